using Engine.Diagnostics;

namespace Game.Core.Net;

// What of a request may be logged.
public sealed partial class RestManager
{
    /// <summary>
    /// The query keys whose values never reach a log line: the session code, the time stamp and the check code of
    /// every request, and the password digests of the login, registration and manifest calls.
    /// </summary>
    public static readonly IReadOnlyList<string> RedactedQueryKeys = ["sessionId", "t", "c", "pass", "pwd"];

    private RequestLog RequestLog => Host.Services.Get<RequestLog>();
}

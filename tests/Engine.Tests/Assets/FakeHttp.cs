/*
 * Replaces the network in tests: Get and PostForm both end in Download, which records the address
 * and runs the matching answer before it returns, so the caller may receive an operation that is
 * already complete.
 */
using Engine.Net;

namespace Engine.Tests.Assets;

/// <summary>Answers downloads from a table of addresses at once and counts the requests.</summary>
public sealed class FakeHttp : IHttpService
{
    /// <summary>
    /// Keyed by the exact address; an address without an answer fails with 404.
    /// </summary>
    public Dictionary<string, Action<HttpOperation>> Answers { get; } = [];

    public List<string> Requests { get; } = [];

    public HttpOperation Get(string url, TimeSpan timeout) => Download(url, timeout);

    /// <summary>
    /// The fields and the timeout are dropped, so only the address decides the answer.
    /// </summary>
    public HttpOperation PostForm(string url, IReadOnlyList<KeyValuePair<string, string>> fields, TimeSpan timeout) => Download(url, timeout);

    public HttpOperation Download(string url, TimeSpan timeout)
    {
        Requests.Add(url);
        var op = new HttpOperation(url);
        if (Answers.TryGetValue(url, out var answer)) answer(op);
        else op.FailHttp(404, "HTTP/1.1 404 Not Found", []);
        return op;
    }

    public void Serve(string url, byte[] bytes) => Answers[url] = op => op.Succeed(200, bytes);
}

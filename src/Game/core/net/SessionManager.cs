namespace Game.Core.Net;

/// <summary>Holds the session code that the server hands out at login and every request carries.</summary>
public sealed class SessionManager : Singleton<SessionManager>
{
    public string? SessionCode;

    public string? GetSessionCode() => SessionCode;

    public void SetSessionCode(string sessionCode) => SessionCode = sessionCode;
}

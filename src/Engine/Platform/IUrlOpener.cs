namespace Engine.Platform;

/// <summary>Opens a web page in the user's browser.</summary>
public interface IUrlOpener
{
    /// <summary>
    /// Opens an absolute http or https address; anything else is refused. Returns whether a browser was asked to
    /// open it. Never throws; the address is never logged (it may carry a session code).
    /// </summary>
    bool Open(string? url);
}

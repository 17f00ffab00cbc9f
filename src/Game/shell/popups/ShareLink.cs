using Engine.Core;
using Engine.Diagnostics;
using Engine.Platform;
using Game.Core.Globals;

namespace Game.Shell.Popups;

/// <summary>
/// Opens a share page the server named. Only an absolute http or https address is opened; anything else
/// ("javascript:", "file:", a relative path) shows a message instead, so the server's text never runs as a command.
/// The reward popup and the level-up card open their share answers here.
/// </summary>
public static class ShareLink
{
    public const string CannotOpen = "The share page could not be opened.";

    public static void Open(ResponseGetFbShareLink answer)
    {
        var url = answer.result.url;
        var opener = EngineHost.CurrentOrThrow.Services.Find<IUrlOpener>();
        if (UrlOpener.IsWebAddress(url, out _) && opener is not null && opener.Open(url)) return;
        Log.Warning("Share link not opened");
        GameGlobals.Instance?.ShowErrorMessage(CannotOpen);
    }
}

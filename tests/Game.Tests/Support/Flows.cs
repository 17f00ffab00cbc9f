using Game.Core.Ui;

namespace Game.Tests.Support;

/// <summary>Steps a player takes, as the screens offer them.</summary>
public static class Flows
{
    public const string User = "player2";
    public const string Password = "password2";

    /// <summary>Types the credentials on the login screen and presses Login; ends on the server list.</summary>
    public static void LogIn(this GameWorld w, string user = User, string password = Password)
    {
        w.Ui.Type("Username", user);
        w.Ui.Type("Password", password);
        w.Ui.Press("ButtonLogin");
        w.StepUntilScene("ChooseServer");
    }

    /// <summary>The text of the popup on top, or null when none is open.</summary>
    public static string? PopupText(this GameWorld w) =>
        w.Host.Engine.FindComponents<WindowPopup>().LastOrDefault() is { } popup ? popup.WindowMessage?.Content : null;

    public static int PopupCount(this GameWorld w) => w.Host.Engine.FindComponents<WindowPopup>().Count();

    /// <summary>The text of a scene's message panel when it is shown, else null.</summary>
    public static string? PanelMessage(this GameWorld w, string panelName) =>
        w.Host.Find(panelName)?.GetComponent<WindowError>() is { IsShown: true } panel ? panel.errorMessageText?.Content : null;
}

public static class LoadingPanelChecks
{
    /// <summary>Whether a loading panel is up and blocking input.</summary>
    public static bool LoadingPanelBlocks(this GameWorld w) =>
        w.Rest.loadingUiObject is { IsDestroyed: false } panel && panel.Parent is not null &&
        panel.GetComponent<Engine.UI.CanvasGroup>() is { BlocksRaycasts: true };
}

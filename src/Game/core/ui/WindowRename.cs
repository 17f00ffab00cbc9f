using Engine.Core;
using Engine.UI;
using Game.Core.Globals;
using Game.Core.Net;

namespace Game.Core.Ui;

/// <summary>The player rename window.</summary>
public sealed class WindowRename : Component
{
    public InputField? InputFieldNewName;

    public void Fill(string currentIgn)
    {
        if (InputFieldNewName is not null) InputFieldNewName.Text = currentIgn;
    }

    public void OnClickRename() => GameGlobals.Instance!.ShowQuestion(94, CallbackOk, null);

    public void CallbackOk() => RestManager.Instance!.PlayerRename(CallbackPlayerRename, InputFieldNewName?.Text ?? "");

    // The player information screen fills "ReloadPlayerInfo"; without it there is nothing on screen to refresh.
    private void CallbackPlayerRename(string restOutput)
    {
        var seams = Host.Services.Get<ScreenSeams>();
        if (seams.IsFilled("ReloadPlayerInfo")) seams.Enter("ReloadPlayerInfo");
    }

    public void OnClickClose() => Host.Destroy(Object);
}

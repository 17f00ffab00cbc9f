using Engine.Core;
using Engine.UI;
using Game.Core.Globals;
using Game.Core.Net;

namespace Game.Core.Ui;

/// <summary>The player rename window.</summary>
public sealed class WindowRename : Component
{
    public InputField? InputFieldNewName;

    /// <summary>Reloads the player information screen after a rename; set by that screen when it is built.</summary>
    public static Action? ReloadPlayerInfo;

    public void Fill(string currentIgn)
    {
        if (InputFieldNewName is not null) InputFieldNewName.Text = currentIgn;
    }

    public void OnClickRename() => GameGlobals.Instance!.ShowQuestion(94, CallbackOk, null);

    public void CallbackOk() => RestManager.Instance!.PlayerRename(CallbackPlayerRename, InputFieldNewName?.Text ?? "");

    private void CallbackPlayerRename(string restOutput) => ReloadPlayerInfo?.Invoke();

    public void OnClickClose() => Host.Destroy(Object);
}

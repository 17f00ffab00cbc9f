using Engine.Core;
using Engine.Platform;
using Engine.UI;

namespace Game.Core.Startup;

/// <summary>An older loader: fills the user name and opens registration; its download is never started.</summary>
public sealed class SceneLoader : Component
{
    public InputField? UsernameInputField;
    public string StoredUsername = "";

    protected override void Start()
    {
        StoredUsername = Host.Services.Find<IPreferences>()?.GetString("Username", "") ?? "";
        if (UsernameInputField is not null) UsernameInputField.Text = StoredUsername;
    }

    public void onClickRegister() => Host.Scenes.LoadScene("Register");
}

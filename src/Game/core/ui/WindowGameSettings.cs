/*
 * Shows the player's settings and saves each change as it is made. Fill loads the controls from
 * the preferences and the player data, and must run before the language list is opened, since the
 * list's entries come from the stored response. Sound switches go to the preferences, while the
 * language and the confirmation mail go through RestManager, whose answers come back to private
 * callbacks.
 */
using Engine.Core;
using Engine.Platform;
using Engine.UI;
using Game.Core.Globals;
using Game.Core.Net;

namespace Game.Core.Ui;

/// <summary>The settings window: sound switches, e-mail confirmation state and the language choice.</summary>
public sealed class WindowGameSettings : Component
{
    public Toggle? ToggleMusic;
    public Toggle? ToggleSfx;
    public Text? TextMailConfirmed;
    public InputField? InputFieldMailAddress;
    public Button? ButtonResendConfirmation;
    public Text? TextCurrentLanguage;
    public ResponsePlayerData? Response;

    private IPreferences Prefs => Host.Services.Get<IPreferences>();

    private static GameGlobals Globals => GameGlobals.Instance!;

    public void Fill(ResponsePlayerData response)
    {
        // Set without notice, so that filling the window doesn't act like a click by the user.
        ToggleMusic?.SetIsOnWithoutNotify(GameGlobals.GetMusicActiveFlag());
        ToggleSfx?.SetIsOnWithoutNotify(GameGlobals.GetSfxActiveFlag());
        if (InputFieldMailAddress is not null) InputFieldMailAddress.Text = Prefs.GetString("EmailAddress", "");
        Response = response;
        if (TextCurrentLanguage is not null) TextCurrentLanguage.Content = response.result.currLanguage;
        // A missing flag reads as 0, so the account counts as unconfirmed and the resend button
        // stays usable.
        var verified = Prefs.GetInt("VerifiedAccountFlag", 0) == 1;
        if (TextMailConfirmed is not null) TextMailConfirmed.Content = Globals.GetLocalizedString(verified ? 74 : 75);
        if (ButtonResendConfirmation is not null) ButtonResendConfirmation.Interactable = !verified;
    }

    public void OnClickToggleMusic()
    {
        // Without a bound toggle the music counts as on. The flag is saved for later and also
        // applied at once.
        var on = ToggleMusic?.isOn ?? true;
        Prefs.SetInt("MusicActiveFlag", on ? 1 : 0);
        Globals.SetMusicActive(on);
    }

    public void OnClickToggleSfx() => Prefs.SetInt("SfxActiveFlag", (ToggleSfx?.isOn ?? true) ? 1 : 0);

    public void OnClickResendConfirmation() => RestManager.Instance!.ResendVerificationEmail(CallbackResendVerificationEmail);

    private void CallbackResendVerificationEmail(string restOutput)
    {
        var answer = AnswerReader.Read<ResponseBasic>(restOutput);
        Globals.ShowLocalizedMessage(answer is { errorCode: 0 } ? 76 : 77);
    }

    public void OnClickLanguage()
    {
        var choice = GameGlobals.InstantiateTemplateOnSafeArea<WindowComboBoxChoice>("WindowComboBoxChoice");
        if (choice is null) return;
        choice.Fill(CallbackOnChooseNewLanguage, TextCurrentLanguage?.Content ?? "");
        // Without a response, or with no languages in it, the list opens empty.
        foreach (var language in Response?.result.languages ?? [])
            choice.AddRow(language.langName, language.langId);
    }

    public void CallbackOnChooseNewLanguage(string languageName, int languageId)
    {
        // The label changes at once, before the server has answered the request.
        if (TextCurrentLanguage is not null) TextCurrentLanguage.Content = languageName;
        RestManager.Instance!.SetNewLanguage(CallbackSetNewLanguage, languageId);
    }

    private void CallbackSetNewLanguage(string restOutput)
    {
        var answer = AnswerReader.Read<ResponseBasic>(restOutput);
        // Code 0 needs no message, as the label already shows the new language.
        if (answer is { errorCode: not 0 }) Globals.ShowErrorMessage(answer.errorMessage);
    }

    public void OnClickResetPassword() { }

    public void OnClickClose() => Host.Destroy(Object);
}

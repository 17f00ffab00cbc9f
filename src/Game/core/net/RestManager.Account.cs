/*
 * Starts the account, profile and player-data requests. Each method builds a path with its query
 * and gives it to Call, which starts the task; MakeUrl then adds the host, session code, time
 * stamp and check code. The target scene is empty throughout, so answers go to the callback. When
 * the first argument is true, HandleAnswer shows errors itself and the callback runs only on
 * success; when it is false, the callback also receives error answers, including the -1 text of a
 * failed transfer.
 */
using System.Globalization;
using Engine.Platform;

namespace Game.Core.Net;

// Account and player-data endpoints.
public sealed partial class RestManager
{
    /// <summary>
    /// Only fetches the answer: the callback has to pass the address to SetBaseUrl for later calls
    /// to use it.
    /// </summary>
    public void RetrieveBaseUrl(CallbackRest callbackRest, string version) =>
        Call(false, "", callbackRest, "getUrl.php?v=" + Esc(version));

    /// <summary>The login: a form POST whose query carries the password's digest and whose form carries the device check.</summary>
    public void CheckCredentials(CallbackRest callbackRest, string user, string pass)
    {
        var device = Host.Services.Get<DeviceInfo>();
        var version = device.ApplicationVersion;
        // The digest needs no Esc because it is plain hex text.
        var url = "checkCredentials.php?clientVersion=" + Esc(version) + "&p=" + "a" + "&user=" + Esc(user) +
                  "&pass=" + CalculateMd5(pass) + "&did=" + Esc(device.UniqueIdentifier);
        // Form values go in unescaped, unlike those in the query. The cc value is digested from
        // the same id, model and name sent as did, dm and dn, so change them together.
        var form = new List<KeyValuePair<string, string>>
        {
            new("clientVersion", version),
            new("p", "a"),
            new("user", user),
            new("pass", pass),
            new("did", device.UniqueIdentifier),
            new("dm", device.Model),
            new("dn", device.Name),
            new("cc", DeviceCheckCode(device.UniqueIdentifier, device.Model, device.Name)),
        };
        // Giving a form makes this a POST. Unlike an unchecked GET, an unchecked POST still
        // refreshes a live top panel before the callback runs.
        Call(false, "", callbackRest, url, form);
    }

    public void RegisterNewAccount(CallbackRest callbackRest, string user, string pass, string email) =>
        Call(false, "", callbackRest, "register.php?user=" + Esc(user) + "&pass=" + CalculateMd5(pass) + "&email=" + Esc(email));

    /// <summary>
    /// Names no user; only the session code added by MakeUrl ties the request to an account.
    /// </summary>
    public void ResendVerificationEmail(CallbackRest callbackRest) =>
        Call(true, "", callbackRest, "register.php?action=resendEmail");

    public void ResetPasswordRequest(CallbackRest callbackRest, string userName) =>
        Call(false, "", callbackRest, "resetPasswordRequest.php?user=" + Esc(userName));

    public void EnterServer(CallbackRest callbackRest, int serverNumber) =>
        Call(false, "", callbackRest, "enterServer.php?server=" + serverNumber.ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// The query must not be empty: MakeUrl joins with &amp; unless the text ends in ?, so a bare
    /// playerData.php would become playerData.php&amp;sessionId= with no ? to start the query.
    /// </summary>
    public void PlayerData(CallbackRest callbackRest) =>
        Call(false, "", callbackRest, "playerData.php?asd=lol");

    /// <summary>
    /// A refused name is shown in the common message popup and the callback does not run, so the
    /// calling screen is not told.
    /// </summary>
    public void ChoosePlayerName(CallbackRest callbackRest, string name, int firstHero) =>
        Call(true, "", callbackRest, "choosePlayerName.php?name=" + Esc(name) + "&firstHero=" + firstHero.ToString(CultureInfo.InvariantCulture));

    public void RedeemCode(CallbackRest callbackRest, string code) =>
        Call(false, "", callbackRest, "redeemCode.php?code=" + Esc(code) + "&p=" + "2");

    /// <summary>
    /// Esc turns a null into empty text, so both keys are sent even without a param.
    /// </summary>
    public void GetText(CallbackRest callback, string code, string param) =>
        Call(false, "", callback, "getText.php?code=" + Esc(code) + "&param=" + Esc(param));

    public void PlayerRename(CallbackRest callback, string newIgn) =>
        Call(true, "", callback, "playerRename.php?newIgn=" + Esc(newIgn));

    public void SetNewLanguage(CallbackRest callbackRest, int languageId) =>
        Call(false, "", callbackRest, "setClientLanguage.php?action=default&id=" + languageId.ToString(CultureInfo.InvariantCulture));
}

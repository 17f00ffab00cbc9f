/*
 * Logs the player in and prepares the game content. A login click starts a chain of callbacks:
 * fetch the server address, check the credentials against it, store them, then run LoadBundles as
 * a task. LoadBundles either opens built-in bundles or downloads a manifest and three bundles one
 * after another, hands them to the globals and opens the next scene. The request fields are shared
 * with Update, which reads them to show progress or failure while the task waits. Later steps read
 * the stored preferences and the last call's result, so the order of the chain matters.
 */
using System.Collections;
using System.Globalization;
using Engine.Assets;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Net;
using Engine.Platform;
using Engine.UI;
using Game.Core.Globals;
using Game.Core.Net;
using Game.Core.Ui;

namespace Game.Core.Startup;

/// <summary>
/// The login screen, where every run starts: asks the server for its address, sends the credentials, then
/// downloads or opens the three content bundles before the server list opens.
/// </summary>
public sealed class InitializerLogin : Component
{
    public InputField? UsernameInputField;
    public InputField? PasswordInputField;
    public SceneObject? LoadingUiObject;
    public WindowError? MessageWindow;
    public Text? GameVersionText;
    public SceneObject? PanelCredits;
    public Text? TextCredits;
    /// <summary>
    /// This and the three bundle requests are fields because Update polls them while LoadBundles
    /// waits; each stays null until its step begins.
    /// </summary>
    public HttpOperation? RequestManifest;
    public BundleDownload? RequestBundle1;
    public BundleDownload? RequestBundle2;
    public BundleDownload? RequestBundle3;
    /// <summary>
    /// While this is true, LoadCustomScene is ignored; when both are off, LoadBundles ends without
    /// opening a scene.
    /// </summary>
    public bool LoadChooseServerScene = true;
    public string LoadCustomScene = "";

    /// <summary>
    /// Entered as both username and password, in any letter case, it resets the stored content
    /// settings instead of logging in.
    /// </summary>
    private const string ServiceWord = "vorna";

    // Set when the download stopped on a message of its own, which the progress line must not overwrite.
    private bool _downloadStopped;
    /// <summary>
    /// Key in the credential store; the username is kept in the ordinary preferences.
    /// </summary>
    public const string PasswordKey = "Password";

    private IPreferences Prefs => Host.Services.Get<IPreferences>();
    private ICredentialStore Credentials => Host.Services.Get<ICredentialStore>();
    private static RestManager Rest => RestManager.Instance!;
    private static GameGlobals Globals => GameGlobals.Instance!;

    protected override void Start()
    {
        Host.Time.TargetFrameRate = 60;
        Host.Time.VSync = false;
        // A missing reference is only logged; the rest of the start goes on, and the version text
        // is checked again before use.
        if (LoadingUiObject is null) Log.Error("CRITICAL ERROR: this.LoadingUiObject == null");
        if (GameVersionText is null) Log.Error("CRITICAL ERROR: this.GameVersionText == null");

        // The screen and the advertising service are optional: each step is skipped when the host
        // does not provide the service.
        if (Host.Services.Find<Screen>() is { } screen) screen.SleepAllowed = false;
        Host.Services.Find<IAdvertising>()?.Initialize(BuildSettings.Current.AdvertisingGameId, BuildSettings.Current.DevelopmentBuild);
        Globals.InitializeAdMob();

        // The first use of the request frame: creating it opens this scene once more.
        Rest.loadingUiObject = LoadingUiObject;

        FillFields();
        if (GameVersionText is not null) GameVersionText.Content = "Game version: " + Host.Services.Get<DeviceInfo>().ApplicationVersion;
        if (TextCredits is not null) TextCredits.Content = CreditsText();
    }

    private void FillFields()
    {
        if (UsernameInputField is not null) UsernameInputField.Text = Prefs.GetString("Username", "");
        if (PasswordInputField is not null) PasswordInputField.Text = Credentials.Get(PasswordKey) ?? "";
    }

    /// <summary>
    /// Tries the loaded data bundle first, then the built-in content, and ends with an empty text,
    /// so the credits also work before any bundle is loaded.
    /// </summary>
    private string CreditsText() =>
        GameGlobals.Instance?.BundleData?.LoadText("credits.txt") ?? BuiltInContent.AppData?.LoadText("credits.txt") ?? "";

    public void onClickLogin()
    {
        var user = UsernameInputField?.Text ?? "";
        var pass = PasswordInputField?.Text ?? "";
        // Tested before any request, so this entry never reaches the server.
        if (user.ToLowerInvariant() == ServiceWord && pass.ToLowerInvariant() == ServiceWord)
        {
            onClickReset();
            // The reset leaves the username and password alone, so this puts the stored login back
            // over the typed service word.
            FillFields();
            return;
        }
        // The address has to come first, because the credential check uses the base URL and
        // protocol set from this answer.
        Rest.RetrieveBaseUrl(CallbackRetrieveBaseUrl, "v16");
    }

    public void CallbackRetrieveBaseUrl(string restOutput)
    {
        Log.Info("CallbackRetrieveBaseUrl restOutput: <" + Log.Cut(restOutput) + ">");
        var answer = AnswerReader.Read<ResponseRetrieveBaseUrl>(restOutput);
        // A null answer means the text could not be read and a non-zero code means the server
        // refused; both end the login here.
        if (answer is null || answer.errorCode != 0)
        {
            Rest.HideLoadingPanel();
            MessageWindow?.showMessage(answer?.errorMessage ?? "Error parsing response");
            return;
        }
        Rest.SetBaseUrl(answer.result.url);
        Rest.SetProtocol(answer.result.protocol);
        Rest.CheckCredentials(CallbackCheckCredentials, UsernameInputField?.Text ?? "", PasswordInputField?.Text ?? "");
    }

    public void CallbackCheckCredentials(string restOutput)
    {
        // Reads the last call's result instead of the parameter; LoadBundles and the server choice
        // screen read that same result again.
        var answer = AnswerReader.Read<ResponseCheckCredentials>(Rest.LastCallResult);
        Rest.HideLoadingPanel();
        if (answer is null || answer.errorCode != 0)
        {
            MessageWindow?.showMessage(answer?.errorMessage ?? "Error parsing response");
            // Drops the address set in the previous step; the next login click asks for it anew.
            Rest.ResetBaseUrl();
            return;
        }
        // Saved only after the server accepted them, so a rejected attempt does not replace the
        // last working login. LoadBundles reads the username and password back from here.
        Prefs.SetString("Username", UsernameInputField?.Text ?? "");
        Credentials.Set(PasswordKey, PasswordInputField?.Text ?? "");
        Prefs.SetString("Lang", answer.result.lang);
        // An empty value leaves the stored Skin as it is, so the art set of an earlier login stays
        // in use.
        if (!string.IsNullOrEmpty(answer.result.fsn))
        {
            Log.Info("fsn: <" + Log.Cut(answer.result.fsn) + ">");
            Prefs.SetString("Skin", answer.result.fsn);
        }
        else
        {
            Log.Info("fsn empty");
        }
        // Must follow the preference writes above, as the task reads Skin, Username and the
        // password from the stores.
        StartTask(LoadBundles());
    }

    /// <summary>
    /// Runs as a task: each yield waits for one request, and a failed step leaves through yield
    /// break without opening a scene.
    /// </summary>
    public IEnumerator LoadBundles()
    {
        // Needed only for the language, which names the third bundle.
        var login = AnswerReader.Read<ResponseCheckCredentials>(Rest.LastCallResult) ?? new ResponseCheckCredentials();
        // Cleared for each attempt; otherwise a stop in an earlier one would keep Update silent.
        _downloadStopped = false;
        Globals.UnloadBundles();
        var artSet = Prefs.GetString("Skin", "base");
        Log.Info("Loading bundles <" + artSet + ">");

        // Built-in art needs no network: the three bundles open at once, and the language is
        // "loc_default" whatever the login answer says. No request is created here, so Update has
        // nothing new to report.
        if (BuiltInContent.IsBuiltIn(artSet))
        {
            Globals.BundleData = OpenBuiltIn(artSet, 1);
            Globals.BundleScenes = OpenBuiltIn(artSet + "_scenes", 2);
            Globals.BundleLang = OpenBuiltIn("loc_default", 3);
        }
        else
        {
            Rest.ShowLoadingPanel("Downloading manifest...");
            var user = Prefs.GetString("Username", "");
            var query = "getBundleVersion.php?p=" + "2" + "&did=" + RestManager.Esc(Host.Services.Get<DeviceInfo>().UniqueIdentifier) +
                        "&usr=" + RestManager.Esc(user) + "&pwd=";
            // The password hash is appended only when the URL is built below, so the logged query
            // does not contain it.
            Log.Info("GET " + Host.Services.Get<RequestLog>().Redact(query));
            var url = Rest.Protocol + "://" + Rest.Hostname + query + RestManager.CalculateMd5(Credentials.Get(PasswordKey) ?? "");
            RequestManifest = Host.Services.Get<IHttpService>().Get(url, TimeSpan.FromSeconds(10));
            yield return RequestManifest;
            // No message is needed here, since Update sees the failed request and shows its error.
            if (RequestManifest.Failed) yield break;

            var manifest = AnswerReader.Read<ResponseGetBundleVersion>(RequestManifest.Text);
            if (manifest is null || manifest.errorCode != 0)
            {
                // The request itself succeeded, so without this flag Update would replace the
                // message with a progress line on its next run.
                _downloadStopped = true;
                Rest.ShowLoadingPanel(manifest is null ? "Error while downloading Manifest\n\nError parsing response" : manifest.errorMessage);
                yield break;
            }
            var remote = (uint)manifest.result.v;
            var cache = Host.Services.Get<BundleCache>();
            // A value of 1 clears the cache whatever the versions are. Otherwise it is cleared
            // only when they differ: a first run has local 0, so remote 12 clears it, while 12
            // against 12 keeps the cached bundles.
            if (manifest.result.f == 1)
            {
                cache.ClearCache();
            }
            else
            {
                var local = Prefs.GetInt("BundleVersion", 0);
                Log.Info("Local Bundles Version: <" + local.ToString(CultureInfo.InvariantCulture) + ">, Remote Bundles Version: <" +
                         remote.ToString(CultureInfo.InvariantCulture) + ">");
                if (local != (int)remote) cache.ClearCache();
            }

            Rest.ShowLoadingPanel("Downloading bundle 1...");
            var stored = Prefs.GetString("U", "");
            // A stored address replaces the manifest's address and art set name together;
            // onClickReset removes it. The second bundle adds "_scenes" to the same address.
            var address = stored.Length > 0 ? stored : manifest.result.url + artSet;
            Log.Info("Downloading <" + address + ">...");
            RequestBundle1 = cache.Download(address, remote);
            yield return RequestBundle1;
            if (!Downloaded(RequestBundle1, 1)) yield break;
            Globals.BundleData = RequestBundle1.Bundle;
            GameGlobals.PrintBundleDetails(RequestBundle1.Bundle!);

            Rest.ShowLoadingPanel("Downloading bundle 2...");
            RequestBundle2 = cache.Download(address + "_scenes", remote);
            yield return RequestBundle2;
            if (!Downloaded(RequestBundle2, 2)) yield break;
            Globals.BundleScenes = RequestBundle2.Bundle;
            // Written only once bundles 1 and 2 have arrived. If either fails, an outdated number
            // stays, still differs from the remote one, and makes the next login clear the cache
            // again.
            Prefs.SetInt("BundleVersion", (int)remote);

            Rest.ShowLoadingPanel("Downloading bundle 3...");
            // The language bundle has its own base address and version: "en" gives "loc_en" with
            // version lv, separate from the stored BundleVersion.
            RequestBundle3 = cache.Download(manifest.result.urlLang + "loc_" + login.result.lang, (uint)manifest.result.lv);
            yield return RequestBundle3;
            if (!Downloaded(RequestBundle3, 3)) yield break;
            Globals.BundleLang = RequestBundle3.Bundle;
        }

        // Comes after all three bundles are assigned; a false result ends the task on this screen.
        if (!Globals.Initialize()) yield break;
        if (LoadChooseServerScene)
        {
            Host.Scenes.LoadScene("ChooseServer");
        }
        else if (LoadCustomScene.Length > 0)
        {
            Log.Info("Loading custom scene <" + LoadCustomScene + ">");
            // The fight is entered through its own method with an argument; other scenes are
            // loaded by name.
            if (LoadCustomScene == "Fight") Globals.GoToFightScreen("ZTR");
            else Host.Scenes.LoadScene(LoadCustomScene);
        }
    }

    /// <summary>
    /// Success takes both an unfailed request and a bundle, which is what lets the caller use
    /// Bundle with no further check. Otherwise the error is logged and shown, and the caller stops.
    /// </summary>
    private bool Downloaded(BundleDownload request, int number)
    {
        if (!request.Failed && request.Bundle is not null) return true;
        var n = number.ToString(CultureInfo.InvariantCulture);
        Log.Error("Error downloading bundle " + n + ": <" + Log.Cut(request.Error) + ">");
        Rest.ShowLoadingPanel("Error downloading bundle " + n + "\n\n" + request.Error);
        return false;
    }

    /// <summary>
    /// Returns null after logging when the bundle cannot be opened, leaving the caller to go on;
    /// the number appears only in the log.
    /// </summary>
    private ContentBundle? OpenBuiltIn(string name, int number)
    {
        var bundle = BuiltInContent.Open(name);
        var n = number.ToString(CultureInfo.InvariantCulture);
        if (bundle is null) Log.Error("Error loading Bundle " + n);
        else Log.Info("Successfully loaded Bundle " + n);
        return bundle;
    }

    protected override void Update()
    {
        // Earlier requests stay set after they finish, so the newest is tested first: once bundle
        // 2 has begun, bundle 1 and the manifest are no longer reported.
        var (label, progress, failed, error) = RequestBundle3 is { } b3 ? ("Bundle 3", b3.Progress, b3.Failed, b3.Error)
            : RequestBundle2 is { } b2 ? ("Bundle 2", b2.Progress, b2.Failed, b2.Error)
            : RequestBundle1 is { } b1 ? ("Bundle 1", b1.Progress, b1.Failed, b1.Error)
            : RequestManifest is { } m ? ("Manifest", m.Progress, m.Failed, m.Error)
            : (null, 0f, false, "");
        // The label is null until the first request exists, which keeps the panel untouched while
        // the player is still typing.
        if (label is null || _downloadStopped) return;
        if (failed)
        {
            Rest.ShowLoadingPanel("Error while downloading " + label + "\n\n" + error);
            return;
        }
        var percent = progress * 100;
        // Progress outside 0 to 100 percent is not shown. The cast cuts the fraction off: 0.456
        // becomes 45%.
        if (percent is >= 0 and <= 100)
            Rest.ShowLoadingPanel("Progress: " + ((int)percent).ToString(CultureInfo.InvariantCulture) + "% (" + label + ")");
    }

    public void onClickRegister() => Host.Scenes.LoadScene("Register");

    /// <summary>
    /// Without these keys the art set falls back to "base" and the local version to 0, so the next
    /// download starts from an empty cache. Username and password are kept.
    /// </summary>
    public void onClickReset()
    {
        Log.Info("Resetting preference keys and caching");
        Prefs.DeleteKey("U");
        Prefs.DeleteKey("Skin");
        Prefs.DeleteKey("BundleVersion");
        Host.Services.Find<BundleCache>()?.ClearCache();
    }

    public void OnClickResetPassword()
    {
        var user = UsernameInputField?.Text ?? "";
        if (user.Length == 0)
        {
            MessageWindow?.showMessage("You should enter a username to reset its password");
            return;
        }
        Rest.ResetPasswordRequest(CallbackResetPasswordRequest, user);
    }

    public void CallbackResetPasswordRequest(string restOutput)
    {
        var answer = AnswerReader.Read<ResponseBasic>(Rest.LastCallResult);
        // Only a readable answer with a non-zero code brings up a message.
        if (answer is { errorCode: not 0 }) MessageWindow?.showMessage(answer.errorMessage);
    }

    public void OnClickCreditsOpen() => PanelCredits?.SetActive(true);

    public void OnClickCreditsClose() => PanelCredits?.SetActive(false);
}

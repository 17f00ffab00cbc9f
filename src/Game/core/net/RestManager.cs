using System.Collections;
using System.Globalization;
using System.Text;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Net;
using Engine.Platform;
using Engine.UI;
using Game.Core.Globals;
using Game.Core.Ui;

namespace Game.Core.Net;

/// <summary>
/// The client's only road to the game server: builds request addresses with session code, time stamp and check
/// code, runs one GET or form-POST task per call with the loading panel up, checks answers for calls that ask
/// for it, keeps the player's last status and hands answers to a target scene or a callback.
/// </summary>
public sealed partial class RestManager : Singleton<RestManager>
{
    public delegate void CallbackRest(string restOutput);

    public const string GetTaskName = "GenericHttpRequest";
    public const string PostTaskName = "GenericPostRequest";

    public SceneObject? loadingUiObject;
    public string Hostname = "";
    public static readonly DateTime EpochStart = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);
    private CallbackRest? mCallbackRest;
    private string mUrl = "";
    public string Protocol = "https";
    public string LastCallResult = "";
    public ResponseBasic? ResponseBasic;
    public List<KeyValuePair<string, string>> PostData = [];
    public bool CheckErrorCodeFlag;
    public string TargetScene = "";
    public ITopPanel? TopPanel;
    public int InterstitialMax;
    public int InterstitialThreshold;
    public int InterstitialCooldown;
    public int InterstitialMaxVip;
    public int LastInterstitialTimestamp;
    public List<RestManagerHistoryItem> HistoryItems = [];
    public ResponseBasic.CurrentStatus? CurrentStatus;

    /// <summary>The settings of one call, copied by its task when it starts.</summary>
    private sealed record CallSettings(string Url, bool CheckErrorCodeFlag, string TargetScene, CallbackRest? Callback,
        IReadOnlyList<KeyValuePair<string, string>> PostData);

    public RestManager()
    {
        Hostname = "";
        Protocol = "https";
        TargetScene = "";
        InterstitialMax = 100;
        InterstitialThreshold = 0;
        InterstitialCooldown = 60;
        InterstitialMaxVip = 6;
        HistoryItems = [];
        ResetBaseUrl();
    }

    private static BuildSettings Settings => BuildSettings.Current;

    private static bool IsDevelopmentEditor => Settings.DevelopmentBuild;

    private TimeSpan RequestTimeout => TimeSpan.FromSeconds(IsDevelopmentEditor ? 3600 : 10);

    protected override void Awake() => Host.Scenes.LoadScene("Launcher");

    // Address and check code

    /// <summary>Sets the built-in production address and protocol.</summary>
    public void ResetBaseUrl()
    {
        SetBaseUrl(Settings.ProductionBaseUrl);
        Protocol = Settings.ProductionProtocol;
    }

    public void SetBaseUrl(string baseUrl)
    {
        if (string.IsNullOrEmpty(baseUrl))
        {
            Log.Warning("Can't set an empty url");
            return;
        }
        Log.Info("New URL: <" + Log.Cut(baseUrl) + ">");
        Hostname = baseUrl;
    }

    public void SetProtocol(string protocol) => Protocol = protocol;

    public string GetBaseUrl() => Hostname;

    /// <summary>The full request address: protocol, host and base path, the call, then session code, time stamp and check code.</summary>
    public string MakeUrl(string baseServiceQuery)
    {
        var t = UnixTimestamp(Host.Clock);
        var session = SessionManager.Instance?.GetSessionCode() ?? "";
        var sb = new StringBuilder();
        sb.Append(Protocol).Append("://").Append(Hostname).Append(baseServiceQuery);
        sb.Append(baseServiceQuery.EndsWith('?') ? "sessionId=" : "&sessionId=");
        sb.Append(session).Append("&t=").Append(t.ToString(CultureInfo.InvariantCulture));
        sb.Append("&c=").Append(CalculateCheckCode(session, t));
        return sb.ToString();
    }

    internal static int UnixTimestamp(IClock clock) => (int)(long)(clock.UtcNow - EpochStart).TotalSeconds;

    public static string CalculateMd5(string input) => TextHash.Md5Hex(input);

    private string StringToMd5(string s) => TextHash.Md5Hex(s);

    private string CalculateCheckCode(string sessionId, int unixTimestamp) =>
        StringToMd5(sessionId + unixTimestamp.ToString(CultureInfo.InvariantCulture) + Settings.CheckCodeConstant);

    /// <summary>The device check of the credentials call: both constants around the device facts.</summary>
    internal string DeviceCheckCode(string deviceId, string model, string name) =>
        StringToMd5(Settings.DeviceCheckPrefix + deviceId + model + name + Settings.DeviceCheckSuffix);

    // Loading panel

    public void ShowLoadingPanel(string message)
    {
        var canvas = Host.Find("Canvas");
        if (loadingUiObject is null || loadingUiObject.IsDestroyed)
        {
            loadingUiObject = null;
            var bundle = GameGlobals.Instance?.BundleData;
            if (bundle is null)
            {
                Log.Error("Step 3aa - GameGlobals.Instance.BundleData == null");
                return;
            }
            var template = bundle.LoadTemplate("LoadingWindow");
            if (template is null) return;
            loadingUiObject = Host.Instantiate(template, canvas);
        }
        else
        {
            if (canvas is not null) loadingUiObject.SetParent(canvas, worldPositionStays: false);
            loadingUiObject.SetActive(true);
            if (loadingUiObject.GetComponent<CanvasGroup>() is { } group)
            {
                group.Alpha = 1;
                group.BlocksRaycasts = true;
            }
        }
        loadingUiObject.SetAsLastSibling();
        loadingUiObject.GetComponent<WindowError>()?.showMessage(message, null);
    }

    public void HideLoadingPanel()
    {
        if (loadingUiObject is null || loadingUiObject.IsDestroyed) return;
        if (loadingUiObject.GetComponent<CanvasGroup>() is { } group)
        {
            group.Alpha = 0;
            group.BlocksRaycasts = false;
        }
        // Detached, it stays held and is reused while its scene lives.
        loadingUiObject.SetParent(null, worldPositionStays: false);
    }

    public void SetTopPanel(ITopPanel topPanel)
    {
        TopPanel = topPanel;
        TopPanel.RefreshContent();
    }

    private bool TopPanelAlive => TopPanel is not null && (TopPanel is not Component c || !c.IsDestroyed);

    // Hand-over answer

    public void SetResponseObject(ResponseBasic responseBasic) => ResponseBasic = responseBasic;

    public ResponseBasic? GetReponseBasic() => ResponseBasic;

    // Interstitial adverts: settings are kept, the hooks do nothing.

    public void SetInterstitialRanges(int interstitialMax, int interstitialThreshold, int interstitialCooldown, int interstitialMaxVip)
    {
        InterstitialMax = interstitialMax;
        InterstitialThreshold = interstitialThreshold;
        InterstitialCooldown = interstitialCooldown;
        InterstitialMaxVip = interstitialMaxVip;
    }

    public void RequestInterstitialAd() { }

    public void HandleOnInterstitialAdClosed(object? sender, EventArgs args) { }

    public void ManageInterstitialAdVisibility() { }

    // Development dump

    public void dumpLastJsonAnswer(string fileName)
    {
        if (!IsDevelopmentEditor) return;
        var folder = Settings.DumpFolder ?? Path.Combine(Path.GetTempPath(), "herohall-dumps");
        Directory.CreateDirectory(folder);
        var stamp = Host.Clock.UtcNow.ToLocalTime().ToString("yyyy_MM_dd-HH_mm_ss", CultureInfo.InvariantCulture);
        File.WriteAllText(Path.Combine(folder, fileName + "_" + stamp + ".json"), LastCallResult);
        Log.Info("Dumped <" + fileName + "> to the disk");
    }

    // Request history

    private void AppendHistory(string taskName)
    {
        while (HistoryItems.Count > 10) HistoryItems.RemoveAt(0);
        HistoryItems.Add(new RestManagerHistoryItem(CheckErrorCodeFlag, TargetScene, PostData.Count > 0 ? PostData.ToArray() : null,
            mCallbackRest, mUrl, taskName));
    }

    public void RunLatestHistoryItemByScene(string targetScene)
    {
        for (var i = HistoryItems.Count - 1; i >= 0; i--)
        {
            var item = HistoryItems[i];
            if (item.TargetScene != targetScene) continue;
            CheckErrorCodeFlag = item.CheckErrorCodeFlag;
            TargetScene = item.TargetScene;
            PostData = item.PostData?.ToList() ?? [];
            mCallbackRest = item.CallbackRest;
            mUrl = item.Url;
            StartTaskByName(item.TaskName);
            return;
        }
    }

    private void StartTaskByName(string taskName) =>
        StartTask(taskName == PostTaskName ? GenericPostRequest() : GenericHttpRequest());

    // Call set-up shared by the endpoint operations

    internal void Call(bool checkErrorCode, string targetScene, CallbackRest? callback, string url,
        IReadOnlyList<KeyValuePair<string, string>>? form = null, bool remember = false)
    {
        CheckErrorCodeFlag = checkErrorCode;
        TargetScene = targetScene;
        mCallbackRest = callback;
        mUrl = url;
        PostData = form?.ToList() ?? [];
        var taskName = form is null ? GetTaskName : PostTaskName;
        StartTaskByName(taskName);
        if (remember) AppendHistory(taskName);
    }

    /// <summary>Percent-escapes text the player typed before it goes into a query.</summary>
    internal static string Esc(string? typed) => QueryText.Escape(typed ?? "");

    private CallSettings CopySettings() => new(mUrl, CheckErrorCodeFlag, TargetScene, mCallbackRest, PostData.ToArray());

    // Request tasks

    public IEnumerator GenericHttpRequest()
    {
        var call = CopySettings();
        ShowLoadingPanel("Loading...");
        GameGlobals.Instance?.PlaySoundFx("button");
        var url = MakeUrl(call.Url);
        Log.Info("GET " + RequestLog.Redact(call.Url));
        var op = Http.Get(url, RequestTimeout);
        yield return op;
        HandleAnswer(call, op, isPost: false);
    }

    public IEnumerator GenericPostRequest()
    {
        var call = CopySettings();
        ShowLoadingPanel("Loading...");
        GameGlobals.Instance?.PlaySoundFx("button");
        var url = MakeUrl(call.Url);
        Log.Info("POST " + RequestLog.Redact(call.Url));
        Log.Info("POST Parameters count: <" + call.PostData.Count + ">");
        var op = Http.PostForm(url, call.PostData, RequestTimeout);
        yield return op;
        HandleAnswer(call, op, isPost: true);
    }

    private IHttpService Http => Host.Services.Get<IHttpService>();

    private void HandleAnswer(CallSettings call, HttpOperation op, bool isPost)
    {
        if (op.Failed)
        {
            Log.Error(Log.Cut(op.Error));
            if (!isPost) dumpLastJsonAnswer("networkError");
            LastCallResult = TransportAnswer(op.Error);
            HideLoadingPanel();
            if (call.CheckErrorCodeFlag) GameGlobals.Instance?.ShowErrorMessage(op.Error);
            else call.Callback?.Invoke(LastCallResult);
            return;
        }

        LastCallResult = op.Text;
        HideLoadingPanel();

        if (!call.CheckErrorCodeFlag && !isPost)
        {
            ManageInterstitialAdVisibility();
            call.Callback?.Invoke(LastCallResult);
            return;
        }

        if (call.CheckErrorCodeFlag)
        {
            _readForScreen = null;
            var answer = ParseChecked(call, isPost);
            if (answer is null)
            {
                var madeUp = new ResponseBasic { errorCode = 900, errorMessage = "Error parsing response" };
                GameGlobals.Instance?.ShowErrorMessage(madeUp.errorMessage);
                Log.Error(madeUp.errorMessage);
                return;
            }
            if (answer.errorCode == 0) CurrentStatus = answer.currentStatus ?? new ResponseBasic.CurrentStatus();
            else if (answer.currentStatus is { } status) CurrentStatus = status;
            if (answer.errorCode != 0)
            {
                if (isPost) dumpLastJsonAnswer("error" + answer.errorCode.ToString(CultureInfo.InvariantCulture));
                GameGlobals.Instance?.ShowErrorMessage(answer.errorMessage);
                Log.Error(Log.Cut(answer.errorMessage));
                return;
            }
        }

        ManageInterstitialAdVisibility();
        if (!string.IsNullOrEmpty(call.TargetScene))
        {
            TopPanel = null;
            Host.Scenes.LoadScene(call.TargetScene);
        }
        else if (call.Callback is { } callback)
        {
            if (TopPanelAlive) TopPanel!.RefreshContent();
            callback(LastCallResult);
        }
    }

    /// <summary>
    /// What the frame reads of a checked answer: the error code and message, and the status when the answer
    /// carries one (an error answer often carries none; taking an all-default record would blank the cached one).
    /// Where the screen about to open is known, these come from its own record (<see cref="CheckRead"/>); elsewhere
    /// only these members are filled, so the check costs a scan of the text.
    /// </summary>
    internal sealed class CheckedAnswer
    {
        public int errorCode;
        public string errorMessage = "";
        public ResponseBasic.CurrentStatus? currentStatus = null;
    }

    private CheckedAnswer? ParseChecked(CallSettings call, bool isPost)
    {
        CheckedAnswer? answer;
        ResponseBasic? forScreen;
        if (!isPost && call.TargetScene == "Fight")
        {
            dumpLastJsonAnswer("fight");
            answer = CheckRead(LastCallResult, Host.Services.Get<ScreenSeams>().FightAnswerReader, scanWhenUnread: false, out forScreen);
        }
        else
        {
            var screenReader = string.IsNullOrEmpty(call.TargetScene) ? null : ScreenAnswers.ReaderFor(Host, call.TargetScene);
            answer = CheckRead(LastCallResult, screenReader, scanWhenUnread: true, out forScreen);
        }
        if (forScreen is not null) _readForScreen = (LastCallResult, forScreen);
        if (answer is null) dumpLastJsonAnswer("errorjsonparse");
        return answer;
    }

    /// <summary>
    /// The frame's check of a text. With the reader of the screen about to open, the check takes its fields from the
    /// screen's own record, which it hands on (for an answer without error) so the text is read once; without one,
    /// or when that reader cannot read the text and <paramref name="scanWhenUnread"/>, only the checked fields are
    /// scanned. Null when the text is unreadable.
    /// </summary>
    internal static CheckedAnswer? CheckRead(string text, AnswerParser? screenReader, bool scanWhenUnread, out ResponseBasic? forScreen)
    {
        forScreen = null;
        if (screenReader is not null)
        {
            if (screenReader(text, out var typed) && typed is not null)
            {
                if (typed.errorCode == 0) forScreen = typed;
                return new CheckedAnswer
                {
                    errorCode = typed.errorCode,
                    errorMessage = typed.errorMessage,
                    // Whether the status is there at all is asked of error answers only (they are short).
                    currentStatus = typed.errorCode == 0 ? typed.currentStatus : AnswerReader.Read<CheckedAnswer>(text)?.currentStatus,
                };
            }
            if (!scanWhenUnread) return null;
        }
        return AnswerReader.TryRead(text, out CheckedAnswer? answer) ? answer : null;
    }

    public delegate bool AnswerParser(string text, out ResponseBasic? answer);

    /// <summary>The client-made answer for a transport failure: valid JSON whatever the error text holds.</summary>
    internal static string TransportAnswer(string error) => Engine.Json.JsonText.ErrorAnswer(-1, error);
}

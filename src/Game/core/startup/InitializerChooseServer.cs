/*
 * Lets the player pick a server realm after login and enter it. Start reads the login answer
 * again, stores its session code and account values, and builds one row per realm. A row click
 * only notes a pending realm in NewServerId; confirming moves it to SelectedServerId, which
 * OnClickPlay sends. Entering then runs in two calls, first the realm entry and then the player
 * data, which decides between the naming screen and Home. Redeeming a code is a separate call that
 * stays on this screen.
 */
using System.Globalization;
using Engine.Core;
using Engine.Platform;
using Engine.UI;
using Game.Core.Globals;
using Game.Core.Net;
using Game.Core.Ui;

namespace Game.Core.Startup;

/// <summary>The server-realm choice after login, with the redeem-code area.</summary>
public sealed class InitializerChooseServer : Component
{
    public InputField? CodeToRedeemInputField;
    public SceneObject? LoadingUiObject;
    public WindowError? MessageWindow;
    public CanvasGroup? RedeemCodeFadeGroup;
    public SceneObject? PopUpServerList;
    public Text? CurrentServerName;
    public Text? PopUpCurrentServerName;
    public SceneObject? ContainerServerList;
    public ResponseCheckCredentials? ResponseCheckCredentials;
    public int LastServerId;
    public string NewServerName = "";
    public int NewServerId;
    public int SelectedServerId;

    private IPreferences Prefs => Host.Services.Get<IPreferences>();
    private static RestManager Rest => RestManager.Instance!;

    protected override void Start()
    {
        // Depends on the login answer still being the last call's result, so no other request may
        // come between login and this scene. An unreadable answer is replaced by a default object.
        ResponseCheckCredentials = AnswerReader.Read<ResponseCheckCredentials>(Rest.LastCallResult) ?? new ResponseCheckCredentials();
        var result = ResponseCheckCredentials.result;
        if (result.accountType == 0 && RedeemCodeFadeGroup is not null) GameGlobals.HideFadeGroup(RedeemCodeFadeGroup);
        SessionManager.Instance!.SetSessionCode(result.sessionId);
        // A positive default from the server wins; otherwise the realm of the last accepted entry
        // is used. With default 0 and a stored 7, realm 7 is preselected; with nothing stored the
        // value is -1.
        var defaultServer = result.defaultServer > 0 ? result.defaultServer : Prefs.GetInt("LastServerId", -1);
        Prefs.SetInt("VerifiedAccountFlag", result.verifiedAccountFlag);
        Prefs.SetString("EmailAddress", result.emailAddress);

        foreach (var server in result.serverList)
        {
            // Realm 3 called "Alpha" is shown as "S3-Alpha".
            var name = "S" + server.server_id.ToString(CultureInfo.InvariantCulture) + "-" + server.server_name;
            // Without a matching realm, the two labels and SelectedServerId keep the values they
            // had.
            if (server.server_id == defaultServer)
            {
                SetText(CurrentServerName, name);
                SetText(PopUpCurrentServerName, name);
                SelectedServerId = server.server_id;
            }
            if (GameGlobals.InstantiateTemplateOnContainer<RowServerList>("RowServerList", ContainerServerList) is { } row)
            {
                row.Fill(name, server.server_id, OnRowClicked);
                _rows.Add(row);
            }
        }
        // Runs after the loop because the rows must exist before they can be tinted.
        TintRows(SelectedServerId);
    }

    /// <summary>
    /// Holds the created rows so that TintRows can recolour them without searching the container.
    /// </summary>
    private readonly List<RowServerList> _rows = [];

    private static readonly Color ChosenRow = new(1f, 0.84f, 0.4f, 1f);

    /// <summary>The chosen realm's row stands out in the list.</summary>
    private void TintRows(int chosen)
    {
        // Repaints the unchosen rows white as well, which clears the previous highlight. Rows
        // without an Image are skipped.
        foreach (var row in _rows)
            if (row.GetComponent<Image>() is { } image) image.Color = row.ServerId == chosen ? ChosenRow : Color.White;
    }

    private static void SetText(Text? text, string value)
    {
        if (text is not null) text.Content = value;
    }

    /// <summary>
    /// Changes the popup only; the main label and the realm that OnClickPlay sends wait for
    /// OnClickConfirmNewServer.
    /// </summary>
    private void OnRowClicked(string serverName, int serverId)
    {
        SetText(PopUpCurrentServerName, serverName);
        NewServerName = serverName;
        NewServerId = serverId;
        TintRows(serverId);
    }

    public void OnClickShowServerList()
    {
        // Goes back to the confirmed realm, so a row clicked before the list was dismissed is no
        // longer highlighted.
        TintRows(SelectedServerId);
        PopUpServerList?.SetActive(true);
    }

    public void OnClickDismissServerList() => PopUpServerList?.SetActive(false);

    public void OnClickConfirmNewServer()
    {
        PopUpServerList?.SetActive(false);
        SetText(CurrentServerName, NewServerName);
        SelectedServerId = NewServerId;
    }

    public void OnClickPlay()
    {
        // Copies the choice at the moment of sending, so the callback stores the realm that was
        // requested even if SelectedServerId changes before the answer arrives.
        LastServerId = SelectedServerId;
        Rest.EnterServer(CallbackEnterServer, LastServerId);
    }

    private void CallbackEnterServer(string restOutput)
    {
        Rest.HideLoadingPanel();
        Rest.Expect<ResponseBasic>(_ =>
        {
            // Remembered only once the server took the entry, so a refused realm is not offered next time.
            Prefs.SetInt("LastServerId", LastServerId);
            Rest.PlayerData(CallbackPlayerData);
        }, messageWindow: MessageWindow)(restOutput);
    }

    private void CallbackPlayerData(string restOutput)
    {
        Rest.HideLoadingPanel();
        Rest.Expect<ResponsePlayerData>(PlayerDataArrived,
            onError: answer =>
            {
                // An error answer is stored as well, before its message is shown.
                Rest.SetResponseObject(answer);
                MessageWindow?.showMessage(answer.errorMessage);
            },
            onUnreadable: () => MessageWindow?.showError("Generic error!"))(restOutput);
    }

    private void PlayerDataArrived(ResponsePlayerData answer)
    {
        Rest.SetResponseObject(answer);
        // An empty name means the player has not been named yet, so the naming screen comes before
        // Home.
        if (string.IsNullOrEmpty(answer.currentStatus.playerName))
        {
            Host.Scenes.LoadScene("ChoosePlayerName");
            return;
        }
        // Set before the scene load so that the flag is in place when Home starts.
        GameGlobals.Instance!.SetIntParameter("ShowNoticeFlag", 1);
        Host.Scenes.LoadScene("Home");
    }

    public void onClickRedeemCode() =>
        Rest.RedeemCode(CallbackRedeemCode, CodeToRedeemInputField?.Text ?? "");

    private void CallbackRedeemCode(string restOutput)
    {
        Rest.HideLoadingPanel();
        Rest.Expect<ResponseRedeemCode>(answer => RedeemCodes.Apply(Host, answer), messageWindow: MessageWindow)(restOutput);
    }
}

using System.Globalization;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Platform;
using Engine.UI;
using Game.Core;
using Game.Core.Globals;
using Game.Core.Net;
using Game.Core.Ui;
using Game.Shell.Portraits;

namespace Game.Shell.Home;

/// <summary>
/// The player information: name, level, purse, experience, VIP, energy and stamina with their maxima and four
/// live countdowns, and the donation code, invite, rename, recharge, VIP and dashboard actions. When a next-point
/// countdown runs out the screen reloads, so the server's new values come in.
/// </summary>
public sealed class InitializerInfoPlayer : AnswerScreen<ResponseInfoPlayer>
{
    public Text? TextPlayerName;
    public Text? TextPlayerLvl;
    public Text? TextPlayerDiamonds;
    public Text? TextPlayerCoin;
    public Text? TextPlayerExp;
    public Text? TextPlayerVip;
    public Text? TextPlayerVigor;
    public Text? TextPlayerVigorNextPt;
    public Text? TextPlayerVigorFull;
    public Text? TextPlayerSp;
    public Text? TextPlayerSpNextPt;
    public Text? TextPlayerSpFull;
    public InputField? InputFieldDonationCode;
    public InputField? InputFieldFriendName;
    public SceneObject? ButtonDashboard;
    public ResponseInfoPlayer? Response;

    public const string CannotOpenDashboard = "The dashboard could not be opened.";

    private static GameGlobals Globals => GameGlobals.Instance!;
    private static RestManager Rest => RestManager.Instance!;
    private ScreenSeams Seams => Host.Services.Get<ScreenSeams>();

    // The panel is placed by its template, so the scene cannot point at it.
    protected override void Opening()
    {
        if (Host.FindComponent<TopPanel>() is { } topPanel) Rest.SetTopPanel(topPanel);
    }

    protected override void Fill(ResponseInfoPlayer answer)
    {
        Response = answer;
        var result = answer.result;
        var s = Rest.CurrentStatus ?? new ResponseBasic.CurrentStatus();
        Set(TextPlayerName, s.playerName);
        Set(TextPlayerLvl, N(s.level));
        Set(TextPlayerDiamonds, s.diamond);
        Set(TextPlayerCoin, s.coin);
        Set(TextPlayerExp, N(s.exp) + " / " + N(s.expMax));
        Set(TextPlayerVip, "VIP" + N(s.vip));
        Set(TextPlayerVigor, N(s.energy) + " / " + N(result.maxVigor));
        Set(TextPlayerSp, N(s.stamina) + " / " + N(result.maxSp));
        if (result.secondsToVigorNext > 0 || result.secondsToSpNext > 0) InvokeRepeating(nameof(RefreshCountdown), 0, 1);
        if (result.dashboardUrl.Length > 0) ButtonDashboard?.SetActive(true);
    }

    /// <summary>One second of the four countdowns; a next point that arrives reloads the screen.</summary>
    public void RefreshCountdown()
    {
        if (Response is null) return;
        var r = Response.result;
        Set(TextPlayerVigorNextPt, Globals.GetLocalizedString(95, GameGlobals.SecondsToHms(r.secondsToVigorNext)));
        Set(TextPlayerVigorFull, Globals.GetLocalizedString(96, GameGlobals.SecondsToHms(r.secondsToVigorMax)));
        Set(TextPlayerSpNextPt, Globals.GetLocalizedString(97, GameGlobals.SecondsToHms(r.secondsToSpNext)));
        Set(TextPlayerSpFull, Globals.GetLocalizedString(98, GameGlobals.SecondsToHms(r.secondsToSpMax)));
        var (vigorRunning, spRunning) = (r.secondsToVigorNext > 0, r.secondsToSpNext > 0);
        if (r.secondsToVigorNext > 0) r.secondsToVigorNext--;
        if (r.secondsToVigorMax > 0) r.secondsToVigorMax--;
        if (r.secondsToSpNext > 0) r.secondsToSpNext--;
        if (r.secondsToSpMax > 0) r.secondsToSpMax--;
        if ((vigorRunning && r.secondsToVigorNext == 0) || (spRunning && r.secondsToSpNext == 0))
        {
            CancelInvoke(nameof(RefreshCountdown));
            Rest.PlayerInfoEnter();
        }
    }

    public void OnClickVip() => Seams.Enter("VipPackEnter");

    public void OnClickSendDonationNotice() => Rest.PlayerInfoDonationNotice(InputFieldDonationCode?.Text ?? "");

    public void OnClickSendInviteFriend() => Rest.PlayerInfoInviteFriend(InputFieldFriendName?.Text ?? "");

    public void OnClickRename() =>
        GameGlobals.InstantiateTemplateOnSafeArea<WindowRename>("WindowRename")?.Fill(TextPlayerName?.Content ?? "");

    public void OnClickRecharge() => Seams.Enter("RechargeEnter");

    /// <summary>
    /// Opens the dashboard, a web address given by the server, followed by the session code. The code goes only to
    /// the host of the game's own address: a dashboard on any other host opens without it. No address is logged.
    /// </summary>
    public void OnClickDashboard()
    {
        var address = Response?.result.dashboardUrl ?? "";
        var opener = Host.Services.Find<IUrlOpener>();
        if (UrlOpener.IsWebAddress(address, out var dashboard) && opener is not null)
        {
            var ownHost = SameHost(dashboard, RestManager.Instance);
            if (!ownHost) Log.Warning("Dashboard on another host than the game's: opened without the session");
            if (opener.Open(ownHost ? address + SessionManager.Instance!.GetSessionCode() : address)) return;
        }
        Log.Warning("Dashboard not opened");
        Globals.ShowErrorMessage(CannotOpenDashboard);
    }

    // The game's address is kept as host and path ("127.0.0.1:5080/herohall/") beside its protocol.
    private static bool SameHost(Uri dashboard, RestManager? rest) =>
        rest is not null && Uri.TryCreate(rest.Protocol + "://" + rest.GetBaseUrl(), UriKind.Absolute, out var game) &&
        game.IdnHost.Length > 0 && dashboard.IdnHost.Equals(game.IdnHost, StringComparison.OrdinalIgnoreCase);

    private static void Set(Text? text, string content)
    {
        if (text is not null) text.Content = content;
    }

    private static string N(int value) => value.ToString(CultureInfo.InvariantCulture);
}

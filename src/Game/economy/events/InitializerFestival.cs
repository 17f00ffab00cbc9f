/*
 * Shows the festival answer and sends the player's draws. Fill writes the screen and, if the
 * server asks for it, starts Countdown, which lowers two counters inside the stored Response each
 * second. The info, rewards and description buttons work from that same Response or from localized
 * lines, while the free and diamond buttons ask the server for a draw. Without a featured warrior,
 * Fill stops early and the message's callback leads home.
 */
using System.Globalization;
using Engine.Core;
using Engine.Diagnostics;
using Engine.UI;
using Game.Core.Globals;
using Game.Core.Net;
using Game.Core.Ui;
using Game.Roster.Info;
using Game.Shell.Popups;

namespace Game.Economy.Events;

/// <summary>
/// The festival around one featured warrior: a free draw now and then or diamond draws for credit, the top of the
/// ranking and the reward rows. The deadline and the next free draw may count down; the server decides the rest.
/// </summary>
public sealed class InitializerFestival : AnswerScreen<ResponseFestival>
{
    public const int TitleLine = 35;
    public const int RulesLine = 36;
    public const int NoFestivalLine = 65;
    public const int MaxRows = 100;

    public Image? RewardPortrait;
    public Text? DeadlineText;
    public Text? NextFreeAttempt;
    public Text? DiamondCost;
    public Text? CurrentCredit;
    public Text? RankedPosition;
    public Text? RankedPlayers;
    public Text? RankedScore;
    public Button? FreeBuyButton;
    public SceneObject? WindowRewards;
    public SceneObject? RewardsContainer;

    public ResponseFestival Response = new();

    private static RestManager Rest => RestManager.Instance!;
    private static GameGlobals Globals => GameGlobals.Instance!;

    protected override void Fill(ResponseFestival answer)
    {
        Response = answer;
        if (Host.Find("EventMenuBar") is not null) GameGlobals.HighlightEventBarButton("festival", answer);
        Packs.PackSlots.ShowStatus(this, answer);
        // Comes before the check for a running festival, so rewards in the answer are shown even
        // when there is no festival to display.
        if (answer.getList.Length > 0) GameGlobals.InstantiateTemplateOnSafeArea<RewardPopup>("RewardPopup")?.SetGetList(answer.getList);
        var r = answer.result;
        // A warrior id of zero or less means no festival: the fields below stay unfilled, no
        // countdown starts, and closing the message calls CallbackNoFestival.
        if (r.rewardWarId <= 0)
        {
            Globals.ShowLocalizedMessage(NoFestivalLine, CallbackNoFestival);
            return;
        }
        if (RewardPortrait is not null) RewardPortrait.Sprite = Globals.GetWarriorSmallPortrait(r.rewardWarId);
        Set(DeadlineText, r.deadLine);
        Set(NextFreeAttempt, r.nextFreeDateTime);
        Set(DiamondCost, N(r.diamondCost));
        Set(CurrentCredit, N(r.currentCredit));
        // Other players' names are plain text.
        Plain(RankedPosition, r.rankedPositions);
        Plain(RankedPlayers, r.rankedPlayers);
        Plain(RankedScore, r.rankedScores);
        if (FreeBuyButton is not null) FreeBuyButton.Interactable = r.freeButtonEnabled;
        if (!r.refreshEverySecond) return;
        // The first call runs at once and already takes a second off: a counter of 61 shows 60 now
        // and 59 one second later. Where a counter is still above zero, its time replaces the
        // server's text set above.
        Countdown();
        InvokeRepeating(nameof(Countdown), 1, 1);
    }

    public void CallbackNoFestival() => Rest.Home();

    /// <summary>One second of the two counters; 64-bit, so a count near int's ends never wraps around.</summary>
    public void Countdown()
    {
        var r = Response.result;
        // The floor stops the counter one above long's minimum: one less gives the minimum itself,
        // and Max lifts it back.
        r.deadLineSeconds = Math.Max(r.deadLineSeconds - 1, long.MinValue + 1);
        // From zero down the text is no longer written and keeps its last content; the timer
        // itself goes on.
        if (r.deadLineSeconds > 0) Set(DeadlineText, Hms(r.deadLineSeconds));
        else if (r.festivalActive) Log.Info("this.Response.result.festivalActive == true");
        r.nextFreeSeconds = Math.Max(r.nextFreeSeconds - 1, long.MinValue + 1);
        if (r.nextFreeSeconds > 0) Set(NextFreeAttempt, Hms(r.nextFreeSeconds));
        else if (!r.freeButtonEnabled) Log.Info("this.Response.result.freeButtonEnabled == false");
    }

    /// <summary>
    /// The counters are long but SecondsToHms is given an int, so the value is limited to int's
    /// range before the cast.
    /// </summary>
    public static string Hms(long seconds) => GameGlobals.SecondsToHms((int)Math.Clamp(seconds, 0, int.MaxValue));

    public void OnClickDescription() =>
        GameGlobals.InstantiateTemplateOnSafeArea<DescriptionPopUp>("DescriptionPopUp")
            ?.Fill(Globals.GetLocalizedString(TitleLine), Globals.GetLocalizedString(RulesLine, "\n\n"));

    /// <summary>
    /// The argument names the kind of draw: 1 is the free one, 2 the one paid in diamonds.
    /// </summary>
    public void OnClickFree() => Rest.FestivalBuy(1);

    public void OnClickViaDiamond() => Rest.FestivalBuy(2);

    public void OnClickReward()
    {
        // Stored before the request goes out, so the caller's name is in place when the answer
        // comes. It is taken from the class name and changes if the class is renamed.
        Globals.SetParameter(InfoReturns.CallerParameter, nameof(InitializerFestival));
        Rest.GetWarriorInfo("", -1, Response.result.rewardWarId);
    }

    public void OnClickRewards()
    {
        WindowRewards?.SetActive(true);
        if (RewardsContainer is null) return;
        // The window is hidden, not destroyed, on closing, so old rows must go or each opening
        // would add the list again.
        GameGlobals.ClearChildren(RewardsContainer);
        var rewards = Response.result.rewards;
        if (rewards.Length > MaxRows) Log.Warning("The festival answer holds " + rewards.Length + " rewards; the first " + MaxRows + " are shown");
        // The limit is applied before the null check, so an empty entry uses up one of the 100
        // places.
        foreach (var reward in rewards.Take(MaxRows))
            if (reward is not null) GameGlobals.InstantiateTemplateOnContainer<FestivalRowRewards>("FestivalRowRewards", RewardsContainer)?.Fill(reward);
    }

    public void OnClickCloseRewards() => WindowRewards?.SetActive(false);

    private static void Set(Text? text, string? content)
    {
        if (text is not null) text.Content = content ?? "";
    }

    /// <summary>
    /// Rich text is turned off so that tags in a player's name appear as typed. The server's lists
    /// may hold a backslash followed by the letter n, which becomes a real line break here, one
    /// entry to a line.
    /// </summary>
    private static void Plain(Text? text, string? content)
    {
        if (text is null) return;
        text.SupportRichText = false;
        text.Content = (content ?? "").Replace("\\n", "\n", StringComparison.Ordinal);
    }

    private static string N(long v) => v.ToString(CultureInfo.InvariantCulture);
}

/*
 * Shows one of the two wish tabs, as the answer's tab number says, and sends the player's summon,
 * refresh and spin requests. The wheel itself comes from RingScreen: Fill calls BuildRing, covers
 * the rewards already won and calls StartRun for a spin, and RunEnded shows the prize when the run
 * is over. PrizePending holds back the three requests while a prize is still to be shown.
 */
using System.Globalization;
using Engine.Core;
using Engine.Diagnostics;
using Engine.UI;
using Game.Core.Globals;
using Game.Core.Net;

namespace Game.Economy.Events;

/// <summary>
/// The wish event: the balls tab collects seven wish balls and summons the wheel; the wheel tab shows its rewards,
/// won ones covered, refreshes for diamonds and spins to the slot the server drew.
/// </summary>
public sealed class InitializerWish : RingScreen<ResponseWish>
{
    public const int Balls = 7;

    public Image?[] ImageFrames = [];
    public Image?[] ImageBalls = [];
    public Text?[] TextAmounts = [];
    public Text? TextDiamondsBalance;
    public Text? TextRefreshCost;
    public Button? ButtonSummon;
    public SceneObject?[] PanelTabs = [];

    public ResponseWish Response = new();

    private static RestManager Rest => RestManager.Instance!;

    protected override void Fill(ResponseWish answer)
    {
        Response = answer;
        GameGlobals.SetupEventMenuBar("lumwish", answer);
        Packs.PackSlots.ShowStatus(this, answer);
        if (TextDiamondsBalance is not null) TextDiamondsBalance.Content = answer.currentStatus?.diamond ?? "";
        var r = answer.result;
        if (r.tab == 0)
        {
            ShowTab(0);
            if (ButtonSummon is not null) ButtonSummon.Interactable = r.summonBtnInteractable;
            // ShowBalls reads seven counts without checking the length, so a different number is
            // refused here.
            if (r.ballsAmounts.Length == Balls) ShowBalls(r.ballsAmounts);
            else Log.Warning("The wish answer holds " + r.ballsAmounts.Length + " ball counts, not " + Balls + "; the balls keep their look");
        }
        else if (r.tab == 1)
        {
            ShowTab(1);
            // The ring is built first, because the covers and the run below work on its slots.
            BuildRing(r.rewards);
            // The reward just drawn is left uncovered, as an overlay would give the result away;
            // RunEnded covers it. Rewards past MaxSlots are not looked at.
            for (var i = 0; i < Math.Min(r.rewards.Length, MaxSlots); i++)
                if (r.rewards[i]?.claimedFlag == 1 && i != r.rewardReceivedIdx) Cover(i);
            if (TextRefreshCost is not null) TextRefreshCost.Content = r.refreshCost.ToString(CultureInfo.InvariantCulture);
            if (r.spinningFlag) StartRun(r.rewardReceivedIdx);
        }
    }

    private void ShowTab(int tab)
    {
        for (var i = 0; i < PanelTabs.Length; i++) PanelTabs[i]?.SetActive(i == tab);
    }

    private void ShowBalls(int[] amounts)
    {
        var globals = GameGlobals.Instance!;
        for (var i = 0; i < Balls; i++)
        {
            // A ball the player does not own is skipped, so it keeps the look it already has.
            if (amounts[i] <= 0) continue;
            // Sprite names count from 1: the ball at index 0 uses "1star_color".
            var n = (i + 1).ToString(CultureInfo.InvariantCulture);
            if (At(ImageFrames, i) is { } frame) frame.Sprite = globals.LoadSprite("atlas_wish", "img_frame_gold");
            if (At(ImageBalls, i) is { } ball) ball.Sprite = globals.LoadSprite("UI_wish_03", n + "star_color");
            if (At(TextAmounts, i) is { } text) text.Content = amounts[i].ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>
    /// Gives null both for an index past the end and for an unassigned entry, so callers need a
    /// single check.
    /// </summary>
    private static TItem? At<TItem>(TItem?[] items, int i) where TItem : class => i < items.Length ? items[i] : null;

    /// <summary>Covers reward i's slot with the "already won" overlay.</summary>
    private void Cover(int i)
    {
        if (SlotOfReward.TryGetValue(i, out var reward)) GameGlobals.InstantiateTemplateOnContainer("WishRewardOverlay", reward.Object);
    }

    protected override void RunEnded(bool onPrize)
    {
        GameGlobals.Instance!.PlaySoundFx("getting");
        OpenRewardPopup(Response);
        // Slot objects are named from 1, so reward index 4 is found as "SlotReward5". The 1L makes
        // the sum 64-bit, which keeps the largest int from overflowing; a name that is not found
        // adds no overlay.
        var slot = Host.Find("SlotReward" + (Response.result.rewardReceivedIdx + 1L).ToString(CultureInfo.InvariantCulture));
        if (slot is not null) GameGlobals.InstantiateTemplateOnContainer("WishRewardOverlay", slot);
    }

    public void OnClickSummon()
    {
        if (!PrizePending) Rest.WishSummon();
    }

    public void OnClickRefresh()
    {
        if (!PrizePending) Rest.WishRefresh();
    }

    public void OnClickMakeWish()
    {
        if (!PrizePending) Rest.WishSpin();
    }
}

/*
 * Opens chests and plays the reel for the reward the server has already chosen. The click methods
 * send requests; Fill shows the key counts and, by the answer's action, runs the reel, shows the
 * rewards at once or hides the window. OpenReel builds the lines, Update scrolls them, and
 * AllowPopupDismiss ends the show two seconds later. SpinFlag and PopupDismissAllowed together
 * hold the state: the first alone means the reel is running, both mean the rewards are out and the
 * window may be closed.
 */
using System.Globalization;
using Engine.Core;
using Engine.Diagnostics;
using Engine.UI;
using Game.Core.Globals;
using Game.Core.Net;
using Game.Shell.Popups;

namespace Game.Economy.Events;

/// <summary>
/// The treasure chests: gold, silver and bronze keys open their chest; a reel of reward names eases down to the
/// won reward and after two seconds the rewards show and the same chest may be opened once more. From VIP 3 a
/// chest opens at once for diamonds.
/// </summary>
public sealed class InitializerTreasureChests : AnswerScreen<ResponseTreasureChests>
{
    public const int ReelLines = 100;
    public const int FastVip = 3;
    public const int VipLine = 63;

    public Text? TextGoldKeysCount;
    public Text? TextSilverKeysCount;
    public Text? TextBronzeKeysCount;
    public Text? TextGoldKeysMultiplier;
    public Text? TextSilverKeysMultiplier;
    public Text? TextBronzeKeysMultiplier;
    public Text? TextDiamondsCount;
    public SceneObject? TreasureChestPopup;
    public Text? TextPopupKeysCount;
    public Text? TextPopupMultiplier;
    public SceneObject? ContainerSpinningReel;
    public ScrollRect? ReelScroll;
    public Button? ButtonOnceMore;

    public ResponseTreasureChests Response = new();
    public bool SpinFlag;
    public bool PopupDismissAllowed;

    private static RestManager Rest => RestManager.Instance!;

    protected override void Fill(ResponseTreasureChests answer)
    {
        Response = answer;
        var r = answer.result;
        if (Host.Find("EventMenuBar") is not null) GameGlobals.HighlightEventBarButton("chest", answer);
        Packs.PackSlots.ShowStatus(this, answer);
        // The order gold, silver, bronze must match the server's arrays, and also the key kinds 1
        // to 3 that OpenReel turns into indexes.
        Text?[] counts = [TextGoldKeysCount, TextSilverKeysCount, TextBronzeKeysCount];
        Text?[] multipliers = [TextGoldKeysMultiplier, TextSilverKeysMultiplier, TextBronzeKeysMultiplier];
        // Short arrays are reported but do no harm to the loop below: labels without a value keep
        // their text.
        if (r.keysCount.Length < 3 || r.keysMultipliers.Length < 3)
            Log.Warning("The chest answer holds " + r.keysCount.Length + " key counts and " + r.keysMultipliers.Length + " multipliers, not three");
        for (var i = 0; i < 3; i++)
        {
            if (i < r.keysCount.Length && counts[i] is { } c) c.Content = N(r.keysCount[i]);
            if (i < r.keysMultipliers.Length && multipliers[i] is { } m) m.Content = N(r.keysMultipliers[i]);
        }
        if (TextDiamondsCount is not null) TextDiamondsCount.Content = answer.currentStatus?.diamond ?? "";
        // Stays disabled until AllowPopupDismiss, so the same chest cannot be opened again during
        // the reel.
        if (ButtonOnceMore is not null) ButtonOnceMore.Interactable = false;

        // The reel needs at least one reward, because OpenReel reads the first entry as the won
        // line. An unlock without rewards falls through to the last branch and hides the window.
        if (answer.getList.Length > 0 && r.action == "unlock") OpenReel(answer);
        else if (answer.getList.Length > 0 && r.action == "unlockFast")
        {
            TreasureChestPopup?.SetActive(false);
            GameGlobals.InstantiateTemplateOnSafeArea<RewardPopup>("RewardPopup")?.SetGetList(answer.getList);
        }
        else TreasureChestPopup?.SetActive(false);
    }

    private void OpenReel(ResponseTreasureChests answer)
    {
        var r = answer.result;
        TreasureChestPopup?.SetActive(true);
        // Key kinds count from 1 and the arrays from 0: kind 2 reads index 1, the silver keys.
        var k = r.openedKeyType - 1;
        if (k is >= 0 and < 3)
        {
            if (k < r.keysCount.Length && TextPopupKeysCount is not null) TextPopupKeysCount.Content = "x" + N(r.keysCount[k]);
            if (k < r.keysMultipliers.Length && TextPopupMultiplier is not null) TextPopupMultiplier.Content = N(r.keysMultipliers[k]);
        }
        else Log.Warning("The opened key kind <" + N(r.openedKeyType) + "> is not 1 to 3; the window shows no key count");

        var globals = GameGlobals.Instance!;
        if (ContainerSpinningReel is not null) GameGlobals.ClearChildren(ContainerSpinningReel);
        if (r.reelContent.Length == 0) Log.Warning("The chest answer holds no reel content; the reel is the won line alone");
        else
        {
            var random = Host.Random;
            for (var i = 0; i < ReelLines; i++)
            {
                // Lines are drawn independently, so a name can appear many times in the reel. A
                // null entry gives a blank line, which keeps the length at 100.
                var pick = r.reelContent[random.Range(0, r.reelContent.Length)];
                AddLine(pick is null ? "" : globals.GetGenericName(pick.type, pick.id) ?? "");
            }
        }
        // The won reward is added last, after the random lines, so it lies at the bottom, where
        // the scroll comes to rest.
        var won = answer.getList[0];
        AddLine(globals.GetGenericName(won.type, won.id) ?? "");
        Log.Info("GetList: type " + N(won.type) + " id " + N(won.id));
        // Position 1 is the top of the list and 0 the bottom; Update moves from one to the other.
        if (ReelScroll is not null) ReelScroll.verticalNormalizedPosition = 1;
        SpinFlag = true;
        // Must be reset here, since it is still true from an earlier reel on this screen and would
        // stop Update at once.
        PopupDismissAllowed = false;
        Invoke(nameof(AllowPopupDismiss), 2);
    }

    private void AddLine(string label) =>
        GameGlobals.InstantiateTemplateOnContainer<ScrollItemTreasureChest>("ScrollItemTreasureChest", ContainerSpinningReel)?.Fill(label);

    /// <summary>The lines the reel holds, top to bottom.</summary>
    public IEnumerable<string> ReelLabels() =>
        ContainerSpinningReel is null ? [] : ContainerSpinningReel.Children.Select(c => c.GetComponent<ScrollItemTreasureChest>()?.TextRewardName?.Content ?? "");

    protected override void Update()
    {
        // Once the rewards are shown the reel is left alone, so the scroll position is no longer
        // overwritten.
        if (!SpinFlag || PopupDismissAllowed || ReelScroll is null) return;
        LayoutRebuilder.Update(Host);
        var p = ReelScroll.verticalNormalizedPosition;
        // Each frame covers a share of the way that is left. At 0.02 seconds a frame t is 0.1, so
        // the position goes 1, 0.9, 0.81 and is below 0.0001 after two seconds. The clamp makes a
        // frame of 0.2 seconds or more land exactly on 0 and not beyond it.
        var t = Math.Clamp(Host.Time.DeltaTime * 5, 0, 1);
        ReelScroll.verticalNormalizedPosition = p + (0 - p) * t;
    }

    /// <summary>
    /// Called by the timer from OpenReel. It reads Response at that moment, which is why the unlock
    /// buttons wait for it. SpinFlag stays set until the window is dismissed.
    /// </summary>
    public void AllowPopupDismiss()
    {
        PopupDismissAllowed = true;
        if (ButtonOnceMore is not null) ButtonOnceMore.Interactable = true;
        GameGlobals.InstantiateTemplateOnSafeArea<RewardPopup>("RewardPopup")?.SetGetList(Response.getList);
    }

    /// <summary>Presses that reload the scene wait while a reel's rewards are not shown yet.</summary>
    private bool ShowPending => SpinFlag && !PopupDismissAllowed;

    public void OnClickUnlock(int chestType)
    {
        if (!ShowPending) Rest.TreasureChestsUnlock(chestType);
    }

    public void OnClickUnlockFast(int chestType)
    {
        if (ShowPending) return;
        // A missing status counts as VIP 0. VIP 2 gets the message and no request is sent; VIP 3
        // passes.
        if ((Rest.CurrentStatus?.vip ?? 0) < FastVip)
        {
            GameGlobals.Instance!.ShowLocalizedMessage(VipLine, N(FastVip));
            return;
        }
        Rest.TreasureChestsUnlockFast(chestType);
    }

    public void OnClickOnceMore()
    {
        // Repeats the last chest by sending back the key kind from the answer.
        if (PopupDismissAllowed) Rest.TreasureChestsUnlock(Response.result.openedKeyType);
    }

    public void OnClickDismissPopup()
    {
        // The window cannot be closed while the reel runs, so the won line stays in view until the
        // rewards appear.
        if (!PopupDismissAllowed) return;
        TreasureChestPopup?.SetActive(false);
        SpinFlag = false;
    }

    private static string N(long v) => v.ToString(CultureInfo.InvariantCulture);
}

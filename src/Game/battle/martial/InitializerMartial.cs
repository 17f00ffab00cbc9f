/*
 * Shows one martial art from a server answer and turns the player's clicks into new requests. Fill
 * stores the answer in Response, which the click handlers and Countdown read later for the art's
 * id, level and combine end. It then paints the pieces, level and buttons, starts the countdown if
 * a combine or a truce has time left, opens the level-up panel if flagged, and shows the tutorial
 * step last. Upgrade, combine and truce are requests through RestManager; no level or amount is
 * changed here.
 */
using Engine.Core;
using Engine.Diagnostics;
using Engine.Platform;
using Engine.UI;
using Game.Core.Globals;
using Game.Core.Net;
using Game.Core.Ui;
using Game.Shell.Bars;

namespace Game.Battle.Martial;

/// <summary>
/// "Martial": one art's pieces, level and experience, the combine that raises it and the truce that protects its
/// pieces. A one-second countdown runs while a combine or a truce does; a finished combine reloads the screen once.
/// Returning from the background reloads it unless a call is under way.
/// </summary>
public sealed partial class InitializerMartial : AnswerScreen<ResponseMartial>
{
    public const string TimeToCombine = "Time to combine: ";
    public const string Unprotected = "Unprotected!";
    public const string AdvertPlacement = "rewardedVideo";

    public MartialFragment[] MartialFragments = [];
    public Image? MartialMainImage;
    public Button? UpgradeButton;
    public Button? CombineButton;
    public Text? MartialLevelText;
    public Text? MartialNameText;
    public ProgressBar? MartialExpProgressBar;
    public SceneObject? LevelUpPanel;
    public Image? PopUpMartialMainImage;
    public Text? PopUpMartialLevelText;
    public Text? PopUpMartialNameText;
    public ProgressBar? PopUpMartialExpProgressBar;
    public SceneObject? TrucePanel;
    public Text? TimeToCombineText;
    public Text? TimeToTruceEndText;

    /// <summary>
    /// Starts as an empty answer rather than null; until Fill replaces it, MartialId reads 0.
    /// </summary>
    private ResponseMartial Response = new();
    // Both counts are 64-bit so an answer near int.MaxValue plus the two seconds of slack cannot wrap.
    private long _secondsToCompletion;
    /// <summary>
    /// Keeps falling below zero once the truce has ended or when none was running; Countdown shows
    /// zero or less as Unprotected.
    /// </summary>
    private long _secondsToTruceEnd;
    private bool _reloadSent;

    public bool CountdownRunning { get; private set; }

    private static RestManager Rest => RestManager.Instance!;
    private static GameGlobals Globals => GameGlobals.Instance!;
    private int MartialId => Response.result.martialId;

    /// <summary>The main picture's sprite: a leading zero below ten (art 3 is "UI_icon_martial03", art 12 "UI_icon_martial12").</summary>
    public static string MainSpriteName(int martialId) =>
        "UI_icon_martial" + (martialId < 10 ? "0" : "") + martialId.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Upgrade and Combine as the art's state shows them: (upgrade shown, upgrade open, combine shown, combine open).</summary>
    public static (bool UpgradeShown, bool UpgradeOpen, bool CombineShown, bool CombineOpen) Buttons(bool allOwned, long combineEndTs, long secondsToCompletion) =>
        combineEndTs != 0
            ? (false, allOwned, true, allOwned && secondsToCompletion < 0)
            : (true, allOwned, false, allOwned);

    protected override void Fill(ResponseMartial answer)
    {
        Response = answer;
        // The scene carries the top panel: it shows the status this answer came with.
        Host.FindComponent<Game.Shell.Portraits.TopPanel>()?.SetContent(answer.currentStatus);
        var r = answer.result;
        if (Host.Find("AdventureMenuBar")?.GetComponent<AdventureMenuBar>() is { } bar)
        {
            bar.HighlightButton("martial_" + r.martialId.ToString(System.Globalization.CultureInfo.InvariantCulture));
            bar.Fill(answer);
        }

        // Turns false as soon as one shown slot has an amount of 0; Buttons opens neither button
        // without it.
        var allOwned = true;
        for (var k = 1; k <= r.fragmentAmounts.Length; k++)
        {
            // Pieces count from 1 and slots from 0, so piece k sits in slot k - 1. An answer with
            // more pieces than slots stops here instead of indexing past the array.
            if (k > MartialFragments.Length)
            {
                Log.Warning("The art has " + r.fragmentAmounts.Length + " pieces; the screen shows " + MartialFragments.Length);
                break;
            }
            MartialFragments[k - 1].SetPieceId(r.martialId, k);
            MartialFragments[k - 1].SetAmount(r.fragmentAmounts[k - 1]);
            if (r.fragmentAmounts[k - 1] == 0) allOwned = false;
        }
        if (MartialMainImage is not null) MartialMainImage.Sprite = Globals.LoadSprite(MainSpriteName(r.martialId));

        Set(MartialLevelText, "Lv" + N(r.level));
        MartialExpProgressBar?.SetValues(r.expCurr, r.expMax);
        Set(MartialNameText, Globals.GetMartialName(r.martialId));

        // With all pieces owned, combineEndTs 0 gives an open Upgrade and no Combine. A nonzero
        // combineEndTs swaps them: at secondsToCompletion 5 or 0 Combine is shown but closed, and
        // at -1 it opens.
        var (upgradeShown, upgradeOpen, combineShown, combineOpen) = Buttons(allOwned, r.combineEndTs, r.secondsToCompletion);
        if (UpgradeButton is not null)
        {
            UpgradeButton.Object.SetActive(upgradeShown);
            UpgradeButton.Interactable = upgradeOpen;
        }
        if (CombineButton is not null)
        {
            CombineButton.Object.SetActive(combineShown);
            CombineButton.Interactable = combineOpen;
        }

        _secondsToCompletion = r.secondsToCompletion;
        _secondsToTruceEnd = r.secondsToTruceEnd;
        var combineLive = false;
        if (_secondsToCompletion <= 0) Set(TimeToCombineText, "");
        else
        {
            // StartCountdown ticks once immediately, so an answer of 10 becomes 12, shows 11 first
            // and reaches 0 eleven seconds later. The reload thus goes out about a second after
            // the combine's end, when the new answer can be below zero, as Buttons needs to open
            // Combine.
            _secondsToCompletion += 2;
            combineLive = true;
        }
        // One timer serves both counts, so the two branches exclude each other: a second
        // StartCountdown would add another repeating tick and both counts would fall too fast.
        if (_secondsToTruceEnd > 0)
        {
            _secondsToTruceEnd += 2;
            StartCountdown();
        }
        else if (combineLive)
        {
            StartCountdown();
        }

        // Comes after the main picture is set, because the panel copies its sprite, and before the
        // tutorial step, which may point at the panel's close button.
        if (r.levelUpFlag) ShowLevelUp(r);
        ManageTutorialStep();
    }

    /// <summary>
    /// The direct call fills the time texts at once; the repeating one takes over a second later.
    /// </summary>
    private void StartCountdown()
    {
        CountdownRunning = true;
        Countdown();
        InvokeRepeating(nameof(Countdown), 1, 1);
    }

    /// <summary>
    /// Lowers both counts on each tick, whichever of them started the timer. When only a truce
    /// runs, the combine count is already at or below zero, and the combineEndTs test keeps an art
    /// without a combine from asking for a reload.
    /// </summary>
    public void Countdown()
    {
        _secondsToCompletion--;
        if (_secondsToCompletion > 0)
        {
            Set(TimeToCombineText, TimeToCombine + GameGlobals.SecondsToHms(Clamp(_secondsToCompletion)));
        }
        else if (Response.result.combineEndTs != 0 && CombineButton is { Interactable: false } && !_reloadSent)
        {
            // One reload per screen: a slow or failing server is not asked again every second.
            _reloadSent = true;
            Rest.MartialEnter(MartialId);
        }
        _secondsToTruceEnd--;
        Set(TimeToTruceEndText, _secondsToTruceEnd <= 0 ? Unprotected : GameGlobals.SecondsToHms(Clamp(_secondsToTruceEnd)));
    }

    /// <summary>
    /// SecondsToHms is given an int, so a longer count is capped, not wrapped: 3000000000 becomes
    /// 2147483647, and a negative count becomes 0.
    /// </summary>
    private static int Clamp(long seconds) => (int)Math.Clamp(seconds, 0, int.MaxValue);

    private void ShowLevelUp(ResponseMartial.Result r)
    {
        LevelUpPanel?.SetActive(true);
        Set(PopUpMartialLevelText, "Lv" + N(r.level));
        PopUpMartialExpProgressBar?.SetValues(r.expCurr, r.expMax);
        Set(PopUpMartialNameText, Globals.GetMartialName(r.martialId));
        if (PopUpMartialMainImage is not null) PopUpMartialMainImage.Sprite = MartialMainImage?.Sprite;
    }

    protected override void OnApplicationPause(bool paused)
    {
        // Only the return to the foreground matters, and only once an answer has arrived; before
        // that MartialId would still be 0.
        if (paused || Answer is null) return;
        // A call still under way will replace the screen itself; a second one would only race it.
        if (CallUnderWay())
        {
            Log.Info("Back from the background during a call; no reload");
            return;
        }
        Rest.MartialEnter(MartialId);
    }

    /// <summary>
    /// Judges by the loading panel instead of by a request count: a call is taken as running while
    /// the panel exists, has a parent and blocks input. If any of these is missing, the result is
    /// false and the reload goes ahead.
    /// </summary>
    private static bool CallUnderWay() =>
        RestManager.Instance?.loadingUiObject is { IsDestroyed: false, Parent: not null } panel &&
        panel.GetComponent<CanvasGroup>() is { BlocksRaycasts: true };

    /// <summary>
    /// The slot index is sent as the piece id, so it counts from 1 like the pieces in Fill, not
    /// from 0 like the MartialFragments array.
    /// </summary>
    public void OnClickFragmentSlot(int slotIndex) => Rest.MartialOpponents(MartialId, slotIndex);

    public void OnClickRefresh() => Rest.MartialEnter(MartialId);

    public void OnClickUpgrade() => Rest.MartialRequestCombine(MartialId);

    public void OnClickCombine() => Rest.MartialConfirmCombine(MartialId);

    /// <summary>
    /// The text's key joins art and level, so art 3 at level 2 asks for "3_2".
    /// </summary>
    public void OnClickInfo() =>
        Rest.GetText(CallbackPopUpDescription, "MartialDescription", N(MartialId) + "_" + N(Response.result.level));

    /// <summary>
    /// Rest.Expect builds a handler for the expected answer type, which is run on the raw output
    /// straight away. The name put into the text is the one on the screen, or nothing if there is
    /// no name text.
    /// </summary>
    public void CallbackPopUpDescription(string restOutput) =>
        Rest.Expect<ResponseGetText>(answer =>
        {
            var text = answer.result.text.Replace("%MARTIAL_NAME%", MartialNameText?.Content ?? "", StringComparison.Ordinal);
            GameGlobals.InstantiateTemplateOnContainer<PopUpDescription>("DescriptionPopup", Host.Find("SafeArea"))?.SetDescription(text);
        })(restOutput);

    public void OnClickCloseLvlUpPopup() => LevelUpPanel?.SetActive(false);

    public void OnClickSetTrucePanelVisibility(int visibility) => TrucePanel?.SetActive(visibility != 0);

    /// <summary>
    /// Modes 1 and 2 send their request directly. Mode 3 sends nothing yet: its request waits for
    /// HandleAdvertResult, and without a ready advert it ends in a log line. Other values do
    /// nothing.
    /// </summary>
    public void OnClickTruce(int mode)
    {
        switch (mode)
        {
            case 1 or 2:
                Rest.MartialBuyTruce(MartialId, mode);
                break;
            case 3:
                var ads = Host.Services.Find<IAdvertising>();
                if (ads is not null && ads.IsReady(AdvertPlacement)) ads.ShowRewarded(AdvertPlacement, HandleAdvertResult);
                else Log.Info("No rewarded video is ready");
                break;
        }
    }

    public void HandleAdvertResult(AdResult result)
    {
        // An advert that ends after the player left this screen must not pull them back into it.
        if (IsDestroyed)
        {
            Log.Info("The ad ended after its screen closed; nothing is asked.");
            return;
        }
        switch (result)
        {
            case AdResult.Finished:
                Log.Info("The ad was successfully shown.");
                // Reached only by a finished advert; a skipped or failed one leaves the truce as
                // it was.
                Rest.MartialBuyTruce(MartialId, 3);
                break;
            case AdResult.Skipped:
                Log.Info("The ad was skipped before reaching the end.");
                break;
            default:
                Log.Error("The ad failed to be shown.");
                break;
        }
    }

    /// <summary>
    /// A text the scene leaves unassigned is passed over, so Fill can carry on with the rest.
    /// </summary>
    private static void Set(Text? text, string content)
    {
        if (text is not null) text.Content = content;
    }

    /// <summary>
    /// The invariant culture keeps numbers inside keys, such as the description's, the same
    /// whatever the device's language.
    /// </summary>
    private static string N(int value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}

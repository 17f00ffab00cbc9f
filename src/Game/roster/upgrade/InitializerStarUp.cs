/*
 * Runs the star-up screen from one server answer. Fill stores the answer in Response, updates the
 * bars around the screen, lets StateOf pick the state and draws its panel; the talent board is
 * drawn by the other half of this partial class. The click handlers take the warrior id from
 * Response, and the talent upgrade also takes TalentIdx, so both must match what is on screen.
 * Amounts and outcomes come from the server: the handlers change no count themselves, they pass
 * requests to RestManager.
 */
using System.Globalization;
using Engine.Assets;
using Engine.Core;
using Engine.Diagnostics;
using Engine.UI;
using Game.Core.Globals;
using Game.Core.Net;
using Game.Core.Ui;
using Game.Shell.Bars;
using Game.Shell.Portraits;

namespace Game.Roster.Upgrade;

/// <summary>
/// Star-up of one warrior kind. The server's answer decides the state, drawn in this order: no warrior chosen,
/// the talent board, raising the like, the star increase. Every action reloads the scene.
/// </summary>
public sealed partial class InitializerStarUp : AnswerScreen<ResponseStarUp>
{
    public const int TalentSlots = 6;
    /// <summary>
    /// At this level the upgrade button stays disabled, even for an unlocked talent.
    /// </summary>
    public const int MaxTalentLevel = 5;

    /// <summary>The highest star rank drawn; a larger answer is clamped.</summary>
    public const int MaxStars = 7;

    public Text? TextTopInstructions;
    public Text? TextWarriorName;
    public Text? TextSoulsLeft;
    public Text? TextAttemptsLeft;
    public Image? CurrWarriorPortrait;
    public SceneObject? ClickToChooseCard;
    public SceneObject? PanelRaiseLike;
    public SceneObject? PanelStarUp;
    public SceneObject? PanelTalents;
    public Button? ButtonInteractionBuyAttempt;
    public Button? ButtonInteractionCheap;
    public Button? ButtonInteractionExpensive;
    public ProgressBar? ProgressBarLike;
    public Image? ImageWarPortraitBefore;
    public Image? ImageWarPortraitAfter;
    public Text? TextWarNameBefore;
    public Text? TextWarNameAfter;
    public SceneObject? ContainerStarsBefore;
    public SceneObject? ContainerStarsAfter;
    public Text? TextWarAtkBefore;
    public Text? TextWarAtkAfter;
    public Text? TextWarDefBefore;
    public Text? TextWarDefAfter;
    /// <summary>
    /// Paired by index with TextRequirementStatuses, which may be shorter; an image without a
    /// partner is still drawn, just without its status.
    /// </summary>
    public List<Image> ImageRequirements = [];
    public List<Text> TextRequirementStatuses = [];
    public Text? TextCostGold;
    public Button? ButtonReturn;
    public Button? ButtonIncreaseStars;
    public Text? TextCrystalsJuniorOwned;
    public Text? TextCrystalsMediumOwned;
    public Text? TextCrystalsSeniorOwned;
    public Image? ImagePortraitWarriorTalents;
    public Text? TextWarriorNameTalents;
    public Text? TextTalentDescription;
    public Text? TextTalentCost;
    public Image? ImageTalentCurrency;
    /// <summary>
    /// Icons, frames and locks are indexed by slot from 0, whereas TalentIdx and the server's
    /// selectedTalent count from 1.
    /// </summary>
    public List<Image> TalentIcons = [];
    public List<Image> TalentFrames = [];
    public List<SceneObject> TalentLocks = [];
    public Button? ButtonUpgrade;
    /// <summary>
    /// Looks of the current answer by talent id; FillTalents rebuilds it and OnClickTalent reads
    /// description ids from it.
    /// </summary>
    public Dictionary<int, ResponseStarUp.TalentShow> DictionaryTalentShow = [];
    /// <summary>
    /// Selected slot, 1 to TalentSlots; 0 means that none has been chosen yet, and the upgrade
    /// handler then does nothing.
    /// </summary>
    public int TalentIdx;
    public ResponseStarUp Response = new();

    /// <summary>Souls one interaction of each button spends.</summary>
    public int CheapSoulCost = 10;
    public int ExpensiveSoulCost = 50;

    private static GameGlobals Globals => GameGlobals.Instance!;
    private static RestManager Rest => RestManager.Instance!;
    private static string N(long value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>Which state an answer draws.</summary>
    public enum State { NoWarrior, Talents, RaiseLike, StarIncrease, None }

    /// <summary>
    /// The order of the tests matters: a non-empty talent list wins over any like values, and a
    /// null list counts as empty. Without talents, like 30 of 100 gives RaiseLike, 100 of 100 gives
    /// StarIncrease, and 120 of 100 gives None.
    /// </summary>
    public static State StateOf(ResponseStarUp.Result r) =>
        r.warId == 0 ? State.NoWarrior
        : r.talents is { Length: > 0 } ? State.Talents
        : r.likeCurr < r.likeMax ? State.RaiseLike
        : r.likeCurr == r.likeMax ? State.StarIncrease
        : State.None;

    public State Shown { get; private set; } = State.None;

    protected override void Fill(ResponseStarUp answer)
    {
        // Stored before anything is drawn, because FillTalents may call OnClickTalent, which reads
        // the talents from Response and not from a parameter.
        Response = answer;
        var r = answer.result;
        if (Host.Find("AdventureMenuBar")?.GetComponent<AdventureMenuBar>() is { } bar)
        {
            bar.HighlightButton("starUp");
            bar.Fill(answer);
        }
        Host.FindComponent<TopPanel>()?.SetContent(answer.currentStatus);
        Set(TextSoulsLeft, N(r.soulsCount));
        Shown = StateOf(r);
        switch (Shown)
        {
            case State.NoWarrior:
                // Shares its panel with RaiseLike, so each of the two states sets the portrait,
                // the choose-a-card hint and the buttons explicitly.
                ShowPanel(PanelRaiseLike);
                Set(TextTopInstructions, Globals.GetLocalizedString(107));
                CurrWarriorPortrait?.Object.SetActive(false);
                ClickToChooseCard?.SetActive(true);
                SetInteractions(false);
                Set(TextWarriorName, "");
                Set(TextAttemptsLeft, N(r.attemptsLeft));
                // Without a warrior there is no like to measure, so the bar is given 0 of 0.
                ProgressBarLike?.SetValues(0, 0);
                break;
            case State.Talents:
                ShowPanel(PanelTalents);
                FillTalents(r);
                break;
            case State.RaiseLike:
                ShowPanel(PanelRaiseLike);
                Set(TextTopInstructions, Globals.GetLocalizedString(108));
                if (CurrWarriorPortrait is not null)
                {
                    CurrWarriorPortrait.Object.SetActive(true);
                    CurrWarriorPortrait.Sprite = Globals.GetGenericBigPortrait(10, r.warId);
                }
                ClickToChooseCard?.SetActive(false);
                SetInteractions(true);
                Set(TextWarriorName, Globals.GetGenericName(10, r.warId) ?? "");
                Set(TextAttemptsLeft, N(r.attemptsLeft));
                ProgressBarLike?.SetValues(r.likeCurr, r.likeMax);
                break;
            case State.StarIncrease:
                ShowPanel(PanelStarUp);
                FillStarIncrease(r);
                break;
            // No panel is switched here, so the panels stay as they were and the log alone tells
            // what happened.
            default:
                Log.Warning("Star-up answer with like " + N(r.likeCurr) + " above its maximum " + N(r.likeMax) + " draws no state");
                break;
        }
        // Shown after the state is drawn and whichever state that was, None included.
        if (!string.IsNullOrEmpty(r.floatingMessage)) Globals.ShowFloatingMessage(r.floatingMessage);
    }

    private static void Set(Text? text, string value)
    {
        if (text is not null) text.Content = value;
    }

    private void ShowPanel(SceneObject? shown)
    {
        // Switches all three panels in one pass, so showing one also hides the other two; unset
        // panels are skipped.
        foreach (var panel in new[] { PanelRaiseLike, PanelStarUp, PanelTalents }) panel?.SetActive(panel == shown);
    }

    private void SetInteractions(bool on)
    {
        foreach (var button in new[] { ButtonInteractionBuyAttempt, ButtonInteractionCheap, ButtonInteractionExpensive })
            if (button is not null) button.Interactable = on;
    }

    private void FillStarIncrease(ResponseStarUp.Result r)
    {
        var portrait = Globals.GetGenericSmallPortrait(10, r.warId);
        if (ImageWarPortraitBefore is not null) ImageWarPortraitBefore.Sprite = portrait;
        if (ImageWarPortraitAfter is not null) ImageWarPortraitAfter.Sprite = portrait;
        var name = Globals.GetGenericName(10, r.warId) ?? "";
        Set(TextWarNameBefore, name);
        Set(TextWarNameAfter, name);
        // Bounds the number of templates created from a server value: -2 draws 0 stars and 9 draws
        // 7, each with a warning.
        var stars = Math.Clamp(r.warStars, 0, MaxStars);
        if (stars != r.warStars) Log.Warning("Star-up stars " + N(r.warStars) + " drawn as " + N(stars));
        AddStars(ContainerStarsBefore, stars);
        // The right side previews the result with one star more: rank 3 draws 3 and 4.
        AddStars(ContainerStarsAfter, Math.Min(stars + 1, MaxStars + 1));
        Set(TextWarAtkBefore, r.atkBefore.ToString(CultureInfo.InvariantCulture));
        Set(TextWarAtkAfter, r.atkAfter.ToString(CultureInfo.InvariantCulture));
        Set(TextWarDefBefore, r.defBefore.ToString(CultureInfo.InvariantCulture));
        Set(TextWarDefAfter, r.defAfter.ToString(CultureInfo.InvariantCulture));
        // The loop follows the widgets, not the answer, so slots left over, or whose requirement
        // is null, are hidden along with their status text.
        for (var k = 0; k < ImageRequirements.Count; k++)
        {
            var has = k < r.requirements.Length && r.requirements[k] is not null;
            ImageRequirements[k].Object.SetActive(has);
            if (k < TextRequirementStatuses.Count) TextRequirementStatuses[k].Object.SetActive(has);
            if (!has) continue;
            ImageRequirements[k].Sprite = Globals.GetGenericSmallPortrait(r.requirements[k].type, r.requirements[k].id);
            if (k < TextRequirementStatuses.Count) TextRequirementStatuses[k].Content = r.requirements[k].status;
        }
        // Requirements beyond the images were never reached by the loop, so they are reported once
        // here.
        if (r.requirements.Length > ImageRequirements.Count) Log.Warning("Star-up requirements beyond " + N(ImageRequirements.Count) + " are not shown");
        Set(TextCostGold, r.goldCost);
    }

    /// <summary>
    /// Adds one star per count and removes none, so the container is expected to hold no stars
    /// beforehand; a count of 0 adds nothing.
    /// </summary>
    private static void AddStars(SceneObject? container, int count)
    {
        if (container is null) return;
        for (var i = 0; i < count; i++) GameGlobals.InstantiateTemplateOnContainer("ImageStar", container);
    }

    // Handlers

    public void OnClickWarrior() => Rest.PickerWarriorTypeEnter("StarUp");

    /// <summary>
    /// Asks first, with the server's price in the question; the request goes out from
    /// CallbackOkBuyAttempt once the player agrees, and there is no callback for refusing.
    /// </summary>
    public void OnClickBuyAttempt() =>
        Globals.ShowQuestion(Globals.GetLocalizedString(109, N(Response.result.interactionCost)), CallbackOkBuyAttempt, null);

    public void CallbackOkBuyAttempt() => Rest.StarUpBuyInteraction(Response.result.warId);

    /// <summary>
    /// The amount is the number of souls to spend; the cheap and expensive buttons come through
    /// here with their own cost fields.
    /// </summary>
    public void OnClickRaiseLike(int amount) => Rest.StarUpRaiseLike(Response.result.warId, amount);

    public void OnClickRaiseLikeCheap() => OnClickRaiseLike(CheapSoulCost);

    public void OnClickRaiseLikeExpensive() => OnClickRaiseLike(ExpensiveSoulCost);

    public void OnClickReturn() => Rest.StarUpEnter();

    public void OnClickIncreaseStars() => Rest.StarUpIncreaseStars(Response.result.warId);

    public void OnClickUpgradeCurrTalent()
    {
        // Stops a click with no talent selected from becoming a request; the number sent is the
        // slot counted from 1, not the talent's id.
        if (TalentIdx is < 1 or > TalentSlots) return;
        Rest.StarUpTalentUpgrade(Response.result.warId, TalentIdx);
    }
}

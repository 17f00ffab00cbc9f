/*
 * Turns one potential training answer into the whole screen and the player's clicks into requests.
 * RefreshScene stores the answer in Response, from which Tab and SelectedUnique are derived, then
 * redraws the tab, the selected warrior and the picker sections. Handlers build their requests
 * from those two values, so what is sent matches what is shown. A purchase comes back through
 * CallbackBuyPotential into RefreshScene, while entering and resetting go through scene loads. The
 * scroll position is saved before a redraw or reload and restored at the end of RefreshScene.
 */
using System.Collections;
using System.Globalization;
using Engine.Assets;
using Engine.Core;
using Engine.Diagnostics;
using Engine.UI;
using Game.Core;
using Game.Core.Globals;
using Game.Core.Net;
using Game.Core.Ui;
using Game.Roster.Picker;
using Game.Shell.Portraits;

namespace Game.Roster.Potential;

/// <summary>
/// Potential training of one warrior, paid with gold (tab 0) or diamonds (tab 1). Picking a warrior, switching tab
/// and resetting reload the scene; a purchase refills it in place from its answer, rebuilding the sections.
/// </summary>
public sealed partial class InitializerPotentialTraining : AnswerScreen<ResponsePotentialTraining>
{
    public const string ScrollKey = "PotentialTrainingY";

    /// <summary>What each tab shows: cost and gain per training, and the fifty-fold price named in the question.</summary>
    public static readonly (string Cost, string Gain, bool Blessing, string FiftyFold)[] Tabs =
    [
        ("3000", "1", false, "150k gold"),
        ("10", "2-5", true, "500 diamonds"),
    ];

    public Image? SelectedWarriorPortrait;
    public Text? SelectedWarriorLevel;
    public List<Image> SelectedWarriorStars = [];
    /// <summary>
    /// Ordered by element number starting at 1: element 3 uses the entry at index 2.
    /// </summary>
    public List<Sprite?> ElementsImage = [];
    public Text? SelectedWarriorAttack;
    public Text? SelectedWarriorDefense;
    public Image? SelectedWarriorElement;
    public Text? SelectedWarriorName;
    public Text? HolyWaterCount;
    public Text? SelectedWarriorPotential;
    public SceneObject? ContainerSections;
    public List<Button> TabButtons = [];
    public Text? TrainingIncreaseValue;
    public Image? ConsumedCurrencyIcon;
    public Text? ConsumedCurrencyValue;
    public List<Sprite?> CurrencyIcons = [];
    public ProgressBar? BlessingProgressBar;
    public List<WarriorPickerSection> SectionsList = [];
    public WarriorForPicker? FirstWarriorForPicker;
    /// <summary>
    /// Starts as a blank answer, so Tab gives 0 and SelectedUnique gives no warrior until the first
    /// real answer arrives.
    /// </summary>
    public ResponsePotentialTraining Response = new();

    private static GameGlobals Globals => GameGlobals.Instance!;
    private static RestManager Rest => RestManager.Instance!;
    private static string N(long value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Keeps the index inside Tabs: a tabIndex of 7 or -1 becomes 0, the gold tab, for both the
    /// display and the requests.
    /// </summary>
    private int Tab => Response.result.tabIndex is 0 or 1 ? Response.result.tabIndex : 0;
    /// <summary>
    /// Empty when no warrior is selected; Buy and OnClickReset take that as nothing to act on.
    /// </summary>
    private string SelectedUnique => Response.result.selectedWarrior?.unique ?? "";

    // The cards size themselves by the safe area, which has its width once the first frame was laid out.
    protected override void Start() => StartTask(OnceLaidOut());

    private IEnumerator OnceLaidOut()
    {
        yield return null;
        base.Start();
    }

    protected override void Fill(ResponsePotentialTraining answer) => RefreshScene(answer);

    private void RefreshScene(ResponsePotentialTraining answer)
    {
        // Has to come first, because Tab and SelectedUnique read Response; the line after it makes
        // sure that its result is not null before they do.
        Response = answer;
        answer.result ??= new ResponsePotentialTraining.Result();
        var r = answer.result;
        Host.FindComponent<TopPanel>()?.SetContent(answer.currentStatus);
        if (r.tabIndex is not (0 or 1)) Log.Warning("Potential training answer with tab " + N(r.tabIndex) + "; shown as the gold tab");
        // The current tab's button gets full brightness and the other half, as the same level goes
        // to red, green and blue.
        for (var i = 0; i < TabButtons.Count; i++)
        {
            var level = i == Tab ? 1f : 0.5f;
            GameGlobals.SetButtonNormalColor(TabButtons[i], level, level, level);
        }
        var tab = Tabs[Tab];
        // With fewer icons than tabs the previous sprite stays instead of an index running past
        // the list.
        if (ConsumedCurrencyIcon is not null && Tab < CurrencyIcons.Count) ConsumedCurrencyIcon.Sprite = CurrencyIcons[Tab];
        Set(ConsumedCurrencyValue, tab.Cost);
        Set(TrainingIncreaseValue, tab.Gain);
        BlessingProgressBar?.Object.SetActive(tab.Blessing);
        // The bar has three steps, so a blessing of 5 shows as 3 and a negative one as 0. On the
        // gold tab the bar is hidden and its values are left alone.
        if (tab.Blessing) BlessingProgressBar?.SetValues(Math.Clamp(r.blessing, 0, 3), 3);
        Set(HolyWaterCount, N(r.holyWaterCount));
        FillSelected(r.selectedWarrior);
        FillSections(r);
        if (!string.IsNullOrEmpty(r.floatingMessage)) Globals.ShowFloatingMessage(r.floatingMessage);
        ManageTutorialStep();
        // Restored last, after FillSections has rebuilt the content being scrolled.
        if (ContainerSections?.Rect is { } rect) Globals.RestoreSavedScrollPositionY(ScrollKey, rect);
    }

    /// <summary>
    /// Fills the upper card. A missing warrior is replaced by a blank one, so the same steps clear
    /// the card: id 0 hides the portrait and empties the name, the numbers read 0 and the stars go
    /// off.
    /// </summary>
    private void FillSelected(ResponsePotentialTraining.Result.Warrior? w)
    {
        if (w is null || string.IsNullOrEmpty(w.unique))
        {
            Log.Warning("Potential training answer without a selected warrior");
            w = new ResponsePotentialTraining.Result.Warrior();
        }
        if (SelectedWarriorPortrait is not null)
        {
            SelectedWarriorPortrait.Sprite = w.id > 0 ? Globals.GetGenericSmallPortrait(10, w.id) : null;
            SelectedWarriorPortrait.Object.SetActive(w.id > 0);
        }
        Set(SelectedWarriorLevel, N(w.level));
        Set(SelectedWarriorAttack, N(w.attack));
        Set(SelectedWarriorDefense, N(w.defense));
        if (SelectedWarriorElement is not null)
        {
            var known = w.element >= 1 && w.element <= ElementsImage.Count;
            if (!known && w.id > 0) Log.Warning("Potential training warrior with element " + N(w.element));
            SelectedWarriorElement.Object.SetActive(known);
            if (known) SelectedWarriorElement.Sprite = ElementsImage[w.element - 1];
        }
        Set(SelectedWarriorName, w.id > 0 ? Globals.GetWarriorName(w.id) : "");
        Set(SelectedWarriorPotential, "Potential: " + N(w.potentialLeft));
        // With 3 stars the images at 0, 1 and 2 are shown and the rest hidden.
        for (var i = 0; i < SelectedWarriorStars.Count; i++) SelectedWarriorStars[i].Object.SetActive(i < w.stars);
    }

    /// <summary>
    /// Rebuilds the picker sections under ContainerSections and marks the selected warrior's card.
    /// It needs Response to be set already, because SelectedUnique is read from there.
    /// </summary>
    private void FillSections(ResponsePotentialTraining.Result r)
    {
        // A purchase answer carries every section again: the old ones go, so the list is not shown twice.
        foreach (var old in SectionsList)
            if (!old.IsDestroyed) Host.Destroy(old.Object);
        SectionsList.Clear();
        FirstWarriorForPicker = null;
        foreach (var entry in r.sections)
        {
            // A section that is null or has no warriors is left out, so no star heading stands
            // without cards.
            if (entry?.list is not { Length: > 0 } list) continue;
            var section = GameGlobals.InstantiateTemplateOnContainer<WarriorPickerSection>("WarriorPickerSection", ContainerSections);
            if (section is null) continue;
            section.SetStarCount(entry.stars);
            section.SetSingleSelectionFlag(true);
            section.setCallbackOnClickWarrior(OnClickWarrior);
            var holdsSelected = false;
            foreach (var warrior in list)
            {
                if (warrior is null) continue;
                var card = section.AddWarrior(warrior);
                // Keeps the first card created over the whole list; later cards do not replace it.
                FirstWarriorForPicker ??= card;
                // One match is enough for the section. The second test stops a warrior with an
                // empty identifier from counting as selected when nothing is.
                holdsSelected |= warrior.unique == SelectedUnique && SelectedUnique != "";
            }
            // Done after the loop, when the section has received its cards.
            if (holdsSelected) section.selectWarriror(SelectedUnique);
            SectionsList.Add(section);
        }
    }

    private static void Set(Text? text, string value)
    {
        if (text is not null) text.Content = value;
    }

    // Handlers

    public void OnClickTab(int tabIndex) => Rest.EnterPotentialTraining(tabIndex, SelectedUnique);

    /// <summary>
    /// The buttons come in pairs: 0 and 1 train attack, 2 and 3 train defense. The even one buys
    /// fifty after a question, the odd one buys a single training at once.
    /// </summary>
    public void OnClickSpend(int buttonIndex)
    {
        switch (buttonIndex)
        {
            case 0:
                Globals.ShowQuestion(FiftyFoldQuestion("This attack training will cost "), CallbackAttack50, null);
                break;
            case 1:
                Buy(0, 1);
                break;
            case 2:
                Globals.ShowQuestion(FiftyFoldQuestion("This defense training will cost "), CallbackDefense50, null);
                break;
            case 3:
                Buy(1, 1);
                break;
        }
    }

    /// <summary>
    /// The price follows the shown tab: on tab 1 the attack question reads "This attack training
    /// will cost 500 diamonds and 50 Holy Water. Do you want to proceed?"
    /// </summary>
    public string FiftyFoldQuestion(string start) => start + Tabs[Tab].FiftyFold + " and 50 Holy Water. Do you want to proceed?";

    public void CallbackAttack50() => Buy(0, 50);

    public void CallbackDefense50() => Buy(1, 50);

    /// <summary>
    /// Sends a purchase for the shown warrior and tab, with stat 0 for attack and 1 for defense.
    /// Without a selected warrior no request goes out.
    /// </summary>
    private void Buy(int stat, int quantity)
    {
        if (SelectedUnique == "") return;
        Rest.BuyPotential(CallbackBuyPotential, Tab, SelectedUnique, stat, quantity);
    }

    public void CallbackBuyPotential(string restOutput) =>
        Rest.Expect<ResponsePotentialTraining>(answer =>
        {
            // The answer can arrive after the player has left the screen, when there is nothing
            // left to refill.
            if (IsDestroyed) return;
            Rest.SetResponseObject(answer);
            // Read before RefreshScene destroys the old sections, which then puts the list back at
            // this position.
            if (ContainerSections?.Rect is { } rect) Globals.SaveScrollPositionY(ScrollKey, rect);
            RefreshScene(answer);
        })(restOutput);

    public void OnClickReset()
    {
        if (SelectedUnique == "") return;
        Globals.ShowQuestion("Are you sure you want to reset this warrior? You will lose all potential spent and diamonds will not be refund!",
            CallbackResetWarrior, CallbackNo);
    }

    public void CallbackResetWarrior() => Rest.ResetWarriorPotential(Tab, SelectedUnique);

    public void CallbackNo() { }

    /// <summary>
    /// Selects another warrior by entering the screen again with its identifier. A click on the
    /// card already selected in its section is ignored, which spares a reload.
    /// </summary>
    public void OnClickWarrior(WarriorForPicker sender, string unique)
    {
        var section = sender.Object.GetComponentInParent<WarriorPickerSection>();
        if (section?.currentWarriror() == unique) return;
        // The previous selection may sit in a different section from the clicked card, so the
        // whole list is cleared.
        foreach (var s in SectionsList) s.deselectCurrentWarriror();
        if (ContainerSections?.Rect is { } rect) Globals.SaveScrollPositionY(ScrollKey, rect);
        Rest.EnterPotentialTraining(Tab, unique);
    }

    /// <summary>
    /// Returns to the screen named in the caller parameter; the formation editor also gets back the
    /// warrior index it was working on.
    /// </summary>
    public void OnClickClose()
    {
        switch (Globals.GetParameter("CallerPotentialTraining"))
        {
            case "InitializerTimeChamber":
                ScreenSeams.LoadScene("TimeChamber");
                break;
            case "InitializerFormationEditor":
                Host.Services.Get<ScreenSeams>().Enter("FormationEditorEnter", Globals.GetIntParameter("FormationEditorWarriorIndex"));
                break;
        }
    }
}

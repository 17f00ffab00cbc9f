/*
 * Runs the combination screen from a single answer that holds the page, the main card's warrior id
 * and five card identifiers. Show draws that answer, whether it comes from the server, from a
 * finished combination or from TurnPage, which edits it locally. Picking a card stores the page
 * and the five identifiers as global parameters before the picker scene opens. Opening must have
 * saved the empty-slot sprites before Show first runs, because Show overwrites the images they are
 * taken from.
 */
using System.Globalization;
using System.Numerics;
using Engine.Assets;
using Engine.Core;
using Engine.Diagnostics;
using Engine.UI;
using Game.Core;
using Game.Core.Globals;
using Game.Core.Net;
using Game.Roster.Picker;

namespace Game.Roster.Upgrade;

/// <summary>
/// Warrior combination on three pages: a main card and two, one or four secondary cards, each picked in the picker,
/// then Combine. The screen always shows the hand-over answer; paging changes that answer in place and drops the
/// chosen cards without asking the server.
/// </summary>
public sealed class InitializerCombineWarrior : AnswerScreen<ResponseCombineWarrior>
{
    public const string NoMainCard = "You have to select a main card first!";
    public const string EmptyList = "You have no warriors to be put in this slot!";
    /// <summary>
    /// Secondary slots only; with the main card that makes five identifiers. The flag arrays in
    /// Pages have this same length, which keeps page.Slots[i] in range.
    /// </summary>
    public const int Slots = 4;

    /// <summary>
    /// Indexed by PageIdx. The flags say whether the previous and next buttons show and which
    /// secondary slots are visible: the first two on page 0, just the second on page 1, all four on
    /// page 2.
    /// </summary>
    private static readonly (string Title, string Description, bool Previous, bool Next, bool[] Slots)[] Pages =
    [
        ("Combine Super Warrior",
            "Three warriors of the same element can be combined into a Super Warrior.\nSuper Warrior: +25% restraining, -5% when restrained.",
            false, true, [true, true, false, false]),
        ("Combine Super Warrior to Godly Warrior",
            "Two super warriors of the different elements can be combined into a Godly Warrior.\nGodly Warrior: +30% restraining.",
            true, true, [false, true, false, false]),
        ("Combine Godly Warrior",
            "Five different warriors of different elements can be combined into a Godly Warrior.\nGodly Warrior: +30% restraining.",
            true, false, [true, true, true, true]),
    ];

    public Image? MainCardImage;
    public Text? PageTitle;
    public Text? BottomDescription;
    public List<Image> SlotsImages = [];
    public SceneObject? PreviousPageButton;
    public SceneObject? NextPageButton;

    public ResponseCombineWarrior Response = new();
    public Sprite? SpriteEmptyMainSlot;
    public Sprite? SpriteEmptySecondarySlot;
    public int PageIdx;

    protected override bool FromHandOver => true;

    private static RestManager Rest => RestManager.Instance!;
    private static GameGlobals Globals => GameGlobals.Instance!;

    /// <summary>
    /// Takes the empty pictures from the scene while the images still hold them. The first
    /// secondary slot's sprite serves for the other slots too.
    /// </summary>
    protected override void Opening()
    {
        SpriteEmptyMainSlot = MainCardImage?.Sprite;
        SpriteEmptySecondarySlot = SlotsImages.Count > 0 ? SlotsImages[0].Sprite : null;
        PageIdx = 0;
    }

    protected override void Fill(ResponseCombineWarrior answer) => Show(answer);

    /// <summary>Shows the hand-over answer again (after combining).</summary>
    public void RefreshScreen()
    {
        if (Rest.GetReponseBasic() is ResponseCombineWarrior answer) Show(answer);
        else Log.Error("The hand-over answer is not a combination answer");
    }

    /// <summary>The identifier at an index; a list shorter than five counts the missing ones as empty.</summary>
    public string Unique(int index) =>
        Response.result.uniques is { } u && index >= 0 && index < u.Length ? u[index] ?? "" : "";

    /// <summary>The five identifiers as the requests and the picker want them.</summary>
    public string[] FiveUniques() => [Unique(0), Unique(1), Unique(2), Unique(3), Unique(4)];

    private void Show(ResponseCombineWarrior answer)
    {
        Response = answer;
        answer.result ??= new ResponseCombineWarrior.Result();
        var r = answer.result;
        if (r.uniques is null || r.uniques.Length != 5)
            Log.Warning("Combination answer holds " + N(r.uniques?.Length ?? 0) + " identifiers instead of five; the missing ones count as empty");
        // Copied even when unknown, as the requests send it; the range check further down decides
        // whether there is a page to draw.
        PageIdx = r.tabIndex;

        // A card counts as chosen when both the warrior id and its own identifier are present.
        var mainChosen = r.warId > 0 && Unique(0).Length > 0;
        SetPicture(MainCardImage, mainChosen ? Globals.GetHeroBody(r.warId) : SpriteEmptyMainSlot, mainChosen);
        for (var i = 0; i < SlotsImages.Count && i < Slots; i++)
        {
            // Identifier 0 is the main card, so the slot image at index 0 belongs to identifier 1
            // and the one at index 3 to identifier 4.
            var chosen = r.warId > 0 && Unique(i + 1).Length > 0;
            // A secondary slot shows the main card's kind: the cards are consumed into it.
            SetPicture(SlotsImages[i], chosen ? Globals.GetWarriorSmallPortrait(r.warId) : SpriteEmptySecondarySlot, chosen);
        }

        if (PageIdx is >= 0 and < 3) ShowPage(Pages[PageIdx]);
        else Log.Warning("Unknown combination page <" + N(PageIdx) + ">; the page stays as it was");

        if (r.showPopup) ShowCombined(r.combinedWarrior);
    }

    /// <summary>
    /// Sets sprite and scale together, so a slot that is emptied goes back from double to normal
    /// size.
    /// </summary>
    private static void SetPicture(Image? image, Sprite? sprite, bool chosen)
    {
        if (image is null) return;
        image.Sprite = sprite;
        var scale = chosen ? 2f : 1f;
        image.Transform.LocalScale = new Vector3(scale, scale, 1);
        image.SetNativeSize();
    }

    private void ShowPage((string Title, string Description, bool Previous, bool Next, bool[] Slots) page)
    {
        if (PageTitle is not null) PageTitle.Content = page.Title;
        if (BottomDescription is not null) BottomDescription.Content = page.Description;
        PreviousPageButton?.SetActive(page.Previous);
        NextPageButton?.SetActive(page.Next);
        // Visibility is switched two levels above the image, which takes the slot's surroundings
        // along with the picture.
        for (var i = 0; i < SlotsImages.Count && i < Slots; i++) SlotsImages[i].Object.Parent?.Parent?.SetActive(page.Slots[i]);
    }

    /// <summary>
    /// Opens the result card for the new warrior; without a valid one it logs a warning and shows
    /// nothing.
    /// </summary>
    private static void ShowCombined(ResponseCombineWarrior.Result.Warrior? warrior)
    {
        if (warrior is null || warrior.id <= 0)
        {
            Log.Warning("Combination answer asks for the result card without a combined warrior");
            return;
        }
        GameGlobals.InstantiateTemplateOnSafeArea<ItemWarriorLvlUp>("ItemWarriorLvlUp")
            ?.FillWarrior(warrior.id, warrior.atk, warrior.def, warrior.lvl, warrior.stars, warrior.element);
    }

    // Handlers

    public void OnClickMainCard() => Rest.GetCombinableWarriorMain(CallbackGetCombinableWarrior, PageIdx);

    /// <summary>
    /// Asks for cards that fit the slot. The main card must come first, because the request names
    /// its warrior id and the cards already chosen.
    /// </summary>
    public void OnClickSlot(int slotIndex)
    {
        if (Unique(0).Length == 0)
        {
            Globals.ShowFloatingMessage(NoMainCard);
            return;
        }
        // Kept in the global parameters because the screen is left for the picker scene.
        Globals.SetIntParameter("SlotIndex", slotIndex);
        Rest.GetCombinableWarriorSecondary(CallbackGetCombinableSecondary, PageIdx, Response.result.warId, FiveUniques());
    }

    public void CallbackGetCombinableWarrior(string restOutput) => OpenPicker(restOutput, "PickCombineMainCard");

    public void CallbackGetCombinableSecondary(string restOutput) => OpenPicker(restOutput, "PickCombineSecondaryCard");

    // Both lists write the page and all five cards of this answer: the picker's Close sends them back, and an
    // earlier visit's cards may be gone.
    private void OpenPicker(string restOutput, string pickerCode) =>
        Rest.Expect<ResponseGetDispatchableItems>(answer =>
        {
            // Returns before the list is stored, so the combination answer stays the hand-over
            // object while the screen remains open.
            if (answer.result.totalCount == 0)
            {
                Globals.ShowFloatingMessage(EmptyList);
                return;
            }
            Rest.SetResponseObject(answer);
            var uniques = FiveUniques();
            // The keys count from 1: the main card goes under "unique1" and the last secondary
            // card under "unique5".
            for (var i = 0; i < uniques.Length; i++) Globals.SetParameter("unique" + N(i + 1), uniques[i]);
            Globals.SetIntParameter("PageIndex", PageIdx);
            Globals.GoToPickerScene(pickerCode, "Warrior", "Single", "EnhanceHero", "Enhance", "");
        })(restOutput);

    /// <summary>
    /// Sends the main card's identifier first and the four secondary ones after it; slots without a
    /// card go as empty strings.
    /// </summary>
    public void OnClickCombine() => Rest.CombineWarriors(CallbackCombineWarriors, PageIdx, Response.result.warId, FiveUniques());

    public void CallbackCombineWarriors(string restOutput) =>
        Rest.Expect<ResponseCombineWarrior>(answer =>
        {
            // Must come before RefreshScreen, which draws whatever the hand-over object is.
            Rest.SetResponseObject(answer);
            RefreshScreen();
        })(restOutput);

    public void OnClickPagePrev() => TurnPage(-1);

    public void OnClickPageNext() => TurnPage(1);

    /// <summary>
    /// Moves one page by editing the current answer. A step outside 0 to 2 is ignored, so going on
    /// from page 2 changes nothing.
    /// </summary>
    private void TurnPage(int by)
    {
        var r = Response.result;
        var page = r.tabIndex + by;
        if (page is < 0 or > 2) return;
        r.tabIndex = page;
        // With the id at 0 no card counts as chosen, so Show puts the empty pictures back in the
        // main and secondary slots.
        r.warId = 0;
        // Cleared so that the result card of an earlier combination does not open again on the new
        // page.
        r.showPopup = false;
        r.uniques = ["", "", "", "", ""];
        // Hands over the edited answer, so a later RefreshScreen finds the same page that is shown
        // now.
        Rest.SetResponseObject(Response);
        Show(Response);
    }

    public void OnClickClose() => ScreenSeams.LoadScene("TimeChamber");

    private static string N(int value) => value.ToString(CultureInfo.InvariantCulture);
}

/*
 * Shows the picker, refining and the level-up card. The picker samples put handwritten JSON in
 * RestManager.LastCallResult before GoToPickerScene, then use After to act on the sections once
 * the screen has had some frames. "Refine" loads its scene on such JSON too, while
 * "ItemWarriorLvlUp" needs no scene and fills a template directly.
 */
using Game.Core.Globals;
using Game.Core.Net;
using Game.Roster.Picker;
using Game.Roster.Upgrade;

namespace Desktop;

// The picker, refining and the level-up card on sample answers: "Picker" (single, a card framed), "PickerMultiple"
// (select-all on a paged section), "PickerMany" (400 ranks, scrolled), "PickerLongPress" (the bag popup), "Refine",
// "ItemWarriorLvlUp".
public sealed partial class ContentPreview
{
    private bool ShowPickerSample(string name)
    {
        var globals = GameGlobals.Instance!;
        var rest = RestManager.Instance!;
        switch (name)
        {
            case "Picker":
                // The fifth rank is given no warriors, so an empty section is part of the sample.
                rest.LastCallResult = PickerList([3, 2, 1, 1, 0, 2], ",\"warIndex\":1,\"unique\":\"w-captain\"");
                globals.GoToPickerScene("ReplaceFormationWarrior", "Warrior", "Single", "ReplaceHero", "", "w-captain");
                // Clicks the second card, so the first section needs at least two.
                StartTask(After(() => Sections()[0].WarriorList[1].OnClick()));
                return true;
            case "PickerMultiple":
                rest.LastCallResult = PickerList([17, 3], ",\"warIndex\":0,\"unique\":\"w-captain\"");
                globals.GoToPickerScene("EnhanceFormationWarrior", "Warrior", "Multiple", "EnhanceHero", "Enhance", "w-captain");
                StartTask(After(() =>
                {
                    // Selecting a whole section and then a single card of the last one shows both
                    // kinds of selection together.
                    Sections()[0].SelectAllToggle!.isOn = true;
                    Sections()[^1].WarriorList[0].OnClick();
                }));
                return true;
            // The counts alternate between 1 and 8, because i * 7 % 14 is 0 for even i and 7 for
            // odd i; that makes 1800 warriors in 400 sections.
            case "PickerMany":
                // Hundreds of ranks (a long list is built only where it shows), scrolled to the middle.
                rest.LastCallResult = PickerList([.. Enumerable.Range(0, 400).Select(i => 1 + i * 7 % 14)], "");
                globals.GoToPickerScene("EnhanceFormationWarrior", "Warrior", "Multiple", "EnhanceHero", "Enhance", "");
                StartTask(After(() => ScrollSections(0.5f)));
                return true;
            case "PickerLongPress":
                // Here the picker's settings travel inside the answer, and the arguments to
                // GoToPickerScene are left empty.
                rest.LastCallResult = PickerList([6, 4], ",\"unique\":\"w-captain\",\"pickerCode\":\"ConsumeWarriorFromBag\",\"pickerSceneType\":\"Warrior\"," +
                    "\"pickerStrategy\":\"Multiple\",\"sceneName\":\"EnhanceHero\",\"buttonName\":\"Enhance\"");
                globals.GoToPickerScene("", "", "", "", "", "");
                StartTask(After(() =>
                {
                    // The popup is enabled first, then the end of a hold is reported on the third
                    // card as if it had been pressed.
                    Sections()[0].enableLongPressPopup();
                    Sections()[0].WarriorList[2].CallbackHoldTimeFinished();
                }));
                return true;
            case "Refine":
                // The okFlag values are written by hand, not worked out from the amounts: "4/6" is
                // marked unmet and the 3000 met, so keep them in step when editing.
                rest.LastCallResult = "{\"errorCode\":0,\"result\":{\"equipId\":7,\"level\":12,\"refineLvlBefore\":2,\"refineLvlAfter\":3," +
                    "\"lvlCapBefore\":\"60\",\"lvlCapAfter\":\"65\",\"atkBefore\":240,\"atkAfter\":272,\"defBefore\":18,\"defAfter\":20,\"warIdx\":0," +
                    "\"equipUnique\":\"e1\",\"requirements\":[{\"type\":12,\"id\":1,\"amount\":\"4/6\",\"okFlag\":false},{\"type\":1,\"id\":0,\"amount\":\"3000\",\"okFlag\":true}]," +
                    "\"requiredGold\":\"3000\"}}";
                Host.Scenes.LoadScene("Refine");
                return true;
            case "ItemWarriorLvlUp":
                // The card appears over whatever is on screen. If the template yields null,
                // filling is skipped and the sample still returns true.
                GameGlobals.InstantiateTemplateOnSafeArea<ItemWarriorLvlUp>("ItemWarriorLvlUp")?.FillWarrior(new ResponseConsumeWarriors.Result
                {
                    levelUpFlag = true, warId = 41, attack = 980, defense = 760, finalLevel = 12, rarityStars = 5, element = 2,
                    finalRelativeExp = 420, expMax = 1200,
                });
                return true;
            default:
                return false;
        }
    }

    /// <summary>Moves the screen's list of sections to a place between its top (1) and its bottom (0).</summary>
    private void ScrollSections(float normalized)
    {
        // The list is recognised by its content object's name, "Sections"; if no scroll view
        // matches, nothing moves.
        if (Host.FindComponents<Engine.UI.ScrollRect>().FirstOrDefault(s => s.Content?.Owner.Name == "Sections") is { } scroll)
            scroll.verticalNormalizedPosition = normalized;
    }

    /// <summary>
    /// Looks the picker up anew on each call and throws if it is not there yet, so call it only
    /// from a delayed follow-up.
    /// </summary>
    private List<WarriorPickerSection> Sections() => Host.FindComponent<InitializerPicker>()!.SectionsList;

    // Warriors per star rank, named and levelled so the cards read like a real roster.
    private static string PickerList(int[] perRank, string extra)
    {
        // Index i gives star rank i + 1. For i = 1, n = 2 the card is "s2-2" with id 1 + 26 = 27,
        // element 4, level 10, deltaAtk 14 and deltaDef 22. The remainders keep ids within 1 to
        // 120 and elements within 1 to 11.
        var sections = perRank.Select((count, i) =>
            "{\"stars\":" + (i + 1) + ",\"list\":[" + string.Join(",", Enumerable.Range(0, count).Select(n =>
                "{\"unique\":\"s" + (i + 1) + "-" + n + "\",\"id\":" + (1 + (i * 20 + n * 3) % 120) + ",\"element\":" + (1 + (n + i) % 11) +
                ",\"level\":" + (1 + n * 2 + i * 5) + ",\"stars\":" + (i + 1) + ",\"deltaAtk\":" + (n * 37 - 60) + ",\"deltaDef\":" + (n * 21 - 20) + "}")) + "]}");
        // The extra text is spliced in after totalCount, so it must be empty or start with a
        // comma.
        return "{\"errorCode\":0,\"result\":{\"sections\":[" + string.Join(",", sections) + "],\"totalCount\":" + perRank.Sum() + extra + "}}";
    }
}

/*
 * Tests the formation editor against a local server: the row of portraits, the equipment slots and
 * their popups, the info screens and the way back, the lists handed to the picker, and the
 * tutorial steps. A test first enters with a named roster, then opens the editor, which asks the
 * server for the formation; a change to the server's data shows only after the editor is opened
 * again. Editor is looked up on each use, because leaving and reopening replaces the component.
 * The second class bypasses the server and gives the editor malformed answers, to check that the
 * screen stays readable.
 */
using Engine.Core;
using Engine.UI;
using Game.Core.Ui;
using Game.Roster.Formation;
using Game.Roster.Info;
using Game.Shell.Portraits;
using Game.Shell.Tutorial;
using Game.Tests.Support;

namespace Game.Tests.Roster;

public class FormationEditorTests : IAsyncLifetime
{
    private GameWorld _w = null!;

    /// <summary>
    /// The roster is left to each test, because the tests need different fixtures and sometimes a
    /// certain level.
    /// </summary>
    public async Task InitializeAsync() => _w = await GameWorld.StartAsync();

    public async Task DisposeAsync() => await _w.DisposeAsync();

    private InitializerFormationEditor Editor => _w.Host.Engine.FindComponent<InitializerFormationEditor>()!;

    /// <summary>
    /// Follows the order of the children, so an index here is a place in the row and the tests can
    /// check which button comes first or last.
    /// </summary>
    private List<string> RowNames() => [.. Editor.FormationPortraitContainer!.Children.Select(c => c.Name)];

    /// <summary>
    /// Single makes a missing portrait fail the lookup, and also two portraits that claim the same
    /// index.
    /// </summary>
    private SmallPortrait Portrait(int index) => _w.Host.Engine.FindComponents<SmallPortrait>().Single(p => p.Index == index);

    /// <summary>
    /// Checks the selection right after the press, so a failed switch is reported here and not as a
    /// puzzling value later in the test.
    /// </summary>
    private void Select(int index)
    {
        _w.Ui.Press(Portrait(index).Object);
        Assert.Equal(index, Editor.CurrWarriorIndex);
    }

    /// <summary>
    /// Stars are counted as child objects, so any left over from an earlier warrior would raise the
    /// number.
    /// </summary>
    private int Stars(string slot) => _w.Host.FindOrFail($"Equipment/{slot}/Stars").Children.Count;

    [Fact]
    public void Three_of_five_shows_portraits_then_placeholders_and_every_placeholder_asks_for_the_first_free_slot()
    {
        _w.EnterWithRoster("threeOfFive");
        _w.OpenFormationEditor();

        Assert.Equal("3/5", _w.Ui.ReadText("Totals/Composition"));
        // Three warriors in a formation of five give three portraits, two placeholders for the
        // rest, and the assist button at the end.
        Assert.Equal(["SmallPortrait3Star", "SmallPortrait4Star", "SmallPortrait5Star", "AvailableWarriorPlaceholder", "AvailableWarriorPlaceholder", "ButtonAssist"], RowNames());
        Assert.Same(Editor.FormationPortraitContainer!.Children[3], Editor.FirstPlusButton);
        // ToList fixes the set before the first press, so the loop does not depend on the
        // container staying unchanged while requests run.
        foreach (var placeholder in Editor.FormationPortraitContainer.Children.Where(c => c.Name == "AvailableWarriorPlaceholder").ToList())
        {
            _w.Ui.Press(placeholder);
            _w.StepUntilIdle();
            // Both placeholders ask for index 3, the first free slot; the second one does not ask
            // for 4, which would leave a gap.
            Assert.Equal("GET getDispatchableWarriors.php?warIndex=3&teamIndex=1&warUnique=", _w.LastRequest());
        }
    }

    [Fact]
    public void The_bottom_bars_formation_button_opens_the_editor_on_its_first_warrior()
    {
        _w.EnterWithRoster("full");
        _w.Ui.Press("Formation");
        _w.StepUntilIdle();
        _w.StepUntilScene("FormationEditor");

        Assert.Equal("GET getCurrFormation.php?selidx=0", _w.LastRequest());
        Assert.Equal(0, Editor.CurrWarriorIndex);
        Assert.NotNull(_w.Host.Find("BottomMenuBar"));
    }

    /// <summary>
    /// Level 20 and level 21 stand on either side of the limit.
    /// </summary>
    [Theory]
    [InlineData(20, false)]
    [InlineData(21, true)]
    public void The_adjust_button_comes_first_from_level_21(int level, bool shown)
    {
        _w.EnterWithRoster("full", level);
        _w.OpenFormationEditor();

        Assert.Equal(shown, RowNames()[0] == "ButtonAdjust");
        // The count catches a button that is placed elsewhere in the row, which the check of the
        // first name alone would miss.
        Assert.Equal(shown ? 1 : 0, RowNames().Count(n => n == "ButtonAdjust"));
    }

    [Fact]
    public void A_full_formation_has_no_placeholder_and_a_player_below_the_support_level_no_assist_button()
    {
        _w.EnterWithRoster("full");
        _w.OpenFormationEditor();
        Assert.DoesNotContain("AvailableWarriorPlaceholder", RowNames());
        Assert.Equal("ButtonAssist", RowNames()[^1]);
        Assert.Equal("9/9", _w.Ui.ReadText("Totals/Composition"));

        // Swaps the player's data on the server while the game keeps running; the editor takes it
        // up when it is opened again.
        _w.Server.ApplyRosterFixture(Flows.User, "one");
        _w.OpenFormationEditor();
        Assert.DoesNotContain("ButtonAssist", RowNames());
        Assert.Equal("1/3", _w.Ui.ReadText("Totals/Composition"));
    }

    [Fact]
    public void A_warrior_without_a_weapon_shows_the_add_sprite_and_the_slot_opens_the_dispatch_list_at_once()
    {
        _w.EnterWithRoster("threeOfFive");
        _w.OpenFormationEditor();
        var weapon = Editor.WeaponButton!;

        Assert.Same(Editor.AddWeaponSprite, weapon.EquipmentImage!.Sprite);
        // An empty slot shows a dash as its name and blank level and refine texts, so nothing
        // remains from another piece.
        Assert.Equal(("-", "", ""), (weapon.EquipmentName!.Content, weapon.EquipmentLevel!.Content, weapon.EquipmentRefine!.Content));
        Assert.Equal(0, Stars("WeaponButton"));

        // An empty list keeps the editor on screen now that the picker is built.
        _w.Server.Faults.Inject("getDispatchableEquipment.php", Herohall.GameServer.Fault.Answer("""{"errorCode":0,"result":{"sections":[],"totalCount":0}}"""));
        _w.PressAndWait("WeaponButton");
        // Without a weapon the identifier is empty and warIndex names the wearer. The 1 in
        // equipType stands for the weapon slot; the armour slot sends 2.
        Assert.Equal("GET getDispatchableEquipment.php?warIndex=0&equipType=1&teamIndex=1&equipUnique=", _w.LastRequest());
        // With no piece in the slot the press skips the options popup and goes straight to the
        // request.
        Assert.False(_w.IsActive("Equipment/WeaponOptions/Popup"));
    }

    [Fact]
    public void A_martial_bond_shows_active_once_its_art_has_the_level_and_the_information_screen_names_both()
    {
        _w.EnterWithRoster("one");
        // Kind 1's fourth karma asks for the first art at level 2; it fights alone, so no partner bond holds.
        void Art(int level) => Assert.True(_w.Server.EditPlayer(Flows.User, 1, p =>
        {
            // Changes only the server's copy, so each call to Art must be followed by opening the
            // editor before Active is read.
            p.Warriors[0].WarId = 1;
            p.MartialArts[1] = new Herohall.GameServer.State.MartialArtData { Level = level, Pieces = [0, 0, 0, 0, 0] };
        }));
        // Tells an active bond by its text colour alone, in the order in which the editor lists
        // the names.
        bool[] Active() => [.. Editor.CurrentWarriorKarmaNames.Select(t => t.Color == Editor.ActiveKarmaColor)];

        Art(1);
        _w.OpenFormationEditor();
        Assert.Equal([false, false, false, false], Active());
        Art(2);
        _w.OpenFormationEditor();
        // Level 1 falls short of the required 2 and level 2 meets it, so only the fourth entry
        // changes between the two openings.
        Assert.Equal([false, false, false, true], Active());

        _w.Rest.GetWarriorInfo(Editor.Response!.result.warriorList[0].unique, 0, 0);
        _w.StepUntilIdle();
        _w.StepUntilScene("InfoWarrior");
        var info = _w.Host.Engine.FindComponent<InitializerInfoWarrior>()!;
        Assert.Equal("Knows Willow Palm at level 2: +40% attack", info.KarmaDescriptionText[3].Content);
    }

    [Fact]
    public void Stars_refine_and_the_second_skill_colour_follow_the_selected_warrior()
    {
        _w.EnterWithRoster("full");
        _w.OpenFormationEditor();
        // Looked up once and kept, because selecting another warrior recolours this same text and
        // does not rebuild it.
        var skill2 = _w.Host.FindOrFail("Details/Skill2").GetComponent<Text>()!;

        // Warrior 0: a 5-star weapon refined to 2, level 29. Warrior 1: a 3-star weapon, unrefined. Warrior 2: level 31.
        Assert.Equal((5, "+2"), (Stars("WeaponButton"), Editor.WeaponButton!.EquipmentRefine!.Content));
        Assert.Equal(Editor.InactiveKarmaColor, skill2.Color);
        Select(1);
        // An unrefined weapon shows an empty text, not "+0".
        Assert.Equal((3, ""), (Stars("WeaponButton"), Editor.WeaponButton.EquipmentRefine.Content));
        Select(0);
        // Going back to the first warrior must give 5 again. If the 3 stars of the second were not
        // cleared, the count would be 8.
        Assert.Equal(5, Stars("WeaponButton"));
        Select(2);
        Assert.Equal("Lv31", _w.Ui.ReadText("Details/Level"));
        // Level 29 leaves the skill in the inactive colour and level 31 shows it active, so the
        // limit lies between the two.
        Assert.Equal(Editor.ActiveKarmaColor, skill2.Color);
    }

    [Fact]
    public void One_options_popup_at_a_time_acts_on_its_own_slot_and_a_warrior_change_closes_it()
    {
        _w.EnterWithRoster("full");
        _w.OpenFormationEditor();
        var w0 = Editor.Response!.result.warriorList[0];

        _w.Ui.Press("WeaponButton");
        // The popup needs some frames to open, so the test steps before it reads the active flags.
        _w.Host.Step(20);
        Assert.True(_w.IsActive("Equipment/WeaponOptions/Popup"));
        // The refine button is there for this 5-star weapon; the 3-star armour below goes without
        // it.
        Assert.True(_w.IsActive("Equipment/WeaponOptions/Popup/ButtonRefine"));

        // The armour popup replaces the weapon's; its 3-star piece cannot be refined.
        Editor.OnClickReplaceArmor();
        _w.Host.Step(20);
        Assert.False(_w.IsActive("Equipment/WeaponOptions/Popup"));
        Assert.True(_w.IsActive("Equipment/ArmorOptions/Popup"));
        Assert.False(_w.IsActive("Equipment/ArmorOptions/Popup/ButtonRefine"));

        // An empty list keeps the editor on screen now that the picker is built.
        _w.Server.Faults.Inject("getDispatchableEquipment.php", Herohall.GameServer.Fault.Answer("""{"errorCode":0,"result":{"sections":[],"totalCount":0}}"""));
        _w.PressAndWait("ArmorOptions/Popup/ButtonEnhance");
        // Enhancing uses the same endpoint as replacing, but sends -1 as teamIndex and the
        // identifier of the worn piece.
        Assert.Equal($"GET getDispatchableEquipment.php?warIndex=0&equipType=2&teamIndex=-1&equipUnique={w0.uniqueArmor}", _w.LastRequest());
        // The piece and its slot type are also stored as global parameters, where they outlast the
        // editor if the picker scene replaces it.
        Assert.Equal(w0.uniqueArmor, _w.Globals.GetParameter("CurrEquipUnique"));
        Assert.Equal(2, _w.Globals.GetIntParameter("Type"));

        // Calls the portrait's callback directly, to change the warrior while the armour popup is
        // still open.
        Editor.CallbackWarriorClicked(Portrait(1), 1);
        _w.Host.Step(2);
        Assert.False(_w.IsActive("Equipment/ArmorOptions/Popup"));
        // Zero means that no popup is open; the number has to be reset together with hiding the
        // object.
        Assert.Equal(0, Editor.OpenPopupType);
    }

    [Fact]
    public void Dismissing_a_popup_fades_it_out()
    {
        _w.EnterWithRoster("full");
        _w.OpenFormationEditor();
        _w.Ui.Press("WeaponButton");
        _w.Host.Step(20);

        _w.Ui.Press("WeaponOptions/Popup/ButtonClose");
        // The popup goes only after its fade, so the clock is moved on before the flag is read.
        _w.Host.Advance(0.6);
        _w.Host.Step(2);
        Assert.False(_w.IsActive("Equipment/WeaponOptions/Popup"));
    }

    [Fact]
    public void Warrior_info_closes_back_on_the_same_warrior()
    {
        _w.EnterWithRoster("full");
        _w.OpenFormationEditor();
        Select(2);
        // Read before the info screen opens, since that scene change takes this editor away.
        var unique = Editor.CurrWarriorUnique;

        _w.Ui.Press("ButtonInfoWar");
        _w.StepUntilScene("InfoWarrior");
        Assert.Equal($"GET getWarriorInfo.php?unique={unique}&warIndex=2&warId=0", _w.LastRequest());
        // The editor leaves its name as the caller, which tells the info screen where its close
        // button leads.
        Assert.Equal("InitializerFormationEditor", _w.Globals.GetParameter(InfoReturns.CallerParameter));

        _w.Ui.Press("ButtonClose");
        _w.StepUntilScene("FormationEditor");
        // The way back asks for the formation again with index 2, and that is how the new editor
        // opens on the same warrior.
        Assert.Equal("GET getCurrFormation.php?selidx=2", _w.LastRequest());
        Assert.Equal(2, Editor.CurrWarriorIndex);
        Assert.Equal(unique, Editor.CurrWarriorUnique);
    }

    [Fact]
    public void Equipment_info_of_a_three_star_piece_shows_ranks_1_and_3_decoded_and_closes_back_on_its_wearer()
    {
        _w.EnterWithRoster("full");
        _w.OpenFormationEditor();
        Select(1);
        _w.Ui.Press("WeaponButton");
        _w.Host.Step(20);

        _w.Ui.Press("WeaponOptions/Popup/ButtonInfo");
        _w.StepUntilScene("InfoEquip");
        var info = _w.Host.Engine.FindComponent<InitializerInfoEquip>()!;
        // The position in the array is the rank minus one, so a 3-star piece shows positions 0 and
        // 2, which are ranks 1 and 3.
        Assert.Equal([true, false, true, false, false], info.RefinePanels.Select(p => p.ActiveSelf));
        Assert.Equal("Rank 1", info.RanksNameText[0].Content);
        Assert.Equal("Rank 3", info.RanksNameText[2].Content);
        Assert.StartsWith("+", info.RanksDescText[0].Content);
        // Checks the wording around the first number but not the number itself, so a different
        // base attack does not fail the test.
        Assert.Contains(" attack, +5% equip's attack", info.RanksDescText[0].Content);
        Assert.EndsWith(" trigger chance", info.RanksDescText[2].Content);

        _w.Ui.Press("ButtonClose");
        _w.StepUntilScene("FormationEditor");
        Assert.Equal(1, Editor.CurrWarriorIndex);
    }

    [Fact]
    public void The_letter_names_the_shown_formation()
    {
        _w.EnterWithRoster("full");
        _w.OpenFormationEditor();
        // The letter follows the number of the formation: 1 gives a, and 2 gives b further down.
        Assert.Equal("ztr_form_a", Editor.FormLetter!.Sprite?.Name);

        // Changing the active formation leads to the adjust screen, so that scene is awaited
        // before the editor is opened again.
        _w.Rest.SetActiveFormation(2);
        _w.StepUntilScene("AdjustForm");
        _w.OpenFormationEditor();
        Assert.Equal("ztr_form_b", Editor.FormLetter!.Sprite?.Name);
        Assert.Equal("1/9", _w.Ui.ReadText("Totals/Composition"));
    }

    [Fact]
    public void The_assist_and_adjust_buttons_open_their_screens()
    {
        // The level is set to 30 because the adjust button is missing below 21.
        _w.EnterWithRoster("full", 30);
        _w.OpenFormationEditor();

        _w.Click("ButtonAdjust");
        _w.StepUntilScene("AdjustForm");
        Assert.Equal("FormationEditor", _w.Globals.GetParameter("CallerAdjustForm"));
        Assert.Equal("GET getFormationsForAdjust.php?action=default&tab=0", _w.LastRequest());

        // The adjust screen has replaced the editor, so it must be opened again before the assist
        // button can be pressed.
        _w.OpenFormationEditor();
        _w.Click("ButtonAssist");
        _w.StepUntilScene("SupportTeam");
        Assert.Equal("GET supportTeam.php?action=default&mode=0", _w.LastRequest());
    }

    /// <summary>
    /// Each row holds the callback, the way the message appears and its text. Consumable warriors
    /// use a popup, the other three a floating message.
    /// </summary>
    public static TheoryData<string, string, string> EmptyLists() => new()
    {
        { nameof(InitializerFormationEditor.CallbackGetDispatchableWarriors), "floating", "You have no warriors to dispatch!" },
        { nameof(InitializerFormationEditor.CallbackGetConsumableWarriors), "popup", "You have no warriors to consume!" },
        { nameof(InitializerFormationEditor.CallbackGetDispatchableEquipments), "floating", "You have no equipment to dispatch!" },
        { nameof(InitializerFormationEditor.CallbackGetConsumableEquipments), "floating", "You have no equipment to consume!" },
    };

    /// <summary>
    /// Finds the callback by name, so one theory can serve four methods. GetMethod without flags
    /// sees only public ones, so a callback made private would give null and fail here.
    /// </summary>
    private void Call(string callback, string answer) =>
        typeof(InitializerFormationEditor).GetMethod(callback)!.Invoke(Editor, [answer]);

    [Theory]
    [MemberData(nameof(EmptyLists))]
    public void An_empty_list_says_so_and_stays(string callback, string kind, string message)
    {
        _w.EnterWithRoster("full");
        _w.OpenFormationEditor();

        Call(callback, """{"errorCode":0,"result":{"totalCount":0}}""");
        _w.Host.Step(2);

        if (kind == "popup") Assert.Equal(message, _w.PopupText());
        else Assert.Contains(_w.Host.Engine.FindComponents<FloatingMessage>(), f => f.textMessage?.Content == message);
        // The picker's code must stay unset, since no picker is opened for an empty list.
        Assert.Null(_w.Globals.GetParameter("PickerCode"));
        Assert.Equal("FormationEditor", _w.SceneName);
    }

    /// <summary>
    /// After the callback come the five values the picker reads, in the order code, type, strategy,
    /// title and button; the flag marks the lists that belong to equipment.
    /// </summary>
    public static TheoryData<string, string, string, string, string, string, bool> Lists() => new()
    {
        { nameof(InitializerFormationEditor.CallbackGetDispatchableWarriors), "ReplaceFormationWarrior", "Warrior", "Single", "ReplaceHero", "", false },
        { nameof(InitializerFormationEditor.CallbackGetConsumableWarriors), "EnhanceFormationWarrior", "Warrior", "Multiple", "EnhanceHero", "Enhance", false },
        { nameof(InitializerFormationEditor.CallbackGetDispatchableEquipments), "ReplaceFormationEquip", "Equip", "Single", "ReplaceEquip", "", true },
        { nameof(InitializerFormationEditor.CallbackGetConsumableEquipments), "EnhanceFormationEquip", "Equip", "Multiple", "EnhanceEquip", "", true },
    };

    [Theory]
    [MemberData(nameof(Lists))]
    public void A_list_with_cards_opens_the_picker_with_its_code(string callback, string code, string type, string strategy, string title, string button, bool equip)
    {
        _w.EnterWithRoster("full");
        _w.OpenFormationEditor();
        // The equipment callbacks refer to the slot whose popup is open, so the weapon's popup is
        // opened first. The warrior callbacks need no such step.
        if (equip)
        {
            _w.Ui.Press("WeaponButton");
            _w.Host.Step(20);
        }

        Call(callback, """{"errorCode":0,"result":{"totalCount":2,"warIndex":0}}""");

        var g = _w.Globals;
        Assert.Equal([code, type, strategy, title, button], new[] { "PickerCode", "PickerSceneType", "PickerStrategy", "Title", "Button" }.Select(k => g.GetParameter(k)));
        var w0 = Editor.Response!.result.warriorList[0];
        // The reference is the worn weapon for equipment lists and the selected warrior for the
        // others.
        Assert.Equal(equip ? w0.uniqueWeapon : w0.unique, g.GetParameter("ReferenceUnique"));
        // If the stored answer had another type, the cast would give null and the comparison with
        // 2 would fail.
        Assert.Equal(2, (_w.Rest.GetReponseBasic() as Game.Roster.Picker.ResponseGetDispatchableItems)?.result.totalCount);
    }

    [Fact]
    public void A_list_error_shows_the_servers_message_and_stays()
    {
        _w.EnterWithRoster("full");
        _w.OpenFormationEditor();

        // The answer carries no result at all, so the error code has to be handled before the list
        // is touched.
        Editor.CallbackGetDispatchableWarriors("""{"errorCode":5,"errorMessage":"The picker is resting"}""");
        _w.Host.Step(2);

        Assert.Equal("The picker is resting", _w.PopupText());
        Assert.Equal("FormationEditor", _w.SceneName);
    }

    [Fact]
    public void At_tutorial_step_29_the_second_warrior_is_shown_and_a_formation_of_one_keeps_the_first()
    {
        _w.EnterWithRoster("full");
        // The step is set before the editor opens, because the editor acts on it while it starts.
        TutorialGuide.SetStep(29);
        // Asks for index 4, yet the tutorial step has its way and selects index 1.
        _w.OpenFormationEditor(selected: 4);
        Assert.Equal(1, Editor.CurrWarriorIndex);

        // The step is still 29, but a formation of one has no index 1. The editor logs this and
        // stays on index 0.
        _w.Server.ApplyRosterFixture(Flows.User, "one");
        _w.OpenFormationEditor();
        Assert.Equal(0, Editor.CurrWarriorIndex);
        Assert.True(_w.Host.Logs.Contains("lies outside the formation of 1"));
        Assert.NotEqual("", _w.Ui.ReadText("Details/Name"));
    }

    [Fact]
    public void Tutorial_12_highlights_the_first_free_slot_and_its_click_asks_for_it()
    {
        _w.EnterWithRoster("threeOfFive");
        TutorialGuide.SetStep(12);
        _w.OpenFormationEditor();
        var shape = _w.Host.Engine.FindComponent<TutorialShape>()!;
        // The highlight is tied to the same placeholder object that a player would press.
        Assert.Same(Editor.FirstPlusButton, shape.ParentObject);

        shape.OnClick();
        _w.StepUntilIdle();
        Assert.Equal(13, TutorialGuide.CurrentStep);
        // Clicking the highlight does the work of the placeholder too: the step moves on and the
        // request for slot 3 goes out.
        Assert.Equal("GET getDispatchableWarriors.php?warIndex=3&teamIndex=1&warUnique=", _w.LastRequest());
    }

    [Fact]
    public void Tutorial_12_on_a_full_formation_shows_nothing_and_leaves_the_screen_usable()
    {
        _w.EnterWithRoster("full");
        TutorialGuide.SetStep(12);
        _w.OpenFormationEditor();

        // A full formation has no free slot to point at, so no highlight may appear that could
        // cover the screen.
        Assert.Null(_w.Host.Engine.FindComponent<TutorialShape>());
        _w.PressAndWait("ButtonReplaceWar");
        Assert.StartsWith("GET getDispatchableWarriors.php?warIndex=0&teamIndex=1&warUnique=", _w.LastRequest());
    }

    [Fact]
    public void Tutorial_15_shows_its_line_then_step_16_points_at_the_campaign_button()
    {
        _w.EnterWithRoster("full");
        TutorialGuide.SetStep(15);
        _w.OpenFormationEditor();

        Assert.Equal(_w.Globals.GetTutorialString(3), _w.PopupText());
        _w.Ui.Press("ButtonOk");
        _w.Host.Step(2);
        // The highlight for step 16 comes only once the line of step 15 has been confirmed.
        Assert.Equal(16, TutorialGuide.CurrentStep);
        var shape = _w.Host.Engine.FindComponent<TutorialShape>()!;
        Assert.Same(_w.Host.FindOrFail("Instance"), shape.ParentObject);

        // Marks the end of the requests so far, so the check below looks at the first one sent by
        // the click, whatever may follow it.
        var requests = _w.Requests().Count;
        shape.OnClick();
        _w.StepUntilIdle();
        Assert.Equal(17, TutorialGuide.CurrentStep);
        Assert.StartsWith("GET enterInstance.php", _w.Requests().Skip(requests).First());
    }

    [Fact]
    public void Tutorial_24_highlights_enhance_and_its_click_asks_for_cards_to_consume()
    {
        _w.EnterWithRoster("full");
        TutorialGuide.SetStep(24);
        _w.OpenFormationEditor();
        var shape = _w.Host.Engine.FindComponent<TutorialShape>()!;
        Assert.Same(_w.Host.Find("ButtonEnhanceWar"), shape.ParentObject);

        // Read before the click, so the stored parameter can be compared with the warrior that was
        // selected at that moment.
        var unique = Editor.CurrWarriorUnique;
        shape.OnClick();
        _w.StepUntilIdle();
        Assert.Equal(25, TutorialGuide.CurrentStep);
        // The -1 in teamIndex asks for warriors to consume; a replacement sends the number of the
        // formation.
        Assert.StartsWith("GET getDispatchableWarriors.php?warIndex=0&teamIndex=-1&warUnique=", _w.LastRequest());
        Assert.Equal(unique, _w.Globals.GetParameter("CurrWarriorUnique"));
    }
}

/// <summary>
/// Checks that the editor copes with answers outside the normal range, by placing them where it
/// reads the last result and loading its scene directly.
/// </summary>
public class FormationEditorBadAnswerTests : IAsyncLifetime
{
    private GameWorld _w = null!;

    public async Task InitializeAsync()
    {
        _w = await GameWorld.StartAsync();
        _w.EnterWithRoster("one");
    }

    public async Task DisposeAsync() => await _w.DisposeAsync();

    /// <summary>
    /// The warrior names both e1 and a1, but only e1 is in its equipment list, so the armour slot
    /// refers to a piece the answer does not contain.
    /// </summary>
    private const string Warrior = """{"id":3,"unique":"u1","stars":3,"level":5,"element":2,"uniqueWeapon":"e1","uniqueArmor":"a1","equipment":[{"equipId":4,"uniqueEquip":"e1","stars":5}]}""";

    /// <summary>Answers the server should never send, each with the log line that tells of it.</summary>
    public static TheoryData<string, string, string> Answers() => new()
    {
        { "selected warrior past the end", $$"""{"teamIndex":1,"currWarriorIdx":7,"formationSize":3,"warriorList":[{{Warrior}}]}""", "lies outside the formation" },
        { "negative selected warrior", $$"""{"teamIndex":1,"currWarriorIdx":-2,"formationSize":3,"warriorList":[{{Warrior}}]}""", "lies outside the formation" },
        { "no warriors", """{"teamIndex":1,"formationSize":3,"warriorList":[]}""", "" },
        { "huge formation", $$"""{"teamIndex":1,"formationSize":100000,"warriorList":[{{Warrior}}]}""", "cut to 20" },
        { "negative formation", $$"""{"teamIndex":1,"formationSize":-4,"warriorList":[{{Warrior}}]}""", "" },
        { "team 0", $$"""{"teamIndex":0,"formationSize":3,"warriorList":[{{Warrior}}]}""", "Formation <0> has no letter" },
        { "team 27", $$"""{"teamIndex":27,"formationSize":3,"warriorList":[{{Warrior}}]}""", "Formation <27> has no letter" },
        { "stars without a frame", """{"teamIndex":1,"formationSize":3,"warriorList":[{"id":3,"unique":"u1","stars":12,"level":5,"element":40}]}""", "No portrait frame for <12> stars" },
        { "unknown sprites", """{"teamIndex":1,"formationSize":3,"warriorList":[{"id":9999,"unique":"u1","stars":2,"level":5,"haloIcons":["halo_999"],"uniqueWeapon":"e","equipment":[{"equipId":777,"uniqueEquip":"e","stars":2}]}]}""", "" },
    };

    /// <summary>
    /// Runs one case per row. An empty third value means that no log line is expected, and the
    /// first value serves only as the message of a failed check.
    /// </summary>
    [Theory]
    [MemberData(nameof(Answers))]
    public void A_bad_answer_opens_a_readable_screen(string what, string result, string logged)
    {
        // Wraps the row's result in a successful answer and stores it as the last one received, so
        // the editor opens on it without asking the server.
        _w.Rest.LastCallResult = """{"errorCode":0,"currentStatus":{"level":30},"result":""" + result + "}";
        _w.Host.Engine.Scenes.LoadScene("FormationEditor");
        _w.StepUntilScene("FormationEditor");
        var editor = _w.Host.Engine.FindComponent<InitializerFormationEditor>()!;

        // The extra 2 leaves room for the adjust and assist buttons. With a formation size of
        // 100000 the row is cut to 20 slots, so at most 22 children.
        Assert.True(editor.FormationPortraitContainer!.Children.Count <= InitializerFormationEditor.MaxFormationSlots + 2, what);
        if (logged.Length > 0) Assert.True(_w.Host.Logs.Contains(logged), what);
        var count = editor.Response!.result.warriorList.Length;
        // With no warriors the index must rest at 0; otherwise it must point into the list, so the
        // sent values 7 and -2 may not survive.
        Assert.True(count == 0 ? editor.CurrWarriorIndex is 0 : editor.CurrWarriorIndex >= 0 && editor.CurrWarriorIndex < count, what);

        // Every action is safe to press: a missing card sends nothing for it.
        var requests = _w.Requests().Count;
        editor.OnClickReplaceArmor();
        editor.OnClickArmorInfo();
        editor.OnClickEnhanceEquipment(2);
        editor.OnClickRefineEquipment(2);
        // With no warriors the buttons are disabled, and calling their methods anyway sends
        // nothing. The unchanged count also covers the four equipment calls above.
        if (count == 0)
        {
            editor.OnClickReplaceWarrior();
            editor.OnClickEnhanceWarrior();
            editor.OnClickViewWarriorInfo();
            Assert.All(editor.WarriorActionButtons, b => Assert.False(b.Interactable));
            Assert.Equal(requests, _w.Requests().Count);
        }
        // Requests from the equipment calls may still be running when there are warriors, so they
        // are allowed to finish before the scene is checked.
        _w.StepUntilIdle();
        // A card list with cards opens the picker, which is built.
        Assert.Contains(_w.SceneName, new[] { "FormationEditor", "Picker" });
    }
}

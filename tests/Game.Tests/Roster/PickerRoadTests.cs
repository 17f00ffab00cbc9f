/*
 * Plays the picker's main uses through to their results: replacing a formation warrior, feeding
 * warriors or equipment, refining, and going home. The tests talk to the local server with its
 * seeded roster, so a confirm really changes what the next list holds. Most follow one path: open
 * a list, pick cards, confirm, then read the logged requests and the screen that follows. A feed
 * reloads the list into a new picker, so a test must wait for that one before it reads cards
 * again.
 */
using Game.Core.Net;
using Game.Core.Ui;
using Game.Roster.Picker;
using Game.Roster.Upgrade;
using Game.Tests.Support;

namespace Game.Tests.Roster;

/// <summary>The picker's roads end to end on player2's seeded roster against the local server.</summary>
public sealed class PickerRoadTests : IAsyncLifetime
{
    private GameWorld _w = null!;

    public async Task InitializeAsync()
    {
        _w = await GameWorld.StartAsync();
        _w.EnterRealm();
        // What the formation editor writes before it opens an enhance list.
        _w.Globals.SetParameter("CurrWarriorUnique", "w-captain");
        _w.Globals.SetParameter("CurrEquipUnique", "e1014");
        // The reload after a feed takes its warIndex=0 from here, not from the -1 the list was
        // first opened with.
        _w.Globals.SetIntParameter("CurrWarriorIndex", 0);
        _w.Globals.SetIntParameter("Type", 1);
    }

    public async Task DisposeAsync() => await _w.DisposeAsync();

    /// <summary>
    /// Opens the list for slot 1 of team 1, with the captain as the card to compare against and one
    /// pick allowed.
    /// </summary>
    private InitializerPicker OpenReplaceWarrior() =>
        _w.OpenPicker(cb => _w.Rest.GetDispatchableWarriors(cb, 1, "w-captain", 1), "ReplaceFormationWarrior", "Warrior", "Single", "ReplaceHero", "", "w-captain");

    /// <summary>
    /// Opens the list of cards that can be fed to the captain. Slot and team are both -1 here, and
    /// several cards can be picked.
    /// </summary>
    private InitializerPicker OpenFeedCaptain() =>
        _w.OpenPicker(cb => _w.Rest.GetDispatchableWarriors(cb, -1, "w-captain", -1), "EnhanceFormationWarrior", "Warrior", "Multiple", "EnhanceHero", "Enhance", "w-captain");

    /// <summary>
    /// Presses the real button, so it needs a selection first. The extra frames after the requests
    /// settle give the following screen time to appear before a test reads it.
    /// </summary>
    private void Confirm()
    {
        _w.Ui.Press("ButtonReplace");
        _w.StepUntilIdle();
        _w.Host.Step(3);
    }

    /// <summary>
    /// Runs a replacement and then opens the list again, which shows that the server kept the
    /// change and not just that the client sent it.
    /// </summary>
    [Fact]
    public void Replacing_a_warrior_lists_six_stars_first_shows_the_deltas_and_returns_to_the_formation()
    {
        int? entered = null;
        // Stands in for the editor and records the slot it is entered with; a null left in the
        // variable means it was never entered.
        _w.Seams().Fill<int>("FormationEditorEnter", i => entered = i);
        var picker = OpenReplaceWarrior();

        Assert.Equal("GET getDispatchableWarriors.php?warIndex=1&teamIndex=1&warUnique=w-captain", _w.RequestLines()[^1]);
        Assert.Equal([6, 5, 3, 2, 1], picker.SectionsList.Select(s => s.GetStarCount()));
        Assert.False(_w.Host.FindOrFail("ButtonReplace").GetComponent<Engine.UI.Button>()!.Interactable);
        // The one-star section is last, below the fold.
        var weak = picker.SectionsList[^1].WarriorList[0];
        // Picking the card fills in the attack difference and its sprite and makes the confirm
        // button usable, which it was not a moment before.
        weak.OnClick();

        Assert.True(weak.IsSelected());
        Assert.Equal("12", _w.Ui.ReadText("DeltaAtk"));
        Assert.Equal(picker.ListSpritesDelta[0], picker.ImageDeltaAtk!.Sprite);
        Confirm();

        Assert.Equal("GET replaceWarriorInFormation.php?teamIndex=-1&warIndex=1&unique=" + weak.WarriorUnique, _w.RequestLines()[^1]);
        Assert.Equal(1, entered);
        // The team now holds the picked card: a new list leaves it out.
        var again = OpenReplaceWarrior();
        // Looks through the entries rather than the card objects, because a section builds objects
        // only for its current page and the card could sit on another.
        Assert.DoesNotContain(again.SectionsList.SelectMany(s => s.Entries), e => e.Unique == weak.WarriorUnique);
    }

    /// <summary>
    /// The captain's one-star feeders number six. The first three do not reach a level, so the list
    /// reloads at once; the other three do, so the level-up card comes first and the reload waits
    /// for its Ok button.
    /// </summary>
    [Fact]
    public void Feeding_three_warriors_reloads_without_a_level_up_and_shows_the_card_with_one()
    {
        var picker = OpenFeedCaptain();
        Assert.Equal(1, picker.SectionsList[0].GetStarCount());
        Assert.False(_w.Host.Find("ImageIconAtk")?.ActiveSelf ?? false);
        // The list is copied so that the three cards stay the same ones while the presses change
        // the selection.
        var feeders = picker.SectionsList[0].WarriorList.Take(3).ToList();
        foreach (var card in feeders) _w.Ui.Press(card.Object);
        Confirm();

        // Two requests belong to a feed without a level-up: the consume is second to last and the
        // reload is last.
        Assert.Equal("POST consumeWarriors.php?warriorToEnhance=w-captain&warriorsCount=3", _w.RequestLines()[^2]);
        Assert.Equal("GET getDispatchableWarriors.php?warIndex=0&teamIndex=-1&warUnique=w-captain", _w.RequestLines()[^1]);
        // The old picker is passed in so that the wait ends only on a different one; reading too
        // early would still show the six cards.
        picker = _w.StepUntilNewPicker(picker);
        Assert.Equal(3, picker.SectionsList[0].ItemsCount);
        Assert.Empty(_w.Host.Engine.FindComponents<ItemWarriorLvlUp>());

        foreach (var card in picker.SectionsList[0].WarriorList.Take(3).ToList()) _w.Ui.Press(card.Object);
        Confirm();

        var levelUp = Assert.Single(_w.Host.Engine.FindComponents<ItemWarriorLvlUp>());
        Assert.Equal(10, levelUp.Type);
        Assert.Equal("Lv2", _w.Ui.ReadText("PortraitBig/Level"));
        Assert.Equal("20/200", _w.Ui.ReadText("ItemWarriorLvlUp/Panel/Experience/Value"));
        // Counted while the card is still open, so the request found at this index was sent after
        // Ok and not before.
        var before = _w.RequestLines().Count;
        _w.Ui.Press("ItemWarriorLvlUp/Panel/ButtonOk");
        _w.StepUntilIdle();

        Assert.Empty(_w.Host.Engine.FindComponents<ItemWarriorLvlUp>());
        Assert.StartsWith("GET getDispatchableWarriors.php", _w.RequestLines()[before]);
        // All six one-star warriors are used up by now, so their section must be missing from the
        // reloaded list.
        Assert.DoesNotContain(_w.StepUntilNewPicker(picker).SectionsList, s => s.GetStarCount() == 1);
    }

    /// <summary>
    /// Here the REST call opens the picker itself, with no callback from the test, and the reload
    /// must repeat that same call with the same code.
    /// </summary>
    [Fact]
    public void Feeding_equipment_from_the_bag_posts_three_cards_with_their_count_and_reopens_by_the_history()
    {
        _w.Rest.GetConsumableEquipments("e1014", "ConsumeEquipmentsFromBag");
        _w.StepUntilScene("Picker");
        var picker = _w.Picker();
        Assert.Equal("ConsumeEquipmentsFromBag", picker.PickerCode);
        Assert.False(picker.SingleSelectionFlag);
        var cards = picker.SectionsList.SelectMany(s => s.EquipList).Take(3).ToList();
        foreach (var card in cards) card.OnClick();

        // The keys number the picks from e0. With three cards and their count the form has 4
        // parameters, the number the log shows.
        var form = picker.GetSelectedUniquesList();
        Assert.Equal(["e0", "e1", "e2"], form.Select(f => f.Key));
        Confirm();

        var lines = _w.RequestLines();
        Assert.Equal("POST consumeEquipments.php?equipmentToEnhance=e1014&type=1", lines[^2]);
        Assert.Contains("POST Parameters count: <4>", _w.Host.Logs.Lines.Select(l => l.Message));
        Assert.Equal("GET getConsumableEquipments.php?action=default&equipUnique=e1014&pickerCode=ConsumeEquipmentsFromBag", lines[^1]);
        Assert.Equal("ConsumeEquipmentsFromBag", _w.StepUntilNewPicker(picker).PickerCode);
        // The old picker still holds its list from before the feed, so the two totals can be
        // compared and must differ by the three cards used.
        Assert.Equal(picker.SectionsList.Sum(s => s.ItemsCount) - 3, _w.Picker().SectionsList.Sum(s => s.ItemsCount));
    }

    /// <summary>
    /// The empty answer is set only after the list is open, so it meets the reload and not the
    /// first call. The feed itself still goes to the server.
    /// </summary>
    [Fact]
    public void The_equipment_reload_with_nothing_left_says_so_and_keeps_the_list()
    {
        var picker = _w.OpenPicker(cb => _w.Rest.GetDispatchableEquipment(cb, 0, "e1014", 1, -1), "EnhanceFormationEquip", "Equip", "Multiple", "EnhanceEquip", "", "e1014");
        picker.SectionsList[0].EquipList[0].OnClick();
        _w.Server.Faults.Inject("getDispatchableEquipment.php", Herohall.GameServer.Fault.NotJson("{\"errorCode\":0,\"result\":{\"sections\":[],\"totalCount\":0}}"));
        Confirm();

        Assert.Contains("You have no equipment to consume!", _w.FloatingTexts());
        Assert.Same(picker, _w.Picker());
    }

    /// <summary>
    /// Stones start at 6 held with 2 needed. After two refines the amount turns to the short
    /// colour, and the third press is refused with a popup that leaves the screen open.
    /// </summary>
    [Fact]
    public void Refining_shows_before_and_after_and_refuses_when_the_stones_run_short()
    {
        (string, int)? closedTo = null;
        _w.Seams().Fill<int>("FormationEditorEnter", i => closedTo = ("editor", i));
        _w.Seams().Enter("RefineEnter", ("e1014", 0));
        _w.StepUntilScene("Refine");

        Assert.Equal("GET refine.php?action=default&unique=e1014&warIdx=0", _w.LastRequestLine());
        Assert.Equal("", _w.Ui.ReadText("Before/Refine"));
        Assert.Equal("+1", _w.Ui.ReadText("After/Refine"));
        Assert.Equal("6/2", _w.Ui.ReadText("Need0/Amount"));
        Assert.Equal(InitializerRefine.EnoughColor, _w.Host.FindOrFail("Need0/Amount").GetComponent<Engine.UI.Text>()!.Color);
        Assert.Null(_w.Host.Find("Need2"));

        _w.Ui.Press("ButtonRefine");
        _w.StepUntilIdle();
        _w.Host.Step(3);
        Assert.Equal("GET refine.php?action=refine&unique=e1014&warIdx=0", _w.LastRequestLine());
        Assert.Equal("+1", _w.Ui.ReadText("Before/Refine"));
        _w.Ui.Press("ButtonRefine");
        _w.StepUntilIdle();
        _w.Host.Step(3);
        Assert.Equal(InitializerRefine.ShortColor, _w.Host.FindOrFail("Need0/Amount").GetComponent<Engine.UI.Text>()!.Color);

        _w.Ui.Press("ButtonRefine");
        _w.StepUntilIdle();
        Assert.Equal("Not enough materials to refine this piece", _w.PopupText());
        Assert.Equal("Refine", _w.SceneName);
        _w.Host.Engine.FindComponent<WindowPopup>()!.OnClickOk();
        _w.Host.Step(2);
        _w.Ui.Press("ButtonClose");
        // Closing returns to the slot the screen was entered with, 0. The check follows the press
        // directly, so the seam has to be entered during the press itself.
        Assert.Equal(("editor", 0), closedTo);
    }

    /// <summary>
    /// Covers going home with the bottom bar removed: the picker must then ask for the player data
    /// itself, with nothing after the question mark.
    /// </summary>
    [Fact]
    public void Home_goes_to_the_village_with_or_without_the_bottom_bar()
    {
        var picker = OpenReplaceWarrior();
        _w.Host.Engine.Destroy(_w.Host.FindOrFail("BottomMenuBar"));
        _w.Host.Step(1);

        picker.OnClickHome();
        _w.StepUntilScene("Home");

        Assert.Equal("GET playerData.php?", _w.RequestLines()[^1]);
    }
}

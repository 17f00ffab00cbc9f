/*
 * Opens the picker under each of its codes on a made-up list answer and checks where confirm and
 * close lead. Two tables of cases pair a code with the exact request line expected, and the tests
 * compare it with what the client logged. Setup writes the globals some of those lines are built
 * from and hooks up the screens reached through seams, so each expected string depends on setup,
 * on the shared list answer and on the arguments given to the picker. Two further tests cover
 * confirms that must send nothing: a cleared seam and an unknown code.
 */
using Game.Core;
using Game.Core.Net;
using Game.Roster.Picker;
using Game.Tests.Support;
using Herohall.GameServer;

namespace Game.Tests.Roster;

/// <summary>Every picker code's confirm and close: the request it sends and the screen it reaches.</summary>
public sealed class PickerCodesTests : IAsyncLifetime
{
    private GameWorld _w = null!;

    /// <summary>
    /// xUnit makes a new instance for each case, so this runs before every row of the tables and a
    /// seam cleared or a global changed in one case starts over in the next.
    /// </summary>
    public async Task InitializeAsync()
    {
        _w = await GameWorld.StartAsync();
        _w.EnterRealm();
        _w.Globals.SetIntParameter("PageIndex", 1);
        _w.Globals.SetIntParameter("SlotIndex", 1);
        // Supplies the u1=main in the expected combine lines. Confirming a main card replaces it
        // with the picked s6-0, while confirming a secondary card or closing keeps it.
        _w.Globals.SetParameter("unique1", "main");
        // The screens these entries open fill them so once they are built.
        var rest = _w.Rest;
        // With these filled, a confirm that goes through a seam reaches the REST call and logs a
        // request; with a seam cleared it only shows a notice, as a later test checks.
        var seams = _w.Seams();
        seams.Fill<int>("FormationEditorEnter", rest.FormationEditorEnter);
        seams.Fill<int>("InventoryEnter", rest.InventoryEnter);
        seams.Fill("SummonBossEnter", rest.SummonBossEnter);
        seams.Fill<IReadOnlyList<KeyValuePair<string, string>>>("SummonBossSacrificeWarriors", rest.SummonBossSacrificeWarriors);
        seams.Fill<IReadOnlyList<KeyValuePair<string, string>>>("SummonBossSacrificeEquipments", rest.SummonBossSacrificeEquipments);
    }

    public async Task DisposeAsync() => await _w.DisposeAsync();

    // What each callback's screen would be handed: a successful answer of its kind.
    private const string Ok = "{\"errorCode\":0,\"result\":{}}";

    /// <summary>
    /// Three cards: s1-0 and s1-1 with one star, s6-0 with six. The extra fields feed the expected
    /// lines: warIndex 2 becomes warIndex=2 or selidx=2, and unique "target" is the card the bag
    /// codes enhance. The formation codes enhance "reference" instead, the unique handed to the
    /// picker.
    /// </summary>
    private static readonly string List = PickerFlows.WarriorList([2, 0, 0, 0, 0, 1], ",\"warIndex\":2,\"unique\":\"target\",\"type\":1");

    /// <summary>
    /// A Multiple row carries only the count in its line, warriorsCount=1 for the one card picked;
    /// a Single row names the card itself, s6-0.
    /// </summary>
    public static TheoryData<string, string, string, string, string?> Confirms() => new()
    {
        // code, scene type, strategy, request line, scene the answer opens (null: none)
        { "DispatchAssistWarrior", "Warrior", "Single", "GET supportTeam.php?action=replaceWarrior&mode=0&warIndex=2&unique=s6-0", "SupportTeam" },
        { "PickCombineMainCard", "Warrior", "Single", "GET combineWarrior.php?action=default&tabIndex=1&u1=s6-0&u2=&u3=&u4=&u5=", "CombineWarrior" },
        { "PickCombineSecondaryCard", "Warrior", "Single", "GET combineWarrior.php?action=default&tabIndex=1&u1=main&u2=&u3=s6-0&u4=&u5=", "CombineWarrior" },
        { "PickChangeElement", "Warrior", "Single", "GET changeElement.php?action=pickCard&unique=s6-0", "ChangeElement" },
        { "ConsumeWarriorFromBag", "Warrior", "Multiple", "POST consumeWarriors.php?warriorToEnhance=target&warriorsCount=1", null },
        { "ConsumeEquipmentsFromBag", "Equip", "Multiple", "POST consumeEquipments.php?equipmentToEnhance=target&type=1", null },
        { "EnhanceSummonBossWithWarriors", "Warrior", "Multiple", "POST summonBoss.php?action=sacrificeWarriors&warriorsCount=1", null },
        { "EnhanceSummonBossWithEquipments", "Equip", "Multiple", "POST summonBoss.php?action=sacrificeEquipments&equipmentsCount=1", null },
        { "ReplaceFormationWarrior", "Warrior", "Single", "GET replaceWarriorInFormation.php?teamIndex=-1&warIndex=2&unique=s6-0", null },
        { "EnhanceFormationWarrior", "Warrior", "Multiple", "POST consumeWarriors.php?warriorToEnhance=reference&warriorsCount=1", null },
        { "ReplaceFormationEquip", "Equip", "Single", "GET replaceEquipInFormation.php?teamIndex=-1&warIndex=2&type=1&unique=s6-0", null },
        { "EnhanceFormationEquip", "Equip", "Multiple", "POST consumeEquipments.php?equipmentToEnhance=reference&type=1", null },
    };

    /// <summary>
    /// Answers the confirm with a canned success, so the made-up uniques never have to exist on the
    /// server, and then checks the first request sent after the press.
    /// </summary>
    [Theory]
    [MemberData(nameof(Confirms))]
    public void Confirm_sends_the_codes_request_and_opens_its_screen(string code, string sceneType, string strategy, string line, string? scene)
    {
        var picker = _w.OpenPickerOn(List, code, sceneType, strategy, "", "", "reference");
        // Single lists run from six stars down and Multiple lists from one star up, so the
        // six-star section is first in one and last in the other. Either way the card picked is
        // s6-0.
        var single = strategy == "Single";
        var section = single ? picker.SectionsList[0] : picker.SectionsList[^1];
        if (sceneType == "Warrior") section.WarriorList[0].OnClick();
        else section.EquipList[0].OnClick();
        Assert.True(_w.Host.FindOrFail("ButtonReplace").GetComponent<Engine.UI.Button>()!.Interactable);
        // Cuts the script name out of the expected line, from after the method to the question
        // mark: "GET changeElement.php?action=pickCard" gives "changeElement.php". The fault is
        // then set on exactly the script the confirm should call.
        var script = line[(line.IndexOf(' ') + 1)..line.IndexOf('?')];
        _w.Server.Faults.Inject(script, Fault.NotJson(Ok));
        // The count before the press is also the index of the first request after it, so follow-up
        // requests do not disturb the comparison.
        var before = _w.RequestLines().Count;

        _w.Ui.Press("ButtonReplace");
        _w.StepUntilIdle();
        _w.Host.Step(3);

        // The formation codes go on to the editor or a fresh list afterwards.
        Assert.Equal(line, _w.RequestLines()[before]);
        // The screen opens on the handed-over answer, or says it is not built yet.
        if (scene is not null) Assert.True(_w.SceneName == scene || _w.FloatingTexts().Contains(ScreenSeams.NotYetAvailable), _w.SceneName);
        if (code == "PickCombineSecondaryCard") Assert.Equal("s6-0", _w.Globals.GetParameter("unique3"));
    }

    /// <summary>
    /// The two bag codes differ only in the tab they return to: 2 for warriors, 1 for equipment.
    /// </summary>
    public static TheoryData<string, string> Closes() => new()
    {
        { "ReplaceFormationEquip", "GET getCurrFormation.php?selidx=2" },
        { "ReplaceFormationWarrior", "GET getCurrFormation.php?selidx=2" },
        { "EnhanceFormationEquip", "GET getCurrFormation.php?selidx=2" },
        { "EnhanceFormationWarrior", "GET getCurrFormation.php?selidx=2" },
        { "ConsumeWarriorFromBag", "GET getInventory.php?action=default&tab=2" },
        { "ConsumeEquipmentsFromBag", "GET getInventory.php?action=default&tab=1" },
        { "PickCombineMainCard", "GET combineWarrior.php?action=default&tabIndex=1&u1=main&u2=&u3=&u4=&u5=" },
        { "PickCombineSecondaryCard", "GET combineWarrior.php?action=default&tabIndex=1&u1=main&u2=&u3=&u4=&u5=" },
        { "PickChangeElement", "GET changeElement.php?action=default" },
        { "EnhanceSummonBossWithWarriors", "GET summonBoss.php?action=default" },
        { "EnhanceSummonBossWithEquipments", "GET summonBoss.php?action=default" },
        { "DispatchAssistWarrior", "GET supportTeam.php?action=default&mode=0" },
    };

    /// <summary>
    /// Each code is opened as a Warrior, Single picker, the equipment codes too, so the expected
    /// way back has to follow from the code alone. Nothing is picked first, and exactly one request
    /// may be sent.
    /// </summary>
    [Theory]
    [MemberData(nameof(Closes))]
    public void Close_goes_back_where_the_code_says(string code, string line)
    {
        _w.OpenPickerOn(List, code, "Warrior", "Single");
        var before = _w.RequestLines().Count;

        _w.Ui.Press("ButtonClose");
        _w.StepUntilIdle();

        Assert.Equal(before + 1, _w.RequestLines().Count);
        Assert.Equal(line, _w.LastRequestLine());
    }

    /// <summary>
    /// Undoes part of the setup by clearing the seam this confirm goes through. The notice must
    /// appear and the same picker must stay open, so the player's list is not lost.
    /// </summary>
    [Fact]
    public void Screens_not_built_yet_say_so_and_send_nothing()
    {
        var seams = _w.Seams();
        foreach (var name in new[] { "FormationEditorEnter", "SummonBossSacrificeWarriors" }) seams.Clear(name);
        var picker = _w.OpenPickerOn(List, "EnhanceSummonBossWithWarriors", "Warrior", "Multiple");
        // A card has to be picked first, because the confirm button cannot be pressed while
        // nothing is selected.
        picker.SectionsList[0].WarriorList[0].OnClick();
        var before = _w.RequestLines().Count;

        _w.Ui.Press("ButtonReplace");
        _w.Host.Step(2);

        Assert.Equal(before, _w.RequestLines().Count);
        Assert.Contains(ScreenSeams.NotYetAvailable, _w.FloatingTexts());
        Assert.Same(picker, _w.Picker());
    }

    /// <summary>
    /// The list answer holds three cards, yet with an unknown scene type every section counts 0
    /// items. Neither button may then send a request or raise a popup.
    /// </summary>
    [Fact]
    public void An_unknown_code_and_scene_type_confirm_and_close_nothing()
    {
        var picker = _w.OpenPickerOn(List, "NoSuchCode", "Hero", "Single");
        Assert.All(picker.SectionsList, s => Assert.Equal(0, s.ItemsCount));
        var before = _w.RequestLines().Count;

        // Calls the handler directly, since with no card to pick the button gives no way to reach
        // it.
        picker.OnClickReplace();
        _w.Ui.Press("ButtonClose");
        _w.Host.Step(2);

        Assert.Equal(before, _w.RequestLines().Count);
        Assert.Null(_w.PopupText());
    }
}

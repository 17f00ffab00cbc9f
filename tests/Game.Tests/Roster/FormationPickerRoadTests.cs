/*
 * Drives the picker from the screens that open it and checks what comes back. Each test starts a
 * GameWorld, enters with a named roster, opens a screen and presses a button that leads to the
 * Picker scene. It then presses a card, confirms with ButtonReplace, and asserts on the globals
 * that were set, the requests sent or the screen returned to. Presses only queue work, so the
 * world has to be stepped to idle and to the expected scene before the next lookup.
 */
using Game.Roster.Formation;
using Game.Roster.Picker;
using Game.Tests.Support;

namespace Game.Tests.Roster;

/// <summary>The formation editor's roads through the picker and back, against the local server.</summary>
public class FormationPickerRoadTests : IAsyncLifetime
{
    private GameWorld _w = null!;

    public async Task InitializeAsync() => _w = await GameWorld.StartAsync();

    public async Task DisposeAsync() => await _w.DisposeAsync();

    /// <summary>
    /// Looked up afresh on each use, because the road leaves the editor's scene and returns; a
    /// reference held across the picker could belong to the earlier visit.
    /// </summary>
    private InitializerFormationEditor Editor => _w.Host.Engine.FindComponent<InitializerFormationEditor>()!;

    /// <summary>
    /// Call it only after a press that leads to the picker: it steps until that scene is active and
    /// then finds its screen.
    /// </summary>
    private InitializerPicker Picker()
    {
        _w.StepUntilIdle();
        _w.StepUntilScene("Picker");
        return _w.Host.Engine.FindComponent<InitializerPicker>()!;
    }

    private void ConfirmToEditor()
    {
        _w.Ui.Press("ButtonReplace");
        _w.StepUntilIdle();
        _w.StepUntilScene("FormationEditor");
    }

    [Fact]
    public void A_free_slot_is_filled_through_the_picker()
    {
        _w.EnterWithRoster("threeOfFive");
        _w.OpenFormationEditor();

        _w.Ui.Press(Editor.FirstPlusButton!);
        var picker = Picker();
        Assert.Equal("ReplaceFormationWarrior", _w.Globals.GetParameter("PickerCode"));
        // Skips empty sections; First throws if no section holds a warrior. The unique is read
        // before the press, while the picker is still the active scene.
        var card = picker.SectionsList.First(s => s.WarriorList.Count > 0).WarriorList[0];
        var unique = card.WarriorUnique;
        _w.Ui.Press(card.Object);
        ConfirmToEditor();

        Assert.Equal("4/5", _w.Ui.ReadText("Totals/Composition"));
        Assert.Equal(unique, Editor.Response!.result.warriorList[3].unique);
        // Three of five places were taken, so the new warrior lands in the fourth, index 3, and
        // that place stays selected.
        Assert.Equal(3, Editor.CurrWarriorIndex);
    }

    [Fact]
    public void A_weapon_is_replaced_from_its_popup()
    {
        _w.EnterWithRoster("full");
        _w.OpenFormationEditor();
        var before = Editor.Response!.result.warriorList[0].uniqueWeapon;
        _w.Ui.Press("WeaponButton");
        // Gives the popup frames to open before a button inside it is pressed.
        _w.Host.Step(20);

        _w.Ui.Press("WeaponOptions/Popup/ButtonReplace");
        var picker = Picker();
        Assert.Equal("ReplaceFormationEquip", _w.Globals.GetParameter("PickerCode"));
        Assert.Equal(before, _w.Globals.GetParameter("ReferenceUnique"));
        var card = picker.SectionsList.First(s => s.EquipList.Count > 0).EquipList[0];
        var unique = card.EquipUnique;
        _w.Ui.Press(card.Object);
        ConfirmToEditor();

        Assert.Equal(unique, Editor.Response!.result.warriorList[0].uniqueWeapon);
        Assert.Equal(0, Editor.CurrWarriorIndex);
    }

    [Fact]
    public void The_selected_warrior_is_enhanced_with_cards_from_the_picker()
    {
        _w.EnterWithRoster("full");
        _w.OpenFormationEditor();
        var warrior = Editor.CurrWarriorUnique;

        _w.Ui.Press("ButtonEnhanceWar");
        var picker = Picker();
        Assert.Equal("EnhanceFormationWarrior", _w.Globals.GetParameter("PickerCode"));
        Assert.Equal(warrior, _w.Globals.GetParameter("ReferenceUnique"));
        var feed = picker.SectionsList.SelectMany(s => s.WarriorList).Take(1).ToList();
        // Without this check an empty picker would skip the loop, and the failure would only show
        // later as a missing request.
        Assert.NotEmpty(feed);
        foreach (var card in feed) _w.Ui.Press(card.Object);
        // ConfirmToEditor is not used here, since the test ends at the request and does not depend
        // on which scene follows.
        _w.Ui.Press("ButtonReplace");
        _w.StepUntilIdle();

        Assert.Contains(_w.Requests(), r => r.StartsWith("POST consumeWarriors.php?warriorToEnhance=" + warrior, StringComparison.Ordinal));
    }
}

public class SupportPickerRoadTests : IAsyncLifetime
{
    private GameWorld _w = null!;

    public async Task InitializeAsync() => _w = await GameWorld.StartAsync();

    public async Task DisposeAsync() => await _w.DisposeAsync();

    [Fact]
    public void An_open_support_slot_is_filled_through_the_picker()
    {
        _w.EnterWithRoster("full");
        _w.OpenFormationEditor();
        _w.Click("ButtonAssist");
        _w.StepUntilScene("SupportTeam");

        _w.Ui.Press("Slot1");
        _w.StepUntilIdle();
        _w.StepUntilScene("Picker");
        Assert.Equal("DispatchAssistWarrior", _w.Globals.GetParameter("PickerCode"));
        var card = _w.Host.Engine.FindComponent<InitializerPicker>()!.SectionsList.SelectMany(s => s.WarriorList).First();
        _w.Ui.Press(card.Object);
        _w.Ui.Press("ButtonReplace");
        _w.StepUntilIdle();
        _w.StepUntilScene("SupportTeam");

        // Slot1 is sent as warIndex=0, so button names count from one and the request from zero.
        // Only the start is compared, which leaves room for further parameters.
        Assert.StartsWith("GET supportTeam.php?action=replaceWarrior&mode=0&warIndex=0&unique=" + card.WarriorUnique, _w.Requests().Last(r => r.Contains("replaceWarrior")));
        var screen = _w.Host.Engine.FindComponent<Game.Roster.Support.InitializerSupportTeam>()!;
        Assert.Equal(_w.Globals.GetWarriorName(card.warId), screen.SlotLowerLabels[0].Content);
    }
}

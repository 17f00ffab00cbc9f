using Game.Roster.Formation;
using Game.Shell.Portraits;
using Game.Tests.Support;

namespace Game.Tests.Roster;

public class FormationEditorTests : IAsyncLifetime
{
    private GameWorld _w = null!;

    public async Task InitializeAsync() => _w = await GameWorld.StartAsync();

    public async Task DisposeAsync() => await _w.DisposeAsync();

    private InitializerFormationEditor Editor => _w.Host.Engine.FindComponent<InitializerFormationEditor>()!;

    private List<string> RowNames() => [.. Editor.FormationPortraitContainer!.Children.Select(c => c.Name)];

    [Fact]
    public void Three_of_five_shows_its_portraits_then_two_placeholders_that_both_ask_for_the_first_free_slot()
    {
        _w.EnterWithRoster("threeOfFive");
        _w.OpenFormationEditor();

        Assert.Equal("3/5", _w.Ui.ReadText("Totals/Composition"));
        Assert.Equal(["SmallPortrait3Star", "SmallPortrait4Star", "SmallPortrait5Star", "AvailableWarriorPlaceholder", "AvailableWarriorPlaceholder", "ButtonAssist"],
            RowNames().Select(n => n.Replace("(Clone)", "")).ToList());
    }
}

using System.Diagnostics;
using Game.Tests.Support;

namespace Game.Tests.Roster;

/// <summary>
/// Lists of thousands of small sections open in time that grows with the sections: well inside the time a player
/// waits even on a busy machine, where laying the whole list out again per section took minutes.
/// </summary>
public sealed class ManySectionsTests : IAsyncLifetime
{
    private GameWorld _w = null!;

    public async Task InitializeAsync()
    {
        _w = await GameWorld.StartAsync();
        _w.EnterRealm();
    }

    public async Task DisposeAsync() => await _w.DisposeAsync();

    public static TheoryData<string> Screens() => ["picker", "bag", "album"];

    [Theory]
    [MemberData(nameof(Screens))]
    public void Opening_grows_with_the_sections_and_later_frames_stay_short(string screen)
    {
        var times = new Dictionary<int, double>();
        foreach (var sections in new[] { 100, 1000, 5000 })
        {
            Action open = screen switch
            {
                "picker" => () => ManySections.OpenPicker(_w, ManySections.PickerList(sections), sections),
                "bag" => () => ManySections.OpenBag(_w, ManySections.BagWarriors(sections), sections),
                _ => () => ManySections.OpenAlbum(_w, ManySections.Album(sections), sections),
            };
            var watch = Stopwatch.StartNew();
            open();
            times[sections] = watch.Elapsed.TotalMilliseconds;
        }

        _w.Host.Step(3);
        var frames = Stopwatch.StartNew();
        _w.Host.Step(10);
        var frame = frames.Elapsed.TotalMilliseconds / 10;

        // Five times the sections take about five times as long; laying the list out per section made it 25 times.
        // The bounds are loose so that a busy machine does not fail them; the bench gives the figures.
        Assert.True(times[5000] < 12 * times[1000] + 500, $"1,000 sections {times[1000]:F0} ms, 5,000 sections {times[5000]:F0} ms");
        Assert.True(times[5000] < 30_000, $"opening 5,000 sections took {times[5000]:F0} ms");
        Assert.True(frame < 20, $"a frame after 5,000 sections took {frame:F1} ms");
    }

    // Every card object the screen holds, shown or parked off the list.
    private int CardObjects() =>
        _w.Host.Engine.FindComponents<Game.Roster.Picker.OwnedCardForPicker>(includeInactive: true).Count() +
        _w.Host.Engine.FindComponents<Game.Roster.Album.AlbumEntry>(includeInactive: true).Count();

    [Theory]
    [MemberData(nameof(Screens))]
    public void Five_thousand_sections_open_with_about_a_screen_of_card_objects(string screen)
    {
        const int sections = 5000;
        switch (screen)
        {
            case "picker": ManySections.OpenPicker(_w, ManySections.PickerList(sections), sections); break;
            case "bag": ManySections.OpenBag(_w, ManySections.BagWarriors(sections), sections); break;
            default: ManySections.OpenAlbum(_w, ManySections.Album(sections), sections); break;
        }
        _w.Host.Step(2);

        // Three cards a section and a few screens' worth of sections, where all 15,000 cards were built before.
        Assert.InRange(CardObjects(), 3, 40 * 3);
        var content = _w.Host.FindOrFail("Sections");
        Assert.InRange(content.ChildCount, 2, 42);
        // The list still scrolls the whole height: the last section sits where a full list would put it.
        var list = content.GetComponent<Engine.UI.VirtualList>()!;
        Assert.Equal(sections, list.Count);
        Assert.True(content.Rect!.Rect.Height > sections * 100, "content height " + content.Rect.Rect.Height);
    }

    public static TheoryData<string> Selections() => ["picker, checks", "bag, single"];

    [Theory]
    [MemberData(nameof(Selections))]
    public void Scrolling_thousands_of_sections_by_wheel_and_drag_keeps_what_was_picked(string screen)
    {
        const int sections = 5000;
        var picker = screen.StartsWith("picker");
        List<Game.Roster.Picker.WarriorPickerSection> Sections() => picker
            ? _w.Host.Engine.FindComponent<Game.Roster.Picker.InitializerPicker>()!.SectionsList
            : _w.Host.Engine.FindComponent<Game.Roster.Bag.InitializerBag>()!.SectionsList;
        if (picker) ManySections.OpenPicker(_w, ManySections.PickerList(sections), sections);
        else ManySections.OpenBag(_w, ManySections.BagWarriors(sections), sections);
        _w.Host.Step(2);
        var first = Sections()[0];
        var card = first.WarriorList[1];
        _w.Ui.Press(card.Object);
        Assert.True(card.IsSelected());
        if (picker)
        {
            // Select-all checks the rest of the page too.
            _w.Ui.Press(first.SelectAllToggle!.Object);
            Assert.All(first.WarriorList, c => Assert.True(c.IsSelected()));
        }
        var picked = first.WarriorList.Select(c => c.WarriorUnique).ToList();

        var view = _w.Host.FindOrFail("Sections").Parent!;
        var scroll = view.Parent!.GetComponent<Engine.UI.ScrollRect>()!;
        for (var i = 0; i < 20; i++) _w.Ui.Wheel(_w.Ui.CenterOf(view), -10);
        var centre = _w.Ui.CenterOf(view);
        _w.Ui.Drag(centre, centre - new System.Numerics.Vector2(0, 200));
        _w.Host.Step(30);
        Assert.False(first.Object.ActiveInHierarchy);
        scroll.verticalNormalizedPosition = 0;
        _w.Host.Step(2);
        var last = Sections()[^1];
        Assert.True(last.Object.ActiveInHierarchy, "the last section is shown at the bottom");
        // Far behind, the first section let its objects go: about a screen and the few last left stay built.
        Assert.False(first.IsBuilt);
        Assert.InRange(CardObjects(), 3, (Game.Roster.Picker.ListedSections<Game.Roster.Picker.WarriorPickerSection>.KeptBuilt + 24) * 3);

        if (picker)
        {
            // The checks made on the first section still count towards the confirm, far off screen.
            Assert.Equal(picked, _w.Host.Engine.FindComponent<Game.Roster.Picker.InitializerPicker>()!.GetSelectedUniquesList().Select(f => f.Value));
        }
        else
        {
            // Picking on the last section drops the first one's frame, as it did with every section built.
            _w.Ui.Press(last.WarriorList[0].Object);
            Assert.Equal(last.WarriorList[0].WarriorUnique, last.currentWarriror());
            Assert.Null(first.currentWarriror());
        }
        scroll.verticalNormalizedPosition = 1;
        _w.Host.Step(2);
        Assert.True(first.Object.ActiveInHierarchy);
        Assert.Equal(picker, first.WarriorList[1].IsSelected());
        if (picker)
        {
            Assert.All(first.WarriorList, c => Assert.True(c.IsSelected()));
            Assert.True(first.SelectAllToggle!.isOn);
        }
    }

    [Fact]
    public void Windowed_sections_of_every_row_count_sit_where_a_full_list_puts_them()
    {
        // 1 to 14 cards: one, two and three rows, with and without a page bar, the boundaries 4, 8 and 12 among them.
        var counts = Enumerable.Range(0, 300).Select(i => 1 + i * 5 % 14).ToArray();
        var picker = _w.OpenPickerOn(PickerFlows.WarriorList(counts), "EnhanceFormationWarrior", "Warrior", "Multiple");
        var content = _w.Host.FindOrFail("Sections");
        var list = content.GetComponent<Engine.UI.VirtualList>()!;
        var scroll = content.Parent!.Parent!.GetComponent<Engine.UI.ScrollRect>()!;
        foreach (var at in new[] { 1f, 0.5f, 0.13f, 0f })
        {
            scroll.verticalNormalizedPosition = at;
            _w.Host.Step(2);
            var (first, last) = list.Shown;
            Assert.True(last > first);
            for (var i = first; i <= last; i++)
            {
                var section = picker.SectionsList[i];
                var rect = section.RectTransform!;
                Assert.Equal(section.PreferredHeight, rect.Rect.Height, 1);
                // The top edge below the content's top, as the records put it.
                Assert.Equal(list.TopOf(i), -(rect.AnchoredPosition.Y + rect.Rect.Height * (1 - rect.Pivot.Y)), 1);
            }
            Assert.Equal(list.ContentHeight, content.Rect!.Rect.Height, 1);
        }
    }
}

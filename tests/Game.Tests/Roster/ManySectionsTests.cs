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
}

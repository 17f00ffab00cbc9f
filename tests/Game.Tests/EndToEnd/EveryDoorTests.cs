using System.Text.RegularExpressions;
using Engine.UI;
using Game.Core;
using Game.Tests.Support;
using Xunit.Abstractions;

namespace Game.Tests.EndToEnd;

/// <summary>
/// Every way into a screen, on a player of a level that opens them all: no entry of the run is unfilled and no
/// press says "Not yet available!" or loads a scene the bundle lacks.
/// </summary>
public partial class EveryDoorTests(ITestOutputHelper output) : IAsyncLifetime
{
    /// <summary>
    /// Entries whose screens are still being built (the events of chance and the guild's feature tabs). Empty it as
    /// they land: the test then holds every entry to being filled.
    /// </summary>
    public static readonly string[] KnownUnfilled =
    [
        "EarnDiamondsEnter", "EvenOddEnter", "FestivalEnter", "TreasureChestsEnter", "WishEnter", "WorldLotteryEnter",
        "GuildElementPower", "GuildGrowth", "GuildStarMap", "GuildStore", "GuildWarehouse",
    ];

    private GameWorld _w = null!;

    public async Task InitializeAsync() => _w = await VillageFlows.StartSharedAsync();

    public async Task DisposeAsync() => await _w.DisposeAsync();

    [GeneratedRegex("""(?:Seams|seams|s)\.Enter(?:<[^>]+>)?\("([A-Za-z0-9]+)"|\bEnter\("([A-Za-z0-9]+)", form\)""")]
    private static partial Regex EntryCall();

    [GeneratedRegex("""LoadScene\("([A-Za-z0-9]+)"\)""")]
    private static partial Regex SceneLoad();

    private static IEnumerable<string> Sources() =>
        Directory.EnumerateFiles(Path.Combine(GameWorld.RepoRoot, "src", "Game"), "*.cs", SearchOption.AllDirectories).Select(File.ReadAllText);

    /// <summary>Every entry name the game's code enters.</summary>
    public static SortedSet<string> EnteredNames() =>
        new(Sources().SelectMany(s => EntryCall().Matches(s)).Select(m => m.Groups[1].Success ? m.Groups[1].Value : m.Groups[2].Value), StringComparer.Ordinal);

    [Fact]
    public void Every_entry_the_game_enters_is_filled_and_every_scene_it_loads_is_in_the_bundle()
    {
        _w.LogIn();
        var seams = _w.Host.Engine.Services.Get<ScreenSeams>();
        var names = EnteredNames();
        Assert.True(names.Count > 40, "the scan finds the entries: " + string.Join(", ", names));
        var unfilled = names.Where(n => !seams.IsFilled(n)).ToList();
        output.WriteLine("unfilled: " + string.Join(", ", unfilled));
        var unknown = unfilled.Except(KnownUnfilled).ToList();
        Assert.True(unknown.Count == 0, "entries no screen fills: " + string.Join(", ", unknown));
        var landed = KnownUnfilled.Except(unfilled).ToList();
        Assert.True(landed.Count == 0, "filled now, take them off the known list: " + string.Join(", ", landed));

        var scenes = new SortedSet<string>(Sources().SelectMany(s => SceneLoad().Matches(s)).Select(m => m.Groups[1].Value), StringComparer.Ordinal);
        Assert.Contains("Home", scenes);
        var missing = scenes.Where(s => !_w.Globals.BundleScenes!.Contains(s)).ToList();
        Assert.True(missing.Count == 0, "scenes the bundle lacks: " + string.Join(", ", missing));
    }
}

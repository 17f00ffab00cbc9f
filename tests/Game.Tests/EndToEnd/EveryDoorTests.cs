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
    public static readonly string[] KnownUnfilled = [];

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

    private Engine.Testing.HeadlessHost Host => _w.Host;

    /// <summary>What went wrong behind a press, and the known unfilled entries it met (allowed for now).</summary>
    private readonly List<string> _faults = [];
    private readonly SortedSet<string> _metUnfilled = new(StringComparer.Ordinal);
    private readonly SortedSet<string> _screens = new(StringComparer.Ordinal);
    private readonly SortedSet<string> _reached = new(StringComparer.Ordinal);

    [Fact]
    public void Every_button_of_home_its_bars_buildings_and_menu_and_of_each_screen_they_open_leads_somewhere_built()
    {
        _w.EditPlayer(p =>
        {
            p.SkipTutorials();
            p.Level = 60;
            p.Coin = 50_000_000;
            p.Diamond = 1_000_000;
        });
        _w.EnterHome();
        Settle();
        var home = Buttons();
        Assert.NotEmpty(home);
        var queue = new Queue<string[]>();
        foreach (var first in home)
        {
            var scene = Replay([first]);
            if (scene is null) continue;
            if (scene == "Home")
            {
                // A bar, a building's popup or the game menu opened on the village: each new button is a door.
                foreach (var second in Buttons().Except(home).Where(b => !Leaves.Any(b.Contains)).ToList())
                    if (Replay([first, second]) is { } inner && inner != "Home" && Later(inner)) queue.Enqueue([first, second]);
                continue;
            }
            if (Later(scene)) queue.Enqueue([first]);
        }
        // Then each screen reached, once, by the first way found to it, three screens deep at most.
        while (queue.TryDequeue(out var path))
        {
            var scene = Replay(path);
            if (scene is null || !_screens.Add(scene)) continue;
            foreach (var button in Buttons().Where(b => !SharedWidgets.Any(b.Contains) && !Leaves.Any(b.Contains)))
                if (Replay([.. path, button]) is { } next && next != scene && path.Length < 3 && Later(next)) queue.Enqueue([.. path, button]);
        }
        output.WriteLine("screens walked: " + string.Join(", ", _screens));
        output.WriteLine("screens reached: " + string.Join(", ", _reached));
        output.WriteLine("known unfilled met: " + string.Join(", ", _metUnfilled));
        Assert.True(_faults.Count == 0, string.Join("\n", _faults));
        Assert.True(_reached.Count > 20, "the walk reaches the screens: " + string.Join(", ", _reached));
    }

    [Fact]
    public void A_seeded_hour_of_random_presses_keeps_a_way_home_throws_nothing_and_survives_server_faults()
    {
        SoakSession.EnterAsVeteran(_w);
        var soak = new SoakSession(_w, seed: 37);
        // Fifteen seconds of play per action: the session covers an hour of the game clock, a fault every ten minutes.
        soak.Run(actions: 240, perAction: TimeSpan.FromSeconds(15), faultEvery: 40);
        output.WriteLine("screens of the session: " + string.Join(", ", soak.Screens));
        foreach (var line in soak.FaultLog) output.WriteLine(line);
        output.WriteLine("empty top panels: " + string.Join(", ", soak.EmptyTopPanels));
        output.WriteLine($"ledger: {soak.AnsweredRequests} answers changed {soak.Answered}; faults changed {soak.FaultedChange}");
        Assert.True(soak.Problems.Count == 0, string.Join("\n", soak.Problems));
        _w.ReturnHome();
        Assert.True(soak.Screens.Count > 10, "the session moves between screens: " + string.Join(", ", soak.Screens));
        var met = soak.FaultLog.Select(l => SoakFault.All.First(f => l.Contains(": " + f.Name + " on ", StringComparison.Ordinal)).Name).Distinct().Count();
        Assert.True(met == SoakFault.All.Length, "each kind of fault met a request: " + string.Join("\n", soak.FaultLog));
    }

    private void CloseMessages()
    {
        for (var i = 0; i < 5 && Host.Engine.FindComponents<Game.Core.Ui.WindowPopup>().LastOrDefault() is { ButtonOk: { } ok }; i++)
        {
            _w.Ui.Press(ok);
            Settle();
        }
    }

    /// <summary>The bottom bar and the top panel are the same on every screen; the village's own presses cover them.</summary>
    private static readonly string[] SharedWidgets = ["/BottomMenuBar/", "/TopPanel/"];

    /// <summary>The game menu's Logout leaves the game for the login, whose road the start-up tests play.</summary>
    private static readonly string[] Leaves = ["/ButtonLogout#"];

    private readonly HashSet<string> _queued = new(StringComparer.Ordinal);

    /// <summary>Whether a screen is one to walk later: not a start-up screen and not queued yet.</summary>
    private bool Later(string scene) => !StartScreens.Contains(scene) && scene != "Home" && _queued.Add(scene);

    private List<string> Buttons() => ScreenPresses.Buttons(Host);

    private Engine.Core.SceneObject? Resolve(string key) => ScreenPresses.Resolve(Host, key);

    /// <summary>Goes home fresh, presses the path and checks the last press; the scene it ends on, or null when the path is gone.</summary>
    private string? Replay(string[] path)
    {
        GoHome();
        for (var i = 0; i < path.Length; i++)
        {
            if (SlotOf().Match(path[i]) is { Success: true } slot) _w.ShowSlot(int.Parse(slot.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture));
            if (Resolve(path[i]) is not { } target) return null;
            BringIntoView(target);
            var from = Host.Logs.Lines.Count;
            var floating = _w.FloatingMessages().Count(m => m == ScreenSeams.NotYetAvailable);
            _w.Ui.Press(target);
            Settle();
            if (i < path.Length - 1) continue;
            _reached.Add(_w.SceneName);
            var lines = Host.Logs.Lines.Skip(from).Select(l => l.Message).ToList();
            var where = string.Join(" > ", path.Select(k => k[(k.LastIndexOf('/') + 1)..]));
            var unbuilt = lines.Select(l => UnbuiltEntry().Match(l)).Where(m => m.Success).Select(m => m.Groups[1].Value).ToList();
            foreach (var entry in unbuilt)
            {
                if (KnownUnfilled.Contains(entry)) _metUnfilled.Add(entry);
                else _faults.Add(where + ": entry <" + entry + "> is not built");
            }
            if (lines.FirstOrDefault(l => l.Contains("is not in the scenes bundle", StringComparison.Ordinal)) is { } scene) _faults.Add(where + ": " + scene);
            if (unbuilt.Count == 0 && _w.FloatingMessages().Count(m => m == ScreenSeams.NotYetAvailable) > floating) _faults.Add(where + ": " + ScreenSeams.NotYetAvailable);
            if (lines.FirstOrDefault(l => l.Contains("Exception", StringComparison.Ordinal)) is { } thrown) _faults.Add(where + ": " + thrown);
        }
        return _w.SceneName;
    }

    [GeneratedRegex("""/ContainerBuildings/Slot([0-9]+)/""")]
    private static partial Regex SlotOf();

    [GeneratedRegex("""Screen entry <([A-Za-z0-9]+)> is not built yet""")]
    private static partial Regex UnbuiltEntry();

    private void BringIntoView(Engine.Core.SceneObject target) => ScreenPresses.BringIntoView(_w, target);

    private void LogInAgain()
    {
        if (_w.SceneName != "Launcher")
        {
            _w.Globals.GoToLoginScreen();
            _w.StepUntilScene("Launcher");
        }
        // An advert the launcher starts, or a reward still on its way, holds the screen; let them end first.
        Host.Advance(10);
        _w.StepUntilIdle();
        Settle();
        // The login keeps the last user name in its field; typing adds to what is there.
        foreach (var field in Host.Engine.FindComponents<InputField>()) field.Text = "";
        _w.EnterHome();
    }

    private void Settle()
    {
        Host.StepUntil(() => Host.Engine.Scenes.PendingScene is null && !_w.LoadingPanelBlocks(), realSeconds: 10);
        Host.Step(3);
    }

    /// <summary>The screens before the village: a press that leaves for them logs in again, and their own buttons are the start-up's.</summary>
    private static readonly string[] StartScreens = ["Launcher", "ChooseServer", "Register", "ChoosePlayerName", "Intro"];

    private void GoHome()
    {
        if (StartScreens.Contains(_w.SceneName))
        {
            LogInAgain();
        }
        else
        {
            try
            {
                _w.ReturnHome();
            }
            catch (TimeoutException)
            {
                LogInAgain();
            }
        }
        foreach (var notice in Host.Engine.FindComponents<Game.Core.Ui.WindowNotice>().ToList()) Host.Engine.Destroy(notice.Object);
        Settle();
    }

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

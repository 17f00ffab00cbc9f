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

    /// <summary>
    /// Names of the controls that lead back towards the village from a screen, a popup or a fight. The trial
    /// screens carry only the adventure bar, whose other screens carry the bottom bar.
    /// </summary>
    private static readonly string[] WaysBack = ["/AdventureSlot/", "/Home#", "ButtonClose#", "ButtonBack#", "ButtonHome#", "ButtonSkip#", "ButtonOk#", "ButtonWithdraw#", "ButtonDismiss#"];

    [Fact]
    public void A_seeded_hour_of_random_presses_keeps_a_way_home_throws_nothing_and_survives_server_faults()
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
        var random = new Random(37);
        Herohall.GameServer.Fault[] faults =
        [
            Herohall.GameServer.Fault.Drop(),
            Herohall.GameServer.Fault.Answer("{\"errorCode\":1,\"errorMessage\":\"The soak's refusal\"}"),
            Herohall.GameServer.Fault.Status(500),
        ];
        var seen = new SortedSet<string>(StringComparer.Ordinal);
        for (var action = 1; action <= 240; action++)
        {
            // Fifteen seconds of play per action: the session covers an hour of the game clock.
            _w.Wait(TimeSpan.FromSeconds(15));
            var from = Host.Logs.Lines.Count;
            var scene = _w.SceneName;
            seen.Add(scene);
            if (action % 60 == 0)
            {
                // A fault on the way home: the client says so and a second try gets there.
                _w.Server.Faults.Inject("playerData.php", faults[action / 60 % faults.Length]);
                Game.Core.Globals.GameGlobals.GoToHomeScreen();
                Settle();
                Host.Step(10);
                CloseMessages();
                _w.ReturnHome();
            }
            else if (Host.Engine.FindComponents<Game.Core.Ui.WindowPopup>().LastOrDefault() is { } popup)
            {
                _w.Ui.Press((random.Next(4) == 0 && popup.ButtonNo is { ActiveInHierarchy: true } no ? no : popup.ButtonOk)!);
                Settle();
            }
            else
            {
                var buttons = Buttons().Where(b => !Leaves.Any(b.Contains)).ToList();
                var back = buttons.Where(b => WaysBack.Any(b.Contains)).ToList();
                if (buttons.Count > 0 && back.Count == 0 && Host.Engine.FindComponent<Game.Battle.Campaign.SpinningWheel>() is null)
                    _faults.Add(scene + " after action " + action + " offers no way back: " + string.Join(", ", buttons.Select(b => b[(b.LastIndexOf('/') + 1)..])));
                if (buttons.Count == 0 || random.Next(12) == 0)
                {
                    _w.ReturnHome();
                }
                else
                {
                    var key = buttons[random.Next(buttons.Count)];
                    if (SlotOf().Match(key) is { Success: true } slot) _w.ShowSlot(int.Parse(slot.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture));
                    if (Resolve(key) is { } target)
                    {
                        BringIntoView(target);
                        _w.Ui.Press(target);
                        Settle();
                    }
                }
            }
            if (StartScreens.Contains(_w.SceneName)) _faults.Add("action " + action + " on " + scene + " left the game for " + _w.SceneName);
            if (Host.Logs.Lines.Skip(from).Select(l => l.Message).FirstOrDefault(m => m.Contains("Exception", StringComparison.Ordinal)) is { } thrown)
                _faults.Add("action " + action + " on " + scene + ": " + thrown);
            if (_faults.Count > 0) break;
        }
        output.WriteLine("screens of the session: " + string.Join(", ", seen));
        Assert.True(_faults.Count == 0, string.Join("\n", _faults));
        _w.ReturnHome();
        Assert.True(seen.Count > 10, "the session moves between screens: " + string.Join(", ", seen));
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

    /// <summary>Active, interactable buttons, each named by its path and its place among buttons of that path.</summary>
    private List<string> Buttons()
    {
        var seen = new Dictionary<string, int>(StringComparer.Ordinal);
        var keys = new List<string>();
        foreach (var b in Host.Engine.FindComponents<Button>())
        {
            if (!b.Interactable || !b.Enabled) continue;
            var path = b.Object.Path;
            var n = seen.GetValueOrDefault(path);
            seen[path] = n + 1;
            keys.Add(path + "#" + n);
        }
        return keys;
    }

    private Engine.Core.SceneObject? Resolve(string key)
    {
        var cut = key.LastIndexOf('#');
        var path = key[..cut];
        var n = int.Parse(key[(cut + 1)..], System.Globalization.CultureInfo.InvariantCulture);
        return Host.Engine.FindComponents<Button>().Where(b => b.Object.Path == path).Skip(n).FirstOrDefault()?.Object;
    }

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

    /// <summary>Drags the scroll views that hold the target until its centre lies inside them, as a player scrolls a strip.</summary>
    private void BringIntoView(Engine.Core.SceneObject target)
    {
        for (var tries = 0; tries < 6; tries++)
        {
            var centre = _w.Ui.CenterOf(target);
            var scroll = Ancestors(target).Select(o => o.GetComponent<ScrollRect>()).OfType<ScrollRect>().FirstOrDefault(r =>
                (r.Viewport ?? r.Object.Rect) is { } view && !UiSpace.Contains(view, centre));
            if (scroll is null) return;
            var view = (scroll.Viewport ?? scroll.Object.Rect)!;
            var middle = UiSpace.CenterInWindow(view);
            var by = middle - centre;
            if (!scroll.Horizontal) by.X = 0;
            if (!scroll.Vertical) by.Y = 0;
            _w.Ui.Drag(middle, middle + by, steps: 10);
            scroll.StopMovement();
            Host.Step(3);
        }
    }

    private static IEnumerable<Engine.Core.SceneObject> Ancestors(Engine.Core.SceneObject o)
    {
        for (var p = o.Parent; p is not null; p = p.Parent) yield return p;
    }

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

using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using Engine.Net;
using Game.Tests.Support;
using Herohall.GameServer;
using Herohall.GameServer.State;

namespace Game.Tests.EndToEnd;

/// <summary>What the soak counts in the server's store for the player: currencies, items and the roster.</summary>
public readonly record struct Holdings(long Coin, long Diamond, long HolyWater, long Warriors, long Equipment, long Items, long Fragments, long WishBalls)
{
    internal static Holdings Of(PlayerData p) => new(p.Coin, p.Diamond, p.HolyWater, p.Warriors.Count, p.Equipment.Count,
        p.Items.Values.Sum(v => (long)v), p.Fragments.Sum(f => (long)f.Quantity), p.WishBalls.Sum(b => (long)b));

    public static Holdings operator -(Holdings a, Holdings b) => new(a.Coin - b.Coin, a.Diamond - b.Diamond, a.HolyWater - b.HolyWater,
        a.Warriors - b.Warriors, a.Equipment - b.Equipment, a.Items - b.Items, a.Fragments - b.Fragments, a.WishBalls - b.WishBalls);

    public static Holdings operator +(Holdings a, Holdings b) => new(a.Coin + b.Coin, a.Diamond + b.Diamond, a.HolyWater + b.HolyWater,
        a.Warriors + b.Warriors, a.Equipment + b.Equipment, a.Items + b.Items, a.Fragments + b.Fragments, a.WishBalls + b.WishBalls);

    public bool IsNone => this == default;

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"coin {Coin}, diamond {Diamond}, holy water {HolyWater}, warriors {Warriors}, equipment {Equipment}, items {Items}, fragments {Fragments}, wish balls {WishBalls}");
}

/// <summary>A server failure the soak injects into whatever script the client sends next.</summary>
/// <param name="Runs">Whether the script still runs (its change is saved) although the client hears nothing of it.</param>
public sealed record SoakFault(string Name, Func<Fault> Make, bool Runs)
{
    /// <summary>Past the client's ten-second time-out.</summary>
    public static readonly TimeSpan Slow = TimeSpan.FromSeconds(12);

    public static readonly SoakFault[] All =
    [
        new("dropped connection", Fault.Drop, false),
        new("error answer", () => Fault.Answer("{\"errorCode\":1,\"errorMessage\":\"The soak's refusal\"}"), false),
        new("server error status", () => Fault.Status(500), false),
        new("slow answer past the time-out", () => Fault.SlowAnswer(Slow), true),
        new("answer lost after the change", Fault.DropAnswer, true),
    ];
}

/// <summary>
/// A seeded session of random presses on the game clock, with server failures injected now and then, checked as it
/// goes: nothing thrown, a way back to the village from every screen, and the server's store against the answers
/// the client saw: no change without an answer, a failed request changes nothing (or, where the server ran it,
/// once: the client is never sent back to send it again on its own), and after each answer and each recovery
/// the client's status equals the store.
/// </summary>
public sealed partial class SoakSession
{
    private readonly GameWorld _w;
    private readonly Random _random;
    private readonly string _user;
    private readonly int _realm;
    private readonly List<Heard> _window = [];
    private long _started;

    public SoakSession(GameWorld w, int seed, string user = Flows.User, int realm = 1)
    {
        _w = w;
        _random = new Random(seed);
        _user = user;
        _realm = realm;
        var http = w.Host.Http ?? throw new InvalidOperationException("the run's HTTP is not tracked");
        http.Started += op => _order.AddOrUpdate(op, Interlocked.Increment(ref _started));
        http.Completed += OnCompleted;
    }

    private readonly record struct Heard(long Seq, string Script, bool Failed, string? Coin, string? Diamond, int? Count, double Ms);

    /// <summary>Everything that went wrong, one line each; the soak stops at the first action that adds one.</summary>
    public List<string> Problems { get; } = [];

    public SortedSet<string> Screens { get; } = new(StringComparer.Ordinal);

    /// <summary>Screens seen with a top panel that nothing filled (no name, level, coins or diamonds): each is a problem.</summary>
    public SortedSet<string> EmptyTopPanels { get; } = new(StringComparer.Ordinal);

    /// <summary>Real milliseconds of every script answer that arrived unfaulted.</summary>
    public List<double> AnswerMs { get; } = [];

    /// <summary>Managed memory after a full collection, by minutes of game time.</summary>
    public List<(double Minutes, long Bytes)> Memory { get; } = [];

    /// <summary>The ledger: what the answered actions changed, what the faulted ones changed, and each fault's outcome.</summary>
    public Holdings Answered { get; private set; }

    public Holdings FaultedChange { get; private set; }

    public int AnsweredRequests { get; private set; }

    public List<string> FaultLog { get; } = [];

    public Holdings First { get; private set; }

    public Holdings Last { get; private set; }

    public Engine.Testing.HeadlessHost Host => _w.Host;

    /// <summary>player2 past every tutorial at a level that opens every screen, rich enough to press anything, in the village.</summary>
    public static void EnterAsVeteran(GameWorld w)
    {
        w.EditPlayer(p =>
        {
            p.SkipTutorials();
            p.Level = 60;
            p.Coin = 50_000_000;
            p.Diamond = 1_000_000;
        });
        w.EnterHome();
        ScreenPresses.Settle(w);
    }

    /// <summary>The controls that lead back towards the village from a screen, a popup or a fight.</summary>
    private static readonly string[] WaysBack = ["/AdventureSlot/", "/Home#", "ButtonClose#", "ButtonBack#", "ButtonHome#", "ButtonSkip#", "ButtonOk#", "ButtonWithdraw#", "ButtonDismiss#"];

    /// <summary>The game menu's Logout leaves the game for the login, whose road the start-up tests play.</summary>
    private static readonly string[] Leaves = ["/ButtonLogout#"];

    private static readonly string[] StartScreens = ["Launcher", "ChooseServer", "Register", "ChoosePlayerName", "Intro"];

    [GeneratedRegex("""/ContainerBuildings/Slot([0-9]+)/""")]
    private static partial Regex SlotOf();

    [GeneratedRegex("""buy|claim|collect|draw|eat|upgrade|sell|use|exchange|finish|receive|donate|train|open""", RegexOptions.IgnoreCase)]
    private static partial Regex ChangeButton();

    /// <summary>
    /// Plays <paramref name="actions"/> actions of <paramref name="perAction"/> game time each; every
    /// <paramref name="faultEvery"/>-th action arms the next fault of <see cref="SoakFault.All"/> for the next script sent.
    /// </summary>
    public void Run(int actions, TimeSpan perAction, int faultEvery, TimeSpan? memoryEvery = null, Action<string>? note = null, Action<int>? afterAction = null)
    {
        First = Last = Read();
        var gameStart = Host.Clock.UtcNow;
        var nextMemory = memoryEvery is { } m ? gameStart + m : DateTime.MaxValue;
        var faultsMet = 0;
        var faultDue = false;
        var dueSince = 0;
        var missed = 0;
        var lastRequest = 0;
        for (var action = 1; action <= actions && Problems.Count == 0; action++)
        {
            var before = Read();
            if (before != Last) Problems.Add($"before action {action} the store changed outside the session: {before - Last}");
            _window.Clear();
            var scene = _w.SceneName;
            Screens.Add(scene);
            var from = Host.Logs.Lines.Count;
            _w.Wait(perAction);
            SoakFault? fault = null;
            var armedAt = 0L;
            if (!faultDue && action % faultEvery == 0) (faultDue, dueSince) = (true, action);
            // A due fault waits a while for a screen with a button that spends or gains, so that faults meet changes.
            if (faultDue && (missed > 0 || ChangeButtons().Count > 0 || action - dueSince >= faultEvery / 2))
            {
                fault = SoakFault.All[faultsMet % SoakFault.All.Length];
                armedAt = Interlocked.Read(ref _started);
                _w.Server.Faults.Inject(FaultInjector.AnyScript, fault.Make());
            }
            try
            {
                // Only the first try aims at a change: a button that sends nothing is not pressed over and over.
                Press(action, scene, preferChanges: fault is not null && missed == 0);
            }
            catch (TimeoutException e)
            {
                Problems.Add($"action {action} on {scene}{(fault is null ? "" : " with a " + fault.Name + " armed")}: {e.Message}");
                break;
            }
            Idle();
            if (fault is null) CheckAnswered(action, before);
            else if (Recover(action, fault, armedAt, before))
            {
                faultsMet++;
                (faultDue, missed) = (false, 0);
            }
            else
            {
                missed++;
            }
            if (_window.Count > 0) lastRequest = action;
            else if (action - lastRequest >= 60) Problems.Add($"the session is stuck on {_w.SceneName}: no request in the {action - lastRequest} actions up to {action}");
            if (StartScreens.Contains(_w.SceneName)) Problems.Add("action " + action + " on " + scene + " left the game for " + _w.SceneName);
            if (Host.Logs.Lines.Skip(from).Select(l => l.Message).FirstOrDefault(l => l.Contains("Exception", StringComparison.Ordinal)) is { } thrown)
                Problems.Add("action " + action + " on " + scene + ": " + thrown);
            if (Host.Engine.FindComponents<Game.Shell.Portraits.TopPanel>().Any(t => t.Object.ActiveInHierarchy && !t.InitializedFlag) && EmptyTopPanels.Add(_w.SceneName))
                Problems.Add($"after action {action} the top panel of {_w.SceneName} shows nothing");
            afterAction?.Invoke(action);
            if (Host.Clock.UtcNow >= nextMemory)
            {
                Memory.Add(((Host.Clock.UtcNow - gameStart).TotalMinutes, ManagedBytes()));
                nextMemory += memoryEvery!.Value;
                note?.Invoke(string.Create(CultureInfo.InvariantCulture, $"{Memory[^1].Minutes:F0} min of play, action {action}: {Memory[^1].Bytes / 1e6:F1} MB managed, {Screens.Count} screens"));
            }
        }
        var end = Read();
        if (First + Answered + FaultedChange != end)
            Problems.Add($"the ledger does not add up: first {First}, answered {Answered}, faulted {FaultedChange}, store {end}");
    }

    /// <summary>One action as a player takes it: answer a popup, press a button the screen offers, or go home.</summary>
    private void Press(int action, string scene, bool preferChanges)
    {
        if (Host.Engine.FindComponents<Game.Core.Ui.WindowPopup>().LastOrDefault() is { } popup)
        {
            _w.Ui.Press((_random.Next(4) == 0 && popup.ButtonNo is { ActiveInHierarchy: true } no ? no : popup.ButtonOk)!);
            ScreenPresses.Settle(_w);
            return;
        }
        var buttons = ScreenPresses.Buttons(Host).Where(b => !Leaves.Any(b.Contains)).ToList();
        var back = buttons.Where(b => WaysBack.Any(b.Contains)).ToList();
        if (buttons.Count > 0 && back.Count == 0 && Host.Engine.FindComponent<Game.Battle.Campaign.SpinningWheel>() is null)
            Problems.Add(scene + " after action " + action + " offers no way back: " + string.Join(", ", buttons.Select(ScreenPresses.Short)));
        // With a fault armed, a button that spends or gains when the screen has one.
        var changes = preferChanges ? ChangeButtons() : [];
        if (buttons.Count == 0 || changes.Count == 0 && _random.Next(12) == 0)
        {
            GoHome();
            return;
        }
        var key = changes.Count > 0 ? changes[_random.Next(changes.Count)] : buttons[_random.Next(buttons.Count)];
        if (SlotOf().Match(key) is { Success: true } slot) _w.ShowSlot(int.Parse(slot.Groups[1].Value, CultureInfo.InvariantCulture));
        if (ScreenPresses.Resolve(Host, key) is not { } target) return;
        ScreenPresses.BringIntoView(_w, target);
        _w.Ui.Press(target);
        ScreenPresses.Settle(_w);
    }

    /// <summary>The buttons of the screen whose names say they spend or gain something; none while a popup is up.</summary>
    private List<string> ChangeButtons() =>
        Host.Engine.FindComponents<Game.Core.Ui.WindowPopup>().Any() ? [] :
            [.. ScreenPresses.Buttons(Host).Where(b => !Leaves.Any(b.Contains) && ChangeButton().IsMatch(ScreenPresses.Short(b)))];

    /// <summary>After an action no answer of the client is left on its way.</summary>
    private void Idle()
    {
        Host.StepUntil(() => Host.Http is not { InFlight: true } && Host.Engine.Scenes.PendingScene is null, realSeconds: 30);
        Host.Http!.Poll();
    }

    /// <summary>Without a fault: no change without an answer, and the last answer's status is the store's.</summary>
    private void CheckAnswered(int action, Holdings before)
    {
        var after = Read();
        var change = after - before;
        Answered += change;
        Last = after;
        var answers = _window.Where(a => !a.Failed && a.Coin is not null).ToList();
        if (answers.Count == 0)
        {
            if (!change.IsNone) Problems.Add($"action {action} changed the store with no answer: {change} ({Requests()})");
            return;
        }
        var status = answers[^1];
        if (!Agrees(status, after))
            Problems.Add($"after action {action} the client's status (coin {status.Coin}, diamond {status.Diamond}, warriors {status.Count}) is not the store's ({after}); {Requests()}");
    }

    /// <summary>
    /// A fault was armed: when a script met it, the client said so, the player gets back to a working village, the
    /// store changed only as the fault allows, and the village's status is the store's.
    /// </summary>
    private bool Recover(int action, SoakFault fault, long armedAt, Holdings before)
    {
        var met = _window.Where(a => a.Seq > armedAt).OrderBy(a => a.Seq).FirstOrDefault();
        if (met.Script is null)
        {
            // Nothing was sent: the fault is taken back and armed again for the next action.
            _w.Server.Faults.Clear();
            CheckAnswered(action, before);
            return false;
        }
        var shown = MessageShown();
        var sentAgain = _window.Count(a => a.Seq > met.Seq && a.Script == met.Script);
        var others = _window.Where(a => a.Seq != met.Seq && !a.Failed).ToList();
        var mid = Read();
        var change = mid - before;
        if (!shown) Problems.Add($"action {action}: the {fault.Name} on {met.Script} showed no message");
        if (sentAgain > 0) Problems.Add($"action {action}: after the {fault.Name} the client sent {met.Script} again on its own ({sentAgain}x)");
        if (!fault.Runs && others.Count == 0 && !change.IsNone)
            Problems.Add($"action {action}: the {fault.Name} on {met.Script} changed the store: {change}");
        // The player closes the message and goes home; the village's answer must be the store's.
        CloseMessages();
        if (!GoHome()) Problems.Add($"action {action}: after the {fault.Name} on {met.Script} the way home shows: {_w.PopupText()}");
        Idle();
        var after = Read();
        FaultedChange += after - before;
        Last = after;
        var village = _window.LastOrDefault(a => !a.Failed && a.Coin is not null);
        if (_w.SceneName != "Home") Problems.Add($"action {action}: after the {fault.Name} the player is on {_w.SceneName}, not home");
        else if (village.Script is null || !Agrees(village, after))
            Problems.Add($"action {action}: after the {fault.Name} on {met.Script} the village shows coin {village.Coin}, diamond {village.Diamond}, warriors {village.Count}; the store holds {after}");
        FaultLog.Add($"action {action}: {fault.Name} on {met.Script}, store change {(change.IsNone ? "none" : change.ToString())}, message shown: {shown}");
        return true;
    }

    private static bool Agrees(Heard status, Holdings store) =>
        status.Coin == store.Coin.ToString(CultureInfo.InvariantCulture) &&
        status.Diamond == store.Diamond.ToString(CultureInfo.InvariantCulture) &&
        status.Count == store.Warriors;

    private bool MessageShown() =>
        Host.Engine.FindComponents<Game.Core.Ui.WindowPopup>().Any() ||
        Host.Engine.FindComponents<Game.Core.Ui.WindowError>().Any(e => e.IsShown) ||
        _w.FloatingMessages().Any(m => m.Length > 0);

    private void CloseMessages()
    {
        for (var i = 0; i < 5 && Host.Engine.FindComponents<Game.Core.Ui.WindowPopup>().LastOrDefault() is { ButtonOk: { } ok }; i++)
        {
            _w.Ui.Press(ok);
            ScreenPresses.Settle(_w);
        }
    }

    /// <summary>Goes home as the bottom bar's Home button does; false when a message came instead of the village (a fault met the way home).</summary>
    private bool GoHome()
    {
        foreach (var notice in Host.Engine.FindComponents<Game.Core.Ui.WindowNotice>().ToList()) Host.Engine.Destroy(notice.Object);
        var before = Host.Engine.FindComponent<Game.Shell.Home.InitializerHome>();
        Game.Core.Globals.GameGlobals.GoToHomeScreen();
        var home = Host.StepUntil(() => Host.Engine.FindComponent<Game.Shell.Home.InitializerHome>() is { } now && now != before && now.Response is not null ||
            Host.Engine.FindComponents<Game.Core.Ui.WindowPopup>().Any(), realSeconds: 30);
        ScreenPresses.Settle(_w);
        return home && Host.Engine.FindComponent<Game.Shell.Home.InitializerHome>() is { } v && v != before;
    }

    private string Requests() => "requests: " + (_window.Count == 0 ? "none" : string.Join(", ", _window.Select(a => a.Script + (a.Failed ? " (failed)" : ""))));

    private Holdings Read()
    {
        Holdings h = default;
        if (!_w.Server.EditPlayer(_user, _realm, p => h = Holdings.Of(p))) throw new InvalidOperationException(_user + " has no player on realm " + _realm);
        return h;
    }

    /// <summary>Managed memory of the process (client and local server) after full collections.</summary>
    public static long ManagedBytes()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true);
    }

    private void OnCompleted(HttpOperation op, TimeSpan took)
    {
        if (!Uri.TryCreate(op.Url, UriKind.Absolute, out var uri)) return;
        var script = uri.AbsolutePath[(uri.AbsolutePath.LastIndexOf('/') + 1)..];
        if (!script.EndsWith(".php", StringComparison.Ordinal)) return;
        // The action of a call names it in messages; the rest of the query (session and check codes) stays out.
        var named = System.Web.HttpUtility.ParseQueryString(uri.Query)["action"] is { Length: > 0 } a ? script + "?action=" + a : script;
        string? coin = null, diamond = null;
        int? count = null;
        if (!op.Failed && op.Bytes.Length > 0)
        {
            try
            {
                using var doc = JsonDocument.Parse(op.Bytes);
                if (doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("currentStatus", out var s) && s.ValueKind == JsonValueKind.Object)
                {
                    coin = s.TryGetProperty("coin", out var c) ? c.ToString() : null;
                    diamond = s.TryGetProperty("diamond", out var d) ? d.ToString() : null;
                    count = s.TryGetProperty("countCurrent", out var n) && n.TryGetInt32(out var v) ? v : null;
                }
            }
            catch (JsonException)
            {
            }
        }
        var failed = op.Failed || coin is null && !IsAnswer(op);
        _window.Add(new Heard(OrderOf(op), named, failed, coin, diamond, count, took.TotalMilliseconds));
        if (!failed)
        {
            AnsweredRequests++;
            AnswerMs.Add(took.TotalMilliseconds);
        }
    }

    private readonly System.Runtime.CompilerServices.ConditionalWeakTable<HttpOperation, object> _order = new();

    private long OrderOf(HttpOperation op) => _order.TryGetValue(op, out var n) ? (long)n : long.MaxValue;

    private static bool IsAnswer(HttpOperation op)
    {
        try
        {
            using var doc = JsonDocument.Parse(op.Bytes);
            return doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("errorCode", out var e) && e.TryGetInt32(out var code) && code == 0;
        }
        catch (JsonException)
        {
            return false;
        }
    }
}

/*
 * Measures four game features against simpler baselines and prints minimum, median and ratio for
 * each. Pair warms both sides up and alternates them through Time, which returns milliseconds per
 * call; Stats reduces the samples and Report prints them. The ranking and martial parts drive one
 * shared game world, where a reply is put in LastCallResult before the scene that reads it is
 * loaded. The fight and duel parts call the server's scripts directly, on a player and a GameState
 * built here in memory.
 */
using System.Diagnostics;
using System.Text.Json;
using Game.Battle.Martial;
using Game.Battle.Trials;
using Game.Core.Globals;
using Game.Core.Net;
using Game.Tests.Support;
using Herohall.GameServer;
using Herohall.GameServer.Fights;
using Herohall.GameServer.Scripts;
using Herohall.GameServer.Scripts.Battle;
using Herohall.GameServer.Scripts.Battle.Duel;
using Herohall.GameServer.Scripts.Battle.Trials;
using Herohall.GameServer.State;

// The trials, martial arts and duels beside the plain code a user could write instead, in one run:
// 1. the ranking of 50 brackets of 12: the screen opening on it, our reader and plain System.Text.Json reading it;
// 2. a martial tick (the countdown rewriting its text once a second) beside writing the same text directly;
// 3. a trial fight's whole answer (sides, simulation, the run's next state, the JSON) beside the simulator alone;
// 4. the duel list on a ladder of 10,000 players beside an array slice of the same ranks.
// Both sides are warmed up and interleaved; first use is printed apart; min and median over the rounds.

static (double Min, double Median) Stats(List<double> v) => (v.Min(), v.Order().ElementAt(v.Count / 2));

// Each sample is the mean of inner calls, which lifts very short actions above the timer's
// resolution: 1,000 ticks taking 2 ms in all give one sample of 0.002 ms.
static List<double> Time(Action act, int rounds, int inner = 1)
{
    var times = new List<double>(rounds);
    for (var i = 0; i < rounds; i++)
    {
        var watch = Stopwatch.StartNew();
        for (var k = 0; k < inner; k++) act();
        watch.Stop();
        times.Add(watch.Elapsed.TotalMilliseconds / inner);
    }
    return times;
}

// The ratio divides our median by the baseline's, so 2.00x means ours takes twice as long.
static void Report(string what, string ours, List<double> a, string baseline, List<double> b)
{
    var (aMin, aMed) = Stats(a);
    var (bMin, bMed) = Stats(b);
    Console.WriteLine($"{what}");
    Console.WriteLine($"  {ours,-34} min {aMin,9:F4} ms  median {aMed,9:F4} ms");
    Console.WriteLine($"  {baseline,-34} min {bMin,9:F4} ms  median {bMed,9:F4} ms");
    Console.WriteLine($"  ratio (median)                     {aMed / bMed,9:F2}x");
}

// Interleaves two measurements round by round after a warm-up of each.
static (List<double>, List<double>) Pair(Action ours, Action baseline, int rounds, int inner)
{
    // These five calls of each side aren't recorded. They also change any state the actions share,
    // so with 20 rounds of 1,000 an action runs 20,005 times.
    for (var i = 0; i < 5; i++) { ours(); baseline(); }
    var a = new List<double>();
    var b = new List<double>();
    for (var r = 0; r < rounds; r++)
    {
        a.AddRange(Time(ours, 1, inner));
        b.AddRange(Time(baseline, 1, inner));
    }
    return (a, b);
}

await using var w = await VillageFlows.StartSharedAsync();
w.EnterHome();
// System.Text.Json skips public fields unless told otherwise. The same options object writes the
// replies and serves the plain reader, so its cached type metadata is reused.
var json = new JsonSerializerOptions { IncludeFields = true };

// 1. Ranking: 50 brackets of 12.
var ranking = new ResponseZtrRanking
{
    result =
    {
        brackets = [.. Enumerable.Range(0, 50).Select(b => new ResponseZtrRanking.Bracket
        {
            bracketSize = 12,
            rankList = [.. Enumerable.Range(1, 12).Select(r => new ResponseZtrRanking.Row
            {
                rank = r, userName = "Player " + (b * 12 + r), level = 30 + r, maxStage = 40 - r, star = 90 - r, score = (4000 - 10 * r).ToString(System.Globalization.CultureInfo.InvariantCulture), continual = r % 7,
            })],
        })],
    },
};
// The text holds 50 x 12 = 600 rows, named Player 1 to Player 600, with scores from 3990 down to
// 3880 in each bracket.
var rankingText = JsonSerializer.Serialize(ranking, json);
// Timed before the loops below, so the figure keeps the one-time costs of reading this answer
// type.
var first = Stopwatch.StartNew();
AnswerReader.TryRead(rankingText, out ResponseZtrRanking? _);
Console.WriteLine($"first read of the ranking ({rankingText.Length / 1024} KB): {first.Elapsed.TotalMilliseconds:F2} ms");
var opens = new List<double>();
for (var i = 0; i < 12; i++)
{
    w.Rest.LastCallResult = rankingText;
    // The wait below also checks PendingScene, because from the second round on the previous
    // ranking screen may still be there with its answer and would end the wait too early. One
    // further step is counted in the time.
    var watch = Stopwatch.StartNew();
    w.Host.Engine.Scenes.LoadScene("ZtrRanking");
    while (w.Host.Engine.FindComponent<InitializerZtrRanking>() is not { Answer: not null } || w.Host.Engine.Scenes.PendingScene is not null) w.Host.Step();
    w.Host.Step();
    watch.Stop();
    // Two openings warm up and ten count.
    if (i >= 2) opens.Add(watch.Elapsed.TotalMilliseconds);
}
var shownRows = w.Host.Engine.FindComponent<InitializerZtrRanking>()!.RowCount;
var (oMin, oMed) = Stats(opens);
Console.WriteLine($"ranking screen opening on 50 brackets of 12 ({shownRows} rows shown, the cap): min {oMin:F2} ms  median {oMed:F2} ms");
var (ourRead, plainRead) = Pair(() => AnswerReader.TryRead(rankingText, out ResponseZtrRanking? _),
    () => JsonSerializer.Deserialize<ResponseZtrRanking>(rankingText, json), 20, 10);
Report("reading the ranking answer", "AnswerReader", ourRead, "System.Text.Json", plainRead);

// 2. A martial tick.
w.Rest.LastCallResult = JsonSerializer.Serialize(new ResponseMartial
{
    result = { martialId = 3, level = 2, expMax = 200, fragmentAmounts = [1, 1, 1, 1, 1], combineEndTs = 1, secondsToCompletion = 2_000_000_000, secondsToTruceEnd = 2_000_000_000 },
}, json);
// No earlier scene here was a martial screen, so waiting for the component and its answer is
// enough.
w.Host.Engine.Scenes.LoadScene("Martial");
while (w.Host.Engine.FindComponent<InitializerMartial>() is not { Answer: not null }) w.Host.Step();
var art = w.Host.Engine.FindComponent<InitializerMartial>()!;
// Stops the screen's own scheduled calls, so that Countdown runs only when the benchmark calls it.
art.CancelInvoke();
var text = art.TimeToCombineText!;
var seconds = 2_000_000_000;
// The baseline writes to the same Text component, so both sides pay the same price for changing
// it. After 20,005 calls seconds is still 1,999,979,995, far from running out.
var (tick, plainTick) = Pair(art.Countdown, () => text.Content = "Time to combine: " + GameGlobals.SecondsToHms(seconds--), 20, 1000);
Report("a martial tick (per tick)", "InitializerMartial.Countdown", tick, "one text rewritten", plainTick);
var before = GC.GetAllocatedBytesForCurrentThread();
for (var i = 0; i < 1000; i++) art.Countdown();
Console.WriteLine($"  bytes per tick: {(GC.GetAllocatedBytesForCurrentThread() - before) / 1000.0:F0}");

// 3. A trial fight's answer beside the simulator alone.
var player = new PlayerData { Id = 7, Name = "Bench", Level = 30 };
for (var k = 0; k < 5; k++)
{
    // Picks kinds 0, 11, 22, 33 and 44 of the list, which therefore needs at least 45 entries.
    var kind = WarriorKinds.All[k * 11];
    player.Warriors.Add(new WarriorData { Unique = "w" + k, WarId = kind.Id, Element = kind.Element, Stars = kind.StarRank, Level = 30, Attack = 900 + 50 * k, Defense = 600 + 40 * k });
}
// Slots name warriors by Unique, so the warriors have to be added first.
player.Formations.Add(new FormationData { Slots = [.. player.Warriors.Select(x => new FormationSlot { Warrior = x.Unique })] });
var day = 20_000L;
var run = TrialRules.Today(player, 0, day);
var side = TrialRules.BoostedOwnSide(player, run);
var enemy = TrialRules.Opponent(player, run, 0, day, 2);
// A fight moves the trial's run on, so the run is put back to type 1, level 7 and no offers before
// each call; otherwise later calls would time a different state.
void Reset()
{
    var t = player.Trial(0);
    t.Type = 1;
    t.Level = 7;
    t.OfferKinds = [];
    t.OfferPercents = [];
}
// Goes up with each call, so the simulator's time is spread over many different fights instead of
// one.
ulong seed = 1;
var (fightAnswer, simulator) = Pair(() =>
{
    Reset();
    // The cast throws if the script answers with anything but a JsonResult, so a refused fight
    // can't be timed as if it were a real one.
    var result = (JsonResult)ZtrFightScript.Fight(player, 0, 2, day);
    JsonSerializer.Serialize(result.Payload, Answer.Json);
}, () => FightSimulator.Simulate(side, enemy, seed++), 20, 50);
Report("a trial fight", "ztr_fight answer (built + JSON)", fightAnswer, "FightSimulator.Simulate alone", simulator);
// The same work without serializing; the gap to the full answer's median is roughly the cost of
// the JSON.
var (built, _) = Pair(() => { Reset(); ZtrFightScript.Fight(player, 0, 2, day); }, () => { }, 20, 50);
var (bMin, bMed) = Stats(built);
Console.WriteLine($"  of which built without JSON        min {bMin,9:F4} ms  median {bMed,9:F4} ms");

// 4. The duel list on a ladder of 10,000 players.
var state = new GameState(new MemoryStateStore(), 1, seedTestAccounts: false);
var sessions = new List<Session>();
for (var i = 0; i < 10_000; i++)
{
    var user = "duelist" + i.ToString("00000", System.Globalization.CultureInfo.InvariantCulture);
    await state.RegisterAsync(user, "x", "");
    var s = state.OpenSession(user);
    state.EnterRealm(s, 1);
    state.ChooseName(s, "Duelist " + i.ToString(System.Globalization.CultureInfo.InvariantCulture), 1);
    sessions.Add(s);
}
// The id list is built on first use and then shared by all later calls, so it isn't rebuilt inside
// the timed rounds.
var ids = new Lazy<IReadOnlyList<int>>(() => state.PlayerIdsOf(1));
var last = sessions[^1];
var lastId = state.PlayerIdOf(last);
// Runs one listing before the ladder is read, so the array copied below shows the record as that
// listing leaves it.
state.UpdateSharedFor(last, (me, scope) => (object)DuelScript.List(me, scope, 1, ids, 1_000));
var ladder = state.ReadRecord<DuelLadder>(1, DuelScript.Kind, DuelScript.LadderKey).Ranks.ToArray();
// Indexed by player id, hence one slot more than the highest id.
var names = new string[ids.Value.Max() + 1];
foreach (var id in ids.Value) names[id] = "Duelist " + id;
// Ranks count from 1. The player has to be on the ladder: a missing id would give rank 0 and a
// negative slice length below, which AsSpan rejects.
var own = Array.IndexOf(ladder, lastId) + 1;
var (duelList, slice) = Pair(
    () => DuelScript.Listing(state, last, 1, ids, 1_000),
    () =>
    {
        // Takes up to ListSize players ranked just above our own. Rank 3 gives start 0 and length
        // 2, thus ranks 1 and 2; rank 1 gives an empty slice.
        var shown = ladder.AsSpan(Math.Max(0, own - 1 - DuelScript.ListSize), Math.Min(DuelScript.ListSize, own - 1));
        var rows = new (int Id, string Name)[shown.Length];
        for (var k = 0; k < shown.Length; k++) rows[k] = (shown[k], names[shown[k]]);
        JsonSerializer.Serialize(rows.Select(r => new { player_id = r.Id, playerName = r.Name }).ToArray());
    }, 20, 20);
Report($"the duel list, ladder of {ladder.Length:N0} (rank {own})", "duel.php list (reads + own change)", duelList, "array slice + JSON", slice);

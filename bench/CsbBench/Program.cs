using System.Diagnostics;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Game.Battle.Csb;
using Game.Core.Globals;
using Game.Core.Net;
using Game.Tests.Roster;
using Game.Tests.Support;
using Herohall.GameServer.Scripts.Battle.Rankings;
using Herohall.GameServer.State;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

// The tournament and the rankings, each beside the plain code a user could write instead: a final table of 64 pairs
// counting down (against rewriting the same 64 texts once a second by hand), opening 100 ranked rows (against
// System.Text.Json reading them), the server's page (against a bare Kestrel endpoint) and the rankings over 10,000
// players (against a plain sort of 10,000 numbers). Warm-up rounds are dropped; first use is printed apart.
static double Median(List<double> v) => v.Order().ElementAt(v.Count / 2);

static List<double> Time(int runs, Action act, int warm = 5)
{
    var times = new List<double>();
    for (var i = 0; i < runs + warm; i++)
    {
        var watch = Stopwatch.StartNew();
        act();
        watch.Stop();
        if (i >= warm) times.Add(watch.Elapsed.TotalMilliseconds);
    }
    return times;
}

static string Line(string what, List<double> ours, string baseline, List<double> plain) =>
    $"{what}: min {ours.Min():F3} / median {Median(ours):F3} ms | {baseline}: min {plain.Min():F3} / median {Median(plain):F3} ms | ratio {Median(ours) / Median(plain):F1}";

await using var w = await GameWorld.StartAsync();
w.EnterRealm();
var options = new JsonSerializerOptions { IncludeFields = true };

InitializerCsb OpenOn(string text)
{
    w.Rest.LastCallResult = text;
    var old = w.Host.Engine.FindComponent<InitializerCsb>();
    w.Host.Engine.Scenes.LoadScene("CrossServerBattle");
    InitializerCsb? screen;
    while ((screen = w.Host.Engine.FindComponent<InitializerCsb>()) is null || screen == old || screen.Shown is null || w.Host.Engine.Scenes.PendingScene is not null) w.Host.Step();
    w.Host.Step();
    return screen;
}

// 100 ranked rows, to the first laid-out frame.
var rows = Enumerable.Range(1, 100).Select(r => new ResponseCsb.Result.Player { name = "Player " + r, lvl = r, ranking = r, warriorIds = [1, 2, 3, 4, 5], eligibleFlag = r <= 8 });
var ranked = JsonSerializer.Serialize(new ResponseCsb { result = new() { state = 1, timeToRoundEnd = 3600, timeToRoundEndId = 261, ownRank = 50, rankedPlayers = [.. rows] } }, options);
var firstOpen = Time(1, () => OpenOn(ranked), warm: 0);
var open = Time(20, () => OpenOn(ranked));
var openPlain = Time(20, () => JsonSerializer.Deserialize<ResponseCsb>(ranked, options));
var empty = JsonSerializer.Serialize(new ResponseCsb { result = new() { state = 1, timeToRoundEnd = 3600, timeToRoundEndId = 261, ownRank = 50 } }, options);
var openEmpty = Time(20, () => OpenOn(empty));
Console.WriteLine(Line("100 ranked rows opening", open, "System.Text.Json reading them", openPlain) + $" (first use {firstOpen[0]:F1} ms; the same scene without rows {Median(openEmpty):F1} ms)");

// 64 pairs counting down: one second of frames with the 64 timers, against the same frames with the timers
// stopped and the 64 texts rewritten once by a plain loop.
var pairs = Enumerable.Range(0, 128).Select(i => new ResponseCsb.Result.Player { idx = i, name = "P" + i, secsToFight = 1_000_000, colorFlag = true });
var screen = OpenOn(JsonSerializer.Serialize(new ResponseCsb { result = new() { state = 2, timeToRoundEndId = 262, finalTable = [.. pairs] } }, options));
var rowsOfTable = screen.PairRows;
w.Host.Step(30);
var second = Time(10, () => w.Host.Advance(1.0), warm: 2);
// Frame by frame over two seconds: the tick frames write 64 new texts, every other frame should allocate nothing.
var perFrame = new List<long>();
for (var f = 0; f < 120; f++)
{
    var before = GC.GetAllocatedBytesForCurrentThread();
    w.Host.Step();
    perFrame.Add(GC.GetAllocatedBytesForCurrentThread() - before);
}
var tickFrames = perFrame.Count(b => b > 0);
foreach (var row in rowsOfTable) row.CancelInvoke();
w.Host.Step(30);
var stoppedBefore = GC.GetAllocatedBytesForCurrentThread();
w.Host.Step(30);
var stoppedBytes = GC.GetAllocatedBytesForCurrentThread() - stoppedBefore;
var secondsLeft = 1_000_000;
var plainSecond = Time(10, () =>
{
    secondsLeft--;
    foreach (var row in rowsOfTable) row.TextTimeToFight!.Content = RowItemCsbFinalTable.TimeToFightText + GameGlobals.SecondsToHms(secondsLeft);
    w.Host.Advance(1.0);
}, warm: 2);
Console.WriteLine(Line("64 pairs counting down, one second of frames", second, "the same texts rewritten by a plain loop", plainSecond) +
                  $"; over 120 frames {tickFrames} allocate (the ticks, {perFrame.Max()} bytes each at most), the rest 0 bytes; 30 frames with the timers stopped {stoppedBytes} bytes");

// The server: the tournament's page against a bare Kestrel endpoint answering a body of the same size.
w.Server.ScheduleTournament(DateTimeOffset.UtcNow.ToUnixTimeSeconds() - 5);
var session = SessionManager.Instance!.GetSessionCode()!;
var constant = w.Server.BuildSettings.CheckCodeConstant;
using var http = new HttpClient { BaseAddress = w.Server.BaseAddress };
string Envelope(string path)
{
    var t = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
    var c = Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(session + t + constant)));
    return path + "&sessionId=" + Uri.EscapeDataString(session) + "&t=" + t + "&c=" + c;
}
var firstPage = Time(1, () => http.GetStringAsync(Envelope("crossServerBattle.php?action=default")).GetAwaiter().GetResult(), warm: 0);
var pageText = http.GetStringAsync(Envelope("crossServerBattle.php?action=default")).GetAwaiter().GetResult();
var bare = WebApplication.CreateSlimBuilder();
bare.Logging.ClearProviders();
bare.WebHost.UseUrls("http://127.0.0.1:0");
await using var app = bare.Build();
app.MapGet("/bare", () => Results.Text(pageText, "application/json"));
await app.StartAsync();
using var plainHttp = new HttpClient { BaseAddress = new Uri(app.Urls.First()) };
var page = new List<double>();
var pagePlain = new List<double>();
for (var i = 0; i < 205; i++)
{
    var a = Stopwatch.StartNew();
    http.GetStringAsync(Envelope("crossServerBattle.php?action=default")).GetAwaiter().GetResult();
    a.Stop();
    var b = Stopwatch.StartNew();
    plainHttp.GetStringAsync("/bare").GetAwaiter().GetResult();
    b.Stop();
    if (i < 5) continue;
    page.Add(a.Elapsed.TotalMilliseconds);
    pagePlain.Add(b.Elapsed.TotalMilliseconds);
}
Console.WriteLine(Line($"server page ({pageText.Length} bytes, {JsonDocument.Parse(pageText).RootElement.GetProperty("result").GetProperty("rankedPlayers").GetArrayLength()} rows)", page, "bare Kestrel endpoint, same body", pagePlain) + $" (first use {firstPage[0]:F1} ms)");
await app.StopAsync();

// Rankings over 10,000 players of one realm, against sorting their 10,000 totals.
var state = new GameState(new MemoryStateStore(), 1000, seedTestAccounts: false);
var random = new Random(7);
for (var i = 0; i < 10_000; i++)
{
    var name = "bench" + i.ToString("D5");
    await state.RegisterAsync(name, new string('a', 32), name + "@example.com");
    var s = state.OpenSession(name);
    state.EnterRealm(s, 1);
    state.ChooseName(s, "Bencher " + i.ToString("D5"), 1);
    var attack = random.Next(1, 1_000_000);
    state.EditPlayer(name, 1, p => p.Warriors.ForEach(x => x.Attack = attack));
}
var totals = state.ReadPlayersOf(1, p => (long)p.Warriors.Sum(x => x.Attack)).ToArray();
var firstRank = Time(1, () => RankingsScript.Ranking(state, 1, RankingsScript.TypeAttack), warm: 0);
var rank = Time(20, () => RankingsScript.Ranking(state, 1, RankingsScript.TypeAttack));
var sort = Time(20, () => { var copy = (long[])totals.Clone(); Array.Sort(copy); });
Console.WriteLine(Line("rankings over 10,000 players", rank, "a plain sort of 10,000 numbers", sort) + $" (first use {firstRank[0]:F1} ms)");

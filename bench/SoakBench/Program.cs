using System.Diagnostics;
using System.Globalization;
using Game.Tests.EndToEnd;
using Game.Tests.Support;

// The soak's long form: a seeded random session on the game clock, 360 actions of ten seconds an hour, a server
// fault every twenty actions (a little over three minutes of play), the store checked against the answers the
// client saw. The first hour warms up (every screen is reached in it, each loading its templates and art once);
// managed memory of the second hour's first ten minutes is the baseline the rest must stay within 1.2x of. Beside
// each action a bare HttpClient GET of a script without state on the same server: the answer time without the client.
var hours = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 2;
var actions = 360 * hours;
const double WarmUpMinutes = 60;
var seed = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 37;
double Percentile(IReadOnlyList<double> v, double p) => v.Count == 0 ? double.NaN : v.Order().ElementAt(Math.Min(v.Count - 1, Math.Max(0, (int)Math.Ceiling(p * v.Count) - 1)));

await using var w = await VillageFlows.StartSharedAsync();
SoakSession.EnterAsVeteran(w);
using var bare = new HttpClient { BaseAddress = w.Server.BaseAddress };
var bareMs = new List<double>();
var bareFirst = 0.0;
void Bare(int action)
{
    var t = Stopwatch.StartNew();
    using var answer = bare.GetAsync("getUrl.php?v=v16").GetAwaiter().GetResult();
    answer.EnsureSuccessStatusCode();
    answer.Content.ReadAsStringAsync().GetAwaiter().GetResult();
    t.Stop();
    if (action == 1) bareFirst = t.Elapsed.TotalMilliseconds;
    else bareMs.Add(t.Elapsed.TotalMilliseconds);
}

var soak = new SoakSession(w, seed);
var wall = Stopwatch.StartNew();
soak.Run(actions, TimeSpan.FromSeconds(10), faultEvery: 20, memoryEvery: TimeSpan.FromMinutes(10), note: Console.WriteLine, afterAction: Bare);
wall.Stop();

var answers = soak.AnswerMs;
var rest = answers.Skip(1).ToList();
Console.WriteLine($"session: {actions} actions, {actions * 10 / 60.0:F0} min of game time, the first {WarmUpMinutes:F0} warming up, {wall.Elapsed.TotalSeconds:F0} s wall, {soak.Screens.Count} screens: {string.Join(", ", soak.Screens)}");
Console.WriteLine($"answers through the client ({soak.AnsweredRequests}): first {(answers.Count > 0 ? answers[0] : double.NaN):F1} ms | p50 {Percentile(rest, 0.5):F2} ms | p99 {Percentile(rest, 0.99):F2} ms | min {(rest.Count > 0 ? rest.Min() : double.NaN):F2} ms");
Console.WriteLine($"bare HttpClient GET getUrl.php ({bareMs.Count}): first {bareFirst:F1} ms | p50 {Percentile(bareMs, 0.5):F2} ms | p99 {Percentile(bareMs, 0.99):F2} ms | min {(bareMs.Count > 0 ? bareMs.Min() : double.NaN):F2} ms");
Console.WriteLine($"ratio client / bare: p50 {Percentile(rest, 0.5) / Percentile(bareMs, 0.5):F1}x | p99 {Percentile(rest, 0.99) / Percentile(bareMs, 0.99):F1}x");
var failed = soak.Problems.Count > 0;
var measured = soak.Memory.Where(m => m.Minutes > WarmUpMinutes + 5).ToList();
if (measured.Count >= 2)
{
    var first = measured[0].Bytes;
    var later = measured.Skip(1).Max(m => m.Bytes);
    var ratio = later / (double)first;
    Console.WriteLine($"managed memory (client and local server in one process): first ten minutes after warm-up {first / 1e6:F1} MB | highest later {later / 1e6:F1} MB | {ratio:F2}x (limit 1.20x)");
    Console.WriteLine($"  during warm-up: {string.Join(", ", soak.Memory.Where(m => m.Minutes <= WarmUpMinutes + 5).Select(m => $"{m.Minutes:F0} min {m.Bytes / 1e6:F1} MB"))}");
    failed |= ratio > 1.2;
}
else
{
    Console.WriteLine("managed memory: the session was too short to measure after warm-up");
    failed = true;
}
Console.WriteLine($"ledger: {soak.AnsweredRequests} answers changed {soak.Answered}; {soak.FaultLog.Count} faults changed {soak.FaultedChange}; first {soak.First}; store at the end {soak.Last}");
foreach (var line in soak.FaultLog) Console.WriteLine("  " + line);
foreach (var problem in soak.Problems) Console.WriteLine("PROBLEM: " + problem);
Console.WriteLine(failed ? "soak: FAILED" : "soak: passed");
return failed ? 1 : 0;

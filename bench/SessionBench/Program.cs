using System.Diagnostics;
using Game.Core.Net;
using Game.Tests.EndToEnd;
using Game.Tests.Support;

// A new player's whole session: the five tutorial runs played as a player plays them, cold (first use in the
// process) and warm; then every screen the session opened, opened again on the answer it was opened with, on the
// warm process, beside an idle frame of the village.
double Percentile(List<double> v, double p) => v.Order().ElementAt(Math.Min(v.Count - 1, (int)Math.Ceiling(p * v.Count) - 1));

var opened = new Dictionary<string, (string? Text, ResponseBasic? Answer)>(StringComparer.Ordinal);
var walls = new List<double>();
for (var round = 0; round < 3; round++)
{
    await using var w = await VillageFlows.StartSharedAsync();
    w.Host.Engine.Scenes.SceneLoaded += scene => opened.TryAdd(scene.Name, (w.Rest.LastCallResult, w.Rest.GetReponseBasic()));
    var watch = Stopwatch.StartNew();
    var play = new TutorialPlaythrough(w, _ => { });
    play.PlayAll();
    watch.Stop();
    if (play.Seen.Count != 72) throw new InvalidOperationException("the tutorial passed " + play.Seen.Count + " steps");
    walls.Add(watch.Elapsed.TotalMilliseconds);
    if (round < 2) continue;

    // Warm: each screen of the session opened 20 times from its own answer; the frame of the load and the next.
    var opens = new List<double>();
    var perScreen = new List<(string Name, double Median)>();
    foreach (var (name, (text, answer)) in opened)
    {
        if (name is "Launcher" or "Register" or "ChooseServer" or "ChoosePlayerName" or "Intro") continue;
        var times = new List<double>();
        for (var i = 0; i < 22; i++)
        {
            w.Rest.LastCallResult = text ?? "";
            if (answer is not null) w.Rest.SetResponseObject(answer);
            var t = Stopwatch.StartNew();
            w.Host.Engine.Scenes.LoadScene(name);
            while (w.Host.Engine.Scenes.PendingScene is not null) w.Host.Step();
            w.Host.Step();
            t.Stop();
            if (i >= 2) times.Add(t.Elapsed.TotalMilliseconds);
            w.Host.Step(3);
        }
        opens.AddRange(times);
        perScreen.Add((name, times.Order().ElementAt(times.Count / 2)));
    }

    w.ReturnHome();
    w.Host.Step(30);
    var idle = new List<double>();
    long idleBytes = 0;
    for (var i = 0; i < 300; i++)
    {
        // A timestamp, not a Stopwatch: the watch object itself is 40 bytes, which the frame would be charged.
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var start = Stopwatch.GetTimestamp();
        w.Host.Step();
        var elapsed = Stopwatch.GetElapsedTime(start);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
        if (i < 50) continue;
        idleBytes += allocated;
        idle.Add(elapsed.TotalMilliseconds);
    }

    Console.WriteLine($"whole tutorial (register to step 72, 5 runs and the campaign between): first use {walls[0]:F0} ms | warm {walls[1]:F0} ms, {walls[2]:F0} ms");
    Console.WriteLine($"screen opens across it ({perScreen.Count} screens x 20, warm): median {Percentile(opens, 0.5):F2} ms | p99 {Percentile(opens, 0.99):F2} ms (target <= 50) | max {opens.Max():F2} ms");
    Console.WriteLine($"idle village frame: median {Percentile(idle, 0.5):F3} ms | p99 {Percentile(idle, 0.99):F3} ms | {idleBytes / (double)idle.Count:F0} B per frame | open p99 / idle median {Percentile(opens, 0.99) / Percentile(idle, 0.5):F0}x");
    foreach (var (name, median) in perScreen.OrderByDescending(s => s.Median).Take(5)) Console.WriteLine($"  slowest: {name} median {median:F2} ms");
}

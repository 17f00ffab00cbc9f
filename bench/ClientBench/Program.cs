/*
 * Drives the real client flow by stepping the game host until each awaited result shows. Round
 * trips use one logged-in world; each art set then gets a new world, which returns to the launcher
 * after every login. Samples go into shared lists, reported at the end.
 */
using System.Diagnostics;
using Game.Core.Net;
using Game.Tests.Support;

// Client timings against the local server on loopback: one checked GET round trip, and pressing Login to the
// server list with cached bundles.
var roundTrips = new List<double>();
var logins = new Dictionary<string, List<double>> { ["base"] = [], ["ember (cached)"] = [] };

await using (var w = await GameWorld.StartAsync())
{
    w.LogIn();
    w.Rest.EnterServer(_ => { }, 1);
    w.StepUntilIdle();
    for (var i = 0; i < 220; i++)
    {
        var done = false;
        var watch = Stopwatch.StartNew();
        // The callback only sets a flag; the loop after it steps the host until the answer has
        // been delivered.
        w.Rest.ResendVerificationEmail(_ => done = true);
        while (!done) w.Host.Step();
        watch.Stop();
        if (i >= 20) roundTrips.Add(watch.Elapsed.TotalMilliseconds);
    }
}

foreach (var artSet in new[] { "base", "ember" })
{
    await using var w = await GameWorld.StartAsync();
    // One untimed login with this skin comes first, so the timed ones find its bundles already
    // fetched.
    if (artSet == "ember")
    {
        w.Prefs.SetString("Skin", "ember");
        w.LogIn();
        w.Globals.GoToLoginScreen();
        w.StepUntilScene("Launcher");
    }
    for (var i = 0; i < 12; i++)
    {
        w.Ui.Type("Username", Flows.User);
        w.Ui.Type("Password", Flows.Password);
        var watch = Stopwatch.StartNew();
        w.Ui.Press("ButtonLogin");
        while (!(w.SceneName == "ChooseServer" && w.Host.Engine.Scenes.PendingScene is null)) w.Host.Step();
        watch.Stop();
        // Two of 12 logins are dropped, leaving 10 samples per set.
        if (i >= 2) logins[artSet == "base" ? "base" : "ember (cached)"].Add(watch.Elapsed.TotalMilliseconds);
        w.Globals.GoToLoginScreen();
        w.StepUntilScene("Launcher");
    }
}

static double Median(List<double> v) => v.Order().ElementAt(v.Count / 2);
// With 200 samples, p90 is index 180 of the sorted list.
Console.WriteLine($"checked GET round trip: median {Median(roundTrips):F2} ms, p90 {roundTrips.Order().ElementAt(roundTrips.Count * 9 / 10):F2} ms ({roundTrips.Count} calls)");
foreach (var (set, times) in logins)
    Console.WriteLine($"Login pressed to server list open, {set}: median {Median(times):F1} ms, max {times.Max():F1} ms");

/*
 * Times three workloads in turn and prints a line or two for each. The record left by the last
 * simulated fight feeds the rest: it is serialized once as the answer the fight scene plays, and
 * its rounds are repeated to build the large text for the reading test. The later frame
 * measurements share one world, and each step moves its fight forward, so their order decides
 * which part of the playback each one sees.
 */
using System.Diagnostics;
using System.Text.Json;
using Engine.UI;
using Engine.World;
using FightBench;
using Game.Battle.Fight;
using Game.Core.Net;
using Game.Tests.Support;
using Herohall.GameServer.Fights;
using Herohall.GameServer.Scripts;

// Fights, each beside the plain code a user could write instead: a 9v9 simulation against writing its record with
// System.Text.Json, a 1 MB record read by the answer reader against System.Text.Json reading it, and a frame of a
// 2x9 fight playing against a frame of an empty host.
double Median(List<double> v) => v.Order().ElementAt(v.Count / 2);

// Stats come from the index and offset alone, so every run simulates the same fighters. The first
// argument stays within 1 to 120: with offset 3 and i = 8 it is 1 + 143 % 120 = 24.
SideLineup Side(string name, int offset) => new(name, 20, [.. Enumerable.Range(0, 9).Select(i =>
    FighterStats.Of(1 + (i + offset) * 13 % 120, 20, (i + offset) % 7, 1 + (i + offset) % 11, 300 + 10 * i, 150 + 5 * i))]);
var attacker = Side("Captain", 0);
var defender = Side("Warlord Guard", 3);

var simulate = new List<double>();
var write = new List<double>();
// Overwritten on every pass, so after the loop it holds the fight of seed 59.
FightDataRecord data = null!;
for (var i = 0; i < 60; i++)
{
    var watch = Stopwatch.StartNew();
    data = FightSimulator.Simulate(attacker, defender, (ulong)i);
    watch.Stop();
    var writeWatch = Stopwatch.StartNew();
    JsonSerializer.Serialize(data, Answer.Json);
    writeWatch.Stop();
    // The first ten passes only warm up the code, which leaves 50 samples; Median then takes the
    // one at index 25 of the sorted list.
    if (i >= 10)
    {
        simulate.Add(watch.Elapsed.TotalMilliseconds);
        write.Add(writeWatch.Elapsed.TotalMilliseconds);
    }
}
var oneRecord = JsonSerializer.Serialize(new { errorCode = 0, result = new FightResultRecord { FightData = data } }, Answer.Json);
Console.WriteLine($"9v9 simulation: median {Median(simulate):F3} ms ({data.RoundList.Count} rounds, {data.RoundList.Sum(r => r.ActionList.Count)} steps) | System.Text.Json writing its record: {Median(write):F3} ms | ratio {Median(simulate) / Median(write):F2}");

// A record of about 1 MB: rounds of the simulated fight repeated.
var big = new FightDataRecord { AttackInfo = data.AttackInfo, DefenseInfo = data.DefenseInfo, PlayerVictory = true };
var text = "";
while (text.Length < 1_000_000)
{
    // Adds one fight's rounds per pass and serializes the whole record again to learn its length,
    // so the text ends less than one fight's rounds past the limit.
    big.RoundList.AddRange(data.RoundList);
    text = JsonSerializer.Serialize(new { errorCode = 0, result = new FightResultRecord { FightData = big } }, Answer.Json);
}
var read = new List<double>();
var plain = new List<double>();
// System.Text.Json skips public fields by default, and skipping them would make its side do less
// work.
var options = new JsonSerializerOptions { IncludeFields = true };
for (var i = 0; i < 30; i++)
{
    var watch = Stopwatch.StartNew();
    AnswerReader.Read<ResponseFight>(text);
    watch.Stop();
    var plainWatch = Stopwatch.StartNew();
    JsonSerializer.Deserialize<ResponseFight>(text, options);
    plainWatch.Stop();
    if (i >= 5)
    {
        read.Add(watch.Elapsed.TotalMilliseconds);
        plain.Add(plainWatch.Elapsed.TotalMilliseconds);
    }
}
Console.WriteLine($"{text.Length / 1024} KiB record read: median {Median(read):F2} ms | System.Text.Json: {Median(plain):F2} ms | ratio {Median(read) / Median(plain):F2}");

// The 2x9 fight playing in the real scene after a login.
await using var w = await GameWorld.StartAsync();
w.LogIn();
// Set before the scene is loaded, so the record is in place when the fight starts.
w.Rest.LastCallResult = oneRecord;
w.Host.Engine.Scenes.LoadScene("Fight");
w.StepUntilScene("Fight");
var renderer = new NullRenderer();
(double Ms, double Bytes) Measure(int frames, Action frame)
{
    // These unmeasured frames run the action too: the fight measurement below steps the world 1320
    // times, not 1200.
    for (var i = 0; i < 120; i++) frame();
    var before = GC.GetAllocatedBytesForCurrentThread();
    var watch = Stopwatch.StartNew();
    for (var i = 0; i < frames; i++) frame();
    return (watch.Elapsed.TotalMilliseconds / frames, (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames);
}
var fight = Measure(1200, () =>
{
    w.Host.Step();
    WorldRenderer.Draw(w.Host.Engine, renderer);
    UiRenderer.Draw(w.Host.Engine, renderer);
});
// Taken here because the steps below carry the playback further. It is also false when no such
// component is found.
var playing = w.Host.Engine.FindComponent<InitializerFight>() is { IsPlaying: true };
// How many frames allocate at all while the fight plays.
var allocating = 0;
for (var i = 0; i < 1200; i++)
{
    var before = GC.GetAllocatedBytesForCurrentThread();
    w.Host.Step();
    WorldRenderer.Draw(w.Host.Engine, renderer);
    UiRenderer.Draw(w.Host.Engine, renderer);
    if (GC.GetAllocatedBytesForCurrentThread() != before) allocating++;
}
Console.WriteLine($"  frames that allocate: {allocating} of 1200 while the playback task runs");
var update = Measure(600, () => w.Host.Step());
// Neither draw pass steps the host, so both draw the state the update measurement left.
var world = Measure(600, () => WorldRenderer.Draw(w.Host.Engine, renderer));
var ui = Measure(600, () => UiRenderer.Draw(w.Host.Engine, renderer));
Console.WriteLine($"  of which update {update.Ms:F3} ms, {update.Bytes:F0} B; world {world.Ms:F3} ms, {world.Bytes:F0} B; UI {ui.Ms:F3} ms, {ui.Bytes:F0} B");

var bare = new Engine.Core.EngineHost(new Engine.Core.ManualClock());
// The same size as NullRenderer.ScreenSize, so both hosts lay out for one screen.
bare.Services.Set(new Engine.Platform.Screen { Width = 1125, Height = 2436 });
UiSystem.Install(bare);
new Engine.Core.SceneObject(bare, "Canvas", rect: true).AddComponent<Canvas>();
var bareFrame = Measure(1200, () => { bare.Step(); UiRenderer.Draw(bare, renderer); });
Console.WriteLine($"2x9 fight frame (update + world + UI draw): {fight.Ms:F3} ms, {fight.Bytes:F0} B allocated, still playing: {playing} | empty host: {bareFrame.Ms:F3} ms | ratio {fight.Ms / bareFrame.Ms:F1}");

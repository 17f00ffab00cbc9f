/*
 * Enters the village, pads the last server answer with extra teams past a million characters, and
 * replays that text through scene loads while a stopwatch runs. The measurements share the host in
 * w, so their order matters: idle frames run on the village left by the timed loads, then Skins is
 * loaded, then Home again, because the drag looks up the village's scroll view. Two breakdown
 * lines are printed along the way and the main results at the end, before CountingBuildings.Run
 * takes over the same host and renderer.
 */
using System.Diagnostics;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine.UI;
using Game.Core.Net;
using Game.Shell.Home;
using Game.Tests.Support;
using HomeBench;

// The village against the local server: opening "Home" on a 1 MB player-data answer, an idle frame, and frames
// while the village is dragged; each beside the plain code a user could write instead (System.Text.Json reading
// the same answer, a frame of an empty host).
await using var w = await GameWorld.StartAsync();
w.EnterHome();

// A player data answer of about 1 MB: the real answer with many teams of eight warriors.
var answer = JsonNode.Parse(w.Rest.LastCallResult)!;
var teams = answer["result"]!["battleArray"]!["battleTeamList"]!.AsArray();
// Kept as text because a JsonNode can have a single parent: the eight slots below need eight
// separately parsed nodes, just as the loop further down adds deep clones of the team.
var warrior = teams[0]!["warriorList"]![0]!.ToJsonString();
var team = JsonNode.Parse("{\"teamIndex\":1,\"totalAttack\":480,\"totalDefense\":320,\"countMax\":8,\"countCurrent\":8,\"warriorList\":[]}")!;
for (var i = 0; i < 8; i++) team["warriorList"]!.AsArray().Add(JsonNode.Parse(warrior));
var text = answer.ToJsonString();
// Length counts characters, not bytes. The whole answer is serialised again after each added team,
// and the loop stops at the first text of 1,000,000 characters or more.
while (text.Length < 1_000_000)
{
    teams.Add(team.DeepClone());
    text = answer.ToJsonString();
}

double Median(List<double> v) => v.Order().ElementAt(v.Count / 2);

var open = new List<double>();
for (var i = 0; i < 25; i++)
{
    w.Rest.LastCallResult = text;
    var watch = Stopwatch.StartNew();
    w.Host.Engine.Scenes.LoadScene("Home");
    // The wait also checks PendingScene, since the village of the previous run could otherwise be
    // found with its Response already set and end the timing at once.
    InitializerHome? home = null;
    while ((home = w.Host.Engine.FindComponent<InitializerHome>()) is null || home.Response is null || w.Host.Engine.Scenes.PendingScene is not null) w.Host.Step();
    watch.Stop();
    // The first five runs are dropped as warm-up, which leaves 20 samples; Median then takes the
    // 11th smallest.
    if (i >= 5) open.Add(watch.Elapsed.TotalMilliseconds);
}

var options = new JsonSerializerOptions { IncludeFields = true };
var parse = new List<double>();
for (var i = 0; i < 25; i++)
{
    var watch = Stopwatch.StartNew();
    JsonSerializer.Deserialize<ResponsePlayerData>(text, options);
    watch.Stop();
    if (i >= 5) parse.Add(watch.Elapsed.TotalMilliseconds);
}

var renderer = new NullRenderer();
void Frame()
{
    w.Host.Step();
    UiRenderer.Draw(w.Host.Engine, renderer);
}

(double Ms, double Bytes) Measure(int frames, Action frame)
{
    for (var i = 0; i < 60; i++) frame();
    var before = GC.GetAllocatedBytesForCurrentThread();
    var watch = Stopwatch.StartNew();
    for (var i = 0; i < frames; i++) frame();
    return (watch.Elapsed.TotalMilliseconds / frames, (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames);
}

var idle = Measure(2000, Frame);
var idleStep = Measure(2000, () => w.Host.Step());
var idleDraw = Measure(2000, () => UiRenderer.Draw(w.Host.Engine, renderer));
w.Host.Engine.Scenes.LoadScene("Skins");
w.Host.Step(5);
var skinsStep = Measure(1000, () => w.Host.Step());
var skinsDraw = Measure(1000, () => UiRenderer.Draw(w.Host.Engine, renderer));
Console.WriteLine($"  skins: update {skinsStep.Ms:F3} ms, {skinsStep.Bytes:F0} B; draw {skinsDraw.Ms:F3} ms, {skinsDraw.Bytes:F0} B");
w.Host.Engine.Scenes.LoadScene("Home");
w.Host.Step(5);
Console.WriteLine($"  of which update {idleStep.Ms:F3} ms, {idleStep.Bytes:F0} B; draw {idleDraw.Ms:F3} ms, {idleDraw.Bytes:F0} B");

// Dragging the village back and forth through the real pointer path.
var village = w.Host.FindOrFail("ScrollViewBuildings");
var centre = w.Ui.CenterOf(village);
var step = 0;
var scroll = Measure(1200, () =>
{
    // One drag lasts 120 frames: x goes 4 units left a frame down to -240 at phase 60, returns to
    // -8 at phase 118, and phase 119 releases. Measure's 60 warm-up frames advance the same
    // counter, so the 1,200 timed frames start mid-drag and span ten full cycles.
    var phase = step++ % 120;
    var x = centre.X + (phase < 60 ? -phase : phase - 120) * 4;
    if (phase == 0) { w.Ui.Input.Move(centre); w.Ui.Input.Press(); }
    else if (phase == 119) w.Ui.Input.Release();
    else w.Ui.Input.Move(new Vector2(x, centre.Y));
    Frame();
});

// The plain baseline: a host with an empty canvas.
var bare = new Engine.Core.EngineHost(new Engine.Core.ManualClock());
bare.Services.Set(new Engine.Platform.Screen { Width = 1125, Height = 2436 });
UiSystem.Install(bare);
new Engine.Core.SceneObject(bare, "Canvas", rect: true).AddComponent<Canvas>();
var bareFrame = Measure(2000, () => { bare.Step(); UiRenderer.Draw(bare, renderer); });

Console.WriteLine($"answer size: {text.Length / 1024} KiB, {teams.Count} teams");
Console.WriteLine($"Home opened on it: median {Median(open):F2} ms | System.Text.Json reading it alone: {Median(parse):F2} ms | ratio {Median(open) / Median(parse):F2}");
Console.WriteLine($"idle frame (update + draw): {idle.Ms:F3} ms, {idle.Bytes:F0} B allocated | empty host: {bareFrame.Ms:F3} ms | ratio {idle.Ms / bareFrame.Ms:F1}");
Console.WriteLine($"village dragged: {scroll.Ms:F3} ms/frame ({1000 / scroll.Ms:F0} fps possible), {scroll.Bytes:F0} B allocated | ratio to empty host {scroll.Ms / bareFrame.Ms:F1}");

// Loaded afresh because CountingBuildings.Run looks up InitializerHome and hangs its buildings in
// that scene's container.
w.Host.Engine.Scenes.LoadScene("Home");
w.Host.Step(5);
CountingBuildings.Run(w, renderer);

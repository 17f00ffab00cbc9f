/*
 * Times two roster screens and a bonus-text decoder, and prints each figure beside a plain
 * baseline. A real server answer is captured as text, Open replays it into a scene load and Parse
 * deserialises the same text, so both sides work on equal input. The screens share one game world
 * and its LastCallResult, which has to be set before each load. Idle measures whatever scene its
 * host is showing, so its calls must stay right after the loads they belong to.
 */
using System.Diagnostics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Game.Roster.Adjust;
using Game.Roster.Formation;
using Game.Roster.Info;
using Game.Tests.Roster;
using Game.Tests.Support;

// The roster screens against the local server: the formation editor opened on a full ten-slot formation, the
// adjust screen's formations tab with 20 cards, and decoding a refine rank of 50 bonus entries; each beside the
// plain code a user could write instead (System.Text.Json reading the same answer, splitting and joining the list).
await using var w = await GameWorld.StartAsync();
w.EnterWithRoster("ten");
w.OpenFormationEditor();
// Kept now because later calls replace LastCallResult, and this text is replayed again near the
// end.
var editorAnswer = w.Rest.LastCallResult;

// Takes the upper middle value: 20 samples give index 10, the eleventh smallest. An empty list
// throws.
double Median(List<double> v) => v.Order().ElementAt(v.Count / 2);
// System.Text.Json skips public fields by default, which would leave any data held in fields out
// of the timed parse.
var options = new JsonSerializerOptions { IncludeFields = true };

List<double> Open<T>(string scene, string answer, Func<T, bool> ready) where T : Engine.Core.Component
{
    var times = new List<double>();
    for (var i = 0; i < 25; i++)
    {
        // Put back on each pass, so every load starts from the same text whatever the last pass
        // left there.
        w.Rest.LastCallResult = answer;
        var watch = Stopwatch.StartNew();
        w.Host.Engine.Scenes.LoadScene(scene);
        // The previous pass's screen can still be found while the new scene is pending, so the
        // wait also needs PendingScene to be empty. There is no step limit: ready must come true
        // at some point.
        T? screen;
        while ((screen = w.Host.Engine.FindComponent<T>()) is null || !ready(screen) || w.Host.Engine.Scenes.PendingScene is not null) w.Host.Step();
        watch.Stop();
        // Five warm-up passes are dropped, which leaves 20 samples of 25.
        if (i >= 5) times.Add(watch.Elapsed.TotalMilliseconds);
    }
    return times;
}

List<double> Parse<T>(string answer)
{
    var times = new List<double>();
    for (var i = 0; i < 25; i++)
    {
        var watch = Stopwatch.StartNew();
        JsonSerializer.Deserialize<T>(answer, options);
        watch.Stop();
        if (i >= 5) times.Add(watch.Elapsed.TotalMilliseconds);
    }
    return times;
}

var editor = Open<InitializerFormationEditor>("FormationEditor", editorAnswer, e => e.Response is not null);
var editorParse = Parse<ResponseGetCurrFormation>(editorAnswer);

// Twenty formation cards: the real tab-1 answer with its first card repeated.
w.Rest.GetFormationsForAdjust(1);
w.StepUntilIdle();
w.StepUntilScene("AdjustForm");
var adjust = JsonNode.Parse(w.Rest.LastCallResult)!;
var cards = adjust["result"]!["formations"]!.AsArray();
// Held as text because a JsonNode can have only one parent; each added card is parsed into a node
// of its own.
var card = cards[0]!.ToJsonString();
while (cards.Count < 20) cards.Add(JsonNode.Parse(card));
var adjustAnswer = adjust.ToJsonString();
var tab1 = Open<InitializerAdjustForm>("AdjustForm", adjustAnswer, a => a.Response is not null);
var tab1Parse = Parse<ResponseGetFormationsForAdjust>(adjustAnswer);

// Steady frames on each screen: time and bytes allocated per frame, beside a frame of an empty host.
(double Ms, double Bytes) Idle(Engine.Core.EngineHost host)
{
    // Lets the scene settle before the counters are read.
    for (var i = 0; i < 60; i++) host.Step();
    // Counts this thread's allocations only, so work done on other threads does not show.
    var before = GC.GetAllocatedBytesForCurrentThread();
    var watch = Stopwatch.StartNew();
    for (var i = 0; i < 600; i++) host.Step();
    // Dividing by 600.0 keeps fractions: 900 bytes over 600 frames is 1.5, not 1.
    return (watch.Elapsed.TotalMilliseconds / 600, (GC.GetAllocatedBytesForCurrentThread() - before) / 600.0);
}
var tab1Idle = Idle(w.Host.Engine);
// The adjust screen is still loaded here, so the editor has to be opened again before its idle
// frames.
w.Rest.LastCallResult = editorAnswer;
w.Host.Engine.Scenes.LoadScene("FormationEditor");
w.Host.Step(5);
var editorIdle = Idle(w.Host.Engine);
var bare = new Engine.Core.EngineHost(new Engine.Core.ManualClock());
var bareIdle = Idle(bare);

string[] kinds = ["EquipAtta,120", "EquipSkEf,0.05,7", "EquipDeRa,0.125", "EquipSk1Ra,0.06", "Mystery,3"];
// Cycles through the five kinds, giving ten entries of each.
var encoded = string.Join(";", Enumerable.Range(0, 50).Select(i => kinds[i % kinds.Length]));
double PerCall(Func<string, string> decode)
{
    for (var i = 0; i < 200; i++) decode(encoded);
    var watch = Stopwatch.StartNew();
    for (var i = 0; i < 2000; i++) decode(encoded);
    // Milliseconds per call; the report multiplies by 1000 to print microseconds.
    return watch.Elapsed.TotalMilliseconds / 2000;
}
var decoded = PerCall(InitializerInfoEquip.DecodeBonusText);
var joined = PerCall(s => string.Join(", ", s.Split(';')));

Console.WriteLine($"formation editor, 10 of 10 slots: median {Median(editor):F2} ms (target < 30) | System.Text.Json reading its answer: {Median(editorParse):F3} ms | ratio {Median(editor) / Median(editorParse):F1}");
Console.WriteLine($"adjust tab 1, {cards.Count} cards: median {Median(tab1):F2} ms (target < 50) | System.Text.Json reading its answer: {Median(tab1Parse):F3} ms | ratio {Median(tab1) / Median(tab1Parse):F1}");
Console.WriteLine($"steady frame, editor: {editorIdle.Ms:F3} ms, {editorIdle.Bytes:F0} B | adjust tab 1: {tab1Idle.Ms:F3} ms, {tab1Idle.Bytes:F0} B | empty host: {bareIdle.Ms:F4} ms | ratio {editorIdle.Ms / bareIdle.Ms:F0}");
Console.WriteLine($"50 bonus entries decoded: {decoded * 1000:F1} us (target < 1000) | split and join: {joined * 1000:F1} us | ratio {decoded / joined:F1}");

/*
 * Logs in as a player with many warriors, takes the inventory answer the server really gave, and
 * grows it to two sizes. The smaller text feeds the bag and batch sale screens through
 * LastCallResult, and the larger one is only parsed. Open times a scene until its screen is ready,
 * while Time handles plain calls. The sale part depends on order: it selects cards on the screen
 * left by the last opening, then sums that many amounts for comparison.
 */
using System.Diagnostics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Game.Core.Net;
using Game.Roster.Bag;
using Game.Roster.Batch;
using Game.Tests.Roster;
using Game.Tests.Support;

// The bag against the local server: opening the warriors tab of 1,000 warriors, the batch sale's counter update
// with every shown card picked, and reading a 2 MB inventory answer; each beside plain System.Text.Json reading
// the same text, or summing the same picks in a plain loop.
await using var w = await GameWorld.StartAsync();
w.EnterRealm("player3", "password3");
w.Rest.InventoryEnter(2);
w.StepUntilScene("Bag");
w.StepUntilIdle();
var served = w.Rest.LastCallResult;

// player3's 260 warriors grown to 1,000 (and later to about 2 MB) by repeating its lists with fresh uniques.
var grown = 0;
// Adds copies until the predicate holds, testing after each card so that a count target is hit
// exactly. At least one list must hold a warrior, or the loop has nothing to add and does not end.
string Grow(string text, Func<JsonNode, bool> enough)
{
    var node = JsonNode.Parse(text)!;
    var sections = node["result"]!["warriorSections"]!.AsArray();
    // The cards are saved as text before any are added, so later passes repeat only the starting
    // cards and each parse yields a separate node.
    var copies = sections.Select(s => s!["list"]!.AsArray().Select(x => x!.ToJsonString()).ToList()).ToList();
    while (!enough(node))
        for (var k = 0; k < sections.Count && !enough(node); k++)
            foreach (var c in copies[k])
            {
                var card = JsonNode.Parse(c)!;
                // The counter is shared by both calls: growing 260 to 1,000 uses g0 to g739, and
                // the next call goes on from g740, so added names do not collide.
                card["uniqueWarrior"] = "g" + grown++;
                sections[k]!["list"]!.AsArray().Add(card);
                if (enough(node)) break;
            }
    return node.ToJsonString();
}
int Count(JsonNode n) => n["result"]!["warriorSections"]!.AsArray().Sum(s => s!["list"]!.AsArray().Count);
var answer = Grow(served, n => Count(n) >= 1000);

double Median(List<double> v) => v.Order().ElementAt(v.Count / 2);
var options = new JsonSerializerOptions { IncludeFields = true };

// Gives 10 samples from 15 openings. The answer is set again before each load, and the wait needs
// both a ready screen and no pending scene.
List<double> Open<T>(string scene, string text, Func<T, bool> ready) where T : Engine.Core.Component
{
    var times = new List<double>();
    for (var i = 0; i < 15; i++)
    {
        w.Rest.LastCallResult = text;
        var watch = Stopwatch.StartNew();
        w.Host.Engine.Scenes.LoadScene(scene);
        T? screen;
        while ((screen = w.Host.Engine.FindComponent<T>()) is null || !ready(screen) || w.Host.Engine.Scenes.PendingScene is not null) w.Host.Step();
        watch.Stop();
        if (i >= 5) times.Add(watch.Elapsed.TotalMilliseconds);
    }
    return times;
}

// Here runs includes the five dropped rounds, unlike a count of samples: 25 gives 20 and 205 gives
// 200.
List<double> Time(Action act, int runs = 25)
{
    var times = new List<double>();
    for (var i = 0; i < runs; i++)
    {
        var watch = Stopwatch.StartNew();
        act();
        watch.Stop();
        if (i >= 5) times.Add(watch.Elapsed.TotalMilliseconds);
    }
    return times;
}

var bag = Open<InitializerBag>("Bag", answer, b => b.Answer is not null);
var bagParse = Time(() => JsonSerializer.Deserialize<ResponseGetInventory>(answer, options));

var sell = Open<InitializerPickerSellCard>("PickerSellCard", answer, s => s.Answer is not null);
var screen = w.Host.Engine.FindComponent<InitializerPickerSellCard>()!;
foreach (var section in screen.SectionsList) foreach (var card in section.WarriorList) card.SetSelected(true);
var picks = screen.BuildForm().Count;
var counter = Time(() => screen.CallbackSelectAllWarriors(), 205);
// Amounts are copied to an array first, so the baseline times the additions alone and not the
// dictionary lookup.
var amounts = screen.WarriorDescriptorsByUnique.Values.Take(picks).Select(v => (long)v.sellAmount).ToArray();
// KeepAlive uses the sum, so the loop cannot be removed as dead work.
var plainSum = Time(() => { long s = 0; foreach (var a in amounts) s += a; GC.KeepAlive(s); }, 205);

// The count is tested first because serializing the whole tree is costly; the length is therefore
// checked only at multiples of 500 warriors.
var big = Grow(answer, n => Count(n) % 500 == 0 && n.ToJsonString().Length >= 2_000_000);
var bigRead = Time(() => RestManager.ReadAnswer<ResponseGetInventory>(big), 15);
var bigPlain = Time(() => JsonSerializer.Deserialize<ResponseGetInventory>(big, options), 15);

Console.WriteLine($"bag, {Count(JsonNode.Parse(answer)!)} warriors: median {Median(bag):F2} ms (target < 60) | System.Text.Json reading its answer: {Median(bagParse):F3} ms | ratio {Median(bag) / Median(bagParse):F1}");
// Samples are in milliseconds, so times 1000 gives microseconds. The floor of 1e-6 avoids dividing
// by zero when the plain sum is too short to register.
Console.WriteLine($"batch sale counters, {picks} picks shown: median {Median(counter) * 1000:F1} us (target < 1000) | plain sum: {Median(plainSum) * 1000:F2} us | ratio {Median(counter) / Math.Max(1e-6, Median(plainSum)):F0}");
Console.WriteLine($"inventory of {big.Length / 1_000_000.0:F1} MB read: median {Median(bigRead):F2} ms (target < 20) | System.Text.Json: {Median(bigPlain):F2} ms | ratio {Median(bigRead) / Median(bigPlain):F2}");

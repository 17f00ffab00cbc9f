/*
 * Times list screens opened on generated answers, the reading of a large answer, and the frames of
 * a countdown, each beside a plain baseline. Time does the measuring throughout, and Open uses it
 * to replay one answer into repeated scene loads. Everything runs in one game world, so order
 * matters: the row counts and the scrolling rely on the shop still being the loaded scene, and the
 * countdown and idle figures on the scene loaded just before them.
 */
using System.Diagnostics;
using System.Text.Json;
using Game.Core.Net;
using Game.Economy.Packs;
using Game.Economy.Shop;
using Game.Tests.Support;

// The shop's and the level packs' lists opened with 200 rows to their first laid-out frame, a 1 MB shop answer
// read, and the consumption countdown's frames; each beside the plain code a user could write instead
// (System.Text.Json reading the same answer; an idle frame of the same scene).
await using var w = await GameWorld.StartAsync();
w.EnterHome();
var options = new JsonSerializerOptions { IncludeFields = true };

double Median(List<double> v) => v.Order().ElementAt(v.Count / 2);
double Min(List<double> v) => v.Min();

// Makes five warm-up calls and then the counted ones: Time(20) calls act 25 times and returns 20
// values, Time(1) calls it six times and returns one. Zero is a special case, a single call timed
// with no warm-up, for work that cannot be repeated.
List<double> Time(int runs, Action act, List<double>? first = null)
{
    var times = new List<double>();
    if (runs == 0)
    {
        var once = Stopwatch.StartNew();
        act();
        return [once.Elapsed.TotalMilliseconds];
    }
    for (var i = 0; i < runs + 5; i++)
    {
        var watch = Stopwatch.StartNew();
        act();
        watch.Stop();
        // The very first call goes to the caller's list, as it is otherwise dropped with the
        // warm-up.
        if (i == 0) first?.Add(watch.Elapsed.TotalMilliseconds);
        if (i >= 5) times.Add(watch.Elapsed.TotalMilliseconds);
    }
    return times;
}

// Values vary by row so that rows differ. Row 4 has id 5, amount 4, currency 1, cost 40, original
// price 48 and the discount flag set; ids wrap within 1 to 60, so row 60 has id 1.
string ShopAnswer(int rows) => "{\"errorCode\":0,\"result\":{\"tabIdx\":3,\"items\":[" + string.Join(",", Enumerable.Range(1, rows).Select(i =>
    "{\"purchaseId\":" + i + ",\"type\":12,\"id\":" + (1 + i % 60) + ",\"amount\":" + i % 9 + ",\"currency\":" + i % 3 + ",\"cost\":" + 10 * i +
    ",\"discountedFlag\":" + (i % 4 == 0 ? "true" : "false") + ",\"originalPrice\":" + 12 * i + "}")) + "]}}";

// Every third row is claimable and rows above 100 are locked, so 200 rows give 100 locked ones.
string LevelAnswer(int rows) => "{\"errorCode\":0,\"result\":{\"levelRewards\":[" + string.Join(",", Enumerable.Range(1, rows).Select(i =>
    "{\"lvl\":" + i + ",\"claimableFlag\":" + (i % 3 == 0 ? "true" : "false") + ",\"lockedFlag\":" + (i > 100 ? "true" : "false") +
    ",\"reward1Type\":1,\"reward1Amount\":" + 100 * i + ",\"reward2Type\":2,\"reward2Amount\":" + i + ",\"reward3Type\":12,\"reward3Id\":" + (1 + i % 60) + ",\"reward3Amount\":1}")) + "]}}";

List<double> Open<T>(string scene, string answer, Func<T, bool> ready, List<double> first) where T : class => Time(20, () =>
{
    w.Rest.LastCallResult = answer;
    // The last pass opened the same screen type, so the old instance is remembered and the wait
    // does not accept it as the new one.
    var old = w.Host.Engine.FindComponent<T>();
    w.Host.Engine.Scenes.LoadScene(scene);
    T? screen;
    while ((screen = w.Host.Engine.FindComponent<T>()) is null || ReferenceEquals(screen, old) || w.Host.Engine.Scenes.PendingScene is not null || !ready(screen)) w.Host.Step();
    // One more frame after the screen is ready, so the timing includes a frame with the rows in
    // place.
    w.Host.Step();
}, first);

var shop200 = ShopAnswer(200);
var shopFirst = new List<double>();
// Asking for exactly 200 items also proves that the screen took this answer and not another one.
var shopOpen = Open<InitializerShop>("Shop", shop200, s => s.Response.result.items.Length == 200, shopFirst);
var shopParse = Time(20, () => JsonSerializer.Deserialize<ResponseShop>(shop200, options));
// Counted before the scrolling below, which adds the remaining rows.
var shopRows = w.Host.Engine.FindComponents<ShopElement>().Count();
// Scrolling to the end makes the rest, a batch per frame near the end: the slowest of those frames.
var grow = new List<double>();
var list = w.Host.Engine.FindComponent<InitializerShop>()!.ElementsContainer!.Rect!;
while (w.Host.Engine.FindComponents<ShopElement>().Count() < 200)
{
    // Moves the list by its whole current height, which is worked out again each frame because the
    // list grows as rows are added.
    list.AnchoredPosition = list.AnchoredPosition with { Y = list.Size.Y };
    // Zero runs, because each of these frames builds different rows and none may be thrown away as
    // warm-up.
    grow.AddRange(Time(0, () => w.Host.Step()));
    // Stops the loop if the rows never reach 200.
    if (grow.Count > 400) break;
}

var level200 = LevelAnswer(200);
var levelFirst = new List<double>();
var levelOpen = Open<InitializerLevelPack>("LevelPack", level200, s => s.Response.result.levelRewards.Length == 200, levelFirst);
var levelParse = Time(20, () => JsonSerializer.Deserialize<ResponseLevelPack>(level200, options));
var levelRows = w.Host.Engine.FindComponents<LevelPackElement>().Count();

// About a megabyte of shop entries.
var megabyte = ShopAnswer(8200);
var readFirst = new List<double>();
var plainFirst = new List<double>();
var read = new List<double>();
var plain = new List<double>();
// Interleaved, so both sides see the same machine.
for (var round = 0; round < 25; round++)
{
    // Each round adds one counted sample after five warm-up calls, so 25 rounds give 25 samples.
    // The first-call time is taken in round 0 only, before the loop itself has warmed the code.
    read.AddRange(Time(1, () => AnswerReader.Read<ResponseShop>(megabyte), round == 0 ? readFirst : null));
    plain.AddRange(Time(1, () => JsonSerializer.Deserialize<ResponseShop>(megabyte, options), round == 0 ? plainFirst : null));
}

// The countdown: frames between its one-second ticks, and the idle frames of the same scene without a countdown.
w.Rest.LastCallResult = "{\"errorCode\":0,\"result\":{\"secondsToEnd\":900000,\"consumptionRewardPacks\":[{\"spentDiamonds\":100,\"rewards\":[{\"type\":1,\"amount\":5}]}]}}";
w.Host.Engine.Scenes.LoadScene("Consumption");
w.Host.Step(90);
var consumption = w.Host.Engine.FindComponent<InitializerConsumption>()!;
// The loop below waits for the value to change, so measuring starts just after a tick and has
// nearly a full second before the next.
var tick = consumption.SecondsToEnd;
while (consumption.SecondsToEnd == tick) w.Host.Step();
// Leaves the frame after the tick out, so any work it brings is not charged to the quiet frames.
w.Host.Step();
var before = GC.GetAllocatedBytesForCurrentThread();
w.Host.Step(50);
// Read before the timed frames, because Time allocates a list and stopwatches of its own.
var countdownBytes = GC.GetAllocatedBytesForCurrentThread() - before;
var countdownFrames = Time(40, () => w.Host.Step());
// Compared after both runs, 50 and 45 frames. With tick at 899998 the wait ended on 899997; if it
// still reads 899997, no further tick came and the note is printed.
var countdownTicked = consumption.SecondsToEnd != tick - 1 ? "" : " (no tick fell inside)";
// Loads another scene with zero seconds in its answer, as the baseline for the countdown frames.
w.Rest.LastCallResult = "{\"errorCode\":0,\"result\":{\"secondsToEnd\":0}}";
w.Host.Engine.Scenes.LoadScene("Tasks");
w.Host.Step(90);
var idle = Time(40, () => w.Host.Step());

Console.WriteLine($"shop on a 200-entry answer ({shopRows} rows made at opening, the rest as it scrolls) to its first laid-out frame: median {Median(shopOpen):F2} ms, min {Min(shopOpen):F2} ms, first {shopFirst[0]:F2} ms (target < 30) | System.Text.Json reading its answer: {Median(shopParse):F3} ms | ratio {Median(shopOpen) / Median(shopParse):F1}");
// Every scrolled frame is in grow, so the maximum shows the cost of the heaviest batch of new
// rows.
Console.WriteLine($"scrolling that shop to its end: {grow.Count} frames, slowest {grow.Max():F2} ms, median {Median(grow):F2} ms");
Console.WriteLine($"level packs on a 200-row answer ({levelRows} rows made at opening) to their first laid-out frame: median {Median(levelOpen):F2} ms, min {Min(levelOpen):F2} ms, first {levelFirst[0]:F2} ms (target < 30) | System.Text.Json reading its answer: {Median(levelParse):F3} ms | ratio {Median(levelOpen) / Median(levelParse):F1}");
Console.WriteLine($"{megabyte.Length / 1048576.0:F2} MB shop answer read: median {Median(read):F2} ms, min {Min(read):F2} ms, first {readFirst[0]:F2} ms | System.Text.Json: median {Median(plain):F2} ms, min {Min(plain):F2} ms, first {plainFirst[0]:F2} ms | ratio {Median(read) / Median(plain):F2} (target within 1.5)");
Console.WriteLine($"countdown frames: {countdownBytes} bytes allocated over 50 frames between ticks (target 0){countdownTicked}; frame median {Median(countdownFrames):F3} ms | idle frame of a list scene: {Median(idle):F3} ms | ratio {Median(countdownFrames) / Median(idle):F1}");

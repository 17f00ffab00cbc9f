/*
 * Plays each animation by opening its scene on a hand-made answer, and compares its frames with
 * those of the same scene opened without the animation. Open loads a scene, Frames times single
 * steps and Bytes counts allocations over a run of steps. All share one world, so each part must
 * finish before the next scene is opened. The history part at the end calls WriteHistory directly,
 * on the labels of the ring screen opened earlier. Report lines are gathered in a list and printed
 * once all measuring is over.
 */
using System.Diagnostics;
using System.Text;
using Game.Core.Globals;
using Game.Economy.Events;
using Game.Tests.Support;

// The shows of the events of chance headless: the ring run, the chest reel of 101 lines and the slot machine, each
// frame beside an idle frame of the same scene at rest, with the bytes a frame allocates; and 1,000 lottery
// history lines written beside a plain StringBuilder of the same text.
await using var w = await GameWorld.StartAsync();
w.EnterHome();

// Takes the upper middle value of an even count and throws on an empty list, so each list needs at
// least one sample.
double Median(List<double> v) => v.Order().ElementAt(v.Count / 2);

List<double> Frames(int count)
{
    var times = new List<double>();
    for (var i = 0; i < count; i++)
    {
        var watch = Stopwatch.StartNew();
        w.Host.Step();
        times.Add(watch.Elapsed.TotalMilliseconds);
    }
    return times;
}

// Returns the total for all the frames. Callers divide as whole numbers, so 59 bytes over 60
// frames is shown as 0.
long Bytes(int frames)
{
    var before = GC.GetAllocatedBytesForCurrentThread();
    w.Host.Step(frames);
    return GC.GetAllocatedBytesForCurrentThread() - before;
}

// Waits for an instance other than the one present before the load, since reopening the same scene
// could otherwise return the old screen. One more frame is then run, which callers must count as
// part of the animation.
T Open<T>(string scene, string answer) where T : class
{
    w.Rest.LastCallResult = answer;
    var old = w.Host.Engine.FindComponent<T>();
    w.Host.Engine.Scenes.LoadScene(scene);
    T? screen;
    while ((screen = w.Host.Engine.FindComponent<T>()) is null || ReferenceEquals(screen, old) || w.Host.Engine.Scenes.PendingScene is not null) w.Host.Step();
    w.Host.Step();
    return screen;
}

const string Status = "\"currentStatus\":{\"playerName\":\"Bench\",\"level\":12,\"coin\":\"1000\",\"diamond\":\"860\",\"vip\":5}";
// Twelve rewards with indexes 0 to 11, the last being the one won; only spinningFlag differs
// between the resting and the moving screen.
string Ring(bool spin) => "{\"errorCode\":0," + Status + ",\"result\":{\"jackpot\":10,\"spinningFlag\":" + (spin ? "true" : "false") + ",\"rewardReceivedIdx\":11,\"rewards\":[" +
    string.Join(",", Enumerable.Range(0, 12).Select(i => "{\"index\":" + i + ",\"type\":1,\"amount\":" + (i + 2) + ",\"stars\":2}")) + "]}}";
// The getList entry is present only for the moving reel, and its type 10, id 14 also appears in
// reelContent.
string Chest(bool reel) => "{\"errorCode\":0," + Status + (reel ? ",\"getList\":[{\"type\":10,\"id\":14,\"num\":1}]" : "") +
    ",\"result\":{\"keysCount\":[1,3,0],\"keysMultipliers\":[3,2,1],\"openedKeyType\":2,\"action\":\"unlock\",\"reelContent\":[{\"type\":12,\"id\":1},{\"type\":12,\"id\":3},{\"type\":10,\"id\":14}]}}";
// The balance before the spin, 860, equals the one in Status, and the spin ends on 890.
string Slot(bool spin) => "{\"errorCode\":0," + Status + ",\"result\":{\"spinCost\":50,\"spinningFlag\":" + (spin ? "true" : "false") +
    ",\"digits\":[0,0,8,0],\"diamondsBefore\":860,\"diamondsAfter\":890,\"ribbonText\":\"Spins left: 2\"}}";

var lines = new List<string>();

// Ring: the waits between steps (the slow lap and the last steps), and separately the step frames, which play "ring1".
Open<InitializerWorldLottery>("WorldLottery", Ring(false));
w.Host.Step(30);
var ringIdleBytes = Bytes(60) / 60;
var ringIdle = Frames(120);
GameGlobals.Instance!.PlaySoundFx("ring1");
// Two frames pass before counting, so the cost of starting the sound is left out and only its
// playing is measured.
w.Host.Step(2);
var soundBytes = Bytes(20) / 20;
var lottery = Open<InitializerWorldLottery>("WorldLottery", Ring(true));
// Skips 168 - 4 = 164 frames unmeasured, so sampling begins where the waits between steps are
// longer.
w.Host.Step(14 * 12 - 4);
var waitFrames = new List<double>();
var stepFrames = new List<double>();
var waitBytes = 0L;
var waits = 0;
var allocatingWaits = 0;
while (lottery.SpinningFlag)
{
    // Read before stepping, because the frame itself changes the counter: a value of 1 means the
    // coming frame makes the step.
    var stepping = lottery.RemainingFrames == 1;
    var start = Stopwatch.GetTimestamp();
    var before = GC.GetAllocatedBytesForCurrentThread();
    w.Host.Step();
    var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
    var ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    if (stepping) stepFrames.Add(ms);
    else
    {
        // Bytes are summed for waiting frames only, as the sounds of the step frames would hide
        // whether waiting allocates.
        waitFrames.Add(ms);
        waitBytes += bytes;
        if (bytes > 0) allocatingWaits++;
        waits++;
    }
}
lines.Add($"ring of 12, waiting frames: median {Median(waitFrames):F3} ms, min {waitFrames.Min():F3} ms, {waitBytes / Math.Max(1, waits)} bytes a frame on average, {allocatingWaits} of {waits} frames allocating | " +
          $"step frames (ring1 twice, a sound object each): median {Median(stepFrames):F3} ms | idle frame at rest: {Median(ringIdle):F3} ms, {ringIdleBytes} bytes, {soundBytes} bytes while one sound plays | ratio {Median(waitFrames) / Median(ringIdle):F2}");

// Reel: 101 lines easing down for two seconds.
Open<InitializerTreasureChests>("TreasureChests", Chest(false));
w.Host.Step(30);
var reelIdle = Frames(100);
// The watch covers the whole of Open, including its extra frame after the screen is found.
var reelOpenWatch = Stopwatch.StartNew();
var chests = Open<InitializerTreasureChests>("TreasureChests", Chest(true));
var reelOpen = reelOpenWatch.Elapsed.TotalMilliseconds;
// 1 + 5 + 40 + 60 = 106 frames, so the samples end inside the two seconds of movement, which last
// 120 frames at 60 a second.
w.Host.Step(5);
var reelBytes = Bytes(40) / 40;
var reelFrames = Frames(60);
lines.Add($"chest reel of {chests.ReelLabels().Count()} lines moving: median {Median(reelFrames):F3} ms, min {reelFrames.Min():F3} ms, {reelBytes} bytes a frame | idle frame at rest: {Median(reelIdle):F3} ms | ratio {Median(reelFrames) / Median(reelIdle):F2} | opening to the first frame {reelOpen:F1} ms");

// Slot machine: 360 frames of spinning digits.
Open<InitializerEarnDiamonds>("EarnDiamonds", Slot(false));
w.Host.Step(30);
var slotIdle = Frames(100);
Open<InitializerEarnDiamonds>("EarnDiamonds", Slot(true));
// 1 + 5 + 50 + 200 = 256 frames stay within the 360 of the spin, so no resting frame gets into the
// samples.
w.Host.Step(5);
var slotBytes = Bytes(50) / 50;
var slotFrames = Frames(200);
lines.Add($"slot machine spinning: median {Median(slotFrames):F3} ms, min {slotFrames.Min():F3} ms, {slotBytes} bytes a frame | idle frame at rest: {Median(slotIdle):F3} ms | ratio {Median(slotFrames) / Median(slotIdle):F2}");

// 1,000 history lines, interleaved with a plain StringBuilder of the same lines.
var history = new ResponseWorldLottery.Result
{
    jackpotWon = 1400,
    spinsHistory = [.. Enumerable.Range(0, 1000).Select(i => new ResponseWorldLottery.SpinHistoryElement { playerName = "Player " + i, rewardType = i % 7 == 0 ? 98 : 10 + i % 3, rewardId = 1 + i % 40, amount = 1 + i % 5 })],
};
var g = GameGlobals.Instance!;
var col1 = lottery.TextCol1;
var col2 = lottery.TextCol2;
var ours = new List<double>();
var plain = new List<double>();
var firstOurs = 0.0;
var firstPlain = 0.0;
// Round 0 is kept apart as first use, which leaves 24 samples a side.
for (var round = 0; round < 25; round++)
{
    var watch = Stopwatch.StartNew();
    InitializerWorldLottery.WriteHistory(history, g, col1, col2);
    var a = watch.Elapsed.TotalMilliseconds;
    watch.Restart();
    var names = new StringBuilder();
    var prizes = new StringBuilder();
    // Follows the two kinds of line: indexes divisible by 7, 143 of the 1,000, have type 98 and
    // get the jackpot text, the rest a prize text. Index 8 has type 12, id 9 and amount 4. The
    // literal 1400 must match jackpotWon for the texts to agree.
    foreach (var h in history.spinsHistory)
    {
        names.Append(h.playerName).Append('\n');
        prizes.Append(h.rewardType == 98 ? g.GetLocalizedString(106, "1400") : g.GetLocalizedString(105, "warrior", g.GetGenericName(h.rewardType, h.rewardId) ?? "", h.amount.ToString(System.Globalization.CultureInfo.InvariantCulture))).Append('\n');
    }
    // Building both strings belongs to the measured work, so it is done although the result is
    // discarded.
    _ = names.ToString() + prizes.ToString();
    var b = watch.Elapsed.TotalMilliseconds;
    if (round == 0) (firstOurs, firstPlain) = (a, b);
    else
    {
        ours.Add(a);
        plain.Add(b);
    }
}
lines.Add($"1,000 history lines written: median {Median(ours):F3} ms, min {ours.Min():F3} ms, first {firstOurs:F3} ms (target < 20) | plain StringBuilder: median {Median(plain):F3} ms, first {firstPlain:F3} ms | ratio {Median(ours) / Median(plain):F2}");

foreach (var line in lines) Console.WriteLine(line);

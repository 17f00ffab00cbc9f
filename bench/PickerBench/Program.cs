/*
 * Fetches the warrior list once, then replays that text to open the picker again and again, and
 * afterwards times page turns, idle frames and wheel scrolls on the picker left open by the last
 * run. Allocation is counted over 60 frames twice: before the first opening, as the baseline, and
 * again with the picker on screen. The last part needs no scene: it builds a larger list as text
 * and times AnswerReader against System.Text.Json.
 */
using System.Diagnostics;
using System.Text;
using System.Text.Json;
using Game.Core.Net;
using Game.Roster.Picker;
using Game.Tests.Roster;
using Game.Tests.Support;

// The picker against the local server with player3's 300 cards: opening the scene on the full warrior list to its
// first laid-out frame, a page turn or a wheel-scroll frame, and reading a 1 MB list; each beside the plain code a
// user could write instead (System.Text.Json reading the same answer; an idle frame of the same scene).
await using var w = await GameWorld.StartAsync();
w.EnterRealm("player3", "password3");
w.Rest.GetDispatchableWarriors(_ => { }, -1, "", -1);
w.StepUntilIdle();
var list = w.Rest.LastCallResult;
var options = new JsonSerializerOptions { IncludeFields = true };
// Lets the scene settle before the baseline count; this must happen before the picker is opened.
w.Host.Step(30);
var baseBefore = GC.GetAllocatedBytesForCurrentThread();
w.Host.Step(60);
var baseSteady = GC.GetAllocatedBytesForCurrentThread() - baseBefore;

double Median(List<double> v) => v.Order().ElementAt(v.Count / 2);

List<double> Time(int runs, Action act)
{
    var times = new List<double>();
    // Five extra runs serve as warm-up, so exactly the requested number of samples is kept.
    for (var i = 0; i < runs + 5; i++)
    {
        var watch = Stopwatch.StartNew();
        act();
        watch.Stop();
        if (i >= 5) times.Add(watch.Elapsed.TotalMilliseconds);
    }
    return times;
}

var open = Time(20, () =>
{
    w.Rest.LastCallResult = list;
    w.Globals.GoToPickerScene("EnhanceFormationWarrior", "Warrior", "Multiple", "EnhanceHero", "Enhance", "");
    // Ready means that each section has a page count. The test for an empty SectionsList is needed
    // as well, because Any is false on an empty list and would end the wait too early.
    InitializerPicker? picker;
    while ((picker = w.Host.Engine.FindComponent<InitializerPicker>()) is null || w.Host.Engine.Scenes.PendingScene is not null ||
           picker.SectionsList.Count == 0 || picker.SectionsList.Any(s => s.PageCount == 0)) w.Host.Step();
});
var openParse = Time(20, () => JsonSerializer.Deserialize<ResponseGetDispatchableItems>(list, options));
var cards = w.Picker().SectionsList.Sum(s => s.ItemsCount);

// The section with the most pages is the likeliest to have a next page; the turns then go forward
// and back in alternation.
var section = w.Picker().SectionsList.OrderByDescending(s => s.PageCount).First();
w.Host.Step(5);
var forward = true;
var turn = Time(200, () =>
{
    if (forward) section.OnClickPageNext();
    else section.OnClickPageBack();
    forward = !forward;
    w.Host.Step();
});
var idle = Time(200, () => w.Host.Step());
var at = w.Ui.CenterOf("Scroll");
// Reuses the flag from the page turns; the assignment inside the condition flips it, so the wheel
// alternates between 1 and -1.
var scroll = Time(200, () => w.Ui.Wheel(at, (forward = !forward) ? 1 : -1));

var before = GC.GetAllocatedBytesForCurrentThread();
w.Host.Step(60);
var steady = GC.GetAllocatedBytesForCurrentThread() - before;

// About a megabyte of cards in six sections.
var big = new StringBuilder("{\"errorCode\":0,\"result\":{\"sections\":[");
// Six sections of 1,300 cards make 7,800, the number written as totalCount below; change them
// together.
for (var s = 1; s <= 6; s++)
{
    big.Append(s > 1 ? "," : "").Append("{\"stars\":").Append(s).Append(",\"list\":[");
    // Card 130 of section 2, for example, gets unique u2-130, id 11, element 10, level 41 and
    // deltaAtk -130.
    for (var i = 0; i < 1300; i++)
        big.Append(i > 0 ? "," : "").Append("{\"unique\":\"u").Append(s).Append('-').Append(i)
            .Append("\",\"id\":").Append(1 + i % 120).Append(",\"element\":").Append(1 + i % 11).Append(",\"type\":0,\"level\":")
            .Append(1 + i % 90).Append(",\"stars\":").Append(s).Append(",\"deltaAtk\":-").Append(i).Append(",\"deltaDef\":").Append(i).Append(",\"inUse\":false}");
    big.Append("]}");
}
var megabyte = big.Append("],\"totalCount\":7800}}").ToString();
var read = Time(20, () => AnswerReader.Read<ResponseGetDispatchableItems>(megabyte));
var readPlain = Time(20, () => JsonSerializer.Deserialize<ResponseGetDispatchableItems>(megabyte, options));

Console.WriteLine($"picker on {cards} cards, to its first laid-out frame: median {Median(open):F2} ms (target < 50) | System.Text.Json reading its answer: {Median(openParse):F3} ms | ratio {Median(open) / Median(openParse):F1}");
Console.WriteLine($"page turn frame: median {Median(turn):F3} ms (target < 1) | idle frame: {Median(idle):F3} ms | ratio {Median(turn) / Median(idle):F1}");
Console.WriteLine($"wheel scroll frame: median {Median(scroll):F3} ms (target < 1) | idle frame: {Median(idle):F3} ms | ratio {Median(scroll) / Median(idle):F1}");
Console.WriteLine($"steady picker frames: {steady} bytes allocated over 60 frames (target 0) | the server list scene: {baseSteady} bytes");
Console.WriteLine($"{megabyte.Length / 1048576.0:F2} MB list read: median {Median(read):F2} ms (target < 10) | System.Text.Json: {Median(readPlain):F2} ms | ratio {Median(read) / Median(readPlain):F1}");

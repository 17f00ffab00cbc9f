using System.Diagnostics;
using System.Text.Json;
using Game.Battle.Campaign;
using Game.Tests.Support;

// The chapter screen on a page of 40 stages (blue and yellow in turn, the current one last): opening the scene and
// rebuilding the page in place, beside System.Text.Json reading the same answer; and a frame during the half-second
// scroll to the current stage, beside an idle frame of the same screen.
await using var w = await GameWorld.StartAsync();
w.EnterHome();

var rows = string.Join(",", Enumerable.Range(1, 40).Select(i =>
    $"{{\"pageId\":1,\"idx\":{i},\"paragraphId\":{i},\"type\":{(i % 2 == 0 ? 2 : 1)},\"vigor\":4,\"exp\":50,\"coin\":120,\"progressCurrent\":1,\"progressMax\":3,\"recommended\":900,\"dropType\":2,\"dropId\":{i},\"attemptsLeft\":3,\"clearedFlag\":1}}"));
var answer = "{\"errorCode\":0,\"errorMessage\":\"\",\"result\":{\"pages\":[{\"pageId\":1,\"lastParagraphIdx\":40,\"paragraphs\":[" + rows + "]},{\"pageId\":2,\"disabled\":true,\"paragraphs\":[]}]}}";

double Median(List<double> v) => v.Order().ElementAt(v.Count / 2);
var options = new JsonSerializerOptions { IncludeFields = true };

var open = new List<double>();
for (var i = 0; i < 25; i++)
{
    w.Rest.LastCallResult = answer;
    var before = w.Host.Engine.FindComponent<InitializerChapter>();
    var watch = Stopwatch.StartNew();
    w.Host.Engine.Scenes.LoadScene("Chapter");
    InitializerChapter? screen;
    while ((screen = w.Host.Engine.FindComponent<InitializerChapter>()) is null || screen == before || screen.Answer is null) w.Host.Step();
    watch.Stop();
    if (i >= 5) open.Add(watch.Elapsed.TotalMilliseconds);
}
var chapter = w.Host.Engine.FindComponent<InitializerChapter>()!;

// The page rebuilt in place and System.Text.Json reading its answer take turns round by round, so neither side
// is measured warmer than the other; each side's first use is printed apart.
var page = new List<double>();
var parse = new List<double>();
double firstPage = 0, firstParse = 0;
for (var i = 0; i < 26; i++)
{
    var watch = Stopwatch.StartNew();
    chapter.LoadPage(0);
    watch.Stop();
    w.Host.Step(40);
    var pageMs = watch.Elapsed.TotalMilliseconds;
    watch.Restart();
    JsonSerializer.Deserialize<ResponseEnterChapter>(answer, options);
    watch.Stop();
    if (i == 0) (firstPage, firstParse) = (pageMs, watch.Elapsed.TotalMilliseconds);
    else if (i >= 6)
    {
        page.Add(pageMs);
        parse.Add(watch.Elapsed.TotalMilliseconds);
    }
}

List<double> Frames(int count, out long allocated)
{
    var times = new List<double>();
    allocated = 0;
    for (var i = 0; i < count; i++)
    {
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        w.Host.Step();
        watch.Stop();
        allocated += GC.GetAllocatedBytesForCurrentThread() - bytes;
        times.Add(watch.Elapsed.TotalMilliseconds);
    }
    return times;
}

var scrolling = new List<double>();
long scrollBytes = 0;
for (var i = 0; i < 10; i++)
{
    chapter.LoadPage(0);
    w.Host.Step(2);
    scrolling.AddRange(Frames(25, out var bytes));
    scrollBytes += bytes;
    w.Host.Step(10);
}
var idle = Frames(250, out var idleBytes);

Console.WriteLine($"chapter scene, a page of 40 stages: min {open.Min():F2} / median {Median(open):F2} ms | page rebuilt in place: min {page.Min():F2} / median {Median(page):F2} ms (target < 6) | System.Text.Json reading its answer: min {parse.Min():F3} / median {Median(parse):F3} ms | ratio {Median(page) / Median(parse):F1}");
Console.WriteLine($"first use: page rebuilt {firstPage:F2} ms, System.Text.Json {firstParse:F3} ms");
Console.WriteLine($"frame during the scroll: median {Median(scrolling):F3} ms (target < 1), {scrollBytes / scrolling.Count} B allocated per frame | idle frame: {Median(idle):F3} ms, {idleBytes / idle.Count} B | ratio {Median(scrolling) / Median(idle):F2}");

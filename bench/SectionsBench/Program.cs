using System.Diagnostics;
using System.Text.Json;
using Game.Roster.Album;
using Game.Roster.Bag;
using Game.Roster.Picker;
using Game.Tests.Roster;
using Game.Tests.Support;

// Opening the picker, the bag and the album on 100, 1,000 and 5,000 small sections (three cards each) to their first
// laid-out frame, and the frames after it, beside reading the same answer with plain System.Text.Json. Opening should
// grow with the sections, not faster, and build only what is on screen: goals 1,000 under 100 ms, 5,000 under
// 500 ms, frames under 2 ms, each printed with its figure.
await using var w = await GameWorld.StartAsync();
w.EnterRealm();
var options = new JsonSerializerOptions { IncludeFields = true };

double Median(List<double> v) => v.Order().ElementAt(v.Count / 2);

double Once(Action act)
{
    var watch = Stopwatch.StartNew();
    act();
    return watch.Elapsed.TotalMilliseconds;
}

// The goals: 1,000 sections open in under 100 ms, 5,000 in under 500 ms, and frames after them under 2 ms.
string Goal(int sections, double open, double frame)
{
    var openGoal = sections >= 5000 ? 500 : sections >= 1000 ? 100 : (double?)null;
    var opens = openGoal is { } g ? $"open goal < {g:F0} ms: {(open < g ? "met" : "MISSED")}" : "no open goal";
    return $"{opens}, frame goal < 2 ms: {(frame < 2 ? "met" : "MISSED")}";
}

void Report(string screen, int sections, string answer, Action open, Func<object?> read)
{
    var runs = sections >= 5000 ? 4 : sections >= 1000 ? 6 : 11;
    // Interleaved: each round opens the screen, then reads its answer plainly.
    var opens = new List<double>();
    var reads = new List<double>();
    double first = 0;
    for (var i = 0; i < runs; i++)
    {
        var o = Once(open);
        var r = Once(() => read());
        if (i == 0) first = o;
        else
        {
            opens.Add(o);
            reads.Add(r);
        }
    }
    w.Host.Step(3);
    var frames = Enumerable.Range(0, 60).Select(_ => Once(() => w.Host.Step())).ToList();
    // Scrolling: each frame the list moves by about a section, so sections come in and are built as it goes.
    var content = w.Host.FindOrFail("Sections").Rect!;
    var scrolled = Enumerable.Range(0, 60).Select(_ => Once(() =>
    {
        content.AnchoredPosition += new System.Numerics.Vector2(0, 300);
        w.Host.Step();
    })).ToList();
    Console.WriteLine($"{screen} of {sections} sections ({answer.Length / 1048576.0:F2} MB): first {first:F1} ms, min {opens.Min():F1} / median {Median(opens):F1} ms" +
                      $" | System.Text.Json reading it: min {reads.Min():F2} / median {Median(reads):F2} ms | ratio {Median(opens) / Median(reads):F1}" +
                      $" | frames after it: min {frames.Min():F3} / median {Median(frames):F3} ms | {Goal(sections, Median(opens), Median(frames))}" +
                      $" | scrolling frames: median {Median(scrolled):F3} / max {scrolled.Max():F3} ms");
}

foreach (var n in args.Length > 0 ? args.Select(int.Parse).ToArray() : [100, 1000, 5000])
{
    var list = ManySections.PickerList(n);
    Report("picker", n, list, () => ManySections.OpenPicker(w, list, n), () => JsonSerializer.Deserialize<ResponseGetDispatchableItems>(list, options));
    var bag = ManySections.BagWarriors(n);
    Report("bag", n, bag, () => ManySections.OpenBag(w, bag, n), () => JsonSerializer.Deserialize<ResponseGetInventory>(bag, options));
    var album = ManySections.Album(n);
    Report("album", n, album, () => ManySections.OpenAlbum(w, album, n), () => JsonSerializer.Deserialize<ResponseAlbum>(album, options));
}

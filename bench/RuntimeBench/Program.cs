/*
 * Measures parsing, opening and stepping a generated scene whose objects each carry an updating
 * Spinner. One parsed document is reused for all the opens, so parse time stays out of them, and
 * the frames run on the scene opened last. ParseGrowth then compares two file sizes to show
 * whether parsing stays linear.
 */
using System.Diagnostics;
using System.Text;
using Engine.Core;
using Engine.SceneFiles;

// Opening a 2,000-object scene and one idle frame over 2,000 updating components; parsing grows with the file.
ComponentTypes.Register(typeof(Spinner).Assembly);
var text = SceneText(2000);
var doc = SceneParser.Parse(text.ToString(), "Big.scene");
var host = new EngineHost(new ManualClock());

// Warm-up opens, left out of the timing.
for (var i = 0; i < 5; i++) host.Scenes.LoadSceneNow(doc);
var open = Stopwatch.StartNew();
const int opens = 20;
for (var i = 0; i < opens; i++) host.Scenes.LoadSceneNow(doc);
open.Stop();

host.Step(100);
var frames = Stopwatch.StartNew();
const int n = 2000;
for (var i = 0; i < n; i++) host.Step();
frames.Stop();

var parse = Stopwatch.StartNew();
// The ToString copy is inside the timed loop, so it counts as part of each parse.
for (var i = 0; i < opens; i++) SceneParser.Parse(text.ToString(), "Big.scene");
parse.Stop();

Console.WriteLine($"parse 2000-object scene file: {parse.Elapsed.TotalMilliseconds / opens:F2} ms");
var (small, large) = ParseGrowth(SceneText(2000).ToString(), SceneText(8000).ToString());
// Four times the objects should take about four times as long; a quadratic parser would come near
// 16x.
Console.WriteLine($"parse 8000 against 2000 objects: {large:F2} ms / {small:F2} ms = {large / small:F2}x (linear: 4x)");
Console.WriteLine($"open 2000-object scene (build, wake, replace): {open.Elapsed.TotalMilliseconds / opens:F2} ms");
Console.WriteLine($"frame with 2000 updating components: {frames.Elapsed.TotalMilliseconds / n:F4} ms");

static StringBuilder SceneText(int objects)
{
    var text = new StringBuilder("scene Big\nobject Root\n");
    // Root comes on top of the count, so 2000 writes 2001 object entries.
    for (var i = 0; i < objects; i++)
    {
        text.Append($"object Root/Item{i}\n  anchoredPosition = ({i}, {i % 7})\n  sizeDelta = (100, 40)\n");
        text.Append("  component Spinner\n    Speed = 1.5\n");
    }
    return text;
}

// Rounds alternate the two sizes (four small parses, one large) so load on the machine weighs on both; the
// collector's work is part of each parse. Medians of the rounds.
static (double Small, double Large) ParseGrowth(string small, string large)
{
    for (var i = 0; i < 5; i++)
    {
        SceneParser.Parse(small, "Small.scene");
        SceneParser.Parse(large, "Large.scene");
    }
    const int rounds = 30;
    var s = new double[rounds];
    var l = new double[rounds];
    for (var r = 0; r < rounds; r++)
    {
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < 4; i++) SceneParser.Parse(small, "Small.scene");
        // Averaged over the four parses, so it compares with the single large one.
        s[r] = watch.Elapsed.TotalMilliseconds / 4;
        watch.Restart();
        SceneParser.Parse(large, "Large.scene");
        l[r] = watch.Elapsed.TotalMilliseconds;
    }
    Array.Sort(s);
    Array.Sort(l);
    // Index 15 of 30 sorted rounds. The arrays are sorted separately, so the two medians may come
    // from different rounds.
    return (s[rounds / 2], l[rounds / 2]);
}

public sealed class Spinner : Component
{
    /// <summary>
    /// SceneText writes this field's name into the scene, so a rename has to be made there too.
    /// </summary>
    public float Speed;
    private float _angle;

    protected override void Update() => _angle += Speed;
}

using System.Diagnostics;
using System.Text;
using Engine.Core;
using Engine.SceneFiles;

// Opening a 2,000-object scene and one idle frame over 2,000 updating components.
ComponentTypes.Register(typeof(Spinner).Assembly);
var text = new StringBuilder("scene Big\nobject Root\n");
for (var i = 0; i < 2000; i++)
{
    text.Append($"object Root/Item{i}\n  anchoredPosition = ({i}, {i % 7})\n  sizeDelta = (100, 40)\n");
    text.Append("  component Spinner\n    Speed = 1.5\n");
}
var doc = SceneParser.Parse(text.ToString(), "Big.scene");
var host = new EngineHost(new ManualClock());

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
for (var i = 0; i < opens; i++) SceneParser.Parse(text.ToString(), "Big.scene");
parse.Stop();

Console.WriteLine($"parse 2000-object scene file: {parse.Elapsed.TotalMilliseconds / opens:F2} ms");
Console.WriteLine($"open 2000-object scene (build, wake, replace): {open.Elapsed.TotalMilliseconds / opens:F2} ms");
Console.WriteLine($"frame with 2000 updating components: {frames.Elapsed.TotalMilliseconds / n:F4} ms");

public sealed class Spinner : Component
{
    public float Speed;
    private float _angle;

    protected override void Update() => _angle += Speed;
}

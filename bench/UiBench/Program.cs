/*
 * Measures frame costs of a long scrolling card list without a real screen or graphics output. The
 * start registers a fixed screen size and an idle pointer, installs the UI system and builds the
 * tree with Add; one step and one draw then settle it. Measure times four kinds of frame on that
 * same tree, one after another, so each starts from the state the last one left.
 */
using System.Diagnostics;
using System.Numerics;
using Engine.Core;
using Engine.Platform;
using Engine.Rendering;
using Engine.UI;
using UiBench;

// 300 cards (image, two texts, button) in a 3-column grid inside a scroll view, on a 1125 x 2436 screen.
var host = new EngineHost(new ManualClock());
host.Services.Set(new Screen { Width = 1125, Height = 2436 });
host.Services.Set<IPlatformInput>(new IdleInput());
UiSystem.Install(host);

SceneObject Add(SceneObject parent, string name, Vector2 size)
{
    var o = new SceneObject(host, name, rect: true);
    o.SetParent(parent, worldPositionStays: false);
    o.Rect!.SizeDelta = size;
    return o;
}

var canvas = new SceneObject(host, "Canvas", rect: true);
canvas.AddComponent<Canvas>();
canvas.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(1125, 2436);
var view = Add(canvas, "ScrollView", new Vector2(1000, 2000));
view.AddComponent<Image>().Color = new Color(0.1f, 0.1f, 0.1f);
var scroll = view.AddComponent<ScrollRect>();
var viewport = Add(view, "Viewport", Vector2.Zero);
viewport.Rect!.AnchorMin = Vector2.Zero;
viewport.Rect.AnchorMax = Vector2.One;
viewport.AddComponent<RectMask2D>();
var content = Add(viewport, "Content", Vector2.Zero);
// Anchored to the viewport's top edge with the pivot at the top, so the content grows downwards as
// the fitter sets its height.
content.Rect!.AnchorMin = new Vector2(0, 1);
content.Rect.AnchorMax = Vector2.One;
content.Rect.Pivot = new Vector2(0.5f, 1);
var grid = content.AddComponent<GridLayoutGroup>();
grid.CellSize = new Vector2(300, 200);
grid.Spacing = new Vector2(20, 20);
grid.Constraint = GridConstraint.FixedColumnCount;
// 300 cards in 3 columns make 100 rows: 100 x 200 + 99 x 20 = 21,980 units high against a view of
// 2,000, so most cards lie outside the mask.
grid.ConstraintCount = 3;
content.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
scroll.Content = content.Rect;
scroll.Viewport = viewport.Rect;
for (var i = 0; i < 300; i++)
{
    var card = Add(content, "Card" + i, new Vector2(300, 200));
    card.AddComponent<Image>().Color = new Color(0.3f, 0.4f, 0.6f);
    card.AddComponent<Button>();
    var name = Add(card, "Name", new Vector2(280, 60));
    name.Rect!.AnchoredPosition = new Vector2(0, 50);
    name.AddComponent<Text>().Content = "Hero <color=#FFD700>" + i + "</color>";
    var level = Add(card, "Level", new Vector2(280, 60));
    level.Rect!.AnchoredPosition = new Vector2(0, -50);
    level.AddComponent<Text>().Content = "Lv. " + (i % 90 + 1);
}

var renderer = new NullRenderer();
host.Step(30);
UiRenderer.Draw(host, renderer);

// Runs 50 frames unrecorded, then returns the mean over the rest, not a median.
double Measure(string label, int frames, Action frame)
{
    for (var i = 0; i < 50; i++) frame();
    var watch = Stopwatch.StartNew();
    for (var i = 0; i < frames; i++) frame();
    var ms = watch.Elapsed.TotalMilliseconds / frames;
    Console.WriteLine($"{label,-40} {ms,8:F3} ms/frame");
    return ms;
}

var unchanged = Measure("frame, nothing changed", 2000, host.Step);
var flip = false;
var relayout = Measure("frame with a full relayout", 500, () =>
{
    flip = !flip;
    // The value differs from the last frame's each time, so the grid has to lay out again. The 550
    // calls are an even number, which leaves the spacing back at 20 for the tests that follow.
    grid.Spacing = new Vector2(flip ? 21 : 20, 20);
    host.Step();
});
var draw = Measure("draw pass (null renderer)", 500, () => UiRenderer.Draw(host, renderer));
// A fling through the list: the content moves every frame, so every card's placement changes; the frame's
// step and its draw pass together.
var frame = 0;
var scrolling = Measure("scroll frame (step and draw)", 1000, () =>
{
    // Swings between 0 and 1, starting from the middle. The fastest frames move 0.005 of the
    // scroll range, about 100 units.
    scroll.verticalNormalizedPosition = 0.5f + 0.5f * MathF.Sin(frame++ * 0.01f);
    host.Step();
    UiRenderer.Draw(host, renderer);
});
// The draw pass alone has no goal; its time is only printed.
Console.WriteLine(unchanged < 0.5 && relayout < 4 && scrolling < 0.5
    ? "goals met (unchanged < 0.5 ms, relayout < 4 ms, scroll frame < 0.5 ms)" : "goals missed");

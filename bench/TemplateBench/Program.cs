/*
 * Times two ways of building the same UI trees and prints how they compare. The start opens the
 * game world, takes its engine host and loads templates, sprites and an animator once, so that
 * these lookups stay out of the timings. Compare hands Once either a plan build or a hand-written
 * builder; Once fills a throwaway container under root and returns the time and the allocated
 * bytes. The hand-written builders rest on Rect, Txt and Img. The last part gives the chapter
 * screen a prepared reply and times LoadPage on it.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Engine.Animation;
using Engine.Assets;
using Engine.Core;
using Engine.SceneFiles;
using Engine.UI;
using Game.Battle.Campaign;
using Game.Core.Globals;
using Game.Roster.Picker;
using Game.Tests.Support;

// Templates opened from their compiled plans beside the same trees built in code with the engine's public calls:
// the 12-object warrior card, a page of 40 stages, a bag of 1,000 cards; and the chapter screen's page rebuilt in
// place. The two sides take turns round by round (which goes first alternates); the first build of each side is
// printed apart, then min / median over the warm rounds.
await using var w = await GameWorld.StartAsync();
w.EnterHome();
var host = w.Host.Engine;
var data = GameGlobals.Instance!.BundleData!;
var cardDoc = data.LoadTemplate("WarriorForPicker")!;
var blueDoc = data.LoadTemplate("ParagraphBlue")!;

var root = new SceneObject(host, "Bench", rect: true);
root.SetParent(host.Find("SafeArea") ?? host.FindComponent<Canvas>()!.Object, false);

Sprite S(string sheet, string sub) => data.LoadSubSprite(sheet, sub)!;
// Text that doesn't parse as a colour becomes white instead of stopping the run.
Color Hex(string h) => Color.TryParseHex(h, out var c) ? c : Color.White;
var frame = S("ui_common", "frame");
var yellow = S("ui_common", "button_yellow");
var check = S("ui_common", "toggle_check");
var badgeBlue = S("ui_common", "badge_blue");
var badgeRed = S("ui_common", "badge_red");
var panel = S("ui_common", "panel");
var green = S("ui_common", "button_green");
var cleared = S("atlas_chapter", "chapter_cleared");
var perform = data.Load<AnimatorController>("anim", "ParagraphPerform");
// These two are parsed once; the other colours are parsed inside the builders, so that work counts
// towards the code side's time.
Color white = Hex("#FFFFFFFF"), label = Hex("#C8D0E0FF");

// Makes a UI object under parent and places it. An inactive object is switched off before it joins
// the tree, so it isn't active under its parent even for a moment. The anchors go in before
// position and size, which are measured against them. A null pivot keeps the engine's default.
SceneObject Rect(SceneObject parent, string name, Vector2 min, Vector2 max, Vector2 pos, Vector2 size, Vector2? pivot = null, bool active = true)
{
    var o = new SceneObject(host, name, rect: true);
    if (!active) o.SetActive(false);
    o.SetParent(parent, false);
    var r = o.Rect!;
    r.AnchorMin = min;
    r.AnchorMax = max;
    if (pivot is { } p) r.Pivot = p;
    r.AnchoredPosition = pos;
    r.SizeDelta = size;
    return o;
}
Text Txt(SceneObject o, string content, float size, Color color, TextAnchor align, bool wrap = false)
{
    var t = o.AddComponent<Text>();
    t.Content = content;
    t.FontSize = size;
    t.Color = color;
    t.Alignment = align;
    t.RaycastTarget = false;
    if (wrap) t.HorizontalOverflow = HorizontalWrapMode.Wrap;
    return t;
}
// A null sprite or colour leaves the component's own default in place. Pointer hits are off unless
// asked for: in a card only the root image takes them, in a stage only the one on ButtonPerform.
Image Img(SceneObject o, Sprite? sprite, Color? color = null, bool sliced = false, bool raycast = false)
{
    var i = o.AddComponent<Image>();
    if (sprite is not null) i.Sprite = sprite;
    if (color is { } c) i.Color = c;
    if (sliced) i.Type = ImageType.Sliced;
    i.RaycastTarget = raycast;
    return i;
}
Vector2 V(float x, float y) => new(x, y);

// The twelve objects are the root, Portrait, Frame, Element, Level, NameBack, Name, Used,
// Supported, their two labels, and Checkmark. A change to the WarriorForPicker template has to be
// repeated here, or the two sides no longer build the same tree.
SceneObject CardInCode(SceneObject parent)
{
    var o = Rect(parent, "WarriorForPicker", V(0.5f, 0.5f), V(0.5f, 0.5f), V(0, 0), V(270, 270));
    var portrait = Rect(o, "Portrait", V(0, 0), V(1, 1), V(0, 14), V(-40, -68));
    var pi = Img(portrait, null);
    pi.PreserveAspect = true;
    var fr = Rect(o, "Frame", V(0, 0), V(1, 1), V(0, 0), V(-8, -8));
    var fi = Img(fr, frame, sliced: true);
    fi.FillCenter = false;
    var el = Img(Rect(o, "Element", V(0, 1), V(0, 1), V(36, -36), V(48, 48)), null);
    var level = Txt(Rect(o, "Level", V(1, 1), V(1, 1), V(-14, -12), V(120, 40), V(1, 1)), "", 30, Hex("#FFE9A8FF"), TextAnchor.MiddleRight);
    var nameBack = Rect(o, "NameBack", V(0, 0), V(1, 0), V(0, 8), V(-16, 48), V(0.5f, 0));
    Img(nameBack, null, Hex("#000000A0"));
    var name = Txt(Rect(nameBack, "Name", V(0, 0), V(1, 1), V(0, 0), V(-8, 0)), "", 26, white, TextAnchor.MiddleCenter);
    var used = Rect(o, "Used", V(0, 0), V(0, 0), V(56, 78), V(92, 34), active: false);
    var ui = Img(used, badgeBlue, sliced: true);
    Txt(Rect(used, "Label", V(0, 0), V(1, 1), V(0, 0), V(0, 0)), "Team", 22, white, TextAnchor.MiddleCenter);
    var supported = Rect(o, "Supported", V(1, 0), V(1, 0), V(-56, 78), V(92, 34), active: false);
    var si = Img(supported, badgeRed, sliced: true);
    Txt(Rect(supported, "Label", V(0, 0), V(1, 1), V(0, 0), V(0, 0)), "Assist", 22, white, TextAnchor.MiddleCenter);
    var ci = Img(Rect(o, "Checkmark", V(1, 0), V(1, 0), V(-44, 96), V(64, 64)), check);
    // Only the image is switched off and its object stays active, unlike Used and Supported, whose
    // whole objects start inactive.
    ci.Enabled = false;
    var card = o.AddComponent<WarriorForPicker>();
    (card.WarriorPortrait, card.WarriorElement, card.WarriorFrame, card.CheckmarkImage) = (pi, el, fi, ci);
    (card.ImageUsed, card.ImageSupported, card.WarriorLevel, card.WarriorName) = (ui, si, level, name);
    (card.NormalFrame, card.SelectedFrame) = (frame, yellow);
    Img(o, null, Hex("#00000070"), raycast: true);
    var button = o.AddComponent<Button>();
    button.TargetGraphic = pi;
    button.onClick.AddListener(card.OnClick);
    return o;
}

SceneObject StageInCode(SceneObject parent)
{
    // A stage is fifteen objects: the root, Title, Description, four label and value pairs,
    // ButtonPerform with its Label, and ClearedOverlay with its Stamp. A page of 40 therefore
    // makes 600.
    var o = Rect(parent, "ParagraphBlue", V(0, 1), V(1, 1), V(0, 0), V(0, 330), V(0.5f, 1));
    o.AddComponent<LayoutElement>().PreferredHeight = 330;
    Img(o, panel, Hex("#7FB2FFFF"), sliced: true);
    var title = Txt(Rect(o, "Title", V(0, 1), V(0, 1), V(170, -45), V(300, 70)), "Stage", 50, Hex("#FFE8A8FF"), TextAnchor.MiddleLeft, true);
    var desc = Txt(Rect(o, "Description", V(0, 1), V(1, 1), V(-150, -135), V(-340, 110)), "", 34, white, TextAnchor.UpperLeft, true);
    // Puts a caption at height 82 above a value at height 44, with the same x and width, and
    // returns only the value's text, because the stage component is given no reference to the
    // captions. The name Vigor yields the objects VigorLabel and Vigor.
    Text Pair(string n, string caption, float x, float width)
    {
        Txt(Rect(o, n + "Label", V(0, 0), V(0, 0), V(x, 82), V(width, 40)), caption, 28, label, TextAnchor.MiddleCenter, true);
        return Txt(Rect(o, n, V(0, 0), V(0, 0), V(x, 44), V(width, 48)), "0", 40, white, TextAnchor.MiddleCenter, true);
    }
    var vigor = Pair("Vigor", "Energy", 105, 150);
    var exp = Pair("Exp", "Exp", 265, 150);
    var coin = Pair("Coin", "Coins", 435, 170);
    var progress = Pair("Progress", "Progress", 615, 170);
    var buttonObj = Rect(o, "ButtonPerform", V(1, 0.5f), V(1, 0.5f), V(-150, -20), V(240, 130));
    var bi = Img(buttonObj, green, sliced: true, raycast: true);
    var button = buttonObj.AddComponent<Button>();
    button.TargetGraphic = bi;
    buttonObj.AddComponent<Animator>().Controller = perform;
    Txt(Rect(buttonObj, "Label", V(0, 0), V(1, 1), V(0, 0), V(0, 0)), "Perform", 44, white, TextAnchor.MiddleCenter, true);
    var overlay = Rect(o, "ClearedOverlay", V(0, 0), V(1, 1), V(0, 0), V(0, 0));
    Img(overlay, null, Hex("#0A0F1A99"));
    Img(Rect(overlay, "Stamp", V(1, 0.5f), V(1, 0.5f), V(-150, -20), V(240, 96)), cleared);
    var stage = o.AddComponent<ParagraphBlue>();
    (stage.Title, stage.Description, stage.Vigor, stage.Exp, stage.Coin, stage.Progress) = (title, desc, vigor, exp, coin, progress);
    (stage.PerformButton, stage.ClearedOverlay) = (button, overlay);
    button.onClick.AddListener(stage.onClickPerform);
    return o;
}

string F(double v) => v.ToString("F3", CultureInfo.InvariantCulture);
// Takes the element at Count / 2 of the sorted values, so an even count gives the upper of the two
// middle ones: of 12 samples, the seventh smallest. An empty list throws.
double Median(List<double> v) => v.Order().ElementAt(v.Count / 2);

(double Ms, long Bytes) Once(Action<SceneObject> build, int count)
{
    // The container is made before the counters start and destroyed after they are read, so
    // neither step shows in the result and each round begins with an empty parent.
    var container = Rect(root, "Container", V(0, 0), V(1, 1), V(0, 0), V(0, 0));
    // Counts the calling thread only; anything a builder allocated on another thread would be
    // missing from the figure.
    var bytes = GC.GetAllocatedBytesForCurrentThread();
    var watch = Stopwatch.StartNew();
    for (var i = 0; i < count; i++) build(container);
    watch.Stop();
    var made = GC.GetAllocatedBytesForCurrentThread() - bytes;
    host.Destroy(container);
    return (watch.Elapsed.TotalMilliseconds, made);
}

(double Ratio, string Line) Compare(string what, SceneDocument doc, Action<SceneObject> code, int count, int rounds)
{
    void Plan(SceneObject c) => host.Instantiate(doc, c);
    var firstPlan = Once(Plan, 1);
    var firstCode = Once(code, 1);
    var plan = new List<double>();
    var hand = new List<double>();
    long planBytes = 0, codeBytes = 0;
    for (var r = 0; r < rounds; r++)
    {
        var planFirst = r % 2 == 0;
        var a = Once(planFirst ? Plan : code, count);
        var b = Once(planFirst ? code : Plan, count);
        // Puts the results back in plan, code order whichever went first. In round 1 the code runs
        // first, so a holds the code's figures and b the plan's.
        var (p, c) = planFirst ? (a, b) : (b, a);
        // The first three rounds only warm up: 15 rounds leave 12 samples and 9 leave 6. Rounds
        // must stay above 3, or the lists are empty and Median throws.
        if (r < 3) continue;
        plan.Add(p.Ms);
        hand.Add(c.Ms);
        // Overwritten in each counted round, so the report shows the last round's bytes, divided
        // by count.
        planBytes = p.Bytes;
        codeBytes = c.Bytes;
    }
    // Above 1 means the plan is slower than the hand-written code; 1.20 is 20 percent more time.
    var ratio = Median(plan) / Median(hand);
    return (ratio, $"{what} x{count}: plan min {F(plan.Min())} / median {F(Median(plan))} ms, code min {F(hand.Min())} / median {F(Median(hand))} ms, " +
                   $"ratio {ratio:F2} | bytes per tree: plan {planBytes / count}, code {codeBytes / count} | first use: plan {F(firstPlan.Ms)} ms (with compiling), code {F(firstCode.Ms)} ms");
}

var card = Compare("warrior card (12 objects)", cardDoc, c => CardInCode(c), 200, 15);
Console.WriteLine(card.Line);
var page = Compare("page of 40 stages", blueDoc, c => StageInCode(c), 40, 15);
Console.WriteLine(page.Line);
var bag = Compare("bag of 1,000 cards", cardDoc, c => CardInCode(c), 1000, 9);
Console.WriteLine(bag.Line);

// The chapter screen's page of 40 stages rebuilt in place (the screen's own code, layout and all).
var rows = string.Join(",", Enumerable.Range(1, 40).Select(i =>
    $"{{\"pageId\":1,\"idx\":{i},\"paragraphId\":{i},\"type\":{(i % 2 == 0 ? 2 : 1)},\"vigor\":4,\"exp\":50,\"coin\":120,\"progressCurrent\":1,\"progressMax\":3,\"recommended\":900,\"dropType\":2,\"dropId\":{i},\"attemptsLeft\":3,\"clearedFlag\":1}}"));
// The reply has to be in place before the scene loads and asks for it. Page 1 carries the 40 rows,
// with type 1 on odd and type 2 on even ones; page 2 is disabled and empty.
w.Rest.LastCallResult = "{\"errorCode\":0,\"errorMessage\":\"\",\"result\":{\"pages\":[{\"pageId\":1,\"lastParagraphIdx\":40,\"paragraphs\":[" + rows + "]},{\"pageId\":2,\"disabled\":true,\"paragraphs\":[]}]}}";
host.Scenes.LoadScene("Chapter");
InitializerChapter? chapter;
while ((chapter = host.FindComponent<InitializerChapter>()) is null || chapter.Answer is null) w.Host.Step();
var rebuild = new List<double>();
for (var i = 0; i < 25; i++)
{
    var watch = Stopwatch.StartNew();
    chapter.LoadPage(0);
    watch.Stop();
    // The host is stepped after the watch has stopped, so whatever LoadPage leaves for later
    // frames isn't in the figure. Five rebuilds warm up and 20 count.
    w.Host.Step(40);
    if (i >= 5) rebuild.Add(watch.Elapsed.TotalMilliseconds);
}
Console.WriteLine($"chapter page of 40 stages rebuilt in place: min {F(rebuild.Min())} / median {F(Median(rebuild))} ms (goal < 6)");
// Takes the worst of the three ratios, so one slow case can't hide behind two good ones.
Console.WriteLine($"plan/code: {Math.Max(card.Ratio, Math.Max(page.Ratio, bag.Ratio)):F2}");

/*
 * Checks the path from scene text to live objects: SceneParser.Parse reads the text, and the
 * builder or the engine turns the document into objects with their fields bound. Good holds one
 * sample of many kinds of value, and BadFiles pairs faulty texts with the message they must give.
 * The remaining tests look at a build that fails halfway and at a template built under a parent.
 * Probe.Journal is shared static state, so it is cleared before each test, while each test has a
 * host of its own.
 */
using System.Numerics;
using Engine.Core;
using Engine.SceneFiles;
using Engine.Testing;

namespace Engine.Tests.Runtime;

/// <summary>
/// xUnit doesn't run classes of one collection in parallel, which the static Probe.Journal depends
/// on.
/// </summary>
[Collection("journal")]
public class SceneFileTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// xUnit creates the class anew for each test, so this runs before every one and no lines carry
    /// over.
    /// </summary>
    public SceneFileTests() => Probe.Journal.Clear();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The references point to an object declared further down, so they can only be bound once the
    /// later object is known. Its path also contains a space, and the Label line has a comment
    /// after quoted text with escapes in it.
    /// </summary>
    private const string Good = """
        scene Sample
        # a comment line
        object Canvas
          anchorMin = (0, 0)
          anchorMax = (1, 1)
          component Bindable
            Count = 12
            Small = -3
            Ratio = 0.25
            Flag = true
            Label = "say \"hi\"\nbye"   # trailing comment
            Tint = #FF000080
            Offset = (1.5, -2)
            Point = (1, 2, 3)
            Mood = Angry
            Numbers = [1, 2, 3]
            Words = ["a", "b"]
            Target = @Canvas/Loading Background
            TargetProbe = @Canvas/Loading Background
            Box = @Canvas/Loading Background
            Title = "prop"
            OnPress = [call(@Canvas/Loading Background, Probe.Handle, 7), call(@Canvas/Loading Background, Probe.Handle, 8)]
        object Canvas/Loading Background
          active = false
          pivot = (0, 1)
          anchoredPosition = (45, -185)
          sizeDelta = (200, 90)
          localScale = (-1, 1, 1)
          component Probe
            Tag = "bg"
        """;

    [Fact]
    public void Every_kind_of_value_binds()
    {
        _host.LoadScene(SceneParser.Parse(Good, "Sample.scene"));
        var b = _host.Find("Canvas")!.GetComponent<Bindable>()!;
        var bg = _host.Engine.FindIncludingInactive("Loading Background")!;

        Assert.Equal((12, (short)-3, 0.25f, true), (b.Count, b.Small, b.Ratio, b.Flag));
        Assert.Equal("say \"hi\"\nbye", b.Label);
        // The colour is read as red, green, blue, alpha: the last pair, 80, is hexadecimal for
        // 128, hence an alpha of 128 / 255.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), b.Tint);
        Assert.Equal((new Vector2(1.5f, -2), new Vector3(1, 2, 3), Mood.Angry), (b.Offset, b.Point, b.Mood));
        Assert.Equal([1, 2, 3], b.Numbers);
        Assert.Equal(["a", "b"], b.Words);
        // Target, TargetProbe and Box are written with the same path; the type of the field
        // decides whether it receives the object, its Probe or its rectangle.
        Assert.Same(bg, b.Target);
        Assert.Same(bg.GetComponent<Probe>(), b.TargetProbe);
        Assert.Same(bg.Rect, b.Box);
        Assert.Equal("prop", b.Title);
        Assert.False(bg.ActiveSelf);
        Assert.Equal(new Vector2(45, -185), bg.Rect!.AnchoredPosition);
        Assert.Equal(new Vector3(-1, 1, 1), bg.Transform.LocalScale);

        // The inactive target never woke, but a bound handler still reaches it with its argument.
        b.OnPress.Invoke();
        Assert.Equal(["handle bg 7", "handle bg 8"], Probe.Journal);
    }

    /// <summary>
    /// Each row is a file and a piece of the message it must cause. Line numbers count from 1, so
    /// the bad Count, on the fourth line of its text, is reported as S.scene:4.
    /// </summary>
    public static TheoryData<string, string> BadFiles => new()
    {
        { "scene S\nobject A\n  component Nope\n", "S.scene:3: object 'A': unknown component type 'Nope'" },
        { "scene S\nobject A\n  component Bindable\n    Missing = 1\n", "S.scene:4: object 'A': Bindable has no settable field 'Missing'" },
        { "scene S\nobject A\n  component Bindable\n    Count = \"x\"\n", "S.scene:4: object 'A': Bindable.Count: \"x\" is not a value for a Int32" },
        { "scene S\nobject A\n  component Bindable\n    Target = @A/Nowhere\n", "object 'A': the path '@A/Nowhere' leads nowhere in this file" },
        { "scene S\nobject A\n  component Bindable\n    OnPress = call(@A, Bindable.NoHandler)\n", "Bindable has no public method 'NoHandler'" },
        { "scene S\nobject A\n  component Bindable\n    TargetProbe = @A\n", "'@A' has no Probe" },
        { "scene S\nobject A/B\n", "S.scene:2: object 'A/B': its parent 'A' is not declared before it" },
        { "scene S\nobject A\nobject A\n", "the same object path is declared twice" },
        { "scene S\nobject A\n  Count 12\n", "S.scene:3: object 'A': expected 'name = value'" },
        { "scene S\nobject A\n  component Bindable\n    Label = \"open\n", "bad value for 'Label': unterminated text" },
        { "scene S\nobject A\n  wobble = 3\n", "'wobble' is not an object property" },
        { "object A\n", "the file must start with 'scene <name>' or 'template <name>'" },
        { "", "the file is empty" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void Bad_files_fail_with_the_file_and_object_named(string text, string expected)
    {
        // Parsing and building both stand inside the assertion, so a file may be refused at either
        // step.
        var e = Assert.Throws<SceneFileException>(() =>
        {
            var doc = SceneParser.Parse(text, "S.scene");
            SceneBuilder.Build(_host.Engine, doc);
        });
        // Some rows give only the telling part of the message, so it is searched for rather than
        // compared whole.
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void A_failed_build_wakes_nothing_and_leaves_nothing_in_the_scene()
    {
        // Object A is sound and stands first; only B has a path that leads nowhere. Had A been
        // woken or left in place before B was bound, the journal or the search for A would show
        // it.
        var doc = SceneParser.Parse("scene S\nobject A\n  component Probe\nobject B\n  component Bindable\n    Target = @Z\n", "S.scene");
        Assert.Throws<SceneFileException>(() => _host.Engine.Instantiate(doc));
        Assert.Empty(Probe.Journal);
        Assert.Null(_host.Find("A"));
    }

    [Fact]
    public void Template_builds_under_a_parent_keeping_local_layout()
    {
        // The parent is a rectangle made outside the document, so the row's anchored position has
        // to survive being placed under it.
        var parent = new SceneObject(_host.Engine, "SafeArea", rect: true);
        var doc = SceneParser.Parse("template Row\nobject Row\n  anchoredPosition = (3, 4)\n  component Probe\n    Tag = \"row\"\n", "Row.tmpl");
        var row = _host.Engine.Instantiate(doc, parent);
        Assert.Same(parent, row.Parent);
        Assert.Equal(new Vector2(3, 4), row.Rect!.AnchoredPosition);
        // The line carries the tag, so the fields were set before Awake ran; otherwise it would
        // read "wake " with no name.
        Assert.Equal(["wake row"], Probe.Journal);
    }
}

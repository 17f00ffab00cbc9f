/*
 * Builds the same parsed document repeatedly and checks that the results stay independent, correct
 * and equally strict. The tests parse a template once, instantiate it several times or onto an
 * existing object, and compare fields, handlers and the journal. CountingResolver supplies assets
 * and counts requests, which shows when a resolved asset is reused. Probe.Journal is static, so
 * the constructor clears it, and some tests clear it again to drop the wake lines of the builds.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Core;
using Engine.SceneFiles;
using Engine.Testing;

namespace Engine.Tests.Runtime;

/// <summary>What building from one compiled plan many times must keep apart, and what it may keep.</summary>
[Collection("journal")]
public class ScenePlanTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public ScenePlanTests() => Probe.Journal.Clear();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The root's handler names its own child, so each build has to bind that call to the child it
    /// has just made.
    /// </summary>
    private const string Row = """
        template Row
        object Row
          component Bindable
            Numbers = [1, 2]
            Words = ["a"]
            Art = sprite("ui", "star")
            OnPress = call(@Row/Child, Probe.Handle, 1)
        object Row/Child
          component Probe
            Tag = "child"
        """;

    [Fact]
    public void Each_build_gets_its_own_lists_and_handlers_bound_to_its_own_objects()
    {
        var doc = SceneParser.Parse(Row, "Row.tmpl");
        var first = _host.Engine.Instantiate(doc).GetComponent<Bindable>()!;
        var second = _host.Engine.Instantiate(doc).GetComponent<Bindable>()!;
        // The first copy is altered before the second is looked at. If the two shared a list,
        // second.Numbers would read [9, 2].
        first.Numbers[0] = 9;
        first.Words.Add("b");
        first.Object.Find("Child")!.GetComponent<Probe>()!.Tag = "changed";

        Assert.Equal([1, 2], second.Numbers);
        Assert.Equal(["a"], second.Words);
        // Building woke both children and journalled it, so those lines are dropped to leave the
        // handler's line alone.
        Probe.Journal.Clear();
        second.OnPress.Invoke();
        // The first child's tag is now "changed", so "handle child 1" can only come from the
        // second build's own child.
        Assert.Equal(["handle child 1"], Probe.Journal);
    }

    [Fact]
    public void A_build_onto_an_object_keeps_its_component_of_the_roots_type_and_wakes_only_when_active()
    {
        const string row = """
            template Row
            object Row
              component Bindable
                Label = "from the template"
                Target = @Row/Child
                OnPress = call(@Row/Child, Probe.Handle, 2)
              component Probe
                Tag = "root"
            object Row/Child
              component Probe
                Tag = "child"
            """;
        var doc = SceneParser.Parse(row, "Row.tmpl");
        var shelf = new SceneObject(_host.Engine, "Shelf");
        // Under an inactive shelf the target isn't active in the scene, so whatever is built onto
        // it must wait to wake.
        shelf.SetActive(false);
        var target = new SceneObject(_host.Engine, "Made");
        target.SetParent(shelf);
        // The target already has a component of a type the template's root also asks for. Count
        // isn't in the template, so 7 must survive, while Label is in it and must be written.
        var own = target.AddComponent<Bindable>();
        own.Count = 7;

        _host.Engine.InstantiateInto(doc, target);

        Assert.Same(own, target.GetComponent<Bindable>());
        Assert.Single(target.GetComponents<Bindable>());
        Assert.Equal(7, own.Count);
        Assert.Equal("from the template", own.Label);
        Assert.Same(target.Find("Child"), own.Target);
        Assert.Equal("Made", target.Name);
        Assert.DoesNotContain(Probe.Journal, j => j.StartsWith("wake"));

        // Leaving the shelf makes the target active, and only now do the built components wake.
        target.SetParent(null);
        Assert.Contains("wake root", Probe.Journal);
        Assert.Contains("wake child", Probe.Journal);
        Probe.Journal.Clear();
        own.OnPress.Invoke();
        Assert.Equal(["handle child 2"], Probe.Journal);
    }

    [Fact]
    public void Builds_past_the_switch_from_reflection_to_compiled_setters_set_the_same_values()
    {
        // Fields and constructors start reflected and are compiled after many builds; properties bind typed
        // delegates. Every build on either side of the switch must come out the same, refusals included.
        const string row = """
            template Many
            object Many
              component Bindable
                Count = 7
                Ratio = 0.5
                Flag = true
                Label = "x"
                Tint = #FF000080
                Offset = (1, 2)
                Mood = Angry
                Title = "t"
                OnPress = call(@Many, Probe.Handle, 2)
              component Probe
                Tag = "p"
            """;
        var doc = SceneParser.Parse(row, "Many.tmpl");
        // The count has to be large enough to pass the switch; with too few rounds only the
        // reflected setters would be tested.
        for (var i = 0; i < 200; i++)
        {
            var obj = _host.Engine.Instantiate(doc);
            var b = obj.GetComponent<Bindable>()!;
            Assert.Equal((7, 0.5f, true, "x", "t", Mood.Angry, new Vector2(1, 2)), (b.Count, b.Ratio, b.Flag, b.Label, b.Title, b.Mood, b.Offset));
            Assert.Equal(new Color(1, 0, 0, 128 / 255f), b.Tint);
            Assert.Equal("p", obj.GetComponent<Probe>()!.Tag);
            // One call for each build: a handler list shared between builds would grow with every
            // round.
            Assert.Single(b.OnPress.PersistentCalls);
        }
        // Parsed once outside the loop, so each of the 100 refusals comes from the build, not from
        // the parser.
        var refused = SceneParser.Parse("scene S\nobject A\n  component Bindable\n    Positive = -1\n", "S.scene");
        for (var i = 0; i < 100; i++)
            Assert.Contains("must not be negative", Assert.Throws<SceneFileException>(() => SceneBuilder.Build(_host.Engine, refused)).Message);
    }

    [Fact]
    public void Resolved_assets_are_kept_only_while_the_content_stays_the_same()
    {
        // A fresh object serves as a version that equals nothing but itself, so replacing it
        // signals changed content.
        var resolver = new CountingResolver { Version = new object() };
        _host.Engine.Services.Set<ISceneAssetResolver>(resolver);
        var doc = SceneParser.Parse(Row, "Row.tmpl");
        // Every call makes a whole new object, so two equal sprites mean the asset was kept, not
        // that the object was reused.
        Sprite Art() => _host.Engine.Instantiate(doc).GetComponent<Bindable>()!.Art!;

        var kept = Art();
        Assert.Same(kept, Art());
        Assert.Equal(1, resolver.Calls);

        resolver.Version = new object(); // another set of bundles
        var fresh = Art();
        Assert.NotSame(kept, fresh);
        Assert.Equal(2, resolver.Calls);

        resolver.Version = null; // answers may change at any time
        Art();
        Art();
        // With a null version nothing is kept, so the two builds add one request each: 2 + 2 = 4.
        Assert.Equal(4, resolver.Calls);
    }

    /// <summary>
    /// Each expected text is the start of the message. The clip row relies on CountingResolver
    /// answering "clip" with a string, which doesn't fit a Sprite field.
    /// </summary>
    public static TheoryData<string, string> BadAtBuild => new()
    {
        // The property refuses its value only when it is set, on each build.
        { "scene S\nobject A\n  component Bindable\n    Positive = -1\n", "S.scene:4: object 'A': Bindable.Positive: must not be negative" },
        { "scene S\nobject A\n  component Bindable\n    Art = sprite(\"ui\", \"none\")\n", "S.scene:4: object 'A': Bindable.Art: sprite(\"ui\", \"none\") is not in the content" },
        { "scene S\nobject A\n  component Bindable\n    Art = clip(\"ui\")\n", "S.scene:4: object 'A': Bindable.Art: clip(...) gives a String, not a Sprite" },
    };

    [Theory]
    [MemberData(nameof(BadAtBuild))]
    public void Problems_found_while_building_name_the_file_and_line_every_time(string text, string expected)
    {
        // Version stays null here, so the asset is asked for again in both rounds.
        _host.Engine.Services.Set<ISceneAssetResolver>(new CountingResolver());
        var doc = SceneParser.Parse(text, "S.scene");
        // The second round uses the same document, so a failure must neither be forgotten nor lose
        // its file and line after the first.
        for (var i = 0; i < 2; i++)
        {
            var e = Assert.Throws<SceneFileException>(() => SceneBuilder.Validate(_host.Engine, doc));
            Assert.StartsWith(expected, e.Message);
        }
    }

    /// <summary>
    /// Answers only "sprite" and "clip", and counts each request before deciding on the answer, so
    /// failed lookups count too.
    /// </summary>
    private sealed class CountingResolver : ISceneAssetResolver
    {
        public int Calls;
        public object? Version;

        public object? ContentVersion => Version;

        public bool Handles(string function) => function is "sprite" or "clip";

        public object? Resolve(string function, IReadOnlyList<string> args, Type targetType)
        {
            Calls++;
            if (function == "clip") return "not a sprite";
            // Exactly two arguments ending in "none" give null, which means the asset is missing.
            // Anything else gives a new Sprite named after the last argument, so reuse can be told
            // from a second request by reference; at least one argument is needed.
            return args is [_, "none"] ? null : new Sprite { Name = args[^1], Texture = new Texture("t", 1, 1, () => new byte[4]), Rect = new RectF(0, 0, 1, 1) };
        }
    }
}

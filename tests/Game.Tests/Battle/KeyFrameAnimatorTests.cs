/*
 * Checks the sprite and interface key-frame animators by stepping a headless engine one frame at a
 * time. The tests set up key frames first, each with a start frame and the slices it places, then
 * step the host and look at what is visible and where. Engine frames and animation frames differ:
 * SlowRate engine frames make one animation frame, so step counts here are worked out from that
 * rate. The last tests feed broken templates through the parser and builder to check the error
 * texts. The host is created for each test and disposed after it.
 */
using Engine.Core;
using Engine.SceneFiles;
using Engine.Testing;
using Engine.UI;
using Engine.World;
using Game.Battle.Anim;
using Game.Tests.Support;

namespace Game.Tests.Battle;

/// <summary>The key-frame animators on a bare host: cycles, shared start frames, static bodies, hidden parts and authoring faults.</summary>
public sealed class KeyFrameAnimatorTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// Run state is reset first, then this host's engine is made current, so nothing from an
    /// earlier test's engine is picked up.
    /// </summary>
    public KeyFrameAnimatorTests()
    {
        GameWorld.ResetRun();
        _host.Engine.MakeCurrent();
        Game.GameAssembly.Register();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Makes a root with one sprite child per name. The animator is added last, when the slices are
    /// already children of the root. Names must be unique on the host, since the second loop looks
    /// the slices up by name across the engine.
    /// </summary>
    private SceneObject Body(out CustomAnimator animator, params string[] slices)
    {
        var root = new SceneObject(_host.Engine, "Body");
        foreach (var name in slices) new SceneObject(_host.Engine, name).AddComponent<SpriteRenderer>();
        foreach (var name in slices) _host.Engine.Find(name)!.SetParent(root);
        animator = root.AddComponent<CustomAnimator>();
        return root;
    }

    /// <summary>
    /// Reads the renderer's enabled flag, not the object's activity, because this animator hides a
    /// slice by switching off its renderer. A slice name that does not exist throws.
    /// </summary>
    private static bool Drawn(SceneObject root, string slice) => root.Find(slice)!.GetComponent<SpriteRenderer>()!.Enabled;

    /// <summary>
    /// The cycle is (lengthFrames + 1) * slowRate: a length of 10 at rate 4 gives 11 * 4 = 44
    /// engine frames, and a length of 0 still lasts one animation frame.
    /// </summary>
    [Theory]
    [InlineData(0, 4, 4)]
    [InlineData(10, 4, 44)]
    [InlineData(3, 4, 16)]
    [InlineData(0, 2, 2)]
    [InlineData(10, 1, 11)]
    public void A_cycle_lasts_length_plus_one_animation_frames_of_slow_rate_engine_frames(int lengthFrames, int slowRate, int cycle)
    {
        Body(out var animator, "Head");
        animator.SetLengthFrames(lengthFrames);
        animator.SlowRate = slowRate;
        // CurrentFrame counts engine frames, so it must be non-zero on every step before the last;
        // a return to zero any earlier would mean a shorter cycle.
        for (var i = 0; i < cycle - 1; i++)
        {
            _host.Step();
            Assert.NotEqual(0, animator.CurrentFrame);
        }
        _host.Step();
        Assert.Equal(0, animator.CurrentFrame);
    }

    /// <summary>
    /// SlowRate keeps its default of 4, so a length of 0 makes a cycle of 4 steps: the body
    /// survives three and goes on the fourth.
    /// </summary>
    [Fact]
    public void A_body_that_does_not_loop_is_destroyed_after_one_cycle()
    {
        var root = Body(out var animator, "Head");
        animator.Looping = false;
        animator.SetLengthFrames(0);
        _host.Step(3);
        Assert.False(root.IsDestroyed);
        _host.Step();
        Assert.True(root.IsDestroyed);
    }

    [Fact]
    public void A_key_frame_shows_its_slices_where_it_places_them_and_the_later_of_two_sharing_a_start_wins()
    {
        var root = Body(out var animator, "Head", "Arm", "Leg");
        // A length of 5 gives 6 animation frames, or 24 engine frames at the default rate of 4.
        animator.SetLengthFrames(5);
        animator.setKeyFrameProperties(0, 2, 0, 2);
        animator.addKeyFrameAction(0, "Head", 0, 1.5f);
        // No slice has this name. The placement is passed over and the Arm placement after it
        // still applies.
        animator.addKeyFrameAction(0, "Missing", 9, 9);
        animator.addKeyFrameAction(0, "Arm", 0.5f, 1);
        animator.setKeyFrameProperties(1, 2, 2, 1);
        animator.addKeyFrameAction(1, "Leg", 0, 0);
        // Starts at animation frame 2 just like key frame 1, so this one replaces it and Leg is
        // not shown.
        animator.setKeyFrameProperties(2, 2, 2, 1);
        animator.addKeyFrameAction(2, "Head", 0.25f, 2);
        animator.setKeyFrameProperties(3, 2, 9, 1);
        animator.addKeyFrameAction(3, "Leg", 5, 5);

        _host.Step();
        Assert.Equal((true, true, false), (Drawn(root, "Head"), Drawn(root, "Arm"), Drawn(root, "Leg")));
        Assert.Equal(new System.Numerics.Vector3(0.5f, 1, 0), root.Find("Arm")!.Transform.LocalPosition);

        // Nine steps in all reach animation frame 2, since 9 / 4 rounds down to 2. Arm goes dark
        // because the key frame now in force does not place it.
        _host.Step(8);
        Assert.Equal((true, false, false), (Drawn(root, "Head"), Drawn(root, "Arm"), Drawn(root, "Leg")));
        Assert.Equal(new System.Numerics.Vector3(0.25f, 2, 0), root.Find("Head")!.Transform.LocalPosition);

        // Start frame 9 lies beyond the cycle and never applies.
        _host.Step(60);
        Assert.NotEqual(new System.Numerics.Vector3(5, 5, 0), root.Find("Leg")!.Transform.LocalPosition);
    }

    /// <summary>
    /// Key frame 0 places nothing, so applying it would hide the picture; the static flag keeps it
    /// visible and the counter at zero.
    /// </summary>
    [Fact]
    public void A_static_body_keeps_its_picture_and_never_counts()
    {
        var root = Body(out var animator, "Picture");
        animator.staticImageFlag = true;
        animator.setKeyFrameProperties(0, 1, 0, 0);
        _host.Step(20);
        Assert.True(Drawn(root, "Picture"));
        Assert.Equal(0, animator.CurrentFrame);
    }

    /// <summary>
    /// Parts are switched by object activity here, not by a renderer flag. Table has no leading
    /// hash, so it stays active throughout, even when the animator is hidden.
    /// </summary>
    [Fact]
    public void The_interface_animator_switches_only_hash_named_parts_and_stays_at_frame_zero_until_started()
    {
        var root = new SceneObject(_host.Engine, "Dice", rect: true);
        foreach (var name in new[] { "#Up", "#Down", "Table" })
        {
            var part = new SceneObject(_host.Engine, name, rect: true);
            part.AddComponent<Image>();
            part.SetParent(root);
        }
        var ui = root.AddComponent<CustomAnimatorUi>();
        ui.PlayingFlag = false;
        ui.SetLengthFrames(1);
        ui.setKeyFrameProperties(0, 1, 0, 1);
        ui.addKeyFrameAction(0, "#Up", 0, 0);
        ui.setKeyFrameProperties(1, 1, 1, 1);
        ui.addKeyFrameAction(1, "#Down", 0, 0);
        bool Active(string n) => root.Find(n)!.ActiveSelf;

        _host.Step(12);
        Assert.Equal((true, false, true), (Active("#Up"), Active("#Down"), Active("Table")));

        ui.StartAnimation();
        // Five steps are enough to pass from start frame 0 to start frame 1, where only #Down is
        // placed.
        _host.Step(5);
        Assert.Equal((false, true, true), (Active("#Up"), Active("#Down"), Active("Table")));

        ui.SetHidden(true);
        // Hiding must hold while the animation runs on, so the check comes after several more
        // steps and not at once.
        _host.Step(8);
        Assert.Equal((false, false, true), (Active("#Up"), Active("#Down"), Active("Table")));
    }

    /// <summary>
    /// A placement needs its key frame to be set beforehand, so adding one to an empty animator
    /// throws. Reading actions is bounded by the count: with one action, index 1 is already out of
    /// range.
    /// </summary>
    [Fact]
    public void Placements_beyond_the_key_frames_are_refused()
    {
        Body(out var animator, "Head");
        Assert.Throws<FormatException>(() => animator.addKeyFrameAction(0, "Head", 0, 0));
        var frame = new KeyFrame();
        frame.appendAction("Head", 1, 2);
        Assert.Equal(1, frame.GetActionsCount());
        Assert.Equal("Head", frame.GetActionAt(0).mObjectName);
        Assert.Throws<ArgumentOutOfRangeException>(() => frame.GetActionAt(1));
    }

    /// <summary>
    /// Pairs the component's property lines with a part of the expected message. Where two lines
    /// are given, the first is valid and the second holds the error.
    /// </summary>
    public static TheoryData<string, string> BadTemplates => new()
    {
        { "    SlowRate = 0", "SlowRate must be 1 or more" },
        { "    Slice = \"0 Head 0 0\"", "key frame 0 does not exist" },
        { "    KeyFrame = (1, 2, 0, 1)", "comes out of order" },
        { "    KeyFrame = (0, 2, -1, 1)", "cannot be negative" },
        { "    KeyFrame = (0, 2, 0, 1)\n    Slice = \"0 Head left 0\"", "a slice is" },
        { "    KeyFrame = (0, 2.5, 0, 1)", "whole number" },
    };

    [Theory]
    [MemberData(nameof(BadTemplates))]
    public void Bad_key_frame_data_in_a_template_is_refused_naming_file_and_line(string lines, string message)
    {
        var text = "template Bad\n\nobject Bad\n  component CustomAnimator\n" + lines + "\n\nobject Bad/Head\n  component SpriteRenderer\n";
        // Parsing must succeed, as it stands outside the throw check; the values are refused only
        // when the scene is built.
        var doc = SceneParser.Parse(text, "Bad.tmpl");
        var e = Assert.Throws<SceneFileException>(() => SceneBuilder.Build(_host.Engine, doc));
        Assert.Contains("Bad.tmpl:" + (4 + lines.Split('\n').Length), e.Message);
        Assert.Contains(message, e.Message);
    }
}

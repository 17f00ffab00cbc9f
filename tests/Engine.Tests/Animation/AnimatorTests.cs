/*
 * Plays clips on a headless engine and reads the resulting pose, state name and clip info from the
 * scene. Rig builds a small fighter hierarchy whose object names match the track paths in the
 * controller text, and the tests then call Play or CrossFade and step the host by counted frames.
 * A step is 1/60 s, so 30 frames are half a second. The last two tests build their own host, one
 * to check clip info before the animator starts and one to check the frame step itself.
 */
using Engine.Animation;
using Engine.Core;
using Engine.Testing;
using Engine.World;

namespace Engine.Tests.Animation;

public class AnimatorTests
{
    // Clip lengths are whole frames of the fixed step, so the frame counts below are exact.
    private const string Controller = """
        controller Fighter
        default = Idle
        state Idle = Idle
        state Rise = Rise
        state Fade = Fade
        clip Idle
        length = 1
        loop = true
        track Body position.y
          0    0
          0.5  1
          1    0
        clip Rise
        length = 0.5
        track Body position.y
          0    2
          0.5  3
        clip Fade
        length = 0.5
        track Body alpha
          0    1
          0.5  0
        track Body/Weapon active
          0    true
          0.25 false
        """;

    /// <summary>
    /// Owns the host and must be disposed with it. The constructor leaves the animator with a
    /// controller but takes no step, so a test can act before the animator has started.
    /// </summary>
    private sealed class Rig : IDisposable
    {
        public Rig()
        {
            Root = new SceneObject(Host.Engine, "Fighter");
            Body = new SceneObject(Host.Engine, "Body");
            Body.SetParent(Root, false);
            Weapon = new SceneObject(Host.Engine, "Weapon");
            Weapon.SetParent(Body, false);
            Sprite = Body.AddComponent<SpriteRenderer>();
            Animator = Root.AddComponent<Animator>();
            Animator.Controller = AnimFile.ParseController(Controller, "Fighter.anim");
        }

        /// <summary>
        /// Property initializers run before the constructor body, so the host exists when the scene
        /// objects are made.
        /// </summary>
        public HeadlessHost Host { get; } = new();
        public SceneObject Root { get; }
        public SceneObject Body { get; }
        public SceneObject Weapon { get; }
        public SpriteRenderer Sprite { get; }
        public Animator Animator { get; }

        public float Y => Body.Transform.LocalPosition.Y;

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// Idle rises from 0 to 1 in 30 frames and falls back in the next 30. Frame 45 is 0.75 s,
    /// halfway down, so 0.5. Frame 75 is 1.25 s, which wraps to 0.25 s and gives 0.5 again.
    /// </summary>
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(15, 0.5f)]
    [InlineData(30, 1f)]
    [InlineData(45, 0.5f)]
    [InlineData(60, 0f)]
    [InlineData(75, 0.5f)]
    public void Default_state_plays_and_loops_on_the_frame_step(int frames, float y)
    {
        using var rig = new Rig();
        rig.Host.Step(frames); // the first step starts the animator and advances it by one frame

        Assert.Equal("Idle", rig.Animator.CurrentStateName);
        Assert.Equal(y, rig.Y, 3);
    }

    [Fact]
    public void Play_restarts_from_the_start_and_a_one_time_clip_holds_its_end()
    {
        using var rig = new Rig();
        rig.Host.Step(10);

        rig.Animator.Play("Rise");
        Assert.Equal(2f, rig.Y, 3); // the first pose is applied at once
        Assert.Equal(0.5f, rig.Animator.CurrentClipLength, 3);
        Assert.True(rig.Animator.IsPlaying);

        // Rise lasts 0.5 s, exactly these 30 frames, so it reaches its last key and stops playing.
        rig.Host.Step(30);
        Assert.Equal(3f, rig.Y, 3);
        Assert.False(rig.Animator.IsPlaying);

        rig.Host.Step(30);
        Assert.Equal(3f, rig.Y, 3);

        // Rise is still the current state here, so this shows that Play rewinds even when the
        // state does not change.
        rig.Animator.Play("Rise");
        Assert.Equal(2f, rig.Y, 3);
    }

    [Fact]
    public void CrossFade_blends_from_the_current_pose_into_the_new_state()
    {
        using var rig = new Rig();
        rig.Animator.CrossFade("Rise", 0.5f); // from Idle at its start

        rig.Host.Step(15);
        // Halfway: the new clip is at 2.5, blended half-way from Idle's pose (0.5 by then).
        Assert.Equal(1.5f, rig.Y, 2);
        Assert.True(rig.Animator.IsInTransition);
        var info = rig.Animator.GetCurrentClipInfo(0);
        // The state being entered comes first and the one being left second, so the weight below
        // belongs to Rise.
        Assert.Equal(["Rise", "Idle"], info.Select(i => i.Clip.Name));
        Assert.Equal(0.5f, info[0].Weight, 2);

        // The fade also lasts 30 frames, so it ends together with Rise and only that clip is left.
        rig.Host.Step(15);
        Assert.Equal(3f, rig.Y, 3);
        Assert.False(rig.Animator.IsInTransition);
        Assert.Equal("Rise", Assert.Single(rig.Animator.GetCurrentClipInfo(0)).Clip.Name);
    }

    [Fact]
    public void Clips_drive_a_colour_target_and_a_child_active_flag_by_path()
    {
        using var rig = new Rig();
        rig.Animator.Play("Fade");
        // After 15 frames, 0.25 s, alpha is halfway from 1 to 0. The weapon's second key sits at
        // this same time and already applies.
        rig.Host.Step(15);

        Assert.Equal(0.5f, rig.Sprite.Color.A, 2);
        Assert.False(rig.Weapon.ActiveSelf);

        rig.Animator.Play("Idle");
        Assert.Equal(0.5f, rig.Sprite.Color.A, 2); // Idle does not key the colour
    }

    [Fact]
    public void Clip_list_and_lengths_follow_a_swapped_controller()
    {
        using var rig = new Rig();
        Assert.Equal([("Idle", 1f), ("Rise", 0.5f), ("Fade", 0.5f)], rig.Animator.RuntimeClips.Select(c => (c.Name, c.Length)));

        var win = new AnimationClip("Win") { Length = 2 };
        // An empty path targets the animator's own object, which is why the scale is read from
        // Root. A single key gives the same value at any time.
        win.Track("", AnimatedProperty.ScaleX).Add(0, 2);
        rig.Animator.Controller = AnimatorController.FromClip(win);

        // No step has run since the controller was set, so the state and clip list change with the
        // assignment.
        Assert.Equal("Win", rig.Animator.CurrentStateName);
        Assert.Equal("Win", Assert.Single(rig.Animator.RuntimeClips).Name);
        Assert.Equal(2f, rig.Animator.GetCurrentClipInfo(0)[0].Clip.Length);
        rig.Host.Step(2);
        Assert.Equal(2f, rig.Root.Transform.LocalScale.X);

        // An unknown state name is logged and leaves the current state as it was, without an
        // exception.
        rig.Animator.Play("Rise");
        Assert.Equal("Win", rig.Animator.CurrentStateName);
        Assert.True(rig.Host.Logs.Contains("no state 'Rise'"));
    }

    [Fact]
    public void A_component_can_read_the_first_clip_before_the_animator_started()
    {
        using var host = new HeadlessHost();
        var message = new SceneObject(host.Engine, "FloatingMessage");
        var clip = new AnimationClip("Rise") { Length = 0.5f };
        var animator = message.AddComponent<Animator>();
        animator.Controller = AnimatorController.FromClip(clip);

        // What a self-removing message does when it starts.
        var length = animator.GetCurrentClipInfo(0)[0].Clip.Length;
        host.Engine.Destroy(message, length);

        // The delay is 0.5 s, or 30 frames. The checks at 29 and 31 frames leave one frame of room
        // on either side.
        host.Step(29);
        Assert.False(message.IsDestroyed);
        host.Step(2);
        Assert.True(message.IsDestroyed);
        // Only index 0 has a clip. Index 1 gives an empty result, even on an animator whose object
        // is destroyed.
        Assert.Empty(animator.GetCurrentClipInfo(1));
    }

    private sealed class FrameCounter : Component
    {
        public int Updates;
        protected internal override void Update() => Updates++;
    }

    [Fact]
    public void Frame_counted_code_gets_one_update_per_step_at_sixty_a_second()
    {
        using var host = new HeadlessHost();
        var counter = new SceneObject(host.Engine, "Body").AddComponent<FrameCounter>();
        // The first step starts the component, so the counts are taken after it and only the
        // advanced second is measured.
        host.Step();
        var updates0 = counter.Updates;
        var frame0 = host.Engine.Time.FrameCount;

        // One second at 1/60 s a step must give exactly 60 updates, and the engine's own frame
        // count must agree.
        host.Advance(1.0);

        Assert.Equal(60, counter.Updates - updates0);
        Assert.Equal(60, host.Engine.Time.FrameCount - frame0);
        Assert.Equal(1f / 60f, host.Engine.Time.DeltaTime);
    }
}

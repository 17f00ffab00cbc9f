/*
 * Tests TutorialShape by itself, without the step table: Target makes something to point at,
 * Overlay makes a shape with a known hole, and Fill joins the two. The tests then read the
 * resulting scales or press through the UI. Fill has to come before any press, because it supplies
 * both the target that receives the pointer events and the callback. InitializeAsync also logs in,
 * so each test starts from a logged-in world.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Game.Core.Globals;
using Game.Shell.Tutorial;
using Game.Tests.Support;

namespace Game.Tests.Shell;

/// <summary>The highlight overlay from the real templates: placement per axis, presses and pointer forwarding.</summary>
public class TutorialOverlayTests : IAsyncLifetime
{
    private GameWorld _w = null!;

    public async Task InitializeAsync()
    {
        _w = await GameWorld.StartAsync();
        _w.LogIn();
    }

    public async Task DisposeAsync() => await _w.DisposeAsync();

    /// <summary>Records the pointer events the overlay passes on.</summary>
    private sealed class PointerRecorder : Component, IPointerDownHandler, IPointerUpHandler
    {
        /// <summary>
        /// Kept in arrival order, so a test can check that down comes before up and that neither is
        /// repeated.
        /// </summary>
        public List<string> Events { get; } = [];
        public void OnPointerDown(PointerEventData eventData) => Events.Add("down");
        public void OnPointerUp(PointerEventData eventData) => Events.Add("up");
    }

    private SceneObject Target(float width, float height, Vector2 at)
    {
        var target = new SceneObject(_w.Host.Engine, "Target", rect: true);
        // Parented to SafeArea, where the overlay template is put as well; worldPositionStays is
        // false, so the position set below counts from that parent.
        target.SetParent(_w.Host.Find("SafeArea"), worldPositionStays: false);
        target.Rect!.SizeDelta = new Vector2(width, height);
        target.Rect.AnchoredPosition = at;
        // The Image gives the bare object a graphic, so that a press can land on it when nothing
        // covers it.
        target.AddComponent<Image>();
        return target;
    }

    // A square hole of 200, so the cases below read in round numbers.
    private TutorialShape Overlay(string template = "TutorialRect")
    {
        var shape = GameGlobals.InstantiateTemplateOnSafeArea<TutorialShape>(template)!;
        // Has to be set before Fill, which scales the shape by comparing this size with the
        // target's.
        shape.RectTransform!.SizeDelta = new Vector2(200, 200);
        shape.SetImageAbove("UI_ani_title_03", "Slice #29");
        shape.SetImageBelow("UI_ani_title_03", "Slice #28");
        return shape;
    }

    private static (float X, float Y) Scale(Component? c) => (c!.Transform.LocalScale.X, c.Transform.LocalScale.Y);

    private static (float Width, float Height) WorldSize(SceneObject o)
    {
        var c = o.Rect!.GetWorldCorners();
        // Corners 0 and 2 lie diagonally opposite, so their difference gives width and height with
        // all parent scales included.
        return (c[2].X - c[0].X, c[2].Y - c[0].Y);
    }

    // A hole of 200 x 200; scales are (x, y) after Fill, the template's scales being 1.
    public static TheoryData<float, float, (float, float), (float, float), (float, float), (float, float)> Axes => new()
    {
        // Same size: nothing scales.
        { 200, 200, (1, 1), (1, 1), (1, 1), (1, 1) },
        // Narrower (rw 0.5): the hole shrinks in x, the side panels and images grow back.
        { 100, 200, (0.5f, 1), (1, 1), (2.25f, 1), (2, 1) },
        // Wider (rw 1) and lower (rh 0.5): grows in x with the images counter-scaled, shrinks in y with all compensated.
        { 400, 100, (2, 0.5f), (1, 2.25f), (1, 2), (0.5f, 2) },
        // Wider and taller (rw 0.5, rh 0.25): across the images end at native width; down they lose rh itself.
        { 300, 250, (1.5f, 1.25f), (1, 1), (1, 1), (1 / 1.5f, 0.75f) },
    };

    /// <summary>
    /// The relative difference is the gap between target and hole divided by the hole. For width
    /// 100 it is 100 / 200 = 0.5: the hole scales to 1 - 0.5 = 0.5, the side panels to 1.5 * 1.5 =
    /// 2.25 and the images to 1 / 0.5 = 2. For width 400 it is 1: the hole scales to 2 and the
    /// images to 1 / 2. The axes differ: a lower target also stretches the side panels in y (2 for
    /// height 100), while a narrower one leaves the top and bottom panels at 1 in x.
    /// </summary>
    [Theory]
    [MemberData(nameof(Axes))]
    public void Fill_scales_each_axis_by_the_relative_difference(float width, float height,
        (float, float) overlay, (float, float) topAndBottom, (float, float) sides, (float, float) images)
    {
        var target = Target(width, height, new Vector2(-210, 340));
        var shape = Overlay();
        shape.Fill(target, null);

        static void Near((float X, float Y) expected, (float X, float Y) actual)
        {
            // Three decimals leave room for float rounding in values such as 1 / 1.5.
            Assert.Equal(expected.X, actual.X, 3);
            Assert.Equal(expected.Y, actual.Y, 3);
        }
        Near(overlay, Scale(shape));
        Near(topAndBottom, Scale(shape.ImagePanelT));
        Near(topAndBottom, Scale(shape.ImagePanelB));
        Near(sides, Scale(shape.ImagePanelL));
        Near(sides, Scale(shape.ImagePanelR));
        Near(images, Scale(shape.ImageAbove));
        Near(images, Scale(shape.ImageBelow));

        // The hole ends exactly over the target, centre on centre.
        var (hw, hh) = WorldSize(shape.Object);
        var (tw, th) = WorldSize(target);
        // Checked in world units, because right scales alone would not prove that the hole covers
        // the target.
        Assert.Equal(tw, hw, 2);
        Assert.Equal(th, hh, 2);
        Assert.Equal(target.Transform.Position.X, shape.Transform.Position.X, 2);
        Assert.Equal(target.Transform.Position.Y, shape.Transform.Position.Y, 2);
        Assert.Equal(0, shape.Transform.Position.Z);
    }

    [Fact]
    public void A_template_without_pointing_images_still_fills()
    {
        var target = Target(100, 400, Vector2.Zero);
        var shape = GameGlobals.InstantiateTemplateOnSafeArea<TutorialShape>("TutorialCircle")!;
        shape.RectTransform!.SizeDelta = new Vector2(200, 200);
        // Both images are cleared before SetImageAbove and Fill, so each of them has to cope with
        // a missing image.
        shape.ImageAbove = null;
        shape.ImageBelow = null;
        shape.SetImageAbove("UI_ani_title_03", "Slice #29");
        shape.Fill(target, null);
        // Width 100 gives 1 - 100 / 200 = 0.5 and height 400 gives 1 + 200 / 200 = 2.
        Assert.Equal((0.5f, 2f), Scale(shape));
    }

    [Fact]
    public void Pointing_image_takes_its_sprite_at_native_size_and_shows()
    {
        var shape = GameGlobals.InstantiateTemplateOnSafeArea<TutorialShape>("TutorialRect")!;
        // The template starts with its image hidden; SetImageAbove turns on that one and leaves
        // the one below hidden.
        Assert.False(shape.ImageAbove!.Object.ActiveSelf);
        shape.SetImageAbove("UI_ani_title_03", "Slice #29");
        Assert.True(shape.ImageAbove.Object.ActiveSelf);
        Assert.False(shape.ImageBelow!.Object.ActiveSelf);
        var sprite = _w.Globals.LoadSprite("UI_ani_title_03", "Slice #29")!;
        Assert.Same(sprite, shape.ImageAbove.Sprite);
        Assert.Equal(sprite.Size, shape.ImageAbove.RectTransform!.Size);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_press_on_the_hole_passes_down_and_up_to_the_target_then_runs_the_callback_once_and_goes(bool panelsHidden)
    {
        var target = Target(260, 120, new Vector2(150, -400));
        var recorder = target.AddComponent<PointerRecorder>();
        var shape = Overlay();
        var calls = 0;
        shape.Fill(target, () => calls++);
        // Runs after Fill and takes away only the surrounding panels; the hole must go on taking
        // the press in both cases.
        if (panelsHidden) shape.DisabledBackground();
        Assert.Equal(!panelsHidden, shape.ImagePanelT!.Object.ActiveInHierarchy);
        _w.Host.Step();

        _w.Ui.Press(shape.Object);
        // The target has no click handler, so the recorder shows the raw down and up being
        // forwarded, once each and in order.
        Assert.Equal(["down", "up"], recorder.Events);
        Assert.Equal(1, calls);
        Assert.True(shape.IsDestroyed);
        Assert.Null(_w.Host.Engine.FindComponent<TutorialShape>());
    }

    [Fact]
    public void Presses_outside_the_hole_reach_nothing_until_the_panels_are_hidden()
    {
        // The counter belongs to a button well away from the hole, so it rises only when a press
        // gets past the panels.
        var clicks = 0;
        var beside = Target(200, 200, new Vector2(-300, 600));
        beside.AddComponent<Button>().onClick.AddListener(() => clicks++);
        var target = Target(200, 200, new Vector2(250, -600));
        var shape = Overlay();
        shape.Fill(target, null);
        _w.Host.Step();
        _w.Ui.Press(beside);
        Assert.Equal(0, clicks);
        // A press on a panel is swallowed: it neither reaches the button nor closes the overlay.
        Assert.False(shape.IsDestroyed);

        shape.DisabledBackground();
        _w.Host.Step();
        _w.Ui.Press(beside);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Without_a_callback_a_press_only_removes_the_overlay()
    {
        var target = Target(200, 200, Vector2.Zero);
        var shape = Overlay();
        shape.Fill(target, null);
        _w.Host.Step();
        _w.Ui.Press(shape.Object);
        Assert.True(shape.IsDestroyed);
    }

    [Fact]
    public void A_target_without_size_only_moves_the_hole()
    {
        // One zero side is enough. Scaling to width 0 would flatten the hole to nothing, so Fill
        // leaves both axes at 1, even though height 80 alone could be matched.
        var target = Target(0, 80, new Vector2(100, 100));
        var shape = Overlay();
        shape.Fill(target, null);
        Assert.Equal((1f, 1f), Scale(shape));
        Assert.True(_w.Host.Logs.Contains("has no size"));
    }
}

/*
 * Checks where world sprites land on the screen, in which order they are drawn, and which camera
 * is used. The tests place sprites with WorldFixture, draw a frame into a RecordingRenderer and
 * compare corners in pixels, worked out by hand from Ppu and the window's centre at (225, 487.5).
 * World Y grows upwards and screen Y downwards, which explains the minus signs before Y.
 */
using System.Numerics;
using Engine.Core;
using Engine.World;

namespace Engine.Tests.World;

public class WorldRendererTests
{
    // Size 5 on a 975 pixel high window: 97.5 pixels per world unit, origin at the window's centre.
    private const float Ppu = 97.5f;

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, 2f)]
    [InlineData(-2.2f, 0.29f)]
    public void Sprite_lands_where_the_camera_maps_its_world_position(float x, float y)
    {
        using var w = new WorldFixture();
        w.AddSprite("S", new Vector3(x, y, 0));

        var q = Assert.Single(w.Draw().Quads);

        // World (1, 2) lands at 225 + 97.5 = 322.5 and 487.5 - 195 = 292.5.
        AssertNear(new Vector2(225 + x * Ppu, 487.5f - y * Ppu), RecordingRenderer.Centre(q.Corners));
        // Corners run from the image's top left to top right, bottom right and bottom left, so 0
        // to 1 is the top edge and 0 to 3 the left one.
        AssertNear(new Vector2(Ppu, 0), q.Corners[1] - q.Corners[0]);
        AssertNear(new Vector2(0, Ppu), q.Corners[3] - q.Corners[0]);
    }

    [Fact]
    public void Negative_scale_on_a_parent_mirrors_the_whole_subtree()
    {
        using var w = new WorldFixture();
        var fighter = new SceneObject(w.Host.Engine, "Right");
        fighter.Transform.LocalPosition = new Vector3(2.48f, 0.98f, 0);
        fighter.Transform.LocalScale = new Vector3(-0.7f, 0.7f, 1);
        w.AddSprite("Weapon", new Vector3(1, 0, 0), fighter);

        var q = Assert.Single(w.Draw().Quads);

        // The child's +1 local x lands 0.7 units to the parent's left, and the image is drawn mirrored.
        AssertNear(new Vector2(225 + (2.48f - 0.7f) * Ppu, 487.5f - 0.98f * Ppu), RecordingRenderer.Centre(q.Corners));
        // Corners follow the image, not the screen, so mirroring swaps their sides.
        Assert.True(q.Corners[0].X > q.Corners[1].X, "the image's left edge should be on the right");
        AssertNear(new Vector2(-0.7f * Ppu, 0), q.Corners[1] - q.Corners[0]);
    }

    [Fact]
    public void FlipX_and_rotation_turn_the_corners()
    {
        using var w = new WorldFixture();
        var sr = w.AddSprite("S", Vector3.Zero);
        sr.FlipX = true;
        sr.Transform.LocalRotation = 90;

        var c = Assert.Single(w.Draw().Quads).Corners;

        // Flipped, then turned a quarter counter-clockwise: the image's top edge runs down the left side.
        AssertNear(new Vector2(225 - Ppu / 2, 487.5f - Ppu / 2), c[0]);
        AssertNear(new Vector2(225 - Ppu / 2, 487.5f + Ppu / 2), c[1]);
    }

    [Fact]
    public void Draw_order_is_sorting_order_then_tree_order_and_skips_what_is_off()
    {
        using var w = new WorldFixture();
        w.AddSprite("Top", Vector3.Zero, order: 5);
        w.AddSprite("First", Vector3.Zero);
        w.AddSprite("Second", Vector3.Zero);
        w.AddSprite("Back", Vector3.Zero, order: -1);
        w.AddSprite("Hidden", Vector3.Zero).Object.SetActive(false);
        w.AddSprite("Disabled", Vector3.Zero).Enabled = false;
        // The window is 450 / 97.5, about 4.6 units wide, so x = 40 is far outside it and the
        // sprite is left out.
        w.AddSprite("Far", new Vector3(40, 0, 0));

        var names = w.Draw().Quads.Select(q => q.Texture!.Name).ToArray();

        // First and Second share order 0 and keep the order they were added in.
        Assert.Equal(["Back", "First", "Second", "Top"], names);
    }

    [Fact]
    public void Moving_the_main_camera_moves_what_is_drawn_the_other_way()
    {
        using var w = new WorldFixture();
        w.AddSprite("S", Vector3.Zero);
        var before = RecordingRenderer.Centre(w.Draw().Quads[0].Corners);

        w.CameraObject.Transform.LocalPosition += new Vector3(0.5f, -1f, 0);
        var after = RecordingRenderer.Centre(w.Draw().Quads[0].Corners);

        // The camera goes right by 0.5 and down by 1, so the sprite goes 48.75 pixels left and
        // 97.5 up, which is negative Y on the screen.
        AssertNear(new Vector2(-0.5f * Ppu, -1f * Ppu), after - before);
    }

    [Fact]
    public void Main_camera_is_the_marked_one_else_the_named_one_else_the_first()
    {
        using var w = new WorldFixture();
        var other = new SceneObject(w.Host.Engine, "Second Camera").AddComponent<Camera>();
        Assert.Same(w.Camera, Camera.FindMain(w.Host.Engine));

        // The mark outweighs the name of the fixture's camera.
        other.IsMain = true;
        Assert.Same(other, Camera.FindMain(w.Host.Engine));

        other.IsMain = false;
        // With no mark left and the named camera's object inactive, the search falls to the
        // remaining camera.
        w.CameraObject.SetActive(false);
        Assert.Same(other, Camera.FindMain(w.Host.Engine));
    }

    [Fact]
    public void Without_a_camera_nothing_is_drawn()
    {
        using var w = new WorldFixture();
        w.AddSprite("S", Vector3.Zero);
        w.Host.Engine.Destroy(w.CameraObject);

        // Drawing without a camera must give an empty frame rather than throw.
        Assert.Empty(w.Draw().Quads);
    }

    [Fact]
    public void Screen_and_world_points_round_trip()
    {
        using var w = new WorldFixture();
        // A camera off the origin makes its position count in both directions. The point maps to x
        // = 225 - 2.5 * 97.5 = -18.75, left of the window, so the mapping must not clamp.
        w.CameraObject.Transform.LocalPosition = new Vector3(1, 2, -10);
        var screen = new Vector2(450, 975);
        var world = new Vector3(-1.5f, 3.25f, 0);

        var back = w.Camera.ScreenToWorld(w.Camera.WorldToScreen(world, screen), screen);

        Assert.Equal(world.X, back.X, 3);
        Assert.Equal(world.Y, back.Y, 3);
    }

    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        // A hundredth of a pixel absorbs float rounding and is far below any shift these tests
        // look for.
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");
    }
}

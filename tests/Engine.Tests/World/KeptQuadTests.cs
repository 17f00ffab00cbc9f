/*
 * Draws three sprites until their quads can be reused, makes one change, and compares the next
 * frame with quads worked out afresh. Two sprites hang under Body and one stands alone, so changes
 * to a parent, to a sprite and to the camera can each be tried. The switch makes the change named
 * by the theory row, and Expected computes texture, tint and corners straight from each renderer
 * and the camera, without the kept quads.
 */
using System.Numerics;
using Engine.Core;
using Engine.World;

namespace Engine.Tests.World;

/// <summary>
/// The world pass keeps each sprite's quad while nothing it was made from changed; whatever changes between two
/// frames must show in the next exactly as a first frame would draw it.
/// </summary>
public class KeptQuadTests
{
    /// <summary>
    /// Each name must match a case of the switch exactly, or the row tests no change at all.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "nothing", "sprite moved", "sprite turned", "parent moved", "parent scaled", "sprite swapped", "flipped",
        "tinted", "made clear and back", "camera moved", "camera zoomed", "transform made a rectangle",
        "changed while disabled", "moved under another parent", "animated parent",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void The_next_frame_draws_what_a_first_frame_would(string change)
    {
        using var w = new WorldFixture();
        var body = new SceneObject(w.Host.Engine, "Body");
        var other = new SceneObject(w.Host.Engine, "Other");
        other.Transform.LocalPosition = new Vector3(1, -1, 0);
        var a = w.AddSprite("A", new Vector3(0.5f, 0, 0), body);
        var b = w.AddSprite("B", new Vector3(-1, 1, 0), body, order: 1);
        var c = w.AddSprite("C", new Vector3(0, -2, 0));
        // The first draw makes the quads; the second runs with nothing changed, so the change
        // below meets quads already kept.
        w.Draw();
        w.Draw();

        switch (change)
        {
            case "sprite moved": a.Transform.LocalPosition = new Vector3(1.5f, 0.25f, 0); break;
            case "sprite turned": c.Transform.LocalRotation = 30; break;
            case "parent moved": body.Transform.LocalPosition = new Vector3(0, 1, 0); break;
            // The negative X also mirrors both children, so corner order changes along with size.
            case "parent scaled": body.Transform.LocalScale = new Vector3(-2, 1, 1); break;
            case "sprite swapped":
                // The texture stays the same and only rectangle and pivot differ, so a kept quad
                // would show in the corners alone.
                a.Sprite = new Engine.Assets.Sprite { Name = "A2", Texture = a.Sprite!.Texture, Rect = new RectF(0, 0, 50, 200), Pivot = new Vector2(0, 1) };
                break;
            case "flipped": b.FlipY = true; break;
            case "tinted": c.Color = new Color(1, 0, 0, 0.5f); break;
            case "made clear and back":
                a.Color = Color.Clear;
                // This frame leaves A out; the next must bring it back with its full tint.
                w.Draw();
                a.Color = Color.White;
                break;
            case "camera moved": w.CameraObject.Transform.LocalPosition = new Vector3(0.5f, 0.5f, -10); break;
            case "camera zoomed": w.Camera.OrthographicSize = 3; break;
            case "transform made a rectangle":
                c.Object.MakeRect();
                // The transform is read from c again after MakeRect, so the move reaches the one
                // the object has now.
                c.Transform.LocalPosition = new Vector3(2, 2, 0);
                break;
            case "changed while disabled":
                b.Enabled = false;
                // A frame passes with B off, and its tint and flip change before it is on again,
                // so the quad from before must not come back.
                w.Draw();
                b.Color = new Color(0, 1, 0);
                b.FlipX = true;
                b.Enabled = true;
                break;
            // The local position is kept: A at (0.5, 0) under Other at (1, -1) moves from world
            // (0.5, 0) to (1.5, -1).
            case "moved under another parent": a.Object.SetParent(other, false); break;
            case "animated parent":
                // A change of the parent alone, every frame, as a bobbing body makes it.
                for (var i = 0; i < 5; i++)
                {
                    // Body climbs from 0 to 0.4 in steps of 0.1, with a frame at each step.
                    body.Transform.LocalPosition = new Vector3(0, 0.1f * i, 0);
                    w.Draw();
                }
                break;
        }

        var drawn = w.Draw().Quads.ToArray();

        var expected = WorldRenderer.Collect(w.Host.Engine).Select(sr => Expected(w, sr)).ToArray();
        // Checked before the loop, which would otherwise pass over an expected sprite missing at
        // the end.
        Assert.Equal(expected.Length, drawn.Length);
        for (var i = 0; i < drawn.Length; i++)
        {
            Assert.Same(expected[i].Texture, drawn[i].Texture);
            Assert.Equal(expected[i].Tint, drawn[i].Tint);
            // Compared without tolerance, so Expected has to reach its corners through the
            // camera's own mapping.
            Assert.Equal(expected[i].Corners, drawn[i].Corners);
        }
    }

    // What a first frame draws for a renderer: its world corners through the main camera, and its tint.
    private static (Engine.Assets.Texture Texture, Color Tint, Vector2[] Corners) Expected(WorldFixture w, SpriteRenderer sr)
    {
        Span<Vector3> world = stackalloc Vector3[4];
        Assert.True(sr.GetWorldCorners(world));
        // Must equal the default size of RecordingRenderer, which the fixture draws to; otherwise
        // all corners differ.
        var screen = new Vector2(450, 975);
        var corners = new Vector2[4];
        for (var k = 0; k < 4; k++) corners[k] = w.Camera.WorldToScreen(world[k], screen);
        return (sr.Sprite!.Texture, sr.Color, corners);
    }
}

/*
 * Draws a small scene, makes one change, draws again and compares the order of the sprites. Each
 * row of Changes pairs the name of a change with the expected order, and the switch in the test
 * carries that change out. Names reads the order from the texture names, which the fixture sets to
 * the sprite names.
 */
using System.Numerics;
using Engine.World;

namespace Engine.Tests.World;

/// <summary>The world pass keeps its draw list between frames; every change between two frames must show in the next.</summary>
public class DrawListTests
{
    /// <summary>
    /// A name here must match a case of the switch exactly; one without a case, such as "nothing",
    /// changes nothing and so tests the plain repeat.
    /// </summary>
    public static TheoryData<string, string[]> Changes => new()
    {
        { "nothing", ["B", "A", "C"] },
        { "order raised", ["A", "C", "B"] },
        { "sprite hidden", ["B", "C"] },
        { "sprite added", ["B", "A", "C", "D"] },
        { "sprite moved under another", ["B", "C", "A"] },
        { "sprite made clear", ["B", "C"] },
        { "sprite destroyed", ["B", "C"] },
        { "texture unloaded", ["B", "C"] },
        { "children reordered", ["B", "A", "C"] },
        { "sprite disabled and enabled", ["B", "A", "C"] },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void The_next_frame_draws_what_changed(string change, string[] expected)
    {
        using var w = new WorldFixture();
        var a = w.AddSprite("A", Vector3.Zero, order: 1);
        var b = w.AddSprite("B", Vector3.Zero, order: 0);
        var c = w.AddSprite("C", Vector3.Zero, order: 1);
        // This draw also fills the kept list that the change must then outdate. B comes first by
        // its order 0; A and C tie at 1 and keep tree order.
        Assert.Equal(["B", "A", "C"], Names(w));

        switch (change)
        {
            case "order raised": b.SortingOrder = 2; break;
            case "sprite hidden": a.Object.SetActive(false); break;
            case "sprite added": w.AddSprite("D", Vector3.Zero, order: 1); break;
            // Equal orders keep tree order: under C, A comes after it.
            case "sprite moved under another": a.Object.SetParent(c.Object, false); break;
            case "sprite made clear": a.Color = a.Color with { A = 0 }; break;
            case "sprite destroyed": w.Host.Engine.Destroy(a); break;
            case "texture unloaded": a.Sprite!.Texture.Unload(); break;
            case "children reordered":
                // A goes under C, C under B, then A beside C and before it, which gives B, A, C
                // again. The draws between make each stage a kept list of its own.
                a.Object.SetParent(c.Object, false);
                w.Draw();
                c.Object.SetParent(b.Object, false);
                w.Draw();
                a.Object.SetParent(b.Object, false);
                w.Draw();
                a.Object.SetAsFirstSibling();
                break;
            case "sprite disabled and enabled":
                a.Enabled = false;
                // Drawing while A is off makes a list without it, so enabling must bring it back.
                w.Draw();
                a.Enabled = true;
                break;
        }

        Assert.Equal(expected, Names(w));
        // The collected renderers must agree with what was drawn, in the same order.
        Assert.Equal(expected, WorldRenderer.Collect(w.Host.Engine).Select(s => s.Name));
    }

    private static string[] Names(WorldFixture w) => w.Draw().Quads.Select(q => q.Texture!.Name).ToArray();
}

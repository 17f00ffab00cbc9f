/*
 * Builds a small tree of root, parent and child beside a separate object, makes one named change
 * to it, then moves root and other. The final loop compares each surviving object's transform
 * parent, child count, component links and world position with what the tree itself says.
 * Kept_links_follow_the_tree runs once for each name in Changes, with a host of its own, and its
 * switch turns the name into the change.
 */
using System.Numerics;
using Engine.Core;
using Engine.Testing;

namespace Engine.Tests.Runtime;

/// <summary>
/// Components keep their object's transform, and transforms their parent's and their child count, beside the
/// tree: after every change of the tree they must agree with it, and world placement with the parent chain.
/// </summary>
public class PlacementLinkTests
{
    private sealed class LinkProbe : Component;

    /// <summary>
    /// These names must match the case labels in the switch. A name without a case changes nothing,
    /// which is how "nothing" works, so a misspelt one would silently test the unchanged tree.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "nothing", "child made a rectangle", "parent made a rectangle", "rectangle made plain", "moved to a new parent",
        "made a root", "child destroyed", "copied", "sibling added", "children reordered",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Kept_links_follow_the_tree(string change)
    {
        using var host = new HeadlessHost();
        var engine = host.Engine;
        var root = new SceneObject(engine, "Root");
        root.Transform.LocalPosition = new Vector3(1, 2, 0);
        var parent = new SceneObject(engine, "Parent");
        parent.SetParent(root, false);
        parent.Transform.LocalRotation = 90;
        var child = new SceneObject(engine, "Child");
        child.SetParent(parent, false);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);
        var other = new SceneObject(engine, "Other");
        other.Transform.LocalPosition = new Vector3(-3, 0, 0);
        child.AddComponent<LinkProbe>();
        parent.AddComponent<LinkProbe>();
        // The value is thrown away, but the read matters: a placement kept from before the change
        // can only turn out stale if it was worked out beforehand.
        _ = child.Transform.Position;

        // The checks always take in the four named objects; watched adds one the change makes, or
        // falls back to one of the four.
        var watched = child;
        switch (change)
        {
            case "child made a rectangle": child.MakeRect(); break;
            case "parent made a rectangle": parent.MakeRect(); break;
            case "rectangle made plain":
                parent.MakeRect();
                // Read again while the parent is a rectangle, so that going back to plain also has
                // an earlier placement to replace.
                _ = child.Transform.Position;
                parent.MakeRect(false);
                break;
            case "moved to a new parent": child.SetParent(other, false); break;
            case "made a root": child.SetParent(null, false); break;
            case "child destroyed": engine.Destroy(child); watched = parent; break;
            // The copy of parent hangs under other, so its first child is the copied child, two
            // levels below the object moved later.
            case "copied": watched = engine.Instantiate(parent, other).Children[0]; break;
            case "sibling added": new SceneObject(engine, "Sibling").SetParent(parent, false); break;
            case "children reordered":
                new SceneObject(engine, "Sibling").SetParent(parent, false);
                child.SetAsLastSibling();
                break;
        }
        // A move after the change reaches the world placement of every descendant.
        root.Transform.LocalPosition = new Vector3(4, 5, 0);
        other.Transform.LocalPosition = new Vector3(-6, 0, 0);

        // Destroyed objects are left out, as they no longer have a place in the tree. The same
        // object may be checked twice, which does no harm.
        foreach (var o in new[] { root, parent, child, other, watched }.Where(o => !o.IsDestroyed))
        {
            Assert.Same(o.Parent?.Transform, o.Transform.Parent);
            Assert.Equal(o.ChildCount, o.Transform.ChildCount);
            foreach (var c in o.Components) Assert.Same(o.Transform, c.Transform);
            // The local matrix comes first and the parent's world matrix second, because
            // System.Numerics transforms row vectors. In the unchanged tree parent has no local
            // offset, so it is expected at root's new place, (4, 5, 0).
            var expected = o.Parent is { } p ? Vector3.Transform(Vector3.Zero, o.Transform.LocalMatrix * p.Transform.LocalToWorld) : o.Transform.LocalPosition;
            Assert.Equal(expected, o.Transform.Position);
        }
    }
}

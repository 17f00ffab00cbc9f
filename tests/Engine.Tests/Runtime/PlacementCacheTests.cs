/*
 * Compares cached placement values with plain recursive calculations. Each case builds a new Tree,
 * reads its caches with Warm, makes one named change through Apply, and then checks the surviving
 * objects. One test compares matrices and sizes; the other checks that each subtree box covers the
 * rectangles below it. The order matters: without the warm-up a missed invalidation could pass
 * unnoticed, as the caches would first be filled after the change.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.Tests.Runtime;

/// <summary>
/// World matrices, rectangle sizes and subtree boxes are cached behind dirty flags. After every kind of change the
/// cached values must equal what a walk from scratch gives.
/// </summary>
public class PlacementCacheTests
{
    /// <summary>
    /// System.Numerics multiplies row vectors, so the local matrix comes first and the parent's
    /// after it.
    /// </summary>
    private static Matrix4x4 WorldFromScratch(Transform t) =>
        t.Parent is { } p ? t.LocalMatrix * WorldFromScratch(p) : t.LocalMatrix;

    /// <summary>
    /// A parent without a rectangle, or no parent at all, counts as size zero, so the anchors then
    /// add nothing.
    /// </summary>
    private static Vector2 SizeFromScratch(RectTransform r)
    {
        var parent = r.Parent is RectTransform p ? SizeFromScratch(p) : Vector2.Zero;
        // The anchor span takes its share of the parent's size and SizeDelta is added. Panel is
        // 400 - 20 = 380 by 800 - 20 = 780; Card spans the full width but no height, giving 380 by
        // 120.
        var size = parent * (r.AnchorMax - r.AnchorMin) + r.SizeDelta;
        // A SizeDelta more negative than the stretched size gives zero, not a negative size.
        return Vector2.Max(size, Vector2.Zero);
    }

    /// <summary>A root with a stretched child, a fixed grandchild under it and a plain object further down.</summary>
    private sealed class Tree
    {
        public readonly EngineHost Host = new(new ManualClock());
        public readonly SceneObject Root, Panel, Card, Plain, Other;

        public Tree()
        {
            Root = new SceneObject(Host, "Root", rect: true);
            Root.Rect!.SizeDelta = new Vector2(400, 800);
            Panel = Child(Root, "Panel", rect: true);
            Panel.Rect!.AnchorMin = Vector2.Zero;
            Panel.Rect.AnchorMax = Vector2.One;
            Panel.Rect.SizeDelta = new Vector2(-20, -20);
            Card = Child(Panel, "Card", rect: true);
            Card.Rect!.AnchorMin = new Vector2(0, 1);
            Card.Rect.AnchorMax = Vector2.One;
            Card.Rect.SizeDelta = new Vector2(0, 120);
            Plain = Child(Card, "Plain", rect: false);
            Plain.Transform.LocalPosition = new Vector3(3, 4, 0);
            Other = new SceneObject(Host, "Other", rect: true);
            // Offset and turned, so that moving Card here gives different results with and without
            // keeping its world placement.
            Other.Transform.LocalPosition = new Vector3(50, -30, 0);
            Other.Transform.LocalRotation = 30;
        }

        private SceneObject Child(SceneObject parent, string name, bool rect)
        {
            var o = new SceneObject(Host, name, rect);
            o.SetParent(parent, worldPositionStays: false);
            return o;
        }

        /// <summary>
        /// Holds the five original objects even after one is destroyed or moved. A copy is not in
        /// it and has to be found through Other's children.
        /// </summary>
        public IEnumerable<SceneObject> All => [Root, Panel, Card, Plain, Other];

        /// <summary>Reads every cache, so that the next change has valid caches to drop.</summary>
        public void Warm()
        {
            foreach (var o in All)
            {
                _ = o.Transform.LocalToWorld;
                _ = o.Transform.SubtreeBounds;
                if (o.Rect is { } r) _ = r.Size;
            }
        }
    }

    public static TheoryData<string> Changes =>
    [
        "root moves", "root turns", "root scales", "root grows", "panel pivot", "panel anchors", "card z",
        "plain moves", "card to other", "card to other keeping world", "panel made plain", "card detached", "card destroyed",
        "card copied under other",
    ];

    /// <summary>
    /// The strings must match those in Changes exactly, because a name without a case here leaves
    /// the tree as it was.
    /// </summary>
    private static void Apply(Tree t, string change)
    {
        switch (change)
        {
            case "root moves": t.Root.Transform.LocalPosition = new Vector3(7, 9, 0); break;
            case "root turns": t.Root.Transform.LocalRotation = 45; break;
            // A negative x scale mirrors the tree, so transformed corners swap left and right.
            case "root scales": t.Root.Transform.LocalScale = new Vector3(-1, 2, 1); break;
            // The new size has to pass through two levels: Panel becomes 580 by 880 and Card 580
            // by 120.
            case "root grows": t.Root.Rect!.SizeDelta = new Vector2(600, 900); break;
            case "panel pivot": t.Panel.Rect!.Pivot = new Vector2(0, 1); break;
            // Panel's width becomes 400 * 0.5 - 20 = 180, and Card follows it.
            case "panel anchors": t.Panel.Rect!.AnchorMax = new Vector2(0.5f, 1); break;
            case "card z": t.Card.Transform.LocalPosition = t.Card.Transform.LocalPosition with { Z = 5 }; break;
            case "plain moves": t.Plain.Transform.LocalPosition = new Vector3(-8, 2, 0); break;
            case "card to other": t.Card.SetParent(t.Other, worldPositionStays: false); break;
            case "card to other keeping world": t.Card.SetParent(t.Other, worldPositionStays: true); break;
            // Card then has no rectangle above it, so its width falls from 380 to 0 while its
            // height stays 120.
            case "panel made plain": t.Panel.MakeRect(false); break;
            case "card detached": t.Card.SetParent(null, worldPositionStays: false); break;
            case "card destroyed": t.Host.Destroy(t.Card); break;
            case "card copied under other": t.Host.Instantiate(t.Card, t.Other); break;
        }
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void Cached_placements_follow_every_change(string change)
    {
        var t = new Tree();
        t.Warm();

        Apply(t, change);

        // Other's children are added for the sake of the copied card. A card moved there is
        // checked twice, which does no harm.
        foreach (var o in t.All.Concat(t.Other.Children).Where(o => !o.IsDestroyed))
        {
            // The comparison is exact, so the cached matrix must be built with the same
            // multiplications in the same order.
            Assert.Equal(WorldFromScratch(o.Transform), o.Transform.LocalToWorld);
            if (o.Rect is { } r) Assert.Equal(SizeFromScratch(r), r.Size);
        }
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void Subtree_boxes_cover_every_rectangle_below_after_every_change(string change)
    {
        var t = new Tree();
        t.Warm();

        Apply(t, change);

        foreach (var top in t.All.Where(o => !o.IsDestroyed))
        {
            var box = top.Transform.SubtreeBounds;
            // The top object is included, so its box must cover its own rectangle too.
            foreach (var o in top.SelfAndDescendants())
            {
                if (o.Rect is not { } r) continue;
                // Each rectangle's corners, taken into the top object's space, lie inside its box.
                var toTop = Matrix4x4.Invert(WorldFromScratch(top.Transform), out var inv) ? WorldFromScratch(o.Transform) * inv : default;
                var rect = r.Rect;
                // All four corners are needed: once an object is turned relative to the top one,
                // two opposite corners no longer show its full extent.
                foreach (var corner in new[] { rect.Min, rect.Max, new Vector2(rect.X, rect.YMax), new Vector2(rect.XMax, rect.Y) })
                {
                    var p = Vector2.Transform(corner, toTop);
                    // The margin of 0.01 absorbs rounding from the inverted matrix. The check runs
                    // one way only: a box that is too large passes.
                    Assert.True(p.X >= box.X - 0.01f && p.X <= box.XMax + 0.01f && p.Y >= box.Y - 0.01f && p.Y <= box.YMax + 0.01f,
                        $"{o.Name}'s corner {p} is outside {top.Name}'s box {box} after '{change}'");
                }
            }
        }
    }
}

using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.World;

/// <summary>
/// The world draw pass: every active sprite renderer, by sorting order and then tree order, through the main
/// camera. The window backend calls it after each frame step, before the UI pass. The drawing order is kept
/// from frame to frame: the tree is walked and the sprites sorted again only after objects came, went or moved
/// in the tree, or a sprite renderer was enabled, disabled or given another sorting order. What a sprite shows
/// (its sprite, texture and colour) is checked as it is drawn.
/// </summary>
public static class WorldRenderer
{
    private static readonly Color DefaultBackground = Color.Black;

    // How many slots ahead the transform walk asks for a transform: far enough to cover a load from memory.
    private const int PrefetchAhead = 8;

    /// <summary>The colour to clear the window with: the main camera's background, black without a camera.</summary>
    public static Color BackgroundColor(EngineHost host) => Camera.FindMain(host)?.BackgroundColor ?? DefaultBackground;

    /// <summary>Draws the world; returns how many sprites were drawn (off-screen ones are skipped).</summary>
    public static int Draw(EngineHost host, IRenderer renderer)
    {
        if (Camera.FindMain(host) is not { } camera) return 0;
        var screen = renderer.ScreenSize;
        if (screen.X <= 0 || screen.Y <= 0) return 0;

        var registry = WorldRegistry.For(host);
        var count = EnsureOrder(host, registry);
        var slots = registry.Slots;
        var quadCorners = registry.QuadCorners;
        var keys = registry.SortKeys;
        var centre = camera.Transform.Position;
        var scale = screen.Y / (camera.OrthographicSize * 2f);
        var half = screen / 2f;
        // Kept corners hold only for the view they were projected through.
        var viewChanged = registry.ViewCentre != centre || registry.ViewScale != scale || registry.ViewScreen != screen;
        if (viewChanged) (registry.ViewCentre, registry.ViewScale, registry.ViewScreen) = (centre, scale, screen);
        Span<Vector3> world = stackalloc Vector3[4];
        // First every sprite's quad in tree order, which walks transforms the way they lie in memory; then the quads
        // in drawing order from the compact list. Nothing a draw call does changes a sprite, so the order of the
        // work does not change what is drawn. A sprite whose world matrix, sprite and flips are those its corners
        // were made for keeps them.
        for (var i = 0; i < count; i++)
        {
            if (i + PrefetchAhead < count) Prefetch.Lines(slots[i + PrefetchAhead].Transform, 3);
            // Halfway there, that transform has arrived: its parent's, whose world matrix the child's is made from.
            if (i + PrefetchAhead / 2 < count) Prefetch.Lines(slots[i + PrefetchAhead / 2].Transform.ParentTransform, 3);
            ref var slot = ref slots[i];
            slot.Shows = false;
            // The list holds only enabled renderers on active objects: it is made again whenever one of them
            // changes, so only what a renderer shows is checked here.
            if (slot.LookDirty)
            {
                var sr = slot.Renderer;
                (slot.Sprite, slot.Tint, slot.FlipX, slot.FlipY) = (sr.Sprite, sr.Color, sr.FlipX, sr.FlipY);
                slot.LookDirty = false;
            }
            if (slot.Sprite is not { Texture.IsUnloaded: false } sprite) continue;
            var tint = slot.Tint;
            if (tint.A <= 0) continue;
            var transform = slot.Transform;
            ref readonly var m = ref transform.CurrentWorld;
            var version = transform.WorldVersion;
            bool flipX = slot.FlipX, flipY = slot.FlipY;
            if (viewChanged || version != slot.MadeAtVersion || !ReferenceEquals(sprite, slot.MadeFor) || flipX != slot.MadeFlipX || flipY != slot.MadeFlipY)
            {
                SpriteRenderer.WorldCorners(sprite, flipX, flipY, m, world);
                float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
                var corners = quadCorners.AsSpan(i * 4, 4);
                for (var k = 0; k < 4; k++)
                {
                    // Camera.WorldToScreen, with the camera's centre taken once per frame.
                    var p = new Vector2(half.X + (world[k].X - centre.X) * scale, half.Y - (world[k].Y - centre.Y) * scale);
                    corners[k] = p;
                    minX = MathF.Min(minX, p.X);
                    maxX = MathF.Max(maxX, p.X);
                    minY = MathF.Min(minY, p.Y);
                    maxY = MathF.Max(maxY, p.Y);
                }
                slot.OffScreen = maxX < 0 || maxY < 0 || minX > screen.X || minY > screen.Y;
                (slot.MadeAtVersion, slot.MadeFor, slot.MadeFlipX, slot.MadeFlipY) = (version, sprite, flipX, flipY);
            }
            if (slot.OffScreen) continue;
            slot.Texture = sprite.Texture;
            slot.Rect = sprite.Rect;
            slot.Shows = true;
        }
        var drawn = 0;
        for (var n = 0; n < count; n++)
        {
            var i = (int)(uint)keys[n];
            ref readonly var q = ref slots[i];
            if (!q.Shows) continue;
            renderer.DrawQuad(q.Texture, q.Rect, quadCorners.AsSpan(i * 4, 4), q.Tint);
            drawn++;
        }
        return drawn;
    }

    /// <summary>The sprite renderers that draw, in drawing order.</summary>
    public static List<SpriteRenderer> Collect(EngineHost host)
    {
        var registry = WorldRegistry.For(host);
        var count = EnsureOrder(host, registry);
        var list = new List<SpriteRenderer>(count);
        for (var i = 0; i < count; i++)
            if (Shows(registry.Sorted[i])) list.Add(registry.Sorted[i]);
        return list;
    }

    private static bool Shows(SpriteRenderer sr) => sr.IsActiveAndEnabled && ShowsSprite(sr);

    private static bool ShowsSprite(SpriteRenderer sr) => sr.Sprite is { Texture.IsUnloaded: false } && sr.Color.A > 0;

    private static int EnsureOrder(EngineHost host, WorldRegistry r)
    {
        if (r.SortedTreeVersion == host.TreeVersion && r.SortedSpriteVersion == r.SpriteVersion) return r.SortedCount;
        var collected = r.Collected;
        collected.Clear();
        if (r.SpriteCount > 0)
        {
            var scenes = host.Scenes;
            CollectRoots(scenes.ActiveScene.Roots, collected);
            CollectRoots(scenes.PersistentScene.Roots, collected);
        }
        Sort(r);
        r.SortedTreeVersion = host.TreeVersion;
        r.SortedSpriteVersion = r.SpriteVersion;
        return r.SortedCount;
    }

    private static void CollectRoots(IReadOnlyList<SceneObject> roots, List<SpriteRenderer> into)
    {
        for (var i = 0; i < roots.Count; i++) CollectTree(roots[i], into);
    }

    private static void CollectTree(SceneObject o, List<SpriteRenderer> into)
    {
        // An inactive object's subtree is inactive too.
        if (!o.ActiveInHierarchy) return;
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is SpriteRenderer { IsActiveAndEnabled: true } sr)
                into.Add(sr);
        var children = o.Children;
        for (var i = 0; i < children.Count; i++) CollectTree(children[i], into);
    }

    private static void Sort(WorldRegistry r)
    {
        var now = r.Collected;
        var n = now.Count;
        if (r.Sorted.Length < n)
        {
            r.Sorted = new SpriteRenderer[Math.Max(n, r.Sorted.Length * 2)];
            r.SortKeys = new long[r.Sorted.Length];
            r.Slots = new WorldSlot[r.Sorted.Length];
            r.QuadCorners = new Vector2[r.Sorted.Length * 4];
        }
        for (var i = 0; i < n; i++)
        {
            var sr = now[i];
            // A renderer keeps its slot's corners only while it stays in the same place of the list.
            ref var slot = ref r.Slots[i];
            if (!ReferenceEquals(slot.Renderer, sr) || !ReferenceEquals(slot.Transform, sr.Transform))
                slot = new WorldSlot { Renderer = sr, Transform = sr.Transform, MadeAtVersion = -1 };
            // Changes made while it was out of the list reached no slot.
            slot.LookDirty = true;
            sr.Slot = i;
        }
        var sorted = r.Sorted;
        var keys = r.SortKeys;
        var inOrder = true;
        for (var i = 0; i < n; i++)
        {
            sorted[i] = now[i];
            // The tree position in the low bits keeps equal sorting orders in tree order.
            keys[i] = ((long)now[i].SortingOrder << 32) | (uint)i;
            if (i > 0 && keys[i] < keys[i - 1]) inOrder = false;
        }
        if (!inOrder) Array.Sort(keys, sorted, 0, n);
        // Sprites that left are not held on to.
        Array.Clear(sorted, n, sorted.Length - n);
        Array.Clear(r.Slots, n, r.Slots.Length - n);
        now.Clear();
        r.SortedCount = n;
    }
}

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
        var tree = registry.TreeOrder;
        var quads = registry.Quads;
        var quadCorners = registry.QuadCorners;
        var keys = registry.SortKeys;
        var centre = camera.Transform.Position;
        var scale = screen.Y / (camera.OrthographicSize * 2f);
        var half = screen / 2f;
        Span<Vector3> world = stackalloc Vector3[4];
        // First every sprite's quad in tree order, which walks transforms the way they lie in memory; then the quads
        // in drawing order from the compact list. Nothing a draw call does changes a sprite, so the order of the
        // work does not change what is drawn.
        for (var i = 0; i < count; i++)
        {
            ref var q = ref quads[i];
            q.Shows = false;
            var sr = tree[i];
            if (!Shows(sr) || !sr.GetWorldCorners(world)) continue;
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
            if (maxX < 0 || maxY < 0 || minX > screen.X || minY > screen.Y) continue;
            var sprite = sr.Sprite!;
            q.Texture = sprite.Texture;
            q.Rect = sprite.Rect;
            q.Tint = sr.Color;
            q.Shows = true;
        }
        var drawn = 0;
        for (var n = 0; n < count; n++)
        {
            var i = (int)(uint)keys[n];
            ref readonly var q = ref quads[i];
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

    private static bool Shows(SpriteRenderer sr) =>
        sr.IsActiveAndEnabled && sr.Sprite is { Texture.IsUnloaded: false } && sr.Color.A > 0;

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
            r.TreeOrder = new SpriteRenderer[r.Sorted.Length];
            r.Quads = new WorldQuad[r.Sorted.Length];
            r.QuadCorners = new Vector2[r.Sorted.Length * 4];
        }
        now.CopyTo(r.TreeOrder);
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
        Array.Clear(r.TreeOrder, n, r.TreeOrder.Length - n);
        Array.Clear(r.Quads, n, r.Quads.Length - n);
        now.Clear();
        r.SortedCount = n;
    }
}

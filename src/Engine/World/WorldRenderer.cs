using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.World;

/// <summary>
/// The world draw pass: every active sprite renderer, by sorting order and then tree order, through the main
/// camera. The window backend calls it after each frame step, before the UI pass. One walk of the tree per
/// frame collects the sprites into lists kept from frame to frame; the order is worked out again only when the
/// collected sprites or their sorting orders changed.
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
        var count = CollectSorted(host, registry);
        var sorted = registry.Sorted;
        var centre = camera.Transform.Position;
        var scale = screen.Y / (camera.OrthographicSize * 2f);
        var half = screen / 2f;
        Span<Vector3> world = stackalloc Vector3[4];
        Span<Vector2> corners = stackalloc Vector2[4];
        var drawn = 0;
        for (var n = 0; n < count; n++)
        {
            var sr = sorted[n];
            if (!sr.GetWorldCorners(world)) continue;
            float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
            for (var i = 0; i < 4; i++)
            {
                // Camera.WorldToScreen, with the camera's centre taken once per frame.
                var p = new Vector2(half.X + (world[i].X - centre.X) * scale, half.Y - (world[i].Y - centre.Y) * scale);
                corners[i] = p;
                minX = MathF.Min(minX, p.X);
                maxX = MathF.Max(maxX, p.X);
                minY = MathF.Min(minY, p.Y);
                maxY = MathF.Max(maxY, p.Y);
            }
            if (maxX < 0 || maxY < 0 || minX > screen.X || minY > screen.Y) continue;
            var sprite = sr.Sprite!;
            renderer.DrawQuad(sprite.Texture, sprite.Rect, corners, sr.Color);
            drawn++;
        }
        return drawn;
    }

    /// <summary>The sprite renderers that draw, in drawing order.</summary>
    public static List<SpriteRenderer> Collect(EngineHost host)
    {
        var registry = WorldRegistry.For(host);
        var count = CollectSorted(host, registry);
        return new List<SpriteRenderer>(registry.Sorted.AsSpan(0, count).ToArray());
    }

    private static int CollectSorted(EngineHost host, WorldRegistry registry)
    {
        var collected = registry.Collected;
        var orders = registry.CollectedOrders;
        collected.Clear();
        orders.Clear();
        if (registry.SpriteCount > 0)
        {
            var scenes = host.Scenes;
            CollectRoots(scenes.ActiveScene.Roots, collected, orders);
            CollectRoots(scenes.PersistentScene.Roots, collected, orders);
        }
        if (!SameAsLast(registry)) Sort(registry);
        return registry.SortedCount;
    }

    private static void CollectRoots(IReadOnlyList<SceneObject> roots, List<SpriteRenderer> into, List<int> orders)
    {
        for (var i = 0; i < roots.Count; i++) CollectTree(roots[i], into, orders);
    }

    private static void CollectTree(SceneObject o, List<SpriteRenderer> into, List<int> orders)
    {
        // An inactive object's subtree is inactive too.
        if (!o.ActiveInHierarchy) return;
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is SpriteRenderer sr && sr.IsActiveAndEnabled && sr.Sprite is { Texture.IsUnloaded: false } && sr.Color.A > 0)
            {
                into.Add(sr);
                orders.Add(sr.SortingOrder);
            }
        var children = o.Children;
        for (var i = 0; i < children.Count; i++) CollectTree(children[i], into, orders);
    }

    private static bool SameAsLast(WorldRegistry r)
    {
        var now = r.Collected;
        var last = r.LastCollected;
        if (now.Count != last.Count) return false;
        var orders = r.CollectedOrders;
        var lastOrders = r.LastOrders;
        for (var i = 0; i < now.Count; i++)
            if (!ReferenceEquals(now[i], last[i]) || orders[i] != lastOrders[i]) return false;
        return true;
    }

    private static void Sort(WorldRegistry r)
    {
        var now = r.Collected;
        var orders = r.CollectedOrders;
        var n = now.Count;
        r.LastCollected.Clear();
        r.LastCollected.AddRange(now);
        r.LastOrders.Clear();
        r.LastOrders.AddRange(orders);
        if (r.Sorted.Length < n)
        {
            r.Sorted = new SpriteRenderer[Math.Max(n, r.Sorted.Length * 2)];
            r.SortKeys = new long[r.Sorted.Length];
        }
        var sorted = r.Sorted;
        var keys = r.SortKeys;
        var inOrder = true;
        for (var i = 0; i < n; i++)
        {
            sorted[i] = now[i];
            // The tree position in the low bits keeps equal sorting orders in tree order.
            keys[i] = ((long)orders[i] << 32) | (uint)i;
            if (i > 0 && orders[i] < orders[i - 1]) inOrder = false;
        }
        if (!inOrder) Array.Sort(keys, sorted, 0, n);
        // Sprites that stopped drawing are not held on to.
        Array.Clear(sorted, n, sorted.Length - n);
        r.SortedCount = n;
    }
}

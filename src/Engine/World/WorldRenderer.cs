using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Assets;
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
            // The list holds only enabled renderers on active objects: it is made again whenever one of them
            // changes, so only what a renderer shows is checked here.
            if (slot.LookDirty)
            {
                var sr = slot.Renderer;
                (slot.Sprite, slot.Tint, slot.FlipX, slot.FlipY) = (sr.Sprite, sr.Color, sr.FlipX, sr.FlipY);
                slot.LookDirty = false;
            }
            var sprite = slot.Sprite;
            if (sprite is null || sprite.Texture.IsUnloaded || slot.Tint.A <= 0)
            {
                slot.Shows = false;
                continue;
            }
            var transform = slot.Transform;
            ref readonly var m = ref transform.CurrentWorld;
            var version = transform.WorldVersion;
            bool flipX = slot.FlipX, flipY = slot.FlipY;
            if (viewChanged || version != slot.MadeAtVersion || !ReferenceEquals(sprite, slot.MadeFor) || flipX != slot.MadeFlipX || flipY != slot.MadeFlipY)
            {
                var corners = quadCorners.AsSpan(i * 4, 4);
                slot.OffScreen = Project(sprite, flipX, flipY, m, centre, scale, half, screen, corners);
                slot.MadeAtVersion = version;
                // Stores of a reference cost a write barrier: the sprite is the same one nearly always.
                if (!ReferenceEquals(sprite, slot.MadeFor)) slot.MadeFor = sprite;
                (slot.MadeFlipX, slot.MadeFlipY) = (flipX, flipY);
            }
            slot.Shows = !slot.OffScreen;
        }
        // Then in drawing order, in runs of one texture and tint (most sprites share a sheet and are white),
        // which the backend hands over whole.
        var drawn = 0;
        var run = 0;
        var runUvs = registry.RunUvs;
        var runCorners = registry.RunCorners;
        Texture? runTexture = null;
        var runTint = default(Color);
        for (var n = 0; n < count; n++)
        {
            var i = (int)(uint)keys[n];
            ref readonly var q = ref slots[i];
            if (!q.Shows) continue;
            // A sprite's texture and rectangle never change, so they are read from it here rather than copied.
            var sprite = q.Sprite!;
            var texture = sprite.Texture;
            if (run > 0 && (!ReferenceEquals(texture, runTexture) || !q.Tint.Equals(runTint)))
            {
                renderer.DrawQuads(runTexture, runUvs.AsSpan(0, run), runCorners.AsSpan(0, run * 4), runTint);
                run = 0;
            }
            if (run == 0) (runTexture, runTint) = (texture, q.Tint);
            runUvs[run] = sprite.Rect;
            quadCorners.AsSpan(i * 4, 4).CopyTo(runCorners.AsSpan(run * 4, 4));
            run++;
            drawn++;
        }
        if (run > 0) renderer.DrawQuads(runTexture, runUvs.AsSpan(0, run), runCorners.AsSpan(0, run * 4), runTint);
        return drawn;
    }

    /// <summary>
    /// A sprite's corners through a world matrix and the view (what <see cref="SpriteRenderer.GetWorldCorners(Span{Vector3})"/>
    /// and <see cref="Camera.WorldToScreen"/> give, with the camera's centre taken once per frame); true when the quad
    /// lies wholly off the screen.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Project(Sprite s, bool flipX, bool flipY, in Matrix4x4 m, Vector3 centre, float scale, Vector2 half,
        Vector2 screen, Span<Vector2> corners)
    {
        var (x0, y0, x1, y1) = SpriteRenderer.LocalBox(s, flipX, flipY);
        var w0 = Vector3.Transform(new Vector3(x0, y1, 0), m);
        var w1 = Vector3.Transform(new Vector3(x1, y1, 0), m);
        var w2 = Vector3.Transform(new Vector3(x1, y0, 0), m);
        var w3 = Vector3.Transform(new Vector3(x0, y0, 0), m);
        var p0 = new Vector2(half.X + (w0.X - centre.X) * scale, half.Y - (w0.Y - centre.Y) * scale);
        var p1 = new Vector2(half.X + (w1.X - centre.X) * scale, half.Y - (w1.Y - centre.Y) * scale);
        var p2 = new Vector2(half.X + (w2.X - centre.X) * scale, half.Y - (w2.Y - centre.Y) * scale);
        var p3 = new Vector2(half.X + (w3.X - centre.X) * scale, half.Y - (w3.Y - centre.Y) * scale);
        corners[3] = p3;
        corners[0] = p0;
        corners[1] = p1;
        corners[2] = p2;
        var minX = MathF.Min(MathF.Min(p0.X, p1.X), MathF.Min(p2.X, p3.X));
        var maxX = MathF.Max(MathF.Max(p0.X, p1.X), MathF.Max(p2.X, p3.X));
        var minY = MathF.Min(MathF.Min(p0.Y, p1.Y), MathF.Min(p2.Y, p3.Y));
        var maxY = MathF.Max(MathF.Max(p0.Y, p1.Y), MathF.Max(p2.Y, p3.Y));
        return maxX < 0 || maxY < 0 || minX > screen.X || minY > screen.Y;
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
            r.RunUvs = new RectF[r.Sorted.Length];
            r.RunCorners = new Vector2[r.Sorted.Length * 4];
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

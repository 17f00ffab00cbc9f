/*
 * Orders the root canvases, decides which objects clip their children, and finds the object under
 * a pixel. Raycast visits the canvases from last to first, and Hit descends children in reverse
 * order before testing the object itself, so the search mirrors the drawing order and the first
 * hit is the topmost. Both lists used for ordering belong to the host's UiRegistry and are reused
 * between calls.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>Walks of the UI tree shared by drawing and raycasting.</summary>
internal static class UiTree
{
    /// <summary>
    /// Active root canvases, back to front: sort order, then scene order, then root order. The list is the
    /// registry's own, refilled on each call: read it before the next call.
    /// </summary>
    public static List<Canvas> OrderedRootCanvases(EngineHost host)
    {
        var registry = UiRegistry.For(host);
        var list = registry.CanvasOrderScratch;
        list.Clear();
        var scenes = host.Scenes;
        foreach (var c in registry.Canvases)
        {
            // Canvases with a parent are left out; they are reached while walking the tree of
            // their root.
            if (!c.IsActiveAndEnabled || c.Object.Parent is not null) continue;
            var scene = c.Object.Scene;
            // Within one sort order, other scenes come first (-1), then the active scene (0), the
            // persistent scene (1) and objects without a scene, which end up in front.
            var si = scene is null ? int.MaxValue : scene == scenes.ActiveScene ? 0 : scene == scenes.PersistentScene ? 1 : -1;
            list.Add((c, c.SortOrder, si, c.Object.SiblingIndex));
        }
        list.Sort(static (a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Scene != b.Scene ? a.Scene.CompareTo(b.Scene) : a.Root.CompareTo(b.Root));
        var ordered = registry.OrderedCanvases;
        ordered.Clear();
        foreach (var x in list) ordered.Add(x.Canvas);
        return ordered;
    }

    /// <summary>Whether the object limits its children to its rectangle (a mask, a 2D rect mask, a scroll viewport).</summary>
    public static bool IsClipper(SceneObject o, out bool showGraphic)
    {
        // Only a Mask can turn this off; the first enabled clipping component found decides the
        // result.
        showGraphic = true;
        foreach (var c in o.Components)
        {
            if (!c.IsActiveAndEnabled) continue;
            switch (c)
            {
                case Mask m:
                    showGraphic = m.ShowMaskGraphic;
                    return true;
                case RectMask2D:
                    return true;
                case ScrollRect s when s.Viewport is null || s.Viewport.Owner == o:
                    return true;
            }
        }
        // A viewport carries no marker of its own, so it is recognised through a ScrollRect on its
        // direct parent.
        if (o.Parent is { } p)
            foreach (var c in p.Components)
                if (c is ScrollRect s && c.IsActiveAndEnabled && s.Viewport?.Owner == o) return true;
        return false;
    }

    /// <summary>The topmost raycast-target graphic's object under the window pixel, or null.</summary>
    public static SceneObject? Raycast(EngineHost host, Vector2 window)
    {
        var world = UiSpace.WindowToWorld(host, window);
        var canvases = OrderedRootCanvases(host);
        for (var i = canvases.Count - 1; i >= 0; i--)
        {
            var root = canvases[i].Object;
            // A root has no parent, so its local matrix is already its world matrix.
            var hit = Hit(root, root.Transform.LocalMatrix, world, true);
            if (hit is not null) return hit;
        }
        return null;
    }

    private static SceneObject? Hit(SceneObject o, Matrix4x4 world, Vector2 point, bool blocks)
    {
        if (!o.ActiveInHierarchy || o.Rect is not { } rt) return null;
        // A group that does not block hides the objects below it from the raycast, unless a nested
        // group ignores its parents and blocks again.
        foreach (var c in o.Components)
            if (c is CanvasGroup g && g.IsActiveAndEnabled)
                blocks = g.IgnoreParentGroups ? g.BlocksRaycasts : blocks && g.BlocksRaycasts;
        bool? inside = null;
        bool Inside()
        {
            // Worked out at most once per object, and only when needed. A matrix that cannot be
            // inverted, such as one with zero scale, counts as outside.
            inside ??= Matrix4x4.Invert(world, out var inv) &&
                       rt.Rect.Contains(Vector2.Transform(point, inv));
            return inside.Value;
        }
        if (IsClipper(o, out _) && !Inside()) return null;
        var children = o.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            var child = children[i];
            if (!child.ActiveInHierarchy) continue;
            var hit = Hit(child, child.Transform.LocalMatrix * world, point, blocks);
            if (hit is not null) return hit;
        }
        // Checked after the children because a nested group may have turned blocking back on for
        // them.
        if (!blocks) return null;
        foreach (var c in o.Components)
            if (c is Graphic { RaycastTarget: true } gr && gr.IsActiveAndEnabled && Inside()) return o;
        return null;
    }
}

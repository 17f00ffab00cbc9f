using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Runs layout: a measure pass bottom-up (horizontal), an arrange pass top-down (horizontal), then the same for
/// vertical, so heights can depend on the widths just set. Only dirty layout roots are rebuilt.
/// </summary>
public static class LayoutRebuilder
{
    /// <summary>Marks the layout that contains the rectangle for rebuilding at the next layout update.</summary>
    public static void MarkLayoutForRebuild(RectTransform rect)
    {
        var root = rect;
        while (root.Owner.Parent is { Rect: { } parentRect } parent && HasActiveGroup(parent)) root = parentRect;
        if (!HasController(root.Owner) && root == rect) return;
        UiRegistry.For(rect.Owner.Host).DirtyRoots.Add(root);
    }

    /// <summary>Lays the rectangle's subtree out at once (pending changes elsewhere wait for the next update).</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform rect)
    {
        var registry = UiRegistry.For(rect.Owner.Host);
        Rebuild(registry, rect);
        registry.DirtyRoots.Remove(rect);
        foreach (var c in registry.Controllers) c.RememberState();
    }

    /// <summary>Brings canvases and every dirty layout up to date; cheap when nothing changed.</summary>
    public static void Update(EngineHost host)
    {
        var registry = UiRegistry.For(host);
        CanvasScaler.UpdateCanvases(host, registry);
        foreach (var c in registry.Controllers) c.CheckChanged();
        if (registry.DirtyRoots.Count == 0) return;
        // Outer roots first: inner roots are rebuilt with them when nested.
        var roots = registry.DirtyRoots.Where(r => !r.Owner.IsDestroyed && r.Owner.ActiveInHierarchy)
            .OrderBy(r => Depth(r.Owner)).ToArray();
        registry.DirtyRoots.Clear();
        foreach (var r in roots) Rebuild(registry, r);
        foreach (var c in registry.Controllers) c.RememberState();
    }

    private static void Rebuild(UiRegistry registry, RectTransform root)
    {
        var was = registry.Suspended;
        registry.Suspended = true;
        try
        {
            Measure(root.Owner, horizontal: true);
            Arrange(root.Owner, horizontal: true);
            Measure(root.Owner, horizontal: false);
            Arrange(root.Owner, horizontal: false);
        }
        finally
        {
            registry.Suspended = was;
        }
    }

    private static int Depth(SceneObject o)
    {
        var d = 0;
        for (var p = o.Parent; p is not null; p = p.Parent) d++;
        return d;
    }

    private static bool HasActiveGroup(SceneObject o)
    {
        foreach (var c in o.Components)
            if (c is LayoutGroup && c.IsActiveAndEnabled) return true;
        return false;
    }

    private static bool HasController(SceneObject o)
    {
        foreach (var c in o.Components)
            if (c is ILayoutController && c.IsActiveAndEnabled) return true;
        return false;
    }

    private static void Measure(SceneObject obj, bool horizontal)
    {
        if (!obj.ActiveInHierarchy || obj.Rect is null) return;
        if (HasActiveGroup(obj))
            foreach (var child in obj.Children)
                Measure(child, horizontal);
        foreach (var c in obj.Components)
        {
            if (c is not ILayoutElement e || !c.IsActiveAndEnabled) continue;
            if (horizontal) e.CalculateLayoutInputHorizontal();
            else e.CalculateLayoutInputVertical();
        }
    }

    private static void Arrange(SceneObject obj, bool horizontal)
    {
        if (!obj.ActiveInHierarchy || obj.Rect is null) return;
        var any = false;
        foreach (var c in obj.Components)
            if (c is ILayoutSelfController s && c.IsActiveAndEnabled)
            {
                any = true;
                Call(s, horizontal);
            }
        foreach (var c in obj.Components)
            if (c is ILayoutController l and not ILayoutSelfController && c.IsActiveAndEnabled)
            {
                any = true;
                Call(l, horizontal);
            }
        if (!any) return;
        foreach (var child in obj.Children) Arrange(child, horizontal);
    }

    private static void Call(ILayoutController c, bool horizontal)
    {
        if (horizontal) c.SetLayoutHorizontal();
        else c.SetLayoutVertical();
    }
}

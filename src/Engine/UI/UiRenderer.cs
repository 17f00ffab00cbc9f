using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// The UI draw pass: draws every active root canvas (sort order, then scene order) in tree order. Masks, 2D rect
/// masks and scroll viewports clip their children; canvas-group alphas multiply; graphics wholly outside the
/// current clip are skipped, and so are whole subtrees whose rectangles all lie outside it (the cards of a long
/// scroll list). It only reads layout: the layout step of the frame (<see cref="UiLayoutModule"/>) brought it up
/// to date.
/// </summary>
public static class UiRenderer
{
    public static void Draw(EngineHost host, IRenderer renderer)
    {
        var height = UiSpace.ScreenHeight(host);
        var screen = new RectF(0, 0, UiRegistry.For(host).Screen.Width, height);
        foreach (var canvas in UiTree.OrderedRootCanvases(host))
            Walk(canvas.Object, canvas.Transform.LocalMatrix, 1, renderer, height, screen);
    }

    private static void Walk(SceneObject o, Matrix4x4 world, float alpha, IRenderer renderer, float height, RectF clip)
    {
        if (!o.ActiveInHierarchy || o.Rect is not { } rt) return;
        foreach (var c in o.Components)
            if (c is CanvasGroup g && g.IsActiveAndEnabled)
                alpha = g.IgnoreParentGroups ? g.Alpha : alpha * g.Alpha;
        if (alpha <= 0) return;
        var clips = UiTree.IsClipper(o, out var showGraphic);
        RectF? bounds = null;
        RectF Bounds() => bounds ??= ScreenBounds(rt.Rect, world, height);

        var context = new UiDrawContext(renderer, world, alpha, height);
        foreach (var c in o.Components)
        {
            if (c is not Graphic graphic || !c.IsActiveAndEnabled || (clips && !showGraphic)) continue;
            if (!Overlaps(Bounds(), clip)) continue;
            graphic.Draw(context);
        }
        if (o.GetComponent<InputField>() is { IsFocused: true } field) InputCaret.Draw(field, context);

        var children = o.Children;
        if (children.Count == 0) return;
        if (clips)
        {
            var b = Bounds();
            var inner = b.Intersect(clip);
            if (inner.Width <= 0 || inner.Height <= 0) return;
            renderer.PushClip(b);
            WalkChildren(children, world, alpha, renderer, height, inner);
            renderer.PopClip();
            return;
        }
        WalkChildren(children, world, alpha, renderer, height, clip);
    }

    private static void WalkChildren(ListView<SceneObject> children, Matrix4x4 world, float alpha, IRenderer renderer,
        float height, RectF clip)
    {
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.ActiveInHierarchy || child.Transform is not RectTransform rt) continue;
            var m = rt.LocalMatrix * world;
            // Half a pixel of slack keeps rounding from dropping a subtree that touches the clip's edge.
            var box = ScreenBounds(rt.SubtreeBounds, m, height);
            if (!Overlaps(new RectF(box.X - 0.5f, box.Y - 0.5f, box.Width + 1, box.Height + 1), clip)) continue;
            Walk(child, m, alpha, renderer, height, clip);
        }
    }

    private static bool Overlaps(RectF a, RectF b) => a.X <= b.XMax && a.XMax >= b.X && a.Y <= b.YMax && a.YMax >= b.Y;

    /// <summary>The window-pixel box (top-left origin) around a local rectangle.</summary>
    private static RectF ScreenBounds(RectF r, Matrix4x4 world, float height)
    {
        var a = Vector2.Transform(r.Min, world);
        var b = Vector2.Transform(r.Max, world);
        var c = Vector2.Transform(new Vector2(r.X, r.YMax), world);
        var d = Vector2.Transform(new Vector2(r.XMax, r.Y), world);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return new RectF(min.X, height - max.Y, max.X - min.X, max.Y - min.Y);
    }
}

using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// The root of a drawn UI tree. On a root object its rectangle is the screen divided by the scale factor and its
/// scale is the scale factor, so world space below it is screen pixels with the origin at the lower-left corner.
/// Canvases draw by sort order, then in scene order; later ones are on top and take the pointer first.
/// </summary>
public sealed class Canvas : Component
{
    private int _sortOrder;

    /// <summary>Higher orders draw later (on top).</summary>
    public int SortOrder
    {
        get => _sortOrder;
        set
        {
            _sortOrder = value;
            if (Object is not null) UiRegistry.For(Host).CanvasOrderDirty = true;
        }
    }

    /// <summary>The camera the canvas belongs to (kept for content that asks for it; drawing is screen-space).</summary>
    public Component? WorldCamera { get; set; }

    /// <summary>The factor from canvas units to screen pixels.</summary>
    public float ScaleFactor { get; internal set; } = 1;

    /// <summary>True when no canvas encloses this one.</summary>
    public bool IsRootCanvas => Object.Parent?.GetComponentInParent<Canvas>() is null;

    /// <summary>The outermost canvas this one is part of.</summary>
    public Canvas RootCanvas
    {
        get
        {
            var root = this;
            for (var o = Object.Parent; o is not null; o = o.Parent)
                if (o.GetComponent<Canvas>() is { } c) root = c;
            return root;
        }
    }

    /// <summary>Window pixel (top-left origin) to a point in this canvas's own rectangle space.</summary>
    public Vector2 ScreenToCanvasPoint(Vector2 windowPixel)
    {
        var world = UiSpace.WindowToWorld(Host, windowPixel);
        var local = Transform.InverseTransformPoint(new Vector3(world, 0));
        return new Vector2(local.X, local.Y);
    }

    /// <summary>A point of this canvas's rectangle space to window pixels (top-left origin).</summary>
    public Vector2 CanvasToScreenPoint(Vector2 canvasPoint) =>
        UiSpace.WorldToWindow(Host, Transform.TransformPoint(new Vector3(canvasPoint, 0)));

    protected internal override void OnEnable()
    {
        var reg = UiRegistry.For(Host);
        if (!reg.Canvases.Contains(this)) reg.Canvases.Add(this);
        reg.CanvasOrderDirty = true;
    }

    protected internal override void OnDisable()
    {
        var reg = UiRegistry.For(Host);
        reg.Canvases.Remove(this);
        reg.CanvasOrderDirty = true;
    }
}

using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Conversions between UI world space (screen pixels, lower-left origin, y up: what canvases produce) and window
/// pixels (top-left origin, y down: what the platform and the renderer use).
/// </summary>
public static class UiSpace
{
    public static float ScreenHeight(EngineHost host) => UiRegistry.For(host).Screen.Height;

    public static Vector2 WorldToWindow(EngineHost host, Vector3 world) => new(world.X, ScreenHeight(host) - world.Y);

    public static Vector2 WindowToWorld(EngineHost host, Vector2 window) => new(window.X, ScreenHeight(host) - window.Y);

    /// <summary>The centre of a rectangle in window pixels (the middle of its lower-left and upper-right corners).</summary>
    public static Vector2 CenterInWindow(RectTransform rect)
    {
        var c = rect.GetWorldCorners();
        return WorldToWindow(rect.Owner.Host, (c[0] + c[2]) / 2);
    }

    /// <summary>Whether a window pixel lies inside the rectangle (rotation and scale considered).</summary>
    public static bool Contains(RectTransform rect, Vector2 windowPixel) => Contains(rect, rect.WorldToLocal, windowPixel);

    internal static bool Contains(RectTransform rect, Matrix4x4 worldToLocal, Vector2 windowPixel)
    {
        var world = WindowToWorld(rect.Owner.Host, windowPixel);
        var local = Vector3.Transform(new Vector3(world, 0), worldToLocal);
        return rect.Rect.Contains(new Vector2(local.X, local.Y));
    }
}

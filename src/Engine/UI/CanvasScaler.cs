using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Chooses the canvas's scale factor. Scaling with the screen size blends, on a logarithmic scale, the width ratio
/// (match 0) and the height ratio (match 1) of the screen to the reference resolution.
/// </summary>
public sealed class CanvasScaler : Component
{
    public CanvasScaleMode UiScaleMode { get; set; } = CanvasScaleMode.ScaleWithScreenSize;

    /// <summary>The resolution the UI is designed for; settable at run time.</summary>
    public Vector2 ReferenceResolution { get; set; } = new(800, 600);

    /// <summary>0 matches the width, 1 the height, values between blend.</summary>
    public float MatchWidthOrHeight { get; set; }

    /// <summary>The scale factor for <see cref="CanvasScaleMode.ConstantPixelSize"/>.</summary>
    public float ConstantScaleFactor { get; set; } = 1;

    /// <summary>The factor computed for the current screen.</summary>
    public float ScaleFactor { get; private set; } = 1;

    /// <summary>The factor for a screen size in pixels.</summary>
    public float ComputeScaleFactor(Vector2 screen)
    {
        if (UiScaleMode == CanvasScaleMode.ConstantPixelSize) return ConstantScaleFactor > 0 ? ConstantScaleFactor : 1;
        var r = ReferenceResolution;
        if (r.X <= 0 || r.Y <= 0 || screen.X <= 0 || screen.Y <= 0) return 1;
        var match = Math.Clamp(MatchWidthOrHeight, 0, 1);
        var logWidth = MathF.Log2(screen.X / r.X);
        var logHeight = MathF.Log2(screen.Y / r.Y);
        return MathF.Pow(2, logWidth + (logHeight - logWidth) * match);
    }

    internal static void UpdateCanvases(EngineHost host, UiRegistry registry)
    {
        var screen = registry.Screen;
        var size = new Vector2(screen.Width, screen.Height);
        foreach (var canvas in registry.Canvases)
        {
            if (!canvas.IsActiveAndEnabled || canvas.Object.Parent is not null || canvas.RectTransform is not { } rt) continue;
            var scaler = canvas.GetComponent<CanvasScaler>();
            var factor = scaler is { IsActiveAndEnabled: true } ? scaler.ComputeScaleFactor(size) : 1;
            if (scaler is not null) scaler.ScaleFactor = factor;
            canvas.ScaleFactor = factor;
            rt.AnchorMin = Vector2.Zero;
            rt.AnchorMax = Vector2.Zero;
            rt.Pivot = Vector2.Zero;
            rt.AnchoredPosition = Vector2.Zero;
            rt.SizeDelta = factor > 0 ? size / factor : size;
            rt.LocalScale = new Vector3(factor, factor, 1);
            rt.LocalRotation = 0;
        }
        foreach (var canvas in registry.Canvases)
            if (canvas.Object.Parent is not null)
                canvas.ScaleFactor = canvas.RootCanvas.ScaleFactor;
    }
}

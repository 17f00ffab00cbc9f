using System.Numerics;
using Engine.Assets;
using Engine.Core;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>What a graphic needs to draw itself: the renderer, its local-to-world matrix and the inherited alpha.</summary>
public readonly struct UiDrawContext
{
    internal UiDrawContext(IRenderer renderer, Matrix4x4 world, float alpha, float screenHeight)
    {
        Renderer = renderer;
        World = world;
        Alpha = alpha;
        ScreenHeight = screenHeight;
    }

    public IRenderer Renderer { get; }

    /// <summary>Local to UI world space (screen pixels, y up).</summary>
    public Matrix4x4 World { get; }

    /// <summary>The product of the enclosing canvas groups' alphas.</summary>
    public float Alpha { get; }

    public float ScreenHeight { get; }

    /// <summary>Screen pixels per local unit along y (for text sizes).</summary>
    public float Scale => new Vector2(World.M21, World.M22).Length();

    /// <summary>A local point to window pixels (top-left origin).</summary>
    public Vector2 ToWindow(Vector2 local)
    {
        var w = Vector2.Transform(local, World);
        return new Vector2(w.X, ScreenHeight - w.Y);
    }

    /// <summary>Draws a local rectangle with the part of the texture (pixels, top-left origin).</summary>
    public void DrawRect(Texture? texture, RectF uv, RectF local, Color tint)
    {
        if (local.Width <= 0 || local.Height <= 0) return;
        Span<Vector2> corners =
        [
            ToWindow(new Vector2(local.X, local.YMax)),
            ToWindow(new Vector2(local.XMax, local.YMax)),
            ToWindow(new Vector2(local.XMax, local.Y)),
            ToWindow(new Vector2(local.X, local.Y)),
        ];
        Renderer.DrawQuad(texture, uv, corners, tint);
    }
}

using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.World;

/// <summary>
/// The world draw pass: every active sprite renderer, by sorting order and then tree order, through the main
/// camera. The window backend calls it after each frame step, before the UI pass.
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

        var list = Collect(host);
        Span<Vector3> world = stackalloc Vector3[4];
        Span<Vector2> corners = stackalloc Vector2[4];
        var drawn = 0;
        foreach (var sr in list)
        {
            if (!sr.GetWorldCorners(world)) continue;
            float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
            for (var i = 0; i < 4; i++)
            {
                var p = camera.WorldToScreen(world[i], screen);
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
        var list = new List<SpriteRenderer>();
        foreach (var sr in host.FindComponents<SpriteRenderer>())
            if (sr.IsActiveAndEnabled && sr.Sprite is { Texture.IsUnloaded: false } && sr.Color.A > 0)
                list.Add(sr);
        // OrderBy is stable, so equal sorting orders keep the tree order.
        return list.OrderBy(s => s.SortingOrder).ToList();
    }
}

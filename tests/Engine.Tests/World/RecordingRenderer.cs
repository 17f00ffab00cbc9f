/*
 * Stands in for a screen in the world tests: it stores texture, corners and tint of each quad and
 * ignores text and clipping. The default size of 450 by 975 is the one the tests' pixel numbers
 * assume.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Tests.World;

/// <summary>A renderer that keeps every quad drawn, in order.</summary>
internal sealed class RecordingRenderer(float width = 450, float height = 975) : IRenderer
{
    public List<(Texture? Texture, Vector2[] Corners, Color Tint)> Quads { get; } = [];

    public Vector2 ScreenSize => new(width, height);

    /// <summary>
    /// The span is valid only during the call, so its corners are copied; the texture rectangle is
    /// not recorded.
    /// </summary>
    public void DrawQuad(Texture? texture, RectF uv, ReadOnlySpan<Vector2> corners, Color tint) =>
        Quads.Add((texture, corners.ToArray(), tint));

    public void DrawText(FontAsset? font, string text, Vector2 position, float size, Color color) { }

    public void PushClip(RectF screenRect) { }

    public void PopClip() { }

    public static Vector2 Centre(Vector2[] c) => (c[0] + c[1] + c[2] + c[3]) / 4f;
}

using System.Numerics;
using Engine.Assets;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// What the drawing backend offers. Coordinates are window pixels with the origin at the top-left corner and y
/// growing downward (the UI and world layers convert from their own y-up spaces before calling).
/// </summary>
public interface IRenderer
{
    /// <summary>Window size in pixels.</summary>
    Vector2 ScreenSize { get; }

    /// <summary>
    /// Draws a textured quad. Corners are in the order top-left, top-right, bottom-right, bottom-left (screen space);
    /// <paramref name="uv"/> is the part of the texture in pixels (top-left origin). A null texture draws a flat colour.
    /// </summary>
    void DrawQuad(Texture? texture, RectF uv, ReadOnlySpan<Vector2> corners, Color tint);

    /// <summary>
    /// Draws quads one after another that share a texture and a tint: the i-th has the part <paramref name="uvs"/>[i]
    /// and the corners from 4 i on, as <see cref="DrawQuad"/> takes them. A backend may hand the run over as one.
    /// </summary>
    void DrawQuads(Texture? texture, ReadOnlySpan<RectF> uvs, ReadOnlySpan<Vector2> corners, Color tint)
    {
        var n = Math.Min(uvs.Length, corners.Length / 4);
        for (var i = 0; i < n; i++) DrawQuad(texture, uvs[i], corners.Slice(i * 4, 4), tint);
    }

    /// <summary>Draws one line of text with its top-left corner at the position.</summary>
    void DrawText(FontAsset? font, string text, Vector2 position, float size, Color color);

    /// <summary>Limits drawing to the rectangle (intersected with the current clip) until the matching pop.</summary>
    void PushClip(RectF screenRect);

    void PopClip();
}

/// <summary>Font metrics for text layout; the headless host uses an approximation.</summary>
public interface ITextMeasurer
{
    /// <summary>Width and height in pixels of one line of text at the size.</summary>
    Vector2 Measure(FontAsset? font, string text, float size);
}

/// <summary>A text measurer that needs no font: every character is half the size wide.</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public Vector2 Measure(FontAsset? font, string text, float size) => new(text.Length * size * 0.5f, size);
}

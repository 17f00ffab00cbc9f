using System.Numerics;
using Engine.Assets;
using Engine.Core;
using Engine.Rendering;

namespace FrameBench;

/// <summary>Draws nothing, so the headless figures are the engine's own cost.</summary>
internal sealed class NullRenderer : IRenderer
{
    public int Quads;
    public Vector2 ScreenSize => new(450, 975);
    public void DrawQuad(Texture? texture, RectF uv, ReadOnlySpan<Vector2> corners, Color tint) => Quads++;
    public void DrawText(FontAsset? font, string text, Vector2 position, float size, Color color) { }
    public void PushClip(RectF screenRect) { }
    public void PopClip() { }
}

/// <summary>The raw side's headless sink: the corner arithmetic DrawTexturePro does, then nothing.</summary>
internal struct CornerSink : ISpriteSink
{
    public float Checksum;

    public void Sprite(int cellX, int cellY, Vector2 centre, float size, float degrees)
    {
        var (sin, cos) = MathF.SinCos(degrees * MathF.PI / 180f);
        var h = size / 2;
        Checksum += centre.X + (-h * cos - -h * sin) + centre.Y + (-h * sin + -h * cos) + cellX + cellY;
    }
}

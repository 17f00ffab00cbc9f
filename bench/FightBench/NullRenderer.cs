using System.Numerics;
using Engine.Assets;
using Engine.Core;
using Engine.Rendering;

namespace FightBench;

/// <summary>Counts calls and draws nothing, so the figures are the client's own cost.</summary>
internal sealed class NullRenderer : IRenderer
{
    public int Calls { get; private set; }
    public Vector2 ScreenSize => new(1125, 2436);
    public void DrawQuad(Texture? texture, RectF uv, ReadOnlySpan<Vector2> corners, Color tint) => Calls++;
    public void DrawText(FontAsset? font, string text, Vector2 position, float size, Color color) => Calls++;
    public void PushClip(RectF screenRect) => Calls++;
    public void PopClip() => Calls++;
}

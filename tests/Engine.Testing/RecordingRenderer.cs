using System.Numerics;
using Engine.Assets;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Testing;

/// <summary>A renderer that keeps every call, for asserting what the player would see.</summary>
public sealed class RecordingRenderer(Vector2 screenSize) : IRenderer
{
    /// <summary>One recorded call: "quad", "text", "push" or "pop".</summary>
    public sealed record Call(string Kind, Texture? Texture, RectF Uv, Vector2[] Corners, Color Color, string? Text, float Size, RectF Clip);

    public Vector2 ScreenSize { get; } = screenSize;

    public List<Call> Calls { get; } = [];

    public IEnumerable<Call> Quads => Calls.Where(c => c.Kind == "quad");

    public IEnumerable<Call> Texts => Calls.Where(c => c.Kind == "text");

    public void DrawQuad(Texture? texture, RectF uv, ReadOnlySpan<Vector2> corners, Color tint) =>
        Calls.Add(new Call("quad", texture, uv, corners.ToArray(), tint, null, 0, default));

    public void DrawText(FontAsset? font, string text, Vector2 position, float size, Color color) =>
        Calls.Add(new Call("text", null, default, [position], color, text, size, default));

    public void PushClip(RectF screenRect) => Calls.Add(new Call("push", null, default, [], default, null, 0, screenRect));

    public void PopClip() => Calls.Add(new Call("pop", null, default, [], default, null, 0, default));

    /// <summary>Every drawn text joined by newlines, in draw order.</summary>
    public string AllText => string.Join("\n", Texts.Select(t => t.Text));
}

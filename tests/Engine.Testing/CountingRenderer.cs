using System.Numerics;
using Engine.Assets;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Testing;

/// <summary>A renderer that only counts its calls, so a frame drawn through it allocates only what the engine does.</summary>
public sealed class CountingRenderer : IRenderer
{
    public int Calls;

    public Vector2 ScreenSize => new(450, 975);

    public void DrawQuad(Texture? texture, RectF uv, ReadOnlySpan<Vector2> corners, Color tint) => Calls++;

    public void DrawText(FontAsset? font, string text, Vector2 position, float size, Color color) => Calls++;

    public void PushClip(RectF screenRect) => Calls++;

    public void PopClip() => Calls++;
}

/// <summary>What steady frames allocate: the frame is run until it settles, then measured on this thread.</summary>
public static class SteadyFrames
{
    public static long AllocatedBytes(Action frame, int settle, int measured)
    {
        for (var i = 0; i < settle; i++) frame();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < measured; i++) frame();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}

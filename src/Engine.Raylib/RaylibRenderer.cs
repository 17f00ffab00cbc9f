using System.Numerics;
using Engine.Assets;
using Engine.Rendering;
using Raylib_cs;
using EngineColor = Engine.Core.Color;
using RectF = Engine.Core.RectF;

namespace Engine.RaylibBackend;

/// <summary>
/// Draws quads and text with Raylib in window pixels (top-left origin). Textures are uploaded on first use (see
/// <see cref="RaylibTexture.Upload"/>) and cached in the texture's backend handle; fonts likewise.
/// Must be used on the window's thread between the window's begin and end of drawing.
/// </summary>
public sealed class RaylibRenderer : IRenderer, ITextMeasurer, IDisposable
{
    private readonly Stack<RectF> _clips = new();
    private EngineColor _lastTint = EngineColor.White;
    private Raylib_cs.Color _lastColor = Raylib_cs.Color.White;
    // The default font's file is read when text without a font of its own is first drawn, not at start-up.
    private readonly Lazy<RaylibFont?> _defaultFont;

    /// <summary>Creates the renderer; the default font is the TrueType file at the path when it exists, else Raylib's own.</summary>
    public RaylibRenderer(string? defaultFontPath = null)
    {
        var path = defaultFontPath ?? DefaultFontCandidates.FirstOrDefault(File.Exists);
        _defaultFont = new(() => path is not null && File.Exists(path) ? new RaylibFont(File.ReadAllBytes(path)) : null, LazyThreadSafetyMode.None);
    }

    private static readonly string[] DefaultFontCandidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        "C:\\Windows\\Fonts\\arial.ttf",
    ];

    /// <summary>Quads drawn since the last <see cref="ResetFrame"/>.</summary>
    public int QuadsThisFrame { get; private set; }

    public Vector2 ScreenSize => new(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    /// <summary>Ends any clip left open and resets the counters; called by the window at the start of each frame.</summary>
    public void ResetFrame()
    {
        ResetClipStack();
        QuadsThisFrame = 0;
    }

    /// <summary>Closes clips a draw pass left open, so the next pass starts unclipped.</summary>
    public void ResetClipStack()
    {
        if (_clips.Count > 0) Raylib.EndScissorMode();
        _clips.Clear();
    }

    public void DrawQuad(Texture? texture, RectF uv, ReadOnlySpan<Vector2> corners, EngineColor tint) =>
        DrawQuads(texture, new ReadOnlySpan<RectF>(in uv), corners, tint);

    public void DrawQuads(Texture? texture, ReadOnlySpan<RectF> uvs, ReadOnlySpan<Vector2> corners, EngineColor tint)
    {
        var n = Math.Min(uvs.Length, corners.Length / 4);
        if (n <= 0) return;
        uint id;
        float w, h;
        var flat = false;
        if (texture is not null && !texture.IsUnloaded && Upload(texture) is { } uploaded)
        {
            var t = uploaded.Texture;
            (id, w, h) = (t.Id, t.Width, t.Height);
        }
        else
        {
            (id, w, h, flat) = (Rlgl.GetTextureIdDefault(), 1, 1, true);
        }
        // Runs of quads share a tint (most are white): the bytes are worked out again only when it changes.
        if (!tint.Equals(_lastTint))
        {
            _lastTint = tint;
            _lastColor = ToRaylib(tint);
        }
        var c = _lastColor;
        QuadsThisFrame += n;
        // The corners go to the batch as they are, in the calls and order Raylib's own textured quad makes: no
        // angle or size is worked out from them only for Raylib to turn it back into the same corners. A run
        // shares the texture, mode and colour; the batch flushes itself between quads when it fills.
        RlglBatch.SetTexture(id);
        RlglBatch.Begin(RlglBatch.Quads);
        RlglBatch.Color4ub(c.R, c.G, c.B, c.A);
        RlglBatch.Normal3f(0, 0, 1);
        for (var i = 0; i < n; i++)
        {
            var uv = flat ? new RectF(0, 0, 1, 1) : uvs[i];
            float u0 = uv.X / w, v0 = uv.Y / h, u1 = (uv.X + uv.Width) / w, v1 = (uv.Y + uv.Height) / h;
            var q = corners.Slice(i * 4, 4);
            // Raylib's quad order is top-left, bottom-left, bottom-right, top-right of the image.
            RlglBatch.TexCoord2f(u0, v0);
            RlglBatch.Vertex2f(q[0].X, q[0].Y);
            RlglBatch.TexCoord2f(u0, v1);
            RlglBatch.Vertex2f(q[3].X, q[3].Y);
            RlglBatch.TexCoord2f(u1, v1);
            RlglBatch.Vertex2f(q[2].X, q[2].Y);
            RlglBatch.TexCoord2f(u1, v0);
            RlglBatch.Vertex2f(q[1].X, q[1].Y);
        }
        RlglBatch.End();
        RlglBatch.SetTexture(0);
    }

    public void DrawText(FontAsset? font, string text, Vector2 position, float size, EngineColor color)
    {
        if (string.IsNullOrEmpty(text) || size <= 0) return;
        var (f, spacing) = Resolve(font, size);
        Raylib.DrawTextEx(f, text, position, size, spacing, ToRaylib(color));
    }

    public Vector2 Measure(FontAsset? font, string text, float size)
    {
        if (string.IsNullOrEmpty(text) || size <= 0) return new Vector2(0, size);
        var (f, spacing) = Resolve(font, size);
        return Raylib.MeasureTextEx(f, text, size, spacing);
    }

    public void PushClip(RectF screenRect)
    {
        var r = _clips.Count > 0 ? _clips.Peek().Intersect(screenRect) : screenRect;
        _clips.Push(r);
        ApplyClip(r);
    }

    public void PopClip()
    {
        if (_clips.Count == 0) return;
        _clips.Pop();
        if (_clips.Count > 0) ApplyClip(_clips.Peek());
        else Raylib.EndScissorMode();
    }

    private static void ApplyClip(RectF r)
    {
        // Scissor changes flush the batch inside Raylib, so drawing before the change keeps its own clip.
        Raylib.BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
    }

    private (Font Font, float Spacing) Resolve(FontAsset? font, float size)
    {
        if (font is not null)
        {
            if (font.BackendHandle is not RaylibFont rf)
            {
                rf = new RaylibFont(font.Data);
                font.BackendHandle = rf;
            }
            return (rf.ForSize(size), 0);
        }
        if (_defaultFont.Value is { } fallback) return (fallback.ForSize(size), 0);
        return (Raylib.GetFontDefault(), size / 10f);
    }

    private static RaylibTexture? Upload(Texture texture) => RaylibTexture.Upload(texture);

    internal static Raylib_cs.Color ToRaylib(EngineColor c)
    {
        static byte B(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);
        return new Raylib_cs.Color(B(c.R), B(c.G), B(c.B), B(c.A));
    }

    public void Dispose()
    {
        if (_defaultFont.IsValueCreated) _defaultFont.Value?.Dispose();
    }
}

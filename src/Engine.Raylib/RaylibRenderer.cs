using System.Numerics;
using Engine.Assets;
using Engine.Rendering;
using Raylib_cs;
using EngineColor = Engine.Core.Color;
using RectF = Engine.Core.RectF;

namespace Engine.RaylibBackend;

/// <summary>
/// Draws quads and text with Raylib in window pixels (top-left origin). Textures are uploaded from
/// <see cref="Texture.Pixels"/> on first use and cached in the texture's backend handle; fonts likewise.
/// Must be used on the window's thread between the window's begin and end of drawing.
/// </summary>
public sealed class RaylibRenderer : IRenderer, ITextMeasurer, IDisposable
{
    private readonly Stack<RectF> _clips = new();
    private readonly RaylibFont? _defaultFont;

    /// <summary>Creates the renderer; the default font is the TrueType file at the path when it exists, else Raylib's own.</summary>
    public RaylibRenderer(string? defaultFontPath = null)
    {
        var path = defaultFontPath ?? DefaultFontCandidates.FirstOrDefault(File.Exists);
        if (path is not null && File.Exists(path)) _defaultFont = new RaylibFont(File.ReadAllBytes(path));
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

    public void DrawQuad(Texture? texture, RectF uv, ReadOnlySpan<Vector2> corners, EngineColor tint)
    {
        if (corners.Length < 4) return;
        uint id;
        float u0 = 0, v0 = 0, u1 = 1, v1 = 1;
        if (texture is not null && !texture.IsUnloaded && Upload(texture) is { } t)
        {
            id = t.Texture.Id;
            u0 = uv.X / texture.Width;
            v0 = uv.Y / texture.Height;
            u1 = uv.XMax / texture.Width;
            v1 = uv.YMax / texture.Height;
        }
        else
        {
            id = Rlgl.GetTextureIdDefault();
        }
        var c = ToRaylib(tint);
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Normal3f(0, 0, 1);
        // Raylib's quad order is top-left, bottom-left, bottom-right, top-right.
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(corners[0].X, corners[0].Y);
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(corners[3].X, corners[3].Y);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(corners[2].X, corners[2].Y);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(corners[1].X, corners[1].Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
        QuadsThisFrame++;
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
        if (_defaultFont is not null) return (_defaultFont.ForSize(size), 0);
        return (Raylib.GetFontDefault(), size / 10f);
    }

    private static unsafe RaylibTexture? Upload(Texture texture)
    {
        if (texture.BackendHandle is RaylibTexture cached) return cached;
        var pixels = texture.Pixels;
        if (texture.Width <= 0 || texture.Height <= 0 || pixels.Length < texture.Width * texture.Height * 4) return null;
        Texture2D t;
        fixed (byte* p = pixels)
        {
            var image = new Image
            {
                Data = p,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            t = Raylib.LoadTextureFromImage(image);
        }
        if (t.Id == 0) return null;
        Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(t, TextureWrap.Clamp);
        var handle = new RaylibTexture(t);
        texture.BackendHandle = handle;
        return handle;
    }

    internal static Raylib_cs.Color ToRaylib(EngineColor c)
    {
        static byte B(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);
        return new Raylib_cs.Color(B(c.R), B(c.G), B(c.B), B(c.A));
    }

    public void Dispose() => _defaultFont?.Dispose();
}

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

    public void DrawQuad(Texture? texture, RectF uv, ReadOnlySpan<Vector2> corners, EngineColor tint)
    {
        if (corners.Length < 4) return;
        Texture2D t;
        Rectangle source;
        if (texture is not null && !texture.IsUnloaded && Upload(texture) is { } uploaded)
        {
            t = uploaded.Texture;
            source = new Rectangle(uv.X, uv.Y, uv.Width, uv.Height);
        }
        else
        {
            t = WhiteTexture;
            source = new Rectangle(0, 0, 1, 1);
        }
        // Runs of quads share a tint (most are white): the bytes are worked out again only when it changes.
        if (!tint.Equals(_lastTint))
        {
            _lastTint = tint;
            _lastColor = ToRaylib(tint);
        }
        var c = _lastColor;
        QuadsThisFrame++;
        if (TryRectangle(corners, ref source, out var dest, out var rotation))
        {
            // A rectangle (turned or mirrored, not sheared) is one native call that feeds the same batch.
            Raylib.DrawTexturePro(t, source, dest, Vector2.Zero, rotation, c);
            return;
        }
        DrawVertices(t, source, corners, c);
    }

    /// <summary>Raylib's 1 × 1 white texture, for flat colours.</summary>
    private static Texture2D WhiteTexture => new()
    {
        Id = Rlgl.GetTextureIdDefault(),
        Width = 1,
        Height = 1,
        Mipmaps = 1,
        Format = PixelFormat.UncompressedR8G8B8A8,
    };

    /// <summary>
    /// Whether the corners (top-left, top-right, bottom-right, bottom-left of the image) form a rectangle, and
    /// the destination and rotation that draw it; a mirrored one flips the source instead.
    /// </summary>
    private static bool TryRectangle(ReadOnlySpan<Vector2> corners, ref Rectangle source, out Rectangle dest, out float rotation)
    {
        var origin = corners[0];
        var across = corners[1] - corners[0];
        var down = corners[3] - corners[0];
        var cross = across.X * down.Y - across.Y * down.X;
        if (cross < 0)
        {
            // Mirrored: draw from the image's top-right corner with the source flipped left to right.
            origin = corners[1];
            across = -across;
            cross = -cross;
            source.Width = -source.Width;
        }
        var w = across.Length();
        var h = down.Length();
        dest = default;
        rotation = 0;
        if (w <= 0 || h <= 0) return false;
        var dot = across.X * down.X + across.Y * down.Y;
        // Sheared quads, and corners that do not close into a parallelogram, take the general path.
        if (MathF.Abs(dot) > 1e-4f * w * h) return false;
        var closing = corners[2] - (corners[1] + down);
        if (MathF.Abs(closing.X) + MathF.Abs(closing.Y) > 1e-3f * (w + h)) return false;
        dest = new Rectangle(origin.X, origin.Y, w, h);
        rotation = across.Y == 0 && across.X > 0 ? 0 : MathF.Atan2(across.Y, across.X) * (180f / MathF.PI);
        return true;
    }

    private static void DrawVertices(Texture2D t, Rectangle source, ReadOnlySpan<Vector2> corners, Raylib_cs.Color c)
    {
        float u0 = source.X / t.Width, v0 = source.Y / t.Height;
        float u1 = (source.X + source.Width) / t.Width, v1 = (source.Y + source.Height) / t.Height;
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(t.Id);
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

using System.Numerics;
using Engine.Assets;
using Engine.Core;

namespace Desktop;

/// <summary>Textures drawn in code, so the built-in scenes need no content bundle.</summary>
internal static class DemoArt
{
    /// <summary>A texture from a function of the pixel's position (0..1, y down) giving a colour.</summary>
    public static Texture Paint(string name, int width, int height, Func<float, float, Color> shade) =>
        new(name, width, height, () =>
        {
            var px = new byte[width * height * 4];
            for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
            {
                var c = shade((x + 0.5f) / width, (y + 0.5f) / height);
                var i = (y * width + x) * 4;
                px[i] = B(c.R);
                px[i + 1] = B(c.G);
                px[i + 2] = B(c.B);
                px[i + 3] = B(c.A);
            }
            return px;
        });

    public static Sprite Whole(Texture t, float pixelsPerUnit = 100f, Vector2? pivot = null) => new()
    {
        Name = t.Name,
        Texture = t,
        Rect = new RectF(0, 0, t.Width, t.Height),
        PixelsPerUnit = pixelsPerUnit,
        Pivot = pivot ?? new Vector2(0.5f, 0.5f),
    };

    /// <summary>A filled disc with a dark rim.</summary>
    public static Texture Disc(string name, int size, Color fill) => Paint(name, size, size, (u, v) =>
    {
        var d = Vector2.Distance(new Vector2(u, v), new Vector2(0.5f, 0.5f)) * 2f;
        if (d > 1f) return Color.Clear;
        var shade = 1f - 0.35f * Vector2.Distance(new Vector2(u, v), new Vector2(0.35f, 0.35f));
        return d > 0.86f ? new Color(0.1f, 0.08f, 0.12f) : new Color(fill.R * shade, fill.G * shade, fill.B * shade);
    });

    /// <summary>A rounded box with a dark rim and a lighter top.</summary>
    public static Texture Box(string name, int width, int height, Color fill) => Paint(name, width, height, (u, v) =>
    {
        var rim = MathF.Min(MathF.Min(u, 1 - u) * width, MathF.Min(v, 1 - v) * height);
        if (rim < 3f) return new Color(0.1f, 0.08f, 0.12f);
        var k = 1.15f - 0.4f * v;
        return new Color(MathF.Min(1, fill.R * k), MathF.Min(1, fill.G * k), MathF.Min(1, fill.B * k));
    });

    private static byte B(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);
}

using SkiaSharp;

namespace ContentPack.Art;

/// <summary>Lighter and darker shades of a palette colour.</summary>
public static class ColorExtensions
{
    public static SKColor WithLightness(this SKColor c, float delta)
    {
        c.ToHsl(out var h, out var s, out var l);
        return SKColor.FromHsl(h, s, Math.Clamp(l + delta, 0, 100)).WithAlpha(c.Alpha);
    }
}

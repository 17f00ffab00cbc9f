using SkiaSharp;

namespace ContentPack.Art;

/// <summary>The colours of one art set.</summary>
public sealed record Palette(SKColor Primary, SKColor Secondary, SKColor Accent, SKColor Light, SKColor Dark)
{
    /// <summary>A colour for an id, spread around the hue circle and tilted towards the art set's primary hue.</summary>
    public SKColor ForId(int id, float saturation = 62, float lightness = 52)
    {
        Primary.ToHsl(out var baseHue, out _, out _);
        var hue = (baseHue + id * 137.508f) % 360f;
        return SKColor.FromHsl(hue, saturation, lightness);
    }
}

using SkiaSharp;

namespace ContentPack.Art;

/// <summary>The colours of the eleven elements and of the rarity frames, shared by every art set.</summary>
public static class Elements
{
    public const int Count = 11;

    private static readonly SKColor[] Colours =
    [
        new(0xE8, 0x4A, 0x32), new(0x35, 0x8C, 0xE8), new(0x4C, 0xB8, 0x4C), new(0xB8, 0x82, 0x44), new(0xF0, 0xCC, 0x38),
        new(0x8E, 0x5C, 0xD8), new(0xF2, 0xEE, 0xDA), new(0x4A, 0x46, 0x5E), new(0x46, 0xC8, 0xD8), new(0xE8, 0x70, 0xB4),
        new(0xFF, 0xC2, 0x30),
    ];

    public static SKColor Colour(int element) => Colours[Math.Clamp(element, 1, Count) - 1];

    /// <summary>Border colour of a rarity frame; "none" has no frame.</summary>
    public static SKColor Rarity(string frame) => frame switch
    {
        "fine" => new SKColor(0x5C, 0xC1, 0x5C),
        "rare" => new SKColor(0x4A, 0x9B, 0xF0),
        "epic" => new SKColor(0xB0, 0x66, 0xF0),
        "legend" => new SKColor(0xF5, 0xB8, 0x3A),
        "mythic" => new SKColor(0xFF, 0x5A, 0x4A),
        _ => new SKColor(0x9A, 0xA3, 0xAE),
    };
}

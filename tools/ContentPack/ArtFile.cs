using System.Text.Json;
using Engine.Assets;

namespace ContentPack;

/// <summary>The .json beside a generated image: its kind, the sheet name and the sprite rectangles.</summary>
public sealed class ArtFile
{
    public static readonly JsonSerializerOptions Options = new() { PropertyNamingPolicy = JsonNamingPolicy.CamelCase };

    public string Kind { get; init; } = "sheet";
    public string? Name { get; init; }
    public List<BundleSprite> Sprites { get; init; } = [];
}

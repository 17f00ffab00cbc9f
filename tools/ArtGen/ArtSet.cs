/*
 * Reads the art sets and their five-colour palettes from a JSON file, in file order.
 */
using System.Text.Json;
using SkiaSharp;

namespace ArtGen;

/// <summary>An art set of content/artsets.json.</summary>
public sealed record ArtSet(string Name, bool BuiltIn, string Title, Palette Palette)
{
    public static IReadOnlyList<ArtSet> Load(string path)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        // Select is lazy, so ToArray must run before the document is disposed. A missing property
        // or unreadable colour throws and fails the whole load.
        return doc.RootElement.GetProperty("artSets").EnumerateArray().Select(e =>
        {
            var p = e.GetProperty("palette");
            SKColor C(string key) => SKColor.Parse(p.GetProperty(key).GetString());
            return new ArtSet(e.GetProperty("name").GetString()!, e.GetProperty("builtIn").GetBoolean(),
                e.GetProperty("title").GetString()!, new Palette(C("primary"), C("secondary"), C("accent"), C("light"), C("dark")));
        }).ToArray();
    }
}

/*
 * Reads the art set list from JSON into records, checking colours and moods on the way. Malformed
 * JSON, missing keys and values of the wrong type become a PackException with the file's path,
 * while the more exact ones thrown for a colour or mood pass through unchanged.
 */
using System.Text.Json;
using ContentPack.Art;
using SkiaSharp;

namespace ContentPack;

/// <summary>An entry of content/artsets.json: its name, title, palette and the mood its backgrounds are painted in.</summary>
public sealed record ArtSetInfo(string Name, bool BuiltIn, string Title, Palette Palette, string Mood)
{
    public static readonly string[] Moods = ["night", "day", "dusk"];

    public static IReadOnlyList<ArtSetInfo> Load(string path)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            // Select is lazy; the ToArray at its end runs it inside the try and before the
            // document is disposed.
            return doc.RootElement.GetProperty("artSets").EnumerateArray().Select(e =>
            {
                var name = e.GetProperty("name").GetString()!;
                var p = e.GetProperty("palette");
                SKColor C(string key) => SKColor.TryParse(p.GetProperty(key).GetString(), out var c) ? c : throw new PackException($"{path}: {name}: palette colour '{key}' is not #RRGGBB");
                // A missing or null mood means "night"; any other string must match Moods exactly,
                // including case.
                var mood = e.TryGetProperty("mood", out var m) ? m.GetString() ?? "night" : "night";
                if (!Moods.Contains(mood)) throw new PackException($"{path}: {name}: mood '{mood}' is not one of {string.Join(", ", Moods)}");
                return new ArtSetInfo(name, e.GetProperty("builtIn").GetBoolean(), e.TryGetProperty("title", out var t) ? t.GetString() ?? "" : "",
                    new Palette(C("primary"), C("secondary"), C("accent"), C("light"), C("dark")), mood);
            }).ToArray();
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException)
        {
            throw new PackException($"{path}: {e.Message}");
        }
    }
}

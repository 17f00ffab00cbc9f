using System.Text.Json;

namespace ContentPack;

/// <summary>An entry of content/artsets.json.</summary>
public sealed record ArtSetInfo(string Name, bool BuiltIn, string Title)
{
    public static IReadOnlyList<ArtSetInfo> Load(string path)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            return doc.RootElement.GetProperty("artSets").EnumerateArray()
                .Select(e => new ArtSetInfo(e.GetProperty("name").GetString()!, e.GetProperty("builtIn").GetBoolean(),
                    e.TryGetProperty("title", out var t) ? t.GetString() ?? "" : ""))
                .ToArray();
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException)
        {
            throw new PackException($"{path}: {e.Message}");
        }
    }
}

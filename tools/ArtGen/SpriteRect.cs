namespace ArtGen;

/// <summary>A named rectangle of a generated image, as the pack tool reads it from the image's .json file.</summary>
public sealed record SpriteRect(string Name, float[] Rect, float[]? Pivot = null, float[]? Border = null);

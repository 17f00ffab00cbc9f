namespace Engine.Assets;

/// <summary>A named rectangle of a sheet (x, y, width, height in pixels from the image's top-left).</summary>
public sealed class BundleSprite
{
    public required string Name { get; init; }
    public required float[] Rect { get; init; }

    /// <summary>Pivot as a fraction of the sprite; absent means the centre.</summary>
    public float[]? Pivot { get; init; }

    /// <summary>Slicing border in pixels (left, bottom, right, top); absent means none.</summary>
    public float[]? Border { get; init; }
}

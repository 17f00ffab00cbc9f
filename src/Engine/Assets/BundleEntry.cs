namespace Engine.Assets;

/// <summary>One asset of a bundle manifest: its name, kind and the archive file that holds it.</summary>
public sealed class BundleEntry
{
    public required string Name { get; init; }

    /// <summary>One of <see cref="BundleKinds"/>.</summary>
    public required string Kind { get; init; }

    /// <summary>The archive entry that holds the bytes (an image for sprites and sheets).</summary>
    public required string File { get; init; }

    /// <summary>Sprite: its rectangle in the image; absent means the whole image.</summary>
    public float[]? Rect { get; init; }

    public float[]? Pivot { get; init; }
    public float[]? Border { get; init; }

    /// <summary>Sheet: its sub-sprites in order.</summary>
    public List<BundleSprite>? Sprites { get; init; }

    /// <summary>Audio: "ogg" or "wav".</summary>
    public string? Format { get; init; }

    /// <summary>Audio: length in seconds.</summary>
    public float? Length { get; init; }

    /// <summary>Other: the kind a registered parser handles (the file extension without its dot, e.g. "anim").</summary>
    public string? Type { get; init; }
}

namespace Engine.Assets;

/// <summary>An image file of a bundle with its pixel size, so textures can be made before decoding.</summary>
public sealed class BundleImage
{
    public required string File { get; init; }
    public int Width { get; init; }
    public int Height { get; init; }
}

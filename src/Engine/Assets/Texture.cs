namespace Engine.Assets;

/// <summary>
/// Pixels of an image: RGBA, 8 bits per channel, rows from the top. The pixels are decoded on first use; the
/// drawing backend keeps its own handle.
/// </summary>
public sealed class Texture(string name, int width, int height, Func<byte[]> pixels)
{
    private byte[]? _pixels;

    public string Name { get; } = name;
    public int Width { get; } = width;
    public int Height { get; } = height;

    /// <summary>
    /// The encoded image file behind the pixels (its extension, such as ".png", and its bytes), when there is one: a
    /// backend with its own decoder uploads from it, so no managed copy of the pixels is ever made.
    /// </summary>
    public Func<(string Extension, byte[] File)>? Encoded { get; init; }

    /// <summary>Throws when an image decoded from <see cref="Encoded"/> is not of the size this texture was made with.</summary>
    public Action<int, int>? CheckDecodedSize { get; init; }

    /// <summary>Set by the drawing backend to its uploaded copy.</summary>
    public object? BackendHandle { get; set; }

    /// <summary>True after the bundle that holds it was unloaded.</summary>
    public bool IsUnloaded { get; internal set; }

    public byte[] Pixels => _pixels ??= pixels();

    /// <summary>Forgets the decoded pixels (a backend that uploaded them keeps its own copy); the next read decodes again.</summary>
    public void ReleasePixels() => _pixels = null;

    public void Unload()
    {
        IsUnloaded = true;
        _pixels = null;
        (BackendHandle as IDisposable)?.Dispose();
        BackendHandle = null;
    }
}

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

    /// <summary>Set by the drawing backend to its uploaded copy.</summary>
    public object? BackendHandle { get; set; }

    /// <summary>True after the bundle that holds it was unloaded.</summary>
    public bool IsUnloaded { get; internal set; }

    public byte[] Pixels => _pixels ??= pixels();

    public void Unload()
    {
        IsUnloaded = true;
        _pixels = null;
        (BackendHandle as IDisposable)?.Dispose();
        BackendHandle = null;
    }
}

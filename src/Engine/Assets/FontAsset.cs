namespace Engine.Assets;

/// <summary>A TrueType font file's bytes; the drawing backend rasterises it at the sizes it needs.</summary>
public sealed class FontAsset(string name, Func<byte[]> data)
{
    private byte[]? _data;

    public string Name { get; } = name;

    public byte[] Data => _data ??= data();

    public object? BackendHandle { get; set; }

    /// <summary>True after the bundle that holds it was unloaded.</summary>
    public bool IsUnloaded { get; internal set; }

    public void Unload()
    {
        IsUnloaded = true;
        _data = null;
        (BackendHandle as IDisposable)?.Dispose();
        BackendHandle = null;
    }
}

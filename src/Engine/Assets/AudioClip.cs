namespace Engine.Assets;

/// <summary>A sound: encoded bytes (ogg or wav) and its length in seconds.</summary>
public sealed class AudioClip(string name, string format, float length, Func<byte[]> data)
{
    private byte[]? _data;

    public string Name { get; } = name;

    /// <summary>"ogg" or "wav".</summary>
    public string Format { get; } = format;

    public float Length { get; } = length;

    public byte[] Data => _data ??= data();

    /// <summary>Set by the audio backend to its loaded copy.</summary>
    public object? BackendHandle { get; set; }

    public bool IsUnloaded { get; internal set; }

    public void Unload()
    {
        IsUnloaded = true;
        _data = null;
        (BackendHandle as IDisposable)?.Dispose();
        BackendHandle = null;
    }
}

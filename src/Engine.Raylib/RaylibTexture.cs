using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>A texture uploaded to the GPU, kept in <see cref="Assets.Texture.BackendHandle"/>.</summary>
internal sealed class RaylibTexture(Texture2D texture) : IDisposable
{
    private bool _disposed;

    public Texture2D Texture { get; } = texture;

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (Raylib.IsWindowReady()) Raylib.UnloadTexture(Texture);
    }
}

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

    /// <summary>
    /// The texture's upload, made on first use. An encoded image goes from its decode made ahead, or from its file
    /// through Raylib's decoder, straight to the GPU; other textures upload their pixels, which are then let go: the
    /// GPU copy is the one that is kept.
    /// </summary>
    public static unsafe RaylibTexture? Upload(Assets.Texture texture)
    {
        if (texture.BackendHandle is RaylibTexture cached) return cached;
        if (texture.Width <= 0 || texture.Height <= 0) return null;
        Texture2D t;
        if (texture.BackendHandle is DecodedImage ahead)
        {
            texture.BackendHandle = null;
            using (ahead) t = Raylib.LoadTextureFromImage(ahead.Image);
        }
        else if (texture.Encoded?.Invoke() is var (extension, file) && RaylibImageDecoder.TryLoadRgba(extension, file, out var image))
        {
            try
            {
                texture.CheckDecodedSize?.Invoke(image.Width, image.Height);
                t = Raylib.LoadTextureFromImage(image);
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
        else
        {
            var pixels = texture.Pixels;
            if (pixels.LongLength < (long)texture.Width * texture.Height * 4) return null;
            fixed (byte* p = pixels)
            {
                t = Raylib.LoadTextureFromImage(new Image
                {
                    Data = p,
                    Width = texture.Width,
                    Height = texture.Height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                });
            }
            if (t.Id != 0) texture.ReleasePixels();
        }
        if (t.Id == 0) return null;
        Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(t, TextureWrap.Clamp);
        var handle = new RaylibTexture(t);
        texture.BackendHandle = handle;
        return handle;
    }
}

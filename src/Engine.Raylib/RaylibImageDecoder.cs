using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>Decodes bundle images with Raylib's native loader, into RGBA rows from the top.</summary>
public static class RaylibImageDecoder
{
    public static unsafe (int Width, int Height, byte[] Rgba)? Decode(string extension, byte[] file)
    {
        if (!TryLoadRgba(extension, file, out var image)) return null;
        try
        {
            var length = (long)image.Width * image.Height * 4;
            if (length > int.MaxValue) return null;
            return (image.Width, image.Height, new ReadOnlySpan<byte>(image.Data, (int)length).ToArray());
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// Decodes a texture's image file now, on any thread (a start-up worker, while the window opens), and keeps the
    /// native image in the texture's backend handle until its upload takes it. A file that does not decode, or not
    /// to the texture's size, is left for the upload to report.
    /// </summary>
    public static void DecodeAhead(Assets.Texture texture)
    {
        if (texture.BackendHandle is not null || texture.Encoded is not { } encoded) return;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var (extension, file) = encoded();
        if (!TryLoadRgba(extension, file, out var image)) return;
        var ahead = new DecodedImage(image);
        try
        {
            texture.CheckDecodedSize?.Invoke(image.Width, image.Height);
        }
        catch (Assets.BundleFormatException)
        {
            ahead.Dispose();
            return;
        }
        texture.BackendHandle = ahead;
    }

    /// <summary>The file decoded into a native RGBA image the caller unloads; false when Raylib cannot read it.</summary>
    internal static unsafe bool TryLoadRgba(string extension, byte[] file, out Image image)
    {
        image = default;
        if (file.Length == 0 || extension.Length == 0) return false;
        image = Raylib.LoadImageFromMemory(extension.ToLowerInvariant(), file);
        if (image.Data == null || image.Width <= 0 || image.Height <= 0)
        {
            if (image.Data != null) Raylib.UnloadImage(image);
            return false;
        }
        if (image.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        if (image.Format == PixelFormat.UncompressedR8G8B8A8 && image.Data != null) return true;
        if (image.Data != null) Raylib.UnloadImage(image);
        return false;
    }
}

/// <summary>A native image decoded ahead of its upload; freed by the upload, or with the texture when never drawn.</summary>
internal sealed class DecodedImage(Image image) : IDisposable
{
    private bool _disposed;

    public Image Image { get; } = image;

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Raylib.UnloadImage(Image);
    }
}

using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>Decodes bundle images with Raylib's native loader, into RGBA rows from the top.</summary>
public static class RaylibImageDecoder
{
    public static unsafe (int Width, int Height, byte[] Rgba)? Decode(string extension, byte[] file)
    {
        if (file.Length == 0 || extension.Length == 0) return null;
        var image = Raylib.LoadImageFromMemory(extension.ToLowerInvariant(), file);
        if (image.Data == null || image.Width <= 0 || image.Height <= 0) return null;
        try
        {
            if (image.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            if (image.Format != PixelFormat.UncompressedR8G8B8A8 || image.Data == null) return null;
            var length = (long)image.Width * image.Height * 4;
            if (length > int.MaxValue) return null;
            return (image.Width, image.Height, new ReadOnlySpan<byte>(image.Data, (int)length).ToArray());
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}

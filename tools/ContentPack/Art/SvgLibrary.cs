using System.Security.Cryptography;
using SkiaSharp;
using Svg.Skia;

namespace ContentPack.Art;

/// <summary>
/// The SVG sources under content/art/sources, read once each. A missing file or one that does not render fails the
/// pack with the file's name.
/// </summary>
public sealed class SvgLibrary(string sourcesRoot) : IDisposable
{
    private readonly Dictionary<string, byte[]> _bytes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (SKSvg Svg, SKPicture Picture)> _pictures = new(StringComparer.Ordinal);

    public string PathOf(ArtSource source) => Path.Combine(sourcesRoot, source.RelativePath);

    /// <summary>The file's bytes (for the cache key).</summary>
    public byte[] Bytes(ArtSource source)
    {
        var path = PathOf(source);
        if (_bytes.TryGetValue(path, out var b)) return b;
        if (!File.Exists(path)) throw new PackException($"{path}: missing SVG for {source} (run tools/art-sources/refresh.sh)");
        return _bytes[path] = File.ReadAllBytes(path);
    }

    public byte[] Hash(ArtSource source) => SHA256.HashData(Bytes(source));

    /// <summary>The rendered picture and its own bounds.</summary>
    public SKPicture Picture(ArtSource source)
    {
        var path = PathOf(source);
        if (_pictures.TryGetValue(path, out var p)) return p.Picture;
        var svg = new SKSvg();
        SKPicture? picture;
        try
        {
            using var stream = new MemoryStream(Bytes(source));
            picture = svg.Load(stream);
        }
        catch (Exception e) when (e is not PackException)
        {
            svg.Dispose();
            throw new PackException($"{path}: not a readable SVG ({e.Message})");
        }
        if (picture is null || picture.CullRect.Width <= 0 || picture.CullRect.Height <= 0)
        {
            svg.Dispose();
            throw new PackException($"{path}: not a readable SVG (nothing to draw)");
        }
        _pictures[path] = (svg, picture);
        return picture;
    }

    public void Dispose()
    {
        foreach (var (svg, _) in _pictures.Values) svg.Dispose();
        _pictures.Clear();
    }
}

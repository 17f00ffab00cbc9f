using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>A TrueType font rasterised at a few sizes, kept in <see cref="Assets.FontAsset.BackendHandle"/>.</summary>
internal sealed class RaylibFont(byte[] ttf) : IDisposable
{
    // Text is drawn from the nearest larger atlas, so a few sizes cover every size the UI asks for.
    private static readonly int[] AtlasSizes = [16, 24, 32, 48, 64, 96];
    private readonly Dictionary<int, Font> _atlases = [];

    /// <summary>Latin-1, the Windows-1252 extras and the punctuation players type.</summary>
    internal static readonly int[] Codepoints = BuildCodepoints();

    public Font ForSize(float size)
    {
        var atlas = AtlasSizes.FirstOrDefault(s => s >= size);
        if (atlas == 0) atlas = AtlasSizes[^1];
        if (_atlases.TryGetValue(atlas, out var font)) return font;
        font = Raylib.LoadFontFromMemory(".ttf", ttf, atlas, Codepoints, Codepoints.Length);
        if (!Raylib.IsFontValid(font) || font.GlyphCount == 0) font = Raylib.GetFontDefault();
        else Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        _atlases[atlas] = font;
        return font;
    }

    public void Dispose()
    {
        if (Raylib.IsWindowReady())
        {
            var builtIn = Raylib.GetFontDefault().Texture.Id;
            foreach (var f in _atlases.Values)
                if (f.Texture.Id != builtIn) Raylib.UnloadFont(f);
        }
        _atlases.Clear();
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (var c = 32; c <= 126; c++) list.Add(c);
        for (var c = 160; c <= 255; c++) list.Add(c);
        list.AddRange([0x0152, 0x0153, 0x0160, 0x0161, 0x0178, 0x017D, 0x017E, 0x0192, 0x02C6, 0x02DC,
            0x2013, 0x2014, 0x2018, 0x2019, 0x201A, 0x201C, 0x201D, 0x201E, 0x2020, 0x2021, 0x2022, 0x2026,
            0x2030, 0x2039, 0x203A, 0x20AC, 0x2122, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2606, 0x2713]);
        return list.ToArray();
    }
}

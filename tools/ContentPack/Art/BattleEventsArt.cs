using SkiaSharp;

namespace ContentPack.Art;

/// <summary>
/// The tournament's sheet (page titles by state, the pair rows' frames and attack and defence icons, plain and
/// greyed) and the feats' sheet (one emblem per feat).
/// </summary>
public static class BattleEventsArt
{
    public const int Feats = 6;

    /// <summary>Page titles by the state the server sends: before the start, ranked, the tables of 8, 4 and 2, the champion.</summary>
    private static readonly string[] Titles = ["COMING SOON", "RANKED PHASE", "TOP 8", "TOP 4", "FINAL", "CHAMPION"];

    /// <summary>Changes whenever the drawing below does, so cached images are drawn again.</summary>
    public const string Version = "1";

    /// <summary>Every sprite these sheets hold, as "sheet/sprite".</summary>
    public static IEnumerable<string> SpriteNames() => Atlases(new Painter(new Palette(SKColors.Black, SKColors.Black, SKColors.Black, SKColors.Black, SKColors.Black), SKTypeface.Default))
        .SelectMany(a => a.Names.Select(n => a.Name + "/" + n));

    public static IEnumerable<Atlas> Atlases(Painter p)
    {
        var pal = p.Palette;
        var grey = new SKColor(0x6A, 0x6E, 0x78);
        var csb = new Atlas("atlas_csb", "sheet", 1024);
        for (var state = 0; state < Titles.Length; state++)
        {
            var title = Titles[state];
            csb.Add("title_state_" + state, 560, 110, (c, r) =>
            {
                p.Panel(c, r, pal.Dark.WithAlpha(230), pal.Accent, 24);
                p.Label(c, r, title, pal.Accent, 58);
            });
        }
        csb.Add("9p_frame", 96, 96, (c, r) => p.Panel(c, r, pal.Primary.WithAlpha(200), pal.Accent, 18), border: [28, 28, 28, 28]);
        csb.Add("9p_frame_grey", 96, 96, (c, r) => p.Panel(c, r, grey.WithAlpha(200), new SKColor(0x44, 0x46, 0x4C), 18), border: [28, 28, 28, 28]);
        csb.Add("img_atk", 72, 72, (c, r) => Mark(p, c, r, new SKColor(0xC6, 0x3B, 0x34), "ATK"));
        csb.Add("img_def", 72, 72, (c, r) => Mark(p, c, r, new SKColor(0x3B, 0x7C, 0xC6), "DEF"));
        csb.Add("img_atk_grey", 72, 72, (c, r) => Mark(p, c, r, grey, "ATK"));
        csb.Add("img_def_grey", 72, 72, (c, r) => Mark(p, c, r, grey, "DEF"));
        yield return csb;

        var feats = new Atlas("atlas_feats", "sheet", 1024);
        SKColor[] tints = [new(0xE0, 0x8A, 0x2E), new(0x4A, 0x9E, 0xD8), new(0xC7, 0x9B, 0xFF), new(0x5C, 0xC0, 0x6A), new(0xD8, 0x4A, 0x5A), new(0xE8, 0xC4, 0x3A)];
        string[] numerals = ["I", "II", "III", "IV", "V", "VI"];
        for (var n = 1; n <= Feats; n++)
        {
            var (tint, numeral) = (tints[n - 1], numerals[n - 1]);
            feats.Add("img_feat_" + n, 128, 128, (c, r) =>
            {
                using var star = Painter.StarPath(r.MidX, r.MidY, r.Width * 0.47f, r.Width * 0.3f, 8);
                using var body = Painter.Gradient(r, tint, pal.Dark);
                c.DrawPath(star, body);
                using var edge = Painter.Stroke(pal.Light, 3);
                c.DrawPath(star, edge);
                p.Label(c, r, numeral, pal.Light, 40);
            });
        }
        yield return feats;
    }

    private static void Mark(Painter p, SKCanvas c, SKRect r, SKColor colour, string text)
    {
        p.Circle(c, Painter.Inset(r, 2), colour, p.Palette.Light);
        p.Label(c, r, text, SKColors.White, 22);
    }
}

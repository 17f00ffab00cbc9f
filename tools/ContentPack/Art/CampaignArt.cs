/*
 * Paints the campaign's single sheet from shapes and text, using the Painter's palette plus a few
 * fixed colours. Atlases registers the sprites and hands the larger drawings to Mark, Picture and
 * Wheel. Picture varies with the chapter number alone, so the same number and palette give the
 * same image. SpriteNames enumerates Atlases with a black palette just to collect names, so a
 * sprite added there is listed as well.
 */
using SkiaSharp;

namespace ContentPack.Art;

/// <summary>
/// The campaign's sheet: the attack and defence marks of the fight stages, the chapter screen's page tabs, one
/// picture per chapter for the greeting and the reward wheel.
/// </summary>
public static class CampaignArt
{
    /// <summary>
    /// Upper bound, inclusive, of the chapter_pic_ loop; raising it adds both pictures and names.
    /// </summary>
    public const int Chapters = 10;

    /// <summary>Every sprite this sheet holds, as "sheet/sprite".</summary>
    public static IEnumerable<string> SpriteNames() => Atlases(new Painter(new Palette(SKColors.Black, SKColors.Black, SKColors.Black, SKColors.Black, SKColors.Black), SKTypeface.Default))
        .SelectMany(a => a.Names.Select(n => a.Name + "/" + n));

    public static IEnumerable<Atlas> Atlases(Painter p)
    {
        var pal = p.Palette;
        var chapter = new Atlas("atlas_chapter", "sheet", 1024);
        chapter.Add("chapter_img_atk", 64, 64, (c, r) => Mark(p, c, r, new SKColor(0xC6, 0x3B, 0x34), "ATK"));
        chapter.Add("chapter_img_def", 64, 64, (c, r) => Mark(p, c, r, new SKColor(0x3B, 0x7C, 0xC6), "DEF"));
        chapter.Add("chapter_tab_active", 120, 56, (c, r) => p.Box(c, r, pal.Accent, pal.Light, 14), border: [20, 20, 20, 20]);
        chapter.Add("chapter_tab_inactive", 120, 56, (c, r) => p.Box(c, r, pal.Dark, pal.Secondary, 14), border: [20, 20, 20, 20]);
        chapter.Add("chapter_cleared", 200, 80, (c, r) =>
        {
            // The fourth colour argument is alpha: 0xE0 is 224 of 255, so the picture beneath
            // shows through slightly.
            p.Box(c, r, new SKColor(0x43, 0xA0, 0x47, 0xE0), SKColors.White, 16);
            p.Label(c, r, "CLEARED", SKColors.White, 34);
        });
        for (var n = 1; n <= Chapters; n++)
        {
            // A for loop has one variable shared by its lambdas. Without this copy, callbacks run
            // after the loop would all see 11.
            var number = n;
            chapter.Add("chapter_pic_" + n, 240, 160, (c, r) => Picture(p, c, r, number));
        }
        chapter.Add("wheel", 320, 320, (c, r) => Wheel(p, c, r));
        chapter.Add("wheel_pointer", 48, 64, (c, r) =>
        {
            using var path = new SKPath();
            // Starts at the bottom centre, so the triangle points down.
            path.MoveTo(r.MidX, r.Bottom);
            path.LineTo(r.Left, r.Top);
            path.LineTo(r.Right, r.Top);
            path.Close();
            using var fill = Painter.Fill(pal.Accent);
            c.DrawPath(path, fill);
        });
        yield return chapter;
    }

    private static void Mark(Painter p, SKCanvas c, SKRect r, SKColor colour, string text)
    {
        p.Circle(c, r, colour, SKColors.White);
        p.Label(c, r, text, SKColors.White, 18);
    }

    private static void Picture(Painter p, SKCanvas c, SKRect r, int n)
    {
        var pal = p.Palette;
        using (var sky = Painter.Gradient(r, pal.Primary, pal.Dark)) c.DrawRoundRect(r, 18, 18, sky);
        // Ridges that grow with the chapter, so every picture differs.
        using var ridge = Painter.Fill(pal.Secondary);
        using var path = new SKPath();
        path.MoveTo(r.Left, r.Bottom);
        for (var i = 0; i <= 6; i++)
        {
            var x = r.Left + r.Width * i / 6f;
            // The remainder is 0 to 4, so a peak stands 25% to 53% of the height above the bottom.
            // For n = 1 and i = 0, 3 % 5 = 3 gives 0.25 + 0.35 * 0.6 = 0.46. The pattern repeats
            // every five chapters: 1 and 6 share a ridge, and the number tells them apart.
            var y = r.Bottom - r.Height * (0.25f + 0.35f * (((i * 7 + n * 3) % 5) / 5f));
            path.LineTo(x, y);
        }
        path.LineTo(r.Right, r.Bottom);
        path.Close();
        c.DrawPath(path, ridge);
        // Drawn last, because the tallest ridge can reach into the number's band.
        p.Label(c, new SKRect(r.Left, r.Top + 6, r.Right, r.Top + 90), n.ToString(System.Globalization.CultureInfo.InvariantCulture), pal.Accent, 64);
    }

    private static void Wheel(Painter p, SKCanvas c, SKRect r)
    {
        var pal = p.Palette;
        SKColor[] colours = [pal.Primary, pal.Accent, pal.Secondary, new SKColor(0x43, 0xA0, 0x47)];
        // The rim is 8 wide and reaches 4 beyond the oval, so an inset of 6 keeps it inside r.
        var oval = Painter.Inset(r, 6);
        for (var i = 0; i < 8; i++)
        {
            // Eight slices of 45 degrees over four colours: slices i and i + 4 lie opposite each
            // other and match.
            using var fill = Painter.Fill(colours[i % colours.Length]);
            c.DrawArc(oval, i * 45f, 45f, true, fill);
        }
        using var rim = Painter.Stroke(pal.Light, 8);
        c.DrawOval(oval, rim);
        p.Circle(c, new SKRect(r.MidX - 30, r.MidY - 30, r.MidX + 30, r.MidY + 30), pal.Dark, pal.Light);
    }
}

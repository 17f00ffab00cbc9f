/*
 * Builds a single atlas by registering a name, a size and a drawing callback for each sprite. The
 * callbacks take most colours from the palette of the Painter given to Atlases, and the lit and
 * unlit versions of a picture go through the same helper, Stage or Arrow, so that they differ in
 * colour alone. SpriteNames runs the same registration with a throwaway black palette, so the list
 * of names cannot drift from the sheet.
 */
using SkiaSharp;

namespace ContentPack.Art;

/// <summary>
/// The economy screens' sheet: the gold-draw house's four stage pictures lit and unlit, the arrows between them, the
/// coin and diamond price marks, the discount ribbon and the claimed stamp.
/// </summary>
public static class EconomyArt
{
    /// <summary>Every sprite this sheet holds, as "sheet/sprite".</summary>
    public static IEnumerable<string> SpriteNames() => Atlases(new Painter(new Palette(SKColors.Black, SKColors.Black, SKColors.Black, SKColors.Black, SKColors.Black), SKTypeface.Default))
        .SelectMany(a => a.Names.Select(n => a.Name + "/" + n));

    /// <summary>
    /// An iterator: nothing is built until the result is enumerated, and enumerating it twice
    /// builds the sheet twice. No sprite name depends on the painter, which is why SpriteNames can
    /// pass dummy colours.
    /// </summary>
    public static IEnumerable<Atlas> Atlases(Painter p)
    {
        var pal = p.Palette;
        var sheet = new Atlas("atlas_economy", "sheet", 1024);
        string[] numerals = ["I", "II", "III", "IV"];
        for (var i = 0; i < 4; i++)
        {
            // Held in a local of the loop body because callbacks capture variables, not values:
            // one reading i after the loop would see 4.
            var n = numerals[i];
            var lit = i == 3 ? new SKColor(0xF2, 0xB1, 0x3A) : pal.Accent;
            sheet.Add("stage_on_" + i, 200, 200, (c, r) => Stage(p, c, r, lit, pal.Light, n));
            sheet.Add("stage_off_" + i, 200, 200, (c, r) => Stage(p, c, r, pal.Dark, pal.Secondary.WithAlpha(140), n));
        }
        sheet.Add("arrow_on", 80, 60, (c, r) => Arrow(c, r, pal.Accent));
        sheet.Add("arrow_off", 80, 60, (c, r) => Arrow(c, r, pal.Secondary.WithAlpha(120)));
        sheet.Add("title_house", 700, 140, (c, r) =>
        {
            p.Panel(c, r, pal.Dark, pal.Accent, 30);
            p.Label(c, r, "Gold-Draw House", pal.Light, 56);
        });
        sheet.Add("discount", 120, 60, (c, r) =>
        {
            p.Box(c, r, new SKColor(0xD8, 0x3A, 0x3A), pal.Light, 12);
            p.Label(c, r, "SALE", SKColors.White, 30);
        });
        sheet.Add("claimed", 200, 80, (c, r) =>
        {
            p.Box(c, r, pal.Dark.WithAlpha(200), new SKColor(0x5E, 0xC2, 0x6A), 16);
            p.Label(c, r, "Claimed", new SKColor(0x5E, 0xC2, 0x6A), 34);
        });
        sheet.Add("lock", 80, 80, (c, r) =>
        {
            p.Circle(c, r, pal.Dark, pal.Secondary);
            var body = new SKRect(r.MidX - 18, r.MidY - 4, r.MidX + 18, r.MidY + 22);
            using var fill = Painter.Fill(pal.Secondary);
            c.DrawRoundRect(body, 5, 5, fill);
            using var shackle = Painter.Stroke(pal.Secondary, 6);
            // Angles run clockwise from the right, so starting at 180 and sweeping 180 draws the
            // upper half of the oval.
            c.DrawArc(new SKRect(r.MidX - 12, r.MidY - 24, r.MidX + 12, r.MidY + 2), 180, 180, false, shackle);
        });
        sheet.Add("fragment", 48, 48, (c, r) =>
        {
            using var shard = new SKPath();
            shard.MoveTo(r.MidX, r.Top + 4);
            shard.LineTo(r.Right - 6, r.MidY);
            shard.LineTo(r.MidX + 4, r.Bottom - 4);
            shard.LineTo(r.Left + 8, r.MidY + 6);
            shard.Close();
            using var fill = Painter.Fill(pal.Accent);
            c.DrawPath(shard, fill);
            using var edge = Painter.Stroke(pal.Dark, 2.5f);
            c.DrawPath(shard, edge);
        });
        sheet.Add("ramen", 360, 300, (c, r) =>
        {
            using var bowl = Painter.Fill(new SKColor(0xC8, 0x4B, 0x31));
            // In a 360×300 cell this is the lower half of an oval centred at y 160, which leaves a
            // flat top. The soup, y 140 to 200, is drawn afterwards to cover that edge.
            c.DrawArc(new SKRect(r.Left + 20, r.Top + 40, r.Right - 20, r.Bottom - 20), 0, 180, true, bowl);
            using var soup = Painter.Fill(new SKColor(0xF4, 0xD0, 0x8A));
            c.DrawOval(new SKRect(r.Left + 20, r.MidY - 10, r.Right - 20, r.MidY + 50), soup);
            using var steam = Painter.Stroke(pal.Light.WithAlpha(170), 6);
            for (var k = 0; k < 3; k++)
            {
                var x = r.Left + 110 + 70 * k;
                c.DrawLine(x, r.Top + 20, x + 10, r.MidY - 10, steam);
            }
        });
        yield return sheet;
    }

    private static void Stage(Painter p, SKCanvas c, SKRect r, SKColor body, SKColor edge, string numeral)
    {
        p.Circle(c, Painter.Inset(r, 6), body, edge);
        p.Label(c, r, numeral, edge, 70);
    }

    /// <summary>
    /// Insets are fixed pixels, not fractions. At 80×60 the shaft spans x 6 to 46 and the tip is at
    /// (76, 30); a cell must be over 40 wide and 32 high, or the outline folds over itself.
    /// </summary>
    private static void Arrow(SKCanvas c, SKRect r, SKColor colour)
    {
        using var path = new SKPath();
        path.MoveTo(r.Left + 6, r.MidY - 10);
        path.LineTo(r.Right - 34, r.MidY - 10);
        path.LineTo(r.Right - 34, r.Top + 6);
        path.LineTo(r.Right - 4, r.MidY);
        path.LineTo(r.Right - 34, r.Bottom - 6);
        path.LineTo(r.Right - 34, r.MidY + 10);
        path.LineTo(r.Left + 6, r.MidY + 10);
        path.Close();
        using var fill = Painter.Fill(colour);
        c.DrawPath(path, fill);
    }
}

/*
 * Builds the one atlas of the upgrade screens from palette colours and a few fixed ones.
 * SpriteNames runs the same builder with an all-black palette just to collect names, so the names
 * cannot drift from what is drawn, and they must not depend on the palette. Both empty slots share
 * one helper.
 */
using SkiaSharp;

namespace ContentPack.Art;

/// <summary>
/// The upgrade screens' sheet: the combination's empty main and secondary slots, the element change's pill and
/// element badge, and the album's locked cell.
/// </summary>
public static class UpgradeArt
{
    /// <summary>Every sprite this sheet holds, as "sheet/sprite".</summary>
    public static IEnumerable<string> SpriteNames() => Atlases(new Painter(new Palette(SKColors.Black, SKColors.Black, SKColors.Black, SKColors.Black, SKColors.Black), SKTypeface.Default))
        .SelectMany(a => a.Names.Select(n => a.Name + "/" + n));

    /// <summary>
    /// An iterator: nothing is built until the caller enumerates, and each enumeration builds a new
    /// atlas.
    /// </summary>
    public static IEnumerable<Atlas> Atlases(Painter p)
    {
        var pal = p.Palette;
        var upgrade = new Atlas("atlas_upgrade", "sheet", 1024);
        upgrade.Add("empty_main", 320, 400, (c, r) => EmptySlot(p, c, r, 120));
        upgrade.Add("empty_secondary", 192, 192, (c, r) => EmptySlot(p, c, r, 80));
        upgrade.Add("element_badge", 80, 80, (c, r) => p.Circle(c, r, pal.Dark, pal.Accent));
        upgrade.Add("pill", 64, 64, (c, r) =>
        {
            using var body = Painter.Gradient(r, new SKColor(0x7C, 0xE0, 0xF0), new SKColor(0x9A, 0x4C, 0xD8));
            // Laid out level, as the canvas does the turning. On a 64x64 cell it is 52x28, and the
            // corner radius of 14, half the height, makes the ends round.
            var pill = new SKRect(r.Left + 6, r.MidY - 14, r.Right - 6, r.MidY + 14);
            c.Save();
            // Turns about the cell's centre, so body, edge and dividing line tilt together until
            // Restore.
            c.RotateDegrees(-35, r.MidX, r.MidY);
            c.DrawRoundRect(pill, 14, 14, body);
            using var edge = Painter.Stroke(pal.Dark, 2.5f);
            c.DrawRoundRect(pill, 14, 14, edge);
            using var split = Painter.Stroke(pal.Light.WithAlpha(200), 2);
            c.DrawLine(r.MidX, pill.Top + 2, r.MidX, pill.Bottom - 2, split);
            c.Restore();
        });
        upgrade.Add("album_locked", 96, 96, (c, r) =>
        {
            p.Box(c, r, pal.Dark, pal.Secondary.WithAlpha(160), 14);
            p.Label(c, r, "?", pal.Secondary, 48);
        });
        yield return upgrade;
    }

    /// <summary>
    /// The caller passes the plus sign's size because the slots differ: 120 on the 320x400 one, 80
    /// on the 192x192 one.
    /// </summary>
    private static void EmptySlot(Painter p, SKCanvas c, SKRect r, float plus)
    {
        p.Panel(c, r, p.Palette.Dark, p.Palette.Secondary, 16);
        p.Label(c, r, "+", p.Palette.Accent, plus);
    }
}

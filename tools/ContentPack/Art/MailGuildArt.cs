/*
 * Draws the mailbox envelopes, the rank medals and the guild's altar buttons, planet and planet
 * name plates, each group on its own sheet or sheets. Atlases yields the mail and rank sheets and
 * then passes on those of GuildFeatureAtlases, with each sprite registered as a name, a size and a
 * drawing callback. SpriteNames runs the same iterators with an all-black painter to collect the
 * names, so names and pictures can't drift apart. Sprite names are built from numbers in the
 * invariant culture, and some count from 0 and others from 1.
 */
using System.Globalization;
using SkiaSharp;

namespace ContentPack.Art;

/// <summary>
/// The mailbox's envelopes ("atlas_mail": the read mark and one unread icon per reward type the server sends, 0 for a
/// private message) and the guild lists' rank frames ("atlas_common2": gold, silver and bronze, and the common one).
/// </summary>
public static class MailGuildArt
{
    /// <summary>Unread icons by the mail's iconId: its reward type, or 0 for a letter from a player.</summary>
    public static readonly (int Id, string Mark, uint Colour)[] MailIcons =
    [
        (0, "@", 0xFF7FB8FF), (1, "G", 0xFFFFC94A), (2, "D", 0xFF6CD4F5), (4, "E", 0xFF8BE07A),
        (10, "W", 0xFFE07AD0), (11, "Q", 0xFFD0A070), (12, "I", 0xFFB0B8FF),
    ];

    /// <summary>Every sprite these sheets hold, as "sheet/sprite".</summary>
    public static IEnumerable<string> SpriteNames() => Atlases(new Painter(new Palette(SKColors.Black, SKColors.Black, SKColors.Black, SKColors.Black, SKColors.Black), SKTypeface.Default))
        .SelectMany(a => a.Names.Select(n => a.Name + "/" + n));

    public static IEnumerable<Atlas> Atlases(Painter p)
    {
        var pal = p.Palette;
        var mail = new Atlas("atlas_mail", "sheet", 512);
        // The read mail is the only open envelope: it has a tick and no badge.
        mail.Add("mail_img_clovered", 128, 128, (c, r) => Envelope(p, c, r, pal.Dark.WithLightness(+25), open: true, mark: null, markColour: pal.Secondary));
        foreach (var (id, mark, colour) in MailIcons)
        {
            var m = mark;
            // The table's colours are ARGB with alpha in the top byte, so a new entry needs its
            // leading FF or the badge would be transparent.
            var col = new SKColor(colour);
            mail.Add("mail_img_icon_" + id.ToString(CultureInfo.InvariantCulture), 128, 128, (c, r) => Envelope(p, c, r, pal.Light, open: false, mark: m, markColour: col));
        }
        yield return mail;

        var ranks = new Atlas("atlas_common2", "sheet", 256);
        // The order is the ranking: index 0, gold, becomes "img_rank_1".
        var medals = new[] { new SKColor(0xFF, 0xCC, 0x33), new SKColor(0xC8, 0xD0, 0xDC), new SKColor(0xCD, 0x7F, 0x32) };
        for (var i = 0; i < 3; i++)
        {
            // Taken out of the array here because the callback would otherwise capture i, which a
            // for loop shares between its passes and which ends at 3, past the last medal.
            var medal = medals[i];
            ranks.Add("img_rank_" + (i + 1).ToString(CultureInfo.InvariantCulture), 96, 96, (c, r) =>
            {
                p.Star(c, r, medal.WithAlpha(90), medal);
                // The disc is 64 of the 96 pixels wide and covers the middle of the star, so only
                // the points show around it.
                p.Circle(c, Painter.Inset(r, 16), medal, pal.Dark);
            });
        }
        ranks.Add("img_rank_other", 96, 96, (c, r) => p.Circle(c, Painter.Inset(r, 14), pal.Dark.WithLightness(+12), pal.Secondary));
        yield return ranks;

        foreach (var atlas in GuildFeatureAtlases(p)) yield return atlas;
    }

    /// <summary>Planet name plates drawn, one per planet the local server sends.</summary>
    public const int Planets = 8;

    // The twelve altars (split over two sheets as the growth tab looks them up), the planets and their name plates.
    private static IEnumerable<Atlas> GuildFeatureAtlases(Painter p)
    {
        var pal = p.Palette;
        var first = new Atlas("atlas_guild_1", "sheet", 512);
        var second = new Atlas("atlas_guild_2", "sheet", 512);
        for (var i = 0; i < 12; i++)
        {
            // A copy for the callback, since i itself goes on changing. Altars 3 to 9 go to the
            // second sheet as "btn_growth_04" to "btn_growth_10"; the first sheet holds 01 to 03,
            // 11 and 12.
            var altar = i;
            var colour = pal.ForId(altar + 3);
            (altar is >= 3 and <= 9 ? second : first).Add("btn_growth_" + (altar + 1).ToString("00", CultureInfo.InvariantCulture), 128, 128, (c, r) =>
            {
                p.Box(c, Painter.Inset(r, 4), pal.Dark.WithLightness(+8), colour, 18);
                p.Circle(c, Painter.Inset(r, 26), colour, pal.Light);
                p.Label(c, Painter.Inset(r, 26), (altar + 1).ToString(CultureInfo.InvariantCulture), pal.Dark, 40);
            });
        }
        // Both sheets are filled in turns by the loop, so neither can be yielded before it ends.
        yield return first;
        yield return second;

        var labels = new Atlas("atlas_guild_labels", "sheet", 1024);
        labels.Add("planet", 160, 160, (c, r) =>
        {
            p.Circle(c, Painter.Inset(r, 8), pal.Accent.WithLightness(-10), pal.Light);
            // The lighter spot has the same colour for fill and border, so it shows no outline.
            p.Circle(c, new SKRect(r.Left + 40, r.Top + 36, r.Left + 80, r.Top + 76), pal.Accent.WithLightness(+12), pal.Accent.WithLightness(+12));
        });
        for (var i = 0; i < Planets; i++)
        {
            var name = "Planet " + (i + 1).ToString(CultureInfo.InvariantCulture);
            // The sprite name counts from 0 and the text from 1: "lbl_name_planet0" reads "Planet
            // 1".
            labels.Add("lbl_name_planet" + i.ToString(CultureInfo.InvariantCulture), 240, 60, (c, r) =>
            {
                p.Box(c, r, pal.Dark, pal.Secondary, 14);
                p.Label(c, r, name, pal.Light, 32);
            });
        }
        yield return labels;
    }

    private static void Envelope(Painter p, SKCanvas c, SKRect r, SKColor paper, bool open, string? mark, SKColor markColour)
    {
        // The 30 pixels left free at the top make room for the raised flap and the badge.
        var body = new SKRect(r.Left + 10, r.Top + 30, r.Right - 10, r.Bottom - 18);
        using (var fill = Painter.Gradient(body, paper.WithLightness(+6), paper.WithLightness(-8))) c.DrawRoundRect(body, 8, 8, fill);
        using var edge = Painter.Stroke(p.Palette.Dark, 3);
        c.DrawRoundRect(body, 8, 8, edge);
        using var flap = new SKPath();
        if (open)
        {
            // The open flap rises to 4 pixels below the top of the picture; the closed one points
            // down to just under the middle of the body. Both are two strokes only, since the
            // body's outline supplies the third side.
            flap.MoveTo(body.Left, body.Top);
            flap.LineTo(body.MidX, r.Top + 4);
            flap.LineTo(body.Right, body.Top);
        }
        else
        {
            flap.MoveTo(body.Left, body.Top);
            flap.LineTo(body.MidX, body.MidY + 6);
            flap.LineTo(body.Right, body.Top);
        }
        c.DrawPath(flap, edge);
        if (open) p.Check(c, new SKRect(body.MidX - 22, body.MidY - 10, body.MidX + 22, body.MidY + 30));
        if (mark is null) return;
        // The badge is 48 pixels square in the top right corner and overlaps the envelope, so it
        // has to be drawn last.
        var badge = new SKRect(r.Right - 50, r.Top + 4, r.Right - 2, r.Top + 52);
        p.Circle(c, badge, markColour, p.Palette.Dark);
        p.Label(c, badge, mark, p.Palette.Dark, 28);
    }
}

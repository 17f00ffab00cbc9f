/*
 * Builds three sprite sheets, adding each sprite as a name, a size and a callback that draws it
 * with the given Painter. Atlases is the single source of both pictures and names: SpriteNames
 * runs it with an all-black painter and reads only the names, so a sprite added in Atlases appears
 * in that list too. Banner and AddSlot hold the drawing steps that several sprites share.
 */
using SkiaSharp;

namespace ContentPack.Art;

/// <summary>
/// The roster screens' sheets: formation letters, the formation cards of the adjust screen, and the support team's
/// connectors, slot frames and type icons with the empty equipment slots.
/// </summary>
public static class RosterArt
{
    /// <summary>Every sprite these sheets hold, as "sheet/sprite".</summary>
    public static IEnumerable<string> SpriteNames() => Atlases(new Painter(new Palette(SKColors.Black, SKColors.Black, SKColors.Black, SKColors.Black, SKColors.Black), SKTypeface.Default))
        .SelectMany(a => a.Names.Select(n => a.Name + "/" + n));

    /// <summary>
    /// Being an iterator, it builds an atlas only when the caller asks for the next one, and a
    /// second enumeration builds new ones.
    /// </summary>
    public static IEnumerable<Atlas> Atlases(Painter p)
    {
        var pal = p.Palette;

        var ztr = new Atlas("atlas_ztr", "sheet", 512);
        for (var i = 0; i < 26; i++)
        {
            // Declared inside the loop so that each callback captures its own letter; capturing i
            // would share one variable among all of them. 0 gives 'a' and 25 gives 'z'.
            var letter = ((char)('a' + i)).ToString();
            ztr.Add("ztr_form_" + letter, 36, 36, (c, r) =>
            {
                p.Circle(c, r, pal.Dark, pal.Accent);
                p.Label(c, r, letter.ToUpperInvariant(), pal.Accent, 22);
            });
        }
        yield return ztr;

        var adjust = new Atlas("atlas_adjustform", "sheet", 512);
        // The 32 border must stay larger than the corner: radius 20 plus the panel's inset of 2
        // ends at 22.
        adjust.Add("adjust_frame", 128, 128, (c, r) => p.Panel(c, r, pal.Dark, pal.Secondary, 20), border: [32, 32, 32, 32]);
        adjust.Add("adjust_frame_active", 128, 128, (c, r) => p.Panel(c, r, pal.Dark, pal.Accent, 20), border: [32, 32, 32, 32]);
        adjust.Add("adjust_banner_attack", 160, 48, (c, r) => Banner(p, c, r, new SKColor(0xC6, 0x3B, 0x34), "ATTACK"), border: [20, 12, 20, 12]);
        adjust.Add("adjust_banner_defense", 160, 48, (c, r) => Banner(p, c, r, new SKColor(0x3B, 0x7C, 0xC6), "DEFENSE"), border: [20, 12, 20, 12]);
        for (var i = 0; i < 26; i++)
        {
            // The capital is for the label; the sprite name takes the lower-case form, so "Team A"
            // is stored as adjust_title_a.
            var letter = ((char)('A' + i)).ToString();
            adjust.Add("adjust_title_" + letter.ToLowerInvariant(), 120, 40, (c, r) =>
            {
                p.Box(c, r, pal.Primary, pal.Accent, 12);
                p.Label(c, r, "Team " + letter, SKColors.White, 22);
            });
        }
        yield return adjust;

        var roster = new Atlas("atlas_roster", "sheet", 512);
        roster.Add("connector_on", 24, 80, (c, r) => p.Box(c, r, pal.Accent, pal.Light, 8));
        roster.Add("connector_off", 24, 80, (c, r) => p.Box(c, r, new SKColor(0x50, 0x50, 0x58), pal.Dark, 8));
        // Here radius 16 plus the inset ends at 18, inside the border of 24.
        roster.Add("slot_frame", 96, 96, (c, r) => p.Panel(c, r, pal.Dark, pal.Secondary, 16), border: [24, 24, 24, 24]);
        roster.Add("slot_frame_selected", 96, 96, (c, r) => p.Panel(c, r, pal.Dark, pal.Accent, 16), border: [24, 24, 24, 24]);
        roster.Add("slot_empty", 80, 80, (c, r) => { p.Circle(c, r, pal.Dark, pal.Secondary); p.Label(c, r, "?", pal.Secondary, 40); });
        roster.Add("icon_attack", 48, 48, (c, r) => { p.Circle(c, r, new SKColor(0xC6, 0x3B, 0x34), SKColors.White); p.Label(c, r, "A", SKColors.White, 24); });
        roster.Add("icon_defense", 48, 48, (c, r) => { p.Circle(c, r, new SKColor(0x3B, 0x7C, 0xC6), SKColors.White); p.Label(c, r, "D", SKColors.White, 24); });
        roster.Add("add_weapon", 80, 80, (c, r) => AddSlot(p, c, r, "W"));
        roster.Add("add_armor", 80, 80, (c, r) => AddSlot(p, c, r, "A"));
        roster.Add("lock", 48, 48, (c, r) => { p.Circle(c, r, pal.Dark.WithAlpha(220), pal.Light); p.Label(c, r, "L", pal.Light, 24); });
        yield return roster;
    }

    private static void Banner(Painter p, SKCanvas c, SKRect r, SKColor colour, string text)
    {
        p.Box(c, r, colour, p.Palette.Light, 12);
        p.Label(c, r, text, SKColors.White, 20);
    }

    private static void AddSlot(Painter p, SKCanvas c, SKRect r, string kind)
    {
        p.Box(c, r, p.Palette.Dark, p.Palette.Secondary, 14);
        // In an 80 by 80 slot the plus is centred in 0 to 62 and the letter in 54 to 76. The bands
        // overlap, but their middles, 31 and 65, keep the glyphs apart.
        p.Label(c, new SKRect(r.Left, r.Top, r.Right, r.Bottom - 18), "+", p.Palette.Accent, 44);
        p.Label(c, new SKRect(r.Left, r.Bottom - 26, r.Right, r.Bottom - 4), kind, p.Palette.Light, 16);
    }
}

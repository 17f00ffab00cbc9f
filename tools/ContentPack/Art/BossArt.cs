/*
 * Builds two sprite atlases from code, so the boss screens' art follows the palette carried by the
 * Painter. Atlases registers named sprites, with a size and a drawing callback, and yields the
 * world sheet before the summon sheet. The callbacks lean on three private helpers for buttons,
 * banners and round badges, which scale their text from the rect they get. SpriteNames walks the
 * same iterator with an all-black palette and reads only the names, so the name list follows what
 * Atlases registers.
 */
using SkiaSharp;

namespace ContentPack.Art;

/// <summary>
/// The two boss screens' sheets: the world boss's exchange buttons, phase labels, table headers and stance badges;
/// the summoned boss's level lights and the sacrifice popup's titles.
/// </summary>
public static class BossArt
{
    /// <summary>Every sprite these sheets hold, as "sheet/sprite".</summary>
    public static IEnumerable<string> SpriteNames() => Atlases(new Painter(new Palette(SKColors.Black, SKColors.Black, SKColors.Black, SKColors.Black, SKColors.Black), SKTypeface.Default))
        .SelectMany(a => a.Names.Select(n => a.Name + "/" + n));

    /// <summary>
    /// Runs lazily: the body advances only as a caller enumerates, and a second enumeration builds
    /// new Atlas objects.
    /// </summary>
    public static IEnumerable<Atlas> Atlases(Painter p)
    {
        var pal = p.Palette;
        var world = new Atlas("atlas_worldboss", "sheet", 1024);
        world.Add("btn_exchange", 200, 80, (c, r) => LabelButton(p, c, r, new SKColor(0x4C, 0xB0, 0x50), "Exchange"));
        world.Add("btn_exchange_dis", 200, 80, (c, r) => LabelButton(p, c, r, new SKColor(0x70, 0x70, 0x78), "Exchange"));
        world.Add("lbl_end_until", 360, 70, (c, r) => Banner(p, c, r, new SKColor(0xC0, 0x39, 0x2B), "Ends in"));
        world.Add("lbl_next_event", 360, 70, (c, r) => Banner(p, c, r, new SKColor(0x2E, 0x6F, 0xB8), "Next event in"));
        world.Add("header_on_combat", 480, 70, (c, r) => Banner(p, c, r, new SKColor(0x8E, 0x24, 0x1C), "Top Damage"));
        world.Add("header_off_combat", 480, 70, (c, r) => Banner(p, c, r, new SKColor(0x3A, 0x46, 0x66), "Last Event"));
        world.Add("stance_attack", 80, 80, (c, r) => Badge(p, c, r, new SKColor(0xD8, 0x4A, 0x3A), "A"));
        world.Add("stance_defence", 80, 80, (c, r) => Badge(p, c, r, new SKColor(0x3A, 0x8A, 0xD8), "D"));
        world.Add("fragment", 48, 48, (c, r) => Badge(p, c, r, pal.Accent, "F"));
        yield return world;

        var summon = new Atlas("atlas_summonboss", "sheet", 1024);
        // The dot is drawn after the disc so it stays visible; its radius is 0.26 of the width,
        // about 16.6 in a rect 64 wide.
        summon.Add("img_radiobutton_full", 64, 64, (c, r) =>
        {
            p.Circle(c, r, pal.Dark, pal.Accent);
            using var dot = Painter.Fill(pal.Accent);
            c.DrawCircle(r.MidX, r.MidY, r.Width * 0.26f, dot);
        });
        summon.Add("img_radiobutton_empty", 64, 64, (c, r) => p.Circle(c, r, pal.Dark, pal.Secondary));
        summon.Add("lbl_bossSacrifice", 480, 80, (c, r) => Banner(p, c, r, new SKColor(0x6A, 0x3A, 0x9A), "Boss Sacrifice"));
        summon.Add("lbl_goldSacrifice", 480, 80, (c, r) => Banner(p, c, r, new SKColor(0xB8, 0x8A, 0x1E), "Gold Sacrifice"));
        summon.Add("lbl_diamondSacrifice", 480, 80, (c, r) => Banner(p, c, r, new SKColor(0x2A, 0x9A, 0xC0), "Diamond Sacrifice"));
        summon.Add("lbl_free_summon", 240, 60, (c, r) => p.Label(c, r, "Free summons", pal.Light, 30));
        summon.Add("lbl_times", 120, 60, (c, r) => p.Label(c, r, "times", pal.Light, 30));
        summon.Add("img_killed", 240, 120, (c, r) => Banner(p, c, r, new SKColor(0xA0, 0x20, 0x20), "KILLED"));
        yield return summon;
    }

    /// <summary>
    /// The text size follows the height: a rect 80 high gives 32.
    /// </summary>
    private static void LabelButton(Painter p, SKCanvas c, SKRect r, SKColor colour, string text)
    {
        p.Button(c, r, colour);
        p.Label(c, r, text, SKColors.White, r.Height * 0.4f);
    }

    /// <summary>
    /// The second panel colour is derived from the first, so a caller picks only one. A rect 70
    /// high gets text of 32.2, one 120 high 55.2.
    /// </summary>
    private static void Banner(Painter p, SKCanvas c, SKRect r, SKColor colour, string text)
    {
        p.Panel(c, r, colour, colour.WithLightness(+20), 12);
        p.Label(c, r, text, p.Palette.Light, r.Height * 0.46f);
    }

    /// <summary>
    /// The letter is drawn after the circle, at half the rect's height.
    /// </summary>
    private static void Badge(Painter p, SKCanvas c, SKRect r, SKColor colour, string text)
    {
        p.Circle(c, r, colour, p.Palette.Light);
        p.Label(c, r, text, SKColors.White, r.Height * 0.5f);
    }
}

/*
 * Registers the common widgets of one art set in a single atlas, each as a name, a pixel size, a
 * drawing callback and, for many, a border. The callbacks leave the shapes to the Painter and
 * choose only colours and measures, mostly from its palette, so the same list yields a differently
 * coloured sheet for each set. The rarity frames are added in a loop over the sprite table, and
 * the finished atlas is returned to the caller. Sprite names are plain strings, so renaming one
 * here also changes what users of the sheet must ask for.
 */
using SkiaSharp;

namespace ContentPack.Art;

/// <summary>The panel, button and widget sheet "ui_common" of an art set, with the rarity frames and star frames.</summary>
public static class UiSheet
{
    public static Atlas Build(Painter p)
    {
        var pal = p.Palette;
        var ui = new Atlas("ui_common", "sheet", 512);
        // Border values run horizontal, vertical, horizontal, vertical, as the divider's [8, 0, 8,
        // 0] on 128x8 shows. Opposite values must leave a middle: here 24 + 24 of 96.
        ui.Add("panel", 96, 96, (c, r) => p.Panel(c, r, pal.Secondary, pal.Accent, 18), border: [24, 24, 24, 24]);
        ui.Add("panel_dark", 96, 96, (c, r) => p.Panel(c, r, pal.Dark, pal.Primary, 18), border: [24, 24, 24, 24]);
        ui.Add("panel_light", 96, 96, (c, r) => p.Panel(c, r, pal.Light, pal.Secondary, 18), border: [24, 24, 24, 24]);
        ui.Add("frame", 96, 96, (c, r) => p.Frame(c, r), border: [20, 20, 20, 20]);
        ui.Add("frame_portrait", 72, 72, (c, r) => p.Frame(c, r), border: [16, 16, 16, 16]);
        // Green, red and grey are fixed colours and look alike in all art sets. The blue and
        // yellow buttons take the palette's primary and accent, so their real hue follows the set,
        // whatever the name says.
        ui.Add("button_green", 160, 64, (c, r) => p.Button(c, r, new SKColor(0x43, 0xA0, 0x47)), border: [24, 24, 24, 24]);
        ui.Add("button_blue", 160, 64, (c, r) => p.Button(c, r, pal.Primary), border: [24, 24, 24, 24]);
        ui.Add("button_red", 160, 64, (c, r) => p.Button(c, r, new SKColor(0xC6, 0x3B, 0x34)), border: [24, 24, 24, 24]);
        ui.Add("button_yellow", 160, 64, (c, r) => p.Button(c, r, pal.Accent), border: [24, 24, 24, 24]);
        ui.Add("button_grey", 160, 64, (c, r) => p.Button(c, r, new SKColor(0x80, 0x84, 0x8C)), border: [24, 24, 24, 24]);
        ui.Add("input_field", 160, 56, (c, r) => p.Box(c, r, pal.Light, pal.Secondary), border: [16, 16, 16, 16]);
        ui.Add("tab_on", 120, 56, (c, r) => p.Box(c, r, pal.Primary, pal.Accent, 14), border: [20, 20, 20, 20]);
        ui.Add("tab_off", 120, 56, (c, r) => p.Box(c, r, pal.Secondary, pal.Dark, 14), border: [20, 20, 20, 20]);
        ui.Add("toggle_box", 48, 48, (c, r) => p.Box(c, r, pal.Light, pal.Secondary));
        ui.Add("toggle_check", 48, 48, (c, r) => p.Check(c, r));
        // Track and fill share size, corner and border, so one can lie exactly over the other. The
        // vertical borders take 20 of the 24 pixels, leaving 4 between them.
        ui.Add("slider_track", 160, 24, (c, r) => p.Box(c, r, pal.Dark, pal.Secondary, 10), border: [12, 10, 12, 10]);
        ui.Add("slider_fill", 160, 24, (c, r) => p.Box(c, r, pal.Accent, pal.Secondary, 10), border: [12, 10, 12, 10]);
        ui.Add("slider_knob", 40, 40, (c, r) => p.Circle(c, r, pal.Light, pal.Secondary));
        ui.Add("scrollbar_track", 24, 128, (c, r) => p.Box(c, r, pal.Dark.WithAlpha(180), pal.Secondary, 10), border: [10, 12, 10, 12]);
        ui.Add("scrollbar_handle", 24, 64, (c, r) => p.Box(c, r, pal.Primary, pal.Light, 10), border: [10, 12, 10, 12]);
        ui.Add("badge_red", 40, 40, (c, r) => p.Circle(c, r, new SKColor(0xE5, 0x39, 0x35), SKColors.White));
        ui.Add("badge_blue", 40, 40, (c, r) => p.Circle(c, r, pal.Primary, SKColors.White));
        // The box must be drawn before the label, which would otherwise be hidden; the close and
        // arrow sprites keep the same order.
        ui.Add("badge_new", 64, 32, (c, r) => { p.Box(c, r, new SKColor(0xE5, 0x39, 0x35), SKColors.White, 12); p.Label(c, r, "NEW", SKColors.White, 16); }, border: [12, 12, 12, 12]);
        ui.Add("star", 48, 48, (c, r) => p.Star(c, r, pal.Accent, pal.Dark));
        // Same size and edge colour as "star", so swapping the two changes only the fill.
        ui.Add("star_empty", 48, 48, (c, r) => p.Star(c, r, new SKColor(0x50, 0x50, 0x58), pal.Dark));
        ui.Add("spinner", 64, 64, (c, r) => p.Spinner(c, r));
        ui.Add("loading_bar_bg", 256, 32, (c, r) => p.Box(c, r, pal.Dark, pal.Light, 12), border: [14, 14, 14, 14]);
        ui.Add("loading_bar_fill", 256, 32, (c, r) => p.Box(c, r, pal.Accent, pal.Dark, 12), border: [14, 14, 14, 14]);
        ui.Add("close", 48, 48, (c, r) => { p.Circle(c, r, new SKColor(0xC6, 0x3B, 0x34), SKColors.White); p.Label(c, r, "X", SKColors.White, 22); });
        ui.Add("arrow_left", 48, 48, (c, r) => { p.Circle(c, r, pal.Primary, pal.Light); p.Label(c, r, "<", SKColors.White, 26); });
        ui.Add("arrow_right", 48, 48, (c, r) => { p.Circle(c, r, pal.Primary, pal.Light); p.Label(c, r, ">", SKColors.White, 26); });
        ui.Add("divider", 128, 8, (c, r) => p.Box(c, r, pal.Accent, pal.Accent, 3), border: [8, 0, 8, 0]);
        // Clear takes no rectangle: it overwrites the canvas's whole current clip without
        // blending.
        ui.Add("white", 8, 8, (c, r) => c.Clear(SKColors.White));

        // The first entry of the table gets no frame sprite, so no "rarity_" name exists for it.
        foreach (var frame in SpriteTable.Frames.Skip(1))
        {
            // Declared inside the loop so that each callback captures its own colour, whenever the
            // atlas runs it.
            var colour = Elements.Rarity(frame);
            ui.Add("rarity_" + frame, 72, 72, (c, r) => p.RarityFrame(c, r, colour), border: [20, 20, 20, 20]);
        }
        // The inner star's rectangle is written in numbers for the 48x48 size, leaving 8 pixels on
        // each side; change the two together.
        ui.Add("star_frame", 48, 48, (c, r) => { p.Circle(c, r, pal.Dark, pal.Accent); p.Star(c, new SKRect(8, 8, 40, 40), pal.Accent, pal.Dark); });
        return ui;
    }
}

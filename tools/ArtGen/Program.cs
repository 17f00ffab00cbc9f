/*
 * Turns the list of art sets into image folders in one run. The start-up code finds the repository
 * root, from the first argument or by searching upwards, then loads one font and walks through the
 * sets. Each set gets its own Painter, and the local function Atlases pairs sprite names and sizes
 * with the Painter calls that draw them. Atlases are yielded one by one and saved as they arrive,
 * so a failure midway leaves the earlier images written.
 */
using System.Globalization;
using ArtGen;
using SkiaSharp;

// Generates the placeholder art of every art set into content/art/<set>/ (PNG + .json rectangles per image).
var repo = args.Length > 0 ? args[0] : FindRepo();
var content = Path.Combine(repo, "content");
// One typeface serves the painters of all sets and lives until the program ends. FromFile returns
// null instead of throwing when it cannot load a font, hence the check.
using var typeface = SKTypeface.FromFile(Path.Combine(content, "data", "fonts", "DejaVuSans.ttf"))
                     ?? throw new InvalidOperationException("content/data/fonts/DejaVuSans.ttf is missing");

foreach (var set in ArtSet.Load(Path.Combine(content, "artsets.json")))
{
    var painter = new Painter(set.Palette, typeface);
    var folder = Path.Combine(content, "art", set.Name);
    // Atlases is an iterator, so the next atlas is only built once this one has been saved.
    foreach (var atlas in Atlases(painter)) atlas.Save(folder);
    Console.WriteLine($"art set {set.Name}: {folder}");
}

// The sprite names are what the rest of the game would look up, so the strings matter as much as
// the drawings. Each Add receives a lambda, so the drawing is described here and carried out by
// the atlas.
static IEnumerable<Atlas> Atlases(Painter p)
{
    var pal = p.Palette;
    // The invariant culture keeps generated names independent of the machine's language settings.
    string N(int i) => i.ToString(CultureInfo.InvariantCulture);

    var ui = new Atlas("ui_common", "sheet", 512, 512);
    // The border of 24 is wider than the rounded corner, which takes the inset of 2 plus the
    // radius of 18, so 20 px. A larger radius needs a larger border.
    ui.Add("panel", 96, 96, (c, r) => p.Panel(c, r, pal.Secondary, pal.Accent, 18), border: [24, 24, 24, 24]);
    ui.Add("panel_dark", 96, 96, (c, r) => p.Panel(c, r, pal.Dark, pal.Primary, 18), border: [24, 24, 24, 24]);
    ui.Add("panel_light", 96, 96, (c, r) => p.Panel(c, r, pal.Light, pal.Secondary, 18), border: [24, 24, 24, 24]);
    ui.Add("frame", 96, 96, (c, r) => p.Frame(c, r), border: [20, 20, 20, 20]);
    ui.Add("frame_portrait", 72, 72, (c, r) => p.Frame(c, r), border: [16, 16, 16, 16]);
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
    ui.Add("slider_track", 160, 24, (c, r) => p.Box(c, r, pal.Dark, pal.Secondary, 10), border: [12, 10, 12, 10]);
    ui.Add("slider_fill", 160, 24, (c, r) => p.Box(c, r, pal.Accent, pal.Secondary, 10), border: [12, 10, 12, 10]);
    ui.Add("slider_knob", 40, 40, (c, r) => p.Circle(c, r, pal.Light, pal.Secondary));
    ui.Add("scrollbar_track", 24, 128, (c, r) => p.Box(c, r, pal.Dark.WithAlpha(180), pal.Secondary, 10), border: [10, 12, 10, 12]);
    ui.Add("scrollbar_handle", 24, 64, (c, r) => p.Box(c, r, pal.Primary, pal.Light, 10), border: [10, 12, 10, 12]);
    ui.Add("badge_red", 40, 40, (c, r) => p.Circle(c, r, new SKColor(0xE5, 0x39, 0x35), SKColors.White));
    ui.Add("badge_blue", 40, 40, (c, r) => p.Circle(c, r, pal.Primary, SKColors.White));
    // The box must come before the label, which is drawn on top of it. The same order holds for
    // the close button and the arrows.
    ui.Add("badge_new", 64, 32, (c, r) => { p.Box(c, r, new SKColor(0xE5, 0x39, 0x35), SKColors.White, 12); p.Label(c, r, "NEW", SKColors.White, 16); }, border: [12, 12, 12, 12]);
    ui.Add("star", 48, 48, (c, r) => p.Star(c, r, pal.Accent, pal.Dark));
    ui.Add("star_empty", 48, 48, (c, r) => p.Star(c, r, new SKColor(0x50, 0x50, 0x58), pal.Dark));
    ui.Add("spinner", 64, 64, (c, r) => p.Spinner(c, r));
    ui.Add("loading_bar_bg", 256, 32, (c, r) => p.Box(c, r, pal.Dark, pal.Light, 12), border: [14, 14, 14, 14]);
    ui.Add("loading_bar_fill", 256, 32, (c, r) => p.Box(c, r, pal.Accent, pal.Dark, 12), border: [14, 14, 14, 14]);
    ui.Add("close", 48, 48, (c, r) => { p.Circle(c, r, new SKColor(0xC6, 0x3B, 0x34), SKColors.White); p.Label(c, r, "X", SKColors.White, 22); });
    ui.Add("arrow_left", 48, 48, (c, r) => { p.Circle(c, r, pal.Primary, pal.Light); p.Label(c, r, "<", SKColors.White, 26); });
    ui.Add("arrow_right", 48, 48, (c, r) => { p.Circle(c, r, pal.Primary, pal.Light); p.Label(c, r, ">", SKColors.White, 26); });
    ui.Add("divider", 128, 8, (c, r) => p.Box(c, r, pal.Accent, pal.Accent, 3), border: [8, 0, 8, 0]);
    // Clear ignores r and fills the canvas's whole current clip, so this depends on the canvas
    // being clipped to the sprite.
    ui.Add("white", 8, 8, (c, r) => c.Clear(SKColors.White));
    yield return ui;

    // Eleven icons of 48 px cannot stand in one row of 320, and two rows take 96 px of the 112
    // before gaps. More elements may need a larger image.
    var elements = new Atlas("UI_battle_restrain_03", "sheet", 320, 112);
    for (var e = 1; e <= 11; e++)
    {
        // A for loop has a single counter that all lambdas would share. Without this copy, a
        // lambda run after the loop would see 12, which Element rejects.
        var element = e;
        elements.Add("element_medium_" + N(e), 48, 48, (c, r) => p.Element(c, r, element));
    }
    yield return elements;

    var lottery = new Atlas("atlas_worldlottery", "sheet", 264, 132);
    // The inner rectangles are written in the sprite's own coordinates, 0 to 128, so they fit only
    // if r starts at 0,0. The gem gets a 96 px square, and the text overlaps its lower tip.
    lottery.Add("img_superReward", 128, 128, (c, r) => { p.Panel(c, r, pal.Dark, pal.Accent, 20); p.Diamond(c, new SKRect(16, 10, 112, 106)); p.Label(c, new SKRect(0, 96, 128, 124), "JACKPOT", pal.Accent, 18); });
    lottery.Add("img_doubleReward", 128, 128, (c, r) => { p.Panel(c, r, pal.Dark, pal.Accent, 20); p.Label(c, r, "x2", pal.Accent, 56); });
    yield return lottery;

    var rewards = new Atlas("rewards", "sprites", 512, 640);
    rewards.Add("item_coins", 64, 64, (c, r) => p.Coins(c, r));
    rewards.Add("item_diamonds", 64, 64, (c, r) => p.Diamond(c, r));
    for (var art = 1; art <= 10; art++)
    for (var piece = 0; piece <= 9; piece++)
    {
        // Copies both counters for the lambda, for the same reason as in the element loop.
        var (a, pc) = (art, piece);
        // Art and piece each take two digits: art 3, piece 7 becomes UI_KungFu03_07. The fixed
        // "_0" works because a piece is at most 9.
        rewards.Add("UI_KungFu" + N(art).PadLeft(2, '0') + "_0" + N(piece), 48, 48, (c, r) => p.MartialPiece(c, r, a, pc));
    }
    yield return rewards;

    // Count, tile size and image size belong together. Sixty tiles of 64 px in rows of 15 make
    // four rows, 256 px before gaps, inside the height of 272. Raising a count means checking the
    // height again.
    yield return PerId("heroes", "hero_", 120, 64, 64, 1024, 544, p.Portrait);
    yield return PerId("herobody", "herobody_", 120, 96, 128, 1024, 1568, p.Figure, pivot: [0.5f, 0f]);
    yield return PerId("weapons", "weapon_", 60, 64, 64, 1024, 272, p.Weapon);
    yield return PerId("items", "item_", 60, 64, 64, 1024, 272, p.Item);
    yield return PerId("skills", "skill_icon_", 60, 64, 64, 1024, 272, p.Skill);
    foreach (var atlas in ShellArt.Atlases(p)) yield return atlas;
    foreach (var atlas in RosterArt.Atlases(p)) yield return atlas;
}

// Builds an atlas with one sprite per id, numbered from 1 to count, so prefix item_ and count 60
// give item_1 to item_60. Any Painter method taking canvas, rectangle and id can be passed as
// draw.
static Atlas PerId(string name, string prefix, int count, int w, int h, int width, int height,
    Action<SKCanvas, SKRect, int> draw, float[]? pivot = null)
{
    var atlas = new Atlas(name, "sprites", width, height);
    for (var id = 1; id <= count; id++)
    {
        // The lambda needs its own copy of the id; sharing the counter would let late drawing see
        // count + 1 for each sprite.
        var i = id;
        atlas.Add(prefix + i.ToString(CultureInfo.InvariantCulture), w, h, (c, r) => draw(c, r, i), pivot: pivot);
    }
    return atlas;
}

// Starts at the folder of the running program, not the current directory, and climbs until a
// folder holds the solution file.
static string FindRepo()
{
    var dir = new DirectoryInfo(AppContext.BaseDirectory);
    while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Herohall.slnx"))) dir = dir.Parent;
    // Above the drive's root Parent is null, which ends the loop and leads to this error.
    return dir?.FullName ?? throw new InvalidOperationException("run from inside the repository or pass its path");
}

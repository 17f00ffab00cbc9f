/*
 * Draws four sheets in code and yields them in turn: the wish frames, the numbered balls, the
 * chest and the even-odd dice. Atlases pairs sprite names with drawing callbacks; small shapes are
 * written inline, while Ball, Chest and Die hold the longer drawings. Sprite names are partly
 * built from loop values, so array order and loop bounds decide which names exist. SpriteNames
 * reads them from the same iterator with a black palette, which keeps list and sheets in step.
 */
using SkiaSharp;

namespace ContentPack.Art;

/// <summary>
/// The events of chance: the wish balls and their frames, the ring's light, and the even-odd dice sheet
/// (category tabs lit and unlit, odd and even buttons enabled and disabled, the exchange panels and six dice faces).
/// </summary>
public static class ChanceEventsArt
{
    /// <summary>Changes whenever the drawing below does, so cached images are drawn again.</summary>
    public const string Version = "1";

    /// <summary>
    /// Position decides the name: the first entry becomes 1star_color and the seventh 7star_color.
    /// Reordering recolours existing sprites, and adding an entry adds a name.
    /// </summary>
    private static readonly SKColor[] BallColours =
    [
        new(0xE0, 0x4A, 0x3C), new(0xF0, 0x8A, 0x2C), new(0xF2, 0xD0, 0x3A), new(0x5E, 0xC2, 0x6A),
        new(0x3C, 0xA8, 0xE0), new(0x4A, 0x5E, 0xE0), new(0xA8, 0x5E, 0xE0),
    ];

    /// <summary>Every sprite these sheets hold, as "sheet/sprite".</summary>
    public static IEnumerable<string> SpriteNames() => Atlases(new Painter(new Palette(SKColors.Black, SKColors.Black, SKColors.Black, SKColors.Black, SKColors.Black), SKTypeface.Default))
        .SelectMany(a => a.Names.Select(n => a.Name + "/" + n));

    /// <summary>
    /// A lazy iterator: a sheet is put together only when the caller asks for the next one.
    /// </summary>
    public static IEnumerable<Atlas> Atlases(Painter p)
    {
        var pal = p.Palette;
        var gold = new SKColor(0xF2, 0xB1, 0x3A);
        var grey = new SKColor(0x6A, 0x6E, 0x78);

        var wish = new Atlas("atlas_wish", "sheet", 512);
        wish.Add("img_frame_gold", 160, 160, (c, r) => p.Panel(c, r, pal.Dark.WithAlpha(220), gold, 30));
        wish.Add("img_frame_grey", 160, 160, (c, r) => p.Panel(c, r, pal.Dark.WithAlpha(200), grey, 30));
        wish.Add("wheel_won", 140, 140, (c, r) =>
        {
            using var shade = Painter.Fill(new SKColor(0, 0, 0, 150));
            c.DrawRoundRect(r, 20, 20, shade);
            p.Label(c, r, "WON", gold, 38);
        });
        wish.Add("slot_light", 150, 150, (c, r) =>
        {
            using var glow = Painter.Stroke(gold, 10);
            // Half of the 10-wide stroke falls outside its path, so the inset of 6 leaves 1 free
            // at the edge.
            c.DrawRoundRect(Painter.Inset(r, 6), 22, 22, glow);
        });
        yield return wish;

        var balls = new Atlas("UI_wish_03", "sheet", 512);
        for (var i = 0; i < BallColours.Length; i++)
        {
            // Colour and n are declared inside the loop, so each callback keeps its own pair.
            // Reading i in the callback after the loop would index 7, past the end of the array.
            var colour = BallColours[i];
            var n = (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            balls.Add(n + "star_color", 120, 120, (c, r) => Ball(p, c, r, colour, n));
        }
        balls.Add("ball_grey", 120, 120, (c, r) => Ball(p, c, r, grey, "?"));
        yield return balls;

        var chests = new Atlas("atlas_treasure", "sheet", 256);
        chests.Add("chest", 220, 200, (c, r) => Chest(c, r));
        yield return chests;

        var dice = new Atlas("atlas_evenodd", "sheet", 1024);
        foreach (var (name, label) in new[] { ("primary", "Primary"), ("medium", "Medium"), ("advanced", "Advanced") })
        {
            // The lit tab is 300 by 110 and the unlit one 280 by 100, so the two states differ in
            // size as well as colour. A foreach variable is new on each pass and can be captured
            // without a copy.
            dice.Add("btn_" + name + "_on", 300, 110, (c, r) => { p.Box(c, r, gold, pal.Light, 20); p.Label(c, r, label, SKColors.White, 40); });
            dice.Add("btn_" + name + "_off", 280, 100, (c, r) => { p.Box(c, r, pal.Dark, grey, 20); p.Label(c, r, label, grey, 36); });
        }
        foreach (var (name, label) in new[] { ("odd", "ODD"), ("even", "EVEN") })
        {
            dice.Add("btn_" + name + "_enabled", 300, 130, (c, r) => { p.Box(c, r, new SKColor(0xC8, 0x4B, 0x31), pal.Light, 24); p.Label(c, r, label, SKColors.White, 54); });
            dice.Add("btn_" + name + "_disabled", 300, 130, (c, r) => { p.Box(c, r, pal.Dark, grey, 24); p.Label(c, r, label, grey, 54); });
        }
        dice.Add("9p_panel_light", 96, 96, (c, r) => p.Panel(c, r, pal.Primary.WithAlpha(230), gold, 18), border: [28, 28, 28, 28]);
        dice.Add("9p_panel_dark", 96, 96, (c, r) => p.Panel(c, r, pal.Dark.WithAlpha(220), grey, 18), border: [28, 28, 28, 28]);
        for (var face = 1; face <= 6; face++)
        {
            // Copied because the for variable is shared: a callback run after the loop would see
            // 7, which Die draws as a six.
            var f = face;
            dice.Add("dice_" + f.ToString(System.Globalization.CultureInfo.InvariantCulture), 160, 160, (c, r) => Die(c, r, f));
        }
        yield return dice;
    }

    /// <summary>
    /// The gradient's centre sits 14 up and left of the middle, as if lit from there. In a rect of
    /// 120 the inner width is 104 and the gradient radius 72.8, so white blends into the colour
    /// within about 25 and the rest stays flat.
    /// </summary>
    private static void Ball(Painter p, SKCanvas c, SKRect r, SKColor colour, string label)
    {
        var inner = Painter.Inset(r, 8);
        using var body = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(inner.MidX - 14, inner.MidY - 14), inner.Width * 0.7f,
                [SKColors.White, colour, colour.WithAlpha(255)], [0f, 0.35f, 1f], SKShaderTileMode.Clamp),
        };
        c.DrawOval(inner, body);
        using var edge = Painter.Stroke(new SKColor(0, 0, 0, 90), 3);
        c.DrawOval(inner, edge);
        p.Label(c, r, label, SKColors.White, 40);
    }

    /// <summary>A light chest, tinted by the scene to its metal.</summary>
    private static void Chest(SKCanvas c, SKRect r)
    {
        // Body and lid overlap by 26, and the body is drawn later, so it covers the lid's lower
        // edge. The offsets are fixed pixels that suit a sprite of 220 by 200 and do not scale
        // with it.
        var body = new SKRect(r.Left + 14, r.MidY - 20, r.Right - 14, r.Bottom - 12);
        var lid = new SKRect(r.Left + 14, r.Top + 24, r.Right - 14, r.MidY + 6);
        using var wood = Painter.Fill(new SKColor(0xE8, 0xE4, 0xDC));
        using var band = Painter.Fill(new SKColor(0x9A, 0x94, 0x8A));
        using var edge = Painter.Stroke(new SKColor(0x40, 0x38, 0x30), 5);
        c.DrawRoundRect(lid, 40, 40, wood);
        c.DrawRoundRect(lid, 40, 40, edge);
        c.DrawRect(body, wood);
        c.DrawRect(body, edge);
        // Drawn after both parts, so the strap runs unbroken from the lid's top to the body's
        // bottom, with the lock plate and keyhole over it.
        c.DrawRect(new SKRect(r.MidX - 14, lid.Top, r.MidX + 14, body.Bottom), band);
        c.DrawRect(new SKRect(r.MidX - 22, r.MidY - 26, r.MidX + 22, r.MidY + 18), band);
        using var hole = Painter.Fill(new SKColor(0x20, 0x1C, 0x18));
        c.DrawCircle(r.MidX, r.MidY - 8, 7, hole);
    }

    private static void Die(SKCanvas c, SKRect r, int face)
    {
        var body = Painter.Inset(r, 6);
        using var fill = Painter.Fill(new SKColor(0xF6, 0xF1, 0xE6));
        c.DrawRoundRect(body, 26, 26, fill);
        using var edge = Painter.Stroke(new SKColor(0x40, 0x38, 0x30), 4);
        c.DrawRoundRect(body, 26, 26, edge);
        using var pip = Painter.Fill(face == 1 ? new SKColor(0xC8, 0x2A, 0x2A) : new SKColor(0x20, 0x1C, 0x18));
        // Pips sit at 25%, 50% and 75% of the body. In a rect of 160 the body runs from 6 to 154,
        // which puts the columns at 43, 80 and 117; pips of radius 13 then stand 11 apart.
        float l = body.Left + body.Width * 0.25f, m = body.MidX, rt = body.Left + body.Width * 0.75f;
        float t = body.Top + body.Height * 0.25f, mid = body.MidY, b = body.Top + body.Height * 0.75f;
        (float, float)[] pips = face switch
        {
            1 => [(m, mid)],
            2 => [(l, t), (rt, b)],
            3 => [(l, t), (m, mid), (rt, b)],
            4 => [(l, t), (rt, t), (l, b), (rt, b)],
            5 => [(l, t), (rt, t), (m, mid), (l, b), (rt, b)],
            _ => [(l, t), (rt, t), (l, mid), (rt, mid), (l, b), (rt, b)],
        };
        // A one has a single pip, drawn larger at 18 against 13, and in red. Values other than 1
        // to 5 take the six-pip layout.
        foreach (var (x, y) in pips) c.DrawCircle(x, y, face == 1 ? 18 : 13, pip);
    }
}

/*
 * Draws simple vector shapes for game art onto a canvas the caller supplies, always placed
 * relative to the rectangle passed in. Small primitives (panel, box, circle, star, label) are
 * combined by the larger pictures, which paint back to front, so the order of draw calls decides
 * what stays visible. Numbered pictures take their shape from the remainder of the id and their
 * colour from the palette, so the same id and palette give the same picture. The painter keeps no
 * state between calls beyond its palette and typeface. Paints and paths are created per call and
 * disposed by the method that uses them.
 */
using SkiaSharp;

namespace ArtGen;

/// <summary>Draws the placeholder art: UI pieces, element icons, portraits, figures, weapons, items and skills.</summary>
public sealed class Painter(Palette palette, SKTypeface typeface)
{
    /// <summary>
    /// The paint wraps a native object, so each caller holds it in a using; the same goes for the
    /// two helpers below.
    /// </summary>
    private static SKPaint Fill(SKColor c) => new() { Color = c, IsAntialias = true, Style = SKPaintStyle.Fill };

    /// <summary>
    /// Skia centres a stroke on its path, so half the width falls outside the shape. Callers inset
    /// their rectangles to make room for that half. Round caps also lengthen each open line by half
    /// the width at both ends.
    /// </summary>
    private static SKPaint Stroke(SKColor c, float width) =>
        new() { Color = c, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width, StrokeCap = SKStrokeCap.Round };

    /// <summary>
    /// The colour runs straight down the middle of r, from top to bottom. Clamp repeats the end
    /// colours outside r, so a shape larger than r still gets painted.
    /// </summary>
    private static SKPaint Gradient(SKRect r, SKColor top, SKColor bottom) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateLinearGradient(new SKPoint(r.MidX, r.Top), new SKPoint(r.MidX, r.Bottom), [top, bottom], SKShaderTileMode.Clamp),
    };

    /// <summary>
    /// Lets the code that lays out images pick colours from the same palette the shapes use.
    /// </summary>
    public Palette Palette => palette;

    /// <summary>
    /// The inset of 2 leaves room for the outer half of the 3 px edge. For a 96 px tile the path
    /// runs from 2 to 94 and the edge from 0.5 to 95.5, so it stays inside the tile.
    /// </summary>
    public void Panel(SKCanvas c, SKRect r, SKColor body, SKColor edge, float radius)
    {
        var inner = Inset(r, 2);
        using var g = Gradient(inner, body.WithLightness(+8), body);
        c.DrawRoundRect(inner, radius, radius, g);
        using var s = Stroke(edge, 3);
        c.DrawRoundRect(inner, radius, radius, s);
    }

    /// <summary>
    /// Two nested outlines with an empty middle. The outer line is 4 wide at inset 3 and covers 1
    /// to 5 px from the side; the inner one is 2 wide at inset 8 and covers 7 to 9, which leaves a
    /// 2 px gap between them.
    /// </summary>
    public void Frame(SKCanvas c, SKRect r)
    {
        using var s = Stroke(palette.Accent, 4);
        c.DrawRoundRect(Inset(r, 3), 10, 10, s);
        using var s2 = Stroke(palette.Secondary, 2);
        c.DrawRoundRect(Inset(r, 8), 7, 7, s2);
    }

    /// <summary>
    /// The raised look comes from layers: a dark shape over the full height, then the coloured face
    /// ending 5 px higher, so a dark strip shows below. A faint white band covers the upper half of
    /// the face. In a 160x64 button the face spans 2 to 57 and the band 6 to 27.5.
    /// </summary>
    public void Button(SKCanvas c, SKRect r, SKColor colour)
    {
        var inner = Inset(r, 2);
        using var shadow = Fill(colour.WithLightness(-25));
        c.DrawRoundRect(inner, 18, 18, shadow);
        var top = new SKRect(inner.Left, inner.Top, inner.Right, inner.Bottom - 5);
        using var g = Gradient(top, colour.WithLightness(+15), colour);
        c.DrawRoundRect(top, 18, 18, g);
        using var shine = Fill(new SKColor(255, 255, 255, 60));
        c.DrawRoundRect(new SKRect(top.Left + 8, top.Top + 4, top.Right - 8, top.MidY - 2), 10, 10, shine);
    }

    /// <summary>
    /// A flat counterpart of the panel, with the same inset and edge width but one body colour. A
    /// body with alpha stays see-through, since nothing is painted beneath it.
    /// </summary>
    public void Box(SKCanvas c, SKRect r, SKColor body, SKColor edge, float radius = 8)
    {
        using var f = Fill(body);
        c.DrawRoundRect(Inset(r, 2), radius, radius, f);
        using var s = Stroke(edge, 3);
        c.DrawRoundRect(Inset(r, 2), radius, radius, s);
    }

    /// <summary>
    /// One open path with three points, as fractions of r: (0.22, 0.5), down to (0.43, 0.75), up to
    /// (0.8, 0.22). The line width follows the size, about 6.9 px in a 48 px tile.
    /// </summary>
    public void Check(SKCanvas c, SKRect r)
    {
        using var s = Stroke(palette.Accent, r.Width / 7);
        using var path = new SKPath();
        path.MoveTo(r.Left + r.Width * 0.22f, r.MidY);
        path.LineTo(r.Left + r.Width * 0.43f, r.Bottom - r.Height * 0.25f);
        path.LineTo(r.Right - r.Width * 0.2f, r.Top + r.Height * 0.22f);
        c.DrawPath(path, s);
    }

    /// <summary>
    /// The oval follows r, so it is round only when r is square. The edge of 2.5 on an inset of 2
    /// stops 0.75 px short of the sides.
    /// </summary>
    public void Circle(SKCanvas c, SKRect r, SKColor body, SKColor edge)
    {
        using var g = Gradient(r, body.WithLightness(+15), body.WithLightness(-10));
        c.DrawOval(Inset(r, 2), g);
        using var s = Stroke(edge, 2.5f);
        c.DrawOval(Inset(r, 2), s);
    }

    /// <summary>
    /// Both radii come from the width alone, so r should be square; in a wide, low rectangle the
    /// points would pass its top and bottom.
    /// </summary>
    public void Star(SKCanvas c, SKRect r, SKColor body, SKColor edge)
    {
        using var path = StarPath(r.MidX, r.MidY, r.Width * 0.48f, r.Width * 0.2f, 5);
        using var f = Gradient(r, body.WithLightness(+15), body.WithLightness(-10));
        c.DrawPath(path, f);
        using var s = Stroke(edge, 2);
        c.DrawPath(path, s);
    }

    /// <summary>
    /// Twelve spokes, 30 degrees apart, starting at the right and going clockwise because y grows
    /// downwards.
    /// </summary>
    public void Spinner(SKCanvas c, SKRect r)
    {
        for (var i = 0; i < 12; i++)
        {
            // PI / 6 is one twelfth of a turn, so the step and the count of 12 must change
            // together.
            var a = i * MathF.PI / 6;
            // Opacity rises from 40 on the first spoke to 40 + 11 * 18 = 238 on the last, so the
            // cast to byte does not wrap. More spokes or a bigger step could pass 255.
            using var s = Stroke(palette.Light.WithAlpha((byte)(40 + i * 18)), r.Width / 10);
            c.DrawLine(r.MidX + MathF.Cos(a) * r.Width * 0.22f, r.MidY + MathF.Sin(a) * r.Width * 0.22f,
                r.MidX + MathF.Cos(a) * r.Width * 0.42f, r.MidY + MathF.Sin(a) * r.Width * 0.42f, s);
        }
    }

    /// <summary>
    /// Centres the text on r without shrinking, wrapping or clipping it, so a long text or large
    /// size runs past the sides. The caller picks a size that fits.
    /// </summary>
    public void Label(SKCanvas c, SKRect r, string text, SKColor colour, float size)
    {
        using var font = new SKFont(typeface, size);
        using var p = Fill(colour);
        using var outline = Stroke(palette.Dark, size / 7);
        var width = font.MeasureText(text);
        // DrawText takes the baseline, not the middle of the text. Moving it 0.36 of the size
        // below the centre makes capitals and digits look centred: size 20 puts the baseline 7.2
        // px under the middle.
        var y = r.MidY + size * 0.36f;
        // The outline goes first so the fill covers its inner half and the letters keep their full
        // weight.
        c.DrawText(text, r.MidX - width / 2, y, font, outline);
        c.DrawText(text, r.MidX - width / 2, y, font, p);
    }

    /// <summary>Element icons: a coloured disc with a symbol; element 11 (godly) is a golden star.</summary>
    public void Element(SKCanvas c, SKRect r, int element)
    {
        // One colour per element, in order from element 1, so a new element needs an entry here.
        SKColor[] colours =
        [
            new(0xE0, 0x4A, 0x3A), new(0x3A, 0x8F, 0xE0), new(0x4C, 0xB8, 0x4C), new(0xB0, 0x7A, 0x3C), new(0xF0, 0xD0, 0x40),
            new(0x8A, 0x5C, 0xD0), new(0xE8, 0xE8, 0xF0), new(0x40, 0x40, 0x50), new(0x40, 0xC8, 0xC0), new(0xE0, 0x70, 0xB0),
            new(0xFF, 0xC8, 0x30),
        ];
        // Elements count from 1 and the array from 0. A number outside 1 to 11 throws here before
        // anything is drawn.
        var col = colours[element - 1];
        // This must return before the switch, where 11 % 5 = 1 would otherwise draw the plain
        // circle symbol on a disc.
        if (element == 11)
        {
            Star(c, r, col, palette.Dark);
            return;
        }
        Circle(c, r, col, palette.Dark);
        using var s = Stroke(SKColors.White.WithAlpha(230), r.Width / 12);
        using var path = new SKPath();
        var (cx, cy, u) = (r.MidX, r.MidY, r.Width / 4);
        // Five symbols serve ten elements: 2 and 7 both get the square, 5 and 10 the triangle. The
        // disc colour and the centre mark below tell the two of a pair apart.
        switch (element % 5)
        {
            case 0: path.AddPoly([new(cx, cy - u), new(cx + u, cy + u * 0.8f), new(cx - u, cy + u * 0.8f)]); break;
            case 1: path.AddCircle(cx, cy, u * 0.8f); break;
            case 2: path.AddRect(new SKRect(cx - u * 0.75f, cy - u * 0.75f, cx + u * 0.75f, cy + u * 0.75f)); break;
            case 3: path.AddPoly([new(cx, cy - u), new(cx + u, cy), new(cx, cy + u), new(cx - u, cy)]); break;
            default: path.MoveTo(cx - u, cy); path.LineTo(cx + u, cy); path.MoveTo(cx, cy - u); path.LineTo(cx, cy + u); break;
        }
        c.DrawPath(path, s);
        if (element > 5) c.DrawCircle(cx, cy, u * 0.2f, s);
    }

    /// <summary>A small portrait: framed background, a head with hair and eyes, shoulders in the id's colour.</summary>
    public void Portrait(SKCanvas c, SKRect r, int id)
    {
        var colour = palette.ForId(id);
        Panel(c, r, palette.Secondary, palette.Accent, 8);
        var w = r.Width;
        using var body = Fill(colour);
        // The shape runs 0.2 of the width past the lower side with corners of the same radius, so
        // its bottom corners fall outside the tile and only the upper two show, as shoulders.
        c.DrawRoundRect(new SKRect(r.Left + w * 0.18f, r.Top + w * 0.66f, r.Right - w * 0.18f, r.Bottom + w * 0.2f), w * 0.2f, w * 0.2f, body);
        Head(c, r.MidX, r.Top + w * 0.42f, w * 0.2f, id);
        // Drawn last so that the id stays readable over the body.
        Label(c, new SKRect(r.Left, r.Bottom - w * 0.28f, r.Right - 4, r.Bottom - 2), id.ToString(), palette.Light, w * 0.2f);
    }

    /// <summary>A full figure: legs, tunic in the id's colour, arms, head, a chest emblem and a weapon by id.</summary>
    public void Figure(SKCanvas c, SKRect r, int id)
    {
        var colour = palette.ForId(id);
        // A second colour for the legs, taken from an id 60 further on so it differs in source
        // from the tunic's.
        var trim = palette.ForId(id + 60, 45, 30);
        var (w, h, cx) = (r.Width, r.Height, r.MidX);
        // The glow and ground shadow come before the body because later shapes must cover them.
        using var glow = Fill(colour.WithAlpha(50));
        c.DrawCircle(cx, r.Top + h * 0.45f, w * 0.46f, glow);
        using var shadow = Fill(new SKColor(0, 0, 0, 70));
        c.DrawOval(cx, r.Bottom - h * 0.04f, w * 0.3f, h * 0.025f, shadow);

        // The legs start at 0.62 of the height while the tunic reaches down to 0.7, so the tunic,
        // drawn next, hides their rounded tops.
        using var legs = Fill(trim);
        c.DrawRoundRect(new SKRect(cx - w * 0.17f, r.Top + h * 0.62f, cx - w * 0.03f, r.Bottom - h * 0.05f), 6, 6, legs);
        c.DrawRoundRect(new SKRect(cx + w * 0.03f, r.Top + h * 0.62f, cx + w * 0.17f, r.Bottom - h * 0.05f), 6, 6, legs);

        using var tunic = Fill(colour);
        using var torso = new SKPath();
        torso.MoveTo(cx - w * 0.2f, r.Top + h * 0.3f);
        torso.LineTo(cx + w * 0.2f, r.Top + h * 0.3f);
        torso.LineTo(cx + w * 0.26f, r.Top + h * 0.7f);
        torso.LineTo(cx - w * 0.26f, r.Top + h * 0.7f);
        torso.Close();
        c.DrawPath(torso, tunic);
        using var belt = Fill(palette.Accent);
        c.DrawRect(new SKRect(cx - w * 0.23f, r.Top + h * 0.55f, cx + w * 0.23f, r.Top + h * 0.58f), belt);

        // The right arm ends higher, at 0.5 of the height against 0.55 for the left, because that
        // hand holds the weapon. Its end, the hand circle and the weapon's grip point share the
        // same coordinates and must move together.
        using var arm = Stroke(colour.WithLightness(-5), w * 0.1f);
        c.DrawLine(cx - w * 0.22f, r.Top + h * 0.33f, cx - w * 0.33f, r.Top + h * 0.55f, arm);
        c.DrawLine(cx + w * 0.22f, r.Top + h * 0.33f, cx + w * 0.33f, r.Top + h * 0.5f, arm);
        using var hand = Fill(Skin(id));
        c.DrawCircle(cx - w * 0.33f, r.Top + h * 0.56f, w * 0.05f, hand);
        c.DrawCircle(cx + w * 0.33f, r.Top + h * 0.5f, w * 0.05f, hand);

        HeldWeapon(c, cx + w * 0.33f, r.Top + h * 0.5f, w, h, id);
        // id % 10 + 1 gives 1 to 10 for ids from zero up, so the star of element 11 never appears
        // here: id 9 gets 10 and id 10 gets 1. A negative id could fall below 1, which Element
        // rejects with an exception.
        Element(c, new SKRect(cx - w * 0.09f, r.Top + h * 0.37f, cx + w * 0.09f, r.Top + h * 0.37f + w * 0.18f), id % 10 + 1);
        Head(c, cx, r.Top + h * 0.2f, w * 0.14f, id);
    }

    /// <summary>
    /// Used by portraits and figures alike, so one id shows the same skin and hair in both. Every
    /// feature scales with the radius around the centre (cx, cy).
    /// </summary>
    private void Head(SKCanvas c, float cx, float cy, float radius, int id)
    {
        using var skin = Fill(Skin(id));
        c.DrawCircle(cx, cy, radius, skin);
        using var hair = Fill(palette.ForId(id * 7, 40, 22));
        // Angles start at the right and run clockwise, so 180 plus a sweep of 180 is the upper
        // half of the oval. The oval's middle lies at cy - 0.25 radius, which keeps the hairline
        // above the eyes at cy + 0.1 radius.
        c.DrawArc(new SKRect(cx - radius * 1.05f, cy - radius * 1.1f, cx + radius * 1.05f, cy + radius * 0.6f), 180, 180, true, hair);
        using var eye = Fill(palette.Dark);
        c.DrawCircle(cx - radius * 0.38f, cy + radius * 0.1f, radius * 0.12f, eye);
        c.DrawCircle(cx + radius * 0.38f, cy + radius * 0.1f, radius * 0.12f, eye);
        using var mouth = Stroke(palette.Dark.WithAlpha(160), radius * 0.08f);
        // Sweeping from 20 to 160 degrees follows the lower side of the oval, which makes a smile.
        c.DrawArc(new SKRect(cx - radius * 0.3f, cy + radius * 0.2f, cx + radius * 0.3f, cy + radius * 0.6f), 20, 140, false, mouth);
    }

    /// <summary>
    /// Head and hands both ask here, so a figure's skin matches throughout. The last case takes
    /// remainder 3 and also negative remainders.
    /// </summary>
    private static SKColor Skin(int id) => (id % 4) switch
    {
        0 => new SKColor(0xF1, 0xC2, 0x9B),
        1 => new SKColor(0xD9, 0xA0, 0x6E),
        2 => new SKColor(0xA8, 0x6E, 0x45),
        _ => new SKColor(0x7A, 0x4B, 0x2E),
    };

    /// <summary>
    /// (hx, hy) is the middle of the hand, and each weapon extends above and below it. Being drawn
    /// after the hand, the shaft lies over it. Remainder 0 gives a sword with a guard, 1 a staff
    /// with an orb, and the rest a spear.
    /// </summary>
    private void HeldWeapon(SKCanvas c, float hx, float hy, float w, float h, int id)
    {
        using var metal = Stroke(new SKColor(0xD8, 0xDC, 0xE4), w * 0.045f);
        using var wood = Stroke(new SKColor(0x8A, 0x5A, 0x2B), w * 0.04f);
        switch (id % 3)
        {
            case 0:
                c.DrawLine(hx, hy + h * 0.04f, hx, hy - h * 0.3f, metal);
                using (var guard = Stroke(palette.Accent, w * 0.04f)) c.DrawLine(hx - w * 0.06f, hy - h * 0.02f, hx + w * 0.06f, hy - h * 0.02f, guard);
                break;
            case 1:
                c.DrawLine(hx, hy + h * 0.3f, hx, hy - h * 0.32f, wood);
                using (var orb = Fill(palette.ForId(id + 3, 80, 60))) c.DrawCircle(hx, hy - h * 0.34f, w * 0.06f, orb);
                break;
            default:
                c.DrawLine(hx, hy + h * 0.2f, hx, hy - h * 0.3f, wood);
                using (var blade = Fill(new SKColor(0xD8, 0xDC, 0xE4)))
                using (var p = new SKPath())
                {
                    p.AddPoly([new(hx, hy - h * 0.38f), new(hx + w * 0.07f, hy - h * 0.28f), new(hx - w * 0.07f, hy - h * 0.28f)]);
                    c.DrawPath(p, blade);
                }
                break;
        }
    }

    /// <summary>Weapons and armour: a blade, an axe, a staff, a shield or a helmet by id, in the id's colour.</summary>
    public void Weapon(SKCanvas c, SKRect r, int id)
    {
        Panel(c, r, palette.Dark.WithLightness(+8), palette.Primary, 8);
        var colour = palette.ForId(id, 50, 60);
        // u is half the width, so offsets up to 1 * u stay inside a square tile. Item, Diamond and
        // Skill use the same unit.
        var (cx, cy, u) = (r.MidX, r.MidY, r.Width / 2);
        using var f = Fill(colour);
        using var edge = Stroke(palette.Dark, 2);
        using var path = new SKPath();
        switch (id % 5)
        {
            case 0:
                path.AddPoly([new(cx - u * 0.5f, cy + u * 0.5f), new(cx + u * 0.45f, cy - u * 0.6f), new(cx + u * 0.6f, cy - u * 0.45f), new(cx - u * 0.4f, cy + u * 0.6f)]);
                break;
            case 1:
                // Shaft and axe head are two overlapping contours in one path. Both run the same
                // way round, so the default winding rule fills the overlap instead of cutting a
                // hole.
                path.AddRect(new SKRect(cx - u * 0.06f, cy - u * 0.6f, cx + u * 0.06f, cy + u * 0.65f));
                path.AddOval(new SKRect(cx - u * 0.55f, cy - u * 0.6f, cx + u * 0.05f, cy));
                break;
            case 2:
                path.AddRect(new SKRect(cx - u * 0.05f, cy - u * 0.45f, cx + u * 0.05f, cy + u * 0.7f));
                path.AddCircle(cx, cy - u * 0.55f, u * 0.2f);
                break;
            case 3:
                path.MoveTo(cx - u * 0.5f, cy - u * 0.55f);
                path.LineTo(cx + u * 0.5f, cy - u * 0.55f);
                path.LineTo(cx + u * 0.45f, cy + u * 0.1f);
                path.LineTo(cx, cy + u * 0.65f);
                path.LineTo(cx - u * 0.45f, cy + u * 0.1f);
                path.Close();
                break;
            default:
                // The arc runs over the top from left to right, and the next LineTo continues from
                // its right end. Starting the arc elsewhere would twist the helmet's outline.
                path.AddArc(new SKRect(cx - u * 0.55f, cy - u * 0.6f, cx + u * 0.55f, cy + u * 0.5f), 180, 180);
                path.LineTo(cx + u * 0.55f, cy + u * 0.3f);
                path.LineTo(cx - u * 0.55f, cy + u * 0.3f);
                path.Close();
                break;
        }
        // One fill and one outline serve all five shapes, so a case only has to build the path.
        // The outline comes second to stay whole.
        c.DrawPath(path, f);
        c.DrawPath(path, edge);
        Label(c, new SKRect(r.Left, r.Bottom - r.Height * 0.3f, r.Right - 4, r.Bottom - 3), id.ToString(), palette.Light, r.Height * 0.2f);
    }

    /// <summary>Items: a potion, a scroll, a gem, a chest or a pouch by id.</summary>
    public void Item(SKCanvas c, SKRect r, int id)
    {
        Panel(c, r, palette.Secondary, palette.Light.WithAlpha(140), 8);
        // Multiplying the id by 3 spreads neighbouring ids in the palette's input, so items do not
        // reuse the weapon colours id for id.
        var colour = palette.ForId(id * 3, 70, 55);
        var (cx, cy, u) = (r.MidX, r.MidY, r.Width / 2);
        using var f = Fill(colour);
        using var edge = Stroke(palette.Dark, 2);
        switch (id % 5)
        {
            case 0:
                c.DrawCircle(cx, cy + u * 0.15f, u * 0.42f, f);
                // The neck reaches down to cy - 0.2u while the round body starts at cy - 0.27u, so
                // the two overlap and no gap shows.
                c.DrawRect(new SKRect(cx - u * 0.12f, cy - u * 0.55f, cx + u * 0.12f, cy - u * 0.2f), f);
                c.DrawCircle(cx, cy + u * 0.15f, u * 0.42f, edge);
                break;
            case 1:
                c.DrawRoundRect(new SKRect(cx - u * 0.5f, cy - u * 0.4f, cx + u * 0.5f, cy + u * 0.4f), 6, 6, f);
                c.DrawRoundRect(new SKRect(cx - u * 0.5f, cy - u * 0.4f, cx + u * 0.5f, cy + u * 0.4f), 6, 6, edge);
                break;
            case 2:
                using (var gem = new SKPath())
                {
                    gem.AddPoly([new(cx - u * 0.5f, cy - u * 0.15f), new(cx - u * 0.25f, cy - u * 0.5f), new(cx + u * 0.25f, cy - u * 0.5f), new(cx + u * 0.5f, cy - u * 0.15f), new(cx, cy + u * 0.55f)]);
                    c.DrawPath(gem, f);
                    c.DrawPath(gem, edge);
                }
                break;
            case 3:
                c.DrawRect(new SKRect(cx - u * 0.55f, cy - u * 0.2f, cx + u * 0.55f, cy + u * 0.45f), f);
                // The lid is the upper half of an oval centred on cy - 0.2u, exactly the top side
                // of the box, so its flat side meets the box. Changing one means changing the
                // other.
                c.DrawArc(new SKRect(cx - u * 0.55f, cy - u * 0.55f, cx + u * 0.55f, cy + u * 0.15f), 180, 180, true, f);
                using (var lockPaint = Fill(palette.Accent)) c.DrawRect(new SKRect(cx - u * 0.1f, cy - u * 0.25f, cx + u * 0.1f, cy), lockPaint);
                break;
            default:
                c.DrawOval(cx, cy + u * 0.15f, u * 0.45f, u * 0.38f, f);
                c.DrawOval(cx, cy + u * 0.15f, u * 0.45f, u * 0.38f, edge);
                break;
        }
        Label(c, new SKRect(r.Left, r.Bottom - r.Height * 0.3f, r.Right - 4, r.Bottom - 3), id.ToString(), palette.Light, r.Height * 0.2f);
    }

    /// <summary>
    /// Counts down so the rear coin is drawn first and the front one, at the lower left, covers it.
    /// Each coin is half the tile wide, and each step back moves 0.12 right and 0.08 up. The gold
    /// is fixed and does not follow the palette.
    /// </summary>
    public void Coins(SKCanvas c, SKRect r)
    {
        var gold = new SKColor(0xF5, 0xC5, 0x30);
        for (var i = 2; i >= 0; i--)
            Circle(c, new SKRect(r.Left + r.Width * (0.15f + i * 0.12f), r.Top + r.Height * (0.35f - i * 0.08f),
                r.Left + r.Width * (0.65f + i * 0.12f), r.Top + r.Height * (0.85f - i * 0.08f)), gold, gold.WithLightness(-30));
    }

    /// <summary>
    /// The colours are fixed, so the gem looks alike in each art set. The height also comes from
    /// the width, so r should be square.
    /// </summary>
    public void Diamond(SKCanvas c, SKRect r)
    {
        var blue = new SKColor(0x6C, 0xD4, 0xF5);
        using var gem = new SKPath();
        var (cx, cy, u) = (r.MidX, r.MidY, r.Width / 2);
        gem.AddPoly([new(cx - u * 0.7f, cy - u * 0.2f), new(cx - u * 0.35f, cy - u * 0.6f), new(cx + u * 0.35f, cy - u * 0.6f), new(cx + u * 0.7f, cy - u * 0.2f), new(cx, cy + u * 0.7f)]);
        using var f = Gradient(r, blue.WithLightness(+15), blue.WithLightness(-15));
        c.DrawPath(gem, f);
        using var s = Stroke(new SKColor(0x1C, 0x4A, 0x6A), 2);
        c.DrawPath(gem, s);
    }

    /// <summary>A skill icon: a burst, a ring, a wave or an arrow in a rounded tile.</summary>
    public void Skill(SKCanvas c, SKRect r, int id)
    {
        var colour = palette.ForId(id * 5, 75, 50);
        Panel(c, r, colour.WithLightness(-25), palette.Accent, 12);
        var (cx, cy, u) = (r.MidX, r.MidY, r.Width / 2);
        // Shared by the ring, wave and arrow; the burst is filled and does not use it.
        using var s = Stroke(colour.WithLightness(+30), u * 0.14f);
        switch (id % 4)
        {
            case 0:
                using (var p = StarPath(cx, cy, u * 0.6f, u * 0.25f, 8))
                using (var f = Fill(colour.WithLightness(+25))) c.DrawPath(p, f);
                break;
            case 1:
                c.DrawCircle(cx, cy, u * 0.45f, s);
                c.DrawCircle(cx, cy, u * 0.18f, s);
                break;
            case 2:
                using (var p = new SKPath())
                {
                    // Two curves form the wave and meet at cx + 0.3u on the middle line, so the
                    // second must start where the first ends.
                    p.MoveTo(cx - u * 0.6f, cy);
                    p.CubicTo(cx - u * 0.3f, cy - u * 0.5f, cx, cy + u * 0.5f, cx + u * 0.3f, cy);
                    p.CubicTo(cx + u * 0.45f, cy - u * 0.25f, cx + u * 0.55f, cy - u * 0.2f, cx + u * 0.6f, cy);
                    c.DrawPath(p, s);
                }
                break;
            default:
                // A shaft from lower left to upper right, then two short lines back from its tip.
                // All three share the point (cx + 0.45u, cy - 0.45u), and the round caps close the
                // joint.
                c.DrawLine(cx - u * 0.5f, cy + u * 0.5f, cx + u * 0.45f, cy - u * 0.45f, s);
                c.DrawLine(cx + u * 0.45f, cy - u * 0.45f, cx + u * 0.05f, cy - u * 0.45f, s);
                c.DrawLine(cx + u * 0.45f, cy - u * 0.45f, cx + u * 0.45f, cy - u * 0.05f, s);
                break;
        }
    }

    /// <summary>A martial-art scroll piece: a scroll in the art's colour with the piece number.</summary>
    public void MartialPiece(SKCanvas c, SKRect r, int art, int piece)
    {
        // The colour depends on the art alone, so the pieces of one art look like a set and only
        // the number tells them apart.
        var colour = palette.ForId(art * 11, 55, 45);
        Panel(c, r, palette.Dark.WithLightness(+10), colour, 6);
        using var paper = Fill(new SKColor(0xF0, 0xE2, 0xC0));
        c.DrawRect(new SKRect(r.Left + r.Width * 0.22f, r.Top + r.Height * 0.18f, r.Right - r.Width * 0.22f, r.Bottom - r.Height * 0.18f), paper);
        // The rods come after the paper to cover its ends: the paper starts at 0.18 of the height
        // and the upper rod ends at 0.22.
        using var rod = Fill(colour);
        c.DrawRoundRect(new SKRect(r.Left + r.Width * 0.15f, r.Top + r.Height * 0.12f, r.Right - r.Width * 0.15f, r.Top + r.Height * 0.22f), 3, 3, rod);
        c.DrawRoundRect(new SKRect(r.Left + r.Width * 0.15f, r.Bottom - r.Height * 0.22f, r.Right - r.Width * 0.15f, r.Bottom - r.Height * 0.12f), 3, 3, rod);
        Label(c, r, piece.ToString(), colour.WithLightness(-10), r.Height * 0.38f);
    }

    /// <summary>
    /// Places points * 2 corners round the centre, switching between the outer and inner radius.
    /// The caller owns the returned path and must dispose it.
    /// </summary>
    private static SKPath StarPath(float cx, float cy, float outer, float inner, int points)
    {
        var path = new SKPath();
        for (var i = 0; i < points * 2; i++)
        {
            // -PI / 2 puts the first tip straight up. With 5 points each step is 36 degrees, so
            // tips (even i) lie 72 degrees apart with a notch halfway.
            var a = -MathF.PI / 2 + i * MathF.PI / points;
            var rad = i % 2 == 0 ? outer : inner;
            var p = new SKPoint(cx + MathF.Cos(a) * rad, cy + MathF.Sin(a) * rad);
            if (i == 0) path.MoveTo(p);
            else path.LineTo(p);
        }
        path.Close();
        return path;
    }

    /// <summary>
    /// Takes the margin off all four sides, so the width and height each shrink by twice the
    /// amount. Nothing stops a rectangle narrower than that from turning inside out.
    /// </summary>
    private static SKRect Inset(SKRect r, float by) => new(r.Left + by, r.Top + by, r.Right - by, r.Bottom - by);
}

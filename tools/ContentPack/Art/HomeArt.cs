/*
 * Paints the home village as two atlases, one of scenery strips and one of building pictures.
 * Atlases registers each sprite as a name, a size and a drawing callback, and the callback hands
 * its canvas and rectangle to one private painter method such as House or Tower. SpriteNames walks
 * that same iterator with an all-black palette and no signs, so a sprite added to Atlases joins
 * the name list by itself. The painters place their shapes by the rectangle they receive and take
 * most colours from the palette, and because later shapes cover earlier ones, the order of the
 * draw calls is part of the picture.
 */
using SkiaSharp;

namespace ContentPack.Art;

/// <summary>
/// The home village: the three parallax layers behind it, the ground, and one picture per building kind
/// (production farms and workshops, battle towers, the gold-draw house, the time chamber, a site under work and
/// the free-ground sign).
/// </summary>
public static class HomeArt
{
    /// <summary>Every sprite the village art gives an art set.</summary>
    public static IEnumerable<string> SpriteNames() => Atlases(new Painter(new Palette(SKColors.Black, SKColors.Black, SKColors.Black, SKColors.Black, SKColors.Black), SKTypeface.Default), null, _ => false)
        .SelectMany(a => a.Names);

    /// <summary>The sign each building hangs over its door, so a farm reads as a farm and a smithy as a smithy.</summary>
    public static readonly IReadOnlyDictionary<string, ArtSource> Emblems = new Dictionary<string, ArtSource>(StringComparer.Ordinal)
    {
        ["produce_01"] = new("game-icons", "oak-leaf"),
        ["produce_02"] = new("game-icons", "swap-bag"),
        ["produce_03"] = new("fluent", "bread"),
        ["produce_04"] = new("game-icons", "pine-tree"),
        ["produce_05"] = new("fluent", "oil-drum"),
        ["produce_06"] = new("game-icons", "war-axe"),
        ["produce_07"] = new("game-icons", "scroll-unfurled"),
        ["produce_08"] = new("fluent", "money-bag"),
        ["fight_01"] = new("game-icons", "visored-helm"),
        ["fight_02"] = new("game-icons", "crossed-swords"),
        ["fight_03"] = new("game-icons", "bow-arrow"),
        ["fight_04"] = new("game-icons", "leather-boot"),
        ["fight_05"] = new("game-icons", "breastplate"),
        ["fight_06"] = new("game-icons", "templar-shield"),
    };

    /// <param name="emblem">Draws a source picture into a rectangle; null leaves the signs blank (names only).</param>
    /// <param name="hasEmblem">Whether a building's sign can be drawn (its SVG is there).</param>
    public static IEnumerable<Atlas> Atlases(Painter p, Action<SKCanvas, SKRect, ArtSource>? emblem, Func<string, bool> hasEmblem)
    {
        // The body is an iterator: it runs only while a caller enumerates it, and starts again for
        // each enumeration.
        var pal = p.Palette;

        var layers = new Atlas("UI_village", "sprites", 1024);
        layers.Add("UI_village_sky", 256, 256, (c, r) => Sky(c, r, pal));
        // At 200 high, 0.45 allows a ridge of up to 90 pixels; the forest strip below uses a lower
        // one, so its trees stand out above their own hill.
        layers.Add("UI_village_hills", 1000, 200, (c, r) => Hills(c, r, pal.Secondary.WithLightness(+10), 0.45f, 7));
        layers.Add("UI_village_forest", 1000, 200, (c, r) => Forest(c, r, Mix(new SKColor(0x3C, 0x7A, 0x44), pal.Secondary, 0.3f)));
        layers.Add("UI_village_ground", 1000, 500, (c, r) => Ground(c, r, pal));
        yield return layers;

        var buildings = new Atlas("UI_buildings", "sprites", 1024);
        foreach (var id in ShellArt.BuildingIds)
        {
            // The number is the last two characters of the id, so "fight_03" gives 3. An id that
            // doesn't end in digits makes the parse throw and stops the whole atlas.
            var n = int.Parse(id[^2..], System.Globalization.CultureInfo.InvariantCulture);
            var fight = id.StartsWith("fight", StringComparison.Ordinal);
            // The sign is null when the picture can't be drawn and also when the id has no entry
            // in Emblems; either way the building is still drawn, without a plaque.
            var sign = hasEmblem(id) ? Emblems.GetValueOrDefault(id) : null;
            // The values used here are declared inside the loop, so each callback keeps those of
            // its own building even if it runs after the loop has moved on.
            buildings.Add("UI_building_" + id, 180, 180, (c, r) =>
            {
                if (fight) Tower(c, r, pal.ForId(n * 5 + 40, 35, 45), pal, n);
                else House(c, r, pal.ForId(n * 11, 45, 55), pal, n);
                // The sign comes after the building so that it lies on top. On a house 180 high
                // its plaque covers about 46 to 90 from the top, over the gable and clear of the
                // door at 130; on a tower it covers 72 to 122, above the gate at 132.
                if (sign is not null && emblem is not null) Emblem(c, fight ? new SKRect(r.MidX - 24, r.Top + 76, r.MidX + 24, r.Top + 118) : new SKRect(r.MidX - 26, r.Top + 50, r.MidX + 26, r.Top + 86), sign, emblem, pal);
            }, pivot: [0.5f, 0f]);
        }
        buildings.Add("UI_building_molva", 220, 220, (c, r) => Temple(c, r, pal), pivot: [0.5f, 0f]);
        buildings.Add("UI_building_timechamber", 200, 220, (c, r) => Clocktower(c, r, pal), pivot: [0.5f, 0f]);
        buildings.Add("UI_building_loading", 180, 180, (c, r) => Scaffold(c, r, pal), pivot: [0.5f, 0f]);
        buildings.Add("UI_billboard", 140, 150, (c, r) => Sign(c, r, pal), pivot: [0.5f, 0f]);
        yield return buildings;
    }

    /// <summary>
    /// Blends each channel in a straight line: t = 0 gives a, t = 1 gives b, and red 60 towards 160
    /// at 0.3 gives 90. Keep t within 0 to 1, or a channel can leave the byte range. The result is
    /// opaque whatever the alpha of a and b.
    /// </summary>
    private static SKColor Mix(SKColor a, SKColor b, float t) =>
        new((byte)(a.Red + (b.Red - a.Red) * t), (byte)(a.Green + (b.Green - a.Green) * t), (byte)(a.Blue + (b.Blue - a.Blue) * t));

    /// <summary>
    /// The paint belongs to the caller, who has to dispose it; the same goes for Stroke and
    /// Vertical.
    /// </summary>
    private static SKPaint Fill(SKColor c) => new() { Color = c, IsAntialias = true, Style = SKPaintStyle.Fill };

    /// <summary>
    /// A stroke is centred on its path, so a width of 3 reaches 1.5 beyond the shape. The round
    /// join keeps sharp corners such as roof tips from growing long spikes.
    /// </summary>
    private static SKPaint Stroke(SKColor c, float w) => new() { Color = c, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = w, StrokeJoin = SKStrokeJoin.Round };

    /// <summary>
    /// The gradient spans r and not the shape painted with it. A roof painted with the whole
    /// picture's rectangle therefore shows only the upper part of the blend.
    /// </summary>
    private static SKPaint Vertical(SKRect r, SKColor top, SKColor bottom) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateLinearGradient(new SKPoint(r.MidX, r.Top), new SKPoint(r.MidX, r.Bottom), [top, bottom], SKShaderTileMode.Clamp),
    };

    private static void Sky(SKCanvas c, SKRect r, Palette pal)
    {
        using var g = Vertical(r, pal.Dark.WithLightness(+6), pal.Primary.WithLightness(+22));
        c.DrawRect(r, g);
        // The glow fades to the same accent colour at alpha 0, and Clamp carries that on past the
        // radius, so the sky outside the glow keeps its gradient.
        using var glow = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(r.Left + r.Width * 0.72f, r.Top + r.Height * 0.62f), r.Width * 0.5f,
                [pal.Accent.WithAlpha(150), pal.Accent.WithAlpha(0)], SKShaderTileMode.Clamp),
        };
        c.DrawRect(r, glow);
    }

    /// <summary>
    /// height is the share of the rectangle the ridge may reach, and bumps sets how many waves
    /// cross the width.
    /// </summary>
    private static void Hills(SKCanvas c, SKRect r, SKColor colour, float height, int bumps)
    {
        using var path = new SKPath();
        path.MoveTo(r.Left, r.Bottom);
        // Samples are 8 pixels apart. A width divisible by 8, such as 1000, puts the last one
        // exactly on the right edge; with another width the ridge would slope down to the corner
        // from the last sample.
        for (var x = 0; x <= (int)r.Width; x += 8)
        {
            // Whole periods over the width, so the strip repeats without a seam.
            var t = x / r.Width * MathF.PI * 2;
            // The weights 0.65, 0.25 and 0.1 add up to 1, so the ridge never rises above height
            // and never falls under 0.3 of it. With 0.45 on a strip 200 high it stays between 27
            // and 90 pixels above the bottom.
            var y = r.Bottom - r.Height * height * (0.65f + 0.25f * MathF.Sin(t * bumps / 2f) + 0.1f * MathF.Sin(t * bumps));
            path.LineTo(r.Left + x, y);
        }
        path.LineTo(r.Right, r.Bottom);
        path.Close();
        using var g = Vertical(r, colour.WithLightness(+8), colour.WithLightness(-10));
        c.DrawPath(path, g);
    }

    private static void Forest(SKCanvas c, SKRect r, SKColor colour)
    {
        // The hill is the ground the trees stand on. Its ridge stays at least 15 pixels above the
        // bottom on a strip 200 high, so the tree feet, 10 pixels up, are always backed by it.
        Hills(c, r, colour, 0.25f, 5);
        // The fixed seed gives the same wood on each run. Height and spacing are drawn in turn
        // from this one sequence, so another draw added in between would move the trees that
        // follow.
        var rng = new Random(5);
        using var tree = Fill(colour.WithLightness(-8));
        // Trees are 26 to 56 pixels apart, less than the foot of a tall one, so some overlap.
        for (var x0 = r.Left + 10; x0 < r.Right - 10; x0 += 26 + (float)rng.NextDouble() * 30)
        {
            // Trees are 50 to 120 pixels high. With the 10 pixels under their feet the tallest
            // reaches 130, inside the strip's 200.
            var h = 50 + (float)rng.NextDouble() * 70;
            // A tree over an edge comes in again at the other, so the strip repeats without a seam.
            foreach (var x in new[] { x0, x0 - r.Width, x0 + r.Width })
            {
                using var path = new SKPath();
                path.MoveTo(x - h * 0.28f, r.Bottom - 10);
                path.LineTo(x, r.Bottom - 10 - h);
                path.LineTo(x + h * 0.28f, r.Bottom - 10);
                path.Close();
                c.DrawPath(path, tree);
            }
        }
    }

    private static void Ground(SKCanvas c, SKRect r, Palette pal)
    {
        var grass = Mix(new SKColor(0x4E, 0x8C, 0x3A), pal.Primary, 0.3f);
        using var g = Vertical(r, grass.WithLightness(+10), grass.WithLightness(-14));
        c.DrawRect(r, g);
        using var road = Fill(new SKColor(0xC8, 0xA8, 0x78, 150));
        // The road runs from 78 to 86 percent of the height, which is 390 to 430 on a picture 500
        // high.
        c.DrawRect(new SKRect(r.Left, r.Top + r.Height * 0.78f, r.Right, r.Top + r.Height * 0.86f), road);
        var rng = new Random(9);
        using var tuft = Stroke(grass.WithLightness(+22), 2);
        for (var i = 0; i < 260; i++)
        {
            var x = r.Left + (float)rng.NextDouble() * r.Width;
            // Tufts stay off the road: at 500 high their lowest foot is at 378 and the road starts
            // at 390. The 8 added pixels keep the tip, 7 above the foot, inside the top edge. At a
            // height of 200 or less the tufts could reach the road.
            var y = r.Top + (float)rng.NextDouble() * r.Height * 0.74f + 8;
            c.DrawLine(x, y, x + 3, y - 7, tuft);
            // A blade leans 3 pixels to the right and may cross the right edge. The copy one width
            // to the left brings that overhang in at the left edge, so the ground repeats without
            // cut blades.
            c.DrawLine(x - r.Width, y, x - r.Width + 3, y - 7, tuft);
        }
    }

    /// <summary>
    /// Has to be called before the building is drawn. The oval lies 16 to 2 pixels above the bottom
    /// and the building bodies end at 8, so they stand in the middle of it.
    /// </summary>
    private static void Shadow(SKCanvas c, SKRect r)
    {
        using var s = Fill(new SKColor(0, 0, 0, 70));
        c.DrawOval(new SKRect(r.Left + r.Width * 0.12f, r.Bottom - 16, r.Right - r.Width * 0.12f, r.Bottom - 2), s);
    }

    /// <summary>
    /// n only picks the extra at the side of the house; the roof colour comes in ready from the
    /// caller.
    /// </summary>
    private static void House(SKCanvas c, SKRect r, SKColor roof, Palette pal, int n)
    {
        Shadow(c, r);
        var wall = new SKRect(r.Left + r.Width * 0.16f, r.Top + r.Height * 0.45f, r.Right - r.Width * 0.16f, r.Bottom - 8);
        using var w = Vertical(wall, pal.Light, pal.Light.WithLightness(-18));
        c.DrawRect(wall, w);
        using var edge = Stroke(pal.Dark, 3);
        c.DrawRect(wall, edge);
        using var path = new SKPath();
        // The eaves lie 4 pixels below the top of the wall, so roof and wall overlap and no gap
        // shows between them.
        path.MoveTo(r.Left + 6, wall.Top + 4);
        path.LineTo(r.MidX, r.Top + r.Height * 0.12f);
        path.LineTo(r.Right - 6, wall.Top + 4);
        path.Close();
        using var rf = Vertical(r, roof.WithLightness(+12), roof.WithLightness(-12));
        c.DrawPath(path, rf);
        c.DrawPath(path, edge);
        using var door = Fill(pal.Dark.WithLightness(+12));
        c.DrawRoundRect(new SKRect(r.MidX - 14, wall.Bottom - 42, r.MidX + 14, wall.Bottom), 6, 6, door);
        using var lit = Fill(pal.Accent);
        c.DrawRect(new SKRect(wall.Left + 12, wall.Top + 16, wall.Left + 34, wall.Top + 36), lit);
        c.DrawRect(new SKRect(wall.Right - 34, wall.Top + 16, wall.Right - 12, wall.Top + 36), lit);
        // Each kind carries its own sign: sheaves, a wheel, a chimney.
        switch (n % 3)
        {
            // Numbers 3 and 6 get the chimney. It is drawn over the roof and ends below the slope,
            // so it seems to grow out of it.
            case 0:
                using (var smoke = Fill(pal.Dark)) c.DrawRect(new SKRect(r.Right - r.Width * 0.34f, r.Top + r.Height * 0.18f, r.Right - r.Width * 0.26f, wall.Top - 12), smoke);
                break;
            case 1:
                // Numbers 1, 4 and 7 get the wheel. On a picture 180 wide its outer rim ends about
                // 0.3 pixels inside the left edge, so a larger radius or a thicker stroke would be
                // cut off.
                using (var wheel = Stroke(pal.Accent.WithLightness(-20), 5)) c.DrawCircle(wall.Left - 2, wall.Bottom - 30, 24, wheel);
                break;
            default:
                // The remaining numbers, 2, 5 and 8, get the sheaf, which stands partly in front
                // of the wall's right edge.
                using (var sheaf = Fill(pal.Accent)) c.DrawOval(new SKRect(wall.Right - 8, wall.Bottom - 40, wall.Right + 18, wall.Bottom), sheaf);
                break;
        }
    }

    /// <summary>A round plaque with the building's picture.</summary>
    private static void Emblem(SKCanvas c, SKRect r, ArtSource source, Action<SKCanvas, SKRect, ArtSource> draw, Palette pal)
    {
        // The plaque reaches 4 pixels beyond the shorter side of r: a rectangle of 52 by 36 gives
        // a radius of 18 + 4 = 22.
        var radius = Math.Min(r.Width, r.Height) / 2 + 4;
        using (var plaque = Fill(pal.Light.WithLightness(+4))) c.DrawCircle(r.MidX, r.MidY, radius, plaque);
        using (var rim = Stroke(pal.Accent.WithLightness(-15), 3)) c.DrawCircle(r.MidX, r.MidY, radius, rim);
        // A square with half its side at 0.72 of the radius has its corners about on the circle,
        // so the picture fills the plaque and ends at the rim.
        var inner = radius * 0.72f;
        draw(c, new SKRect(r.MidX - inner, r.MidY - inner, r.MidX + inner, r.MidY + inner), source);
    }

    private static void Tower(SKCanvas c, SKRect r, SKColor stone, Palette pal, int n)
    {
        Shadow(c, r);
        // Each battle building its own build: a slim watchtower up to a broad citadel.
        var inset = 0.32f - n * 0.025f;
        // The body narrows by inset on both sides. n = 1 gives 0.295 and a body of 41 percent of
        // the width, n = 6 gives 0.17 and 66 percent. From n = 13 the inset would be negative and
        // the body wider than the picture.
        var body = new SKRect(r.Left + r.Width * inset, r.Top + r.Height * 0.25f, r.Right - r.Width * inset, r.Bottom - 8);
        using var g = Vertical(body, stone.WithLightness(+14), stone.WithLightness(-10));
        c.DrawRect(body, g);
        using var edge = Stroke(pal.Dark, 3);
        c.DrawRect(body, edge);
        using var merlon = Fill(stone.WithLightness(+6));
        for (var i = 0; i < 4; i++)
        {
            // Four equal cells share the body's width plus 12, and each merlon is 6 narrower than
            // its cell, which leaves the gaps.
            var x = body.Left - 6 + i * (body.Width + 12) / 4f;
            // The merlon reaches 2 pixels into the body so that no line of background shows
            // between them.
            var m = new SKRect(x, body.Top - 16, x + (body.Width + 12) / 4f - 6, body.Top + 2);
            c.DrawRect(m, merlon);
            c.DrawRect(m, edge);
        }
        using var slit = Fill(pal.Dark);
        c.DrawRoundRect(new SKRect(r.MidX - 5, body.Top + 22, r.MidX + 5, body.Top + 50), 4, 4, slit);
        using var flag = Fill(pal.Accent);
        using var pole = Stroke(pal.Dark, 3);
        // The third merlon starts exactly at the middle, so the pole rises from its upper left
        // corner.
        c.DrawLine(r.MidX, body.Top - 16, r.MidX, r.Top + 4, pole);
        using var f = new SKPath();
        f.MoveTo(r.MidX, r.Top + 4);
        f.LineTo(r.MidX + 34, r.Top + 14);
        f.LineTo(r.MidX, r.Top + 24);
        f.Close();
        c.DrawPath(f, flag);
        using var gate = Fill(pal.Dark.WithLightness(+10));
        c.DrawRoundRect(new SKRect(r.MidX - 16, body.Bottom - 40, r.MidX + 16, body.Bottom), 14, 14, gate);
    }

    private static void Temple(SKCanvas c, SKRect r, Palette pal)
    {
        Shadow(c, r);
        var gold = pal.Accent;
        var baseRect = new SKRect(r.Left + 18, r.Bottom - 40, r.Right - 18, r.Bottom - 8);
        using var stone = Vertical(baseRect, pal.Light, pal.Light.WithLightness(-25));
        c.DrawRect(baseRect, stone);
        using var edge = Stroke(pal.Dark, 3);
        using var col = Fill(pal.Light.WithLightness(-8));
        for (var i = 0; i < 4; i++)
        {
            // The 80 taken off the width is a margin of 40 on each side. At 220 wide the columns
            // stand at 40, 86.7, 133.3 and 180.
            var x = r.Left + 40 + i * (r.Width - 80) / 3f;
            // Columns run from the foot of the gable, also at 0.42 of the height, down to the
            // base; change both places together.
            var cr = new SKRect(x - 9, r.Top + r.Height * 0.42f, x + 9, baseRect.Top);
            c.DrawRect(cr, col);
            c.DrawRect(cr, edge);
        }
        using var path = new SKPath();
        path.MoveTo(r.Left + 10, r.Top + r.Height * 0.42f);
        path.LineTo(r.MidX, r.Top + 14);
        path.LineTo(r.Right - 10, r.Top + r.Height * 0.42f);
        path.Close();
        using var g = Vertical(r, gold.WithLightness(+15), gold.WithLightness(-15));
        c.DrawPath(path, g);
        c.DrawPath(path, edge);
        // The base gets its outline only now, so the line runs unbroken over the feet of the
        // columns.
        c.DrawRect(baseRect, edge);
        using var coin = Fill(gold.WithLightness(+20));
        c.DrawCircle(r.MidX, r.Top + r.Height * 0.3f, 14, coin);
        c.DrawCircle(r.MidX, r.Top + r.Height * 0.3f, 14, edge);
    }

    private static void Clocktower(SKCanvas c, SKRect r, Palette pal)
    {
        Shadow(c, r);
        var body = new SKRect(r.Left + r.Width * 0.26f, r.Top + r.Height * 0.3f, r.Right - r.Width * 0.26f, r.Bottom - 8);
        var stone = pal.Secondary.WithLightness(+18);
        using var g = Vertical(body, stone.WithLightness(+10), stone.WithLightness(-10));
        c.DrawRect(body, g);
        using var edge = Stroke(pal.Dark, 3);
        c.DrawRect(body, edge);
        using var roof = new SKPath();
        // The roof overhangs the body by 12 pixels on each side.
        roof.MoveTo(body.Left - 12, body.Top);
        roof.LineTo(r.MidX, r.Top + 6);
        roof.LineTo(body.Right + 12, body.Top);
        roof.Close();
        using var rf = Fill(pal.Primary.WithLightness(-6));
        c.DrawPath(roof, rf);
        c.DrawPath(roof, edge);
        // With a radius of 26, a centre 40 below the eaves leaves 14 pixels of stone above the
        // clock face.
        var centre = new SKPoint(r.MidX, body.Top + 40);
        using var face = Fill(pal.Light);
        c.DrawCircle(centre, 26, face);
        c.DrawCircle(centre, 26, edge);
        using var hand = Stroke(pal.Dark, 4);
        c.DrawLine(centre.X, centre.Y, centre.X, centre.Y - 18, hand);
        c.DrawLine(centre.X, centre.Y, centre.X + 13, centre.Y + 4, hand);
        using var glow = Fill(pal.Accent.WithAlpha(200));
        c.DrawRoundRect(new SKRect(r.MidX - 14, body.Bottom - 44, r.MidX + 14, body.Bottom), 12, 12, glow);
    }

    private static void Scaffold(SKCanvas c, SKRect r, Palette pal)
    {
        Shadow(c, r);
        var frame = new SKRect(r.Left + 26, r.Top + 40, r.Right - 26, r.Bottom - 8);
        using var half = Fill(pal.Light.WithLightness(-20));
        // The half-built wall fills only the lower half of the frame and is drawn before the
        // timber, so the beams and braces pass in front of it.
        c.DrawRect(new SKRect(frame.Left + 10, frame.MidY, frame.Right - 10, frame.Bottom), half);
        using var wood = Stroke(new SKColor(0x9C, 0x6B, 0x3A), 6);
        c.DrawRect(frame, wood);
        c.DrawLine(frame.Left, frame.MidY, frame.Right, frame.MidY, wood);
        c.DrawLine(frame.Left, frame.Top, frame.Right, frame.MidY, wood);
        c.DrawLine(frame.Left, frame.MidY, frame.Right, frame.Bottom, wood);
        using var crane = Stroke(pal.Accent, 5);
        c.DrawLine(frame.Right - 12, frame.Top, frame.Right - 12, r.Top + 8, crane);
        // The jib crosses the mast 4 pixels below its top.
        c.DrawLine(frame.Left + 6, r.Top + 12, frame.Right, r.Top + 12, crane);
        using var hook = Stroke(pal.Dark, 2);
        // The rope hangs from the jib and ends 4 pixels below the top beam of the frame.
        c.DrawLine(frame.Left + 20, r.Top + 12, frame.Left + 20, r.Top + 44, hook);
    }

    private static void Sign(SKCanvas c, SKRect r, Palette pal)
    {
        using var post = Fill(new SKColor(0x7A, 0x52, 0x2E));
        // The post starts 18 pixels above the lower edge of the board, which is drawn over it and
        // hides the joint.
        c.DrawRect(new SKRect(r.MidX - 6, r.Top + 60, r.MidX + 6, r.Bottom - 6), post);
        var board = new SKRect(r.Left + 8, r.Top + 8, r.Right - 8, r.Top + 78);
        using var wood = Vertical(board, new SKColor(0xC8, 0x94, 0x5A), new SKColor(0x9C, 0x6B, 0x3A));
        c.DrawRoundRect(board, 8, 8, wood);
        using var edge = Stroke(pal.Dark, 3);
        c.DrawRoundRect(board, 8, 8, edge);
        using var plus = Stroke(pal.Light, 7);
        c.DrawLine(board.MidX - 14, board.MidY, board.MidX + 14, board.MidY, plus);
        c.DrawLine(board.MidX, board.MidY - 14, board.MidX, board.MidY + 14, plus);
    }
}

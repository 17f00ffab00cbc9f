/*
 * Supplies two atlases in a fixed order: the warriors' body parts, which FighterRigs draws from
 * the BodyKinds list, then a sheet of effect pieces drawn by the private methods here. Each of
 * those methods fills the rectangle it is given, mostly in palette colours, and layers its shapes
 * from back to front. The head callback is handed on to FighterRigs and plays no part in the
 * effects. SpriteNames walks the same atlases with black colours and an empty head callback, since
 * names depend on neither.
 */
using SkiaSharp;

namespace ContentPack.Art;

/// <summary>
/// The fight scene's art drawn by code: the parts of every warrior kind's body (see <see cref="FighterRigs"/>) and the
/// effect pieces of the skill animations, intros and the recap's cards.
/// </summary>
public static class FightArt
{
    /// <summary>Every warrior kind the server knows, with the element and rank its body is drawn in.</summary>
    public static IEnumerable<(int Kind, int Element, int Stars)> BodyKinds =>
        Herohall.GameServer.Fights.WarriorKinds.All.Select(k => (k.Id, k.Element, k.StarRank));

    /// <summary>Every sprite the fight art gives an art set (sheet sprites as "sheet/name").</summary>
    public static IEnumerable<string> SpriteNames() =>
        Atlases(new Painter(new Palette(SKColors.Black, SKColors.Black, SKColors.Black, SKColors.Black, SKColors.Black), SKTypeface.Default), (_, _, _) => { })
            .SelectMany(a => a.Names.Select(n => a.Name + "/" + n));

    /// <param name="head">Draws a warrior kind's head (its face) into a rectangle.</param>
    public static IEnumerable<Atlas> Atlases(Painter p, Action<SKCanvas, SKRect, int> head)
    {
        var pal = p.Palette;
        yield return FighterRigs.Atlas(BodyKinds, pal, head);

        var effects = new Atlas("fight_effects", "sheet", 1024);
        effects.Add("band", 512, 128, (c, r) => Band(c, r, pal));
        effects.Add("flame", 96, 160, (c, r) => Flame(c, r, pal));
        effects.Add("slash", 256, 256, (c, r) => Slash(c, r, pal));
        // Ring and heal share one drawing and differ in colour alone; both colours are fixed, so a
        // palette change leaves them as they are.
        effects.Add("ring", 256, 256, (c, r) => Ring(c, r, new SKColor(0xFF, 0x8A, 0x3A)));
        effects.Add("heal", 256, 256, (c, r) => Ring(c, r, new SKColor(0x5C, 0xE0, 0x7A)));
        effects.Add("sweep", 256, 128, (c, r) => Sweep(c, r, pal));
        effects.Add("card_back", 160, 200, (c, r) => CardBack(c, r, pal));
        effects.Add("banner", 256, 64, (c, r) => BannerPlate(c, r, pal));
        yield return effects;
    }

    /// <summary>
    /// A stroke of 0 gives a filled shape, a positive one an outline of that width whose round caps
    /// reach half the width past each end. The caller owns the paint and disposes it.
    /// </summary>
    private static SKPaint Paint(SKColor colour, float stroke = 0) => new()
    {
        Color = colour,
        IsAntialias = true,
        Style = stroke > 0 ? SKPaintStyle.Stroke : SKPaintStyle.Fill,
        StrokeWidth = stroke,
        StrokeCap = SKStrokeCap.Round,
    };

    private static void Band(SKCanvas c, SKRect r, Palette pal)
    {
        using var fill = new SKPaint();
        // The outer stops repeat their neighbour's colour at alpha 0, so the band fades without
        // changing hue. At 512 wide it is strongest between x 102 and 410, where accent blends
        // into primary.
        fill.Shader = SKShader.CreateLinearGradient(new SKPoint(r.Left, 0), new SKPoint(r.Right, 0),
            [pal.Accent.WithAlpha(0), pal.Accent.WithAlpha(230), pal.Primary.WithAlpha(230), pal.Primary.WithAlpha(0)], [0, 0.2f, 0.8f, 1], SKShaderTileMode.Clamp);
        c.DrawRect(new SKRect(r.Left, r.Top + 16, r.Right, r.Bottom - 16), fill);
        using var edge = Paint(SKColors.White.WithAlpha(200), 4);
        c.DrawLine(r.Left + 40, r.Top + 16, r.Right - 40, r.Top + 16, edge);
        c.DrawLine(r.Left + 40, r.Bottom - 16, r.Right - 40, r.Bottom - 16, edge);
    }

    private static void Flame(SKCanvas c, SKRect r, Palette pal)
    {
        SKColor[] colours = [new(0xE0, 0x3A, 0x1E, 200), new(0xFF, 0x9A, 0x2A, 220), pal.Accent.WithAlpha(240)];
        for (var i = 0; i < colours.Length; i++)
        {
            // Each layer is narrower and starts lower than the one before, and is drawn over it.
            // At 96 wide the insets are 0, 15.4 and 30.7 and the tips sit 0, 24.6 and 49.2 down; a
            // fifth layer's inset, 61.4, would pass the middle and turn the shape inside out.
            var inset = i * r.Width * 0.16f;
            using var path = new SKPath();
            path.MoveTo(r.MidX, r.Top + inset * 1.6f);
            path.CubicTo(r.Right - inset, r.Top + r.Height * 0.45f, r.Right - inset, r.Bottom - inset * 0.3f, r.MidX, r.Bottom - inset * 0.2f);
            path.CubicTo(r.Left + inset, r.Bottom - inset * 0.3f, r.Left + inset, r.Top + r.Height * 0.45f, r.MidX, r.Top + inset * 1.6f);
            using var paint = Paint(colours[i]);
            c.DrawPath(path, paint);
        }
    }

    private static void Slash(SKCanvas c, SKRect r, Palette pal)
    {
        for (var i = 0; i < 3; i++)
        {
            using var paint = Paint(i == 1 ? SKColors.White : pal.Accent.WithAlpha(190), 14 - i * 3);
            // The arc runs over the top, from 200 to 340 degrees. At 256 wide the radii are 108,
            // 90 and 72 with strokes 14, 11 and 8, which keeps a gap between the three.
            c.DrawArc(new SKRect(r.Left + 20 + i * 18, r.Top + 20 + i * 18, r.Right - 20 - i * 18, r.Bottom - 20 - i * 18), 200, 140, false, paint);
        }
    }

    private static void Ring(SKCanvas c, SKRect r, SKColor colour)
    {
        using var glow = new SKPaint { IsAntialias = true };
        // Clear at the centre and at the rim, and brightest at 0.8 of the radius, about 102 pixels
        // out in a 256 cell.
        glow.Shader = SKShader.CreateRadialGradient(new SKPoint(r.MidX, r.MidY), r.Width / 2,
            [colour.WithAlpha(0), colour.WithAlpha(90), colour.WithAlpha(230), colour.WithAlpha(0)], [0, 0.55f, 0.8f, 1], SKShaderTileMode.Clamp);
        c.DrawCircle(r.MidX, r.MidY, r.Width / 2, glow);
        using var spark = Paint(SKColors.White.WithAlpha(220));
        for (var i = 0; i < 8; i++)
        {
            // Eight sparks 45 degrees apart, about 92 pixels out at this size, just inside the
            // brightest part of the glow.
            var a = i * MathF.PI / 4;
            c.DrawCircle(r.MidX + MathF.Cos(a) * r.Width * 0.36f, r.MidY + MathF.Sin(a) * r.Width * 0.36f, 5, spark);
        }
    }

    private static void Sweep(SKCanvas c, SKRect r, Palette pal)
    {
        using var fill = new SKPaint { IsAntialias = true };
        fill.Shader = SKShader.CreateLinearGradient(new SKPoint(r.Left, 0), new SKPoint(r.Right, 0),
            [pal.Primary.WithAlpha(0), pal.Light.WithAlpha(200), SKColors.White.WithAlpha(240)], [0, 0.7f, 1], SKShaderTileMode.Clamp);
        using var path = new SKPath();
        // Starts as a point at the left middle and widens to the right edge, 88 pixels tall in a
        // 128 cell, so the shape tapers along with the gradient's fade.
        path.MoveTo(r.Left, r.MidY);
        path.QuadTo(r.MidX, r.Top, r.Right, r.Top + 20);
        path.LineTo(r.Right, r.Bottom - 20);
        path.QuadTo(r.MidX, r.Bottom, r.Left, r.MidY);
        c.DrawPath(path, fill);
    }

    private static void CardBack(SKCanvas c, SKRect r, Palette pal)
    {
        using var body = Paint(pal.Primary.WithLightness(-10));
        c.DrawRoundRect(new SKRect(r.Left + 3, r.Top + 3, r.Right - 3, r.Bottom - 3), 14, 14, body);
        using var edge = Paint(pal.Accent, 5);
        // The 5-pixel stroke covers 5.5 to 10.5 pixels from the cell's edge, so a thin rim of the
        // body, which begins at 3, stays visible outside it.
        c.DrawRoundRect(new SKRect(r.Left + 8, r.Top + 8, r.Right - 8, r.Bottom - 8), 10, 10, edge);
        using var mark = Paint(pal.Accent.WithAlpha(200), 6);
        c.DrawCircle(r.MidX, r.MidY, r.Width * 0.22f, mark);
        using var star = Paint(pal.Light);
        using var path = Painter.StarPath(r.MidX, r.MidY, r.Width * 0.16f, r.Width * 0.07f, 5);
        c.DrawPath(path, star);
    }

    private static void BannerPlate(SKCanvas c, SKRect r, Palette pal)
    {
        using var body = Paint(pal.Dark.WithAlpha(220));
        c.DrawRoundRect(new SKRect(r.Left + 2, r.Top + 2, r.Right - 2, r.Bottom - 2), 16, 16, body);
        using var edge = Paint(pal.Accent, 3);
        // Two pixels further in than the body with a corner radius two smaller, so both corners
        // share a centre and the border keeps an even distance.
        c.DrawRoundRect(new SKRect(r.Left + 4, r.Top + 4, r.Right - 4, r.Bottom - 4), 14, 14, edge);
    }
}

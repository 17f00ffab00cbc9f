using System.Globalization;
using SkiaSharp;

namespace ContentPack.Art;

/// <summary>
/// The fight scene's art drawn by code: body slices (legs, torso and head cut from the figure of each warrior kind
/// that has a key-frame body) and the effect pieces of the skill animations, intros and the recap's cards.
/// </summary>
public static class FightArt
{
    /// <summary>Warrior kinds with a key-frame body: the four first heroes and every fixture opponent of the local server.</summary>
    public static readonly int[] BodyKinds = [1, 2, 5, 7, 12, 18, 25, 33, 34, 45, 64, 80, 95, 112];

    /// <summary>Where each slice is cut from the figure, as fractions of its height.</summary>
    public static readonly (string Name, float Top, float Bottom)[] Slices = [("legs", 0.62f, 1f), ("torso", 0.3f, 0.62f), ("head", 0f, 0.3f)];

    private const int FigureW = 160, FigureH = 200;

    /// <summary>Every sprite the fight art gives an art set (sheet sprites as "sheet/name").</summary>
    public static IEnumerable<string> SpriteNames() =>
        Atlases(new Painter(new Palette(SKColors.Black, SKColors.Black, SKColors.Black, SKColors.Black, SKColors.Black), SKTypeface.Default), (_, _, _) => { })
            .SelectMany(a => a.Names.Select(n => a.Name + "/" + n));

    /// <param name="figure">Draws a warrior kind's whole figure (feet at the bottom) into a rectangle.</param>
    public static IEnumerable<Atlas> Atlases(Painter p, Action<SKCanvas, SKRect, int> figure)
    {
        var pal = p.Palette;
        string N(int i) => i.ToString(CultureInfo.InvariantCulture);

        var bodies = new Atlas("fight_bodies", "sheet", 1024);
        foreach (var kind in BodyKinds)
        foreach (var (name, top, bottom) in Slices)
        {
            var (k, t, b) = (kind, top, bottom);
            var h = (int)MathF.Round(FigureH * (b - t));
            bodies.Add("body_" + N(kind) + "_" + name, FigureW, h, (c, _) =>
            {
                c.Translate(0, -FigureH * t);
                figure(c, new SKRect(0, 0, FigureW, FigureH), k);
            });
        }
        yield return bodies;

        var effects = new Atlas("fight_effects", "sheet", 1024);
        effects.Add("band", 512, 128, (c, r) => Band(c, r, pal));
        effects.Add("flame", 96, 160, (c, r) => Flame(c, r, pal));
        effects.Add("slash", 256, 256, (c, r) => Slash(c, r, pal));
        effects.Add("ring", 256, 256, (c, r) => Ring(c, r, new SKColor(0xFF, 0x8A, 0x3A)));
        effects.Add("heal", 256, 256, (c, r) => Ring(c, r, new SKColor(0x5C, 0xE0, 0x7A)));
        effects.Add("sweep", 256, 128, (c, r) => Sweep(c, r, pal));
        effects.Add("card_back", 160, 200, (c, r) => CardBack(c, r, pal));
        effects.Add("banner", 256, 64, (c, r) => BannerPlate(c, r, pal));
        yield return effects;
    }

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
            c.DrawArc(new SKRect(r.Left + 20 + i * 18, r.Top + 20 + i * 18, r.Right - 20 - i * 18, r.Bottom - 20 - i * 18), 200, 140, false, paint);
        }
    }

    private static void Ring(SKCanvas c, SKRect r, SKColor colour)
    {
        using var glow = new SKPaint { IsAntialias = true };
        glow.Shader = SKShader.CreateRadialGradient(new SKPoint(r.MidX, r.MidY), r.Width / 2,
            [colour.WithAlpha(0), colour.WithAlpha(90), colour.WithAlpha(230), colour.WithAlpha(0)], [0, 0.55f, 0.8f, 1], SKShaderTileMode.Clamp);
        c.DrawCircle(r.MidX, r.MidY, r.Width / 2, glow);
        using var spark = Paint(SKColors.White.WithAlpha(220));
        for (var i = 0; i < 8; i++)
        {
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
        c.DrawRoundRect(new SKRect(r.Left + 4, r.Top + 4, r.Right - 4, r.Bottom - 4), 14, 14, edge);
    }
}

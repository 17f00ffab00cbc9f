/*
 * Draws each UI piece with SkiaSharp into a rectangle on a canvas the caller passes. Every drawing
 * method paints back to front, so a later fill or stroke covers part of the earlier one. The
 * static helpers Fill, Stroke and Gradient make the paints, and Inset pulls shapes in from the
 * rectangle's edge. The painter keeps no state between calls beyond its palette and typeface, so
 * pieces can be drawn in any order.
 */
using SkiaSharp;

namespace ContentPack.Art;

/// <summary>Draws the UI pieces of the widget sheet in an art set's palette.</summary>
public sealed class Painter(Palette palette, SKTypeface typeface)
{
    /// <summary>
    /// The caller owns the returned paint and disposes it, as with Stroke and Gradient.
    /// </summary>
    public static SKPaint Fill(SKColor c) => new() { Color = c, IsAntialias = true, Style = SKPaintStyle.Fill };

    /// <summary>
    /// Skia centres a stroke on its path, so half the width falls outside the shape; the insets in
    /// the drawing methods leave room for that half. The round cap shows only on open lines such as
    /// those of Check and Spinner.
    /// </summary>
    public static SKPaint Stroke(SKColor c, float width) =>
        new() { Color = c, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width, StrokeCap = SKStrokeCap.Round };

    public static SKPaint Gradient(SKRect r, SKColor top, SKColor bottom) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateLinearGradient(new SKPoint(r.MidX, r.Top), new SKPoint(r.MidX, r.Bottom), [top, bottom], SKShaderTileMode.Clamp),
    };

    public Palette Palette => palette;

    public SKTypeface Typeface => typeface;

    /// <summary>
    /// A panel: a dark rim, the edge colour's border, a faint inner line and a stud in each corner, all inside the
    /// corners that slicing keeps whole.
    /// </summary>
    public void Panel(SKCanvas c, SKRect r, SKColor body, SKColor edge, float radius)
    {
        // A 3-wide border on an inset of 2 reaches to half a pixel from the edge of r.
        var inner = Inset(r, 2);
        using var g = Gradient(inner, body.WithLightness(+8), body.WithLightness(-3));
        c.DrawRoundRect(inner, radius, radius, g);
        // The radius grows by 1 because this rectangle lies 1 further out, which keeps both curves
        // concentric. The border drawn next covers most of the rim.
        using (var rim = Stroke(palette.Dark.WithAlpha(200), 1.5f)) c.DrawRoundRect(Inset(r, 1), radius + 1, radius + 1, rim);
        using (var s = new SKPaint
               {
                   IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3,
                   Shader = SKShader.CreateLinearGradient(new SKPoint(0, r.Top), new SKPoint(0, r.Bottom), [edge.WithLightness(+18), edge, edge.WithLightness(-14)], SKShaderTileMode.Clamp),
               })
            c.DrawRoundRect(inner, radius, radius, s);
        // Small panels end here: the inner line's radius is radius - 5, and the studs need room in
        // the corners.
        if (radius < 10 || r.Width < 40 || r.Height < 40) return;
        using (var line = Stroke(palette.Light.WithAlpha(45), 1)) c.DrawRoundRect(Inset(r, 7), radius - 5, radius - 5, line);
        using var stud = Fill(edge.WithLightness(+12));
        using var studEdge = Stroke(palette.Dark.WithAlpha(160), 1);
        // Radius 20 puts a stud's centre 12.4 from both edges; with its outline it reaches 15.5,
        // well inside a slice border of 32.
        var d = radius * 0.62f;
        foreach (var (x, y) in new[] { (r.Left + d, r.Top + d), (r.Right - d, r.Top + d), (r.Left + d, r.Bottom - d), (r.Right - d, r.Bottom - d) })
        {
            c.DrawCircle(x, y, 2.6f, stud);
            c.DrawCircle(x, y, 2.6f, studEdge);
        }
    }

    public void Frame(SKCanvas c, SKRect r)
    {
        // The two strokes cover 1 to 5 and 7 to 9 pixels from the edge, leaving a gap of 2 and a
        // hollow middle.
        using var s = Stroke(palette.Accent, 4);
        c.DrawRoundRect(Inset(r, 3), 10, 10, s);
        using var s2 = Stroke(palette.Secondary, 2);
        c.DrawRoundRect(Inset(r, 8), 7, 7, s2);
    }

    public void Button(SKCanvas c, SKRect r, SKColor colour)
    {
        var inner = Inset(r, 2);
        using var shadow = Fill(colour.WithLightness(-25));
        c.DrawRoundRect(inner, 18, 18, shadow);
        // Ending 5 above the shadow leaves a dark lip along the bottom. At height 48 the shadow
        // spans 2 to 46, the face 2 to 41 and the shine 6 to 19.5.
        var top = new SKRect(inner.Left, inner.Top, inner.Right, inner.Bottom - 5);
        using var g = Gradient(top, colour.WithLightness(+15), colour);
        c.DrawRoundRect(top, 18, 18, g);
        using var shine = Fill(new SKColor(255, 255, 255, 60));
        c.DrawRoundRect(new SKRect(top.Left + 8, top.Top + 4, top.Right - 8, top.MidY - 2), 10, 10, shine);
    }

    public void Box(SKCanvas c, SKRect r, SKColor body, SKColor edge, float radius = 8)
    {
        using var f = Fill(body);
        c.DrawRoundRect(Inset(r, 2), radius, radius, f);
        using var s = Stroke(edge, 3);
        c.DrawRoundRect(Inset(r, 2), radius, radius, s);
    }

    /// <summary>A rarity frame: a double border in the rarity's colour with lit corners, hollow inside.</summary>
    public void RarityFrame(SKCanvas c, SKRect r, SKColor colour)
    {
        // Both strokes follow the same path, so the 4-wide one on top leaves 1.5 of this darker
        // one showing on either side.
        using var outer = Stroke(colour.WithLightness(-30), 7);
        c.DrawRoundRect(Inset(r, 4), 12, 12, outer);
        using var inner = new SKPaint
        {
            IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4,
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, r.Top), new SKPoint(0, r.Bottom), [colour.WithLightness(+25), colour, colour.WithLightness(-12)], SKShaderTileMode.Clamp),
        };
        c.DrawRoundRect(Inset(r, 4), 12, 12, inner);
        using var gem = Fill(colour.WithLightness(+30));
        foreach (var (x, y) in new[] { (r.Left + 6, r.Top + 6), (r.Right - 6, r.Top + 6), (r.Left + 6, r.Bottom - 6), (r.Right - 6, r.Bottom - 6) })
            c.DrawCircle(x, y, 3.5f, gem);
    }

    public void Check(SKCanvas c, SKRect r)
    {
        // Everything scales with r: in a 70 by 70 rectangle the stroke is 10 wide and runs (15.4,
        // 35), (30.1, 52.5), (56, 15.4).
        using var s = Stroke(palette.Accent, r.Width / 7);
        using var path = new SKPath();
        path.MoveTo(r.Left + r.Width * 0.22f, r.MidY);
        path.LineTo(r.Left + r.Width * 0.43f, r.Bottom - r.Height * 0.25f);
        path.LineTo(r.Right - r.Width * 0.2f, r.Top + r.Height * 0.22f);
        c.DrawPath(path, s);
    }

    public void Circle(SKCanvas c, SKRect r, SKColor body, SKColor edge)
    {
        using var g = Gradient(r, body.WithLightness(+15), body.WithLightness(-10));
        c.DrawOval(Inset(r, 2), g);
        using var s = Stroke(edge, 2.5f);
        c.DrawOval(Inset(r, 2), s);
    }

    public void Star(SKCanvas c, SKRect r, SKColor body, SKColor edge)
    {
        // Both radii come from the width alone, so a rectangle lower than it is wide does not
        // shrink the star.
        using var path = StarPath(r.MidX, r.MidY, r.Width * 0.48f, r.Width * 0.2f, 5);
        using var f = Gradient(r, body.WithLightness(+15), body.WithLightness(-10));
        c.DrawPath(path, f);
        using var s = Stroke(edge, 2);
        c.DrawPath(path, s);
    }

    public void Spinner(SKCanvas c, SKRect r)
    {
        for (var i = 0; i < 12; i++)
        {
            var a = i * MathF.PI / 6;
            // Alpha climbs from 40 to 238 over the 12 spokes. More spokes or a bigger step must
            // stay within 255, or the cast to byte wraps round.
            using var s = Stroke(palette.Light.WithAlpha((byte)(40 + i * 18)), r.Width / 10);
            c.DrawLine(r.MidX + MathF.Cos(a) * r.Width * 0.22f, r.MidY + MathF.Sin(a) * r.Width * 0.22f,
                r.MidX + MathF.Cos(a) * r.Width * 0.42f, r.MidY + MathF.Sin(a) * r.Width * 0.42f, s);
        }
    }

    public void Label(SKCanvas c, SKRect r, string text, SKColor colour, float size)
    {
        using var font = new SKFont(typeface, size);
        using var p = Fill(colour);
        using var outline = Stroke(palette.Dark, size / 7);
        var width = font.MeasureText(text);
        // DrawText takes the baseline, not the middle; lowering it by about a third of the size
        // centres capitals on MidY. Text is neither shrunk nor clipped to r.
        var y = r.MidY + size * 0.36f;
        // The outline goes first so that the fill hides its inner half and the letters keep their
        // weight.
        c.DrawText(text, r.MidX - width / 2, y, font, outline);
        c.DrawText(text, r.MidX - width / 2, y, font, p);
    }

    public static SKPath StarPath(float cx, float cy, float outer, float inner, int points)
    {
        var path = new SKPath();
        for (var i = 0; i < points * 2; i++)
        {
            // Starts straight up and alternates outer and inner radius: 5 points give 10 corners,
            // 36 degrees apart. The caller disposes the path.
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
    /// Nothing checks the size: a side shorter than twice the inset comes out inverted.
    /// </summary>
    public static SKRect Inset(SKRect r, float by) => new(r.Left + by, r.Top + by, r.Right - by, r.Bottom - by);
}

/*
 * Turns an ArtCell into pixels: Draw picks a routine by the family's style, and that routine
 * layers background, source picture and frame from back to front. Source art reaches the canvas
 * through Picture, which can recolour it, through Face, which keeps its colours, or through
 * FighterRigs for figures of a known kind. A cell without a line is drawn in Generic grey and then
 * marked by Unknown. Head and Emblem are entries of their own for callers that need only a part.
 * The palette, SVG library and painter are shared by the routines and not reassigned here.
 */
using System.Globalization;
using SkiaSharp;

namespace ContentPack.Art;

/// <summary>
/// Draws one table cell in its family's style: the source picture, recoloured by its tint, on its rarity frame. A
/// generic cell is grey with a question mark, so a missing line shows as such and never as a blank.
/// </summary>
public sealed class CellPainter(Palette palette, SvgLibrary svgs, Painter painter)
{
    /// <summary>
    /// Stands in for the tint of a cell without a line, and outlines its question-mark badge.
    /// </summary>
    private static readonly SKColor Generic = new(0x8C, 0x92, 0x9C);

    /// <summary>
    /// Settles tint and frame once, so most routines need not test for a missing line: such a cell
    /// gets Generic and the "common" frame. A style not named in the switch is drawn as an icon.
    /// </summary>
    public void Draw(SKCanvas c, SKRect r, ArtCell cell)
    {
        var line = cell.Line;
        var tint = line is null ? new Tint(Generic, 0) : line.Tint;
        var frame = line is null ? "common" : line.Frame;
        switch (cell.Family.Style)
        {
            case "portrait": Portrait(c, r, cell, tint, frame); break;
            case "figure": Figure(c, r, cell, tint); break;
            case "skill": Skill(c, r, cell.Source, tint); break;
            case "martial": Martial(c, r, cell, tint, frame); break;
            case "element": Element(c, r, cell.Source, tint); break;
            case "reward": Reward(c, r, cell.Source, tint, frame); break;
            default:
                Icon(c, r, cell.Source, tint, frame);
                // Grade ornaments belong to this default branch only, so a martial piece, which
                // also goes through Icon, gets none. The pattern both names the grade and requires
                // it to be above zero.
                if (line is not null && GradeArt.HasGrades(cell.Family) && GradeArt.OfFrame(frame) is var grade and > 0)
                {
                    GradeArt.Ornaments(c, r, grade);
                    GradeArt.Badge(c, GradeArt.BadgeRect(r), grade, painter.Typeface);
                }
                break;
        }
        // Comes after the switch so that no style can paint over the mark.
        if (line is null) Unknown(c, r);
    }

    /// <summary>An item or equipment tile: the rarity tile, the picture with outline and shadow.</summary>
    private void Icon(SKCanvas c, SKRect r, ArtSource source, Tint tint, string frame)
    {
        // The frame "none" skips both tile and border and leaves the bare picture. Otherwise the
        // tile goes under the picture and the border over it, so a shadow or outline that spreads
        // to the edge ends beneath the border.
        if (frame != "none") Tile(c, r, Elements.Rarity(frame));
        Picture(c, Inset(r, r.Width * 0.14f), source, tint, outline: true);
        if (frame != "none") TileBorder(c, r, Elements.Rarity(frame));
    }

    /// <summary>
    /// Has a soft glow in place of a tile, and so lets the picture fill more of the cell: 8% is cut
    /// from each side against 14% for an icon.
    /// </summary>
    private void Reward(SKCanvas c, SKRect r, ArtSource source, Tint tint, string frame)
    {
        if (frame != "none") Glow(c, r, Elements.Rarity(frame));
        Picture(c, Inset(r, r.Width * 0.08f), source, tint, outline: true);
    }

    /// <summary>A skill: a round medallion in the skill's colour with the picture in light on it.</summary>
    private void Skill(SKCanvas c, SKRect r, ArtSource source, Tint tint)
    {
        // A tint that keeps the source's own colours names no colour for the disc, so the
        // palette's primary is used.
        var colour = tint.IsOwn ? palette.Primary : tint.Resolve();
        var disc = Inset(r, 3);
        using (var fill = new SKPaint
               {
                   IsAntialias = true,
                   Shader = SKShader.CreateRadialGradient(new SKPoint(disc.MidX, disc.Top + disc.Height * 0.35f), disc.Width * 0.7f,
                       [colour.WithLightness(-8), colour.WithLightness(-38)], SKShaderTileMode.Clamp),
               })
            c.DrawRoundRect(disc, r.Width * 0.22f, r.Width * 0.22f, fill);
        // The disc is darker than the base colour, by 8 to 38, and the picture lighter by 32,
        // which keeps them apart whatever the tint.
        Picture(c, Inset(r, r.Width * 0.17f), source, new Tint(colour.WithLightness(+32), 0), outline: true);
        using var rim = Painter.Stroke(palette.Accent, r.Width * 0.045f);
        c.DrawRoundRect(Inset(r, r.Width * 0.05f), r.Width * 0.2f, r.Width * 0.2f, rim);
        Gloss(c, disc, r.Width * 0.22f);
    }

    /// <summary>A martial-art piece: the scroll on its tile and the piece number in the corner.</summary>
    private void Martial(SKCanvas c, SKRect r, ArtCell cell, Tint tint, string frame)
    {
        Icon(c, r, cell.Source, tint, frame);
        // Takes the last character only, so a name ending in 12 shows 2. The name must not be
        // empty, or the range throws.
        var piece = cell.Name[^1..];
        painter.Label(c, new SKRect(r.MidX, r.MidY, r.Right - 2, r.Bottom - 2), piece, SKColors.White, r.Height * 0.34f);
    }

    /// <summary>An element: a glossy disc in the element's colour with its sign in white.</summary>
    private void Element(SKCanvas c, SKRect r, ArtSource source, Tint tint)
    {
        var colour = tint.Resolve();
        var disc = Inset(r, 2);
        using (var fill = new SKPaint
               {
                   IsAntialias = true,
                   Shader = SKShader.CreateRadialGradient(new SKPoint(disc.MidX, disc.Top + disc.Height * 0.3f), disc.Width * 0.75f,
                       [colour.WithLightness(+18), colour.WithLightness(-22)], SKShaderTileMode.Clamp),
               })
            c.DrawOval(disc, fill);
        // The channels add up as ints, to at most 765. A pale colour such as 255 + 235 + 120 = 610
        // gets a brown sign, as white would fade into it; 224 + 74 + 60 = 358 gets a white one.
        var sign = colour.WithLightness(0).Red + colour.Green + colour.Blue > 600 ? new SKColor(0x5A, 0x48, 0x20) : SKColors.White;
        Picture(c, Inset(r, r.Width * 0.2f), source, new Tint(sign, 0), outline: false, shadow: true);
        using var rim = Painter.Stroke(colour.WithLightness(-35), r.Width * 0.06f);
        c.DrawOval(Inset(r, r.Width * 0.05f), rim);
        Gloss(c, disc, disc.Width / 2);
    }

    /// <summary>A warrior's portrait: the face before a light in its element's colour, in its rarity frame.</summary>
    private void Portrait(SKCanvas c, SKRect r, ArtCell cell, Tint tint, string frame)
    {
        var colour = tint.Resolve();
        var radius = r.Width * 0.12f;
        using (var bg = new SKPaint
               {
                   IsAntialias = true,
                   Shader = SKShader.CreateRadialGradient(new SKPoint(r.MidX, r.Top + r.Height * 0.4f), r.Width * 0.75f,
                       [colour.WithLightness(+22), colour.WithLightness(-10), palette.Dark], [0, 0.55f, 1], SKShaderTileMode.Clamp),
               })
            c.DrawRoundRect(Inset(r, 2), radius, radius, bg);
        // Rays fan out from 40% of the height, the same point as the background gradient's centre;
        // move the two together.
        Rays(c, r, colour.WithLightness(+35).WithAlpha(60));
        // Save and Restore confine the rounded clip to the picture. The border comes after
        // Restore, since the clip would cut its outer edge.
        c.Save();
        using (var clip = new SKPath())
        {
            clip.AddRoundRect(Inset(r, 3), radius, radius);
            c.ClipPath(clip, antialias: true);
        }
        // The rect ends 2% of the height below r, and Face stands the picture on that edge, so the
        // clip trims the bottom and no gap shows above the border.
        if (cell.Source.IsFace) Face(c, new SKRect(r.Left + r.Width * 0.02f, r.Top + r.Height * 0.06f, r.Right - r.Width * 0.02f, r.Bottom + r.Height * 0.02f), cell.Source);
        else Picture(c, Inset(r, r.Width * 0.16f), cell.Source, new Tint(colour.WithLightness(+30), 0), outline: true);
        c.Restore();
        TileBorder(c, r, Elements.Rarity(frame));
    }

    /// <summary>A warrior standing: cloak and tunic in the element's colours, the face as the head, feet on the bottom edge.</summary>
    private void Figure(SKCanvas c, SKRect r, ArtCell cell, Tint tint)
    {
        // A kind the fights know stands as its fighting body does, so every screen shows the same figure and rank.
        if (cell.Line is not null && int.TryParse(cell.Name.AsSpan(cell.Name.LastIndexOf('_') + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var id)
            && Herohall.GameServer.Fights.WarriorKinds.Find(id) is { } kind)
        {
            // The id is the digits after the last underscore: "x_12" gives 12. With no underscore
            // LastIndexOf returns -1, so the whole name is tried. NumberStyles.None refuses signs
            // and spaces; a failed parse, an overflow or an unknown id falls through to the figure
            // drawn below. The rig gets its head from Head, through the callback.
            FighterRigs.DrawWhole(c, r, kind.Id, kind.Element, kind.StarRank, palette, (canvas, rect, _) => Head(canvas, rect, cell));
            return;
        }
        // From here the body is laid out in fractions of width and height around the centre line
        // cx, and painted back to front: aura, shadow, cloak, boots, tunic, belt, arms, sword,
        // shoulders, hands, head. Changing the order changes what covers what.
        var colour = tint.Resolve();
        var (w, h, cx) = (r.Width, r.Height, r.MidX);
        // Fades to the same colour at alpha 0 exactly at the circle's radius, so the aura has no
        // visible rim.
        using (var aura = new SKPaint
               {
                   IsAntialias = true,
                   Shader = SKShader.CreateRadialGradient(new SKPoint(cx, r.Top + h * 0.5f), w * 0.5f,
                       [colour.WithAlpha(110), colour.WithAlpha(0)], SKShaderTileMode.Clamp),
               })
            c.DrawCircle(cx, r.Top + h * 0.5f, w * 0.5f, aura);
        using (var shadow = Painter.Fill(new SKColor(0, 0, 0, 90))) c.DrawOval(cx, r.Bottom - h * 0.035f, w * 0.3f, h * 0.03f, shadow);

        var dark = colour.WithLightness(-30);
        using (var cloak = new SKPaint { IsAntialias = true, Shader = SKShader.CreateLinearGradient(new SKPoint(0, r.Top + h * 0.4f), new SKPoint(0, r.Bottom), [dark, dark.WithLightness(-15)], SKShaderTileMode.Clamp) })
        using (var path = new SKPath())
        {
            // The right side mirrors the left around cx, so a change to one control point needs
            // the same change with the opposite sign.
            path.MoveTo(cx - w * 0.2f, r.Top + h * 0.5f);
            path.CubicTo(cx - w * 0.34f, r.Top + h * 0.7f, cx - w * 0.36f, r.Top + h * 0.86f, cx - w * 0.32f, r.Bottom - h * 0.06f);
            path.LineTo(cx + w * 0.32f, r.Bottom - h * 0.06f);
            path.CubicTo(cx + w * 0.36f, r.Top + h * 0.86f, cx + w * 0.34f, r.Top + h * 0.7f, cx + w * 0.2f, r.Top + h * 0.5f);
            path.Close();
            c.DrawPath(path, cloak);
        }
        using (var boots = Painter.Fill(new SKColor(0x3A, 0x2A, 0x22)))
        {
            c.DrawRoundRect(new SKRect(cx - w * 0.15f, r.Bottom - h * 0.14f, cx - w * 0.03f, r.Bottom - h * 0.035f), 5, 5, boots);
            c.DrawRoundRect(new SKRect(cx + w * 0.03f, r.Bottom - h * 0.14f, cx + w * 0.15f, r.Bottom - h * 0.035f), 5, 5, boots);
        }
        // Both gradient points have y = 0, so the shade changes only across the body, lighter on
        // the left and darker on the right.
        using (var tunic = new SKPaint { IsAntialias = true, Shader = SKShader.CreateLinearGradient(new SKPoint(cx - w * 0.2f, 0), new SKPoint(cx + w * 0.2f, 0), [colour.WithLightness(+10), colour.WithLightness(-12)], SKShaderTileMode.Clamp) })
        using (var path = new SKPath())
        {
            path.MoveTo(cx - w * 0.17f, r.Top + h * 0.5f);
            path.LineTo(cx + w * 0.17f, r.Top + h * 0.5f);
            path.LineTo(cx + w * 0.22f, r.Bottom - h * 0.13f);
            path.LineTo(cx - w * 0.22f, r.Bottom - h * 0.13f);
            path.Close();
            c.DrawPath(path, tunic);
        }
        using (var belt = Painter.Fill(palette.Accent)) c.DrawRect(new SKRect(cx - w * 0.2f, r.Top + h * 0.68f, cx + w * 0.2f, r.Top + h * 0.715f), belt);
        using (var arm = Painter.Stroke(colour.WithLightness(-6), w * 0.085f))
        {
            c.DrawLine(cx - w * 0.17f, r.Top + h * 0.53f, cx - w * 0.27f, r.Top + h * 0.7f, arm);
            c.DrawLine(cx + w * 0.17f, r.Top + h * 0.53f, cx + w * 0.27f, r.Top + h * 0.68f, arm);
        }
        // A sword in the right hand, blade up.
        var (hx, hy) = (cx + w * 0.27f, r.Top + h * 0.69f);
        // The blade hangs on (hx, hy), the centre of the hand circle on the right of the picture;
        // it narrows to a point 0.35 of the height above it.
        using (var blade = new SKPaint { IsAntialias = true, Shader = SKShader.CreateLinearGradient(new SKPoint(hx - w * 0.03f, 0), new SKPoint(hx + w * 0.03f, 0), [new SKColor(0xF4, 0xF6, 0xFA), new SKColor(0x9A, 0xA4, 0xB4)], SKShaderTileMode.Clamp) })
        using (var path = new SKPath())
        {
            path.MoveTo(hx - w * 0.028f, hy - h * 0.03f);
            path.LineTo(hx - w * 0.028f, hy - h * 0.3f);
            path.LineTo(hx, hy - h * 0.35f);
            path.LineTo(hx + w * 0.028f, hy - h * 0.3f);
            path.LineTo(hx + w * 0.028f, hy - h * 0.03f);
            path.Close();
            c.DrawPath(path, blade);
            using var edge = Painter.Stroke(new SKColor(0x40, 0x48, 0x58), 1.2f);
            c.DrawPath(path, edge);
        }
        using (var guard = Painter.Stroke(palette.Accent, w * 0.03f)) c.DrawLine(hx - w * 0.07f, hy - h * 0.03f, hx + w * 0.07f, hy - h * 0.03f, guard);
        using (var shoulder = Painter.Fill(palette.Accent.WithLightness(-10)))
        {
            c.DrawOval(cx - w * 0.17f, r.Top + h * 0.52f, w * 0.075f, h * 0.03f, shoulder);
            c.DrawOval(cx + w * 0.17f, r.Top + h * 0.52f, w * 0.075f, h * 0.03f, shoulder);
        }
        using (var hand = Painter.Fill(new SKColor(0xF0, 0xC8, 0xA0)))
        {
            c.DrawCircle(cx - w * 0.27f, r.Top + h * 0.71f, w * 0.045f, hand);
            // Uses the same fractions as (hx, hy), so a moved hand needs the sword moved too.
            // Painted after the sword, it lies over the grip.
            c.DrawCircle(cx + w * 0.27f, r.Top + h * 0.69f, w * 0.045f, hand);
        }
        // The head is a square of 0.72 of the width, while the tunic starts at half the height, so
        // their overlap depends on the cell's proportions. In a cell of 200 by 250 the head ends
        // at 144 and the tunic starts at 125.
        var head = new SKRect(cx - w * 0.36f, r.Top, cx + w * 0.36f, r.Top + w * 0.72f);
        if (cell.Source.IsFace) Face(c, head, cell.Source);
        else Picture(c, Inset(head, w * 0.08f), cell.Source, new Tint(colour.WithLightness(+25), 0), outline: true);
    }

    /// <summary>A figure's head alone: the kind's face, or its picture in the kind's colour; a missing line gets the question mark.</summary>
    public void Head(SKCanvas c, SKRect r, ArtCell cell)
    {
        // Resolves the colour and adds the question mark itself, because callers may come here
        // without passing through Draw. The colour matters only for a source that is not a face.
        var colour = cell.Line is null ? Generic : cell.Line.Tint.Resolve();
        if (cell.Source.IsFace) Face(c, r, cell.Source);
        else Picture(c, Inset(r, r.Width * 0.1f), cell.Source, new Tint(colour.WithLightness(+25), 0), outline: true);
        if (cell.Line is null) Unknown(c, r);
    }

    /// <summary>A source picture in its own colours, outlined, as signs and plaques show it.</summary>
    public void Emblem(SKCanvas c, SKRect r, ArtSource source) =>
        Picture(c, r, source, source.Set == "fluent" ? Tint.Own : new Tint(palette.Dark.WithLightness(+8), 0), outline: false, shadow: false);

    /// <summary>
    /// Scales to fit without distortion, centres across and stands the picture on r's bottom edge.
    /// Bounds of 36 by 36 in a rect of 72 by 100 scale by 2 and leave 28 free at the top. The
    /// bounds need a width and height above zero, as float division by zero yields infinity and not
    /// an exception.
    /// </summary>
    private void Face(SKCanvas c, SKRect r, ArtSource source)
    {
        var picture = svgs.Picture(source);
        var b = picture.CullRect;
        var scale = Math.Min(r.Width / b.Width, r.Height / b.Height);
        c.Save();
        // The last transform set applies first: the picture is scaled, then moved, which is why
        // the offsets use bounds already multiplied by the scale.
        c.Translate(r.MidX - b.MidX * scale, r.Bottom - b.Bottom * scale);
        c.Scale(scale);
        c.DrawPicture(picture);
        c.Restore();
    }

    /// <summary>The source fitted into r; a tint repaints it in a light-to-dark gradient of that colour.</summary>
    private void Picture(SKCanvas c, SKRect r, ArtSource source, Tint tint, bool outline, bool shadow = true)
    {
        var picture = svgs.Picture(source);
        var b = picture.CullRect;
        var scale = Math.Min(r.Width / b.Width, r.Height / b.Height);
        // PreConcat applies the scale before the translation, which puts the centre of the bounds
        // on the centre of r.
        var matrix = SKMatrix.CreateTranslation(r.MidX - b.MidX * scale, r.MidY - b.MidY * scale).PreConcat(SKMatrix.CreateScale(scale, scale));
        // One unit for shadow and outline, so they keep their proportion at any size. At a width
        // of 96, u is 2: the blur is 2, the drop 3.2 and the outline 3.
        var u = r.Width / 48f;
        if (shadow)
        {
            // SrcIn keeps the picture's alpha and replaces its colours, which turns it into a flat
            // silhouette.
            using var drop = new SKPaint { ColorFilter = SKColorFilter.CreateBlendMode(new SKColor(0, 0, 0, 110), SKBlendMode.SrcIn), ImageFilter = SKImageFilter.CreateBlur(u, u) };
            // PostConcat shifts after scaling, so the drop is measured in canvas units and not in
            // the source's own.
            var m = matrix.PostConcat(SKMatrix.CreateTranslation(0, u * 1.6f));
            c.DrawPicture(picture, in m, drop);
        }
        if (outline)
        {
            using var edge = new SKPaint
            {
                ColorFilter = SKColorFilter.CreateBlendMode(palette.Dark.WithAlpha(230), SKBlendMode.SrcIn),
                ImageFilter = SKImageFilter.CreateDilate((int)MathF.Ceiling(u * 1.1f), (int)MathF.Ceiling(u * 1.1f)),
            };
            // The silhouette is grown by the dilation and painted before the picture, so only its
            // margin remains in view. Rounding up keeps that margin at 1 or more.
            c.DrawPicture(picture, in matrix, edge);
        }
        // Own colours need no repainting, but the shadow and outline above still apply.
        if (tint.IsOwn)
        {
            c.DrawPicture(picture, in matrix);
            return;
        }
        var colour = tint.Resolve();
        // The layer isolates the picture. SrcIn then colours only its pixels; drawn straight onto
        // the canvas, it would also recolour the tile or disc already there.
        c.SaveLayer();
        c.DrawPicture(picture, in matrix);
        using (var paint = new SKPaint
               {
                   BlendMode = SKBlendMode.SrcIn,
                   Shader = SKShader.CreateLinearGradient(new SKPoint(0, r.Top), new SKPoint(0, r.Bottom),
                       [colour.WithLightness(+22), colour, colour.WithLightness(-22)], [0, 0.45f, 1], SKShaderTileMode.Clamp),
               })
            c.DrawRect(r, paint);
        c.Restore();
    }

    /// <summary>
    /// Uses the same corner radius as TileBorder; keep the two equal, or the corners part.
    /// </summary>
    private void Tile(SKCanvas c, SKRect r, SKColor rarity)
    {
        var radius = r.Width * 0.14f;
        using var fill = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(r.MidX, r.Top + r.Height * 0.35f), r.Width * 0.8f,
                [rarity.WithLightness(-18), palette.Dark.WithLightness(+4), palette.Dark], [0, 0.7f, 1], SKShaderTileMode.Clamp),
        };
        c.DrawRoundRect(Inset(r, 2), radius, radius, fill);
    }

    private static void TileBorder(SKCanvas c, SKRect r, SKColor rarity)
    {
        var radius = r.Width * 0.14f;
        // Two strokes follow the same path. At a width of 100 the dark one is 7 wide and the
        // bright one 3.5, so 1.75 of dark remains on either side. The path's inset of 4.5 less
        // half the stroke leaves 1 free at the edge.
        using (var outer = Painter.Stroke(rarity.WithLightness(-28), r.Width * 0.07f)) c.DrawRoundRect(Inset(r, r.Width * 0.045f), radius, radius, outer);
        using (var inner = new SKPaint
               {
                   IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = r.Width * 0.035f,
                   Shader = SKShader.CreateLinearGradient(new SKPoint(0, r.Top), new SKPoint(0, r.Bottom),
                       [rarity.WithLightness(+25), rarity, rarity.WithLightness(-15)], SKShaderTileMode.Clamp),
               })
            c.DrawRoundRect(Inset(r, r.Width * 0.045f), radius, radius, inner);
    }

    /// <summary>
    /// The gradient reaches alpha 0 at half the width, so the light melts into the background.
    /// </summary>
    private static void Glow(SKCanvas c, SKRect r, SKColor colour)
    {
        using var glow = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(r.MidX, r.MidY), r.Width * 0.5f, [colour.WithAlpha(150), colour.WithAlpha(0)], SKShaderTileMode.Clamp),
        };
        c.DrawOval(r, glow);
    }

    private static void Rays(SKCanvas c, SKRect r, SKColor colour)
    {
        using var ray = Painter.Fill(colour);
        var (cx, cy, len) = (r.MidX, r.Top + r.Height * 0.4f, r.Width);
        for (var i = 0; i < 12; i++)
        {
            // Twelve wedges stand 30 degrees apart; 0.09 radians to either side makes each about
            // 10 degrees wide.
            var a = i * MathF.PI / 6;
            using var p = new SKPath();
            p.MoveTo(cx, cy);
            p.LineTo(cx + MathF.Cos(a - 0.09f) * len, cy + MathF.Sin(a - 0.09f) * len);
            p.LineTo(cx + MathF.Cos(a + 0.09f) * len, cy + MathF.Sin(a + 0.09f) * len);
            p.Close();
            c.DrawPath(p, ray);
        }
    }

    /// <summary>
    /// A white sheen over the upper half that fades to nothing at the middle, so its lower edge is
    /// invisible. Skia shrinks a radius that is too large: a disc of 100 gives a sheen of 84 by 46,
    /// and the radius of 50 becomes 23.
    /// </summary>
    private static void Gloss(SKCanvas c, SKRect r, float radius)
    {
        using var shine = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, r.Top), new SKPoint(0, r.MidY), [new SKColor(255, 255, 255, 70), new SKColor(255, 255, 255, 0)], SKShaderTileMode.Clamp),
        };
        c.DrawRoundRect(new SKRect(r.Left + r.Width * 0.08f, r.Top + r.Height * 0.04f, r.Right - r.Width * 0.08f, r.MidY), radius, radius, shine);
    }

    /// <summary>The mark of a generic picture: a question mark in the corner.</summary>
    private void Unknown(SKCanvas c, SKRect r)
    {
        // Both sides are measured from the width, so the badge stays nearly round in a tall cell:
        // at a width of 100 it is 38 by 36.
        var badge = new SKRect(r.Right - r.Width * 0.4f, r.Top + 2, r.Right - 2, r.Top + r.Width * 0.4f - 2);
        using (var fill = Painter.Fill(new SKColor(0x30, 0x34, 0x3C))) c.DrawOval(badge, fill);
        using (var edge = Painter.Stroke(Generic, 2)) c.DrawOval(badge, edge);
        painter.Label(c, badge, "?", SKColors.White, badge.Height * 0.75f);
    }

    /// <summary>
    /// Does no check: an amount above half a side gives a rect with its edges swapped.
    /// </summary>
    private static SKRect Inset(SKRect r, float by) => new(r.Left + by, r.Top + by, r.Right - by, r.Bottom - by);

    /// <summary>
    /// Joins the cell's own inputs to its picture into one text, with numbers in the invariant
    /// culture so it reads the same on any machine. A missing line gives "generic" and an empty
    /// frame, which keeps it distinct from a real line framed "common". The palette is not part of
    /// it.
    /// </summary>
    public static string Describe(ArtCell cell) =>
        string.Join('|', cell.Name, cell.Family.Style, cell.Family.Width.ToString(CultureInfo.InvariantCulture),
            cell.Family.Height.ToString(CultureInfo.InvariantCulture), cell.Source.ToString(), cell.Line?.Tint.ToString() ?? "generic", cell.Line?.Frame ?? "");
}

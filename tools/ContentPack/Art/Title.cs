/*
 * Paints a title image in one call, back to front: glow, tinted emblem, blurred shadow, stacked
 * side copies, outline, gradient face and top highlight. Later layers cover parts of earlier ones,
 * so the order of the calls makes the raised look. Sizes derive from the rectangle or from the
 * fitted font size, except the side copies' fixed step. The emblem picture belongs to the
 * SvgLibrary, which disposes it, so it is only borrowed here.
 */
using SkiaSharp;

namespace ContentPack.Art;

/// <summary>The game's name drawn as art: raised gold letters with a dark edge over a crossed-swords emblem.</summary>
public sealed class Title(Palette palette, SvgLibrary svgs, SKTypeface typeface)
{
    public void Draw(SKCanvas c, SKRect r, string text)
    {
        var emblem = svgs.Picture(new ArtSource("game-icons", "crossed-swords"));
        var b = emblem.CullRect;
        var size = r.Height * 0.95f;
        var scale = size / b.Height;
        // PreConcat applies the scale first and the shift second, so the emblem's own centre lands
        // on the centre of r even when its bounds do not start at zero.
        var m = SKMatrix.CreateTranslation(r.MidX - b.MidX * scale, r.MidY - b.MidY * scale).PreConcat(SKMatrix.CreateScale(scale, scale));
        // A glow squashed to the title's shape, faded out before the image's edges.
        var squash = SKMatrix.CreateScale(1, r.Height / r.Width * 1.4f, r.MidX, r.MidY);
        // The radius is 0.34 of the width across and, after the squash, 0.34 * 1.4 = 0.476 of the
        // height down, both under one half.
        using (var glow = new SKPaint { Shader = SKShader.CreateRadialGradient(new SKPoint(r.MidX, r.MidY), r.Width * 0.34f, [palette.Accent.WithAlpha(80), palette.Accent.WithAlpha(0)], null, SKShaderTileMode.Clamp, squash) })
            c.DrawRect(r, glow);
        // SrcIn keeps only the emblem's alpha and replaces its colours with the translucent light
        // one.
        using (var steel = new SKPaint { ColorFilter = SKColorFilter.CreateBlendMode(palette.Light.WithAlpha(110), SKBlendMode.SrcIn) })
            c.DrawPicture(emblem, in m, steel);

        using var font = new SKFont(typeface, r.Height * 0.56f) { Embolden = true, Subpixel = true };
        font.ScaleX = 1.05f;
        var width = font.MeasureText(text);
        // Too wide a text shrinks in proportion: 480 wide against a limit of 384 gives 0.8 of the
        // size. The width is then measured again because x is centred from it.
        if (width > r.Width * 0.96f) font.Size *= r.Width * 0.96f / width;
        width = font.MeasureText(text);
        var x = r.MidX - width / 2;
        var y = r.MidY + font.Size * 0.36f;
        using var path = font.GetTextPath(text, new SKPoint(x, y));
        var depth = font.Size * 0.09f;
        using (var shadow = new SKPaint { IsAntialias = true, Color = new SKColor(0, 0, 0, 150), ImageFilter = SKImageFilter.CreateBlur(depth, depth) })
        {
            c.Save();
            c.Translate(0, depth * 1.6f);
            c.DrawPath(path, shadow);
            c.Restore();
        }
        using (var edge = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = font.Size * 0.12f, StrokeJoin = SKStrokeJoin.Round, Color = palette.Dark })
        using (var side = Painter.Fill(palette.Accent.WithLightness(-32)))
        {
            // The farthest copy comes first so that nearer ones cover it. Size 100 gives depth 9
            // and copies at 9, 7.5, 6, 4.5, 3 and 1.5; offset 0 is left to the outline and face
            // below.
            for (var d = depth; d > 0; d -= 1.5f)
            {
                c.Save();
                c.Translate(0, d);
                c.DrawPath(path, edge);
                c.DrawPath(path, side);
                c.Restore();
            }
            c.DrawPath(path, edge);
        }
        // The gradient spans the letters' real outline, not r. Its stops at 0.48 and 0.52 squeeze
        // the drop from +8 to -12 into a narrow band, which reads as a metallic horizon.
        var bounds = path.Bounds;
        using (var face = new SKPaint
               {
                   IsAntialias = true,
                   Shader = SKShader.CreateLinearGradient(new SKPoint(0, bounds.Top), new SKPoint(0, bounds.Bottom),
                       [palette.Accent.WithLightness(+30), palette.Accent.WithLightness(+8), palette.Accent.WithLightness(-12), palette.Accent.WithLightness(+4)],
                       [0, 0.48f, 0.52f, 1], SKShaderTileMode.Clamp),
               })
            c.DrawPath(path, face);
        using (var shine = Painter.Stroke(SKColors.White.WithAlpha(120), font.Size * 0.025f))
        {
            c.Save();
            // The clip is set before the shift, so it stays on the top 35% of the letters while
            // the highlight moves down inside their edge.
            c.ClipRect(new SKRect(bounds.Left, bounds.Top, bounds.Right, bounds.Top + bounds.Height * 0.35f));
            c.Translate(0, font.Size * 0.02f);
            c.DrawPath(path, shine);
            c.Restore();
        }
    }
}

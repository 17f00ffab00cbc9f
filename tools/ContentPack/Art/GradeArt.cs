using SkiaSharp;

namespace ContentPack.Art;

/// <summary>
/// The six grades of items and equipment, I to VI, one per rarity frame of the tables (common I ... mythic VI): each
/// grade's picture carries its own border ornaments and a badge with its numeral in the top-left corner, so a grade
/// reads the same on every screen that shows the picture (bag, pickers, information, rewards) without any screen
/// knowing grades.
/// </summary>
public static class GradeArt
{
    public static readonly string[] Numerals = ["I", "II", "III", "IV", "V", "VI"];

    /// <summary>The families whose framed pictures show a grade.</summary>
    public static bool HasGrades(ArtFamily family) => family.Style == "icon" && family.Prefix is "item_" or "weapon_";

    /// <summary>1 to 6 for the frames common to mythic; 0 for "none" and anything else.</summary>
    public static int OfFrame(string frame)
    {
        var i = Array.IndexOf(SpriteTable.Frames, frame);
        return i >= 1 ? i : 0;
    }

    /// <summary>The ornaments over a tile's border: none at I, then corner studs, gems, edge studs and at VI a second rim.</summary>
    public static void Ornaments(SKCanvas c, SKRect r, int grade)
    {
        if (grade < 2) return;
        var colour = Elements.Rarity(SpriteTable.Frames[grade]);
        var w = r.Width;
        var inset = w * 0.075f;
        var corners = new[] { (r.Left + inset, r.Top + inset), (r.Right - inset, r.Top + inset), (r.Left + inset, r.Bottom - inset), (r.Right - inset, r.Bottom - inset) };
        if (grade >= 6)
        {
            using var rim = Painter.Stroke(colour.WithLightness(+35).WithAlpha(200), w * 0.018f);
            c.DrawRoundRect(Painter.Inset(r, w * 0.1f), w * 0.1f, w * 0.1f, rim);
        }
        if (grade >= 5)
        {
            using var stud = Painter.Fill(colour.WithLightness(+30));
            using var edge = Painter.Stroke(colour.WithLightness(-40), w * 0.012f);
            foreach (var (x, y) in new[] { (r.MidX, r.Top + inset * 0.6f), (r.MidX, r.Bottom - inset * 0.6f), (r.Left + inset * 0.6f, r.MidY), (r.Right - inset * 0.6f, r.MidY) })
            {
                c.DrawCircle(x, y, w * 0.03f, stud);
                c.DrawCircle(x, y, w * 0.03f, edge);
            }
        }
        foreach (var (x, y) in corners)
        {
            if (grade >= 4) Gem(c, x, y, w * (grade >= 6 ? 0.07f : 0.055f), colour);
            else
            {
                using var stud = Painter.Fill(colour.WithLightness(+30));
                c.DrawCircle(x, y, w * (grade == 2 ? 0.022f : 0.032f), stud);
            }
        }
    }

    /// <summary>The badge: a disc at I and II, a shield from III, winged at IV, crowned from V, on a star at VI; the numeral in white.</summary>
    public static void Badge(SKCanvas c, SKRect r, int grade, SKTypeface typeface)
    {
        if (grade is < 1 or > 6) return;
        var colour = Elements.Rarity(SpriteTable.Frames[grade]);
        var (cx, cy, s) = (r.MidX, r.MidY, Math.Min(r.Width, r.Height));
        var dark = colour.WithLightness(-45);
        if (grade == 6)
        {
            using var star = Painter.StarPath(cx, cy, s * 0.5f, s * 0.3f, 8);
            using var glow = Painter.Fill(colour.WithLightness(+20).WithAlpha(230));
            c.DrawPath(star, glow);
            using var starEdge = Painter.Stroke(dark, s * 0.03f);
            c.DrawPath(star, starEdge);
        }
        // A crown needs room above the shield, so the crowned grades draw a smaller shield a little lower.
        if (grade >= 5) (cy, s) = (cy + s * 0.09f, s * 0.82f);
        if (grade == 4)
        {
            using var wing = Painter.Fill(colour.WithLightness(+28));
            using var wingEdge = Painter.Stroke(dark, s * 0.03f);
            foreach (var side in new[] { -1f, 1f })
            {
                using var path = new SKPath();
                path.MoveTo(cx + side * s * 0.2f, cy - s * 0.2f);
                path.LineTo(cx + side * s * 0.52f, cy - s * 0.4f);
                path.LineTo(cx + side * s * 0.46f, cy + s * 0.02f);
                path.LineTo(cx + side * s * 0.2f, cy + s * 0.1f);
                path.Close();
                c.DrawPath(path, wing);
                c.DrawPath(path, wingEdge);
            }
        }
        using var body = BodyPath(cx, cy, s, shield: grade >= 3);
        using (var fill = new SKPaint
               {
                   IsAntialias = true,
                   Shader = SKShader.CreateLinearGradient(new SKPoint(cx, cy - s * 0.4f), new SKPoint(cx, cy + s * 0.45f),
                       [colour.WithLightness(+22), colour, colour.WithLightness(-22)], SKShaderTileMode.Clamp),
               })
            c.DrawPath(body, fill);
        using (var edge = Painter.Stroke(dark, s * 0.05f)) c.DrawPath(body, edge);
        if (grade == 2)
        {
            using var inner = Painter.Stroke(colour.WithLightness(+40), s * 0.03f);
            c.DrawCircle(cx, cy, s * 0.3f, inner);
        }
        if (grade >= 5) Crown(c, cx, cy - s * 0.36f, s * 0.4f, dark);

        var numeral = Numerals[grade - 1];
        using var font = new SKFont(typeface, s * (numeral.Length >= 3 ? 0.34f : 0.42f)) { Embolden = true };
        var width = font.MeasureText(numeral);
        var y = cy + s * (grade >= 3 ? 0.1f : 0.14f);
        using (var outline = Painter.Stroke(dark, s * 0.07f)) c.DrawText(numeral, cx - width / 2, y, font, outline);
        using (var text = Painter.Fill(SKColors.White)) c.DrawText(numeral, cx - width / 2, y, font, text);
    }

    /// <summary>The rectangle of a picture the badge takes: its top-left corner, inside the tile's border.</summary>
    public static SKRect BadgeRect(SKRect r)
    {
        var size = r.Width * 0.4f;
        var inset = r.Width * 0.035f;
        return new SKRect(r.Left + inset, r.Top + inset, r.Left + inset + size, r.Top + inset + size);
    }

    private static SKPath BodyPath(float cx, float cy, float s, bool shield)
    {
        var path = new SKPath();
        if (!shield)
        {
            path.AddCircle(cx, cy, s * 0.38f);
            return path;
        }
        path.MoveTo(cx - s * 0.34f, cy - s * 0.34f);
        path.LineTo(cx + s * 0.34f, cy - s * 0.34f);
        path.LineTo(cx + s * 0.34f, cy + s * 0.02f);
        path.QuadTo(cx + s * 0.3f, cy + s * 0.3f, cx, cy + s * 0.46f);
        path.QuadTo(cx - s * 0.3f, cy + s * 0.3f, cx - s * 0.34f, cy + s * 0.02f);
        path.Close();
        return path;
    }

    private static void Gem(SKCanvas c, float x, float y, float size, SKColor colour)
    {
        using var path = new SKPath();
        path.MoveTo(x, y - size);
        path.LineTo(x + size * 0.75f, y);
        path.LineTo(x, y + size);
        path.LineTo(x - size * 0.75f, y);
        path.Close();
        using (var fill = Painter.Gradient(new SKRect(x - size, y - size, x + size, y + size), colour.WithLightness(+40), colour.WithLightness(-10))) c.DrawPath(path, fill);
        using var edge = Painter.Stroke(colour.WithLightness(-45), size * 0.22f);
        c.DrawPath(path, edge);
    }

    private static void Crown(SKCanvas c, float cx, float bottom, float width, SKColor edgeColour)
    {
        var h = width * 0.5f;
        using var path = new SKPath();
        path.MoveTo(cx - width / 2, bottom);
        path.LineTo(cx - width / 2, bottom - h * 0.7f);
        path.LineTo(cx - width / 4, bottom - h * 0.35f);
        path.LineTo(cx, bottom - h);
        path.LineTo(cx + width / 4, bottom - h * 0.35f);
        path.LineTo(cx + width / 2, bottom - h * 0.7f);
        path.LineTo(cx + width / 2, bottom);
        path.Close();
        using (var gold = Painter.Fill(new SKColor(0xFF, 0xD8, 0x4A))) c.DrawPath(path, gold);
        using var edge = Painter.Stroke(edgeColour, width * 0.08f);
        c.DrawPath(path, edge);
    }
}

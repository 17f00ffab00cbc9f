using System.Globalization;
using SkiaSharp;

namespace ContentPack.Art;

/// <summary>
/// The shell's sheets drawn by code: halo icons, the tutorial's pointing hands and explanation pictures, the
/// double-reward chest and the building-name labels. (The small element icons and currency marks of "atlas_common"
/// are lines of the art tables.)
/// </summary>
public static class ShellArt
{
    /// <summary>Building kinds whose name label the level-up popup and the village show.</summary>
    public static readonly string[] BuildingIds =
    [
        "produce_01", "produce_02", "produce_03", "produce_04", "produce_05", "produce_06", "produce_07", "produce_08",
        "fight_01", "fight_02", "fight_03", "fight_04", "fight_05", "fight_06",
    ];

    /// <summary>Count labels "lbl_maxcount_1" and up that the construct list shows for a building's maxCount.</summary>
    public const int MaxCountLabels = 10;

    /// <summary>Every sprite these sheets hold, as "sheet/sprite".</summary>
    public static IEnumerable<string> SpriteNames() => Atlases(new Painter(new Palette(SKColors.Black, SKColors.Black, SKColors.Black, SKColors.Black, SKColors.Black), SKTypeface.Default))
        .SelectMany(a => a.Names.Select(n => a.Name + "/" + n));

    /// <summary>The buildings' names from the content's name table; an id without one is labelled with the id.</summary>
    public static IReadOnlyDictionary<string, string> BuildingNames { get; set; } = new Dictionary<string, string>();

    public static IEnumerable<Atlas> Atlases(Painter p)
    {
        var pal = p.Palette;
        string N(int i) => i.ToString(CultureInfo.InvariantCulture);

        // Joins the table's lines of the same sheet (element icons and currency marks).
        var common = new Atlas("atlas_common", "sheet", 256);
        common.Add("tutorial_circle_hole", 64, 64, (c, r) => CircleHole(c, r));
        common.Add("common_bg_panel", 64, 64, (c, r) => p.Panel(c, r, pal.Secondary, pal.Accent, 14), border: [20, 20, 20, 20]);
        common.Add("common_bg_panel_blue", 64, 64, (c, r) => p.Panel(c, r, pal.Primary.WithAlpha(220), pal.Dark, 14), border: [20, 20, 20, 20]);
        yield return common;

        var halos = new Atlas("atlas_halos", "sheet", 512);
        for (var h = 1; h <= 12; h++)
        {
            var halo = h;
            halos.Add("halo_" + N(h), 56, 56, (c, r) => Halo(c, r, pal.ForId(halo * 7), pal.Accent));
        }
        yield return halos;

        var title = new Atlas("UI_ani_title_03", "sheet", 512);
        title.Add("Slice #29", 140, 164, (c, r) => Pointer(c, r, pal.Accent, pal.Dark, down: true));
        title.Add("Slice #28", 140, 164, (c, r) => Pointer(c, r, pal.Accent, pal.Dark, down: false));
        yield return title;

        var tutorial = new Atlas("atlas_tutorial_1", "sheet", 1024);
        for (var i = 1; i <= 3; i++)
        {
            var n = i;
            tutorial.Add("img_potential_" + N(i), 320, 200, (c, r) =>
            {
                p.Panel(c, r, pal.Dark, pal.Accent, 18);
                p.Label(c, new SKRect(r.Left, r.Top + 20, r.Right, r.Top + 90), "Potential", pal.Accent, 34);
                p.Label(c, new SKRect(r.Left, r.Top + 90, r.Right, r.Bottom - 20), N(n), SKColors.White, 72);
            });
        }
        yield return tutorial;

        var chests = new Atlas("atlas_chests", "sheet", 132);
        chests.Add("img_doublereward", 128, 128, (c, r) => { p.Panel(c, r, pal.Secondary, pal.Accent, 20); p.Label(c, r, "x2", pal.Accent, 60); });
        yield return chests;

        var names = new Atlas("UI_word_building_name", "sheet", 512);
        foreach (var id in BuildingIds)
        {
            var label = BuildingNames.GetValueOrDefault(id, id);
            names.Add("lbl_" + id, 160, 40, (c, r) => { p.Box(c, r, pal.Secondary, pal.Accent, 12); p.Label(c, r, label, SKColors.White, 22); });
        }
        for (var n = 1; n <= MaxCountLabels; n++)
        {
            var label = "Max " + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
            names.Add("lbl_maxcount_" + n.ToString(System.Globalization.CultureInfo.InvariantCulture), 120, 40, (c, r) => { p.Box(c, r, pal.Dark, pal.Accent, 12); p.Label(c, r, label, pal.Accent, 22); });
        }
        yield return names;
    }

    // The dark corners around a round hole; stretched over a square hole it makes it round.
    private static void CircleHole(SKCanvas c, SKRect r)
    {
        using var dark = new SKPaint { IsAntialias = true, Color = new SKColor(0, 0, 0, 0xB0) };
        using var path = new SKPath { FillType = SKPathFillType.EvenOdd };
        path.AddRect(r);
        path.AddOval(new SKRect(r.Left + 1, r.Top + 1, r.Right - 1, r.Bottom - 1));
        c.DrawPath(path, dark);
    }

    private static void Halo(SKCanvas c, SKRect r, SKColor body, SKColor ring)
    {
        using var glow = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(r.MidX, r.MidY), r.Width / 2, [body.WithAlpha(255), body.WithAlpha(0)], SKShaderTileMode.Clamp),
        };
        c.DrawOval(r, glow);
        using var s = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4, Color = ring };
        c.DrawOval(new SKRect(r.Left + 10, r.Top + 18, r.Right - 10, r.Bottom - 18), s);
    }

    // A fat arrow with a round tail, pointing down at the hole (or up, for a picture below it).
    private static void Pointer(SKCanvas c, SKRect r, SKColor body, SKColor edge, bool down)
    {
        c.Save();
        if (!down)
        {
            c.Translate(0, r.Bottom + r.Top);
            c.Scale(1, -1);
        }
        using var path = new SKPath();
        var (cx, w) = (r.MidX, r.Width);
        path.MoveTo(cx - w * 0.18f, r.Top + 8);
        path.LineTo(cx + w * 0.18f, r.Top + 8);
        path.LineTo(cx + w * 0.18f, r.Top + r.Height * 0.5f);
        path.LineTo(cx + w * 0.42f, r.Top + r.Height * 0.5f);
        path.LineTo(cx, r.Bottom - 6);
        path.LineTo(cx - w * 0.42f, r.Top + r.Height * 0.5f);
        path.LineTo(cx - w * 0.18f, r.Top + r.Height * 0.5f);
        path.Close();
        using var f = new SKPaint { IsAntialias = true, Color = body };
        c.DrawPath(path, f);
        using var s = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 5, Color = edge, StrokeJoin = SKStrokeJoin.Round };
        c.DrawPath(path, s);
        c.Restore();
    }
}

/*
 * Describes each fighter as a list of parts, made by PartsOf from kind, element and stars, and
 * serves three users from that list. Template writes the text of an animated object that refers to
 * the parts by sprite name, Atlas draws those sprites into the sheet, and DrawWhole paints the
 * assembled figure straight onto a canvas. Drawing goes through DrawPart, which works in the
 * coordinates of the whole figure, so a part's box, its drawing code and the hand positions in
 * Torso and Held must agree. The sole state is a few constant colours.
 */
using System.Globalization;
using System.Text;
using SkiaSharp;

namespace ContentPack.Art;

/// <summary>
/// The fighters' cut-out bodies: every warrior kind is a figure of parts (its own head, torso, legs, weapon and, by
/// rig, a shield, bow, staff or claws) in its element's colour, with marks of its rank: plain cloth at 1–2 stars,
/// trim and a better weapon at 3–4, a cape at 5, an aura at 6 and above. Parts are drawn whole and overlap, so no
/// seam shows where one meets the next. Body templates place the parts through a looping idle of key frames.
/// </summary>
public static class FighterRigs
{
    /// <summary>
    /// Names the atlas and is also written into each Sprite line of a template, so the two stay
    /// matched.
    /// </summary>
    public const string Sheet = "fight_bodies";

    /// <summary>
    /// The order matters: RigOf casts a number from 0 to 3 to this type, so reordering the members
    /// gives existing kinds other bodies.
    /// </summary>
    public enum Rig { Guard, Archer, Mage, Brawler }

    /// <summary>A part of one kind's body: the object's name, its sprite, where it sits in the 160×200 figure, its drawing order.</summary>
    public sealed record Part(string Object, string Sprite, SKRect Box, int Order, Motion Motion);

    /// <summary>
    /// Picks the idle offset in Place. Still has no case there and takes the default of no
    /// movement, as would a new member without a case of its own.
    /// </summary>
    public enum Motion { Still, Breath, Head, Weapon, Hand, Cape, Aura }

    /// <summary>
    /// Part boxes use this space with the origin at the top left and y growing downwards; Place
    /// turns it into y upwards from the feet.
    /// </summary>
    private const float FigureW = 160, FigureH = 200;

    /// <summary>The body's scale in the scene: 100 pixels a unit, so a figure stands 4.48 units tall.</summary>
    public const float Scale = 2.24f;

    /// <summary>
    /// Eight key frames of 4 steps make a loop of 32 steps, numbered 0 to 31.
    /// </summary>
    public const int Frames = 8, FrameLength = 4;

    /// <summary>
    /// Kinds 1 to 4 give Guard, Archer, Mage and Brawler, and 5 is a Guard again. Zero and negative
    /// kinds count as 1, which keeps the remainder from going negative.
    /// </summary>
    public static Rig RigOf(int kind) => (Rig)((Math.Max(kind, 1) - 1) % 4);

    /// <summary>0 plain cloth (1–2 stars), 1 trim (3–4), 2 gold (5 and above).</summary>
    public static int TierOf(int stars) => stars <= 2 ? 0 : stars <= 4 ? 1 : 2;

    private static string N(int i) => i.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// At most three decimals, with a point whatever the machine's culture; a decimal comma would
    /// break the comma-separated pairs in the template.
    /// </summary>
    private static string F(float f) => f.ToString("0.###", CultureInfo.InvariantCulture);

    /// <summary>The parts of a kind's body, back to front.</summary>
    public static IReadOnlyList<Part> PartsOf(int kind, int element, int stars)
    {
        var rig = RigOf(kind);
        var tier = TierOf(stars);
        // Clamped as in DrawPart, so the number in a sprite's name and the colour it is painted in
        // agree even for an element out of range.
        var el = Math.Clamp(element, 1, Elements.Count);
        var parts = new List<Part>();
        // Kind 1, element 3, 6 stars gives aura_3, cape_3, legs_guard_3, torso_guard_3_2, head_1,
        // sword_2 and shield_3_2. DrawWhole paints in list order while the scene sorts by Order,
        // so keep the two in step; a missing aura or cape leaves a gap in the numbers, which does
        // no harm.
        if (stars >= 6) parts.Add(new Part("Aura", "aura_" + N(el), new SKRect(0, 24, 160, 200), 0, Motion.Aura));
        if (stars >= 5) parts.Add(new Part("Cape", "cape_" + N(el), new SKRect(34, 94, 126, 194), 1, Motion.Cape));
        parts.Add(new Part("Legs", "legs_" + rig.ToString().ToLowerInvariant() + "_" + N(el), LegsBox(rig), 2, Motion.Still));
        // Rig, element and tier are all in the name because each of them changes the drawing, and
        // Atlas draws a name once.
        parts.Add(new Part("Torso", "torso_" + rig.ToString().ToLowerInvariant() + "_" + N(el) + "_" + N(tier), TorsoBox(rig), 3, Motion.Breath));
        parts.Add(new Part("Head", "head_" + N(kind), new SKRect(22, 0, 138, 116), 4, Motion.Head));
        var (weapon, box) = WeaponOf(rig, tier, el);
        parts.Add(new Part("Weapon", weapon, box, 5, Motion.Weapon));
        // OffHandOf returns null for the archer and the mage, whose figures then have no OffHand
        // part.
        if (OffHandOf(rig, tier, el) is { } off) parts.Add(new Part("OffHand", off.Sprite, off.Box, 6, Motion.Hand));
        return parts;
    }

    /// <summary>
    /// The mage's box starts lower than the trousers, which begin at y 150. DrawWhole clips off
    /// what lies above it, and the robe, painted later, covers that place.
    /// </summary>
    private static SKRect LegsBox(Rig rig) => rig == Rig.Mage ? new SKRect(46, 160, 114, 200) : new SKRect(44, 146, 116, 200);

    private static SKRect TorsoBox(Rig rig) => rig == Rig.Mage ? new SKRect(24, 88, 136, 196) : new SKRect(24, 88, 136, 184);

    /// <summary>
    /// Boxes are in figure coordinates and surround a hand drawn by Torso: the sword, staff and
    /// right claw are around x 123, the bow around x 37. The staff's name includes the element
    /// because its orb takes that colour.
    /// </summary>
    private static (string, SKRect) WeaponOf(Rig rig, int tier, int el) => rig switch
    {
        Rig.Guard => ("sword_" + N(tier), new SKRect(104, 40, 142, 156)),
        Rig.Archer => ("bow_" + N(tier), new SKRect(8, 72, 62, 198)),
        Rig.Mage => ("staff_" + N(el) + "_" + N(tier), new SKRect(96, 2, 150, 198)),
        _ => ("claw_right_" + N(tier), new SKRect(108, 118, 152, 170)),
    };

    private static (string Sprite, SKRect Box)? OffHandOf(Rig rig, int tier, int el) => rig switch
    {
        Rig.Guard => ("shield_" + N(el) + "_" + N(tier), new SKRect(6, 106, 68, 182)),
        Rig.Brawler => ("claw_left_" + N(tier), new SKRect(8, 118, 52, 170)),
        _ => null,
    };

    /// <summary>
    /// Pads to three digits: kind 7 gives Hero007_l.ani, while a kind of four digits is written in
    /// full.
    /// </summary>
    public static string TemplateName(int kind) => "Hero" + N(kind).PadLeft(3, '0') + "_l.ani";

    /// <summary>The body template of a kind: its parts under one animator, breathing through an idle of eight key frames.</summary>
    public static string Template(int kind, int element, int stars)
    {
        var name = TemplateName(kind);
        var parts = PartsOf(kind, element, stars);
        var sb = new StringBuilder();
        sb.Append("template ").Append(name).Append("\n\n");
        sb.Append("object ").Append(name).Append('\n');
        sb.Append("  component CustomAnimator\n");
        sb.Append("    SlowRate = 4\n    Looping = true\n");
        // The index of the last step, 8 × 4 − 1 = 31, not the number of steps.
        sb.Append("    Length = ").Append(N(Frames * FrameLength - 1)).Append('\n');
        for (var f = 0; f < Frames; f++)
        {
            // Frame index, length, first step and number of parts: the fourth frame of a
            // seven-part body gives (3, 4, 12, 7). The last number has to equal the count of Slice
            // lines that follow.
            sb.Append("    KeyFrame = (").Append(N(f)).Append(", ").Append(N(FrameLength)).Append(", ").Append(N(f * FrameLength)).Append(", ").Append(N(parts.Count)).Append(")\n");
            foreach (var part in parts)
            {
                var (x, y) = Place(part, f);
                // Names the part as the child objects below are named, so the two must match. A
                // guard's legs have their centre at (80, 173), which becomes 0 and 27 × 0.0224,
                // written as "0 Legs 0 0.605".
                sb.Append("    Slice = \"").Append(N(f)).Append(' ').Append(part.Object).Append(' ').Append(F(x)).Append(' ').Append(F(y)).Append("\"\n");
            }
        }
        foreach (var part in parts)
        {
            sb.Append("\nobject ").Append(name).Append('/').Append(part.Object).Append('\n');
            sb.Append("  localScale = (").Append(F(Scale)).Append(", ").Append(F(Scale)).Append(")\n");
            sb.Append("  component SpriteRenderer\n");
            sb.Append("    Sprite = sprite(\"").Append(Sheet).Append("\", \"").Append(part.Sprite).Append("\")\n");
            sb.Append("    SortingOrder = ").Append(N(part.Order)).Append('\n');
        }
        return sb.ToString();
    }

    /// <summary>Where a part's centre stands in a key frame, in scene units from the feet.</summary>
    public static (float X, float Y) Place(Part part, int frame)
    {
        // Scene units per figure pixel, 0.0224. The head's centre at (80, 58) lies 142 pixels
        // above the feet, so it rests at y 3.18.
        var u = Scale / 100f;
        var x = (part.Box.MidX - FigureW / 2) * u;
        var y = (FigureH - part.Box.MidY) * u;
        // One full turn over the eight frames, so a ninth would equal the first and the loop
        // closes without a jump. A multiplier on t has to be a whole number, like the aura's 2, to
        // keep that.
        var t = frame * MathF.Tau / Frames;
        var breath = MathF.Sin(t);
        // Offsets are in scene units, added after scaling. The torso and the off hand share one
        // movement so that a shield stays on its arm, the head rises half as far again, and the
        // phase shifts let the weapon and cape swing out of step with the breath.
        var (dx, dy) = part.Motion switch
        {
            Motion.Breath => (0f, 0.03f * breath),
            Motion.Head => (0.012f * MathF.Sin(t + 1), 0.045f * breath),
            Motion.Weapon => (0.035f * MathF.Sin(t + 0.6f), 0.03f * breath + 0.02f * MathF.Cos(t)),
            Motion.Hand => (0f, 0.03f * breath),
            Motion.Cape => (-0.025f * MathF.Sin(t + 0.8f), 0.015f * breath),
            Motion.Aura => (0f, 0.03f * MathF.Sin(2 * t)),
            _ => (0f, 0f),
        };
        return (x + dx, y + dy);
    }

    /// <summary>
    /// The sheet of every part the given kinds use, each drawn once. <paramref name="head"/> draws a kind's face into a
    /// rectangle.
    /// </summary>
    public static Atlas Atlas(IEnumerable<(int Kind, int Element, int Stars)> kinds, Palette pal, Action<SKCanvas, SKRect, int> head)
    {
        var atlas = new Atlas(Sheet, "sheet", 2048);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (kind, element, stars) in kinds)
        foreach (var part in PartsOf(kind, element, stars))
        {
            // Kinds that share a sprite name share one drawing, made with the kind, element and
            // stars of the first that asked for it. The set compares by exact characters.
            if (!seen.Add(part.Sprite)) continue;
            var (p, k, el, st) = (part, kind, element, stars);
            // The boxes have whole-number edges, so the casts drop nothing; a fractional box would
            // lose part of its last pixel.
            atlas.Add(part.Sprite, (int)part.Box.Width, (int)part.Box.Height, (c, _) =>
            {
                // Moves the box's corner to the canvas origin so that DrawPart can keep figure
                // coordinates: the sword's hilt at (123, 138), with its box at (104, 40), lands on
                // (19, 98).
                c.Translate(-p.Box.Left, -p.Box.Top);
                DrawPart(c, p, k, el, st, pal, head);
            });
        }
        return atlas;
    }

    /// <summary>The whole standing figure of a kind, its parts as the idle's first frame places them, fitted into r.</summary>
    public static void DrawWhole(SKCanvas c, SKRect r, int kind, int element, int stars, Palette pal, Action<SKCanvas, SKRect, int> head)
    {
        c.Save();
        c.Translate(r.Left, r.Top);
        // Width and height scale separately, so a rectangle that is not 4:5 stretches the figure.
        // Parts are painted at their boxes, without the offsets of Place.
        c.Scale(r.Width / FigureW, r.Height / FigureH);
        foreach (var part in PartsOf(kind, element, stars))
        {
            c.Save();
            // Cuts the part to its box, the area its sheet sprite has. The inner Save and Restore
            // undo the clip, since clips intersect and would otherwise shrink from part to part.
            c.ClipRect(part.Box);
            DrawPart(c, part, kind, element, stars, pal, head);
            c.Restore();
        }
        c.Restore();
    }

    /// <summary>One part, drawn in the figure's own 160×200 space.</summary>
    private static void DrawPart(SKCanvas c, Part p, int kind, int element, int stars, Palette pal, Action<SKCanvas, SKRect, int> head)
    {
        var colour = Elements.Colour(Math.Clamp(element, 1, Elements.Count));
        var (tier, rig) = (TierOf(stars), RigOf(kind));
        // Chosen by object name. Weapon and OffHand reach the default, where Held looks at the
        // sprite's prefix; a new object name without a case would end up there too and be drawn as
        // claws.
        switch (p.Object)
        {
            case "Aura": Aura(c, p.Box, colour); break;
            case "Cape": Cape(c, colour); break;
            case "Legs": Legs(c, rig, colour); break;
            case "Torso": Torso(c, rig, colour, tier, pal); break;
            case "Head": head(c, p.Box, kind); break;
            default: Held(c, p.Sprite, colour, tier, pal); break;
        }
    }

    private static SKPaint Fill(SKColor c) => Painter.Fill(c);

    private static SKPaint Line(SKColor c, float w) => Painter.Stroke(c, w);

    private static readonly SKColor Gold = new(0xF5, 0xC5, 0x42), Skin = new(0xF0, 0xC8, 0xA0), Leather = new(0x5A, 0x3A, 0x26), Outline = new(0x1A, 0x14, 0x18, 200);

    /// <summary>
    /// Tier 0 also gets the accent here, so callers test for tier 0 first and use plain materials
    /// instead.
    /// </summary>
    private static SKColor Trim(int tier, Palette pal) => tier >= 2 ? Gold : pal.Accent;

    /// <summary>
    /// Fills with a vertical gradient from y0 to y1, in figure coordinates, and then outlines.
    /// Beyond those heights the end colours simply continue.
    /// </summary>
    private static void Shape(SKCanvas c, SKPath path, SKColor top, SKColor bottom, float y0, float y1)
    {
        using var fill = new SKPaint { IsAntialias = true, Shader = SKShader.CreateLinearGradient(new SKPoint(0, y0), new SKPoint(0, y1), [top, bottom], SKShaderTileMode.Clamp) };
        c.DrawPath(path, fill);
        using var edge = Line(Outline, 1.6f);
        c.DrawPath(path, edge);
    }

    private static void Aura(SKCanvas c, SKRect r, SKColor colour)
    {
        // For the box from y 24 to 200 the centre is at y 108.5. The glow is fully clear 80 pixels
        // out, so the taller oval shows no hard edge.
        var centre = new SKPoint(r.MidX, r.Top + r.Height * 0.48f);
        using (var glow = new SKPaint { IsAntialias = true, Shader = SKShader.CreateRadialGradient(centre, r.Width * 0.5f, [colour.WithLightness(+25).WithAlpha(170), colour.WithAlpha(90), colour.WithAlpha(0)], [0, 0.6f, 1], SKShaderTileMode.Clamp) })
            c.DrawOval(centre.X, centre.Y, r.Width * 0.5f, r.Height * 0.5f, glow);
        using var ray = Line(Gold.WithAlpha(110), 3);
        for (var i = 0; i < 12; i++)
        {
            var a = i * MathF.Tau / 12;
            // Twelve rays, 30 degrees apart, between an inner ellipse of 40×48 and an outer one of
            // 74×84, which keeps their ends inside the box.
            c.DrawLine(centre.X + MathF.Cos(a) * 40, centre.Y + MathF.Sin(a) * 48, centre.X + MathF.Cos(a) * 74, centre.Y + MathF.Sin(a) * 84, ray);
        }
    }

    private static void Cape(SKCanvas c, SKColor colour)
    {
        using var path = new SKPath();
        path.MoveTo(52, 98);
        path.LineTo(108, 98);
        path.CubicTo(118, 130, 124, 160, 122, 190);
        path.QuadTo(100, 184, 80, 191);
        path.QuadTo(60, 184, 38, 190);
        path.CubicTo(36, 160, 42, 130, 52, 98);
        path.Close();
        // Lightness is clamped at 0, so a dark element runs out: element 8 has a lightness of
        // about 32 and its cape ends in black.
        Shape(c, path, Gold.WithLightness(-30), colour.WithLightness(-40), 98, 190);
        using var hem = Line(Gold, 3);
        c.DrawLine(40, 188, 120, 188, hem);
    }

    private static void Legs(SKCanvas c, Rig rig, SKColor colour)
    {
        var trousers = rig == Rig.Brawler ? colour.WithLightness(-20) : new SKColor(0x4A, 0x44, 0x52);
        using (var leg = Fill(trousers))
        {
            c.DrawRoundRect(new SKRect(58, 150, 77, 188), 6, 6, leg);
            c.DrawRoundRect(new SKRect(83, 150, 102, 188), 6, 6, leg);
        }
        using var boot = Fill(rig == Rig.Guard ? new SKColor(0x6A, 0x70, 0x7C) : Leather);
        // Painted after the trousers, to cover their lower ends from y 178 to 188.
        c.DrawRoundRect(new SKRect(52, 178, 78, 197), 5, 5, boot);
        c.DrawRoundRect(new SKRect(82, 178, 108, 197), 5, 5, boot);
        using var edge = Line(Outline, 1.4f);
        c.DrawRoundRect(new SKRect(52, 178, 78, 197), 5, 5, edge);
        c.DrawRoundRect(new SKRect(82, 178, 108, 197), 5, 5, edge);
    }

    private static void Torso(SKCanvas c, Rig rig, SKColor colour, int tier, Palette pal)
    {
        var trim = Trim(tier, pal);
        var arms = rig == Rig.Brawler ? Skin : colour.WithLightness(-8);
        // Arms first, so the body covers the shoulders.
        using (var arm = Line(arms, rig == Rig.Brawler ? 15 : 13))
        {
            c.DrawLine(54, 106, 37, 140, arm);
            c.DrawLine(106, 106, 123, 138, arm);
        }
        using (var hand = Fill(Skin))
        {
            // The hands are the anchor for what Held draws: its sword and staff use x 123, its
            // claws these centres, and its bow a point two pixels above this one. Move a hand and
            // those must move with it.
            c.DrawCircle(37, 142, 7.5f, hand);
            c.DrawCircle(123, 139, 7.5f, hand);
        }
        var bottom = rig == Rig.Mage ? 192f : 172f;
        // Half the width of the hem around x 80: a mage's robe spans 50 to 110 at y 192, an
        // archer's tunic 62 to 98 at y 172.
        var flare = rig == Rig.Mage ? 30f : rig == Rig.Archer ? 18f : 22f;
        using (var body = new SKPath())
        {
            body.MoveTo(52, 100);
            body.QuadTo(80, 94, 108, 100);
            body.LineTo(80 + flare, bottom);
            // The control point 4 below the hem makes it sag by 2 at the middle, to y 194 for the
            // mage, whose torso box ends at 196.
            body.QuadTo(80, bottom + 4, 80 - flare, bottom);
            body.Close();
            Shape(c, body, colour.WithLightness(+8), colour.WithLightness(-22), 100, bottom);
        }
        if (rig == Rig.Guard)
        {
            // A breastplate over the tunic.
            using var plate = new SKPath();
            plate.MoveTo(60, 104);
            plate.QuadTo(80, 100, 100, 104);
            plate.LineTo(98, 140);
            plate.QuadTo(80, 148, 62, 140);
            plate.Close();
            Shape(c, plate, new SKColor(0xD8, 0xDE, 0xE8), new SKColor(0x7C, 0x86, 0x96), 104, 146);
        }
        if (rig == Rig.Archer)
        {
            using var strap = Line(Leather, 5);
            c.DrawLine(58, 102, 100, 150, strap);
        }
        if (rig == Rig.Brawler)
        {
            using var sash = Fill(colour.WithLightness(-35));
            c.DrawRect(new SKRect(60, 136, 100, 146), sash);
        }
        // The belt: plain leather, or with a buckle in the rank's trim.
        var beltY = rig == Rig.Mage ? 140f : 146f;
        using (var belt = Fill(tier == 0 ? Leather : trim.WithLightness(-20))) c.DrawRect(new SKRect(62, beltY, 98, beltY + 6), belt);
        if (tier > 0)
        {
            using var buckle = Fill(trim);
            c.DrawRoundRect(new SKRect(75, beltY - 2, 85, beltY + 8), 2, 2, buckle);
            using var hem = Line(trim, tier >= 2 ? 4 : 2.5f);
            // Follows the hem 3 pixels in from its corners: for a guard, from x 61 to 99 at y 169.
            c.DrawLine(80 - flare + 3, bottom - 3, 80 + flare - 3, bottom - 3, hem);
            c.DrawLine(64, 101, 96, 101, hem);
            using var collar = Line(trim, tier >= 2 ? 3 : 2);
            c.DrawLine(80, 100, 80, beltY - 2, collar);
        }
        // Shoulders: cloth at first, metal with rank, gold pauldrons at the top.
        using (var shoulder = Fill(tier == 0 ? colour.WithLightness(-18) : tier == 1 ? new SKColor(0xB8, 0xC0, 0xCC) : Gold))
        {
            // Painted after the arms and body to cover the joint where they meet; the top tier's
            // are larger as well as gold.
            c.DrawOval(52, 104, tier >= 2 ? 14 : 11, tier >= 2 ? 8 : 6, shoulder);
            c.DrawOval(108, 104, tier >= 2 ? 14 : 11, tier >= 2 ? 8 : 6, shoulder);
        }
        if (rig == Rig.Archer)
        {
            // The quiver over the shoulder.
            using var quiver = Fill(Leather);
            c.DrawRoundRect(new SKRect(104, 88, 116, 120), 3, 3, quiver);
            using var feather = Line(new SKColor(0xF2, 0xEE, 0xE0), 3);
            c.DrawLine(107, 88, 105, 82, feather);
            c.DrawLine(113, 88, 115, 82, feather);
        }
    }

    private static void Held(SKCanvas c, string sprite, SKColor colour, int tier, Palette pal)
    {
        // A light and a dark shade for each tier, used by the sword's blade and the claws.
        var metal = tier == 0 ? (new SKColor(0xB4, 0xBA, 0xC4), new SKColor(0x70, 0x78, 0x84)) : tier == 1 ? (new SKColor(0xF4, 0xF6, 0xFA), new SKColor(0x9A, 0xA4, 0xB4)) : (new SKColor(0xFF, 0xE8, 0x9A), new SKColor(0xD0, 0x96, 0x28));
        var trim = Trim(tier, pal);
        if (sprite.StartsWith("sword_", StringComparison.Ordinal))
        {
            var (hx, hy) = (123f, 138f);
            // Measured from the hilt up to where the blade starts to narrow; the point adds 8
            // more, so a tier 1 sword ends at y 138 − 80 − 8 = 50.
            var length = tier == 0 ? 62f : tier == 1 ? 80f : 92f;
            var half = tier == 0 ? 4f : 5f;
            using var blade = new SKPath();
            blade.MoveTo(hx - half, hy - 6);
            blade.LineTo(hx - half, hy - length);
            blade.LineTo(hx, hy - length - 8);
            blade.LineTo(hx + half, hy - length);
            blade.LineTo(hx + half, hy - 6);
            blade.Close();
            // Painted before the blade, so the halo shows around it and not over it.
            if (tier >= 2) Glow(c, blade, Gold);
            using (var fill = new SKPaint { IsAntialias = true, Shader = SKShader.CreateLinearGradient(new SKPoint(hx - half, 0), new SKPoint(hx + half, 0), [metal.Item1, metal.Item2], SKShaderTileMode.Clamp) })
                c.DrawPath(blade, fill);
            using (var edge = Line(Outline, 1.2f)) c.DrawPath(blade, edge);
            // Comes after the blade to cover its lower end; the gem then sits in the middle of
            // this bar.
            using (var guard = Line(tier == 0 ? Leather : trim, 5)) c.DrawLine(hx - 12, hy - 6, hx + 12, hy - 6, guard);
            using (var grip = Line(Leather, 5)) c.DrawLine(hx, hy - 3, hx, hy + 12, grip);
            if (tier > 0) using (var gem = Fill(colour)) c.DrawCircle(hx, hy - 6, 3.5f, gem);
        }
        else if (sprite.StartsWith("shield_", StringComparison.Ordinal))
        {
            using var shield = new SKPath();
            shield.MoveTo(12, 112);
            // The curve peaks at y 108, halfway to its control point, which is where the gradient
            // below starts.
            shield.QuadTo(37, 104, 62, 112);
            shield.LineTo(60, 146);
            shield.QuadTo(52, 170, 37, 178);
            shield.QuadTo(22, 170, 14, 146);
            shield.Close();
            Shape(c, shield, colour.WithLightness(+10), colour.WithLightness(-28), 108, 178);
            using var rim = Line(tier == 0 ? Leather : tier == 1 ? new SKColor(0xC8, 0xD0, 0xDC) : Gold, tier == 0 ? 3 : 4.5f);
            c.DrawPath(shield, rim);
            using var boss = Fill(tier == 0 ? new SKColor(0x9A, 0xA0, 0xAA) : trim);
            if (tier == 0) c.DrawCircle(37, 138, 6, boss);
            else using (var star = Painter.StarPath(37, 138, tier >= 2 ? 14 : 10, tier >= 2 ? 6 : 4.5f, 5)) c.DrawPath(star, boss);
        }
        else if (sprite.StartsWith("bow_", StringComparison.Ordinal))
        {
            var (hx, hy) = (37f, 140f);
            var reach = tier == 0 ? 48f : tier == 1 ? 56f : 60f;
            using var limb = new SKPath();
            limb.MoveTo(hx + 6, hy - reach);
            // The limb bulges halfway towards the control point, to x 27, and the grip at x 28
            // sits on that bend. The cord joins the two ends at x 43, from y 92 to 188 at tier 0.
            limb.QuadTo(hx - 26, hy, hx + 6, hy + reach);
            if (tier >= 2) Glow(c, limb, Gold);
            using (var wood = Line(tier == 0 ? Leather : tier == 1 ? new SKColor(0x8A, 0x5A, 0x30) : Gold, tier == 0 ? 5 : 6)) c.DrawPath(limb, wood);
            using (var cord = Line(new SKColor(0xEE, 0xEA, 0xE0), 1.4f)) c.DrawLine(hx + 6, hy - reach, hx + 6, hy + reach, cord);
            if (tier > 0)
            {
                using var tip = Fill(trim);
                c.DrawCircle(hx + 6, hy - reach, 3.5f, tip);
                c.DrawCircle(hx + 6, hy + reach, 3.5f, tip);
            }
            using var grip = Line(Leather.WithLightness(-10), 7);
            c.DrawLine(hx - 9, hy - 6, hx - 9, hy + 6, grip);
        }
        else if (sprite.StartsWith("staff_", StringComparison.Ordinal))
        {
            var (hx, top) = (123f, tier == 0 ? 56f : 44f);
            using (var shaft = Line(tier >= 2 ? Gold.WithLightness(-15) : Leather, 6)) c.DrawLine(hx, top, hx, 194, shaft);
            var orb = tier == 0 ? 8f : tier == 1 ? 11f : 13f;
            // Puts the orb's lower edge at top + 4 whatever its size, so it overlaps the shaft by
            // 4 pixels. At tier 2 the glow, 1.9 times the radius, spans x 98.3 to 147.7 in a box
            // from 96 to 150, so a larger orb would need a wider box.
            var centre = new SKPoint(hx, top - orb + 4);
            using (var glow = new SKPaint { IsAntialias = true, Shader = SKShader.CreateRadialGradient(centre, orb * 1.9f, [colour.WithAlpha(200), colour.WithAlpha(0)], SKShaderTileMode.Clamp) })
                c.DrawCircle(centre, orb * 1.9f, glow);
            // The gradient's centre is shifted up and to the left, which places the white
            // highlight there and makes the ball look round.
            using (var ball = new SKPaint { IsAntialias = true, Shader = SKShader.CreateRadialGradient(new SKPoint(centre.X - orb * 0.3f, centre.Y - orb * 0.3f), orb, [SKColors.White, colour, colour.WithLightness(-25)], [0, 0.4f, 1], SKShaderTileMode.Clamp) })
                c.DrawCircle(centre, orb, ball);
            if (tier > 0)
            {
                using var prong = Line(trim, 3);
                c.DrawLine(hx - orb, centre.Y + orb * 0.3f, hx - 3, top + 6, prong);
                c.DrawLine(hx + orb, centre.Y + orb * 0.3f, hx + 3, top + 6, prong);
            }
        }
        else
        {
            // Claws: three blades out of a knuckle band, longer with rank.
            var right = sprite.StartsWith("claw_right_", StringComparison.Ordinal);
            var (hx, hy) = right ? (123f, 139f) : (37f, 142f);
            // Mirrors the blades: they point away from the body on both sides.
            var dir = right ? 1f : -1f;
            var length = tier == 0 ? 16f : tier == 1 ? 22f : 26f;
            using (var band = Fill(tier >= 2 ? Gold : new SKColor(0x70, 0x76, 0x80))) c.DrawRoundRect(new SKRect(hx - 9, hy - 8, hx + 9, hy + 8), 4, 4, band);
            for (var i = -1; i <= 1; i++)
            {
                using var blade = new SKPath();
                blade.MoveTo(hx + dir * 6, hy + i * 6 - 2);
                // Roots are 6 pixels apart and tips 10, so the blades fan out, and the tips are
                // raised by 10. At tier 0 the right claw's middle blade ends at (145, 129).
                blade.QuadTo(hx + dir * (6 + length * 0.7f), hy + i * 8 - 6, hx + dir * (6 + length), hy + i * 10 - 10);
                blade.LineTo(hx + dir * 6, hy + i * 6 + 2);
                blade.Close();
                using var fill = Fill(metal.Item1);
                c.DrawPath(blade, fill);
                using var edge = Line(metal.Item2, 1);
                c.DrawPath(blade, edge);
            }
        }
    }

    /// <summary>
    /// A blurred, half-transparent stroke along the path. It works for the bow's open limb as well
    /// as the closed blade, and has to be painted before the object it surrounds.
    /// </summary>
    private static void Glow(SKCanvas c, SKPath path, SKColor colour)
    {
        using var glow = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 10, Color = colour.WithAlpha(90), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4) };
        c.DrawPath(path, glow);
    }
}

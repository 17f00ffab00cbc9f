/*
 * Paints one scene back to front onto a canvas: sky and light source, ridges from far to near with
 * buildings tucked in before the ridge that hides their feet, then trees or the arena floor, then
 * effects over the whole rectangle. Draw runs the sequence, and the helpers paint straight over
 * what is already there, so the order of calls is the depth order. One random generator passes
 * through the helpers, so adding, removing or reordering a random call changes everything painted
 * after it. Draw also sets _foot before each ridge's buildings, and Castle and Houses read it to
 * know how far down their walls must go.
 */
using SkiaSharp;

namespace ContentPack.Art;

/// <summary>
/// Paints the backgrounds: a sky of the art set's mood (night, day or dusk), its light, layered ridges that fade with
/// distance, the scene's silhouettes and a little grain. The seed varies the ridges and props of one scene kind.
/// </summary>
public sealed class Backgrounds(Palette palette, string mood, SvgLibrary svgs)
{
    /// <summary>
    /// These are the names the switches in Draw match on. Another name is not rejected: it falls to
    /// the default arms and gives a sky and four ridges without buildings, trees or arena.
    /// </summary>
    public static readonly string[] Scenes = ["login", "realm", "hall", "intro", "sky", "hills", "meadow", "arena", "campaign"];

    private static ArtSource Icon(string name) => new("game-icons", name);

    /// <summary>
    /// The y that walls must reach at least, in canvas pixels. Draw rewrites it for each ridge, so
    /// a call to Castle or Houses depends on the latest value, and one instance can paint just one
    /// scene at a time.
    /// </summary>
    private float _foot;

    /// <summary>
    /// The random sequence depends on the seed and the sum of the scene's character codes: "sky"
    /// sums to 115 + 107 + 121 = 343, so seed 1 starts the generator at 7919 + 343 = 8262.
    /// </summary>
    public void Draw(SKCanvas c, SKRect r, string scene, int seed)
    {
        // A stable seed: string hash codes change from run to run.
        var rng = new Random(seed * 7919 + scene.Sum(ch => ch));
        // The horizon colour is used again below as the haze that distant ridges fade into, which
        // ties the land to the sky.
        var (top, mid, horizon) = Sky();
        // For "hills" and "meadow" this spreads the ridges over 0.3 of the height instead of 0.22
        // and leaves out the light and the vignette.
        var layer = scene is "sky" or "hills" or "meadow";
        if (scene != "hills" && scene != "meadow")
        {
            // The top stays at its darkest colour behind the screens' titles.
            using var sky = new SKPaint { Shader = SKShader.CreateLinearGradient(new SKPoint(0, r.Top), new SKPoint(0, r.Bottom), [top, top, mid, horizon, horizon], [0, 0.12f, 0.48f, 0.72f, 1], SKShaderTileMode.Clamp) };
            // The gradient is measured from y 0 to r.Bottom, so its stops match shares of the
            // rectangle when that starts at 0, as an atlas cell does. From 72% down it is plain
            // horizon colour, behind the ridges.
            c.DrawRect(r, sky);
            Celestial(c, r, rng, scene == "sky" ? 0.5f : 1f);
        }
        // The sky scene ends here, before anything that belongs to the land or the whole-frame
        // effects.
        if (scene == "sky") return;

        // Share of the height at which the farthest ridge lies; nearer ridges are placed below it.
        var baseY = scene switch { "hills" => 0.35f, "meadow" => 0.55f, "arena" => 0.5f, "campaign" => 0.5f, _ => 0.6f };
        var layers = scene switch { "hills" => 3, "meadow" => 1, _ => 4 };
        // Null means daylight: Castle and Houses then paint no windows or gate, and also take no
        // random numbers for them.
        var lit = mood == "day" ? (SKColor?)null : new SKColor(0xFF, 0xC8, 0x60);
        float previous = r.Top + r.Height * baseY;
        for (var i = 0; i < layers; i++)
        {
            // Runs from 0 at the farthest ridge to 1 at the nearest. With four ridges it is 0,
            // 1/3, 2/3, 1, which puts the login ridges at about 0.60, 0.67, 0.75 and 0.82 of the
            // height. A single ridge counts as nearest, which also avoids dividing zero by zero.
            var depth = layers == 1 ? 1f : i / (float)(layers - 1);
            // The farthest ridge is 35% ground and 65% horizon colour; the nearest is pure ground
            // colour.
            var colour = Blend(horizon, Ground(), 0.35f + depth * 0.65f);
            var y = r.Top + r.Height * (baseY + depth * (layer ? 0.3f : 0.22f));
            // Buildings stand on the ridge before this one, so this ridge hides their feet.
            var behind = Blend(horizon, Ground(), 0.3f + depth * 0.6f).WithLightness(-4);
            // Buildings start 2% of the height below the mean line of the previous ridge. For the
            // login castle that is 0.747 + 0.02 = 0.767, while the ridge in front lies at 0.82 and
            // the walls reach down to 0.86.
            var ground = previous + r.Height * 0.02f;
            // Walls reach down behind this ridge, so a building never floats above a dip of the one behind.
            _foot = y + r.Height * 0.04f;
            // The index counts ridges from the back, starting at 0, so 3 is the nearest of four
            // and 2 the nearest of the three in "hills". A pair without a case gets a bare ridge,
            // as does "intro" with a seed other than 1, 2 or 3.
            switch (scene, i)
            {
                case ("login", 3):
                    Castle(c, r.MidX + (float)(rng.NextDouble() - 0.5) * r.Width * 0.2f, ground, r.Width * 0.62f, behind, lit, rng);
                    break;
                case ("realm", 2):
                    Castle(c, r.Left + r.Width * 0.22f, ground, r.Width * 0.32f, behind, lit, rng);
                    Castle(c, r.Left + r.Width * 0.8f, ground + r.Height * 0.01f, r.Width * 0.28f, behind, lit, rng);
                    break;
                case ("realm", 3):
                    Castle(c, r.MidX, ground, r.Width * 0.4f, behind, lit, rng);
                    break;
                case ("hall", 3):
                    Houses(c, r.MidX, ground, r.Width * 0.9f, behind, lit, rng, 6);
                    break;
                case ("intro", 3) when seed == 1:
                    Houses(c, r.MidX, ground, r.Width * 0.8f, behind, lit, rng, 5);
                    break;
                case ("intro", 3) when seed == 2:
                    Castle(c, r.MidX, ground, r.Width * 0.55f, behind, lit, rng);
                    break;
                case ("intro", 2) when seed == 3:
                    for (var k = 0; k < 3; k++) Castle(c, r.Left + r.Width * (0.2f + k * 0.3f), ground, r.Width * 0.22f, behind, lit, rng);
                    break;
                case ("campaign", 2):
                    // Seeds 0, 1 and 2 put the castle at 25%, 50% and 75% of the width, and the
                    // pattern repeats for higher seeds.
                    Castle(c, r.Left + r.Width * (0.25f + (seed % 3) * 0.25f), ground, r.Width * 0.3f, behind, lit, rng);
                    break;
                case ("hills", 2):
                    Houses(c, r.Left + r.Width * 0.3f, ground, r.Width * 0.35f, behind, lit, rng, 4);
                    Castle(c, r.Left + r.Width * 0.75f, ground, r.Width * 0.25f, behind, lit, rng);
                    break;
            }
            // Must follow the buildings, since its fill covers their feet. Roughness falls from
            // 16% of the height at the back to 8% at the front, so distant ridges look like
            // mountains and near ones like gentle ground.
            Ridge(c, r, rng, y, r.Height * (0.16f - depth * 0.08f), colour, i == layers - 1 && scene != "hills");
            previous = y;
        }
        switch (scene)
        {
            case "login" or "realm" or "intro" or "campaign":
                Trees(c, r, rng, r.Top + r.Height * 0.93f, Ground().WithLightness(-12), scene == "realm" ? 12 : 8);
                break;
            case "hall":
                Trees(c, r, rng, r.Top + r.Height * 0.95f, Ground().WithLightness(-12), 6);
                break;
            case "meadow":
                Trees(c, r, rng, r.Top + r.Height * 0.72f, Ground().WithLightness(-10), 10);
                break;
            case "arena":
                // The floor starts at 0.62 of the height, so it covers the mean lines of the two
                // nearest ridges, at about 0.65 and 0.72; the two behind them form the skyline.
                Arena(c, r, rng);
                break;
        }
        if (!layer)
        {
            Light(c, r);
            Vignette(c, r);
        }
        Grain(c, r, seed, mood == "day" ? (byte)32 : (byte)60);
    }

    /// <summary>
    /// Most colours are a fixed tone for the mood, pulled part of the way towards the palette; the
    /// day's middle and the dusk's horizon stay fixed. A mood other than "day" or "dusk" takes the
    /// night colours here.
    /// </summary>
    private (SKColor Top, SKColor Mid, SKColor Horizon) Sky() => mood switch
    {
        // A deep blue at the top keeps the screens' titles readable.
        "day" => (Blend(new SKColor(0x16, 0x46, 0x8C), palette.Primary, 0.15f), new SKColor(0x7C, 0xBC, 0xEA), Blend(new SKColor(0xF4, 0xEC, 0xC8), palette.Light, 0.3f)),
        "dusk" => (Blend(new SKColor(0x2A, 0x0E, 0x22), palette.Dark, 0.3f), Blend(new SKColor(0x9A, 0x2E, 0x2A), palette.Primary, 0.3f), new SKColor(0xF8, 0xA0, 0x48)),
        _ => (Blend(new SKColor(0x06, 0x0A, 0x1C), palette.Dark, 0.4f), Blend(new SKColor(0x1C, 0x2C, 0x5C), palette.Secondary, 0.4f), Blend(new SKColor(0x4C, 0x6C, 0xA8), palette.Primary, 0.35f)),
    };

    /// <summary>
    /// Colour of the nearest ridge, and the base from which the trees and the arena's stone are
    /// derived, so a change here shifts the whole foreground.
    /// </summary>
    private SKColor Ground() => mood switch
    {
        "day" => Blend(new SKColor(0x2A, 0x5C, 0x32), palette.Secondary, 0.3f),
        "dusk" => Blend(new SKColor(0x2A, 0x10, 0x10), palette.Dark, 0.3f),
        _ => Blend(new SKColor(0x0C, 0x12, 0x24), palette.Dark, 0.5f),
    };

    /// <summary>
    /// Celestial and Light both ask here, which keeps the brightening of the scene centred on the
    /// painted sun or moon. At dusk the point is just above the usual farthest ridge at 0.6, so the
    /// land can cover the lower part of the sun.
    /// </summary>
    private SKPoint LightAt(SKRect r) => mood switch
    {
        // High in a corner, clear of the screens' titles.
        "day" => new SKPoint(r.Left + r.Width * 0.84f, r.Top + r.Height * 0.065f),
        "dusk" => new SKPoint(r.Left + r.Width * 0.5f, r.Top + r.Height * 0.56f),
        _ => new SKPoint(r.Left + r.Width * 0.84f, r.Top + r.Height * 0.06f),
    };

    /// <summary>
    /// Strength scales just the alpha of the glow: 150 at full, 75 for the "sky" scene. Each mood
    /// draws a different count of random numbers (560 at night, 15 by day, 450 at dusk), so the
    /// same scene and seed get different ridges in different moods.
    /// </summary>
    private void Celestial(SKCanvas c, SKRect r, Random rng, float strength)
    {
        var at = LightAt(r);
        var size = r.Width * (mood == "dusk" ? 0.34f : 0.13f);
        var glowColour = mood switch { "day" => new SKColor(0xFF, 0xF4, 0xC8), "dusk" => new SKColor(0xFF, 0xC0, 0x60), _ => new SKColor(0xC8, 0xD8, 0xFF) };
        // Size is the diameter of the disc, while reach is the radius of the glow: at dusk 0.34 ×
        // 3.2, slightly more than the full width, otherwise about 0.29 of it.
        var reach = size * (mood == "dusk" ? 3.2f : 2.2f);
        using (var glow = new SKPaint { Shader = SKShader.CreateRadialGradient(at, reach, [glowColour.WithAlpha((byte)(150 * strength)), glowColour.WithAlpha(0)], SKShaderTileMode.Clamp) })
            c.DrawCircle(at, reach, glow);
        using (var disc = Painter.Fill(mood == "night" ? new SKColor(0xEE, 0xF2, 0xFF) : glowColour.WithLightness(+8))) c.DrawCircle(at, size * 0.5f, disc);
        if (mood == "night")
        {
            using var shade = Painter.Fill(new SKColor(0xB8, 0xC4, 0xE0, 120));
            c.DrawCircle(at.X - size * 0.12f, at.Y + size * 0.08f, size * 0.1f, shade);
            c.DrawCircle(at.X + size * 0.15f, at.Y - size * 0.12f, size * 0.07f, shade);
            using var star = Painter.Fill(SKColors.White);
            for (var i = 0; i < 140; i++)
            {
                star.Color = SKColors.White.WithAlpha((byte)rng.Next(60, 230));
                // The power pushes stars towards the top: a draw of 0.5 becomes about 0.33, then
                // 0.2 of the height after the factor 0.6. Half of the stars therefore fall in the
                // top fifth, and none below 60%.
                c.DrawCircle(r.Left + (float)rng.NextDouble() * r.Width, r.Top + (float)Math.Pow(rng.NextDouble(), 1.6) * r.Height * 0.6f, (float)rng.NextDouble() * 1.6f + 0.4f, star);
            }
        }
        else if (mood == "day")
        {
            // Each cloud is one layer, so its puffs merge instead of stacking their alpha.
            using var cloud = Painter.Fill(SKColors.White);
            using var shade = Painter.Fill(new SKColor(0xC8, 0xD8, 0xEC));
            using var layer = new SKPaint { Color = SKColors.White.WithAlpha(200) };
            for (var i = 0; i < 5; i++)
            {
                var (cx, cy, s) = (r.Left + (float)rng.NextDouble() * r.Width, r.Top + r.Height * (0.24f + (float)rng.NextDouble() * 0.22f), r.Width * (0.07f + (float)rng.NextDouble() * 0.05f));
                c.SaveLayer(layer);
                // The bluish puffs go first, slightly larger and 0.15 s lower than the white ones,
                // so what remains visible of them reads as the cloud's shaded underside. Odd puffs
                // sit higher to make the outline bumpy.
                for (var k = 0; k < 5; k++) c.DrawOval(cx + (k - 2) * s * 0.7f, cy - (k % 2) * s * 0.3f + s * 0.1f, s * 0.9f, s * 0.45f, shade);
                for (var k = 0; k < 5; k++) c.DrawOval(cx + (k - 2) * s * 0.7f, cy - (k % 2) * s * 0.3f - s * 0.05f, s * 0.85f, s * 0.42f, cloud);
                c.Restore();
            }
        }
        else
        {
            using var ember = Painter.Fill(new SKColor(0xFF, 0xB0, 0x40));
            for (var i = 0; i < 90; i++)
            {
                ember.Color = new SKColor(0xFF, (byte)rng.Next(0x70, 0xD0), 0x30, (byte)rng.Next(70, 220));
                c.DrawCircle(r.Left + (float)rng.NextDouble() * r.Width, r.Top + (float)rng.NextDouble() * r.Height * 0.9f, (float)rng.NextDouble() * 2.2f + 0.6f, ember);
            }
        }
    }

    /// <summary>A ridge line by midpoint displacement, filled down to the bottom; the nearest ridge gets a lit rim.</summary>
    private void Ridge(SKCanvas c, SKRect r, Random rng, float y, float roughness, SKColor colour, bool rim)
    {
        // Must be a power of two: the loop below halves the step down to 2, and each midpoint has
        // to land on a whole index.
        const int n = 64;
        var h = new float[n + 1];
        h[0] = (float)(rng.NextDouble() - 0.5) * roughness;
        h[n] = (float)(rng.NextDouble() - 0.5) * roughness;
        // Works from coarse to fine. Step 64 sets h[32] from the two ends, step 32 sets h[16] and
        // h[48], and so on, so both neighbours are known before a midpoint needs them. The random
        // offset halves with the step, from at most 0.8 of the roughness in the first pass.
        for (var step = n; step > 1; step /= 2)
        {
            var amp = roughness * step / n;
            for (var i = step / 2; i < n; i += step) h[i] = (h[i - step / 2] + h[i + step / 2]) / 2 + (float)(rng.NextDouble() - 0.5) * amp * 1.6f;
        }
        using var path = new SKPath();
        path.MoveTo(r.Left, r.Bottom);
        for (var i = 0; i <= n; i++) path.LineTo(r.Left + r.Width * i / n, y + h[i]);
        path.LineTo(r.Right, r.Bottom);
        path.Close();
        using (var fill = new SKPaint { IsAntialias = true, Shader = SKShader.CreateLinearGradient(new SKPoint(0, y - roughness), new SKPoint(0, r.Bottom), [colour.WithLightness(+4), colour.WithLightness(-8)], SKShaderTileMode.Clamp) })
            c.DrawPath(path, fill);
        if (!rim) return;
        // A separate open path along the crest; stroking the filled one would also outline the
        // sides and the bottom.
        using var edge = new SKPath();
        edge.MoveTo(r.Left, y + h[0]);
        for (var i = 1; i <= n; i++) edge.LineTo(r.Left + r.Width * i / n, y + h[i]);
        using var lit = Painter.Stroke(Sky().Horizon.WithAlpha(110), 2.5f);
        c.DrawPath(edge, lit);
    }

    /// <summary>A castle on the skyline: a keep and towers with crenellations and pointed roofs, a few lit windows.</summary>
    private void Castle(SKCanvas c, float cx, float groundY, float width, SKColor colour, SKColor? lit, Random rng)
    {
        using var fill = Painter.Fill(colour);
        // A tenth of the width is the unit for nearly all parts, so a castle keeps its proportions
        // at any size. With the keep's roof and flag it rises about 10.4 units, roughly as high as
        // it is wide.
        var u = width / 10;
        void Tower(float x, float w, float h, bool roof)
        {
            var top = groundY - h;
            // Y grows downwards, so Max picks the lower of the two ends: one unit below the ground
            // line, or the depth the ridge in front requires.
            c.DrawRect(new SKRect(x - w / 2, top, x + w / 2, Math.Max(groundY + u, _foot)), fill);
            if (roof)
            {
                using var p = new SKPath();
                p.MoveTo(x - w * 0.62f, top);
                p.LineTo(x, top - w * 1.3f);
                p.LineTo(x + w * 0.62f, top);
                p.Close();
                c.DrawPath(p, fill);
                c.DrawRect(new SKRect(x - u * 0.04f, top - w * 1.3f - u * 0.7f, x + u * 0.04f, top - w * 1.3f), fill);
                c.DrawRect(new SKRect(x, top - w * 1.3f - u * 0.7f, x + u * 0.5f, top - w * 1.3f - u * 0.4f), fill);
            }
            else
                for (var k = 0; k < 3; k++)
                    c.DrawRect(new SKRect(x - w / 2 + k * w * 0.4f, top - u * 0.35f, x - w / 2 + k * w * 0.4f + w * 0.2f, top), fill);
            // Leaves before touching the generator, so daylight castles use no random numbers;
            // otherwise each tower takes three.
            if (lit is not { } light) return;
            using var window = Painter.Fill(light.WithAlpha((byte)rng.Next(160, 255)));
            for (var k = 0; k < 2; k++)
                if (rng.NextDouble() < 0.7)
                {
                    var wy = top + h * (0.25f + k * 0.3f);
                    c.DrawRoundRect(new SKRect(x - u * 0.12f, wy, x + u * 0.12f, wy + u * 0.4f), u * 0.1f, u * 0.1f, window);
                }
        }
        // The wall comes before the towers because it is 2.2 units high and would paint over their
        // lower windows, which on the outer towers start about 1.9 units above the ground.
        c.DrawRect(new SKRect(cx - u * 4.2f, groundY - u * 2.2f, cx + u * 4.2f, Math.Max(groundY + u, _foot)), fill);
        for (var k = 0; k < 9; k++) c.DrawRect(new SKRect(cx - u * 4.2f + k * u * 0.95f, groundY - u * 2.6f, cx - u * 4.2f + k * u * 0.95f + u * 0.5f, groundY - u * 2.2f), fill);
        Tower(cx - u * 4.3f, u * 1.3f, u * 4.2f, true);
        Tower(cx + u * 4.3f, u * 1.3f, u * 4.2f, true);
        Tower(cx - u * 1.8f, u * 1.4f, u * 5.4f, false);
        Tower(cx + u * 1.8f, u * 1.4f, u * 5.4f, false);
        Tower(cx, u * 2.2f, u * 6.8f, true);
        // Drawn after the keep, which fills the same spot and would hide the gate.
        if (lit is { } gate)
        {
            using var door = Painter.Fill(gate.WithAlpha(120));
            c.DrawRoundRect(new SKRect(cx - u * 0.5f, groundY - u * 1.3f, cx + u * 0.5f, groundY), u * 0.45f, u * 0.45f, door);
        }
    }

    /// <summary>A row of village houses with pitched roofs and chimneys.</summary>
    private void Houses(SKCanvas c, float cx, float groundY, float width, SKColor colour, SKColor? lit, Random rng, int count)
    {
        using var fill = Painter.Fill(colour);
        var step = width / count;
        for (var k = 0; k < count; k++)
        {
            // Walls take 70% to 95% of a house's slot, so they never touch the neighbours' walls.
            // The roof is 1.24 times as wide as the walls, so wide neighbours can meet at the
            // eaves.
            var w = step * (0.7f + (float)rng.NextDouble() * 0.25f);
            var h = w * (0.55f + (float)rng.NextDouble() * 0.35f);
            var x = cx - width / 2 + step * (k + 0.5f);
            var y = groundY + (float)rng.NextDouble() * step * 0.15f;
            c.DrawRect(new SKRect(x - w / 2, y - h, x + w / 2, Math.Max(y + step * 0.3f, _foot)), fill);
            using var roof = new SKPath();
            roof.MoveTo(x - w * 0.62f, y - h);
            roof.LineTo(x, y - h - w * 0.55f);
            roof.LineTo(x + w * 0.62f, y - h);
            roof.Close();
            c.DrawPath(roof, fill);
            c.DrawRect(new SKRect(x + w * 0.2f, y - h - w * 0.45f, x + w * 0.32f, y - h - w * 0.1f), fill);
            // A quarter of the houses stay dark, and half of the others get a second window: about
            // 37% with one and 37% with two. In daylight the first test ends the iteration without
            // a random draw.
            if (lit is not { } light || rng.NextDouble() < 0.25) continue;
            using var window = Painter.Fill(light.WithAlpha((byte)rng.Next(170, 255)));
            c.DrawRect(new SKRect(x - w * 0.3f, y - h * 0.7f, x - w * 0.08f, y - h * 0.4f), window);
            if (rng.NextDouble() < 0.5) c.DrawRect(new SKRect(x + w * 0.08f, y - h * 0.7f, x + w * 0.3f, y - h * 0.4f), window);
        }
    }

    private void Trees(SKCanvas c, SKRect r, Random rng, float groundY, SKColor colour, int count)
    {
        var picture = svgs.Picture(Icon("pine-tree"));
        var b = picture.CullRect;
        // SrcIn keeps the picture's alpha and replaces its colours, which turns the icon into a
        // flat silhouette.
        using var paint = new SKPaint { ColorFilter = SKColorFilter.CreateBlendMode(colour, SKBlendMode.SrcIn) };
        for (var i = 0; i < count; i++)
        {
            // Even trees go to the left 30% of the width and odd ones to the right 30%. These are
            // centres, so the middle stays mostly open for the scene's buildings.
            var side = i % 2 == 0 ? (float)rng.NextDouble() * 0.3f : 0.7f + (float)rng.NextDouble() * 0.3f;
            var size = r.Width * (0.12f + (float)rng.NextDouble() * 0.14f);
            var scale = size / b.Width;
            var x = r.Left + r.Width * side - size / 2;
            var y = groundY + (float)rng.NextDouble() * r.Height * 0.04f;
            // The scale applies first, then the move. Subtracting the scaled left and bottom edges
            // puts the picture's lower left corner exactly at (x, y), whatever offset its own
            // bounds have.
            var m = SKMatrix.CreateTranslation(x - b.Left * scale, y - b.Bottom * scale).PreConcat(SKMatrix.CreateScale(scale, scale));
            c.DrawPicture(picture, in m, paint);
        }
        // Painted over the trees: it fades in from just above their ground line to full colour at
        // the bottom, so the trunks sink into the ground instead of ending on a hard line.
        using var ground = new SKPaint { Shader = SKShader.CreateLinearGradient(new SKPoint(0, groundY - r.Height * 0.02f), new SKPoint(0, r.Bottom), [colour.WithAlpha(0), colour], SKShaderTileMode.Clamp) };
        c.DrawRect(new SKRect(r.Left, groundY - r.Height * 0.02f, r.Right, r.Bottom), ground);
    }

    /// <summary>A fighting ground: a stone floor in perspective with a ring of light in its middle.</summary>
    private void Arena(SKCanvas c, SKRect r, Random rng)
    {
        var floorTop = r.Top + r.Height * 0.62f;
        var stone = Blend(Ground(), new SKColor(0x70, 0x68, 0x60), 0.45f);
        using (var floor = new SKPaint { Shader = SKShader.CreateLinearGradient(new SKPoint(0, floorTop), new SKPoint(0, r.Bottom), [stone.WithLightness(-8), stone.WithLightness(+6)], SKShaderTileMode.Clamp) })
            c.DrawRect(new SKRect(r.Left, floorTop, r.Right, r.Bottom), floor);
        using var joint = Painter.Stroke(stone.WithLightness(-18).WithAlpha(160), 1.5f);
        for (var row = 0; row < 9; row++)
        {
            // Squaring gives the perspective: the halfway row lies at a quarter of the floor's
            // depth, and the gaps grow from 1/64 of it at the back to 15/64 at the front.
            var t = row / 8f;
            var y = floorTop + (r.Bottom - floorTop) * t * t;
            c.DrawLine(r.Left, y, r.Right, y, joint);
        }
        // Joints are 4% of the width apart at the back and 22% at the front, so they fan out. The
        // outer ones run past the rectangle, and nothing here clips them; that is left to the
        // caller.
        for (var col = -8; col <= 8; col++)
            c.DrawLine(r.MidX + col * r.Width * 0.04f, floorTop, r.MidX + col * r.Width * 0.22f, r.Bottom, joint);
        var ring = new SKRect(r.Left + r.Width * 0.08f, r.Top + r.Height * 0.7f, r.Right - r.Width * 0.08f, r.Top + r.Height * 0.86f);
        using (var glow = new SKPaint { IsAntialias = true, Shader = SKShader.CreateRadialGradient(new SKPoint(ring.MidX, ring.MidY), ring.Width / 2, [palette.Accent.WithAlpha(90), palette.Accent.WithAlpha(0)], SKShaderTileMode.Clamp) })
            c.DrawOval(ring, glow);
        using (var line = Painter.Stroke(palette.Accent.WithAlpha(150), 3)) c.DrawOval(ring, line);
        for (var side = -1; side <= 1; side += 2)
        {
            var x = r.MidX + side * r.Width * 0.42f;
            using var pillar = Painter.Fill(stone.WithLightness(-20));
            // Reaches 6 pixels past the floor's edge so that no gap shows at the pillar's foot.
            c.DrawRect(new SKRect(x - r.Width * 0.05f, r.Top + r.Height * 0.3f, x + r.Width * 0.05f, floorTop + 6), pillar);
            var flame = svgs.Picture(Icon("flame"));
            var b = flame.CullRect;
            var scale = r.Width * 0.12f / b.Width;
            // Centres the flame on the pillar and sets its lower edge on the pillar's top, at 0.3
            // of the height.
            var m = SKMatrix.CreateTranslation(x - b.MidX * scale, r.Top + r.Height * 0.3f - b.Bottom * scale).PreConcat(SKMatrix.CreateScale(scale, scale));
            using var fire = new SKPaint { ColorFilter = SKColorFilter.CreateBlendMode(new SKColor(0xFF, (byte)rng.Next(0x90, 0xB8), 0x30), SKBlendMode.SrcIn) };
            c.DrawPicture(flame, in m, fire);
        }
    }

    /// <summary>
    /// Screen blending can brighten but not darken, so this tints ridges and buildings near the
    /// light without dulling them. It has to come after they are painted.
    /// </summary>
    private void Light(SKCanvas c, SKRect r)
    {
        var at = LightAt(r);
        using var light = new SKPaint
        {
            BlendMode = SKBlendMode.Screen,
            Shader = SKShader.CreateRadialGradient(at, r.Height * 0.6f, [Sky().Horizon.WithAlpha(70), Sky().Horizon.WithAlpha(0)], SKShaderTileMode.Clamp),
        };
        c.DrawRect(r, light);
    }

    /// <summary>
    /// Distances are measured by height. In a picture 1000 high the darkening starts 372 pixels
    /// from the centre and reaches its full alpha of 120 at 620; the clamp holds that value further
    /// out. A narrow portrait picture is thus darkened mainly at its top and bottom.
    /// </summary>
    private static void Vignette(SKCanvas c, SKRect r)
    {
        using var v = new SKPaint
        {
            Shader = SKShader.CreateRadialGradient(new SKPoint(r.MidX, r.MidY), r.Height * 0.62f, [SKColors.Transparent, SKColors.Transparent, new SKColor(0, 0, 0, 120)], [0, 0.6f, 1], SKShaderTileMode.Clamp),
        };
        c.DrawRect(r, v);
    }

    /// <summary>
    /// Strength is the alpha of the overlay. A base frequency of 0.012 makes patches about 80
    /// pixels across, with finer detail from the other octaves, and the same seed gives the same
    /// noise.
    /// </summary>
    private static void Grain(SKCanvas c, SKRect r, int seed, byte strength)
    {
        using var noise = new SKPaint
        {
            BlendMode = SKBlendMode.Overlay,
            Color = SKColors.White.WithAlpha(strength),
            Shader = SKShader.CreatePerlinNoiseFractalNoise(0.012f, 0.012f, 3, seed),
        };
        c.DrawRect(r, noise);
    }

    /// <summary>
    /// A t of 0 gives a and 1 gives b; keep it within that range, or a channel may not fit in a
    /// byte. Fractions are cut off: from 42 to 112 at 0.45 is 73.5, stored as 73. The result is
    /// opaque whatever the alpha of the inputs.
    /// </summary>
    private static SKColor Blend(SKColor a, SKColor b, float t) => new(
        (byte)(a.Red + (b.Red - a.Red) * t), (byte)(a.Green + (b.Green - a.Green) * t), (byte)(a.Blue + (b.Blue - a.Blue) * t), 255);
}

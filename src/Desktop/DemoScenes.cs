/*
 * Builds two scenes from painted textures, so that sprites, sorting, parenting and animation can
 * be seen without content. Build sets up the camera and hands over to BuildSprites or BuildFight,
 * and both create their objects through AddSprite. The fight is a small hierarchy moved by a
 * parsed animation, while the sprite scene gives each object a DemoSpinner. Caption stands apart:
 * it draws text straight through the renderer over either scene.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.World;

namespace Desktop;

/// <summary>Scenes built in code to look at the world layer without content: a fight stage and many moving sprites.</summary>
internal static class DemoScenes
{
    /// <summary>
    /// The tracks find their targets by name, so Body and Weapon must match the children made in
    /// AddFighter. First and last keys are equal, which lets the 1.2 second loop restart without a
    /// jump.
    /// </summary>
    private const string BodyAnim = """
        controller DemoFighter
        default = Idle
        state Idle = Idle
        clip Idle
        length = 1.2
        loop = true
        track Body position.y
          0    0
          0.6  0.08
          1.2  0
        track Weapon rotation
          0    -10
          0.6  12
          1.2  -10
        """;

    /// <summary>
    /// Any demo name other than "sprites" builds the fight, which ignores the sprite count.
    /// </summary>
    public static void Build(EngineHost host, string demo, int sprites)
    {
        var camera = new SceneObject(host, Camera.MainCameraName);
        camera.Transform.LocalPosition = new Vector3(0, 0, -10);
        var cam = camera.AddComponent<Camera>();
        cam.OrthographicSize = 5f;
        if (demo == "sprites") BuildSprites(host, cam, sprites);
        else BuildFight(host, cam);
    }

    private static void BuildFight(EngineHost host, Camera cam)
    {
        cam.BackgroundColor = new Color(0.08f, 0.07f, 0.16f);
        var sky = DemoArt.Paint("Sky", 64, 256, (u, v) => Color.Lerp(new Color(0.35f, 0.45f, 0.85f), new Color(0.95f, 0.65f, 0.45f), v));
        // At 256 / 10.4 pixels per unit the sky is 10.4 units high and 2.6 wide, and the scale of
        // 6 widens it to 15.6. The stretch doesn't show because the colour depends on v alone.
        // Order -10 keeps it behind the ground at -5 and the fighters at 0 to 2.
        AddSprite(host, null, "BackgroundImage", DemoArt.Whole(sky, 256f / 10.4f), Vector3.Zero, -10).Transform.LocalScale = new Vector3(6, 1, 1);
        var ground = DemoArt.Box("Ground", 256, 64, new Color(0.3f, 0.55f, 0.25f));
        // 256 pixels at 256 / 12 per unit make the ground 12 units wide and 3 high, so around y
        // -1.2 it reaches from -2.7 to 0.3.
        AddSprite(host, null, "Ground", DemoArt.Whole(ground, 256f / 12f), new Vector3(0, -1.2f, 0), -5);

        var fighters = new SceneObject(host, "Fighters");
        var controller = AnimFile.ParseController(BodyAnim, "DemoFighter.anim");
        AddFighter(host, fighters, "Left", new Vector3(-2.96f, 0.29f, 0), new Vector3(0.7f, 0.7f, 1), new Color(0.85f, 0.25f, 0.2f), controller);
        // The negative x scale mirrors the whole fighter, so its weapon points left, towards the
        // other one. Both share one controller.
        AddFighter(host, fighters, "Right", new Vector3(2.48f, 0.98f, 0), new Vector3(-0.7f, 0.7f, 1), new Color(0.2f, 0.4f, 0.9f), controller);
    }

    private static void AddFighter(EngineHost host, SceneObject parent, string name, Vector3 at, Vector3 scale, Color colour, AnimatorController controller)
    {
        var root = new SceneObject(host, name);
        root.SetParent(parent, false);
        root.Transform.LocalPosition = at;
        root.Transform.LocalScale = scale;
        var body = AddSprite(host, root, "Body", DemoArt.Whole(DemoArt.Box(name + "Body", 96, 160, colour)), Vector3.Zero, 0);
        // The head is a child of the body and so follows its bobbing. The body is 1.6 units high
        // and the head 0.96, so at 1.25 the head overlaps the body's top by 0.03.
        AddSprite(host, body, "Head", DemoArt.Whole(DemoArt.Disc(name + "Head", 96, new Color(0.95f, 0.8f, 0.65f))), new Vector3(0, 1.25f, 0), 1);
        // A pivot at 5 percent of the width makes the sword swing around its left end instead of
        // its middle.
        var weapon = AddSprite(host, root, "Weapon",
            DemoArt.Whole(DemoArt.Box(name + "Sword", 180, 24, new Color(0.8f, 0.8f, 0.85f)), 100f, new Vector2(0.05f, 0.5f)),
            new Vector3(0.45f, 0.1f, 0), 2);
        _ = weapon;
        root.AddComponent<Animator>().Controller = controller;
    }

    private static void BuildSprites(EngineHost host, Camera cam, int count)
    {
        cam.BackgroundColor = new Color(0.1f, 0.1f, 0.12f);
        // The fixed seed gives the same positions, spins and drifts on each run, so runs can be
        // compared.
        var random = new Random(7);
        // One sheet of four pictures, as content ships sprite sheets: the batch keeps one texture.
        var sheet = DemoArt.Paint("Sheet", 128, 128, (u, v) =>
        {
            var fill = (u < 0.5f, v < 0.5f) switch
            {
                (true, true) => new Color(0.9f, 0.3f, 0.3f),
                (false, true) => new Color(0.3f, 0.8f, 0.4f),
                (true, false) => new Color(0.3f, 0.5f, 0.95f),
                _ => new Color(0.95f, 0.8f, 0.3f),
            };
            // The larger of the two distances from the centre of a quarter gives square edges:
            // beyond 0.22 of the possible 0.25 lies a dark border, about 4 of the 128 pixels wide.
            var d = MathF.Max(MathF.Abs(u % 0.5f - 0.25f), MathF.Abs(v % 0.5f - 0.25f));
            return d > 0.22f ? new Color(0.05f, 0.05f, 0.08f) : fill;
        });
        // The remainder picks the column and the division the row, so i = 3 starts at (64, 64). At
        // 160 pixels per unit each picture is 0.4 units wide.
        var sprites = Enumerable.Range(0, 4).Select(i => new Engine.Assets.Sprite
        {
            Name = "Sheet" + i,
            Texture = sheet,
            Rect = new RectF(i % 2 * 64, i / 2 * 64, 64, 64),
            PixelsPerUnit = 160f,
        }).ToArray();
        for (var i = 0; i < count; i++)
        {
            // Starts within 2.2 and 4.8 of the centre, inside the limits of 2.3 and 5 where
            // DemoSpinner turns back.
            var pos = new Vector3((float)(random.NextDouble() * 4.4 - 2.2), (float)(random.NextDouble() * 9.6 - 4.8), 0);
            var o = AddSprite(host, null, "Sprite" + i, sprites[i % sprites.Length], pos, i % 3);
            var spin = o.AddComponent<DemoSpinner>();
            spin.DegreesPerSecond = (float)(random.NextDouble() * 240 - 120);
            spin.Drift = new Vector2((float)(random.NextDouble() - 0.5), (float)(random.NextDouble() - 0.5));
        }
    }

    /// <summary>A clipped caption over the built-in scenes: checks text, measuring and clipping in the window.</summary>
    public static void Caption(EngineHost host, Engine.Rendering.IRenderer renderer)
    {
        var text = $"Herohall \u2013 frame {host.Time.FrameCount} \u00b7 \u00e7\u00df\u00e9\u00fc \u2026";
        var measurer = host.Services.Find<Engine.Rendering.ITextMeasurer>();
        // Without a measurer, or with no result from it, a fixed size stands in, so the caption is
        // still drawn.
        var size = measurer?.Measure(null, text, 22) ?? new Vector2(200, 22);
        // The padding of 16 and 12 leaves 8 and 6 on each side, which puts the text at (16, 14).
        var box = new RectF(8, 8, size.X + 16, size.Y + 12);
        renderer.DrawQuad(null, default, [new(box.X, box.Y), new(box.XMax, box.Y), new(box.XMax, box.YMax), new(box.X, box.YMax)], new Color(0, 0, 0, 0.55f));
        // Only 80 percent of the box is open to drawing, so the end of the text is visibly cut
        // off. The pop below must match this push, or later drawing stays clipped.
        renderer.PushClip(new RectF(box.X, box.Y, box.Width * 0.8f, box.Height));
        renderer.DrawText(null, text, new Vector2(16, 14), 22, Color.White);
        renderer.PopClip();
    }

    /// <summary>
    /// The position is relative to the parent, or to the world if that is null. A higher order
    /// draws in front.
    /// </summary>
    private static SceneObject AddSprite(EngineHost host, SceneObject? parent, string name, Engine.Assets.Sprite sprite, Vector3 at, int order)
    {
        var o = new SceneObject(host, name);
        if (parent is not null) o.SetParent(parent, false);
        o.Transform.LocalPosition = at;
        var sr = o.AddComponent<SpriteRenderer>();
        sr.Sprite = sprite;
        sr.SortingOrder = order;
        return o;
    }
}

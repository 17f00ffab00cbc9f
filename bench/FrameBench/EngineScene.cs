/*
 * Builds a host whose sprites start from the seeded values in Motion, then leaves the caller to
 * step and draw it. On each step the Animator moves a body's height while Spinner moves the
 * sprites in that body's local space, so the bob and the drift add up without either overwriting
 * the other.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Assets;
using Engine.Core;
using Engine.World;

namespace FrameBench;

/// <summary>The engine's sprite scene: a main camera, bodies with an animator, and under each body eight turning sprites.</summary>
internal static class EngineScene
{
    public static EngineHost Build(int count, Texture sheet)
    {
        var host = new EngineHost(new ManualClock());
        var camera = new SceneObject(host, Camera.MainCameraName);
        camera.Transform.LocalPosition = new Vector3(0, 0, -10);
        var cam = camera.AddComponent<Camera>();
        // Half the view's height in units, equal to Motion.HalfHeight; on a 450 × 975 screen the
        // half width is then about 2.3.
        cam.OrthographicSize = 5f;
        cam.BackgroundColor = new Color(0.1f, 0.1f, 0.12f);

        // Sprite i takes column i % 2 and row i / 2, so sprite 3 starts at (64, 64). Each is 64 /
        // 160 = 0.4 units wide.
        var sprites = Enumerable.Range(0, 4).Select(i => new Sprite
        {
            Name = "Sheet" + i,
            Texture = sheet,
            Rect = new RectF(i % 2 * SheetArt.Cell, i / 2 * SheetArt.Cell, SheetArt.Cell, SheetArt.Cell),
            PixelsPerUnit = Motion.PixelsPerUnit,
        }).ToArray();
        var controller = AnimFile.ParseController(Motion.BodyAnim, "Body.anim");
        var motion = new Motion(count);
        SceneObject? body = null;
        for (var i = 0; i < count; i++)
        {
            // True at i = 0, so a body exists before the first SetParent. A count of 20 gives
            // three bodies, the last with four sprites.
            if (i % Motion.BodySize == 0)
            {
                body = new SceneObject(host, "Body" + i / Motion.BodySize);
                body.AddComponent<Animator>().Controller = controller;
            }
            var o = new SceneObject(host, "Sprite" + i);
            o.SetParent(body, false);
            o.Transform.LocalPosition = new Vector3(motion.X[i], motion.Y[i], 0);
            var sr = o.AddComponent<SpriteRenderer>();
            sr.Sprite = sprites[i % sprites.Length];
            sr.SortingOrder = motion.Order[i];
            var spin = o.AddComponent<Spinner>();
            spin.DegreesPerSecond = motion.Speed[i];
            spin.Drift = new Vector2(motion.DriftX[i], motion.DriftY[i]);
        }
        return host;
    }
}

/// <summary>Turns its object and drifts it, bouncing off the view's edges.</summary>
internal sealed class Spinner : Component
{
    public float DegreesPerSecond;
    public Vector2 Drift;

    protected override void Update()
    {
        var dt = Host.Time.DeltaTime;
        Transform.LocalRotation += DegreesPerSecond * dt;
        var p = Transform.LocalPosition + new Vector3(Drift * dt, 0);
        // Only the drift turns here; the position still takes its step past the edge, and the next
        // frame brings it back.
        if (MathF.Abs(p.X) > Motion.HalfWidth) Drift = Drift with { X = -Drift.X };
        if (MathF.Abs(p.Y) > Motion.HalfHeight) Drift = Drift with { Y = -Drift.Y };
        Transform.LocalPosition = p;
    }
}

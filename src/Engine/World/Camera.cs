using System.Numerics;
using Engine.Core;

namespace Engine.World;

/// <summary>
/// An orthographic view of the world. Its object's world position is the view's centre, so moving the camera
/// object's local position (a shake) moves everything drawn through it. World y grows upward.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Half the view's height in world units.</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>Colour the window is cleared with before the world is drawn.</summary>
    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>Marks the camera the world is drawn through when several are active.</summary>
    public bool IsMain { get; set; }

    /// <summary>Name of the object that carries the main camera by convention.</summary>
    public const string MainCameraName = "Main Camera";

    /// <summary>
    /// The camera the world is drawn through: the active one marked <see cref="IsMain"/>, else the active one on
    /// an object named "Main Camera", else the first active one in tree order; null when there is none.
    /// </summary>
    public static Camera? FindMain(EngineHost host)
    {
        var cameras = WorldRegistry.For(host).Cameras;
        if (cameras.Count == 1) return cameras[0].IsActiveAndEnabled ? cameras[0] : null;
        // Several cameras are rare; the rule's "first" means first in tree order among the enabled ones.
        Camera? first = null, named = null, marked = null;
        foreach (var c in cameras)
        {
            if (!c.IsActiveAndEnabled) continue;
            if (c.IsMain && (marked is null || TreeOrder.Before(c.Object, marked.Object))) marked = c;
            if (first is null || TreeOrder.Before(c.Object, first.Object)) first = c;
            if (c.Name == MainCameraName && (named is null || TreeOrder.Before(c.Object, named.Object))) named = c;
        }
        return marked ?? named ?? first;
    }

    protected internal override void OnEnable() => WorldRegistry.For(Host).Cameras.Add(this);

    protected internal override void OnDisable() => WorldRegistry.For(Host).Cameras.Remove(this);

    /// <summary>World units per screen pixel for a screen of the given height.</summary>
    public float UnitsPerPixel(float screenHeight) => screenHeight <= 0 ? 0 : OrthographicSize * 2f / screenHeight;

    /// <summary>Screen pixel (top-left origin, y down) of a world point.</summary>
    public Vector2 WorldToScreen(Vector3 world, Vector2 screenSize)
    {
        var centre = Transform.Position;
        var scale = screenSize.Y / (OrthographicSize * 2f);
        return new Vector2(
            screenSize.X / 2f + (world.X - centre.X) * scale,
            screenSize.Y / 2f - (world.Y - centre.Y) * scale);
    }

    /// <summary>World point (z = 0) under a screen pixel (top-left origin, y down).</summary>
    public Vector3 ScreenToWorld(Vector2 screen, Vector2 screenSize)
    {
        var centre = Transform.Position;
        var units = UnitsPerPixel(screenSize.Y);
        return new Vector3(
            centre.X + (screen.X - screenSize.X / 2f) * units,
            centre.Y - (screen.Y - screenSize.Y / 2f) * units,
            0);
    }

    /// <summary>The visible world rectangle (lower-left corner and size) for a screen size.</summary>
    public RectF ViewRect(Vector2 screenSize)
    {
        var h = OrthographicSize * 2f;
        var w = screenSize.Y <= 0 ? 0 : h * screenSize.X / screenSize.Y;
        var c = Transform.Position;
        return new RectF(c.X - w / 2, c.Y - h / 2, w, h);
    }
}

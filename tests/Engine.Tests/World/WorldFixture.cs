/*
 * Sets up the world the rendering tests draw: a host, a main camera and sprites added on demand. A
 * test calls AddSprite, changes what it likes, and calls Draw for a frame. Disposing the fixture
 * disposes the host.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Core;
using Engine.Testing;
using Engine.World;

namespace Engine.Tests.World;

/// <summary>A headless host with a "Main Camera" of size 5 at the origin and helpers to add sprites.</summary>
internal sealed class WorldFixture : IDisposable
{
    public WorldFixture()
    {
        CameraObject = new SceneObject(Host.Engine, Camera.MainCameraName);
        CameraObject.Transform.LocalPosition = new Vector3(0, 0, -10);
        Camera = CameraObject.AddComponent<Camera>();
    }

    /// <summary>
    /// Made by an initializer, which runs before the constructor body, so the constructor can
    /// already use its engine.
    /// </summary>
    public HeadlessHost Host { get; } = new();

    public SceneObject CameraObject { get; }

    public Camera Camera { get; }

    /// <summary>A 100 × 100 pixel sprite at 100 pixels per unit: one world unit square.</summary>
    public static Sprite UnitSprite(string name = "unit") => new()
    {
        Name = name,
        Texture = new Texture(name, 100, 100, () => new byte[100 * 100 * 4]),
        Rect = new RectF(0, 0, 100, 100),
    };

    /// <summary>
    /// The name goes to object, sprite and texture alike, so a test can tell quads apart by texture
    /// name. The position is local to the parent, if there is one.
    /// </summary>
    public SpriteRenderer AddSprite(string name, Vector3 at, SceneObject? parent = null, int order = 0)
    {
        var o = new SceneObject(Host.Engine, name);
        if (parent is not null) o.SetParent(parent, false);
        o.Transform.LocalPosition = at;
        var sr = o.AddComponent<SpriteRenderer>();
        sr.Sprite = UnitSprite(name);
        sr.SortingOrder = order;
        return sr;
    }

    public RecordingRenderer Draw()
    {
        // A new recorder for each frame, so Quads holds that frame alone.
        var r = new RecordingRenderer();
        WorldRenderer.Draw(Host.Engine, r);
        return r;
    }

    public void Dispose() => Host.Dispose();
}

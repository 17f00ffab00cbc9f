/*
 * Builds the scene the UI tests share: a host, an input driver and a canvas, laid out once before
 * the constructor returns. Tests hang objects under Canvas with Add or AddStretched, and Layout
 * runs the layout pass again after a change. Whoever makes a scene disposes it, and the host goes
 * with it.
 */
using System.Numerics;
using Engine.Core;
using Engine.Testing;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>A headless host with a driver and one canvas at scale 1, so canvas units are window pixels.</summary>
internal sealed class UiScene : IDisposable
{
    public UiScene(int width = 400, int height = 800)
    {
        Host = new HeadlessHost();
        Ui = new UiDriver(Host, width, height);
        Canvas = new SceneObject(Host.Engine, "Canvas", rect: true);
        Canvas.AddComponent<Canvas>();
        Scaler = Canvas.AddComponent<CanvasScaler>();
        // A reference size equal to the window is what gives scale 1; with another value,
        // positions in the tests would no longer be pixels.
        Scaler.ReferenceResolution = new Vector2(width, height);
        LayoutRebuilder.Update(Host.Engine);
    }

    public HeadlessHost Host { get; }
    public UiDriver Ui { get; }
    public SceneObject Canvas { get; }
    public CanvasScaler Scaler { get; }
    public EngineHost Engine => Host.Engine;

    /// <summary>A child centred on its parent by default.</summary>
    public SceneObject Add(SceneObject parent, string name, float w, float h, float x = 0, float y = 0)
    {
        var o = new SceneObject(Engine, name, rect: true);
        o.SetParent(parent, worldPositionStays: false);
        o.Rect!.SizeDelta = new Vector2(w, h);
        o.Rect.AnchoredPosition = new Vector2(x, y);
        return o;
    }

    public SceneObject AddStretched(SceneObject parent, string name)
    {
        // Zero size delta between anchors 0 and 1 gives exactly the parent's rect.
        var o = Add(parent, name, 0, 0);
        o.Rect!.AnchorMin = Vector2.Zero;
        o.Rect.AnchorMax = Vector2.One;
        return o;
    }

    public T AddImage<T>(SceneObject obj) where T : Engine.Core.Component, new() => obj.AddComponent<T>();

    public void Layout() => LayoutRebuilder.Update(Engine);

    public void Dispose() => Host.Dispose();
}

/*
 * Runs CanvasHelper and CameraShake on a headless host, with a Screen object whose size,
 * orientation and safe area the tests set by hand. AddCanvas builds a canvas with a SafeArea child
 * and returns the child's rectangle. A test then changes the Screen, steps the host and reads the
 * anchors or counts the events raised. The Screen is registered as a service in the constructor,
 * before any canvas exists.
 */
using System.Numerics;
using Engine.Core;
using Engine.Platform;
using Engine.Testing;
using Engine.UI;
using Game.Core.Ui;
using Game.Tests.Support;

namespace Game.Tests;

/// <summary>The safe-area canvas and the camera shake, on canvases built in the test.</summary>
public class SafeAreaTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Screen _screen = new() { Width = 1125, Height = 2436 };

    public SafeAreaTests()
    {
        // CanvasHelper's events and isLandscape are static and outlive a test instance, so the run
        // is reset both before and after each test.
        GameWorld.ResetRun();
        _host.Engine.Services.Set(_screen);
    }

    public void Dispose()
    {
        _host.Dispose();
        GameWorld.ResetRun();
    }

    private RectTransform AddCanvas(string name)
    {
        var canvas = new SceneObject(_host.Engine, name, rect: true);
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>();
        var safe = new SceneObject(_host.Engine, "SafeArea", rect: true);
        // The child is parented before CanvasHelper is added, so the helper meets a canvas that
        // already has its SafeArea.
        safe.SetParent(canvas, worldPositionStays: false);
        canvas.AddComponent<CanvasHelper>();
        return safe.Rect!;
    }

    [Fact]
    public void A_whole_screen_safe_area_anchors_the_child_to_the_whole_canvas()
    {
        var safe = AddCanvas("Canvas");
        _host.Step();
        Assert.Equal((Vector2.Zero, Vector2.One), (safe.AnchorMin, safe.AnchorMax));
        Assert.Equal(new Vector2(1125, 2436), safe.Owner.Parent!.GetComponent<CanvasScaler>()!.ReferenceResolution);
    }

    [Fact]
    public void On_a_phone_a_changed_safe_area_refits_every_canvas_in_the_same_frame()
    {
        _screen.IsMobilePlatform = true;
        var first = AddCanvas("Canvas");
        var second = AddCanvas("Popups");
        _host.Step();
        // The area starts 102 up and is 2202 high, so it ends at 102 + 2202 = 2304. Divided by the
        // screen height of 2436, the anchors become about 0.042 and 0.946. A single step must
        // bring both canvases there.
        _screen.SafeArea = new RectF(0, 102, 1125, 2202);
        _host.Step();
        foreach (var safe in new[] { first, second })
        {
            Assert.Equal(0, safe.AnchorMin.X);
            Assert.Equal(102f / 2436, safe.AnchorMin.Y, 5);
            Assert.Equal(2304f / 2436, safe.AnchorMax.Y, 5);
        }
    }

    [Fact]
    public void Turning_a_phone_raises_the_orientation_change_and_refits_in_the_same_frame()
    {
        _screen.IsMobilePlatform = true;
        _screen.OrientationOverride = ScreenOrientation.Portrait;
        var safe = AddCanvas("Canvas");
        _host.Step();
        var turns = 0;
        CanvasHelper.onOrientationChange += () => turns++;

        (_screen.Width, _screen.Height) = (2436, 1125);
        // Size, orientation and safe area all change before the next step, so the helper sees one
        // complete turn. Across the new width of 2436 the area runs from 132 to 132 + 2172 = 2304.
        _screen.OrientationOverride = ScreenOrientation.LandscapeLeft;
        _screen.SafeArea = new RectF(132, 0, 2172, 1125);
        _host.Step();
        Assert.Equal(1, turns);
        Assert.True(CanvasHelper.isLandscape);
        Assert.Equal(132f / 2436, safe.AnchorMin.X, 5);
        Assert.Equal(2304f / 2436, safe.AnchorMax.X, 5);

        // Further frames without a change must not raise the event again.
        _host.Step(3);
        Assert.Equal(1, turns);
    }

    [Fact]
    public void On_the_desktop_a_new_window_size_raises_one_resolution_change()
    {
        AddCanvas("Canvas");
        _host.Step();
        var changes = 0;
        CanvasHelper.onResolutionChange += () => changes++;
        // Width and height are two assignments but one change, since no frame runs between them.
        // 800 by 600 is wider than high, hence landscape.
        _screen.Width = 800;
        _screen.Height = 600;
        _host.Step(3);
        Assert.Equal(1, changes);
        Assert.True(CanvasHelper.isLandscape);
    }

    [Fact]
    public void Camera_shake_moves_the_camera_within_its_radius_then_puts_it_back()
    {
        var camera = new SceneObject(_host.Engine, "Main Camera");
        camera.Transform.LocalPosition = new Vector3(1, 2, -10);
        var shake = new SceneObject(_host.Engine, "Shake").AddComponent<CameraShake>();
        var moved = false;
        for (var frame = 0; frame < 29; frame++)
        {
            _host.Step();
            var offset = camera.Transform.LocalPosition - new Vector3(1, 2, -10);
            // The small margin absorbs float rounding from subtracting the rest position.
            Assert.True(offset.Length() <= 0.7f + 1e-5f);
            // A single frame may land on no offset at all, so one moved frame out of the 29 is
            // enough.
            moved |= offset != Vector3.Zero;
        }
        Assert.True(moved);
        _host.Advance(0.1);
        // Exact equality is meant: the camera returns to its stored position and does not merely
        // end up near it.
        Assert.Equal(new Vector3(1, 2, -10), camera.Transform.LocalPosition);
        Assert.Equal(0, shake.ShakeDuration);
    }

    [Fact]
    public void Camera_shake_without_a_main_camera_removes_its_object()
    {
        var shake = new SceneObject(_host.Engine, "Shake");
        shake.AddComponent<CameraShake>();
        // No step runs before this check, so the object has to be destroyed while the component is
        // being added.
        Assert.True(shake.IsDestroyed);
    }
}

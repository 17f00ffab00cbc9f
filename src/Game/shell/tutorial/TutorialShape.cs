using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.UI;
using Game.Core.Globals;

namespace Game.Shell.Tutorial;

/// <summary>
/// The highlight overlay: a full-screen darkening with a hole over one control. The root's own rectangle is the
/// hole; four dark panels around it stop presses elsewhere. A press on the hole runs the callback and removes the
/// overlay; pointer down and up on it are passed on to the target, so the highlighted control looks pressed.
/// Made from "TutorialRect" or "TutorialCircle" under "SafeArea"; never reused, each step makes a new one.
/// </summary>
public sealed class TutorialShape : Component, IPointerDownHandler, IPointerUpHandler
{
    public delegate void CallbackOnClick();

    public Image? ImagePanelT;
    public Image? ImagePanelB;
    public Image? ImagePanelL;
    public Image? ImagePanelR;
    public Image? ImageAbove;
    public Image? ImageBelow;
    public CallbackOnClick? Callback;
    public SceneObject? ParentObject;

    /// <summary>
    /// Places the hole over the target and keeps the callback. The overlay moves to the target's centre, then each
    /// axis scales by the relative size difference; panels and pointing images are compensated so that they keep
    /// covering the screen and keep their width. Call it right after the template is made and given its image.
    /// </summary>
    public void Fill(SceneObject parentObject, CallbackOnClick? callback)
    {
        Callback = callback;
        ParentObject = parentObject;
        if (parentObject.Rect is not { } target || RectTransform is not { } hole)
        {
            Log.Warning("Tutorial target <" + parentObject.Path + "> has no layout rectangle; the hole stays where it is");
            return;
        }
        // A target just made or moved by a layout group gets its rectangle this frame, not at the next layout pass.
        LayoutRebuilder.Update(Host);
        var (pw, ph, centre) = WorldSize(target);
        var (sw, sh, _) = WorldSize(hole);
        Transform.Position = new Vector3(centre.X, centre.Y, 0);
        if (sw <= 0 || sh <= 0 || pw <= 0 || ph <= 0)
        {
            Log.Warning(FormattableString.Invariant($"Tutorial target <{parentObject.Path}> ({pw}x{ph}) or its hole ({sw}x{sh}) has no size; only the position moves"));
            return;
        }

        var rw = MathF.Abs(pw - sw) / sw;
        var rh = MathF.Abs(ph - sh) / sh;
        if (pw < sw)
        {
            AddScaleX(Object, -rw);
            var grown = 1 / (1 - rw) - 1;
            AddScaleX(ImagePanelL, rw * 0.5f + grown);
            AddScaleX(ImagePanelR, rw * 0.5f + grown);
            AddScaleX(ImageAbove, grown);
            AddScaleX(ImageBelow, grown);
        }
        else if (pw > sw)
        {
            AddScaleX(Object, rw);
            var shrunk = 1 - 1 / (1 + rw);
            AddScaleX(ImageAbove, -shrunk);
            AddScaleX(ImageBelow, -shrunk);
        }
        if (ph < sh)
        {
            AddScaleY(Object, -rh);
            var grown = 1 / (1 - rh) - 1;
            AddScaleY(ImagePanelT, rh * 0.5f + grown);
            AddScaleY(ImagePanelB, rh * 0.5f + grown);
            AddScaleY(ImagePanelL, grown);
            AddScaleY(ImagePanelR, grown);
            AddScaleY(ImageAbove, grown);
            AddScaleY(ImageBelow, grown);
        }
        else if (ph > sh)
        {
            AddScaleY(Object, rh);
            // rh itself here, not 1 - 1 / (1 + rh) as across: the pointing image ends a little lower than native.
            AddScaleY(ImageAbove, -rh);
            AddScaleY(ImageBelow, -rh);
        }
    }

    private static (float Width, float Height, Vector3 Centre) WorldSize(RectTransform rect)
    {
        var corners = rect.GetWorldCorners();
        var (bottomLeft, topRight) = (corners[0], corners[2]);
        return (topRight.X - bottomLeft.X, topRight.Y - bottomLeft.Y, (bottomLeft + topRight) / 2);
    }

    private static void AddScaleX(Component? part, float delta) => AddScaleX(part?.Object, delta);

    private static void AddScaleY(Component? part, float delta) => AddScaleY(part?.Object, delta);

    private static void AddScaleX(SceneObject? obj, float delta)
    {
        if (obj is null) return;
        var s = obj.Transform.LocalScale;
        obj.Transform.LocalScale = s with { X = s.X + delta };
    }

    private static void AddScaleY(SceneObject? obj, float delta)
    {
        if (obj is null) return;
        var s = obj.Transform.LocalScale;
        obj.Transform.LocalScale = s with { Y = s.Y + delta };
    }

    public void SetImageAbove(string imageName, string subAssetName) => SetImage(ImageAbove, imageName, subAssetName);

    public void SetImageBelow(string imageName, string subAssetName) => SetImage(ImageBelow, imageName, subAssetName);

    private static void SetImage(Image? image, string imageName, string subAssetName)
    {
        if (image is null) return;
        image.Object.SetActive(true);
        image.Sprite = GameGlobals.Instance?.LoadSprite(imageName, subAssetName);
        image.SetNativeSize();
    }

    /// <summary>Hides the four dark panels: the hole still takes the press, the rest of the screen stays usable.</summary>
    public void DisabledBackground()
    {
        foreach (var panel in new[] { ImagePanelT, ImagePanelB, ImagePanelL, ImagePanelR }) panel?.Object.SetActive(false);
    }

    public void OnClick()
    {
        Callback?.Invoke();
        Host.Destroy(Object);
    }

    public void OnPointerDown(PointerEventData eventData) => Forward(eventData, UiEvents.PointerDown);

    public void OnPointerUp(PointerEventData eventData) => Forward(eventData, UiEvents.PointerUp);

    private void Forward<T>(PointerEventData eventData, Action<T, PointerEventData> call) where T : class, IEventSystemHandler
    {
        if (ParentObject is { IsDestroyed: false } target) UiEvents.Execute(target, eventData, call);
    }
}

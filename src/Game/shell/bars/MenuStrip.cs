using Engine.Core;
using Engine.UI;
using Game.Core.Globals;

namespace Game.Shell.Bars;

/// <summary>What the adventure and events strips share: marking a screen's own button and the scroll memory.</summary>
internal static class MenuStrip
{
    /// <summary>Marks the button white, then restores the saved scroll position or brings the button into view.</summary>
    public static void Highlight(SceneObject strip, RectTransform? content, Button? button, string scrollKey)
    {
        if (button is null) return;
        GameGlobals.SetButtonNormalColor(button, 1, 1, 1);
        if (content is null) return;
        var saved = GameGlobals.Instance!.TakeIntParameter(scrollKey, -1);
        if (saved != -1) content.AnchoredPosition = content.AnchoredPosition with { X = saved };
        else SnapToIcon(strip, content, button.Object);
    }

    /// <summary>Scrolls the content so that the target lands at the strip's origin.</summary>
    public static void SnapToIcon(SceneObject strip, RectTransform content, SceneObject target)
    {
        LayoutRebuilder.ForceRebuildLayoutImmediate(content);
        var contentX = strip.Transform.InverseTransformPoint(content.Position).X;
        var targetX = strip.Transform.InverseTransformPoint(target.Transform.Position).X;
        content.AnchoredPosition = content.AnchoredPosition with { X = contentX - targetX };
    }

    /// <summary>Dims every button of the strip, so that the one a screen highlights stands out in white.</summary>
    public static void DimButtons(RectTransform? content, Color idle)
    {
        if (content is null) return;
        foreach (var child in content.Owner.Children)
            if (child.GetComponent<Button>() is { } button)
                GameGlobals.SetButtonNormalColor(button, idle.R, idle.G, idle.B);
    }

    public static void Show(Button? button, bool shown) => button?.Object.SetActive(shown);

}

/*
 * Answers what size an object wants by merging the values of its active layout elements. The
 * public getters choose an axis and a property and pass it to Get, which settles conflicts by
 * priority, while IgnoresLayout tells LayoutGroup which children to leave out. Nothing is cached,
 * so results are only as fresh as the last measure pass.
 */
using Engine.Core;

namespace Engine.UI;

/// <summary>Reads the combined layout sizes of an object's layout elements.</summary>
public static class LayoutUtility
{
    public static float GetMinSize(RectTransform rect, int axis) => axis == 0 ? GetMinWidth(rect) : GetMinHeight(rect);

    public static float GetPreferredSize(RectTransform rect, int axis) => axis == 0 ? GetPreferredWidth(rect) : GetPreferredHeight(rect);

    public static float GetFlexibleSize(RectTransform rect, int axis) => axis == 0 ? GetFlexibleWidth(rect) : GetFlexibleHeight(rect);

    public static float GetMinWidth(RectTransform rect) => Get(rect, e => e.MinWidth, 0);

    public static float GetMinHeight(RectTransform rect) => Get(rect, e => e.MinHeight, 0);

    /// <summary>
    /// Preferred never falls below minimum: a minimum of 80 with a preferred size of 50 gives 80.
    /// </summary>
    public static float GetPreferredWidth(RectTransform rect) => MathF.Max(GetMinWidth(rect), Get(rect, e => e.PreferredWidth, 0));

    public static float GetPreferredHeight(RectTransform rect) => MathF.Max(GetMinHeight(rect), Get(rect, e => e.PreferredHeight, 0));

    public static float GetFlexibleWidth(RectTransform rect) => Get(rect, e => e.FlexibleWidth, 0);

    public static float GetFlexibleHeight(RectTransform rect) => Get(rect, e => e.FlexibleHeight, 0);

    /// <summary>True when a layout element on the object asks groups to leave it alone.</summary>
    public static bool IgnoresLayout(SceneObject obj)
    {
        // A disabled LayoutElement does not count, so its object is placed again.
        foreach (var c in obj.Components)
            if (c is LayoutElement { IgnoreLayout: true } le && le.IsActiveAndEnabled) return true;
        return false;
    }

    private static float Get(RectTransform rect, Func<ILayoutElement, float> property, float fallback)
    {
        var value = fallback;
        var priority = int.MinValue;
        foreach (var c in rect.Owner.Components)
        {
            if (c is not ILayoutElement e || !c.IsActiveAndEnabled) continue;
            var v = property(e);
            // Negative means "no opinion" and must be skipped before priorities are compared, or
            // an unset override would hide lower elements. With a group at priority 0 wanting 200,
            // an override of 50 at priority 1 gives 50, while -1 leaves 200.
            if (v < 0) continue;
            if (e.LayoutPriority > priority)
            {
                priority = e.LayoutPriority;
                value = v;
            }
            else if (e.LayoutPriority == priority && v > value)
            {
                // Between equal priorities the larger value wins, whatever the component order.
                value = v;
            }
        }
        return value;
    }
}

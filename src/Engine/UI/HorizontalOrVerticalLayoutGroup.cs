/*
 * Measures and places a line of children, one axis at a time; axis 0 is width and 1 is height.
 * CalcAlongAxis combines the children's sizes into totals for the base class, and
 * SetChildrenAlongAxis reads the totals of the same axis back, so measuring must come first. Along
 * the stacking direction sizes add up and share the room; across it each child is fitted on its
 * own. Both methods take their figures from GetChildSizes, so they agree on what a child asks for.
 */
using Engine.Core;

namespace Engine.UI;

/// <summary>A row or a column of children with spacing, optional size control and expansion into spare room.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    private float _spacing;
    private bool _childControlWidth = true, _childControlHeight = true, _childForceExpandWidth = true, _childForceExpandHeight = true;

    public float Spacing { get => _spacing; set => Set(ref _spacing, value); }

    /// <summary>When true the group sets the children's widths from their layout sizes; otherwise it only places them.</summary>
    public bool ChildControlWidth { get => _childControlWidth; set => Set(ref _childControlWidth, value); }
    public bool ChildControlHeight { get => _childControlHeight; set => Set(ref _childControlHeight, value); }

    /// <summary>When true each child counts as at least 1 flexible, so spare room is shared out.</summary>
    public bool ChildForceExpandWidth { get => _childForceExpandWidth; set => Set(ref _childForceExpandWidth, value); }
    public bool ChildForceExpandHeight { get => _childForceExpandHeight; set => Set(ref _childForceExpandHeight, value); }

    protected void CalcAlongAxis(int axis, bool isVertical)
    {
        var padding = axis == 0 ? HorizontalPadding : VerticalPadding;
        var control = axis == 0 ? _childControlWidth : _childControlHeight;
        var expand = axis == 0 ? _childForceExpandWidth : _childForceExpandHeight;
        float totalMin = padding, totalPreferred = padding, totalFlexible = 0;
        // True when the axis crosses the stacking direction: height for a row, width for a column.
        var alongOther = isVertical ^ (axis == 1);
        foreach (var child in RectChildren)
        {
            GetChildSizes(child, axis, control, expand, out var min, out var preferred, out var flexible);
            if (alongOther)
            {
                // Across the stack the largest child decides. With padding 20, minimums of 50 and
                // 80 give 100 here, but 160 along the stack with spacing 10.
                totalMin = MathF.Max(min + padding, totalMin);
                totalPreferred = MathF.Max(preferred + padding, totalPreferred);
                totalFlexible = MathF.Max(flexible, totalFlexible);
            }
            else
            {
                totalMin += min + _spacing;
                totalPreferred += preferred + _spacing;
                totalFlexible += flexible;
            }
        }
        if (!alongOther && RectChildren.Count > 0)
        {
            // The loop added a spacing after the last child too.
            totalMin -= _spacing;
            totalPreferred -= _spacing;
        }
        // Preferred is never reported below the minimum, so the interpolation while arranging has
        // no negative range.
        SetLayoutInputForAxis(totalMin, MathF.Max(totalMin, totalPreferred), totalFlexible, axis);
    }

    protected void SetChildrenAlongAxis(int axis, bool isVertical)
    {
        var size = axis == 0 ? RectTransform!.Size.X : RectTransform!.Size.Y;
        var control = axis == 0 ? _childControlWidth : _childControlHeight;
        var expand = axis == 0 ? _childForceExpandWidth : _childForceExpandHeight;
        var alignment = GetAlignmentOnAxis(axis);
        var alongOther = isVertical ^ (axis == 1);
        if (alongOther)
        {
            var inner = size - (axis == 0 ? HorizontalPadding : VerticalPadding);
            foreach (var child in RectChildren)
            {
                GetChildSizes(child, axis, control, expand, out var min, out var preferred, out var flexible);
                // A flexible child fills the inner room, others stop at their preferred size, and
                // none goes below its minimum. With inner 200, minimum 50 and preferred 120, the
                // result is 200 if flexible, else 120. The inner Max calls keep the clamp's upper
                // bound from falling under its lower one, which would throw.
                var required = Math.Clamp(inner, min, flexible > 0 ? MathF.Max(min, size) : MathF.Max(min, preferred));
                var start = GetStartOffset(axis, required);
                if (control) SetChildAlongAxis(child, axis, start, required);
                else SetChildAlongAxis(child, axis, start + (required - Own(child, axis)) * alignment);
            }
            return;
        }

        var pos = axis == 0 ? PaddingLeft : PaddingTop;
        var perFlexible = 0f;
        var surplus = size - GetTotalPreferredSize(axis);
        if (surplus > 0)
        {
            // With nothing flexible, spare room shifts the whole block by its alignment; the start
            // offset takes a size without padding, so padding comes off the total. Otherwise the
            // room is split per flexible unit: 90 spare over 3 units gives 30 each.
            if (GetTotalFlexibleSize(axis) == 0)
                pos = GetStartOffset(axis, GetTotalPreferredSize(axis) - (axis == 0 ? HorizontalPadding : VerticalPadding));
            else
                perFlexible = surplus / GetTotalFlexibleSize(axis);
        }
        var lerp = 0f;
        var totalMin = GetTotalMinSize(axis);
        var totalPreferred = GetTotalPreferredSize(axis);
        // Below the preferred total, children shrink together towards their minimums: size 150
        // between 100 and 200 gives 0.5. The test avoids dividing by zero when both totals are
        // equal.
        if (totalMin != totalPreferred) lerp = Math.Clamp((size - totalMin) / (totalPreferred - totalMin), 0, 1);
        foreach (var child in RectChildren)
        {
            GetChildSizes(child, axis, control, expand, out var min, out var preferred, out var flexible);
            var childSize = min + (preferred - min) * lerp + flexible * perFlexible;
            if (control) SetChildAlongAxis(child, axis, pos, childSize);
            else SetChildAlongAxis(child, axis, pos + (childSize - Own(child, axis)) * alignment);
            // Advances by the slot, not by the child's own size, so an uncontrolled child still
            // takes up its expanded share.
            pos += childSize + _spacing;
        }
    }

    private static float Own(RectTransform child, int axis) => axis == 0 ? child.SizeDelta.X : child.SizeDelta.Y;

    private static void GetChildSizes(RectTransform child, int axis, bool control, bool expand, out float min, out float preferred, out float flexible)
    {
        if (!control)
        {
            min = Own(child, axis);
            preferred = min;
            flexible = 0;
        }
        else
        {
            min = LayoutUtility.GetMinSize(child, axis);
            preferred = LayoutUtility.GetPreferredSize(child, axis);
            flexible = LayoutUtility.GetFlexibleSize(child, axis);
        }
        // Applies to uncontrolled children as well: their slot grows although they do not.
        if (expand) flexible = MathF.Max(flexible, 1);
    }
}

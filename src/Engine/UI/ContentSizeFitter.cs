/*
 * Resizes its own rectangle, per axis, to the size LayoutUtility reports for it. Enabling,
 * disabling or changing a fit mode marks the rectangle for a layout rebuild, and the two SetLayout
 * methods then apply the size. A remembered signature lets CheckChanged catch changes that bypass
 * the setters.
 */
using Engine.Core;

namespace Engine.UI;

/// <summary>Sizes its own rectangle to the minimum or preferred layout size of its object (a text, a group).</summary>
public sealed class ContentSizeFitter : Component, ILayoutSelfController, ILayoutSignature
{
    private FitMode _horizontalFit, _verticalFit;
    private long _signature;

    public FitMode HorizontalFit { get => _horizontalFit; set => Set(ref _horizontalFit, value); }
    public FitMode VerticalFit { get => _verticalFit; set => Set(ref _verticalFit, value); }

    public void SetLayoutHorizontal() => Fit(0, _horizontalFit);
    public void SetLayoutVertical() => Fit(1, _verticalFit);

    /// <summary>
    /// Axis 0 is horizontal and 1 vertical; an unconstrained axis keeps its current size.
    /// </summary>
    private void Fit(int axis, FitMode mode)
    {
        if (mode == FitMode.Unconstrained || RectTransform is not { } rt) return;
        var size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, axis) : LayoutUtility.GetPreferredSize(rt, axis);
        rt.SetSizeWithCurrentAnchors(axis, size);
    }

    protected internal override void OnEnable()
    {
        UiRegistry.For(Host).AddController(this);
        SetDirty();
    }

    protected internal override void OnDisable()
    {
        UiRegistry.For(Host).RemoveController(this);
        SetDirty();
    }

    private void SetDirty()
    {
        // The null check lets fit modes be set before the component belongs to an object.
        if (Object is not null && RectTransform is { } rt) LayoutRebuilder.MarkLayoutForRebuild(rt);
    }

    private void Set(ref FitMode field, FitMode value)
    {
        if (field == value) return;
        field = value;
        SetDirty();
    }

    void ILayoutSignature.CheckChanged()
    {
        if (IsActiveAndEnabled && Signature() != _signature) SetDirty();
    }

    /// <summary>
    /// Stores the baseline for CheckChanged; until it is refreshed, a difference marks the layout
    /// again on each check.
    /// </summary>
    void ILayoutSignature.RememberState() => _signature = Signature();

    // The parent's size decides stretched axes; children only matter through their own groups.
    private long Signature() => RectTransform is { } rt ? HashCode.Combine(rt.ParentRect.Width, rt.ParentRect.Height, Object.ChildCount) : 0;
}

using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Base of the components that place their active children (those not ignoring layout). Children are anchored to
/// the group's top-left corner and placed from there; the group reports its own layout sizes to its parent.
/// </summary>
public abstract class LayoutGroup : Component, ILayoutElement, ILayoutController, ILayoutSignature
{
    private readonly List<RectTransform> _children = [];
    private readonly Vector2[] _totals = new Vector2[3]; // min, preferred, flexible; x = width, y = height
    private float _paddingLeft, _paddingRight, _paddingTop, _paddingBottom;
    private TextAnchor _childAlignment = TextAnchor.UpperLeft;
    private long _signature;

    public float PaddingLeft { get => _paddingLeft; set => Set(ref _paddingLeft, value); }
    public float PaddingRight { get => _paddingRight; set => Set(ref _paddingRight, value); }
    public float PaddingTop { get => _paddingTop; set => Set(ref _paddingTop, value); }
    public float PaddingBottom { get => _paddingBottom; set => Set(ref _paddingBottom, value); }

    /// <summary>All four paddings at once: (left, right, top, bottom).</summary>
    public Vector4 Padding
    {
        get => new(_paddingLeft, _paddingRight, _paddingTop, _paddingBottom);
        set
        {
            PaddingLeft = value.X;
            PaddingRight = value.Y;
            PaddingTop = value.Z;
            PaddingBottom = value.W;
        }
    }

    /// <summary>Where the children sit when they take less room than the group has.</summary>
    public TextAnchor ChildAlignment { get => _childAlignment; set => Set(ref _childAlignment, value); }

    protected float HorizontalPadding => _paddingLeft + _paddingRight;
    protected float VerticalPadding => _paddingTop + _paddingBottom;

    /// <summary>The children this group places, gathered by the horizontal measure pass.</summary>
    protected IReadOnlyList<RectTransform> RectChildren => _children;

    public float MinWidth => _totals[0].X;
    public float PreferredWidth => _totals[1].X;
    public float FlexibleWidth => _totals[2].X;
    public float MinHeight => _totals[0].Y;
    public float PreferredHeight => _totals[1].Y;
    public float FlexibleHeight => _totals[2].Y;
    public virtual int LayoutPriority => 0;

    public virtual void CalculateLayoutInputHorizontal()
    {
        _children.Clear();
        foreach (var child in Object.Children)
            if (child.ActiveInHierarchy && child.Rect is { } rt && !LayoutUtility.IgnoresLayout(child))
                _children.Add(rt);
    }

    public abstract void CalculateLayoutInputVertical();
    public abstract void SetLayoutHorizontal();
    public abstract void SetLayoutVertical();

    protected void SetLayoutInputForAxis(float min, float preferred, float flexible, int axis)
    {
        if (axis == 0)
        {
            _totals[0].X = min;
            _totals[1].X = preferred;
            _totals[2].X = flexible;
        }
        else
        {
            _totals[0].Y = min;
            _totals[1].Y = preferred;
            _totals[2].Y = flexible;
        }
    }

    protected float GetTotalMinSize(int axis) => axis == 0 ? _totals[0].X : _totals[0].Y;
    protected float GetTotalPreferredSize(int axis) => axis == 0 ? _totals[1].X : _totals[1].Y;
    protected float GetTotalFlexibleSize(int axis) => axis == 0 ? _totals[2].X : _totals[2].Y;

    protected float GetAlignmentOnAxis(int axis) =>
        axis == 0 ? (int)_childAlignment % 3 * 0.5f : (int)_childAlignment / 3 * 0.5f;

    /// <summary>Offset from the left (axis 0) or top (axis 1) edge of content needing the given space.</summary>
    protected float GetStartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        var required = requiredSpaceWithoutPadding + (axis == 0 ? HorizontalPadding : VerticalPadding);
        var available = axis == 0 ? RectTransform!.Size.X : RectTransform!.Size.Y;
        var surplus = available - required;
        return (axis == 0 ? _paddingLeft : _paddingTop) + surplus * GetAlignmentOnAxis(axis);
    }

    /// <summary>Places a child at a distance from the left or top edge, with the given size along the axis.</summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float pos, float size)
    {
        child.AnchorMin = child.AnchorMin with { X = axis == 0 ? 0 : child.AnchorMin.X, Y = axis == 1 ? 1 : child.AnchorMin.Y };
        child.AnchorMax = child.AnchorMax with { X = axis == 0 ? 0 : child.AnchorMax.X, Y = axis == 1 ? 1 : child.AnchorMax.Y };
        var sd = child.SizeDelta;
        var ap = child.AnchoredPosition;
        if (axis == 0)
        {
            sd.X = size;
            ap.X = pos + size * child.Pivot.X;
        }
        else
        {
            sd.Y = size;
            ap.Y = -pos - size * (1 - child.Pivot.Y);
        }
        child.SizeDelta = sd;
        child.AnchoredPosition = ap;
    }

    /// <summary>Places a child along the axis keeping its own size.</summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float pos)
    {
        var size = axis == 0 ? child.SizeDelta.X : child.SizeDelta.Y;
        SetChildAlongAxis(child, axis, pos, size);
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

    /// <summary>Asks for this group's layout to be rebuilt at the next layout update.</summary>
    public void SetDirty()
    {
        if (Object is not null && RectTransform is { } rt) LayoutRebuilder.MarkLayoutForRebuild(rt);
    }

    protected void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        SetDirty();
    }

    void ILayoutSignature.CheckChanged()
    {
        if (IsActiveAndEnabled && ComputeSignature() != _signature) SetDirty();
    }

    void ILayoutSignature.RememberState() => _signature = ComputeSignature();

    private long ComputeSignature()
    {
        if (RectTransform is not { } rt) return 0;
        // The children's version stands for their list and active flags, so a check costs the same with thousands.
        var size = rt.Size;
        return HashCode.Combine(size.X, size.Y, Object.ChildrenVersion);
    }
}

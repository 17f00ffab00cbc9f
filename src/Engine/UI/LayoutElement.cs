/*
 * Stores size overrides for one object and asks for a rebuild when one of them changes. The size
 * setters go through Set, which stores a differing value and calls MarkDirty, and LayoutRebuilder
 * then looks up the layout root to queue. LayoutUtility later weighs these sizes against those of
 * the object's other elements by LayoutPriority, where the default of 1 beats a LayoutGroup's 0.
 */
namespace Engine.UI;

/// <summary>Overrides the layout sizes of its object; values below zero leave the other elements' sizes in force.</summary>
public sealed class LayoutElement : Engine.Core.Component, ILayoutElement
{
    private bool _ignoreLayout;
    private float _minWidth = -1, _minHeight = -1, _preferredWidth = -1, _preferredHeight = -1, _flexibleWidth = -1, _flexibleHeight = -1;

    /// <summary>When true, enclosing layout groups neither place nor count this object.</summary>
    public bool IgnoreLayout { get => _ignoreLayout; set => Set(ref _ignoreLayout, value); }
    public float MinWidth { get => _minWidth; set => Set(ref _minWidth, value); }
    public float MinHeight { get => _minHeight; set => Set(ref _minHeight, value); }
    public float PreferredWidth { get => _preferredWidth; set => Set(ref _preferredWidth, value); }
    public float PreferredHeight { get => _preferredHeight; set => Set(ref _preferredHeight, value); }
    public float FlexibleWidth { get => _flexibleWidth; set => Set(ref _flexibleWidth, value); }
    public float FlexibleHeight { get => _flexibleHeight; set => Set(ref _flexibleHeight, value); }
    public int LayoutPriority { get; set; } = 1;

    /// <summary>
    /// Nothing is measured in either pass, because the sizes are read straight from the fields.
    /// </summary>
    public void CalculateLayoutInputHorizontal() { }
    public void CalculateLayoutInputVertical() { }

    protected internal override void OnEnable() => MarkDirty();
    protected internal override void OnDisable() => MarkDirty();

    private void Set<T>(ref T field, T value)
    {
        // An equal value returns early, so assigning the same size every frame queues no rebuild.
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        MarkDirty();
    }

    private void MarkDirty()
    {
        // Without an object or rectangle there is no layout to mark, so the value is only stored.
        if (Object is not null && RectTransform is { } rt) LayoutRebuilder.MarkLayoutForRebuild(rt);
    }
}

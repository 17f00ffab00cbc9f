namespace Engine.UI;

/// <summary>
/// A component that tells layout groups and fitters how big it wants to be. A negative value means "no opinion".
/// Horizontal input is computed before vertical input, so heights may depend on the width already set.
/// </summary>
public interface ILayoutElement
{
    void CalculateLayoutInputHorizontal();
    void CalculateLayoutInputVertical();
    float MinWidth { get; }
    float PreferredWidth { get; }
    float FlexibleWidth { get; }
    float MinHeight { get; }
    float PreferredHeight { get; }
    float FlexibleHeight { get; }

    /// <summary>Among several elements on one object the highest priority with an opinion wins.</summary>
    int LayoutPriority { get; }
}

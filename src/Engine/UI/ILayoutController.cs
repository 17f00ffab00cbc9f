namespace Engine.UI;

/// <summary>A component that sets rectangles during the arrange pass: widths first, then heights.</summary>
public interface ILayoutController
{
    void SetLayoutHorizontal();
    void SetLayoutVertical();
}

/*
 * Works out how many cells fit across the free direction of a grid, while the content size fitter
 * lets the other direction grow. Awake must have found both components before CalculateGridSize
 * does anything; Start runs it once, and later changes of the rectangle's size run it again.
 */
using Engine.Core;
using Engine.UI;

namespace Game.Core.Ui;

/// <summary>Fixes a grid's column (or row) count to what fits its rectangle, whenever the rectangle changes size.</summary>
public sealed class DynamicGridSize : Component
{
    public GridLayoutGroup? grid;
    public ContentSizeFitter? fitter;
    public bool initialized;

    /// <summary>
    /// Starts at an impossible size, so that the first real size isn't taken for a repeat.
    /// </summary>
    private System.Numerics.Vector2 _lastSize = new(-1, -1);

    protected override void Awake()
    {
        grid = GetComponent<GridLayoutGroup>();
        fitter = GetComponent<ContentSizeFitter>();
        initialized = true;
    }

    protected override void Start() => CalculateGridSize();

    protected override void OnRectTransformChanged()
    {
        if (RectTransform is not { } rect || rect.Size == _lastSize) return;
        CalculateGridSize();
    }

    public void CalculateGridSize()
    {
        if (!initialized || grid is null || fitter is null || RectTransform is not { } rect) return;
        // Recorded before the constraint is set, so a change notice that reports the same size is
        // ignored and can't start the calculation again.
        _lastSize = rect.Size;
        var size = rect.Size;
        var preferred = FitMode.PreferredSize;
        var free = FitMode.Unconstrained;
        if (fitter.VerticalFit == preferred && fitter.HorizontalFit == free)
        {
            var step = grid.CellSize.X + grid.Spacing.X;
            grid.Constraint = GridConstraint.FixedColumnCount;
            // The cast drops the fraction: width 500 with cells of 100 and spacing 20 gives 500 /
            // 120 = 4 columns. A narrow rectangle or a step of zero still gets one column.
            grid.ConstraintCount = step > 0 ? Math.Max(1, (int)(size.X / step)) : 1;
        }
        else if (fitter.HorizontalFit == preferred && fitter.VerticalFit == free)
        {
            var step = grid.CellSize.Y + grid.Spacing.Y;
            grid.Constraint = GridConstraint.FixedRowCount;
            grid.ConstraintCount = step > 0 ? Math.Max(1, (int)(size.Y / step)) : 1;
        }
    }
}

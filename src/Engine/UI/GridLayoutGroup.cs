/*
 * Lays children out in equal cells in two stages. The two measuring methods turn the child count
 * and the constraint into columns and rows, and hand the resulting sizes to the base class. The
 * two arranging methods both run SetCells, which works out the whole grid each time but writes one
 * axis per call. Horizontal measuring and arranging must come before vertical measuring, because a
 * flexible grid derives its rows from the width already set.
 */
using System.Numerics;

namespace Engine.UI;

/// <summary>Places the children in cells of one size, row by row (or column by column).</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    private Vector2 _cellSize = new(100, 100);
    private Vector2 _spacing;
    private GridCorner _startCorner;
    private GridAxis _startAxis;
    private GridConstraint _constraint;
    /// <summary>
    /// Used as a divisor in the fixed modes, so the setter keeps it at 1 or more.
    /// </summary>
    private int _constraintCount = 2;

    public Vector2 CellSize { get => _cellSize; set => Set(ref _cellSize, value); }
    public Vector2 Spacing { get => _spacing; set => Set(ref _spacing, value); }
    public GridCorner StartCorner { get => _startCorner; set => Set(ref _startCorner, value); }
    public GridAxis StartAxis { get => _startAxis; set => Set(ref _startAxis, value); }
    public GridConstraint Constraint { get => _constraint; set => Set(ref _constraint, value); }

    /// <summary>The number of columns or rows for the fixed constraints (at least 1).</summary>
    public int ConstraintCount { get => _constraintCount; set => Set(ref _constraintCount, Math.Max(1, value)); }

    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        int min, preferred;
        var n = RectChildren.Count;
        switch (_constraint)
        {
            case GridConstraint.FixedColumnCount:
                min = preferred = _constraintCount;
                break;
            case GridConstraint.FixedRowCount:
                // Rounds up: 7 children in 3 rows need 3 columns. The small subtraction stops a
                // quotient a hair above a whole number from adding a column.
                min = preferred = (int)MathF.Ceiling(n / (float)_constraintCount - 0.001f);
                break;
            default:
                min = 1;
                // Prefers a roughly square grid: 10 children give 3.16, so 4 columns.
                preferred = (int)MathF.Ceiling(MathF.Sqrt(n));
                break;
        }
        // Each column counts a cell plus a spacing, so one spacing comes off at the end: 3 columns
        // of 100 with spacing 10 take 320 plus padding. The -1 reports no opinion on flexible
        // width.
        SetLayoutInputForAxis(
            HorizontalPadding + (_cellSize.X + _spacing.X) * min - _spacing.X,
            HorizontalPadding + (_cellSize.X + _spacing.X) * preferred - _spacing.X, -1, 0);
    }

    public override void CalculateLayoutInputVertical()
    {
        var n = RectChildren.Count;
        int rows;
        switch (_constraint)
        {
            case GridConstraint.FixedColumnCount:
                rows = (int)MathF.Ceiling(n / (float)_constraintCount - 0.001f);
                break;
            case GridConstraint.FixedRowCount:
                rows = _constraintCount;
                break;
            default:
                var width = RectTransform!.Size.X;
                var step = _cellSize.X + _spacing.X;
                // One spacing is added because the last column needs none after it: width 320, no
                // padding, cells of 100 and spacing 10 give 330 / 110 = 3 columns.
                var columns = step <= 0 ? int.MaxValue : Math.Max(1, (int)MathF.Floor((width - HorizontalPadding + _spacing.X + 0.001f) / step));
                rows = (int)MathF.Ceiling(n / (float)columns);
                break;
        }
        var space = VerticalPadding + (_cellSize.Y + _spacing.Y) * rows - _spacing.Y;
        SetLayoutInputForAxis(space, space, -1, 1);
    }

    public override void SetLayoutHorizontal() => SetCells(0);
    public override void SetLayoutVertical() => SetCells(1);

    private void SetCells(int axis)
    {
        var n = RectChildren.Count;
        // Without children the clamps below would get a maximum of 0 under a minimum of 1 and
        // throw.
        if (n == 0) return;
        var size = RectTransform!.Size;
        int countX = 1, countY = 1;
        if (_constraint == GridConstraint.FixedColumnCount)
        {
            countX = _constraintCount;
            // Integer division rounded up: 7 children in 3 columns give (7 + 2) / 3 = 3 rows.
            if (n > countX) countY = (n + countX - 1) / countX;
        }
        else if (_constraint == GridConstraint.FixedRowCount)
        {
            countY = _constraintCount;
            if (n > countY) countX = (n + countY - 1) / countY;
        }
        else
        {
            countX = Fit(size.X, HorizontalPadding, _cellSize.X, _spacing.X);
            countY = Fit(size.Y, VerticalPadding, _cellSize.Y, _spacing.Y);
        }

        // The corner's number holds two flags: an odd value mirrors the columns, and 2 or 3
        // mirrors the rows.
        var cornerX = (int)_startCorner % 2;
        var cornerY = (int)_startCorner / 2;
        int perMain, actualX, actualY;
        if (_startAxis == GridAxis.Horizontal)
        {
            perMain = countX;
            // Counts only the columns and rows in use, so alignment applies to the occupied block:
            // 2 children with room for 5 columns are aligned as 2.
            actualX = Math.Clamp(countX, 1, n);
            actualY = Math.Clamp(countY, 1, (n + perMain - 1) / Math.Max(1, perMain));
        }
        else
        {
            perMain = countY;
            actualY = Math.Clamp(countY, 1, n);
            actualX = Math.Clamp(countX, 1, (n + perMain - 1) / Math.Max(1, perMain));
        }
        perMain = Math.Max(1, perMain);
        var required = new Vector2(actualX * _cellSize.X + (actualX - 1) * _spacing.X, actualY * _cellSize.Y + (actualY - 1) * _spacing.Y);
        var start = new Vector2(GetStartOffset(0, required.X), GetStartOffset(1, required.Y));
        for (var i = 0; i < n; i++)
        {
            int x, y;
            if (_startAxis == GridAxis.Horizontal)
            {
                x = i % perMain;
                y = i / perMain;
            }
            else
            {
                x = i / perMain;
                y = i % perMain;
            }
            // Mirrors within the used block: of 3 columns, 0 becomes 2 and 1 stays.
            if (cornerX == 1) x = actualX - 1 - x;
            if (cornerY == 1) y = actualY - 1 - y;
            if (axis == 0) SetChildAlongAxis(RectChildren[i], 0, start.X + (_cellSize.X + _spacing.X) * x, _cellSize.X);
            else SetChildAlongAxis(RectChildren[i], 1, start.Y + (_cellSize.Y + _spacing.Y) * y, _cellSize.Y);
        }
    }

    /// <summary>
    /// Counts the cells that fit, at least 1 even when the space is too small. The 0.001 keeps an
    /// exact fit from losing a cell to float rounding.
    /// </summary>
    private static int Fit(float size, float padding, float cell, float spacing) =>
        cell + spacing <= 0 ? int.MaxValue : Math.Max(1, (int)MathF.Floor((size - padding + spacing + 0.001f) / (cell + spacing)));
}

/*
 * Verifies the layout groups, the grid and the content fitter by comparing where children end up.
 * A test adds children with preferred or fixed sizes, calls s.Layout() and reads the result
 * through Place, which measures from the parent's top-left corner. Changes made after a layout
 * need another s.Layout() before they can be read. Sizes are canvas units on a canvas that starts
 * 400 wide.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Engine.Tests.UI;

public class LayoutTests
{
    /// <summary>Left, top, width, height of the child measured from the parent's top-left corner.</summary>
    private static (float Left, float Top, float W, float H) Place(SceneObject parent, SceneObject child)
    {
        // Corners come in the order bottom-left, top-left, top-right with y upward, so the top
        // offset is parent minus child. Rounding to two decimals lets the tests compare tuples
        // exactly.
        var p = parent.Rect!.GetWorldCorners();
        var c = child.Rect!.GetWorldCorners();
        return (MathF.Round(c[1].X - p[1].X, 2), MathF.Round(p[1].Y - c[1].Y, 2), MathF.Round(c[2].X - c[1].X, 2), MathF.Round(c[1].Y - c[0].Y, 2));
    }

    /// <summary>
    /// The rectangle starts at 10×10, so any other size read later was set by the layout group from
    /// the preferred values.
    /// </summary>
    private static SceneObject Sized(UiScene s, SceneObject parent, string name, float pw, float ph)
    {
        var o = s.Add(parent, name, 10, 10);
        var le = o.AddComponent<LayoutElement>();
        le.PreferredWidth = pw;
        le.PreferredHeight = ph;
        return o;
    }

    /// <summary>
    /// The row is 400 wide with 10 of padding left and right, leaving 380. Unexpanded children need
    /// 50 + 10 + 80 = 140, so centring starts at 10 + (380 - 140) / 2 = 130. With expansion, two
    /// preferred widths of 50 and the gap leave 270 spare, 135 for each child, so both are 185 wide
    /// and the second starts at 205.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, false, 10f, 70f, 50f, 80f)]
    [InlineData(TextAnchor.MiddleCenter, false, 130f, 190f, 50f, 80f)]
    [InlineData(TextAnchor.UpperLeft, true, 10f, 205f, 185f, 185f)]
    public void HorizontalGroupPlacesChildrenLeftToRight(TextAnchor align, bool expand, float x0, float x1, float w0, float w1)
    {
        using var s = new UiScene();
        var row = s.Add(s.Canvas, "Row", 400, 100);
        var g = row.AddComponent<HorizontalLayoutGroup>();
        g.Padding = new Vector4(10, 10, 5, 5);
        g.Spacing = 10;
        g.ChildAlignment = align;
        g.ChildForceExpandWidth = expand;
        g.ChildForceExpandHeight = true;
        var a = Sized(s, row, "A", 50, 20);
        var b = Sized(s, row, "B", expand ? 50 : 80, 20);
        s.Layout();
        var pa = Place(row, a);
        var pb = Place(row, b);
        Assert.Equal((x0, w0), (pa.Left, pa.W));
        Assert.Equal((x1, w1), (pb.Left, pb.W));
        // The height is forced to fill the row: 100 minus 5 above and 5 below.
        Assert.Equal((5f, 90f), (pa.Top, pa.H));
    }

    [Fact]
    public void VerticalGroupStacksFromTheTopAndSkipsIgnoredAndInactiveChildren()
    {
        using var s = new UiScene();
        var col = s.Add(s.Canvas, "Col", 200, 500);
        var g = col.AddComponent<VerticalLayoutGroup>();
        g.Spacing = 4;
        g.PaddingTop = 8;
        // Without this the spare height would be shared out and the children would not keep their
        // preferred 30 and 40.
        g.ChildForceExpandHeight = false;
        var a = Sized(s, col, "A", 0, 30);
        var hidden = Sized(s, col, "Hidden", 0, 100);
        var ignored = Sized(s, col, "Ignored", 0, 100);
        ignored.GetComponent<LayoutElement>()!.IgnoreLayout = true;
        var b = Sized(s, col, "B", 0, 40);
        hidden.SetActive(false);
        s.Layout();
        Assert.Equal((0f, 8f, 200f, 30f), Place(col, a));
        // 8 of padding, 30 for A and one gap of 4 make 42. The hidden and the ignored child add
        // neither height nor a gap.
        Assert.Equal((0f, 42f, 200f, 40f), Place(col, b));

        // Showing a child again relayouts at the next update.
        hidden.SetActive(true);
        s.Layout();
        // The shown child brings its 100 and a further gap of 4: 42 + 104 = 146.
        Assert.Equal(146f, Place(col, b).Top);
    }

    /// <summary>
    /// Seven cells in three columns need three rows, so the fitter sets the height to 3 × 50 + 2 ×
    /// 10 = 170 in place of the initial 10. Cell 4 sits in the second row and second column, and
    /// cell 6 starts the third row.
    /// </summary>
    [Fact]
    public void GridWithFixedColumnCountFillsRowsAndFitterTakesItsHeight()
    {
        using var s = new UiScene();
        var grid = s.Add(s.Canvas, "Grid", 500, 10);
        var g = grid.AddComponent<GridLayoutGroup>();
        g.CellSize = new Vector2(100, 50);
        g.Spacing = new Vector2(10, 10);
        g.Constraint = GridConstraint.FixedColumnCount;
        g.ConstraintCount = 3;
        var fitter = grid.AddComponent<ContentSizeFitter>();
        fitter.VerticalFit = FitMode.PreferredSize;
        var cells = Enumerable.Range(0, 7).Select(i => s.Add(grid, "Cell" + i, 1, 1)).ToArray();
        s.Layout();
        Assert.Equal((0f, 0f, 100f, 50f), Place(grid, cells[0]));
        Assert.Equal((110f, 60f, 100f, 50f), Place(grid, cells[4]));
        Assert.Equal((0f, 120f, 100f, 50f), Place(grid, cells[6]));
        Assert.Equal(170f, grid.Rect!.Size.Y);
    }

    /// <summary>
    /// The second cell shows both settings. From the upper right, the first cell is at 220 and the
    /// second one step left at 110. Filling vertically puts it underneath at 60, and from the lower
    /// left it lies in the bottom row.
    /// </summary>
    [Theory]
    [InlineData(GridCorner.UpperLeft, GridAxis.Horizontal, 110f, 0f)]
    [InlineData(GridCorner.UpperRight, GridAxis.Horizontal, 110f, 0f)]
    [InlineData(GridCorner.UpperLeft, GridAxis.Vertical, 0f, 60f)]
    [InlineData(GridCorner.LowerLeft, GridAxis.Horizontal, 110f, 60f)]
    public void GridStartCornerAndAxisDecideTheSecondCell(GridCorner corner, GridAxis axis, float left, float top)
    {
        using var s = new UiScene();
        var grid = s.Add(s.Canvas, "Grid", 350, 110);
        var g = grid.AddComponent<GridLayoutGroup>();
        g.CellSize = new Vector2(100, 50);
        g.Spacing = new Vector2(10, 10);
        g.StartCorner = corner;
        g.StartAxis = axis;
        var cells = Enumerable.Range(0, 4).Select(i => s.Add(grid, "Cell" + i, 1, 1)).ToArray();
        s.Layout();
        // Flexible: 3 columns fit in 350; 4 cells make 2 rows (2 columns when filling columns of 2).
        var second = Place(grid, cells[1]);
        Assert.Equal((left, top), (second.Left, second.Top));
    }

    [Fact]
    public void FitterSizesATextToItsPreferredSizeAndFollowsTextChanges()
    {
        using var s = new UiScene();
        var label = s.Add(s.Canvas, "Label", 10, 10);
        var text = label.AddComponent<Text>();
        text.FontSize = 20;
        // Without wrapping, the preferred width is that of the longest line, and the starting
        // width of 10 does not break the text.
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        text.Content = "abcd";
        var f = label.AddComponent<ContentSizeFitter>();
        f.HorizontalFit = FitMode.PreferredSize;
        f.VerticalFit = FitMode.PreferredSize;
        s.Layout();
        Assert.Equal(new Vector2(40, 20), label.Rect!.Size); // approximate measurer: half the size per character
        text.Content = "abcd\nabcdefgh";
        s.Layout();
        // The longer line has 8 characters of 10 units, and two lines of 20 make 40.
        Assert.Equal(new Vector2(80, 40), label.Rect.Size);
    }

    [Fact]
    public void ChildEditsAndParentResizesRelayout()
    {
        using var s = new UiScene();
        var row = s.AddStretched(s.Canvas, "Row");
        row.AddComponent<HorizontalLayoutGroup>();
        var a = Sized(s, row, "A", 10, 10);
        s.Layout();
        // The preferred width is 10, yet by default the group stretches its child over the full
        // row.
        Assert.Equal(400f, Place(row, a).W);
        // A hand edit of a placed child is put right again.
        a.Rect!.SizeDelta = new Vector2(5, 5);
        s.Layout();
        Assert.Equal(400f, Place(row, a).W);
        s.Ui.SetScreen(300, 800);
        // With the reference resolution equal to the screen, one canvas unit is one pixel, so the
        // stretched row becomes 300 wide.
        s.Scaler.ReferenceResolution = new Vector2(300, 800);
        s.Layout();
        Assert.Equal(300f, Place(row, a).W);
    }
}

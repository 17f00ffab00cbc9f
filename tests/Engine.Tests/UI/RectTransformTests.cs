/*
 * Pins down how anchors, pivot, anchored offset and size delta turn into a rectangle. Tests place
 * a child in a parent of known size and read LocalPosition, Size, Rect or the world corners
 * straight away, without a layout pass. Here y grows upward, so a negative offset lies below the
 * anchor.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.Tests.UI;

public class RectTransformTests
{
    [Fact]
    public void CentreAnchoredButtonSitsAtItsAnchoredOffsetFromTheCentre()
    {
        using var s = new UiScene();
        var parent = s.Add(s.Canvas, "Popup", 600, 400);
        var button = s.Add(parent, "ButtonOk", 160, 60, 45, -185);
        var local = button.Rect!.LocalPosition;
        Assert.Equal(new Vector3(45, -185, 0), local);
        var pc = parent.Rect!.GetWorldCorners();
        var bc = button.Rect.GetWorldCorners();
        // Corners 0 and 2 are diagonal opposites, so their average is the centre.
        var parentCentre = (pc[0] + pc[2]) / 2;
        var buttonCentre = (bc[0] + bc[2]) / 2;
        Assert.Equal(45, buttonCentre.X - parentCentre.X, 3);
        Assert.Equal(-185, buttonCentre.Y - parentCentre.Y, 3);
    }

    /// <summary>
    /// Size is anchor span times parent size plus the size delta. Anchors from 0.25 to 0.75 of 600
    /// give 300, plus 10 makes 310. Anchors that coincide on an axis span nothing, so that axis is
    /// just the delta, as with the height of 50.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 1f, 0f, 0f, 600f, 400f)]
    [InlineData(0f, 0f, 1f, 1f, -20f, -40f, 580f, 360f)]
    [InlineData(0f, 0.5f, 1f, 0.5f, -100f, 50f, 500f, 50f)]
    [InlineData(0.25f, 0f, 0.75f, 1f, 10f, 0f, 310f, 400f)]
    public void StretchedAnchorsAddTheSizeDeltaToTheAnchorSpan(float minX, float minY, float maxX, float maxY, float dx, float dy, float w, float h)
    {
        using var s = new UiScene();
        var parent = s.Add(s.Canvas, "P", 600, 400);
        var child = s.Add(parent, "C", dx, dy);
        child.Rect!.AnchorMin = new Vector2(minX, minY);
        child.Rect.AnchorMax = new Vector2(maxX, maxY);
        Assert.Equal(new Vector2(w, h), child.Rect.Size);
    }

    [Fact]
    public void PivotAndAnchorAtTheTopLeftPlaceTheRectangleInsideFromThatCorner()
    {
        using var s = new UiScene();
        var parent = s.Add(s.Canvas, "P", 600, 400);
        var child = s.Add(parent, "C", 100, 50, 10, -20);
        child.Rect!.AnchorMin = child.Rect.AnchorMax = new Vector2(0, 1);
        child.Rect.Pivot = new Vector2(0, 1);
        var c = child.Rect.GetWorldCorners();
        var p = parent.Rect!.GetWorldCorners();
        Assert.Equal(p[1].X + 10, c[1].X, 3);
        Assert.Equal(p[1].Y - 20, c[1].Y, 3);
        // The local rectangle is measured from the pivot. With the pivot at the top-left, its
        // lower edge is at -50.
        Assert.Equal(new RectF(0, -50, 100, 50), child.Rect.Rect);
    }

    [Fact]
    public void NegativeSizeIsClampedToZero()
    {
        using var s = new UiScene();
        var parent = s.Add(s.Canvas, "P", 100, 100);
        var child = s.AddStretched(parent, "C");
        // The stretched child spans 100, and 100 - 300 would give -200 on both axes.
        child.Rect!.SizeDelta = new Vector2(-300, -300);
        Assert.Equal(Vector2.Zero, child.Rect.Size);
    }
}

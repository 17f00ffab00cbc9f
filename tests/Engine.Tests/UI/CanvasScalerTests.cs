/*
 * Checks how the canvas scaler picks a scale factor from window size and reference resolution, and
 * how points convert between screen and canvas. The canvas size is the window size divided by that
 * factor, so the scaled canvas covers the window.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class CanvasScalerTests
{
    /// <summary>
    /// Match 0 fits the width and 1 the height. For 750 by 1000 matched by height, the scale is
    /// 1000 / 2436, about 0.41, and the canvas is 750 / 0.41, about 1827, wide.
    /// </summary>
    [Theory]
    [InlineData(375, 812, 0f, 1f / 3, 1125f, 2436f)]     // the reference shape, a third of the size
    [InlineData(1125, 2436, 0.5f, 1f, 1125f, 2436f)]
    [InlineData(750, 1000, 1f, 1000f / 2436, 1827f, 2436f)] // wider than the reference, height matched
    [InlineData(750, 1000, 0f, 750f / 1125, 1125f, 1500f)]  // width matched
    public void CanvasFitsTheWindowAtTheReferenceResolution(int w, int h, float match, float scale, float canvasW, float canvasH)
    {
        using var s = new UiScene(w, h);
        s.Scaler.ReferenceResolution = new Vector2(1125, 2436);
        s.Scaler.MatchWidthOrHeight = match;
        s.Layout();
        Assert.Equal(scale, s.Scaler.ScaleFactor, 4);
        var size = s.Canvas.Rect!.Size;
        Assert.Equal(canvasW, size.X, 0);
        Assert.Equal(canvasH, size.Y, 0);
        // The canvas covers the window exactly.
        var corners = s.Canvas.Rect.GetWorldCorners();
        Assert.Equal(w, corners[2].X, 1);
        Assert.Equal(h, corners[2].Y, 1);
    }

    [Fact]
    public void WindowResizeRefitsAndScreenPointsRoundTrip()
    {
        using var s = new UiScene(400, 800);
        s.Scaler.ReferenceResolution = new Vector2(200, 400);
        s.Layout();
        var canvas = s.Canvas.GetComponent<Canvas>()!;
        // The scale is 2 and y is flipped: x is 200 / 2 = 100, and y is 400 - 200 / 2 = 300.
        Assert.Equal(new Vector2(100, 300), canvas.ScreenToCanvasPoint(new Vector2(200, 200)));
        // No Layout call follows; setting the screen size must refit the canvas by itself, to 800
        // / 200 = 4.
        s.Ui.SetScreen(800, 1600);
        Assert.Equal(4, canvas.ScaleFactor, 4);
        Assert.Equal(new Vector2(200, 200), canvas.CanvasToScreenPoint(canvas.ScreenToCanvasPoint(new Vector2(200, 200))));
    }

    [Fact]
    public void ZeroSizedScreenDoesNotDivideByZero()
    {
        using var s = new UiScene();
        // With no area to fit, the factor falls back to 1 and the canvas size is zero.
        s.Ui.SetScreen(0, 0);
        Assert.Equal(1, s.Scaler.ScaleFactor);
        Assert.Equal(Vector2.Zero, s.Canvas.Rect!.Size);
    }
}

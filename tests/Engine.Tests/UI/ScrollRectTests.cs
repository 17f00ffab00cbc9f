/*
 * Tests scrolling by normalized position, wheel, fling and elastic pull. Scroller puts 600×900
 * content in a 300×300 view, so 300 can be scrolled sideways and 600 vertically. Tests move the
 * content through the ScrollRect or simulated input, then compare its anchored position with the
 * normalized values. The caller disposes the returned scene.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Engine.Tests.UI;

public class ScrollRectTests
{
    private static (UiScene S, ScrollRect Scroll, RectTransform Content) Scroller(MovementType movement = MovementType.Clamped)
    {
        var s = new UiScene();
        var view = s.Add(s.Canvas, "View", 300, 300);
        view.AddComponent<Image>();
        var scroll = view.AddComponent<ScrollRect>();
        scroll.MovementType = movement;
        var content = s.Add(view, "Content", 600, 900);
        content.Rect!.Pivot = new Vector2(0, 1);
        // Pivot and anchors at the top-left make an anchored position of (0, 0) the scroll start.
        // Scrolling right makes x negative and scrolling down makes y positive.
        content.Rect.AnchorMin = content.Rect.AnchorMax = new Vector2(0, 1);
        scroll.Content = content.Rect;
        return (s, scroll, content.Rect);
    }

    /// <summary>
    /// Vertical 1 is the top and 0 the bottom, so y is (1 - v) × 600, and 0.25 gives 450.
    /// Horizontal runs the other way, with x = -h × 300.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 600f)]
    [InlineData(1f, 1f, -300f, 0f)]
    [InlineData(0.5f, 0.25f, -150f, 450f)]
    public void NormalizedPositionWritesAndReadsBack(float h, float v, float x, float y)
    {
        var (s, scroll, content) = Scroller();
        using var _ = s;
        scroll.normalizedPosition = new Vector2(h, v);
        Assert.Equal(x, content.AnchoredPosition.X, 2);
        Assert.Equal(y, content.AnchoredPosition.Y, 2);
        Assert.Equal(h, scroll.horizontalNormalizedPosition, 3);
        Assert.Equal(v, scroll.verticalNormalizedPosition, 3);
    }

    [Fact]
    public void TopOfTheContentAtTheViewTopReadsAsVerticalOne()
    {
        var (s, scroll, _) = Scroller();
        using var _s = s;
        Assert.Equal(new Vector2(0, 1), scroll.normalizedPosition);
    }

    [Fact]
    public void ContentSmallerThanTheViewDoesNotDivideByZero()
    {
        var (s, scroll, content) = Scroller();
        using var _ = s;
        // Content exactly as large as the view leaves a scroll range of 0, the divisor when a
        // position is normalized.
        content.SizeDelta = new Vector2(300, 300);
        Assert.Equal(Vector2.Zero, scroll.normalizedPosition);
        scroll.verticalNormalizedPosition = 0.5f;
        Assert.False(float.IsNaN(content.AnchoredPosition.Y));
    }

    [Fact]
    public void ChangesRaiseOnValueChangedWithTheNewPosition()
    {
        var (s, scroll, _) = Scroller();
        using var _s = s;
        var seen = new List<Vector2>();
        scroll.onValueChanged.AddListener(seen.Add);
        // Runs one update first. The write below is checked without another step, so the event has
        // to be raised by the write itself.
        s.Host.Step();
        scroll.verticalNormalizedPosition = 0.5f;
        Assert.Equal(0.5f, seen[^1].Y, 3);
    }

    [Fact]
    public void WheelScrollsAndClampedStopsAtTheBottom()
    {
        var (s, scroll, content) = Scroller();
        using var _ = s;
        scroll.Horizontal = false;
        var centre = s.Ui.CenterOf("View");
        s.Ui.Wheel(centre, -2); // towards the player: the view goes down, the content up
        // Two notches move the content by 80, which is 40 per notch.
        Assert.Equal(80, content.AnchoredPosition.Y, 2);
        s.Ui.Wheel(centre, -100);
        // A hundred more notches would go far beyond the end. Clamping stops at 900 - 300 = 600.
        Assert.Equal(600, content.AnchoredPosition.Y, 2);
        Assert.Equal(0, scroll.verticalNormalizedPosition, 3);
    }

    [Fact]
    public void FlingKeepsMovingWithInertiaThenSlowsToAStop()
    {
        var (s, scroll, content) = Scroller(MovementType.Elastic);
        using var _ = s;
        scroll.Horizontal = false;
        var centre = s.Ui.CenterOf("View");
        // The pointer moves up the window in three steps, which gives the scroll view a velocity
        // to keep after release.
        s.Ui.Drag(centre, centre - new Vector2(0, 100), steps: 3);
        var released = content.AnchoredPosition.Y;
        Assert.True(scroll.Velocity.Y > 0);
        s.Host.Step(10);
        Assert.True(content.AnchoredPosition.Y > released);
        s.Host.Advance(10);
        // The comparison is exact, so the slowing has to end at zero and not merely come close to
        // it.
        Assert.Equal(Vector2.Zero, scroll.Velocity);
        scroll.StopMovement();
    }

    [Fact]
    public void ElasticContentPulledPastTheTopSpringsBack()
    {
        var (s, scroll, content) = Scroller(MovementType.Elastic);
        using var _ = s;
        // With inertia off, the return to the top has to come from the elastic spring alone.
        scroll.Inertia = false;
        var centre = s.Ui.CenterOf("View");
        s.Ui.Drag(centre, centre + new Vector2(0, 100));
        // The pointer moved 100, but the content must follow by less, because pulling past the
        // edge meets resistance.
        Assert.True(content.AnchoredPosition.Y < 0 && content.AnchoredPosition.Y > -100);
        s.Host.Advance(2);
        Assert.Equal(0, content.AnchoredPosition.Y, 1);
    }
}

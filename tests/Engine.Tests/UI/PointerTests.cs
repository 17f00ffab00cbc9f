/*
 * Covers how presses, drags and clicks find their target and which handlers run. Tests press or
 * drag through s.Ui, by object name or window position, and then read either the click list of
 * ButtonScene or the event names kept by a Recorder. What receives the pointer depends on images,
 * drawing order, canvas groups and canvas sort order. Where a scene comes from ButtonScene, the
 * caller disposes it.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Engine.Tests.UI;

public class PointerTests
{
    /// <summary>
    /// Keeps the order of events as well as their number. It has no drag handler, so a drag that
    /// starts on it is free to go to a parent.
    /// </summary>
    private sealed class Recorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
    {
        public List<string> Events { get; } = [];
        public void OnPointerDown(PointerEventData e) => Events.Add("down");
        public void OnPointerUp(PointerEventData e) => Events.Add("up");
        public void OnPointerClick(PointerEventData e) => Events.Add("click");
    }

    /// <summary>
    /// The 200×80 button is centred at (200, 400). Its two listeners add different numbers, so the
    /// list shows that both ran and in which order.
    /// </summary>
    private static (UiScene S, Button Button, List<int> Clicks) ButtonScene()
    {
        var s = new UiScene();
        var b = s.Add(s.Canvas, "ButtonOk", 200, 80);
        b.AddComponent<Image>();
        var button = b.AddComponent<Button>();
        var clicks = new List<int>();
        button.onClick.AddListener(() => clicks.Add(1));
        button.onClick.AddListener(() => clicks.Add(2));
        return (s, button, clicks);
    }

    [Fact]
    public void PressClicksAndListenersAddUp()
    {
        var (s, _, clicks) = ButtonScene();
        using var _s = s;
        s.Ui.Press("ButtonOk");
        Assert.Equal([1, 2], clicks);
    }

    /// <summary>
    /// The names select a case in the switch below. A name without a case would leave the button
    /// unblocked, and the test would then fail on the recorded clicks.
    /// </summary>
    public static TheoryData<string> Blockers => new() { "group-not-interactable", "covered", "hidden", "not-interactable" };

    [Theory]
    [MemberData(nameof(Blockers))]
    public void BlockedButtonGetsNoClick(string blocker)
    {
        var (s, button, clicks) = ButtonScene();
        using var _s = s;
        switch (blocker)
        {
            case "group-not-interactable":
                button.Object.AddComponent<CanvasGroup>().Interactable = false;
                break;
            case "covered":
                // Added after the button, so it lies on top. Even a fully transparent image still
                // catches the pointer.
                s.AddStretched(s.Canvas, "Overlay").AddComponent<Image>().Color = Color.Clear;
                break;
            case "hidden":
                var c = s.Canvas.AddComponent<CanvasGroup>();
                c.Alpha = 0;
                // The group's alpha and raycast blocking are separate settings, and this case
                // turns both off for the whole canvas.
                c.BlocksRaycasts = false;
                break;
            case "not-interactable":
                button.Interactable = false;
                break;
        }
        // Aims at the centre of the button by position, so whatever lies on top there takes the
        // press.
        s.Ui.PressAt(new Vector2(200, 400));
        Assert.Empty(clicks);
    }

    [Fact]
    public void GroupThatDoesNotBlockLetsThePointerReachWhatIsBelow()
    {
        var (s, _, clicks) = ButtonScene();
        using var _s = s;
        var overlay = s.AddStretched(s.Canvas, "Overlay");
        overlay.AddComponent<Image>();
        // The overlay covers the button just as in the blocked case. Turning this off is what lets
        // the press through.
        overlay.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        s.Ui.Press("ButtonOk");
        Assert.Equal([1, 2], clicks);
    }

    /// <summary>
    /// A move of 5 still counts as a click and one of 30 does not. Down and up arrive either way,
    /// with the click last.
    /// </summary>
    [Theory]
    [InlineData(5f, true)]
    [InlineData(30f, false)]
    public void PressThatMovedPastTheThresholdIsNoClickButStillGoesDownAndUp(float distance, bool clicks)
    {
        using var s = new UiScene();
        var card = s.Add(s.Canvas, "Card", 200, 200);
        card.AddComponent<Image>();
        var rec = card.AddComponent<Recorder>();
        s.Ui.Drag("Card", new Vector2(distance, 0));
        Assert.Equal(clicks ? ["down", "up", "click"] : new[] { "down", "up" }, rec.Events);
    }

    [Fact]
    public void DragOnACardWithoutDragHandlersScrollsTheEnclosingScrollView()
    {
        using var s = new UiScene();
        var view = s.Add(s.Canvas, "View", 300, 300);
        view.AddComponent<Image>();
        var scroll = view.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        // Without inertia the content stays where the drag left it, so the offset can be compared
        // with the drag distance.
        scroll.Inertia = false;
        var content = s.Add(view, "Content", 300, 900);
        content.Rect!.Pivot = new Vector2(0.5f, 1);
        // Pivot and anchors at the top centre make an anchored y of 0 mean "scrolled to the top",
        // and positive values mean scrolled down.
        content.Rect.AnchorMin = content.Rect.AnchorMax = new Vector2(0.5f, 1);
        scroll.Content = content.Rect;
        // 300 above the content's centre is 150 below its top, which is the middle of the 300 high
        // view, so the card can be reached.
        var card = s.Add(content, "Card", 200, 100, 0, 300);
        card.AddComponent<Image>();
        var rec = card.AddComponent<Recorder>();
        s.Ui.Drag("Card", new Vector2(0, -120)); // upward on the window
        // The scroll view took over the drag, so the card gets its up event but no click.
        Assert.Equal(["down", "up"], rec.Events);
        Assert.Equal(120, content.Rect.AnchoredPosition.Y, 1);
        Assert.True(scroll.verticalNormalizedPosition < 1);
    }

    [Fact]
    public void ForwardingPassesDownAndUpToAnotherObjectsHandlers()
    {
        using var s = new UiScene();
        // Placed away from the hole and without an image, so its events can come only through the
        // forwarder.
        var target = s.Add(s.Canvas, "Target", 50, 50, -150, 300);
        var rec = target.AddComponent<Recorder>();
        var hole = s.Add(s.Canvas, "Hole", 100, 100);
        hole.AddComponent<Image>();
        hole.AddComponent<Forwarder>().Target = target;
        s.Ui.Press("Hole");
        // No click is recorded although Recorder handles clicks, because Forwarder passes on down
        // and up alone.
        Assert.Equal(["down", "up"], rec.Events);
    }

    private sealed class Forwarder : Component, IPointerDownHandler, IPointerUpHandler
    {
        public SceneObject? Target { get; set; }
        public void OnPointerDown(PointerEventData e) => UiEvents.Execute(Target, e, UiEvents.PointerDown);
        public void OnPointerUp(PointerEventData e) => UiEvents.Execute(Target, e, UiEvents.PointerUp);
    }

    [Fact]
    public void LaterCanvasWithHigherSortOrderTakesThePointerFirst()
    {
        var (s, _, clicks) = ButtonScene();
        using var _s = s;
        // Built directly on the engine instead of under s.Canvas, which makes it a root with a
        // canvas of its own.
        var top = new SceneObject(s.Engine, "Top", rect: true);
        top.AddComponent<Canvas>().SortOrder = 5;
        var cover = s.AddStretched(top, "Cover");
        var rec = cover.AddComponent<Recorder>();
        cover.AddComponent<Image>();
        s.Canvas.GetComponent<Canvas>()!.SortOrder = 1;
        // The press aims at the button, but the cover lies over the same spot on the canvas with
        // order 5 against 1.
        s.Ui.Press("ButtonOk");
        Assert.Empty(clicks);
        Assert.Contains("click", rec.Events);
    }
}

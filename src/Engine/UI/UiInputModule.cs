/*
 * Compares the platform's pointer state with what the previous frame left in the fields and turns
 * the difference into events. BeforeUpdate finds the object under the pointer, settles hover, then
 * runs at most one of Press, Move and Release, and finally handles the wheel and the keyboard. One
 * PointerEventData, held in _press, lives from press to release, so handlers of down, drag, up and
 * click share the same instance. _wasDown and _lastPosition are written last because the steps
 * before them measure against the old values.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Turns the platform's pointer, wheel and keys into UI events each frame (before component updates): raycasts
/// the canvases front to back and sends down, up, click, drag and scroll events to the nearest enclosing handlers.
/// A press that moved past <see cref="DragThreshold"/> is no click. The focused object gets the keyboard.
/// </summary>
public sealed class UiInputModule : IEngineModule
{
    private PointerEventData? _press;
    /// <summary>
    /// Click handler found at press time; Release sends a click only if it finds the same one under
    /// the pointer.
    /// </summary>
    private SceneObject? _pressClickHandler;
    /// <summary>
    /// Sampled once at press, and it gates both the up and the click event of that press.
    /// </summary>
    private bool _pressInteractable;
    private bool _wasDown;
    private Vector2 _lastPosition;
    private bool _hasLast;
    private SceneObject? _hovered;
    private SceneObject? _lastClickHandler;
    private double _lastClickTime = double.NegativeInfinity;
    private int _clickCount;

    /// <summary>Window pixels the pressed pointer must move before a drag starts and the click is off.</summary>
    public float DragThreshold { get; set; } = 10;

    /// <summary>Seconds within which a second click on the same object counts as a double click.</summary>
    public double MultiClickTime { get; set; } = 0.3;

    /// <summary>The object holding the keyboard focus (an input field being edited), or null.</summary>
    public SceneObject? Selected { get; private set; }

    /// <summary>The press in progress, or null while the pointer is up.</summary>
    public PointerEventData? CurrentPress => _press;

    /// <summary>The topmost object under the pointer at the last raycast.</summary>
    public SceneObject? Hovered => _hovered;

    public void BeforeUpdate(EngineHost host)
    {
        if (host.Services.Find<IPlatformInput>() is not { } input) return;
        // Layout runs before the raycast so that hits are tested against current rectangles.
        LayoutRebuilder.Update(host);
        var pos = input.PointerPosition;
        var down = input.PointerDown;
        // The first frame has no earlier position; seeding it gives a zero delta instead of a jump
        // from the origin.
        if (!_hasLast)
        {
            _lastPosition = pos;
            _hasLast = true;
        }
        var delta = pos - _lastPosition;
        var wheel = input.WheelDelta;
        // Without movement, a button change or a wheel turn, the last hit is reused unless that
        // object was destroyed or deactivated. An object that slides under a resting pointer is
        // therefore noticed at the next such change.
        var needRay = delta != Vector2.Zero || down != _wasDown || wheel != 0 || _hovered is { ActiveInHierarchy: false } || _hovered?.IsDestroyed == true;
        var hit = needRay ? UiTree.Raycast(host, pos) : _hovered;
        UpdateHover(host, hit, pos);

        if (down && !_wasDown) Press(host, hit, pos);
        else if (down && _press is not null) Move(host, hit, pos, delta);
        else if (!down && _wasDown && _press is not null) Release(host, hit, pos);

        if (wheel != 0 && hit is not null)
        {
            var data = MakeData(host, pos, delta, hit);
            data.ScrollDelta = new Vector2(0, wheel);
            UiEvents.ExecuteHierarchy(hit, data, UiEvents.Scroll);
        }

        if (Selected is { } sel)
        {
            // Focus on a destroyed or inactive object is dropped directly, without a Deselect
            // event. The component array is copied below because a keyboard handler may add or
            // remove components.
            if (sel.IsDestroyed || !sel.ActiveInHierarchy) Selected = null;
            else
                foreach (var c in sel.Components.ToArray())
                    if (c is IKeyboardHandler k && c.IsActiveAndEnabled) k.OnKeyboard(input);
        }
        _wasDown = down;
        _lastPosition = pos;
    }

    /// <summary>Moves the keyboard focus (null clears it), telling the old and the new object.</summary>
    public void SetSelected(SceneObject? obj, PointerEventData? data = null)
    {
        if (obj == Selected) return;
        var old = Selected;
        // Set before the events go out, so both handlers already see the new focus in Selected.
        Selected = obj;
        data ??= new PointerEventData();
        if (old is not null) UiEvents.Execute(old, data, UiEvents.Deselect);
        if (obj is not null) UiEvents.Execute(obj, data, UiEvents.Select);
    }

    private static PointerEventData MakeData(EngineHost host, Vector2 pos, Vector2 delta, SceneObject? hit)
    {
        var world = UiSpace.WindowToWorld(host, pos);
        var data = new PointerEventData { Position = pos, Delta = delta, WorldPosition = world, PointerCurrentRaycast = hit };
        SetCanvasPosition(data, hit, pos);
        return data;
    }

    private static void SetCanvasPosition(PointerEventData data, SceneObject? hit, Vector2 pos)
    {
        if (hit?.GetComponentInParent<Canvas>() is { } canvas) data.CanvasPosition = canvas.RootCanvas.ScreenToCanvasPoint(pos);
    }

    private void UpdateHover(EngineHost host, SceneObject? hit, Vector2 pos)
    {
        if (hit == _hovered) return;
        var oldHandler = UiEvents.FindHandler<IPointerExitHandler>(_hovered);
        var newHandler = UiEvents.FindHandler<IPointerEnterHandler>(hit);
        var data = MakeData(host, pos, Vector2.Zero, hit);
        // Moving between two children of one object that handles both enter and exit finds the
        // same handler twice, so it gets no exit and enter pair.
        if (oldHandler != newHandler)
        {
            if (oldHandler is not null) UiEvents.Execute(oldHandler, data, UiEvents.PointerExit);
            if (newHandler is not null) UiEvents.Execute(newHandler, data, UiEvents.PointerEnter);
        }
        _hovered = hit;
    }

    private void Press(EngineHost host, SceneObject? hit, Vector2 pos)
    {
        var data = MakeData(host, pos, Vector2.Zero, hit);
        data.PressPosition = pos;
        data.PressTime = host.Time.Time;
        data.PointerPressRaycast = hit;
        _press = data;
        // A press on empty space counts as not interactable, so it clears the focus below.
        _pressInteractable = hit is not null && CanvasGroup.AllowsInteraction(hit);
        _pressClickHandler = null;
        if (!_pressInteractable)
        {
            SetSelected(null, data);
            // The drag target is still looked up, so a list can be dragged by a disabled button
            // inside it.
            data.PointerDrag = UiEvents.FindHandler<IDragHandler>(hit);
            return;
        }
        SetSelected(UiEvents.FindHandler<ISelectHandler>(hit), data);
        _pressClickHandler = UiEvents.FindHandler<IPointerClickHandler>(hit);
        // Holds the object that took the down event, or the click handler when nothing handles
        // down.
        data.PointerPress = UiEvents.ExecuteHierarchy(hit, data, UiEvents.PointerDown) ?? _pressClickHandler;
        data.PointerDrag = UiEvents.FindHandler<IDragHandler>(hit);
    }

    private void Move(EngineHost host, SceneObject? hit, Vector2 pos, Vector2 delta)
    {
        var data = _press!;
        data.Position = pos;
        data.Delta = delta;
        data.WorldPosition = UiSpace.WindowToWorld(host, pos);
        data.PointerCurrentRaycast = hit;
        // Uses the canvas of the pressed object, not of the one now under the pointer, so a drag
        // keeps one coordinate space across canvases.
        SetCanvasPosition(data, data.PointerPressRaycast, pos);
        // The flag stays set for the rest of the press, even if the pointer returns. With a
        // threshold of 10, a press at (100, 100) that reaches (106, 108) is exactly 10 away and
        // passes.
        if (!data.MovedPastThreshold && Vector2.Distance(pos, data.PressPosition) >= DragThreshold) data.MovedPastThreshold = true;
        if (data.PointerDrag is null) return;
        if (!data.Dragging && data.MovedPastThreshold)
        {
            data.Dragging = true;
            // The frame that starts a drag sends BeginDrag and then Drag, so the movement that
            // crossed the threshold is not lost.
            UiEvents.ExecuteHierarchy(data.PointerDrag, data, UiEvents.BeginDrag);
            UiEvents.Execute(data.PointerDrag, data, UiEvents.Drag);
            return;
        }
        if (data.Dragging && delta != Vector2.Zero) UiEvents.Execute(data.PointerDrag, data, UiEvents.Drag);
    }

    private void Release(EngineHost host, SceneObject? hit, Vector2 pos)
    {
        var data = _press!;
        // _lastPosition still holds the previous frame's value here. Movement in the release frame
        // goes through Move first, so it can still start a drag or rule out the click.
        var delta = pos - _lastPosition;
        if (delta != Vector2.Zero) Move(host, hit, pos, delta);
        data.Position = pos;
        data.PointerCurrentRaycast = hit;
        // Up goes to the object that was pressed, wherever the pointer is now.
        if (_pressInteractable) UiEvents.ExecuteHierarchy(data.PointerPressRaycast, data, UiEvents.PointerUp);
        var clickHandler = UiEvents.FindHandler<IPointerClickHandler>(hit);
        if (_pressInteractable && !data.MovedPastThreshold && clickHandler is not null && clickHandler == _pressClickHandler &&
            CanvasGroup.AllowsInteraction(hit!))
        {
            var now = host.Time.Time;
            // The time is measured from the previous click, not the first. With 0.3 seconds,
            // clicks at 1.0, 1.2 and 1.4 count 1, 2, 3, and one at 1.8 starts again at 1.
            _clickCount = clickHandler == _lastClickHandler && now - _lastClickTime <= MultiClickTime ? _clickCount + 1 : 1;
            _lastClickHandler = clickHandler;
            _lastClickTime = now;
            data.ClickCount = _clickCount;
            data.ClickTime = now;
            UiEvents.Execute(clickHandler, data, UiEvents.PointerClick);
        }
        if (data.Dragging) UiEvents.ExecuteHierarchy(data.PointerDrag, data, UiEvents.EndDrag);
        data.Dragging = false;
        _press = null;
        _pressClickHandler = null;
    }
}

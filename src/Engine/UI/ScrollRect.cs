/*
 * Moves a content rectangle within a viewport by changing its AnchoredPosition. Drag and wheel
 * handlers compute a wanted position, CalculateOffset says how far that lies outside the edges,
 * and SetContentPosition writes the enabled axes. LateUpdate gathers velocity during a drag and
 * afterwards spends it as inertia or an elastic return. Bounds are compared in viewport space but
 * positions are written in the content's parent units, so ScaleToView converts between the two.
 * Moves end in NotifyIfChanged, which raises onValueChanged when the normalised position differs
 * from the last one seen.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// A scroll view: the content moves inside the viewport by dragging (with inertia) and by the mouse wheel, and its
/// position reads and writes as normalised values (0 = left / bottom, 1 = right / top). The viewport clips.
/// </summary>
public sealed class ScrollRect : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>
    /// The first two are taken when a drag begins, the pointer in view space and the content as its
    /// anchored position; _prevPosition is the content's position at the end of the last
    /// LateUpdate.
    /// </summary>
    private Vector2 _pointerStart, _contentStart, _prevPosition;
    private bool _dragging;
    private Vector2 _velocity;
    /// <summary>
    /// NaN equals nothing, so the first check always sees a change; NotifyIfChanged records that
    /// one without raising the event.
    /// </summary>
    private Vector2 _lastNormalized = new(float.NaN);

    public RectTransform? Content { get; set; }

    /// <summary>The visible area; the scroll view's own rectangle when not set.</summary>
    public RectTransform? Viewport { get; set; }

    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; } = true;
    public MovementType MovementType { get; set; } = MovementType.Elastic;

    /// <summary>Seconds-ish stiffness of the spring back at the edges.</summary>
    public float Elasticity { get; set; } = 0.1f;

    public bool Inertia { get; set; } = true;

    /// <summary>Fraction of the speed kept after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units moved per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 40;

    public UiEvent<Vector2> onValueChanged { get; set; } = new();

    public Vector2 Velocity { get => _velocity; set => _velocity = value; }

    public bool IsDragging => _dragging;

    private RectTransform? View => Viewport ?? RectTransform;

    /// <summary>Stops inertia and elastic movement where the content is.</summary>
    public void StopMovement() => _velocity = Vector2.Zero;

    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set
        {
            // The axes are set one after the other, so a handler can run twice, first with the new
            // x and the old y.
            SetNormalized(value.X, 0);
            SetNormalized(value.Y, 1);
        }
    }

    public float horizontalNormalizedPosition { get => GetNormalized(0); set => SetNormalized(value, 0); }
    public float verticalNormalizedPosition { get => GetNormalized(1); set => SetNormalized(value, 1); }

    /// <summary>Content and view bounds in the viewport's local space.</summary>
    private bool Bounds(out RectF content, out RectF view)
    {
        content = view = default;
        if (Content is null || View is not { } v) return false;
        view = v.Rect;
        var r = Content.Rect;
        // Goes from content to world to viewport space, so that both rectangles can be compared.
        var toView = Content.LocalToWorld * v.WorldToLocal;
        var a = Vector2.Transform(r.Min, toView);
        var b = Vector2.Transform(r.Max, toView);
        // Min and Max sort the corners again, since a negative scale swaps them.
        content = RectF.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
        return true;
    }

    private float GetNormalized(int axis)
    {
        if (!Bounds(out var c, out var v)) return 0;
        float cMin = axis == 0 ? c.X : c.Y, vMin = axis == 0 ? v.X : v.Y;
        float cSize = axis == 0 ? c.Width : c.Height, vSize = axis == 0 ? v.Width : v.Height;
        // Content that fits has no scroll range to divide by, so the result is just 0 or 1,
        // depending on whether it starts below the view's lower edge.
        if (cSize <= vSize + 0.001f) return vMin > cMin + 0.001f ? 1 : 0;
        // With content 300 long starting at -50 and a view of 100 starting at 0, this is 50 / 200
        // = 0.25.
        return (vMin - cMin) / (cSize - vSize);
    }

    private void SetNormalized(float value, int axis)
    {
        if (!Bounds(out var c, out var v) || Content is null) return;
        float cMin = axis == 0 ? c.X : c.Y, vMin = axis == 0 ? v.X : v.Y;
        float cSize = axis == 0 ? c.Width : c.Height, vSize = axis == 0 ? v.Width : v.Height;
        // The inverse of GetNormalized: 0.25 with those sizes puts the content's start at 0 - 0.25
        // * 200 = -50. The value is not clamped, so one outside 0 to 1 goes past the edge.
        var target = vMin - value * (cSize - vSize);
        var offset = target - cMin;
        if (MathF.Abs(offset) < 0.0001f) return;
        var p = Content.AnchoredPosition;
        if (axis == 0) p.X += offset / ScaleToView(0);
        else p.Y += offset / ScaleToView(1);
        Content.AnchoredPosition = p;
        // Stops this axis only, so old inertia does not carry the content away from the position
        // just set.
        _velocity = axis == 0 ? _velocity with { X = 0 } : _velocity with { Y = 0 };
        NotifyIfChanged();
    }

    // Content units to viewport units (1 unless something in between is scaled).
    private float ScaleToView(int axis)
    {
        if (Content?.Owner.Parent?.Transform is not { } parent || View is not { } v) return 1;
        var m = parent.LocalToWorld * v.WorldToLocal;
        // The length of the transformed unit vector is the scale along that axis. A zero length
        // gives 1, because callers divide by the result.
        var s = axis == 0 ? new Vector2(m.M11, m.M12).Length() : new Vector2(m.M21, m.M22).Length();
        return s > 0 ? s : 1;
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || Content is null || View is null) return;
        _velocity = Vector2.Zero;
        // From the press point, so the content stays under the finger despite the drag threshold.
        _pointerStart = ToLocal(UiSpace.WindowToWorld(Host, eventData.PressPosition));
        _contentStart = Content.AnchoredPosition;
        _dragging = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        // Ignores drags that OnBeginDrag did not accept.
        if (!_dragging || Content is null) return;
        // Measured from the start of the drag rather than frame by frame, so rounding and edge
        // corrections do not add up.
        var delta = ToLocal(eventData.WorldPosition) - _pointerStart;
        var position = _contentStart + delta;
        // CalculateOffset starts from where the content is now, so it needs the step from there,
        // not the whole drag.
        var offset = CalculateOffset(position - Content.AnchoredPosition);
        position += offset;
        if (MovementType == MovementType.Elastic && Bounds(out _, out var view))
        {
            // The offset has just put the content back at the edge; this lets part of the pull
            // show. Pulled 100 past the edge of a 200 view, it ends about 43 past it.
            if (offset.X != 0) position.X -= RubberDelta(offset.X, view.Width);
            if (offset.Y != 0) position.Y -= RubberDelta(offset.Y, view.Height);
        }
        SetContentPosition(position);
    }

    /// <summary>
    /// The velocity gathered during the drag is kept, and LateUpdate carries on from it.
    /// </summary>
    public void OnEndDrag(PointerEventData eventData) => _dragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || Content is null) return;
        var delta = eventData.ScrollDelta;
        // A wheel turned away from the player moves the view up, so the content goes down.
        delta.Y = -delta.Y;
        if (Vertical && !Horizontal)
        {
            // In a view that scrolls one way, the stronger wheel axis drives it: (3, 1) in a
            // vertical view becomes (0, 3).
            if (MathF.Abs(delta.X) > MathF.Abs(delta.Y)) delta.Y = delta.X;
            delta.X = 0;
        }
        if (Horizontal && !Vertical)
        {
            if (MathF.Abs(delta.Y) > MathF.Abs(delta.X)) delta.X = delta.Y;
            delta.Y = 0;
        }
        var position = Content.AnchoredPosition + delta * ScrollSensitivity;
        // The whole offset is applied even when Elastic, so the wheel stops at the edge instead of
        // stretching past it.
        if (MovementType == MovementType.Clamped || MovementType == MovementType.Elastic)
            position += CalculateOffset(position - Content.AnchoredPosition);
        SetContentPosition(position);
    }

    private Vector2 ToLocal(Vector2 world)
    {
        var v = View!;
        var p = v.InverseTransformPoint(new Vector3(world, 0));
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// Grows ever more slowly with the pull and approaches viewSize; the sign follows the
    /// overstretch.
    /// </summary>
    private static float RubberDelta(float overStretching, float viewSize) =>
        viewSize <= 0 ? 0 : (1 - 1 / (MathF.Abs(overStretching) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(overStretching);

    private void SetContentPosition(Vector2 position)
    {
        if (Content is null) return;
        var p = Content.AnchoredPosition;
        // A locked axis keeps its present position, whatever the caller worked out for it.
        if (Horizontal) p.X = position.X;
        if (Vertical) p.Y = position.Y;
        Content.AnchoredPosition = p;
        NotifyIfChanged();
    }

    /// <summary>The move that would bring the content back inside its bounds after moving by delta (content units).</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (MovementType == MovementType.Unrestricted || !Bounds(out var c, out var v)) return offset;
        var sx = ScaleToView(0);
        var sy = ScaleToView(1);
        // The delta comes in content units and the bounds are in view units, so it is scaled here
        // and the result divided back below.
        var min = c.Min + new Vector2(delta.X * sx, delta.Y * sy);
        var max = c.Max + new Vector2(delta.X * sx, delta.Y * sy);
        var pivot = Content!.Pivot;
        if (Horizontal) offset.X = AxisOffset(min.X, max.X, v.X, v.XMax, pivot.X) / sx;
        if (Vertical) offset.Y = AxisOffset(min.Y, max.Y, v.Y, v.YMax, pivot.Y) / sy;
        return offset;
    }

    private static float AxisOffset(float cMin, float cMax, float vMin, float vMax, float pivot)
    {
        // Content smaller than the view counts as view-sized around its pivot, so it rests at its pivot's edge.
        var excess = vMax - vMin - (cMax - cMin);
        if (excess > 0)
        {
            // Content 0 to 50 in a view 0 to 100 with pivot 1 widens to -50 to 50, so the result
            // is 50 and it rests against the upper edge.
            cMin -= excess * pivot;
            cMax += excess * (1 - pivot);
        }
        if (cMin > vMin) return vMin - cMin;
        if (cMax < vMax) return vMax - cMax;
        return 0;
    }

    protected internal override void LateUpdate()
    {
        if (Content is null) return;
        var dt = Host.Time.DeltaTime;
        // A zero delta asks how far outside the edges the content is right now.
        var offset = CalculateOffset(Vector2.Zero);
        if (!_dragging && (offset != Vector2.Zero || _velocity != Vector2.Zero))
        {
            var position = Content.AnchoredPosition;
            // Each axis is handled alone, so one can spring back while the other still coasts.
            for (var axis = 0; axis < 2; axis++)
            {
                var off = axis == 0 ? offset.X : offset.Y;
                var vel = axis == 0 ? _velocity.X : _velocity.Y;
                var pos = axis == 0 ? position.X : position.Y;
                if (MovementType == MovementType.Elastic && off != 0)
                {
                    pos = SmoothDamp(pos, pos + off, ref vel, Elasticity, dt);
                    // Cuts off the endless tail of ever smaller speeds, so the content comes to
                    // rest.
                    if (MathF.Abs(vel) < 1) vel = 0;
                }
                else if (Inertia)
                {
                    // Raising the rate to dt makes the slowdown independent of frame rate: at
                    // 0.135, a speed of 100 is 13.5 after one second, however many frames that
                    // took.
                    vel *= MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(vel) < 1) vel = 0;
                    pos += vel * dt;
                }
                else
                {
                    vel = 0;
                }
                if (axis == 0)
                {
                    position.X = pos;
                    _velocity.X = vel;
                }
                else
                {
                    position.Y = pos;
                    _velocity.Y = vel;
                }
            }
            // Coasting may have crossed an edge in this step, so the position is pulled back
            // before it is written.
            if (MovementType == MovementType.Clamped) position += CalculateOffset(position - Content.AnchoredPosition);
            SetContentPosition(position);
        }
        // A zero dt would divide by zero. Blending evens out jerky pointer movement: a frame of
        // 0.02 s takes 20% of the new speed, and one of 0.1 s or more takes all of it.
        if (_dragging && Inertia && dt > 0)
        {
            var v = (Content.AnchoredPosition - _prevPosition) / dt;
            _velocity = Vector2.Lerp(_velocity, v, Math.Clamp(dt * 10, 0, 1));
        }
        // Must follow the speed estimate, which needs the previous frame's value, and runs without
        // a drag too, so the next drag starts from a current position.
        _prevPosition = Content.AnchoredPosition;
        // Also catches changes not made here, such as content that was resized or moved by other
        // code.
        NotifyIfChanged();
    }

    private void NotifyIfChanged()
    {
        var n = normalizedPosition;
        if (n == _lastNormalized || !Awoken) return;
        var first = float.IsNaN(_lastNormalized.X);
        // Stored before the event, so a handler that sets the same position again does not raise
        // it once more.
        _lastNormalized = n;
        if (!first) onValueChanged.Invoke(n);
    }

    // Critically damped spring towards the target (the usual game smoothing formula).
    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        // Keeps an Elasticity of zero from dividing by zero below.
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * dt;
        var exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        var output = target + (change + temp) * exp;
        // True when the step passed the target, as when going from 0 to 10 lands on 10.3; it then
        // stops exactly there with no speed, so the spring does not swing.
        if (target - current > 0 == output > target)
        {
            output = target;
            velocity = (output - target) / dt;
        }
        return output;
    }
}

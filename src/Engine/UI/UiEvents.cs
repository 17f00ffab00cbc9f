using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Delivers UI events to handler components. Events go to the nearest enclosing handler; a component may also
/// pass an event on to its parent's handlers or to another object's handlers.
/// </summary>
public static class UiEvents
{
    /// <summary>Calls every enabled handler of type T on the object; false when it has none.</summary>
    public static bool Execute<T>(SceneObject? target, PointerEventData data, Action<T, PointerEventData> call) where T : class, IEventSystemHandler
    {
        if (target is null || target.IsDestroyed || !target.ActiveInHierarchy) return false;
        var any = false;
        foreach (var c in target.Components.ToArray())
        {
            if (c is not T handler || !c.IsActiveAndEnabled) continue;
            any = true;
            try
            {
                call(handler, data);
            }
            catch (Exception e)
            {
                Engine.Diagnostics.Log.Error($"Exception in {c.GetType().Name}.{typeof(T).Name}: {e}");
            }
        }
        return any;
    }

    /// <summary>The object itself or its nearest ancestor that has an enabled handler of type T.</summary>
    public static SceneObject? FindHandler<T>(SceneObject? start) where T : class, IEventSystemHandler
    {
        for (var o = start; o is not null; o = o.Parent)
            foreach (var c in o.Components)
                if (c is T && c.IsActiveAndEnabled) return o;
        return null;
    }

    /// <summary>Sends the event to the nearest handler at or above the object; returns the object that took it.</summary>
    public static SceneObject? ExecuteHierarchy<T>(SceneObject? start, PointerEventData data, Action<T, PointerEventData> call) where T : class, IEventSystemHandler
    {
        var target = FindHandler<T>(start);
        if (target is not null) Execute(target, data, call);
        return target;
    }

    /// <summary>Passes an event on to the nearest handler above the component's own object.</summary>
    public static SceneObject? ExecuteOnParent<T>(Component from, PointerEventData data, Action<T, PointerEventData> call) where T : class, IEventSystemHandler =>
        ExecuteHierarchy(from.Object.Parent, data, call);

    public static readonly Action<IPointerDownHandler, PointerEventData> PointerDown = (h, d) => h.OnPointerDown(d);
    public static readonly Action<IPointerUpHandler, PointerEventData> PointerUp = (h, d) => h.OnPointerUp(d);
    public static readonly Action<IPointerClickHandler, PointerEventData> PointerClick = (h, d) => h.OnPointerClick(d);
    public static readonly Action<IPointerEnterHandler, PointerEventData> PointerEnter = (h, d) => h.OnPointerEnter(d);
    public static readonly Action<IPointerExitHandler, PointerEventData> PointerExit = (h, d) => h.OnPointerExit(d);
    public static readonly Action<IBeginDragHandler, PointerEventData> BeginDrag = (h, d) => h.OnBeginDrag(d);
    public static readonly Action<IDragHandler, PointerEventData> Drag = (h, d) => h.OnDrag(d);
    public static readonly Action<IEndDragHandler, PointerEventData> EndDrag = (h, d) => h.OnEndDrag(d);
    public static readonly Action<IScrollHandler, PointerEventData> Scroll = (h, d) => h.OnScroll(d);
    public static readonly Action<ISelectHandler, PointerEventData> Select = (h, d) => h.OnSelect(d);
    public static readonly Action<IDeselectHandler, PointerEventData> Deselect = (h, d) => h.OnDeselect(d);
}

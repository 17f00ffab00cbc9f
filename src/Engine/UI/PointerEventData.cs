using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>The state of the pointer handed to UI event handlers.</summary>
public sealed class PointerEventData
{
    /// <summary>Window pixels, top-left origin.</summary>
    public Vector2 Position { get; set; }

    /// <summary>Movement since the previous frame in window pixels (y down).</summary>
    public Vector2 Delta { get; set; }

    /// <summary>Where the press went down, window pixels.</summary>
    public Vector2 PressPosition { get; set; }

    /// <summary>The position in UI world space: screen pixels, lower-left origin, y up.</summary>
    public Vector2 WorldPosition { get; set; }

    /// <summary>The position in the units of the canvas under the pointer.</summary>
    public Vector2 CanvasPosition { get; set; }

    /// <summary>The topmost object the pointer was over when the event was made.</summary>
    public SceneObject? PointerCurrentRaycast { get; set; }

    /// <summary>The object the press went down on (the raycast hit).</summary>
    public SceneObject? PointerPressRaycast { get; set; }

    /// <summary>The object whose handler took the press.</summary>
    public SceneObject? PointerPress { get; set; }

    /// <summary>The object that receives the drag events.</summary>
    public SceneObject? PointerDrag { get; set; }

    public bool Dragging { get; set; }

    /// <summary>True once the pressed pointer moved past the drag threshold (such a press is no click).</summary>
    public bool MovedPastThreshold { get; set; }

    /// <summary>Consecutive clicks on the same object within a short time.</summary>
    public int ClickCount { get; set; }

    /// <summary>Frame time of the last click, seconds.</summary>
    public double ClickTime { get; set; }

    /// <summary>Frame time when the press went down, seconds.</summary>
    public double PressTime { get; set; }

    public Vector2 ScrollDelta { get; set; }

    public PointerButton Button { get; set; }

    /// <summary>Set by a handler to stop delivery to other handlers of the same event.</summary>
    public bool Used { get; set; }

    public void Use() => Used = true;
}

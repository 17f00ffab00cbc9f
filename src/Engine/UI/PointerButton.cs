namespace Engine.UI;

/// <summary>The pointer button of an event (the platform reports the primary one).</summary>
public enum PointerButton { Left = 0, Right = 1, Middle = 2 }

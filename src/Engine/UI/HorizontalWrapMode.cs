namespace Engine.UI;

/// <summary>Whether text breaks into lines at the rectangle's width.</summary>
public enum HorizontalWrapMode { Wrap = 0, Overflow = 1 }

namespace Engine.UI;

/// <summary>The direction a filled image grows.</summary>
public enum FillMethod { Horizontal = 0, Vertical = 1 }

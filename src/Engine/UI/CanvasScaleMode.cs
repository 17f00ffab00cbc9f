namespace Engine.UI;

/// <summary>How a canvas scaler chooses the scale factor.</summary>
public enum CanvasScaleMode { ConstantPixelSize = 0, ScaleWithScreenSize = 1 }

namespace Engine.UI;

/// <summary>Where content sits inside a rectangle: row (upper, middle, lower) then column (left, center, right).</summary>
public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

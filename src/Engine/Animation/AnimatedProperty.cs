namespace Engine.Animation;

/// <summary>What a track of an animation clip drives on its target object.</summary>
public enum AnimatedProperty
{
    PositionX, PositionY, PositionZ,
    ScaleX, ScaleY, ScaleZ,
    Rotation,
    ColorR, ColorG, ColorB, ColorA,
    /// <summary>The object's active flag: a step track, on when the value is at least 0.5.</summary>
    Active,
}

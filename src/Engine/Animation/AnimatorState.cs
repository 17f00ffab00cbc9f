namespace Engine.Animation;

/// <summary>A named state of a controller: the clip it plays and the speed it plays at.</summary>
public sealed class AnimatorState(string name, AnimationClip? clip)
{
    public string Name { get; } = name;

    /// <summary>The clip; a state without one holds the current pose.</summary>
    public AnimationClip? Clip { get; set; } = clip;

    /// <summary>Playback speed (1 = the clip's own time).</summary>
    public float Speed { get; set; } = 1f;
}

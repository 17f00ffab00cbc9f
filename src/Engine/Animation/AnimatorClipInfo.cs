namespace Engine.Animation;

/// <summary>A clip that is playing and its blend weight (0 to 1).</summary>
public readonly record struct AnimatorClipInfo(AnimationClip Clip, float Weight);

namespace Engine.Core;

/// <summary>Frame time of the fixed 60 Hz step that frame-counted animation relies on.</summary>
public sealed class FrameTime
{
    public const float FixedDelta = 1f / 60f;

    /// <summary>Seconds of the current frame step (always the fixed step).</summary>
    public float DeltaTime => FixedDelta;

    /// <summary>Seconds of frame time since the host started.</summary>
    public double Time { get; internal set; }

    public long FrameCount { get; internal set; }

    /// <summary>The frame rate the application asked for (informational on the desktop).</summary>
    public int TargetFrameRate { get; set; } = 60;

    public bool VSync { get; set; } = true;
}

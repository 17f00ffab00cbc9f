namespace Engine.Scheduling;

/// <summary>An operation that finishes outside the frame loop (a web request, a download); tasks wait on it.</summary>
public interface IAsyncOperation
{
    bool IsDone { get; }

    /// <summary>Fraction done, 0 to 1.</summary>
    float Progress => IsDone ? 1f : 0f;
}

/// <summary>Waits the given seconds of frame time.</summary>
public sealed class WaitSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Waits the given number of frames (1 = resume in the next frame).</summary>
public sealed class WaitFrames(int frames)
{
    public int Frames { get; } = Math.Max(1, frames);
}

/// <summary>Waits until the condition holds; checked once a frame.</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

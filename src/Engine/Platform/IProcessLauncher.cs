using System.Diagnostics;

namespace Engine.Platform;

/// <summary>Starts a program without a shell; injected so tests can see what would be started.</summary>
public interface IProcessLauncher
{
    /// <summary>Starts the program and does not wait for it; throws when it cannot be started.</summary>
    void Start(ProcessStartInfo start);
}

/// <summary>Starts real processes.</summary>
public sealed class SystemProcessLauncher : IProcessLauncher
{
    public void Start(ProcessStartInfo start)
    {
        using var process = Process.Start(start) ?? throw new InvalidOperationException("no process was started");
    }
}

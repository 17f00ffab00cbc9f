using Engine.Diagnostics;

namespace Desktop;

/// <summary>Writes log lines at or above a level to standard error.</summary>
public sealed class StderrLogSink(LogLevel minimum) : ILogSink
{
    public void Write(LogLevel level, string message)
    {
        if (level >= minimum) Console.Error.WriteLine($"[{level}] {message}");
    }
}

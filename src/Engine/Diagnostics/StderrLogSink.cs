namespace Engine.Diagnostics;

/// <summary>Writes log lines at or above a level to standard error, as "[Level] message". Thread-safe.</summary>
public sealed class StderrLogSink(LogLevel minimum = LogLevel.Info, TextWriter? writer = null) : ILogSink
{
    private readonly TextWriter _writer = writer ?? Console.Error;
    private readonly object _gate = new();

    public LogLevel Minimum { get; set; } = minimum;

    public void Write(LogLevel level, string message)
    {
        if (level < Minimum) return;
        lock (_gate) _writer.WriteLine($"[{level}] {message}");
    }
}

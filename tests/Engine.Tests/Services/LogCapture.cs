using Engine.Diagnostics;

namespace Engine.Tests.Services;

/// <summary>Collects platform log lines while a test runs (other tests' lines may appear too: filter by content).</summary>
public sealed class LogCapture : IDisposable
{
    public LogCapture() => Log.AddSink(Lines);

    public MemoryLogSink Lines { get; } = new();

    public int Count(LogLevel level, string fragment) =>
        Lines.Lines.Count(l => l.Level == level && l.Message.Contains(fragment, StringComparison.Ordinal));

    public bool Mentions(string fragment) => Lines.Contains(fragment);

    public void Dispose() => Log.RemoveSink(Lines);
}

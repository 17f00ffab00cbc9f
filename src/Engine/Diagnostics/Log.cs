namespace Engine.Diagnostics;

/// <summary>Severity of a platform log line.</summary>
public enum LogLevel { Debug, Info, Warning, Error }

/// <summary>Receives platform log lines. The desktop wires a file and stderr sink; tests capture lines.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}

/// <summary>
/// The platform log. Game code writes plain lines here; sinks decide where they go.
/// Lines must never carry secrets: callers redact before writing.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static ILogSink[] _sinks = [];

    public static void AddSink(ILogSink sink)
    {
        lock (Gate) _sinks = [.. _sinks, sink];
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (Gate) _sinks = _sinks.Where(s => s != sink).ToArray();
    }

    public static void Debug(string message) => Write(LogLevel.Debug, message);
    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>The longest text from outside (a server's message or answer) that a line carries whole.</summary>
    public const int MaxOutsideText = 512;

    /// <summary>Every line reaches the sinks with its control characters escaped (see <see cref="Escape"/>).</summary>
    public static void Write(LogLevel level, string message)
    {
        var line = Escape(message);
        foreach (var sink in _sinks) sink.Write(level, line);
    }

    /// <summary>
    /// A text from outside fit for a line: its first <see cref="MaxOutsideText"/> characters, followed by how long it
    /// was when it is longer, so a huge answer never fills the log.
    /// </summary>
    public static string Cut(string? text)
    {
        if (text is null) return "";
        if (text.Length <= MaxOutsideText) return text;
        var end = MaxOutsideText;
        if (char.IsHighSurrogate(text[end - 1])) end--;
        return text[..end] + "... (cut, " + text.Length.ToString(System.Globalization.CultureInfo.InvariantCulture) + " characters)";
    }

    /// <summary>
    /// Writes control characters and line separators as escapes ("\n", "\r", "\t", "\u001B"), so one call is one
    /// line and no text can forge a line or send a terminal sequence. A message without them is returned as it is.
    /// </summary>
    public static string Escape(string message)
    {
        var first = -1;
        for (var i = 0; i < message.Length; i++)
            if (NeedsEscape(message[i]))
            {
                first = i;
                break;
            }
        if (first < 0) return message;
        var sb = new System.Text.StringBuilder(message.Length + 16);
        sb.Append(message, 0, first);
        for (var i = first; i < message.Length; i++)
        {
            var c = message[i];
            if (!NeedsEscape(c))
            {
                sb.Append(c);
                continue;
            }
            switch (c)
            {
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                default: sb.Append("\\u").Append(((int)c).ToString("X4", System.Globalization.CultureInfo.InvariantCulture)); break;
            }
        }
        return sb.ToString();
    }

    private static bool NeedsEscape(char c) => char.IsControl(c) || c is '\u2028' or '\u2029';
}

/// <summary>Keeps log lines in memory; used by tests and the in-game diagnostics.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<(LogLevel Level, string Message)> _lines = [];
    private readonly object _gate = new();

    public IReadOnlyList<(LogLevel Level, string Message)> Lines
    {
        get { lock (_gate) return _lines.ToArray(); }
    }

    public void Write(LogLevel level, string message)
    {
        lock (_gate) _lines.Add((level, message));
    }

    public bool Contains(string fragment) => Lines.Any(l => l.Message.Contains(fragment, StringComparison.Ordinal));

    public void Clear()
    {
        lock (_gate) _lines.Clear();
    }
}

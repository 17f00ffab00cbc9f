using System.Globalization;
using System.Text;
using Engine.Platform;

namespace Engine.Diagnostics;

/// <summary>
/// Appends log lines at or above a level to a file, one line each: UTC time, level and message
/// ("2026-01-01T12:00:00.000Z Warning Could not ..."). Every line is flushed as it is written, so a crash keeps
/// what came before it. A file over <see cref="RotateBytes"/> when the sink opens is moved to "name.1" (the one
/// before it is dropped). Thread-safe; a file that cannot be written turns the sink off instead of failing the caller.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly object _gate = new();
    private readonly Func<DateTime> _utcNow;
    private StreamWriter? _writer;

    public FileLogSink(string path, LogLevel minimum = LogLevel.Info, Func<DateTime>? utcNow = null, long rotateBytes = 4 * 1024 * 1024)
    {
        FilePath = path;
        Minimum = minimum;
        RotateBytes = rotateBytes;
        _utcNow = utcNow ?? (() => DateTime.UtcNow);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            if (File.Exists(path) && new FileInfo(path).Length > rotateBytes) File.Move(path, path + ".1", overwrite: true);
            var options = new FileStreamOptions { Mode = FileMode.Append, Access = FileAccess.Write, Share = FileShare.Read };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            _writer = new StreamWriter(new FileStream(path, options), new UTF8Encoding(false)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"[Warning] The log file could not be opened ({e.GetType().Name}); logging to it is off");
        }
    }

    /// <summary>The application's log file in a state folder (for example ~/.local/state/&lt;folder&gt;/&lt;folder&gt;.log).</summary>
    public static FileLogSink InFolder(string stateFolder, AppIdentity app, LogLevel minimum = LogLevel.Info) =>
        new(Path.Combine(stateFolder, app.LogFileName), minimum);

    public string FilePath { get; }

    public LogLevel Minimum { get; set; }

    public long RotateBytes { get; }

    /// <summary>Whether lines still reach the file.</summary>
    public bool IsOpen
    {
        get { lock (_gate) return _writer is not null; }
    }

    public void Write(LogLevel level, string message)
    {
        if (level < Minimum) return;
        lock (_gate)
        {
            if (_writer is null) return;
            try
            {
                var time = _utcNow().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
                _writer.WriteLine($"{time} {level} {message}");
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException)
            {
                _writer = null;
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _writer?.Dispose();
            _writer = null;
        }
    }
}

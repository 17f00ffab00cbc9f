using System.Globalization;
using System.Text;
using Engine.Platform;

namespace Engine.Diagnostics;

/// <summary>
/// Appends log lines at or above a level to a file, one line each: UTC time, level and message
/// ("2026-01-01T12:00:00.000Z Warning Could not ..."). Every line is flushed as it is written, so a crash keeps
/// what came before it. A file over <see cref="RotateBytes"/> when the sink opens, or one a line would take past it, is moved
/// to "name.1" (older ones to "name.2" and on, keeping <see cref="KeepFiles"/> files in all), so the log never grows
/// past their sum. Thread-safe; a file that cannot be written turns the sink off instead of failing the caller.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly object _gate = new();
    private readonly Func<DateTime> _utcNow;
    private StreamWriter? _writer;
    private long _size;

    public FileLogSink(string path, LogLevel minimum = LogLevel.Info, Func<DateTime>? utcNow = null, long rotateBytes = 4 * 1024 * 1024,
        int keepFiles = 4)
    {
        FilePath = path;
        Minimum = minimum;
        RotateBytes = rotateBytes;
        KeepFiles = Math.Max(1, keepFiles);
        _utcNow = utcNow ?? (() => DateTime.UtcNow);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            if (File.Exists(path) && new FileInfo(path).Length > rotateBytes) Rotate();
            Open();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"[Warning] The log file could not be opened ({e.GetType().Name}); logging to it is off");
        }
    }

    private void Open()
    {
        var options = new FileStreamOptions { Mode = FileMode.Append, Access = FileAccess.Write, Share = FileShare.Read };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        var stream = new FileStream(FilePath, options);
        _size = stream.Length;
        _writer = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
    }

    // name.2 -> name.3, name.1 -> name.2, name -> name.1; the oldest beyond the kept files is dropped.
    private void Rotate()
    {
        if (KeepFiles == 1)
        {
            File.Delete(FilePath);
            return;
        }
        for (var i = KeepFiles - 1; i >= 2; i--)
        {
            var older = FilePath + "." + (i - 1).ToString(CultureInfo.InvariantCulture);
            if (File.Exists(older)) File.Move(older, FilePath + "." + i.ToString(CultureInfo.InvariantCulture), overwrite: true);
        }
        File.Move(FilePath, FilePath + ".1", overwrite: true);
    }

    /// <summary>The application's log file in a state folder (for example ~/.local/state/&lt;folder&gt;/&lt;folder&gt;.log).</summary>
    public static FileLogSink InFolder(string stateFolder, AppIdentity app, LogLevel minimum = LogLevel.Info) =>
        new(Path.Combine(stateFolder, app.LogFileName), minimum);

    public string FilePath { get; }

    public LogLevel Minimum { get; set; }

    public long RotateBytes { get; }

    /// <summary>How many files the log keeps: the one written and the rotated ones before it.</summary>
    public int KeepFiles { get; }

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
                var line = $"{time} {level} {message}";
                var bytes = Encoding.UTF8.GetByteCount(line) + 1;
                // A line that would take the file past its size starts the next file.
                if (_size > 0 && _size + bytes > RotateBytes)
                {
                    _writer.Dispose();
                    _writer = null;
                    Rotate();
                    Open();
                }
                _writer!.WriteLine(line);
                _size += bytes;
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException)
            {
                _writer?.Dispose();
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

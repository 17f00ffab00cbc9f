namespace Engine.Platform;

/// <summary>
/// Replaces a file whole or not at all: the new bytes go to a temporary file beside it (a fresh name per write,
/// created new, with its permissions set at creation), are flushed to the disk, and the temporary file is then renamed
/// over the old one. A crash or a failure at any point leaves either the old file or the new one, never a mix; two
/// writers at once each rename their own complete file, so the last one wins and neither leaves an empty file. A
/// temporary file left by a crash is never read and is removed by a later write once it is old.
/// </summary>
internal static class AtomicFile
{
    private const string TempSuffix = ".tmp";

    /// <summary>How old another write's temporary file must be before a write takes it for a crash's leftover.</summary>
    private static readonly TimeSpan StaleAfter = TimeSpan.FromMinutes(10);

    /// <summary>A new temporary file's name beside <paramref name="path"/>, unique to this write.</summary>
    public static string NewTempPath(string path) => path + "." + Guid.NewGuid().ToString("N")[..16] + TempSuffix;

    /// <summary>The temporary files beside <paramref name="path"/>, its own writes' and any a crash left.</summary>
    public static IEnumerable<string> TempFiles(string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        return Directory.Exists(folder) ? Directory.EnumerateFiles(folder, Path.GetFileName(path) + "*" + TempSuffix) : [];
    }

    /// <summary>
    /// Writes the bytes. <paramref name="unixMode"/> is the new file's mode on Unix (null: the default, 0666 less the
    /// umask). <paramref name="beforeRename"/> is a test seam run after the temporary file is complete. Throws the
    /// I/O error when the file cannot be written; the old file is then untouched.
    /// </summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes, UnixFileMode? unixMode = null, Action<string>? beforeRename = null)
    {
        var temp = NewTempPath(path);
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
        if (unixMode is { } mode && !OperatingSystem.IsWindows()) options.UnixCreateMode = mode;
        try
        {
            using (var stream = new FileStream(temp, options))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            beforeRename?.Invoke(temp);
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
        RemoveStaleTemps(path);
    }

    private static void RemoveStaleTemps(string path)
    {
        try
        {
            var now = DateTime.UtcNow;
            foreach (var temp in TempFiles(path))
                if (now - File.GetLastWriteTimeUtc(temp) > StaleAfter) TryDelete(temp);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Leftovers are harmless; the next write tries again.
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception)
        {
            // A later write removes it.
        }
    }
}

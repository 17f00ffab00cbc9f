namespace Engine.Platform;

/// <summary>
/// Replaces a file whole or not at all: the new bytes go to a temporary file beside it (created fresh, with its
/// permissions set at creation), are flushed to the disk, and the temporary file is then renamed over the old one. A
/// crash or a failure at any point leaves either the old file or the new one, never a mix; a temporary file left by
/// a crash is never read and is replaced by the next write.
/// </summary>
internal static class AtomicFile
{
    /// <summary>The temporary file's name beside <paramref name="path"/>.</summary>
    public static string TempPath(string path) => path + ".tmp";

    /// <summary>
    /// Writes the bytes. <paramref name="unixMode"/> is the new file's mode on Unix (null: the default, 0666 less the
    /// umask). <paramref name="beforeRename"/> is a test seam run after the temporary file is complete. Throws the
    /// I/O error when the file cannot be written; the old file is then untouched.
    /// </summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes, UnixFileMode? unixMode = null, Action<string>? beforeRename = null)
    {
        var temp = TempPath(path);
        if (File.Exists(temp)) File.Delete(temp);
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
    }

    private static void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception)
        {
            // The next write replaces it.
        }
    }
}

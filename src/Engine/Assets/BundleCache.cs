using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Engine.Diagnostics;
using Engine.Net;

namespace Engine.Assets;

/// <summary>
/// Versioned bundle downloads kept in a cache folder. A file is named by a hash of its address and its version; a
/// download is streamed to a temporary file in the folder, checked to open as a bundle and only then renamed into
/// place, so a failed or damaged download leaves the cache as it was and a large one is never held in memory.
/// </summary>
public sealed class BundleCache
{
    private const string Suffix = ".bundle";
    private const string TempSuffix = ".part";

    private readonly IHttpService _http;

    /// <param name="http">The transport for downloads.</param>
    /// <param name="folder">The cache folder (for the user's: <see cref="DefaultFolder"/> with the application's folder name).</param>
    public BundleCache(IHttpService http, string folder)
    {
        _http = http;
        Folder = folder;
    }

    public string Folder { get; }

    /// <summary>How long a bundle download may take.</summary>
    public TimeSpan Timeout { get; set; } = TimeSpan.FromMinutes(2);

    /// <summary>$XDG_CACHE_HOME (or ~/.cache) + the application's folder name + "/bundles".</summary>
    public static string DefaultFolder(string folderName, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        var root = environment("XDG_CACHE_HOME");
        if (string.IsNullOrEmpty(root) || !Path.IsPathRooted(root))
            root = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".cache");
        return Path.Combine(root, folderName, "bundles");
    }

    /// <summary>
    /// Downloads the bundle at <paramref name="url"/>, or opens it from the cache when that address is cached at
    /// that version (no request then). Wait on the result like any other operation.
    /// </summary>
    public BundleDownload Download(string url, uint version)
    {
        var path = PathFor(url, version);
        if (File.Exists(path))
        {
            try
            {
                var cached = ContentBundle.Open(path);
                Log.Debug($"Bundle {Path.GetFileName(path)} served from the cache");
                return BundleDownload.Cached(this, url, version, cached);
            }
            catch (Exception e) when (e is BundleFormatException or IOException)
            {
                Log.Warning($"Cached bundle {Path.GetFileName(path)} is damaged and is downloaded again: {e.Message}");
                TryDelete(path);
            }
        }
        // The body goes straight to a temporary file beside its place, never whole into memory.
        try
        {
            Directory.CreateDirectory(Folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Bundle cache folder could not be made ({e.GetType().Name}); the download is kept in memory");
            return BundleDownload.Start(this, url, version, _http.Download(url, Timeout));
        }
        return BundleDownload.Start(this, url, version, _http.DownloadToFile(url, TempPathFor(url, version), Timeout));
    }

    private string TempPathFor(string url, uint version) =>
        Path.Combine(Folder, Key(url) + "-" + version.ToString(CultureInfo.InvariantCulture) + "." + Guid.NewGuid().ToString("N") + TempSuffix);

    /// <summary>Whether the address is cached at that version.</summary>
    public bool IsCached(string url, uint version) => File.Exists(PathFor(url, version));

    /// <summary>Deletes every cached bundle.</summary>
    public void ClearCache()
    {
        if (!Directory.Exists(Folder)) return;
        foreach (var file in Directory.EnumerateFiles(Folder))
            if (file.EndsWith(Suffix, StringComparison.Ordinal) || file.EndsWith(TempSuffix, StringComparison.Ordinal))
                TryDelete(file);
        Log.Info("Bundle cache cleared");
    }

    /// <summary>The cache file of an address at a version ("&lt;hash&gt;-&lt;version&gt;.bundle").</summary>
    internal string PathFor(string url, uint version) =>
        Path.Combine(Folder, Key(url) + "-" + version.ToString(CultureInfo.InvariantCulture) + Suffix);

    /// <summary>Checks the bytes, then moves them into the cache in place of every other version of the address.</summary>
    internal ContentBundle Store(string url, uint version, byte[] bytes)
    {
        var name = Key(url) + "-" + version.ToString(CultureInfo.InvariantCulture);
        using (var check = ContentBundle.FromBytes(bytes, DisplayName(url)))
            check.Verify();

        Directory.CreateDirectory(Folder);
        var final = PathFor(url, version);
        var temp = Path.Combine(Folder, name + "." + Guid.NewGuid().ToString("N") + TempSuffix);
        try
        {
            File.WriteAllBytes(temp, bytes);
            File.Move(temp, final, overwrite: true);
        }
        finally
        {
            TryDelete(temp);
        }
        foreach (var old in Directory.EnumerateFiles(Folder, Key(url) + "-*" + Suffix))
            if (old != final) TryDelete(old);
        return ContentBundle.Open(final);
    }

    /// <summary>Checks a downloaded file, then renames it into the cache in place of every other version of the address.</summary>
    internal ContentBundle StoreFile(string url, uint version, string file)
    {
        var final = PathFor(url, version);
        try
        {
            using (var check = ContentBundle.Open(file))
                check.Verify();
            File.Move(file, final, overwrite: true);
        }
        finally
        {
            TryDelete(file);
        }
        foreach (var old in Directory.EnumerateFiles(Folder, Key(url) + "-*" + Suffix))
            if (old != final) TryDelete(old);
        return ContentBundle.Open(final);
    }

    /// <summary>The last path segment of the address, for messages (never used as a file name).</summary>
    internal static string DisplayName(string url)
    {
        var path = Uri.TryCreate(url, UriKind.Absolute, out var uri) ? uri.AbsolutePath : url;
        var slash = path.LastIndexOf('/');
        return slash >= 0 ? path[(slash + 1)..] : path;
    }

    private static string Key(string url) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(url)))[..32];

    private static void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (IOException e)
        {
            Log.Warning($"Could not delete {Path.GetFileName(path)}: {e.Message}");
        }
        catch (UnauthorizedAccessException e)
        {
            Log.Warning($"Could not delete {Path.GetFileName(path)}: {e.Message}");
        }
    }
}

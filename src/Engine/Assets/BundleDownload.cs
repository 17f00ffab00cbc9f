using Engine.Diagnostics;
using Engine.Net;
using Engine.Scheduling;

namespace Engine.Assets;

/// <summary>
/// A bundle being fetched: served from the cache at once, or a download that is checked and cached when its bytes
/// have arrived (on the thread that sees it done, the main thread for tasks that wait on it).
/// </summary>
public sealed class BundleDownload : IAsyncOperation
{
    private readonly BundleCache _cache;
    private readonly HttpOperation? _request;
    private bool _finished;

    private BundleDownload(BundleCache cache, string url, uint version, HttpOperation? request)
    {
        _cache = cache;
        Url = url;
        Version = version;
        _request = request;
    }

    public string Url { get; }
    public uint Version { get; }

    /// <summary>True when the bundle came from the cache without a request.</summary>
    public bool FromCache { get; private set; }

    public bool IsDone
    {
        get
        {
            if (!_finished && _request is { IsDone: true }) Finish(_request);
            return _finished;
        }
    }

    /// <summary>Fraction of the bundle received, 0 to 1.</summary>
    public float Progress => IsDone ? 1f : _request?.Progress ?? 0f;

    public bool Failed => IsDone && Error.Length > 0;

    /// <summary>Transport or HTTP error text, or why the bundle could not be used; empty on success.</summary>
    public string Error { get; private set; } = "";

    /// <summary>The opened bundle once done without an error.</summary>
    public ContentBundle? Bundle { get; private set; }

    internal static BundleDownload Cached(BundleCache cache, string url, uint version, ContentBundle bundle) =>
        new(cache, url, version, null) { Bundle = bundle, FromCache = true, _finished = true };

    internal static BundleDownload Start(BundleCache cache, string url, uint version, HttpOperation request) =>
        new(cache, url, version, request);

    private void Finish(HttpOperation request)
    {
        _finished = true;
        if (request.Failed)
        {
            Error = request.Error.Length > 0 ? request.Error : "HTTP " + request.StatusCode;
            return;
        }
        try
        {
            Bundle = request.BodyFile is { } file ? _cache.StoreFile(Url, Version, file) : _cache.Store(Url, Version, request.Bytes);
        }
        catch (Exception e) when (e is BundleFormatException or IOException or UnauthorizedAccessException)
        {
            Error = e is BundleFormatException ? e.Message : $"Bundle '{BundleCache.DisplayName(Url)}' could not be cached: {e.Message}";
            Log.Error(Error);
        }
    }
}

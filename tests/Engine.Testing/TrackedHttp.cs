using Engine.Net;

namespace Engine.Testing;

/// <summary>
/// An HTTP service that counts its transfers still under way, so a test host can tell "waiting for the server"
/// from "waiting for the game" and hold the game clock through the first.
/// </summary>
public sealed class TrackedHttp(IHttpService inner) : IHttpService
{
    private readonly List<HttpOperation> _open = [];
    private readonly object _gate = new();

    /// <summary>Whether a transfer started through this service has not completed yet.</summary>
    public bool InFlight
    {
        get
        {
            lock (_gate)
            {
                _open.RemoveAll(o => o.IsDone);
                return _open.Count > 0;
            }
        }
    }

    public HttpOperation Get(string url, TimeSpan timeout) => Track(inner.Get(url, timeout));

    public HttpOperation PostForm(string url, IReadOnlyList<KeyValuePair<string, string>> fields, TimeSpan timeout) =>
        Track(inner.PostForm(url, fields, timeout));

    public HttpOperation Download(string url, TimeSpan timeout) => Track(inner.Download(url, timeout));

    public HttpOperation DownloadToFile(string url, string file, TimeSpan timeout) => Track(inner.DownloadToFile(url, file, timeout));

    private HttpOperation Track(HttpOperation op)
    {
        if (op.IsDone) return op;
        lock (_gate) _open.Add(op);
        return op;
    }
}

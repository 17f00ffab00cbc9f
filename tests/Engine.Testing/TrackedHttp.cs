using System.Diagnostics;
using Engine.Net;

namespace Engine.Testing;

/// <summary>
/// An HTTP service that counts its transfers still under way, so a test host can tell "waiting for the server"
/// from "waiting for the game" and hold the game clock through the first. It also reports each transfer's start
/// and, on the test's thread, its completion with the real time it took.
/// </summary>
public sealed class TrackedHttp(IHttpService inner) : IHttpService
{
    private readonly List<(HttpOperation Op, long Started)> _open = [];
    private readonly List<(HttpOperation Op, TimeSpan Took)> _finished = [];
    private readonly object _gate = new();

    /// <summary>A transfer was started (on the thread that started it).</summary>
    public event Action<HttpOperation>? Started;

    /// <summary>A transfer was seen complete by <see cref="InFlight"/> or <see cref="Poll"/>, with its real duration.</summary>
    public event Action<HttpOperation, TimeSpan>? Completed;

    /// <summary>Whether a transfer started through this service has not completed yet.</summary>
    public bool InFlight
    {
        get
        {
            bool open;
            lock (_gate)
            {
                Collect();
                open = _open.Count > 0;
            }
            Report();
            return open;
        }
    }

    /// <summary>Reports the transfers that completed since the last look.</summary>
    public void Poll() => _ = InFlight;

    public HttpOperation Get(string url, TimeSpan timeout) => Track(inner.Get(url, timeout));

    public HttpOperation PostForm(string url, IReadOnlyList<KeyValuePair<string, string>> fields, TimeSpan timeout) =>
        Track(inner.PostForm(url, fields, timeout));

    public HttpOperation Download(string url, TimeSpan timeout) => Track(inner.Download(url, timeout));

    public HttpOperation DownloadToFile(string url, string file, TimeSpan timeout) => Track(inner.DownloadToFile(url, file, timeout));

    private HttpOperation Track(HttpOperation op)
    {
        lock (_gate) _open.Add((op, Stopwatch.GetTimestamp()));
        Started?.Invoke(op);
        return op;
    }

    private void Collect()
    {
        for (var i = 0; i < _open.Count; i++)
        {
            if (!_open[i].Op.IsDone) continue;
            _finished.Add((_open[i].Op, Stopwatch.GetElapsedTime(_open[i].Started)));
            _open.RemoveAt(i--);
        }
    }

    private void Report()
    {
        if (Completed is null)
        {
            lock (_gate) _finished.Clear();
            return;
        }
        while (true)
        {
            (HttpOperation Op, TimeSpan Took) next;
            lock (_gate)
            {
                if (_finished.Count == 0) return;
                next = _finished[0];
                _finished.RemoveAt(0);
            }
            Completed.Invoke(next.Op, next.Took);
        }
    }
}

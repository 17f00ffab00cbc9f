/*
 * Runs BundleCache with the real HTTP service against a small local server, to cover what a fake
 * cannot: connections, headers and bodies that end early or run too long. Each server handler
 * writes its raw response, the test waits by stepping the headless host, and then the result and
 * the cache folder are checked. Failures must leave no file behind.
 */
using System.Text;
using Engine.Assets;
using Engine.Net;
using Engine.Testing;
using Engine.Tests.Services;

namespace Engine.Tests.Assets;

/// <summary>Downloads over the real transport against a server on 127.0.0.1.</summary>
public sealed class BundleDownloadLoopbackTests : IDisposable
{
    private readonly TempFolder _dir = new();
    private readonly HeadlessHost _host = new();

    public void Dispose()
    {
        _host.Dispose();
        _dir.Dispose();
    }

    /// <summary>
    /// The download finishes while the host is stepped, so the result may be read only after this.
    /// A wait that gives up fails the test here and not at a later assertion.
    /// </summary>
    private BundleDownload Wait(BundleDownload d)
    {
        Assert.True(_host.StepUntil(() => d.IsDone), "download did not finish");
        return d;
    }

    [Fact]
    public async Task DownloadsServesFromCacheAndReportsNotFound()
    {
        var bundle = BundleFixture.Build("ember");
        await using var server = new LoopbackServer(async (req, c) =>
        {
            // Only this target gets the bundle. Any other gets a 404, which the last download
            // below relies on.
            if (req.Target == "/bundles/ember")
            {
                await c.WriteAsync(Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\nContent-Length: {bundle.Length}\r\nConnection: close\r\n\r\n"));
                await c.WriteAsync(bundle);
            }
            else
            {
                await c.RespondAsync(404, "Not Found", "no such bundle", "text/plain");
            }
        });
        var cache = new BundleCache(new HttpClientService(), _dir.Path);

        var ok = Wait(cache.Download(server.Url("bundles/ember"), 7));
        Assert.False(ok.Failed, ok.Error);
        Assert.NotNull(ok.Bundle!.LoadSubSprite("ui", "right"));
        ok.Bundle.Unload();

        var again = Wait(cache.Download(server.Url("bundles/ember"), 7));
        Assert.True(again.FromCache);
        // Checked before the missing address is requested, since that adds a request of its own.
        Assert.Single(server.Requests);

        var missing = Wait(cache.Download(server.Url("bundles/ember_scenes"), 7));
        Assert.True(missing.Failed);
        Assert.Contains("404", missing.Error);
    }

    [Fact]
    public void RefusedConnectionGivesTheTransportError()
    {
        // Nothing listens on the port, so the connection itself is refused and no HTTP status
        // exists. The error is the transport's fixed text.
        var cache = new BundleCache(new HttpClientService(), _dir.Path);
        var d = Wait(cache.Download($"http://127.0.0.1:{LoopbackServer.ClosedPort()}/bundles/ember", 1));
        Assert.True(d.Failed);
        Assert.Equal("Cannot connect to destination host", d.Error);
        Assert.Empty(Directory.GetFiles(_dir.Path));
    }

    [Fact]
    public async Task DownloadCutShortLeavesTheCacheEmpty()
    {
        var bundle = BundleFixture.Build();
        await using var server = new LoopbackServer(async (_, c) =>
        {
            // Promises the full length while only half the body follows, so the client can tell
            // that the answer is incomplete.
            await c.WriteAsync(Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\nContent-Length: {bundle.Length}\r\nConnection: close\r\n\r\n"));
            await c.WriteAsync(bundle[..(bundle.Length / 2)]);
        });
        var cache = new BundleCache(new HttpClientService(), _dir.Path);

        var d = Wait(cache.Download(server.Url("bundles/ember"), 1));

        Assert.True(d.Failed);
        // Only some error text is required here, not its exact wording.
        Assert.NotEmpty(d.Error);
        Assert.Empty(Directory.GetFiles(_dir.Path));
    }

    [Fact]
    public async Task A_streamed_download_past_the_size_cap_fails_and_leaves_no_file()
    {
        await using var server = new LoopbackServer(async (_, c) =>
        {
            // No length given, so only the count of bytes read can stop it.
            await c.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nConnection: close\r\n\r\n"));
            await c.WriteAsync(new byte[300_000]);
        });
        // The body is 300,000 bytes, three times this cap, so the limit is passed well before the
        // end.
        var cache = new BundleCache(new HttpClientService { MaxBodyBytes = 100_000 }, _dir.Path);

        var d = Wait(cache.Download(server.Url("bundles/ember"), 1));

        Assert.True(d.Failed);
        Assert.Equal("Response too large", d.Error);
        Assert.Empty(Directory.GetFiles(_dir.Path));
    }
}

using System.Text;
using Engine.Assets;
using Engine.Net;
using Engine.Testing;
using Engine.Tests.Services;

namespace Engine.Tests.Assets;

[CollectionDefinition("alone", DisableParallelization = true)]
public sealed class AloneCollection;

/// <summary>
/// A huge download over the real transport, measured by what the whole process allocates, so it runs with no other
/// test beside it.
/// </summary>
[Collection("alone")]
public sealed class BundleDownloadMemoryTests : IDisposable
{
    private readonly TempFolder _dir = new();
    private readonly HeadlessHost _host = new();

    public void Dispose()
    {
        _host.Dispose();
        _dir.Dispose();
    }

    private BundleDownload Wait(BundleDownload d)
    {
        Assert.True(_host.StepUntil(() => d.IsDone), "download did not finish");
        return d;
    }

    [Fact]
    public async Task A_500_MB_answer_streams_to_a_file_and_stays_in_bounded_memory()
    {
        const long size = 500L * 1024 * 1024;
        var piece = new byte[1024 * 1024];
        Array.Fill(piece, (byte)'z');
        await using var server = new LoopbackServer(async (_, c) =>
        {
            await c.WriteAsync(Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\nContent-Length: {size}\r\nConnection: close\r\n\r\n"));
            for (long sent = 0; sent < size; sent += piece.Length) await c.WriteAsync(piece);
        });
        var cache = new BundleCache(new HttpClientService(), _dir.Path);

        var before = GC.GetTotalAllocatedBytes(precise: true);
        var d = Wait(cache.Download(server.Url("bundles/huge"), 1));
        var allocated = GC.GetTotalAllocatedBytes(precise: true) - before;

        // Not a bundle: refused after the check, and nothing of it is left in the cache.
        Assert.True(d.Failed);
        Assert.Empty(Directory.GetFiles(_dir.Path));
        Assert.True(allocated < 100L * 1024 * 1024, allocated / (1024 * 1024) + " MB allocated");
    }
}

/*
 * Tests the versioned bundle cache against a fake HTTP service and a temporary folder. A test sets
 * what the fake answers for an address, calls Download, and then checks the bundle, the number of
 * requests sent and the files left in the folder. The test framework makes a new instance of the
 * class for each test, so folder, fake and cache start empty every time.
 */
using System.Text;
using Engine.Assets;
using Engine.Net;
using Engine.Tests.Services;

namespace Engine.Tests.Assets;

public sealed class BundleCacheTests : IDisposable
{
    private const string Url = "http://127.0.0.1:8080/bundles/ember";

    private readonly TempFolder _dir = new();
    private readonly FakeHttp _http = new();
    private readonly BundleCache _cache;

    public BundleCacheTests() => _cache = new BundleCache(_http, _dir.Path);

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Does not wait: the fake answers during Download, so the result must be complete on return.
    /// The error text becomes the assertion message if the download failed.
    /// </summary>
    private static ContentBundle Done(BundleDownload d)
    {
        Assert.True(d.IsDone);
        Assert.False(d.Failed, d.Error);
        return d.Bundle!;
    }

    /// <summary>
    /// Maps file names to contents, so comparing two snapshots notices added, removed, renamed and
    /// changed files.
    /// </summary>
    private Dictionary<string, byte[]> Snapshot() =>
        Directory.EnumerateFiles(_dir.Path).ToDictionary(f => Path.GetFileName(f), File.ReadAllBytes);

    [Fact]
    public void MissDownloadsThenSameVersionIsServedWithoutARequest()
    {
        _http.Serve(Url, BundleFixture.Build("ember"));

        var first = _cache.Download(Url, 3);
        Assert.Equal(1f, first.Progress);
        Assert.NotNull(Done(first).LoadTemplate("Box"));
        Assert.False(first.FromCache);

        var second = _cache.Download(Url, 3);
        Assert.True(second.FromCache);
        Assert.NotNull(Done(second).LoadTemplate("Box"));
        // One request for two downloads proves that the second came from disk.
        Assert.Single(_http.Requests);
        Assert.True(_cache.IsCached(Url, 3));
    }

    [Fact]
    public void CacheFileIsNamedByAHashNotTheAddress()
    {
        _http.Serve(Url, BundleFixture.Build());
        Done(_cache.Download(Url, 1));
        var file = Assert.Single(Directory.GetFiles(_dir.Path));
        // The name is 32 lowercase hex digits, a dash and the version, here 1.
        Assert.Matches("^[0-9a-f]{32}-1\\.bundle$", Path.GetFileName(file));
    }

    [Fact]
    public void NewVersionReplacesTheOldEntry()
    {
        _http.Serve(Url, BundleFixture.Build("v1"));
        Done(_cache.Download(Url, 1)).Unload();
        _http.Serve(Url, BundleFixture.Build("v2", w => w.AddText("new.txt", "2"u8.ToArray())));

        var v2 = _cache.Download(Url, 2);
        Assert.Equal("2", Done(v2).LoadText("new.txt"));
        Assert.Equal(2, _http.Requests.Count);
        Assert.False(_cache.IsCached(Url, 1));
        Assert.Single(Directory.GetFiles(_dir.Path));

        // Storing version 2 removed version 1, so going back needs a third request.
        Done(_cache.Download(Url, 1));
        Assert.Equal(3, _http.Requests.Count);
    }

    [Fact]
    public void OtherAddressesKeepTheirEntries()
    {
        _http.Serve(Url, BundleFixture.Build());
        // This address begins with the first one, and its entry must still be kept apart from it.
        _http.Serve(Url + "_scenes", BundleFixture.Build());
        Done(_cache.Download(Url, 1));
        Done(_cache.Download(Url + "_scenes", 1));
        Assert.Equal(2, Directory.GetFiles(_dir.Path).Length);
    }

    [Fact]
    public void ClearCacheForcesANewRequest()
    {
        _http.Serve(Url, BundleFixture.Build());
        Done(_cache.Download(Url, 1)).Unload();

        _cache.ClearCache();

        Assert.Empty(Directory.GetFiles(_dir.Path));
        Assert.False(_cache.Download(Url, 1).FromCache);
        Assert.Equal(2, _http.Requests.Count);
    }

    /// <summary>
    /// The first two fail as requests. The others arrive with status 200 and are refused for their
    /// content: the cut bundle lacks the zip directory, which sits at the end of the data, and the
    /// last is a valid zip without a manifest.
    /// </summary>
    public static TheoryData<string, Action<HttpOperation>, string> Failures => new()
    {
        { "refused", op => op.FailNetwork("Cannot connect to destination host"), "Cannot connect to destination host" },
        { "not found", op => op.FailHttp(404, "HTTP/1.1 404 Not Found", []), "HTTP/1.1 404 Not Found" },
        { "truncated", op => op.Succeed(200, BundleFixture.Build()[..200]), "truncated or corrupt" },
        { "html page", op => op.Succeed(200, Encoding.ASCII.GetBytes("<html>oops</html>")), "truncated or corrupt" },
        { "empty body", op => op.Succeed(200, []), "truncated or corrupt" },
        { "no manifest", op => op.Succeed(200, NoManifest()), "has no manifest.json" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void FailedDownloadGivesTheErrorAndLeavesTheCacheAsItWas(string what, Action<HttpOperation> answer, string error)
    {
        _http.Serve(Url, BundleFixture.Build("good"));
        Done(_cache.Download(Url, 1)).Unload();
        var before = Snapshot();
        // The answer is changed only after version 1 is stored, so the failing version 2 meets an
        // existing entry that it must not remove.
        _http.Answers[Url] = answer;

        var d = _cache.Download(Url, 2);

        Assert.True(d.IsDone);
        Assert.True(d.Failed, what);
        Assert.Contains(error, d.Error);
        Assert.Null(d.Bundle);
        Assert.Equal(before, Snapshot());
        Assert.True(_cache.IsCached(Url, 1));
    }

    [Fact]
    public void DamagedCacheFileIsDownloadedAgain()
    {
        _http.Serve(Url, BundleFixture.Build());
        Done(_cache.Download(Url, 1)).Unload();
        // The file keeps its name, so the cache still finds an entry and learns only from its
        // content that it is unusable. It must then ask the server again, not report a failure.
        File.WriteAllText(Directory.GetFiles(_dir.Path).Single(), "junk");

        var d = _cache.Download(Url, 1);

        Assert.False(d.FromCache);
        Assert.NotNull(Done(d).LoadTemplate("Box"));
        Assert.Equal(2, _http.Requests.Count);
    }

    [Fact]
    public void PendingDownloadReportsTheTransportProgress()
    {
        HttpOperation? inFlight = null;
        // Keeps the operation without answering it, so the download stays pending until the test
        // finishes it below.
        _http.Answers[Url] = op => inFlight = op;
        var d = _cache.Download(Url, 1);
        inFlight!.ReportProgress(0.25f);
        Assert.False(d.IsDone);
        Assert.Equal(0.25f, d.Progress);
        inFlight.Succeed(200, BundleFixture.Build());
        Assert.NotNull(Done(d));
    }

    /// <summary>
    /// A null expectation stands for the fallback under the user's home folder. An empty or
    /// relative XDG_CACHE_HOME is ignored, and only an absolute one is used.
    /// </summary>
    [Theory]
    [InlineData("/tmp/xdg", "/tmp/xdg/herohall/bundles")]
    [InlineData("", null)]
    [InlineData("relative/path", null)]
    public void DefaultFolderFollowsXdgCacheHome(string xdg, string? expected)
    {
        var folder = BundleCache.DefaultFolder("herohall", name => name == "XDG_CACHE_HOME" ? xdg : null);
        expected ??= Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".cache", "herohall", "bundles");
        Assert.Equal(expected, folder);
    }

    private static byte[] NoManifest()
    {
        var ms = new MemoryStream();
        // The archive writes its directory when disposed, so the bytes are taken only after this
        // block.
        using (var zip = new System.IO.Compression.ZipArchive(ms, System.IO.Compression.ZipArchiveMode.Create, leaveOpen: true))
            zip.CreateEntry("x.txt");
        return ms.ToArray();
    }
}

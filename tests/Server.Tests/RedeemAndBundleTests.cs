/*
 * Covers art sets and the bundle files behind them: redeeming a code, the manifest from
 * getBundleVersion.php, and the downloads under bundles/. xUnit creates a new instance of the
 * class for each test case, so the constructor fills a temporary folder, StartAsync points a
 * server at it, and Dispose removes it after the test. No files are shared between cases.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Herohall.Server.Tests;

public sealed class RedeemAndBundleTests : IDisposable
{
    /// <summary>
    /// Parent of the served folder. Keeping bundles one level down leaves room for a file outside
    /// it that a single step up would reach.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("herohall-bundles-").FullName;

    private string Bundles => Path.Combine(_root, "bundles");

    /// <summary>
    /// The byte 0xFF is not valid UTF-8 and would not survive a download that passes through text.
    /// secret.txt lies beside the served folder, and its content is the marker the last test looks
    /// for.
    /// </summary>
    public RedeemAndBundleTests()
    {
        Directory.CreateDirectory(Bundles);
        File.WriteAllBytes(Path.Combine(Bundles, "ember"), [1, 2, 3, 4, 0xFF]);
        File.WriteAllText(Path.Combine(Bundles, "ember_scenes"), "scenes");
        File.WriteAllText(Path.Combine(Bundles, "loc_en"), "hello\nworld");
        File.WriteAllText(Path.Combine(_root, "secret.txt"), "TOP-SECRET");
    }

    /// <summary>
    /// Runs after the test body, when its await using has already stopped the server that reads
    /// from the folder.
    /// </summary>
    public void Dispose() => Directory.Delete(_root, recursive: true);

    private Task<TestServer> StartAsync() => TestServer.StartAsync(o => o.BundleFolder = Bundles);

    /// <summary>
    /// The code is accepted in either case, and the art set comes back in lower case. Only ember
    /// has a file in the folder, and only there is an address given; the other two sets are valid
    /// but answer with an empty one.
    /// </summary>
    [Theory]
    [InlineData("EMBER", "ember", true)]
    [InlineData("ember", "ember", true)]
    [InlineData("PELKO", "pelko", false)]
    [InlineData("BASE", "base", false)]
    public async Task Redeemed_code_sets_the_art_set_of_the_next_login(string code, string artSet, bool downloaded)
    {
        await using var server = await StartAsync();
        using var client = await server.LoggedInClientAsync();

        var redeemed = (await client.GetAsync($"redeemCode.php?code={code}&p=2")).Result();

        Assert.Equal(artSet, redeemed.GetProperty("s").GetString());
        // The port is known only once the server runs, so the address is built from it.
        var expectedAddress = downloaded ? $"http://127.0.0.1:{server.Server.Port}/herohall/bundles/{artSet}" : "";
        Assert.Equal(expectedAddress, redeemed.GetProperty("u").GetString());
        // A second login shows that the art set is kept with the account and not just echoed to
        // the session that redeemed it.
        var next = await client.LoginAsync("tester01", TestServer.Password);
        Assert.Equal(artSet, next.Result().GetProperty("fsn").GetString());
    }

    [Fact]
    public async Task Unknown_code_changes_nothing()
    {
        await using var server = await StartAsync();
        using var client = await server.LoggedInClientAsync();
        Assert.Equal("Invalid code", (await client.GetAsync("redeemCode.php?code=NOPE&p=2")).ErrorMessage());
        Assert.Equal("", server.Server.GetArtSet("tester01"));
    }

    /// <summary>
    /// GetRawAsync sends the request as it stands, without session or check code, so the user and
    /// the MD5 digest of the password alone decide. A wrong digest gets a refusal instead of a
    /// manifest.
    /// </summary>
    [Fact]
    public async Task Bundle_manifest_authenticates_by_user_and_digest_without_envelope()
    {
        await using var server = await StartAsync();
        using var client = server.NewClient();
        var good = $"getBundleVersion.php?p=2&did=dev&usr=player1&pwd={GameClient.Md5("password1")}";

        var manifest = (await client.GetRawAsync(good)).Result();
        var folder = $"http://127.0.0.1:{server.Server.Port}/herohall/bundles/";
        Assert.Equal(folder, manifest.GetProperty("url").GetString());
        Assert.Equal(folder, manifest.GetProperty("urlLang").GetString());
        Assert.Equal(3, manifest.GetProperty("v").GetInt32());
        Assert.Equal(1, manifest.GetProperty("lv").GetInt32());
        Assert.Equal(0, manifest.GetProperty("f").GetInt32());

        // Set while the server is running: the next manifest has f at 1 instead of 0, with no
        // restart.
        server.Server.ForceCacheClear = true;
        Assert.Equal(1, (await client.GetRawAsync(good)).Result().GetProperty("f").GetInt32());

        var wrong = await client.GetRawAsync($"getBundleVersion.php?p=2&did=dev&usr=player1&pwd={GameClient.Md5("nope")}");
        Assert.Equal("Invalid username or password", wrong.ErrorMessage());
    }

    [Theory]
    [InlineData("ember")]
    [InlineData("ember_scenes")]
    [InlineData("loc_en")]
    public async Task Bundle_files_of_the_folder_download_byte_for_byte(string name)
    {
        await using var server = await StartAsync();
        using var client = server.NewClient();
        var bytes = await client.Http.GetByteArrayAsync($"bundles/{name}");
        Assert.Equal(await File.ReadAllBytesAsync(Path.Combine(Bundles, name)), bytes);
    }

    /// <summary>
    /// Ember differs from an existing file only in case, which has to fail even where the file
    /// system ignores case. The next four spell the step to the parent folder in different ways:
    /// plain, with an encoded slash, with encoded dots and with a backslash. The last one names no
    /// file.
    /// </summary>
    [Theory]
    [InlineData("/herohall/bundles/missing")]
    [InlineData("/herohall/bundles/Ember")]
    [InlineData("/herohall/bundles/../secret.txt")]
    [InlineData("/herohall/bundles/..%2Fsecret.txt")]
    [InlineData("/herohall/bundles/%2E%2E/secret.txt")]
    [InlineData("/herohall/bundles/..\\secret.txt")]
    [InlineData("/herohall/bundles/")]
    public async Task Names_outside_the_folder_listing_are_not_served(string rawTarget)
    {
        await using var server = await StartAsync();

        // Raw socket: HttpClient would tidy the dot segments before sending.
        using var tcp = new TcpClient();
        await tcp.ConnectAsync(IPAddress.Loopback, server.Server.Port);
        var stream = tcp.GetStream();
        // Connection: close makes the server end the stream after its answer; without it,
        // ReadToEndAsync would go on waiting on the open connection.
        await stream.WriteAsync(Encoding.ASCII.GetBytes($"GET {rawTarget} HTTP/1.1\r\nHost: 127.0.0.1\r\nConnection: close\r\n\r\n"));
        var answer = await new StreamReader(stream).ReadToEndAsync();

        // The content check stands apart from the status check, because the answer's form depends
        // on which layer turns the request down.
        Assert.DoesNotContain("TOP-SECRET", answer);
        // Dot segments are folded by the HTTP layer and land on the unknown-script answer instead.
        Assert.True(answer.StartsWith("HTTP/1.1 404") || answer.StartsWith("HTTP/1.1 400") || answer.Contains("\"errorCode\":4"), answer);
    }
}

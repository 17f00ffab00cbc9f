/*
 * Checks the failures that can be queued on a running test server through its Faults object. A
 * fault is queued under a script name, or under AnyScript, with a count of requests to hit; the
 * tests then send requests and look at the status, the body or the time taken. Most tests end with
 * a normal request to show that the fault is used up and the server still works. The last two
 * queue faults over HTTP through the _test/faults address, which must be switched on in the server
 * options.
 */
using System.Diagnostics;
using System.Text.Json;
using Herohall.GameServer;

namespace Herohall.Server.Tests;

public sealed class FaultTests
{
    /// <summary>
    /// Attribute arguments must be constants, so the theory passes one of these and Make turns it
    /// into a Fault.
    /// </summary>
    public enum Kind { Status, Drop, NotJson }

    /// <summary>
    /// The last arm catches every other value, so a kind added to the enum would silently become
    /// NotJson until it gets its own arm.
    /// </summary>
    private static Fault Make(Kind kind) => kind switch
    {
        Kind.Status => Fault.Status(503),
        Kind.Drop => Fault.Drop(),
        _ => Fault.NotJson(),
    };

    [Theory]
    [InlineData(Kind.Status, 1)]
    [InlineData(Kind.Drop, 1)]
    [InlineData(Kind.NotJson, 2)]
    public async Task Failure_hits_the_next_n_requests_of_that_script_only(Kind kind, int count)
    {
        await using var server = await TestServer.StartAsync();
        using var client = await server.LoggedInClientAsync();
        server.Server.Faults.Inject("enterServer.php", Make(kind), count);

        // Another script is called while the fault is pending: it must neither fail nor use up any
        // of the count.
        Assert.Equal(0, (await client.GetAsync("register.php?action=resendEmail")).ErrorCode());
        for (var i = 0; i < count; i++)
        {
            switch (kind)
            {
                case Kind.Status:
                    // GetAsync on the plain HttpClient returns a 503 as a response, whereas
                    // GetStringAsync would throw before the status could be read.
                    using (var response = await client.Http.GetAsync(client.Envelope("enterServer.php?server=1")))
                    {
                        Assert.Equal(503, (int)response.StatusCode);
                    }
                    break;
                case Kind.Drop:
                    // A dropped connection leaves no response to inspect, so the exception is the
                    // result.
                    await Assert.ThrowsAsync<HttpRequestException>(() => client.Http.GetStringAsync(client.Envelope("enterServer.php?server=1")));
                    break;
                default:
                    // GetStringAsync returning at all means the status was a success; only the
                    // body is bad. ThrowsAny is needed because the parser throws a type derived
                    // from JsonException.
                    var body = await client.Http.GetStringAsync(client.Envelope("enterServer.php?server=1"));
                    Assert.ThrowsAny<JsonException>(() => JsonDocument.Parse(body));
                    break;
            }
        }
        // The count is spent, so the same request works again.
        Assert.Equal(0, (await client.GetAsync("enterServer.php?server=1")).ErrorCode());
    }

    [Fact]
    public async Task Delay_holds_the_answer_back_then_answers_normally()
    {
        await using var server = await TestServer.StartAsync();
        using var client = await server.LoggedInClientAsync();
        // The leading slash is deliberate here: the name must match with it just as it does
        // without it in the other tests.
        server.Server.Faults.Inject("/enterServer.php", Fault.Delay(TimeSpan.FromMilliseconds(600)));

        var watch = Stopwatch.StartNew();
        var answer = await client.GetAsync("enterServer.php?server=1");

        // The limit sits 50 ms under the 600 ms delay, so small timer differences do not fail the
        // test.
        Assert.True(watch.ElapsedMilliseconds >= 550, $"took {watch.ElapsedMilliseconds} ms");
        Assert.Equal(0, answer.ErrorCode());
    }

    [Fact]
    public async Task A_slow_answer_comes_after_the_script_and_a_client_that_gave_up_leaves_the_server_answering()
    {
        await using var server = await TestServer.StartAsync();
        using var client = await server.LoggedInClientAsync();
        server.Server.Faults.Inject("enterServer.php", Fault.SlowAnswer(TimeSpan.FromMilliseconds(600)));
        var watch = Stopwatch.StartNew();
        Assert.Equal(0, (await client.GetAsync("enterServer.php?server=1")).ErrorCode());
        Assert.True(watch.ElapsedMilliseconds >= 550, $"took {watch.ElapsedMilliseconds} ms");

        // The delay of 30 seconds is far beyond the 300 ms the client waits, so the request is
        // certain to be given up while its answer is held back.
        server.Server.Faults.Inject("enterServer.php", Fault.SlowAnswer(TimeSpan.FromSeconds(30)));
        using (var giveUp = new CancellationTokenSource(TimeSpan.FromMilliseconds(300)))
        {
            // HttpClient reports cancellation with TaskCanceledException, a subclass, hence
            // ThrowsAny.
            await Assert.ThrowsAnyAsync<OperationCanceledException>(() => client.Http.GetStringAsync(client.Envelope("enterServer.php?server=1"), giveUp.Token));
        }
        watch.Restart();
        Assert.Equal(0, (await client.GetAsync("enterServer.php?server=1")).ErrorCode());
        // Any bound well below 30 seconds would do. It fails if the abandoned answer blocks the
        // server or if its fault is still queued for the next request.
        Assert.True(watch.ElapsedMilliseconds < 5000, $"took {watch.ElapsedMilliseconds} ms");
    }

    [Fact]
    public async Task A_failure_for_any_script_meets_the_next_script_whatever_its_name_but_no_bundle_and_a_named_one_goes_first()
    {
        await using var server = await TestServer.StartAsync();
        using var client = await server.LoggedInClientAsync();
        server.Server.Faults.Inject(FaultInjector.AnyScript, Fault.Status(503));
        server.Server.Faults.Inject("getUrl.php", Fault.Status(502));
        // The bundle is fetched while the AnyScript fault is waiting, so a 503 here would mean
        // that bundles count as scripts.
        using (var bundle = await client.Http.GetAsync("bundles/ember"))
        {
            Assert.NotEqual(503, (int)bundle.StatusCode);
        }
        // The fault for getUrl.php wins although the general one was queued before it. The same
        // request then meets the general fault, and after that both are gone.
        using (var named = await client.Http.GetAsync(client.Envelope("getUrl.php?v=v16")))
        {
            Assert.Equal(502, (int)named.StatusCode);
        }
        using (var any = await client.Http.GetAsync(client.Envelope("getUrl.php?v=v16")))
        {
            Assert.Equal(503, (int)any.StatusCode);
        }
        Assert.Equal(0, (await client.GetAsync("enterServer.php?server=1")).ErrorCode());
    }

    [Fact]
    public async Task Bundle_downloads_can_fail_too()
    {
        await using var server = await TestServer.StartAsync();
        using var client = server.NewClient();
        // A bundle is named by its path, in the way a script is named by its file name.
        server.Server.Faults.Inject("bundles/ember", Fault.Status(500));
        using var response = await client.Http.GetAsync("bundles/ember");
        Assert.Equal(500, (int)response.StatusCode);
    }

    [Fact]
    public async Task Clear_drops_pending_failures()
    {
        await using var server = await TestServer.StartAsync();
        using var client = server.NewClient();
        // Five drops are queued, so without Clear the next request would surely fail.
        server.Server.Faults.Inject("getUrl.php", Fault.Drop(), 5);
        server.Server.Faults.Clear();
        Assert.Equal(0, (await client.GetAsync("getUrl.php?v=v16")).ErrorCode());
    }

    [Fact]
    public async Task Test_endpoint_injects_only_when_enabled()
    {
        await using (var off = await TestServer.StartAsync())
        {
            using var client = off.NewClient();
            // With default options the address gives an ordinary JSON error. GetRawAsync would
            // throw on a failing status or on a body that is not JSON.
            Assert.NotEqual(0, (await client.GetRawAsync("_test/faults?script=getUrl.php&kind=status&status=502")).ErrorCode());
        }

        await using var on = await TestServer.StartAsync(o => o.EnableTestEndpoints = true);
        using var http = on.NewClient();
        Assert.Equal("ok", await http.Http.GetStringAsync("_test/faults?script=getUrl.php&kind=status&status=502&count=1"));
        using (var failed = await http.Http.GetAsync(http.Envelope("getUrl.php?v=v16")))
        {
            Assert.Equal(502, (int)failed.StatusCode);
        }
        Assert.Equal(0, (await http.GetAsync("getUrl.php?v=v16")).ErrorCode());
        // An unknown kind is answered with status 400.
        using var bad = await http.Http.GetAsync("_test/faults?script=getUrl.php&kind=explode");
        Assert.Equal(400, (int)bad.StatusCode);
    }

    [Fact]
    public async Task The_test_endpoint_queues_at_most_a_thousand_failures_per_call()
    {
        await using var on = await TestServer.StartAsync(o => o.EnableTestEndpoints = true);
        using var http = on.NewClient();
        // The count asked for still fits an int, whose maximum is 2,147,483,647, so what is tested
        // is the cap and not a number that fails to parse.
        Assert.Equal("ok", await http.Http.GetStringAsync("_test/faults?script=getUrl.php&kind=status&status=502&count=2000000000"));
        var failed = 0;
        // One request more than the cap: 1000 must fail with 502 and the last must not. These
        // requests carry no envelope, which does not matter because only the status is counted.
        for (var i = 0; i < 1001; i++)
        {
            using var answer = await http.Http.GetAsync("getUrl.php?v=v16");
            if ((int)answer.StatusCode == 502) failed++;
        }
        Assert.Equal(1000, failed);
    }
}

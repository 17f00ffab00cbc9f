/*
 * Runs HttpClientService against a small server on the loopback address, with the server's
 * behaviour scripted per test. Get, PostForm and Download return an HttpOperation at once; the
 * tests wait for it with Finish and then read its flags, status, text and bytes. Failures come
 * back as state and not as exceptions: IsNetworkError when no complete answer arrived, IsHttpError
 * for a status of 400 or more, and IsTooLarge for an answer over the cap. The last test waits in
 * the engine's own way, with a component task that yields the operation.
 */
using System.Collections;
using System.Diagnostics;
using System.Net;
using Engine.Core;
using Engine.Net;
using Engine.Testing;

namespace Engine.Tests.Services;

public class HttpClientServiceTests
{
    private readonly HttpClientService _http = new();

    /// <summary>
    /// Polls until the operation is done. The limit of 15 seconds is above the time-outs the tests
    /// pass in, so a working time-out ends the operation first and this exception points to one
    /// that hangs.
    /// </summary>
    private static async Task<HttpOperation> Finish(HttpOperation operation, double seconds = 15)
    {
        var watch = Stopwatch.StartNew();
        while (!operation.IsDone)
        {
            if (watch.Elapsed.TotalSeconds > seconds) throw new TimeoutException("the operation did not finish");
            await Task.Delay(5);
        }
        return operation;
    }

    [Fact]
    public async Task A_get_returns_the_status_and_body_and_no_error()
    {
        await using var server = new LoopbackServer((_, c) => c.RespondAsync(200, "OK", """{"errorCode":0}"""));
        var operation = await Finish(_http.Get(server.Url("playerData.php?asd=lol&sessionId=&t=1&c=x"), TimeSpan.FromSeconds(5)));

        Assert.False(operation.Failed);
        Assert.Equal(200, operation.StatusCode);
        Assert.Equal("""{"errorCode":0}""", operation.Text);
        Assert.Equal("", operation.Error);
        // Progress ends at exactly 1, also for a plain GET.
        Assert.Equal(1f, operation.Progress);
        var request = Assert.Single(server.Requests);
        Assert.Equal("GET", request.Method);
        // The query reaches the server unchanged, including the empty sessionId.
        Assert.Equal("/playerData.php?asd=lol&sessionId=&t=1&c=x", request.Target);
    }

    [Fact]
    public async Task A_form_post_arrives_with_its_fields_in_the_given_order_and_escaped()
    {
        await using var server = new LoopbackServer((_, c) => c.RespondAsync(200, "OK", "{}"));
        // The values cover a space, the form's own separators, a non-ASCII letter, an empty value,
        // and marks that need no escaping.
        KeyValuePair<string, string>[] fields =
        [
            new("clientVersion", "1.0"), new("p", "a"), new("user", "bob smith"), new("pass", "p&ss=wörd+%"),
            new("did", "0f3c"), new("dm", "Desktop"), new("dn", ""), new("cc", "~._-"),
        ];
        var operation = await Finish(_http.PostForm(server.Url("checkCredentials.php?clientVersion=1.0"), fields, TimeSpan.FromSeconds(5)));

        Assert.False(operation.Failed);
        var request = Assert.Single(server.Requests);
        Assert.Equal("POST", request.Method);
        Assert.Equal("application/x-www-form-urlencoded", request.Headers["Content-Type"]);
        // In "p&ss=wörd+%" the separators become %26 and %3D, ö becomes its two UTF-8 bytes
        // %C3%B6, and + and % become %2B and %25. A space is sent as %20 and not as +, while ~._-
        // stay as they are.
        Assert.Equal("clientVersion=1.0&p=a&user=bob%20smith&pass=p%26ss%3Dw%C3%B6rd%2B%25&did=0f3c&dm=Desktop&dn=&cc=~._-",
            request.BodyText);
        // Splitting on & and = works because those characters are escaped inside values, so each
        // part yields one name and one value. Comparing sequences checks the order too.
        var decoded = request.BodyText.Split('&').Select(p => p.Split('=')).Select(kv => (kv[0], WebUtility.UrlDecode(kv[1])));
        Assert.Equal(fields.Select(f => (f.Key, f.Value)), decoded);
    }

    [Fact]
    public async Task A_server_that_never_answers_times_out_with_the_network_flag()
    {
        var release = new TaskCompletionSource();
        // The handler accepts the request and then waits on a task that the test controls, so no
        // answer is sent before the client gives up.
        await using var server = new LoopbackServer((_, _) => release.Task);
        var watch = Stopwatch.StartNew();
        var operation = await Finish(_http.Get(server.Url("slow.php"), TimeSpan.FromMilliseconds(300)));
        // Lets the waiting handler finish, so that it is not still pending when the server is
        // disposed.
        release.SetResult();

        Assert.True(operation.IsNetworkError);
        Assert.False(operation.IsHttpError);
        Assert.True(operation.Failed);
        Assert.Equal("Request timeout", operation.Error);
        // The lower bound is a little under the 300 ms time-out to allow for timer differences;
        // the upper one leaves room for a slow machine.
        Assert.InRange(watch.Elapsed.TotalSeconds, 0.25, 5);
    }

    [Fact]
    public async Task A_post_whose_answer_stalls_midway_times_out_too()
    {
        var release = new TaskCompletionSource();
        await using var server = new LoopbackServer(async (_, c) =>
        {
            // The headers and 12 of the 100 promised bytes arrive in time, so the time-out has to
            // cover reading the body and not just the wait for headers.
            await c.WriteAsync("HTTP/1.1 200 OK\r\nContent-Length: 100\r\n\r\n{\"errorCode\"");
            await release.Task;
        });
        var operation = await Finish(_http.PostForm(server.Url("mail.php"), [new("a", "1")], TimeSpan.FromMilliseconds(300)));
        release.SetResult();
        Assert.True(operation.IsNetworkError);
        Assert.Equal("Request timeout", operation.Error);
    }

    [Fact]
    public async Task A_refused_connection_gives_the_network_flag_and_its_text()
    {
        // Nothing listens on this port, so connecting fails long before the 5 seconds are over.
        var operation = await Finish(_http.Get($"http://127.0.0.1:{LoopbackServer.ClosedPort()}/getUrl.php?v=v16", TimeSpan.FromSeconds(5)));
        Assert.True(operation.IsNetworkError);
        Assert.False(operation.IsHttpError);
        Assert.Equal("Cannot connect to destination host", operation.Error);
        Assert.Empty(operation.Bytes);

        var post = await Finish(_http.PostForm($"http://127.0.0.1:{LoopbackServer.ClosedPort()}/x.php", [], TimeSpan.FromSeconds(5)));
        Assert.Equal("Cannot connect to destination host", post.Error);
    }

    [Fact]
    public async Task A_reset_connection_gives_the_network_flag()
    {
        await using var server = new LoopbackServer((_, c) =>
        {
            c.Reset();
            return Task.CompletedTask;
        });
        var operation = await Finish(_http.Get(server.Url("guild.php?action=default"), TimeSpan.FromSeconds(5)));
        Assert.True(operation.IsNetworkError);
        // Just some text is required here, whereas the tests for refused and cut-off connections
        // fix the exact wording.
        Assert.False(string.IsNullOrEmpty(operation.Error));
    }

    [Fact]
    public async Task A_body_cut_short_gives_the_network_flag()
    {
        // The header promises 100 bytes but 14 are sent. A partial body must not pass as a
        // complete answer, even though the status is 200.
        await using var server = LoopbackServer.Raw("HTTP/1.1 200 OK\r\nContent-Length: 100\r\n\r\n{\"errorCode\":0");
        var operation = await Finish(_http.Get(server.Url("playerData.php?"), TimeSpan.FromSeconds(5)));
        Assert.True(operation.IsNetworkError);
        Assert.Equal("Failed to receive data", operation.Error);
    }

    [Theory]
    [InlineData("get", true)]
    [InlineData("post", true)]
    [InlineData("download", false)]
    public async Task An_answer_past_the_answer_cap_completes_empty_while_a_download_of_that_size_arrives(string kind, bool refused)
    {
        // The body has 3145728 bytes against a cap of 1048576, so it is three times too long for
        // an answer.
        var body = new string('0', 3 * 1024 * 1024);
        await using var server = new LoopbackServer((_, c) => c.RespondAsync(200, "OK", body));
        var http = new HttpClientService { MaxAnswerBytes = 1024 * 1024 };
        var url = server.Url("answer");
        var operation = await Finish(kind switch
        {
            "get" => http.Get(url, TimeSpan.FromSeconds(10)),
            "post" => http.PostForm(url, [new("a", "1")], TimeSpan.FromSeconds(10)),
            _ => http.Download(url, TimeSpan.FromSeconds(10)),
        });

        // An answer over the cap is not a failure: neither error flag explains the empty body, so
        // a caller has to look at IsTooLarge. Downloads are exempt from the cap.
        Assert.False(operation.Failed);
        Assert.Equal(refused, operation.IsTooLarge);
        Assert.Equal(refused ? 0 : body.Length, operation.Bytes.Length);
    }

    [Fact]
    public async Task An_http_500_gives_the_http_flag_the_status_line_and_the_body()
    {
        await using var server = new LoopbackServer((_, c) => c.RespondAsync(500, "Internal Server Error", "<b>Fatal error</b>", "text/html"));
        var operation = await Finish(_http.Get(server.Url("fight.php"), TimeSpan.FromSeconds(5)));

        Assert.True(operation.IsHttpError);
        Assert.False(operation.IsNetworkError);
        Assert.Equal(500, operation.StatusCode);
        // For an HTTP error the Error text is the status line, and the body stays readable through
        // Text.
        Assert.Equal("HTTP/1.1 500 Internal Server Error", operation.Error);
        Assert.Equal("<b>Fatal error</b>", operation.Text);
    }

    [Theory]
    [InlineData(404, "Not Found", "HTTP/1.1 404 Not Found")]
    [InlineData(403, "", "HTTP/1.1 403 Forbidden")]
    [InlineData(503, "Service Unavailable", "HTTP/1.1 503 Service Unavailable")]
    public async Task Statuses_of_400_and_more_are_http_errors_for_posts_too(int status, string reason, string expected)
    {
        await using var server = new LoopbackServer((_, c) => c.RespondAsync(status, reason, "x"));
        var operation = await Finish(_http.PostForm(server.Url("mail.php?action=send"), [new("m", "hi")], TimeSpan.FromSeconds(5)));
        Assert.True(operation.IsHttpError);
        Assert.Equal(status, operation.StatusCode);
        Assert.Equal(expected, operation.Error);
        Assert.Equal("x", operation.Text);
    }

    [Fact]
    public async Task A_download_reports_progress_as_bytes_arrive()
    {
        var halfSent = new TaskCompletionSource();
        var release = new TaskCompletionSource();
        // The cast keeps the low 8 bits, so the bytes run from 0 to 255 and start again. A lost or
        // shifted piece would show in the comparison at the end.
        var payload = Enumerable.Range(0, 200_000).Select(i => (byte)i).ToArray();
        await using var server = new LoopbackServer(async (_, c) =>
        {
            await c.WriteAsync($"HTTP/1.1 200 OK\r\nContent-Type: application/octet-stream\r\nContent-Length: {payload.Length}\r\n\r\n");
            await c.WriteAsync(payload[..100_000]);
            // Tells the test that the first half is written; the handler then holds back the rest
            // until the test releases it.
            halfSent.SetResult();
            await release.Task;
            await c.WriteAsync(payload[100_000..]);
        });

        var operation = _http.Download(server.Url("bundles/pelko"), TimeSpan.FromSeconds(10));
        Assert.False(operation.IsDone);
        await halfSent.Task;
        // Written bytes may not have been read by the client yet, so the test waits for the
        // progress to catch up, for at most 10 seconds.
        var watch = Stopwatch.StartNew();
        while (operation.Progress < 0.5f && watch.Elapsed.TotalSeconds < 10) await Task.Delay(5);
        Assert.False(operation.IsDone);
        // 100,000 of 200,000 bytes give 0.5, and since the server is still holding the rest, the
        // value cannot move on during the check.
        Assert.Equal(0.5f, operation.Progress, 0.001f);

        release.SetResult();
        await Finish(operation);
        Assert.False(operation.Failed);
        Assert.Equal(1f, operation.Progress);
        Assert.Equal(payload, operation.Bytes);
    }

    [Fact]
    public async Task A_download_times_out_on_pauses_not_on_its_whole_length()
    {
        // Sends 8 bytes with a pause of 150 ms before each, about 1200 ms in total. That is longer
        // than the 700 ms time-out used below, while every single pause is far shorter.
        static Func<ReceivedRequest, LoopbackServer.Connection, Task> Slow() => async (_, c) =>
        {
            await c.WriteAsync("HTTP/1.1 200 OK\r\nContent-Length: 8\r\n\r\n");
            for (var i = 0; i < 8; i++)
            {
                await Task.Delay(150);
                await c.WriteAsync("x");
            }
        };
        await using var server = new LoopbackServer(Slow());
        // The same server and time-out serve both calls. The download restarts its clock whenever
        // data arrives and completes; the GET counts its whole length and stops at 700 ms.
        var download = _http.Download(server.Url("big"), TimeSpan.FromMilliseconds(700));
        var get = _http.Get(server.Url("big"), TimeSpan.FromMilliseconds(700));
        await Finish(download);
        await Finish(get);

        Assert.False(download.Failed, download.Error);
        Assert.Equal("xxxxxxxx", download.Text);
        Assert.True(get.IsNetworkError);
        Assert.Equal("Request timeout", get.Error);
    }

    /// <summary>
    /// The addresses are empty, not a URL, of a scheme other than http, or without a host. On Unix,
    /// .NET can read a path with a leading slash as an absolute file address, so being absolute is
    /// not enough.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not a url")]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://127.0.0.1/x")]
    [InlineData("/relative/path.php")]
    public void A_bad_address_completes_at_once_with_the_network_flag_and_never_throws(string url)
    {
        var operation = _http.Get(url, TimeSpan.FromSeconds(1));
        // There is no wait before this check: the operation must already be complete when Get
        // returns.
        Assert.True(operation.IsDone);
        Assert.True(operation.IsNetworkError);
        Assert.Equal("Malformed URL", operation.Error);
        Assert.True(_http.PostForm(url, [new("a", "b")], TimeSpan.FromSeconds(1)).IsNetworkError);
        Assert.True(_http.Download(url, TimeSpan.FromSeconds(1)).IsNetworkError);
    }

    [Fact]
    public void An_engine_task_waits_for_the_operation_by_yielding_it()
    {
        using var server = new SyncServer();
        using var host = new HeadlessHost();
        var waiter = new SceneObject(host.Engine, "Waiter").AddComponent<Waiter>();
        // The operation is set before the task starts, because Wait yields the field's value as
        // soon as it runs.
        waiter.Operation = _http.Get(server.Server.Url("notice.php?action=default"), TimeSpan.FromSeconds(5));
        waiter.StartTask(waiter.Wait());

        // Steps the engine until the task has resumed and stored the text; Result stays null while
        // the operation is pending.
        Assert.True(host.StepUntil(() => waiter.Result is not null));
        Assert.Equal("""{"errorCode":0}""", waiter.Result);
    }

    /// <summary>
    /// Lets a test that is not async hold the server in a using statement, by blocking until its
    /// asynchronous disposal has finished.
    /// </summary>
    private sealed class SyncServer : IDisposable
    {
        public LoopbackServer Server { get; } = new((_, c) => c.RespondAsync(200, "OK", """{"errorCode":0}"""));

        public void Dispose() => Server.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }

    public sealed class Waiter : Component
    {
        public HttpOperation? Operation;
        public string? Result;

        /// <summary>
        /// Yielding the operation hands it to the engine, which resumes the task once it is done,
        /// so Text is complete when it is read.
        /// </summary>
        public IEnumerator Wait()
        {
            yield return Operation;
            Result = Operation!.Text;
        }
    }
}

using System.Buffers;
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using Engine.Diagnostics;

namespace Engine.Net;

/// <summary>
/// <see cref="IHttpService"/> on one shared <see cref="HttpClient"/>. Every call returns at once; the transfer runs on
/// the thread pool, and its outcome is written into the operation before <see cref="HttpOperation.IsDone"/> turns true.
/// <para>
/// The operations never throw into the caller, neither when started nor while they run: a bad address, a refused or
/// reset connection, an unknown host or a time-out completes the operation with <see cref="HttpOperation.IsNetworkError"/>
/// and a short text ("Cannot connect to destination host", "Request timeout", ...); a status of 400 or more completes
/// it with <see cref="HttpOperation.IsHttpError"/>, the status line as the error ("HTTP/1.1 404 Not Found") and the body.
/// </para>
/// <para>
/// Time-outs: for <see cref="Get"/> and <see cref="PostForm"/> the time-out bounds the whole request, body included;
/// for <see cref="Download"/> it bounds the wait for the answer and every pause between two pieces of the body, so a
/// large download on a slow but live link is not cut off. No request is retried. Cookies are not kept.
/// Addresses are never logged here: they carry session codes.
/// </para>
/// </summary>
public sealed class HttpClientService : IHttpService
{
    private static readonly Lazy<HttpClient> SharedClient = new(CreateClient);

    private readonly HttpClient? _client;

    /// <summary>A service on the process-wide shared client, made at the first request (not at start-up).</summary>
    public HttpClientService() { }

    /// <summary>A service on a given client (its own time-out is not used; each call has its own).</summary>
    public HttpClientService(HttpClient client) => _client = client;

    /// <summary>Download bodies larger than this fail as a network error instead of filling memory.</summary>
    public long MaxBodyBytes { get; init; } = 512L * 1024 * 1024;

    /// <summary>
    /// The cap on <see cref="Get"/> and <see cref="PostForm"/> answers, which are read whole as text. A larger one
    /// is not kept: the operation completes with no body and <see cref="HttpOperation.IsTooLarge"/>, so it reads as
    /// an unreadable answer.
    /// </summary>
    public long MaxAnswerBytes { get; init; } = DefaultMaxAnswerBytes;

    public const long DefaultMaxAnswerBytes = 4L * 1024 * 1024;

    public HttpOperation Get(string url, TimeSpan timeout) => Start(url, HttpMethod.Get, null, timeout, idleTimeout: false);

    public HttpOperation PostForm(string url, IReadOnlyList<KeyValuePair<string, string>> fields, TimeSpan timeout)
    {
        var body = Encoding.ASCII.GetBytes(QueryText.FormBody(fields ?? []));
        var content = new ByteArrayContent(body);
        content.Headers.ContentType = new MediaTypeHeaderValue("application/x-www-form-urlencoded");
        return Start(url, HttpMethod.Post, content, timeout, idleTimeout: false);
    }

    public HttpOperation Download(string url, TimeSpan timeout) => Start(url, HttpMethod.Get, null, timeout, idleTimeout: true);

    /// <summary>Like <see cref="Download"/>, with the body written to the file as it arrives: memory stays at one piece.</summary>
    public HttpOperation DownloadToFile(string url, string file, TimeSpan timeout) =>
        Start(url, HttpMethod.Get, null, timeout, idleTimeout: true, file);

    private HttpOperation Start(string url, HttpMethod method, HttpContent? content, TimeSpan timeout, bool idleTimeout, string? file = null)
    {
        var operation = new HttpOperation(url ?? "");
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            content?.Dispose();
            operation.FailNetwork("Malformed URL");
            return operation;
        }
        if (timeout <= TimeSpan.Zero || timeout > TimeSpan.FromDays(1)) timeout = TimeSpan.FromDays(1);
        _ = Task.Run(() => RunAsync(operation, uri, method, content, timeout, idleTimeout, file));
        return operation;
    }

    private async Task RunAsync(HttpOperation operation, Uri uri, HttpMethod method, HttpContent? content, TimeSpan timeout, bool idle,
        string? file)
    {
        using var expiry = new CancellationTokenSource(timeout);
        var chunk = ArrayPool<byte>.Shared.Rent(64 * 1024);
        var kept = false;
        try
        {
            using var request = new HttpRequestMessage(method, uri) { Content = content };
            using var response = await (_client ?? SharedClient.Value).SendAsync(request, HttpCompletionOption.ResponseHeadersRead, expiry.Token)
                .ConfigureAwait(false);
            if (idle) expiry.CancelAfter(timeout);

            var length = response.Content.Headers.ContentLength;
            var cap = idle ? MaxBodyBytes : MaxAnswerBytes;
            if (length > cap)
            {
                TooLarge(operation, idle, response);
                return;
            }
            var status = (int)response.StatusCode;
            if (file is not null)
            {
                if (status >= 400)
                {
                    operation.FailHttp(status, StatusLine(response), []);
                    return;
                }
                if (await ToFileAsync(operation, response, file, cap, length, chunk, expiry, timeout).ConfigureAwait(false))
                {
                    kept = true;
                    operation.SucceedToFile(status, file);
                }
                else TooLarge(operation, download: true, response);
                return;
            }

            using var body = length is > 0 ? new MemoryStream((int)length.Value) : new MemoryStream();
            await using (var stream = await response.Content.ReadAsStreamAsync(expiry.Token).ConfigureAwait(false))
            {
                int read;
                while ((read = await stream.ReadAsync(chunk, expiry.Token).ConfigureAwait(false)) > 0)
                {
                    body.Write(chunk, 0, read);
                    if (body.Length > cap)
                    {
                        TooLarge(operation, idle, response);
                        return;
                    }
                    if (length is > 0) operation.ReportProgress((float)((double)body.Length / length.Value));
                    if (idle) expiry.CancelAfter(timeout);
                }
            }

            var bytes = body.ToArray();
            if (status >= 400) operation.FailHttp(status, StatusLine(response), bytes);
            else operation.Succeed(status, bytes);
        }
        catch (OperationCanceledException) when (expiry.IsCancellationRequested)
        {
            operation.FailNetwork("Request timeout");
        }
        catch (Exception e)
        {
            var text = TransportErrorText(e);
            if (text == UnknownError) Log.Warning($"HTTP transfer failed: {e.GetType().Name}");
            operation.FailNetwork(text);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(chunk);
            if (file is not null && !kept) TryDelete(file);
            if (!operation.IsDone) operation.FailNetwork(UnknownError);
        }
    }

    // Streams the body into the file piece by piece; false when it grew past the cap. A body not kept is deleted
    // before this returns or throws, so whoever sees the operation done never finds a partial file.
    private static async Task<bool> ToFileAsync(HttpOperation operation, HttpResponseMessage response, string file, long cap, long? length,
        byte[] chunk, CancellationTokenSource expiry, TimeSpan timeout)
    {
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Options = FileOptions.Asynchronous };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        var kept = false;
        try
        {
            await using var target = new FileStream(file, options);
            await using var stream = await response.Content.ReadAsStreamAsync(expiry.Token).ConfigureAwait(false);
            long written = 0;
            int read;
            while ((read = await stream.ReadAsync(chunk, expiry.Token).ConfigureAwait(false)) > 0)
            {
                written += read;
                if (written > cap) return false;
                await target.WriteAsync(chunk.AsMemory(0, read), expiry.Token).ConfigureAwait(false);
                if (length is > 0) operation.ReportProgress((float)((double)written / length.Value));
                expiry.CancelAfter(timeout);
            }
            kept = true;
            return true;
        }
        finally
        {
            if (!kept) TryDelete(file);
        }
    }

    private static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"A partial download could not be removed ({e.GetType().Name})");
        }
    }

    private const string UnknownError = "Unknown network error";

    private static void TooLarge(HttpOperation operation, bool download, HttpResponseMessage response)
    {
        var status = (int)response.StatusCode;
        if (download) operation.FailNetwork("Response too large");
        else if (status >= 400) operation.FailHttp(status, StatusLine(response), []);
        else
        {
            Log.Warning("HTTP answer refused: larger than the answer cap");
            operation.RefuseTooLarge(status);
        }
    }

    /// <summary>The short text of a transport failure.</summary>
    internal static string TransportErrorText(Exception e) => e switch
    {
        HttpRequestException { HttpRequestError: HttpRequestError.NameResolutionError } => "Cannot resolve destination host",
        HttpRequestException { HttpRequestError: HttpRequestError.ConnectionError } => "Cannot connect to destination host",
        HttpRequestException { HttpRequestError: HttpRequestError.SecureConnectionError } => "Unable to complete SSL connection",
        HttpRequestException { HttpRequestError: HttpRequestError.ResponseEnded } => "Failed to receive data",
        HttpRequestException { HttpRequestError: HttpRequestError.InvalidResponse or HttpRequestError.HttpProtocolError }
            => "Received an invalid response",
        HttpRequestException { HttpRequestError: HttpRequestError.ConfigurationLimitExceeded } => "Response too large",
        HttpRequestException { HttpRequestError: HttpRequestError.ProxyTunnelError } => "Cannot connect to proxy",
        HttpRequestException { InnerException: System.Net.Sockets.SocketException } => "Cannot connect to destination host",
        HttpRequestException { InnerException: IOException } => "Failed to receive data",
        IOException => "Failed to receive data",
        _ => UnknownError,
    };

    /// <summary>"HTTP/1.1 404 Not Found": version, status and reason phrase (a standard phrase when none was sent).</summary>
    internal static string StatusLine(HttpResponseMessage response)
    {
        var status = (int)response.StatusCode;
        var reason = string.IsNullOrWhiteSpace(response.ReasonPhrase) ? StandardReason(response.StatusCode) : response.ReasonPhrase;
        var line = $"HTTP/{response.Version.Major}.{response.Version.Minor} {status}";
        return string.IsNullOrEmpty(reason) ? line : line + " " + reason;
    }

    private static string StandardReason(HttpStatusCode code)
    {
        var name = Enum.GetName(code);
        if (name is null) return "";
        var words = new StringBuilder();
        foreach (var c in name)
        {
            if (char.IsUpper(c) && words.Length > 0) words.Append(' ');
            words.Append(c);
        }
        return words.ToString();
    }

    private static HttpClient CreateClient() => new(new SocketsHttpHandler
    {
        AutomaticDecompression = DecompressionMethods.All,
        UseCookies = false,
        AllowAutoRedirect = true,
        MaxAutomaticRedirections = 10,
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        PooledConnectionIdleTimeout = TimeSpan.FromSeconds(30),
    })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };
}

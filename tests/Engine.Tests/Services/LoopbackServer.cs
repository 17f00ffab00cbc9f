using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Engine.Tests.Services;

/// <summary>One request as the loopback server received it.</summary>
public sealed record ReceivedRequest(string Method, string Target, IReadOnlyDictionary<string, string> Headers, byte[] Body)
{
    public string BodyText => Encoding.UTF8.GetString(Body);
}

/// <summary>
/// A tiny HTTP/1.1 server on 127.0.0.1 and a free port, for transport tests. Each connection carries one request;
/// the handler writes whatever it likes to the raw stream (a full answer, half of one, nothing) and the connection
/// closes when it returns, unless it asked for a reset.
/// </summary>
public sealed class LoopbackServer : IAsyncDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly Func<ReceivedRequest, Connection, Task> _handler;
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _acceptLoop;

    public LoopbackServer(Func<ReceivedRequest, Connection, Task> handler)
    {
        _handler = handler;
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _acceptLoop = Task.Run(AcceptLoop);
    }

    /// <summary>A server that writes the same raw text on every connection and closes.</summary>
    public static LoopbackServer Raw(string rawAnswer) => new((_, c) => c.WriteAsync(rawAnswer));

    public int Port { get; }

    public ConcurrentQueue<ReceivedRequest> Requests { get; } = new();

    public string Url(string pathAndQuery) => $"http://127.0.0.1:{Port}/{pathAndQuery.TrimStart('/')}";

    /// <summary>A port on which nothing listens: bound, read, and released again.</summary>
    public static int ClosedPort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception)
            {
                return;
            }
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        var connection = new Connection(client);
        try
        {
            var request = await ReadRequest(client.GetStream());
            if (request is null) return;
            Requests.Enqueue(request);
            await _handler(request, connection);
        }
        catch (Exception)
        {
            // The client went away; nothing to report from the server side.
        }
        finally
        {
            connection.Close();
        }
    }

    private static async Task<ReceivedRequest?> ReadRequest(NetworkStream stream)
    {
        var head = new List<byte>();
        var one = new byte[1];
        while (!EndsWithBlankLine(head))
        {
            if (await stream.ReadAsync(one) == 0) return null;
            head.Add(one[0]);
        }
        var lines = Encoding.ASCII.GetString(head.ToArray()).Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
        var start = lines[0].Split(' ');
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var line in lines.Skip(1))
        {
            var colon = line.IndexOf(':');
            if (colon > 0) headers[line[..colon].Trim()] = line[(colon + 1)..].Trim();
        }
        var body = new byte[headers.TryGetValue("Content-Length", out var length) ? int.Parse(length) : 0];
        await stream.ReadExactlyAsync(body);
        return new ReceivedRequest(start[0], start[1], headers, body);
    }

    private static bool EndsWithBlankLine(List<byte> head) =>
        head.Count >= 4 && head[^4] == '\r' && head[^3] == '\n' && head[^2] == '\r' && head[^1] == '\n';

    public async ValueTask DisposeAsync()
    {
        _stop.Cancel();
        _listener.Stop();
        await _acceptLoop;
        _stop.Dispose();
    }

    /// <summary>The raw connection of one request.</summary>
    public sealed class Connection(TcpClient client)
    {
        private bool _reset;

        public NetworkStream Stream => client.GetStream();

        public Task WriteAsync(string text) => Stream.WriteAsync(Encoding.UTF8.GetBytes(text)).AsTask();

        public Task WriteAsync(byte[] bytes) => Stream.WriteAsync(bytes).AsTask();

        /// <summary>A whole answer with a Content-Length.</summary>
        public async Task RespondAsync(int status, string reason, string body, string contentType = "application/json")
        {
            var bytes = Encoding.UTF8.GetBytes(body);
            await WriteAsync($"HTTP/1.1 {status} {reason}\r\nContent-Type: {contentType}\r\nContent-Length: {bytes.Length}\r\nConnection: close\r\n\r\n");
            await WriteAsync(bytes);
        }

        /// <summary>Closes with a TCP reset instead of an orderly close.</summary>
        public void Reset()
        {
            _reset = true;
            client.Client.LingerState = new LingerOption(true, 0);
            client.Client.Close();
        }

        internal void Close()
        {
            if (_reset) return;
            try
            {
                client.Client.Shutdown(SocketShutdown.Both);
            }
            catch (Exception)
            {
                // Already gone.
            }
            client.Dispose();
        }
    }
}

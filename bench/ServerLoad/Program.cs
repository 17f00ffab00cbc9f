// Load run for the local game server: N clients loop login -> enterServer -> playerData on loopback.
// Usage: dotnet run -c Release --project bench/ServerLoad [-- --clients 200 --seconds 10 --hash-iterations 100000]
// Or: ... -- --versus-bare [64] : getUrl.php beside a bare Kestrel endpoint at 64 connections.
using System.Diagnostics;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Herohall.GameServer;
using Microsoft.Extensions.Logging;

// Handled before any load-test setup. The connection count is optional: "--versus-bare 32" uses
// 32, the switch alone uses 64.
if (args is ["--versus-bare", ..])
    return await Herohall.ServerLoad.VersusBare.RunAsync(args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 64, seconds: 3, rounds: 5);

var clients = 200;
var seconds = 10;
// Starts from the server's own default, so a run without the switch measures the normal hashing
// cost.
var hashIterations = new GameServerOptions().PasswordHashIterations;
// Arguments come in name and value pairs, hence the step of two.
for (var i = 0; i + 1 < args.Length; i += 2)
{
    var value = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
    switch (args[i])
    {
        case "--clients": clients = value; break;
        case "--seconds": seconds = value; break;
        case "--hash-iterations": hashIterations = value; break;
        default: Console.Error.WriteLine($"Unknown argument {args[i]}"); return 2;
    }
}

// Port 0 lets the system choose a free port, so the client must take its address from the started
// server. The Warning level keeps lower-level log output from adding to the measured work.
await using var server = await GameServerHost.StartAsync(new GameServerOptions
{
    Port = 0,
    PasswordHashIterations = hashIterations,
    ConfigureLogging = b => b.SetMinimumLevel(LogLevel.Warning),
});
var settings = server.BuildSettings;
// Each client loop awaits one request before sending the next, so twice the client count keeps
// requests from queueing for a connection.
using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = clients * 2 })
{
    BaseAddress = server.BaseAddress,
    Timeout = TimeSpan.FromSeconds(30),
};

string Md5(string text) => Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(text)));
// The path must already contain a query, as the rest is appended with "&". The digest covers the
// session, the time and the constant, so the same t has to be both hashed and sent.
string Envelope(string path, string session)
{
    var t = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
    return $"{path}&sessionId={session}&t={t}&c={Md5(session + t + settings.CheckCodeConstant)}";
}

const string password = "load-test-pass";
var users = Enumerable.Range(0, clients).Select(i => $"loaduser{i:D4}").ToArray();
// Accounts are made before the clock starts, so registration is not part of the figures.
await Parallel.ForEachAsync(users, async (user, ct) =>
{
    var answer = await http.GetStringAsync(Envelope($"register.php?user={user}&pass={Md5(password)}&email={user}@example.com", ""), ct);
    // One failed registration ends the run, since that client's logins could not succeed.
    if (!answer.StartsWith("{\"errorCode\":0,", StringComparison.Ordinal))
    {
        throw new InvalidOperationException($"Registration of {user} failed: {answer[..Math.Min(200, answer.Length)]}");
    }
});

// One list per client lets the loops add samples without a lock; only errors is shared.
var latencies = new List<double>[clients];
var errors = 0;
using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(seconds));
var wall = Stopwatch.StartNew();

// True means a success status and errorCode 0. The read callback runs while the JSON document is
// still open, so it must copy out what it needs, as the login does with its session string.
async Task<bool> TimedAsync(List<double> samples, Func<Task<HttpResponseMessage>> send, Action<JsonElement>? read = null)
{
    var watch = Stopwatch.StartNew();
    try
    {
        using var response = await send();
        var body = await response.Content.ReadAsStringAsync();
        // Taken once the body has arrived but before it is parsed, so the client's JSON work is
        // not counted as latency.
        samples.Add(watch.Elapsed.TotalMilliseconds);
        if (response.IsSuccessStatusCode)
        {
            using var doc = JsonDocument.Parse(body);
            if (doc.RootElement.GetProperty("errorCode").GetInt32() == 0)
            {
                read?.Invoke(doc.RootElement);
                return true;
            }
        }
    }
    catch (Exception) when (!stop.IsCancellationRequested)
    {
        samples.Add(watch.Elapsed.TotalMilliseconds);
    }
    // Reached by an error status, a non-zero errorCode or a caught exception. Many client tasks
    // get here at once, hence the interlocked add.
    Interlocked.Increment(ref errors);
    return false;
}

var loops = Enumerable.Range(0, clients).Select(index => Task.Run(async () =>
{
    var samples = latencies[index] = new List<double>(4096);
    var user = users[index];
    const string model = "BenchPC", device = "bench";
    var did = $"did-{index}";
    var form = new Dictionary<string, string>
    {
        ["clientVersion"] = "1.0", ["p"] = "a", ["user"] = user, ["pass"] = password, ["did"] = did,
        ["dm"] = model, ["dn"] = device, ["cc"] = Md5(settings.DeviceCheckPrefix + did + model + device + settings.DeviceCheckSuffix),
    };
    // The token is checked between rounds only. A round under way still sends its remaining
    // requests, and wall includes that time.
    while (!stop.IsCancellationRequested)
    {
        var session = "";
        var ok = await TimedAsync(samples,
            () => http.PostAsync(Envelope($"checkCredentials.php?clientVersion=1.0&p=a&user={user}&pass={Md5(password)}&did={did}", ""), new FormUrlEncodedContent(form)),
            answer => session = answer.GetProperty("result").GetProperty("sessionId").GetString()!);
        // Short-circuits after a failed login, so one failure is not counted again as a failed
        // enterServer without a session.
        ok = ok && await TimedAsync(samples, () => http.GetAsync(Envelope("enterServer.php?server=1", session)));
        _ = ok && await TimedAsync(samples, () => http.GetAsync(Envelope("playerData.php?asd=lol", session)));
    }
})).ToArray();
// All loops must end before the sample lists are read, because they are plain lists still being
// written until then.
await Task.WhenAll(loops);
wall.Stop();

var all = latencies.SelectMany(l => l).Order().ToArray();
// Nearest rank: 250 samples at 0.99 give 247.5, rounded up to 248, so index 247. No samples give
// 0.
double Percentile(double p) => all.Length == 0 ? 0 : all[Math.Min(all.Length - 1, (int)Math.Ceiling(p * all.Length) - 1)];
Console.WriteLine($"clients {clients}, {wall.Elapsed.TotalSeconds:F1} s, PBKDF2 iterations {hashIterations}");
Console.WriteLine($"requests {all.Length}, {all.Length / wall.Elapsed.TotalSeconds:F0} requests/s");
Console.WriteLine($"latency p50 {Percentile(0.50):F1} ms, p99 {Percentile(0.99):F1} ms");
Console.WriteLine($"errors {errors} (failed requests)");
return 0;

// Registration storm: 1,000 registrations for a name that is taken arrive at once, while one player keeps asking
// getUrl.php (the first call of every login). Measured twice in one run on the same machine: with the server as it
// is (taken names refused before hashing, hashing a few at a time) and with the former order (every registration
// hashes first, all at once). Then the same for 1,000 logins, which must hash: limited against unlimited hashing.
// Prints getUrl.php's latency during each storm and the ratios.
// Usage: dotnet run -c Release --project bench/RegistrationStorm [-- --storm 1000 --hash-iterations 100000]
using System.Diagnostics;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Herohall.GameServer;
using Microsoft.Extensions.Logging;

var storm = 1000;
var hashIterations = new GameServerOptions().PasswordHashIterations;
for (var i = 0; i + 1 < args.Length; i += 2)
{
    var value = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
    switch (args[i])
    {
        case "--storm": storm = value; break;
        case "--hash-iterations": hashIterations = value; break;
        default: Console.Error.WriteLine($"Unknown argument {args[i]}"); return 2;
    }
}

static string Md5(string text) => Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(text)));

async Task<Result> RunAsync(bool mended, bool logins)
{
    await using var server = await GameServerHost.StartAsync(new GameServerOptions
    {
        Port = 0,
        PasswordHashIterations = hashIterations,
        PasswordHashConcurrency = mended ? null : int.MaxValue,
        RegistrationHashesFirst = !mended,
        ConfigureLogging = b => b.SetMinimumLevel(LogLevel.Warning),
    });
    using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = storm + 8 })
    {
        BaseAddress = server.BaseAddress,
        Timeout = TimeSpan.FromMinutes(5),
    };
    string Envelope(string path)
    {
        var t = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        return $"{path}&sessionId=&t={t}&c={Md5(t + server.BuildSettings.CheckCodeConstant)}";
    }

    // Open the storm's connections and warm the script path first, so the storm measures the server's work and
    // not the setting up of a thousand sockets.
    await Task.WhenAll(Enumerable.Range(0, storm).Select(_ => http.GetStringAsync(Envelope("getUrl.php?v=v16"))));
    var quiet = await ProbeAsync(http, Envelope, TimeSpan.FromSeconds(1), () => false);

    var settings = server.BuildSettings;
    const string model = "BenchPC", device = "bench", did = "did-storm";
    var form = new Dictionary<string, string>
    {
        ["clientVersion"] = "1.0", ["p"] = "a", ["user"] = "player2", ["pass"] = "password2", ["did"] = did,
        ["dm"] = model, ["dn"] = device, ["cc"] = Md5(settings.DeviceCheckPrefix + did + model + device + settings.DeviceCheckSuffix),
    };
    var watch = Stopwatch.StartNew();
    var requests = Task.WhenAll(Enumerable.Range(0, storm).Select(async i =>
    {
        string answer;
        if (logins)
        {
            using var response = await http.PostAsync(Envelope($"checkCredentials.php?clientVersion=1.0&p=a&user=player2&pass={Md5("password2")}&did={did}"),
                new FormUrlEncodedContent(form));
            answer = await response.Content.ReadAsStringAsync();
            if (!answer.StartsWith("{\"errorCode\":0,", StringComparison.Ordinal)) throw new InvalidOperationException(answer);
            return;
        }
        answer = await http.GetStringAsync(Envelope($"register.php?user=player1&pass={Md5("storm" + i)}&email=s{i}@example.com"));
        if (!answer.Contains("Username already taken", StringComparison.Ordinal)) throw new InvalidOperationException(answer);
    }));
    var finishedAt = requests.ContinueWith(_ => watch.Elapsed.TotalSeconds, TaskScheduler.Default);
    var during = await ProbeAsync(http, Envelope, TimeSpan.FromMinutes(5), () => requests.IsCompleted);
    await requests;
    return new Result(quiet, during, await finishedAt);
}

static async Task<double[]> ProbeAsync(HttpClient http, Func<string, string> envelope, TimeSpan most, Func<bool> finished)
{
    // Probes one after another; at least half a second of them, so even a short storm is sampled.
    var samples = new List<double>();
    var limit = Stopwatch.StartNew();
    while (limit.Elapsed < most && (limit.Elapsed < TimeSpan.FromSeconds(0.5) || !finished()))
    {
        var one = Stopwatch.StartNew();
        await http.GetStringAsync(envelope("getUrl.php?v=v16"));
        samples.Add(one.Elapsed.TotalMilliseconds);
    }
    return [.. samples.Order()];
}

static double Percentile(double[] sorted, double p) =>
    sorted.Length == 0 ? double.NaN : sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(p * sorted.Length) - 1)];

static void Print(string label, Result r) =>
    Console.WriteLine($"{label,-30} storm {r.StormSeconds,6:F2} s | getUrl.php during the storm: {r.During.Length,5} calls, " +
                      $"p50 {Percentile(r.During, 0.5),7:F2} ms, p99 {Percentile(r.During, 0.99),8:F2} ms, max {(r.During.Length > 0 ? r.During[^1] : double.NaN),8:F2} ms" +
                      $" (quiet p50 {Percentile(r.Quiet, 0.5):F2} ms)");

Console.WriteLine($"{storm} requests at once, PBKDF2 iterations {hashIterations}, {Environment.ProcessorCount} cores");
foreach (var logins in new[] { false, true })
{
    var what = logins ? "logins of one account" : "registrations for a taken name";
    Console.WriteLine(what + ":");
    var before = await RunAsync(mended: false, logins);
    Print(logins ? "  hashing unlimited" : "  former order (hash first)", before);
    var after = await RunAsync(mended: true, logins);
    Print(logins ? "  hashing half the cores" : "  name first, limited hashing", after);
    Console.WriteLine($"  with the mend: getUrl.php's slowest answer {before.During[^1] / after.During[^1]:F0}x faster, " +
                      $"p99 {Percentile(before.During, 0.99) / Percentile(after.During, 0.99):F1}x, the storm {before.StormSeconds / after.StormSeconds:F1}x shorter");
}
return 0;

internal sealed record Result(double[] Quiet, double[] During, double StormSeconds);

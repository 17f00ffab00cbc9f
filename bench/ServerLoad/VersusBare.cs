using System.Diagnostics;
using System.Security.Cryptography;
using System.Text;
using Herohall.GameServer;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Herohall.ServerLoad;

/// <summary>
/// getUrl.php of the game server beside a bare Kestrel endpoint that writes the same answer, at the same number of
/// connections and asked the same path and query (so both read the same request bytes); the two sides take turns
/// round by round after warm-up rounds.
/// </summary>
internal static class VersusBare
{
    public static async Task<int> RunAsync(int connections, int seconds, int rounds)
    {
        await using var server = await GameServerHost.StartAsync(new GameServerOptions
        {
            Port = 0,
            ConfigureLogging = b => b.SetMinimumLevel(LogLevel.Warning),
        });
        var settings = server.BuildSettings;
        string Md5(string text) => Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(text)));
        string GetUrl()
        {
            var t = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
            return $"getUrl.php?v={new GameServerOptions().ClientVersion}&sessionId=&t={t}&c={Md5("" + t + settings.CheckCodeConstant)}";
        }

        using var probe = new HttpClient { BaseAddress = server.BaseAddress };
        var body = await probe.GetStringAsync(GetUrl());
        if (!body.StartsWith("{\"errorCode\":0", StringComparison.Ordinal)) throw new InvalidOperationException("getUrl.php answered " + body);

        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        var bare = builder.Build();
        var bytes = Encoding.UTF8.GetBytes(body);
        bare.MapGet("/herohall/getUrl.php", (HttpContext c) =>
        {
            c.Response.ContentType = "application/json; charset=utf-8";
            c.Response.ContentLength = bytes.Length;
            return c.Response.Body.WriteAsync(bytes).AsTask();
        });
        await bare.StartAsync();
        var bareBase = new Uri(bare.Urls.First().TrimEnd('/') + "/herohall/");

        (double Rps, double P99, double CpuUs, double Bytes) Round(Uri address, Func<string> makePath)
        {
            // One address per round, as both sides then ask for a fixed path.
            var fixedPath = makePath();
            Func<string> path = () => fixedPath;
            using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = connections }) { BaseAddress = address };
            var samples = new List<double>[connections];
            using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(seconds));
            var cpu = Process.GetCurrentProcess().TotalProcessorTime;
            var allocated = GC.GetTotalAllocatedBytes();
            var wall = Stopwatch.StartNew();
            var loops = Enumerable.Range(0, connections).Select(i => Task.Run(async () =>
            {
                var mine = samples[i] = new List<double>(8192);
                while (!stop.IsCancellationRequested)
                {
                    var watch = Stopwatch.StartNew();
                    using var response = await http.GetAsync(path());
                    await response.Content.ReadAsByteArrayAsync();
                    mine.Add(watch.Elapsed.TotalMilliseconds);
                }
            })).ToArray();
            Task.WaitAll(loops);
            wall.Stop();
            // The process's CPU per request (client and server alike), which other work on the machine inflates less than wall time.
            var cpuUs = (Process.GetCurrentProcess().TotalProcessorTime - cpu).TotalMicroseconds;
            var bytes = (double)(GC.GetTotalAllocatedBytes() - allocated);
            var all = samples.SelectMany(s => s).Order().ToArray();
            return (all.Length / wall.Elapsed.TotalSeconds, all[Math.Min(all.Length - 1, (int)Math.Ceiling(0.99 * all.Length) - 1)], cpuUs / all.Length, bytes / all.Length);
        }

        var game = server.BaseAddress;
        // Warm-up rounds, in turns, until both sides' code has been compiled up to its last tier: the game server's
        // own code starts at the lowest tier, while the framework's is precompiled, and on a busy machine the
        // background compiler takes several seconds to catch up. Their figures are printed, not counted.
        for (var w = 0; w < 3; w++)
        {
            var (ourRps, _, ourCpu, _) = Round(game, GetUrl);
            var (bareRps, _, bareCpu, _) = Round(bareBase, GetUrl);
            Console.WriteLine($"warm-up {w + 1}: getUrl.php {ourRps:F0} requests/s, {ourCpu:F1} us/request | bare {bareRps:F0} requests/s, {bareCpu:F1} us/request");
        }
        var ours = new List<(double Rps, double P99, double CpuUs, double Bytes)>();
        var theirs = new List<(double Rps, double P99, double CpuUs, double Bytes)>();
        for (var r = 0; r < rounds; r++)
        {
            if (r % 2 == 0)
            {
                ours.Add(Round(game, GetUrl));
                theirs.Add(Round(bareBase, GetUrl));
            }
            else
            {
                theirs.Add(Round(bareBase, GetUrl));
                ours.Add(Round(game, GetUrl));
            }
        }
        await bare.StopAsync();

        double Median(IEnumerable<double> v) => v.Order().ElementAt(rounds / 2);
        Console.WriteLine($"{connections} connections, {rounds} rounds of {seconds} s each side (after three warm-up rounds)");
        Console.WriteLine($"getUrl.php:   requests/s min {ours.Min(o => o.Rps):F0} / median {Median(ours.Select(o => o.Rps)):F0}, p99 median {Median(ours.Select(o => o.P99)):F2} ms, CPU median {Median(ours.Select(o => o.CpuUs)):F1} us/request, {Median(ours.Select(o => o.Bytes)):F0} B allocated/request");
        Console.WriteLine($"bare Kestrel: requests/s min {theirs.Min(o => o.Rps):F0} / median {Median(theirs.Select(o => o.Rps)):F0}, p99 median {Median(theirs.Select(o => o.P99)):F2} ms, CPU median {Median(theirs.Select(o => o.CpuUs)):F1} us/request, {Median(theirs.Select(o => o.Bytes)):F0} B allocated/request");
        Console.WriteLine($"getUrl.php / bare Kestrel: requests {Median(ours.Select(o => o.Rps)) / Median(theirs.Select(o => o.Rps)):F2}, p99 {Median(ours.Select(o => o.P99)) / Median(theirs.Select(o => o.P99)):F2}, CPU per request {Median(ours.Select(o => o.CpuUs)) / Median(theirs.Select(o => o.CpuUs)):F2}");
        return 0;
    }
}

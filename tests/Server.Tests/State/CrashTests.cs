/*
 * Checks that answered changes outlive a sudden end of the server. The server runs as a separate
 * process, since a kill must not take the test down with it. Clients send invites in parallel and
 * note which were answered, until one of them kills the process. A second server, inside the test,
 * then opens the same database file, and its players' invite lists are compared with the notes.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Herohall.GameServer;

namespace Herohall.Server.Tests.State;

/// <summary>A server process killed outright in the middle of a burst of changes.</summary>
public sealed class CrashTests : IDisposable
{
    private const int Players = 64;
    private const int Clients = 16;

    private readonly string _dir = Directory.CreateTempSubdirectory("herohall-crash-").FullName;
    private Process? _child;

    /// <summary>
    /// A failed assertion can leave the process running, so it is stopped before its directory is
    /// deleted.
    /// </summary>
    public void Dispose()
    {
        if (_child is { HasExited: false }) _child.Kill();
        _child?.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public async Task After_a_kill_every_answered_change_is_there_and_none_is_half_made()
    {
        var db = Path.Combine(_dir, "server-state.db");
        var port = FreePort();
        _child = Process.Start(new ProcessStartInfo("dotnet",
            [Path.Combine(AppContext.BaseDirectory, "Herohall.GameServer.dll"), "--port", port.ToString(), "--state-file", db, "--no-seed"])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        })!;
        // Both outputs are redirected, so someone has to read them: once a pipe is full, the
        // server would block on its next log line. The handlers drop the text.
        _child.OutputDataReceived += (_, _) => { };
        _child.ErrorDataReceived += (_, _) => { };
        _child.BeginOutputReadLine();
        _child.BeginErrorReadLine();

        var address = new Uri($"http://127.0.0.1:{port}/herohall/");
        var settings = BuildSettings.Load(RepoPaths.FindBuildSettings());
        // The server process runs on the machine's time, so the clients' manual clock starts from
        // the real time.
        var clock = new ManualClock(DateTimeOffset.UtcNow);
        await WaitUntilUpAsync(address);

        var names = Enumerable.Range(0, Players).Select(i => $"Pilot{i:00}").ToArray();
        var clients = new GameClient[Players];
        // Players register eight at a time. Each iteration writes its own array slot, so the array
        // needs no lock.
        await Parallel.ForAsync(0, Players, new ParallelOptions { MaxDegreeOfParallelism = 8 }, async (i, _) =>
        {
            var client = clients[i] = new GameClient(address, settings, clock);
            var user = $"pilot{i:00}";
            Assert.Equal(0, (await client.RegisterAsync(user, TestServer.Password, user + "@example.com")).ErrorCode());
            client.SessionId = (await client.LoginAsync(user, TestServer.Password)).Result().GetProperty("sessionId").GetString()!;
            Assert.Equal(0, (await client.GetAsync("enterServer.php?server=1")).ErrorCode());
            Assert.Equal(0, (await client.GetAsync($"choosePlayerName.php?name={names[i]}&firstHero=1")).ErrorCode());
        });

        // 16 clients invite the other 63 players each (1,008 changes); the server dies when half are answered.
        var answered = new ConcurrentDictionary<int, ConcurrentBag<string>>();
        var count = 0;
        await Task.WhenAll(Enumerable.Range(0, Clients).Select(c => Task.Run(async () =>
        {
            // A client skips its own player, because inviting oneself is refused and would fail
            // the assertion below.
            foreach (var target in names.Where((_, i) => i != c))
            {
                try
                {
                    var answer = await clients[c].GetAsync("playerInfo.php?action=invite&name=" + target);
                    Assert.Equal(0, answer.ErrorCode());
                }
                catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
                {
                    // A broken connection is how a client learns of the kill. Its last invite
                    // stays out of the notes, as its outcome is unknown.
                    return;
                }
                // Noted before it is counted, so the 500 answers that trigger the kill are already
                // in the notes.
                answered.GetOrAdd(c, _ => []).Add(target);
                // Increment hands out each number once, so exactly one task sees 500 and kills the
                // process.
                if (Interlocked.Increment(ref count) == 500) _child.Kill();
            }
        })));
        // The old process must be gone before another server opens its file.
        await _child.WaitForExitAsync();
        foreach (var client in clients) client.Dispose();
        // Answers already on their way when the kill came may still be counted, with room for one
        // per client.
        Assert.InRange(count, 500, 500 + Clients);

        await using var again = await TestServer.StartAsync(o => o.StateFile = db);
        Assert.Equal("ok", StateDatabaseTests.Scalar(db, "PRAGMA quick_check"));
        for (var c = 0; c < Clients; c++)
        {
            List<string> invited = [];
            Assert.True(again.Server.EditPlayer($"pilot{c:00}", 1, p => invited = p.Invited));
            // The first set must be contained in the second: what was answered has to be stored,
            // while more may be stored than was answered.
            Assert.Superset(answered.GetValueOrDefault(c, []).ToHashSet(), invited.ToHashSet());
            // At most the one change in flight when the server died landed unanswered.
            Assert.InRange(invited.Count, answered.GetValueOrDefault(c, []).Count, answered.GetValueOrDefault(c, []).Count + 1);
            Assert.Equal(invited.Count, invited.Distinct().Count());
        }
    }

    /// <summary>
    /// Port 0 makes the system pick an unused port, which can be read once the listener has
    /// started. The listener closes on return, so that the server process can bind the port.
    /// </summary>
    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    private static async Task WaitUntilUpAsync(Uri address)
    {
        using var http = new HttpClient { BaseAddress = address, Timeout = TimeSpan.FromSeconds(2) };
        // Up to 300 tries with 100 ms between them allow about 30 seconds for the start, plus the
        // time of the requests. Until the server listens, the connection is refused and the loop
        // goes on.
        for (var i = 0; i < 300; i++)
        {
            try
            {
                if ((await http.GetAsync("getUrl.php?v=v16")).IsSuccessStatusCode) return;
            }
            catch (HttpRequestException)
            {
            }
            await Task.Delay(100);
        }
        Assert.Fail("The server process did not come up");
    }
}

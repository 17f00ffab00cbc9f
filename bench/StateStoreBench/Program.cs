// A saving request (playerRename.php) on the SQLite state store beside the same request on the memory store, at
// 100 to 100,000 seeded players; each size and store runs in a process of its own so its peak memory is its own.
// Usage: dotnet run -c Release --project bench/StateStoreBench [-- --sizes 100,1000,10000,100000 --dir /var/tmp/x --mixed-seconds 30]
using System.Diagnostics;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Herohall.GameServer;
using Herohall.GameServer.State;
using Microsoft.Extensions.Logging;

// The same program is parent and child: without --seed or --measure it runs the whole comparison,
// and with one of them it does a single job for the parent and exits.
var inv = CultureInfo.InvariantCulture;
var sizes = new[] { 100, 1_000, 10_000, 100_000 };
var dir = Path.Combine(Path.GetTempPath(), "herohall-statebench");
var mixedSeconds = 30;
string? mode = null, file = null;
var size = 0;
// Flags come with one value each, hence the step of two. --seed and --measure take a size and a
// target, so they advance i once more: in "--measure 1000 memory --mixed-seconds 0" i goes from 0
// to 3.
for (var i = 0; i + 1 < args.Length; i += 2)
{
    switch (args[i])
    {
        case "--sizes": sizes = [.. args[i + 1].Split(',').Select(s => int.Parse(s, inv))]; break;
        case "--dir": dir = args[i + 1]; break;
        case "--mixed-seconds": mixedSeconds = int.Parse(args[i + 1], inv); break;
        case "--seed": mode = "seed"; size = int.Parse(args[i + 1], inv); file = args[i + 2]; i++; break;
        case "--measure": mode = "measure"; size = int.Parse(args[i + 1], inv); file = args[i + 2]; i++; break;
        default: Console.Error.WriteLine($"Unknown argument {args[i]}"); return 2;
    }
}

// Child job: fills a database file and ends, so the memory and caches used for seeding don't count
// in the measuring process.
if (mode == "seed")
{
    using var store = SqliteStateStore.Open(file!, () => DateTimeOffset.UtcNow.ToUnixTimeSeconds());
    Bench.Seed(store, size);
    return 0;
}
// Child job: its result is one line of JSON on standard output, which RunChild picks up.
if (mode == "measure")
{
    await Bench.MeasureAsync(size, file!, mixedSeconds);
    return 0;
}

Directory.CreateDirectory(dir);
var results = new Dictionary<(int, string), JsonElement>();
foreach (var n in sizes)
{
    var db = Path.Combine(dir, $"players-{n}.db");
    // A database from an earlier run is used again, with the names that run left in it;
    // RenameAsync copes with either name. Delete the file after changing what Seed writes.
    if (!File.Exists(db))
    {
        var seeding = Stopwatch.StartNew();
        Bench.RunChild("--seed", n, db);
        Console.WriteLine($"seeded {n,7} players into {db} in {seeding.Elapsed.TotalSeconds:F1} s ({new FileInfo(db).Length / 1e6:F1} MB)");
    }
    // Memory first, then the database, at each size: the two sides share the machine's state of the moment.
    foreach (var store in new[] { "memory", db })
    {
        // The mixed load runs once, at the largest size on the database; the other children get 0
        // seconds and leave it out.
        var line = Bench.RunChild("--measure", n, store, n == sizes.Max() && store == db ? mixedSeconds : 0);
        // Clone detaches the element from its JsonDocument, so it can stay in results after the
        // document is gone.
        var result = JsonDocument.Parse(line).RootElement.Clone();
        var kind = store == "memory" ? "memory" : "sqlite";
        results[(n, kind)] = result;
        Console.WriteLine(string.Create(inv,
            $"{n,7} players {kind,-6}: start {result.GetProperty("startMs").GetDouble(),7:F0} ms, first save {result.GetProperty("firstMs").GetDouble(),6:F2} ms, " +
            $"median {result.GetProperty("medianMs").GetDouble(),5:F2} ms (round medians min {result.GetProperty("minRoundMedianMs").GetDouble():F2}), " +
            $"p99 {result.GetProperty("p99Ms").GetDouble(),5:F2} ms, peak memory {result.GetProperty("peakMb").GetDouble(),6:F0} MB"));
        // Present only in the answer of the child that was given mixed seconds.
        if (result.TryGetProperty("mixed", out var mixed))
            Console.WriteLine(string.Create(inv,
                $"        mixed load, 64 clients for {mixedSeconds} s: {mixed.GetProperty("requests").GetInt64()} requests, {mixed.GetProperty("perSecond").GetDouble():F0}/s, p99 {mixed.GetProperty("p99Ms").GetDouble():F2} ms, errors {mixed.GetProperty("errors").GetInt64()}"));
    }
    Console.WriteLine(string.Create(inv, $"        sqlite/memory median ratio at {n}: {results[(n, "sqlite")].GetProperty("medianMs").GetDouble() / results[(n, "memory")].GetProperty("medianMs").GetDouble():F2}"));
}
// Min and Max, not first and last, so --sizes may be given in any order. Medians of 2 ms at the
// smallest size and 3 ms at the largest print a ratio of 1.50.
var small = results[(sizes.Min(), "sqlite")].GetProperty("medianMs").GetDouble();
var large = results[(sizes.Max(), "sqlite")].GetProperty("medianMs").GetDouble();
Console.WriteLine(string.Create(inv, $"save ratio {sizes.Max()}/{sizes.Min()}: {large / small:F2}, median ms at {sizes.Max()}: {large:F2}"));
return 0;

internal static class Bench
{
    private const string Password = "bench-pass";
    /// <summary>
    /// These saves are run and thrown away before the timed rounds, so JIT compilation and cold
    /// caches weigh less on the medians.
    /// </summary>
    private const int Warmup = 200;
    private const int Rounds = 5;
    private const int PerRound = 200;

    /// <summary>
    /// Lower-case hex of the UTF-8 text's MD5. The password digest, the device check and each
    /// request's check code go through it, so its format must stay as the server computes it.
    /// </summary>
    public static string Md5(string text) => Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(text)));

    /// <summary>
    /// Seed creates accounts under this name and LoginAsync logs in with it: player 7 is
    /// bench000007 in both.
    /// </summary>
    public static string User(int i) => $"bench{i:000000}";

    /// <summary>
    /// Two names that belong to one number alone, P000007 and Q000007 for player 7, so renaming
    /// players never compete for a name.
    /// </summary>
    private static string Name(int i, bool second) => (second ? "Q" : "P") + i.ToString("000000", CultureInfo.InvariantCulture);

    /// <summary>
    /// Starts this program again for one job and returns the last output line that begins with a
    /// brace, skipping any log lines before it. A seeding child prints no such line and yields an
    /// empty string. A non-zero exit code throws, which stops the whole run.
    /// </summary>
    public static string RunChild(string mode, int size, string target, int mixedSeconds = 0)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true };
        // Under the dotnet host the process path is the host itself, so the assembly has to be its
        // first argument; a native launcher needs none.
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet") start.ArgumentList.Add(typeof(Bench).Assembly.Location);
        foreach (var a in new[] { mode, size.ToString(CultureInfo.InvariantCulture), target, "--mixed-seconds", mixedSeconds.ToString(CultureInfo.InvariantCulture) })
            start.ArgumentList.Add(a);
        using var child = Process.Start(start)!;
        // Read to the end before waiting: a child that filled the pipe while the parent only
        // waited would block both.
        var output = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        if (child.ExitCode != 0) throw new InvalidOperationException($"{mode} {size} {target} failed ({child.ExitCode})");
        return output.Split('\n').LastOrDefault(l => l.StartsWith('{')) ?? "";
    }

    /// <summary>Named players with an account each, written straight into the rows, many to a transaction.</summary>
    public static void Seed(IStateStore store, int count)
    {
        // Hashed once because the accounts share one password. The input is the MD5 digest, since
        // that is what LoginAsync sends in its query.
        var hash = PasswordHasher.Hash(Md5(Password), 1000);
        // Ids start at 1 and go in batches of 5000: a count of 12,000 gives 1 to 5000, 5001 to
        // 10,000 and 10,001 to 12,000.
        for (var from = 1; from <= count; from += 5000)
        {
            var change = new StateChange();
            for (var i = from; i < Math.Min(count + 1, from + 5000); i++)
            {
                change.NewAccounts.Add(new AccountData { Username = User(i), Email = User(i) + "@example.com", PasswordHash = hash, DefaultServer = 1 });
                var player = new PlayerData
                {
                    Id = i,
                    Name = Name(i, false),
                    FirstHero = 1,
                    Diamond = 1_000_000_000_000,
                    Warriors = [new WarriorData { Unique = "w" + i.ToString(CultureInfo.InvariantCulture), WarId = 1, Attack = 120, Defense = 80 }],
                    Formations = [new FormationData { Slots = [new FormationSlot { Warrior = "w" + i.ToString(CultureInfo.InvariantCulture) }] }],
                };
                // The row repeats the id and name that are also inside the serialized player, so
                // both must be taken from the same object.
                change.Players.Add(new PlayerRow(i, User(i), 1, player.Name, Encoding.UTF8.GetString(StateJson.Serialize(player)), IsNew: true, SetsName: true, FoldedName: StateJson.FoldName(player.Name)));
            }
            // One past the batch's last id, 12,001 after the last batch of 12,000, so that a new
            // player's id would not meet a seeded one.
            change.NextPlayerId = Math.Min(count + 1, from + 5000);
            store.Write(change);
        }
    }

    /// <summary>
    /// Runs server and client in this one process, so peakMb covers both. One player's saves are
    /// timed first, and the mixed load comes after them so that it can't disturb them, though it
    /// does count in the peak memory.
    /// </summary>
    public static async Task MeasureAsync(int size, string target, int mixedSeconds)
    {
        var started = Stopwatch.StartNew();
        // Port 0 lets the system choose a free port, which is read back from BaseAddress.
        await using var server = await GameServerHost.StartAsync(new GameServerOptions
        {
            Port = 0,
            StateFile = target == "memory" ? null : target,
            SeedTestAccounts = false,
            PasswordHashIterations = 1000,
            ConfigureLogging = b => b.SetMinimumLevel(LogLevel.Warning),
        });
        // The memory store starts empty, so its seeding falls within startMs; the database was
        // filled earlier by another process.
        if (target == "memory") Seed(server.StateStore, size);
        var startMs = started.Elapsed.TotalMilliseconds;
        // 128 connections are more than the 64 mixed clients need, so requests don't queue in the
        // client and inflate the latencies.
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 128 }) { BaseAddress = server.BaseAddress, Timeout = TimeSpan.FromSeconds(30) };
        var settings = server.BuildSettings;

        // One player from the middle of the table saves over and over, its name swapping between two of its own.
        var who = Math.Max(1, size / 2);
        // Size 100 picks player 50; size 1 would give 0, which Math.Max lifts to 1.
        var client = await Client.LoginAsync(http, settings, who);
        async Task<double> SaveAsync()
        {
            var clock = Stopwatch.StartNew();
            await client.RenameAsync(who);
            return clock.Elapsed.TotalMilliseconds;
        }
        // Kept apart from the rest because it pays the one-time costs of the save path.
        var first = await SaveAsync();
        for (var i = 0; i < Warmup; i++) await SaveAsync();
        var all = new List<double>();
        var roundMedians = new List<double>();
        for (var r = 0; r < Rounds; r++)
        {
            var round = new List<double>();
            for (var i = 0; i < PerRound; i++) round.Add(await SaveAsync());
            round.Sort();
            // Of 200 sorted times this takes index 100, the upper of the two middle ones.
            roundMedians.Add(round[round.Count / 2]);
            all.AddRange(round);
        }
        all.Sort();
        // Once sorted, index 0 is the best round and index 2 of 5 the middle one. The p99 below is
        // index 990 of the 1000 pooled times.
        roundMedians.Sort();

        object? mixed = null;
        if (mixedSeconds > 0) mixed = await MixedAsync(http, settings, size, mixedSeconds);

        GC.Collect();
        var result = new Dictionary<string, object?>
        {
            ["startMs"] = startMs,
            ["firstMs"] = first,
            ["medianMs"] = roundMedians[roundMedians.Count / 2],
            ["minRoundMedianMs"] = roundMedians[0],
            ["p99Ms"] = all[(int)(all.Count * 0.99)],
            ["peakMb"] = Process.GetCurrentProcess().PeakWorkingSet64 / 1e6,
        };
        if (mixed is not null) result["mixed"] = mixed;
        // Must stay on a single line that starts with a brace, or RunChild won't find it.
        Console.WriteLine(JsonSerializer.Serialize(result));
    }

    // 64 players spread over the table; each loops a view (playerData.php) and a save (playerRename.php).
    private static async Task<object> MixedAsync(HttpClient http, BuildSettings settings, int size, int seconds)
    {
        // Spaces the ids evenly from first to last: at size 100,000, k = 0 is player 1, k = 1 is
        // 1588 and k = 63 is 100,000. The long keeps the product from overflowing at very large
        // sizes.
        var clients = await Task.WhenAll(Enumerable.Range(0, 64).Select(k => Client.LoginAsync(http, settings, 1 + (int)((long)k * (size - 1) / 63))));
        long requests = 0, errors = 0;
        var latencies = new List<double>[clients.Length];
        // The time starts after the logins, so they count in neither the duration nor the rate.
        using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(seconds));
        var wall = Stopwatch.StartNew();
        await Task.WhenAll(clients.Select((c, k) => Task.Run(async () =>
        {
            // Each task adds to a list of its own and needs no lock; the two counters are shared
            // and go through Interlocked.
            var mine = latencies[k] = [];
            // Must be the same formula as at login, or the client would ask for another player's
            // names.
            var id = 1 + (int)((long)k * (size - 1) / 63);
            var step = 0;
            // The token is only looked at between requests, so one in flight is finished and
            // counted; the rate therefore divides by the measured wall time, not by the seconds
            // asked for.
            while (!stop.IsCancellationRequested)
            {
                var clock = Stopwatch.StartNew();
                try
                {
                    // The step advances before the request is sent, so views and saves keep
                    // alternating after a failure.
                    if (step++ % 2 == 0) await c.ExpectOkAsync("playerData.php?asd=lol");
                    else await c.RenameAsync(id);
                }
                catch (Exception e) when (e is HttpRequestException or InvalidOperationException or TaskCanceledException)
                {
                    // A failed request is also counted in requests, and its time in the latencies;
                    // a timeout arrives here as TaskCanceledException.
                    Interlocked.Increment(ref errors);
                }
                mine.Add(clock.Elapsed.TotalMilliseconds);
                Interlocked.Increment(ref requests);
            }
        })));
        var all = latencies.SelectMany(l => l).Order().ToList();
        return new { requests, errors, perSecond = requests / wall.Elapsed.TotalSeconds, p99Ms = all[(int)(all.Count * 0.99)] };
    }

    /// <summary>
    /// One logged-in player. _second changes without a lock, so a client must be used by one caller
    /// at a time.
    /// </summary>
    private sealed class Client(HttpClient http, string checkConstant, string session)
    {
        public static async Task<Client> LoginAsync(HttpClient http, BuildSettings settings, int i)
        {
            const string model = "BenchPC", device = "bench", did = "did-bench";
            var user = User(i);
            using var form = new FormUrlEncodedContent(new Dictionary<string, string>
            {
                ["clientVersion"] = "1.0", ["p"] = "a", ["user"] = user, ["pass"] = Password, ["did"] = did,
                ["dm"] = model, ["dn"] = device, ["cc"] = Md5(settings.DeviceCheckPrefix + did + model + device + settings.DeviceCheckSuffix),
            });
            // Has no session yet and serves only to sign the login address through Envelope.
            var anonymous = new Client(http, settings.CheckCodeConstant, "");
            // The query carries the password's MD5 digest, the text Seed hashed; the session id in
            // the answer signs the requests that follow.
            var answer = await (await http.PostAsync(anonymous.Envelope($"checkCredentials.php?clientVersion=1.0&p=a&user={user}&pass={Md5(Password)}&did={did}"), form)).Content.ReadAsStringAsync();
            var session = JsonDocument.Parse(answer).RootElement.GetProperty("result").GetProperty("sessionId").GetString()!;
            var client = new Client(http, settings.CheckCodeConstant, session);
            await client.ExpectOkAsync("enterServer.php?server=1");
            return client;
        }

        /// <summary>
        /// Appends with an ampersand, so the path must already hold a question mark. The hash
        /// covers the same t that is sent, and both are made anew for each request.
        /// </summary>
        private string Envelope(string path)
        {
            var t = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
            return $"{path}&sessionId={session}&t={t}&c={Md5(session + t + checkConstant)}";
        }

        /// <summary>
        /// Starts with the Q name because Seed stores the P name.
        /// </summary>
        private bool _second = true;

        /// <summary>Swaps the player's name between its two; a database left by an earlier run may hold either.</summary>
        public async Task RenameAsync(int id)
        {
            // If the database already holds the Q name, the server refuses it, the flag flips and
            // P is saved; the last flip then makes Q next. Such a call times two requests. On
            // another failure the flag stays, so the next call asks for the same name.
            try
            {
                await ExpectOkAsync($"playerRename.php?newIgn={Name(id, _second)}");
            }
            catch (InvalidOperationException e) when (e.Message.Contains("already your name", StringComparison.Ordinal))
            {
                _second = !_second;
                await ExpectOkAsync($"playerRename.php?newIgn={Name(id, _second)}");
            }
            _second = !_second;
        }

        public async Task ExpectOkAsync(string path)
        {
            // A failing HTTP status throws HttpRequestException here, before the body is looked
            // at.
            var answer = await http.GetStringAsync(Envelope(path));
            // Compares text instead of parsing, so errorCode must be the first property, without
            // spaces. The start of the answer becomes the exception's message, in which
            // RenameAsync looks for its refusal.
            if (!answer.StartsWith("{\"errorCode\":0,", StringComparison.Ordinal))
                throw new InvalidOperationException(answer[..Math.Min(200, answer.Length)]);
        }
    }
}

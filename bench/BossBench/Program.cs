/*
 * Measures the boss screen in a game world first, then disposes that world and starts a separate
 * server for the load test. The screen half drives Countdown and CallbackGeneric directly and also
 * counts allocated bytes. The server half registers 20 players, keeps their session ids, and sends
 * storms of signed requests through Envelope, Get and Storm. At the end the stored boss record is
 * compared with its own damage list, and the result becomes the exit code.
 */
using System.Diagnostics;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Engine.UI;
using Game.Battle.WorldBoss;
using Game.Core.Net;
using Game.Tests.Roster;
using Game.Tests.Support;
using Herohall.GameServer;
using Herohall.GameServer.Scripts.Battle.WorldBoss;
using Microsoft.Extensions.Logging;

// The world boss beside the plain code a user could write instead: the one-second tick (the screen's countdown
// against rewriting the same text from three integers), a refresh with 100 store rows (against System.Text.Json
// reading the answer), and 1,000 concurrent attacks on one realm's boss (against 1,000 concurrent playerData.php),
// with the boss's health checked against the damage dealt.

double Median(List<double> v) => v.Order().ElementAt(v.Count / 2);
double Min(List<double> v) => v.Min();

// Only the runs after the warm-up are returned. Callers that interleave two sides pass warm: 0
// with one run and gather the samples themselves.
List<double> Time(int runs, Action act, int warm = 5)
{
    var times = new List<double>();
    for (var i = 0; i < runs + warm; i++)
    {
        var watch = Stopwatch.StartNew();
        act();
        watch.Stop();
        if (i >= warm) times.Add(watch.Elapsed.TotalMilliseconds);
    }
    return times;
}

// Builds a JSON array of n store rows with varied values; row 3 has rewardId 4, cost 30 and
// fragmentFlag true. Reward ids wrap after 60, so row 61 has id 2.
string Rows(int n) => "[" + string.Join(",", Enumerable.Range(1, n).Select(i =>
    "{\"idx\":" + i + ",\"rewardId\":" + (1 + i % 60) + ",\"rewardType\":12,\"amount\":" + i + ",\"cost\":" + 10 * i + ",\"fragmentFlag\":" + (i % 3 == 0 ? "true" : "false") + "}")) + "]";

await using (var w = await GameWorld.StartAsync())
{
    w.EnterRealm();
    var names = string.Join(",", Enumerable.Range(0, 10).Select(i => "\"Player" + i + "\""));
    // Damage values fall by 9,000 a rank, from 100,000 down to 19,000 for the tenth.
    var values = string.Join(",", Enumerable.Range(0, 10).Select(i => "\"" + (100_000 - i * 9000) + "\""));
    var sample = "{\"errorCode\":0,\"result\":{\"status\":2,\"timeLeft\":\"00:41:27\",\"warId\":17,\"element\":4,\"healthLeft\":1234567," +
        "\"offensiveFlag\":1,\"ownDamageValue\":\"182340\",\"worldBossScore\":320,\"rankingColumn1\":[" + names + "],\"rankingColumn2\":[" + values + "]," +
        "\"damageBuff\":35,\"buffAttemptsLeft\":7,\"cooldown\":100000,\"rewards\":" + Rows(4) + "}}";
    w.Rest.SetResponseObject(RestManager.ReadAnswer<ResponseWorldBoss>(sample)!);
    w.Host.Engine.Scenes.LoadScene("WorldBoss");
    w.StepUntil(() => w.Host.Engine.FindComponent<InitializerWorldBoss>() is { Shown.result.status: 2 }, "the world boss");
    w.Host.Step(10);
    var screen = w.Host.Engine.FindComponent<InitializerWorldBoss>()!;
    // Stops the screen's own repeating calls, so the countdown moves only when the benchmark calls
    // it.
    screen.CancelInvoke();

    // The first call is kept apart, with no warm-up, to show the cost before the code has run
    // once.
    var firstTick = Time(1, screen.Countdown, warm: 0);
    var tick = new List<double>();
    var plain = new List<double>();
    int h = 40, m = 0, s = 0;
    var text = screen.TimeLeftText!;
    // Interleaved, so both see the same machine.
    for (var round = 0; round < 2000; round++)
    {
        tick.AddRange(Time(1, screen.Countdown, warm: 0));
        plain.AddRange(Time(1, () =>
        {
            // Borrows from minutes and hours when seconds run out: 40:0:0 becomes 39:59:59.
            if (--s < 0) { s = 59; if (--m < 0) { m = 59; h--; } }
            text.Content = h + ":" + m + ":" + s;
        }, warm: 0));
    }
    // The counter covers this thread only, so work done on server threads does not enter the
    // figure.
    var before = GC.GetAllocatedBytesForCurrentThread();
    screen.Countdown();
    var tickBytes = GC.GetAllocatedBytesForCurrentThread() - before;
    // The repeating tick is started again because the next figure needs the real schedule, with
    // its first call after one second.
    screen.InvokeRepeating(nameof(InitializerWorldBoss.Countdown), 1, 1);
    // Past the first tick, then the frames up to just before the next one.
    w.Host.Step(62);
    // 62 + 50 = 112 frames, which ends before the second tick at frame 120 when a second has 60
    // frames.
    before = GC.GetAllocatedBytesForCurrentThread();
    w.Host.Step(50);
    var steady = GC.GetAllocatedBytesForCurrentThread() - before;
    Console.WriteLine($"world boss tick: first {firstTick[0] * 1000:F1} us, min {Min(tick) * 1000:F2} us, median {Median(tick) * 1000:F2} us, {tickBytes} bytes | plain text rewrite: min {Min(plain) * 1000:F2} us, median {Median(plain) * 1000:F2} us | ratio {Median(tick) / Median(plain):F1}");
    Console.WriteLine($"frames between ticks: {steady} bytes over 50 frames (target 0)");

    // A refresh with 100 store rows: read the answer and rebuild the screen in place.
    var answer100 = sample.Replace("\"status\":2", "\"status\":0");
    // The rewards are the last field of the sample, so cutting there and adding a new list with
    // two closing braces leaves valid JSON.
    var cut = answer100.IndexOf("\"rewards\":", StringComparison.Ordinal);
    answer100 = answer100[..cut] + "\"rewards\":" + Rows(100) + "}}";
    var options = new JsonSerializerOptions { IncludeFields = true };
    var refresh = new List<double>();
    var stj = new List<double>();
    var firstRefresh = Time(1, () => screen.CallbackGeneric(answer100), warm: 0);
    // Screen and parser take turns in each round, so a change in machine load falls on both.
    for (var round = 0; round < 60; round++)
    {
        refresh.AddRange(Time(1, () => screen.CallbackGeneric(answer100), warm: 0));
        stj.AddRange(Time(1, () => JsonSerializer.Deserialize<ResponseWorldBoss>(answer100, options), warm: 0));
    }
    Console.WriteLine($"refresh with {screen.RewardsContainer!.Children.Count} store rows: first {firstRefresh[0]:F2} ms, min {Min(refresh):F2} ms, median {Median(refresh):F2} ms | System.Text.Json reading it: min {Min(stj):F3} ms, median {Median(stj):F3} ms | ratio {Median(refresh) / Median(stj):F1}");
}

// 1,000 concurrent attacks by 20 players on one boss, beside 1,000 concurrent playerData.php.
var boss = new WorldBossSettings { CooldownSeconds = 0, LengthSeconds = 86_400, BossHealth = long.MaxValue / 4 };
// The remainder keeps the offset between 0 and one period less a second, at the phase of a moment
// 100 seconds ago.
boss.OffsetSeconds = (DateTimeOffset.UtcNow.ToUnixTimeSeconds() - 100) % boss.PeriodSeconds;
await using var server = await GameServerHost.StartAsync(new GameServerOptions
{
    Port = 0,
    PasswordHashIterations = 1000,
    WorldBoss = boss,
    ConfigureLogging = b => b.SetMinimumLevel(LogLevel.Warning),
});
var settings = server.BuildSettings;
// Allows one connection per request of a storm, so 1,000 requests need not queue in the client.
using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 1000 }) { BaseAddress = server.BaseAddress, Timeout = TimeSpan.FromSeconds(60) };
string Md5(string t) => Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(t)));
// Signs a request with the MD5 of session, time and the server's constant, joined in that order.
// The path must already contain a question mark, since the fields are added with an ampersand.
string Envelope(string path, string session)
{
    var t = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
    return $"{path}&sessionId={session}&t={t}&c={Md5(session + t + settings.CheckCodeConstant)}";
}
// Clone detaches the element from its document, so it can be used after the document is gone.
async Task<JsonElement> Get(string path, string session) => JsonDocument.Parse(await http.GetStringAsync(Envelope(path, session))).RootElement.Clone();

var sessions = new List<string>();
// Each player goes through registration, login, realm entry and naming in turn. The login answer
// supplies the session id that the later two calls need; the calls before it send an empty one.
for (var i = 0; i < 20; i++)
{
    var user = "bossbench" + i.ToString("D2", System.Globalization.CultureInfo.InvariantCulture);
    await Get($"register.php?user={user}&pass={Md5("pw-" + user)}&email={user}@example.com", "");
    // The cc value hashes the same did, dm and dn that the form carries, between the server's
    // prefix and suffix; player 0 gives d0PCb in the middle. Changing one field means changing the
    // hash input too.
    var form = new Dictionary<string, string>
    {
        ["clientVersion"] = "1.0", ["p"] = "a", ["user"] = user, ["pass"] = "pw-" + user, ["did"] = "d" + i, ["dm"] = "PC", ["dn"] = "b",
        ["cc"] = Md5(settings.DeviceCheckPrefix + "d" + i + "PC" + "b" + settings.DeviceCheckSuffix),
    };
    using var login = await http.PostAsync(Envelope($"checkCredentials.php?clientVersion=1.0&p=a&user={user}&pass={Md5("pw-" + user)}&did=d{i}", ""), new FormUrlEncodedContent(form));
    var session = JsonDocument.Parse(await login.Content.ReadAsStringAsync()).RootElement.GetProperty("result").GetProperty("sessionId").GetString()!;
    await Get("enterServer.php?server=1", session);
    await Get("choosePlayerName.php?name=Bench" + i + "&firstHero=1", session);
    sessions.Add(session);
}

async Task<(double Ms, int Ok)> Storm(string path)
{
    var watch = Stopwatch.StartNew();
    // Requests are dealt round the 20 sessions, 50 to each, so the same player also attacks
    // concurrently.
    var answers = await Task.WhenAll(Enumerable.Range(0, 1000).Select(i => Get(path, sessions[i % sessions.Count])));
    // Each distinct refusal is printed once, so a fast storm made of errors can be told from a
    // real one.
    foreach (var refused in answers.Where(a => a.GetProperty("errorCode").GetInt32() != 0).Select(a => a.GetProperty("errorMessage").GetString()).Distinct())
        Console.WriteLine("refused: " + refused);
    return (watch.Elapsed.TotalMilliseconds, answers.Count(a => a.GetProperty("errorCode").GetInt32() == 0));
}

var firstAttacks = await Storm("worldBoss.php?action=fight");
var firstData = await Storm("playerData.php?asd=lol");
var attacks = new List<double>();
var data = new List<double>();
// Counts the first storm as well, since its attacks also changed the boss: one plus five storms
// make the 6,000 in the report.
var landed = firstAttacks.Ok;
for (var round = 0; round < 5; round++)
{
    var a = await Storm("worldBoss.php?action=fight");
    attacks.Add(a.Ms);
    landed += a.Ok;
    data.Add((await Storm("playerData.php?asd=lol")).Ms);
}
var record = server.ReadRecord<WorldBossRecord>(1, WorldBossRecord.Kind, WorldBossRecord.Key);
// Concurrent updates that overwrote each other would break this equality. With a maximum of 1,000
// and damage of 300 and 200, health must be 500.
var consistent = record.MaxHealth - record.Damage.Values.Sum() == record.Health;
Console.WriteLine($"1,000 concurrent attacks: first {firstAttacks.Ms:F0} ms, min {Min(attacks):F0} ms, median {Median(attacks):F0} ms | 1,000 concurrent playerData.php: first {firstData.Ms:F0} ms, min {Min(data):F0} ms, median {Median(data):F0} ms | ratio {Median(attacks) / Median(data):F1}");
Console.WriteLine($"attacks landed {landed} of 6000; health = start - damage dealt: {consistent}");
// A mismatch gives exit code 1, so a calling script can detect it; the timings do not affect the
// code.
return consistent ? 0 : 1;

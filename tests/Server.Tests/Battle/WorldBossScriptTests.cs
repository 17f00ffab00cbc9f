/*
 * Runs world boss requests against a test server and checks both the answers and the stored
 * record. xUnit builds a new instance for each test, so InitializeAsync gives each one its own
 * server, settings and client list. Time is the server's settable clock: setup places now 100
 * seconds into an hour-long window, and Move or another offset takes a test elsewhere in the day.
 * Players come from PlayerAsync, act through worldBoss.php queries and read the state back with
 * Boss, while direct edits and fixtures create states that play would reach slowly.
 */
using System.Text.Json;
using Herohall.GameServer.Scripts.Battle.WorldBoss;

namespace Herohall.Server.Tests.Battle;

/// <summary>The realm's world boss over loopback: windows on the server clock, parallel attacks, points and the store.</summary>
public sealed class WorldBossScriptTests : IAsyncLifetime
{
    private const long Period = 86_400;
    /// <summary>
    /// The server gets this object at start, yet the offset and the cooldown are changed
    /// afterwards, so the tests depend on the server reading the settings live and not from a copy.
    /// </summary>
    private readonly WorldBossSettings _settings = new() { PeriodSeconds = Period, LengthSeconds = 3600, CooldownSeconds = 60 };
    private TestServer _server = null!;
    private readonly List<GameClient> _clients = [];

    public async Task InitializeAsync()
    {
        _server = await TestServer.StartAsync(o => o.WorldBoss = _settings);
        // The window opens 100 seconds before the test's now.
        _settings.OffsetSeconds = (_server.Clock.Now.ToUnixTimeSeconds() - 100) % Period;
    }

    public async Task DisposeAsync()
    {
        foreach (var c in _clients) c.Dispose();
        await _server.DisposeAsync();
    }

    /// <summary>
    /// Logs in, enters the realm and only then picks a name. The user name doubles as the player
    /// name, which is why a test can compare killerPlayer with a login such as bossf1.
    /// </summary>
    private async Task<GameClient> PlayerAsync(string user)
    {
        var client = await _server.LoggedInClientAsync(user);
        await client.GetAsync("enterServer.php?server=1");
        Assert.Equal(0, (await client.GetAsync("choosePlayerName.php?name=" + user + "&firstHero=1")).ErrorCode());
        _clients.Add(client);
        return client;
    }

    /// <summary>
    /// Reading has a side effect once a boss has ended: the read that returns popupFlag as true
    /// uses the flag up, so a test must keep that answer if it still needs it.
    /// </summary>
    private static async Task<JsonElement> Boss(GameClient c) => (await c.GetAsync("worldBoss.php?action=default")).Result();

    private void Move(long seconds) => _server.Clock.Now = _server.Clock.Now.AddSeconds(seconds);

    [Fact]
    public async Task Fifty_parallel_attacks_by_five_players_lower_the_health_by_their_damage_with_one_killer()
    {
        // Without this, a player's second attack would be refused for the cooldown and the fifty
        // attacks could not compete for the health.
        _settings.CooldownSeconds = 0;
        var players = new List<GameClient>();
        for (var i = 0; i < 5; i++) players.Add(await PlayerAsync("boss0" + i));
        var start = (await Boss(players[0])).GetProperty("healthLeft").GetInt64();
        Assert.Equal(_settings.BossHealth, start);

        // Enough health for about half the attacks: some land, one kills, the rest are refused.
        await players[0].GetAsync("worldBoss.php?action=fight");
        // The damage of one attack is measured, not assumed, so the health set below follows the
        // server's own damage numbers.
        var one = start - (await Boss(players[0])).GetProperty("healthLeft").GetInt64();
        Assert.True(one > 0);
        _server.Server.EditRecord<WorldBossRecord>(1, WorldBossRecord.Kind, WorldBossRecord.Key, r =>
        {
            r.Health = one * 25;
            // The trial attack is already in the damage table; left there, it would push the sum
            // checked below above one * 25.
            r.Damage.Clear();
        });

        // The remainder spreads the requests evenly, ten for each of the five clients, all in
        // flight together.
        var answers = await Task.WhenAll(Enumerable.Range(0, 50).Select(i => players[i % 5].GetAsync("worldBoss.php?action=fight")));
        var landed = answers.Where(a => a.ErrorCode() == 0).ToList();
        Assert.NotEmpty(landed);
        Assert.Contains(answers, a => a.ErrorCode() != 0 && a.ErrorMessage() == WorldBossScript.NoEvent);

        var record = _server.Server.ReadRecord<WorldBossRecord>(1, WorldBossRecord.Kind, WorldBossRecord.Key);
        Assert.Equal(0, record.Health);
        // The sum matches the starting health exactly, so the killing blow is credited only with
        // the health that was left. With 10 health left, a blow of 40 counts as 10.
        Assert.Equal(one * 25, record.Damage.Values.Sum());
        Assert.True(record.Closed);
        Assert.NotEqual(0, record.KillerId);
        Assert.Equal(record.FinalKiller, record.KillerName);

        // Every player who hit sees the end popup once, naming the killer.
        var popups = 0;
        foreach (var p in players)
        {
            var seen = await Boss(p);
            Assert.Equal(0, seen.GetProperty("status").GetInt32());
            Assert.Equal(record.KillerName, seen.GetProperty("killerPlayer").GetString());
            if (seen.GetProperty("popupFlag").GetBoolean()) popups++;
            // The second read must no longer carry the flag, whether or not the first one did.
            Assert.False((await Boss(p)).GetProperty("popupFlag").GetBoolean());
        }
        Assert.Equal(record.FinalPlayers.Count, popups);
        Assert.Contains(record.KillerId, record.FinalPlayers);
        Assert.Equal(0, (await Boss(players[0])).GetProperty("healthLeft").GetInt64());
    }

    [Fact]
    public async Task Windows_open_and_close_on_the_clock_and_the_end_pays_points_by_rank()
    {
        var a = await PlayerAsync("bossa1");
        var b = await PlayerAsync("bossb1");
        var open = await Boss(a);
        Assert.Equal(1, open.GetProperty("status").GetInt32());
        // 3,600 seconds of window less the 100 already gone leave 3,500, shown as 00:58:20.
        Assert.Equal("00:58:20", open.GetProperty("timeLeft").GetString());

        Assert.Equal(0, (await a.GetAsync("worldBoss.php?action=fight")).ErrorCode());
        var cooling = await Boss(a);
        // Status 2 means the window is open but this player must wait; 1 means an attack is
        // possible and 0 that no window is open.
        Assert.Equal(2, cooling.GetProperty("status").GetInt32());
        Assert.Equal(60, cooling.GetProperty("cooldown").GetInt32());
        Assert.Equal(WorldBossScript.InCooldown, (await a.GetAsync("worldBoss.php?action=fight")).ErrorMessage());
        // Exactly the cooldown's length, so this also fixes the boundary: at 60 seconds the wait
        // is over.
        Move(60);
        Assert.Equal(1, (await Boss(a)).GetProperty("status").GetInt32());
        Assert.Equal(0, (await b.GetAsync("worldBoss.php?action=fight")).ErrorCode());

        // Both see both in the top ten.
        var table = await Boss(a);
        // The ranking columns have a fixed ten rows padded with empty names, so the players are
        // counted by non-empty name and not by array length.
        Assert.Equal(2, table.GetProperty("rankingColumn1").EnumerateArray().Count(n => n.GetString()!.Length > 0));
        Assert.Equal(10, table.GetProperty("rankingColumn2").GetArrayLength());

        // Goes from 160 to 3,760 seconds after the opening, past the end at 3,600. The 86,400 -
        // 3,760 = 82,640 seconds left until the next opening are the 22:57:20 checked below.
        Move(3600);
        var closed = await Boss(a);
        Assert.Equal(0, closed.GetProperty("status").GetInt32());
        Assert.True(closed.GetProperty("popupFlag").GetBoolean());
        Assert.Equal("", closed.GetProperty("killerPlayer").GetString());
        // Which of the two ranks first depends on their damage, so only the sum of the first and
        // second prizes is compared.
        var points = closed.GetProperty("worldBossScore").GetInt32() + (await Boss(b)).GetProperty("worldBossScore").GetInt32();
        Assert.Equal(WorldBossScript.PointsByRank[0] + WorldBossScript.PointsByRank[1], points);
        Assert.Equal(WorldBossScript.NoEvent, (await a.GetAsync("worldBoss.php?action=fight")).ErrorMessage());
        // The next window opens a day after this one did.
        Assert.Equal("22:57:20", closed.GetProperty("timeLeft").GetString());

        // Lands 86,560 seconds after the first opening, which is 160 seconds into the next window.
        Move(Period - 3600);
        var next = await Boss(a);
        Assert.Equal(1, next.GetProperty("status").GetInt32());
        Assert.Equal(_settings.BossHealth, next.GetProperty("healthLeft").GetInt64());
        Assert.Equal("0", next.GetProperty("ownDamageValue").GetString());
    }

    [Fact]
    public async Task Skip_buffs_and_the_store_pay_and_refuse_as_they_should()
    {
        var a = await PlayerAsync("bossc1");
        Assert.Equal(WorldBossScript.NoCooldown, (await a.GetAsync("worldBoss.php?action=resetCooldown")).ErrorMessage());
        await a.GetAsync("worldBoss.php?action=fight");
        var skipped = await a.GetAsync("worldBoss.php?action=resetCooldown");
        Assert.Equal(0, skipped.ErrorCode());
        Assert.Equal(1, skipped.Result().GetProperty("status").GetInt32());
        Assert.Equal("80", skipped.GetProperty("currentStatus").GetProperty("diamond").GetString());

        var buff = await a.GetAsync("worldBoss.php?action=buyBuff&type=3");
        Assert.Equal(60, buff.Result().GetProperty("damageBuff").GetInt32());
        // One purchase uses up buff type 3, so the repeat is refused for attempts although the
        // type is valid.
        Assert.Equal(WorldBossScript.NoBuffAttempts, (await a.GetAsync("worldBoss.php?action=buyBuff&type=3")).ErrorMessage());
        Assert.Equal(WorldBossScript.UnknownBuff, (await a.GetAsync("worldBoss.php?action=buyBuff&type=4")).ErrorMessage());
        Assert.True(_server.Server.EditPlayer("bossc1", 1, p => p.Diamond = 5));
        // Asks for type 1 because type 3 has no attempts left and could be refused for that
        // instead of for the diamonds.
        Assert.Equal(WorldBossScript.NoDiamonds, (await a.GetAsync("worldBoss.php?action=buyBuff&type=1")).ErrorMessage());
        // Starts a new cooldown; without one the reset would be refused with NoCooldown before the
        // price mattered.
        await a.GetAsync("worldBoss.php?action=fight");
        Assert.Equal(WorldBossScript.NoDiamonds, (await a.GetAsync("worldBoss.php?action=resetCooldown")).ErrorMessage());

        // 120 points lie between two prices: reward 2 costs more, while reward 1 costs 100 and
        // leaves the 20 checked below. That remainder also shows that the refused purchases took
        // nothing.
        Assert.True(_server.Server.EditPlayer("bossc1", 1, p => p.WorldBossScore = 120));
        Assert.Equal(WorldBossScript.NoPoints, (await a.GetAsync("worldBoss.php?action=buyReward&idx=2")).ErrorMessage());
        Assert.Equal(WorldBossScript.UnknownReward, (await a.GetAsync("worldBoss.php?action=buyReward&idx=99")).ErrorMessage());
        var bought = await a.GetAsync("worldBoss.php?action=buyReward&idx=1");
        Assert.Equal(20, bought.Result().GetProperty("worldBossScore").GetInt32());
        var got = bought.GetProperty("getList")[0];
        Assert.Equal((1, 20_000), (got.GetProperty("type").GetInt32(), got.GetProperty("num").GetInt32()));
        Assert.Equal(5, bought.Result().GetProperty("rewards").GetArrayLength());
    }

    [Fact]
    public async Task The_boss_fixtures_give_a_boss_one_blow_from_the_end_a_store_too_dear_and_nothing_to_sacrifice()
    {
        // Starts outside any window, so the open status seen below can only come from the fixture.
        Between();
        var a = await PlayerAsync("bossf1");
        Assert.True(_server.Server.ApplyBossFixture("bossf1", "bossNearlyDead"));
        var open = await Boss(a);
        Assert.Equal((1, 1L), (open.GetProperty("status").GetInt32(), open.GetProperty("healthLeft").GetInt64()));
        Assert.Equal(0, (await a.GetAsync("worldBoss.php?action=fight")).ErrorCode());
        var killed = await Boss(a);
        Assert.True(killed.GetProperty("popupFlag").GetBoolean());
        Assert.Equal("bossf1", killed.GetProperty("killerPlayer").GetString());

        Assert.True(_server.Server.ApplyBossFixture("bossf1", "bossPoor"));
        var poor = await Boss(a);
        Assert.All(poor.GetProperty("rewards").EnumerateArray(), r => Assert.True(r.GetProperty("cost").GetInt32() > poor.GetProperty("worldBossScore").GetInt32()));

        // The summoning page must report state 2 while both lists of things to dispatch are empty.
        Assert.True(_server.Server.ApplyBossFixture("bossf1", "bossNoSacrifice"));
        Assert.Equal(2, (await a.GetAsync("summonBoss.php?action=default")).Result().GetProperty("state").GetInt32());
        Assert.Equal(0, (await a.GetAsync("getDispatchableWarriors.php?warIndex=-1&teamIndex=-1&warUnique=")).Result().GetProperty("totalCount").GetInt32());
        Assert.Equal(0, (await a.GetAsync("getDispatchableEquipment.php?warIndex=-1&equipType=0&teamIndex=-1&equipUnique=")).Result().GetProperty("totalCount").GetInt32());
        Assert.False(_server.Server.ApplyBossFixture("bossf1", "unknown"));
    }

    /// <summary>The window closed an hour ago.</summary>
    private void Between() => _settings.OffsetSeconds = ((_server.Clock.Now.ToUnixTimeSeconds() - 7200) % Period + Period) % Period;
}

/*
 * Plays the wish wheel, lottery, festival, chests, even-odd and diamond slot through a test server
 * and compares what an answer shows with what the player is granted or charged. PlayerAsync starts
 * a server with a chosen seed and a clock set to a fixed noon, then prepares the player by direct
 * edit; the test that calls it disposes both. Diamonds reads the stored balance, so tests can
 * check the books independently of the answers. The concurrent tests send eight requests at once
 * and reconcile the successes with what is left.
 */
using System.Text.Json;
using Herohall.GameServer.State;

namespace Herohall.Server.Tests.Economy;

/// <summary>The events of chance over loopback: seeded outcomes, the named slot as the prize, refusals, no double spend.</summary>
public sealed class EventScriptTests
{
    /// <summary>
    /// A fixed moment keeps daily limits and free-draw timers independent of when the tests run.
    /// </summary>
    private static readonly DateTimeOffset Noon = new(2026, 12, 27, 12, 0, 0, TimeSpan.Zero);

    private static async Task<(TestServer Server, GameClient Client)> PlayerAsync(Action<PlayerData>? change = null, ulong seed = 41, bool festival = true)
    {
        var server = await TestServer.StartAsync(o =>
        {
            o.EventSeed = seed;
            o.FestivalRunning = festival;
        });
        // Set before the login, so whatever the server records about the player already uses this
        // time.
        server.Clock.Now = Noon;
        var client = await server.LoggedInClientAsync("tester01");
        await client.GetAsync("enterServer.php?server=1");
        await client.GetAsync("choosePlayerName.php?name=Gambler&firstHero=1");
        // The edit needs an existing player, so it follows the naming. The caller's change runs
        // after the default 5,000 diamonds are set and can therefore replace them.
        Assert.True(server.Server.EditPlayer("tester01", 1, p =>
        {
            p.Diamond = 5_000;
            change?.Invoke(p);
        }));
        return (server, client);
    }

    /// <summary>
    /// Reads through EditPlayer with a callback that changes nothing, which gives the stored
    /// balance and not the one an answer reports.
    /// </summary>
    private static long Diamonds(TestServer server)
    {
        long d = 0;
        server.Server.EditPlayer("tester01", 1, p => d = p.Diamond);
        return d;
    }

    /// <summary>
    /// The order matters: the wheel must be summoned before it can be spun or refreshed. A new
    /// player with 5,000 diamonds must be able to afford the whole round, because PlayAsync accepts
    /// no refusal.
    /// </summary>
    private static readonly string[] PlayRound =
    [
        "wish.php?action=summon", "wish.php?action=spin", "wish.php?action=refresh", "wish.php?action=spin",
        "worldLottery.php?action=spin&amount=10", "festival.php?action=buy&mode=1", "festival.php?action=buy&mode=2",
        "treasureChests.php?action=unlock&type=2", "evenOdd.php?action=roll&tabIdx=0&choice=1&exchangeIdx=1",
        "earnDiamonds.php?action=spin",
    ];

    private static async Task<List<string>> PlayAsync(ulong seed)
    {
        var (server, client) = await PlayerAsync(seed: seed);
        // Disposal runs in reverse order of declaration, so the client closes before its server.
        await using var _ = server;
        using var __ = client;
        var answers = new List<string>();
        foreach (var query in PlayRound)
        {
            var a = await client.GetAsync(query);
            Assert.Equal(0, a.ErrorCode());
            // Raw JSON is kept so that any difference in the state shown or in the prizes makes
            // two rounds unequal.
            answers.Add(a.Result().GetRawText() + a.GetProperty("getList").GetRawText());
        }
        return answers;
    }

    [Fact]
    public async Task Equal_seeds_draw_equal_answers_and_another_seed_draws_others()
    {
        // Each round runs on a server of its own, so the seed is the only thing that differs
        // between them.
        var first = await PlayAsync(41);
        Assert.Equal(first, await PlayAsync(41));
        Assert.NotEqual(first, await PlayAsync(42));
    }

    [Fact]
    public async Task The_slot_reel_line_or_digits_named_are_the_prize_granted()
    {
        // VIP rank follows from the money paid; this amount is enough for unlockFast, which needs
        // VIP 3.
        var (server, client) = await PlayerAsync(p => p.PayMoneyCents = 100_000);
        await using var _ = server;
        using var __ = client;

        await client.GetAsync("wish.php?action=summon");
        var won = new HashSet<int>();
        // Eight spins empty the wheel: no index may repeat, and the ninth spin is refused.
        for (var k = 0; k < 8; k++)
        {
            var spin = await client.GetAsync("wish.php?action=spin");
            var r = spin.Result();
            var idx = r.GetProperty("rewardReceivedIdx").GetInt32();
            Assert.True(r.GetProperty("spinningFlag").GetBoolean());
            // Add returns false for an index already in the set, which turns a repeated slot into
            // a failure.
            Assert.True(won.Add(idx), "a won slot is drawn again");
            AssertSame(r.GetProperty("rewards")[idx], spin.GetProperty("getList")[0]);
            Assert.Equal(1, r.GetProperty("rewards")[idx].GetProperty("claimedFlag").GetInt32());
        }
        Assert.Equal("There is nothing on the wheel left to win", (await client.GetAsync("wish.php?action=spin")).ErrorMessage());

        var lottery = await client.GetAsync("worldLottery.php?action=spin&amount=10");
        var lr = lottery.Result();
        Assert.Equal(10, lottery.GetProperty("getList").GetArrayLength());
        // The index names the slot of the first of the ten prizes, so it is compared with the
        // first grant only.
        var first = lr.GetProperty("rewards")[lr.GetProperty("rewardReceivedIdx").GetInt32()];
        // A slot of type 98 is paid out as diamonds, type 2, so its type and amount cannot be
        // compared directly with the grant.
        if (first.GetProperty("type").GetInt32() == 98) Assert.Equal(2, lottery.GetProperty("getList")[0].GetProperty("type").GetInt32());
        else AssertSame(first, lottery.GetProperty("getList")[0]);
        Assert.Equal(100, lr.GetProperty("credits").GetInt32());
        Assert.Equal(10, lr.GetProperty("spinsHistory").EnumerateArray().Count(h => h.GetProperty("playerName").GetString() == "Gambler"));

        var chest = await client.GetAsync("treasureChests.php?action=unlockFast&type=1");
        var cr = chest.Result();
        var prize = chest.GetProperty("getList")[0];
        // The reel shows candidates without saying which one won, so the prize only has to be
        // among them by type and id.
        Assert.Contains(cr.GetProperty("reelContent").EnumerateArray(), e => e.GetProperty("type").GetInt32() == prize.GetProperty("type").GetInt32() && e.GetProperty("id").GetInt32() == prize.GetProperty("id").GetInt32());
        Assert.Equal(("unlockFast", 1), (cr.GetProperty("action").GetString(), cr.GetProperty("openedKeyType").GetInt32()));

        for (var k = 0; k < 3; k++)
        {
            // Read anew for each spin, since the previous one changed the balance by its cost and
            // its winnings.
            var before = Diamonds(server);
            var slot = (await client.GetAsync("earnDiamonds.php?action=spin"));
            var sr = slot.Result();
            // Joins the digits into one number, the first being the most significant: 0, 7, 5
            // gives 0, then 7, then 75. With 1,000 diamonds before, the balance after is 1,000 -
            // 50 + 75 = 1,025.
            var winnings = sr.GetProperty("digits").EnumerateArray().Aggregate(0, (n, d) => n * 10 + d.GetInt32());
            Assert.Equal(winnings, slot.GetProperty("getList")[0].GetProperty("num").GetInt32());
            Assert.Equal(before, sr.GetProperty("diamondsBefore").GetInt32());
            Assert.Equal(before - 50 + winnings, sr.GetProperty("diamondsAfter").GetInt32());
            Assert.Equal(before - 50 + winnings, Diamonds(server));
        }
        Assert.Equal("No spins left today; come back tomorrow", (await client.GetAsync("earnDiamonds.php?action=spin")).ErrorMessage());

        // Even-odd: a roll pays its cost, uses the exchange once and grants its rewards only when the parity matches.
        var rolls = 0;
        foreach (var choice in new[] { 0, 1, 0, 1 })
        {
            // The exchange number moves on only after an accepted roll: 1, 2, 3, then 1 again.
            var roll = await client.GetAsync("evenOdd.php?action=roll&tabIdx=0&choice=" + choice + "&exchangeIdx=" + (1 + rolls % 3));
            if (roll.ErrorCode() != 0) continue;
            rolls++;
            var die = roll.Result().GetProperty("rollResult").GetInt32();
            Assert.InRange(die, 1, 6);
            // Choice 0 bets on odd and 1 on even. A 3 with choice 0 gives 3 % 2 = 1, which
            // matches, so there must be a grant; a 3 with choice 1 must give an empty list.
            Assert.Equal(die % 2 == (choice == 0 ? 1 : 0), roll.GetProperty("getList").GetArrayLength() > 0);
        }
        // Refused rolls are skipped above, so this makes sure the checks in the loop ran at least
        // once.
        Assert.True(rolls > 0);
    }

    /// <summary>
    /// A slot calls its quantity amount while a grant calls it num. The id is compared only for
    /// types 10, 11 and 12.
    /// </summary>
    private static void AssertSame(JsonElement slot, JsonElement granted)
    {
        Assert.Equal(slot.GetProperty("type").GetInt32(), granted.GetProperty("type").GetInt32());
        Assert.Equal(slot.GetProperty("amount").GetInt32(), granted.GetProperty("num").GetInt32());
        if (slot.GetProperty("type").GetInt32() is 10 or 11 or 12) Assert.Equal(slot.GetProperty("id").GetInt32(), granted.GetProperty("id").GetInt32());
    }

    [Fact]
    public async Task Refusals_say_why_and_change_nothing()
    {
        var (server, client) = await PlayerAsync(p =>
        {
            // One ball of the seven is missing, which is enough to refuse the summoning and leave
            // no wheel to spin or refresh.
            p.WishBalls = [1, 1, 0, 1, 1, 1, 1];
            p.ChestKeys = [0, 0, 0];
            p.PayMoneyCents = 0;
        });
        await using var _ = server;
        using var __ = client;
        // Taken after the setup and compared once after the whole list, so a charge by any of the
        // refused requests would show.
        var before = Diamonds(server);
        var cases = new (string Query, string Message)[]
        {
            ("wish.php?action=summon", "Collect all seven wish balls to summon the wheel"),
            ("wish.php?action=spin", "There is nothing on the wheel left to win"),
            ("wish.php?action=refresh", "There is no wheel to refresh"),
            ("worldLottery.php?action=spin&amount=3", "Spin once or ten times"),
            ("treasureChests.php?action=unlock&type=3", "You have no key for this chest"),
            ("treasureChests.php?action=unlockFast&type=1", "Reach VIP 3 to open a chest at once"),
            ("treasureChests.php?action=unlock&type=4", "There is no such chest"),
            ("evenOdd.php?action=roll&tabIdx=0&choice=0&exchangeIdx=999", "There is no such exchange"),
            ("evenOdd.php?action=roll&tabIdx=1&choice=0&exchangeIdx=11", "This needs VIP 2 or higher"),
            ("evenOdd.php?action=roll&tabIdx=0&choice=2&exchangeIdx=1", "Bet on odd (0) or even (1)"),
            ("festival.php?action=5", "Unknown action"),
            ("festival.php?action=buy&mode=3", "Unknown draw mode"),
        };
        foreach (var (query, message) in cases) Assert.Equal(message, (await client.GetAsync(query)).ErrorMessage());
        Assert.Equal(before, Diamonds(server));

        // Mode 1 is the free draw; taking it starts the wait that the following checks measure.
        Assert.Equal(0, (await client.GetAsync("festival.php?action=buy&mode=1")).ErrorCode());
        Assert.Equal("The free draw is not ready yet", (await client.GetAsync("festival.php?action=buy&mode=1")).ErrorMessage());
        var festival = (await client.GetAsync("festival.php?action=default")).Result();
        Assert.False(festival.GetProperty("freeButtonEnabled").GetBoolean());
        // The full 28,800 seconds are expected, so the test relies on the server clock moving only
        // when it is set.
        Assert.Equal(8 * 3600, festival.GetProperty("nextFreeSeconds").GetInt32());
        // Exactly eight hours later, which fixes the boundary: the draw is ready at the end of the
        // wait, not after it.
        server.Clock.Now = Noon.AddHours(8);
        Assert.True((await client.GetAsync("festival.php?action=default")).Result().GetProperty("freeButtonEnabled").GetBoolean());

        // An exchange is used up after its frequency.
        var exchange = (await client.GetAsync("evenOdd.php?action=default&tabIdx=0")).Result().GetProperty("exchanges")[0];
        // Taken from the answer because the number of uses belongs to the exchange drawn. The
        // first entry of the list is exchangeIdx 1 in the requests.
        var uses = exchange.GetProperty("frequency").GetInt32();
        // A lost bet also answers with code 0 and uses up one turn, so the outcome of the die does
        // not matter here.
        for (var k = 0; k < uses; k++) Assert.Equal(0, (await client.GetAsync("evenOdd.php?action=roll&tabIdx=0&choice=0&exchangeIdx=1")).ErrorCode());
        Assert.Equal("This exchange is used up; refresh for new ones", (await client.GetAsync("evenOdd.php?action=roll&tabIdx=0&choice=0&exchangeIdx=1")).ErrorMessage());
        // The first refresh of a window is free, the next costs diamonds.
        var spent = Diamonds(server);
        // The refreshCost in the answer is the price of the next refresh, so it is already 20
        // although this one took nothing.
        Assert.Equal(20, (await client.GetAsync("evenOdd.php?action=refresh&tabIdx=0")).Result().GetProperty("refreshCost").GetInt32());
        Assert.Equal(spent, Diamonds(server));
        await client.GetAsync("evenOdd.php?action=refresh&tabIdx=0");
        Assert.Equal(spent - 20, Diamonds(server));
    }

    /// <summary>
    /// The balances cover only a few of the eight requests: 50 pays for two spins at 20, 45 for two
    /// refreshes at 20 and 15 for one roll at 10. The 60 of the diamond slot pays for one spin at
    /// 50, and its winnings may pay for more.
    /// </summary>
    [Theory]
    [InlineData("worldLottery.php?action=spin&amount=1", 50, 20)]
    [InlineData("earnDiamonds.php?action=spin", 60, 50)]
    [InlineData("wish.php?action=refresh", 45, 20)]
    [InlineData("evenOdd.php?action=roll&tabIdx=0&choice=1&exchangeIdx=1", 15, 10)]
    public async Task Concurrent_spins_never_spend_twice(string query, long diamonds, int cost)
    {
        var (server, client) = await PlayerAsync(p =>
        {
            p.Diamond = diamonds;
            // Gives the refresh case a wheel to work on; the other queries do not need it.
            p.WishWheel = [new WishSlot { Type = 1, Amount = 100 }];
        });
        await using var _ = server;
        using var __ = client;
        var answers = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => client.GetAsync(query)));
        var done = answers.Where(a => a.ErrorCode() == 0).ToList();
        Assert.NotEmpty(done);
        Assert.Contains(answers, a => a.ErrorCode() != 0);
        // Every success paid once; only diamonds won come back.
        var won = done.Sum(a => a.GetProperty("getList").EnumerateArray().Where(g => g.GetProperty("type").GetInt32() == 2).Sum(g => g.GetProperty("num").GetInt64()));
        // Two lottery spins without diamonds won must leave 50 - 20 * 2 = 10. If parallel requests
        // overwrote each other's balance, more would be left than the number of successes allows.
        Assert.Equal(diamonds - (long)cost * done.Count + won, Diamonds(server));
    }

    [Fact]
    public async Task Concurrent_unlocks_use_each_key_once()
    {
        // Chest types count from 1, so the two keys in the second place open type 2.
        var (server, client) = await PlayerAsync(p => p.ChestKeys = [0, 2, 0]);
        await using var _ = server;
        using var __ = client;
        var answers = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => client.GetAsync("treasureChests.php?action=unlock&type=2")));
        Assert.Equal(2, answers.Count(a => a.ErrorCode() == 0));
        // Checks the stored keys inside the callback: the two successes took both, and the six
        // refusals did not push the count below zero.
        server.Server.EditPlayer("tester01", 1, p => Assert.Equal([0, 0, 0], p.ChestKeys));
    }

    [Fact]
    public async Task A_server_without_a_festival_names_no_warrior_and_refuses_draws()
    {
        var (server, client) = await PlayerAsync(festival: false);
        await using var _ = server;
        using var __ = client;
        Assert.Equal(0, (await client.GetAsync("festival.php?action=default")).Result().GetProperty("rewardWarId").GetInt32());
        // Uses the paid mode, so the refusal cannot come from the timer of the free draw.
        Assert.Equal("There is no festival running", (await client.GetAsync("festival.php?action=buy&mode=2")).ErrorMessage());
    }

    [Fact]
    public async Task The_festival_ranks_the_realm_with_its_rivals_and_lines_joined_by_backslash_n()
    {
        var (server, client) = await PlayerAsync();
        await using var _ = server;
        using var __ = client;
        // A paid draw adds 10 credits, so thirty of them give the 300 checked below, between the
        // goals of 100 and 500.
        for (var k = 0; k < 30; k++) await client.GetAsync("festival.php?action=buy&mode=2");
        var r = (await client.GetAsync("festival.php?action=default")).Result();
        // The separator is the two characters backslash and n, not a line break, hence the doubled
        // backslash.
        var players = r.GetProperty("rankedPlayers").GetString()!.Split("\\n");
        var scores = r.GetProperty("rankedScores").GetString()!.Split("\\n").Select(long.Parse).ToList();
        Assert.Contains("Gambler", players);
        // Equal to its own descending sort means the server already sent the scores in rank order.
        Assert.Equal(scores.OrderByDescending(s => s), scores);
        Assert.Equal(300, r.GetProperty("currentCredit").GetInt32());
        // The credit goals of 100 and 500: the first is reached, the second not.
        var goals = r.GetProperty("rewards").EnumerateArray().Where(w => w.GetProperty("credits").GetString() != "").Select(w => w.GetProperty("eligibleFlag").GetBoolean());
        Assert.Equal([true, false], goals);
    }
}

/*
 * Plays one fresh player through everything that spends or brings in currency: warrior draws, shop
 * offers, recharge orders and VIP packs. PlayerAsync starts a server, names a player and sets the
 * balances a test needs; the test then calls the endpoints and compares the answers with a
 * snapshot from Read. Many of the checks are sums, in which the stored coins, diamonds and items
 * must match the prices and rewards exactly. Recharge spans two clients, as the game client lists
 * and selects a unit while a plain HTTP client confirms its order on the payment page.
 */
using System.Text.Json;
using Herohall.GameServer.State;

namespace Herohall.Server.Tests.Economy;

/// <summary>The gold-draw house, the shop, recharge with its payment page, and the VIP packs, over loopback.</summary>
public sealed class ShopScriptTests
{
    private static async Task<(TestServer Server, GameClient Client)> PlayerAsync(Action<PlayerData>? change = null)
    {
        var server = await TestServer.StartAsync();
        var client = await server.LoggedInClientAsync("tester01");
        await client.GetAsync("enterServer.php?server=1");
        await client.GetAsync("choosePlayerName.php?name=Shopper&firstHero=1");
        if (change is not null) Assert.True(server.Server.EditPlayer("tester01", 1, change));
        return (server, client);
    }

    /// <summary>
    /// Copies the player through JSON while inside EditPlayer, so the assertions work on a snapshot
    /// that later calls to the server cannot change. To see newer state a test has to call Read
    /// again.
    /// </summary>
    private static PlayerData Read(TestServer server)
    {
        PlayerData? copy = null;
        server.Server.EditPlayer("tester01", 1, p => copy = JsonSerializer.Deserialize<PlayerData>(JsonSerializer.Serialize(p)));
        return copy!;
    }

    [Fact]
    public async Task A_new_players_four_draws_are_free_and_open_the_stages_in_turn()
    {
        // With both balances at zero a draw can only succeed if it is free.
        var (server, client) = await PlayerAsync(p => { p.Coin = 0; p.Diamond = 0; });
        await using var _ = server;
        using var __ = client;
        Assert.Equal("This stage is not open yet", (await client.GetAsync("molvaHouse.php?action=purchase&buy=1")).ErrorMessage());
        // The stage each draw should leave open, indexed by the stage drawn: drawing 0 opens 1,
        // then 2, then 3, and the draw at 3 leads back to 0.
        int[] stages = [1, 2, 3, 0];
        for (var buy = 0; buy < 4; buy++)
        {
            var r = (await client.GetAsync("molvaHouse.php?action=purchase&buy=" + buy)).Result();
            Assert.Equal((stages[buy], buy), (r.GetProperty("enabledStage").GetInt32(), r.GetProperty("buy").GetInt32()));
            Assert.True(r.GetProperty("droppedWarId").GetInt32() > 0);
        }
        var p = Read(server);
        // Nothing was charged, the fourth draw gave a four-star warrior, and the counter that ends
        // the free draws stands at 4.
        Assert.Equal((0L, 0L, 4, 4), (p.Coin, p.Diamond, p.Warriors.Last().Stars, p.MolvaTutorialDraws));
        // The free draws are over: the next costs its price.
        Assert.Equal("Not enough coins", (await client.GetAsync("molvaHouse.php?action=purchase&buy=0")).ErrorMessage());
        Assert.Equal("Not enough diamonds", (await client.GetAsync("molvaHouse.php?action=purchase&buy=3")).ErrorMessage());
    }

    [Fact]
    public async Task House_refusals_and_the_gold_draw_from_vip_four()
    {
        // Four tutorial draws already counted means the player pays from the start. 19,999 cents
        // is one short of VIP 4, so the status shows VIP 3 and the gold draw is refused until the
        // edit below adds the last cent.
        var (server, client) = await PlayerAsync(p => { p.MolvaTutorialDraws = 4; p.Coin = 1_000_000; p.PayMoneyCents = 19_999; });
        await using var _ = server;
        using var __ = client;
        var cases = new (string Query, string Message)[]
        {
            ("action=purchase&buy=4", "Unknown stage"),
            ("action=purchase&buy=-1", "Unknown stage"),
            ("action=goldDraw&amount=10", "The gold draw opens at VIP 4"),
            ("action=other", "Unknown action"),
        };
        foreach (var (query, message) in cases)
            Assert.Equal(message, (await client.GetAsync("molvaHouse.php?" + query)).ErrorMessage());
        Assert.Equal(3, (await client.GetAsync("molvaHouse.php?action=default")).GetProperty("currentStatus").GetProperty("vip").GetInt32());

        server.Server.EditPlayer("tester01", 1, p => p.PayMoneyCents = 20_000);
        // The largest int must meet the range check, not a price calculation that could overflow.
        Assert.Equal("Draw 1 to 100 times", (await client.GetAsync("molvaHouse.php?action=goldDraw&amount=2147483647")).ErrorMessage());
        Assert.Equal("Draw 1 to 100 times", (await client.GetAsync("molvaHouse.php?action=goldDraw&amount=0")).ErrorMessage());
        var before = Read(server).Warriors.Count;
        var draw = await client.GetAsync("molvaHouse.php?action=goldDraw&amount=100");
        Assert.Equal("goldDraw", draw.Result().GetProperty("action").GetString());
        var list = draw.GetProperty("getList").EnumerateArray().ToList();
        // Warriors of four stars or more are listed one entry each, while lower ones are grouped
        // with their number in num. Entries of the first kind plus the sum of the second must give
        // the 100 draws paid for.
        var rare = list.Count(e => e.GetProperty("stars").GetInt32() >= 4);
        var common = list.Where(e => e.GetProperty("stars").GetInt32() <= 3).Sum(e => e.GetProperty("num").GetInt32());
        Assert.Equal(100, rare + common);
        var p = Read(server);
        // Only the rare draws become warriors of the player; the common ones leave the warrior
        // count as it was.
        Assert.Equal(before + rare, p.Warriors.Count);
        // A hundred draws cost 200,000 coins, or 2,000 each, and the coins returned by the draw
        // are added back.
        Assert.Equal(1_000_000 - 200_000 + draw.Result().GetProperty("goldReturned").GetInt64(), p.Coin);
    }

    [Fact]
    public async Task Equal_draw_seeds_draw_equal_warriors()
    {
        // Each call runs on a server of its own, so equal results must come from equal seeds and
        // not from shared state. The ids are compared in the order drawn.
        async Task<List<int>> Draws()
        {
            var (server, client) = await PlayerAsync(p => { p.MolvaTutorialDraws = 4; p.Coin = 1_000_000; });
            await using var _ = server;
            using var __ = client;
            for (var i = 0; i < 5; i++) await client.GetAsync("molvaHouse.php?action=purchase&buy=0");
            return [.. Read(server).Warriors.Skip(1).Select(w => w.WarId)];
        }
        Assert.Equal(await Draws(), await Draws());
    }

    [Fact]
    public async Task Shop_tabs_prices_and_refusals()
    {
        // The balances are chosen to be used up: after the three buys below, the coins and item 9
        // are at zero and 50 diamonds are left. An extra charge or a missing one would show in the
        // final sums.
        var (server, client) = await PlayerAsync(p => { p.Coin = 5_000; p.Diamond = 250; p.Items[9] = 10; });
        await using var _ = server;
        using var __ = client;
        for (var tab = 1; tab <= 4; tab++)
        {
            var r = (await client.GetAsync("shop.php?action=default&tab=" + tab)).Result();
            Assert.Equal(tab, r.GetProperty("tabIdx").GetInt32());
            Assert.NotEmpty(r.GetProperty("items").EnumerateArray());
        }
        // These run before any purchase and must cost nothing. The player has paid no money, so
        // the offer that needs VIP 3 is out of reach.
        var cases = new (string Query, string Message)[]
        {
            ("shop.php?action=default&tab=5", "Unknown shop tab"),
            ("shop.php?action=default&tab=0", "Unknown shop tab"),
            ("shop.php?action=buy&tab=1&purchaseId=999", "This offer does not exist"),
            ("shop.php?action=buy&tab=4&purchaseId=401", "This offer needs VIP 3"),
            ("shop.php?action=buy&tab=2&purchaseId=202", "Not enough coins"),
            ("buyShopEntry.php?id=2147483647", "This offer does not exist"),
        };
        foreach (var (query, message) in cases) Assert.Equal(message, (await client.GetAsync(query)).ErrorMessage());

        var coins = await client.GetAsync("shop.php?action=buy&tab=1&purchaseId=102");
        Assert.Equal(12, coins.GetProperty("getList")[0].GetProperty("type").GetInt32());
        var item = await client.GetAsync("shop.php?action=buy&tab=2&purchaseId=201");
        Assert.Equal(0, item.ErrorCode());
        // A single unit is in stock, so this buy succeeds with a warning, the offer leaves the
        // list, and the next attempt finds it sold out.
        var last = await client.GetAsync("shop.php?action=buy&tab=1&purchaseId=101");
        Assert.Equal("You bought the last one of this offer.", last.GetProperty("warningMessage").GetString());
        Assert.DoesNotContain(last.Result().GetProperty("items").EnumerateArray(), e => e.GetProperty("purchaseId").GetInt32() == 101);
        Assert.Equal("This offer is sold out", (await client.GetAsync("shop.php?action=buy&tab=1&purchaseId=101")).ErrorMessage());
        Assert.Equal("Not enough diamonds", (await client.GetAsync("buyShopEntry.php?id=103")).ErrorMessage());
        var p = Read(server);
        Assert.Equal((0L, 50L, 0, 5), (p.Coin, p.Diamond, p.Items.GetValueOrDefault(9), p.Items.GetValueOrDefault(3)));
        // The spending record has to agree with the balance: 250 diamonds less 50 is 200.
        Assert.Equal(200, p.DiamondSpends.Sum(s => s.Amount));
    }

    [Fact]
    public async Task Concurrent_buys_of_the_last_stock_claims_and_confirms_succeed_once()
    {
        var (server, client) = await PlayerAsync(p => { p.Diamond = 10_000; p.PayMoneyCents = 0; });
        await using var _ = server;
        using var __ = client;
        // Sends twelve identical calls at once and counts those with error code 0. It takes a
        // function, not a task, so that each round starts a request of its own.
        async Task<int> Successes(Func<Task<JsonElement>> call) =>
            (await Task.WhenAll(Enumerable.Range(0, 12).Select(_ => call()))).Count(a => a.ErrorCode() == 0);

        Assert.Equal(1, await Successes(() => client.GetAsync("shop.php?action=buy&tab=1&purchaseId=101")));
        Assert.Equal(1, await Successes(() => client.GetAsync("vipPack.php?action=claim&vipLvl=0")));

        var units = (await client.GetAsync("recharge.php?action=default")).Result().GetProperty("rechargeUnits");
        var url = new Uri(units[1].GetProperty("url").GetString()!);
        Assert.StartsWith("/herohall/payment.php?order=", url.PathAndQuery, StringComparison.Ordinal);
        // Selecting comes before confirming, since an order that was only listed is unknown to the
        // payment page. The amount in cents has to match the unit at that index.
        Assert.Equal(0, (await client.GetAsync("recharge.php?action=select&idx=1&amount=499")).ErrorCode());
        using var browser = new HttpClient();
        var page = await browser.GetStringAsync(url);
        Assert.Contains("no money moves", page, StringComparison.OrdinalIgnoreCase);
        // All twelve confirmations are answered as confirmed, so a repeated click is no error, but
        // only one page may say that the order was credited.
        var confirms = await Task.WhenAll(Enumerable.Range(0, 12).Select(_ => browser.GetStringAsync(url + "&confirm=1")));
        Assert.Single(confirms, c => c.Contains("credited. No money moved", StringComparison.Ordinal));
        Assert.All(confirms, c => Assert.Contains("confirmed", c, StringComparison.Ordinal));
        var p = Read(server);
        // The payment counts once, as 499 cents. The diamonds are the starting 10,000 less 200 for
        // the shop offer, plus 20 from the VIP pack and 300 from the recharge; a second success at
        // any step would break the sum.
        Assert.Equal((499L, 10_000 - 200 + 20 + 300L), (p.PayMoneyCents, p.Diamond));
    }

    [Fact]
    public async Task Recharge_refusals_and_unknown_orders()
    {
        var (server, client) = await PlayerAsync();
        await using var _ = server;
        using var __ = client;
        Assert.Equal("Open the recharge list first", (await client.GetAsync("recharge.php?action=select&idx=0&amount=99")).ErrorMessage());
        await client.GetAsync("recharge.php?action=default");
        Assert.Equal("Unknown recharge unit", (await client.GetAsync("recharge.php?action=select&idx=6&amount=99")).ErrorMessage());
        Assert.Equal("The amount does not match this unit", (await client.GetAsync("recharge.php?action=select&idx=0&amount=1")).ErrorMessage());
        using var browser = new HttpClient();
        foreach (var order in new[] { "nosuchorder", "../etc", "" })
        {
            // Escaping keeps the slash of the second order inside the query value, so it cannot
            // alter the path. GetStringAsync throws on an error status, so the page must answer an
            // unknown or empty order with a success status and a text.
            var page = await browser.GetStringAsync(new Uri(server.Server.BaseAddress, "payment.php?order=" + Uri.EscapeDataString(order) + "&confirm=1"));
            Assert.Contains("does not know that order", page, StringComparison.Ordinal);
        }
        // A unit shown but never selected confirms nothing.
        var url = (await client.GetAsync("recharge.php?action=default")).Result().GetProperty("rechargeUnits")[0].GetProperty("url").GetString()!;
        Assert.Contains("does not know that order", await browser.GetStringAsync(url + "&confirm=1"), StringComparison.Ordinal);
        Assert.Equal(0, Read(server).PayMoneyCents);
    }

    [Fact]
    public async Task Vip_packs_follow_the_ladder()
    {
        // 50,000 cents puts the player at VIP 5, and the status shows the same sum in whole units,
        // as 500.
        var (server, client) = await PlayerAsync(p => p.PayMoneyCents = 50_000);
        await using var _ = server;
        using var __ = client;
        var answer = await client.GetAsync("vipPack.php?action=default");
        Assert.Equal(5, answer.GetProperty("currentStatus").GetProperty("vip").GetInt32());
        Assert.Equal(500f, answer.GetProperty("currentStatus").GetProperty("payMoney").GetSingle());
        var packs = answer.Result().GetProperty("vipPacksRewards");
        // Nineteen packs cover levels 0 to 18, so index and level are the same number, and 19 is
        // the first level refused as unknown.
        Assert.Equal(19, packs.GetArrayLength());
        Assert.Equal(19, answer.Result().GetProperty("privileges").GetArrayLength());
        Assert.True(packs[5].GetProperty("claimableFlag").GetBoolean());
        Assert.False(packs[6].GetProperty("claimableFlag").GetBoolean());
        var cases = new (string Query, string Message)[]
        {
            ("action=claim&vipLvl=6", "Your VIP level is too low for this pack"),
            ("action=claim&vipLvl=19", "Unknown VIP level"),
            ("action=claim&vipLvl=-1", "Unknown VIP level"),
        };
        foreach (var (query, message) in cases) Assert.Equal(message, (await client.GetAsync("vipPack.php?" + query)).ErrorMessage());
        // Pack 5 can be claimed while the packs below it are still unclaimed: the level has to be
        // reached, but the packs need no order.
        var claimed = await client.GetAsync("vipPack.php?action=claim&vipLvl=5");
        Assert.True(claimed.Result().GetProperty("vipPacksRewards")[5].GetProperty("claimedFlag").GetBoolean());
        Assert.Equal("This pack was already claimed", (await client.GetAsync("vipPack.php?action=claim&vipLvl=5")).ErrorMessage());
    }
}

/*
 * Drives the guild's altar, warehouse, star map and store actions through guild.php as seeded
 * players of different standing, and checks both the answers and the stored state. Play signs a
 * player in, Guild sends one action, and Wolves or EditPlayer looks behind the answer at what the
 * server holds. xUnit builds a new instance for each test and runs InitializeAsync first, so a
 * test may spend gold or move the clock without touching the others. Within a test the requests
 * share one server, so their order matters.
 */
using System.Text.Json;
using Herohall.GameServer.Scripts.Economy.Guild;
using Herohall.GameServer.State;

namespace Herohall.Server.Tests.Economy;

/// <summary>The guild's altars, warehouse, star map and store on the local server: tabs, refusals, and what each change moves.</summary>
public sealed class GuildFeatureScriptTests : IAsyncLifetime
{
    private TestServer _server = null!;

    public async Task InitializeAsync() => _server = await TestServer.StartAsync();

    public async Task DisposeAsync() => await _server.DisposeAsync();

    /// <summary>
    /// The password is built from the last character of the user name, player5 giving password5, so
    /// the helper suits accounts seeded that way and needs a non-empty name.
    /// </summary>
    private Task<GameClient> Play(string user) => MailScriptTests.PlayAsync(_server, user, "password" + user[^1]);

    private static Task<JsonElement> Guild(GameClient client, string query) => client.GetAsync("guild.php?action=" + query);

    /// <summary>
    /// Reads the stored record again at each use, so a state to compare with later has to be
    /// captured before the requests are sent.
    /// </summary>
    private GuildData Wolves => _server.Server.ReadRecord<GuildData>(1, GuildRules.Kind, "1");

    [Fact]
    public async Task Each_feature_names_its_tab()
    {
        using var member = await Play("player5");
        foreach (var (query, tab) in new[] { ("growthOpen", 5), ("showElementPower", 5), ("warehouseOpen", 6), ("showStarMap", 7), ("showStore", 8) })
        {
            var answer = await Guild(member, query);
            Assert.True(answer.ErrorCode() == 0, query + ": " + answer.ErrorMessage());
            Assert.Equal(tab, answer.Result().GetProperty("tab").GetInt32());
            Assert.True(answer.Result().GetProperty("countdownSeconds").GetInt32() > 0);
        }
        var growth = (await Guild(member, "growthOpen")).Result();
        Assert.Equal(12, growth.GetProperty("growthInfo").GetArrayLength());
        // Range takes a start and a count: 206 and 12 expect the labels 206 to 217 in order, one
        // for each of the 12 altars.
        Assert.Equal(Enumerable.Range(206, 12), growth.GetProperty("constants").GetProperty("guildGrowthNameLabels").EnumerateArray().Select(e => e.GetInt32()));
        var map = (await Guild(member, "showStarMap")).Result().GetProperty("planetsStatus");
        Assert.Equal(8, map.GetArrayLength());
        Assert.All(map.EnumerateArray(), p => Assert.InRange(p.GetProperty("rewards").GetArrayLength(), 1, 4));
        Assert.Equal("Night Owls", map[1].GetProperty("guildName").GetString());
    }

    [Fact]
    public async Task Refusals_name_their_cause_and_change_nothing()
    {
        using var guildless = await Play("player2");
        using var member = await Play("player5");
        using var officer = await Play("player4");
        // 1500 gold is below the 2000 donation, so that case passes the step check and fails on
        // the purse, while a donation of 1500 is refused for its step although the player could
        // pay it.
        Assert.True(_server.Server.EditPlayer("player5", 1, p => p.Coin = 1500));
        var before = JsonSerializer.Serialize(Wolves);
        // The cases run in this order on one server, so each relies on the earlier ones having
        // changed nothing. Altar ids run from 0 to 11, which makes -1 and 12 the first ids
        // outside; planet indices run from 0 to 7, which makes 8 the first one past the end. The
        // lowest and highest int values must meet the same step refusal as 999, with no overflow
        // on the way.
        var cases = new (GameClient Who, string Query, string Message)[]
        {
            (guildless, "growthOpen", "You are not a member of a guild."),
            (guildless, "shopBuy&id=1", "You are not a member of a guild."),
            (member, "altarUpgrade&growthId=7", "You do not have the rights to do that."),
            (officer, "altarUpgrade&growthId=0", "This altar is at its highest level."),
            (officer, "altarUpgrade&growthId=12", "There is no such altar."),
            (officer, "altarUpgrade&growthId=-1", "There is no such altar."),
            (officer, "altarUpgrade&growthId=5", "Your guild does not have enough gold or badges."),
            (member, "warehouseDonate&type=0&amount=999", "Donations go in the steps the warehouse shows."),
            (member, "warehouseDonate&type=0&amount=1500", "Donations go in the steps the warehouse shows."),
            (member, "warehouseDonate&type=0&amount=6000", "Donations go in the steps the warehouse shows."),
            (member, "warehouseDonate&type=0&amount=-2147483648", "Donations go in the steps the warehouse shows."),
            (member, "warehouseDonate&type=0&amount=2147483647", "Donations go in the steps the warehouse shows."),
            (member, "warehouseDonate&type=0&amount=2000", "You do not have enough gold."),
            (member, "warehouseDonate&type=1&amount=1", "You do not have enough badges."),
            (member, "warehouseDonate&type=2&amount=1000", "There is no such donation."),
            (member, "starMapOpenPlanet&idx=4", "You do not have the rights to do that."),
            (officer, "starMapOpenPlanet&idx=4", "You do not have the rights to do that."),
            (member, "starMapSignUp&idx=2", "You do not have the rights to do that."),
            (officer, "starMapSignUp&idx=3", "Your guild has already signed up for this planet."),
            (officer, "starMapSignUp&idx=5", "Your guild has to open this planet first."),
            (officer, "starMapPlanetDetails&idx=1", "Your guild does not hold this planet."),
            (officer, "starMapPlanetDetails&idx=8", "There is no such planet."),
            (officer, "shopBuy&id=99", "This good is not in the store."),
            (officer, "shopBuy&id=7", "This good is not in the store."),
            (officer, "shopBuy&id=4", "You have bought this good as often as you may today."),
            (officer, "shopBuy&id=5", "You do not have enough contribution points."),
        };
        foreach (var (who, query, message) in cases)
        {
            var answer = await Guild(who, query);
            Assert.True(answer.ErrorCode() != 0, query);
            Assert.Equal(message, answer.ErrorMessage());
        }
        Assert.Equal(before, JsonSerializer.Serialize(Wolves));
        long coin = 0;
        Assert.True(_server.Server.EditPlayer("player5", 1, p => coin = p.Coin));
        Assert.Equal(1500, coin);
    }

    [Fact]
    public async Task The_leader_opens_a_planet_with_guild_gold_and_holds_details()
    {
        using var leader = await Play("player3");
        var opened = await Guild(leader, "starMapOpenPlanet&idx=5");
        Assert.Equal(0, opened.ErrorCode());
        Assert.Equal(2, opened.Result().GetProperty("planetsStatus")[5].GetProperty("actionType").GetInt32());
        // The seeded guild holds 12,500 gold. The price is looked for in the stored guild record,
        // so this shows the guild paying and not just a changed answer.
        Assert.Equal(12_500 - GuildFeatureRules.PlanetOpenGold, Wolves.Gold);
        Assert.Equal("Your guild has already opened this planet.", (await Guild(leader, "starMapOpenPlanet&idx=5")).ErrorMessage());
        // Details are for the holder: planet 0 answers here, while the refusals test has planet 1
        // turned down for the same guild.
        Assert.Equal(0, (await Guild(leader, "starMapPlanetDetails&idx=0")).ErrorCode());
    }

    [Fact]
    public async Task Purchases_come_back_the_next_day_and_the_free_refresh_after_its_wait()
    {
        using var officer = await Play("player4");
        long diamonds = 0;
        Assert.True(_server.Server.EditPlayer("player4", 1, p => diamonds = p.Diamond));
        // The first refresh is free and starts the wait. Its answer already gives the full wait
        // and the diamond price of a refresh made before the wait ends.
        var free = await Guild(officer, "shopRefresh");
        Assert.Equal((GuildFeatureRules.FreeRefreshSeconds, GuildFeatureRules.RefreshDiamonds),
            (free.Result().GetProperty("secsToNextFreeRefresh").GetInt32(), free.Result().GetProperty("shopRefreshCostDiamonds").GetInt32()));
        // A refresh does not give bought goods back: good 4 stays at its daily limit until the day
        // changes.
        Assert.Equal("You have bought this good as often as you may today.", (await Guild(officer, "shopBuy&id=4")).ErrorMessage());

        _server.Clock.Now += TimeSpan.FromDays(1);
        var store = (await Guild(officer, "showStore")).Result();
        Assert.Equal((0, 0), (store.GetProperty("secsToNextFreeRefresh").GetInt32(), store.GetProperty("shopRefreshCostDiamonds").GetInt32()));
        var good4 = store.GetProperty("shopItems").EnumerateArray().First(g => g.GetProperty("shopItemId").GetInt32() == 4);
        Assert.Equal(1, good4.GetProperty("purchaseLimit").GetInt32());
        Assert.Equal(0, (await Guild(officer, "shopRefresh")).ErrorCode());
        long after = 0;
        Assert.True(_server.Server.EditPlayer("player4", 1, p => after = p.Diamond));
        // Both refreshes were free, so the diamonds must equal the amount read before the first
        // one.
        Assert.Equal(diamonds, after);
    }
}

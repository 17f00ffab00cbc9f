/*
 * Plays the duel script with two logged-in players on one test server: ranking list, fights for a
 * rank, merit and the merit store. Each test gets its own server, and both players are named
 * before any duel call. A test asks for the list first, because a fight is checked against the
 * ranks that list showed. Where a fight must be won, the second player is weakened through
 * EditPlayer, and the ranks are then read back through the script.
 */
using System.Text.Json;
using Herohall.GameServer.Scripts.Battle.Duel;
using Herohall.GameServer.State;

namespace Herohall.Server.Tests.Battle.Duel;

public sealed class DuelScriptTests : IAsyncLifetime
{
    private TestServer _server = null!;
    private GameClient _a = null!;
    private GameClient _b = null!;

    public async Task InitializeAsync()
    {
        _server = await TestServer.StartAsync();
        _a = await Player("tester01", "Duelist One");
        _b = await Player("tester02", "Duelist Two");
    }

    private async Task<GameClient> Player(string user, string name)
    {
        var client = await _server.LoggedInClientAsync(user);
        await client.GetAsync("enterServer.php?server=1");
        await client.GetAsync("choosePlayerName.php?name=" + Uri.EscapeDataString(name) + "&firstHero=1");
        // Both players start equally strong, so a test that needs a sure winner has to weaken one
        // of them.
        Assert.True(_server.Server.EditPlayer(user, 1, p => { foreach (var w in p.Warriors) w.Attack = w.Defense = 1_000_000; }));
        return client;
    }

    public async Task DisposeAsync()
    {
        _a.Dispose();
        _b.Dispose();
        await _server.DisposeAsync();
    }

    private static int Rank(JsonElement answer) => answer.Result().GetProperty("ownRanking").GetInt32();

    private static List<int> Ranks(JsonElement answer) =>
        [.. answer.Result().GetProperty("playerList").EnumerateArray().Select(p => p.GetProperty("ranking").GetInt32())];

    private void Weaken(string user) =>
        Assert.True(_server.Server.EditPlayer(user, 1, p => { foreach (var w in p.Warriors) w.Attack = w.Defense = 1; }));

    [Fact]
    public async Task The_first_visit_places_every_player_the_visitor_last_and_a_won_fight_swaps_the_two_ranks()
    {
        var first = await _a.GetAsync("duel.php?action=default");
        var rank = Rank(first);
        // The list holds the five ranks directly above the visitor, best first. With rank 50 it
        // shows 45 to 49, the second player is found at 49, and after the won fight the two stand
        // at 49 and 50 the other way round.
        Assert.Equal([rank - 5, rank - 4, rank - 3, rank - 2, rank - 1], Ranks(first));
        Assert.Equal(rank - 1, Rank(await _b.GetAsync("duel.php?action=default")));

        Weaken("tester02");
        await _a.GetAsync("duel.php?action=default");
        var fight = await _a.GetAsync("duel.php?action=fight&enemyRank=" + (rank - 1));
        Assert.Equal(0, fight.ErrorCode());
        Assert.True(fight.Result().GetProperty("fightData").GetProperty("playerVictory").GetBoolean());
        Assert.Equal(rank - 1, Rank(await _a.GetAsync("duel.php?action=default")));
        Assert.Equal(rank, Rank(await _b.GetAsync("duel.php?action=default")));
    }

    [Fact]
    public async Task A_fight_names_the_rank_the_last_list_showed_and_two_at_once_swap_once()
    {
        var rank = Rank(await _a.GetAsync("duel.php?action=default"));
        Assert.Equal(DuelScript.OwnRank, (await _a.GetAsync("duel.php?action=fight&enemyRank=" + rank)).ErrorMessage());
        // Three ranks below the player lies outside the five shown, so the fight is refused as if
        // the rankings had moved since.
        Assert.Equal(DuelScript.RankingsChanged, (await _a.GetAsync("duel.php?action=fight&enemyRank=" + (rank + 3))).ErrorMessage());

        // Both requests name rank - 1; one fight takes it and the other is refused (that rank is now the player's own).
        Weaken("tester02");
        await _a.GetAsync("duel.php?action=default");
        // Sent together on purpose: if both were fought and settled, the swap would be done twice
        // or undone.
        var answers = await Task.WhenAll(_a.GetAsync("duel.php?action=fight&enemyRank=" + (rank - 1)), _a.GetAsync("duel.php?action=fight&enemyRank=" + (rank - 1)));
        // Assert.Single returns the one match, so the accepted answer can be examined further
        // down.
        var won = Assert.Single(answers, a => a.ErrorCode() == 0);
        Assert.Single(answers, a => a.ErrorCode() != 0);
        // A duel deals no reward cards, so even a won duel's recap offers Back at once.
        Assert.True(won.Result().GetProperty("fightData").GetProperty("playerVictory").GetBoolean());
        Assert.True(won.Result().GetProperty("fightData").GetProperty("showBackReplayButtons").GetBoolean());
        Assert.Equal(rank - 1, Rank(await _a.GetAsync("duel.php?action=default")));
    }

    [Fact]
    public async Task Merit_comes_every_ten_minutes_by_rank_and_the_store_spends_it_once()
    {
        // This first call also starts the merit account, so the clock is moved only after it.
        var rank = Rank(await _a.GetAsync("duel.php?action=exchangeList"));
        _server.Clock.Now += TimeSpan.FromMinutes(25);
        var store = await _a.GetAsync("duel.php?action=exchangeList");
        // Twenty-five minutes hold two full ten-minute periods; the remaining five pay nothing
        // yet. The welcome merit comes on top.
        var merit = DuelScript.WelcomeMerit + 2 * DuelScript.MeritPerTime(rank);
        Assert.Equal(merit.ToString(System.Globalization.CultureInfo.InvariantCulture), store.Result().GetProperty("meritPoints").GetString());
        Assert.Equal(1, store.Result().GetProperty("tab").GetInt32());

        Assert.Equal(DuelScript.UnknownItem, (await _a.GetAsync("duel.php?action=exchangeList&buy=1&id=99")).ErrorMessage());
        var item = DuelScript.Store[0];
        // One point more than the price pays for one purchase and leaves 1, so the second of two
        // simultaneous requests must fail with NoMerit.
        Assert.True(_server.Server.EditPlayer("tester01", 1, p => p.DuelMerit = item.CostMerit + 1));
        var buys = await Task.WhenAll(Enumerable.Range(0, 2).Select(_ => _a.GetAsync("duel.php?action=exchangeList&buy=1&id=" + item.StoreItemId)));
        Assert.Single(buys, b => b.ErrorCode() == 0);
        Assert.Single(buys, b => b.ErrorMessage() == DuelScript.NoMerit);
        var bought = buys.Single(b => b.ErrorCode() == 0);
        var entry = Assert.Single(bought.GetProperty("getList").EnumerateArray());
        // The reward entry is identified by the item's icon, not by the store id used to buy it.
        Assert.Equal(item.Icon, entry.GetProperty("id").GetInt32());
        Assert.Equal("1", bought.Result().GetProperty("meritPoints").GetString());
        // The remaining merit appears twice in the answer, as a string both times, and the two
        // must agree.
        Assert.Equal("1", bought.GetProperty("currentStatus").GetProperty("merit").GetString());
    }

    [Fact]
    public async Task An_unknown_action_is_bad_input()
    {
        var answer = await _a.GetAsync("duel.php?action=steal");
        Assert.Equal(DuelScript.UnknownAction, answer.ErrorMessage());
    }
}

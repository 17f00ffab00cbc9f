/*
 * Tests the trial mode through its ztr_ requests: what is refused, what a won stage pays, how a
 * guild altar raises coins, who the opponents are and how players are ranked. Each test gets a
 * fresh server and player, puts the trial at the stage it needs with Edit, and then sends the
 * request under test. A trial has to be started before it can be fought, so the winning tests call
 * ztr_start first and edit the level afterwards.
 */
using System.Text.Json;
using Herohall.GameServer.Scripts.Battle.Trials;
using Herohall.GameServer.State;

namespace Herohall.Server.Tests.Battle.Trials;

public sealed class TrialScriptTests : IAsyncLifetime
{
    private TestServer _server = null!;
    private GameClient _client = null!;

    public async Task InitializeAsync()
    {
        _server = await TestServer.StartAsync();
        _client = await _server.LoggedInClientAsync("tester01");
        await _client.GetAsync("enterServer.php?server=1");
        await _client.GetAsync("choosePlayerName.php?name=Trial%20Runner&firstHero=1");
    }

    public async Task DisposeAsync()
    {
        _client.Dispose();
        await _server.DisposeAsync();
    }

    private void Edit(Action<PlayerData> change) => Assert.True(_server.Server.EditPlayer("tester01", 1, change));

    /// <summary>
    /// Makes a win certain enough to assert on and places the trial of mode 0 at the given stage.
    /// Stars are left alone, so a test that needs some sets them itself.
    /// </summary>
    private static void Strong(PlayerData p, int level)
    {
        foreach (var w in p.Warriors) w.Attack = w.Defense = 100_000;
        p.Trial(0).Level = level;
    }

    /// <summary>
    /// Inline data can carry only constants, so the cases below name a set-up and the test looks up
    /// the matching edit here. An attempt count goes with a day, written as whole days since 1970,
    /// so "no attempts" sets both.
    /// </summary>
    private static readonly Dictionary<string, Action<PlayerData>> SetUps = new()
    {
        ["none"] = _ => { },
        ["defence running"] = p => p.Trial(0).Type = 2,
        ["no attempts"] = p => { p.Trial(0).Day = DateTimeOffset.UtcNow.ToUnixTimeSeconds() / 86_400; p.Trial(0).AttemptsToday = 3; },
        ["pick due"] = p => { p.Trial(0).Type = 1; p.Trial(0).OfferKinds = [1, 2, 3]; p.Trial(0).OfferPercents = [5, 15, 30]; },
        ["pick due, 14 stars"] = p => { p.Trial(0).Type = 1; p.Trial(0).StarRemain = 14; p.Trial(0).OfferKinds = [1, 2, 3]; p.Trial(0).OfferPercents = [5, 15, 30]; },
    };

    /// <summary>
    /// Input is checked before state: with no trial running, difficulty 4 is refused as unknown,
    /// while the valid difficulty 1 is told there is nothing to fight. In the last row the second
    /// offer costs 15 stars, one more than the 14 held.
    /// </summary>
    [Theory]
    [InlineData("ztr_status.php?modeType=2", "none", TrialRules.UnknownMode)]
    [InlineData("ztr_start.php?modeType=0&type=3", "none", TrialRules.UnknownKind)]
    [InlineData("ztr_fight.php?modeType=0&type=4", "none", TrialRules.UnknownDifficulty)]
    [InlineData("ztr_fight.php?modeType=0&type=0", "none", TrialRules.UnknownDifficulty)]
    [InlineData("ztr_bonus.php?modeType=0&bonusId=4", "none", TrialRules.UnknownOffer)]
    [InlineData("changeFormation.php?teamIndex=0", "none", TrialRules.UnknownTeam)]
    [InlineData("changeFormation.php?teamIndex=7", "none", TrialRules.UnknownTeam)]
    [InlineData("changeFormation.php?teamIndex=2", "none", TrialRules.EmptyTeam)]
    [InlineData("ztr_fight.php?modeType=0&type=1", "none", TrialRules.NothingToFight)]
    [InlineData("ztr_bonus.php?modeType=1&bonusId=1", "none", TrialRules.NothingToPick)]
    [InlineData("ztr_start.php?modeType=0&type=1", "defence running", TrialRules.OtherRunning)]
    [InlineData("ztr_start.php?modeType=0&type=2", "no attempts", TrialRules.NoAttempts)]
    [InlineData("ztr_fight.php?modeType=0&type=1", "pick due", TrialRules.PickFirst)]
    [InlineData("ztr_bonus.php?modeType=0&bonusId=2", "pick due, 14 stars", TrialRules.TooFewStars)]
    public async Task Refusals_name_what_is_wrong(string query, string setUp, string message)
    {
        Edit(SetUps[setUp]);
        var answer = await _client.GetAsync(query);
        Assert.NotEqual(0, answer.ErrorCode());
        Assert.Equal(message, answer.GetProperty("errorMessage").GetString());
    }

    [Fact]
    public async Task A_win_pays_its_stars_every_fifth_stage_rewards_and_every_third_offers_a_pick()
    {
        await _client.GetAsync("ztr_start.php?modeType=0&type=1");
        Edit(p => Strong(p, 3));
        long coins = 0;
        // Read after the start and before any fight, so that the later comparison covers the coins
        // of both wins.
        Edit(p => coins = p.Coin);
        var third = await _client.GetAsync("ztr_fight.php?modeType=0&type=2");
        var r = third.Result();
        Assert.True(r.GetProperty("fightData").GetProperty("playerVictory").GetBoolean());
        // A trial fight deals no reward cards, so its recap offers Back at once, won or lost.
        Assert.True(r.GetProperty("fightData").GetProperty("showBackReplayButtons").GetBoolean());
        // Difficulty 2 pays two stars, and the trial began with none.
        Assert.Equal(2, r.GetProperty("starRemain").GetInt32());
        Assert.Equal(4, r.GetProperty("levelCurrent").GetInt32());
        // Two stars buy nothing, so no pick is offered.
        Assert.Equal(0, r.GetProperty("parameter").GetProperty("state").GetInt32());
        Assert.Empty(third.GetProperty("getList").EnumerateArray());

        // Stage 5 is reached by editing instead of fighting through stage 4. It is a multiple of
        // five but not of three, so it pays rewards.
        Edit(p => { p.Trial(0).Level = 5; p.Trial(0).StarRemain = 4; });
        var fifth = await _client.GetAsync("ztr_fight.php?modeType=0&type=1");
        Assert.True(fifth.Result().GetProperty("fightData").GetProperty("playerVictory").GetBoolean());
        Assert.Equal([1, 2, 12], fifth.GetProperty("getList").EnumerateArray().Select(e => e.GetProperty("type").GetInt32()));
        // The whole gain over two wins is 1000, so stage 3 paid no coins.
        Edit(p => Assert.Equal(coins + 1000, p.Coin));

        // The win at difficulty 1 adds one star to these four, and five are enough for the
        // cheapest offer of three, so a pick is due.
        Edit(p => { p.Trial(0).Level = 6; p.Trial(0).StarRemain = 4; });
        var sixth = (await _client.GetAsync("ztr_fight.php?modeType=0&type=1")).Result();
        var offers = sixth.GetProperty("parameter");
        Assert.Equal(1, offers.GetProperty("state").GetInt32());
        // The three keys carry the star cost of each offer, and their values are the kinds of
        // bonus, which must all differ.
        var kinds = new[] { "type3", "type15", "type30" }.Select(k => offers.GetProperty(k).GetInt32()).ToList();
        Assert.Equal(3, kinds.Distinct().Count());
        Assert.All(kinds, k => Assert.Contains(k, TrialRules.BonusKinds));
        Assert.Equal(0, sixth.GetProperty("levelSkip").GetInt32());

        var picked = (await _client.GetAsync("ztr_bonus.php?modeType=0&bonusId=1")).Result();
        // 4 stars + 1 for the win - 3 for the first offer = 2.
        Assert.Equal(2, picked.GetProperty("starRemain").GetInt32());
        Assert.Equal(0, picked.GetProperty("parameter").GetProperty("state").GetInt32());
    }

    [Fact]
    public async Task A_guild_altar_of_fortune_raises_the_coins_the_reward_shows_and_pays()
    {
        await _client.GetAsync("ztr_start.php?modeType=0&type=1");
        long coins = 0;
        // Level 5 of fortune: 10 % more.
        Edit(p => { Strong(p, 5); p.GuildAltars = [0, 0, 0, 0, 0, 0, 0, 0, 0, 5, 0, 0]; coins = p.Coin; });
        var fifth = await _client.GetAsync("ztr_fight.php?modeType=0&type=1");
        var coin = fifth.GetProperty("getList").EnumerateArray().Single(e => e.GetProperty("type").GetInt32() == 1);
        // The plain stage 5 reward of 1000 coins grows by 10 % to 1100. The balance is checked
        // too, so the number shown and the number paid cannot drift apart.
        Assert.Equal(1100, coin.GetProperty("num").GetInt32());
        Edit(p => Assert.Equal(coins + 1100, p.Coin));
    }

    [Fact]
    public async Task Opponents_are_the_same_all_day_for_a_stage_and_differ_by_mode()
    {
        // Both modes are started first, so the calls compared below start a trial that is already
        // running. Repeating a start of the same kind is accepted and answers with the current
        // enemy.
        await _client.GetAsync("ztr_start.php?modeType=0&type=1");
        await _client.GetAsync("ztr_start.php?modeType=1&type=1");
        // Compares the raw JSON text, so any difference in the opponent counts, down to a single
        // number.
        static string Enemy(JsonElement answer) => answer.Result().GetProperty("enemy").GetRawText();
        var first = Enemy(await _client.GetAsync("ztr_start.php?modeType=0&type=1"));
        Assert.Equal(first, Enemy(await _client.GetAsync("ztr_start.php?modeType=0&type=1")));
        Assert.NotEqual(first, Enemy(await _client.GetAsync("ztr_start.php?modeType=1&type=1")));
    }

    [Fact]
    public async Task The_ranking_puts_every_player_of_the_realm_in_brackets_of_twelve_with_the_rest_last()
    {
        var rank = (await _client.GetAsync("ztr_rank.php?modeType=0")).Result();
        var sizes = rank.GetProperty("brackets").EnumerateArray().Select(b => b.GetProperty("bracketSize").GetInt32()).ToList();
        Assert.Equal(12, sizes[0]);
        // With 30 players the sizes would be 12, 12 and 6: each bracket but the last is full, and
        // the last holds what remains.
        Assert.All(sizes.SkipLast(1), s => Assert.Equal(12, s));
        Assert.InRange(sizes[^1], 1, 12);
        var status = (await _client.GetAsync("ztr_status.php?modeType=0")).Result();
        Assert.InRange(status.GetProperty("rank").GetInt32(), 1, 12);
        // This player has won no stage yet and so belongs in the last bracket, whose number equals
        // the count of brackets. The rank above is the place inside that bracket.
        Assert.Equal(sizes.Count, status.GetProperty("bracket").GetInt32());
    }
}

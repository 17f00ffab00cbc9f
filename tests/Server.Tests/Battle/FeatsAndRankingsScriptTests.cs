/*
 * Covers feats and rankings together, since a claimed feat bonus must show in both the player's
 * status and the realm's lists. The claim test works over HTTP on server 2 with a roster fixed in
 * InitializeAsync, so its totals can be written as plain numbers. The other two tests call
 * RankingsScript.Top and FeatRequirement.MetBy directly with rows and players built on the spot,
 * though the fixture still starts a server for them.
 */
using System.Text.Json;
using Herohall.GameServer.Scripts.Battle.Feats;
using Herohall.GameServer.Scripts.Battle.Rankings;
using Herohall.GameServer.State;
using Row = Herohall.GameServer.Scripts.Battle.Rankings.RankingsScript.Row;

namespace Herohall.Server.Tests.Battle;

/// <summary>Feats claimed against the roster, and the realm's rankings that show what they add.</summary>
public sealed class FeatsAndRankingsScriptTests : IAsyncLifetime
{
    private TestServer _server = null!;
    private GameClient _client = null!;

    public async Task InitializeAsync()
    {
        _server = await TestServer.StartAsync();
        _client = await _server.LoggedInClientAsync("tester01");
        await _client.GetAsync("enterServer.php?server=2");
        await _client.GetAsync("choosePlayerName.php?name=Feat%20Hunter&firstHero=1");
        Edit(p =>
        {
            // The starting roster is dropped so that exactly two known warriors remain: their
            // attack of 5000 each gives the 10000 asserted later.
            p.Warriors.Clear();
            p.Warriors.Add(new WarriorData { Unique = "a", WarId = 2, Attack = 5000, Defense = 2000 });
            p.Warriors.Add(new WarriorData { Unique = "b", WarId = 3, Attack = 5000, Defense = 2000 });
            // The empty middle slot is deliberate: the rankings must keep its place and report it
            // as 0, giving 2, 0, 3.
            p.Formations = [new FormationData { Slots = [new() { Warrior = "a" }, new() { Warrior = "" }, new() { Warrior = "b" }] }];
            p.ActiveTeam = 1;
        });
    }

    public async Task DisposeAsync()
    {
        _client.Dispose();
        await _server.DisposeAsync();
    }

    private void Edit(Action<PlayerData> change) => Assert.True(_server.Server.EditPlayer("tester01", 2, change));

    /// <summary>
    /// Fetches one ranking and picks the player's own row by name. Single throws if the name is
    /// missing or listed twice, so finding the row is itself a check.
    /// </summary>
    private async Task<JsonElement> OwnRow(int type)
    {
        var list = (await _client.GetAsync("rankings.php?action=default&type=" + type)).Result();
        Assert.Equal(type, list.GetProperty("type").GetInt32());
        return list.GetProperty("playerList").EnumerateArray().Single(p => p.GetProperty("playerName").GetString() == "Feat Hunter");
    }

    [Fact]
    public async Task A_claim_adds_its_percent_to_the_status_and_the_rankings_and_each_refusal_says_why()
    {
        var before = await OwnRow(1);
        // Kept as read, not as a fixed number, because only its staying the same after the claim
        // matters.
        var defenceBefore = (await OwnRow(2)).GetProperty("totalDefense").GetString();
        Assert.Equal("10000", before.GetProperty("totalAttack").GetString());
        Assert.Equal([2, 0, 3], before.GetProperty("warIds").EnumerateArray().Select(e => e.GetInt32()));

        var details = (await _client.GetAsync("feats.php?action=featDetails&id=1")).Result();
        Assert.Equal("featDetails", details.GetProperty("action").GetString());
        // Bonuses are listed by level from index 0, so element 0 is what lvl=1 claims and element
        // 1 is what lvl=2 is refused for.
        var first = details.GetProperty("featBonuses")[0];
        Assert.True(first.GetProperty("claimableFlag").GetBoolean());
        Assert.All(first.GetProperty("requirements").EnumerateArray(), r => Assert.True(r.GetProperty("checkedFlag").GetBoolean()));
        Assert.False(details.GetProperty("featBonuses")[1].GetProperty("claimableFlag").GetBoolean());

        var claimed = await _client.GetAsync("feats.php?action=claim&id=1&lvl=1");
        Assert.Equal(0, claimed.ErrorCode());
        var level = claimed.Result().GetProperty("featBonuses")[0];
        Assert.Equal((false, true), (level.GetProperty("claimableFlag").GetBoolean(), level.GetProperty("claimedFlag").GetBoolean()));
        // Two percent on 10000 adds 200, and the claim's own answer already carries the new total.
        Assert.Equal("10200", claimed.GetProperty("currentStatus").GetProperty("totalAttack").GetString());
        Assert.Equal("10200", (await OwnRow(1)).GetProperty("totalAttack").GetString());
        // An attack bonus leaves the defence as the stat rule gives it.
        Assert.Equal(defenceBefore, (await OwnRow(2)).GetProperty("totalDefense").GetString());

        // Runs after the successful claim, which is what makes the first case AlreadyClaimed; the
        // others fail on their own.
        var cases = new (string Query, string Message)[]
        {
            ("action=claim&id=1&lvl=1", FeatsScript.AlreadyClaimed),
            ("action=claim&id=1&lvl=2", FeatsScript.NotMet),
            ("action=claim&id=1&lvl=9", FeatsScript.UnknownLevel),
            ("action=claim&id=99&lvl=1", FeatsScript.UnknownFeat),
            ("action=featDetails&id=0", FeatsScript.UnknownFeat),
            ("action=", "Unknown action"),
        };
        foreach (var (query, message) in cases)
            Assert.Equal(message, (await _client.GetAsync("feats.php?" + query)).ErrorMessage());
        foreach (var type in new[] { 0, 9 })
            Assert.Equal(RankingsScript.UnknownType, (await _client.GetAsync("rankings.php?action=default&type=" + type)).ErrorMessage());
    }

    [Theory]
    [InlineData(1, "Strong", 2)]
    [InlineData(2, "Wall", 2)]
    [InlineData(3, "Alpha", 9)]
    public void The_top_fifty_go_by_the_measure_then_level_then_name(int type, string first, int firstLevel)
    {
        // Sixty fillers at level 1 with attack 10, 11 or 12 and four named rows make 64, more than
        // the list shows, so the cut is tested as well.
        var rows = Enumerable.Range(0, 60).Select(i => new Row("P" + i.ToString("D2"), 1, 10 + i % 3, 10, 0, [])).ToList();
        rows.Add(new Row("Strong", 2, 999, 10, 0, []));
        rows.Add(new Row("Wall", 2, 10, 999, 0, []));
        // Beta goes in before Alpha, so a sort that merely kept the input order on a tie would put
        // them the wrong way round.
        rows.Add(new Row("Beta", 9, 10, 10, 0, []));
        rows.Add(new Row("Alpha", 9, 10, 10, 0, []));
        var top = RankingsScript.Top(rows, type);
        Assert.Equal(RankingsScript.Shown, top.Count);
        Assert.Equal((first, firstLevel), (top[0].Name, top[0].Level));
        // In type 3 the measure is 0 for all rows, so level decides first, 9 before 2 before 1,
        // and the name settles what is left.
        if (type == 3) Assert.Equal(["Alpha", "Beta", "Strong", "Wall", "P00"], top.Take(5).Select(r => r.Name));
    }

    /// <summary>
    /// Element alone separates the normal and godly cases, while full potential turns on the points
    /// spent: element 11 with 9 spent fails, element 1 with 10 spent passes.
    /// </summary>
    [Theory]
    [InlineData(FeatRequirement.WarNormal, 1, 0, true)]
    [InlineData(FeatRequirement.WarGodly, 1, 0, false)]
    [InlineData(FeatRequirement.WarGodly, 11, 0, true)]
    [InlineData(FeatRequirement.WarFullPotential, 11, 9, false)]
    [InlineData(FeatRequirement.WarFullPotential, 1, 10, true)]
    public void Requirements_check_the_kind_and_its_subtype(int subtype, int element, int potentialSpent, bool met)
    {
        var player = new PlayerData { Warriors = [new WarriorData { WarId = 7, Stars = 1, Element = element, PotentialSpent = potentialSpent }] };
        Assert.Equal(met, new FeatRequirement(7, subtype).MetBy(player));
        // The player owns no warrior of kind 8, so no subtype can make up for the wrong kind.
        Assert.False(new FeatRequirement(8, subtype).MetBy(player));
    }
}

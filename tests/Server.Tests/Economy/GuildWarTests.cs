/*
 * Moves the server's clock across the weekly war and checks what the next request leaves behind:
 * results in the war record, planet holders, spent sign-ups and mails with rewards. At sets the
 * clock, Arm settles beforehand how strong a side is, and Guild sends requests, while Record, War,
 * Holders and WarMails read the outcome from storage. The order is fixed: sign-ups come before the
 * war time, arming before the first request after it, and the results are read last.
 */
using System.Text.Json;
using Herohall.GameServer.Scripts.Economy.Guild;
using Herohall.GameServer.State;

namespace Herohall.Server.Tests.Economy;

/// <summary>
/// The weekly guild war on the local server: fought at its time by the first request after it, once, with the
/// holder defending and a rival joining; the winner holds the planet and its members' mail carries the rewards.
/// </summary>
public sealed class GuildWarTests : IAsyncLifetime
{
    private TestServer _server = null!;

    public async Task InitializeAsync() => _server = await TestServer.StartAsync();

    public async Task DisposeAsync() => await _server.DisposeAsync();

    private static readonly string[] Wolves = ["player3", "player4", "player5"];

    private Task<GameClient> Play(string user) => MailScriptTests.PlayAsync(_server, user, "password" + user[^1]);

    private static Task<JsonElement> Guild(GameClient client, string query) => client.GetAsync("guild.php?action=" + query);

    private GuildData Record(int id) => _server.Server.ReadRecord<GuildData>(1, GuildRules.Kind, GuildRules.Key(id));

    private GuildWarData War => _server.Server.ReadRecord<GuildWarData>(1, GuildWarRules.WarKind, GuildWarRules.WarKey);

    private List<int> Holders => _server.Server.ReadRecord<GuildPlanetsData>(1, GuildFeatureRules.PlanetsKind, GuildFeatureRules.PlanetsKey).Holders;

    /// <summary>
    /// Turns EditPlayer into a reader: the callback assigns the value, and a failed edit fails the
    /// test before the default could be returned.
    /// </summary>
    private T Read<T>(string user, Func<PlayerData, T> read)
    {
        T value = default!;
        Assert.True(_server.Server.EditPlayer(user, 1, p => value = read(p)));
        return value;
    }

    /// <summary>
    /// ToList runs the filter inside the callback; a lazy query would go through the player's mails
    /// only after the edit had ended. Won and lost wars both match, as both subjects start with
    /// Guild war.
    /// </summary>
    private List<MailData> WarMails(string user) => Read(user, p => p.Mails.Where(m => m.Subject.StartsWith("Guild war", StringComparison.Ordinal)).ToList());

    private void At(long unixSeconds) => _server.Clock.Now = DateTimeOffset.FromUnixTimeSeconds(unixSeconds);

    /// <summary>Gives every warrior of the players a strength no seeded side can meet, or takes their warriors away.</summary>
    private void Arm(IEnumerable<string> users, bool strong)
    {
        foreach (var user in users)
            Assert.True(_server.Server.EditPlayer(user, 1, p =>
            {
                if (!strong)
                {
                    p.Warriors.Clear();
                    p.Formations.Clear();
                    return;
                }
                foreach (var w in p.Warriors) (w.Attack, w.Defense) = (200_000, 200_000);
            }));
    }

    private static (int Action, string Holder) Planet(JsonElement map, int i) =>
        (map.Result().GetProperty("planetsStatus")[i].GetProperty("actionType").GetInt32(), map.Result().GetProperty("planetsStatus")[i].GetProperty("guildName").GetString()!);

    /// <summary>
    /// Runs the same war twice: strong Wolves win planet 3, and Wolves without warriors lose it to
    /// the rival.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task The_seeded_war_is_fought_once_at_its_time(bool strong)
    {
        var wolves = Record(1);
        var cycle = wolves.SignedUpCycle;
        Arm(Wolves, strong);
        At(GuildWarRules.WarTime(cycle) - 60);
        using var leader = await Play("player3");
        using var member = await Play("player5");
        Assert.Equal((GuildFeatureRules.ActionSignedUp, ""), Planet(await Guild(leader, "showStarMap"), 3));
        Assert.Empty(WarMails("player3"));

        At(GuildWarRules.WarTime(cycle) + 60);
        // Two requests at once after the war's time: one fights it, the other finds it fought.
        var maps = await Task.WhenAll(Guild(leader, "showStarMap"), Guild(member, "showStarMap"));
        Assert.All(maps, m => Assert.Equal(0, m.ErrorCode()));

        var result = Assert.Single(War.History);
        // The previous holder 0 stands for nobody. With no holder to beat, the signed-up Wolves
        // are the defender and the rival is the challenger.
        Assert.Equal((cycle, 3, 0), (result.Cycle, result.Planet, result.PreviousHolder));
        var bout = Assert.Single(result.Bouts);
        Assert.True(Record(bout.Challenger).Rival);
        Assert.Equal(1, bout.Defender);
        var winner = strong ? 1 : bout.Challenger;
        Assert.Equal((winner, winner), (bout.Winner, result.Winner));
        Assert.Equal(winner, Holders[3]);
        Assert.Equal(cycle, War.LastSettledCycle);
        Assert.Empty(Record(1).SignedUpPlanets);

        var after = await Guild(leader, "showStarMap");
        // A win shows the holder the planet's details. After a loss the planet offers sign-up
        // again, because the war has used up the old one.
        Assert.Equal(strong ? (GuildFeatureRules.ActionDetails, "Iron Wolves") : (GuildFeatureRules.ActionSignUp, Record(winner).Name), Planet(after, 3));
        // Both concurrent answers must show the settled map, so the request that did not fight may
        // not answer from the state before the war.
        Assert.All(maps, m => Assert.Equal(Planet(after, 3), Planet(m, 3)));

        // Each member has one mail of the war, the rival's founder none; later requests fight nothing again.
        At(GuildWarRules.WarTime(cycle) + 86_400);
        await Guild(member, "default");
        await member.GetAsync("getMailList.php?asd=lol");
        Assert.Single(War.History);
        foreach (var user in Wolves)
        {
            var mail = Assert.Single(WarMails(user));
            Assert.Equal(strong ? "Guild war won" : "Guild war lost", mail.Subject);
            // Mail texts count planets from 1, so index 3 reads as planet 4.
            Assert.Equal(strong ? "Iron Wolves took planet 4 in the guild war." : "Iron Wolves lost the fight for planet 4 to " + Record(winner).Name + ".", mail.Body);
            Assert.Equal(strong ? [(2, 0, 30, false), (10, 5, 8, true)] : [], mail.Rewards.Select(r => (r.Type, r.Id, r.Amount, r.Fragment)));
        }
        // Rival guilds are seeded in order after the Iron Wolves, each led by its founder.
        Assert.Empty(WarMails("guildfounder" + (bout.Challenger - 1)));
    }

    [Fact]
    public async Task The_rewards_are_claimed_once()
    {
        var cycle = Record(1).SignedUpCycle;
        Arm(Wolves, strong: true);
        At(GuildWarRules.WarTime(cycle) + 60);
        using var member = await Play("player5");
        // The test sends no guild.php request: the war must already be settled when player5 asks
        // for the mail list.
        var list = await member.GetAsync("getMailList.php?asd=lol");
        var id = list.Result().GetProperty("messages").EnumerateArray().First(m => m.GetProperty("subject").GetString() == "Guild war won").GetProperty("mailId").GetInt32();
        // Read after the mail has arrived and before it is claimed, so the difference below comes
        // from the claims alone. With no fragments of warrior 5 the count starts at 0.
        var (diamonds, fragments) = Read("player5", p => (p.Diamond, p.WarriorFragments.GetValueOrDefault(5)));

        var claims = await Task.WhenAll(member.GetAsync("setMailRead.php?mailId=" + id), member.GetAsync("setMailRead.php?mailId=" + id));
        Assert.All(claims, c => Assert.Equal(0, c.ErrorCode()));
        // Which claim wins is open, so the counts are sorted: one answer carries both rewards, the
        // other an empty list and still no error.
        var granted = claims.Select(c => c.GetProperty("getList").GetArrayLength()).Order().ToArray();
        Assert.Equal([0, 2], granted);
        var getList = claims.First(c => c.GetProperty("getList").GetArrayLength() == 2).GetProperty("getList");
        // The mail's second reward, stored as type 10 with the fragment flag, appears in getList
        // as type 13 with the same amount of 8.
        Assert.Equal((13, 8), (getList[1].GetProperty("type").GetInt32(), getList[1].GetProperty("num").GetInt32()));
        Assert.Equal((diamonds + 30, fragments + 8), Read("player5", p => (p.Diamond, p.WarriorFragments.GetValueOrDefault(5))));
    }

    [Fact]
    public async Task A_new_guild_meets_the_holder_and_a_rival_and_is_paid_by_its_store_level()
    {
        // Covers the founding price of 2000 gold and 5 badges and two donations of 5000, with 8000
        // gold to spare.
        Assert.True(_server.Server.EditPlayer("player2", 1, p => (p.Coin, p.GuildBadges) = (20_000, 5)));
        Arm(["player2"], strong: true);
        // The sign-up of the week after the seeded war: that one is fought on the way, and only that one.
        var cycle = Record(1).SignedUpCycle + 1;
        // A cycle's number times the length of a week is its start in Unix seconds; one hour in,
        // sign-up is open.
        At(cycle * GuildWarRules.Week + 3600);
        using var founder = await Play("player2");
        Assert.Equal(0, (await Guild(founder, "createGuild&name=Fresh%20Blades")).ErrorCode());
        var mine = Read("player2", p => p.GuildId);
        for (var i = 0; i < 2; i++) Assert.Equal(0, (await Guild(founder, "warehouseDonate&type=0&amount=5000")).ErrorCode());
        foreach (var planet in new[] { 1, 7 })
        {
            Assert.Equal(0, (await Guild(founder, "starMapOpenPlanet&idx=" + planet)).ErrorCode());
            Assert.Equal(0, (await Guild(founder, "starMapSignUp&idx=" + planet)).ErrorCode());
        }
        Assert.Equal(cycle, Record(mine).SignedUpCycle);
        var owls = Holders[1];
        var before = Holders;

        At(GuildWarRules.WarTime(cycle) + 1);
        using var again = await Play("player2");
        var map = await Guild(again, "showStarMap");
        var fought = War.History.Where(r => r.Cycle == cycle).ToList();
        Assert.Equal([1, 7], fought.Select(r => r.Planet));

        // The holder defends first, then the rival challenges whoever stands; planets nobody signed up for stay.
        var one = fought[0];
        Assert.Equal(owls, one.PreviousHolder);
        Assert.Equal([(mine, owls, mine), (one.Bouts[1].Challenger, mine, mine)], one.Bouts.Select(b => (b.Challenger, b.Defender, b.Winner)));
        Assert.True(Record(one.Bouts[1].Challenger).Rival);
        var seven = Assert.Single(fought[1].Bouts);
        Assert.Equal((mine, mine), (seven.Defender, seven.Winner));
        // Expects the earlier holders with positions 1 and 7 replaced, so a change to any other
        // planet fails too.
        Assert.Equal(before.Select((h, i) => i is 1 or 7 ? mine : h), Holders);
        Assert.Equal((GuildFeatureRules.ActionDetails, "Fresh Blades"), Planet(map, 1));
        Assert.Equal(0, (await Guild(again, "starMapPlanetDetails&idx=7")).ErrorCode());
        Assert.Equal("Your guild holds this planet and defends it in every war.", (await Guild(again, "starMapSignUp&idx=7")).ErrorMessage());

        // A store of level 1 takes only the first level's rewards of each planet.
        var mails = WarMails("player2");
        // The newest mail comes first: index 7 is settled after index 1, so planet 8 leads and
        // planet 2 follows.
        Assert.Equal(["Fresh Blades took planet 8 in the guild war.", "Fresh Blades took planet 2 in the guild war."], mails.Select(m => m.Body));
        Assert.Equal([(1, 5000), (2, 10)], mails[0].Rewards.Select(r => (r.Type, r.Amount)));
        Assert.Equal([(1, 15000)], mails[1].Rewards.Select(r => (r.Type, r.Amount)));
    }

    [Fact]
    public async Task Sign_ups_of_a_fought_war_are_spent_and_the_next_week_fights_again()
    {
        var cycle = Record(1).SignedUpCycle;
        Arm(Wolves, strong: true);
        At(GuildWarRules.WarTime(cycle) + 60);
        using var leader = await Play("player3");
        Assert.Equal(GuildFeatureRules.ActionDetails, Planet(await Guild(leader, "showStarMap"), 3).Action);
        // Past the war time no sign-up is taken for the rest of that cycle; a minute into the next
        // one, below, the same request succeeds.
        Assert.Equal("The sign-up for the guild war is closed.", (await Guild(leader, "starMapSignUp&idx=2")).ErrorMessage());

        At((cycle + 1) * GuildWarRules.Week + 60);
        using var next = await Play("player3");
        Assert.Equal(GuildFeatureRules.ActionSignedUp, Planet(await Guild(next, "starMapSignUp&idx=2"), 2).Action);
        At(GuildWarRules.WarTime(cycle + 1) + 60);
        using var later = await Play("player3");
        Assert.Equal(GuildFeatureRules.ActionDetails, Planet(await Guild(later, "showStarMap"), 2).Action);
        // The second week has a result for planet 2 alone. Planet 3 is held by the Wolves, but
        // nobody signed up for it, so it is not fought over again.
        Assert.Equal([(cycle, 3), (cycle + 1, 2)], War.History.Select(r => (r.Cycle, r.Planet)));
        // One mail for each war, although player4 has no client in this test: mail reaches members
        // who send no request.
        Assert.Equal(2, WarMails("player4").Count);
    }
}

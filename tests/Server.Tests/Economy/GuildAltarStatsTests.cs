using System.Globalization;
using System.Text.Json;
using Herohall.GameServer.Fights;
using Herohall.GameServer.Scripts.Battle;
using Herohall.GameServer.State;
using Herohall.Server.Tests.Roster;

namespace Herohall.Server.Tests.Economy;

/// <summary>The altars' bonuses as the altar tab shows them count in a member's totals on every screen and in fights.</summary>
public sealed class GuildAltarStatsTests
{
    // Kinds that are none of each other's karma partners, so only the altars move the numbers.
    private const int FireKind = 50, OtherKind = 52;

    private static void Team(PlayerData p)
    {
        p.Warriors.Clear();
        p.Equipment.Clear();
        p.Warriors.Add(new WarriorData { Unique = "fire", WarId = FireKind, Element = 1, Stars = 1, Attack = 300, Defense = 200 });
        p.Warriors.Add(new WarriorData { Unique = "other", WarId = OtherKind, Element = 5, Stars = 1, Attack = 250, Defense = 150 });
        p.Formations.Clear();
        p.Formations.Add(new FormationData { Slots = [.. p.Warriors.Select(w => new FormationSlot { Warrior = w.Unique })] });
        p.ActiveTeam = 1;
        p.Energy = 200;
    }

    /// <summary>The percent each altar's description shows, by altar index, read from the altar tab.</summary>
    private static async Task<int[]> ShownPercents(GameClient client)
    {
        var growth = (await client.GetAsync("guild.php?action=growthOpen")).Result().GetProperty("growthInfo");
        return [.. growth.EnumerateArray().Take(8).Select(g => int.Parse(g.GetProperty("val").GetString()!.TrimEnd('%'), CultureInfo.InvariantCulture))];
    }

    private static async Task<List<(long Attack, long Defense)>> Cards(GameClient client) =>
        [.. (await client.GetAsync("getCurrFormation.php?selidx=0")).Result().GetProperty("warriorList").EnumerateArray()
            .Select(w => ((long)w.GetProperty("attack").GetInt32(), (long)w.GetProperty("defense").GetInt32()))];

    private static async Task<List<int>> FightHp(GameClient client, TestServer server, int fight)
    {
        var stage = CampaignTable.Stages.Where(s => s.IsFight).ElementAt(fight).ParagraphId;
        server.Server.EditPlayer("player5", 1, p => p.CampaignNext = stage);
        var side = (await client.GetAsync("fightInstance.php?id=" + stage)).Result().GetProperty("fightData").GetProperty("attackInfo");
        return [.. side.GetProperty("warriorList").EnumerateArray().Select(f => f.GetProperty("hp").GetInt32())];
    }

    [Fact]
    public async Task A_member_fights_with_the_shown_bonuses_and_loses_them_on_leaving()
    {
        await using var server = await TestServer.StartAsync();
        Assert.True(server.Server.EditPlayer("player5", 1, Team));
        using var member = await MailScriptTests.PlayAsync(server, "player5", "password5");
        using var officer = await MailScriptTests.PlayAsync(server, "player4", "password4");

        var shown = await ShownPercents(member);
        var inGuild = await WarriorStatsTests.AllTotalsAsync(member, server, 0, "player5");
        var cards = await Cards(member);
        var hp = await FightHp(member, server, 1);

        // An officer raises the war altar: the member's numbers follow at once.
        Assert.Equal(0, (await officer.GetAsync("guild.php?action=altarUpgrade&growthId=7")).ErrorCode());
        var raised = await ShownPercents(member);
        Assert.Equal(shown[7] + 2, raised[7]);
        var upgraded = await Cards(member);
        var upgradedTotals = await WarriorStatsTests.AllTotalsAsync(member, server, 2, "player5");

        Assert.Equal(0, (await member.GetAsync("guild.php?action=quitGuild")).ErrorCode());
        var alone = await WarriorStatsTests.AllTotalsAsync(member, server, 3, "player5");
        var bare = await Cards(member);
        var bareHp = await FightHp(member, server, 4);
        Assert.Equal([(300L, 200L), (250L, 150L)], bare);
        Assert.Equal((550L, 350L), alone);

        // Fire (element 1) has the first altar; element 5 no altar of its own. The war altar counts for both.
        static (long, long) With(int[] p, (long Attack, long Defense) card, int elementAltar) =>
            (card.Attack + card.Attack * (p[7] + (elementAltar < 0 ? 0 : p[elementAltar])) / 100, card.Defense + card.Defense * p[5] / 100);
        Assert.Equal([With(shown, bare[0], 0), With(shown, bare[1], -1)], cards);
        Assert.Equal([With(raised, bare[0], 0), With(raised, bare[1], -1)], upgraded);
        Assert.Equal((cards.Sum(c => c.Attack), cards.Sum(c => c.Defense)), inGuild);
        Assert.Equal((upgraded.Sum(c => c.Attack), upgraded.Sum(c => c.Defense)), upgradedTotals);
        Assert.True(inGuild.Attack > alone.Attack && inGuild.Defense > alone.Defense);

        // The life altar raises the starting HP of each fighter, on top of what its larger defence gives.
        var kinds = new[] { (FireKind, 1, cards[0]), (OtherKind, 5, cards[1]) };
        Assert.Equal(kinds.Select(k => FightSimulator.StartHp(FighterStats.Of(k.Item1, 1, 1, k.Item2, k.Item3.Attack, k.Item3.Defense) with { HpPercent = shown[6] })), hp);
        Assert.Equal(kinds.Select((k, i) => FightSimulator.StartHp(FighterStats.Of(k.Item1, 1, 1, k.Item2, bare[i].Attack, bare[i].Defense))), bareHp);
        Assert.All(hp.Zip(bareHp), pair => Assert.True(pair.First > pair.Second));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(5, 10)]
    [InlineData(10, 3)]
    public async Task A_won_campaign_fight_pays_the_altars_of_wisdom_and_fortune(int wisdom, int fortune)
    {
        await using var server = await TestServer.StartAsync();
        var stage = CampaignTable.Stages.First(s => s.IsFight);
        Assert.True(server.Server.EditPlayer("player5", 1, p =>
        {
            Team(p);
            foreach (var w in p.Warriors) (w.Attack, w.Defense) = (200_000, 200_000);
            p.CampaignNext = stage.ParagraphId;
            // The levels a guild request would copy from the guild; no request comes before the fight.
            p.GuildAltars = [0, 0, 0, 0, 0, 0, 0, 0, wisdom, fortune, 0, 0];
        }));
        using var member = await MailScriptTests.PlayAsync(server, "player5", "password5");
        long coin = 0, exp = 0;
        Assert.True(server.Server.EditPlayer("player5", 1, p => (coin, exp) = (p.Coin, p.Exp)));

        var fight = await member.GetAsync("fightInstance.php?id=" + stage.ParagraphId);
        Assert.True(fight.Result().GetProperty("fightData").GetProperty("playerVictory").GetBoolean());
        long coinAfter = 0, expAfter = 0;
        Assert.True(server.Server.EditPlayer("player5", 1, p => (coinAfter, expAfter) = (p.Coin, p.Exp)));
        Assert.Equal((stage.Coin + stage.Coin * 2 * fortune / 100, stage.Exp + stage.Exp * 2 * wisdom / 100), (coinAfter - coin, expAfter - exp));
    }
    // Level 10 is 20 % faster, 300 s a point instead of 360 (level 5, 327 s), and the player information counts down the shorter wait.
    [Theory]
    [InlineData(0, 1800, 5, 361)]
    [InlineData(10, 1800, 6, 301)]
    [InlineData(5, 1800, 5, 163)]
    public async Task The_altar_of_vigour_brings_energy_back_faster(int vigour, int seconds, int points, int nextShown)
    {
        await using var server = await TestServer.StartAsync();
        var now = server.Clock.Now.ToUnixTimeSeconds();
        Assert.True(server.Server.EditPlayer("player5", 1, p =>
        {
            (p.Level, p.Energy, p.VigorSince) = (10, 0, now - seconds);
            p.GuildAltars = [0, 0, 0, 0, 0, 0, 0, 0, 0, 0, vigour, 0];
        }));
        using var member = await MailScriptTests.PlayAsync(server, "player5", "password5");
        // Reading the player information without a guild request first: the levels stay the ones set above.
        var answer = await member.GetAsync("playerInfo.php?action=default");
        Assert.Equal(points, answer.GetProperty("currentStatus").GetProperty("energy").GetInt32());
        Assert.Equal(nextShown, answer.Result().GetProperty("secondsToVigorNext").GetInt32());
    }
}

/*
 * Pins how a card's attack and defense are worked out and checks that the screens and the fight
 * agree with it. The first tests build players in memory and call WarriorStats and KarmaRules
 * directly. The later ones start a server, set up a team through Team or a fixture, and compare
 * the answers of its requests. AllTotalsAsync does the widest comparison: it reads the active
 * formation's totals from each place it knows, requires them to be equal and returns them, so a
 * test can compare two moments.
 */
using System.Globalization;
using System.Text.Json;
using Herohall.GameServer.Scripts.Battle;
using Herohall.GameServer.Scripts.Roster;
using Herohall.GameServer.State;

namespace Herohall.Server.Tests.Roster;

/// <summary>The one stat rule: a card's stats, the karmas that count, and a formation's totals wherever they are shown.</summary>
public sealed class WarriorStatsTests
{
    // Kind 1 is an offensive one-star kind whose first two karma partners are kinds 2 and 19; kind 2 a defensive
    // one-star kind whose first partner is kind 3.
    private static readonly int PartnerOf1 = FormationRules.KarmaPartner(1, 0), SecondPartnerOf1 = FormationRules.KarmaPartner(1, 1);

    /// <summary>
    /// Each star above the kind's rank adds 15 percent: 100 becomes 130 with two. Potential comes
    /// on top unscaled, 130 + 7 = 137. Karma percentages are added together and not multiplied: 25
    /// and 30 make 155, where multiplying would give 162. A half is dropped, so 50 raised by 25
    /// percent is 62.
    /// </summary>
    public static TheoryData<string, int, int, int, int[], int, int> Cards => new()
    {
        // case, kind, stars, potential attack, team-mates' kinds, attack, defence
        { "base", 1, 1, 0, [], 100, 50 },
        { "two stars above the kind's rank", 1, 3, 0, [], 130, 65 },
        { "potential adds its points", 1, 1, 7, [], 107, 50 },
        { "potential is not raised by stars", 1, 3, 7, [], 137, 65 },
        { "one partner: 25 % on attack", 1, 1, 0, [PartnerOf1], 125, 50 },
        { "both partners: 25 % and 30 %", 1, 1, 0, [PartnerOf1, SecondPartnerOf1], 155, 50 },
        { "a team-mate who is no partner", 1, 1, 0, [50], 100, 50 },
        { "a defensive kind's karma raises defence", 2, 1, 0, [FormationRules.KarmaPartner(2, 0)], 100, 62 },
    };

    [Theory]
    [MemberData(nameof(Cards))]
    public void A_card_in_a_formation_counts_stars_potential_and_the_karmas_that_hold(string name, int kind, int stars, int potential, int[] mates, int attack, int defense)
    {
        var player = new PlayerData();
        player.Warriors.Add(new WarriorData { Unique = "c", WarId = kind, Stars = stars, Attack = 100, Defense = 50, PotentialAttack = potential });
        // The tested card takes the first slot and the team-mates follow, because karmas are
        // judged by who stands in the same formation.
        var formation = new FormationData { Slots = [new FormationSlot { Warrior = "c" }] };
        for (var i = 0; i < mates.Length; i++)
        {
            player.Warriors.Add(new WarriorData { Unique = "m" + i, WarId = mates[i], Stars = 1, Attack = 10, Defense = 10 });
            formation.Slots.Add(new FormationSlot { Warrior = "m" + i });
        }
        player.Formations.Add(formation);

        // Assert.True is used for its message argument: a failure then names the case.
        Assert.True(new CardStats(attack, defense) == WarriorStats.InFormation(player, formation, formation.Slots[0], player.Warriors[0]), name);
    }

    [Fact]
    public void Worn_pieces_add_both_their_stats_and_the_totals_sum_the_formation()
    {
        var player = new PlayerData();
        // Neither card gets a star bonus or a karma here, so the sums below consist of base values
        // and worn pieces only.
        player.Warriors.Add(new WarriorData { Unique = "a", WarId = 50, Stars = 3, Attack = 100, Defense = 50 });
        player.Warriors.Add(new WarriorData { Unique = "b", WarId = 53, Stars = 3, Attack = 200, Defense = 80 });
        player.Equipment.Add(new EquipmentData { Unique = "w", Type = 1, Attack = 40, Defense = 3 });
        player.Equipment.Add(new EquipmentData { Unique = "r", Type = 2, Attack = 5, Defense = 25 });
        var formation = new FormationData { Slots = [new FormationSlot { Warrior = "a", Weapon = "w", Armor = "r" }, new FormationSlot { Warrior = "b" }, new FormationSlot()] };
        player.Formations.Add(formation);

        // Attack is 100 + 40 + 5 = 145 and defense 50 + 3 + 25 = 78: a weapon's defense and an
        // armor's attack count too.
        Assert.Equal(new CardStats(145, 78), WarriorStats.InFormation(player, formation, formation.Slots[0], player.Warriors[0]));
        // The second card adds its plain 200 and 80, giving 345 and 158, and the empty third slot
        // adds nothing.
        Assert.Equal(new CardStats(345, 158), WarriorStats.Totals(player, formation));
        Assert.Equal(WarriorStats.Totals(player, formation), WarriorStats.ActiveTotals(player));
    }

    [Fact]
    public void Stats_and_totals_stay_within_an_int_however_large_the_cards()
    {
        var player = new PlayerData();
        // One card already reaches the int limit before potential is added, and three of them pass
        // it again in the sum.
        for (var i = 0; i < 3; i++) player.Warriors.Add(new WarriorData { Unique = "x" + i, WarId = 115, Stars = 6, Attack = int.MaxValue, Defense = int.MaxValue, PotentialAttack = int.MaxValue });
        player.Formations.Add(new FormationData { Slots = [.. player.Warriors.Select(w => new FormationSlot { Warrior = w.Unique })] });

        var totals = WarriorStats.ActiveTotals(player);
        // The totals must stop at the largest int and not wrap round to a negative number.
        Assert.Equal(int.MaxValue, totals.AttackInt);
        Assert.Equal(int.MaxValue, totals.DefenseInt);
    }

    /// <summary>
    /// Read these cases with the row built in the test: partners 7, 9 and 11, piece 30, three
    /// warriors of four stars. Types 1 to 3 ask for that many of the partners, in order. Type 10
    /// takes four stars as a minimum, so 4, 6 and 5 pass while 4, 6 and 3 leave only two.
    /// </summary>
    public static TheoryData<string, int, int[], int[], int, bool> Karmas => new()
    {
        // case, karma type, team kinds, team stars, worn piece kind, holds
        { "one partner present", 1, [7], [1], 0, true },
        { "one partner absent", 1, [8], [1], 0, false },
        { "two partners, one present", 2, [7], [1], 0, false },
        { "two partners present", 2, [7, 9], [1, 1], 0, true },
        { "three partners, two present", 3, [7, 9], [1, 1], 0, false },
        { "three partners present", 3, [7, 9, 11], [1, 1, 1], 0, true },
        { "a piece worn", 4, [], [], 30, true },
        { "another piece worn", 4, [], [], 31, false },
        { "three warriors of four stars", 10, [1, 2, 3], [4, 6, 5], 0, true },
        { "two of four stars and one of three", 10, [1, 2, 3], [4, 6, 3], 0, false },
        { "a martial row that names no art", 9, [7, 9, 11], [6, 6, 6], 30, false },
        { "type 6 names no condition", 6, [7, 9, 11], [6, 6, 6], 30, false },
    };

    [Theory]
    [MemberData(nameof(Karmas))]
    public void Each_karma_type_holds_only_when_its_row_condition_holds(string name, int type, int[] kinds, int[] stars, int worn, bool holds)
    {
        // The row fills the columns of several types at once, so a rule that read another type's
        // column would show up as a wrong result. Martial stays 0, which is why type 9 names no
        // art here.
        var row = new KarmaRow { Karmatype = type, Level = 1, War1 = 7, War2 = 9, War3 = 11, Equip1 = 30, WarriorCount = 3, WarriorStars = 4 };
        // A worn kind of 0 in the case means that no piece is worn.
        var piece = worn == 0 ? null : new EquipmentData { EquipId = worn, Type = 1, Stars = 1 };
        Assert.True(holds == KarmaRules.Holds(row, new KarmaPlace(kinds.ToHashSet(), stars, piece, null)), name);
    }

    /// <summary>
    /// The row in the test asks for art 4 at level 3, or for three warriors of race 5. Both are
    /// minimums: level 7 and four warriors pass, level 2 and two warriors do not.
    /// </summary>
    public static TheoryData<string, int, int[], int, bool> ArtsAndRaces => new()
    {
        // case, karma type, team's races, the player's art 4 level (0: never taken up), holds
        { "the art at the level asked", 9, [], 3, true },
        { "the art above the level asked", 9, [], 7, true },
        { "the art one level short", 9, [], 2, false },
        { "the art never taken up", 9, [], 0, false },
        { "three of the race", 11, [5, 5, 5], 0, true },
        { "four of the race", 11, [5, 5, 2, 5, 5], 0, true },
        { "two of the race and others", 11, [5, 2, 5, 3], 0, false },
        { "three of another race", 11, [2, 2, 2], 0, false },
    };

    [Theory]
    [MemberData(nameof(ArtsAndRaces))]
    public void Martial_and_race_karmas_hold_by_the_players_arts_and_the_teams_races(string name, int type, int[] races, int artLevel, bool holds)
    {
        var row = new KarmaRow { Karmatype = type, Level = 4, Martial = 4, MartialLvl = 3, RaceId = 5, RaceCount = 3 };
        // Art 1 is at level 9 in every case, so a rule that accepted just any high art would fail.
        // Level 0 leaves art 4 out of the dictionary, which tests the missing key.
        var arts = artLevel == 0 ? new Dictionary<int, int> { [1] = 9 } : new Dictionary<int, int> { [1] = 9, [4] = artLevel };
        // The star list gets one entry per team member to match the race list; the kinds stay
        // empty because neither type looks at partners.
        var place = new KarmaPlace(new HashSet<int>(), [.. races.Select(_ => 1)], null, null, races, arts);
        Assert.True(holds == KarmaRules.Holds(row, place), name);
    }

    [Fact]
    public async Task A_martial_or_race_karma_is_shown_active_exactly_when_the_stats_count_it()
    {
        await using var server = await TestServer.StartAsync();
        using var client = await NamedAsync(server, "Bonded");
        // Kind 1's fourth karma asks for the first martial art at level 2; kind 5's for three warriors of its race,
        // which kinds 32 and 41 share. Neither kind has a partner among the others.
        var martial = KarmaRules.Row(1, 3);
        // Guards the test's own assumptions: if the karma table changes, this fails here and not
        // in a puzzling stat check further down.
        Assert.Equal((9, 1, 2), (martial.Karmatype, martial.Martial, martial.MartialLvl));
        var race = KarmaRules.Row(5, 3);
        Assert.Equal((11, 3), (race.Karmatype, race.RaceCount));
        Assert.All(new[] { 32, 41 }, k => Assert.Equal(race.RaceId, Herohall.GameServer.Fights.WarriorKinds.Get(k).Race));

        // Flag and attack are read from the same answer, so each check shows whether the display
        // and the stat agree at that moment.
        async Task<(bool Active, int Attack)> FirstAsync()
        {
            var first = (await client.GetAsync("getCurrFormation.php?selidx=0")).Result().GetProperty("warriorList")[0];
            return (first.GetProperty("karma4active").GetBoolean(), first.GetProperty("attack").GetInt32());
        }

        // The arts are cleared so that the request below is what opens art 1.
        server.Server.EditPlayer("tester01", 1, p => { Team(p, [1, 50]); p.MartialArts.Clear(); });
        Assert.Equal((false, 100), await FirstAsync());
        // The art is opened (level 1), then combined once: the bond holds and adds its 40 %.
        await client.GetAsync("martial.php?action=default&id=1");
        Assert.Equal((false, 100), await FirstAsync());
        // The entry exists only because the martial.php request opened it; indexing it before that
        // would throw. Level 2 is exactly what the karma asks for, so attack goes from 100 to 140.
        server.Server.EditPlayer("tester01", 1, p => p.MartialArts[1].Level = 2);
        Assert.Equal((true, 140), await FirstAsync());

        // Kinds 5 and 32 make two of the race, one too few. Adding 41 below makes three and brings
        // the 40 percent.
        server.Server.EditPlayer("tester01", 1, p => Team(p, [5, 32]));
        Assert.Equal((false, 100), await FirstAsync());
        server.Server.EditPlayer("tester01", 1, p => Team(p, [5, 32, 41]));
        Assert.Equal((true, 140), await FirstAsync());
        // Team names its cards by position, so k0 is the kind 5 card, and index 3 is its fourth
        // karma.
        var info = (await client.GetAsync("getWarriorInfo.php?unique=k0")).Result().GetProperty("karmas")[3];
        Assert.Equal((11, race.RaceId, 3), (info.GetProperty("karmatype").GetInt32(), info.GetProperty("race_id").GetInt32(), info.GetProperty("race_count").GetInt32()));
    }

    [Fact]
    public async Task Karmas_are_shown_active_only_with_their_partners()
    {
        await using var server = await TestServer.StartAsync();
        using var client = await NamedAsync(server, "Karmic");
        // Three kinds that are none of each other's partners: the team is large, but no karma holds.
        int[] lonely = [50, 52, 54];
        // Checks the first three partners of each kind against the whole team, so the expected
        // absence of karmas rests on the table and not on a guess.
        Assert.All(lonely, k => Assert.DoesNotContain(Enumerable.Range(0, 3).Select(n => FormationRules.KarmaPartner(k, n)), lonely.Contains));
        server.Server.EditPlayer("tester01", 1, p => Team(p, lonely));
        // Covers twelve flags, four for each of the three cards, the fourth karma included.
        Assert.All(Flags(await client.GetAsync("getCurrFormation.php?selidx=0")), f => Assert.False(f));

        // The first kind's first partner joins: its first karma holds, and only that one.
        server.Server.EditPlayer("tester01", 1, p => Team(p, [50, FormationRules.KarmaPartner(50, 0), 54]));
        var answer = await client.GetAsync("getCurrFormation.php?selidx=0");
        // The first four flags belong to the first card; the other cards' flags are not checked
        // here.
        Assert.Equal([true, false, false, false], Flags(answer).Take(4));
        var first = answer.Result().GetProperty("warriorList")[0];
        // The same karma is also reported inside the card's own list, and both places must agree.
        Assert.True(first.GetProperty("karmas")[0].GetProperty("activatedFlag").GetBoolean());
    }

    [Fact]
    public async Task The_totals_agree_on_every_screen_and_in_the_fight_and_count_bought_potential()
    {
        await using var server = await TestServer.StartAsync();
        using var client = await NamedAsync(server, "Counter");
        Assert.True(server.Server.ApplyRosterFixture("tester01", "full"));
        server.Server.EditPlayer("tester01", 1, p => (p.Coin, p.Energy) = (100_000, 200));

        // The last argument picks the stage to fight. The two calls pass 0 and 1 so that the
        // second does not repeat a stage.
        var before = await AllTotalsAsync(client, server, 0);
        var captain = (await client.GetAsync("getCurrFormation.php?selidx=0")).Result().GetProperty("warriorList")[0].GetProperty("unique").GetString()!;
        var bought = await client.GetAsync("potentialTraining.php?action=buy&tabIndex=0&unique=" + Uri.EscapeDataString(captain) + "&stat=0&quantity=1");
        Assert.Equal(0, bought.ErrorCode());
        var after = await AllTotalsAsync(client, server, 1);

        Assert.True(after.Attack > before.Attack, $"{after.Attack} after {before.Attack}");
        // The training bought stat 0, which is attack, so the defense total must not move.
        Assert.Equal(before.Defense, after.Defense);
    }

    // Every place that shows the active formation's totals, checked against each other; the shared totals.
    internal static async Task<(long Attack, long Defense)> AllTotalsAsync(GameClient client, TestServer server, int fight, string user = "tester01")
    {
        var formation = (await client.GetAsync("getCurrFormation.php?selidx=0")).Result();
        // The answers hold ints, but the sums are kept as long so that adding them up cannot
        // overflow.
        long attack = formation.GetProperty("totalAtk").GetInt32(), defense = formation.GetProperty("totalDef").GetInt32();
        var warriors = formation.GetProperty("warriorList").EnumerateArray().ToList();
        Assert.Equal(attack, warriors.Sum(w => (long)w.GetProperty("attack").GetInt32()));
        Assert.Equal(defense, warriors.Sum(w => (long)w.GetProperty("defense").GetInt32()));

        // Asks for each card on its own and adds the results, so the single-card screen is held to
        // the same totals as the formation.
        long infoAttack = 0, infoDefense = 0;
        foreach (var w in warriors)
        {
            var info = (await client.GetAsync("getWarriorInfo.php?unique=" + Uri.EscapeDataString(w.GetProperty("unique").GetString()!))).Result();
            infoAttack += info.GetProperty("attack").GetInt32();
            infoDefense += info.GetProperty("defense").GetInt32();
        }
        Assert.Equal((attack, defense), (infoAttack, infoDefense));

        var data = await client.GetAsync("playerData.php?asd=lol");
        var status = data.GetProperty("currentStatus");
        // This screen and the adjust screen below send their totals as strings, hence the
        // comparison through Text, while the battle list sends numbers.
        Assert.Equal(Text(attack), status.GetProperty("totalAttack").GetString());
        Assert.Equal(Text(defense), status.GetProperty("totalDefense").GetString());
        var team = data.Result().GetProperty("battleArray").GetProperty("battleTeamList")[0];
        Assert.Equal((attack, defense), ((long)team.GetProperty("totalAttack").GetInt32(), (long)team.GetProperty("totalDefense").GetInt32()));

        var adjust = (await client.GetAsync("getFormationsForAdjust.php?tab=1")).Result().GetProperty("formations")[0];
        Assert.Equal((Text(attack), Text(defense)), (adjust.GetProperty("totalAttack").GetString(), adjust.GetProperty("totalDefense").GetString()));

        // Each look fights a stage of its own, never played before.
        var stage = CampaignTable.Stages.Where(s => s.IsFight).ElementAt(fight).ParagraphId;
        // Makes the chosen stage the player's next one before the fight is requested.
        server.Server.EditPlayer(user, 1, p => p.CampaignNext = stage);
        var side = (await client.GetAsync("fightInstance.php?id=" + stage)).Result().GetProperty("fightData").GetProperty("attackInfo");
        // In a fight the side's hit points equal the attack total, and the cards' forces add up to
        // attack plus defense.
        Assert.Equal(attack, side.GetProperty("hp").GetInt32());
        Assert.Equal(attack + defense, side.GetProperty("warriorList").EnumerateArray().Sum(f => (long)f.GetProperty("warriorForce").GetInt32()));
        return (attack, defense);
    }

    /// <summary>
    /// The invariant culture keeps the digits the same whatever the machine's regional settings.
    /// </summary>
    private static string Text(long n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Flattens the karma1active to karma4active flags card by card, so the flags of card i start
    /// at index 4 * i, counting from 0.
    /// </summary>
    private static bool[] Flags(JsonElement answer) =>
        [.. answer.Result().GetProperty("warriorList").EnumerateArray().SelectMany(w => Enumerable.Range(1, 4).Select(n => w.GetProperty($"karma{n}active").GetBoolean()))];

    /// <summary>
    /// Replaces the player's cards, pieces and formations with a team of plain one-star cards. With
    /// 100 attack each and nothing worn, a karma's percentage can be read straight off the result:
    /// 140 means 40 percent. Duplicate kinds would still get different unique ids.
    /// </summary>
    private static void Team(PlayerData p, int[] kinds)
    {
        p.Warriors.Clear();
        p.Equipment.Clear();
        for (var i = 0; i < kinds.Length; i++) p.Warriors.Add(new WarriorData { Unique = "k" + i, WarId = kinds[i], Stars = 1, Attack = 100, Defense = 50 });
        p.Formations.Clear();
        p.Formations.Add(new FormationData { Slots = [.. p.Warriors.Select(w => new FormationSlot { Warrior = w.Unique })] });
        // Makes the team just built the active one; without it the active formation could point
        // past the single entry left.
        p.ActiveTeam = 1;
    }

    /// <summary>
    /// Logs in, enters the server and chooses a name, in that order, and fails at once if the name
    /// is refused. The caller owns the returned client and disposes it. The name goes into the
    /// query unescaped, so it should be plain letters.
    /// </summary>
    private static async Task<GameClient> NamedAsync(TestServer server, string name)
    {
        var client = await server.LoggedInClientAsync();
        await client.GetAsync("enterServer.php?server=1");
        Assert.Equal(0, (await client.GetAsync($"choosePlayerName.php?name={name}&firstHero=1")).ErrorCode());
        return client;
    }
}

/*
 * Tests the fight simulation directly, without a server. Make builds two lineups for a named
 * shape, from ordinary sizes to extreme values, and the main test replays the recorded rounds
 * against its own table of hit points to see that the record is consistent. The other tests check
 * that a seed fixes the fight, that a spread of seeds shows every kind of action, how elements
 * compare, and that the warrior and fixture tables agree with each other.
 */
using System.Text.Json;
using Herohall.GameServer.Fights;
using Herohall.GameServer.Scripts;

namespace Herohall.Server.Tests.Fights;

public sealed class FightSimulatorTests
{
    /// <summary>
    /// The function receives the positions 0 to count - 1, and a count of 0 gives an empty side.
    /// </summary>
    private static SideLineup Side(string name, int count, Func<int, FighterStats> fighter) =>
        new(name, 10, [.. Enumerable.Range(0, count).Select(fighter)]);

    /// <summary>
    /// Values depend only on the position, so lineups are varied but repeatable. The remainder is
    /// taken before the 1 is added: position 3 gives 1 + 21 % 120 = 22, then 8, 6, 4, 145 and 75.
    /// </summary>
    private static FighterStats Plain(int i) => FighterStats.Of(1 + i * 7 % 120, 5 + i, (i + 3) % 7, 1 + i % 11, 100 + 15 * i, 60 + 5 * i);

    /// <summary>
    /// Each name needs an arm in Make, which throws for an unknown one.
    /// </summary>
    public static TheoryData<string> Shapes => ["1v1", "5v6", "9v9", "healers", "zero attack", "huge numbers", "odd values", "empty defender"];

    /// <summary>
    /// The last shapes aim at the edges: no attack at all must still end, values near the limits of
    /// long must not spoil the hit points, and elements 0 and 12 lie just outside the 1 to 11 used
    /// by warrior kinds.
    /// </summary>
    private static (SideLineup, SideLineup) Make(string shape) => shape switch
    {
        "1v1" => (Side("A", 1, Plain), Side("D", 1, Plain)),
        "5v6" => (Side("A", 5, Plain), Side("D", 6, i => Plain(i + 3))),
        "9v9" => (Side("A", 9, Plain), Side("D", 9, i => Plain(i + 1))),
        "healers" => (Side("A", 3, i => Plain(i) with { Skills = [6, 12] }), Side("D", 3, i => Plain(i + 2) with { Skills = [18, 24] })),
        "zero attack" => (Side("A", 4, i => Plain(i) with { Attack = 0 }), Side("D", 4, i => Plain(i) with { Attack = 0 })),
        "huge numbers" => (Side("A", 3, i => Plain(i) with { Attack = long.MaxValue / 2, Defense = int.MaxValue, Level = int.MaxValue }),
                           Side("D", 3, i => Plain(i) with { Attack = int.MaxValue, Defense = long.MaxValue / 3, Stars = 99 })),
        "odd values" => (Side("A", 2, i => Plain(i) with { Element = 0, Stars = -3, Level = -1, Attack = -50, Skills = [] }),
                         Side("D", 2, i => Plain(i) with { Element = 12, Kind = 9999, Skills = [0, 999] })),
        "empty defender" => (Side("A", 2, Plain), Side("D", 0, Plain)),
        _ => throw new ArgumentOutOfRangeException(nameof(shape)),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_fight_ends_within_the_bound_and_keeps_the_record_invariants(string shape)
    {
        var (attacker, defender) = Make(shape);
        var data = FightSimulator.Simulate(attacker, defender, 42, "bg_fight_1");

        var atk = data.AttackInfo.WarriorList;
        var def = data.DefenseInfo.WarriorList;
        // Rounds refer to fighters by this key alone, so it must be unique across both sides and
        // not just within one.
        var keys = atk.Concat(def).Select(w => w.Unique).ToList();
        Assert.Equal(keys.Count, keys.Distinct().Count());
        // Each round leaves its loser at 0, so one fighter fewer than the total is the most that
        // can fall: 17 rounds for 9 against 9. Max covers two empty sides, where the sum would be
        // -1.
        Assert.True(data.RoundList.Count <= Math.Max(0, atk.Count + def.Count - 1));
        if (def.Count == 0) Assert.Empty(data.RoundList);
        else
        {
            Assert.Equal(atk[0].Unique, data.RoundList[0].AttackUnique);
            Assert.Equal(def[0].Unique, data.RoundList[0].DefenceUnique);
        }

        // This table holds the hit points as replayed so far, for both sides, and carries over
        // from round to round.
        var hp = atk.Concat(def).ToDictionary(w => w.Unique, w => w.Hp);
        foreach (var round in data.RoundList)
        {
            Assert.Contains(round.AttackUnique, hp.Keys);
            Assert.Contains(round.DefenceUnique, hp.Keys);
            Assert.True(round.ActionList.Count <= FightSimulator.MaxExchangesPerRound + 2);
            // The last action is the result of the round, and its Winner is read below.
            Assert.Equal(0, round.ActionList[^1].Type);
            foreach (var action in round.ActionList)
            {
                foreach (var change in action.WarriorActionList)
                {
                    // Each change must start where the previous one for that fighter ended, which
                    // exposes a change that was left out or applied twice.
                    Assert.Equal(hp[change.Unique], change.HpBefore);
                    Assert.InRange(change.HpAfter, 0, int.MaxValue);
                    hp[change.Unique] = change.HpAfter;
                }
                if (action.Type == 2)
                {
                    Assert.Contains(action.Unique, new[] { round.AttackUnique, round.DefenceUnique });
                    // The texts are rebuilt from the recorded changes, so they must agree in
                    // number, order and wording.
                    Assert.Equal(action.WarriorActionList.Select(c => FightSimulator.DamageText(round, c)), action.DamageTexts);
                    Assert.Contains(action.Anim, new[] { "", "Skill86", "Skill90", "SkillHealSingle", "SkillType9" });
                }
            }
            var result = round.ActionList[^1];
            var loser = result.Winner == "atk" ? round.DefenceUnique : round.AttackUnique;
            Assert.Equal(0, hp[loser]);
        }
        // The && binds before the ||: the attacker wins either by taking the last round, or
        // without any round when only the defending side is empty.
        Assert.Equal(data.PlayerVictory, data.RoundList.Count > 0 && data.RoundList[^1].ActionList[^1].Winner == "atk" || def.Count == 0 && atk.Count > 0);
    }

    [Fact]
    public void Equal_inputs_give_equal_bytes_and_another_attempt_another_fight()
    {
        var (attacker, defender) = Make("9v9");
        // Both lineups are shared by all four fights, so a simulation that altered them could
        // break the equality as well.
        string Bytes(ulong seed) => JsonSerializer.Serialize(FightSimulator.Simulate(attacker, defender, seed), Answer.Json);

        var seed = FightRandom.SeedOf("player2/1", 3, 1);
        Assert.Equal(Bytes(seed), Bytes(FightRandom.SeedOf("player2/1", 3, 1)));
        // The seeds differ only in the last number, and that must be enough to change the fight.
        Assert.NotEqual(Bytes(seed), Bytes(FightRandom.SeedOf("player2/1", 3, 2)));
    }

    [Fact]
    public void A_long_fight_shows_every_action_kind_intros_and_answers()
    {
        var (attacker, defender) = Make("9v9");
        // A single fight need not contain every kind of action, so 20 are pooled. The seeds are
        // fixed, which keeps the outcome the same on each run.
        var actions = Enumerable.Range(1, 20)
            .SelectMany(seed => FightSimulator.Simulate(attacker, defender, (ulong)seed).RoundList)
            .SelectMany(r => r.ActionList).ToList();

        Assert.Equal([0, 1, 2], actions.Select(a => a.Type).Distinct().Order());
        Assert.Contains(actions, a => a.Intro && a.Anim.Length > 0);
        Assert.Contains(actions, a => a.Intro && a.Anim.Length == 0);
        Assert.Contains(actions, a => a.SkillIdOther > 0);
        Assert.Contains(actions, a => a.DamageTexts.Any(t => t.StartsWith('+')));
        Assert.Contains(actions, a => a.Type == 0 && a.Winner == "def");
    }

    /// <summary>
    /// Swapping the two elements flips the sign. Equal elements, unrelated ones such as 3 and 7,
    /// and values outside 1 to 11 give 0.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 1)]
    [InlineData(2, 1, -1)]
    [InlineData(10, 1, 1)]
    [InlineData(11, 4, 1)]
    [InlineData(4, 11, -1)]
    [InlineData(11, 11, 0)]
    [InlineData(3, 7, 0)]
    [InlineData(0, 1, 0)]
    [InlineData(12, 11, 0)]
    public void Element_edges(int x, int y, int edge) => Assert.Equal(edge, FightSimulator.ElementEdge(x, y));

    [Fact]
    public void Every_warrior_kind_has_an_element_a_rank_and_known_skills()
    {
        Assert.Equal(WarriorKinds.Count, WarriorKinds.All.Count);
        Assert.All(WarriorKinds.All.Select((k, i) => (k, i)), e =>
        {
            // Ids run without gaps from 1 in list order, so the kind at index 0 must have id 1.
            Assert.Equal(e.i + 1, e.k.Id);
            Assert.InRange(e.k.Element, 1, 11);
            Assert.InRange(e.k.StarRank, 1, 6);
            Assert.True(e.k.HpFactor > 0);
            Assert.All(e.k.Skills, s => Assert.InRange(s, 1, SkillKinds.Count));
        });
        // Every card of a fixture opponent must name an existing kind.
        Assert.All(FixtureOpponents.All, o => Assert.All(o.Cards, c => Assert.NotNull(WarriorKinds.Find(c.Kind))));
    }
}

namespace Herohall.GameServer.Fights;

/// <summary>One fighter going in: its kind, card values and the skills it uses (the kind's, unless a test says otherwise);
/// <paramref name="HpPercent"/> raises the starting HP (a guild's altar of life).</summary>
internal sealed record FighterStats(int Kind, int Level, int Stars, int Element, long Attack, long Defense, int[] Skills, int HpPercent = 0)
{
    public static FighterStats Of(int kind, int level, int stars, int element, long attack, long defense) =>
        new(kind, level, stars, element, attack, defense, WarriorKinds.Get(kind).Skills);
}

/// <summary>One side going in: its player name, level and fighters in formation order.</summary>
internal sealed record SideLineup(string Name, int Level, IReadOnlyList<FighterStats> Fighters);

/// <summary>
/// Computes a fight as a chain of duels: the first fighters of both sides meet; the loser of a round is out and
/// the next fighter of its side meets the winner, who keeps its HP. Everything random comes from the seed, so equal
/// inputs give an equal record. Every round ends: after <see cref="MaxExchangesPerRound"/> skill turns the fighter
/// with the larger share of its starting HP wins (the defender on a tie).
/// </summary>
internal static class FightSimulator
{
    public const int MaxExchangesPerRound = 12;

    // A fighter's chance to open with its finishing move (played as an intro) once per round, from three stars on.
    private const double FinisherOdds = 0.35;

    public static FightDataRecord Simulate(SideLineup attacker, SideLineup defender, ulong seed, string background = "")
    {
        var random = new FightRandom(seed);
        var atk = Prepare(attacker, "a");
        var def = Prepare(defender, "d");
        var data = new FightDataRecord
        {
            AttackInfo = Info(attacker, atk),
            DefenseInfo = Info(defender, def),
            BackgroundImageName = background,
        };

        int ai = 0, di = 0;
        while (ai < atk.Count && di < def.Count)
        {
            var round = new RoundRecord { AttackUnique = atk[ai].Key, DefenceUnique = def[di].Key };
            var attackerWon = PlayRound(round, atk[ai], def[di], random);
            data.RoundList.Add(round);
            if (attackerWon) di++;
            else ai++;
        }
        data.PlayerVictory = ai < atk.Count && atk.Count > 0;
        data.Winner = data.PlayerVictory ? 1 : 2;
        return data;
    }

    private sealed class Fighter(string key, FighterStats stats, int maxHp)
    {
        public string Key { get; } = key;
        public FighterStats Stats { get; } = stats;
        public int MaxHp { get; } = maxHp;
        public int Hp { get; set; } = maxHp;
        public bool FinisherUsed { get; set; }
    }

    private static List<Fighter> Prepare(SideLineup side, string prefix)
    {
        var list = new List<Fighter>(side.Fighters.Count);
        for (var i = 0; i < side.Fighters.Count; i++)
            list.Add(new Fighter(prefix + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), side.Fighters[i], StartHp(side.Fighters[i])));
        return list;
    }

    /// <summary>Starting HP from level, defence, stars, the kind's HP factor and the HP percent, within 1 to int.MaxValue.</summary>
    public static int StartHp(FighterStats f)
    {
        var stars = Math.Clamp(f.Stars, 0, 6);
        var basis = 200.0 + 30.0 * Math.Max(0, f.Level) + 4.0 * Math.Max(0, f.Defense);
        return ToHp(basis * WarriorKinds.Get(f.Kind).HpFactor * (1 + 0.1 * stars) * (1 + Math.Clamp(f.HpPercent, 0, 1000) / 100.0), 1);
    }

    private static int ToHp(double value, int min) =>
        double.IsNaN(value) ? min : (int)Math.Clamp(Math.Round(value), min, int.MaxValue);

    private static SideRecord Info(SideLineup side, List<Fighter> fighters) => new()
    {
        Name = side.Name,
        Level = side.Level,
        Hp = (int)Math.Min(int.MaxValue, side.Fighters.Aggregate(0.0, (sum, f) => sum + Math.Max(0, f.Attack))),
        WarriorList = fighters.Select(f => new FighterRecord
        {
            Unique = f.Key,
            Id = f.Stats.Kind,
            Level = f.Stats.Level,
            Shuxing = f.Stats.Element,
            Hp = f.MaxHp,
            WarriorForce = (int)Math.Clamp((double)f.Stats.Attack + f.Stats.Defense, 0, int.MaxValue),
            Skill0Odds = 1.0,
            Skill0Val = SkillKinds.Get(f.Stats.Skills.ElementAtOrDefault(0)).Power,
            Skill1Odds = f.Stats.Stars >= 3 ? FinisherOdds : 0,
            Skill1Val = SkillKinds.Get(f.Stats.Skills.ElementAtOrDefault(1)).Power,
            Stars = f.Stats.Stars,
        }).ToList(),
    };

    /// <summary>Plays one duel into the round; true when the round's attacker won.</summary>
    private static bool PlayRound(RoundRecord round, Fighter a, Fighter d, FightRandom random)
    {
        a.FinisherUsed = d.FinisherUsed = false;

        var edge = ElementEdge(a.Stats.Element, d.Stats.Element);
        if (edge != 0)
        {
            // The side with the element edge lands a clash blow before the skills.
            var (hitter, target) = edge > 0 ? (a, d) : (d, a);
            var clash = new ActionRecord { Type = 1 };
            Hit(clash, target, Damage(hitter, target, 0.5, 1.0));
            round.ActionList.Add(clash);
        }

        var attackerTurn = true;
        for (var exchange = 0; exchange < MaxExchangesPerRound && a.Hp > 0 && d.Hp > 0; exchange++)
        {
            var (actor, other) = attackerTurn ? (a, d) : (d, a);
            round.ActionList.Add(SkillStep(round, actor, other, random));
            attackerTurn = !attackerTurn;
        }

        bool attackerWon;
        if (d.Hp == 0) attackerWon = true;
        else if (a.Hp == 0) attackerWon = false;
        else attackerWon = (long)a.Hp * d.MaxHp > (long)d.Hp * a.MaxHp;

        var loser = attackerWon ? d : a;
        var result = new ActionRecord
        {
            Type = 0,
            Winner = attackerWon ? "atk" : "def",
            Loser = attackerWon ? "def" : "atk",
            Unique = (attackerWon ? a : d).Key,
            UniqueOther = loser.Key,
        };
        // A round decided by the bound takes the loser's remaining HP in the result itself.
        if (loser.Hp > 0) Change(result, loser, 0);
        round.ActionList.Add(result);
        return attackerWon;
    }

    private static ActionRecord SkillStep(RoundRecord round, Fighter actor, Fighter other, FightRandom random)
    {
        var finisher = !actor.FinisherUsed && actor.Stats.Stars >= 3 && actor.Stats.Skills.Length > 1 && random.NextDouble() < FinisherOdds;
        if (finisher) actor.FinisherUsed = true;
        var skillId = actor.Stats.Skills.ElementAtOrDefault(finisher ? 1 : 0);
        var skill = SkillKinds.Get(skillId);
        var step = new ActionRecord
        {
            Type = 2,
            Unique = actor.Key,
            UniqueOther = other.Key,
            SkillId = skillId,
            Anim = skill.Anim,
            Intro = finisher,
            OwnWarIds = [actor.Stats.Kind],
            EneWarIds = [other.Stats.Kind],
        };
        switch (skill.Effect)
        {
            case SkillEffect.Heal:
                var amount = Scaled(actor.Stats.Attack, skill.Power * (0.9 + 0.2 * random.NextDouble()));
                Change(step, actor, (int)Math.Min(actor.MaxHp, actor.Hp + amount));
                break;
            case SkillEffect.Counter:
                Hit(step, other, Damage(actor, other, skill.Power, 0.9 + 0.2 * random.NextDouble()));
                if (other.Hp > 0)
                {
                    // The other fighter answers with its own first skill, named on its banner a moment later.
                    step.SkillIdOther = Math.Max(1, other.Stats.Skills.ElementAtOrDefault(0));
                    Hit(step, actor, Damage(other, actor, 0.5, 1.0));
                }
                break;
            default:
                Hit(step, other, Damage(actor, other, skill.Power, 0.9 + 0.2 * random.NextDouble()));
                break;
        }
        foreach (var change in step.WarriorActionList) step.DamageTexts.Add(DamageText(round, change));
        return step;
    }

    /// <summary>"-" or "+", the round side's letter and the amount, as the client's skill animations show it.</summary>
    public static string DamageText(RoundRecord round, HpChangeRecord change)
    {
        var sign = change.HpAfter < change.HpBefore ? "-" : "+";
        var side = change.Unique == round.AttackUnique ? "A" : "D";
        return sign + side + Math.Abs((long)change.HpAfter - change.HpBefore).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private static void Hit(ActionRecord step, Fighter target, long damage)
    {
        Change(step, target, (int)Math.Max(0, target.Hp - Math.Min(damage, target.Hp)));
    }

    private static void Change(ActionRecord step, Fighter fighter, int hpAfter)
    {
        step.WarriorActionList.Add(new HpChangeRecord { Unique = fighter.Key, HpBefore = fighter.Hp, HpAfter = hpAfter });
        fighter.Hp = hpAfter;
    }

    /// <summary>Attack times power and the element factor, less half the target's defence; 0 for no attack, else at least 1.</summary>
    private static long Damage(Fighter hitter, Fighter target, double power, double spread)
    {
        if (hitter.Stats.Attack <= 0) return 0;
        var factor = ElementEdge(hitter.Stats.Element, target.Stats.Element) switch { > 0 => 1.25, < 0 => 0.8, _ => 1.0 };
        var raw = hitter.Stats.Attack * power * spread * factor - 0.5 * Math.Max(0, target.Stats.Defense);
        return Math.Max(1, Scaled(1, raw));
    }

    private static long Scaled(long value, double factor)
    {
        var v = value * factor;
        return double.IsNaN(v) || v <= 0 ? 0 : v >= int.MaxValue ? int.MaxValue : (long)v;
    }

    /// <summary>+1 when element x beats y, -1 when y beats x, else 0. Each of 1 to 10 beats the next (10 beats 1); godly 11 beats them all.</summary>
    public static int ElementEdge(int x, int y)
    {
        static bool Plain(int e) => e >= 1 && e <= 10;
        if (x == 11 && Plain(y)) return 1;
        if (y == 11 && Plain(x)) return -1;
        if (!Plain(x) || !Plain(y)) return 0;
        if (x % 10 + 1 == y) return 1;
        if (y % 10 + 1 == x) return -1;
        return 0;
    }
}

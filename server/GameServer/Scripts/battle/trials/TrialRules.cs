using System.Globalization;
using Herohall.GameServer.Fights;
using Herohall.GameServer.Scripts.Shell;
using Herohall.GameServer.State;

namespace Herohall.GameServer.Scripts.Battle.Trials;

/// <summary>
/// The trials' rules: a daily number of runs per mode; a run climbs stages against one of three opponents seeded
/// by player, mode, day and stage; a win pays 1 to 3 stars, each fifth stage coins, diamonds and an item, each third
/// a bonus pick for stars; a loss ends the run; the last stage clears it. Modifiers scale the two sides.
/// </summary>
internal static class TrialRules
{
    public const int AttemptsMax = 3;
    public const int LastStage = 30;
    public const int BracketSize = 12;
    public static readonly int[] OfferCosts = [3, 15, 30];
    public static readonly int[] OfferPercentsByCost = [5, 15, 30];
    public static readonly int[] BonusKinds = [1, 2, 3, 4, 7, 8, 99];
    private static readonly int[] RewardItems = [1, 2, 3, 4, 5];

    public const string UnknownMode = "Unknown trial mode";
    public const string UnknownKind = "Unknown trial kind";
    public const string UnknownDifficulty = "Unknown opponent";
    public const string UnknownOffer = "Unknown bonus offer";
    public const string UnknownTeam = "Unknown team";
    public const string EmptyTeam = "This team has no warriors";
    public const string OtherRunning = "Another trial is in progress";
    public const string NoAttempts = "No trial attempts left today";
    public const string NothingToFight = "There is no trial stage to fight";
    public const string PickFirst = "Pick a bonus first";
    public const string NothingToPick = "There is no bonus to pick";
    public const string TooFewStars = "Not enough stars";

    public static bool KnownMode(int mode) => mode is 0 or 1;

    /// <summary>Refreshes the day's attempts; a new day gives them back.</summary>
    public static TrialModeData Today(PlayerData p, int mode, long day)
    {
        var t = p.Trial(mode);
        if (t.Day != day)
        {
            t.Day = day;
            t.AttemptsToday = 0;
        }
        return t;
    }

    public static int BestStage(TrialModeData t) => Math.Max(t.MaxStageAtk, t.MaxStageDef);

    /// <summary>Stages a new run may skip: half the best stage reached, in whole blocks of five.</summary>
    public static int SkipFor(TrialModeData t, int kind)
    {
        var best = kind == 1 ? t.MaxStageAtk : t.MaxStageDef;
        return Math.Max(0, best / 2 / 5 * 5);
    }

    public static void StartRun(TrialModeData t, int kind, long day)
    {
        t.Type = kind;
        t.AttemptsToday++;
        t.LevelSkip = SkipFor(t, kind);
        t.LevelSkipTold = false;
        t.Level = 1 + t.LevelSkip;
        // Skipped stages pay their easy stars, so the first pick can be afforded.
        t.StarCurrent = t.StarRemain = 2 * t.LevelSkip;
        t.Modifiers = new int[4];
        t.KillFirst = 0;
        t.OfferKinds = [];
        t.OfferPercents = [];
        t.Streak = t.StreakDay == day - 1 ? t.Streak + 1 : t.StreakDay == day ? t.Streak : 1;
        t.StreakDay = day;
    }

    public static void EndRun(TrialModeData t)
    {
        t.Type = 0;
        t.OfferKinds = [];
        t.OfferPercents = [];
    }

    public static bool PickDue(TrialModeData t) => t.OfferKinds.Length == 3;

    /// <summary>Three distinct offers seeded by the run's place; a pick nobody can afford is not offered.</summary>
    public static void OfferPick(TrialModeData t, ulong seed)
    {
        if (t.StarRemain < OfferCosts[0]) return;
        var random = new FightRandom(seed);
        var pool = BonusKinds.ToList();
        var kinds = new int[3];
        for (var i = 0; i < 3; i++)
        {
            var at = random.Next(pool.Count);
            kinds[i] = pool[at];
            pool.RemoveAt(at);
        }
        t.OfferKinds = kinds;
        t.OfferPercents = [.. OfferPercentsByCost];
    }

    /// <summary>Adds a picked bonus of one kind to the run's modifiers.</summary>
    public static void Apply(TrialModeData t, int kind, int percent)
    {
        switch (kind)
        {
            case 1 or 7: t.Modifiers[2] += percent; break;
            case 2: t.Modifiers[0] += percent; break;
            case 3: t.Modifiers[1] += percent; break;
            case 4 or 8: t.Modifiers[3] += percent; break;
            case 99:
                t.KillFirst++;
                t.Modifiers[0] += percent / 2;
                t.Modifiers[2] += percent / 2;
                break;
        }
    }

    /// <summary>The enemy's own growth by stage (HP, skill effect), in percent.</summary>
    public static (int Stat, int Skill) EnemyGrowth(int stage) => (2 * (stage - 1), stage - 1);

    public static ulong OpponentSeed(int playerId, int mode, long day, int stage, int difficulty) =>
        FightRandom.SeedOf(string.Create(CultureInfo.InvariantCulture, $"ztr/{playerId}/{mode}/{day}"), stage, difficulty);

    /// <summary>The player's side for the trials: the trial team, or the active one when that team is empty.</summary>
    public static SideLineup OwnSide(PlayerData p)
    {
        var saved = p.ActiveTeam;
        if (TeamHasWarriors(p, p.TrialTeam)) p.ActiveTeam = p.TrialTeam;
        try
        {
            return FightInstanceScript.AttackerSide(p);
        }
        finally
        {
            p.ActiveTeam = saved;
        }
    }

    public static bool TeamHasWarriors(PlayerData p, int team)
    {
        if (team < 1 || team > p.Formations.Count) return false;
        var owned = p.Warriors.Select(w => w.Unique).ToHashSet(StringComparer.Ordinal);
        return p.Formations[team - 1].Slots.Any(s => owned.Contains(s.Warrior));
    }

    /// <summary>The player's side with the run's bonuses: HP bonus scales defence, skill effect scales attack.</summary>
    public static SideLineup BoostedOwnSide(PlayerData p, TrialModeData t) => BoostedOwnSide(OwnSide(p), t);

    public static SideLineup BoostedOwnSide(SideLineup side, TrialModeData t)
    {
        return side with { Fighters = [.. side.Fighters.Select(f => Scale(f, t.Modifiers[2], t.Modifiers[0]))] };
    }

    /// <summary>The opponent of one difficulty (1 easy, 2 medium, 3 hard) at the run's stage, growth and maluses applied.</summary>
    public static SideLineup Opponent(PlayerData p, TrialModeData t, int mode, long day, int difficulty) =>
        Opponent(p, t, mode, day, difficulty, OwnSide(p));

    /// <summary>The opponent scaled from an own side already built (the answer builds all three from one).</summary>
    public static SideLineup Opponent(PlayerData p, TrialModeData t, int mode, long day, int difficulty, SideLineup own)
    {
        var random = new FightRandom(OpponentSeed(p.Id, mode, day, t.Level, difficulty));
        var count = EnemyCount(own.Fighters.Count, difficulty);
        var avgAttack = own.Fighters.Count == 0 ? 80 : own.Fighters.Average(f => (double)f.Attack);
        var avgDefense = own.Fighters.Count == 0 ? 50 : own.Fighters.Average(f => (double)f.Defense);
        var strength = (0.55 + 0.03 * t.Level) * difficulty switch { 3 => 1.1, 2 => 0.9, _ => 0.7 } * (mode == 1 ? 1.15 : 1.0);
        // The defence trial's opponents hit harder and hold less.
        var (atkFactor, defFactor) = t.Type == 2 ? (1.2, 0.85) : (1.0, 1.0);
        var (growStat, growSkill) = EnemyGrowth(t.Level);
        var fighters = new List<FighterStats>(count);
        for (var i = 0; i < count; i++)
        {
            var kind = WarriorKinds.All[random.Next(WarriorKinds.All.Count)];
            var attack = (long)(avgAttack * strength * atkFactor * (0.9 + 0.2 * random.NextDouble()));
            var defense = (long)(avgDefense * strength * defFactor * (0.9 + 0.2 * random.NextDouble()));
            var f = FighterStats.Of(kind.Id, Math.Max(1, p.Level - 2 + difficulty), kind.StarRank, kind.Element, attack, defense);
            fighters.Add(Scale(f, growSkill - t.Modifiers[3], growStat - t.Modifiers[1]));
        }
        return new SideLineup(OpponentName(difficulty, t.Level), p.Level, fighters);
    }

    public static int EnemyCount(int own, int difficulty) => Math.Clamp(own + difficulty - 2, 1, 9);

    public static string OpponentName(int difficulty, int stage) =>
        (difficulty switch { 3 => "Trial Champion", 2 => "Trial Warden", _ => "Trial Novice" }) + " " + stage.ToString(CultureInfo.InvariantCulture);

    private static FighterStats Scale(FighterStats f, int attackPercent, int defensePercent) => f with
    {
        Attack = Percent(f.Attack, attackPercent),
        Defense = Percent(f.Defense, defensePercent),
    };

    // A malus never takes a value below a tenth of it.
    private static long Percent(long value, int percent) => (long)Math.Max(value * 0.1, value * (1 + Math.Clamp(percent, -1000, 10_000) / 100.0));

    /// <summary>The reward of a fifth stage: coins, diamonds and one item, seeded by the stage.</summary>
    public static List<GetListEntry> StageReward(int stage, ulong seed)
    {
        var random = new FightRandom(seed ^ 0x7E1A1);
        var block = stage / 5;
        return
        [
            new GetListEntry { Type = 1, Num = 1000 * block },
            new GetListEntry { Type = 2, Num = 5 * block },
            new GetListEntry { Type = 12, Id = RewardItems[random.Next(RewardItems.Length)], Num = 1 + random.Next(3) },
        ];
    }

    public static void Grant(PlayerData p, IEnumerable<GetListEntry> rewards)
    {
        foreach (var r in rewards)
        {
            switch (r.Type)
            {
                case 1: p.Coin += r.Num; break;
                case 2: p.Diamond += r.Num; break;
                case 12: p.Items[r.Id] = p.Items.GetValueOrDefault(r.Id) + r.Num; break;
            }
        }
    }

    // Answers

    public static object Start(PlayerData p, TrialModeData t, int mode, long day)
    {
        var plain = OwnSide(p);
        var own = BoostedOwnSide(plain, t);
        var (growStat, growSkill) = EnemyGrowth(t.Level);
        object Enemy()
        {
            int First(int d) => Opponent(p, t, mode, day, d, plain).Fighters.FirstOrDefault()?.Kind ?? 0;
            return new
            {
                warriorNum = own.Fighters.Count,
                singleNum = EnemyCount(own.Fighters.Count, 1), singleFirst = First(1),
                doubleNum = EnemyCount(own.Fighters.Count, 2), doubleFirst = First(2),
                tripleNum = EnemyCount(own.Fighters.Count, 3), tripleFirst = First(3),
                state = t.Type == 0 ? 0 : 1,
            };
        }
        var skip = t.LevelSkipTold ? 0 : t.LevelSkip;
        return new
        {
            modeType = mode,
            trialTeamIndex = p.TrialTeam,
            levelCurrent = t.Level,
            starCurrent = t.StarCurrent,
            starRemain = t.StarRemain,
            attack = Total(own, f => f.Attack),
            defense = Total(own, f => f.Defense),
            levelSkip = skip,
            parameter = Offers(t),
            enemy = t.Type == 0 ? null : Enemy(),
            parameterAll = new
            {
                rushParameterList = t.Modifiers.Select((value, i) => new { type = i + 1, value }).ToArray(),
                bonusEneStat = growStat,
                bonusEneSkill = growSkill,
                killFirst = t.KillFirst,
            },
        };
    }

    public static object Offers(TrialModeData t) => PickDue(t)
        ? new
        {
            state = 1,
            type3 = t.OfferKinds[0], param3 = t.OfferPercents[0],
            type15 = t.OfferKinds[1], param15 = t.OfferPercents[1],
            type30 = t.OfferKinds[2], param30 = t.OfferPercents[2],
        }
        : new { state = 0, type3 = 0, param3 = 0, type15 = 0, param15 = 0, type30 = 0, param30 = 0 };

    public static int Total(SideLineup side, Func<FighterStats, long> value) =>
        (int)Math.Min(int.MaxValue, side.Fighters.Sum(f => (double)Math.Max(0, value(f))));

    public static JsonResult Answer(PlayerData p, object result) => new(null, result) { TopMenu = HomeRules.AdventureMenu(p.Level) };

    /// <summary>A refusal or a missing player as a script answer.</summary>
    public static ScriptResult Finish(object? outcome) => outcome switch
    {
        null => ScriptResult.Error("Choose a server first"),
        string refusal => ScriptResult.Error(refusal),
        ScriptResult done => done,
        _ => throw new InvalidOperationException("Unexpected outcome"),
    };

    public static int Mode(ScriptContext context) => context.RequiredInt("modeType");
}

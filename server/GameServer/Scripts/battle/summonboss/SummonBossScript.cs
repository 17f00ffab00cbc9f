/*
 * Runs one boss per player as a state machine held in SummonState: 0 nothing summoned, 1 rolled, 2
 * accepted and open to feeding, 3 being fought, 4 finished with rewards waiting. HandleAsync reads
 * the form, then makes one UpdatePlayer call in which Sync runs before the chosen action, so the
 * action judges a state already corrected for the day, the event window and the battle clock.
 * Summon, Accept, Hunt, Fight and Claim move the state on, while feeding only raises the level
 * that later sets health and rewards. Most actions end in Answer, which describes the player's
 * current fields; a fight returns its replay record instead.
 */
using System.Globalization;
using Herohall.GameServer.Fights;
using Herohall.GameServer.Scripts.Battle.WorldBoss;
using Herohall.GameServer.Scripts.Roster;
using Herohall.GameServer.Scripts.Shell;
using Herohall.GameServer.State;

namespace Herohall.GameServer.Scripts.Battle.SummonBoss;

/// <summary>
/// summonBoss.php: each player's own boss in an event window. Summoned (free a few times a day, then for diamonds),
/// accepted, fed with gold, diamonds, warriors or equipment up to level 3, hunted, fought over several fights for
/// stamina while its health carries over, and, once killed or out of time, its rewards claimed once.
/// </summary>
internal sealed class SummonBossScript : IScript
{
    public const string WrongState = "You cannot do that now";
    public const string NotStarted = "The event has not started yet";
    public const string NoDiamonds = "Not enough diamonds";
    public const string NoGold = "Not enough coins";
    public const string NoStamina = "Not enough stamina";
    public const string NotSteps = "Choose a whole number of steps";
    public const string PastCap = "That is more than the boss can take";
    public const string AtCap = "The boss is at its highest level";
    public const string CardInUse = "A card you chose is in use";
    public const string UnknownCard = "A card you chose does not exist";
    public const string AlreadyClaimed = "The rewards were already claimed";
    public const string NoPlayer = "Choose a server first";

    /// <summary>
    /// ExpToNext needs one entry for each level below this, because MissingExp and AddExp index it
    /// by the current level until the cap is reached.
    /// </summary>
    public const int MaxLevel = 3;

    /// <summary>Experience to go from level k to k + 1.</summary>
    public static readonly long[] ExpToNext = [300, 600, 1200];

    public string Name => "summonBoss";

    public ValueTask<ScriptResult> HandleAsync(ScriptContext context)
    {
        var action = context.Required("action");
        var s = context.Server.Options.SummonBoss;
        // Read only for the two currency actions, so the others need not send it.
        var qty = action is "sacrificeGold" or "sacrificeDiamonds" ? context.RequiredInt("qty") : 0;
        IReadOnlyList<string>? cards = null;
        string? formRefusal = null;
        // A form that cannot be read leaves cards null and its reason in formRefusal; FeedCards
        // reports it after the state check, so a wrong state is answered first.
        if (action == "sacrificeWarriors") cards = FedCards.Read(context, 'w', context.RequiredInt("warriorsCount"), out formRefusal);
        if (action == "sacrificeEquipments") cards = FedCards.Read(context, 'e', context.RequiredInt("equipmentsCount"), out formRefusal);
        // A new action must be added here and in the switch below. Past this check only "default"
        // reaches the switch's last arm, which changes nothing further and just answers.
        if (action is not ("default" or "summon" or "summonAgain" or "summonOk" or "sacrificeGold" or "sacrificeDiamonds"
            or "sacrificeWarriors" or "sacrificeEquipments" or "hunt" or "fight" or "claimRewards"))
            return ValueTask.FromResult(ScriptResult.Error("Unknown action", ErrorCodes.BadInput));

        var result = context.State.UpdatePlayer(context.LiveSession, player =>
        {
            var now = context.Server.UnixNow;
            Vitality.Regenerate(player, now);
            Sync(player, s, now);
            return action switch
            {
                "summon" => Summon(player, s, now, first: true),
                "summonAgain" => Summon(player, s, now, first: false),
                "summonOk" => player.SummonState != 1 ? ScriptResult.Error(WrongState) : Accept(player, s, now),
                "sacrificeGold" => Feed(player, s, now, qty, s.GoldStep, s.GoldStepExp, gold: true),
                "sacrificeDiamonds" => Feed(player, s, now, qty, s.DiamondStep, s.DiamondStepExp, gold: false),
                "sacrificeWarriors" => FeedCards(player, s, now, cards, formRefusal, warriors: true),
                "sacrificeEquipments" => FeedCards(player, s, now, cards, formRefusal, warriors: false),
                "hunt" => Hunt(player, s, now),
                "fight" => Fight(player, s, now),
                "claimRewards" => Claim(player, s, now),
                _ => Answer(player, s, now),
            };
        });
        // A null result means no player was there to update, which is answered as no server
        // chosen.
        return ValueTask.FromResult(result ?? ScriptResult.Error(NoPlayer));
    }

    /// <summary>
    /// Start of the period that now falls in, whether or not the window is still open. Before the
    /// offset, since is negative and plain division would round towards zero, so it is rounded down
    /// by hand: period 86400, offset 3600 and now 1800 give since -1800, cycle -1 and start -82800.
    /// </summary>
    public static long WindowStart(SummonBossSettings s, long now)
    {
        var period = Math.Max(1, s.PeriodSeconds);
        var since = now - s.OffsetSeconds;
        var cycle = since >= 0 ? since / period : (since - period + 1) / period;
        return cycle * period + s.OffsetSeconds;
    }

    /// <summary>
    /// A length equal to the period, as in the default settings, never closes the window; only its
    /// start moves on.
    /// </summary>
    private static bool Open(SummonBossSettings s, long now) => now < WindowStart(s, now) + s.LengthSeconds;

    /// <summary>A new event starts the player over; a battle out of time is finished, not killed.</summary>
    private static void Sync(PlayerData player, SummonBossSettings s, long now)
    {
        // Whole UTC days since the Unix epoch, independent of the window's offset, so free summons
        // return at UTC midnight even in the middle of an event.
        var day = now / 86_400;
        if (player.SummonDay != day)
        {
            player.SummonDay = day;
            player.SummonsToday = 0;
        }
        var start = WindowStart(s, now);
        // The reset waits for an open window, so in the gap between two events a finished boss
        // keeps its state and can still be claimed.
        if (Open(s, now) && player.SummonEvent != start)
        {
            player.SummonEvent = start;
            player.SummonState = 0;
            player.SummonClaimed = false;
        }
        // Checked after the reset above, so a battle left over from an earlier event goes to state
        // 0 and not to 4. SummonLevel and SummonStars stay, as Rewards reads them for an unkilled
        // boss too.
        if (player.SummonState == 3 && now >= player.SummonBattleStart + s.BattleSeconds)
        {
            player.SummonState = 4;
            player.SummonKilled = false;
        }
    }

    private static ScriptResult Summon(PlayerData player, SummonBossSettings s, long now, bool first)
    {
        // A first summon needs state 0, a reroll state 1; once accepted, the boss can no longer be
        // rerolled.
        if (player.SummonState != (first ? 0 : 1)) return ScriptResult.Error(WrongState);
        if (!Open(s, now)) return ScriptResult.Error(NotStarted);
        // First summons and rerolls share one daily count. With 3 free, the fourth of the day
        // costs diamonds, whichever kind it is.
        if (player.SummonsToday >= s.FreeSummonsPerDay)
        {
            if (player.Diamond < s.SummonAgainDiamonds) return ScriptResult.Error(NoDiamonds);
            player.Diamond -= s.SummonAgainDiamonds;
        }
        player.SummonsToday++;
        // Unlike SummonsToday this count is not reset with the day. It must rise before the seed
        // is built, or a reroll would repeat the previous boss.
        player.SummonCount++;
        // Kind and stars are seeded by player, day and summon, so a retried request rolls what the first one did.
        var random = new FightRandom(FightRandom.SeedOf(player.Id.ToString(CultureInfo.InvariantCulture), (int)player.SummonDay, player.SummonCount));
        // Kind is drawn before stars from the same generator, so swapping the draws changes the
        // boss a seed gives.
        player.SummonWarId = 1 + random.Next(120);
        var roll = random.Next(100);
        // The bounds are cumulative: out of 100 rolls, 30 give one star, 25 two, 20 three, 13
        // four, 8 five and 4 six. A roll of 55 is therefore three stars.
        player.SummonStars = roll switch { < 30 => 1, < 55 => 2, < 75 => 3, < 88 => 4, < 96 => 5, _ => 6 };
        player.SummonState = 1;
        player.SummonClaimed = false;
        return Answer(player, s, now);
    }

    /// <summary>
    /// The caller has already checked for state 1. Level and experience restart here, so nothing
    /// fed to an earlier boss carries over.
    /// </summary>
    private static ScriptResult Accept(PlayerData player, SummonBossSettings s, long now)
    {
        player.SummonState = 2;
        player.SummonLevel = 0;
        player.SummonExp = 0;
        return Answer(player, s, now);
    }

    /// <summary>Experience still needed to reach the highest level.</summary>
    public static long MissingExp(PlayerData player)
    {
        if (player.SummonLevel >= MaxLevel) return 0;
        // What is left of the current level plus the later levels in full: level 0 with 100
        // experience gives 200 + 600 + 1200 = 2000.
        var missing = ExpToNext[player.SummonLevel] - player.SummonExp;
        for (var k = player.SummonLevel + 1; k < MaxLevel; k++) missing += ExpToNext[k];
        return Math.Max(0, missing);
    }

    private static void AddExp(PlayerData player, long gained)
    {
        player.SummonExp += Math.Max(0, gained);
        // One feeding can pass several levels: level 0 with 250 plus 700 is 950, less 300 and 600,
        // which leaves level 2 with 50. Anything left at the cap is dropped.
        while (player.SummonLevel < MaxLevel && player.SummonExp >= ExpToNext[player.SummonLevel])
        {
            player.SummonExp -= ExpToNext[player.SummonLevel];
            player.SummonLevel++;
        }
        if (player.SummonLevel >= MaxLevel) player.SummonExp = 0;
    }

    private static ScriptResult Feed(PlayerData player, SummonBossSettings s, long now, int qty, int step, int stepExp, bool gold)
    {
        if (player.SummonState != 2) return ScriptResult.Error(WrongState);
        // The step is tested first because a setting of zero would make the remainder divide by
        // zero.
        if (step <= 0 || qty <= 0 || qty % step != 0) return ScriptResult.Error(NotSteps, ErrorCodes.BadInput);
        var missing = MissingExp(player);
        if (missing == 0) return ScriptResult.Error(AtCap);
        // Held as long so that the products with stepExp below do not overflow int.
        long steps = qty / step;
        // The last step may fill the bar past the cap; a whole step beyond it is refused.
        if ((steps - 1) * stepExp >= missing) return ScriptResult.Error(PastCap);
        if (gold)
        {
            if (player.Coin < qty) return ScriptResult.Error(NoGold);
            player.Coin -= qty;
        }
        else
        {
            if (player.Diamond < qty) return ScriptResult.Error(NoDiamonds);
            player.Diamond -= qty;
        }
        AddExp(player, steps * stepExp);
        return Answer(player, s, now);
    }

    /// <summary>
    /// Stars and level count as at least 1, so a card is worth something even with zeros stored. A
    /// warrior with 3 stars at level 10 gives 60 + 50 = 110.
    /// </summary>
    public static long WarriorExp(WarriorData w) => 20L * Math.Max(1, w.Stars) + 5L * Math.Max(1, w.Level);
    public static long EquipmentExp(EquipmentData e) => 15L * Math.Max(1, e.Stars) + 3L * Math.Max(1, e.Level);

    private static ScriptResult FeedCards(PlayerData player, SummonBossSettings s, long now, IReadOnlyList<string>? cards, string? refusal, bool warriors)
    {
        if (player.SummonState != 2) return ScriptResult.Error(WrongState);
        if (cards is null) return ScriptResult.Error(refusal ?? UnknownCard);
        // Only a boss already at the cap is refused; unlike Feed, a surplus from the cards is
        // accepted and lost in AddExp.
        if (MissingExp(player) == 0) return ScriptResult.Error(AtCap);
        long gained = 0;
        // Checks and sums the whole list before anything is removed, so one unknown or used card
        // refuses the request with the roster untouched.
        foreach (var unique in cards)
        {
            if (warriors)
            {
                if (RosterRules.Warrior(player, unique) is not { } w) return ScriptResult.Error(UnknownCard);
                if (RosterRules.WarriorInUse(player, unique)) return ScriptResult.Error(CardInUse);
                gained += WarriorExp(w);
            }
            else
            {
                if (RosterRules.Piece(player, unique) is not { } e) return ScriptResult.Error(UnknownCard);
                if (RosterRules.EquipmentWorn(player, unique)) return ScriptResult.Error(CardInUse);
                gained += EquipmentExp(e);
            }
        }
        var set = cards.ToHashSet(StringComparer.Ordinal);
        if (warriors) player.Warriors.RemoveAll(w => set.Contains(w.Unique));
        else player.Equipment.RemoveAll(e => set.Contains(e.Unique));
        AddExp(player, gained);
        return Answer(player, s, now);
    }

    /// <summary>
    /// Level 0 still has health because of the + 1: level 2 with 3 stars gives 20000 * 3 * 3 =
    /// 180000.
    /// </summary>
    public static long HealthOf(int level, int stars) => 20_000L * Math.Max(1, stars) * (level + 1);

    private static ScriptResult Hunt(PlayerData player, SummonBossSettings s, long now)
    {
        if (player.SummonState != 2) return ScriptResult.Error(WrongState);
        // Leaving state 2 ends feeding, so the level used for health here stays fixed for the
        // battle and the rewards.
        player.SummonState = 3;
        player.SummonBattleStart = now;
        player.SummonMaxHealth = player.SummonHealth = HealthOf(player.SummonLevel, player.SummonStars);
        player.SummonFights = 0;
        return Answer(player, s, now);
    }

    // The boss's own stage key in the player's fight counts.
    private const int StageKey = 900_002;

    private static ScriptResult Fight(PlayerData player, SummonBossSettings s, long now)
    {
        if (player.SummonState != 3) return ScriptResult.Error(WrongState);
        if (player.Stamina < s.FightStamina) return ScriptResult.Error(NoStamina);
        var attacker = FightInstanceScript.AttackerSide(player);
        // Tested before stamina is taken, so an empty team costs nothing.
        if (attacker.Fighters.Count == 0) return ScriptResult.Error(FightInstanceScript.EmptyFormation);
        player.Stamina -= s.FightStamina;
        // The rising attempt number gives each fight its own seed; without it, an unchanged team
        // would replay the same fight.
        var attempt = player.StageAttempts.GetValueOrDefault(StageKey) + 1;
        player.StageAttempts[StageKey] = attempt;
        var seed = FightRandom.SeedOf(player.Id.ToString(CultureInfo.InvariantCulture), StageKey, attempt);
        var element = WarriorKinds.Get(player.SummonWarId).Element;
        // The lineup is built from level and stars alone. Remaining health is not passed in; it
        // lives in SummonHealth and is lowered afterwards by the damage counted from the replay.
        var boss = new SideLineup("Summoned Boss", 30 * (player.SummonLevel + 1),
            [FighterStats.Of(player.SummonWarId, 30 * (player.SummonLevel + 1), player.SummonStars, element, 300 + 100 * player.SummonStars, 300 + 100 * player.SummonStars)]);
        var data = FightSimulator.Simulate(attacker, boss, seed);
        data.ShowBackReplayButtons = true;
        // Sums health lost by fighters whose Unique starts with 'd', the defending side; a heal
        // counts as 0 and does not offset damage.
        long dealt = 0;
        foreach (var round in data.RoundList)
            foreach (var act in round.ActionList)
                foreach (var change in act.WarriorActionList)
                    if (change.Unique.StartsWith('d')) dealt += Math.Max(0, (long)change.HpBefore - change.HpAfter);
        // At least 1 is taken off, so even a fight without damage makes progress, and health stops
        // at 0 for the kill test below.
        player.SummonHealth = Math.Max(0, player.SummonHealth - Math.Max(1, dealt));
        player.SummonFights++;
        if (player.SummonHealth == 0)
        {
            player.SummonState = 4;
            player.SummonKilled = true;
        }
        var result = new FightResultRecord { FightData = data, Attack = data.AttackInfo.Hp, Defense = data.DefenseInfo.Hp };
        return new JsonResult(null, result) { TopMenu = HomeRules.AdventureMenu(player.Level) };
    }

    /// <summary>What the finished boss pays: more for a kill, its level and its stars.</summary>
    public static List<(int Type, int Id, bool Fragment, int Amount)> Rewards(PlayerData p)
    {
        // Answer previews this list and Claim pays it, so both agree. A killed boss of level 2
        // with 3 stars pays 2000 * 3 * 3 = 18000 of type 1, 15 of item 9, 30 of type 2 and 6
        // fragments; unkilled, only 9000 and the 15.
        var stars = Math.Max(1, p.SummonStars);
        var factor = p.SummonLevel + 1;
        List<(int, int, bool, int)> list = [(1, 0, false, (p.SummonKilled ? 2000 : 1000) * stars * factor), (12, 9, false, 5 * stars)];
        if (p.SummonKilled)
        {
            list.Add((2, 0, false, 10 * factor));
            list.Add((10, p.SummonWarId, true, 2 * stars));
        }
        return list;
    }

    private static ScriptResult Claim(PlayerData player, SummonBossSettings s, long now)
    {
        // A claimed boss is back in state 0, so the flag is what tells a repeated claim from one
        // with no boss at all.
        if (player.SummonState == 0 && player.SummonClaimed) return ScriptResult.Error(AlreadyClaimed);
        if (player.SummonState != 4) return ScriptResult.Error(WrongState);
        // ToList makes the grants run here, once; a lazy query would pay only when read, and again
        // on each reading.
        var granted = Rewards(player).Select(r => BossRewards.Grant(player, r.Type, r.Id, r.Amount, r.Fragment)).ToList();
        player.SummonClaimed = true;
        // State 0 allows another summon in the same event, and Summon clears the claimed flag
        // again.
        player.SummonState = 0;
        return Answer(player, s, now, granted);
    }

    private static ScriptResult Answer(PlayerData player, SummonBossSettings s, long now, IReadOnlyList<GetListEntry>? granted = null)
    {
        var start = WindowStart(s, now);
        var open = Open(s, now);
        var state = player.SummonState;
        // Seconds until the next window opens in state 0, or until the battle runs out in state 3.
        long countdown = state switch
        {
            0 => open ? 0 : start + Math.Max(1, s.PeriodSeconds) - now,
            3 => Math.Max(0, player.SummonBattleStart + s.BattleSeconds - now),
            _ => 0,
        };
        var bracketStart = open ? start : start + Math.Max(1, s.PeriodSeconds);
        var freeLeft = Math.Max(0, s.FreeSummonsPerDay - player.SummonsToday);
        var level = Math.Clamp(player.SummonLevel, 0, MaxLevel);
        var expMax = level < MaxLevel ? ExpToNext[level] : ExpToNext[MaxLevel - 1];
        // AddExp leaves 0 experience at the cap, so the last level's full amount is sent for both
        // values and the bar shows as full.
        var expCurr = level < MaxLevel ? player.SummonExp : expMax;
        var result = new
        {
            state,
            eventBracket = Clock(bracketStart) + " - " + Clock(bracketStart + s.LengthSeconds) + " UTC",
            countdown = (int)Math.Min(int.MaxValue, countdown),
            warId = player.SummonWarId,
            stars = player.SummonStars,
            freeSummonsLeft = freeLeft,
            costSummonAgain = s.SummonAgainDiamonds,
            level,
            expCurr = (int)expCurr,
            expMax = (int)expMax,
            goldMinCost = s.GoldStep,
            goldMinExp = s.GoldStepExp,
            diamondMinCost = s.DiamondStep,
            diamondMinExp = s.DiamondStepExp,
            missingExpToCap = (int)Math.Min(int.MaxValue, MissingExp(player)),
            battleStatus = state == 3
                ? "Boss health: " + N(player.SummonHealth) + " / " + N(player.SummonMaxHealth) + "\\nFights so far: " + N(player.SummonFights)
                : "",
            fightSpCost = s.FightStamina,
            killedFlag = state == 4 && player.SummonKilled,
            summonBossRewards = state == 4 ? Rewards(player).Select(r => new { type = r.Type, id = r.Id, fragmentFlag = r.Fragment, amount = r.Amount }).ToArray() : [],
        };
        return new JsonResult(null, result) { TopMenu = HomeRules.AdventureMenu(player.Level), Rewards = granted ?? [] };
    }

    private static string Clock(long unix) => DateTimeOffset.FromUnixTimeSeconds(unix).ToString("HH:mm", CultureInfo.InvariantCulture);

    private static string N(long value) => value.ToString(CultureInfo.InvariantCulture);
}

/*
 * Runs a realm's recurring boss event without a timer: the first action after a window begins or
 * ends brings the record up to date. HandleAsync opens one shared change, in which Sync closes or
 * opens the event, SyncPlayer resets the caller's per-event values, and then the chosen action
 * runs. Attack works on the shared health and closes the event on a kill, while the purchases
 * change only the player. Apart from a successful attack, which returns the fight, actions that
 * succeed end in Answer, which builds the full boss page.
 */
using System.Globalization;
using Herohall.GameServer.Fights;
using Herohall.GameServer.Scripts.Shell;
using Herohall.GameServer.State;

namespace Herohall.GameServer.Scripts.Battle.WorldBoss;

/// <summary>
/// worldBoss.php: one boss per realm, fought in windows on the server clock. Every action runs as one shared change
/// over the caller and the realm's boss record, so parallel attacks lower the health by exactly their damage, the
/// health never goes below 0 and exactly one attack kills. The kill or the window's end closes the event and pays
/// points by rank to everyone who dealt damage; points buy the store's rewards.
/// </summary>
internal sealed class WorldBossScript : IScript
{
    public const string NoEvent = "The World Boss is not here now. Come back when the next event starts";
    public const string InCooldown = "Your warriors are still resting. Wait for the cooldown to end";
    public const string NoCooldown = "You can already attack the Boss";
    public const string NoDiamonds = "Not enough diamonds";
    public const string NoBuffAttempts = "No more buffs of this kind can be bought in this event";
    public const string UnknownBuff = "Unknown buff";
    public const string UnknownReward = "Unknown reward";
    public const string NoPoints = "Not enough Reputation Pts.";
    public const string NoPlayer = "Choose a server first";

    /// <summary>Buff types 1 to 3: price in diamonds, damage added in percent, purchases per event.</summary>
    public static readonly (int Price, int Percent, int Attempts)[] Buffs = [(10, 10, 5), (20, 25, 3), (50, 60, 1)];

    /// <summary>The store: idx, reward type, id, amount, cost in points, fragment.</summary>
    public static readonly (int Idx, int Type, int Id, int Amount, int Cost, bool Fragment)[] Store =
    [
        (1, 1, 0, 20_000, 100, false),
        (2, 2, 0, 50, 300, false),
        (3, 12, 9, 20, 150, false),
        (4, 10, 7, 10, 400, true),
        (5, 10, 12, 1, 2000, false),
    ];

    /// <summary>Points by rank (1-based); everyone below the last rank listed gets the last value.</summary>
    public static readonly int[] PointsByRank = [500, 400, 300, 200, 200, 200, 200, 200, 200, 200, 100];

    public string Name => "worldBoss";

    public ValueTask<ScriptResult> HandleAsync(ScriptContext context)
    {
        var action = context.Required("action");
        var settings = context.Server.Options.WorldBoss;
        var session = context.LiveSession;
        var realm = session.RealmId;
        // Parameters are read before the change, so bad input refuses without touching the state.
        var type = action == "buyBuff" ? context.RequiredInt("type") : 0;
        var idx = action == "buyReward" ? context.RequiredInt("idx") : 0;
        if (action is not ("default" or "fight" or "resetCooldown" or "buyBuff" or "buyReward"))
            return ValueTask.FromResult(ScriptResult.Error("Unknown action", ErrorCodes.BadInput));

        var result = context.State.UpdateSharedFor(session, (player, scope) =>
        {
            // Read under the change, so a request that waited for an earlier attack sees the time after it.
            var now = context.Server.UnixNow;
            var boss = scope.Record<WorldBossRecord>(realm, WorldBossRecord.Kind, WorldBossRecord.Key);
            // Sync must come before SyncPlayer, which compares the player with the event Sync may
            // just have opened. Both must precede the action, whose checks on cooldown, buffs and
            // damage rely on values of the current event.
            Sync(boss, settings, now, scope);
            SyncPlayer(player, boss);
            return action switch
            {
                "fight" => Attack(player, boss, settings, now, scope),
                "resetCooldown" => ResetCooldown(player, boss, settings, now),
                "buyBuff" => BuyBuff(player, boss, settings, now, type),
                "buyReward" => BuyReward(player, boss, settings, now, idx),
                _ => Answer(player, boss, settings, now),
            };
        });
        // A null result means there was no player to change, so the request ends in the NoPlayer
        // error.
        return ValueTask.FromResult(result ?? ScriptResult.Error(NoPlayer));
    }

    /// <summary>The start of the window that holds <paramref name="now"/>, or of the last one before it.</summary>
    public static long WindowStart(WorldBossSettings s, long now)
    {
        var period = Math.Max(1, s.PeriodSeconds);
        var since = now - s.OffsetSeconds;
        // Division in C# rounds toward zero, so negative times need the second form to round down.
        // With period 100 and offset 10, now = 5 gives since = -5, cycle = -104 / 100 = -1 and a
        // start of -90, not 10.
        var cycle = since >= 0 ? since / period : (since - period + 1) / period;
        return cycle * period + s.OffsetSeconds;
    }

    /// <summary>
    /// The window includes its start and excludes its end: with a start of 1000 and a length of
    /// 600, 1599 is inside and 1600 is outside.
    /// </summary>
    public static bool InWindow(WorldBossSettings s, long now) => now < WindowStart(s, now) + s.LengthSeconds;

    /// <summary>Closes an event whose window is over, and opens the event of a window that has begun.</summary>
    private static void Sync(WorldBossRecord boss, WorldBossSettings s, long now, GameState.SharedChange scope)
    {
        var start = WindowStart(s, now);
        var open = InWindow(s, now);
        // Closing comes before opening, because opening empties the damage and names that Close
        // ranks. The Closed check keeps an event that ended by a kill from being paid a second
        // time.
        if (boss.EventStart != 0 && !boss.Closed && (!open || boss.EventStart != start)) Close(boss, scope);
        // An equal start means this window's event already exists. This also keeps a killed boss
        // from coming back before the next window.
        if (!open || boss.EventStart == start) return;
        var cycle = start / Math.Max(1, s.PeriodSeconds);
        boss.EventStart = start;
        // At least 1 health, so a new event never opens with a dead boss.
        boss.MaxHealth = boss.Health = Math.Max(1, s.BossHealth);
        // Warrior ids 1 to 120 take turns by cycle. Adding 120 before the second remainder keeps
        // negative cycles in range: cycle -1 gives 119 and so id 120.
        boss.WarId = 1 + (int)(((cycle % 120) + 120) % 120);
        boss.Element = WarriorKinds.Get(boss.WarId).Element;
        boss.Stance = (int)(((cycle % 2) + 2) % 2);
        boss.Closed = false;
        boss.KillerId = 0;
        boss.KillerName = "";
        boss.Damage = [];
        boss.Names = [];
    }

    /// <summary>Ends the event: points by rank to everyone who dealt damage, and the table the end popup shows.</summary>
    private static void Close(WorldBossRecord boss, GameState.SharedChange scope)
    {
        // Callers must make sure the event is not closed yet, since each call pays the points
        // again.
        var ranked = Ranked(boss);
        for (var i = 0; i < ranked.Count; i++)
        {
            // A player who can't be found is passed over but still holds the rank, so those below
            // don't move up.
            if (scope.Player(ranked[i].Id) is not { } p) continue;
            // The last entry serves all lower ranks: index 0 gets 500, index 10 and beyond get
            // 100.
            p.WorldBossScore += PointsByRank[Math.Min(i, PointsByRank.Length - 1)];
        }
        boss.Closed = true;
        boss.LastClosedEvent = boss.EventStart;
        // The results are copied into the Final fields because the live tables are emptied when
        // the next event opens. Names and values stop at ten, but FinalPlayers keeps all who took
        // part, for the popup check in Answer.
        boss.FinalNames = [.. ranked.Take(10).Select(r => boss.Names.GetValueOrDefault(r.Id, ""))];
        boss.FinalValues = [.. ranked.Take(10).Select(r => N(r.Damage))];
        boss.FinalKiller = boss.KillerName;
        boss.FinalPlayers = [.. ranked.Select(r => r.Id)];
    }

    /// <summary>
    /// Equal damage is ordered by the lower player id, so payment and display agree on the ranks.
    /// </summary>
    private static List<(int Id, long Damage)> Ranked(WorldBossRecord boss) =>
        [.. boss.Damage.OrderByDescending(d => d.Value).ThenBy(d => d.Key).Select(d => (d.Key, d.Value))];

    private static void SyncPlayer(PlayerData player, WorldBossRecord boss)
    {
        // The event's start time serves as its identity. Damage, cooldown, buffs and purchase
        // counts last for one event only; WorldBossScore is left alone, so points can be saved up
        // across events.
        if (player.WorldBossEvent == boss.EventStart) return;
        player.WorldBossEvent = boss.EventStart;
        player.WorldBossDamage = 0;
        player.WorldBossLastAttack = 0;
        player.WorldBossBuff = 0;
        player.WorldBossBuffsBought = [];
    }

    /// <summary>
    /// The stored event must belong to the window that holds now, and a kill ends it early even
    /// though the window is still open.
    /// </summary>
    private static bool Running(WorldBossRecord boss, WorldBossSettings s, long now) =>
        !boss.Closed && boss.EventStart != 0 && InWindow(s, now) && boss.EventStart == WindowStart(s, now);

    /// <summary>
    /// A last attack of 0 means no cooldown, which is how ResetCooldown clears it. An attack at
    /// 1000 with a cooldown of 300 leaves 200 at time 1100.
    /// </summary>
    private static long CooldownLeft(PlayerData player, WorldBossSettings s, long now) =>
        player.WorldBossLastAttack == 0 ? 0 : Math.Max(0, player.WorldBossLastAttack + s.CooldownSeconds - now);

    private static ScriptResult Attack(PlayerData player, WorldBossRecord boss, WorldBossSettings s, long now, GameState.SharedChange scope)
    {
        if (!Running(boss, s, now)) return ScriptResult.Error(NoEvent);
        if (CooldownLeft(player, s, now) > 0) return ScriptResult.Error(InCooldown);
        var attacker = FightInstanceScript.AttackerSide(player);
        if (attacker.Fighters.Count == 0) return ScriptResult.Error(FightInstanceScript.EmptyFormation);

        // The count is raised before the fight and goes into the seed, so a player's successive
        // attacks in one event don't share the same seed input.
        var attempt = player.StageAttempts.GetValueOrDefault(StageKey) + 1;
        player.StageAttempts[StageKey] = attempt;
        var seed = FightRandom.SeedOf(player.Id.ToString(CultureInfo.InvariantCulture), (int)(boss.EventStart % int.MaxValue), attempt);
        // The boss fighter is built from fixed values and its warrior id and element. The realm's
        // remaining health is not passed in; the fight only measures how much damage the player
        // deals.
        var bossSide = new SideLineup("World Boss", 99, [FighterStats.Of(boss.WarId, 99, 6, boss.Element, 900, 900)]);
        var data = FightSimulator.Simulate(attacker, bossSide, seed);
        data.ShowBackReplayButtons = true;

        long dealt = 0;
        foreach (var round in data.RoundList)
            foreach (var act in round.ActionList)
                foreach (var change in act.WarriorActionList)
                    if (change.Unique.StartsWith('d')) dealt += Math.Max(0, (long)change.HpBefore - change.HpAfter);
        // The buff is added in percent, rounded down, with at least 1 damage per attack. For
        // example, 1000 dealt with a buff of 35 gives 1350.
        var damage = Math.Max(1, dealt * (100 + player.WorldBossBuff) / 100);
        // Capped before it is recorded, so the player totals add up to the health the boss has
        // lost. With 400 health left, a hit of 1350 counts as 400.
        damage = Math.Min(damage, boss.Health);

        boss.Health -= damage;
        boss.Damage[player.Id] = boss.Damage.GetValueOrDefault(player.Id) + damage;
        boss.Names[player.Id] = player.Name;
        player.WorldBossDamage += damage;
        player.WorldBossLastAttack = now;
        if (boss.Health <= 0)
        {
            boss.Health = 0;
            boss.KillerId = player.Id;
            // The killer must be set before Close, which copies the name into the final result.
            boss.KillerName = player.Name;
            Close(boss, scope);
        }
        var result = new FightResultRecord { FightData = data, Attack = data.AttackInfo.Hp, Defense = data.DefenseInfo.Hp };
        return new JsonResult(null, result) { TopMenu = HomeRules.AdventureMenu(player.Level) };
    }

    // The boss's own stage key in the player's fight counts, far from the campaign's.
    private const int StageKey = 900_001;

    private static ScriptResult ResetCooldown(PlayerData player, WorldBossRecord boss, WorldBossSettings s, long now)
    {
        if (!Running(boss, s, now) || CooldownLeft(player, s, now) <= 0) return ScriptResult.Error(NoCooldown);
        if (player.Diamond < s.SkipCooldownDiamonds) return ScriptResult.Error(NoDiamonds);
        player.Diamond -= s.SkipCooldownDiamonds;
        player.WorldBossLastAttack = 0;
        return Answer(player, boss, s, now);
    }

    private static ScriptResult BuyBuff(PlayerData player, WorldBossRecord boss, WorldBossSettings s, long now, int type)
    {
        // Checked before the lookup below, as type - 1 is used as an index into Buffs.
        if (type < 1 || type > Buffs.Length) return ScriptResult.Error(UnknownBuff, ErrorCodes.BadInput);
        if (!Running(boss, s, now)) return ScriptResult.Error(NoEvent);
        var buff = Buffs[type - 1];
        if (player.WorldBossBuffsBought.GetValueOrDefault(type) >= buff.Attempts) return ScriptResult.Error(NoBuffAttempts);
        if (player.Diamond < buff.Price) return ScriptResult.Error(NoDiamonds);
        player.Diamond -= buff.Price;
        player.WorldBossBuffsBought[type] = player.WorldBossBuffsBought.GetValueOrDefault(type) + 1;
        // Buffs of different kinds add up and are not multiplied: one of type 1 and one of type 2
        // give 10 + 25 = 35 percent until the next event.
        player.WorldBossBuff += buff.Percent;
        return Answer(player, boss, s, now);
    }

    private static ScriptResult BuyReward(PlayerData player, WorldBossRecord boss, WorldBossSettings s, long now, int idx)
    {
        // The reward is found by its idx value, not by its position, and -1 marks an unknown one.
        // No running event is needed, so points can be spent between events.
        var found = Array.FindIndex(Store, r => r.Idx == idx);
        if (found < 0) return ScriptResult.Error(UnknownReward, ErrorCodes.BadInput);
        var reward = Store[found];
        if (player.WorldBossScore < reward.Cost) return ScriptResult.Error(NoPoints);
        player.WorldBossScore -= reward.Cost;
        // The points are already taken here. For example, idx 4 costs 400 points and adds 10
        // fragments of warrior 7; the returned entry goes to the reward popup through Answer.
        var granted = BossRewards.Grant(player, reward.Type, reward.Id, reward.Amount, reward.Fragment);
        return Answer(player, boss, s, now, [granted]);
    }

    /// <summary>
    /// Purchases are stored under the 1-based type, hence i + 1. A player with no purchases has 5 +
    /// 3 + 1 = 9 left.
    /// </summary>
    private static int BuffAttemptsLeft(PlayerData player) =>
        Buffs.Select((b, i) => Math.Max(0, b.Attempts - player.WorldBossBuffsBought.GetValueOrDefault(i + 1))).Sum();

    /// <summary>
    /// Must run inside the shared change, because it also marks the end popup as seen on the
    /// player.
    /// </summary>
    private static ScriptResult Answer(PlayerData player, WorldBossRecord boss, WorldBossSettings s, long now, IReadOnlyList<GetListEntry>? granted = null)
    {
        var running = Running(boss, s, now);
        var cooldown = running ? CooldownLeft(player, s, now) : 0;
        // 0 means no running event, 1 ready to attack and 2 resting.
        var status = !running ? 0 : cooldown > 0 ? 2 : 1;
        var start = WindowStart(s, now);
        // While the event runs this counts to the window's end, otherwise to the next window, also
        // after an early kill. With offset 0, period 3600, length 600 and now 900, it is 2700
        // seconds, shown as 00:45:00.
        var left = running ? start + s.LengthSeconds - now : (now < start ? start : start + Math.Max(1, s.PeriodSeconds)) - now;
        List<string> names, values;
        if (running)
        {
            var ranked = Ranked(boss).Take(10).ToList();
            names = [.. ranked.Select(r => boss.Names.GetValueOrDefault(r.Id, ""))];
            values = [.. ranked.Select(r => N(r.Damage))];
        }
        else
        {
            // Copies, because the lists are padded to ten rows below and the stored results must
            // not grow with them.
            names = [.. boss.FinalNames];
            values = [.. boss.FinalValues];
        }
        while (names.Count < 10) names.Add("");
        while (values.Count < 10) values.Add("");
        // Shown once per closed event, and only to players who dealt damage in it. Storing the
        // event's start on the player below is what stops the repeat.
        var popup = boss.LastClosedEvent != 0 && player.WorldBossPopupSeen != boss.LastClosedEvent && boss.FinalPlayers.Contains(player.Id);
        if (popup) player.WorldBossPopupSeen = boss.LastClosedEvent;
        var popNames = boss.FinalNames.Concat(Enumerable.Repeat("", 10)).Take(10).ToArray();
        var popValues = boss.FinalValues.Concat(Enumerable.Repeat("", 10)).Take(10).ToArray();
        var result = new
        {
            status,
            timeLeft = Hms(left),
            warId = boss.WarId == 0 ? 1 : boss.WarId,
            element = boss.Element == 0 ? WarriorKinds.Get(1).Element : boss.Element,
            healthLeft = boss.EventStart == 0 ? Math.Max(1, s.BossHealth) : boss.Health,
            offensiveFlag = boss.Stance,
            ownDamageValue = N(running ? player.WorldBossDamage : 0),
            worldBossScore = (int)Math.Min(int.MaxValue, player.WorldBossScore),
            rankingColumn1 = names,
            rankingColumn2 = values,
            popUpColumn1 = popNames,
            popUpColumn2 = popValues,
            killerPlayer = boss.FinalKiller,
            popupFlag = popup,
            damageBuff = player.WorldBossBuff,
            buffAttemptsLeft = BuffAttemptsLeft(player),
            cooldown = (int)Math.Min(int.MaxValue, cooldown),
            rewards = Store.Select(r => new { idx = r.Idx, rewardId = r.Id, rewardType = r.Type, amount = r.Amount, cost = r.Cost, fragmentFlag = r.Fragment }).ToArray(),
        };
        return new JsonResult(null, result) { TopMenu = HomeRules.AdventureMenu(player.Level), Rewards = granted ?? [] };
    }

    /// <summary>Hours (not capped), minutes and seconds, two digits each, joined by ":".</summary>
    public static string Hms(long seconds)
    {
        // A time already past shows as 00:00:00. Otherwise 3725 seconds gives 01:02:05, and 360000
        // gives 100:00:00.
        seconds = Math.Max(0, seconds);
        return (seconds / 3600).ToString("00", CultureInfo.InvariantCulture) + ":" + (seconds / 60 % 60).ToString("00", CultureInfo.InvariantCulture)
            + ":" + (seconds % 60).ToString("00", CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The invariant culture keeps the text the same whatever the server's regional settings.
    /// </summary>
    private static string N(long value) => value.ToString(CultureInfo.InvariantCulture);
}

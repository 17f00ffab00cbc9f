/*
 * Runs paid spins on a prize ring that the whole realm shares for one period. HandleAsync finds
 * the period's LotteryRecord and rebuilds the ring from the seed; a spin request then charges the
 * player, draws, grants prizes and updates jackpot, history and credits in the same shared update.
 * Answer turns the resulting record into the screen's data. A new period means a new record, so
 * jackpot, history and credits start afresh without any explicit reset.
 */
using Herohall.GameServer.Scripts.Economy.Shop;
using Herohall.GameServer.State;

namespace Herohall.GameServer.Scripts.Economy.Events;

/// <summary>The realm's lottery of one period: its jackpot, everyone's latest spins and the credits of each player.</summary>
internal sealed class LotteryRecord
{
    public const string Kind = "worldLottery";

    /// <summary>
    /// A fresh record starts at JackpotStart, the same amount the jackpot falls back to after a
    /// win.
    /// </summary>
    public long Jackpot { get; set; } = WorldLotteryScript.JackpotStart;
    /// <summary>
    /// The latest jackpot paid in this period, 0 until someone wins.
    /// </summary>
    public long JackpotWon { get; set; }
    /// <summary>
    /// Newest first; trimmed to HistoryLines at the end of each spin request.
    /// </summary>
    public List<LotteryLine> History { get; set; } = [];
    public Dictionary<int, EventScore> Credits { get; set; } = [];
}

internal sealed class LotteryLine
{
    public string PlayerName { get; set; } = "";
    public int RewardType { get; set; }
    /// <summary>
    /// Stays 0 on a jackpot line, which sets the type and amount alone.
    /// </summary>
    public int RewardId { get; set; }
    public long Amount { get; set; }
}

/// <summary>
/// The world lottery: spins of one or ten for diamonds around a ring of twelve prizes, one of them the jackpot
/// (type 98), which pays the realm's jackpot in diamonds. Every spin earns credits and feeds the jackpot; the
/// realm sees everyone's latest spins and a credits ranking with seeded rivals.
/// </summary>
internal sealed class WorldLotteryScript : IScript
{
    /// <summary>
    /// A marker for the ring and history, not a type to grant: a win is paid out as reward type 2.
    /// </summary>
    public const int JackpotType = 98;
    public const long JackpotStart = 1_000;
    public const int SpinCost = 20;
    public const int CreditsPerSpin = 10;
    public const int JackpotPerSpin = 5;
    public const int RingSlots = 12;
    public const int HistoryLines = 20;
    public const int RankingRows = 10;
    /// <summary>A lottery period lasts three days.</summary>
    public const long Period = 3 * EconomyRules.Day;

    public string Name => "worldLottery";

    public ValueTask<ScriptResult> HandleAsync(ScriptContext context)
    {
        var action = context.Required("action");
        // Read for a spin alone, so showing the screen needs no amount.
        var amount = action == "spin" ? context.RequiredInt("amount") : 0;
        if (action is not ("default" or "spin")) return ValueTask.FromResult(ScriptResult.Error("Unknown action", ErrorCodes.BadInput));
        if (action == "spin" && amount is not (1 or 10)) return ValueTask.FromResult(ScriptResult.Error("Spin once or ten times", ErrorCodes.BadInput));
        var seed = context.Server.Options.EventSeed;
        var session = context.LiveSession;
        var realm = session.RealmId;
        var result = context.State.UpdateSharedFor<ScriptResult>(session, (player, scope) =>
        {
            var now = context.Server.UnixNow;
            // Rounds down rather than toward zero: a time of -1 divides to 0 with remainder -1 and
            // so belongs to period -1, not 0.
            var period = Math.DivRem(now, Period, out var rem) - (rem < 0 ? 1 : 0);
            var record = scope.Record<LotteryRecord>(realm, LotteryRecord.Kind, EconomyRules.N(period));
            // Not stored, as equal seed and period give the same ring. The index a spin returns
            // therefore points at the slots shown before it.
            var ring = Ring(seed, period);
            if (action == "default") return Answer(player, record, ring, seed, period, now, false, -1, []);

            // The full price, 200 for ten spins, is taken before the first draw, so a batch is
            // either paid whole or not begun.
            if (!EconomyRules.SpendDiamonds(player, (long)SpinCost * amount, now)) return ScriptResult.Error("Not enough diamonds");
            var granted = new List<GetListEntry>();
            var first = -1;
            for (var k = 0; k < amount; k++)
            {
                // Each spin has its own counter value and generator, so ten spins at once draw
                // what ten single ones would from the same counter. The eleven ordinary slots come
                // to 9% each.
                var random = EventRules.RandomFor(seed, "lottery", player.Id, player.LotterySpins++);
                // The jackpot is one chance in a hundred; the other slots share the rest evenly.
                var idx = random.Next(100) == 0 ? 0 : 1 + random.Next(RingSlots - 1);
                // The answer has room for one index, so the ring shows the batch's first spin; the
                // other prizes are found in the granted list.
                if (first < 0) first = idx;
                // Fed before the prize is looked at, so a winning spin's own share is paid out
                // too: a win on a fresh record's first spin pays 1,005.
                record.Jackpot += JackpotPerSpin;
                var prize = ring[idx];
                LotteryLine line;
                if (prize.Type == JackpotType)
                {
                    // Capped because the grant takes an int while the jackpot is a long.
                    var won = (int)Math.Min(record.Jackpot, int.MaxValue);
                    granted.Add(EventRules.Grant(player, 2, 0, won));
                    record.JackpotWon = won;
                    // Reset inside the loop, so later spins of the same batch build up from
                    // JackpotStart again.
                    record.Jackpot = JackpotStart;
                    line = new LotteryLine { PlayerName = player.Name, RewardType = JackpotType, Amount = won };
                }
                else
                {
                    granted.Add(EventRules.Grant(player, prize.Type, prize.Id, prize.Amount));
                    line = new LotteryLine { PlayerName = player.Name, RewardType = prize.Type, RewardId = prize.Id, Amount = prize.Amount };
                }
                record.History.Insert(0, line);
            }
            // Trimmed once after the loop: a full history plus ten spins holds 30 lines, and the
            // ten oldest go.
            if (record.History.Count > HistoryLines) record.History.RemoveRange(HistoryLines, record.History.Count - HistoryLines);
            // The record itself holds the running score here, so the old entry is fetched and
            // added to; ten spins add 100. The name is rewritten each time to follow the player's
            // present one.
            var own = record.Credits.GetValueOrDefault(player.Id) ?? new EventScore();
            own.Name = player.Name;
            own.Score += (long)CreditsPerSpin * amount;
            record.Credits[player.Id] = own;
            return Answer(player, record, ring, seed, period, now, true, first, granted);
        });
        return ValueTask.FromResult(result ?? ScriptResult.Error("Choose a server first"));
    }

    /// <summary>The period's ring: the jackpot first, then eleven prizes drawn from the pool.</summary>
    public static List<(int Type, int Id, int Amount, int Stars)> Ring(ulong seed, long period)
    {
        // Takes the period in place of a player id and a fixed counter, which gives all players
        // the same ring.
        var random = EventRules.RandomFor(seed, "lottery-ring", period, 0);
        // The jackpot must stay at index 0, where the one-in-a-hundred draw points. Its amount of
        // 1 is not the payout, which comes from the record.
        List<(int, int, int, int)> ring = [(JackpotType, 0, 1, 5)];
        // Picks are independent, so one reward may fill several slots.
        for (var i = 1; i < RingSlots; i++) ring.Add(EventRules.Pick(random));
        return ring;
    }

    private static ScriptResult Answer(PlayerData player, LotteryRecord record, List<(int Type, int Id, int Amount, int Stars)> ring, ulong seed,
        long period, long now, bool spin, int idx, List<GetListEntry> granted)
    {
        // Six rivals score from 10 to 600 among the players. Someone below the tenth row is
        // missing from the list but still sees their own total in credits.
        var ranking = record.Credits.Values.Select(c => (c.Name, Score: c.Score))
            .Concat(EventRules.Rivals(seed, "lottery", period, 6, 60))
            .OrderByDescending(c => c.Score).ThenBy(c => c.Name, StringComparer.Ordinal).Take(RankingRows)
            .Select(c => new { playerName = c.Name, credits = (int)Math.Min(c.Score, int.MaxValue) }).ToArray();
        // Long values are capped at the int range before the cast, which could otherwise wrap to a
        // negative number.
        var result = new
        {
            jackpot = (int)Math.Min(record.Jackpot, int.MaxValue),
            jackpotWon = (int)Math.Min(record.JackpotWon, int.MaxValue),
            credits = (int)Math.Min(record.Credits.GetValueOrDefault(player.Id)?.Score ?? 0, int.MaxValue),
            spinningFlag = spin,
            rewardReceivedIdx = idx,
            rewards = ring.Select((r, i) => new { index = i, type = r.Type, id = r.Id, stars = r.Stars, amount = r.Amount, claimedFlag = 0 }).ToArray(),
            secondsLeft = (int)Math.Clamp((period + 1) * Period - now, 0, int.MaxValue),
            spinsHistory = record.History.Select(h => new { playerName = h.PlayerName, rewardType = h.RewardType, rewardId = h.RewardId, amount = (int)Math.Min(h.Amount, int.MaxValue) }).ToArray(),
            topReward = new { index = 0, type = 10, id = 45, stars = 5, amount = 1, claimedFlag = 0 },
            amazingPrize = new { index = 0, type = 11, id = 12, stars = 4, amount = 1, claimedFlag = 0 },
            ranking,
        };
        return new JsonResult(null, result) { Rewards = granted, TopMenu = EconomyRules.TopMenu(player, now) };
    }
}

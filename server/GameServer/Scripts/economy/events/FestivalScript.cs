/*
 * Answers two festival actions, showing the screen and buying a draw, and keeps score for the
 * realm. HandleAsync checks the input, then does its work in one shared update that holds both the
 * player's state and the realm's FestivalRecord. The player's period, credit and free-draw time
 * are brought up to the current period before a draw reads them. Every draw copies the player's
 * credit into the record, from which Answer builds the ranking, the countdowns and the reward
 * rows.
 */
using System.Globalization;
using Herohall.GameServer.Scripts.Economy.Shop;
using Herohall.GameServer.State;

namespace Herohall.GameServer.Scripts.Economy.Events;

/// <summary>The realm's festival of one period: each player's credit.</summary>
internal sealed class FestivalRecord
{
    public const string Kind = "festival";

    /// <summary>
    /// Keyed by player id; an entry appears with the player's first draw of the period, so someone
    /// who has drawn nothing is absent.
    /// </summary>
    public Dictionary<int, EventScore> Credits { get; set; } = [];
}

/// <summary>
/// The festival: a week around one featured warrior. A free draw every eight hours or diamond draws give a reward
/// (now and then the featured warrior) and credit; the credit ranks the realm, with seeded rivals, and rank and credit
/// goals earn rewards. A server without a festival answers no featured warrior.
/// </summary>
internal sealed class FestivalScript : IScript
{
    public const int DiamondCost = 30;
    public const int CreditPerDraw = 10;
    /// <summary>
    /// In seconds, 28,800, since it is added to a Unix time.
    /// </summary>
    public const long FreeInterval = 8 * 3600;
    public const int RankingRows = 10;

    /// <summary>The featured warriors, one per period in turn.</summary>
    public static readonly int[] Featured = [33, 45, 14, 18, 25];

    /// <summary>The reward rows: a rank requirement (best rank, worst rank) or a credit goal.</summary>
    public static readonly (int Type, int Id, int Amount, int BestRank, int WorstRank, long Credits, string Notes)[] Rewards =
    [
        (2, 0, 500, 1, 1, 0, "Champion of the festival"),
        (2, 0, 200, 2, 3, 0, "Runner-up of the festival"),
        (1, 0, 50_000, 4, 10, 0, "Top ten of the festival"),
        (12, 9, 20, 0, 0, 100, "Festival goer"),
        (2, 0, 100, 0, 0, 500, "Festival devotee"),
    ];

    public string Name => "festival";

    public ValueTask<ScriptResult> HandleAsync(ScriptContext context)
    {
        var action = context.Required("action");
        // The mode is read for a purchase alone, so showing the screen needs no such parameter: 1
        // is the free draw, 2 the diamond draw.
        var mode = action == "buy" ? context.RequiredInt("mode") : 0;
        if (action is not ("default" or "buy")) return ValueTask.FromResult(ScriptResult.Error("Unknown action", ErrorCodes.BadInput));
        if (action == "buy" && mode is not (1 or 2)) return ValueTask.FromResult(ScriptResult.Error("Unknown draw mode", ErrorCodes.BadInput));
        var options = context.Server.Options;
        var session = context.LiveSession;
        var realm = session.RealmId;
        var result = context.State.UpdateSharedFor<ScriptResult>(session, (player, scope) =>
        {
            var now = context.Server.UnixNow;
            // Leaves before the period reset below, so the player's stored festival values stay
            // untouched while no festival runs.
            if (!options.FestivalRunning)
                return action == "buy" ? ScriptResult.Error("There is no festival running") : new JsonResult(null, NoFestival()) { TopMenu = EconomyRules.TopMenu(player, now) };
            var period = EconomyRules.PeriodOf(now);
            var record = scope.Record<FestivalRecord>(realm, FestivalRecord.Kind, EconomyRules.N(period));
            // Credit and the free-draw time belong to one period. Clearing them here, before the
            // draw, keeps old credit out of the new record and makes a free draw ready at once.
            // FestivalDraws is not cleared, so the draw counter runs on across periods.
            if (player.FestivalPeriod != period)
            {
                player.FestivalPeriod = period;
                player.FestivalCredit = 0;
                player.FestivalNextFree = 0;
            }
            // The double remainder keeps the index in range for a negative period too: period 7
            // gives 2, warrior 14, and period -1 gives 4, warrior 25.
            var warId = Featured[(int)(((period % Featured.Length) + Featured.Length) % Featured.Length)];
            var granted = new List<GetListEntry>();
            if (action == "buy")
            {
                if (mode == 1)
                {
                    // Tested before the time is moved on, so an early request does not push the
                    // next free draw further away.
                    if (now < player.FestivalNextFree) return ScriptResult.Error("The free draw is not ready yet");
                    player.FestivalNextFree = now + FreeInterval;
                }
                else if (!EconomyRules.SpendDiamonds(player, DiamondCost, now)) return ScriptResult.Error("Not enough diamonds");
                // The counter rises with each draw; without that the same seed and player would
                // draw the same prize again.
                var random = EventRules.RandomFor(options.EventSeed, "festival", player.Id, player.FestivalDraws++);
                // One chance in twenty gives the featured warrior; otherwise the same generator
                // goes on to pick from the shared pool. The `is var p` pattern matches any value,
                // so the default branch just satisfies the compiler.
                var prize = random.Next(20) == 0 ? (Type: 10, Id: warId, Amount: 1) : EventRules.Pick(random) is var p ? (p.Type, p.Id, p.Amount) : default;
                granted.Add(EventRules.Grant(player, prize.Type, prize.Id, prize.Amount));
                player.FestivalCredit += CreditPerDraw;
                // The entry is replaced by the player's running total, not added to, so after
                // three draws both hold 30.
                record.Credits[player.Id] = new EventScore { Name = player.Name, Score = player.FestivalCredit };
            }
            return new JsonResult(null, Answer(player, record, options.EventSeed, period, now, warId)) { Rewards = granted, TopMenu = EconomyRules.TopMenu(player, now) };
        });
        return ValueTask.FromResult(result ?? ScriptResult.Error("Choose a server first"));
    }

    /// <summary>
    /// Carries the same field names as Answer, with empty values and festivalActive false, so the
    /// screen can read either answer alike.
    /// </summary>
    private static object NoFestival() => new
    {
        freeButtonEnabled = false, nextFreeDateTime = "", rewardWarId = 0, currentCredit = 0, diamondCost = DiamondCost, deadLine = "",
        rankedPositions = "", rankedPlayers = "", rankedScores = "", refreshEverySecond = false, deadLineSeconds = 0, nextFreeSeconds = 0,
        festivalActive = false, rewards = Array.Empty<object>(),
    };

    private static object Answer(PlayerData player, FestivalRecord record, ulong seed, long period, long now, int warId)
    {
        // Six rivals score between 10 and 400 in steps of ten and carry id 0 to tell them from
        // players. Equal scores are ordered by name, byte for byte, which keeps the order steady
        // between requests.
        var ranked = record.Credits.Select(c => (Id: c.Key, c.Value.Name, c.Value.Score))
            .Concat(EventRules.Rivals(seed, "festival", period, 6, 40).Select(r => (Id: 0, r.Name, r.Score)))
            .OrderByDescending(c => c.Score).ThenBy(c => c.Name, StringComparer.Ordinal).ToList();
        // Sought in the whole list, before the cut to ten rows, so rank 14 is still known. A
        // player without an entry gives -1 + 1 = 0, which fits no rank row.
        var myRank = ranked.FindIndex(c => c.Id == player.Id) + 1;
        var top = ranked.Take(RankingRows).ToList();
        // Lines are joined by the two characters backslash and n, as the screen splits them.
        static string Join(IEnumerable<string> lines) => string.Join("\\n", lines);
        var end = (period + 1) * EconomyRules.ConsumptionPeriod;
        var free = now >= player.FestivalNextFree;
        // A BestRank of 0 marks a credit row, judged by credit alone; rank rows also ask for some
        // credit. With 120 credits at rank 5, the rows for ranks 4-10 and for 100 credits are
        // flagged eligible.
        return new
        {
            freeButtonEnabled = free,
            nextFreeDateTime = free ? "Now" : Time(player.FestivalNextFree),
            rewardWarId = warId,
            currentCredit = (int)Math.Min(player.FestivalCredit, int.MaxValue),
            diamondCost = DiamondCost,
            deadLine = Time(end),
            rankedPositions = Join(top.Select((_, i) => EconomyRules.N(i + 1))),
            rankedPlayers = Join(top.Select(c => c.Name)),
            rankedScores = Join(top.Select(c => EconomyRules.N(c.Score))),
            refreshEverySecond = true,
            deadLineSeconds = (int)Math.Clamp(end - now, 0, int.MaxValue),
            nextFreeSeconds = (int)Math.Clamp(player.FestivalNextFree - now, 0, int.MaxValue),
            festivalActive = true,
            rewards = Rewards.Select(r => new
            {
                type = r.Type, id = r.Id, amount = r.Amount,
                rank = r.BestRank == 0 ? "" : r.BestRank == r.WorstRank ? "Rank " + EconomyRules.N(r.BestRank) : "Rank " + EconomyRules.N(r.BestRank) + "-" + EconomyRules.N(r.WorstRank),
                credits = r.Credits == 0 ? "" : EconomyRules.N(r.Credits) + " credits",
                notes = r.Notes,
                eligibleFlag = r.BestRank == 0 ? player.FestivalCredit >= r.Credits : myRank >= r.BestRank && myRank <= r.WorstRank && player.FestivalCredit > 0,
            }).ToArray(),
        };
    }

    /// <summary>
    /// The invariant culture keeps the text the same whatever the server's locale; 0 gives
    /// "1970-01-01 00:00 UTC".
    /// </summary>
    private static string Time(long unix) =>
        DateTimeOffset.FromUnixTimeSeconds(unix).UtcDateTime.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture) + " UTC";
}

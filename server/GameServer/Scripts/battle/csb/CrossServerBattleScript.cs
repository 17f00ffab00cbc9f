/*
 * Answers tournament requests by bringing the one shared record up to the clock and then reading
 * or changing it, all inside a single shared change. No timer moves the phases here: whichever
 * request arrives first after a due time enters the entrants, fights the round or pays the
 * rewards, even if it only asked for details. The ranked page stores which entrant it showed this
 * player at each rank, and a duel is accepted only while that entrant still holds the rank. A
 * player therefore has to load the list again before each further duel.
 */
using System.Globalization;
using System.Text.Json;
using Herohall.GameServer.Fights;
using Herohall.GameServer.State;

namespace Herohall.GameServer.Scripts.Battle.Csb;

/// <summary>
/// crossServerBattle.php: the tournament over every realm. action=default shows the page the clock has reached
/// (or a reached page by forcedState); duelFight&amp;rank= fights a ranked duel against a rank shown in the last list;
/// fightReplay&amp;id= sends a final-table fight as it was recorded; details lists the rewards by rank, which every
/// ranked player receives by mail once the final is fought (<see cref="TournamentRewards"/>).
/// </summary>
internal sealed class CrossServerBattleScript : IScript
{
    public const string NotRanked = "The ranked phase is not running";
    public const string Unranked = "You are not in the ranking";
    public const string OwnRank = "You cannot challenge yourself";
    public const string OutsideWindow = "You can only challenge the five ranks above yours";
    public const string NoDuelsLeft = "You have no challenges left today";
    public const string RankChanged = "The ranking has changed. Open it again to see who holds that rank.";
    public const string NotFought = "This fight has not been fought yet";
    public const string UnknownPage = "This page is not open yet";

    /// <summary>Ranks above one's own that may be challenged.</summary>
    public const int Window = 5;

    /// <summary>The top ranks every ranked list shows, beside the ranks around the player's own.</summary>
    public const int TopShown = 10;

    public const int TimeToBeginLine = 260;
    public const int RoundEndLine = 261;
    public const int TableLine = 262;

    public string Name => "crossServerBattle";

    public ValueTask<ScriptResult> HandleAsync(ScriptContext context)
    {
        var action = context.Required("action");
        var server = context.Server;
        var now = server.UnixNow;
        // Whole days since the epoch, so the daily duel count starts over at midnight UTC.
        var day = now / 86_400;
        var schedule = server.Options.Tournament;
        int? forced = null;
        if (action == "default" && context.Query.ContainsKey("forcedState")) forced = context.RequiredInt("forcedState");
        int rank = action == "duelFight" ? context.RequiredInt("rank") : 0;
        int fightId = action == "fightReplay" ? context.RequiredInt("id") : 0;
        if (action is not ("default" or "duelFight" or "fightReplay" or "details"))
            return ValueTask.FromResult(ScriptResult.Error("Unknown action", ErrorCodes.BadInput));

        // The entrants are read before the change, outside its lock, and only when the start is due.
        var state = context.State;
        var peek = state.ReadRecord<Tournament>(GameState.AllRealms, Tournament.Kind, Tournament.Key);
        // An unscheduled record has Start 0, which would make the start look due at once.
        // Scheduling the peeked record first gives the next line a real start to compare with.
        TournamentRules.Schedule(peek, schedule, server.StartedUnix);
        // The check uses the same now as Advance below, so a clock tick between the two cannot
        // make entering due while this list is still empty. If another request enters the entrants
        // first, Advance ignores the list.
        var candidates = !peek.Entered && now >= peek.Start ? TournamentRules.Candidates(state) : [];
        var result = state.UpdateSharedFor(context.LiveSession, (me, scope) =>
        {
            var t = scope.Record<Tournament>(GameState.AllRealms, Tournament.Kind, Tournament.Key);
            // Must come before Advance, which does nothing while Start is 0.
            TournamentRules.Schedule(t, schedule, server.StartedUnix);
            TournamentRules.Advance(t, now, candidates, scope);
            return action switch
            {
                "duelFight" => Duel(t, me, scope, rank, now, day, schedule.DailyDuels),
                "fightReplay" => Replay(t, fightId),
                "details" => Csb(Rewards()),
                _ => Page(t, me.Id, now, forced),
            };
        });
        return ValueTask.FromResult(result ?? ScriptResult.Error("Choose a server first"));
    }

    private static ScriptResult Csb(object result) => new JsonResult(null, result) { TopMenu = ["csb"] };

    /// <summary>The page the clock reached, or an earlier reached page when one is forced.</summary>
    private static ScriptResult Page(Tournament t, int playerId, long now, int? forced)
    {
        var current = t.StateAt(now);
        var page = forced ?? current;
        // Before the start the current state is 0, so every forced page is refused; in phase 3,
        // pages 1 to 3 are allowed.
        if (forced is { } f && (f < 1 || f > current)) return ScriptResult.Error(UnknownPage);
        var ownKey = "p" + playerId.ToString(CultureInfo.InvariantCulture);
        var ownRank = t.Entered ? t.RankOf(ownKey) : -1;
        object[] ranked = [];
        object[] table = [];
        int tableStart = 0, tableEnd = 0;
        if (page == 1)
        {
            var shown = ShownRanks(t, ownRank).ToList();
            // Replaces the player's earlier list with entrant keys rather than ranks, so Duel can
            // tell when a rank has changed hands.
            t.Shown[playerId] = shown.ToDictionary(r => r, r => t.Ranks[r - 1].Key);
            ranked = [.. shown.Select(r => (object)new
            {
                name = t.Ranks[r - 1].Name, lvl = t.Ranks[r - 1].Level, ranking = r, warriorIds = t.Ranks[r - 1].WarIds,
                eligibleFlag = r <= TournamentRules.TableSize,
            })];
        }
        else if (page is >= 2 and <= TournamentRules.LastTablePhase)
        {
            var places = t.PlacesOf(page).ToList();
            var secs = Math.Max(0, t.FightTime(page) - now);
            // A small field can produce its champion early and leave later phases without places;
            // both bounds then stay 0. With eight entrants the phases hold idx 0 to 7, 8 to 11 and
            // 12 to 13.
            if (places.Count > 0)
            {
                tableStart = places[0].Idx;
                tableEnd = places[^1].Idx;
            }
            table = [.. places.Select(p => (object)new
            {
                idx = p.Idx, name = p.Entrant.Name, lvl = p.Entrant.Level, ranking = p.Ranking, warriorIds = p.Entrant.WarIds,
                eligibleFlag = !p.Lost, secsToFight = (int)Math.Min(secs, int.MaxValue), colorFlag = !p.Lost,
            })];
        }
        var result = new
        {
            state = page,
            timeToBegin = current == 0 ? (int)Math.Min(t.Start - now, int.MaxValue) : 0,
            timeToBeginId = TimeToBeginLine,
            timeToRoundEnd = page == 1 && current == 1 ? (int)(t.RoundEnd - now) : 0,
            timeToRoundEndId = page >= 2 ? TableLine : RoundEndLine,
            ownRank,
            rankedPlayers = ranked,
            finalTable = table,
            rewards = Array.Empty<object>(),
            statePagePrev = page > 1 ? page - 1 : 0,
            statePageNext = page >= 1 && page < current ? page + 1 : 0,
            championName = page == 5 ? t.Champion : "",
            tableIdxStart = tableStart,
            tableIdxEnd = tableEnd,
        };
        return Csb(result);
    }

    /// <summary>The top ranks, then the ranks from the challenge window above the player's own to just below it.</summary>
    private static IEnumerable<int> ShownRanks(Tournament t, int ownRank)
    {
        // The set merges overlapping ranges and keeps them in order. Among 100 entrants, rank 30
        // sees 1 to 10 and 25 to 32, while rank 12 sees 1 to 14 without repeats.
        var ranks = new SortedSet<int>(Enumerable.Range(1, Math.Min(TopShown, t.Ranks.Count)));
        if (ownRank > 0)
            for (var r = Math.Max(1, ownRank - Window); r <= Math.Min(t.Ranks.Count, ownRank + 2); r++) ranks.Add(r);
        return ranks;
    }

    /// <summary>
    /// Runs every refusal before the duel is counted, so a refused challenge costs no attempt.
    /// </summary>
    private static ScriptResult Duel(Tournament t, PlayerData me, GameState.SharedChange scope, int rank, long now, long day, int dailyDuels)
    {
        if (t.StateAt(now) != 1) return ScriptResult.Error(NotRanked);
        var ownRank = t.RankOf("p" + me.Id.ToString(CultureInfo.InvariantCulture));
        if (ownRank < 0) return ScriptResult.Error(Unranked);
        if (!t.Duels.TryGetValue(me.Id, out var duels) || duels.Day != day) t.Duels[me.Id] = duels = new DuelDay { Day = day };
        if (duels.Fought >= dailyDuels) return ScriptResult.Error(NoDuelsLeft);
        if (rank == ownRank) return ScriptResult.Error(OwnRank);
        // Own rank 8 may challenge 3 to 7, own rank 3 only 1 and 2. The lower bound of 1 also
        // keeps the index on the next line valid.
        if (rank < ownRank - Window || rank > ownRank - 1 || rank < 1) return ScriptResult.Error(OutsideWindow);
        var target = t.Ranks[rank - 1];
        if (!t.Shown.TryGetValue(me.Id, out var shown) || shown.GetValueOrDefault(rank) != target.Key) return ScriptResult.Error(RankChanged);

        duels.Fought++;
        t.DuelCount++;
        var own = t.Ranks[ownRank - 1];
        // DuelCount rises with every duel of the tournament, so a rematch at the same rank is
        // seeded from different input.
        var seed = FightRandom.SeedOf("csb/" + t.Start.ToString(CultureInfo.InvariantCulture) + "/" + own.Key, rank, t.DuelCount);
        var data = FightSimulator.Simulate(TournamentRules.SideOf(own, scope), TournamentRules.SideOf(target, scope), seed);
        // Only a win moves anyone, and only these two swap: rank 8 beating rank 5 leaves ranks 6
        // and 7 untouched.
        if (data.PlayerVictory) (t.Ranks[ownRank - 1], t.Ranks[rank - 1]) = (target, own);
        // The list the player saw is out of date either way.
        t.Shown.Remove(me.Id);
        return Csb(new FightResultRecord { FightData = data, Attack = data.AttackInfo.Hp, Defense = data.DefenseInfo.Hp });
    }

    /// <summary>
    /// Sends the stored JSON instead of simulating again, so later team changes do not alter a
    /// replay. Clone gives an element that does not depend on the parsed document. A place that
    /// went through without a partner has no fight here.
    /// </summary>
    private static ScriptResult Replay(Tournament t, int fightId) =>
        t.Fights.TryGetValue(fightId, out var json) ? Csb(JsonDocument.Parse(json).RootElement.Clone()) : ScriptResult.Error(NotFought);

    /// <summary>
    /// Built from the same tiers that Settle pays from, so changing a tier alters both the list and
    /// the mail.
    /// </summary>
    private static object Rewards() => new
    {
        state = 0,
        rewards = TournamentRewards.Tiers.Select((r, i) => new { idx = i, type = r.Type, id = r.Id, qty = r.Qty, rankMin = r.RankMin, rankMax = r.RankMax, lblId = r.LblId }).ToArray(),
    };
}

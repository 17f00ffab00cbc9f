using System.Globalization;
using System.Text.Json;
using Herohall.GameServer.Fights;
using Herohall.GameServer.Scripts.Battle.Rankings;
using Herohall.GameServer.State;

namespace Herohall.GameServer.Scripts.Battle.Csb;

/// <summary>
/// Moves the tournament on to the clock: entering the entrants at the start, seeding the top eight into the table
/// at the round's end, fighting each round's pairs at the first request after their time, and paying the rewards
/// by rank once the final is fought.
/// </summary>
internal static class TournamentRules
{
    public const int TableSize = 8;
    public const int LastTablePhase = 4;

    /// <summary>What an entrant looked like when the entrants were read, before the change that enters them.</summary>
    internal sealed record Candidate(Entrant Entrant, long Attack);

    /// <summary>Every player with a filled team on every realm, and every realm's seeded rivals, strongest first.</summary>
    public static List<Candidate> Candidates(GameState state)
    {
        var found = new List<Candidate>();
        foreach (var realm in GameState.Realms)
        {
            found.AddRange(state.ReadPlayersOf(realm.Id, p =>
            {
                var warIds = RankingsScript.TeamIds(p);
                return warIds.Any(id => id > 0)
                    ? new Candidate(new Entrant { Key = "p" + Num(p.Id), PlayerId = p.Id, RealmId = realm.Id, Name = p.Name, Level = p.Level, WarIds = warIds }, PlayerTotals.Of(p).Attack)
                    : null;
            }).OfType<Candidate>());
            found.AddRange(SeededRivals.Of(realm.Id).Select(r => new Candidate(
                new Entrant { Key = "s" + Num(realm.Id) + "-" + Num(r.Index), RealmId = realm.Id, RivalIndex = r.Index, Name = r.Name, Level = r.Level, WarIds = r.WarIds },
                r.TotalAttack)));
        }
        return [.. found.OrderByDescending(c => c.Attack).ThenByDescending(c => c.Entrant.Level).ThenBy(c => c.Entrant.Key, StringComparer.Ordinal)];
    }

    /// <summary>Fixes the start from the schedule the first time the tournament is asked for.</summary>
    public static void Schedule(Tournament t, TournamentSchedule schedule, long serverStart)
    {
        if (t.Start != 0) return;
        t.Start = serverStart + Math.Max(0, schedule.StartDelay);
        t.RankedSeconds = Math.Max(1, schedule.RankedSeconds);
        t.PhaseSeconds = Math.Max(1, schedule.PhaseSeconds);
        t.ChampionSeconds = Math.Max(0, schedule.ChampionSeconds);
    }

    /// <summary>"Csb" while a tournament is announced or running, so the events button opens it; "" once it is over.</summary>
    public static string EventPage(GameState state, TournamentSchedule schedule, long serverStart, long now)
    {
        var t = state.ReadRecord<Tournament>(GameState.AllRealms, Tournament.Kind, Tournament.Key);
        Schedule(t, schedule, serverStart);
        return now < t.End ? "Csb" : "";
    }

    /// <summary>Brings the record up to the clock; every step that is due runs, in order.</summary>
    public static void Advance(Tournament t, long now, IReadOnlyList<Candidate> candidates, GameState.SharedChange scope)
    {
        if (t.Start == 0 || now < t.Start) return;
        if (!t.Entered)
        {
            t.Entered = true;
            t.Ranks = [.. candidates.Select(c => c.Entrant)];
        }
        if (now < t.RoundEnd) return;
        if (t.Table.Count == 0)
            t.Table = [.. t.Ranks.Take(TableSize).Select((e, i) => new TablePlace { Idx = i, Phase = 2, Ranking = i + 1, Entrant = e })];
        while (t.PhasesFought < LastTablePhase - 1 && now >= t.FightTime(t.PhasesFought + 2))
            FightPhase(t, t.PhasesFought + 2, scope);
        TournamentRewards.Settle(t, scope, now);
    }

    /// <summary>Fights every pair of one table phase and seats the winners in the next one (the final's winner is champion).</summary>
    private static void FightPhase(Tournament t, int phase, GameState.SharedChange scope)
    {
        var places = t.PlacesOf(phase).ToList();
        var winners = new List<TablePlace>();
        for (var i = 0; i < places.Count; i += 2)
        {
            if (i + 1 >= places.Count)
            {
                // An odd table: the last place has no partner and goes through.
                winners.Add(places[i]);
                continue;
            }
            var (first, second) = (places[i], places[i + 1]);
            var seed = FightRandom.SeedOf("csb/" + Num(t.Start), phase, first.Idx);
            var data = FightSimulator.Simulate(SideOf(first.Entrant, scope), SideOf(second.Entrant, scope), seed);
            var record = new FightResultRecord { FightData = data, Attack = data.AttackInfo.Hp, Defense = data.DefenseInfo.Hp };
            t.Fights[first.Idx / 2] = JsonSerializer.Serialize(record, Answer.Json);
            (data.PlayerVictory ? second : first).Lost = true;
            winners.Add(data.PlayerVictory ? first : second);
        }
        t.PhasesFought = phase - 1;
        if (phase == LastTablePhase || winners.Count <= 1)
        {
            t.Champion = winners.FirstOrDefault()?.Entrant.Name ?? "";
            t.PhasesFought = LastTablePhase - 1;
            return;
        }
        var next = t.Table.Count;
        t.Table.AddRange(winners.Select((w, k) => new TablePlace { Idx = next + k, Phase = phase + 1, Ranking = w.Ranking, Entrant = w.Entrant }));
    }

    /// <summary>An entrant's fight side: the player's team as it is now (feats included), or the seeded rival's.</summary>
    public static SideLineup SideOf(Entrant e, GameState.SharedChange scope)
    {
        if (e.PlayerId > 0 && scope.Player(e.PlayerId) is { } p) return PlayerTotals.SideOf(p);
        if (e.PlayerId == 0 && SeededRivals.Of(e.RealmId).ElementAtOrDefault(e.RivalIndex) is { } rival) return rival.Side;
        return new SideLineup(e.Name, e.Level, []);
    }

    private static string Num(long n) => n.ToString(CultureInfo.InvariantCulture);
}

using Herohall.GameServer.Fights;
using Herohall.GameServer.Scripts.Battle.Rankings;
using Herohall.GameServer.Scripts.Economy.Mail;
using Herohall.GameServer.State;
using static Herohall.GameServer.Scripts.Economy.Guild.GuildFeatureRules;
using static Herohall.GameServer.Scripts.Economy.Guild.GuildWarRules;

namespace Herohall.GameServer.Scripts.Economy.Guild;

/// <summary>
/// Fights the guild wars whose time has come. Nothing runs on a timer: the first guild request or mailbox view
/// after a war's time settles it, in one shared change over the war record, the star map, every guild and the
/// members it mails, so a war is fought once and its rewards are granted once.
/// </summary>
internal static class GuildWar
{
    public static void SettleDue(GameState state, int realm, long now)
    {
        if (realm <= 0) return;
        var due = LastFought(now);
        // A plain read first: on most requests the war is long settled and nothing needs a lock.
        if (state.ReadRecord<GuildWarData>(realm, WarKind, WarKey).LastSettledCycle >= due) return;
        state.UpdateShared(scope => Settle(state, scope, realm, due, now), changed => changed);
    }

    /// <summary>Settles every war up to cycle <paramref name="due"/>; false when there was nothing left to settle.</summary>
    internal static bool Settle(GameState state, GameState.SharedChange scope, int realm, long due, long now)
    {
        var war = scope.Record<GuildWarData>(realm, WarKind, WarKey);
        if (war.LastSettledCycle >= due) return false;
        var guilds = state.RecordKeysOf(realm, GuildRules.Kind)
            .Select(k => scope.Record<GuildData>(realm, GuildRules.Kind, k))
            .Where(g => g.Id > 0).OrderBy(g => g.Id).ToList();
        var map = scope.Record<GuildPlanetsData>(realm, PlanetsKind, PlanetsKey);
        while (map.Holders.Count < PlanetCount) map.Holders.Add(0);

        var cycles = guilds.Where(g => g.SignedUpPlanets.Count > 0 && g.SignedUpCycle > war.LastSettledCycle && g.SignedUpCycle <= due)
            .Select(g => g.SignedUpCycle).Distinct().Order().ToList();
        foreach (var cycle in cycles)
        {
            var battle = new Battle(scope, realm, cycle, now, guilds, map);
            for (var planet = 0; planet < PlanetCount; planet++)
                if (battle.Fight(planet) is { } result) war.History.Add(result);
        }
        // Sign-ups for wars now past are spent, fought or not (a guild that dissolved its rivals away, an old file).
        foreach (var g in guilds.Where(g => g.SignedUpCycle <= due && g.SignedUpPlanets.Count > 0)) g.SignedUpPlanets.Clear();
        if (war.History.Count > HistoryKept) war.History.RemoveRange(0, war.History.Count - HistoryKept);
        war.LastSettledCycle = due;
        return true;
    }

    private sealed class Battle(GameState.SharedChange scope, int realm, long cycle, long now, List<GuildData> guilds, GuildPlanetsData map)
    {
        private readonly Dictionary<int, SideLineup> _sides = [];

        public GuildWarResult? Fight(int planet)
        {
            var signed = guilds.Where(g => g.SignedUpCycle == cycle && g.SignedUpPlanets.Contains(planet)).ToList();
            // Only a players' guild starts a war; the rivals then come to meet it.
            if (!signed.Any(g => !g.Rival)) return null;
            var holder = guilds.FirstOrDefault(g => g.Id == map.Holders[planet]);
            var field = new List<GuildData>();
            if (holder is not null) field.Add(holder);
            field.AddRange(signed.Where(g => g != holder));
            var rivals = guilds.Where(g => g.Rival && !field.Contains(g)).ToList();
            if (rivals.Count > 0) field.Add(rivals[new FightRandom(FightSeed(realm, cycle, planet, 0)).Next(rivals.Count)]);

            // The holder (else the first to sign up) keeps the field until a challenger beats it.
            var result = new GuildWarResult { Cycle = cycle, Planet = planet, PreviousHolder = holder?.Id ?? 0 };
            var champion = field[0];
            for (var i = 1; i < field.Count; i++)
            {
                var seed = FightSeed(realm, cycle, planet, i);
                var data = FightSimulator.Simulate(Side(field[i]), Side(champion), seed, "bg_fight_2");
                result.Bouts.Add(new GuildWarBout
                {
                    Challenger = field[i].Id, Defender = champion.Id, Seed = seed, Rounds = data.RoundList.Count,
                    Winner = data.PlayerVictory ? field[i].Id : champion.Id,
                });
                if (data.PlayerVictory) champion = field[i];
            }
            map.Holders[planet] = champion.Id;
            result.Winner = champion.Id;
            result.WinnerName = champion.Name;
            foreach (var g in field) Tell(g, champion, holder, planet);
            return result;
        }

        /// <summary>A guild's side: its top members by contribution, each with the active lineup by the one stat rule.</summary>
        private SideLineup Side(GuildData g)
        {
            if (_sides.TryGetValue(g.Id, out var side)) return side;
            var fighters = GuildRules.Ranked(g).Take(FightingMembers)
                .SelectMany(m => scope.Player(m.PlayerId) is { } p ? PlayerTotals.SideOf(p).Fighters : []).ToList();
            return _sides[g.Id] = new SideLineup(g.Name, g.Level, fighters);
        }

        /// <summary>Mails every member the war's outcome; the winners' mail carries the planet's rewards.</summary>
        private void Tell(GuildData g, GuildData champion, GuildData? holder, int planet)
        {
            // Nobody reads a rival's mail.
            if (g.Rival) return;
            var won = g == champion;
            var rewards = won ? Rewards(g, planet).ToList() : [];
            var body = won
                ? g.Name + (g == holder ? " held " : " took ") + PlanetName(planet) + " in the guild war."
                : g.Name + " lost the fight for " + PlanetName(planet) + " to " + champion.Name + ".";
            foreach (var m in g.Members)
            {
                if (scope.Player(m.PlayerId) is not { } p) continue;
                var mail = new MailData
                {
                    SentAt = now, Sender = "Herohall", IconId = rewards.Count > 0 ? rewards[0].Type : 0,
                    Subject = won ? "Guild war won" : "Guild war lost", Body = body,
                    Rewards = [.. rewards.Select(r => new MailReward { Type = r.Type, Id = r.Id, Amount = r.Amount, Fragment = r.Fragment })],
                };
                // A full mailbox does not cost the winner the rewards: they go straight to the player.
                if (!MailRules.Deliver(p, mail))
                    foreach (var r in mail.Rewards) MailRules.Grant(p, r);
            }
        }
    }
}

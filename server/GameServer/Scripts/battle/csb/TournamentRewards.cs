using System.Globalization;
using Herohall.GameServer.Scripts.Economy.Mail;
using Herohall.GameServer.State;

namespace Herohall.GameServer.Scripts.Battle.Csb;

/// <summary>One row of the rewards by final rank: what the ranks from <c>RankMin</c> to <c>RankMax</c> earn.</summary>
internal sealed record RankReward(int Type, int Id, int Qty, int RankMin, int RankMax, int LblId);

/// <summary>
/// The tournament's rewards by final rank, as the details list shows them, and their handing out: once the final
/// is fought, every ranked player gets the reward of their rank by mail (straight into their state when the
/// mailbox is full), in the same change that settles the table, and the tournament remembers that it paid.
/// </summary>
internal static class TournamentRewards
{
    public const int RanksRewardLine = 263;
    public const int RankRewardLine = 264;

    public const string Subject = "Cross-realm tournament";

    public static readonly IReadOnlyList<RankReward> Tiers =
    [
        new(210, 61, 1, 1, 1, RankRewardLine),
        new(110, 40, 1, 2, 2, RankRewardLine),
        new(10, 25, 1, 3, 4, RanksRewardLine),
        new(11, 12, 1, 5, 8, RanksRewardLine),
        new(12, 14, 3, 9, 20, RanksRewardLine),
        new(2, 0, 500, 21, 100, RanksRewardLine),
    ];

    public static RankReward? For(int rank) => Tiers.FirstOrDefault(t => rank >= t.RankMin && rank <= t.RankMax);

    /// <summary>
    /// Every entrant's final rank: the final table's entrants by the round they reached (the champion first), those
    /// out in the same round by their ranked place; then everyone else in ranked order.
    /// </summary>
    public static List<(Entrant Entrant, int Rank)> FinalRanks(Tournament t)
    {
        var reached = t.Table
            .GroupBy(p => p.Entrant.Key, StringComparer.Ordinal)
            .Select(g =>
            {
                var last = g.MaxBy(p => p.Phase)!;
                // Still standing in the last round it sat in: it won that round.
                return (last.Entrant, Depth: last.Phase + (last.Lost ? 0 : 1), last.Ranking);
            })
            .OrderByDescending(e => e.Depth).ThenBy(e => e.Ranking)
            .Select(e => e.Entrant)
            .ToList();
        var seated = reached.Select(e => e.Key).ToHashSet(StringComparer.Ordinal);
        return [.. reached.Concat(t.Ranks.Where(e => !seated.Contains(e.Key))).Select((e, i) => (e, i + 1))];
    }

    /// <summary>Pays every ranked player once, when the final has been fought; a second call pays nothing.</summary>
    public static void Settle(Tournament t, GameState.SharedChange scope, long now)
    {
        if (t.RewardsSent || t.PhasesFought < TournamentRules.LastTablePhase - 1) return;
        t.RewardsSent = true;
        foreach (var (entrant, rank) in FinalRanks(t))
        {
            if (entrant.PlayerId <= 0 || For(rank) is not { } reward || scope.Player(entrant.PlayerId) is not { } player) continue;
            var mail = MailRules.SystemMail(now, Subject, Body(rank), reward.Type, reward.Id, reward.Qty);
            // The mailbox draws an icon per plain reward type; super and godly warriors take the warrior's.
            if (reward.Type is 110 or 210) mail.IconId = 10;
            if (!MailRules.Deliver(player, mail)) MailRules.Grant(player, mail.Rewards[0]);
        }
    }

    public static string Body(int rank) => "You finished at rank " + rank.ToString(CultureInfo.InvariantCulture) + ". Here is your reward.";
}

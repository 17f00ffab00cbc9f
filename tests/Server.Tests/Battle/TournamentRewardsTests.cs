using Herohall.GameServer.Scripts.Battle.Csb;

namespace Herohall.Server.Tests.Battle;

/// <summary>The tournament's final ranks, which decide the reward each ranked player is sent.</summary>
public sealed class TournamentRewardsTests
{
    [Fact]
    public void Final_ranks_follow_the_round_each_reached_then_the_ranked_order()
    {
        var e = Enumerable.Range(1, 6).Select(i => new Entrant { Key = "p" + i, PlayerId = i, Name = "n" + i }).ToArray();
        TablePlace Place(int idx, int phase, Entrant who, bool lost) =>
            new() { Idx = idx, Phase = phase, Ranking = Array.IndexOf(e, who) + 1, Entrant = who, Lost = lost };
        // An odd table of five: 1 beats 2, 3 beats 4, 5 goes through alone; then 3 beats 1 and 5 goes through
        // again; 5 beats 3 in the final. Entrant 6 never reached the table.
        var t = new Tournament
        {
            Ranks = [.. e],
            Table =
            [
                Place(0, 2, e[0], false), Place(1, 2, e[1], true), Place(2, 2, e[2], false), Place(3, 2, e[3], true), Place(4, 2, e[4], false),
                Place(5, 3, e[0], true), Place(6, 3, e[2], false), Place(7, 3, e[4], false),
                Place(8, 4, e[2], true), Place(9, 4, e[4], false),
            ],
        };

        Assert.Equal(["p5", "p3", "p1", "p2", "p4", "p6"], TournamentRewards.FinalRanks(t).Select(r => r.Entrant.Key));
        Assert.Equal(Enumerable.Range(1, 6), TournamentRewards.FinalRanks(t).Select(r => r.Rank));
    }
}

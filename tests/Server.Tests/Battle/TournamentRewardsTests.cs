/*
 * Checks how a finished tournament is ranked and paid. The first test builds a Tournament by hand
 * and calls TournamentRewards.FinalRanks on it without a server. The second runs a server on a
 * state file, moves its clock past the final and makes the save fail, to show that payment and
 * saving succeed or fail together.
 */
using Herohall.GameServer.Scripts.Battle.Csb;

namespace Herohall.Server.Tests.Battle;

/// <summary>The tournament's final ranks, which decide the reward each ranked player is sent.</summary>
public sealed class TournamentRewardsTests
{
    [Fact]
    public void Final_ranks_follow_the_round_each_reached_then_the_ranked_order()
    {
        // The array order is the ranked order, so e[0] is p1 with ranking 1 and e[5] is p6.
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

        // p5 won the final and p3 lost it, p1 fell in phase 3, p2 and p4 fell in phase 2 and keep
        // their ranked order, and p6 comes after everyone in the table.
        Assert.Equal(["p5", "p3", "p1", "p2", "p4", "p6"], TournamentRewards.FinalRanks(t).Select(r => r.Entrant.Key));
        Assert.Equal(Enumerable.Range(1, 6), TournamentRewards.FinalRanks(t).Select(r => r.Rank));
    }

    [Fact]
    public async Task A_settling_that_cannot_be_saved_pays_nobody_and_the_next_request_pays_once()
    {
        var dir = Directory.CreateTempSubdirectory("herohall-csb-").FullName;
        try
        {
            // Declared inside the try so that the server is disposed before the finally block
            // deletes the directory holding its state file.
            await using var server = await TestServer.StartAsync(o =>
            {
                o.StateFile = Path.Combine(dir, "server-state.db");
                (o.Tournament.RankedSeconds, o.Tournament.PhaseSeconds) = (100, 50);
            });
            using var client = await server.LoggedInClientAsync("tester01");
            await client.GetAsync("enterServer.php?server=1");
            Assert.Equal(0, (await client.GetAsync("choosePlayerName.php?name=Champ&firstHero=1")).ErrorCode());
            Assert.True(server.Server.EditPlayer("tester01", 1, p => p.Warriors.ForEach(w => (w.Attack, w.Defense) = (50_000_000, 50_000_000))));
            var start = server.Clock.Now.ToUnixTimeSeconds() + 10;
            server.Server.ScheduleTournament(start);
            void At(long unix) => server.Clock.Now = DateTimeOffset.FromUnixTimeSeconds(unix);
            int Mails()
            {
                var n = 0;
                server.Server.EditPlayer("tester01", 1, p => n = p.Mails.Count(m => m.Subject == TournamentRewards.Subject));
                return n;
            }

            At(start);
            Assert.Equal(0, (await client.GetAsync("crossServerBattle.php?action=default")).ErrorCode());
            // The ranked time is 100 seconds and the three table phases take 50 each, so the final
            // falls at start + 250 and this is five seconds later.
            At(start + 100 + 3 * 50 + 5);
            server.Server.Database!.ReadOnly = true;
            Assert.Equal("The server could not save this change. Please try again.", (await client.GetAsync("crossServerBattle.php?action=default")).ErrorMessage());
            // Saving is allowed again before the count, because Mails itself goes through
            // EditPlayer.
            server.Server.Database!.ReadOnly = false;
            Assert.Equal(0, Mails());

            // The first request settles and pays. The second must find that done and add no other
            // mail.
            for (var again = 0; again < 2; again++) Assert.Equal(0, (await client.GetAsync("crossServerBattle.php?action=default")).ErrorCode());
            Assert.Equal(1, Mails());
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}

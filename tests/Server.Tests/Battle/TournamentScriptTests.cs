/*
 * Runs a whole tournament by setting the server's clock and sending crossServerBattle.php
 * requests, which make the server catch up with the time. InitializeAsync creates one hero on each
 * of three realms and schedules the start ten seconds ahead, so every test begins in state 0.
 * State 1 is the ranked round, 2 to 4 are the table phases and 5 has a champion. RoundEnd and
 * FightTime derive the boundaries from the same constants the server is given. Tests move the
 * clock with At and then send a request, since they check what the answers show.
 */
using System.Text.Json;
using Herohall.GameServer.Scripts.Battle.Csb;
using Herohall.GameServer.Scripts.Economy.Mail;
using Herohall.GameServer.State;

namespace Herohall.Server.Tests.Battle;

/// <summary>The tournament over every realm, moved by the server's clock: phases, countdowns, duels, pairing and replays.</summary>
public sealed class TournamentScriptTests : IAsyncLifetime
{
    private const int Ranked = 100;
    private const int Phase = 50;

    private TestServer _server = null!;
    /// <summary>
    /// The position matters: index 0 to 2 is the hero of realm 1 to 3, and a player added by a test
    /// comes next. Csb picks its sender by this index.
    /// </summary>
    private readonly List<GameClient> _clients = [];
    private long _start;

    public async Task InitializeAsync()
    {
        _server = await TestServer.StartAsync(o =>
        {
            o.Tournament.RankedSeconds = Ranked;
            o.Tournament.PhaseSeconds = Phase;
            o.Tournament.DailyDuels = 2;
        });
        // One strong player on each realm, so the top of the table holds players of all three.
        for (var realm = 1; realm <= 3; realm++)
        {
            var client = await PlayerAsync("tester0" + realm, realm, "Hero of " + realm);
            // Gives 30, 20 and 10 million for realms 1, 2 and 3, so the heroes rank in the order
            // of their realms.
            var attack = 10_000_000 * (4 - realm);
            Edit(realm, p => p.Warriors.ForEach(w => { w.Attack = attack; w.Defense = attack; }));
            _ = client;
        }
        _start = Now + 10;
        _server.Server.ScheduleTournament(_start);
    }

    public async Task DisposeAsync()
    {
        foreach (var c in _clients) c.Dispose();
        await _server.DisposeAsync();
    }

    private long Now => _server.Clock.Now.ToUnixTimeSeconds();

    /// <summary>
    /// Sets the time outright, so phases that would last minutes pass without waiting.
    /// </summary>
    private void At(long unix) => _server.Clock.Now = DateTimeOffset.FromUnixTimeSeconds(unix);

    /// <summary>
    /// The client joins the list before its first request, so DisposeAsync releases it even if
    /// choosing the name fails. The name is escaped because hero names contain spaces.
    /// </summary>
    private async Task<GameClient> PlayerAsync(string user, int realm, string name)
    {
        var client = await _server.LoggedInClientAsync(user);
        _clients.Add(client);
        await client.GetAsync("enterServer.php?server=" + realm);
        Assert.Equal(0, (await client.GetAsync("choosePlayerName.php?name=" + Uri.EscapeDataString(name) + "&firstHero=1")).ErrorCode());
        return client;
    }

    /// <summary>
    /// The realm number also forms the user name, so this reaches only the three heroes and not a
    /// player a test adds later.
    /// </summary>
    private void Edit(int realm, Action<PlayerData> change) => Assert.True(_server.Server.EditPlayer("tester0" + realm, realm, change));

    private Task<JsonElement> Csb(string query, int client = 0) => _clients[client].GetAsync("crossServerBattle.php?" + query);

    private static int Int(JsonElement result, string name) => result.GetProperty(name).GetInt32();

    private long RoundEnd => _start + Ranked;
    /// <summary>
    /// The moment the fights of a table phase are decided, one phase length after the phase begins.
    /// With 100 and 50, phases 2, 3 and 4 end at start + 150, + 200 and + 250.
    /// </summary>
    private long FightTime(int phase) => RoundEnd + (long)Phase * (phase - 1);

    [Fact]
    public async Task Phase_and_countdowns_one_second_before_at_and_after_every_boundary()
    {
        // (time, state, timeToBegin, timeToRoundEnd, first pair's secsToFight)
        var cases = new List<(long At, int State, int ToBegin, int ToRoundEnd, int SecsToFight)>
        {
            (_start - 1, 0, 1, 0, -1), (_start, 1, 0, Ranked, -1), (_start + 1, 1, 0, Ranked - 1, -1),
            (RoundEnd - 1, 1, 0, 1, -1), (RoundEnd, 2, 0, 0, Phase), (RoundEnd + 1, 2, 0, 0, Phase - 1),
        };
        // For phase 2 the boundary is start + 150: at 149 the state is 2 with one second left, at
        // 150 it is 3 with a fresh 50, and at 151 it is 3 with 49. After phase 4 there is no
        // further fight, so -1 leaves the countdown unchecked.
        for (var phase = 2; phase <= 4; phase++)
        {
            var t = FightTime(phase);
            cases.Add((t - 1, phase, 0, 0, 1));
            cases.Add((t, phase + 1, 0, 0, phase < 4 ? Phase : -1));
            cases.Add((t + 1, phase + 1, 0, 0, phase < 4 ? Phase - 1 : -1));
        }
        // The cases are listed in rising time, so the clock only moves forward through one and the
        // same tournament.
        foreach (var (at, state, toBegin, toRoundEnd, secs) in cases)
        {
            At(at);
            var answer = await Csb("action=default");
            Assert.Equal(0, answer.ErrorCode());
            Assert.Equal(["csb"], answer.GetProperty("topMenu").EnumerateArray().Select(m => m.GetString()));
            var r = answer.Result();
            var what = "at " + (at - _start) + "s";
            Assert.True(state == Int(r, "state"), what);
            Assert.True(toBegin == Int(r, "timeToBegin"), what);
            Assert.True(toRoundEnd == Int(r, "timeToRoundEnd"), what);
            if (secs >= 0) Assert.True(secs == r.GetProperty("finalTable")[0].GetProperty("secsToFight").GetInt32(), what);
            // The champion's name must be filled in state 5 and empty or absent in each state
            // before it.
            Assert.Equal(state == 5, r.GetProperty("championName").GetString() is { Length: > 0 });
            // The final falls at start + 250, and the event is expected as the default page until
            // a day after that.
            Assert.Equal(at < _start + Ranked + 3 * Phase + 86_400 ? "Csb" : "", answer.GetProperty("currentStatus").GetProperty("defaultPageEvents").GetString());
        }
    }

    [Fact]
    public async Task The_table_pairs_eight_then_four_then_two_then_a_champion_across_three_realms()
    {
        At(_start);
        var ranked = (await Csb("action=default")).Result();
        Assert.Equal(["Hero of 1", "Hero of 2", "Hero of 3"], ranked.GetProperty("rankedPlayers").EnumerateArray().Take(3).Select(p => p.GetProperty("name").GetString()));
        // The table seats eight, so exactly the ranks 1 to 8 are marked eligible.
        Assert.All(ranked.GetProperty("rankedPlayers").EnumerateArray(), p => Assert.Equal(p.GetProperty("ranking").GetInt32() <= 8, p.GetProperty("eligibleFlag").GetBoolean()));
        Assert.Equal(1, Int(ranked, "ownRank"));

        // Jumps from the ranked round past the final, so a single request has to play all three
        // table phases.
        At(FightTime(4) + 5);
        var champion = (await Csb("action=default")).Result();
        Assert.Equal(5, Int(champion, "state"));
        // Page 4 is the last one before the champion, and 0 means that no page follows.
        Assert.Equal((4, 0), (Int(champion, "statePagePrev"), Int(champion, "statePageNext")));

        var winners = new List<string>();
        // Table places are numbered on through the phases: 0 to 7 for the eight, 8 to 11 for the
        // four, 12 and 13 for the finalists.
        foreach (var (page, size, firstIdx) in new[] { (2, 8, 0), (3, 4, 8), (4, 2, 12) })
        {
            var r = (await Csb("action=default&forcedState=" + page)).Result();
            var table = r.GetProperty("finalTable").EnumerateArray().ToList();
            Assert.Equal(size, table.Count);
            Assert.Equal(Enumerable.Range(firstIdx, size), table.Select(p => p.GetProperty("idx").GetInt32()));
            Assert.Equal((page - 1, page + 1), (Int(r, "statePagePrev"), Int(r, "statePageNext")));
            // Winners still holds the names from the page before, in pair order, so this checks
            // the seating as well as who went through. It must run before the list is cleared.
            if (page > 2) Assert.Equal(winners, table.Select(p => p.GetProperty("name").GetString()!));
            if (page == 2) Assert.Superset(new HashSet<string> { "Hero of 1", "Hero of 2", "Hero of 3" }, table.Select(p => p.GetProperty("name").GetString()!).ToHashSet());
            winners.Clear();
            for (var i = 0; i < size; i += 2)
            {
                var (a, b) = (table[i], table[i + 1]);
                // Exactly one of each pair stays in colour, and it is the one seated next.
                Assert.NotEqual(a.GetProperty("colorFlag").GetBoolean(), b.GetProperty("colorFlag").GetBoolean());
                winners.Add((a.GetProperty("colorFlag").GetBoolean() ? a : b).GetProperty("name").GetString()!);
                Assert.Equal(0, a.GetProperty("secsToFight").GetInt32());
            }
        }
        // The last page has one pair, so the list now holds a single name.
        Assert.Equal(winners[0], champion.GetProperty("championName").GetString());

        // Every fight replays the same bytes each time; fight 7 never happened.
        for (var fight = 0; fight <= 6; fight++)
        {
            var first = (await Csb("action=fightReplay&id=" + fight)).Result().GetRawText();
            Assert.Equal(first, (await Csb("action=fightReplay&id=" + fight)).Result().GetRawText());
            Assert.Contains("roundList", first);
        }
        Assert.Equal(CrossServerBattleScript.NotFought, (await Csb("action=fightReplay&id=7")).ErrorMessage());
    }

    [Fact]
    public async Task Duels_swap_ranks_on_a_win_and_every_refusal_says_why()
    {
        // The clock still stands before the start, so there is no ranked round to duel in.
        Assert.Equal(CrossServerBattleScript.NotRanked, (await Csb("action=duelFight&rank=1", 2)).ErrorMessage());
        At(_start);
        var list = (await Csb("action=default", 2)).Result();
        Assert.Equal(3, Int(list, "ownRank"));
        // Joins once the ranked list exists and so has no rank. This client gets index 3, which
        // the unranked case below relies on.
        var late = await PlayerAsync("tester09", 1, "Latecomer");
        // Client 2 holds rank 3, so rank 3 is its own, and 4 and 0 lie outside the ranks it may
        // challenge. Page 2 is refused because the table phase has not been reached, and replay 0
        // because no table fight has taken place.
        var cases = new (string Query, int Client, string Message)[]
        {
            ("action=duelFight&rank=3", 2, CrossServerBattleScript.OwnRank),
            ("action=duelFight&rank=4", 2, CrossServerBattleScript.OutsideWindow),
            ("action=duelFight&rank=0", 2, CrossServerBattleScript.OutsideWindow),
            ("action=duelFight&rank=1", 3, CrossServerBattleScript.Unranked),
            ("action=default&forcedState=2", 2, CrossServerBattleScript.UnknownPage),
            ("action=default&forcedState=-1", 2, CrossServerBattleScript.UnknownPage),
            ("action=fightReplay&id=0", 2, CrossServerBattleScript.NotFought),
        };
        // None of these refusals may use up a duel: the player has two a day and both are still
        // needed below.
        foreach (var (query, client, message) in cases)
            Assert.Equal(message, (await Csb(query, client)).ErrorMessage());
        _ = late;

        // The third realm's player grows strong after entering, so it beats the rank above.
        Edit(3, p => p.Warriors.ForEach(w => { w.Attack = 500_000_000; w.Defense = 500_000_000; }));
        var duel = await Csb("action=duelFight&rank=2", 2);
        Assert.Equal(0, duel.ErrorCode());
        Assert.True(duel.Result().GetProperty("fightData").GetProperty("playerVictory").GetBoolean());
        // The list the player saw is out of date after a duel, until it is opened again.
        Assert.Equal(CrossServerBattleScript.RankChanged, (await Csb("action=duelFight&rank=1", 2)).ErrorMessage());
        // The winner takes rank 2 and the beaten player drops to 3. Opening the list here also
        // clears the way for the next duel.
        Assert.Equal(2, Int((await Csb("action=default", 2)).Result(), "ownRank"));
        Assert.Equal(3, Int((await Csb("action=default", 1)).Result(), "ownRank"));
        // This is the second duel that counts, since the one refused for the changed rank was not
        // charged.
        Assert.Equal(0, (await Csb("action=duelFight&rank=1", 2)).ErrorCode());
        // Without reopening the list, the next duel could be refused for the changed rank before
        // the daily limit is tested.
        await Csb("action=default", 2);
        Assert.Equal(CrossServerBattleScript.NoDuelsLeft, (await Csb("action=duelFight&rank=1", 2)).ErrorMessage());
    }

    [Fact]
    public async Task Once_the_final_is_fought_each_ranked_player_gets_the_reward_of_their_rank_once()
    {
        // Realm 3's mailbox is full: its reward goes straight into its state.
        Edit(3, p => p.Mails = [.. Enumerable.Range(0, MailRules.MaxMails).Select(i => new MailData { Id = i + 1, Subject = "old" })]);
        // Counted after realm 3's mailbox was filled, so its entry is the full count and must stay
        // the same.
        var before = Enumerable.Range(1, 3).Select(r => Read(r, p => p.Mails.Count)).ToList();
        // What each holds of every tier's kind before the final, for whichever tier it earns.
        var held = Enumerable.Range(1, 3).Select(r => Read(r, p => TournamentRewards.Tiers.Select(t => Owned(p, t)).ToList())).ToList();
        At(_start);
        await Csb("action=default");
        // One second before the final is decided nobody may have been paid, whether by mail or not
        // yet.
        At(FightTime(4) - 1);
        await Csb("action=default");
        Assert.All(Enumerable.Range(1, 3), r => Assert.Equal(0, Read(r, TournamentMails)));

        // Each hero's rank from the table pages: the champion, the final's loser, then those out in the semi-finals
        // and the quarter-finals (whose tiers cover two and four ranks).
        At(FightTime(4) + 5);
        await Csb("action=default");
        var rankOf = new Dictionary<string, int>();
        // A player without colour lost on that page. The number is the best rank of the tier they
        // fall into: 5 stands for 5 to 8, 3 for 3 and 4, and 2 for the final's loser alone.
        foreach (var (page, outRank) in new[] { (2, 5), (3, 3), (4, 2) })
            foreach (var place in (await Csb("action=default&forcedState=" + page)).Result().GetProperty("finalTable").EnumerateArray())
                if (!place.GetProperty("colorFlag").GetBoolean()) rankOf[place.GetProperty("name").GetString()!] = outRank;
        var champion = (await Csb("action=default")).Result().GetProperty("championName").GetString()!;
        rankOf[champion] = 1;

        var owned = Enumerable.Range(1, 3).Select(r => (Realm: r, Reward: TournamentRewards.For(rankOf["Hero of " + r])!)).ToList();
        // Picks the earlier amount for the tier each hero really earned. This relies on For
        // returning an entry of Tiers, as IndexOf has to find it.
        var counts = owned.Select(o => held[o.Realm - 1][TournamentRewards.Tiers.ToList().IndexOf(o.Reward)]).ToList();
        // Further requests, from different players and again ten minutes later, must not settle
        // the tournament a second time.
        for (var again = 0; again < 2; again++)
        {
            await Csb("action=default");
            await Csb("action=details", 1);
        }
        At(FightTime(4) + 600);
        await Csb("action=default", 2);

        foreach (var (realm, reward) in owned)
        {
            if (realm == 3)
            {
                // A full mailbox gets no extra mail. The reward itself is checked after the loop.
                Assert.Equal(before[2], Read(realm, p => p.Mails.Count));
                continue;
            }
            // Single fails on no mail as well as on two, so this line is what proves the reward
            // was sent once.
            var mail = Read(realm, p => p.Mails.Single(m => m.Subject == TournamentRewards.Subject));
            Assert.Equal(before[realm - 1] + 1, Read(realm, p => p.Mails.Count));
            Assert.Equal((reward.Type, reward.Id, reward.Qty), (mail.Rewards[0].Type, mail.Rewards[0].Id, mail.Rewards[0].Amount));
            Assert.Equal(TournamentRewards.Body(rankOf["Hero of " + realm]), mail.Body);
        }
        // Realm 3 was paid at once and only once; the others are paid when they open the mail, once.
        Assert.Equal(counts[2] + owned[2].Reward.Qty, Read(3, p => Owned(p, owned[2].Reward)));
        for (var realm = 1; realm <= 2; realm++)
        {
            var id = Read(realm, p => p.Mails.Single(m => m.Subject == TournamentRewards.Subject).Id);
            // The second reading of the same mail must add nothing, so the amount below rises by
            // one Qty only.
            for (var claim = 0; claim < 2; claim++) await _clients[realm - 1].GetAsync("setMailRead.php?mailId=" + id);
            Assert.Equal(counts[realm - 1] + owned[realm - 1].Reward.Qty, Read(realm, p => Owned(p, owned[realm - 1].Reward)));
        }
    }

    private static int TournamentMails(PlayerData p) => p.Mails.Count(m => m.Subject == TournamentRewards.Subject);

    // How much of a reward's kind the player holds.
    private static long Owned(PlayerData p, RankReward r) => r.Type switch
    {
        10 or 110 or 210 => p.Warriors.Count(w => w.WarId == r.Id),
        11 => p.Equipment.Count(e => e.EquipId == r.Id),
        12 => p.Items.GetValueOrDefault(r.Id),
        2 => p.Diamond,
        _ => throw new InvalidOperationException("no count for type " + r.Type),
    };

    /// <summary>
    /// Returns what the callback stored, so it needs the change to have run when EditPlayer
    /// returns. Assertions can then be written without an edit of their own.
    /// </summary>
    private T Read<T>(int realm, Func<PlayerData, T> read)
    {
        T value = default!;
        Edit(realm, p => value = read(p));
        return value;
    }
}

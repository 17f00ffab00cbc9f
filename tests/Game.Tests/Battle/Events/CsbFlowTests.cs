/*
 * Plays a whole tournament through the real screens against the local server, once while it runs
 * and once after it is over. InitializeAsync starts both sides on one clock and leaves the player
 * at Home with weak warriors. Each test must first schedule the tournament relative to Now, then
 * move time with Advance. Open, Arrived and Fight perform a step and wait for the resulting
 * screen. A reload builds a new InitializerCsb, so a test has to continue with the returned
 * instance and not the one it held before.
 */
using Game.Battle.Csb;
using Game.Battle.Fight;
using Game.Core.Globals;
using Game.Roster.Info;
using Game.Shell.Bars;
using Game.Tests.Roster;
using Game.Tests.Support;

namespace Game.Tests.Battle.Events;

/// <summary>
/// The tournament end to end on one clock: the client's manual clock drives the real server, so every countdown,
/// reload and fight time below is the server's own.
/// </summary>
public sealed class CsbFlowTests : IAsyncLifetime
{
    /// <summary>
    /// Short lengths in seconds, handed to the server's options below. The second test derives its
    /// start time from them, so both uses must stay in step.
    /// </summary>
    private const int Ranked = 60;
    private const int Phase = 20;

    private GameWorld _w = null!;

    public async Task InitializeAsync()
    {
        // The server takes its clock as a start option, before the client's clock can be reached.
        // The shared clock is therefore created empty and pointed at the client's clock once
        // StartAsync has returned.
        var clock = new SharedClock();
        _w = await GameWorld.StartAsync(o =>
        {
            o.Clock = clock;
            o.Tournament.RankedSeconds = Ranked;
            o.Tournament.PhaseSeconds = Phase;
        });
        clock.Client = _w.Host.Clock;
        // Weak at the start, so the player enters low in the ranking with ranks above to challenge.
        _w.EditPlayer(p =>
        {
            p.SkipTutorials();
            p.Warriors.ForEach(x => { x.Attack = 1; x.Defense = 1; });
        });
        _w.EnterHome("pelko");
        // EnterHome can leave a notice window open, and it is removed here if there is one.
        if (_w.Host.Engine.FindComponent<Game.Core.Ui.WindowNotice>() is { } notice) _w.Host.Engine.Destroy(notice.Object);
    }

    public async Task DisposeAsync() => await _w.DisposeAsync();

    private static long Now => GameGlobals.GetUnixSeconds();

    private InitializerCsb Screen => _w.Host.Engine.FindComponent<InitializerCsb>()!;

    /// <summary>
    /// Counts by prefix, whatever the action. Tests compare this number before and after a wait to
    /// prove that a countdown reloaded exactly once or not at all.
    /// </summary>
    private int CsbRequests => _w.RequestLines().Count(l => l.StartsWith("GET crossServerBattle.php", StringComparison.Ordinal));

    /// <summary>Runs an action and waits for the tournament screen it opens.</summary>
    private InitializerCsb Open(Action action)
    {
        // The old screen must be read before the action runs. Without it the wait in Arrived could
        // end at once on the screen that is about to be replaced.
        var old = _w.Host.Engine.FindComponent<InitializerCsb>();
        action();
        return Arrived(old);
    }

    /// <summary>
    /// Also called directly when no action opens the screen, as when a countdown reloads it. The
    /// argument is the instance to be replaced, or null when none was open.
    /// </summary>
    private InitializerCsb Arrived(InitializerCsb? old)
    {
        // Three conditions together mean the screen is ready: it has taken in its answer (Shown is
        // set), it is a new instance, and no scene load is still pending.
        _w.StepUntil(() => _w.Host.Engine.FindComponent<InitializerCsb>() is { Shown: not null } s && s != old && _w.Host.Engine.Scenes.PendingScene is null, "the tournament screen");
        _w.StepUntilIdle();
        _w.Host.Step(2);
        return Screen;
    }

    private InitializerFight Fight(Action action)
    {
        // No old instance is compared here because the wait is on the scene name. The caller must
        // therefore not be in a fight already.
        action();
        _w.StepUntilScene("Fight");
        _w.Host.Step(2);
        return _w.Host.Engine.FindComponent<InitializerFight>()!;
    }

    private void Advance(double seconds)
    {
        // Whole frames on the manual clock, so the one-second timers fire as they would on a device.
        _w.Host.Advance(seconds);
        _w.Host.Step(1);
    }

    [Fact]
    public void From_the_countdown_through_a_won_duel_to_the_final_table_and_its_fights()
    {
        // Two seconds ahead leaves just enough time to see the countdown tick before it reloads
        // the page.
        _w.Server.ScheduleTournament(Now + 2);
        var screen = Open(() => _w.Ui.Press("Events"));
        Assert.Equal("GET crossServerBattle.php?action=default", _w.RequestLines()[^1]);
        Assert.Equal(0, screen.Shown!.result.state);
        Assert.True(screen.TextTimeToBegin!.Object.Parent!.ActiveSelf);
        Assert.False(screen.ButtonPrev!.Object.ActiveSelf || screen.ButtonNext!.Object.ActiveSelf);
        Assert.Equal("title_state_0", screen.ImageTitle!.Sprite?.Name);
        // The event bar shows its tournament button, highlighted.
        var bar = _w.Host.Engine.FindComponent<EventMenuBar>()!;
        Assert.True(bar.CsbButton!.ActiveSelf);
        Assert.Equal(1f, bar.CsbButton.GetComponent<Engine.UI.Button>()!.Colors.NormalColor.R);
        // The expected texts are 2, 2, 1: the first tick leaves the starting value in place and
        // the second lowers it. The slice s[^8..] keeps the last eight characters, the HH:MM:SS
        // part.
        var shown = new List<string> { screen.TextTimeToBegin.Content };
        var before = CsbRequests;
        Advance(1.02);
        shown.Add(screen.TextTimeToBegin.Content);
        Advance(1.0);
        shown.Add(screen.TextTimeToBegin.Content);
        Assert.Equal(["00:00:02", "00:00:02", "00:00:01"], shown.Select(s => s[^8..]));
        Assert.StartsWith("The tournament begins in ", shown[0]);

        // Nothing is pressed here. The countdown itself asks for the page again, and the request
        // count shows that it did so once.
        screen = Arrived(screen);
        Assert.Equal(before + 1, CsbRequests);
        Assert.Equal(1, screen.Shown!.result.state);
        Assert.StartsWith("The ranked round ends in 00:0", screen.TextDisclaimerTop!.Content);
        var own = screen.Shown.result.ownRank;
        // Guarantees a rank above the player, which the challenge to own - 1 needs. It holds
        // because the warriors were set to 1 attack and 1 defence.
        Assert.True(own > 1);
        // Each row but the player's own can be challenged. Ranks 1 to 8 carry the eligible text,
        // matching the eight places in the four pairs of the first final table.
        foreach (var row in screen.RankedRows)
        {
            Assert.Equal(row.Ranking != own, row.ButtonChallenge!.Object.ActiveSelf);
            Assert.Equal(row.Ranking <= 8 ? RowItemCsb.EligibleText : "", row.TextExplanation!.Content);
        }

        // Strong now: the duel against the rank above is won and the two swap.
        _w.EditPlayer(p => p.Warriors.ForEach(x => { x.Attack = 900_000_000; x.Defense = 900_000_000; }));
        var above = screen.RankedRows.Single(r => r.Ranking == own - 1);
        // The row may lie below the fold; its button is what the press would reach.
        var fight = Fight(above.OnClickChallenge);
        Assert.Equal("GET crossServerBattle.php?action=duelFight&rank=" + (own - 1), _w.RequestLines()[^1]);
        Assert.Equal("CsbDuel", _w.Globals.LastFightType);
        Assert.True(fight.Record.result.fightData.playerVictory);
        screen = Open(fight.OnClickBack);
        Assert.Equal(own - 1, screen.Shown!.result.ownRank);

        // The round's countdown reloads once into the first final table.
        before = CsbRequests;
        // Seconds is what remains of the ranked round after the duel, so the wait is computed from
        // it. The extra half second carries the clock past the last tick.
        var left = screen.Seconds;
        Advance(left + 0.5);
        screen = Arrived(screen);
        Assert.Equal(before + 1, CsbRequests);
        Assert.Equal(2, screen.Shown!.result.state);
        Assert.Equal("Final table. Round ends: --:--:--", screen.TextDisclaimerTop!.Content);
        Assert.Equal(4, screen.PairRows.Count);
        var pair = screen.PairRows[0];
        Assert.StartsWith(RowItemCsbFinalTable.TimeToFightText + "00:00:", pair.TextTimeToFight!.Content);
        Assert.True(pair.TextTimeToFight.Object.Parent!.ActiveSelf);
        // A replay id is the pair's first place halved: places 0, 2, 4 and 6 give 0, 1, 2 and 3.
        Assert.Equal([0, 1, 2, 3], screen.PairRows.Select(p => p.ReplayId));
        // Unlike the two page countdowns, a pair's countdown sends no request when it ends. After
        // 21.5 seconds the text has changed on the same screen, and the next table appears only on
        // re-entry.
        before = CsbRequests;
        Advance(Phase + 1.5);
        Assert.Equal(RowItemCsbFinalTable.HappeningNowText, pair.TextTimeToFight.Content);
        Assert.Equal(before, CsbRequests);

        // The event bar's own button re-enters: the next table, and Prev shows the fought one with its losers greyed.
        screen = Open(() => _w.Host.Engine.FindComponent<EventMenuBar>()!.OnClickButton("csb"));
        Assert.Equal(3, screen.Shown!.result.state);
        Assert.Equal(2, screen.PairRows.Count);
        screen = Open(() => _w.Ui.Press(screen.ButtonPrev!.Object));
        Assert.Equal("GET crossServerBattle.php?action=default&forcedState=2", _w.RequestLines()[^1]);
        var table = screen.Shown!.result.finalTable;
        // Pair i is made of entries 2i and 2i + 1. Their colour flags must differ, so one side
        // keeps its colours and the other is grey. The countdown is hidden because the fight is
        // over.
        for (var i = 0; i < 4; i++)
        {
            var row = screen.PairRows[i];
            Assert.Equal(table[2 * i].colorFlag ? "9p_frame" : "9p_frame_grey", row.ImageFramePlayer1!.Sprite?.Name);
            Assert.Equal(table[2 * i + 1].colorFlag ? "img_def" : "img_def_grey", row.ImageIconPlayer2!.Sprite?.Name);
            Assert.NotEqual(table[2 * i].colorFlag, table[2 * i + 1].colorFlag);
            Assert.False(row.TextTimeToFight!.Object.Parent!.ActiveSelf);
        }

        // The last pair (first place 6) is fight 3; its replay is the same record every time.
        Assert.Equal(6, table[6].idx);
        fight = Fight(() => _w.Ui.Press(screen.PairRows[3].ButtonReplay!.Object));
        Assert.Equal("GET crossServerBattle.php?action=fightReplay&id=3", _w.RequestLines()[^1]);
        // Only the result element is kept, as raw text, so the comparison with the second replay
        // ignores the rest of the answer.
        var record = System.Text.Json.JsonDocument.Parse(_w.Rest.LastCallResult!).RootElement.GetProperty("result").GetRawText();
        screen = Open(fight.OnClickBack);
        // Back from a replay leads to the current table, state 3, and not to the earlier page it
        // was started from. Prev has to be pressed again to reach the same replay.
        Assert.Equal(3, screen.Shown!.result.state);
        screen = Open(() => _w.Ui.Press(screen.ButtonPrev!.Object));
        fight = Fight(() => _w.Ui.Press(screen.PairRows[3].ButtonReplay!.Object));
        Assert.Equal(record, System.Text.Json.JsonDocument.Parse(_w.Rest.LastCallResult!).RootElement.GetProperty("result").GetRawText());
        Assert.Equal("CsbDuel", _w.Globals.LastFightType);
        screen = Open(fight.OnClickBack);
        Assert.Equal("GET crossServerBattle.php?action=default", _w.RequestLines()[^1]);
    }

    [Fact]
    public void Prev_and_Next_step_through_every_page_to_the_champion_and_the_rewards_open_their_information()
    {
        // Long over: every table has been fought by the first request.
        _w.Server.ScheduleTournament(Now - Ranked - 3 * Phase - 1);
        var screen = Open(() => _w.Rest.CsbEnter());
        Assert.Equal(5, screen.Shown!.result.state);
        Assert.True(screen.TextChampionName!.Object.Parent!.ActiveSelf);
        Assert.Equal(screen.Shown.result.championName, screen.TextChampionName.Content);
        // The equality above would also hold for two empty names, so this rules that out.
        Assert.NotEqual("", screen.TextChampionName.Content);
        Assert.False(screen.ButtonNext!.Object.ActiveSelf);
        Assert.Empty(screen.PairRows);

        var pages = new List<(int State, bool Prev, bool Next, int Rows)>();
        // Ranked rows and pairs are added together, which lets one number describe whichever kind
        // of page is shown.
        void Note(InitializerCsb s) => pages.Add((s.Shown!.result.state, s.ButtonPrev!.Object.ActiveSelf, s.ButtonNext!.Object.ActiveSelf, s.PairRows.Count + s.RankedRows.Count));
        Note(screen);
        // Four steps back from state 5 reach state 1, and four forward return to 5. With the
        // starting page that makes nine notes, indexes 0 to 8.
        for (var i = 0; i < 4; i++)
        {
            screen = Open(() => _w.Ui.Press(screen.ButtonPrev!.Object));
            Note(screen);
        }
        for (var i = 0; i < 4; i++)
        {
            screen = Open(() => _w.Ui.Press(screen.ButtonNext!.Object));
            Note(screen);
        }
        Assert.Equal((5, true, false, 0), pages[0]);
        Assert.Equal(new[] { 4, 3, 2, 1, 2, 3, 4, 5 }, pages.Skip(1).Select(p => p.State));
        Assert.Equal((4, true, true, 1), pages[1]);
        Assert.Equal((2, true, true, 4), pages[3]);
        // The row count is left out here, since it depends on how many players the ranking holds.
        Assert.Equal((1, false, true), (pages[4].State, pages[4].Prev, pages[4].Next));
        Assert.Equal(pages[0], pages[^1]);

        // Details: the rewards by rank; a warrior opens its information, whose Close comes back here; an item opens nothing.
        screen.OnClickDetails();
        _w.StepUntilIdle();
        _w.Host.Step(2);
        var popup = _w.Host.Engine.FindComponent<CsbDetailsPopup>()!;
        Assert.Equal("GET crossServerBattle.php?action=details", _w.RequestLines()[^1]);
        Assert.Equal(6, popup.Rows.Count);
        Assert.Equal("Rank 1", popup.Rows[0].TextTitle!.Content);
        Assert.Equal("Ranks 3 to 4", popup.Rows[2].TextTitle!.Content);
        var item = popup.Rows.Single(r => r.TextRewardName!.Content == _w.Globals.GetItemName(14));
        // Taken after the details request, so an equal count after the press proves that tapping
        // an item sends nothing.
        var sent = _w.RequestLines().Count;
        _w.Ui.Press(item.Object);
        _w.StepUntilIdle();
        Assert.Equal(sent, _w.RequestLines().Count);
        Assert.Equal("Csb", _w.Globals.GetParameter(InfoReturns.CallerParameter));

        _w.Ui.Press(popup.Rows[0].Object);
        _w.StepUntilScene("InfoWarrior");
        Assert.Equal("GET getWarriorInfo.php?unique=&warIndex=0&warId=61", _w.RequestLines()[^1]);
        _w.StepUntilIdle();
        _w.Host.Step(2);
        // Close sends a new page request, so the tournament screen that comes back is another
        // instance and must be waited for through Open.
        screen = Open(() => _w.Host.Engine.FindComponent<InitializerInfoWarrior>()!.OnClickClose());
        Assert.Equal(5, screen.Shown!.result.state);
    }
}

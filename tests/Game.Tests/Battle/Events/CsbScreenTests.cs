/*
 * Feeds the tournament screen hand-written server answers and checks what it shows, logs and
 * requests. Open wraps a result in a successful envelope, injects it for the tournament script,
 * enters the screen and waits for the new instance. Row, Ranked, Entry and Table build the JSON
 * for those results. Tests of failing answers inject a fault themselves, after a good page is up
 * where the page must survive. Quiet behaviour is proved by comparing request counts before and
 * after time has passed.
 */
using System.Text.Json;
using Game.Battle.Csb;
using Game.Tests.Roster;
using Game.Tests.Support;
using Herohall.GameServer;

namespace Game.Tests.Battle.Events;

/// <summary>The tournament screen on answers the real schedule cannot produce or a server should not send.</summary>
public sealed class CsbScreenTests : IAsyncLifetime
{
    /// <summary>
    /// The leading fields of a successful answer, without braces, so that a result can be appended
    /// to them.
    /// </summary>
    private const string Ok = "\"errorCode\":0,\"errorMessage\":\"\",\"topMenu\":[\"csb\"]";

    private GameWorld _w = null!;

    public async Task InitializeAsync()
    {
        _w = await GameWorld.StartAsync();
        _w.EditPlayer(p => p.SkipTutorials());
        _w.EnterHome();
    }

    public async Task DisposeAsync() => await _w.DisposeAsync();

    private int CsbRequests => _w.RequestLines().Count(l => l.StartsWith("GET crossServerBattle.php", StringComparison.Ordinal));

    /// <summary>
    /// Searches the whole log of the running host, so a negative check covers everything the test
    /// has done up to then.
    /// </summary>
    private bool Logged(string part) => _w.Host.Logs.Lines.Any(l => l.Message.Contains(part));

    /// <summary>
    /// Takes the result as raw JSON. The answer must be injected before CsbEnter sends the request,
    /// and the previous instance must be read before both so that the wait cannot settle on it.
    /// </summary>
    private InitializerCsb Open(string result)
    {
        var old = _w.Host.Engine.FindComponent<InitializerCsb>();
        _w.Server.Faults.Inject("crossServerBattle.php", Fault.Answer("{" + Ok + ",\"result\":" + result + "}"));
        _w.Rest.CsbEnter();
        _w.StepUntil(() => _w.Host.Engine.FindComponent<InitializerCsb>() is { Shown: not null } s && s != old && _w.Host.Engine.Scenes.PendingScene is null, "the tournament screen");
        _w.StepUntilIdle();
        _w.Host.Step(2);
        return _w.Host.Engine.FindComponent<InitializerCsb>()!;
    }

    /// <summary>
    /// The ids are raw JSON, so a test can pass an empty or overlong team. Doubled braces in these
    /// interpolated strings produce the literal JSON braces.
    /// </summary>
    private static string Row(int rank, string ids = "[1,2,3,4,5]", bool eligible = false) =>
        $"{{\"name\":\"P{rank}\",\"lvl\":{rank},\"ranking\":{rank},\"warriorIds\":{ids},\"eligibleFlag\":{(eligible ? "true" : "false")}}}";

    /// <summary>
    /// Ten minutes to the end of the round keeps the countdown from reloading the page during a
    /// test.
    /// </summary>
    private static string Ranked(int ownRank, params string[] rows) =>
        $"{{\"state\":1,\"timeToRoundEnd\":600,\"timeToRoundEndId\":261,\"ownRank\":{ownRank},\"rankedPlayers\":[{string.Join(",", rows)}]}}";

    /// <summary>
    /// Rank 2 hides the button on row 2. Rank 7 is not among the rows, so all three show it. Both
    /// -1 and -2 count as unranked and hide them all, but -2 is also logged as unexpected.
    /// </summary>
    [Theory]
    [InlineData(-1, new[] { false, false, false })]
    [InlineData(2, new[] { true, false, true })]
    [InlineData(7, new[] { true, true, true })]
    [InlineData(-2, new[] { false, false, false })]
    public void Challenge_shows_on_every_row_but_the_own_one_and_never_when_unranked(int ownRank, bool[] shown)
    {
        var screen = Open(Ranked(ownRank, Row(1, eligible: true), Row(2), Row(3)));
        Assert.Equal(shown, screen.RankedRows.Select(r => r.ButtonChallenge!.Object.ActiveSelf));
        // The text follows the flag in the answer and not the rank: ranks 2 and 3 are sent without
        // it and stay blank.
        Assert.Equal([RowItemCsb.EligibleText, "", ""], screen.RankedRows.Select(r => r.TextExplanation!.Content));
        Assert.Equal("common_bg_panel", screen.RankedRows[0].GetComponent<Engine.UI.Image>()!.Sprite?.Name);
        Assert.Equal(ownRank == -2, Logged("own rank -2"));
    }

    /// <summary>
    /// Three ids fill three of the five containers and none fills none. Ten ids fill all five, drop
    /// the rest and leave a log line.
    /// </summary>
    [Theory]
    [InlineData("[11,12,13]", 3, false)]
    [InlineData("[]", 0, false)]
    [InlineData("[1,2,3,4,5,6,7,8,9,10]", 5, true)]
    public void Portraits_past_the_team_hide_their_containers(string ids, int filled, bool logged)
    {
        var row = Assert.Single(Open(Ranked(1, Row(4, ids))).RankedRows);
        Assert.Equal(Enumerable.Range(0, 5).Select(k => k < filled), row.WarriorPortraitContainers.Select(c => c.ActiveSelf));
        if (filled == 3) Assert.Equal(["hero_11", "hero_12", "hero_13"], row.WarriorPortraits.Take(3).Select(p => p.Sprite?.Name));
        Assert.Equal(logged, Logged("has 10 warriors for 5 portraits"));
    }

    /// <summary>
    /// By default an entry has no wait before its fight and keeps its colours.
    /// </summary>
    private static string Entry(int idx, int secs = 0, bool color = true) =>
        $"{{\"idx\":{idx},\"name\":\"E{idx}\",\"secsToFight\":{secs},\"colorFlag\":{(color ? "true" : "false")}}}";

    private static string Table(params string[] entries) =>
        $"{{\"state\":2,\"timeToRoundEndId\":262,\"ownRank\":-1,\"statePagePrev\":1,\"finalTable\":[{string.Join(",", entries)}]}}";

    [Fact]
    public void Pairs_replay_their_first_place_halved_and_an_odd_last_entry_has_no_partner_and_no_replay()
    {
        // Entries pair up by position, and the replay id is the first place halved as a whole
        // number: 7 gives 3, 0 gives 0, -3 gives -1 and 12 gives 6. The third pair has no replay
        // button because its place is negative, the fourth because it lacks a partner.
        var screen = Open(Table(Entry(7, 30), Entry(8), Entry(0, 0, false), Entry(1), Entry(-3), Entry(-2), Entry(12)));
        Assert.Equal([3, 0, -1, 6], screen.PairRows.Select(p => p.ReplayId));
        Assert.Equal([true, true, false, false], screen.PairRows.Select(p => p.ButtonReplay!.Object.ActiveSelf));
        Assert.Equal(("E12", ""), (screen.PairRows[3].TextPlayerName1!.Content, screen.PairRows[3].TextPlayerName2!.Content));
        // Just the first pair was sent a waiting time. Zero seconds leaves a pair at -1, with
        // nothing to count down.
        Assert.Equal([30, -1, -1, -1], screen.PairRows.Select(p => p.Seconds));
        // Grey is decided per player: the first of this pair was sent with a false colour flag,
        // while the second keeps its coloured icon.
        Assert.Equal("9p_frame_grey", screen.PairRows[1].ImageFramePlayer1!.Sprite?.Name);
        Assert.Equal("img_atk_grey", screen.PairRows[1].ImageIconPlayer1!.Sprite?.Name);
        Assert.Equal("img_def", screen.PairRows[1].ImageIconPlayer2!.Sprite?.Name);
        Assert.True(Logged("odd number of entries"));
        Assert.True(Logged("table place -3"));

        screen.PairRows[0].OnClickReplay();
        _w.StepUntilIdle();
        Assert.Equal("GET crossServerBattle.php?action=fightReplay&id=3", _w.RequestLines()[^1]);
        Assert.Equal("CsbDuel", _w.Globals.LastFightType);
    }

    [Fact]
    public void Names_with_markup_show_as_typed()
    {
        const string name = "<color=red><b>Boss</b></color>";
        // The encoder escapes the angle brackets, and parsing restores them, so the client
        // receives the exact name.
        var json = JsonEncodedText.Encode(name).ToString();
        // The replaced text includes the quotes, which limits the change to the name value.
        // DisplayedText is compared because the rule concerns what the player sees.
        var row = Assert.Single(Open(Ranked(1, Row(1).Replace("\"P1\"", "\"" + json + "\""))).RankedRows);
        Assert.Equal(name, row.TextName!.DisplayedText);
        var pair = Assert.Single(Open(Table(Entry(0).Replace("\"E0\"", "\"" + json + "\""), Entry(1))).PairRows);
        Assert.Equal(name, pair.TextPlayerName1!.DisplayedText);
        var champion = Open($"{{\"state\":5,\"championName\":\"{json}\"}}");
        Assert.Equal(name, champion.TextChampionName!.DisplayedText);
    }

    /// <summary>
    /// Zero and negative times both show as zero and start no timer. Otherwise a server that kept
    /// answering zero would make the page reload again and again. The largest int is 596523 hours,
    /// 14 minutes and 7 seconds, and the hours are not split into days.
    /// </summary>
    [Theory]
    [InlineData(0, "00:00:00", false)]
    [InlineData(-5, "00:00:00", false)]
    [InlineData(int.MaxValue, "596523:14:07", true)]
    public void A_countdown_already_at_zero_starts_no_timer_and_never_reloads(int toBegin, string shown, bool ticking)
    {
        var screen = Open($"{{\"state\":0,\"timeToBegin\":{toBegin},\"timeToBeginId\":260}}");
        Assert.Equal("The tournament begins in " + shown, screen.TextTimeToBegin!.Content);
        var sent = CsbRequests;
        _w.Host.Advance(3.1);
        _w.StepUntilIdle();
        Assert.Equal(sent, CsbRequests);
        // The timer is looked up by method name, so the countdown must be started under that same
        // name for this check to mean anything.
        Assert.Equal(ticking, screen.IsInvoking(nameof(InitializerCsb.CountdownToStart)));

        // The ranked round's countdown obeys the same rule at zero.
        screen = Open("{\"state\":1,\"timeToRoundEnd\":0,\"timeToRoundEndId\":261,\"ownRank\":-1}");
        Assert.Equal("The ranked round ends in 00:00:00", screen.TextDisclaimerTop!.Content);
        Assert.False(screen.IsInvoking(nameof(InitializerCsb.CountdownToRoundEnd)));
    }

    /// <summary>
    /// States -1 and 99 have no title and are logged, while 5 has one. The pair shows for 99 and 5
    /// because final tables are drawn from state 2 upwards.
    /// </summary>
    [Theory]
    [InlineData(-1, false)]
    [InlineData(99, false)]
    [InlineData(5, true)]
    public void States_outside_the_pages_show_only_what_they_can(int state, bool title)
    {
        // The answer carries both a ranking and a table, so the state alone decides which is
        // drawn. The label ids lie outside the usable range, and no champion name is sent, which
        // keeps that block hidden even in state 5.
        var screen = Open($"{{\"state\":{state},\"timeToBeginId\":-1,\"timeToRoundEndId\":1000000,\"statePagePrev\":{state},\"statePageNext\":{state},\"rankedPlayers\":[{Row(1)}],\"finalTable\":[{Entry(0)},{Entry(1)}]}}");
        Assert.Equal(title, screen.ImageTitle!.Sprite is not null);
        Assert.Equal(!title, Logged("No tournament title for state " + state));
        Assert.False(screen.TextTimeToBegin!.Object.Parent!.ActiveSelf);
        Assert.False(screen.TextChampionName!.Object.Parent!.ActiveSelf);
        Assert.Equal(state >= 2 ? 1 : 0, screen.PairRows.Count);
        Assert.Empty(screen.RankedRows);
        // A next page naming the page shown is a button like any other; nothing is asked for by itself.
        var sent = CsbRequests;
        // Long enough for two one-second ticks, in case a timer had been started.
        _w.Host.Advance(2.1);
        Assert.Equal(sent, CsbRequests);
    }

    [Fact]
    public void Long_lists_are_cut_and_a_pair_far_from_its_fight_counts_down()
    {
        // Far more rows than the screen accepts. The cut has to be logged as well as made.
        var rows = Enumerable.Range(1, 10_000).Select(i => Row(i)).ToArray();
        Assert.Equal(InitializerCsb.MaxRankedRows, Open(Ranked(3, rows)).RankedRows.Count);
        Assert.True(Logged("10000 ranked rows"));

        var entries = Enumerable.Range(0, 10_000).Select(i => Entry(i, int.MaxValue)).ToArray();
        var screen = Open(Table(entries));
        Assert.Equal(InitializerCsb.MaxPairs, screen.PairRows.Count);
        Assert.Equal(RowItemCsbFinalTable.TimeToFightText + "596523:14:07", screen.PairRows[0].TextTimeToFight!.Content);
        // One tick passes, and a pair's text drops on that first tick, from 07 to 06 seconds.
        _w.Host.Advance(1.05);
        Assert.Equal(RowItemCsbFinalTable.TimeToFightText + "596523:14:06", screen.PairRows[0].TextTimeToFight!.Content);
    }

    /// <summary>
    /// The element id rises by five for each hundred in the type: 10 gives 1, 110 gives 6 and 210
    /// gives 11, while the same warrior 25 is requested. Type 11 opens equipment, and type 12 has
    /// neither an element nor a request.
    /// </summary>
    [Theory]
    [InlineData(10, true, 1, "GET getWarriorInfo.php?unique=&warIndex=0&warId=25")]
    [InlineData(110, true, 6, "GET getWarriorInfo.php?unique=&warIndex=0&warId=25")]
    [InlineData(210, true, 11, "GET getWarriorInfo.php?unique=&warIndex=0&warId=25")]
    [InlineData(11, false, 0, "GET getEquipInfo.php?unique=&id=25&warIdx=-1")]
    [InlineData(12, false, 0, null)]
    public void A_reward_shows_the_element_of_its_warrior_type_and_its_tap_opens_warriors_and_equipment(int type, bool element, int elementId, string? request)
    {
        var screen = Open(Ranked(1, Row(1)));
        // The page and its details come from the same script, so this answer is injected after the
        // page has opened.
        _w.Server.Faults.Inject("crossServerBattle.php", Fault.Answer("{" + Ok + $",\"result\":{{\"rewards\":[{{\"type\":{type},\"id\":25,\"rankMin\":3,\"rankMax\":4,\"lblId\":263}}]}}}}"));
        screen.OnClickDetails();
        _w.StepUntilIdle();
        _w.Host.Step(2);
        var row = Assert.Single(_w.Host.Engine.FindComponent<CsbDetailsPopup>()!.Rows);
        Assert.Equal("Ranks 3 to 4", row.TextTitle!.Content);
        Assert.Equal(element, row.ImageElement!.Object.ActiveSelf);
        if (element) Assert.Equal(_w.Globals.GetSmallElementSprite(elementId), row.ImageElement.Sprite);
        var sent = _w.RequestLines().Count;
        row.OnClickReward();
        _w.StepUntilIdle();
        // The caller is set for every case here, including the reward whose tap sends nothing.
        Assert.Equal("Csb", _w.Globals.GetParameter("CallerGetWarriorInfo"));
        if (request is null) Assert.Equal(sent, _w.RequestLines().Count);
        else Assert.Equal(request, _w.RequestLines()[^1]);
    }

    /// <summary>
    /// A refusal shows the server's own message. A body cut off in the middle cannot be parsed and
    /// shows the client's fixed text instead.
    /// </summary>
    [Theory]
    [InlineData("{\"errorCode\":1,\"errorMessage\":\"Not now\"}", "Not now")]
    [InlineData("{\"errorCode\":0,\"result\":{\"rewards\":[", "Error parsing response")]
    public void A_refused_or_broken_details_answer_shows_its_message_and_no_popup(string body, string message)
    {
        var screen = Open(Ranked(1, Row(1)));
        _w.Server.Faults.Inject("crossServerBattle.php", Fault.Answer(body));
        screen.OnClickDetails();
        _w.StepUntilIdle();
        Assert.Equal(message, _w.PopupText());
        Assert.Null(_w.Host.Engine.FindComponent<CsbDetailsPopup>());
    }

    [Fact]
    public void A_broken_page_answer_shows_the_parse_message_once_and_asks_nothing_more()
    {
        Open(Ranked(1, Row(1)));
        var sent = CsbRequests;
        _w.Server.Faults.Inject("crossServerBattle.php", Fault.Answer("{\"errorCode\":0,\"result\":{\"state\":"));
        _w.Rest.CsbEnter();
        _w.StepUntilIdle();
        // Gives a retry or a leftover timer three seconds to show itself. The single extra request
        // counted below is the broken one.
        _w.Host.Advance(3);
        Assert.Equal("Error parsing response", _w.PopupText());
        Assert.Equal(sent + 1, CsbRequests);

        // Here the JSON is valid but the values have the wrong types. The screen still has to
        // open, since Open waits for Shown, and it lists no rows.
        var screen = Open("{\"state\":1,\"rankedPlayers\":\"none\",\"ownRank\":\"x\",\"championName\":7}");
        Assert.Empty(screen.RankedRows);
    }

    /// <summary>
    /// These calls would normally load another scene. With an answer that cannot be parsed, the
    /// load must not begin.
    /// </summary>
    [Theory]
    [InlineData("crossServerBattle.php", "duel")]
    [InlineData("crossServerBattle.php", "replay")]
    [InlineData("rankings.php", "rankings")]
    public void A_broken_answer_to_a_call_that_leaves_the_screen_keeps_it_and_says_so(string script, string call)
    {
        var screen = Open(Ranked(3, Row(1), Row(2), Row(3)));
        _w.Server.Faults.Inject(script, Fault.Answer("{\"errorCode\":0,\"result\":{\"fightData\":"));
        switch (call)
        {
            // Row 1 holds rank 2, which is not the player's own rank 3, so its challenge is a
            // valid one.
            case "duel": screen.RankedRows[1].OnClickChallenge(); break;
            case "replay": _w.Rest.CsbFightReplay(1); break;
            default: _w.Rest.RankingsEnter(1); break;
        }
        _w.StepUntilIdle();
        _w.Host.Step(3);
        Assert.Equal("Error parsing response", _w.PopupText());
        Assert.Equal("CrossServerBattle", _w.SceneName);
        // The same instance proves that the page was kept and not silently reloaded.
        Assert.Same(screen, _w.Host.Engine.FindComponent<InitializerCsb>());
    }
}

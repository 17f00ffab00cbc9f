/*
 * Checks the trial screens' small rules with tables, then sends the screens unusual answers to see
 * where they lead and what they show. The rule tests call static methods of the screens directly.
 * The others either hand a fight record to TrialSeams.BackFromFight or inject a server answer,
 * then step the world until the expected screen is there. Requests counts lines in the client's
 * log, which shows whether a screen asked the server again and how often.
 */
using Game.Battle.Trials;
using Game.Tests.Support;
using Herohall.GameServer;

namespace Game.Tests.Battle.Trials;

/// <summary>The trial screens' rules as tables, and odd answers from the server: readable screens, no crash, no loop.</summary>
public class TrialScreenTests : IAsyncLifetime
{
    private GameWorld _w = null!;

    public async Task InitializeAsync()
    {
        _w = await GameWorld.StartAsync();
        _w.EditPlayer(p => { p.SkipTutorials(); p.Level = 32; });
        _w.EnterHome();
    }

    public async Task DisposeAsync() => await _w.DisposeAsync();

    /// <summary>
    /// The prefix may include part of the query, which narrows the count to one mode. The log runs
    /// from the start of the world, so a test that needs only new requests takes a count beforehand
    /// and compares.
    /// </summary>
    private int Requests(string prefix) => _w.Host.Logs.Lines.Count(l => l.Message.StartsWith("GET " + prefix, StringComparison.Ordinal));

    /// <summary>
    /// Rewards come at every fifth stage and the current stage counts as one to clear. Stage 4
    /// needs 4 and 5, so 2; stage 5 needs only itself, so 1; stage 11 starts a new block with 5.
    /// </summary>
    [Theory]
    [InlineData(1, 5)]
    [InlineData(4, 2)]
    [InlineData(5, 1)]
    [InlineData(10, 1)]
    [InlineData(11, 5)]
    [InlineData(14, 2)]
    public void Stages_to_the_next_reward(int level, int stages)
    {
        Assert.Equal(stages, InitializerZtrChooseOpponent.StagesToReward(level));
        Assert.Equal("Stage " + level + " - Clear " + stages + " more stages to win rewards!", InitializerZtrChooseOpponent.StatusLine(level));
    }

    /// <summary>
    /// The expensive offer opens at 30 stars and the average one at 15. Each limit is tested on the
    /// value itself and one below.
    /// </summary>
    [Theory]
    [InlineData(30, true, true)]
    [InlineData(29, false, true)]
    [InlineData(15, false, true)]
    [InlineData(14, false, false)]
    [InlineData(0, false, false)]
    public void Offers_open_by_the_stars_left(int stars, bool expensive, bool average) =>
        Assert.Equal((expensive, average), InitializerZtrPickBonus.Affordable(stars));

    /// <summary>
    /// Without a skip the level has already moved on, so the stage won is one less: 8 shows 7.
    /// After a skip the level itself is shown. Level 0 without a skip gives -1, which is not raised
    /// to 0.
    /// </summary>
    [Theory]
    [InlineData(0, 8, 7)]
    [InlineData(3, 8, 8)]
    [InlineData(0, 0, -1)]
    public void The_pick_shows_the_stage_won_or_the_one_reached_by_a_skip(int skip, int level, int shown) =>
        Assert.Equal(shown, InitializerZtrPickBonus.StageShown(level, skip));

    /// <summary>
    /// A fragment without outer braces, constant so that the attributes below can join it into
    /// whole answers.
    /// </summary>
    private const string Won = "\"fightData\":{\"playerVictory\":true}";

    /// <summary>
    /// A lost fight asks for the home of the same mode, and so does a record that cannot be read.
    /// For a won fight the cleared flag comes before the pick state: the third row has both and
    /// must end on the completed screen. State 1 alone leads to a pick, and state 0 to the next
    /// opponents, even with a level of -7.
    /// </summary>
    [Theory]
    [InlineData("{\"errorCode\":0,\"result\":{\"fightData\":{\"playerVictory\":false}}}", 0, "ztr_status.php?modeType=0", "ZtrHome")]
    [InlineData("{\"errorCode\":0,\"result\":{\"fightData\":{\"playerVictory\":false}}}", 1, "ztr_status.php?modeType=1", "ZtrHome")]
    [InlineData("{\"errorCode\":0,\"result\":{" + Won + ",\"trialClearedFlag\":true,\"parameter\":{\"state\":1}}}", 0, null, "ZtrCompleted")]
    [InlineData("{\"errorCode\":0,\"result\":{" + Won + ",\"parameter\":{\"state\":1}}}", 0, null, "ZtrPickBonus")]
    [InlineData("{\"errorCode\":0,\"result\":{" + Won + ",\"parameter\":{\"state\":0},\"levelCurrent\":-7}}", 1, null, "ZtrChooseOpponent")]
    [InlineData("not a record", 1, "ztr_status.php?modeType=1", "ZtrHome")]
    public void Back_from_a_trial_fight_follows_the_record(string text, int mode, string? request, string scene)
    {
        var before = request is null ? 0 : Requests(request);
        TrialSeams.BackFromFight(text, mode);
        _w.StepUntilScene(scene);
        _w.StepUntilIdle();
        if (request is not null) Assert.Equal(before + 1, Requests(request));
    }

    [Fact]
    public void The_completed_screen_closes_to_the_home_of_the_mode_it_cleared()
    {
        // Mode 1 is given only here, in the fight record, so Close must have carried it over from
        // there to ask for the right home.
        TrialSeams.BackFromFight("{\"errorCode\":0,\"result\":{" + Won + ",\"trialClearedFlag\":true}}", 1);
        _w.StepUntilScene("ZtrCompleted");
        _w.StepUntilIdle();
        _w.Ui.Press("ButtonClose");
        _w.StepUntilScene("ZtrHome");
        Assert.Equal(1, Requests("ztr_status.php?modeType=1"));
    }

    private InitializerZtrChooseOpponent ChooseOn(string result)
    {
        _w.Rest.ZtrStatus(0);
        _w.StepUntil(() => _w.Host.Engine.FindComponent<InitializerZtrHome>() is { Answer: not null }, "the trial home");
        // The home is opened with the server's real answer first; only the start request then
        // receives the made-up one.
        _w.Server.Faults.Inject("ztr_start.php", Fault.Answer("{\"errorCode\":0,\"result\":{" + result + "}}"));
        _w.Ui.Press("AttackPanel/ButtonStart");
        _w.StepUntil(() => _w.Host.Engine.FindComponent<InitializerZtrChooseOpponent>() is { Answer: not null }, "the opponents");
        _w.Host.Step(2);
        return _w.Host.Engine.FindComponent<InitializerZtrChooseOpponent>()!;
    }

    /// <summary>
    /// Teams 1 to 6 are valid, so 0 and 7 select none and leave a log line. Modifiers are read by
    /// position: with 12 and 3, the first fills the own HP bonus, the second the enemy HP malus,
    /// and the missing ones stay at 0%. A fifth value does no harm.
    /// </summary>
    [Theory]
    [InlineData("\"trialTeamIndex\":0", 0, "-")]
    [InlineData("\"trialTeamIndex\":7", 0, "-")]
    [InlineData("\"trialTeamIndex\":6,\"parameterAll\":{\"rushParameterList\":[]}", 6, "0%")]
    [InlineData("\"trialTeamIndex\":2,\"parameterAll\":{\"rushParameterList\":[{\"value\":12},{\"value\":3}]}", 2, "12%")]
    [InlineData("\"trialTeamIndex\":2,\"parameterAll\":{\"rushParameterList\":[{\"value\":1},{\"value\":2},{\"value\":3},{\"value\":4},{\"value\":5}]}", 2, "1%")]
    public void Odd_team_indexes_and_short_modifier_lists_fill_what_they_can(string result, int team, string ownHp)
    {
        var choose = ChooseOn(result);
        Assert.Equal(team, choose.SelectedTeam);
        // A dash marks the rows that expect nothing particular of the own HP text.
        var expected = ownHp == "-" ? choose.Bonuses!.BonusOwnHp!.Content : ownHp;
        Assert.Equal(expected, choose.Bonuses!.BonusOwnHp!.Content);
        if (!result.Contains("rushParameterList", StringComparison.Ordinal))
            Assert.Contains(_w.Host.Logs.Lines, l => l.Message == "We should never get to this line...");
        if (result.Contains("[{\"value\":12},{\"value\":3}]", StringComparison.Ordinal))
        {
            Assert.Equal("3%", choose.Bonuses.MalusEneHp!.Content);
            Assert.Equal("0%", choose.Bonuses.BonusOwnSkillEffect!.Content);
        }
    }

    /// <summary>
    /// ROWS12 and ROWS500 are replaced with generated rows in the test, since attributes take only
    /// constants. The bracket of size 50 is left out although it holds twelve rows, 500 rows stop
    /// at MaxRows, and null brackets give an empty list.
    /// </summary>
    [Theory]
    [InlineData("{\"errorCode\":0,\"result\":{\"brackets\":[{\"bracketSize\":12,\"rankList\":[ROWS12]},{\"bracketSize\":50,\"rankList\":[ROWS12]}]}}", 12)]
    [InlineData("{\"errorCode\":0,\"result\":{\"brackets\":[{\"bracketSize\":12,\"rankList\":[ROWS500]}]}}", InitializerZtrRanking.MaxRows)]
    [InlineData("{\"errorCode\":0,\"result\":{\"brackets\":null}}", 0)]
    public void The_ranking_shows_brackets_of_twelve_and_never_more_rows_than_its_cap(string answer, int rows)
    {
        static string Rows(int n) => string.Join(",", Enumerable.Range(1, n).Select(i => "{\"rank\":" + i + ",\"userName\":\"P" + i + "\"}"));
        _w.Server.Faults.Inject("ztr_rank.php", Fault.Answer(answer.Replace("ROWS12", Rows(12), StringComparison.Ordinal).Replace("ROWS500", Rows(500), StringComparison.Ordinal)));
        _w.Rest.ZtrRanking(0);
        _w.StepUntil(() => _w.Host.Engine.FindComponent<InitializerZtrRanking>() is { Answer: not null }, "the ranking");
        Assert.Equal(rows, _w.Host.Engine.FindComponent<InitializerZtrRanking>()!.RowCount);
    }

    [Fact]
    public void Broken_start_and_pick_answers_show_the_seam_s_message_and_stay()
    {
        _w.Rest.ZtrStatus(0);
        _w.StepUntil(() => _w.Host.Engine.FindComponent<InitializerZtrHome>() is { Answer: not null }, "the trial home");
        _w.Server.Faults.Inject("ztr_start.php", Fault.NotJson());
        _w.Ui.Press("AttackPanel/ButtonStart");
        _w.StepUntilIdle();
        Assert.Equal(Game.Core.Net.RestManager.UnreadableAnswer, _w.PopupText());
        Assert.Equal("ZtrHome", _w.SceneName);
        _w.PressOk();

        // Level 0 without a skip shows as stage -1. Type 5 has no icon, so the cheap offer's image
        // must be switched off, not drawn empty.
        _w.Server.Faults.Inject("ztr_start.php", Fault.Answer("{\"errorCode\":0,\"result\":{\"levelCurrent\":0,\"parameter\":{\"state\":1,\"type3\":5}}}"));
        _w.Ui.Press("AttackPanel/ButtonStart");
        _w.StepUntil(() => _w.Host.Engine.FindComponent<InitializerZtrPickBonus>() is { Answer: not null }, "the pick");
        _w.Host.Step(2);
        var pick = _w.Host.Engine.FindComponent<InitializerZtrPickBonus>()!;
        Assert.Equal("Stage -1", pick.stageNumber!.Content);
        Assert.False(pick.ImageCheap!.Enabled);
        _w.Server.Faults.Inject("ztr_bonus.php", Fault.NotJson());
        _w.Ui.Press("Offers/Cheap/ButtonPick");
        _w.StepUntilIdle();
        Assert.Equal(Game.Core.Net.RestManager.UnreadableAnswer, _w.PopupText());
        Assert.Equal("ZtrPickBonus", _w.SceneName);
        // A single request shows that the unreadable answer was not followed by a silent retry.
        Assert.Equal(1, Requests("ztr_bonus.php"));
    }
}

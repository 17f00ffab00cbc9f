/*
 * Plays both trial modes against the running server, mode 0 in the first test and mode 1, the
 * final trial, in the second. EditRun changes the stored run on the server, Resume opens the home
 * and start button again so that the client receives the change, and FightAndBack fights one card
 * and returns to whichever screen the result leads to. Each test is one continuous story: stars,
 * best stages and the day's challenge count carry over from one part to the next, so its parts
 * cannot be reordered freely.
 */
using Engine.UI;
using Game.Battle.Fight;
using Game.Battle.Trials;
using Game.Core;
using Game.Tests.Support;
using Herohall.GameServer;
using Herohall.GameServer.Scripts.Battle.Trials;
using Herohall.GameServer.State;

namespace Game.Tests.Battle.Trials;

/// <summary>Both trial modes end to end against the real server: runs, picks, fights won and lost, the clear, the ranking.</summary>
public class TrialTests : IAsyncLifetime
{
    private GameWorld _w = null!;

    public async Task InitializeAsync()
    {
        _w = await VillageFlows.StartSharedAsync();
        _w.EditPlayer(p =>
        {
            p.SkipTutorials();
            p.Level = 32;
            // Warriors this strong win their trial fights until a test turns the run's modifiers
            // against them.
            foreach (var w in p.Warriors)
            {
                w.Attack = 100_000;
                w.Defense = 100_000;
            }
        });
        _w.EnterHome();
    }

    public async Task DisposeAsync() => await _w.DisposeAsync();

    private T Screen<T>() where T : Engine.Core.Component => _w.Host.Engine.FindComponent<T>()!;

    private int Requests(string script) =>
        _w.Host.Logs.Lines.Count(l => l.Message.StartsWith("GET " + script, StringComparison.Ordinal));

    private T Open<T, TAnswer>(Action call) where T : Game.Core.Net.AnswerScreen<TAnswer> where TAnswer : Game.Core.Net.ResponseBasic, new()
    {
        // The former instance is kept because the wanted screen may already be open, with an
        // answer of its own. Only a different, answered instance ends the wait.
        var before = _w.Host.Engine.FindComponent<T>();
        call();
        _w.StepUntil(() => _w.Host.Engine.FindComponent<T>() is { Answer: not null } now && now != before, typeof(T).Name);
        _w.Host.Step(2);
        return Screen<T>();
    }

    private InitializerZtrHome Home(int mode) => Open<InitializerZtrHome, ResponseZtrStatus>(() => _w.Rest.ZtrStatus(mode));

    /// <summary>
    /// Works on the server's copy only. A screen that is already open keeps its old values until
    /// the run is resumed or the home is asked for again.
    /// </summary>
    private void EditRun(int mode, Action<TrialModeData> change) => _w.EditPlayer(p => change(p.Trial(mode)));

    /// <summary>Challenges a card and presses Back once the fight has been read.</summary>
    private void FightAndBack(string card)
    {
        _w.Ui.Press(card + "/ButtonChallenge");
        _w.StepUntil(() => _w.Host.Engine.FindComponent<InitializerFight>() is { Answer: not null }, "the fight");
        var fight = Screen<InitializerFight>();
        fight.OnClickBack();
        _w.StepUntil(() => _w.SceneName != "Fight", "the way back from the fight");
        // The result decides where the fight leads, so any of the four trial screens ends the wait
        // once it holds its answer. The wait before it makes sure the Fight scene has been left.
        _w.StepUntil(() => _w.Host.Engine.FindComponents<Game.Core.Net.AnswerScreen<ResponseZtrStatus>>().Any(s => s.Answer is not null)
            || _w.Host.Engine.FindComponent<InitializerZtrChooseOpponent>() is { Answer: not null }
            || _w.Host.Engine.FindComponent<InitializerZtrPickBonus>() is { Answer: not null }
            || _w.Host.Engine.FindComponent<InitializerZtrCompleted>() is { Answer: not null }, "the trial screen after the fight");
        _w.Host.Step(2);
    }

    /// <summary>Opens the mode's home and starts or resumes a run from its button.</summary>
    private InitializerZtrChooseOpponent Resume(int mode, string panel = "AttackPanel")
    {
        // The home is requested anew each time, which adds one status request to the log. Counts
        // of status requests must therefore be taken after Resume.
        Home(mode);
        return Open<InitializerZtrChooseOpponent, Game.Battle.Trials.ResponseZtrStart>(() => _w.Ui.Press(panel + "/ButtonStart"));
    }

    /// <summary>
    /// These modifiers outweigh even an attack and defence of 100,000, so the next fight is lost.
    /// The set used for the last stage has the opposite signs and keeps that fight won.
    /// </summary>
    private static void Weak(TrialModeData t) => t.Modifiers = [-90, -500, -90, -500];

    [Fact]
    public void A_trial_run_climbs_picks_pays_loses_and_clears_and_the_other_kind_is_refused_unsent()
    {
        var home = Home(0);
        Assert.Equal("0/0", home.TextStarValue!.Content);
        Assert.Equal("Best Score: Stage 0", home.TextMaxStageAttack!.Content);
        Assert.StartsWith("My Rank: ", home.TextUpperStatus!.Content, StringComparison.Ordinal);
        Assert.EndsWith("Today's Challenge: 0/3", home.TextUpperStatus.Content, StringComparison.Ordinal);
        Assert.False(home.ImageClearingAttack!.Object.ActiveSelf);

        // A run without a skip opens on the opponents; team A fights.
        var choose = Open<InitializerZtrChooseOpponent, Game.Battle.Trials.ResponseZtrStart>(() => _w.Ui.Press("AttackPanel/ButtonStart"));
        Assert.Equal("Stage 1 - Clear 5 more stages to win rewards!", choose.TextZtrStatusString!.Content);
        Assert.Equal(1, choose.SelectedTeam);
        Assert.Equal("0%", choose.Bonuses!.BonusOwnHp!.Content);
        Assert.Equal("0%", choose.Bonuses.BonusEneHp!.Content);

        // Team B has no warriors: the server refuses and the old team stays chosen.
        _w.Ui.Press(choose.TeamButtons[1].Object);
        _w.StepUntilIdle();
        Assert.Equal(TrialRules.EmptyTeam, _w.PopupText());
        Assert.Equal(1, choose.SelectedTeam);
        _w.PressOk();

        // The home screen marks the running attack trial; the defence button refuses without a request.
        home = Home(0);
        Assert.True(home.ImageClearingAttack!.Object.ActiveSelf);
        // The count before and after the press shows that the refusal comes from the client
        // itself.
        var starts = Requests("ztr_start.php");
        _w.Ui.Press("DefensePanel/ButtonStart");
        _w.Host.Step(2);
        Assert.Contains(InitializerZtrHome.AttackInProgress, _w.FloatingMessages());
        Assert.Equal(starts, Requests("ztr_start.php"));

        // Stage 3 won: a pick is due.
        EditRun(0, t => { t.Level = 3; t.StarRemain = t.StarCurrent = 14; });
        Resume(0);
        FightAndBack("Cards/Easy");
        var pick = Screen<InitializerZtrPickBonus>();
        Assert.Equal("Stage 3", pick.stageNumber!.Content);
        Assert.Equal("15/15", pick.TextStarValue!.Content);
        Assert.False(pick.buttonExpensive!.Interactable);
        Assert.True(pick.buttonAverage!.Interactable);
        Assert.True(pick.buttonCheap!.Interactable);
        Assert.Null(_w.PopupText());
        // Ids 5 and 6 have no icon and give null, while 99 stands for the chief. The next check
        // makes sure the icons are really loaded, since two nulls would also compare as equal.
        Assert.Equal(
            [pick.bonusAttackIcon, pick.bonusDefenseIcon, pick.malusDefenseIcon, pick.malusAttackIcon, null, null, pick.bonusSkillIcon, pick.malusSkillIcon, pick.beakChiefIcon],
            new[] { 1, 2, 3, 4, 5, 6, 7, 8, 99 }.Select(pick.bonusIdToSprite));
        Assert.All(new[] { pick.bonusAttackIcon, pick.bonusDefenseIcon, pick.beakChiefIcon }, Assert.NotNull);

        // The average offer spends 15 stars and leads to stage 4's opponents.
        choose = Open<InitializerZtrChooseOpponent, Game.Battle.Trials.ResponseZtrStart>(() => _w.Ui.Press("Offers/Average/ButtonPick"));
        Assert.Equal("Stage 4 - Clear 2 more stages to win rewards!", choose.TextZtrStatusString!.Content);
        // 15 stars less the 15 spent leaves 0, while the second number, the stars collected in the
        // run, stays at 15.
        Assert.Equal("0/15", choose.TextStarValue!.Content);

        // Stage 5 won: the reward popup shows what the server granted.
        EditRun(0, t => t.Level = 5);
        Resume(0);
        FightAndBack("Cards/Easy");
        var popup = Screen<PopupZtrRewards>();
        Assert.Equal("1000", popup.TextCoin!.Content);
        Assert.Equal("5", popup.TextDiamonds!.Content);
        Assert.StartsWith("x", popup.TextRewardAmount!.Content, StringComparison.Ordinal);
        popup.OnClickClaim();
        _w.Host.Step(1);
        // Claiming only closes the popup. The opponents of stage 6 are already loaded beneath it.
        Assert.Null(_w.Host.Engine.FindComponent<PopupZtrRewards>());
        Assert.StartsWith("Stage 6 - ", Screen<InitializerZtrChooseOpponent>().TextZtrStatusString!.Content, StringComparison.Ordinal);

        // A lost fight ends the run and goes home.
        EditRun(0, Weak);
        Resume(0);
        // Taken after Resume, whose own visit to the home has already been logged. The one further
        // request then belongs to the way back from the lost fight.
        var statusCalls = Requests("ztr_status.php?modeType=0");
        FightAndBack("Cards/Hard");
        Assert.Equal("ZtrHome", _w.SceneName);
        Assert.Equal(statusCalls + 1, Requests("ztr_status.php?modeType=0"));
        home = Screen<InitializerZtrHome>();
        Assert.False(home.ImageClearingAttack!.Object.ActiveSelf);
        // The run was lost on stage 6, so the last stage won, 5, is the best score.
        Assert.Equal("Best Score: Stage 5", home.TextMaxStageAttack!.Content);

        // The last stage clears the run; Close goes back to the mode's home.
        _w.Ui.Press("DefensePanel/ButtonStart");
        _w.StepUntil(() => _w.Host.Engine.FindComponent<InitializerZtrChooseOpponent>() is { Answer: not null }, "the defence run");
        EditRun(0, t => { t.Level = TrialRules.LastStage; t.Modifiers = [500, 90, 500, 90]; });
        Resume(0, "DefensePanel");
        FightAndBack("Cards/Easy");
        Assert.Equal("ZtrCompleted", _w.SceneName);
        home = Open<InitializerZtrHome, ResponseZtrStatus>(() => _w.Ui.Press("ButtonClose"));
        Assert.Equal("Best Score: Stage 30", home.TextMaxStageDefense!.Content);
        // One attack run and one defence run make 2 of 3. Resuming a run, done several times
        // above, does not count as a new challenge.
        Assert.EndsWith("Today's Challenge: 2/3", home.TextUpperStatus!.Content, StringComparison.Ordinal);
    }

    [Fact]
    public void The_final_trial_skips_by_yesterday_s_best_returns_home_in_its_own_mode_and_shows_the_ranking_and_adjusting()
    {
        EditRun(1, t => t.MaxStageAtk = 20);
        var home = Home(1);
        Assert.Equal("Best Score: Stage 20", home.TextMaxStageAttack!.Content);

        // Half the best stage in blocks of five is skipped; the run opens on a pick with the message once.
        var pick = Open<InitializerZtrPickBonus, ResponseZtrPickBonus>(() => _w.Ui.Press("AttackPanel/ButtonStart"));
        Assert.Equal(InitializerZtrPickBonus.SkipMessage(10), _w.PopupText());
        Assert.Equal("Stage 11", pick.stageNumber!.Content);
        Assert.Equal("20/20", pick.TextStarValue!.Content);
        _w.PressOk();

        // The cheap pick, then a lost fight: back to the final trial's home.
        Open<InitializerZtrChooseOpponent, Game.Battle.Trials.ResponseZtrStart>(() => _w.Ui.Press("Offers/Cheap/ButtonPick"));
        // The modifiers are changed after the pick and fetched by resuming, so the next fight is
        // lost on purpose.
        EditRun(1, Weak);
        Resume(1);
        var statusCalls = Requests("ztr_status.php?modeType=1");
        _w.Ui.Press("Cards/Medium/ButtonChallenge");
        _w.StepUntil(() => _w.Host.Engine.FindComponent<InitializerFight>() is { Answer: not null }, "the fight");
        // The type has to be read while the fight is open, so this part presses the buttons itself
        // and does not use FightAndBack.
        Assert.Equal("FZTR", _w.Globals.LastFightType);
        Screen<InitializerFight>().OnClickBack();
        _w.StepUntil(() => _w.Host.Engine.FindComponent<InitializerZtrHome>() is { Answer: not null }, "the final trial's home");
        Assert.Equal(statusCalls + 1, Requests("ztr_status.php?modeType=1"));

        // The ranking shows the brackets of twelve; a short last bracket is not shown.
        var shown = _w.Server.PlayerCount(1) / 12 * 12;
        var ranking = Open<InitializerZtrRanking, ResponseZtrRanking>(() => _w.Ui.Press("ButtonRanking"));
        Assert.Equal(shown, ranking.RowCount);
        // Only active rows are counted, so a hidden row in the scene does not pass for a ranked
        // player. The total must agree with the screen's own RowCount.
        var rows = _w.Host.Engine.FindComponents<HandlerZtrRanking>().Where(r => r.Object.ActiveInHierarchy).ToList();
        Assert.Equal(shown, rows.Count);
        Assert.Equal("1", rows[0].rank!.Content);
        Assert.StartsWith("Ranked for ", rows[0].streak!.Content, StringComparison.Ordinal);
        Assert.Contains(rows, r => r.playerName!.Content == "Captain");
        Open<InitializerZtrHome, ResponseZtrStatus>(() => _w.Ui.Press("ButtonClose"));
        // Closing the ranking must lead back to the final trial, so the mode is read from the new
        // home's answer.
        Assert.Equal(1, Screen<InitializerZtrHome>().Answer!.result.modeType);

        // Adjusting remembers which home called it.
        _w.Ui.Press("ButtonFormation");
        _w.StepUntilScene("AdjustForm");
        // The adjusting screen is shared, and this parameter records the final trial's home as its
        // caller.
        Assert.Equal("FztrHome", _w.Globals.GetParameter("CallerAdjustForm"));
    }
}

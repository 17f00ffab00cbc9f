/*
 * Drives campaign fights from the request to the way back, with one game world started and logged
 * in for each test. FightStage moves the player to a stage, sends the fight request and returns
 * the running fight screen. The tests then let it play through StepToRecap or cut it short with
 * Skip, and press the recap's buttons. Leaving is observed through _backs, which the registered
 * back route fills instead of opening another screen.
 */
using Engine.UI;
using Game.Battle.Fight;
using Game.Core;
using Game.Core.Net;
using Game.Shell.Tutorial;
using Game.Tests.Support;

namespace Game.Tests.Battle;

/// <summary>
/// A stage fight the real local server computes, sent through the real request frame the way the campaign's fight
/// row sends it, replayed to the recap; the pick, Replay, Skip, Back and tutorial step 21.
/// </summary>
public class FightRoadTests : IAsyncLifetime
{
    private GameWorld _w = null!;
    /// <summary>
    /// Collects what the back route receives, so its count shows how often a fight was left and its
    /// entries show which answer was handed over.
    /// </summary>
    private readonly List<ResponseBasic?> _backs = [];

    /// <summary>
    /// The order matters: Play needs a logged-in player, and the tests start from the Home scene,
    /// where a refused fight is expected to remain.
    /// </summary>
    public async Task InitializeAsync()
    {
        _w = await GameWorld.StartAsync();
        _w.LogIn();
        _w.Ui.Press("ButtonPlay");
        _w.StepUntilScene("Home");
        // The campaign registers its own way back; here the road only has to arrive.
        ScreenSeams.Current.FightBackRoutes["Instance"] = _backs.Add;
    }

    public async Task DisposeAsync() => await _w.DisposeAsync();

    /// <summary>Fights the first campaign stage held by a fixture opponent, after walking the player up to it.</summary>
    private InitializerFight FightStage(int opponent)
    {
        // Throws when no stage has this opponent, so a changed campaign table fails here and not
        // later as a puzzling timeout.
        var stage = Herohall.GameServer.Scripts.Battle.CampaignTable.Stages.First(s => s.OpponentKey == opponent).ParagraphId;
        // The player's progress is set to the very stage requested, so the fight does not depend
        // on earlier stages having been won.
        _w.EditPlayer(p => p.CampaignNext = stage);
        _w.Rest.Call(false, "", _w.Rest.Expect<ResponseFight>(answer =>
        {
            // The answer is stored before the scene change is asked for, so it is already in place
            // when the fight screen starts.
            _w.Rest.SetResponseObject(answer);
            _w.Globals.GoToFightScreen("Instance");
        }), "fightInstance.php?id=" + stage);
        _w.StepUntilScene("Fight");
        return _w.Host.Engine.FindComponent<InitializerFight>()!;
    }

    /// <summary>
    /// Null when there is no source or nothing is playing, so comparing the name also proves that
    /// music is running.
    /// </summary>
    private string? Music => _w.Globals.MusicSource is { IsPlaying: true } music ? music.Clip?.Name : null;

    /// <summary>
    /// Only a fully opaque recap counts; a missing one or one still fading in gives false.
    /// </summary>
    private static bool RecapShown(InitializerFight fight) => fight.Recap?.GetComponent<CanvasGroup>() is { Alpha: 1 };

    /// <summary>
    /// The limit is in real seconds because a whole fight is played out. The two extra steps let
    /// the recap settle before a test reads or presses it.
    /// </summary>
    private void StepToRecap(InitializerFight fight)
    {
        _w.StepUntil(() => RecapShown(fight), "the recap", realSeconds: 60);
        _w.Host.Step(2);
    }

    /// <summary>
    /// Opponent 1 is one the player beats, which matters because a won stage keeps Replay hidden
    /// until a card is picked.
    /// </summary>
    [Fact]
    public void A_won_stage_plays_to_the_recap_and_replays_with_fresh_hp_keeping_the_pick()
    {
        var fight = FightStage(1);
        var record = fight.Record.result.fightData;
        Assert.True(record.playerVictory);
        Assert.Equal("Bandit Scout", _w.Ui.ReadText("PlayerNameDef"));
        Assert.Equal("fighting", Music?.Replace(".ogg", ""));
        var firstHp = record.attackInfo.warriorList[0].hp.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(firstHp, _w.Ui.ReadText("CurrWarriorAttack/Hp"));

        StepToRecap(fight);
        var recap = fight.Recap!;
        Assert.False(_w.Host.Find("ButtonReplay") is { ActiveInHierarchy: true });
        // One row serves both teams, so the longer team sets the number: 3 attackers against 5
        // defenders would need 5 rows.
        Assert.Equal(Math.Max(record.attackInfo.warriorList.Length, record.defenseInfo.warriorList.Length), _w.Host.Engine.FindComponents<RowRecap>().Count());

        _w.Ui.Press("Card3");
        _w.Host.Step(2);
        // Slots count from zero, so Card3 is slot 2.
        Assert.Equal(2, recap.PickedSlot);
        Assert.True(_w.Host.Find("ButtonReplay") is { ActiveInHierarchy: true });
        _w.Ui.Press("Card1");
        // The first pick is final: pressing Card1 afterwards leaves slot 2 chosen.
        Assert.Equal(2, recap.PickedSlot);

        _w.Ui.Press("ButtonReplay");
        _w.Host.Step(2);
        Assert.False(RecapShown(fight));
        Assert.True(fight.IsPlaying);
        // The replay must start from the recorded hit points, not from those left at the end of
        // the first run.
        Assert.Equal(firstHp, _w.Ui.ReadText("CurrWarriorAttack/Hp"));
        Assert.Equal("fighting", Music?.Replace(".ogg", ""));

        StepToRecap(fight);
        // The recap is reused, not rebuilt, and that is how the pick survives a replay.
        Assert.Same(recap, fight.Recap);
        Assert.Equal(2, recap.PickedSlot);
        Assert.Single(_w.Host.Engine.FindComponents<WindowRecap>());

        _w.Ui.Press("ButtonBack");
        Assert.Single(_backs);
        Assert.Same(fight.Record, _backs[0]);
        Assert.Equal("gameing", Music?.Replace(".ogg", ""));
    }

    /// <summary>
    /// Opponent 10 is one the player loses to, so Replay can be pressed without picking a card
    /// first.
    /// </summary>
    [Fact]
    public void Skip_twice_opens_one_recap_and_replay_right_after_skip_gives_one_run()
    {
        var fight = FightStage(10);
        Assert.False(fight.Record.result.fightData.playerVictory);
        _w.Host.Advance(0.5);
        _w.Ui.Press("ButtonSkip");
        Assert.True(RecapShown(fight));
        Assert.True(fight.IsPlaying, "the step under way finishes behind the recap");
        // Called directly because the second skip is meant to arrive while the recap is already
        // open.
        fight.OnClickSkip();
        Assert.Single(_w.Host.Engine.FindComponents<WindowRecap>());
        // A lost stage shows Replay and Back at once.
        _w.Host.Step(2);
        Assert.True(_w.Host.Find("ButtonBack") is { ActiveInHierarchy: true });

        var before = _w.Ui.ReadText("CurrWarriorDefense/Hp");
        _w.Ui.Press("ButtonReplay");
        Assert.False(fight.IsSkipped);
        // The old run would have applied its first step half a second from now; the new one only after a second.
        _w.Host.Advance(0.7);
        Assert.Equal(before, _w.Ui.ReadText("CurrWarriorDefense/Hp"));
        _w.Ui.Press("ButtonSkip");
        Assert.True(RecapShown(fight));
        Assert.Single(_w.Host.Engine.FindComponents<WindowRecap>());
    }

    /// <summary>
    /// The step is set before the fight starts. Skip only shortens the way to the recap, where the
    /// pick brings up the pointer.
    /// </summary>
    [Fact]
    public void At_step_21_the_pick_points_at_back_and_its_press_moves_to_step_22_and_leaves()
    {
        TutorialGuide.SetStep((int)TutorialDefines.TutorialSteps.SelectReturnButton);
        var fight = FightStage(1);
        fight.OnClickSkip();
        _w.Host.Step(2);
        _w.Ui.Press("Card1");
        _w.Host.Step(2);
        var shape = _w.Host.Engine.FindComponent<TutorialShape>();
        Assert.NotNull(shape);
        Assert.Same(fight.Recap!.Object, shape.Object.Parent);
        // Picking alone must not leave the fight; only the press on Back does.
        Assert.Empty(_backs);

        _w.Ui.Press("ButtonBack");
        Assert.Equal(22, TutorialGuide.CurrentStep);
        Assert.Single(_backs);
    }

    /// <summary>
    /// The success callback would open the fight screen, so still being on Home shows that a
    /// refusal does not run it.
    /// </summary>
    [Fact]
    public void A_refused_stage_stays_where_it_was()
    {
        _w.Rest.Call(false, "", _w.Rest.Expect<ResponseFight>(_ => _w.Globals.GoToFightScreen("Instance")), "fightInstance.php?id=999");
        _w.StepUntilIdle();
        Assert.Equal("This stage does not exist", _w.PopupText());
        Assert.Equal("Home", _w.SceneName);
    }
}

/*
 * Plays the summoned boss through its whole cycle against the running server, then feeds its
 * screen and sacrifice popup hand-written answers and extreme numbers. A successful action
 * replaces the screen component, so Until waits for a new instance and returns it, while Refused
 * checks that the old one stayed and that a message appeared. ShownPanel turns the visible panel
 * into a number from 0 (no boss) to 4 (finished), which the tests follow as the boss's state.
 * EditPlayer changes only the server's data, so the client sees such a change after its next
 * answer. OpenOn skips the request and loads the scene on a given result.
 */
using Game.Battle.Fight;
using Game.Battle.SummonBoss;
using Game.Core.Net;
using Game.Shell.Popups;
using Game.Shell.Portraits;
using Game.Tests.Roster;
using Game.Tests.Support;
using Herohall.GameServer;
using Herohall.GameServer.Scripts.Battle.SummonBoss;

namespace Game.Tests.Battle.SummonBoss;

/// <summary>The summoned boss end to end against the real server on a shared clock, and its popup's arithmetic.</summary>
public sealed class SummonBossTests : IAsyncLifetime
{
    /// <summary>
    /// The expected values below follow from these settings: one free summon left after the first,
    /// a countdown of 00:10:00, and 200 experience for each diamond step.
    /// </summary>
    private readonly SummonBossSettings _boss = new() { FreeSummonsPerDay = 2, BattleSeconds = 600, DiamondStepExp = 200 };
    private GameWorld _w = null!;

    public async Task InitializeAsync()
    {
        // The clock must exist before the server starts, because the options take it, but the
        // client's clock exists only once the world is up. It is therefore joined in afterwards.
        // From then on, advancing the client's clock also moves the server's time.
        var clock = new SharedClock();
        _w = await GameWorld.StartAsync(o =>
        {
            o.Clock = clock;
            o.SummonBoss = _boss;
        });
        clock.Client = _w.Host.Clock;
        _w.EnterRealm();
    }

    public async Task DisposeAsync() => await _w.DisposeAsync();

    /// <summary>
    /// Looked up afresh on each use. A reference kept from before a successful action points at the
    /// replaced screen, which is why the tests keep reassigning their local variable.
    /// </summary>
    private InitializerSummonBoss Screen => _w.Host.Engine.FindComponent<InitializerSummonBoss>()!;

    private InitializerSummonBoss Until(Action action)
    {
        var old = _w.Host.Engine.FindComponent<InitializerSummonBoss>();
        action();
        // The old instance can still be found while the next scene loads, so the wait needs a
        // different component and no scene pending. On the first entry old is null and any
        // instance will do.
        _w.StepUntil(() => _w.Host.Engine.FindComponent<InitializerSummonBoss>() is { } s && s != old && _w.Host.Engine.Scenes.PendingScene is null, "the summoned boss");
        _w.StepUntilIdle();
        _w.Host.Step(2);
        return Screen;
    }

    private void Refused(Action action, string message)
    {
        // The screen is remembered before the action so that the same instance can be demanded
        // afterwards: a refusal must not reload the scene. The popup is closed at the end, leaving
        // the screen free for the next action.
        var screen = Screen;
        action();
        _w.StepUntilIdle();
        _w.Host.Step(2);
        Assert.Equal(message, _w.PopupText());
        Assert.Same(screen, Screen);
        _w.PressOk();
    }

    /// <summary>
    /// A missing object counts as not shown, and so does one that is active itself but sits under
    /// an inactive parent.
    /// </summary>
    private static bool Shown(Engine.Core.SceneObject? o) => o is { ActiveInHierarchy: true };

    private PopupSummonBossSacrifice OpenSacrifice(InitializerSummonBoss screen)
    {
        _w.Ui.Press("ButtonSacrifice");
        _w.Host.Step(2);
        return _w.Host.Engine.FindComponent<PopupSummonBossSacrifice>()!;
    }

    /// <summary>
    /// Gives the index of the first active panel, or -1 when none is active. In these tests 0 is no
    /// boss, 1 summoned, 2 being fed, 3 hunted and 4 finished.
    /// </summary>
    private int ShownPanel(InitializerSummonBoss s) => s.PanelStates.FindIndex(p => p.ActiveSelf);

    private InitializerSummonBoss FightOnce(InitializerSummonBoss screen)
    {
        // Needs a running hunt and enough stamina, otherwise the server refuses and the Fight
        // scene never comes. The fight is skipped, not played, and the Back button brings a new
        // boss screen whose panel tells the outcome.
        screen.OnClickBattle();
        _w.StepUntilScene("Fight");
        Assert.Equal("SummonBoss", _w.Globals.LastFightType);
        _w.Host.Engine.FindComponent<InitializerFight>()!.OnClickSkip();
        _w.Host.Step(2);
        return Until(() => _w.Ui.Press("ButtonBack"));
    }

    [Fact]
    public void Summoned_fed_hunted_fought_to_the_kill_and_claimed()
    {
        var screen = Until(() => _w.Seams().Enter("SummonBossEnter"));
        Assert.Equal(0, ShownPanel(screen));
        Assert.False(Shown(screen.ImageBossBody?.Object));

        screen = Until(screen.OnClickSummon);
        Assert.Equal("GET summonBoss.php?action=summon", _w.LastRequestLine());
        Assert.Equal(1, ShownPanel(screen));
        Assert.True(Shown(screen.ImageBossBody?.Object));
        Assert.Equal(screen.Shown.result.stars, screen.ContainerBossStars!.Children.Count);
        // Two free summons a day less the one just used leaves 1.
        Assert.Equal("1", screen.TextFreeSummonsLeft!.Content);
        Assert.True(Shown(screen.ImageLblFreeSummon));
        Assert.False(Shown(screen.ImageCurrencySummonAgain));

        // This uses up the second and last free summon, so the free labels must give way to the
        // diamond price.
        screen = Until(screen.OnClickSummonAgain);
        Assert.Equal("GET summonBoss.php?action=summonAgain", _w.LastRequestLine());
        Assert.False(Shown(screen.ImageLblFreeSummon));
        Assert.False(Shown(screen.ImageLblTimes));
        Assert.False(Shown(screen.TextFreeSummonsLeft!.Object));
        Assert.True(Shown(screen.ImageCurrencySummonAgain));
        Assert.Equal("20", screen.TextCostSummonAgain!.Content);
        // Five diamonds are fewer than the 20 just shown. The client still sends the request, and
        // the refusal comes from the server.
        _w.EditPlayer(p => p.Diamond = 5);
        Refused(screen.OnClickSummonAgain, SummonBossScript.NoDiamonds);

        screen = Until(screen.OnClickSummonOk);
        Assert.Equal(2, ShownPanel(screen));
        Assert.All(screen.ImagesLevels, i => Assert.Equal("img_radiobutton_empty", i.Sprite!.Name));

        // Gold: Plus twice, Minus, OK sends what is shown.
        _w.EditPlayer(p => p.Coin = 1_000_000);
        var popup = OpenSacrifice(screen);
        Assert.Equal(PopupSummonBossSacrifice.STATE_GENERAL, popup.CurrentState);
        // The gold page opens on one step of 1000. Two presses of Plus make 3000, worth 3000 /
        // 1000 * 50 = 150 experience; Minus goes back to 2000. Sending that earns 2000 / 1000 * 50
        // = 100, hence 100/300 on the bar.
        popup.OnClickGold();
        Assert.Equal("1000", popup.TextGoldDiamondToSpend!.Content);
        popup.OnClickPlus();
        popup.OnClickPlus();
        Assert.Equal(("3000", "150"), (popup.TextGoldDiamondToSpend.Content, popup.TextExpReceived!.Content));
        popup.OnClickMinus();
        Assert.Equal("2000", popup.TextGoldDiamondToSpend.Content);
        screen = Until(popup.OnClickOk);
        Assert.Equal("GET summonBoss.php?action=sacrificeGold&qty=2000", _w.LastRequestLine());
        Assert.Equal("100/300", screen.ProgressBarExp!.TextValue!.Content);

        // Diamonds: Fill asks for the steps the missing experience takes.
        _w.EditPlayer(p => p.Diamond = 1000);
        popup = OpenSacrifice(screen);
        popup.OnClickDiamonds();
        popup.OnClickFill();
        var missing = screen.Shown.result.missingExpToCap;
        // The division drops the remainder before the multiplication, so Fill asks for whole steps
        // only: 500 missing would give 500 / 200 = 2 steps and 20 diamonds. The expected figure is
        // taken from the answer on the screen, not fixed here.
        Assert.Equal((missing / 200 * 10).ToString(System.Globalization.CultureInfo.InvariantCulture), popup.TextGoldDiamondToSpend!.Content);
        popup.OnClickNo();
        Assert.Equal(PopupSummonBossSacrifice.STATE_GENERAL, popup.CurrentState);
        // Coming back to the diamond page starts again from one step of 10, not from the filled
        // amount. That step brings 200 experience, and with the 100 from gold it reaches 300,
        // which lights the first level only.
        popup.OnClickDiamonds();
        screen = Until(popup.OnClickOk);
        Assert.Equal("GET summonBoss.php?action=sacrificeDiamonds&qty=10", _w.LastRequestLine());
        Assert.Equal("img_radiobutton_full", screen.ImagesLevels[0].Sprite!.Name);
        Assert.Equal("img_radiobutton_empty", screen.ImagesLevels[1].Sprite!.Name);

        // Warriors through the picker: its confirm posts the picked cards, the count in the query.
        popup = OpenSacrifice(screen);
        popup.OnClickWarriors();
        var picker = _w.StepUntilNewPicker(null);
        // Opening the picker may not be the last request in the log, so the newest one for this
        // script is searched for.
        Assert.Equal("GET getDispatchableWarriors.php?warIndex=-1&teamIndex=-1&warUnique=", _w.RequestLines().Last(l => l.Contains("getDispatchableWarriors")));
        // Only active cards can be picked, and there may be fewer than two. The expected count
        // therefore comes from the cards really clicked.
        var cards = picker.SectionsList.SelectMany(s => s.WarriorList).Where(c => c.Object.ActiveSelf).Take(2).ToList();
        foreach (var c in cards) c.OnClick();
        screen = Until(() => _w.Ui.Press("ButtonReplace"));
        Assert.Equal("POST summonBoss.php?action=sacrificeWarriors&warriorsCount=" + cards.Count, _w.LastRequestLine());
        Assert.Equal(2, ShownPanel(screen));

        // Equipment the same way, with its own count key.
        _w.EditPlayer(p =>
        {
            p.Equipment.Add(new Herohall.GameServer.State.EquipmentData { Unique = "spare1", EquipId = 3, Stars = 2, Attack = 30 });
            p.Equipment.Add(new Herohall.GameServer.State.EquipmentData { Unique = "spare2", EquipId = 40, Type = 2, Stars = 1, Defense = 20 });
        });
        popup = OpenSacrifice(screen);
        popup.OnClickEquipments();
        // The warriors' picker is passed in so that the wait ends on a new picker, not on the
        // earlier one.
        picker = _w.StepUntilNewPicker(picker);
        Assert.Equal("GET getDispatchableEquipment.php?warIndex=-1&equipType=0&teamIndex=-1&equipUnique=", _w.RequestLines().Last(l => l.Contains("getDispatchableEquipment")));
        var pieces = picker.SectionsList.SelectMany(s => s.EquipList).Where(c => c.Object.ActiveSelf).Take(2).ToList();
        foreach (var c in pieces) c.OnClick();
        screen = Until(() => _w.Ui.Press("ButtonReplace"));
        Assert.Equal("POST summonBoss.php?action=sacrificeEquipments&equipmentsCount=" + pieces.Count, _w.LastRequestLine());

        // Nothing to sacrifice: the picker's own message, no picker.
        _w.Server.Faults.Inject("getDispatchableEquipment.php", Fault.Answer("{\"errorCode\":0,\"result\":{\"totalCount\":0}}"));
        popup = OpenSacrifice(screen);
        popup.OnClickEquipments();
        _w.StepUntilIdle();
        _w.Host.Step(2);
        Assert.Equal(_w.Globals.GetLocalizedString(124), _w.PopupText());
        _w.PressOk();
        _w.Server.Faults.Inject("getDispatchableWarriors.php", Fault.Answer("{\"errorCode\":0,\"result\":{\"totalCount\":0}}"));
        popup.OnClickWarriors();
        _w.StepUntilIdle();
        _w.Host.Step(2);
        Assert.Equal(_w.Globals.GetLocalizedString(93), _w.PopupText());
        _w.PressOk();
        popup.OnClickClose();
        _w.Host.Step(1);
        Assert.Null(_w.Host.Engine.FindComponent<PopupSummonBossSacrifice>());

        screen = Until(() => _w.Ui.Press("ButtonHunt"));
        Assert.Equal("GET summonBoss.php?action=hunt", _w.LastRequestLine());
        Assert.Equal(3, ShownPanel(screen));
        Assert.Equal("00:10:00", screen.TextBattleCountdown!.Content);
        Assert.Contains("\n", screen.TextBattleStatus!.Content);
        Assert.Equal("1", screen.TextBattleSpCost!.Content);

        // A fight costs 1 stamina, as just checked, so 5 covers both fights that follow.
        _w.EditPlayer(p => p.Stamina = 5);
        screen = FightOnce(screen);
        Assert.Equal("GET summonBoss.php?action=default", _w.LastRequestLine());
        Assert.Equal(3, ShownPanel(screen));
        // The first fight left the boss alive and the hunt running. With its health set to 1, the
        // next fight kills it and the screen moves to panel 4.
        _w.EditPlayer(p => p.SummonHealth = 1);
        screen = FightOnce(screen);
        Assert.Equal(4, ShownPanel(screen));
        Assert.True(Shown(screen.ImageKilled));
        var rewards = screen.Shown.result.summonBossRewards.Length;
        // Counts the slots that really received a portrait, so an empty slot does not pass for a
        // reward.
        Assert.Equal(rewards, screen.RewardsContainer.Count(slot => slot.GetComponentInChildren<PortraitReward>() is not null));

        screen = Until(() => _w.Ui.Press("ButtonClaim"));
        Assert.Equal("GET summonBoss.php?action=claimRewards", _w.LastRequestLine());
        Assert.NotNull(_w.Host.Engine.FindComponent<RewardPopup>());
        Assert.Equal(0, ShownPanel(screen));
        // The claim panel is gone after the first claim, so the second one is sent through Rest
        // directly. The server must remember the claim and refuse.
        Refused(() => _w.Rest.SummonBossClaimRewards(), SummonBossScript.AlreadyClaimed);
    }

    [Fact]
    public void A_hunt_out_of_time_finishes_unkilled_and_refusals_keep_the_screen()
    {
        var screen = Until(() => _w.Rest.SummonBossEnter());
        // Confirming a boss before any was summoned is out of order, and the server answers with
        // its wrong-state message.
        Refused(screen.OnClickSummonOk, SummonBossScript.WrongState);
        screen = Until(screen.OnClickSummon);
        screen = Until(screen.OnClickSummonOk);
        _w.EditPlayer(p => p.Coin = 10);
        var popup = OpenSacrifice(screen);
        popup.OnClickGold();
        Refused(popup.OnClickOk, SummonBossScript.NoGold);
        popup.OnClickClose();
        // Less than one step short of the cap: Fill asks for 0, which the server refuses.
        _w.EditPlayer(p =>
        {
            p.SummonLevel = 2;
            p.SummonExp = 1190;
        });
        // The edited level and experience are on the server only. Entering again brings an answer
        // with the new missing experience, which Fill works from.
        screen = Until(() => _w.Rest.SummonBossEnter());
        popup = OpenSacrifice(screen);
        popup.OnClickGold();
        popup.OnClickFill();
        Assert.Equal(("0", "0"), (popup.TextGoldDiamondToSpend!.Content, popup.TextExpReceived!.Content));
        Refused(popup.OnClickOk, SummonBossScript.NotSteps);
        Assert.Equal("GET summonBoss.php?action=sacrificeGold&qty=0", _w.LastRequestLine());
        popup.OnClickClose();

        screen = Until(screen.OnClickHuntBoss);
        _w.EditPlayer(p => p.Stamina = 0);
        Refused(screen.OnClickBattle, SummonBossScript.NoStamina);
        // One second past the 600 of the hunt. The time-out becomes visible with the next answer,
        // so the screen is entered again before the panel is checked.
        _w.Host.Clock.Advance(TimeSpan.FromSeconds(601));
        screen = Until(() => _w.Rest.SummonBossEnter());
        Assert.Equal(4, ShownPanel(screen));
        // Panel 4 serves both endings; the killed image is what tells a time-out from a kill.
        Assert.False(Shown(screen.ImageKilled));
    }

    /// <summary>
    /// The first row gives 3000 / 1000 * 50 = 150 received, and a fill of 120 / 50 = 2 steps, or
    /// 2000. In the second, 49 missing is less than one step, so the fill is 0. A negative step or
    /// no experience per step earns 0, and the last row would pass the range of long when
    /// multiplied by 50, so it stops at long.MaxValue.
    /// </summary>
    public static TheoryData<long, long, long, long, long> Quantities() => new()
    {
        // quantity, step, experience per step: experience received; missing experience: Fill's quantity
        { 3000, 1000, 50, 150, 120 },
        { 1000, 1000, 50, 50, 49 },
        { 0, 0, 50, 0, 120 },
        { 1000, -1000, 50, 0, 120 },
        { 1000, 1000, 0, 0, 2_147_483_647 },
        { long.MaxValue, 1, 50, long.MaxValue, 2_147_483_647 },
    };

    [Theory]
    [MemberData(nameof(Quantities))]
    public void Sacrifice_arithmetic_never_divides_by_zero_nor_wraps(long quantity, long step, long expPerStep, long received, long missing)
    {
        Assert.Equal(received, PopupSummonBossSacrifice.ExpReceived(quantity, step, expPerStep));
        var fill = PopupSummonBossSacrifice.FillQuantity(step, missing, expPerStep);
        // A fill below zero is tolerated only for a negative step. The exact amount is checked
        // just for the ordinary step of 1000 with 50 experience, and without experience per step
        // the fill must be 0, not a division by zero.
        Assert.True(fill >= 0 || step < 0, "Fill gave " + fill);
        if (step == 1000 && expPerStep == 50) Assert.Equal(missing / 50 * 1000, fill);
        if (expPerStep <= 0) Assert.Equal(0, fill);
    }

    /// <summary>
    /// Puts the answer where the screen reads it and loads the scene, with no request for it. This
    /// allows states and sizes that the server's own script would not give, and result holds only
    /// the inside of the result object.
    /// </summary>
    private InitializerSummonBoss OpenOn(string result) =>
        Until(() =>
        {
            _w.Rest.LastCallResult = "{\"errorCode\":0,\"result\":{" + result + "}}";
            _w.Host.Engine.Scenes.LoadScene("SummonBoss");
        });

    [Theory]
    [InlineData(0, "empty,empty,empty")]
    [InlineData(1, "full,empty,empty")]
    [InlineData(2, "full,full,empty")]
    [InlineData(3, "full,full,full")]
    public void Level_lights(int level, string lights)
    {
        // State 2 is used because its panel carries the level lights. Each level lights one more
        // from the left.
        var screen = OpenOn("\"state\":2,\"warId\":5,\"level\":" + level);
        Assert.Equal(lights, string.Join(",", screen.ImagesLevels.Select(i => i.Sprite!.Name.Replace("img_radiobutton_", ""))));
    }

    [Fact]
    public void Answers_out_of_range_leave_a_readable_screen()
    {
        // An unknown state shows no panel at all, hence -1, and leaves a line in the log.
        var screen = OpenOn("\"state\":5,\"warId\":5");
        Assert.Equal(-1, ShownPanel(screen));
        Assert.True(_w.Host.Logs.Contains("Unknown summoned boss state <5>"));

        // The star count comes straight from the answer and each star is an object in the scene,
        // so the screen must stop at its cap and not build a million.
        screen = OpenOn("\"state\":1,\"warId\":5,\"stars\":1000000");
        Assert.Equal(InitializerSummonBoss.MaxStars, screen.ContainerBossStars!.Children.Count);

        var rewards = string.Join(",", Enumerable.Range(0, 50).Select(i => "{\"type\":1,\"amount\":" + i + "}"));
        screen = OpenOn("\"state\":4,\"warId\":5,\"summonBossRewards\":[" + rewards + "]");
        // The six slots are filled, the other 44 rewards are left out, and the log says so.
        Assert.Equal(6, screen.RewardsContainer.Count(slot => slot.GetComponentInChildren<PortraitReward>() is not null));
        Assert.True(_w.Host.Logs.Contains("Summoned boss answer holds 50 rewards for 6 slots"));

        screen = OpenOn("\"state\":3,\"battleStatus\":\"" + new string('x', 100_000) + "\"");
        Assert.Equal(InitializerSummonBoss.MaxStatusLength, screen.TextBattleStatus!.Content.Length);

        // After both the C# and the JSON escapes are read, the status holds a backslash followed
        // by the letter n, not a line break. The screen has to turn those two characters into a
        // real one.
        screen = OpenOn("\"state\":3,\"battleStatus\":\"Boss left\\\\nOne more\"");
        Assert.Equal("Boss left\nOne more", screen.TextBattleStatus!.Content);

        // Plus a million times on a step of 1000 and -1000: never negative, never wrapped.
        screen = OpenOn("\"state\":2,\"goldMinCost\":1000,\"goldMinExp\":50,\"diamondMinCost\":-1000,\"diamondMinExp\":0,\"missingExpToCap\":2147483647");
        var popup = OpenSacrifice(screen);
        popup.OnClickGold();
        for (var i = 0; i < 1_000_000; i++) popup.OnClickPlus();
        // The page opens on one step, so the total is 1000 + 1,000,000 * 1000 = 1,000,001,000.
        Assert.Equal(1_000_001_000L, popup.Quantity);
        popup.OnClickDiamonds();
        popup.OnClickPlus();
        popup.OnClickMinus();
        popup.OnClickFill();
        // With a step of -1000, Plus, Minus and Fill must all end on 0, so a negative price never
        // becomes a negative quantity.
        Assert.Equal(("0", "0"), (popup.TextGoldDiamondToSpend!.Content, popup.TextExpReceived!.Content));
        Assert.False(_w.Host.Logs.Contains("Exception in"));
    }
}

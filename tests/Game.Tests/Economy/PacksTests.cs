/*
 * Opens the pack, task and ramen screens and checks their rows, the claims they send and the way
 * each reacts to success, refusal or a broken answer. Screen, Rows and Reload do the shared work:
 * a successful claim rebuilds the screen, so rows have to be read again afterwards, while a
 * refused one leaves the same component in place. Time-dependent screens follow the host's clock,
 * which tests move by hand instead of waiting. Answers that the local server would not give by
 * itself are injected before the scene or action that requests them.
 */
using Game.Economy.Packs;
using Game.Roster.Info;
using Game.Shell.Popups;
using Game.Tests.Roster;
using Game.Tests.Support;
using Herohall.GameServer;

namespace Game.Tests.Economy;

/// <summary>The level, newbie and consumption packs, the tasks and the ramen meal against the local server on the client's clock.</summary>
public sealed class PacksTests : IAsyncLifetime
{
    /// <summary>
    /// Filled by InitializeAsync, which xUnit awaits before each test body runs.
    /// </summary>
    private GameWorld _w = null!;

    public async Task InitializeAsync() => _w = await VillageFlows.StartSharedAsync();

    public async Task DisposeAsync() => await _w.DisposeAsync();

    /// <summary>
    /// Unix seconds from the host's clock, not the machine's. Registration times must come from
    /// here, or the day count would be off once a test has moved the clock.
    /// </summary>
    private long Now => (long)(_w.Host.Clock.UtcNow - DateTime.UnixEpoch).TotalSeconds;

    private T Screen<T>() where T : class => _w.Host.Engine.FindComponent<T>()!;

    /// <summary>
    /// Copies the rows into a list at the moment of the call. After a reload the list still holds
    /// the old screen's rows, so call it again.
    /// </summary>
    private List<T> Rows<T>() where T : class => [.. _w.Host.Engine.FindComponents<T>()];

    /// <summary>
    /// The old screen is read before the call, because afterwards the lookup could already return
    /// the new one. Use this for actions that rebuild the screen; a refused claim keeps it, so
    /// those tests step until idle instead.
    /// </summary>
    private T Reload<T>(Action call) where T : class
    {
        var old = Screen<T>();
        call();
        return _w.Reopened(old);
    }

    [Fact]
    public void Level_packs_claim_what_was_reached_and_reopen_at_the_same_place()
    {
        _w.EnterReady(p => p.Level = 40);
        _w.EnterBySeam("LevelPackEnter", "LevelPack");
        Assert.Equal("GET levelPack.php?action=default", _w.LastRequestLine());
        var rows = Rows<LevelPackElement>();
        // Ten packs in steps of five, from level 5 to level 50. Level 40 is thus the highest pack
        // this player can claim.
        Assert.Equal(Enumerable.Range(1, 10).Select(i => 5 * i), rows.Select(r => r.PackLevel));
        var far = rows.Single(r => r.PackLevel == 40);
        Assert.Equal("Lv40", far.PackLevelText!.Content);
        Assert.True(far.ClaimButton!.ActiveSelf);
        // A level not reached shows no claim button at all, darkened and locked.
        var locked = rows.Single(r => r.PackLevel == 45);
        Assert.Equal((false, true, true), (locked.ClaimButton!.ActiveSelf, locked.LockImage!.ActiveSelf, locked.DarkenLayer!.ActiveSelf));

        var content = Screen<InitializerLevelPack>().ItemsContainer!.Rect!;
        // Scrolls the list by hand, so that the position after the reload can be told from the
        // default at the top.
        content.AnchoredPosition = content.AnchoredPosition with { Y = 900 };
        Reload<InitializerLevelPack>(far.OnClickClaim);
        Assert.Equal("GET levelPack.php?action=claim&lvl=40", _w.LastRequestLine());
        Assert.Equal(900, Screen<InitializerLevelPack>().ItemsContainer!.Rect!.AnchoredPosition.Y, 1f);
        Assert.Empty(_w.Host.Engine.FindComponents<RewardPopup>());
        var claimed = Rows<LevelPackElement>().Single(r => r.PackLevel == 40);
        Assert.Equal((true, false), (claimed.ClaimedImage!.ActiveSelf, claimed.ClaimButton!.ActiveSelf));
        Assert.Equal(8, _w.Player().Items.GetValueOrDefault(9));

        var screen = Screen<InitializerLevelPack>();
        // Called on the Rest client directly, since the claimed row no longer offers a button. The
        // server has to refuse the repeat by itself.
        _w.Rest.LevelPackClaim(40);
        _w.StepUntilIdle();
        _w.Host.Step(2);
        // The refusal shows a message over the same component, in contrast to the successful claim
        // above, which replaced it.
        Assert.Same(screen, Screen<InitializerLevelPack>());
        Assert.Equal("This pack was already claimed", _w.PopupText());
    }

    [Fact]
    public void A_long_level_list_reopens_far_down_with_its_rows_in_place()
    {
        _w.EnterReady();
        var rows = string.Join(",", Enumerable.Range(1, 200).Select(i => "{\"lvl\":" + i + ",\"reward1Type\":1,\"reward1Amount\":" + i + "}"));
        // Stored before entering, as a claim would leave it, so that the scene starts with a
        // scroll offset to restore.
        _w.Globals.SetIntParameter(InitializerLevelPack.ScrollKey, 30_000);
        _w.Server.Faults.Inject("levelPack.php", Fault.Answer("{\"errorCode\":0,\"result\":{\"levelRewards\":[" + rows + "]}}"));
        _w.EnterBySeam("LevelPackEnter", "LevelPack");
        var content = Screen<InitializerLevelPack>().ItemsContainer!.Rect!;
        Assert.Equal(30_000, content.AnchoredPosition.Y, 1f);
        // The content must already be taller than the offset when it is applied, so its height has
        // to account for the long list.
        Assert.True(content.Size.Y > 30_000);
        // The offset is used once: reading the key now gives the fallback of -1, so a later visit
        // does not jump down again.
        Assert.Equal(-1, _w.Globals.GetIntParameter(InitializerLevelPack.ScrollKey, -1));
        // The expected run is sized from the rows found, so this checks that they start at 1 and
        // follow without gaps or disorder.
        Assert.Equal(Enumerable.Range(1, Rows<LevelPackElement>().Count), Rows<LevelPackElement>().Select(r => r.PackLevel));
    }

    [Fact]
    public void Newbie_days_open_one_a_day_after_registration()
    {
        // Two full days and a minute ago makes today day 3, so three packs are open. The extra
        // minute keeps the test off the exact day boundary.
        _w.EnterReady(p => p.RegisteredAt = Now - 2 * 86_400 - 60);
        _w.EnterBySeam("NewbiePackEnter", "NewbiePack");
        var rows = Rows<NewbiePackElement>();
        Assert.Equal(7, rows.Count);
        Assert.Equal("Day 3 after registered", rows[2].RewardPackName!.Content);
        Assert.Equal([true, true, true, false, false, false, false], rows.Select(r => r.ClaimButton!.Interactable));
        Assert.Equal(_w.Globals.GetItemName(6), rows[0].RewardNames[1]!.Content);
        // An unused reward slot is hidden through its parent, which takes the slot's other widgets
        // with it.
        Assert.False(rows[0].RewardImages[2]!.Object.Parent!.ActiveSelf);

        Reload<InitializerNewbiePack>(rows[1].OnClickClaim);
        Assert.Equal("GET newbiePack.php?action=claim&day=2", _w.LastRequestLine());
        var day2 = Rows<NewbiePackElement>()[1];
        Assert.Equal((true, false), (day2.ClaimedImage!.ActiveSelf, day2.ClaimButton!.Interactable));
        Assert.Empty(_w.Host.Engine.FindComponents<RewardPopup>());

        // Day 5 has a button that cannot be pressed, so the request is sent directly to reach the
        // server's own check.
        _w.Rest.NewbiePackClaim(5);
        _w.StepUntilIdle();
        _w.Host.Step(2);
        Assert.Equal("This pack opens on day 5", _w.PopupText());
    }

    [Fact]
    public void Consumption_counts_the_periods_diamond_spends_and_claims_with_a_reward_popup()
    {
        _w.EnterReady(p => p.Diamond = 1_000);
        _w.EnterBySeam("ShopEnter", "Shop");
        // Bought twice, with a wait in between so that each purchase is answered before the next.
        // Together they spend the 100 diamonds that the first row asks for.
        _w.Rest.BuyShopEntry(3, 302);
        _w.StepUntilIdle();
        _w.Rest.BuyShopEntry(3, 302);
        _w.StepUntilIdle();
        _w.EnterBySeam("ConsumptionEnter", "Consumption");
        var screen = Screen<InitializerConsumption>();
        Assert.Equal("100", screen.TextDiamondsSpent!.Content);
        var rows = Rows<ConsumptionElement>();
        Assert.Equal("Consume 100 diamonds", rows[0].RewardPackName!.Content);
        Assert.Equal([true, false, false, false], rows.Select(r => r.ClaimButton!.Interactable));
        // The overlay is decided for each reward slot: off for the first reward of this row, on
        // for the second.
        Assert.Equal([false, true], rows[1].FragmentsOverlay.Take(2).Select(o => o!.ActiveSelf));
        // The remaining time depends on the clock, so only its shape is checked. Hours have two or
        // more digits, because days are not split off.
        Assert.Matches(@"^\d\d+:\d\d:\d\d$", screen.TextTimeLeft!.Content);

        Reload<InitializerConsumption>(rows[0].OnClickClaim);
        Assert.Equal("GET consumption.php?action=claim&id=100", _w.LastRequestLine());
        Assert.Single(_w.Host.Engine.FindComponents<RewardPopup>());
        Assert.True(Rows<ConsumptionElement>()[0].ClaimedImage!.ActiveSelf);
    }

    /// <summary>
    /// The period counts as over at one second left, not at zero. With 2 the screen waits and the
    /// message appears after one second; with 1 it appears at once. A large negative value reads as
    /// 00:00:00 and also ends at once.
    /// </summary>
    [Theory]
    [InlineData(2, "00:00:02", true)]
    [InlineData(1, "00:00:01", false)]
    [InlineData(-2147483648L, "00:00:00", false)]
    public void The_countdown_ends_in_line_78_and_goes_home(long seconds, string first, bool waits)
    {
        _w.EnterReady();
        _w.Server.Faults.Inject("consumption.php", Fault.Answer("{\"errorCode\":0,\"result\":{\"secondsToEnd\":" + seconds + "}}"));
        _w.EnterBySeam("ConsumptionEnter", "Consumption");
        var screen = Screen<InitializerConsumption>();
        Assert.Equal(first, screen.TextTimeLeft!.Content);
        if (waits)
        {
            Assert.Equal(0, _w.PopupCount());
            _w.Wait(TimeSpan.FromSeconds(1));
            Assert.Equal("00:00:01", screen.TextTimeLeft.Content);
        }
        Assert.Equal(_w.Globals.GetLocalizedString(78), _w.PopupText());
        // Three more seconds must not add a second message, so the countdown has to stop once it
        // has ended.
        _w.Wait(TimeSpan.FromSeconds(3));
        Assert.Equal(1, _w.PopupCount());
        _w.PressOk();
        _w.StepUntilIdle();
        _w.StepUntilScene("Home");
    }

    /// <summary>
    /// 2,147,483,648 is one more than an int can hold. It equals 596,523 hours (2,147,482,800
    /// seconds) plus 848 seconds, which is 14:08. Wrapped to 32 bits it would turn negative and end
    /// the period at once.
    /// </summary>
    [Fact]
    public void A_period_end_past_the_int_range_counts_down_in_64_bits()
    {
        _w.EnterReady();
        _w.Server.Faults.Inject("consumption.php", Fault.Answer("{\"errorCode\":0,\"result\":{\"secondsToEnd\":2147483648}}"));
        _w.EnterBySeam("ConsumptionEnter", "Consumption");
        var screen = Screen<InitializerConsumption>();
        Assert.Equal("596523:14:08", screen.TextTimeLeft!.Content);
        _w.Wait(TimeSpan.FromSeconds(1));
        Assert.Equal("596523:14:07", screen.TextTimeLeft.Content);
        Assert.Equal(0, _w.PopupCount());
    }

    [Fact]
    public void Tasks_describe_their_goal_and_claim_when_done()
    {
        // 3,000 cents is 30 dollars: enough for the goal of 10, short of the goal of 100. That
        // makes task 1 claimable and leaves task 2 at 30/100.
        _w.EnterReady(p => { p.Level = 12; p.PayMoneyCents = 3_000; });
        _w.EnterBySeam("TasksEnter", "Tasks");
        Assert.Equal("GET tasks.php?action=default&tab=3", _w.LastRequestLine());
        var rows = Rows<RowTask>();
        var recharge = rows.Single(r => r.TaskId == 2);
        Assert.Equal("Progress: 30/100 $", recharge.TextTaskProgress!.Content);
        Assert.EndsWith("\n\nRecharge at least of 100 to receive the reward.", recharge.TextTaskDescription!.Content, StringComparison.Ordinal);
        var warrior = rows.Single(r => r.TaskId == 1);
        Assert.Equal("Rewards: " + _w.Globals.GetWarriorName(25) + " (Super) *1\n\nRecharge at least of 10 to receive the reward.", warrior.TextTaskDescription!.Content);
        Assert.Equal([true, false, true, false], rows.Select(r => r.ButtonClaim!.Interactable));

        Reload<InitializerTasks>(rows.Single(r => r.TaskId == 3).OnClickClaim);
        Assert.Equal("GET tasks.php?action=claim&tab=3&id=3", _w.LastRequestLine());
        Assert.Single(_w.Host.Engine.FindComponents<RewardPopup>());
        Assert.True(Rows<RowTask>().Single(r => r.TaskId == 3).ClaimedImage!.ActiveSelf);

        var screen = Screen<InitializerTasks>();
        // Task 2 is still at 30/100 and its button is off, so the claim is sent directly; the
        // server refuses it and the screen stays.
        _w.Rest.TasksClaim(2);
        _w.StepUntilIdle();
        _w.Host.Step(2);
        Assert.Same(screen, Screen<InitializerTasks>());
        Assert.Equal("This task is not done yet", _w.PopupText());
    }

    /// <summary>
    /// A rank is named for reward type 10 with a known subtype. Subtype 7 has no name and type 12
    /// has no rank, so both leave nothing, not even empty brackets. The expected rank carries its
    /// own trailing space, which keeps the text before *2 evenly spaced.
    /// </summary>
    [Theory]
    [InlineData(10, 1, "(Normal) ")]
    [InlineData(10, 3, "(Godly) ")]
    [InlineData(10, 7, "")]
    [InlineData(12, 2, "")]
    public void A_task_description_names_a_warriors_rank(int type, int subtype, string rank)
    {
        _w.EnterReady();
        _w.Server.Faults.Inject("tasks.php", Fault.Answer("{\"errorCode\":0,\"result\":{\"taskList\":[{\"taskId\":9,\"taskType\":2,\"goalQty\":0,\"rewardType\":" + type +
            ",\"rewardId\":4,\"rewardSubtype\":" + subtype + ",\"rewardAmount\":2,\"uom\":\" pts\"}]}}"));
        _w.EnterBySeam("TasksEnter", "Tasks");
        var row = Assert.Single(Rows<RowTask>());
        Assert.Equal("Rewards: " + _w.Globals.GetGenericName(type, 4) + " " + rank + "*2\n\n", row.TextTaskDescription!.Content);
        // The unit is appended exactly as sent, so the space in front of pts comes from the
        // answer.
        Assert.Equal("Progress: 0/0 pts", row.TextTaskProgress!.Content);
    }

    [Fact]
    public void A_warrior_rewards_details_return_to_the_tasks()
    {
        _w.EnterReady();
        _w.EnterBySeam("TasksEnter", "Tasks");
        var sent = _w.RequestLines().Count;
        // Task 3's reward has no details to open, so the click must send nothing. Task 1 rewards
        // warrior 25, whose id appears in the request below.
        Rows<RowTask>().Single(r => r.TaskId == 3).OnClickReward();
        Assert.Equal(sent, _w.RequestLines().Count);
        Rows<RowTask>().Single(r => r.TaskId == 1).OnClickReward();
        _w.StepUntilIdle();
        _w.StepUntilScene("InfoWarrior");
        Assert.Equal("GET getWarriorInfo.php?unique=&warIndex=-1&warId=25", _w.LastRequestLine());
        _w.Host.Step(2);
        // The info screen has to return to the scene it was opened from, which here is Tasks.
        _w.Host.Engine.FindComponent<InitializerInfoWarrior>()!.OnClickClose();
        _w.StepUntilIdle();
        _w.StepUntilScene("Tasks");
    }

    [Theory]
    [InlineData("LevelPackEnter", "LevelPack", "LevelPackButton")]
    [InlineData("NewbiePackEnter", "NewbiePack", "NewbiePackButton")]
    [InlineData("ConsumptionEnter", "Consumption", "ConsumptionButton")]
    [InlineData("TasksEnter", "Tasks", "TasksButton")]
    [InlineData("RamenEnter", "Ramen", "RamenButton")]
    public void Each_event_screen_highlights_its_button_and_fills_the_bar_from_its_answer(string seam, string scene, string button)
    {
        _w.EnterReady(p => p.RegisteredAt = Now, artSet: "pelko");
        // The notice is not certain to be there, hence the test for null before it is destroyed.
        if (_w.Host.Engine.FindComponent<Game.Core.Ui.WindowNotice>() is { } notice) _w.Host.Engine.Destroy(notice.Object);
        _w.EnterBySeam(seam, scene);
        var bar = _w.Host.Engine.FindComponent<Game.Shell.Bars.EventMenuBar>()!;
        var highlighted = _w.Host.FindOrFail(button).GetComponent<Engine.UI.Button>()!;
        // Full red marks the highlighted button. The chest button belongs to none of the five
        // scenes, so it serves as the counterexample that must stay dimmer.
        Assert.Equal(1f, highlighted.Colors.NormalColor.R);
        Assert.NotEqual(1f, bar.ChestButton!.Colors.NormalColor.R);
        // The answer's topMenu shows the newbie and consumption packs during the first week.
        Assert.True(bar.NewbiePackButton!.Object.ActiveSelf && bar.ConsumptionButton!.Object.ActiveSelf);
    }

    /// <summary>
    /// Moves the clock forward to the next time it reads hour:minute in UTC, never back. At 13:00 a
    /// request for 12:30 lands on the next day, 23.5 hours later; a time equal to now also moves a
    /// whole day. Call it before entering a scene, so that the answer is made for the new time.
    /// </summary>
    private void MoveToTimeOfDay(int hour, int minute)
    {
        var now = _w.Host.Clock.UtcNow;
        var target = now.Date.AddHours(hour).AddMinutes(minute);
        if (target <= now) target = target.AddDays(1);
        _w.Host.Clock.Advance(target - now);
    }

    [Fact]
    public void Ramen_feeds_once_per_meal_and_a_second_eat_only_refreshes_the_widgets()
    {
        MoveToTimeOfDay(12, 30);
        _w.EnterReady(p => p.Energy = 10);
        _w.EnterBySeam("RamenEnter", "Ramen");
        Assert.Equal("GET ramen.php?eat=0", _w.LastRequestLine());
        var ramen = Screen<InitializerRamen>();
        Assert.True(ramen.EatRamenButton!.Interactable);
        ramen.OnClickEatRamen();
        _w.StepUntilIdle();
        _w.Host.Step(2);
        Assert.Equal("GET ramen.php?eat=1", _w.LastRequestLine());
        Assert.Same(ramen, Screen<InitializerRamen>());
        Assert.False(ramen.EatRamenButton.Interactable);
        // At 12:30 the next meal is the one at 18:00, five and a half hours away. The meal just
        // eaten raised energy from 10 to 60.
        Assert.Equal("Next meal in 05:30:00", ramen.MissingTimeText!.Content);
        Assert.Equal(60, _w.Player().Energy);

        // A second eat is refused by the server; the refusal carries the meal's state and shows no message.
        ramen.OnClickEatRamen();
        _w.StepUntilIdle();
        _w.Host.Step(2);
        Assert.Equal(0, _w.PopupCount());
        Assert.Equal("Next meal in 05:30:00", ramen.MissingTimeText.Content);
        Assert.Equal(60, _w.Player().Energy);
    }

    /// <summary>
    /// 15:00 lies between the midday and the evening meal, so the widget counts three hours to
    /// 18:00.
    /// </summary>
    [Fact]
    public void Between_meals_the_button_is_off()
    {
        MoveToTimeOfDay(15, 0);
        _w.EnterReady();
        _w.EnterBySeam("RamenEnter", "Ramen");
        Assert.False(Screen<InitializerRamen>().EatRamenButton!.Interactable);
        Assert.Equal("Next meal in 03:00:00", Screen<InitializerRamen>().MissingTimeText!.Content);
    }

    public static TheoryData<string> Failures => new() { "refused", "dropped", "not json" };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failed_eat_empties_the_widgets_silently(string kind)
    {
        // Ten past six is inside the evening meal, so the button starts pressable and its later
        // state can be blamed on the failure.
        MoveToTimeOfDay(18, 10);
        _w.EnterReady();
        _w.EnterBySeam("RamenEnter", "Ramen");
        var ramen = Screen<InitializerRamen>();
        Assert.True(ramen.EatRamenButton!.Interactable);
        _w.Server.Faults.Inject("ramen.php", kind switch
        {
            "dropped" => Fault.Drop(),
            "not json" => Fault.NotJson(),
            _ => Fault.Answer("{\"errorCode\":1,\"errorMessage\":\"Kitchen closed\"}"),
        });
        ramen.OnClickEatRamen();
        _w.StepUntilIdle();
        _w.Host.Step(2);
        Assert.Equal(0, _w.PopupCount());
        // The refusal here carries no meal state, unlike that of a second eat, so the widgets have
        // nothing to show: the text empties and the button goes off.
        Assert.Equal(("", false), (ramen.MissingTimeText!.Content, ramen.EatRamenButton.Interactable));
    }
}

/*
 * Plays the wish wheel, lottery, festival, treasure chests, even-odd dice and diamond slot machine
 * as a player would. A test seeds the player through EnterReady, opens a screen through its seam,
 * presses its buttons and then compares three things: the last request line, the player the server
 * holds and what the screen shows. An answered press brings a new screen component, so tests go
 * through Press and carry on with the instance it returns. RunOut then plays a spin to its end
 * before the popups and highlights are checked. InitializeAsync builds the world and the audio
 * recorder these tests read.
 */
using Game.Economy.Events;
using Game.Roster.Info;
using Game.Shell.Home;
using Game.Tests.Roster;
using Game.Tests.Support;
using Herohall.GameServer;

namespace Game.Tests.Economy.Events;

/// <summary>The events of chance end to end against the local server: the server draws, the screens replay.</summary>
public sealed class EventFlowTests : IAsyncLifetime
{
    private GameWorld _w = null!;
    private readonly RecordingAudio _audio = new();

    /// <summary>
    /// xUnit makes a new instance of the class for each test and awaits this first, so clip counts
    /// start from zero. The recorder has to be in place before a screen opens, or the clips of that
    /// screen would be missed.
    /// </summary>
    public async Task InitializeAsync()
    {
        _w = await VillageFlows.StartSharedAsync();
        _w.Host.Engine.Services.Set<Engine.Audio.IAudioDevice>(_audio);
    }

    public async Task DisposeAsync() => await _w.DisposeAsync();

    private T Screen<T>() where T : class => _w.Host.Engine.FindComponent<T>()!;

    /// <summary>
    /// The current screen is looked up before the press and handed to Reopened, which returns the
    /// one that took its place. Callers must assign the result, because the old variable still
    /// holds the previous answer. It does not suit a press that is refused, since then no new
    /// screen comes.
    /// </summary>
    private T Press<T>(Action press) where T : class
    {
        var old = Screen<T>();
        press();
        return _w.Reopened(old);
    }

    /// <summary>
    /// Waits for the flag to drop, then gives two more frames before the caller looks at popups and
    /// overlays.
    /// </summary>
    private void RunOut(Func<bool> spinning)
    {
        _w.StepUntil(() => !spinning(), "the show to end");
        _w.Host.Step(2);
    }

    /// <summary>
    /// The second ball has a count of 2 and the others 1, so one summon takes a whole set and
    /// leaves [0, 1, 0, 0, 0, 0, 0]. The refresh costs 20 of the 500 diamonds, which leaves 480.
    /// </summary>
    [Fact]
    public void Wish_balls_summon_a_wheel_that_refreshes_and_spins_to_the_prize_drawn()
    {
        _w.EnterReady(p => { p.WishBalls = [1, 2, 1, 1, 1, 1, 1]; p.Diamond = 500; });
        _w.EnterBySeam("WishEnter", "Wish");
        var wish = Screen<InitializerWish>();
        Assert.Equal("GET wish.php?action=default", _w.LastRequestLine());
        Assert.True(wish.PanelTabs[0]!.ActiveSelf);
        Assert.True(wish.ButtonSummon!.Interactable);
        Assert.Equal("img_frame_gold", wish.ImageFrames[1]!.Sprite!.Name);
        Assert.Equal("2star_color", wish.ImageBalls[1]!.Sprite!.Name);
        Assert.Equal("2", wish.TextAmounts[1]!.Content);

        wish = Press<InitializerWish>(wish.OnClickSummon);
        Assert.Equal("GET wish.php?action=summon", _w.LastRequestLine());
        Assert.Equal((false, true), (wish.PanelTabs[0]!.ActiveSelf, wish.PanelTabs[1]!.ActiveSelf));
        Assert.Equal(8, wish.RewardObjects.Count);
        Assert.Equal([0, 1, 0, 0, 0, 0, 0], _w.Player().WishBalls);

        wish = Press<InitializerWish>(wish.OnClickRefresh);
        Assert.Equal(480, _w.Player().Diamond);
        Assert.Equal("20", wish.TextRefreshCost!.Content);

        wish = Press<InitializerWish>(wish.OnClickMakeWish);
        Assert.True(wish.SpinningFlag);
        // The prize is already in the answer while the wheel still turns, so it is read here and
        // compared with the slot the highlight stops on.
        var prize = wish.Response.result.rewardReceivedIdx;
        // Counted after the spin's own request, so the three presses below must add nothing while
        // the wheel runs.
        var sent = _w.Requests().Count;
        wish.OnClickSummon();
        wish.OnClickRefresh();
        wish.OnClickMakeWish();
        RunOut(() => wish.SpinningFlag);
        Assert.Equal(sent, _w.Requests().Count);
        Assert.Equal(prize, wish.HighlightIndex);
        Assert.Equal(1, _audio.Count("getting"));
        Assert.Equal(1, _w.RewardPopups());
        // Scene slots are named from 1 and the prize index counts from 0: prize 4 is covered in
        // SlotReward5. Single also fails if the slot were covered twice.
        Assert.Single(_w.Host.Find("SlotReward" + (prize + 1))!.GetComponentsInChildren<Engine.UI.Image>(), i => i.Sprite?.Name == "wheel_won");
        Assert.True(_w.Player().WishWheel[prize].Claimed);

        // The next visit covers the won slot from the start.
        wish = Press<InitializerWish>(wish.OnClickMakeWish);
        RunOut(() => wish.SpinningFlag);
        // Counts slots that have a cover, not the covers themselves. The two are the first prize,
        // covered on arrival, and the second, covered when this run ended.
        var overlays = Enumerable.Range(1, 8).Count(i => _w.Host.Find("SlotReward" + i)!.GetComponentsInChildren<Engine.UI.Image>().Any(m => m.Sprite?.Name == "wheel_won"));
        Assert.Equal(2, overlays);
    }

    [Fact]
    public void A_won_out_wheel_gives_the_balls_tab_back_and_a_whole_set_of_balls_summons_the_next()
    {
        // A wheel with one slot left and the first ball missing.
        _w.EnterReady(p =>
        {
            p.WishBalls = [0, 1, 1, 1, 1, 1, 1];
            // Only index 4 is unclaimed, so the server's draw can have one outcome and the test
            // may name the prize.
            p.WishWheel = [.. Enumerable.Range(0, 8).Select(i => new Herohall.GameServer.State.WishSlot { Type = 1, Amount = 100 + i, Stars = 1, Claimed = i != 4 })];
        });
        _w.EnterBySeam("WishEnter", "Wish");
        var wish = Press<InitializerWish>(Screen<InitializerWish>().OnClickMakeWish);
        Assert.Equal((4, true), (wish.Response.result.rewardReceivedIdx, wish.PanelTabs[1]!.ActiveSelf));
        RunOut(() => wish.SpinningFlag);
        Assert.Equal(1, _w.RewardPopups());

        // Every slot is won: the next visit shows the balls, and the missing one keeps Summon off.
        _w.EnterBySeam("WishEnter", "Wish");
        wish = Screen<InitializerWish>();
        Assert.Equal((true, false), (wish.PanelTabs[0]!.ActiveSelf, wish.PanelTabs[1]!.ActiveSelf));
        Assert.False(wish.ButtonSummon!.Interactable);
        // The null-conditional lets a ball with no sprite pass too; what matters is that the
        // coloured one is not shown.
        Assert.NotEqual("1star_color", wish.ImageBalls[0]!.Sprite?.Name);

        // The first ball arrives (as a clear's drop does): Summon opens a fresh wheel.
        _w.EditPlayer(p => p.WishBalls[0] = 1);
        _w.EnterBySeam("WishEnter", "Wish");
        wish = Screen<InitializerWish>();
        Assert.True(wish.ButtonSummon!.Interactable);
        Assert.Equal("1star_color", wish.ImageBalls[0]!.Sprite!.Name);
        wish = Press<InitializerWish>(wish.OnClickSummon);
        Assert.Equal((false, true), (wish.PanelTabs[0]!.ActiveSelf, wish.PanelTabs[1]!.ActiveSelf));
        // The summoned wheel must not carry over the claimed slots of the finished one.
        Assert.All(wish.Response.result.rewards, r => Assert.Equal(0, r.claimedFlag));
    }

    [Fact]
    public void The_lottery_spins_once_and_ten_times_hiding_the_history_meanwhile_and_ranks_credits()
    {
        _w.EnterReady(p => p.Diamond = 1_000);
        _w.EnterBySeam("WorldLotteryEnter", "WorldLottery");
        var lottery = Screen<InitializerWorldLottery>();
        Assert.Equal(12, lottery.RewardObjects.Count);
        Assert.False(lottery.RankingPopup!.ActiveSelf);

        // The second number is the running total, not the price of the step: 20 for one spin, then
        // 20 + 200 = 220 after ten more.
        foreach (var (amount, spent) in new[] { (1, 20), (10, 220) })
        {
            // Press runs the lambda before its result is assigned, so the click lands on the
            // screen that is still open.
            lottery = Press<InitializerWorldLottery>(() => lottery.OnClickSpin(amount));
            Assert.Equal("GET worldLottery.php?action=spin&amount=" + amount, _w.LastRequestLine());
            Assert.True(lottery.SpinningFlag);
            Assert.False(lottery.TextCol2!.Object.ActiveSelf);
            RunOut(() => lottery.SpinningFlag);
            Assert.True(lottery.TextCol2.Object.ActiveSelf);
            Assert.Equal(lottery.Response.result.rewardReceivedIdx, lottery.HighlightIndex);
            // The count is 1 on both passes: ten spins share one popup, and the popup of the first
            // pass is gone once the screen has reopened.
            Assert.Equal(1, _w.RewardPopups());
            // An upper bound only, because the prizes are drawn and may add diamonds. After the
            // first spin it is 1,000 - 20 + 15,000 = 15,980.
            Assert.True(_w.Player().Diamond <= 1_000 - spent + 10 * 1_500);
        }
        // One history line for each spin, 1 + 10 = 11. Comparing whole lines leaves out the empty
        // piece that Split gives after a final line break.
        Assert.Equal(11, lottery.TextCol1!.Content.Split('\n').Count(l => l == "Tester" || l == _w.Player().Name));

        lottery.OnClickRank();
        Assert.True(lottery.RankingPopup!.ActiveSelf);
        // The 11 spins earn 110 credits, which is 10 a spin.
        Assert.Equal("Total Lottery Credits: 110", lottery.TextOwnCredits!.Content);
        Assert.Contains(_w.Player().Name, lottery.TextPopupCol2!.Content.Split('\n'));
        Assert.StartsWith("1\n2\n", lottery.TextPopupCol1!.Content);
        Assert.StartsWith("Credits: ", lottery.TextPopupCol3!.Content);
        lottery.OnClickRankClose();
        Assert.False(lottery.RankingPopup.ActiveSelf);
    }

    /// <summary>
    /// The free draw and the diamond draw each add 10 credits, so the total reads 10 and then 20.
    /// The featured warrior's id comes from the server's answer, and the portrait and the later
    /// info request are checked against it.
    /// </summary>
    [Fact]
    public void The_festival_draws_free_once_then_for_diamonds_shows_its_rewards_and_the_featured_warrior()
    {
        _w.EnterReady(p => p.Diamond = 300);
        _w.EnterBySeam("FestivalEnter", "Festival");
        var festival = Screen<InitializerFestival>();
        Assert.True(festival.FreeBuyButton!.Interactable);
        Assert.Equal("hero_" + festival.Response.result.rewardWarId, festival.RewardPortrait!.Sprite!.Name);

        festival = Press<InitializerFestival>(festival.OnClickFree);
        Assert.Equal("GET festival.php?action=buy&mode=1", _w.LastRequestLine());
        Assert.Equal(1, _w.RewardPopups());
        Assert.False(festival.FreeBuyButton!.Interactable);
        Assert.Equal("10", festival.CurrentCredit!.Content);
        Assert.Contains(_w.Player().Name, festival.RankedPlayers!.Content.Split('\n'));

        // The free button is off by now, so the request is sent directly to reach the server's
        // refusal. A refusal leaves the same screen in place, which is why this waits for idle
        // instead of using Press.
        _w.Rest.FestivalBuy(1);
        _w.StepUntilIdle();
        _w.Host.Step(2);
        Assert.Same(festival, Screen<InitializerFestival>());
        Assert.Equal("The free draw is not ready yet", _w.PopupText());
        _w.PressOk();

        festival = Press<InitializerFestival>(festival.OnClickViaDiamond);
        Assert.Equal("20", festival.CurrentCredit!.Content);

        festival.OnClickRewards();
        var rows = _w.Host.Engine.FindComponents<FestivalRowRewards>().ToList();
        Assert.Equal(festival.Response.result.rewards.Length, rows.Count);
        Assert.Contains(rows, r => r.TextEligibility!.Content == "Not Eligible" && r.TextEligibility.Color == new Engine.Core.Color(0.8f, 0, 0));
        // Opening the rewards a second time must not add their rows again.
        festival.OnClickRewards();
        Assert.Equal(rows.Count, _w.Host.Engine.FindComponents<FestivalRowRewards>().Count());
        festival.OnClickCloseRewards();
        Assert.False(festival.WindowRewards!.ActiveSelf);

        festival.OnClickDescription();
        Assert.Contains("\n\n", _w.Host.Engine.FindComponent<Game.Core.Ui.DescriptionPopUp>()!.DescriptionText!.Content);

        // Read before the scene changes, because the info request is checked against it after the
        // festival screen has been left.
        var warrior = festival.Response.result.rewardWarId;
        festival.OnClickReward();
        _w.StepUntilScene("InfoWarrior");
        Assert.Equal("GET getWarriorInfo.php?unique=&warIndex=-1&warId=" + warrior, _w.LastRequestLine());
        _w.Host.Step(2);
        Screen<InitializerInfoWarrior>().OnClickClose();
        // Closing the warrior's info leads back to the festival, which asks the server for its
        // state anew.
        _w.StepUntilScene("Festival");
        Assert.Equal("GET festival.php?action=default", _w.LastRequestLine());
    }

    [Fact]
    public void No_festival_says_so_and_goes_home()
    {
        _w.EnterReady();
        _w.Server.Faults.Inject("festival.php", Fault.Answer("{\"errorCode\":0,\"result\":{\"rewardWarId\":0}}"));
        _w.EnterBySeam("FestivalEnter", "Festival");
        Assert.Equal(_w.Globals.GetLocalizedString(65), _w.PopupText());
        _w.PressOk();
        _w.StepUntilScene("Home");
    }

    [Fact]
    public void A_silver_chest_reels_then_allows_once_more_after_two_seconds_and_the_fast_unlock_needs_vip_3()
    {
        // Chest types count from 1 and the key list from 0, so the two keys at index 1 open type
        // 2. The payment sum puts the player at VIP 2, one below what the fast unlock asks for.
        _w.EnterReady(p => { p.ChestKeys = [0, 2, 0]; p.PayMoneyCents = 5_000; p.Diamond = 500; });
        _w.EnterBySeam("TreasureChestsEnter", "TreasureChests");
        var chests = Screen<InitializerTreasureChests>();
        Assert.False(chests.TreasureChestPopup!.ActiveSelf);
        Assert.Equal("2", chests.TextSilverKeysCount!.Content);

        chests = Press<InitializerTreasureChests>(() => chests.OnClickUnlock(2));
        Assert.Equal("GET treasureChests.php?action=unlock&type=2", _w.LastRequestLine());
        Assert.True(chests.TreasureChestPopup!.ActiveSelf);
        Assert.Equal("x1", chests.TextPopupKeysCount!.Content);
        // The reel holds 100 drawn lines and the won line at the end.
        Assert.Equal(101, chests.ReelLabels().Count());
        var start = chests.ReelScroll!.verticalNormalizedPosition;
        var sent = _w.Requests().Count;
        _w.Host.Advance(1);
        Assert.True(chests.ReelScroll.verticalNormalizedPosition < start);
        // One second into the reel, once more, dismiss and unlock must all be ignored: no request
        // goes out, the popup stays and no reward shows yet.
        chests.OnClickOnceMore();
        chests.OnClickDismissPopup();
        chests.OnClickUnlock(1);
        _w.Host.Step(2);
        Assert.Equal(sent, _w.Requests().Count);
        Assert.True(chests.TreasureChestPopup.ActiveSelf);
        Assert.Equal(0, _w.RewardPopups());
        // With the second already advanced this passes the two-second mark, where the reward
        // appears and the buttons work again.
        _w.Host.Advance(1.1);
        Assert.True(chests.PopupDismissAllowed);
        Assert.Equal(1, _w.RewardPopups());
        Assert.True(chests.ButtonOnceMore!.Interactable);
        chests = Press<InitializerTreasureChests>(chests.OnClickOnceMore);
        Assert.Equal("GET treasureChests.php?action=unlock&type=2", _w.LastRequestLine());
        Assert.Equal([0, 0, 0], _w.Player().ChestKeys);

        // VIP 2: the client refuses with line 63 and sends nothing.
        _w.Host.Advance(2.1);
        sent = _w.Requests().Count;
        chests.OnClickUnlockFast(1);
        _w.Host.Step(2);
        Assert.Equal(_w.Globals.GetLocalizedString(63, "3"), _w.PopupText());
        Assert.Equal(sent, _w.Requests().Count);
        _w.PressOk();

        _w.EditPlayer(p => p.PayMoneyCents = 10_000);
        // Both sides are raised: the payment sum on the server's player, and the VIP level in the
        // status the client already holds, which the edit alone does not refresh.
        _w.Rest.CurrentStatus!.vip = 3;
        chests = Press<InitializerTreasureChests>(() => chests.OnClickUnlockFast(1));
        Assert.Equal("GET treasureChests.php?action=unlockFast&type=1", _w.LastRequestLine());
        // The fast unlock skips the show, so there is no chest popup and no reel, and the reward
        // is there as soon as the screen is.
        Assert.False(chests.TreasureChestPopup!.ActiveSelf);
        Assert.Empty(chests.ReelLabels());
        Assert.Equal(1, _w.RewardPopups());
    }

    [Fact]
    public void Even_odd_bets_only_on_a_chosen_exchange_and_shows_the_dice_then_the_rewards()
    {
        _w.EnterReady(p => p.Diamond = 500);
        // This seam takes the category as an argument, so it is entered directly and the waiting
        // for the scene is done by hand.
        _w.Host.Engine.Services.Get<Game.Core.ScreenSeams>().Enter("EvenOddEnter", 0);
        _w.StepUntilScene("EvenOdd");
        _w.Host.Step(2);
        var dice = Screen<InitializerEvenOdd>();
        Assert.Equal("GET evenOdd.php?action=default&tabIdx=0", _w.LastRequestLine());
        Assert.Equal("btn_primary_on", dice.ImagesCategoryButtons[0]!.Sprite!.Name);
        Assert.Equal("btn_odd_disabled", dice.ImagesEvenOddButtons[0]!.Sprite!.Name);
        Assert.Equal(("VIP2", "VIP5"), (dice.TextVipMedium!.Content, dice.TextVipAdvanced!.Content));
        Assert.Equal((true, false), (dice.ImageFreeRefresh!.ActiveSelf, dice.ImageDiamondRefresh!.ActiveSelf));

        // No exchange is chosen yet, so pressing odd must send nothing.
        var sent = _w.Requests().Count;
        dice.OnClickOddEven(0);
        _w.Host.Step(2);
        Assert.Equal(sent, _w.Requests().Count);

        var panels = _w.Host.Engine.FindComponents<PanelEvenOdd>().ToList();
        Assert.Equal(3, panels.Count);
        panels[1].OnClick();
        Assert.Equal("9p_panel_light", panels[1].GetComponent<Engine.UI.Image>()!.Sprite!.Name);
        // Choosing another exchange takes the light off the previous one, so a single panel is
        // chosen at a time.
        panels[0].OnClick();
        Assert.Equal("9p_panel_dark", panels[1].GetComponent<Engine.UI.Image>()!.Sprite!.Name);
        Assert.Equal("btn_even_enabled", dice.ImagesEvenOddButtons[1]!.Sprite!.Name);

        // A category switch drops the choice.
        dice.OnClickCategory(1);
        Assert.Null(dice.SelectedPanel);
        Assert.Equal("btn_medium_on", dice.ImagesCategoryButtons[1]!.Sprite!.Name);
        dice.OnClickOddEven(1);
        _w.Host.Step(2);
        Assert.Equal(sent, _w.Requests().Count);
        dice.OnClickCategory(0);

        // The panels are looked up again after the category switches, and the choice is made anew
        // because switching dropped it.
        var first = _w.Host.Engine.FindComponents<PanelEvenOdd>().First();
        first.OnClick();
        dice = Press<InitializerEvenOdd>(() => dice.OnClickOddEven(1));
        Assert.Equal("GET evenOdd.php?action=roll&tabIdx=0&choice=1&exchangeIdx=" + first.ExchangeId, _w.LastRequestLine());
        var roll = dice.Response.result.rollResult;
        Assert.True(dice.AnimationCharacter!.PlayingFlag);
        // The dice are picked by name from the roll, so exactly one child must start with that
        // number.
        Assert.Single(dice.ContainerDiceRolls!.Children, c => c.Name.StartsWith("Dice" + roll, StringComparison.Ordinal));
        // The rewards wait for the dice: none at 1.5 seconds, and shown by 2.1 seconds if the bet
        // was won.
        _w.Host.Advance(1.5);
        Assert.Equal(0, _w.RewardPopups());
        _w.Host.Advance(0.6);
        // Choice 1 is even and the server draws the roll, so the expected count follows the roll:
        // 8 gives one popup, 7 gives none.
        Assert.Equal(roll % 2 == 0 ? 1 : 0, _w.RewardPopups());
    }

    [Fact]
    public void The_slot_machine_spins_to_frame_360_and_shows_the_new_balance()
    {
        _w.EnterReady(p => p.Diamond = 500);
        _w.EnterBySeam("EarnDiamondsEnter", "EarnDiamonds");
        var slot = Screen<InitializerEarnDiamonds>();
        Assert.True(slot.RibbonSpinCostInfo!.ActiveSelf);
        Assert.Equal("500", slot.TextDiamondBalance!.Content);
        slot = Press<InitializerEarnDiamonds>(slot.OnClickStart);
        Assert.Equal("GET earnDiamonds.php?action=spin", _w.LastRequestLine());
        RunOut(() => slot.SpinningFlag);
        Assert.Equal(360, slot.FrameCount);
        // The balance is read from the server's player rather than worked out, because the win is
        // drawn. The screen must show that number and the digits of the answer.
        var after = _w.Player().Diamond;
        Assert.Equal(after.ToString(System.Globalization.CultureInfo.InvariantCulture), slot.TextDiamondBalance!.Content);
        Assert.Equal(string.Concat(slot.Response.result.digits), string.Concat(slot.TextReelDigits.Select(t => t!.Content)));
        Assert.Equal(1, _w.RewardPopups());
        Assert.True(slot.ButtonStart!.Interactable);
    }
}

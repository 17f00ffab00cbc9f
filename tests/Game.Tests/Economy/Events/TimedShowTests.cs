/*
 * Checks shows that run on frames or seconds: the diamond slot machine, the even-odd and festival
 * countdowns and the chest reel. Each test writes the server's answer as JSON, opens the screen on
 * it with OpenOn, then moves time on with Step or Advance and reads the texts at chosen moments.
 * Where a show draws at random, the engine's random source is replaced before the screen opens,
 * since the show starts with the screen. Several tests give short, missing or out-of-range values
 * and expect the show to finish, the reward to appear and a log line to be written.
 */
using Game.Economy.Events;
using Game.Tests.Roster;
using Game.Tests.Support;

namespace Game.Tests.Economy.Events;

/// <summary>The slot machine's frames, the countdowns and the chest reel, on answers the server is made to give.</summary>
public sealed class TimedShowTests : IAsyncLifetime
{
    private GameWorld _w = null!;

    public async Task InitializeAsync()
    {
        _w = await VillageFlows.StartSharedAsync();
        _w.EnterReady();
    }

    public async Task DisposeAsync() => await _w.DisposeAsync();

    /// <summary>
    /// The amounts agree with each other: 100 before, less the spin cost of 50, plus the 1234 won,
    /// makes 1284 after. The digits are passed in as raw JSON, so a test can give a list of the
    /// wrong length.
    /// </summary>
    private static string Slot(string digits, bool spin = true) =>
        "{\"errorCode\":0," + EventFlows.Status + ",\"getList\":[{\"type\":2,\"num\":1234}],\"result\":{\"spinCost\":50,\"spinningFlag\":" + (spin ? "true" : "false") +
        ",\"digits\":" + digits + ",\"diamondsBefore\":100,\"diamondsAfter\":1284,\"ribbonText\":\"Spins left: 2\"}}";

    private InitializerEarnDiamonds OpenSlot(string digits)
    {
        // Must come before the screen opens. With the lowest draw a digit that is still spinning
        // shows 0, so it can be told from one that has stopped.
        _w.Host.Engine.Random = new LowestRandom();
        return _w.OpenOn<InitializerEarnDiamonds>("earnDiamonds.php", "EarnDiamondsEnter", Slot(digits));
    }

    /// <summary>
    /// Also stops if the spin ends early, and the assert then reports the frame it ended on. For
    /// frame 0 it takes no step and checks that the screen has just started.
    /// </summary>
    private void StepToFrame(InitializerEarnDiamonds screen, int frame)
    {
        while (screen.SpinningFlag && screen.FrameCount < frame) _w.Host.Step();
        Assert.Equal(frame, screen.FrameCount);
    }

    /// <summary>
    /// A digit stops every 60 frames from the right, so at frame 180 three of 1234 stand and the
    /// text is 0234. The new balance comes with the last digit at 240, the ribbon at 300, and the
    /// popup and start button at 360. Rows 59 and 299 pin the frame just before a change.
    /// </summary>
    [Theory]
    // frame, the four digits shown, balance, ribbon shown, popup open, start enabled
    [InlineData(0, "0000", "100", false, false, false)]
    [InlineData(59, "0000", "100", false, false, false)]
    [InlineData(60, "0004", "100", false, false, false)]
    [InlineData(120, "0034", "100", false, false, false)]
    [InlineData(180, "0234", "100", false, false, false)]
    [InlineData(240, "1234", "1284", false, false, false)]
    [InlineData(299, "1234", "1284", false, false, false)]
    [InlineData(300, "1234", "1284", true, false, false)]
    [InlineData(360, "1234", "1284", true, true, true)]
    public void The_slot_machine_stops_a_digit_a_second_right_to_left(int frame, string shown, string balance, bool ribbon, bool popup, bool startEnabled)
    {
        var screen = OpenSlot("[1,2,3,4]");
        Assert.False(screen.ButtonStart!.Interactable);
        StepToFrame(screen, frame);
        Assert.Equal(shown, string.Concat(screen.TextReelDigits.Select(t => t!.Content)));
        Assert.Equal(balance, screen.TextDiamondBalance!.Content);
        Assert.Equal(ribbon, screen.RibbonSpinCostInfo!.ActiveSelf);
        Assert.Equal(popup ? 1 : 0, _w.RewardPopups());
        Assert.Equal(startEnabled, screen.ButtonStart.Interactable);
        Assert.Equal(!startEnabled, screen.SpinningFlag);
    }

    /// <summary>
    /// A missing digit stays 0, so [1,2,3] ends as 1230. A value above 9 is written whole in its
    /// place, so 1, 12, 3, 4 reads 11234. The show still lasts 360 frames.
    /// </summary>
    [Theory]
    [InlineData("[1,2,3]", "1230")]
    [InlineData("[]", "0000")]
    [InlineData("[1,12,3,4]", "11234")]
    public void Short_or_odd_digits_end_the_show_readably_and_are_logged(string digits, string shown)
    {
        var screen = OpenSlot(digits);
        StepToFrame(screen, 360);
        Assert.False(screen.SpinningFlag);
        Assert.Equal(shown, string.Concat(screen.TextReelDigits.Select(t => t!.Content)));
        Assert.True(_w.Host.Logs.Contains("The slot") );
        _w.Host.Step(30);
        Assert.Equal(1, _w.RewardPopups());
    }

    /// <summary>
    /// The first second repeats the starting value, so 3 reads 3, 3, 2, 1 and the reload comes when
    /// the third second is up.
    /// </summary>
    [Theory]
    [InlineData(3, new[] { "00:00:03", "00:00:03", "00:00:02", "00:00:01" })]
    [InlineData(1, new[] { "00:00:01", "00:00:01" })]
    public void The_even_odd_countdown_shows_each_second_then_reloads_its_category(int seconds, string[] shown)
    {
        var json = "{\"errorCode\":0," + EventFlows.Status + ",\"result\":{\"tabIdx\":1,\"refreshCountdown\":" + seconds + "}}";
        var screen = _w.OpenOn<InitializerEvenOdd>("evenOdd.php", "EvenOddEnter", json, seamArg: 0);
        var seen = new List<string> { screen.TextCountdown!.Content };
        var sent = _w.Requests().Count;
        for (var k = 1; k < shown.Length; k++)
        {
            _w.Host.Advance(1);
            seen.Add(screen.TextCountdown.Content);
            // No reload may be sent before the last second. The last pass is left out, because the
            // reload may already have gone by then.
            if (k < shown.Length - 1) Assert.Equal(sent, _w.Requests().Count);
        }
        Assert.Equal(shown, seen);
        _w.StepUntilIdle();
        // The category comes from the answer, which says 1, and not from the 0 the screen was
        // entered with.
        Assert.Equal("GET evenOdd.php?action=default&tabIdx=1", _w.LastRequestLine());
    }

    /// <summary>
    /// The countdown of one second ends inside the two-second dice show. Reloading then would
    /// replace the screen before the rewards are seen, so the reload is held until the popup is
    /// closed.
    /// </summary>
    [Fact]
    public void A_countdown_that_runs_out_during_the_dice_waits_until_their_rewards_are_seen()
    {
        var json = "{\"errorCode\":0," + EventFlows.Status + ",\"getList\":[{\"type\":1,\"num\":500}],\"result\":{\"tabIdx\":0,\"refreshCountdown\":1," +
                   "\"playAnimationFlag\":true,\"rollResult\":7}}";
        var screen = _w.OpenOn<InitializerEvenOdd>("evenOdd.php", "EvenOddEnter", json, seamArg: 0);
        // A roll with no dice to show is logged, and the rewards still come on time.
        Assert.True(_w.Host.Logs.Contains("The roll <7> has no dice template"));
        var sent = _w.Requests().Count;
        _w.Host.Advance(1.2);
        Assert.True(screen.ReloadWaiting);
        Assert.Equal(0, _w.RewardPopups());
        // At 2.2 seconds the rewards are open, but the reload still waits for the player to close
        // them.
        _w.Host.Advance(1);
        Assert.Equal(1, _w.RewardPopups());
        Assert.Equal(sent, _w.Requests().Count);
        _w.Host.Engine.FindComponent<Game.Shell.Popups.RewardPopup>()!.OnClickWithdraw();
        _w.StepUntilIdle();
        Assert.Equal("GET evenOdd.php?action=default&tabIdx=0", _w.LastRequestLine());
    }

    /// <summary>
    /// The first text is already one second lower, so 3 starts at 00:00:02 and stops at 00:00:01.
    /// The value 2147483648 is one more than a 32-bit int can hold; less one second it is 596523
    /// hours, 14 minutes and 7 seconds. A negative deadline keeps the answer's own text.
    /// </summary>
    [Theory]
    // deadline seconds, then what the deadline shows at once, after one second and after two more
    [InlineData(3L, "00:00:02", "00:00:01", "00:00:01")]
    [InlineData(2147483648L, "596523:14:07", "596523:14:06", "596523:14:04")]
    [InlineData(-2147483648L, "start", "start", "start")]
    public void The_festival_deadline_counts_down_in_64_bits_and_then_stays(long deadline, string atOnce, string oneLater, string threeLater)
    {
        var json = "{\"errorCode\":0," + EventFlows.Status + ",\"result\":{\"rewardWarId\":33,\"deadLine\":\"start\",\"refreshEverySecond\":true,\"festivalActive\":true," +
                   "\"deadLineSeconds\":" + deadline + ",\"nextFreeSeconds\":-2147483648,\"nextFreeDateTime\":\"later\"}}";
        var screen = _w.OpenOn<InitializerFestival>("festival.php", "FestivalEnter", json);
        Assert.Equal(atOnce, screen.DeadlineText!.Content);
        _w.Host.Advance(1);
        Assert.Equal(oneLater, screen.DeadlineText.Content);
        _w.Host.Advance(2);
        Assert.Equal(threeLater, screen.DeadlineText.Content);
        // The seconds to the next free draw are negative, so its text from the answer stays as it
        // is.
        Assert.Equal("later", screen.NextFreeAttempt!.Content);
        // The answer leaves freeButtonEnabled out, which the screen reads as false and logs.
        Assert.True(_w.Host.Logs.Contains("this.Response.result.freeButtonEnabled == false"));
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 101)]
    [InlineData(3, 101)]
    public void The_chest_reel_draws_its_lines_from_the_content_and_ends_on_the_won_line(int contents, int lines)
    {
        // A fixed seed makes the drawn lines the same on every run, which the check for three
        // distinct names below relies on.
        _w.Host.Engine.Random = new Engine.Core.SystemRandom(7);
        var reel = string.Join(",", new[] { "{\"type\":12,\"id\":1}", "{\"type\":12,\"id\":3}", "{\"type\":12,\"id\":6}" }.Take(contents));
        var json = "{\"errorCode\":0," + EventFlows.Status + ",\"getList\":[{\"type\":10,\"id\":14,\"num\":1}],\"result\":{\"keysCount\":[1,3,0],\"keysMultipliers\":[3,2,1]," +
                   "\"openedKeyType\":2,\"action\":\"unlock\",\"reelContent\":[" + reel + "]}}";
        var screen = _w.OpenOn<InitializerTreasureChests>("treasureChests.php", "TreasureChestsEnter", json);
        var labels = screen.ReelLabels().ToList();
        Assert.Equal(lines, labels.Count);
        var g = _w.Globals;
        // The reel must end on what was really won, taken from getList and not from the reel
        // content.
        Assert.Equal(g.GetWarriorName(14), labels[^1]);
        // These ids repeat the ones in the reel JSON above, in the same order, so that Take cuts
        // both lists alike.
        var names = new[] { 1, 3, 6 }.Take(contents).Select(g.GetItemName).ToHashSet();
        Assert.All(labels.Take(lines - 1), l => Assert.Contains(l, names));
        if (contents == 3) Assert.Equal(3, labels.Take(100).Distinct().Count());
        // Opened type 2 counts from 1, so it reads index 1 of both lists: 3 keys left and
        // multiplier 2.
        Assert.Equal(("x3", "2"), (screen.TextPopupKeysCount!.Content, screen.TextPopupMultiplier!.Content));
        Assert.True(_w.Host.Logs.Contains("GetList: type 10 id 14"));
        if (contents == 0) Assert.True(_w.Host.Logs.Contains("the reel is the won line alone"));
    }

    /// <summary>
    /// In the first row the type is fine but the lists have two entries instead of three; in the
    /// others the lists are fine but types 0 and 4 lie outside 1 to 3. The popup must open in all
    /// three cases.
    /// </summary>
    [Theory]
    [InlineData("[1,3]", "[3,2]", 2)]
    [InlineData("[1,3,0]", "[3,2,1]", 0)]
    [InlineData("[1,3,0]", "[3,2,1]", 4)]
    public void Unguarded_key_indexes_are_skipped_and_logged(string keys, string multipliers, int opened)
    {
        var json = "{\"errorCode\":0," + EventFlows.Status + ",\"getList\":[{\"type\":1,\"num\":5}],\"result\":{\"keysCount\":" + keys + ",\"keysMultipliers\":" + multipliers +
                   ",\"openedKeyType\":" + opened + ",\"action\":\"unlock\"}}";
        var screen = _w.OpenOn<InitializerTreasureChests>("treasureChests.php", "TreasureChestsEnter", json);
        Assert.True(screen.TreasureChestPopup!.ActiveSelf);
        // The answer has no reel content, so the won line is the whole reel.
        Assert.Single(screen.ReelLabels());
        Assert.True(_w.Host.Logs.Contains(opened is 0 or 4 ? "is not 1 to 3" : "not three"));
        // The reward still comes after the usual two seconds, so a skipped key text does not cost
        // the player the popup.
        _w.Host.Advance(2.1);
        Assert.Equal(1, _w.RewardPopups());
    }
}

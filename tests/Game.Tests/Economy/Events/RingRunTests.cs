/*
 * Checks the timing of the highlight run to the frame, without relying on what the server would
 * draw. Lottery and Rewards build an answer with a chosen ring size and prize, and OpenOn makes
 * the server give it while the screen opens, so a run starts with no press. RunToEnd steps it one
 * frame at a time and counts. The counts, the highlighted slot and the recorded ring clips are
 * then compared with formulas in ring size and prize. The wish tests use answers of their own to
 * check which balls light up and which slots are covered.
 */
using Game.Economy.Events;
using Game.Tests.Roster;
using Game.Tests.Support;

namespace Game.Tests.Economy.Events;

/// <summary>The highlight run of the wish wheel and the world lottery, frame by frame, on answers the server is made to give.</summary>
public sealed class RingRunTests : IAsyncLifetime
{
    private GameWorld _w = null!;
    private readonly RecordingAudio _audio = new();

    public async Task InitializeAsync()
    {
        _w = await VillageFlows.StartSharedAsync();
        _w.EnterReady();
        // Set after the player has entered but before a screen opens, so the clip that starts a
        // run is recorded.
        _w.Host.Engine.Services.Set<Engine.Audio.IAudioDevice>(_audio);
    }

    public async Task DisposeAsync() => await _w.DisposeAsync();

    /// <summary>
    /// Amounts are the index plus one, so slots can be told apart: Rewards(2) gives amounts 1 and
    /// 2.
    /// </summary>
    private static string Rewards(int n) => "[" + string.Join(",", Enumerable.Range(0, n).Select(i =>
        "{\"index\":" + i + ",\"type\":1,\"amount\":" + (i + 1) + ",\"stars\":1}")) + "]";

    /// <summary>
    /// The prize goes into the answer unchecked, so a test can name one outside the ring. The one
    /// history entry has markup in its player name, and the getList entry is what the reward popup
    /// shows.
    /// </summary>
    private static string Lottery(int n, int prize, bool spin = true) =>
        "{\"errorCode\":0," + EventFlows.Status + ",\"getList\":[{\"type\":1,\"num\":7}],\"result\":{\"jackpot\":10,\"spinningFlag\":" + (spin ? "true" : "false") +
        ",\"rewardReceivedIdx\":" + prize + ",\"rewards\":" + Rewards(n) + ",\"spinsHistory\":[{\"playerName\":\"<b>Mallory</b>\",\"rewardType\":11,\"rewardId\":12,\"amount\":1}]}}";

    /// <summary>Steps until the run ends; returns the frames since the screen started, and checks the history hides meanwhile.</summary>
    private int RunToEnd(InitializerWorldLottery screen, int limit = 2000)
    {
        // The first step waits three frames from the start, so the frames already run are read from the wait left.
        var frames = 3 - screen.RemainingFrames;
        // The limit ends a run that would not stop by itself, and the caller's frame count then
        // fails instead of the test hanging. The longest run expected here is 14 x 12 + 40 x 11 =
        // 608 frames.
        while (screen.SpinningFlag && frames < limit)
        {
            Assert.False(screen.TextCol2!.Object.ActiveSelf);
            Assert.Equal(0, _w.RewardPopups());
            _w.Host.Step();
            frames++;
        }
        return frames;
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(8, 0)]
    [InlineData(8, 5)]
    [InlineData(12, 0)]
    [InlineData(12, 11)]
    public void A_run_stops_on_its_prize_after_three_fast_laps_one_slow_lap_and_the_last_steps(int ring, int prize)
    {
        var screen = _w.OpenOn<InitializerWorldLottery>("worldLottery.php", "WorldLotteryEnter", Lottery(ring, prize));
        Assert.Equal(ring, screen.RewardObjects.Count);
        Assert.True(screen.SpinningFlag);
        var ringsAtStart = _audio.Count("ring1");

        // The four full laps take 14 frames for each slot, and each last step to the prize takes
        // 40. Ring 8 with prize 5 gives 112 + 200 = 312 frames.
        Assert.Equal(14 * ring + 40 * prize, RunToEnd(screen));
        Assert.Equal(prize, screen.HighlightIndex);
        Assert.Equal([prize], screen.RewardObjects.Select((o, i) => (o, i)).Where(x => x.o.Highlighted).Select(x => x.i));
        // One ring at the start (before counting began here), two per step: off and on.
        Assert.Equal(1, ringsAtStart);
        // The highlight makes four laps plus the steps to the prize. Ring 8 with prize 5 makes 37
        // steps, so 1 + 74 = 75 rings.
        Assert.Equal(1 + 2 * (4 * ring + prize), _audio.Count("ring1"));
        Assert.Equal(0, _audio.Count("getting"));
        Assert.True(screen.TextCol2!.Object.ActiveSelf);
        // The popup may take some frames to open after the highlight stops, so it is given 60.
        _w.Host.Step(60);
        Assert.Equal(1, _w.RewardPopups());
    }

    /// <summary>
    /// The prizes are far past the ring, negative, and exactly one past the last index (3 in a ring
    /// of 3).
    /// </summary>
    [Theory]
    [InlineData(8, 99)]
    [InlineData(8, -1)]
    [InlineData(3, 3)]
    public void A_prize_the_ring_cannot_stop_on_still_opens_its_popup_after_the_fifth_lap(int ring, int prize)
    {
        var screen = _w.OpenOn<InitializerWorldLottery>("worldLottery.php", "WorldLotteryEnter", Lottery(ring, prize));
        // A whole fifth lap at 40 frames a step is added to the 14 for each slot: ring 3 gives 42
        // + 120 = 162 frames. The popup is expected as soon as the run ends.
        Assert.Equal(54 * ring, RunToEnd(screen));
        Assert.Equal(1, _w.RewardPopups());
        Assert.True(screen.TextCol2!.Object.ActiveSelf);
        Assert.True(_w.Host.Logs.Contains("is outside the ring of " + ring));
    }

    /// <summary>
    /// The answer asks for a spin but has no rewards, so there is nothing to run over. The screen
    /// must not wait for a run that cannot end.
    /// </summary>
    [Fact]
    public void A_spin_with_no_slot_built_shows_its_rewards_at_once()
    {
        var screen = _w.OpenOn<InitializerWorldLottery>("worldLottery.php", "WorldLotteryEnter", Lottery(0, 0));
        Assert.False(screen.SpinningFlag);
        Assert.Equal(1, _w.RewardPopups());
        Assert.True(screen.TextCol2!.Object.ActiveSelf);
    }

    [Fact]
    public void Presses_during_a_run_send_nothing_until_the_prize_is_shown()
    {
        var screen = _w.OpenOn<InitializerWorldLottery>("worldLottery.php", "WorldLotteryEnter", Lottery(12, 4));
        var sent = _w.Requests().Count;
        // This run takes 14 x 12 + 40 x 4 = 328 frames, so after 100 it is still going when the
        // buttons are pressed.
        _w.Host.Step(100);
        screen.OnClickSpin(1);
        screen.OnClickSpin(10);
        _w.Host.Step(2);
        Assert.Equal(sent, _w.Requests().Count);
        Assert.Same(screen, _w.Host.Engine.FindComponent<InitializerWorldLottery>());
        // The returned count is not used: it is worked out from the first wait and holds only when
        // called at the start of a run.
        RunToEnd(screen);
        Assert.Equal(1, _w.RewardPopups());
        screen.OnClickSpin(1);
        _w.StepUntilIdle();
        Assert.Equal("GET worldLottery.php?action=spin&amount=1", _w.LastRequestLine());
    }

    [Fact]
    public void History_names_stay_plain_text_and_ten_thousand_rewards_fill_only_the_slots()
    {
        var screen = _w.OpenOn<InitializerWorldLottery>("worldLottery.php", "WorldLotteryEnter", Lottery(10_000, 0, spin: false));
        Assert.Equal(12, screen.RewardObjects.Count);
        Assert.False(screen.TextCol1!.SupportRichText);
        Assert.Equal("<b>Mallory</b>\n", screen.TextCol1.Content);
        // The displayed text equals the raw content, so the tags in the name are shown as typed
        // and not applied.
        Assert.Equal("<b>Mallory</b>\n", screen.TextCol1.DisplayedText);
        Assert.Contains("equipment", screen.TextCol2!.Content);
        Assert.Equal("x2", screen.RewardObjects[1].TextAmount!.Content);
        // An amount of 1 is left blank, while slot 1 with amount 2 reads x2.
        Assert.Equal("", screen.RewardObjects[0].TextAmount!.Content);
    }

    /// <summary>
    /// A count above zero lights its ball; zero and negative counts leave it dark. A list of six or
    /// eight lights none, even though its counts are all 1.
    /// </summary>
    [Theory]
    [InlineData("[1,0,2,-1,3,1,1]", "1,0,1,0,1,1,1")]
    [InlineData("[1,1,1,1,1,1]", "0,0,0,0,0,0,0")]
    [InlineData("[1,1,1,1,1,1,1,1]", "0,0,0,0,0,0,0")]
    public void Only_seven_counts_light_the_balls_they_own(string balls, string lit)
    {
        var json = "{\"errorCode\":0," + EventFlows.Status + ",\"result\":{\"tab\":0,\"ballsAmounts\":" + balls + "}}";
        var wish = _w.OpenOn<InitializerWish>("wish.php", "WishEnter", json);
        Assert.Equal(lit, string.Join(",", wish.ImageFrames.Select(f => f!.Sprite?.Name == "img_frame_gold" ? 1 : 0)));
        // Each ball has its own sprite, numbered from 1, so a ball lit with another's picture
        // counts as dark.
        Assert.Equal(lit, string.Join(",", wish.ImageBalls.Select((b, i) => b!.Sprite?.Name == (i + 1) + "star_color" ? 1 : 0)));
    }

    [Fact]
    public void Won_wheel_rewards_are_covered_except_this_spins_prize_which_is_covered_when_the_run_ends()
    {
        // Rewards 1, 2 and 9 are claimed and 2 is this spin's prize. At the start only reward 1 is
        // covered, because 2 would give the result away and 9 has no slot.
        var rewards = "[" + string.Join(",", Enumerable.Range(0, 10).Select(i => "{\"index\":" + i + ",\"type\":1,\"amount\":5,\"claimedFlag\":" + (i is 1 or 2 or 9 ? 1 : 0) + "}")) + "]";
        var json = "{\"errorCode\":0," + EventFlows.Status + ",\"getList\":[{\"type\":1,\"num\":5}],\"result\":{\"tab\":1,\"spinningFlag\":true,\"rewardReceivedIdx\":2,\"refreshCost\":20,\"rewards\":" + rewards + "}}";
        var wish = _w.OpenOn<InitializerWish>("wish.php", "WishEnter", json);
        // Eight slots in the scene: rewards 8 and 9 have none.
        Assert.Equal(8, wish.RewardObjects.Count);
        // Counts the covers in a slot named from 1, so a slot covered twice would show as 2.
        int Covered(int slot) => _w.Host.Find("SlotReward" + slot)!.GetComponentsInChildren<Engine.UI.Image>().Count(i => i.Sprite?.Name == "wheel_won");
        Assert.Equal([0, 1, 0, 0, 0, 0, 0, 0], Enumerable.Range(1, 8).Select(Covered));
        _w.StepUntil(() => !wish.SpinningFlag, "the run to end");
        Assert.Equal(2, wish.HighlightIndex);
        Assert.Equal([0, 1, 1, 0, 0, 0, 0, 0], Enumerable.Range(1, 8).Select(Covered));
        Assert.Equal(1, _audio.Count("getting"));
        _w.Host.Step(30);
        Assert.Equal(1, _w.RewardPopups());
    }
}

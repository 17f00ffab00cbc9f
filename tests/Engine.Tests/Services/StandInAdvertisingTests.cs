/*
 * Checks StandInAdvertising, a simulated rewarded-video provider whose clock moves only through
 * Tick. A show is requested with a callback, and its result arrives there once enough time has
 * been ticked or the video is skipped. The tests collect results in one list and drive time by
 * hand through Run, or through a HeadlessHost in the last test.
 */
using Engine.Platform;
using Engine.Testing;

namespace Engine.Tests.Services;

public class StandInAdvertisingTests
{
    private readonly StandInAdvertising _ads = new();
    private readonly List<AdResult> _results = [];

    private void Show() => _ads.ShowRewarded("rewardedVideo", _results.Add);

    /// <summary>
    /// Ticks in steps of a sixtieth of a second. Rounding in the running sum can add a step, so
    /// assertions after a run leave some slack around the three-second mark.
    /// </summary>
    private void Run(double seconds)
    {
        for (var t = 0.0; t < seconds; t += 1.0 / 60) _ads.Tick(1f / 60);
    }

    [Fact]
    public void Before_initialisation_nothing_is_ready_and_a_show_fails_in_the_next_tick()
    {
        Assert.False(_ads.IsInitialized);
        Assert.False(_ads.IsReady("rewardedVideo"));
        // A failing show does not call back from within ShowRewarded; the result waits for the
        // next Tick, hence the empty list first.
        Show();
        Assert.Empty(_results);
        Assert.False(_ads.IsShowing);
        _ads.Tick(1f / 60);
        Assert.Equal([AdResult.Failed], _results);
    }

    [Fact]
    public void A_video_shows_for_three_seconds_then_finishes()
    {
        _ads.Initialize("1234567", testMode: true);
        Assert.True(_ads.TestMode);
        Assert.Equal("1234567", _ads.GameId);
        Assert.True(_ads.IsReady("rewardedVideo"));

        Show();
        Assert.True(_ads.IsShowing);
        Assert.Equal("rewardedVideo", _ads.Placement);
        Assert.Equal(3f, _ads.SecondsLeft);
        Assert.False(_ads.IsReady("rewardedVideo"));

        Run(2.9);
        Assert.True(_ads.IsShowing);
        // After about 2.9 of 3 seconds some 0.1 is left; the range allows for a tick more or less.
        Assert.InRange(_ads.SecondsLeft, 0.01f, 0.2f);
        Assert.Empty(_results);

        Run(0.2);
        Assert.False(_ads.IsShowing);
        Assert.Equal([AdResult.Finished], _results);
        Assert.True(_ads.IsReady("rewardedVideo"));
    }

    [Fact]
    public void Scripted_results_come_in_order_and_a_failure_shows_no_overlay()
    {
        _ads.Initialize("g", false);
        // Each show takes the next scripted result. Once both are used up, the third show ends as
        // Finished, the result of an unscripted show.
        _ads.Script(AdResult.Skipped, AdResult.Failed);

        Show();
        Run(3.1);
        Assert.Equal([AdResult.Skipped], _results);

        Show();
        Assert.False(_ads.IsShowing);
        _ads.Tick(1f / 60);
        Assert.Equal([AdResult.Skipped, AdResult.Failed], _results);

        Show();
        Run(3.1);
        Assert.Equal([AdResult.Skipped, AdResult.Failed, AdResult.Finished], _results);
    }

    [Fact]
    public void Skipping_ends_the_video_early()
    {
        _ads.Initialize("g", false);
        Show();
        Run(1);
        // The overlay goes at once, without waiting for a tick, and the result is read after the
        // tick that follows.
        _ads.Skip();
        Assert.False(_ads.IsShowing);
        _ads.Tick(1f / 60);
        Assert.Equal([AdResult.Skipped], _results);
    }

    [Fact]
    public void Without_videos_nothing_is_ready()
    {
        _ads.Initialize("g", false);
        // Initialisation alone is not enough: with no videos on offer, IsReady is false for a
        // named placement and for an empty one.
        _ads.VideosAvailable = false;
        Assert.False(_ads.IsReady("rewardedVideo"));
        Assert.False(_ads.IsReady(""));
    }

    [Fact]
    public void As_a_host_module_frame_time_drives_it()
    {
        using var host = new HeadlessHost();
        // From here the host's frames do the ticking: 2.5 seconds leave the video running, and 0.6
        // more pass the three-second end.
        host.Engine.AddModule(_ads);
        _ads.Initialize("g", false);
        Show();
        host.Advance(2.5);
        Assert.True(_ads.IsShowing);
        host.Advance(0.6);
        Assert.Equal([AdResult.Finished], _results);
    }
}

/*
 * Covers the pages and home-screen widgets of village buildings: bonus tiers, countdowns,
 * finishing early, harvesting and odd answers. Player first writes a known state to the server's
 * player, then EnterHome loads it, and the test opens a page through the RestManager or the
 * ScreenSeams. Prices are checked by reading the player back from the server, not from the screen.
 * Faults replace a server answer where the real script would not produce the wanted one. Time
 * comes from the host's clock, which the tests move forward with Advance.
 */
using Game.Core;
using Game.Core.Net;
using Game.Shell.Buildings;
using Game.Tests.Support;
using Herohall.GameServer;
using Herohall.GameServer.Scripts.Shell;
using Herohall.GameServer.State;

namespace Game.Tests.Shell;

public class BuildingPageTests : IAsyncLifetime
{
    private GameWorld _w = null!;

    public async Task InitializeAsync() => _w = await VillageFlows.StartSharedAsync();

    public async Task DisposeAsync() => await _w.DisposeAsync();

    /// <summary>
    /// Seconds since 1970 on the host's clock, not the machine's. ReadyAt values built from it keep
    /// their distance when a test advances the host.
    /// </summary>
    private long Now => (long)(_w.Host.Clock.UtcNow - DateTime.UnixEpoch).TotalSeconds;

    /// <summary>
    /// Must run before EnterHome so that the home screen loads this state. Starting again from the
    /// starter village keeps slots not named in the call at their defaults.
    /// </summary>
    private void Player(int level, params VillageSlotData[] built) => _w.EditPlayer(p =>
    {
        p.SkipTutorials();
        p.Level = level;
        p.Coin = 10_000;
        p.Diamond = 100;
        p.Village = HomeRules.StarterVillage();
        // Replaces the slot with the same Idx. The starter village must contain that Idx:
        // FindIndex gives -1 otherwise and the indexer throws.
        foreach (var b in built) p.Village[p.Village.FindIndex(s => s.Idx == b.Idx)] = b;
        p.BuiltFirstBuilding = true;
    });

    /// <summary>
    /// Searched on each access, since activating a tier may bring up a new page object.
    /// </summary>
    private InitializerBuildingFight Fight => _w.Host.Engine.FindComponent<InitializerBuildingFight>()!;

    [Fact]
    public void A_tier_runs_with_its_countdown_and_a_second_tier_asks_first()
    {
        Player(10, new VillageSlotData { Idx = 3, BuildingId = "fight_02", Lvl = 1 });
        _w.EnterHome();
        _w.Rest.BuildingFightEnter(3);
        _w.StepUntilScene("BuildingFight");
        Assert.Equal(("Duration:", "2", "hours"), (Fight.DurationText!.Content, Fight.DurationValueText!.Content, Fight.HoursText!.Content));
        Assert.Equal(["Defence +5%", "Defence +10%", "Defence +15%", "Defence +20%"], Fight.BonusLabels.Select(l => l!.Content));
        Assert.Equal("Defence +0%", Fight.CurrentEffectText!.Content);

        _w.Ui.Press("Tier2/ButtonActivate");
        _w.StepUntil(() => _w.Host.Engine.FindComponent<InitializerBuildingFight>() is { Response: not null } f && f != Fight || Fight.Response?.result.buildingInfo.actionType == 2, "the page with tier 2");
        _w.Host.Step(2);
        // Tier 2 costs 500 of the 10,000 coins. Tier 3 below costs 1000 more and leaves 8,500.
        Assert.Equal(9_500L, Coins());
        Assert.Equal("Defence +10%", Fight.CurrentEffectText!.Content);
        Assert.True(Fight.PendingImages[1]!.ActiveSelf);
        Assert.Equal(("", ""), (Fight.DurationValueText!.Content, Fight.HoursText!.Content));
        // The two hours have just begun, so the clock reads 02:00:00 or, after the first second,
        // 01:59 and some seconds. The pattern accepts both.
        Assert.Matches("^Countdown: 0[12]:[0-9]{2}:[0-9]{2}$", Fight.DurationText!.Content);
        var shown = Fight.DurationText.Content;
        _w.Host.Advance(2);
        Assert.NotEqual(shown, Fight.DurationText.Content);

        _w.Ui.Press("Tier3/ButtonActivate");
        _w.Host.Step(2);
        Assert.Equal(_w.Globals.GetLocalizedString(19), _w.PopupText());
        // The question alone costs nothing; coins are taken after ButtonOk confirms that the
        // running tier may be replaced.
        Assert.Equal(9_500L, Coins());
        _w.Ui.Press("WindowPopup/Panel/ButtonOk");
        _w.StepUntil(() => _w.Host.Engine.FindComponent<InitializerBuildingFight>()?.Response?.result.buildingInfo.actionType == 3, "the page with tier 3");
        Assert.Equal(9_500L - 1000, Coins());
    }

    private long Coins()
    {
        long coins = 0;
        _w.EditPlayer(p => coins = p.Coin);
        return coins;
    }

    /// <summary>
    /// The rows combine an unknown tier with a huge level, an id without a number with a negative
    /// time, and a bonus that is not a number. Absent levels read as 0, and an effect that cannot
    /// be worked out is left empty or shown as +0%.
    /// </summary>
    [Theory]
    [InlineData("""{"errorCode":0,"result":{"buildingId":"fight_x","buildingInfo":{"actionType":7,"lvl":1000000}}}""", "Lv1000000", "")]
    [InlineData("""{"errorCode":0,"result":{"buildingId":"fight_","buildingInfo":{"actionType":4,"secondsToNextEvent":-5,"bonus4":1e30}}}""", "Lv0", "")]
    [InlineData("""{"errorCode":0,"result":{"buildingId":"fight_01","buildingInfo":{"actionType":1,"secondsToNextEvent":5,"bonus1":"NaN"}}}""", "Lv0", "Attack +0%")]
    public void A_strange_fight_page_answer_shows_what_it_can(string answer, string level, string effect)
    {
        Player(10);
        _w.EnterHome();
        _w.Server.Faults.Inject("buildings.php", Fault.Answer(answer));
        _w.Rest.BuildingFightEnter(3);
        _w.StepUntilScene("BuildingFight");
        Assert.Equal(level, Fight.BuildingLevelText!.Content);
        Assert.Equal(effect, Fight.CurrentEffectText!.Content);
        // Runs past the 5 seconds of the last row, so the moment its countdown ends is covered as
        // well.
        _w.Host.Advance(8);
        Assert.Equal("BuildingFight", _w.SceneName);
    }

    [Fact]
    public void The_countdown_of_a_tier_that_ran_out_holds_at_done()
    {
        Player(10);
        _w.EnterHome();
        _w.Server.Faults.Inject("buildings.php", Fault.Answer("""{"errorCode":0,"result":{"buildingId":"fight_01","buildingInfo":{"actionType":1,"secondsToNextEvent":2}}}"""));
        _w.Rest.BuildingFightEnter(3);
        _w.StepUntilScene("BuildingFight");
        // The clock moves 4 seconds for a 2-second countdown, so the text is read well after zero,
        // where it must not turn negative.
        _w.Host.Advance(4);
        Assert.Equal("Done!", Fight.DurationText!.Content);
    }

    [Fact]
    public void Finishing_fast_asks_the_price_and_is_refused_while_builders_work()
    {
        // Slot 3 is producing, while slot 4 is under construction (ActionType 10). Both are due in
        // 3000 seconds, so the type of work is what separates the refusal from the offer.
        Player(10,
            new VillageSlotData { Idx = 3, BuildingId = "produce_06", Lvl = 1, ReadyAt = Now + 3000 },
            new VillageSlotData { Idx = 4, BuildingId = "produce_03", Lvl = 1, ActionType = 10, ReadyAt = Now + 3000 });
        _w.EnterHome();

        _w.Host.Engine.Services.Get<ScreenSeams>().Enter("BuildingProduceEnter", 4);
        _w.StepUntilScene("BuildingProduce");
        // The number of building requests before the press. An equal number afterwards shows that
        // the refusal was decided without asking the server.
        var calls = _w.Host.Logs.Lines.Count(l => l.Message.StartsWith("GET buildings.php", StringComparison.Ordinal));
        _w.Ui.Press("ButtonDoneFast");
        _w.Host.Step(2);
        Assert.Equal(_w.Globals.GetLocalizedString(20), _w.PopupText());
        _w.PressOk();
        _w.Host.Step(5);
        Assert.Equal(calls, _w.Host.Logs.Lines.Count(l => l.Message.StartsWith("GET buildings.php", StringComparison.Ordinal)));

        _w.Host.Engine.Services.Get<ScreenSeams>().Enter("BuildingProduceEnter", 3);
        // Slot 4's page belongs to the same scene, so waiting for the scene name would end at
        // once. The slot index in the answer tells the two pages apart.
        _w.StepUntil(() => _w.Host.Engine.FindComponent<InitializerBuildingProduce>()?.Response?.result.buildingInfo.idx == 3, "the page of slot 3");
        var page = _w.Host.Engine.FindComponent<InitializerBuildingProduce>()!;
        Assert.Equal("item_10", page.VigorSpImage!.Sprite?.Name);
        _w.Ui.Press("ButtonDoneFast");
        _w.Host.Step(2);
        Assert.Equal("Finish the work at once for 5 diamonds?", _w.PopupText());
        _w.Ui.Press("WindowPopup/Panel/ButtonOk");
        _w.StepUntilScene("Home");
        _w.Host.Step(5);
        Assert.Equal("Done!", _w.Home().Buildings[2]!.TimeLeftText!.Content);
        long diamonds = 0;
        _w.EditPlayer(p => diamonds = p.Diamond);
        // 100 diamonds less the price of 5 named in the question.
        Assert.Equal(95, diamonds);
    }

    [Fact]
    public void A_harvest_answer_without_the_new_entry_keeps_the_building()
    {
        // A ReadyAt of 1 lies far in the past, so the harvest is ready as soon as home opens.
        Player(10, new VillageSlotData { Idx = 3, BuildingId = "produce_03", Lvl = 2, ReadyAt = 1 });
        _w.EnterHome();
        var farm = _w.Home().Buildings[2]!;
        _w.Server.Faults.Inject("buildings.php", Fault.Answer("""{"errorCode":0,"result":{}}"""));
        // Both taps come before the next frame, so the first answer cannot have arrived when the
        // second tap is handled.
        farm.OnClickHarvest();
        farm.OnClickHarvest();
        _w.Host.Step(1);
        _w.StepUntilIdle();
        Assert.Equal(("Lv2", 3, "Done!"), (farm.BuildingLevelText!.Content, farm.VillageItem!.idx, farm.TimeLeftText!.Content));
        // The double tap sent one harvest: the second would have reached the real script and paid.
        long coins = 0;
        _w.EditPlayer(p => coins = p.Coin);
        Assert.Equal(10_000, coins);
    }

    [Theory]
    [InlineData(-5, "Done!")]
    [InlineData(0, "Done!")]
    [InlineData(int.MaxValue, "596523:14:0")]
    public void Countdowns_far_in_the_past_or_future_read_sensibly(int secs, string shown)
    {
        Player(10, new VillageSlotData { Idx = 3, BuildingId = "produce_03", Lvl = 1, ReadyAt = Now + 100 });
        _w.EnterHome();
        var farm = _w.Home().Buildings[2]!;
        farm.Fill(new ResponsePlayerData.Result.VillageItem { idx = 3, buildingId = "produce_03", lvl = 1, secsToNextEvent = secs }, null);
        // The largest int is 596523 hours, 14 minutes and 7 seconds. After 1.5 seconds the last
        // digit has dropped a little, so the expected text stops before it and the check below
        // compares the start.
        _w.Host.Advance(1.5);
        Assert.StartsWith(shown, farm.TimeLeftText!.Content);
        // 64 bits: the far event lies past 2038 instead of wrapping into the past.
        if (secs == int.MaxValue) Assert.True(farm.NextEventTimestamp > Now + int.MaxValue - 10);
    }

    [Fact]
    public void Buildings_of_the_scene_show_only_their_enter_button()
    {
        Player(10);
        _w.EnterHome();
        var chamber = _w.Home().Buildings[1]!;
        // This building has no village item behind it, so upgrade, rebuild and harvest have
        // nothing to act on and must end quietly, without a popup.
        Assert.Null(chamber.VillageItem);
        chamber.OnClickUpgrade();
        chamber.OnClickRebuild();
        chamber.OnClickHarvest();
        _w.Host.Step(2);
        Assert.Equal(0, _w.PopupCount());
    }
}

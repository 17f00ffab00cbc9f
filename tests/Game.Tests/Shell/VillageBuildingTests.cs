/*
 * Plays the village as a user would: build, harvest, upgrade, tear down and open the button
 * panels, against game server state that the tests can edit. Player writes the starting state and
 * must run before EnterHome or ReturnHome loads it; Slot and Purse read the state back, so that
 * the screen and the server can be checked separately. Some actions rebuild the home scene, so
 * buildings are looked up again through BuildingAt after them.
 */
using Game.Core.Net;
using Game.Shell.Buildings;
using Game.Tests.Support;
using Herohall.GameServer.Scripts.Shell;
using Herohall.GameServer.State;

namespace Game.Tests.Shell;

public class VillageBuildingTests : IAsyncLifetime
{
    private GameWorld _w = null!;

    public async Task InitializeAsync() => _w = await VillageFlows.StartSharedAsync();

    public async Task DisposeAsync() => await _w.DisposeAsync();

    private VillageSlotData Slot(int idx)
    {
        VillageSlotData? slot = null;
        // Single requires exactly one slot with this index; EditPlayer is used here only to read,
        // and the value leaves through the captured variable.
        _w.EditPlayer(p => slot = p.Village.Single(s => s.Idx == idx));
        return slot!;
    }

    private (long Coin, long Diamond) Purse()
    {
        (long, long) purse = default;
        _w.EditPlayer(p => purse = (p.Coin, p.Diamond));
        return purse;
    }

    /// <summary>
    /// Puts the player into a known state: a starter village in which each given building replaces
    /// the slot with the same Idx. That Idx must exist there, since FindIndex gives -1 otherwise
    /// and the indexer throws.
    /// </summary>
    private void Player(int level, long coin = 5000, long diamond = 100, params VillageSlotData[] built) => _w.EditPlayer(p =>
    {
        p.SkipTutorials();
        p.Level = level;
        p.Coin = coin;
        p.Diamond = diamond;
        p.Energy = 500;
        p.Village = HomeRules.StarterVillage();
        foreach (var b in built) p.Village[p.Village.FindIndex(s => s.Idx == b.Idx)] = b;
        // Follows from the arguments: false with an empty village, as in the farm test, and true
        // as soon as one building is passed, as in the tower test.
        p.BuiltFirstBuilding = built.Length > 0;
    });

    /// <summary>
    /// Searches the slot's children by component, not by name, so it finds a finished building as
    /// well as one under construction. Single fails on an empty slot or on two buildings in one.
    /// </summary>
    private BuildingAnimated BuildingAt(int slot) => _w.Home().BuildingSlots[slot]!.Children.Select(c => c.GetComponent<BuildingAnimated>()).OfType<BuildingAnimated>().Single();

    private ConstructBuildingPanel Offer(string id) =>
        _w.Host.Engine.FindComponents<ConstructBuildingPanel>().Single(p => p.BuildingId == id);

    private void TapBuilding(int slot)
    {
        // The slot is shown first so that the press has something on screen to hit; the two frames
        // afterwards let the tap take effect.
        _w.ShowSlot(slot);
        _w.Ui.Press(BuildingAt(slot).Object);
        _w.Host.Step(2);
    }

    [Fact]
    public void A_farm_is_built_counts_down_and_is_harvested_in_place()
    {
        Player(level: 4);
        _w.EnterHome();
        _w.ShowSlot(3);
        _w.Ui.Press("BuildingBillboard_3");
        _w.Host.Step(2);
        _w.Ui.Press("BuildingBillboard_3_Popup");
        _w.StepUntilScene("BuildingConstruct");

        // Commercial first; a farm above the player's level is dimmed and priced in diamonds.
        Assert.Equal(6, _w.Host.Engine.FindComponents<ConstructBuildingPanel>().Count());
        var higher = Offer("produce_04");
        // At level 4 this offer needs level 6: the dark background, the lock and the diamond price
        // go together.
        Assert.Equal((0.2f, true, "Lv6", "60"), (higher.BackgroundImage!.Color.R, higher.LockImage!.ActiveSelf, higher.RequiredLevelText!.Content, higher.CostAmountText!.Content));
        Assert.Equal("Produces 300 gold and 5 energy every 1 hours.", Offer("produce_03").DescriptionText!.Content);
        _w.Ui.Press("TabBattle");
        _w.Host.Step(2);
        Assert.Equal(6, _w.Host.Engine.FindComponents<ConstructBuildingPanel>().Count());
        Assert.Equal("Raises your warriors' attack by 5% to 38% for a few hours.", Offer("fight_01").DescriptionText!.Content);
        _w.Ui.Press("TabCommercial");
        _w.Host.Step(2);

        _w.Ui.Press("ButtonBuy_produce_03");
        _w.StepUntilScene("Home");
        var farm = BuildingAt(3);
        Assert.Equal("Building_produce_03", farm.Object.Name);
        // The answer took some frames of game time, so the first tick may already show a second less.
        Assert.Matches("^(01:00:00|00:59:5[0-9])$", farm.TimeLeftText!.Content);
        // 5000 coins less 1000 for the farm.
        Assert.Equal("4000", _w.Ui.ReadText("TopPanel/Purse/Coins/Amount"));

        _w.Wait(TimeSpan.FromHours(1));
        _w.ShowSlot(3);
        Assert.Equal("Done!", farm.TimeLeftText.Content);
        Assert.True(farm.HarvestButton!.ActiveSelf);
        _w.PressAndWait(farm.HarvestButton);
        Assert.Null(_w.PopupText());
        // The harvest adds the 300 gold from the description: 4000 + 300 = 4300. Diamonds stay at
        // 100, since this farm was paid for in gold.
        Assert.Equal((4300L, 100L), Purse());
        // The same component must still stand there: a harvest restarts the countdown on the
        // existing building and does not rebuild it.
        Assert.Same(farm, BuildingAt(3));
        Assert.Matches("^(01:00:00|00:59:5[0-9])$", farm.TimeLeftText.Content);
        Assert.False(farm.HarvestButton.ActiveSelf);
        Assert.Equal("4300", _w.Ui.ReadText("TopPanel/Purse/Coins/Amount"));
        Assert.Equal((4300L, 100L), Purse());
    }

    [Fact]
    public void A_battle_building_below_its_level_is_bought_for_diamonds_and_put_up_by_the_builders()
    {
        Player(level: 4, built: new VillageSlotData { Idx = 3, BuildingId = "produce_03", Lvl = 1 });
        _w.Rest.CurrentStatus = null;
        _w.EnterHome();
        _w.ShowSlot(4);
        _w.Ui.Press("BuildingBillboard_4");
        _w.Host.Step(2);
        _w.Ui.Press("BuildingBillboard_4_Popup");
        _w.StepUntilScene("BuildingConstruct");
        _w.Ui.Press("TabBattle");
        _w.Host.Step(2);
        var tower = Offer("fight_01");
        // The lock does not stop the purchase: below the required level the tower is sold for
        // diamonds instead.
        Assert.Equal(("50", true), (tower.CostAmountText!.Content, tower.LockImage!.ActiveSelf));
        _w.Ui.Press(tower.BuyButton!.Object);
        _w.StepUntilScene("Home");

        // 100 diamonds less 50; the coins are untouched.
        Assert.Equal((5000L, 50L), Purse());
        var work = BuildingAt(4);
        // Until the builders finish, the slot holds building_loading, and the tower takes its
        // place after the confirming press.
        Assert.Equal("building_loading", work.Object.Name);
        Assert.Matches("^(00:01:00|00:00:5[0-9])$", work.TimeLeftText!.Content);
        _w.Wait(TimeSpan.FromMinutes(1));
        _w.ShowSlot(4);
        Assert.Equal("Done!", work.TimeLeftText.Content);
        Assert.True(work.HarvestButton!.ActiveSelf);
        _w.Ui.Press(work.HarvestButton);
        _w.Host.Step(1);
        _w.StepUntilIdle();
        Assert.Null(_w.PopupText());
        // Waits for the child's name, because the answer and the swap of the building take a
        // varying number of frames.
        _w.StepUntil(() => _w.Home() is { } h && h.BuildingSlots[4]!.Children.Any(c => c.Name == "Building_fight_01"), "the new tower");
        Assert.Equal((1, 0), (Slot(4).Lvl, Slot(4).ActionType));
    }

    [Fact]
    public void An_upgrade_asks_for_the_level_then_the_price_and_is_confirmed_when_done()
    {
        Player(level: 4, coin: 10_000, diamond: 500, built: new VillageSlotData { Idx = 3, BuildingId = "produce_03", Lvl = 1 });
        _w.EnterHome();
        TapBuilding(3);
        _w.Ui.Press("Building_produce_03/EnterButtonPanel/ButtonUpgrade");
        _w.Host.Step(2);
        // At level 4 the level check comes first, so no price is asked although 10,000 coins would
        // cover it.
        Assert.Equal("You need player level 7 to raise this building to level 2.", _w.PopupText());
        _w.PressOk();

        _w.EditPlayer(p => p.Level = 30);
        // The level was changed behind the client's back, so Home has to be loaded again before it
        // can know about it.
        _w.ReturnHome();
        TapBuilding(3);
        _w.Ui.Press("Building_produce_03/EnterButtonPanel/ButtonUpgrade");
        _w.Host.Step(2);
        Assert.Equal("Upgrade this building for 1000 gold?", _w.PopupText());
        // Moves the village to a recognisable position just before confirming, so the check below
        // can tell whether the scroll survives the upgrade.
        _w.Home().ContainerBuildings!.AnchoredPosition = _w.Home().ContainerBuildings!.AnchoredPosition with { X = -2150 };
        _w.Ui.Press("WindowPopup/Panel/ButtonOk");
        // Home is fetched anew on each try, and its Response must have arrived before the slots
        // are worth reading.
        _w.StepUntil(() => _w.Home() is { Response: not null } h && h.BuildingSlots[3]!.Children.Any(c => c.Name == "building_loading"), "the upgrade under way");
        _w.Host.Step(2);
        Assert.Equal(-2150, _w.Home().ContainerBuildings!.AnchoredPosition.X);
        // 10,000 less the 1000 quoted in the popup.
        Assert.Equal(9_000L, Purse().Coin);

        _w.Wait(TimeSpan.FromMinutes(5));
        _w.ShowSlot(3);
        _w.Ui.Press(BuildingAt(3).Object);
        _w.Host.Step(2);
        // Waiting out the five minutes is not enough: the raised farm appears only after this
        // confirmation.
        _w.Ui.Press("building_loading/EnterButtonPanel/ButtonConfirm");
        _w.StepUntil(() => _w.Home() is { Response: not null } h && h.BuildingSlots[3]!.Children.Any(c => c.Name == "Building_produce_03"), "the raised farm");
        _w.Host.Step(2);
        Assert.Equal("Lv2", BuildingAt(3).BuildingLevelText!.Content);

        // From level 3 on the price is in diamonds only.
        _w.EditPlayer(p => p.Village.Single(s => s.Idx == 3).Lvl = 3);
        _w.ReturnHome();
        TapBuilding(3);
        _w.Ui.Press("Building_produce_03/EnterButtonPanel/ButtonUpgrade");
        _w.Host.Step(2);
        Assert.Equal("Upgrade this building for 60 diamonds?", _w.PopupText());
    }

    [Fact]
    public void A_torn_down_building_leaves_a_billboard_and_free_ground_below_its_level_says_so()
    {
        Player(level: 4, built: new VillageSlotData { Idx = 3, BuildingId = "fight_01", Lvl = 2 });
        _w.EnterHome();
        TapBuilding(3);
        _w.Ui.Press("Building_fight_01/EnterButtonPanel/ButtonRebuild");
        _w.Host.Step(2);
        Assert.Equal(_w.Globals.GetLocalizedString(12), _w.PopupText());
        _w.Ui.Press("WindowPopup/Panel/ButtonOk");
        // Waits for the billboard, the sign that the slot is drawn as free ground again.
        _w.StepUntil(() => _w.Host.Find("BuildingBillboard_3") is not null, "the free ground");
        Assert.Equal("", Slot(3).BuildingId);

        _w.ShowSlot(5);
        _w.Ui.Press("BuildingBillboard_5");
        _w.Host.Step(2);
        // Slot 5 needs level 6 and the player has 4, so the tap gives a floating message and no
        // building choice.
        Assert.Contains("You have to reach level 6 to build something here", _w.FloatingMessages());
    }

    [Fact]
    public void Panels_close_after_five_seconds_and_taps_keep_one_timer()
    {
        // A ReadyAt this far ahead keeps the farm from finishing while the test moves the clock.
        Player(level: 4, built: new VillageSlotData { Idx = 3, BuildingId = "produce_03", Lvl = 1, ReadyAt = long.MaxValue / 2 });
        _w.EnterHome();
        var farm = BuildingAt(3);
        TapBuilding(3);
        // Taken after the first tap, so it already includes the closing timer; five more taps must
        // not add to it.
        var calls = _w.Host.Engine.Scheduler.PendingCallCount;
        for (var i = 0; i < 5; i++) TapBuilding(3);
        Assert.True(farm.EnterButtonPanel!.ActiveSelf);
        Assert.Equal(calls, _w.Host.Engine.Scheduler.PendingCallCount);
        // Just past the five seconds, so one timer left over from the taps is enough to close the
        // panel.
        _w.Host.Advance(5.2);
        Assert.False(farm.EnterButtonPanel.ActiveSelf);

        _w.Globals.SetIntParameter("TutorialStep", 40);
        farm.OnClick();
        // Measured again, because a click during a tutorial step can leave a different number of
        // pending calls than one without.
        calls = _w.Host.Engine.Scheduler.PendingCallCount;
        for (var i = 0; i < 5; i++) farm.OnClick();
        Assert.Equal(calls, _w.Host.Engine.Scheduler.PendingCallCount);
        // Repeated clicks must not cancel the building's own countdown along with the panel timer.
        Assert.True(farm.IsInvoking(nameof(BuildingAnimated.RefreshSecsToNextEvent)));
        _w.Host.Advance(6);
        // During tutorial step 40 the panel stays open even after six seconds, so the buttons
        // remain there for the player.
        Assert.True(farm.EnterButtonPanel.ActiveSelf);
    }
}

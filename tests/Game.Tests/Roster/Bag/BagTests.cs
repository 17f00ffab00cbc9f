/*
 * Drives the bag screen through its tabs for equipment (1), warriors (2), items (3) and fragments
 * (4), and through using, selling, decomposing and combining what is in them. `OpenTab` requests a
 * tab and returns the bag component built for it; tests then press cards or call handlers and
 * check the request line, the popups and the refreshed screen. `EditPlayer` changes the player on
 * the server, so an edit shows up only in a later answer, and several tests use that gap to
 * provoke a refusal. Actions that reload the bag create a new component, which must be looked up
 * again.
 */
using Engine.UI;
using Game.Core.Net;
using Game.Core.Ui;
using Game.Roster.Bag;
using Game.Roster.Picker;
using Game.Shell.Popups;
using Game.Tests.Support;
using Herohall.GameServer.State;

namespace Game.Tests.Roster.Bag;

/// <summary>The bag end to end on player2's seeded bag against the local server.</summary>
public sealed class BagTests : IAsyncLifetime
{
    private GameWorld _w = null!;

    public async Task InitializeAsync()
    {
        _w = await GameWorld.StartAsync();
        _w.EnterRealm();
    }

    public async Task DisposeAsync() => await _w.DisposeAsync();

    /// <summary>
    /// The earlier bag is remembered so that the wait ends only on a different component that
    /// already has its answer. Without that comparison, opening a second tab could return the
    /// screen about to be replaced.
    /// </summary>
    private InitializerBag OpenTab(int tab)
    {
        var old = _w.Host.Engine.FindComponent<InitializerBag>();
        _w.Rest.InventoryEnter(tab);
        _w.StepUntil(() => _w.Host.Engine.FindComponent<InitializerBag>() is { } b && b != old && b.Answer is not null, "the bag");
        _w.StepUntilIdle();
        _w.Host.Step(2);
        return _w.Host.Engine.FindComponent<InitializerBag>()!;
    }

    /// <summary>
    /// Confirms the question on view, then waits for the request that follows and for the screen to
    /// settle.
    /// </summary>
    private void Ok()
    {
        _w.Ui.Press("ButtonOk");
        _w.StepUntilIdle();
        _w.Host.Step(3);
    }

    /// <summary>
    /// Takes a path below Canvas/SafeArea and checks the whole hierarchy, so a panel under a hidden
    /// parent counts as hidden.
    /// </summary>
    private bool Shown(string path) => _w.Host.FindOrFail("Canvas").Find("SafeArea/" + path)!.ActiveInHierarchy;

    /// <summary>
    /// Reads only the red channel, which is enough to tell the open tab's 1 from the 0.5 of the
    /// others.
    /// </summary>
    private static float NormalGrey(Button? b) => b!.Colors.NormalColor.R;

    [Fact]
    public void The_four_tabs_show_their_views_panels_and_tab_colours()
    {
        var bag = OpenTab(2);
        Assert.Equal("GET getInventory.php?action=default&tab=2", _w.RequestLines()[^1]);
        Assert.Equal([1, 2, 3, 4, 5, 6], bag.SectionsList.Select(s => s.GetStarCount()));
        Assert.All(bag.SectionsList, s => Assert.True(s.CellSize > 0));
        Assert.True(Shown("BottomPanels/Cards") && !Shown("BottomPanels/Items") && !Shown("BottomPanels/Fragments"));
        Assert.Equal("0", _w.Ui.ReadText("BottomPanels/Cards/Coin"));
        // The buttons are listed in tab order, so the full-brightness value must be the second one
        // for tab 2.
        Assert.Equal([0.5f, 1f, 0.5f, 0.5f], new[] { bag.ButtonTabEquip, bag.ButtonTabWarrior, bag.ButtonTabItems, bag.ButtonTabFragments }.Select(NormalGrey));
        var card = bag.SectionsList[0].WarriorList[0];
        _w.Ui.Press(card.Object);
        // The card knows only its unique key. The descriptor dictionary turns that into the
        // warrior kind, whose name the panel shows.
        Assert.Equal(_w.Globals.GetWarriorName(bag.WarriorDescriptorsByUnique[card.WarriorUnique].warId), _w.Ui.ReadText("BottomPanels/Cards/Name"));

        bag = OpenTab(1);
        // Ranks without any equipment get no section, so the list goes from 4 straight to 6.
        Assert.Equal([1, 2, 3, 4, 6], bag.SectionsList.Select(s => s.GetStarCount()));
        Assert.Equal(1f, NormalGrey(bag.ButtonTabEquip));

        bag = OpenTab(3);
        // Items have a view of their own: opening them fades the sections out, and the tiles live
        // in a separate container.
        Assert.Equal(1, bag.ItemsFadeGroup!.Alpha);
        Assert.Equal(0, bag.SectionsFadeGroup!.Alpha);
        var tiles = _w.Host.Engine.FindComponents<InventoryItem>().ToList();
        Assert.Equal([4, 5, 6, 8, 10], tiles.Select(t => t.ItemId));
        // This tile holds 150 units, as later tests show, so its label stops at 99 while the real
        // quantity is kept.
        Assert.Equal("99", tiles[1].ItemQuantity!.Content);
        // The container is 20 high plus 350 per row. Five tiles take two rows, which makes 720; an
        // empty tab keeps just the 20.
        Assert.Equal(20 + 2 * 350, bag.ItemsContainer!.Rect!.SizeDelta.Y);
        Assert.True(Shown("BottomPanels/Items"));

        bag = OpenTab(4);
        Assert.Equal(["Can combine", "Can't combine"], bag.SectionsList.Select(s => s.SectionTitleText!.Content));
        Assert.True(Shown("BottomPanels/Fragments"));
        // Nothing is picked yet, so combining is not on offer.
        Assert.False(bag.ButtonCombine!.Interactable);
    }

    [Theory]
    [InlineData(1, InitializerBag.LineNoEquipment)]
    [InlineData(3, InitializerBag.LineNoItems)]
    [InlineData(4, InitializerBag.LineNoFragments)]
    public void An_emptied_tab_says_there_is_nothing_there_and_a_full_one_does_not(int tab, int line)
    {
        var notice = OpenTab(tab).EmptyNotice!;
        Assert.False(notice.Object.ActiveInHierarchy);
        // Empties only the list under test. The open screen does not follow the edit, so the tab
        // must be requested again to see it.
        _w.EditPlayer(p =>
        {
            if (tab == 1) p.Equipment.Clear();
            if (tab == 3) p.Items.Clear();
            if (tab == 4) p.Fragments.Clear();
        });
        notice = OpenTab(tab).EmptyNotice!;
        Assert.True(notice.Object.ActiveInHierarchy);
        Assert.Equal(_w.Globals.GetLocalizedString(line), notice.Content);
        Assert.StartsWith("There ", notice.Content);
        // The next full tab hides it again.
        Assert.False(OpenTab(2).EmptyNotice!.Object.ActiveInHierarchy);
    }

    [Fact]
    public void A_tab_the_server_does_not_know_shows_the_fragments_view_and_an_empty_bag_shows_no_sections()
    {
        _w.EditPlayer(p =>
        {
            p.Fragments.Clear();
            p.Items.Clear();
        });
        // An unknown tab falls back to the fragments view and leaves a log line, and with the
        // fragments cleared no section is made.
        var bag = OpenTab(9);
        Assert.Empty(bag.SectionsList);
        Assert.True(Shown("BottomPanels/Fragments"));
        Assert.Contains(_w.Host.Logs.Lines, l => l.Message.Contains("Bag tab 9", StringComparison.Ordinal));
        bag = OpenTab(3);
        Assert.Empty(_w.Host.Engine.FindComponents<InventoryItem>());
        Assert.Equal(20, bag.ItemsContainer!.Rect!.SizeDelta.Y);
    }

    [Fact]
    public void Using_an_item_to_its_last_unit_removes_its_tile_and_greys_the_panel()
    {
        var bag = OpenTab(3);
        var chest = _w.Host.Engine.FindComponents<InventoryItem>().Single(t => t.ItemId == 4);
        // The use button stays off until a tile is picked.
        Assert.False(bag.UseButton!.Interactable);
        _w.Ui.Press(chest.Object);
        Assert.EndsWith(" *2", bag.CurrentItemName!.Content);
        Assert.True(bag.UseButton.Interactable && bag.SellButton!.Interactable);
        // The quantity starts at 1, so one step up takes both chests in a single request.
        bag.OnClickPlus();
        Assert.Equal("2", bag.CurrentSelectedQuantity!.Content);
        bag.OnClickUse();
        _w.StepUntilIdle();
        _w.Host.Step(2);

        Assert.Equal("GET useItem.php?itemId=4&quantity=2", _w.RequestLines()[^1]);
        Assert.True(chest.IsDestroyed);
        // An item id of 0 means that nothing is selected, which is why the panel's buttons go off
        // as well.
        Assert.Equal(0, bag.CurrItemId);
        Assert.False(bag.UseButton.Interactable || bag.PlusButton!.Interactable);
        Assert.Single(_w.Host.Engine.FindComponents<RewardPopup>());
        // Destroyed tiles are left out of the count: five tiles less the used-up chest.
        Assert.Equal(4, _w.Host.Engine.FindComponents<InventoryItem>().Count(t => !t.IsDestroyed));
    }

    [Fact]
    public void Using_part_of_an_item_keeps_the_tile_selected_with_the_new_count_and_the_training_manual_opens_potential_training()
    {
        (int, string)? entered = null;
        // Records the seam's argument, so the test can tell that using the pouch does not open
        // training while using the manual does.
        _w.Seams().Fill<(int, string)>("EnterPotentialTraining", a => entered = a);
        var bag = OpenTab(3);
        var pouch = _w.Host.Engine.FindComponents<InventoryItem>().Single(t => t.ItemId == 5);
        _w.Ui.Press(pouch.Object);
        // Stepping down from 1 wraps to the most that can be used at once, here 10, so 150 units
        // become 140.
        bag.OnClickMinus();
        Assert.Equal("10", bag.CurrentSelectedQuantity!.Content);
        bag.OnClickUse();
        _w.StepUntilIdle();
        Assert.Equal(140, pouch.GetQuantity());
        Assert.EndsWith(" *140", bag.CurrentItemName!.Content);
        // After a partial use the tile stays selected but the chosen quantity goes back to 1.
        Assert.Equal("1", bag.CurrentSelectedQuantity.Content);
        Assert.Null(entered);

        // The reward popup is closed before another tile is pressed.
        _w.Host.Engine.FindComponent<RewardPopup>()!.OnClickWithdraw();
        _w.Host.Step(2);
        var manual = _w.Host.Engine.FindComponents<InventoryItem>().Single(t => t.ItemId == 8);
        _w.Ui.Press(manual.Object);
        bag.OnClickUse();
        _w.StepUntilIdle();
        Assert.Equal((0, ""), entered);
    }

    [Fact]
    public void A_refused_use_shows_the_server_message_and_changes_nothing()
    {
        var bag = OpenTab(3);
        var oil = _w.Host.Engine.FindComponents<InventoryItem>().Single(t => t.ItemId == 10);
        _w.Ui.Press(oil.Object);
        // Refining oil is never usable here: the panel stays off.
        Assert.False(bag.UseButton!.Interactable);
        var pouch = _w.Host.Engine.FindComponents<InventoryItem>().Single(t => t.ItemId == 5);
        _w.Ui.Press(pouch.Object);
        // Takes the pouch away on the server only. The client still shows it as usable, so the
        // request goes out and is refused, and the tile must keep its 150.
        _w.EditPlayer(p => p.Items.Remove(5));
        bag.OnClickUse();
        _w.StepUntilIdle();
        Assert.Equal("You have none of this item", _w.PopupText());
        Assert.Equal(150, pouch.GetQuantity());
    }

    [Theory]
    // quantity, maximum, used -> maximum after
    [InlineData(10, 10, 3, 7)]
    [InlineData(100, 5, 5, 5)]
    [InlineData(12, 10, 5, 7)]
    [InlineData(11, 10, 10, 1)]
    [InlineData(5, 10, 0, 5)]
    [InlineData(3, -4, 1, 0)]
    [InlineData(int.MaxValue, int.MaxValue, 1, int.MaxValue - 1)]
    public void A_tile_never_allows_more_than_it_holds(int quantity, int maximum, int used, int after)
    {
        // The maximum afterwards is the smaller of the old maximum and what is left, and not below
        // 0. With 12 held, a maximum of 10 and 5 used, 7 are left and 7 is the answer; with 100
        // held and a maximum of 5, the limit stays at 5.
        var tile = new InventoryItem();
        tile.Fill(1, quantity, maximum, (_, _) => { });
        tile.DecreaseQuantity(used);
        Assert.Equal(after, tile.GetMaximumUsableQuantity());
    }

    [Fact]
    public void The_stepper_wraps_both_ways_and_never_drops_below_one()
    {
        var bag = OpenTab(3);
        var pouch = _w.Host.Engine.FindComponents<InventoryItem>().Single(t => t.ItemId == 5);
        _w.EditPlayer(_ => { });
        // Set before the tile is pressed, so the stepper works with a limit of 5.
        pouch.MaxUsableQuantity = 5;
        _w.Ui.Press(pouch.Object);
        // Four steps go from 1 to 5. One more wraps to 1, and one step down from there wraps back
        // to 5.
        for (var i = 0; i < 4; i++) bag.OnClickPlus();
        Assert.Equal(5, bag.CurrQuantity);
        bag.OnClickPlus();
        Assert.Equal(1, bag.CurrQuantity);
        bag.OnClickMinus();
        Assert.Equal(5, bag.CurrQuantity);
    }

    [Theory]
    // owned, needed, perfect allowed, perfect owned
    [InlineData(40, 50, 10, 8, "Can't combine.")]
    [InlineData(40, 50, 10, 10, "Can combine now. Go to check.")]
    [InlineData(50, 50, 0, 0, "Can combine now. Go to check.")]
    [InlineData(int.MaxValue, 50, 10, int.MaxValue, "Can combine now. Go to check.")]
    [InlineData(10, 30, 10, -5, "Can't combine.")]
    public void Fragment_status_counts_owned_and_allowed_perfect_pieces_wide(int owned, int needed, int allowed, int perfectOwned, string status)
    {
        // Perfect pieces count only up to the allowed number: 40 + 8 misses 50, while 40 + 10
        // reaches it. The row with int.MaxValue owned would overflow if the sum were made in int,
        // and a negative perfect count must not help.
        var fragment = new ResponseGetInventory.Result.Fragment { quantity = owned, fragmentsTotal = (short)needed, maxPerfectPiece = (short)allowed };
        Assert.Equal(status, InitializerBag.FragmentStatus(fragment, perfectOwned));
    }

    [Fact]
    public void Combining_with_perfect_pieces_first_grants_the_warrior_and_returns_to_the_fragments()
    {
        // Leaves a single known fragment pile, so its card is the first one of the first section.
        // The combination takes 30 pieces in total, and neither the 25 fragments nor the 6 perfect
        // pieces would do alone.
        _w.EditPlayer(p =>
        {
            p.Fragments.Clear();
            p.Fragments.Add(new FragmentData { Type = 2, Id = 7, Quantity = 25 });
            p.PerfectPieces = 6;
        });
        var bag = OpenTab(4);
        var card = bag.SectionsList[0].FragmentsList[0];
        _w.Ui.Press(card.Object);
        Assert.True(bag.ButtonCombine!.Interactable);
        Assert.Equal("Can combine now. Go to check.", bag.TextFragmentStatus!.Content);
        bag.OnClickCombine();
        _w.Host.Step(2);
        var popup = _w.Host.Engine.FindComponent<FragmentCombinePopup>()!;
        Assert.Equal(_w.Globals.GetWarriorName(7), popup.NameLabel!.Content);
        Assert.Contains("25", popup.AmountsLabel!.Content, StringComparison.Ordinal);
        // The toggle decides which kind is spent first and travels as ppp=1 in the request.
        popup.PrioritizePerfectPiecesToggle!.isOn = true;
        popup.OnClickCombine();
        _w.StepUntilIdle();
        _w.Host.Step(2);

        Assert.Equal("GET combineFragments.php?type=2&id=7&ppp=1", _w.RequestLines()[^1]);
        var reward = _w.Host.Engine.FindComponent<RewardPopup>()!;
        Assert.Equal(10, reward.GetList[0].type);
        // Taking the reward is what sends the player back: the last request afterwards is a fresh
        // load of tab 4.
        reward.OnClickWithdraw();
        _w.StepUntilIdle();
        _w.Host.Step(3);
        Assert.Equal("GET getInventory.php?action=default&tab=4", _w.RequestLines()[^1]);
        // Six perfect pieces went first: 24 fragments were spent, one is left.
        bag = _w.Host.Engine.FindComponent<InitializerBag>()!;
        Assert.Equal(1, bag.Response.result.fragments.Single().quantity);
        Assert.Equal(0, bag.Response.result.perfectPiecesOwned);
    }

    [Fact]
    public void Combining_with_nothing_selected_does_nothing()
    {
        var bag = OpenTab(4);
        // With no card picked, the handler must return without opening the popup.
        bag.OnClickCombine();
        _w.Host.Step(2);
        Assert.Null(_w.Host.Engine.FindComponent<FragmentCombinePopup>());
    }

    private PopupBagElements LongPress(OwnedCardForPicker card)
    {
        // Calls the hold callback directly instead of keeping a press down, then gives the menu
        // two steps to appear.
        card.CallbackHoldTimeFinished();
        _w.Host.Step(2);
        return _w.Host.Engine.FindComponent<PopupBagElements>()!;
    }

    [Fact]
    public void The_long_press_menu_sells_a_three_star_card_and_decomposes_a_four_star_one_behind_their_questions()
    {
        // The four-star card is added on the server before the tab is opened, so it is already in
        // the answer.
        _w.EditPlayer(p => p.Warriors.Add(new WarriorData { Unique = "w-four", WarId = 1, Stars = 4, Level = 3 }));
        var bag = OpenTab(2);
        // Skips cards in use, because the server refuses to sell those.
        var three = bag.SectionsList.Single(s => s.GetStarCount() == 3).WarriorList.First(c => !bag.WarriorDescriptorsByUnique[c.WarriorUnique].inUse);
        var menu = LongPress(three);
        // The menu depends on rank: a three-star card can only be sold, while the four-star one
        // below also offers decomposing.
        Assert.False(menu.DecomposeButton!.ActiveSelf);
        var before = _w.Rest.CurrentStatus!.coin;
        menu.OnClickSell();
        // Selling asks first, and the request goes out only once `Ok` confirms. Decomposing below
        // does the same with a different line.
        Assert.Equal(_w.Globals.GetLocalizedString(70), _w.PopupText());
        Ok();
        Assert.Equal("GET getInventory.php?action=sellWarrior&tab=2&unique=" + three.WarriorUnique, _w.RequestLines()[^1]);
        // The sale reloads the bag, so the card must be missing from the new component's
        // descriptors, not the old one's.
        bag = _w.Host.Engine.FindComponent<InitializerBag>()!;
        Assert.DoesNotContain(three.WarriorUnique, bag.WarriorDescriptorsByUnique.Keys);
        Assert.NotEqual(before, _w.Rest.CurrentStatus!.coin);

        var four = bag.SectionsList.Single(s => s.GetStarCount() == 4).WarriorList.Single(c => c.WarriorUnique == "w-four");
        menu = LongPress(four);
        Assert.True(menu.DecomposeButton!.ActiveSelf);
        menu.OnClickDecompose();
        Assert.Equal(_w.Globals.GetLocalizedString(123), _w.PopupText());
        Ok();
        Assert.Equal("GET getInventory.php?action=decomposeWarrior&tab=2&unique=" + four.WarriorUnique, _w.RequestLines()[^1]);
        var reward = _w.Host.Engine.FindComponent<RewardPopup>()!;
        Assert.Equal(12, reward.GetList[0].type);
        Assert.True(reward.GetList[0].num > 0);
    }

    [Fact]
    public void A_seven_star_warrior_from_before_the_six_star_cap_is_listed_in_its_own_section_and_sells()
    {
        _w.EditPlayer(p => p.Warriors.Add(new WarriorData { Unique = "w-seven", WarId = 111, Stars = 7, Level = 2, Element = 11 }));
        var bag = OpenTab(2);
        // Reads the number of warriors from the server's own data. An equal count on the client
        // shows that no card was dropped for having an unusual rank.
        var owned = 0;
        _w.EditPlayer(p => owned = p.Warriors.Count);
        Assert.Equal(owned, bag.WarriorDescriptorsByUnique.Count);
        var seven = bag.SectionsList.Single(s => s.GetStarCount() == 7).WarriorList.Single(c => c.WarriorUnique == "w-seven");
        LongPress(seven).OnClickSell();
        Ok();
        Assert.Equal("GET getInventory.php?action=sellWarrior&tab=2&unique=w-seven", _w.RequestLines()[^1]);
        Assert.DoesNotContain("w-seven", _w.Host.Engine.FindComponent<InitializerBag>()!.WarriorDescriptorsByUnique.Keys);
    }

    [Fact]
    public void Equipment_menus_ask_their_own_lines_and_a_refused_sale_leaves_the_bag()
    {
        var bag = OpenTab(1);
        // Picks a piece that is being worn, so the sale passes the client's question and is then
        // refused by the server.
        var worn = bag.SectionsList.SelectMany(s => s.EquipList).First(c => bag.EquipmentDescriptorsByUnique[c.EquipUnique].inUse);
        var menu = LongPress(worn);
        menu.OnClickSell();
        Assert.Equal(_w.Globals.GetLocalizedString(69), _w.PopupText());
        Ok();
        Assert.Equal("Cards in a team or worn cannot be sold or decomposed", _w.PopupText());
        // The same component instance is still there, so a refusal does not reload the bag.
        Assert.Same(bag, _w.Host.Engine.FindComponent<InitializerBag>());
    }

    [Fact]
    public void Selling_trash_sends_the_toggles_as_flags_and_keeps_cards_in_use()
    {
        var bag = OpenTab(2);
        bag.OnClickSellTrash();
        _w.Host.Step(2);
        var popup = _w.Host.Engine.FindComponent<PopupSellTrash>()!;
        Assert.Equal(2, popup.CurrentTab);
        // Each toggle is set explicitly, so the request does not depend on the popup's starting
        // state. Only one star and warriors are on, which gives s1=1 and w=1 with every other flag
        // 0.
        popup.ToggleLvl1!.isOn = false;
        popup.ToggleStar1!.isOn = true;
        popup.ToggleStar2!.isOn = false;
        popup.ToggleStar3!.isOn = false;
        popup.ToggleWarriors!.isOn = true;
        popup.ToggleEquipments!.isOn = false;
        popup.OnClickOk();
        _w.StepUntilIdle();
        _w.Host.Step(3);

        Assert.Equal("GET getInventory.php?action=sellTrash&tab=2&lvl1=0&s1=1&s2=0&s3=0&w=1&e=0", _w.RequestLines()[^1]);
        bag = _w.Host.Engine.FindComponent<InitializerBag>()!;
        // Reads the reloaded bag. One-star warriors may remain only if they are in a team or in
        // support.
        var left = bag.WarriorDescriptorsByUnique.Values.Where(w => w.stars == 1).ToList();
        Assert.All(left, w => Assert.True(w.inUse || w.inSupport));
    }
}

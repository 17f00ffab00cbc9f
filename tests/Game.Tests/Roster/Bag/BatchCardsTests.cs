/*
 * Runs the batch screens of the bag end to end: cards are written into the player's state, the bag
 * is entered, cards are picked, the dialogs are answered, and the request and the reloaded screen
 * are checked. GiveCards must come before Open, so that the bag is entered with the cards in
 * place. Test cards have uniques starting with "t", which is how picking and checking tell them
 * from cards that formations keep. After a confirmed action the old screen is out of date, so
 * StepUntilNew waits for a different instance that already holds its answer.
 */
using Game.Roster.Bag;
using Game.Roster.Batch;
using Game.Shell.Popups;
using Game.Tests.Support;
using Herohall.GameServer.State;

namespace Game.Tests.Roster.Bag;

/// <summary>Batch sale and fast decomposition opened from the bag, against the local server.</summary>
public sealed class BatchCardsTests : IAsyncLifetime
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no case sees the cards or
    /// requests of another. It stays null until InitializeAsync has run.
    /// </summary>
    private GameWorld _w = null!;

    public async Task InitializeAsync()
    {
        _w = await GameWorld.StartAsync();
        _w.EnterRealm();
    }

    public async Task DisposeAsync() => await _w.DisposeAsync();

    // Cards as "stars:level:element" (warriors) or "stars:level:refine" (equipment), uniques t0, t1...
    private void GiveCards(bool equipment, string cards)
    {
        // "5:1:11 3:1:1" becomes [5,1,11] and [3,1,1]. A part that is no number throws here, and a
        // missing third part throws when the card is built.
        var shapes = cards.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(c => c.Split(':').Select(int.Parse).ToArray()).ToList();
        _w.EditPlayer(p =>
        {
            if (equipment)
            {
                // Pieces worn in a formation stay, so that no slot points at equipment that is
                // gone. They may therefore appear on the screen beside the test's cards.
                p.Equipment.RemoveAll(e => !p.Formations.Any(f => f.Slots.Any(s => s.Weapon == e.Unique || s.Armor == e.Unique)));
                for (var i = 0; i < shapes.Count; i++)
                    p.Equipment.Add(new EquipmentData { Unique = "t" + i, EquipId = 1 + i, Stars = shapes[i][0], Level = shapes[i][1], Refine = shapes[i][2] });
            }
            else
            {
                // A warrior can be in use in a slot or in the support list, so both are checked
                // before it is removed.
                p.Warriors.RemoveAll(w => !p.Formations.Any(f => f.Slots.Any(s => s.Warrior == w.Unique) || f.Support.Contains(w.Unique)));
                for (var i = 0; i < shapes.Count; i++)
                    p.Warriors.Add(new WarriorData { Unique = "t" + i, WarId = 1 + i, Stars = shapes[i][0], Level = shapes[i][1], Element = shapes[i][2] });
            }
        });
    }

    /// <summary>
    /// The callback receives the bag once its scene is loaded and idle, so a test can change state
    /// right before the screen opens. The null passed on accepts whichever instance appears first.
    /// </summary>
    private T Open<T>(int tab, Action<InitializerBag> open) where T : BatchCardsScreen
    {
        _w.Rest.InventoryEnter(tab);
        _w.StepUntilScene("Bag");
        _w.StepUntilIdle();
        open(_w.Host.Engine.FindComponent<InitializerBag>()!);
        return StepUntilNew<T>(null);
    }

    /// <summary>
    /// Finding the component is not enough: it must differ from the old one and have its answer. It
    /// is looked up again after the extra frames, so the caller gets the instance present at the
    /// end.
    /// </summary>
    private T StepUntilNew<T>(T? old) where T : BatchCardsScreen
    {
        _w.StepUntil(() => _w.Host.Engine.FindComponent<T>() is { } s && s != old && s.Answer is not null, typeof(T).Name);
        _w.StepUntilIdle();
        _w.Host.Step(2);
        return _w.Host.Engine.FindComponent<T>()!;
    }

    /// <summary>
    /// Both lists are walked so that the helper serves warriors and equipment alike. Leaving out
    /// other uniques keeps the selected count equal to the number of cards the test gave.
    /// </summary>
    private static void PickAll(BatchCardsScreen screen)
    {
        foreach (var section in screen.SectionsList)
        {
            foreach (var card in section.WarriorList.Where(c => c.WarriorUnique.StartsWith('t'))) card.OnClick();
            foreach (var card in section.EquipList.Where(c => c.EquipUnique.StartsWith('t'))) card.OnClick();
        }
    }

    private void Ok()
    {
        _w.Ui.Press("ButtonOk");
        _w.StepUntilIdle();
        _w.Host.Step(2);
    }

    /// <summary>
    /// The rows fix the precedence. A five-star card with element 11 gives 100, not 101; an element
    /// 11 card beside one of level 40 gives 101, not 103; a refined piece beside one of level 31
    /// gives 102. The count covers the cards behind that warning alone: three five-star and two
    /// four-star cards give 3.
    /// </summary>
    [Theory]
    // tab, cards, the warning after the sale's question (0: none, the sale goes at once), its count
    [InlineData(2, "5:1:1 5:1:1 5:1:1 4:1:1 4:1:1", 100, 3)]
    [InlineData(2, "5:1:11 3:1:1", 100, 1)]
    [InlineData(2, "3:1:11 3:40:1", 101, 1)]
    [InlineData(2, "3:35:1 3:35:1 1:1:1", 103, 2)]
    [InlineData(2, "4:1:1 2:1:1", 104, 1)]
    [InlineData(2, "2:3:1 2:4:1", 0, 0)]
    [InlineData(1, "3:1:2 3:31:0", 102, 1)]
    [InlineData(1, "2:1:0 1:30:0", 103, 1)]
    public void A_batch_sale_shows_one_warning_by_order_and_then_sells_every_picked_card(int tab, string cards, int warning, int count)
    {
        GiveCards(tab == 1, cards);
        var screen = Open<InitializerPickerSellCard>(tab, b => b.OnClickSellInBatch());
        Assert.False(screen.ButtonSell!.Interactable);
        PickAll(screen);
        var n = cards.Split(' ').Length;
        Assert.Equal("Sell " + n + " cards", screen.TextSelectedCards!.Content);
        Assert.True(screen.ButtonSell.Interactable);
        screen.OnClickSell();
        Assert.Equal(_w.Globals.GetLocalizedString(tab == 1 ? 69 : 70), _w.PopupText());
        // What follows depends on the row, so two frames are stepped here and the wait for idle is
        // left to the branches.
        _w.Ui.Press("ButtonOk");
        _w.Host.Step(2);
        if (warning != 0)
        {
            Assert.Equal(_w.Globals.GetLocalizedString(warning, count.ToString(System.Globalization.CultureInfo.InvariantCulture)), _w.PopupText());
            Ok();
        }
        else
        {
            _w.StepUntilIdle();
        }
        Assert.Equal("POST getInventory.php?action=" + (tab == 1 ? "sellEquipment&tab=1" : "sellWarrior&tab=2"), _w.RequestLines()[^1]);
        // Passing the sold-from screen keeps its stale list from being taken for the result.
        var reopened = StepUntilNew(screen);
        Assert.DoesNotContain(reopened.SectionsList.SelectMany(s => s.Entries), e => e.Unique.StartsWith('t'));
        Assert.Equal(0, _w.PopupCount());
    }

    [Fact]
    public void Select_all_in_six_sections_sells_seventy_two_cards_in_one_form()
    {
        // Integer division gives i = 0 to 11 one star and i = 60 to 71 six stars: twelve cards per
        // rank, which just fill one page. Select-all checks the shown page, so a thirteenth card
        // would be left out.
        GiveCards(false, string.Join(' ', Enumerable.Range(0, 72).Select(i => (1 + i / 12) + ":2:1")));
        // GiveCards keeps warriors that formations use, so the slots and support places are
        // emptied before those warriors are removed.
        _w.EditPlayer(p =>
        {
            // The captain alone stays in use, in a rank of its own, so the six sections hold the test's cards only.
            foreach (var f in p.Formations)
            {
                foreach (var slot in f.Slots) slot.Warrior = "";
                f.Support = ["", "", "", "", ""];
            }
            p.Formations[0].Slots[0].Warrior = "w-captain";
            p.Warriors.RemoveAll(w => w.Unique != "w-captain" && !w.Unique.StartsWith('t'));
            p.Warriors.Single(w => w.Unique == "w-captain").Stars = 7;
        });
        var screen = Open<InitializerPickerSellCard>(2, b => b.OnClickSellInBatch());
        var sections = screen.SectionsList.Where(s => s.WarriorList.Any(c => c.WarriorUnique.StartsWith('t'))).ToList();
        Assert.Equal(6, sections.Count);
        foreach (var section in sections)
        {
            Assert.All(section.WarriorList.Where(c => c.Object.ActiveSelf), c => Assert.StartsWith("t", c.WarriorUnique));
            // Setting the flag and calling the handler take the place of a press on the toggle.
            section.SelectAllToggle!.isOn = true;
            section.OnClickSelectAll();
        }
        Assert.Equal("Sell 72 cards", screen.TextSelectedCards!.Content);
        // The loop below stops at the first POST and after six presses at most, so an unending row
        // of dialogs fails the assert instead of hanging the test.
        screen.OnClickSell();
        // The question, then the warnings the picked ranks call for.
        for (var i = 0; i < 6 && !_w.RequestLines()[^1].StartsWith("POST", StringComparison.Ordinal); i++) Ok();
        Assert.Equal("POST getInventory.php?action=sellWarrior&tab=2", _w.RequestLines()[^1]);
        var reopened = StepUntilNew(screen);
        Assert.DoesNotContain(reopened.SectionsList.SelectMany(s => s.Entries), e => e.Unique.StartsWith('t'));
        // Starting at -1 makes the test fail if the callback never runs; 0 would pass unnoticed.
        var left = -1;
        _w.EditPlayer(p => left = p.Warriors.Count(w => w.Unique.StartsWith('t')));
        Assert.Equal(0, left);
    }

    [Fact]
    public void The_batch_reads_the_bag_answer_that_opened_it_and_closes_to_its_tab()
    {
        GiveCards(false, "3:1:1 2:1:1");
        int? entered = null;
        var screen = Open<InitializerPickerSellCard>(2, b =>
        {
            // A later call (a failed tab switch, an item use) has replaced the last answer by now.
            _w.Rest.LastCallResult = "{\"errorCode\":1,\"errorMessage\":\"Unknown\"}";
            b.OnClickSellInBatch();
        });
        Assert.Equal(2, screen.SectionsList.SelectMany(s => s.Entries).Count(e => e.Unique.StartsWith('t')));
        // Hooked up after Open, which enters the bag itself, so that just the close can set the
        // value.
        _w.Seams().Fill<int>("InventoryEnter", t => entered = t);
        screen.OnClickClose();
        Assert.Equal(2, entered);
    }

    [Fact]
    public void Fast_decompose_lists_four_stars_and_up_counts_cost_and_soul_and_shows_the_yield_after_reloading()
    {
        // t0 to t2 have four stars or more and t3 has three, so t3 must be missing and three cards
        // get picked.
        GiveCards(false, "4:1:1 4:2:1 5:1:1 3:1:1");
        var screen = Open<InitializerPickerFastDecompose>(2, b => b.OnClickFastDecompose());
        Assert.All(screen.SectionsList, s => Assert.True(s.GetStarCount() >= 4));
        Assert.DoesNotContain(screen.SectionsList.SelectMany(s => s.Entries), e => e.Unique == "t3");
        Assert.Equal(screen.SpriteVeltarSoul, screen.ImageDecompose!.Sprite);
        PickAll(screen);
        Assert.Equal("Decompose 3 cards", screen.TextSelectedCards!.Content);
        Assert.Equal("300 K", screen.TextCoinSpended!.Content);
        // The expected soul is summed from the screen's own descriptors, then compared with both
        // the displayed total and the reward received.
        var soul = screen.WarriorDescriptorsByUnique.Values.Where(w => w.uniqueWarrior.StartsWith('t')).Sum(w => (long)w.veltarSoul);
        Assert.Equal(soul.ToString(System.Globalization.CultureInfo.InvariantCulture), screen.TextDecompose!.Content);
        screen.OnClickDecompose();
        Assert.Equal(_w.Globals.GetLocalizedString(123), _w.PopupText());
        Ok();

        Assert.Equal("POST getInventory.php?action=decomposeWarrior&tab=2", _w.RequestLines()[^1]);
        var reopened = StepUntilNew(screen);
        Assert.DoesNotContain(reopened.SectionsList.SelectMany(s => s.Entries), e => e.Unique.StartsWith('t'));
        var reward = _w.Host.Engine.FindComponent<RewardPopup>()!;
        Assert.Equal(soul, reward.GetList[0].num);
    }

    [Fact]
    public void Decomposing_equipment_shows_refine_stones_hides_the_cost_and_warns_for_refined_pieces()
    {
        // One of the two pieces has a refine value above zero, hence the count of 1 in the second
        // dialog.
        GiveCards(true, "4:1:1 6:1:0");
        var screen = Open<InitializerPickerFastDecompose>(1, b => b.OnClickFastDecompose());
        Assert.Equal(screen.SpriteRefineStone, screen.ImageDecompose!.Sprite);
        Assert.False(screen.TextCost!.Object.ActiveSelf);
        Assert.Equal(screen.TextSelectedCards!.RectTransform!.AnchoredPosition.Y, screen.TextReceive!.RectTransform!.AnchoredPosition.Y);
        // Taken before picking, to show that selecting equipment leaves the coin text as it was.
        var coinText = screen.TextCoinSpended!.Content;
        PickAll(screen);
        Assert.Equal(coinText, screen.TextCoinSpended.Content);
        screen.OnClickDecompose();
        Assert.Equal(_w.Globals.GetLocalizedString(110), _w.PopupText());
        _w.Ui.Press("ButtonOk");
        _w.Host.Step(2);
        Assert.Equal(_w.Globals.GetLocalizedString(102, "1"), _w.PopupText());
        Ok();
        Assert.Equal("POST getInventory.php?action=decomposeEquip&tab=1", _w.RequestLines()[^1]);
        StepUntilNew(screen);
        Assert.Equal(12, _w.Host.Engine.FindComponent<RewardPopup>()!.GetList[0].type);
    }
}

/*
 * Feeds generated lists to pickers and card sections, then reads back pages, checks, form entries
 * and requests. Most tests get one filled section from OneSection; others instantiate sections
 * from the template, which lets them select before layout has run or mix in equipment and
 * fragments. Generated uniques read "s3-12": section number from 1, entry index from 0. A section
 * holds cards for the shown page, at most twelve, so an index into its list is a place on that
 * page and not in the whole list. Long-press tests use real pointer input through HoldFor and
 * Release, because the time held decides the outcome.
 */
using Game.Roster.Bag;
using Game.Roster.Picker;
using Game.Tests.Support;

namespace Game.Tests.Roster;

/// <summary>Card sections and cards on made-up lists: counts, rows, paging, select-all, single selection, the form, long presses.</summary>
public sealed class CardSectionTests : IAsyncLifetime
{
    private GameWorld _w = null!;

    public async Task InitializeAsync()
    {
        _w = await GameWorld.StartAsync();
        _w.EnterRealm();
    }

    public async Task DisposeAsync() => await _w.DisposeAsync();

    /// <summary>
    /// The two zero counts yield no section, which Assert.Single confirms. The filled one is third
    /// in the list, so its uniques start with "s3-". Strategy "Multiple" lets cards be checked
    /// independently, while "Single" keeps one choice.
    /// </summary>
    private WarriorPickerSection OneSection(int count, string strategy = "Multiple")
    {
        var picker = _w.OpenPickerOn(PickerFlows.WarriorList([0, 0, count]), "EnhanceFormationWarrior", "Warrior", strategy, "EnhanceHero", "Enhance", "x");
        return Assert.Single(picker.SectionsList);
    }

    /// <summary>
    /// Twelve cards fit a page in rows of four. Five cards need 2 rows; thirteen need 2 pages, and
    /// the first page is full with 3 rows. Thirty make pages of 12, 12 and 6. The page bar is
    /// visible from two pages on, and the fixed part of the height then grows from 30 to 170.
    /// </summary>
    [Theory]
    [InlineData(4, 1, 0, 1, 30f)]
    [InlineData(5, 1, 0, 2, 30f)]
    [InlineData(8, 1, 0, 2, 30f)]
    [InlineData(9, 1, 0, 3, 30f)]
    [InlineData(12, 1, 0, 3, 30f)]
    [InlineData(13, 2, 1, 3, 170f)]
    [InlineData(30, 3, 1, 3, 170f)]
    public void Entry_counts_give_pages_rows_bar_and_height(int count, int pages, float barAlpha, int rows, float bar)
    {
        var section = OneSection(count);

        Assert.Equal(count, section.ItemsCount);
        // Four cells fill the width of the safe area.
        Assert.Equal(_w.Host.FindOrFail("SafeArea").Rect!.Rect.Width / 4, section.CellSize, 3);
        Assert.Equal(section.CellSize, section.WarriorList[0].RectTransform!.Rect.Width, 1);
        // Cards exist for the first page alone, however many entries were added.
        Assert.Equal(Math.Min(count, 12), section.WarriorList.Count);
        Assert.Equal(pages, section.PageCount);
        Assert.Equal(barAlpha, section.BottomPageControlBar!.Alpha);
        Assert.Equal(rows, section.Rows);
        // For 13 entries this is 170 + 98 + 3 cells, so 268 plus three times the cell size.
        Assert.Equal(bar + 98 + section.CellSize * rows, section.PreferredHeight, 3);
        if (pages > 1) Assert.Equal("Page 1/" + pages, section.PageStatusText!.Content);
    }

    [Fact]
    public void Next_on_thirteen_shows_one_card_and_back_returns()
    {
        var section = OneSection(13);
        section.OnClickPageNext();

        Assert.Single(section.ShownWarriors());
        Assert.Equal("Page 2/2", section.PageStatusText!.Content);
        // The first card of the list now shows entry 12, the thirteenth, so a card's unique
        // changes with the page.
        Assert.Equal("s3-12", section.WarriorList[0].WarriorUnique);
        // Next on the last page does nothing, and so does back on the first page below.
        section.OnClickPageNext();
        Assert.Equal(2, section.CurrPageNumber);

        section.OnClickPageBack();
        Assert.Equal(12, section.ShownWarriors().Count());
        section.OnClickPageBack();
        Assert.Equal(1, section.CurrPageNumber);
    }

    [Fact]
    public void Select_all_checks_the_shown_page_and_a_page_turn_drops_the_checks_and_the_button()
    {
        // Seventeen entries leave five on page 2, so a count of 5 proves that select-all stays
        // within the shown page.
        var section = OneSection(17);
        section.OnClickPageNext();
        _w.Ui.Press(section.SelectAllToggle!.Object);

        Assert.Equal(5, section.ShownWarriors().Count(c => c.IsSelected()));
        Assert.True(ConfirmClickable());
        // Unchecking one card clears the toggle but must not clear the four others.
        section.WarriorList[0].OnClick();
        Assert.False(section.SelectAllToggle.isOn);
        Assert.Equal(4, section.ShownWarriors().Count(c => c.IsSelected()));

        section.OnClickPageBack();
        Assert.DoesNotContain(section.WarriorList, c => c.IsSelected());
        Assert.Empty(_w.Picker().GetSelectedUniquesList());
        Assert.False(ConfirmClickable());
        // Called directly, past the disabled button, to show that an empty selection sends no
        // request even then.
        _w.Picker().OnClickReplace();
        Assert.DoesNotContain(_w.RequestLines(), l => l.StartsWith("POST consumeWarriors", StringComparison.Ordinal));
    }

    [Fact]
    public void Checking_every_shown_card_turns_select_all_on_and_paging_turns_it_off()
    {
        // Fourteen entries fill page 1 with twelve and leave two unchecked on page 2.
        var section = OneSection(14);
        foreach (var card in section.WarriorList) card.OnClick();
        Assert.True(section.SelectAllToggle!.isOn);

        section.OnClickPageNext();

        Assert.False(section.SelectAllToggle.isOn);
        Assert.DoesNotContain(section.ShownWarriors(), c => c.IsSelected());
    }

    [Fact]
    public void The_form_numbers_on_across_sections_in_section_order()
    {
        var picker = _w.OpenPickerOn(PickerFlows.WarriorList([3, 2]), "EnhanceFormationWarrior", "Warrior", "Multiple");
        picker.SectionsList[0].WarriorList[0].OnClick();
        picker.SectionsList[0].WarriorList[2].OnClick();
        picker.SectionsList[1].WarriorList[1].OnClick();

        // The keys run on from w1 to w2 where the second section begins; restarting at w0 there
        // would give two form fields the same name.
        Assert.Equal([("w0", "s1-0"), ("w1", "s1-2"), ("w2", "s2-1")], picker.GetSelectedUniquesList().Select(p => (p.Key, p.Value)));
    }

    [Fact]
    public void Single_selection_moves_to_the_entrys_page_and_keeps_it_across_pages()
    {
        var section = OneSection(30, "Single");
        // Index 27 lies on page 3, since 27 / 12 is 2 with 3 left over, and so at place 3 of that
        // page.
        section.selectWarriror("s3-27");

        Assert.Equal(3, section.CurrPageNumber);
        Assert.True(section.WarriorList[3].IsSelected());
        // The choice is remembered by entry, not by card: no card on page 2 shows it, and it
        // returns with page 3.
        section.OnClickPageBack();
        Assert.DoesNotContain(section.WarriorList, c => c.IsSelected());
        section.OnClickPageNext();
        Assert.True(section.WarriorList[3].IsSelected());
        // With single selection a click on the chosen card keeps it chosen instead of unchecking
        // it.
        section.WarriorList[3].OnClick();
        Assert.True(section.WarriorList[3].IsSelected());
        // An unknown unique leaves the earlier choice in place.
        section.selectWarriror("nobody");
        Assert.Equal("s3-27", section.currentWarriror());
    }

    [Fact]
    public void Selections_made_before_layout_show_for_warriors_and_equipment_alike()
    {
        // Opened on an empty list to get the "Sections" container without sections of its own.
        _w.OpenPickerOn(PickerFlows.WarriorList([]), "EnhanceFormationWarrior", "Warrior", "Multiple");
        var container = _w.Host.FindOrFail("Sections");
        var warriors = Game.Core.Globals.GameGlobals.InstantiateTemplateOnContainer<WarriorPickerSection>("WarriorPickerSection", container)!;
        var pieces = Game.Core.Globals.GameGlobals.InstantiateTemplateOnContainer<WarriorPickerSection>("WarriorPickerSection", container)!;
        foreach (var s in new[] { warriors, pieces })
        {
            s.SetStarCount(1);
            s.SetSingleSelectionFlag(true);
        }
        for (var i = 0; i < 20; i++)
        {
            warriors.AddWarrior(new ResponseGetDispatchableItems.Result.Section.Item { unique = "w" + i, id = 1 + i, stars = 1, level = 1 });
            pieces.AddEquipment(new ResponseGetDispatchableItems.Result.Section.Item { unique = "e" + i, id = 1 + i, stars = 1, type = 1 });
        }
        // With twelve to a page, w15 belongs at place 3 of page 2 and e14 at place 2 of page 2.
        warriors.selectWarriror("w15");
        pieces.selectEquipment("e14");
        // No page exists yet, so the section has to keep the selection until layout can turn to
        // the right page. The two frames stepped next let that layout happen.
        Assert.Equal(0, warriors.PageCount);

        _w.Host.Step(2);

        Assert.Equal(2, warriors.CurrPageNumber);
        Assert.True(warriors.WarriorList[3].IsSelected());
        Assert.Equal(2, pieces.CurrPageNumber);
        Assert.True(pieces.EquipList[2].IsSelected());
    }

    [Fact]
    public void An_empty_section_ignores_selections_and_fragments_add_nothing_to_the_form()
    {
        _w.OpenPickerOn(PickerFlows.WarriorList([]), "EnhanceFormationWarrior", "Warrior", "Multiple");
        var container = _w.Host.FindOrFail("Sections");
        var empty = Game.Core.Globals.GameGlobals.InstantiateTemplateOnContainer<WarriorPickerSection>("WarriorPickerSection", container)!;
        empty.SetStarCount(2);
        empty.AddWarriorTypes([], 2);
        var fragments = Game.Core.Globals.GameGlobals.InstantiateTemplateOnContainer<WarriorPickerSection>("WarriorPickerSection", container)!;
        fragments.SetPerfectPiecesOwned(3);
        fragments.AddFragment(5, 2, 150, 50, 10, null);
        fragments.AddFragment(6, 4, 99, 50, 10, null);
        _w.Host.Step(2);

        Assert.Equal(0, empty.PageCount);
        // An empty section still takes up one row although it has no pages.
        Assert.Equal(1, empty.Rows);
        // This overload selects by numeric id; with nothing to match, the current id stays 0.
        empty.selectWarriror(3);
        Assert.Equal(0, empty.CurrentWarId);
        // Select-all has no effect on fragments, whereas selecting one by its key does check it.
        fragments.SelectAllToggle!.isOn = true;
        Assert.DoesNotContain(fragments.FragmentsList, f => f.CheckedFlag);
        fragments.selectFragments(new FragmentsForPicker.FragmentsKey(6, 4));
        Assert.True(fragments.FragmentsList[1].CheckedFlag);
        // Quantities above 99 are capped in the text: 150 shows as "99+", and 99 is still written
        // out.
        Assert.Equal(["99+", "99"], fragments.FragmentsList.Select(f => f.Quantity!.Content));
        // GetSelectedUniques adds to the list it is given. One fragment is checked at this point,
        // so an empty list shows that fragments are skipped, not merely unselected.
        var form = new List<KeyValuePair<string, string>>();
        fragments.GetSelectedUniques(form);
        Assert.Empty(form);
    }

    /// <summary>
    /// The text drops the sign and the sprite carries it: 0 for a negative delta, 1 for zero and
    /// above. The size of int.MinValue is 2147483648, which does not fit an int, so negating it as
    /// an int would go wrong.
    /// </summary>
    [Theory]
    [InlineData(-120, "120", 0)]
    [InlineData(0, "0", 1)]
    [InlineData(int.MinValue, "2147483648", 0)]
    [InlineData(int.MaxValue, "2147483647", 1)]
    public void Deltas_show_their_size_and_their_direction(int delta, string shown, int sprite)
    {
        var json = "{\"result\":{\"sections\":[{\"list\":[{\"unique\":\"a\",\"id\":1,\"stars\":1,\"level\":1,\"deltaAtk\":" + delta + ",\"deltaDef\":" + delta + "}]}]}}";
        var picker = _w.OpenPickerOn(json, "ReplaceFormationWarrior", "Warrior", "Single", "ReplaceHero");
        // Before a choice the arrows have no picture and stay hidden rather than showing blank squares.
        Assert.False(picker.ImageDeltaAtk!.Object.ActiveSelf || picker.ImageDeltaDef!.Object.ActiveSelf);
        picker.SectionsList[0].WarriorList[0].OnClick();

        Assert.True(picker.ImageDeltaAtk.Object.ActiveSelf && picker.ImageDeltaDef!.Object.ActiveSelf);
        Assert.Equal(shown, picker.TextDeltaAtk!.Content);
        Assert.Equal(shown, picker.TextDeltaDef!.Content);
        Assert.Equal(picker.ListSpritesDelta[sprite], picker.ImageDeltaAtk!.Sprite);
    }

    /// <summary>
    /// A tiny shift such as 0.00004 must count as rest, or clicks on a still list would get lost;
    /// 40 is a real scroll.
    /// </summary>
    [Theory]
    [InlineData(0.00004f, true)]
    [InlineData(40f, false)]
    public void A_click_after_the_list_moved_is_dropped_but_a_resting_lists_jitter_is_not(float moved, bool clicked)
    {
        var section = OneSection(6, "Single");
        var card = section.WarriorList[1];
        var content = _w.Host.FindOrFail("Sections").Rect!;
        // The order matters: the list moves between press and click, as it does when a finger
        // scrolls and lifts over a card.
        card.OnPointerDown(new Engine.UI.PointerEventData());
        content.AnchoredPosition += new System.Numerics.Vector2(0, moved);
        card.OnClick();

        Assert.Equal(clicked, card.IsSelected());
        Assert.Equal(!clicked, _w.Host.Logs.Contains("Skipping OnClick because of scrolling"));
    }

    private bool ConfirmClickable() => _w.Host.FindOrFail("ButtonReplace").GetComponent<Engine.UI.Button>()!.Interactable;

    // Long press: the bag switches it on through its sections.
    private WarriorForPicker PressableCard(string strategy = "Single")
    {
        var section = OneSection(6, strategy);
        section.enableLongPressPopup();
        return section.WarriorList[1];
    }

    /// <summary>
    /// Leaves the pointer down, so the caller must follow with Release. One frame is stepped first
    /// so that the press is registered before the time passes.
    /// </summary>
    private void HoldFor(WarriorForPicker card, double seconds)
    {
        _w.Ui.Input.Move(_w.Ui.CenterOf(card.Object));
        _w.Ui.Input.Press();
        _w.Host.Step();
        _w.Host.Advance(seconds);
    }

    private void Release()
    {
        _w.Ui.Input.Release();
        _w.Host.Step(2);
    }

    [Theory]
    [InlineData(0.9, false)]
    [InlineData(1.05, true)]
    public void A_long_press_opens_the_popup_only_after_a_second(double seconds, bool opens)
    {
        // Multiple selection is needed here: with single selection a click on the chosen card
        // changes nothing, and a dropped release could not be told from a click.
        var card = PressableCard("Multiple");
        card.OnClick();
        HoldFor(card, seconds);
        Release();

        Assert.Equal(opens, _w.Host.Engine.FindComponents<PopupBagElements>().Any());
        // A short press is a click that unchecks; the release that ends a long press is dropped.
        Assert.Equal(opens, card.IsSelected());
    }

    [Fact]
    public void A_drag_cancels_the_press_and_a_second_press_stacks_no_popup()
    {
        var card = PressableCard();
        var at = _w.Ui.CenterOf(card.Object);
        _w.Ui.Input.Move(at);
        _w.Ui.Input.Press();
        _w.Host.Step();
        // Five moves of 12 take the pointer 60 away while it is still pressed. The 1.2 seconds
        // that follow would be long enough for a popup had the drag not cancelled the press.
        for (var i = 1; i <= 5; i++)
        {
            _w.Ui.Input.Move(at + new System.Numerics.Vector2(0, -12 * i));
            _w.Host.Step();
        }
        _w.Host.Advance(1.2);
        Release();
        Assert.Empty(_w.Host.Engine.FindComponents<PopupBagElements>());

        HoldFor(card, 1.1);
        Release();
        // The popup from the first hold is still open here, so a single popup at the end shows
        // that the second hold added none.
        HoldFor(card, 1.1);
        Release();
        Assert.Single(_w.Host.Engine.FindComponents<PopupBagElements>());
    }

    [Fact]
    public void The_popup_closes_when_its_card_is_unselected_and_its_enhance_opens_the_bag_picker()
    {
        var card = PressableCard();
        HoldFor(card, 1.1);
        Release();
        var popup = Assert.Single(_w.Host.Engine.FindComponents<PopupBagElements>());
        Assert.Equal(10, popup.Type);
        // Unselecting in code is enough to close the popup; it takes effect with the next frame.
        card.SetSelected(false);
        _w.Host.Step();
        Assert.Empty(_w.Host.Engine.FindComponents<PopupBagElements>());

        // The popup must open again after being closed this way, now to follow its enhance button
        // to the request that names this card.
        HoldFor(card, 1.1);
        Release();
        _w.Host.Engine.FindComponent<PopupBagElements>()!.OnClickEnhance();
        _w.StepUntilIdle();

        Assert.Equal("GET getConsumableWarriors.php?action=default&warUnique=" + card.WarriorUnique + "&pickerCode=ConsumeWarriorFromBag", _w.LastRequestLine());
    }
}

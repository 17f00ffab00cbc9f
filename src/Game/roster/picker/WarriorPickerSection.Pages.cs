/*
 * Sizes the section, turns its pages and keeps its selection in step with a fixed set of reused
 * cards. LayOutListed computes pages and height from ItemsCount and must run before anything can
 * be paged; until then PageCount is 0 and a selection is only recorded. Paging moves
 * PageStartIndex and refills the card slots from Entries, checking a card again when it matches
 * one of the Current fields. Those fields, not the cards, hold a single selection, while multiple
 * checks live on the cards of the shown page. A listed section may have no card objects, so the
 * card lookups tolerate empty lists.
 */
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.UI;
using static Game.Roster.Picker.FragmentsForPicker;

namespace Game.Roster.Picker;

// Layout, paging, selection and the picked-cards form.
public sealed partial class WarriorPickerSection
{
    private const float HeaderHeight = 98;
    private const float BarHeightSinglePage = 30;
    private const float BarHeightPaged = 170;

    protected override void Start()
    {
        // A listed section was laid out by its list before it was first shown.
        if (Listed && _laidOut) return;
        // The cell width follows the grid's own fixed column count, or 4 without one; a safe width
        // of 720 over 4 columns gives cells of 180.
        var columns = CardGrid is { Constraint: GridConstraint.FixedColumnCount } grid ? grid.ConstraintCount : 4;
        // A scene that opened this frame has not been laid out yet: its safe area still has its file size.
        var safeWidth = Game.Core.Ui.CanvasHelper.LaidOutSafeAreaWidth(Host);
        LayOutListed(safeWidth / columns);
    }

    /// <summary>
    /// Lays the section out once: cell size, pages, page bar, rows and height, then any selection made before.
    /// A section made by a list does this from its records before its objects exist; they take it when built.
    /// </summary>
    public float LayOutListed(float cellSize)
    {
        CellSize = cellSize;
        PageStartIndex = 0;
        MaximumPageSize = MaxCards;
        CurrPageNumber = 1;
        // Rounds up, so 30 entries give (30 + 11) / 12 = 3 pages and 12 entries give 1; an empty
        // section has 0 pages.
        PageCount = (ItemsCount + MaxCards - 1) / MaxCards;
        BarHeight = ItemsCount > MaxCards ? BarHeightPaged : BarHeightSinglePage;
        // Counts rows of four cards, three at most because a page holds 12. The count comes from
        // the whole section, so a short last page keeps the height of a full one.
        Rows = ItemsCount <= 4 ? 1 : ItemsCount <= 8 ? 2 : 3;
        // With 30 entries and cells of 100 this is 170 + 98 + 300 = 568.
        _height = BarHeight + HeaderHeight + CellSize * Rows;
        _laidOut = true;
        // Without objects only the numbers are stored; BuildListed applies them once the template
        // exists.
        if (IsBuilt) ApplyLayout();

        // Selections made before the layout show now, on their entry's page.
        if (!string.IsNullOrEmpty(CurrentWarrior)) selectWarriror(CurrentWarrior);
        else if (CurrentWarId >= 1) selectWarriror(CurrentWarId);
        if (!string.IsNullOrEmpty(CurrentEquipment)) selectEquipment(CurrentEquipment);
        if (CurrentFragments.IsValid()) selectFragments(CurrentFragments);
        return _height;
    }

    // The laid-out sizes onto the objects: grid cells, page bar, the section's own height.
    private void ApplyLayout()
    {
        if (CardGrid is not null) CardGrid.CellSize = new Vector2(CellSize, CellSize);
        var paged = ItemsCount > MaxCards;
        if (paged) WriteStatus();
        if (BottomPageControlBar is not null)
        {
            // The bar's object stays active on a single page; it is made invisible and deaf to
            // input instead.
            BottomPageControlBar.Alpha = paged ? 1 : 0;
            BottomPageControlBar.Interactable = paged;
            BottomPageControlBar.BlocksRaycasts = paged;
        }
        // The list reads the height from PreferredHeight, and the layout group around the section
        // reads it from this element, which is added when the template has none.
        var element = GetComponent<LayoutElement>() ?? Object.AddComponent<LayoutElement>();
        element.PreferredHeight = _height;
        if (BottomPageControlBar?.RectTransform is { } bar) bar.SizeDelta = new Vector2(bar.SizeDelta.X, BarHeight);
        if (WarriorContainer?.Rect is { } cards) cards.SizeDelta = new Vector2(cards.SizeDelta.X, CellSize * Rows);
    }

    private void WriteStatus()
    {
        if (PageStatusText is not null)
            PageStatusText.Content = "Page " + CurrPageNumber.ToString(CultureInfo.InvariantCulture) + "/" + PageCount.ToString(CultureInfo.InvariantCulture);
    }

    // Paging

    public void OnClickPageNext()
    {
        // With 30 entries the start goes 0, 12, 24 and stops there, because 24 + 12 reaches past
        // the end.
        if (PageStartIndex + MaxCards >= ItemsCount) return;
        TurnTo(PageStartIndex + MaxCards);
    }

    public void OnClickPageBack()
    {
        if (PageStartIndex < MaxCards) return;
        TurnTo(PageStartIndex - MaxCards);
    }

    private void TurnTo(int start)
    {
        // Cleared before the refill so that a checked toggle doesn't carry over to a page whose
        // cards come up unchecked.
        if (SelectAllToggle is not null) SelectAllToggle.isOn = false;
        PageStartIndex = start;
        CurrPageNumber = start / MaxCards + 1;
        WriteStatus();
        RefillPage();
        // The refill drops the page's checks: whoever counts them hears of it.
        CallbackSelectAll?.Invoke();
    }

    private void RefillPage()
    {
        // Slot a shows entry PageStartIndex + a. On the third page of 30 entries, slots 0 to 5
        // take entries 24 to 29 and slots 6 to 11 are hidden. The guards on the list counts skip
        // slots that have no card, which is all of them while the section is not built.
        for (var a = 0; a < MaxCards; a++)
        {
            var i = PageStartIndex + a;
            var entry = i < Entries.Count ? Entries[i] : null;
            switch (ContainedItemsType)
            {
                case ContainedItems.WARRIORS when a < _warriorList.Count:
                    var warrior = _warriorList[a];
                    if (entry is null)
                    {
                        Hide(warrior.SetSelected, warrior.Object);
                        break;
                    }
                    warrior.Fill(entry, SingleSelectionFlag);
                    // Type-only entries have an empty unique and are matched by id, so an empty
                    // unique or an id of 0 must not count as a match.
                    warrior.SetSelected((entry.Unique.Length > 0 && entry.Unique == CurrentWarrior) || (CurrentWarId != 0 && entry.Id == CurrentWarId));
                    break;
                case ContainedItems.EQUIPMENTS when a < _equipList.Count:
                    var piece = _equipList[a];
                    if (entry is null)
                    {
                        Hide(piece.SetSelected, piece.Object);
                        break;
                    }
                    piece.Fill(entry, SingleSelectionFlag);
                    piece.SetAtkDefDeltas(entry.DeltaAtk, entry.DeltaDef);
                    piece.SetSelected(entry.Unique == CurrentEquipment);
                    break;
                case ContainedItems.FRAGMENTS when a < _fragmentsList.Count:
                    var fragment = _fragmentsList[a];
                    if (entry is null)
                    {
                        Hide(fragment.SetSelected, fragment.Object);
                        break;
                    }
                    // For fragments the entry's Level holds the quantity and its Element the
                    // combine quantity, as AddFragment stores them.
                    fragment.Fill(entry.Id, entry.Type, entry.Level, entry.Element, entry.PerfectPiecesAllowed, PerfectPiecesOwned, entry.CallbackFraments);
                    // Undoes the Hide of an earlier short page.
                    fragment.Object.SetActive(true);
                    fragment.SetSelected(new FragmentsKey(entry.Id, entry.Type) == CurrentFragments);
                    break;
            }
        }
    }

    private static void Hide(Action<bool> setSelected, SceneObject card)
    {
        setSelected(false);
        card.SetActive(false);
    }

    /// <summary>
    /// Brings up the page of an entry with its card checked. On the current page markCard does it;
    /// on another page the refill checks the card from the Current fields, so callers must set
    /// those first. Index 17 gives page 1, shown as number 2 and starting at entry 12.
    /// </summary>
    private void ShowPageOf(int index, Action markCard)
    {
        var page = index / MaxCards;
        // PageCount dates from the layout, so an entry added afterwards can lie beyond the last
        // counted page.
        if (page >= PageCount) return;
        if (page == CurrPageNumber - 1)
        {
            markCard();
            return;
        }
        if (SelectAllToggle is not null) SelectAllToggle.isOn = false;
        CurrPageNumber = page + 1;
        PageStartIndex = MaxCards * page;
        WriteStatus();
        RefillPage();
    }

    // Single selection

    public void selectWarriror(string unique)
    {
        var index = Entries.FindIndex(e => e.Unique == unique && unique.Length > 0);
        if (index < 0) return;
        // A warrior is selected either by unique or by id, so a selection by id is cleared before
        // the unique is recorded.
        if (CurrentWarId >= 1) deselectCurrentWarriror();
        CurrentWarrior = unique;
        // Not laid out yet: the recorded selection is shown later by LayOutListed.
        if (PageCount == 0) return;
        ShowPageOf(index, () => CardAt(_warriorList, index)?.SetSelected(true));
    }

    public void selectWarriror(int warId)
    {
        // Where several entries share the id, the first one is selected.
        var index = Entries.FindIndex(e => e.Id == warId);
        if (index < 0) return;
        if (!string.IsNullOrEmpty(CurrentWarrior)) deselectCurrentWarriror();
        CurrentWarId = warId;
        if (PageCount == 0) return;
        ShowPageOf(index, () => CardAt(_warriorList, index)?.SetSelected(true));
    }

    public void deselectCurrentWarriror()
    {
        // Before the layout a recorded selection stays as it is.
        if ((string.IsNullOrEmpty(CurrentWarrior) && CurrentWarId == 0) || PageCount == 0) return;
        var index = Entries.FindIndex(e => (e.Unique.Length > 0 && e.Unique == CurrentWarrior) || (CurrentWarId != 0 && e.Id == CurrentWarId));
        if (index < 0) return;
        // The slot may show another page's card: entry 17 maps to slot 5, which holds entry 5 on
        // the first page. The card is unchecked only if it really is the selected one.
        if (CardAt(_warriorList, index % MaxCards) is { } card && ((card.WarriorUnique.Length > 0 && card.WarriorUnique == CurrentWarrior) || (CurrentWarId != 0 && card.warId == CurrentWarId)))
            card.SetSelected(false);
        // Cleared even when the card is on another page, so a later refill doesn't check it again.
        CurrentWarrior = null;
        CurrentWarId = 0;
    }

    public string? currentWarriror() => CurrentWarrior;

    public void selectEquipment(string unique)
    {
        var index = Entries.FindIndex(e => e.Unique == unique && unique.Length > 0);
        if (index < 0) return;
        CurrentEquipment = unique;
        if (PageCount == 0) return;
        ShowPageOf(index, () => CardAt(_equipList, index)?.SetSelected(true));
    }

    public void deselectCurrentEquipment()
    {
        if (string.IsNullOrEmpty(CurrentEquipment) || PageCount == 0) return;
        var index = Entries.FindIndex(e => e.Unique == CurrentEquipment);
        if (index < 0) return;
        // Same slot check as for warriors, since the selected piece may not be on the shown page.
        if (CardAt(_equipList, index % MaxCards) is { } card && card.EquipUnique == CurrentEquipment) card.SetSelected(false);
        CurrentEquipment = null;
    }

    public string? currentEquipment() => CurrentEquipment;

    public void selectFragments(FragmentsKey key)
    {
        var index = Entries.FindIndex(e => e.Id == key.Id && e.Type == key.Type);
        if (index < 0) return;
        // Built from Id and Type alone, just like the key RefillPage compares it with.
        CurrentFragments = new FragmentsKey(key.Id, key.Type);
        if (PageCount == 0) return;
        ShowPageOf(index, () => CardAt(_fragmentsList, index)?.SetSelected(true));
    }

    public void deselectCurrentFragments()
    {
        if (!CurrentFragments.IsValid() || PageCount == 0) return;
        var key = CurrentFragments;
        var index = Entries.FindIndex(e => e.Id == key.Id && e.Type == key.Type);
        if (index < 0) return;
        if (CardAt(_fragmentsList, index % MaxCards) is { } card && card.Key == key) card.SetSelected(false);
        CurrentFragments = default;
    }

    public FragmentsKey currentFragments() => CurrentFragments;

    // Card slot of an entry index on the page that shows it.
    private T? CardAt<T>(List<T> cards, int index) where T : class
    {
        var slot = index % MaxCards;
        // Null when the section has no objects or fewer cards than slots; callers then change only
        // the records.
        return slot < cards.Count ? cards[slot] : null;
    }

    // Select-all and clicks

    public void OnClickSelectAll()
    {
        // A lowered flag means SyncToggle moved the toggle to match the cards. The flag is raised
        // again and the cards are left alone, otherwise unchecking one card would uncheck the
        // whole page.
        if (!UserInput)
        {
            UserInput = true;
            return;
        }
        var on = SelectAllToggle?.isOn ?? false;
        // Hidden slots get the check too; GetSelectedUniques leaves them out by testing
        // ActiveSelf.
        if (ContainedItemsType == ContainedItems.WARRIORS) foreach (var card in _warriorList) card.SetSelected(on);
        else if (ContainedItemsType == ContainedItems.EQUIPMENTS) foreach (var card in _equipList) card.SetSelected(on);
        CallbackSelectAll?.Invoke();
    }

    public void OnClickWarrior(WarriorForPicker sender, string unique)
    {
        // The toggle is matched to the cards before the listener hears of the click.
        SyncToggle(_warriorList.Select(c => c.IsSelected()));
        CallbackOnClickWarrior?.Invoke(sender, unique);
    }

    public void OnClickEquipment(EquipForPicker sender, string unique)
    {
        SyncToggle(_equipList.Select(c => c.IsSelected()));
        CallbackOnClickEquipment?.Invoke(sender, unique);
    }

    // The toggle follows the page: on exactly when every shown card is checked.
    private void SyncToggle(IEnumerable<bool> checks)
    {
        // On the last page of 30 entries this is 30 - 24 = 6. Counting the hidden, unchecked slots
        // as well would keep the toggle off there.
        var shown = Math.Min(MaxCards, ItemsCount - PageStartIndex);
        var all = checks.Take(shown).All(c => c);
        // Returning before UserInput is lowered matters: with no change to report, the flag would
        // stay down and swallow the next real click.
        if (SelectAllToggle is null || all == SelectAllToggle.isOn) return;
        UserInput = false;
        SelectAllToggle.isOn = all;
    }

    /// <summary>Adds the section's checked cards to the form ("w" or "e" and the fields already in it); fragments add nothing.</summary>
    public void GetSelectedUniques(List<KeyValuePair<string, string>> uniquesList)
    {
        // A listed section without objects counts the checks it kept, or its single selection, as its cards would.
        if (!IsBuilt)
        {
            // TearDownListed fills the kept checks; a section that was never built has none and
            // adds nothing.
            if (!SingleSelectionFlag)
            {
                var kind = ContainedItemsType == ContainedItems.WARRIORS ? 'w' : 'e';
                if (ContainedItemsType != ContainedItems.FRAGMENTS) foreach (var unique in _keptChecks) PickedCardsForm.Add(uniquesList, kind, unique);
                return;
            }
            // A selection made by warrior id has no unique here and adds nothing.
            if (ContainedItemsType == ContainedItems.WARRIORS && !string.IsNullOrEmpty(CurrentWarrior)) PickedCardsForm.Add(uniquesList, 'w', CurrentWarrior);
            else if (ContainedItemsType == ContainedItems.EQUIPMENTS && !string.IsNullOrEmpty(CurrentEquipment)) PickedCardsForm.Add(uniquesList, 'e', CurrentEquipment);
            return;
        }
        if (ContainedItemsType == ContainedItems.WARRIORS)
        {
            // Only the shown page can contribute, because turning the page drops its checks.
            foreach (var card in _warriorList)
                if (card.Object.ActiveSelf && card.IsSelected()) PickedCardsForm.Add(uniquesList, 'w', card.WarriorUnique);
        }
        else if (ContainedItemsType == ContainedItems.EQUIPMENTS)
        {
            foreach (var card in _equipList)
                if (card.Object.ActiveSelf && card.IsSelected()) PickedCardsForm.Add(uniquesList, 'e', card.EquipUnique);
        }
    }
}

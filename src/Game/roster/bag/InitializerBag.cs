/*
 * Fills the bag scene from one server answer and handles its clicks. Start waits a frame before
 * the base class begins; Fill stores the answer, shows items, cards or fragments by tabIndex, then
 * lays out the sections, sets the empty notice and colours the tabs. Sections built on the way go
 * into SectionsList and their records into dictionaries, which the click handlers use to move the
 * selection and fill the bottom panel. The batch buttons hand the stored answer to another scene.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.UI;
using Game.Core;
using Game.Core.Globals;
using Game.Core.Net;
using Game.Roster.Picker;
using Game.Shell.Popups;
using Game.Shell.Portraits;
using static Game.Roster.Picker.FragmentsForPicker;

namespace Game.Roster.Bag;

/// <summary>
/// The bag: equipment and warriors as card sections by star rank, items as a grid with a use panel, fragments in
/// "Can combine" and "Can't combine". Rebuilt from its answer whenever the scene opens; only an item use changes
/// the screen in place. A tab outside 1 to 4 shows the fragments.
/// </summary>
public sealed partial class InitializerBag : AnswerScreen<ResponseGetInventory>
{
    public SceneObject? ItemsContainer;
    public SceneObject? SectionsContainer;
    public CanvasGroup? ItemsFadeGroup;
    public CanvasGroup? SectionsFadeGroup;
    public Button? ButtonTabWarrior;
    public Button? ButtonTabEquip;
    public Button? ButtonTabItems;
    public Button? ButtonTabFragments;
    public TopPanel? TopPanel;
    public Text? CurrentItemName;
    public Text? CurrentItemDescription;
    public Text? CurrentSelectedQuantity;
    public Button? UseButton;
    public Button? SellButton;
    public Button? MinusButton;
    public Button? PlusButton;
    public SceneObject? ImageEquipWarriorBottomPanel;
    public SceneObject? ImageItemBottomPanel;
    public SceneObject? ImageFragmentBottomPanel;
    public Text? TextEquipWarriorName;
    public Text? TextEquipWarriorCoin;
    public Text? TextEquipWarriorInventoryCount;
    public Button? ButtonCombine;
    public Text? TextFragmentName;
    public Text? TextFragmentStatus;

    /// <summary>The centred line of a tab that holds nothing.</summary>
    public Text? EmptyNotice;

    // The empty tabs' lines by tab: equipment, warriors, items, fragments.
    public const int LineNoEquipment = 280, LineNoWarriors = 281, LineNoItems = 282, LineNoFragments = 283;

    /// <summary>
    /// The sections NewSection has added, whichever tab they belong to. The click handlers walk
    /// this list to clear old selections, and its count tells ShowEmptyNotice whether a card or
    /// fragment tab is empty.
    /// </summary>
    public List<WarriorPickerSection> SectionsList = [];
    /// <summary>
    /// The answer last given to Fill. Later clicks read the tab and the owned perfect pieces from
    /// it, and OpenBatch hands it over whole.
    /// </summary>
    public ResponseGetInventory Response = new();
    /// <summary>
    /// Upper bound of the stepper. It is 0 when the selected item has nothing usable, and the
    /// stepper and use handlers then return at once.
    /// </summary>
    public int MaximumQuantity = 1;
    public int CurrQuantity = 1;
    public int CurrItemId;
    /// <summary>
    /// The tile whose frame is highlighted. It can outlive its scene object, so test IsDestroyed
    /// before using it.
    /// </summary>
    public InventoryItem? CurrentInventoryItem;
    public float SafeAreaWidth;
    /// <summary>
    /// Card records by their unique string, filled while the sections are built. When a unique
    /// repeats, the first record stays.
    /// </summary>
    public Dictionary<string, ResponseGetInventory.Result.WarriorSection.Warrior> WarriorDescriptorsByUnique = [];
    public Dictionary<string, ResponseGetInventory.Result.EquipmentSection.Equipment> EquipmentDescriptorsByUnique = [];
    /// <summary>
    /// Keyed by id and type together, because an id only has a meaning within its type:
    /// FragmentName looks it up as a warrior, a piece of equipment or an item.
    /// </summary>
    public Dictionary<FragmentsKey, ResponseGetInventory.Result.Fragment> FragmentDescriptorsByUnique = [];

    /// <summary>The rows the items grid assumes.</summary>
    public const int ItemsPerRow = 4;
    public const float ItemRowHeight = 350;

    /// <summary>
    /// The singletons must exist before anything here runs; the null-forgiving mark only quiets the
    /// compiler.
    /// </summary>
    private static GameGlobals Globals => GameGlobals.Instance!;
    private static RestManager Rest => RestManager.Instance!;
    private ScreenSeams Seams => Host.Services.Get<ScreenSeams>();

    private static string N(long value) => value.ToString(CultureInfo.InvariantCulture);

    // The tiles and cards size themselves by the safe area, which has its width once the first frame was laid out.
    protected override void Start() => StartTask(OnceLaidOut());

    private IEnumerator OnceLaidOut()
    {
        yield return null;
        base.Start();
    }

    /// <summary>
    /// Gives 0 when the scene has no SafeArea or it has no rect; Fill then falls back to a fixed
    /// width.
    /// </summary>
    private float SafeWidth() => Host.Find("SafeArea")?.Rect?.Rect.Width ?? 0;

    protected override void Fill(ResponseGetInventory answer)
    {
        SafeAreaWidth = SafeWidth();
        // Without a usable width the grid cells would come out zero or negative in width.
        if (SafeAreaWidth <= 0) SafeAreaWidth = 1125;
        Response = answer;
        ClearItemPanel();
        // Old tiles go before new ones are made, since ShowItems only adds to the container.
        if (ItemsContainer is not null) GameGlobals.ClearChildren(ItemsContainer);
        TopPanel ??= Host.FindComponent<TopPanel>();
        TopPanel?.SetContent(answer.currentStatus);
        var result = answer.result;
        if (result.tabIndex is < 1 or > 4) Log.Warning("Bag tab " + N(result.tabIndex) + " is shown as the fragments");
        Globals.SetIntParameter("InventoryTabIndex", result.tabIndex);
        switch (result.tabIndex)
        {
            case 3:
                ShowItems(result.items);
                break;
            case 2:
            case 1:
                ShowCards(result);
                break;
            default:
                ShowFragments(result);
                break;
        }
        // Runs after the switch so that each section already holds its cards. The field is still
        // null when no section was ever needed, as on a first fill with items.
        _listed?.LayOut();
        ShowEmptyNotice(result);
        ColourTabs(result.tabIndex);
        // Together these three lines leave one bottom panel active: an index of 1 or 2 gets the
        // card panel, 3 the item panel, and anything else, such as 0 or 7, the fragment panel,
        // matching the default case above.
        ImageEquipWarriorBottomPanel?.SetActive(result.tabIndex is 1 or 2);
        ImageItemBottomPanel?.SetActive(result.tabIndex == 3);
        ImageFragmentBottomPanel?.SetActive(result.tabIndex is not (1 or 2 or 3));
        if (answer.getList.Length > 0) OpenRewardPopup(answer.getList);
    }

    // A tab with nothing in it says so in the middle of the view, rather than showing an empty panel.
    private void ShowEmptyNotice(ResponseGetInventory.Result result)
    {
        if (EmptyNotice is null) return;
        // Items are counted from the answer because they create no sections. The other tabs count
        // SectionsList, which works only after the sections were built and because empty ranks
        // never add one.
        var (empty, line) = result.tabIndex switch
        {
            3 => (result.items.Length == 0, LineNoItems),
            1 => (SectionsList.Count == 0, LineNoEquipment),
            2 => (SectionsList.Count == 0, LineNoWarriors),
            _ => (SectionsList.Count == 0, LineNoFragments),
        };
        if (empty) EmptyNotice.Content = Globals.GetLocalizedString(line);
        EmptyNotice.Object.SetActive(empty);
    }

    /// <summary>
    /// No tab is known here, so all three bottom panels are hidden, and the item panel is cleared
    /// to switch its buttons off.
    /// </summary>
    protected override void OnUnreadable()
    {
        ImageEquipWarriorBottomPanel?.SetActive(false);
        ImageItemBottomPanel?.SetActive(false);
        ImageFragmentBottomPanel?.SetActive(false);
        ClearItemPanel();
    }

    private static void OpenRewardPopup(ResponseBasic.GetList[] getList, RewardPopup.CallbackOnClose? onClose = null)
    {
        // A null result means there is no popup to fill, and the rewards are then passed over
        // silently.
        var popup = GameGlobals.InstantiateTemplateOnSafeArea<RewardPopup>("RewardPopup");
        if (popup is null) return;
        popup.SetGetList(getList);
        if (onClose is not null) popup.SetCallbackOnClose(onClose);
    }

    /// <summary>
    /// Shows one of the two views and hides the other. Cards and fragments share the sections view,
    /// so only the items tab passes true.
    /// </summary>
    private void ShowView(bool items)
    {
        if (ItemsFadeGroup is not null)
        {
            if (items) GameGlobals.ShowFadeGroup(ItemsFadeGroup);
            else GameGlobals.HideFadeGroup(ItemsFadeGroup);
        }
        if (SectionsFadeGroup is not null)
        {
            if (items) GameGlobals.HideFadeGroup(SectionsFadeGroup);
            else GameGlobals.ShowFadeGroup(SectionsFadeGroup);
        }
    }

    private void ShowItems(ResponseGetInventory.Result.Item[] items)
    {
        ShowView(items: true);
        // The width is split by the grid's own column count, while the container height below uses
        // ItemsPerRow. Change both together, or the height will no longer fit the rows.
        if (ItemsContainer?.GetComponent<GridLayoutGroup>() is { } grid)
            grid.CellSize = new Vector2(SafeAreaWidth / grid.ConstraintCount, ItemRowHeight);
        var seen = new HashSet<int>();
        foreach (var item in items)
        {
            // A repeated id is only logged; it still gets its own tile.
            if (!seen.Add(item.id)) Log.Warning("Bag item " + N(item.id) + " is listed twice");
            GameGlobals.InstantiateTemplateOnContainer<InventoryItem>("InventoryItem", ItemsContainer)?
                .Fill(item.id, item.qty, item.maxUsableQty, OnClickItem);
        }
        // The container must be as tall as its rows. Nine items make ceil(9 / 4) = 3 rows, so the
        // height is 20 + 3 * 350 = 1070; no items leave 20. Dividing as double keeps the partly
        // filled last row.
        if (ItemsContainer?.Rect is { } rect)
            rect.SizeDelta = new Vector2(SafeAreaWidth, 20 + (float)Math.Ceiling(items.Length / (double)ItemsPerRow) * ItemRowHeight);
    }

    // Only the sections on screen or near it are built; the rest wait as records.
    private ListedSections<WarriorPickerSection>? _listed;

    /// <summary>
    /// Returns null when the scene has no sections container, and callers then skip that section.
    /// The list helper is created on first use and kept for later sections.
    /// </summary>
    private WarriorPickerSection? NewSection()
    {
        if (SectionsContainer is null) return null;
        _listed ??= new ListedSections<WarriorPickerSection>(SectionsContainer, "WarriorPickerSection");
        var section = _listed.Add();
        SectionsList.Add(section);
        return section;
    }

    private void ShowCards(ResponseGetInventory.Result result)
    {
        ShowView(items: false);
        if (result.tabIndex == 2)
        {
            // The star rank comes from the position in the array: index 0 is one star, index 4 is
            // five. Empty ranks are skipped but keep their place, so the array must not be
            // compacted first.
            for (var i = 0; i < result.warriorSections.Length; i++)
            {
                var list = result.warriorSections[i]?.list ?? [];
                // The length is tested first so that an empty rank never reaches NewSection, which
                // would add an empty section to SectionsList.
                if (list.Length == 0 || NewSection() is not { } section) continue;
                section.SetStarCount(i + 1);
                section.SetSingleSelectionFlag(true);
                section.setCallbackOnClickWarrior(OnClickWarrior);
                foreach (var warrior in list)
                {
                    // The card is added before the duplicate check, so a repeated unique shows two
                    // cards that both look up the first record.
                    section.AddWarrior(warrior);
                    if (!WarriorDescriptorsByUnique.TryAdd(warrior.uniqueWarrior, warrior)) Log.Warning("Bag warrior <" + warrior.uniqueWarrior + "> is listed twice");
                }
                section.enableLongPressPopup();
            }
        }
        else
        {
            // Works as the warrior branch does: rank from position, null or empty ranks skipped,
            // repeated pieces shown but logged.
            for (var i = 0; i < result.equipmentSections.Length; i++)
            {
                var list = result.equipmentSections[i]?.list ?? [];
                if (list.Length == 0 || NewSection() is not { } section) continue;
                section.SetStarCount(i + 1);
                section.SetSingleSelectionFlag(true);
                section.setCallbackOnClickEquipment(OnClickEquipment);
                foreach (var piece in list)
                {
                    section.AddEquipment(piece);
                    if (!EquipmentDescriptorsByUnique.TryAdd(piece.uniqueEquip, piece)) Log.Warning("Bag piece <" + piece.uniqueEquip + "> is listed twice");
                }
                section.enableLongPressPopup();
            }
        }
        // Nothing is selected yet, so name and price start blank and zero; the count reads like
        // "40/120".
        if (TextEquipWarriorName is not null) TextEquipWarriorName.Content = "";
        if (TextEquipWarriorCoin is not null) TextEquipWarriorCoin.Content = "0";
        if (TextEquipWarriorInventoryCount is not null) TextEquipWarriorInventoryCount.Content = N(result.inventorySize) + "/" + N(result.inventoryMaxSize);
    }

    private void ShowFragments(ResponseGetInventory.Result result)
    {
        ShowView(items: false);
        // Both calls fill the same dictionary, so a fragment listed as ready is logged and left
        // out if it turns up again in the second list.
        AddFragmentSection("Can combine", result.fragmentsReady, result.perfectPiecesOwned);
        AddFragmentSection("Can't combine", result.fragments, result.perfectPiecesOwned);
        if (TextFragmentName is not null) TextFragmentName.Content = "";
        if (TextFragmentStatus is not null) TextFragmentStatus.Content = "";
    }

    private void AddFragmentSection(string title, ResponseGetInventory.Result.Fragment[] fragments, int perfectPiecesOwned)
    {
        if (fragments.Length == 0 || NewSection() is not { } section) return;
        section.SetTitle(title);
        section.SetPerfectPiecesOwned(perfectPiecesOwned);
        section.SetSingleSelectionFlag(true);
        foreach (var fragment in fragments)
        {
            var key = new FragmentsKey(fragment.itemId, fragment.itemType);
            if (!FragmentDescriptorsByUnique.TryAdd(key, fragment))
            {
                Log.Warning("Bag fragment " + key + " is listed twice");
                // Unlike repeated cards, a repeated fragment gets no tile, so each key is added to
                // the sections once.
                continue;
            }
            section.AddFragment(fragment.itemId, fragment.itemType, fragment.quantity, fragment.fragmentsTotal, fragment.maxPerfectPiece, OnClickFragments);
        }
    }

    private void ColourTabs(int tab)
    {
        var tabs = new[] { (ButtonTabEquip, 1), (ButtonTabWarrior, 2), (ButtonTabItems, 3), (ButtonTabFragments, 4) };
        // Mirrors the default case in Fill: an index outside 1 to 3 lights the fragments tab, so 0
        // gives 4. The lit tab has full brightness and the others half.
        var shown = tab is >= 1 and <= 3 ? tab : 4;
        foreach (var (button, index) in tabs)
        {
            if (button is null) continue;
            var level = index == shown ? 1f : 0.5f;
            GameGlobals.SetButtonNormalColor(button, level, level, level);
        }
    }

    // Handlers

    public void OnClickTab(int index) => Seams.Enter("InventoryEnter", index);

    public void OnClickButtonShop() => Seams.Enter("ShopEnter");

    public void OnClickSellInBatch() => OpenBatch("PickerSellCard");

    public void OnClickFastDecompose() => OpenBatch("PickerFastDecompose");

    private void OpenBatch(string scene)
    {
        // The answer must be given before the scene loads, because the batch screen takes it while
        // opening and can then show these cards from it.
        BagHandOver.Of(Host).Give(Response);
        ScreenSeams.LoadScene(scene);
    }

    public void OnClickSellTrash()
    {
        GameGlobals.InstantiateTemplateOnSafeArea<PopupSellTrash>("PopupSellTrash")?.SetCurrentTab(Response.result.tabIndex);
    }

    public void OnClickWarrior(WarriorForPicker sender, string unique)
    {
        // Single selection holds only inside one section, so every section is cleared before the
        // sender's own section, found through its parents, selects the card.
        foreach (var section in SectionsList) section.deselectCurrentWarriror();
        sender.Object.GetComponentInParent<WarriorPickerSection>()?.selectWarriror(unique);
        // A unique without a record leaves the card selected but the name and price as they were.
        if (!WarriorDescriptorsByUnique.TryGetValue(unique, out var warrior)) return;
        if (TextEquipWarriorName is not null) TextEquipWarriorName.Content = Globals.GetWarriorName(warrior.warId);
        if (TextEquipWarriorCoin is not null) TextEquipWarriorCoin.Content = N(warrior.sellAmount);
    }

    public void OnClickEquipment(EquipForPicker sender, string unique)
    {
        // Same order as for warriors: clear all sections, then select in the sender's own.
        foreach (var section in SectionsList) section.deselectCurrentEquipment();
        sender.Object.GetComponentInParent<WarriorPickerSection>()?.selectEquipment(unique);
        if (!EquipmentDescriptorsByUnique.TryGetValue(unique, out var piece)) return;
        if (TextEquipWarriorName is not null) TextEquipWarriorName.Content = Globals.GetEquipName(piece.equipId);
        if (TextEquipWarriorCoin is not null) TextEquipWarriorCoin.Content = N(piece.sellAmount);
    }

    public void OnClickFragments(FragmentsForPicker sender)
    {
        var key = sender.Key;
        foreach (var section in SectionsList) section.deselectCurrentFragments();
        sender.Object.GetComponentInParent<WarriorPickerSection>()?.selectFragments(key);
        // Any selected fragment enables the button, including one whose status says it can't be
        // combined.
        if (ButtonCombine is not null) ButtonCombine.Interactable = true;
        if (!FragmentDescriptorsByUnique.TryGetValue(key, out var fragment)) return;
        if (TextFragmentName is not null) TextFragmentName.Content = FragmentName(fragment);
        if (TextFragmentStatus is not null) TextFragmentStatus.Content = FragmentStatus(fragment, Response.result.perfectPiecesOwned);
    }

    /// <summary>
    /// The type chooses the name lookup: 2 warrior, 3 equipment, 4 item, and any other type gives
    /// an empty name. Two tabs and the quantity follow, such as "x7".
    /// </summary>
    public static string FragmentName(ResponseGetInventory.Result.Fragment fragment)
    {
        var g = Globals;
        var name = fragment.itemType switch
        {
            2 => g.GetWarriorName(fragment.itemId),
            3 => g.GetEquipName(fragment.itemId),
            4 => g.GetItemName(fragment.itemId),
            _ => "",
        };
        return name + "\t\tx" + N(fragment.quantity);
    }

    /// <summary>Owned and usable perfect pieces are added wide, so huge counts never wrap.</summary>
    public static string FragmentStatus(ResponseGetInventory.Result.Fragment fragment, int perfectPiecesOwned)
    {
        long owned = fragment.quantity;
        // Perfect pieces count up to the fragment's own cap and never below 0. With 18 of 20
        // fragments, 3 owned and a cap of 5, min(3, 5) = 3 and 18 + 3 = 21, so it can combine;
        // with 1 owned, 19 is not enough.
        long perfect = Math.Max(0, Math.Min(perfectPiecesOwned, (int)fragment.maxPerfectPiece));
        return owned >= fragment.fragmentsTotal || owned + perfect >= fragment.fragmentsTotal ? "Can combine now. Go to check." : "Can't combine.";
    }

    /// <summary>
    /// Finds the selection by asking each section for its current key. OnClickFragments keeps at
    /// most one section selected, so the first valid key decides. With no selection, or a key
    /// without a record, no popup opens.
    /// </summary>
    public void OnClickCombine()
    {
        foreach (var section in SectionsList)
        {
            var key = section.currentFragments();
            if (!key.IsValid()) continue;
            if (!FragmentDescriptorsByUnique.TryGetValue(key, out var fragment)) return;
            GameGlobals.InstantiateTemplateOnSafeArea<FragmentCombinePopup>("FragmentCombinePopup")?.Fill(fragment.itemType, fragment.itemId,
                fragment.quantity, fragment.fragmentsTotal, fragment.maxPerfectPiece, Response.result.perfectPiecesOwned);
            return;
        }
    }
}

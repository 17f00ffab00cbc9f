using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.UI;
using Game.Core.Globals;
using Game.Core.Net;
using Game.Roster.Bag;
using Game.Roster.Potential;
using static Game.Roster.Picker.FragmentsForPicker;

namespace Game.Roster.Picker;

/// <summary>
/// One card section: a title, the rank's stars, a grid of at most <see cref="MaxCards"/> reused cards, a page bar
/// and, in multiple selection, a select-all toggle. Entries are added in the step that creates the section; the
/// section lays itself out once when it starts. In multiple selection the checks of a page drop when the page
/// changes; a single selection stays in the section and shows wherever its card is shown.
/// </summary>
public sealed partial class WarriorPickerSection : Component, IListedSection
{
    public const int MaxCards = 12;

    /// <summary>The star marks a section header has room for.</summary>
    public const int MaxStars = 7;

    public enum ContainedItems
    {
        WARRIORS = 0,
        EQUIPMENTS = 1,
        FRAGMENTS = 2,
    }

    public delegate void DelegateSelectAll();

    public delegate void DelegateOnClickWarrior(WarriorForPicker sender, string unique);

    public delegate void DelegateOnClickEquipment(EquipForPicker sender, string unique);

    /// <summary>One item of the section on any page.</summary>
    public sealed class SectionEntry
    {
        public string Unique = "";
        public int Id;
        public int Level;
        public int Element;
        public int Type;
        public int PerfectPiecesAllowed;
        public int DeltaAtk;
        public int DeltaDef;
        public bool InUse;
        public bool InSupport;
        public int Stars;
        public EquipForPicker.CallbackEquipForPicker? CallbackEquip;
        public WarriorForPicker.CallbackWarriorForPicker? CallbackWarrior;
        public CallbackFragmentsForPicker? CallbackFraments;
    }

    public GridLayoutGroup? CardGrid;
    public SceneObject? WarriorContainer;
    public SceneObject? StarsContainer;
    public SceneObject? StarTemplate;
    public CanvasGroup? BottomPageControlBar;
    public Text? SectionTitleText;
    public Text? PageStatusText;
    public Toggle? SelectAllToggle;

    public int ItemsCount;
    public int PageStartIndex;
    public int MaximumPageSize = MaxCards;
    public int CurrPageNumber = 1;
    public int PageCount;
    public bool SingleSelectionFlag;
    public string? CurrentWarrior;
    public string? CurrentEquipment;
    public int CurrentWarId;
    public FragmentsKey CurrentFragments;
    public bool UserInput = true;
    public DelegateSelectAll? CallbackSelectAll;
    public DelegateOnClickWarrior? CallbackOnClickWarrior;
    public DelegateOnClickEquipment? CallbackOnClickEquipment;
    public List<SectionEntry> Entries = [];
    private readonly List<WarriorForPicker> _warriorList = [];
    private readonly List<EquipForPicker> _equipList = [];
    private readonly List<FragmentsForPicker> _fragmentsList = [];

    // The card objects; a listed section that is looked at builds its objects first.
    public List<WarriorForPicker> WarriorList => Built()._warriorList;
    public List<EquipForPicker> EquipList => Built()._equipList;
    public List<FragmentsForPicker> FragmentsList => Built()._fragmentsList;
    public ContainedItems ContainedItemsType = ContainedItems.WARRIORS;
    public int PerfectPiecesOwned;
    public int StarsCount;

    /// <summary>Height of the page bar, the header and one row's cell once laid out.</summary>
    public float BarHeight { get; private set; }
    public float CellSize { get; private set; }
    public int Rows { get; private set; }

    public float PreferredHeight => _laidOut ? _height : GetComponent<LayoutElement>()?.PreferredHeight ?? 0;

    /// <summary>Made by a long list: its objects are built from the template when it is first shown or looked at.</summary>
    public bool Listed { get; set; }

    /// <summary>Whether the section has its objects (always, unless a list made it and has not shown it yet).</summary>
    public bool IsBuilt => !Listed || _built;

    private bool _built, _laidOut, _longPress;
    private float _height;
    private string? _title;
    private int _shownStars;

    // Settings

    /// <summary>The most stars a section's header draws (the star frames go up to seven).</summary>
    public const int MaxDrawnStars = 7;

    public void SetStarCount(int stars)
    {
        StarsCount = stars;
        if (IsBuilt && (StarsContainer is null || StarTemplate is null)) return;
        // The star row draws at most the highest frame's stars, whatever rank an answer names.
        _shownStars = AnswerCount.Clamp(stars, MaxStars, "Section stars");
        if (!IsBuilt) return;
        DrawStars();
    }

    private void DrawStars()
    {
        if (StarsContainer is null || StarTemplate is null) return;
        for (var i = 0; i < _shownStars; i++) Host.Instantiate(StarTemplate, StarsContainer).SetActive(true);
    }

    public int GetStarCount() => StarsCount;

    public void SetTitle(string title)
    {
        _title = title;
        if (SectionTitleText is not null) SectionTitleText.Content = title;
    }

    public void SetSingleSelectionFlag(bool flag)
    {
        SingleSelectionFlag = flag;
        SelectAllToggle?.Object.Parent?.SetActive(!flag);
    }

    public void SetPerfectPiecesOwned(int perfectPiecesOwned) => PerfectPiecesOwned = perfectPiecesOwned;

    public void setCallbackSelectAll(DelegateSelectAll callback) => CallbackSelectAll = callback;

    public void setCallbackOnClickWarrior(DelegateOnClickWarrior callback) => CallbackOnClickWarrior = callback;

    public void setCallbackOnClickEquipment(DelegateOnClickEquipment callback) => CallbackOnClickEquipment = callback;

    public void enableLongPressPopup()
    {
        _longPress = true;
        foreach (var card in _warriorList) card.enableLongPressPopup();
        foreach (var card in _equipList) card.enableLongPressPopup();
    }

    // Adding items

    private bool StarsMatch(int stars, string unique)
    {
        if (stars == StarsCount) return true;
        Log.Info("Card <" + unique + "> of " + stars.ToString(CultureInfo.InvariantCulture) + " stars left out of the " +
                 StarsCount.ToString(CultureInfo.InvariantCulture) + "-star section");
        return false;
    }

    public void AddWarrior(ResponseGetInventory.Result.WarriorSection.Warrior warrior)
    {
        if (!StarsMatch(warrior.stars, warrior.uniqueWarrior)) return;
        AddWarriorEntry(new SectionEntry
        {
            Unique = warrior.uniqueWarrior, Id = warrior.warId, Level = warrior.level, Element = warrior.element,
            InUse = warrior.inUse, InSupport = warrior.inSupport, Stars = warrior.stars,
        });
    }

    /// <summary>A warrior of a dispatch or consume list; a list's warriors never show the in-team or support mark.</summary>
    public WarriorForPicker? AddWarrior(ResponseGetDispatchableItems.Result.Section.Item dispatchableItem)
    {
        if (!StarsMatch(dispatchableItem.stars, dispatchableItem.unique)) return null;
        return AddWarriorEntry(new SectionEntry
        {
            Unique = dispatchableItem.unique, Id = dispatchableItem.id, Level = dispatchableItem.level, Element = dispatchableItem.element,
            DeltaAtk = dispatchableItem.deltaAtk, DeltaDef = dispatchableItem.deltaDef, Stars = dispatchableItem.stars,
        });
    }

    public WarriorForPicker? AddWarrior(ResponsePotentialTraining.Result.Warrior warrior)
    {
        if (!StarsMatch(warrior.stars, warrior.unique)) return null;
        return AddWarriorEntry(new SectionEntry
        {
            Unique = warrior.unique, Id = warrior.id, Level = warrior.level, Element = warrior.element,
            InUse = warrior.inUse, InSupport = warrior.inSupport, Stars = warrior.stars,
        });
    }

    public void AddWarriorTypes(IEnumerable<int> warIds, int stars)
    {
        if (!StarsMatch(stars, "types")) return;
        foreach (var id in warIds) AddWarriorEntry(new SectionEntry { Id = id, Stars = stars });
    }

    public void AddEquipment(ResponseGetInventory.Result.EquipmentSection.Equipment equipemnt)
    {
        if (!StarsMatch(equipemnt.stars, equipemnt.uniqueEquip)) return;
        AddEquipmentEntry(new SectionEntry
        {
            Unique = equipemnt.uniqueEquip, Id = equipemnt.equipId, Level = equipemnt.level, Type = equipemnt.type,
            InUse = equipemnt.inUse, Stars = equipemnt.stars,
        });
    }

    public void AddEquipment(ResponseGetDispatchableItems.Result.Section.Item dispatchableItem)
    {
        if (!StarsMatch(dispatchableItem.stars, dispatchableItem.unique)) return;
        AddEquipmentEntry(new SectionEntry
        {
            Unique = dispatchableItem.unique, Id = dispatchableItem.id, Level = dispatchableItem.level, Type = dispatchableItem.type,
            DeltaAtk = dispatchableItem.deltaAtk, DeltaDef = dispatchableItem.deltaDef, InUse = dispatchableItem.inUse,
            Stars = dispatchableItem.stars,
        });
    }

    public void AddFragment(int id, int type, int quantity, int combineQuantity, int allowedPerfectPieces, CallbackFragmentsForPicker? callback)
    {
        ContainedItemsType = ContainedItems.FRAGMENTS;
        var entry = new SectionEntry
        {
            Id = id, Level = quantity, Element = combineQuantity, Type = type, PerfectPiecesAllowed = allowedPerfectPieces,
            CallbackFraments = callback,
        };
        if (Append(entry)) MakeFragmentCard(entry);
    }

    private WarriorForPicker? AddWarriorEntry(SectionEntry entry)
    {
        ContainedItemsType = ContainedItems.WARRIORS;
        entry.CallbackWarrior = OnClickWarrior;
        return Append(entry) ? MakeWarriorCard(entry) : null;
    }

    private void AddEquipmentEntry(SectionEntry entry)
    {
        ContainedItemsType = ContainedItems.EQUIPMENTS;
        entry.CallbackEquip = OnClickEquipment;
        if (Append(entry)) MakeEquipmentCard(entry);
    }

    private WarriorForPicker? MakeWarriorCard(SectionEntry entry)
    {
        var card = GameGlobals.InstantiateTemplateOnContainer<WarriorForPicker>("WarriorForPicker", WarriorContainer);
        if (card is null) return null;
        card.Fill(entry, SingleSelectionFlag);
        _warriorList.Add(card);
        return card;
    }

    private void MakeEquipmentCard(SectionEntry entry)
    {
        var card = GameGlobals.InstantiateTemplateOnContainer<EquipForPicker>("EquipForPicker", WarriorContainer);
        if (card is null) return;
        card.Fill(entry, SingleSelectionFlag);
        card.SetAtkDefDeltas(entry.DeltaAtk, entry.DeltaDef);
        _equipList.Add(card);
    }

    private void MakeFragmentCard(SectionEntry entry)
    {
        var card = GameGlobals.InstantiateTemplateOnContainer<FragmentsForPicker>("FragmentsForPicker", WarriorContainer);
        if (card is null) return;
        card.Fill(entry.Id, entry.Type, entry.Level, entry.Element, entry.PerfectPiecesAllowed, PerfectPiecesOwned, entry.CallbackFraments);
        _fragmentsList.Add(card);
    }

    /// <summary>Appends the entry; true when it gets a card object of its own now (a listed section makes its cards when built).</summary>
    private bool Append(SectionEntry entry)
    {
        Entries.Add(entry);
        ItemsCount++;
        return Entries.Count <= MaxCards && IsBuilt;
    }

    // Building a listed section

    private WarriorPickerSection Built()
    {
        if (Listed && Object.Parent?.ActiveSelf == false) Reach?.Invoke();
        BuildListed();
        return this;
    }

    public Action? Reach { get; set; }

    public int Columns => CardGrid is { Constraint: GridConstraint.FixedColumnCount } grid ? Math.Max(1, grid.ConstraintCount) : 4;

    /// <summary>
    /// Builds the template onto the section's object and makes the cards the entries added so far would have
    /// made, showing the page and the selection the records hold.
    /// </summary>
    public void BuildListed()
    {
        if (IsBuilt) return;
        _built = true;
        if (!GameGlobals.InstantiateTemplateInto("WarriorPickerSection", Object)) return;
        DrawStars();
        if (_title is not null && SectionTitleText is not null) SectionTitleText.Content = _title;
        SetSingleSelectionFlag(SingleSelectionFlag);
        var cards = Math.Min(MaxCards, Entries.Count);
        for (var i = 0; i < cards; i++)
        {
            var entry = Entries[i];
            switch (ContainedItemsType)
            {
                case ContainedItems.WARRIORS: MakeWarriorCard(entry); break;
                case ContainedItems.EQUIPMENTS: MakeEquipmentCard(entry); break;
                default: MakeFragmentCard(entry); break;
            }
        }
        if (_longPress) enableLongPressPopup();
        if (!_laidOut) return;
        ApplyLayout();
        RefillPage();
        RestoreChecks();
    }

    // What the objects showed beyond the records, kept while a listed section has no objects: the page's checks
    // (in slot order) and the select-all toggle.
    private List<string> _keptChecks = [];
    private bool _keptToggle;

    /// <summary>Lets the objects go (the list moved far past the section); the records keep the page and its checks.</summary>
    public void TearDownListed()
    {
        if (!Listed || !_built) return;
        _keptChecks = [];
        if (!SingleSelectionFlag)
        {
            if (ContainedItemsType == ContainedItems.WARRIORS)
                foreach (var card in _warriorList) if (card.Object.ActiveSelf && card.IsSelected()) _keptChecks.Add(card.WarriorUnique);
            if (ContainedItemsType == ContainedItems.EQUIPMENTS)
                foreach (var card in _equipList) if (card.Object.ActiveSelf && card.IsSelected()) _keptChecks.Add(card.EquipUnique);
        }
        _keptToggle = SelectAllToggle?.isOn ?? false;
        foreach (var child in Object.Children.ToArray()) Host.Destroy(child);
        _warriorList.Clear();
        _equipList.Clear();
        _fragmentsList.Clear();
        CardGrid = null;
        WarriorContainer = StarsContainer = StarTemplate = null;
        BottomPageControlBar = null;
        SectionTitleText = PageStatusText = null;
        SelectAllToggle = null;
        _built = false;
    }

    private void RestoreChecks()
    {
        if (_keptChecks.Count > 0)
        {
            foreach (var card in _warriorList) if (_keptChecks.Contains(card.WarriorUnique)) card.SetSelected(true);
            foreach (var card in _equipList) if (_keptChecks.Contains(card.EquipUnique)) card.SetSelected(true);
        }
        _keptChecks = [];
        // The toggle shows again what it showed; the cards already carry the checks, so its action stays out.
        if (_keptToggle) SelectAllToggle?.SetIsOnWithoutNotify(true);
        _keptToggle = false;
    }
}

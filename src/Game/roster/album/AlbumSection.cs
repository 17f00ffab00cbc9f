using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.UI;
using Game.Core.Globals;
using Game.Roster.Picker;

namespace Game.Roster.Album;

/// <summary>
/// One star rank of the album: its stars, and a grid of at most <see cref="MaxCells"/> cells that page through
/// every kind of the rank. Kinds are added in the step that creates the section; it lays itself out once when it
/// starts, and a page turn refills the same cells.
/// </summary>
public sealed class AlbumSection : Component, IListedSection
{
    public const int MaxCells = 12;

    /// <summary>More star images than a rank can have say nothing more; a wrong count is logged.</summary>
    public const int MaxStars = 7;

    private const float HeaderHeight = 98;
    private const float BaseHeightSinglePage = 30;
    private const float BaseHeightPaged = 170;

    public SceneObject? ContainerEntries;
    public SceneObject? ContainerStars;
    public GridLayoutGroup? EntriesGrid;
    public SceneObject? BottomPageControlBar;
    public Text? PageStatusText;

    public int ItemsCount;
    public int PageStartIndex;
    public int MaximumPageSize = MaxCells;
    public int CurrPageNumber = 1;
    public int PageCount;

    /// <summary>Every kind added: its id when unlocked, 0 when locked.</summary>
    public List<int> Entries = [];
    private readonly List<AlbumEntry> _albumEntryList = [];

    /// <summary>The cell objects; a listed section that is looked at builds its objects first.</summary>
    public List<AlbumEntry> AlbumEntryList
    {
        get
        {
            if (Listed && Object.Parent?.ActiveSelf == false) Reach?.Invoke();
            BuildListed();
            return _albumEntryList;
        }
    }

    /// <summary>Made by a long list: its objects are built from the template when it is first shown or looked at.</summary>
    public bool Listed { get; set; }

    public Action? Reach { get; set; }

    public bool IsBuilt => !Listed || _built;

    private bool _built, _laidOut;
    private int _shownStars;
    private float _height;

    public float CellSize { get; private set; }
    public int Rows { get; private set; }

    public void SetStarCount(int stars)
    {
        _shownStars = Math.Clamp(stars, 0, MaxStars);
        if (_shownStars != stars) Log.Warning("Album section of " + N(stars) + " stars shows " + N(_shownStars));
        if (IsBuilt) DrawStars();
    }

    private void DrawStars()
    {
        for (var i = 0; i < _shownStars; i++) GameGlobals.InstantiateTemplateOnContainer("ImageStar", ContainerStars);
    }

    public void AddWarrior(int id, bool unlockedFlag)
    {
        if (IsBuilt && _albumEntryList.Count < MaxCells) MakeCell(unlockedFlag ? id : 0);
        Entries.Add(unlockedFlag ? id : 0);
        ItemsCount++;
    }

    private void MakeCell(int id)
    {
        if (GameGlobals.InstantiateTemplateOnContainer<AlbumEntry>("AlbumEntry", ContainerEntries) is not { } cell) return;
        _albumEntryList.Add(cell);
        // A locked kind's cell keeps the template's empty picture and "???".
        if (id > 0) cell.FillWarrior(id);
    }

    public int Columns => EntriesGrid is { Constraint: GridConstraint.FixedColumnCount } grid ? Math.Max(1, grid.ConstraintCount) : 4;

    /// <summary>Builds the template onto the section's object and the cells its kinds so far would have made.</summary>
    public void BuildListed()
    {
        if (IsBuilt) return;
        _built = true;
        if (!GameGlobals.InstantiateTemplateInto("AlbumSection", Object)) return;
        DrawStars();
        for (var i = 0; i < Math.Min(MaxCells, Entries.Count); i++) MakeCell(Entries[i]);
        if (!_laidOut) return;
        ApplyLayout();
        if (PageStartIndex > 0) ShowPage();
    }

    /// <summary>Lets the objects go (the list moved far past the section); the records keep the page.</summary>
    public void TearDownListed()
    {
        if (!Listed || !_built) return;
        foreach (var child in Object.Children.ToArray()) Host.Destroy(child);
        _albumEntryList.Clear();
        ContainerEntries = ContainerStars = null;
        EntriesGrid = null;
        BottomPageControlBar = null;
        PageStatusText = null;
        _built = false;
    }

    protected override void Start()
    {
        // A listed section was laid out by its list before it was first shown.
        if (Listed && _laidOut) return;
        // A scene that opened this frame has not been laid out yet: its safe area still has its file size.
        LayOutListed(Game.Core.Ui.CanvasHelper.LaidOutSafeAreaWidth(Host) / Columns);
    }

    /// <summary>Lays the section out from its kinds: pages, rows and height; the objects take it when built.</summary>
    public float LayOutListed(float cellSize)
    {
        CellSize = cellSize;
        PageStartIndex = 0;
        MaximumPageSize = MaxCells;
        CurrPageNumber = 1;
        PageCount = (ItemsCount + MaxCells - 1) / MaxCells;
        Rows = ItemsCount <= 4 ? 1 : ItemsCount <= 8 ? 2 : 3;
        _height = (ItemsCount > MaxCells ? BaseHeightPaged : BaseHeightSinglePage) + HeaderHeight + CellSize * Rows;
        _laidOut = true;
        if (IsBuilt) ApplyLayout();
        return _height;
    }

    private void ApplyLayout()
    {
        if (EntriesGrid is not null) EntriesGrid.CellSize = new Vector2(CellSize, CellSize);
        var paged = ItemsCount > MaxCells;
        if (paged) WriteStatus();
        BottomPageControlBar?.SetActive(paged);
        var element = GetComponent<LayoutElement>() ?? Object.AddComponent<LayoutElement>();
        element.PreferredHeight = _height;
        if (ContainerEntries?.Rect is { } cells) cells.SizeDelta = new Vector2(cells.SizeDelta.X, CellSize * Rows);
    }

    public void OnClickPageNext()
    {
        if (PageStartIndex + MaxCells >= ItemsCount) return;
        PageStartIndex += MaxCells;
        CurrPageNumber++;
        ShowPage();
    }

    public void OnClickPageBack()
    {
        if (CurrPageNumber <= 1) return;
        PageStartIndex -= MaxCells;
        CurrPageNumber--;
        ShowPage();
    }

    private void ShowPage()
    {
        WriteStatus();
        for (var k = 0; k < _albumEntryList.Count; k++)
        {
            var cell = _albumEntryList[k];
            var i = PageStartIndex + k;
            if (i >= Entries.Count)
            {
                cell.Object.SetActive(false);
                continue;
            }
            cell.FillWarrior(Entries[i]);
            cell.Object.SetActive(true);
        }
    }

    private void WriteStatus()
    {
        if (PageStatusText is not null) PageStatusText.Content = "Page " + N(CurrPageNumber) + "/" + N(PageCount);
    }

    private static string N(int value) => value.ToString(CultureInfo.InvariantCulture);
}

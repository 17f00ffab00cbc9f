using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.UI;
using Game.Core.Globals;

namespace Game.Roster.Album;

/// <summary>
/// One star rank of the album: its stars, and a grid of at most <see cref="MaxCells"/> cells that page through
/// every kind of the rank. Kinds are added in the step that creates the section; it lays itself out once when it
/// starts, and a page turn refills the same cells.
/// </summary>
public sealed class AlbumSection : Component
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
    public List<AlbumEntry> AlbumEntryList = [];

    public float CellSize { get; private set; }
    public int Rows { get; private set; }

    public void SetStarCount(int stars)
    {
        var shown = Math.Clamp(stars, 0, MaxStars);
        if (shown != stars) Log.Warning("Album section of " + N(stars) + " stars shows " + N(shown));
        for (var i = 0; i < shown; i++) GameGlobals.InstantiateTemplateOnContainer("ImageStar", ContainerStars);
    }

    public void AddWarrior(int id, bool unlockedFlag)
    {
        if (AlbumEntryList.Count < MaxCells && GameGlobals.InstantiateTemplateOnContainer<AlbumEntry>("AlbumEntry", ContainerEntries) is { } cell)
        {
            AlbumEntryList.Add(cell);
            // A locked kind's cell keeps the template's empty picture and "???".
            if (unlockedFlag) cell.FillWarrior(id);
        }
        Entries.Add(unlockedFlag ? id : 0);
        ItemsCount++;
    }

    protected override void Start() => Layout();

    private void Layout()
    {
        var columns = EntriesGrid is { Constraint: GridConstraint.FixedColumnCount } grid ? Math.Max(1, grid.ConstraintCount) : 4;
        // A scene that opened this frame has not been laid out yet: its safe area still has its file size.
        CellSize = Game.Core.Ui.CanvasHelper.LaidOutSafeAreaWidth(Host) / columns;
        if (EntriesGrid is not null) EntriesGrid.CellSize = new Vector2(CellSize, CellSize);

        PageStartIndex = 0;
        MaximumPageSize = MaxCells;
        CurrPageNumber = 1;
        PageCount = (ItemsCount + MaxCells - 1) / MaxCells;
        var paged = ItemsCount > MaxCells;
        if (paged) WriteStatus();
        BottomPageControlBar?.SetActive(paged);
        Rows = ItemsCount <= 4 ? 1 : ItemsCount <= 8 ? 2 : 3;
        var height = (paged ? BaseHeightPaged : BaseHeightSinglePage) + HeaderHeight + CellSize * Rows;
        var element = GetComponent<LayoutElement>() ?? Object.AddComponent<LayoutElement>();
        element.PreferredHeight = height;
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
        for (var k = 0; k < AlbumEntryList.Count; k++)
        {
            var cell = AlbumEntryList[k];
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

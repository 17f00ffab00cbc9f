using Engine.Core;
using Engine.UI;
using Game.Core.Ui;

namespace Game.Roster.Picker;

/// <summary>A card section that a long list lays out from its records and builds only when it comes near the view.</summary>
public interface IListedSection
{
    /// <summary>Made by a list: no objects until <see cref="BuildListed"/>.</summary>
    bool Listed { get; set; }

    /// <summary>Lays the section out from its entries alone, as its start would; returns its height.</summary>
    float LayOutListed(float cellSize);

    /// <summary>Builds the section's objects from its template; harmless when built.</summary>
    void BuildListed();

    /// <summary>Lets the built objects go, keeping in the records what they showed (page, selection, checks).</summary>
    void TearDownListed();

    /// <summary>The grid's column count; read once the section is built.</summary>
    int Columns { get; }

    /// <summary>Set by the list: brings the section into the list's content (when code reaches it by its place).</summary>
    Action? Reach { get; set; }
}

/// <summary>
/// The sections of one screen in a scroll view's content that builds only what is on screen or near it. Each
/// section is a light object of its own from the start (so a screen keeps it, its records and its selection), parked
/// off the content until the list reaches it; then its template is built onto it. The last few sections the list
/// moved past stay built on the shelf (a short way back costs nothing); older ones let their objects go and keep
/// what they showed in their records, so however far the player scrolls the objects stay about a screen's worth.
/// </summary>
public sealed class ListedSections<T> where T : Component, IListedSection, new()
{
    /// <summary>Sections kept built off the list, most recently left last.</summary>
    public const int KeptBuilt = 16;

    private readonly List<T> _sections = [];
    private readonly string _name;
    private readonly LinkedList<int> _parked = [];
    private readonly Dictionary<int, LinkedListNode<int>> _parkedAt = [];

    public ListedSections(SceneObject content, string name)
    {
        List = content.GetComponent<VirtualList>() ?? content.AddComponent<VirtualList>();
        List.BeforeShow = Showing;
        List.AfterHide = Hidden;
        _name = name;
    }

    private void Showing(int index)
    {
        if (_parkedAt.Remove(index, out var node)) _parked.Remove(node);
        _sections[index].BuildListed();
    }

    private void Hidden(int index)
    {
        if (_parkedAt.Remove(index, out var old)) _parked.Remove(old);
        _parkedAt[index] = _parked.AddLast(index);
        while (_parked.Count > KeptBuilt)
        {
            var oldest = _parked.First!.Value;
            _parked.RemoveFirst();
            _parkedAt.Remove(oldest);
            _sections[oldest].TearDownListed();
        }
    }

    public VirtualList List { get; }

    public IReadOnlyList<T> Sections => _sections;

    /// <summary>A new section at the end of the list, not yet built.</summary>
    public T Add()
    {
        var item = new SceneObject(List.Host, _name, rect: true);
        // Parked first, so the section wakes only when the list shows it.
        List.Add(item, 0);
        var section = item.AddComponent<T>();
        section.Listed = true;
        var index = _sections.Count;
        section.Reach = () => List.Reach(index);
        _sections.Add(section);
        return section;
    }

    /// <summary>Lays every section out from its records (cells as wide as the safe area allows) and shows the top.</summary>
    public void LayOut()
    {
        if (_sections.Count == 0) return;
        _sections[0].BuildListed();
        var cell = CanvasHelper.LaidOutSafeAreaWidth(List.Host) / Math.Max(1, _sections[0].Columns);
        for (var i = 0; i < _sections.Count; i++) List.SetHeight(i, _sections[i].LayOutListed(cell));
        List.Refresh();
    }
}

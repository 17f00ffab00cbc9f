using Engine.Core;

namespace Engine.UI;

/// <summary>
/// A long vertical list that keeps in its content only the items on screen or near it. It sits on a scroll view's
/// content, beside the content's vertical layout group (whose padding and spacing it reads). Every item is an
/// object of its own with a known height; the items out of reach wait on an inactive shelf beside the content, and
/// two spacers stand in for them, so the content keeps its full height and frames walk only what is shown. An item
/// is told through <see cref="BeforeShow"/> before it enters the content, so its contents can be built then, and
/// through <see cref="AfterHide"/> when it leaves, so they can be let go. The window follows the content's position
/// (wheel, drag, inertia or code) at the end of each frame.
/// </summary>
public sealed class VirtualList : Component
{
    private readonly List<SceneObject> _items = [];
    private readonly List<float> _heights = [];
    private double[] _tops = [];
    private bool _topsDirty = true;
    private int _first, _last = -1;
    private float _lastScroll = float.NaN, _lastView = float.NaN;
    private SceneObject? _shelf, _topSpacer, _bottomSpacer;

    // Items code reached outside the window, kept in until the content moves from where it was then.
    private (int From, int To, float Scroll)? _reach;

    /// <summary>How far beyond each edge of the view items are kept, in view heights.</summary>
    public float Overscan { get; set; } = 1;

    /// <summary>The fewest items kept in the content however short they are: a short list is never windowed.</summary>
    public int MinimumShown { get; set; } = 8;

    /// <summary>The visible area; the scroll view's viewport, or the content's parent, when not set.</summary>
    public RectTransform? Viewport { get; set; }

    /// <summary>Told with an item's index before that item enters the content.</summary>
    public Action<int>? BeforeShow { get; set; }

    /// <summary>Told with an item's index after it went back to the shelf.</summary>
    public Action<int>? AfterHide { get; set; }

    public int Count => _items.Count;

    /// <summary>The first and last index in the content (last below first when none).</summary>
    public (int First, int Last) Shown => (_first, _last);

    public SceneObject ItemAt(int index) => _items[index];

    /// <summary>The inactive holder of the items out of reach.</summary>
    public SceneObject Shelf => _shelf ??= MakeShelf();

    /// <summary>Adds an item at the end, parked on the shelf until the window reaches it.</summary>
    public void Add(SceneObject item, float height)
    {
        item.SetParent(Shelf, false);
        _items.Add(item);
        _heights.Add(Math.Max(0, height));
        _topsDirty = true;
    }

    public void SetHeight(int index, float height)
    {
        height = Math.Max(0, height);
        if (_heights[index] == height) return;
        _heights[index] = height;
        _topsDirty = true;
    }

    /// <summary>The item's top edge below the content's top, padding included.</summary>
    public float TopOf(int index)
    {
        EnsureTops();
        return (float)_tops[index];
    }

    /// <summary>The content's full height: padding, every item and the spacing between them.</summary>
    public float ContentHeight
    {
        get
        {
            EnsureTops();
            var (top, _, bottom) = Spacing();
            return _items.Count == 0 ? top + bottom : (float)(_tops[^1] + _heights[^1] + bottom);
        }
    }

    /// <summary>Brings the window up to date with the content's position now rather than at the frame's end.</summary>
    public void Refresh()
    {
        _lastScroll = float.NaN;
        UpdateWindow();
    }

    /// <summary>
    /// Brings the item into the content now, with every item between it and the window, without moving the
    /// content; the window shrinks back once the content moves. For code that reaches an item by its place.
    /// </summary>
    public void Reach(int index)
    {
        if (index < 0 || index >= _items.Count || RectTransform is not { } content) return;
        if (index >= _first && index <= _last) return;
        _reach = (Math.Min(index, _reach?.From ?? index), Math.Max(index, _reach?.To ?? index), content.AnchoredPosition.Y);
        Refresh();
    }

    protected internal override void LateUpdate() => UpdateWindow();

    private void UpdateWindow()
    {
        if (RectTransform is not { } content) return;
        var scroll = content.AnchoredPosition.Y;
        var view = ViewHeight();
        if (!_topsDirty && scroll == _lastScroll && view == _lastView) return;
        EnsureTops();
        _lastScroll = scroll;
        _lastView = view;
        if (_items.Count == 0)
        {
            Place(0, -1);
            return;
        }
        var reach = view * Math.Max(0, Overscan);
        var from = scroll - reach;
        var to = scroll + view + reach;
        // The first item whose bottom reaches the window, and the last whose top is inside it.
        var first = LowerBound(from, bottoms: true);
        var last = LowerBound(to, bottoms: false) - 1;
        if (first > last) last = first = Math.Clamp(first, 0, _items.Count - 1);
        var wanted = Math.Min(_items.Count, Math.Max(1, MinimumShown));
        if (last - first + 1 < wanted)
        {
            last = Math.Min(_items.Count - 1, first + wanted - 1);
            first = Math.Max(0, last - wanted + 1);
        }
        if (_reach is { } r && r.Scroll != scroll) _reach = null;
        if (_reach is { } kept)
        {
            first = Math.Min(first, kept.From);
            last = Math.Max(last, Math.Min(kept.To, _items.Count - 1));
        }
        Place(first, last);
    }

    // Index of the first item whose bottom (or top) is at or past the value.
    private int LowerBound(double value, bool bottoms)
    {
        int lo = 0, hi = _items.Count;
        while (lo < hi)
        {
            var mid = (lo + hi) >>> 1;
            var edge = bottoms ? _tops[mid] + _heights[mid] : _tops[mid];
            if (edge < value) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }

    private void Place(int first, int last)
    {
        if (Object is null) return;
        // Items leaving go back to the shelf; items entering are told first.
        for (var i = _first; i <= _last && i < _items.Count; i++)
            if (i < first || i > last)
            {
                _items[i].SetParent(Shelf, false);
                AfterHide?.Invoke(i);
            }
        for (var i = first; i <= last; i++)
        {
            var item = _items[i];
            if (item.Parent == Object) continue;
            BeforeShow?.Invoke(i);
            item.SetParent(Object, false);
        }
        _first = first;
        _last = last;
        var any = last >= first;
        var (top, spacing, bottom) = Spacing();
        var above = any ? _tops[first] - top - spacing : 0;
        var below = any && last + 1 < _items.Count ? ContentHeight - bottom - (_tops[last] + _heights[last]) - spacing : 0;
        var upper = Spacer(ref _topSpacer, "SpacerAbove", (float)above, any && first > 0);
        var lower = Spacer(ref _bottomSpacer, "SpacerBelow", (float)below, any && last + 1 < _items.Count);
        // Spacer, the shown items in order, spacer: only objects out of place move.
        var k = 0;
        Order(upper, ref k);
        for (var i = first; i <= last; i++) Order(_items[i], ref k);
        Order(lower, ref k);
    }

    private void Order(SceneObject item, ref int index)
    {
        if (Object.ChildCount > index && Object.Children[index] != item) item.SetSiblingIndex(index);
        index++;
    }

    private SceneObject Spacer(ref SceneObject? spacer, string name, float height, bool active)
    {
        if (spacer is null)
        {
            spacer = new SceneObject(Host, name, rect: true);
            spacer.SetParent(Object, false);
            spacer.AddComponent<LayoutElement>();
        }
        spacer.GetComponent<LayoutElement>()!.PreferredHeight = Math.Max(0, height);
        spacer.SetActive(active);
        return spacer;
    }

    private void EnsureTops()
    {
        if (!_topsDirty && _tops.Length == _items.Count) return;
        var (top, spacing, _) = Spacing();
        if (_tops.Length != _items.Count) _tops = new double[_items.Count];
        double y = top;
        for (var i = 0; i < _items.Count; i++)
        {
            _tops[i] = y;
            y += _heights[i] + spacing;
        }
        _topsDirty = false;
    }

    private (float Top, float Spacing, float Bottom) Spacing() =>
        GetComponent<VerticalLayoutGroup>() is { } g ? (g.PaddingTop, g.Spacing, g.PaddingBottom) : (0, 0, 0);

    private float ViewHeight()
    {
        var view = Viewport ?? Object.Parent?.Rect;
        return view?.Rect.Height ?? 0;
    }

    // Beside the content, so the parked items keep the scroll view as an ancestor.
    private SceneObject MakeShelf()
    {
        var shelf = new SceneObject(Host, Object.Name + "Shelf", rect: true);
        shelf.SetParent(Object.Parent ?? Object, false);
        shelf.SetActive(false);
        return shelf;
    }

    protected internal override void OnDestroy()
    {
        if (_shelf is { IsDestroyed: false }) Host.Destroy(_shelf);
    }
}

using Engine.Core;
using Engine.UI;

namespace Game.Economy.Shop;

/// <summary>
/// Creates a long list's rows a few screens at a time: the first batch when the screen opens, the next whenever the
/// list is scrolled to within a screen of its end. A list of hundreds opens as fast as a short one, and every row
/// is there by the time the player can see it. The container is the scrolled content; its parent the viewport.
/// </summary>
internal sealed class RowFeed<T>(SceneObject? container, IReadOnlyList<T> items, Action<T> create)
{
    /// <summary>Rows made at once: three screens of the tallest rows.</summary>
    public const int Batch = 12;

    /// <summary>The canvas's reference height, the most a viewport can show.</summary>
    public const float ReferenceHeight = 2436;

    public int Created { get; private set; }

    public bool Done => Created >= items.Count;

    public void Create(int count)
    {
        var end = Math.Min(items.Count, Created + count);
        while (Created < end) create(items[Created++]);
    }

    /// <summary>Adds a batch when less than a screen of rows lies below the visible part; allocates nothing otherwise.</summary>
    public void GrowNearEnd()
    {
        if (Done || container?.Rect is not { } content || container.Parent?.Rect is not { } viewport) return;
        var below = content.Size.Y - content.AnchoredPosition.Y - viewport.Size.Y;
        if (below < viewport.Size.Y) Create(Batch);
    }

    /// <summary>Creates rows (laying them out as it goes) until the list reaches a scrolled place and a screen past it.</summary>
    public void Cover(float scrolledY)
    {
        if (container?.Rect is not { } content || container.Parent?.Rect is not { } viewport) return;
        LayoutRebuilder.ForceRebuildLayoutImmediate(content);
        // On the opening frame the viewport may not be laid out yet: a reference screen's height stands in.
        var screen = Math.Max(viewport.Size.Y, ReferenceHeight);
        while (!Done && content.Size.Y < scrolledY + 2 * screen)
        {
            Create(Batch);
            LayoutRebuilder.ForceRebuildLayoutImmediate(content);
        }
    }
}

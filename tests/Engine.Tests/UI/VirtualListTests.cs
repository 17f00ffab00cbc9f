/*
 * Checks a virtual list, which keeps only the items near the view in the content while the content
 * stays as high as if it held them all. Listing builds the scroll view and items of known, uneven
 * heights, and records in Told each index passed to BeforeShow. The tests then scroll, step the
 * host so that the window follows, and compare with FullHeight and AssertPlacedAsInAFullList,
 * which work out where a complete list would put things.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Engine.Tests.UI;

public class VirtualListTests
{
    private const float Padding = 8, Gap = 16, ViewHeight = 300;

    // A 300-high view over a content with a vertical layout group and a virtual list of items 50 to 140 high.
    private static (UiScene S, ScrollRect Scroll, VirtualList List, List<int> Told) Listing(int count, int minimumShown = 1)
    {
        var s = new UiScene();
        var view = s.Add(s.Canvas, "View", 300, ViewHeight);
        view.AddComponent<Image>();
        var scroll = view.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        // Clamped and without inertia, the content stops where a wheel turn or drag leaves it, so
        // one step is enough before checking.
        scroll.MovementType = MovementType.Clamped;
        scroll.Inertia = false;
        var content = s.Add(view, "Content", 300, 0);
        // Pivot and anchors at the top make the content grow downwards, so item tops are negative
        // offsets from its upper edge.
        content.Rect!.Pivot = new Vector2(0.5f, 1);
        content.Rect.AnchorMin = new Vector2(0, 1);
        content.Rect.AnchorMax = new Vector2(1, 1);
        var group = content.AddComponent<VerticalLayoutGroup>();
        group.PaddingTop = group.PaddingBottom = Padding;
        group.Spacing = Gap;
        group.ChildControlWidth = group.ChildControlHeight = true;
        group.ChildForceExpandHeight = false;
        content.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        scroll.Content = content.Rect;
        var list = content.AddComponent<VirtualList>();
        list.MinimumShown = minimumShown;
        var told = new List<int>();
        list.BeforeShow = told.Add;
        for (var i = 0; i < count; i++)
        {
            var item = new SceneObject(s.Engine, "Item" + i, rect: true);
            list.Add(item, 0);
            item.AddComponent<LayoutElement>().PreferredHeight = Height(i);
            // The list must be told the same height as the layout element asks for: the first
            // serves for items out of the content, the second for those the layout group places.
            list.SetHeight(i, Height(i));
        }
        list.Refresh();
        s.Host.Step();
        return (s, scroll, list, told);
    }

    /// <summary>
    /// The product is taken before the remainder, so heights run from 50 to 140: items 0 to 3 are
    /// 50, 87, 124 and 70 high. Uneven heights expose a list that assumes one size.
    /// </summary>
    private static float Height(int i) => 50 + i * 37 % 91;

    /// <summary>
    /// For two items: 16 of padding, 50 + 87 of items and one gap of 16 make 169. Math.Max keeps an
    /// empty list from counting a negative gap.
    /// </summary>
    private static float FullHeight(int count) =>
        2 * Padding + Enumerable.Range(0, count).Sum(Height) + Math.Max(0, count - 1) * Gap;

    private static void AssertPlacedAsInAFullList(VirtualList list)
    {
        var (first, last) = list.Shown;
        Assert.True(last >= first);
        for (var i = first; i <= last; i++)
        {
            var item = list.ItemAt(i).Rect!;
            Assert.True(item.Owner.ActiveInHierarchy);
            // The right side is the item's top edge whatever its pivot: 50 high with pivot 0.5 at
            // Y -33, the top is at -8. Y grows upwards while TopOf grows downwards, hence the
            // minus.
            Assert.Equal(-list.TopOf(i), item.AnchoredPosition.Y + item.Rect.Height * (1 - item.Pivot.Y), 2);
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(9)]
    [InlineData(2000)]
    public void The_content_keeps_the_full_height_and_the_shown_items_sit_where_a_full_list_puts_them(int count)
    {
        var (s, scroll, list, _) = Listing(count);
        using var _s = s;
        Assert.Equal(FullHeight(count), scroll.Content!.Rect.Height, 1);
        Assert.Equal(FullHeight(count), list.ContentHeight, 1);
        AssertPlacedAsInAFullList(list);
        // Position 0 is the bottom end, so the window must now reach the last item.
        scroll.verticalNormalizedPosition = 0;
        s.Host.Step();
        Assert.Equal(count - 1, list.Shown.Last);
        Assert.Equal(FullHeight(count), scroll.Content!.Rect.Height, 1);
        AssertPlacedAsInAFullList(list);
    }

    [Fact]
    public void Wheel_and_drag_move_the_window_and_only_items_near_the_view_are_in_the_content()
    {
        var (s, scroll, list, told) = Listing(2000);
        using var _s = s;
        var centre = s.Ui.CenterOf("View");
        for (var i = 0; i < 30; i++) s.Ui.Wheel(centre, -10);
        // Window Y grows downwards, so this drags up and moves further down the list, as the wheel
        // did.
        s.Ui.Drag(centre, centre + new Vector2(0, -200));
        s.Host.Step();
        var (first, last) = list.Shown;
        Assert.True(first > 100, "the window followed the content: " + first);
        AssertPlacedAsInAFullList(list);
        // The view and one view above and below it: a handful of items, never the thousands.
        Assert.InRange(last - first + 1, 3, 3 * ViewHeight / 50 + 2);
        var content = scroll.Content!.Owner;
        Assert.InRange(content.ChildCount, 3, 3 * ViewHeight / 50 + 4);
        Assert.False(list.ItemAt(0).ActiveInHierarchy);
        // Each item is told before it comes in; the list only went down, so once each.
        Assert.Equal(told.Count, told.Distinct().Count());
        Assert.Contains(first, told);
    }

    [Fact]
    public void A_reached_item_comes_in_with_those_between_until_the_content_moves()
    {
        var (s, scroll, list, _) = Listing(100);
        using var _s = s;
        var before = list.Shown;
        list.Reach(40);
        // Reach works at once, before any step, and widens the window rather than moving it: the
        // first item stays.
        Assert.Equal((before.First, 40), list.Shown);
        Assert.True(list.ItemAt(40).ActiveInHierarchy);
        s.Host.Step();
        Assert.Equal(40, list.Shown.Last);
        scroll.verticalNormalizedPosition = 0;
        s.Host.Step();
        Assert.True(list.Shown.First > 40);
    }

    [Theory]
    [InlineData(3, 8, 3)]
    [InlineData(20, 8, 8)]
    [InlineData(20, 1, 2)]
    public void A_short_list_keeps_its_minimum_in_the_content(int count, int minimum, int shown)
    {
        var (s, _, list, _) = Listing(count, minimum);
        using var _s = s;
        // Without overscan, only the view and the minimum decide what is shown. Three items cannot
        // meet a minimum of 8, so 3 is enough; with a minimum of 1, items 0 and 1 end at 161 and
        // so both lie in the 300-high view.
        list.Overscan = 0;
        list.Refresh();
        Assert.True(list.Shown.Last - list.Shown.First + 1 >= shown);
    }
}

/*
 * Checks how layout groups place their children in a small UI tree. Each test builds elements
 * under a canvas, adds a group, and then either forces the layout with UiLayout.RebuildNow or lets
 * Tick run the late phase. The y axis points up, so a vertical list starts at the parent's top
 * edge and its children get smaller y values as it goes on.
 */
using Engine.UI;

namespace Engine.Tests.UI;

public class LayoutGroupTests : UiTest
{
    [Fact]
    public void Vertical_group_stacks_active_children_top_down_skipping_ignored_and_inactive_ones()
    {
        var canvas = NewCanvas();
        var list = Element(canvas, "List", P(100, 100), P(300, 400));
        var group = list.Entity.Add<VerticalLayoutGroup>();
        group.Spacing = 10;
        group.Padding = new Padding(5, 0, 20, 15);
        var first = Element(list, "First", P(0, 0), P(200, 50));
        var ignored = Element(list, "Ignored", P(7, 7), P(80, 80));
        ignored.Entity.Add<LayoutElement>().IgnoreLayout = true;
        var inactive = Element(list, "Inactive", P(9, 9), P(90, 90));
        inactive.Entity.SetActive(false);
        var preferred = Element(list, "Preferred", P(0, 0), P(200, 50));
        var element = preferred.Entity.Add<LayoutElement>();
        element.PreferredHeight = 30;
        var last = Element(list, "Last", P(0, 0), P(120, 40));

        UiLayout.RebuildNow(list);

        // The content top is 100 + 400 - 20 = 480, so the first child's lower edge is 480 - 50 =
        // 430. The next one is at 430 - 10 - 30 = 390, using the preferred height instead of its
        // own 50.
        Assert.Equal(new Rect(105, 430, 200, 50), first.Rect);
        Assert.Equal(new Rect(105, 390, 200, 30), preferred.Rect);
        Assert.Equal(new Rect(105, 340, 120, 40), last.Rect);
        Assert.Equal(new Rect(107, 107, 80, 80), ignored.Rect);
        Assert.Equal(P(9, 9), inactive.AnchoredPosition);
        // The sum is 175: ignored and inactive children add neither their size nor a spacing.
        Assert.Equal(20 + 50 + 10 + 30 + 10 + 40 + 15, group.ContentLength);
    }

    [Fact]
    public void Horizontal_group_runs_left_to_right_in_child_order()
    {
        var canvas = NewCanvas();
        var row = Element(canvas, "Row", P(0, 0), P(500, 60));
        var group = row.Entity.Add<HorizontalLayoutGroup>();
        group.Spacing = 4;
        group.Padding = new Padding(10, 10, 5, 5);
        var a = Element(row, "A", P(0, 0), P(50, 50));
        var b = Element(row, "B", P(0, 0), P(30, 20));

        // B was created second, so moving it to the front shows that sibling order decides, not
        // creation order.
        b.Node.SiblingIndex = 0;
        UiLayout.RebuildNow(row);

        Assert.Equal(new Rect(10, 35, 30, 20), b.Rect);
        // A starts after the padding, B and one spacing: 10 + 30 + 4 = 44. Both hang from the top
        // line at 60 - 5 = 55.
        Assert.Equal(new Rect(44, 5, 50, 50), a.Rect);
    }

    [Fact]
    public void Layout_is_rebuilt_in_the_late_phase_after_a_change()
    {
        var canvas = NewCanvas();
        var list = Element(canvas, "List", P(0, 0), P(100, 300));
        list.Entity.Add<VerticalLayoutGroup>();
        var first = Element(list, "First", P(0, 0), P(100, 40));
        var second = Element(list, "Second", P(0, 0), P(100, 40));
        Tick();
        Assert.Equal(220, second.Rect.Bottom);

        first.SetSizeKeepingAnchors(RectAxis.Vertical, 100);
        // Still the old 300 - 40 - 40 = 220: resizing a child does not move its siblings until the
        // next tick, which gives 300 - 100 - 40 = 160.
        Assert.Equal(220, second.Rect.Bottom);
        Tick();

        Assert.Equal(160, second.Rect.Bottom);
    }

    [Fact]
    public void Children_of_a_group_hear_the_size_it_gives_them()
    {
        var canvas = NewCanvas();
        var list = Element(canvas, "List", P(0, 0), P(100, 300));
        list.Entity.Add<VerticalLayoutGroup>();
        var child = Element(list, "Child", P(0, 0), P(100, 40));
        var watcher = child.Entity.Add<SizeWatcher>();
        child.Entity.Add<LayoutElement>().PreferredHeight = 25;

        Tick();

        // Comparing the whole list also proves that the watcher was told once, with the final size
        // only.
        Assert.Equal([P(100, 25)], watcher.Sizes);
    }
}

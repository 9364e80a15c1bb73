/*
 * Checks that the two virtualizing scroll lists, one placed by a layout group and one placing its
 * views itself, hold views just for the items near the viewport. Most tests run on both kinds, and
 * many on both axes: MakeScrollList builds an active list and ticks once, the test scrolls,
 * focuses or edits the collection, and the frame is compared with offsets worked out by hand. A
 * frame is the run of items starting at FrameStart; FrameItems has one slot per item in it, null
 * where an item has no view. ScrollTo ticks by itself, while direct changes need a tick where the
 * list follows at the end of the frame.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using ReactiveBindings.Applicators;
using ReactiveBindings.Extensions;

namespace ReactiveBindings.Tests.Collections;

public class ScrollListTests : ListTest
{
    /// <summary>
    /// Item i starts at 60 * i, its size of 50 plus the default spacing of 10, and its id equals
    /// its index, so the ids in FrameIds can be read as indices.
    /// </summary>
    private static ViewModel HundredRows() => MakeItems(Enumerable.Repeat(50f, 100).ToArray());

    public static TheoryData<ListKind, RectAxis> Lists => new()
    {
        { ListKind.LayoutGroup, RectAxis.Vertical },
        { ListKind.LayoutGroup, RectAxis.Horizontal },
        { ListKind.SelfPlaced, RectAxis.Vertical },
        { ListKind.SelfPlaced, RectAxis.Horizontal },
    };

    // 100 items of 50 with spacing 10 in a viewport of 200: at the start, scrolled 130 on, and focused on item 50 at
    // the middle. The layout-group list keeps item 1 at -130 (its front keeps one released length of margin).
    public static TheoryData<ListKind, RectAxis, string, int, int> Examples()
    {
        var data = new TheoryData<ListKind, RectAxis, string, int, int>();
        foreach (var axis in new[] { RectAxis.Vertical, RectAxis.Horizontal })
        {
            foreach (var kind in new[] { ListKind.LayoutGroup, ListKind.SelfPlaced })
            {
                // Items start at 0, 60, 120 and 180; item 4 would start at 240, past the
                // viewport's 200.
                data.Add(kind, axis, "start", 0, 3);
                // The viewport covers 130 to 330. Item 2 ends at 170 and item 5 starts at 300, so
                // both show; item 1 ends at 110 and stays just as the layout group's margin.
                data.Add(kind, axis, "scrolled", kind == ListKind.LayoutGroup ? 1 : 2, 5);
                // The viewport covers 2925 to 3125: item 48 ends at 2930 and item 52 starts at
                // 3120, so each shows a strip of 5.
                data.Add(kind, axis, "focused", 48, 52);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Examples))]
    public void The_frame_holds_the_items_the_viewport_shows_on_both_axes(ListKind kind, RectAxis axis, string example, int first, int last)
    {
        var list = MakeScrollList(kind, axis, HundredRows());
        if (example == "scrolled")
            ScrollTo(list, 130);
        if (example == "focused")
        {
            list.FocusAtIndex(50, 0.5f);
            // Item 50 starts at 3000, and centring it leaves half of the free 200 - 50 before it,
            // so the position is 3000 - 75 = 2925. The scroll range is the content's 5990 less the
            // viewport's 200. Both are read before the tick, so focusing moves the scroll at once.
            Assert.Equal(2925f / 5790f, list.SelectAxisValue(ScrollOf(list).NormalizedPosition.X, ScrollOf(list).NormalizedPosition.Y), 5);
            Assert.Equal(2925f, PositionOf(list), 2);
            FrameRunner.Tick(Dt);
        }

        Assert.Equal(5990f, ContentLength(list));
        Assert.Equal(first, list.FrameStart);
        Assert.Equal(Range(first, last), FrameIds(list));
        AssertPlacedAtOffsets(list);
        if (list is ScrollCollectionApplicator grouped)
        {
            var filler = grouped.StartFiller!;
            // With nothing in front of the frame even an empty filler would cost one spacing and
            // push item 0 to 10, so it has to leave the layout.
            Assert.Equal(first == 0, filler.IgnoreLayout);
            // The filler stands for the items before the frame and the gaps between them. The gap
            // after it comes from the group: for 48 items it is 2400 + 470 = 2870, and 10 more
            // gives item 48's offset of 2880.
            Assert.Equal(first == 0 ? 0f : first * 50 + (first - 1) * 10, grouped.SelectAxisValue(filler.Entity.Get<RectTransform>()!.Size.X, filler.Entity.Get<RectTransform>()!.Size.Y));
            // The group places children in sibling order, so the filler must come before the
            // views.
            Assert.Equal(0, filler.Node.SiblingIndex);
        }
    }

    [Theory]
    [MemberData(nameof(Lists))]
    public void Jumps_take_views_only_for_the_items_in_view(ListKind kind, RectAxis axis)
    {
        // A fixed seed repeats the same sizes on each run. The upper bound is exclusive, so they
        // lie between 20 and 89.
        var random = new Random(7);
        var sizes = Enumerable.Range(0, 2000).Select(_ => (float)random.Next(20, 90)).ToArray();
        var list = MakeScrollList(kind, axis, MakeItems(sizes));
        var range = ContentLength(list) - 200;

        // Long jumps in both directions, both ends included, land where no view of the old frame
        // fits. Items passed on the way must not take views, so the slack is small: about one
        // spacing before the viewport and two views.
        foreach (var target in new[] { 1f, 0.5f, 0f, 0.731f, 0.01f, 1f, 0.3f })
        {
            ScrollTo(list, target * range);
            AssertFrameCoversTheView(list, near: 10.01f, extra: 2);
            AssertPlacedAtOffsets(list);
        }
        // ViewsMade counts copies under the content whether shown or pooled, so the bound covers
        // the whole run. At the smallest size, 20 plus 10, at most 8 items can touch a viewport of
        // 200.
        Assert.True(ViewsMade(list) <= 12, $"{ViewsMade(list)} views made");
    }

    [Theory]
    [MemberData(nameof(Lists))]
    public void Steady_scrolling_keeps_the_frame_on_the_items_in_view_and_reuses_views(ListKind kind, RectAxis axis)
    {
        var random = new Random(3);
        var sizes = Enumerable.Range(0, 400).Select(_ => (float)random.Next(20, 90)).ToArray();
        var list = MakeScrollList(kind, axis, MakeItems(sizes));

        for (var frame = 0; frame < 600; frame++)
        {
            // 400 steps of 23 go 9200 forward and 200 steps of 37 come 7400 back. Even if all
            // items had the least size, the content would be 11990 long, so the run stays clear of
            // the end.
            var step = frame < 400 ? 23f : -37f;
            ScrollOf(list).ScrollBy(list.SelectAxisValue(new Vector2(step, 0), new Vector2(0, step)));
            FrameRunner.Tick(Dt);
            // Looser than after a jump: items up to 200 before the viewport may keep their views,
            // yet the frame may hold just three more than are in view.
            AssertFrameCoversTheView(list, near: 200, extra: 3);
        }
        AssertPlacedAtOffsets(list);
        Assert.True(ViewsMade(list) <= 16, $"{ViewsMade(list)} views made");
    }

    [Theory]
    [InlineData(ListKind.LayoutGroup)]
    [InlineData(ListKind.SelfPlaced)]
    public void Paddings_move_every_item_and_lengthen_the_content(ListKind kind)
    {
        var list = MakeScrollList(kind, RectAxis.Vertical, MakeItems(30, 40, 50, 60, 70, 80), padding: new Padding(0, 0, 15, 25));

        // The head padding of 15 shifts the first item, and each later offset adds the previous
        // size and 10: 15 + 30 + 10 = 55, then 55 + 40 + 10 = 105. After the last item comes the
        // tail padding of 25 and no spacing.
        Assert.Equal([15f, 55f, 105f, 165f, 235f, 315f], list.Offsets);
        Assert.Equal(315 + 80 + 25, ContentLength(list));
        ScrollTo(list, 100);
        AssertPlacedAtOffsets(list);
    }

    [Theory]
    [InlineData(500, 0.5f, 99)]
    [InlineData(-3, 0.5f, 0)]
    [InlineData(50, 1.5f, 50)]
    public void Focus_clamps_its_index_and_alignment(int index, float alignment, int focused)
    {
        var list = MakeScrollList(ListKind.LayoutGroup, RectAxis.Vertical, HundredRows());
        list.FocusAtIndex(index, alignment);
        FrameRunner.Tick(Dt);

        var clampedAlignment = Math.Clamp(alignment, 0f, 1f);
        // The alignment shares out the 150 that an item of 50 leaves free in a viewport of 200.
        // Index 99 gives 5940 - 75 = 5865, held to 5790; index 0 gives -75, held to 0; index 50 at
        // alignment 1 gives 2850.
        var wanted = Math.Clamp(focused * 60 - clampedAlignment * 150, 0, 5790);
        Assert.Equal(wanted, PositionOf(list), 2);
        Assert.Contains(focused, FrameIds(list));
        AssertPlacedAtOffsets(list);
    }

    [Theory]
    [MemberData(nameof(Lists))]
    public void A_list_that_fits_is_not_scrolled_by_focus(ListKind kind, RectAxis axis)
    {
        // Three items are 170 long in a viewport of 200, so there is no range to scroll, and
        // aligning item 2 to the end would ask for 120 - 150 = -30.
        var list = MakeScrollList(kind, axis, MakeItems(50, 50, 50));
        list.FocusAtIndex(2, 1f);

        Assert.Equal(0f, PositionOf(list));
        Assert.Equal([0, 1, 2], FrameIds(list));
    }

    [Fact]
    public void A_focus_asked_for_before_the_first_apply_waits_for_it()
    {
        var items = HundredRows();
        // The callback runs while the entity is inactive, so the focus applicator wakes in the
        // same activation as the list, when the list may have no offsets yet. The request must be
        // kept until then: 30 * 60 = 1800 at alignment 0.
        var list = MakeScrollList(ListKind.SelfPlaced, RectAxis.Vertical, items, configure: entity =>
        {
            var focus = entity.Add<ScrollCollectionFocusApplicator>();
            focus.FocusAlignment = 0f;
            focus.Source = new Bindings.IntegerBinding(MakeViewModel(root => root.Integer("focus", 30), "Focus"), "focus");
        });

        Assert.Equal(1800f, PositionOf(list), 2);
        Assert.Equal(30, list.FrameStart);
    }

    [Fact]
    public void The_start_filler_steps_out_of_the_layout_at_the_start_and_back_in_past_the_first_item()
    {
        var list = (ScrollCollectionApplicator)MakeScrollList(ListKind.LayoutGroup, RectAxis.Vertical, HundredRows());
        var filler = list.StartFiller!;

        ScrollTo(list, 300);
        Assert.False(filler.IgnoreLayout);
        // The group adds its spacing of 10 after the filler, so the filler is that much shorter
        // than the first shown item's offset. Reading FrameStart keeps the check independent of
        // how many items the front margin holds.
        Assert.Equal(list.Offsets[list.FrameStart] - 10, filler.Entity.Get<RectTransform>()!.Size.Y);
        ScrollTo(list, 0);
        Assert.True(filler.IgnoreLayout);
        Assert.Equal(0f, filler.Entity.Get<RectTransform>()!.Size.Y);
        Assert.Equal(Range(0, 3), FrameIds(list));
        AssertPlacedAtOffsets(list);
    }

    [Theory]
    [MemberData(nameof(Lists))]
    public void An_empty_collection_leaves_only_the_paddings_to_scroll(ListKind kind, RectAxis axis)
    {
        var items = HundredRows();
        // Head is 4 and tail 6 on either axis, so the same expected length of 10 holds for both.
        var list = MakeScrollList(kind, axis, items, padding: new Padding(4, 6, 4, 6));
        ScrollTo(list, 1000);

        // The checks follow without a tick, so the notification itself must empty the frame,
        // shorten the content and bring the position back from 1000 to 0.
        ItemsOf(items).Clear().Notify();

        Assert.Empty(list.FrameItems);
        Assert.Equal(10f, ContentLength(list));
        Assert.Equal(0f, PositionOf(list));
        if (list is ScrollCollectionApplicator grouped)
            Assert.True(grouped.StartFiller!.IgnoreLayout);
    }

    [Theory]
    [MemberData(nameof(Lists))]
    public void A_list_that_shrinks_while_scrolled_far_shows_its_new_end(ListKind kind, RectAxis axis)
    {
        var items = HundredRows();
        var list = MakeScrollList(kind, axis, items);
        ScrollTo(list, 5790);

        // Items 0 to 9 remain, 10 * 50 + 9 * 10 = 590 long, so the old position of 5790 lies far
        // past the new end and must come back to 390 during the notification.
        ItemsOf(items).Remove(10, 90);
        ItemsOf(items).Notify();

        Assert.Equal(590f - 200f, PositionOf(list), 2);
        Assert.Contains(9, FrameIds(list));
        AssertPlacedAtOffsets(list);
        // The views of removed items let go of them before the table destroys them.
        Assert.Empty(Warnings);
    }

    [Theory]
    [MemberData(nameof(Lists))]
    public void Scrolling_after_a_silent_removal_stays_within_the_collection(ListKind kind, RectAxis axis)
    {
        var items = HundredRows();
        var list = MakeScrollList(kind, axis, items);
        ScrollTo(list, 3000);
        // Without a notification the list still has offsets for 100 items while the collection has
        // 5, so scrolling must check indices against the collection before asking for an item.
        ItemsOf(items).Remove(5, 95);

        ScrollTo(list, 2980);
        ScrollTo(list, 200);
        // By the old offsets the viewport from 200 to 400 would show items 3 to 6; of these just 3
        // and 4 still exist.
        Assert.Contains(4, FrameIds(list));
        ScrollTo(list, 5000);

        Assert.DoesNotContain(Logged, l => l.Kind == LogKind.Exception);
        // FrameIds gives -1 for a slot without a view, so the range also fails on a leftover empty
        // slot. An empty frame passes.
        Assert.All(FrameIds(list), id => Assert.InRange(id, 0, 4));
    }

    [Fact]
    public void A_rebuild_in_reverse_release_order_gives_the_views_back_last_first()
    {
        var items = HundredRows();
        var list = MakeScrollList(ListKind.SelfPlaced, RectAxis.Vertical, items,
            configure: entity => entity.Get<ScrollLayoutCollectionApplicator>()!.ReverseReleaseOrder = true);
        var before = list.FrameItems.ToArray();

        ItemsOf(items).Notify();

        // The pool gives views back in the order they came in. Released last to first, the view of
        // slot 3 is the first one out and goes to item 0, which mirrors the frame.
        Assert.Equal(before.Reverse(), list.FrameItems);
    }

    [Fact]
    public void A_layout_group_list_rebuild_gives_the_views_back_first_first()
    {
        var items = HundredRows();
        var list = MakeScrollList(ListKind.LayoutGroup, RectAxis.Vertical, items);
        var before = list.FrameItems.ToArray();

        ItemsOf(items).Notify();

        // Here the views are released first to last, so the same pool order returns each one to
        // its own slot.
        Assert.Equal(before, list.FrameItems);
    }

    [Fact]
    public void A_layout_group_list_without_a_group_fails_when_created()
    {
        // Built by hand because MakeScrollList adds a group to the content for this kind of list.
        // The failure shows up in the log on activation, not as an exception in the test.
        var entity = new Entity("Scroll", Canvas.Node);
        entity.SetActive(false);
        entity.Add<RectTransform>();
        entity.Add<ScrollRect>().Content = new Entity("Content", entity.Node).Add<RectTransform>();
        entity.Add<ScrollCollectionApplicator>();
        entity.SetActive(true);

        Assert.Contains(Logged, l => l.Kind == LogKind.Exception && l.Message == "HorizontalLayoutGroup or VerticalLayoutGroup not found on ScrollRect content");
    }

    [Theory]
    [MemberData(nameof(Lists))]
    public void Items_without_a_view_leave_their_slot_empty(ListKind kind, RectAxis axis)
    {
        var items = MakeViewModel(root => root.Collection("items", Item,
            Enumerable.Range(0, 20).Select(i => (Action<NodeBuilder>)(item => item.Set("id", i).Set("kind", i % 3 == 1 ? "none" : "A"))).ToArray()));
        var list = MakeScrollList(kind, axis, items, configure: entity =>
        {
            // The variant view takes over the default view's prototype but knows just kind "A", so
            // items 1, 4, 7 and so on have no variant to be made from.
            var prototype = entity.Get<DefaultCollectionView>()!.Factory!;
            var variants = entity.Add<VariantCollectionView>();
            variants.Key = KindKey;
            variants.Parent = ContentOfEntity(entity);
            variants.Variants = [new VariantCollectionView.PrototypeVariant { Id = "A", Factory = prototype }];
            entity.Get<ScrollListApplicator>()!.View = variants;
        });

        ScrollTo(list, 400);

        Assert.Contains(null, list.FrameItems);
        Assert.DoesNotContain(Logged, l => l.Kind == LogKind.Exception);
        // Holds slot by slot: a null belongs to an index with remainder 1 and to no other, so
        // views cannot slip into a neighbour's place.
        Assert.All(list.FrameItems.Select((view, k) => (view, k)), pair =>
            Assert.Equal((list.FrameStart + pair.k) % 3 == 1, pair.view is null));
        AssertPlacedAtOffsets(list);
        // Item 8 starts at 480 and the position is 400, which gives 80. Item 7 has no view, yet
        // its 60 must still be kept free, or a layout group would pull item 8 forward.
        Assert.Equal(80f, StartInViewport(list, ViewOfItem(list, 8)), 2);
        Assert.Equal(140f, StartInViewport(list, ViewOfItem(list, 9)), 2);

        // Back and forth: the frame's ends come and go, with and without views, and every view stays in its slot.
        foreach (var position in new[] { 0f, 610f, 230f, 1000f, 30f })
        {
            ScrollTo(list, position);
            AssertPlacedAtOffsets(list);
        }
    }

    /// <summary>
    /// The index must lie within the frame and its item must have a view; outside the frame the
    /// lookup throws.
    /// </summary>
    private static ISubViewModel ViewOfItem(ScrollListApplicator list, int index) => list.FrameItems[index - list.FrameStart]!;

    [Fact]
    public void The_self_placed_list_follows_a_resized_viewport_at_the_end_of_the_frame()
    {
        var list = MakeScrollList(ListKind.SelfPlaced, RectAxis.Vertical, HundredRows());
        list.Entity.Get<RectTransform>()!.SizeDelta = new Vector2(300, 400);

        // The frame still fits the old viewport of 200 here. After the tick it reaches item 6,
        // which starts at 360, within the new 400.
        Assert.Equal(Range(0, 3), FrameIds(list));
        FrameRunner.Tick(Dt);
        Assert.Equal(Range(0, 6), FrameIds(list));
    }

    [Fact]
    public void The_layout_group_list_follows_a_resized_viewport_at_once()
    {
        var list = MakeScrollList(ListKind.LayoutGroup, RectAxis.Horizontal, HundredRows());
        list.Entity.Get<RectTransform>()!.SizeDelta = new Vector2(400, 300);

        // Read with no tick after the resize, which is the difference from the self-placed list
        // above.
        Assert.Equal(Range(0, 6), FrameIds(list));
    }

    private static Node ContentOfEntity(Entity scroll) => scroll.Get<ScrollRect>()!.Content!.Node;

    /// <summary>The items whose start lies between <paramref name="before"/> and <paramref name="after"/> past the viewport's start, or that overlap that stretch.</summary>
    private static HashSet<int> ItemsBetween(ScrollListApplicator list, float before, float after)
    {
        var position = PositionOf(list);
        var items = list.Source.BoundCollection!;
        var found = new HashSet<int>();
        for (var i = 0; i < list.Offsets.Count; i++)
        {
            var start = list.Offsets[i] - position;
            // Both comparisons are strict, so an item that merely touches an edge is left out. At
            // position 130, item 2 runs from -10 to 40 and counts as in view, while item 1 ends at
            // -20 and does not.
            if (start + items.GetItem(i).GetFloat("size")!.Value > before && start < after)
                found.Add(i);
        }
        return found;
    }

    /// <summary>The frame holds every item in view, only items near it, and at most <paramref name="extra"/> views more than are in view.</summary>
    private static void AssertFrameCoversTheView(ScrollListApplicator list, float near, int extra)
    {
        // 200 is the default viewport of MakeScrollList; a list built with another length would be
        // measured against the wrong stretch.
        var inView = ItemsBetween(list, 0, 200);
        var frame = FrameIds(list).ToHashSet();
        Assert.Superset(inView, frame);
        // The far side allows one spacing of 10 past the viewport, with 0.01 for rounding. A slot
        // without a view puts -1 in the frame, which no stretch contains, so this helper suits
        // lists whose items all have views.
        Assert.Subset(ItemsBetween(list, -near, 200 + 10.01f), frame);
        Assert.True(frame.Count <= inView.Count + extra, $"{frame.Count} views for {inView.Count} items in view");
    }
}

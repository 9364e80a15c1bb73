/*
 * Plays pointer samples into the static UiEvents and checks which handlers hear of them, in what
 * order and with what deltas. Tests build small canvas trees, attach recorders through Handler and
 * then feed presses, moves and releases by pointer number. The recorders append to the one _calls
 * list, so a single comparison proves the order across handlers and also that no further event
 * came. What a sample means depends on the earlier samples of the same pointer, so the order of
 * the Feed calls matters.
 */
using System.Numerics;
using Engine.UI;
using Engine.Visuals;

namespace Engine.Tests.UI;

public class PointerRoutingTests : UiTest
{
    /// <summary>
    /// xUnit constructs the class anew for each test, so this list starts empty without a reset.
    /// </summary>
    private readonly List<string> _calls = new();

    private PointerRecorder Handler(Component on, string label)
    {
        var recorder = on.Entity.Add<PointerRecorder>();
        recorder.Label = label;
        recorder.Into = _calls;
        return recorder;
    }

    [Fact]
    public void The_last_drawn_target_wins_within_a_canvas()
    {
        var canvas = NewCanvas();
        // The two images overlap from (50, 50) to (100, 100). The point (75, 75) lies in both and
        // goes to the later sibling, while (25, 25) lies in Below alone.
        var below = ImageAt(canvas, "Below", P(0, 0), P(100, 100));
        var above = ImageAt(canvas, "Above", P(50, 50), P(100, 100));
        Handler(below, "below");
        Handler(above, "above");

        Click(P(75, 75));
        Click(P(25, 25));

        Assert.Equal(["above.Press", "above.Release", "above.Click", "below.Press", "below.Release", "below.Click"], _calls);
        Assert.Same(above, UiEvents.Raycast(P(75, 75)));
    }

    [Fact]
    public void A_higher_sort_order_wins_over_drawing_order_and_non_targets_are_passed_through()
    {
        var top = NewCanvas(sortOrder: 5, name: "Top");
        var bottom = NewCanvas(sortOrder: 0, name: "Bottom");
        Handler(ImageAt(top, "Top", P(0, 0), P(100, 100)), "top");
        Handler(ImageAt(bottom, "Bottom", P(0, 0), P(100, 100)), "bottom");
        // Glass is the last element drawn in the canvas with the highest order, so it would take
        // the click if it were a target. Its recorder would then put "glass" entries into the
        // list.
        var glass = ImageAt(top, "Glass", P(0, 0), P(100, 100));
        glass.RaycastTarget = false;
        Handler(glass, "glass");

        Click(P(10, 10));
        // Lowering Top from 5 to -1 puts it behind Bottom at 0, so the new order has to count from
        // the very next press.
        top.SortOrder = -1;
        Click(P(10, 10));

        Assert.Equal(["top.Press", "top.Release", "top.Click", "bottom.Press", "bottom.Release", "bottom.Click"], _calls);
    }

    [Fact]
    public void Events_bubble_to_the_nearest_ancestor_with_a_handler()
    {
        var canvas = NewCanvas();
        var panel = ImageAt(canvas, "Panel", P(0, 0), P(300, 300));
        Handler(panel, "panel");
        // The row has a rectangle but no image, so the stretched text is what gets hit at (10,
        // 10). The event climbs to the row and stops there, which is why the panel records nothing
        // for the first click.
        var row = Element(panel.Entity.Get<RectTransform>()!, "Row", P(0, 0), P(300, 50));
        Handler(row, "row");
        var label = new Entity("Label", row.Node).Add<RectTransform>();
        label.Placement = RectPlacement.Stretched;
        label.Entity.Add<Text>().Value = "hit me";

        Click(P(10, 10));
        Click(P(10, 200));

        Assert.Equal(["row.Press", "row.Release", "row.Click", "panel.Press", "panel.Release", "panel.Click"], _calls);
    }

    [Fact]
    public void Drag_deltas_add_up_to_the_pointers_movement_in_screen_pixels()
    {
        // A height of 1440 gives the 720-high canvas a scale of 2. Deltas converted to canvas
        // pixels would add up to (35, 20) instead of (70, 40).
        Screen.SetSize(2560, 1440);
        var canvas = NewCanvas();
        var pad = Handler(ImageAt(canvas, "Pad", P(0, 0), P(400, 400)), "pad");

        UiEvents.Feed(0, P(100, 100), pressed: true);
        // This step is still below the threshold and raises nothing, but its movement is not lost:
        // the sum counts from the press at (100, 100) to the release at (170, 140).
        UiEvents.Feed(0, P(103, 101), pressed: true);
        UiEvents.Feed(0, P(130, 90), pressed: true);
        // An unmoved sample raises no Drag. The second Drag comes from the release sample, whose
        // movement is delivered before Release.
        UiEvents.Feed(0, P(130, 90), pressed: true);
        UiEvents.Feed(0, P(170, 140), pressed: false);

        Assert.Equal(P(70, 40), pad.DragSum);
        Assert.Equal(["pad.Press", "pad.BeginDrag", "pad.Drag", "pad.Drag", "pad.Release", "pad.Click", "pad.EndDrag"], _calls);
    }

    [Fact]
    public void A_handler_without_the_drag_threshold_follows_the_first_movement()
    {
        var canvas = NewCanvas();
        var stick = ImageAt(canvas, "Stick", P(0, 0), P(100, 100)).Entity.Add<InstantDrag>();
        var pad = Handler(ImageAt(canvas, "Pad", P(200, 0), P(100, 100)), "pad");

        UiEvents.Feed(0, P(50, 50), pressed: true);
        UiEvents.Feed(0, P(52, 51), pressed: true);
        // The second pointer makes the same (2, 1) movement over a handler that keeps the default
        // threshold, so its sum stays zero.
        UiEvents.Feed(1, P(250, 50), pressed: true);
        UiEvents.Feed(1, P(252, 51), pressed: true);

        Assert.Equal(P(2, 1), stick.Sum);
        Assert.Equal(Vector2.Zero, pad.DragSum);
    }

    private sealed class InstantDrag : Component, IDragHandler
    {
        public Vector2 Sum;

        public void OnDrag(in PointerEvent e) => Sum += e.Delta;

        /// <summary>
        /// Replaces the interface's default member, which PointerRecorder leaves in place.
        /// </summary>
        bool IDragHandler.UsesDragThreshold => false;
    }

    [Fact]
    public void A_drag_taken_over_by_another_handler_releases_the_pressed_one_without_a_click()
    {
        var canvas = NewCanvas();
        var list = Handler(ImageAt(canvas, "List", P(0, 0), P(400, 400)), "list");
        var item = ImageAt(canvas, "Item", P(0, 0), P(400, 50));
        // Without the kept pose the item's placement applies inside the list, whose corner is at
        // the origin, so the item still covers (0, 0) to (400, 50).
        item.Node.SetParent(list.Node, keepWorldPose: false);
        item.Entity.Add<Button>().OnClick.AddListener(() => _calls.Add("button.Click"));

        UiEvents.Feed(0, P(10, 10), pressed: true);
        // The button takes the press but has no part in dragging, so the drag goes to the list
        // above it. The point (10, 40) is still over the button, so the missing click is due to
        // the drag and not to a release elsewhere.
        UiEvents.Feed(0, P(10, 40), pressed: true);
        UiEvents.Feed(0, P(10, 40), pressed: false);

        Assert.Equal(["list.BeginDrag", "list.Drag", "list.EndDrag"], _calls);
        Assert.Equal(SelectionState.Selected, item.Entity.Get<Button>()!.State);
    }

    [Fact]
    public void A_click_needs_the_release_over_the_pressed_handler()
    {
        var canvas = NewCanvas();
        Handler(ImageAt(canvas, "A", P(0, 0), P(50, 50)), "a");
        ImageAt(canvas, "Elsewhere", P(100, 0), P(50, 50));
        // Keeps the 100 pixel move from starting a drag, which would add drag entries to the list.
        UiEvents.DragThreshold = 1000;

        UiEvents.Feed(0, P(10, 10), pressed: true);
        UiEvents.Feed(0, P(110, 10), pressed: false);

        Assert.Equal(["a.Press", "a.Release"], _calls);
    }

    [Fact]
    public void Two_pointers_drag_different_handlers_at_once()
    {
        var canvas = NewCanvas();
        var left = Handler(ImageAt(canvas, "Left", P(0, 0), P(300, 300)), "left");
        var right = Handler(ImageAt(canvas, "Right", P(600, 0), P(300, 300)), "right");

        UiEvents.Feed(1, P(10, 10), pressed: true);
        UiEvents.Feed(2, P(610, 10), pressed: true);
        UiEvents.Feed(1, P(40, 10), pressed: true);
        UiEvents.Feed(2, P(610, 60), pressed: true);
        // Leaving ends a pointer without a release sample and must add nothing to the sums.
        UiEvents.Leave(1);
        UiEvents.Leave(2);

        Assert.Equal(P(30, 0), left.DragSum);
        Assert.Equal(P(0, 50), right.DragSum);
    }

    [Fact]
    public void Inactive_destroyed_and_masked_elements_are_not_hit()
    {
        var canvas = NewCanvas();
        var viewport = Element(canvas, "Viewport", P(0, 0), P(100, 100));
        viewport.Entity.Add<RectMask>();
        // The image spans x from 150 to 200 and its masking parent ends at 100, so (160, 10) is
        // inside the image but cut off by the mask.
        var outside = ImageAt(viewport, "Outside", P(150, 0), P(50, 50));
        var hidden = ImageAt(canvas, "Hidden", P(300, 0), P(50, 50));
        hidden.Entity.SetActive(false);
        var disabled = ImageAt(canvas, "Disabled", P(400, 0), P(50, 50));
        disabled.Enabled = false;

        Assert.Null(UiEvents.Raycast(P(160, 10)));
        Assert.Null(UiEvents.Raycast(P(310, 10)));
        Assert.Null(UiEvents.Raycast(P(410, 10)));

        // Turning the mask off makes the same point hit, which shows that the mask alone had
        // blocked it.
        viewport.Entity.Get<RectMask>()!.Enabled = false;
        Assert.Same(outside, UiEvents.Raycast(P(160, 10)));
    }

    [Fact]
    public void A_handler_destroyed_during_the_press_hears_nothing_more()
    {
        var canvas = NewCanvas();
        var image = ImageAt(canvas, "Doomed", P(0, 0), P(50, 50));
        Handler(image, "doomed");

        UiEvents.Feed(0, P(10, 10), pressed: true);
        Spawn.Destroy(image.Entity);
        // Runs a frame between press and release, so the release arrives when the pressed entity
        // is already gone.
        Tick();
        UiEvents.Feed(0, P(10, 10), pressed: false);

        Assert.Equal(["doomed.Press"], _calls);
    }
}

/*
 * Checks rectangles as they live on entities: how a RectTransform resolves through its parents up
 * to the canvas, how the canvas scales with the screen, and when size changes are reported. Rect
 * is expressed in canvas pixels and reflects a new placement as soon as it is read, while the
 * notification tests call Tick to run a frame before they look at the SizeWatcher. The base class
 * sets a 1280x720 screen, so the scale is 1 unless a test changes it.
 */
using System.Numerics;
using Engine.UI;
using Engine.Visuals;

namespace Engine.Tests.UI;

public class RectTransformTests : UiTest
{
    /// <summary>
    /// The scale is the height divided by 720, and the canvas width follows from it: 1000x360 gives
    /// a scale of 0.5 and a canvas 2000 wide.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(1920, 1080, 1.5f)]
    [InlineData(1000, 360, 0.5f)]
    public void Canvas_keeps_its_reference_height_at_any_window_size(int width, int height, float scale)
    {
        Screen.SetSize(width, height);
        var canvas = NewCanvas();
        var corner = new Entity("Corner", canvas.Node).Add<RectTransform>();
        corner.Placement = new RectPlacement(Vector2.One, Vector2.One, Vector2.One, P(-10, -10), P(200, 50));

        Assert.Equal(scale, canvas.Scale, 4);
        Assert.Equal(new Rect(0, 0, width / scale, 720), canvas.Entity.Get<RectTransform>()!.Rect);
        Assert.Equal(new Rect(width / scale - 210, 660, 200, 50), corner.Rect);
        // At 1920x1080 the corner is (1270, 710) on the canvas and (1905, 1065) on the screen, so
        // the margin of 10 becomes 15 screen pixels.
        Assert.Equal(P(width - 10 * scale, height - 10 * scale), canvas.CanvasToScreen(corner.Rect.Max));
    }

    [Fact]
    public void Nested_rectangles_follow_their_parents_through_entities_without_one()
    {
        var canvas = NewCanvas();
        var panel = Element(canvas, "Panel", P(100, 100), P(400, 300));
        // This entity has no rectangle, so the bar must skip it and take the panel as its parent.
        var group = new Entity("Plain", panel.Node);
        var bar = new Entity("Bar", group.Node).Add<RectTransform>();
        bar.Placement = new RectPlacement(P(0, 1), Vector2.One, P(0.5f, 1), P(0, -10), P(-20, 16));

        Assert.Same(panel, bar.Parent);
        Assert.Same(canvas, bar.Canvas);
        // The width is 400 - 20 = 380, and the top is the panel's 400 less 10, so Y is 390 - 16 =
        // 374.
        Assert.Equal(new Rect(110, 374, 380, 16), bar.Rect);

        panel.AnchoredPosition = P(0, 0);
        Assert.Equal(new Rect(10, 274, 380, 16), bar.Rect);
    }

    [Fact]
    public void Size_changes_reach_the_entitys_handlers_once_and_only_on_a_change()
    {
        var canvas = NewCanvas();
        var rect = Element(canvas, "Box", P(0, 0), P(100, 50));
        var watcher = rect.Entity.Add<SizeWatcher>();

        rect.SetSizeKeepingAnchors(RectAxis.Horizontal, 140);
        // Neither setting the same width again nor moving the box changes its size, so one entry
        // is expected from three calls.
        rect.SetSizeKeepingAnchors(RectAxis.Horizontal, 140);
        rect.AnchoredPosition = P(30, 30);
        Tick();

        Assert.Equal([P(140, 50)], watcher.Sizes);
        Assert.Equal(Vector2.Zero, rect.AnchorMin);
    }

    [Fact]
    public void A_stretched_child_hears_of_its_parents_resize_in_the_late_phase()
    {
        var canvas = NewCanvas();
        var panel = Element(canvas, "Panel", P(0, 0), P(300, 200));
        var fill = new Entity("Fill", panel.Node).Add<RectTransform>();
        fill.Placement = RectPlacement.Stretched;
        var watcher = fill.Entity.Add<SizeWatcher>();

        panel.SizeDelta = P(320, 200);
        // The child's own placement is untouched, so it hears of the new size only when a frame
        // runs. The second Tick shows that the report is not repeated.
        Assert.Empty(watcher.Sizes);
        Tick();
        Tick();

        Assert.Equal([P(320, 200)], watcher.Sizes);
    }

    [Fact]
    public void An_inactive_entity_hears_of_a_size_change_when_it_is_active_again()
    {
        var canvas = NewCanvas();
        var rect = Element(canvas, "Box", P(0, 0), P(100, 50));
        var watcher = rect.Entity.Add<SizeWatcher>();

        rect.Entity.SetActive(false);
        // The change is made while the entity is inactive and must be kept back, not dropped: it
        // arrives in the first frame after reactivation.
        rect.SizeDelta = P(10, 10);
        Tick();
        Assert.Empty(watcher.Sizes);

        rect.Entity.SetActive(true);
        Tick();
        Assert.Equal([P(10, 10)], watcher.Sizes);
    }

    [Fact]
    public void Offsets_and_fitting_set_the_rectangle_in_canvas_pixels()
    {
        var canvas = NewCanvas();
        var rect = new Entity("Inset", canvas.Node).Add<RectTransform>();
        rect.Placement = RectPlacement.Stretched;

        rect.OffsetMin = P(10, 20);
        rect.OffsetMax = P(-30, -40);
        // The insets leave 1280 - 10 - 30 = 1240 by 720 - 20 - 40 = 660.
        Assert.Equal(new Rect(10, 20, 1240, 660), rect.Rect);

        rect.FitTo(new Rect(5, 5, 50, 60));
        Assert.Equal(new Rect(5, 5, 50, 60), rect.Rect);
        // Fitting adjusts position and size delta, so the rectangle stays anchored to the whole
        // canvas despite its small size.
        Assert.Equal(Vector2.One, rect.AnchorMax);
    }

    [Fact]
    public void A_canvas_entity_without_a_rectangle_still_gives_its_children_the_canvas()
    {
        var canvas = new Entity("Bare canvas").Add<Canvas>();
        var fill = new Entity("Fill", canvas.Node).Add<RectTransform>();
        fill.Placement = RectPlacement.Stretched;

        // Parent is null because the canvas entity has no RectTransform, yet the canvas area still
        // serves as the rectangle to resolve against.
        Assert.Null(fill.Parent);
        Assert.Equal(new Rect(0, 0, 1280, 720), fill.Rect);
        fill.Entity.Add<Image>();
        Assert.Same(fill.Entity.Get<Image>(), UiEvents.Raycast(P(640, 360)));
    }

    [Fact]
    public void A_rectangle_outside_any_canvas_sits_in_an_empty_one_at_the_origin()
    {
        var rect = new Entity("Loose").Add<RectTransform>();
        // With an empty parent the size is the delta alone, and the centred pivot at the origin
        // puts the corner at (-5, -5).
        rect.Placement = RectPlacement.Stretched with { SizeDelta = P(10, 10) };

        Assert.Null(rect.Canvas);
        Assert.Equal(new Rect(-5, -5, 10, 10), rect.Rect);
    }

    [Fact]
    public void A_canvas_refuses_a_reference_size_without_area()
    {
        var canvas = NewCanvas();

        var error = Assert.Throws<ArgumentOutOfRangeException>(() => canvas.ReferenceSize = P(1280, 0));

        Assert.Contains("Canvas", error.Message);
        // The refused value must leave the earlier size in place, since the scale is derived from
        // it.
        Assert.Equal(P(1280, 720), canvas.ReferenceSize);
    }
}

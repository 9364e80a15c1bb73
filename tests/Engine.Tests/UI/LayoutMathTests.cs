/*
 * Checks the layout arithmetic on plain vectors and rectangles, without a UI tree. It covers the
 * canvas scale and size, the running placement of LinearLayout, and the scroll position, range and
 * movement from ScrollGeometry. LinearLayout keeps its place between calls, so the order of Next
 * calls decides where each rectangle lands.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class LayoutMathTests
{
    [Theory]
    [InlineData(720f, 1f, 1280f)]
    [InlineData(1440f, 2f, 1280f)]
    [InlineData(540f, 0.75f, 1280f)]
    public void Canvas_scales_with_screen_height(float screenHeight, float scale, float canvasWidth)
    {
        // A 16:9 screen of each height: 540 gives 960 wide, and 960 / 0.75 is again 1280.
        var screen = new Vector2(screenHeight * 16f / 9f, screenHeight);

        var actual = CanvasScaling.ScaleFor(new Vector2(1280, 720), screen);

        Assert.Equal(scale, actual, 4);
        Assert.Equal(new Vector2(canvasWidth, 720), CanvasScaling.CanvasSize(screen, actual));
    }

    [Fact]
    public void Canvas_width_follows_the_screen_aspect()
    {
        // The height matches the reference, so the scale is 1. Scaling by width would give 800 /
        // 1280 = 0.625.
        var scale = CanvasScaling.ScaleFor(new Vector2(1280, 720), new Vector2(800, 720));

        Assert.Equal(new Vector2(800, 720), CanvasScaling.CanvasSize(new Vector2(800, 720), scale));
    }

    [Fact]
    public void Canvas_refuses_a_reference_without_height()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => CanvasScaling.ScaleFor(new Vector2(1280, 0), new Vector2(1280, 720)));
    }

    [Fact]
    public void Vertical_run_stacks_top_down_from_the_top_padding()
    {
        var layout = new LinearLayout(RectAxis.Vertical, new Rect(0, 0, 200, 500), new Padding(5, 0, 10, 20), 4);

        var first = layout.Next(new Vector2(100, 50));
        var second = layout.Next(new Vector2(80, 30));

        // Top 500 - 10 = 490, minus 50 gives 440; a spacing of 4 and a height of 30 lead to 406.
        Assert.Equal(new Rect(5, 440, 100, 50), first);
        Assert.Equal(new Rect(5, 406, 80, 30), second);
        Assert.Equal(10 + 50 + 4 + 30 + 20, layout.Length);
    }

    [Fact]
    public void Horizontal_run_goes_left_to_right_aligned_to_the_top()
    {
        var layout = new LinearLayout(RectAxis.Horizontal, new Rect(100, 100, 300, 60), new Padding(10, 6, 2, 0), 5);

        var first = layout.Next(new Vector2(40, 20));
        // A negative width counts as 0, so the run does not go backwards: the third item starts at
        // 155 + 0 + 5 = 160. The spacing around the empty item remains.
        var second = layout.Next(new Vector2(-30, 10));
        var third = layout.Next(new Vector2(25, 50));

        Assert.Equal(new Rect(110, 138, 40, 20), first);
        Assert.Equal(new Rect(155, 148, 0, 10), second);
        Assert.Equal(new Rect(160, 108, 25, 50), third);
        Assert.Equal(10 + 40 + 5 + 0 + 5 + 25 + 6, layout.Length);
    }

    [Fact]
    public void Scroll_positions_count_from_the_list_start_on_both_axes()
    {
        var viewport = new Rect(0, 0, 100, 200);
        var atStart = new Rect(0, -300, 400, 500);
        // The content's top is at -170 + 500 = 330, which is 130 above the viewport's top, and its
        // left edge is 150 to the left.
        var scrolled = new Rect(-150, -170, 400, 500);

        Assert.Equal(Vector2.Zero, ScrollGeometry.Position(atStart, viewport));
        var position = ScrollGeometry.Position(scrolled, viewport);
        Assert.Equal(new Vector2(150, 130), position);
        var range = ScrollGeometry.Range(scrolled, viewport);
        Assert.Equal(new Vector2(300, 300), range);
        Assert.Equal(new Vector2(0.5f, 130f / 300f), ScrollGeometry.Normalized(position, range));
        // Scrolling forward moves the content left on x but up on y, hence the opposite signs.
        Assert.Equal(new Vector2(-150, 130), ScrollGeometry.ContentMovement(Vector2.Zero, position));
    }

    [Fact]
    public void Content_that_fits_has_no_range_and_stays_at_the_start()
    {
        var range = ScrollGeometry.Range(new Rect(0, 0, 50, 50), new Rect(0, 0, 100, 100));

        Assert.Equal(Vector2.Zero, range);
        // With a range of zero there is nothing to divide by, so the result must be zero and not
        // NaN or infinity.
        Assert.Equal(Vector2.Zero, ScrollGeometry.Normalized(new Vector2(10, 10), range));
        // NaN must become 0 here, as it would otherwise spread into the content's position.
        Assert.Equal(Vector2.Zero, ScrollGeometry.Clamp(new Vector2(10, float.NaN), range));
    }
}

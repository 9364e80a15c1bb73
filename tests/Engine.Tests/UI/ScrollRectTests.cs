/*
 * Checks how a ScrollRect moves its content by code, by drag and by wheel, and when it reports
 * that. The constructor builds one scroll view that the tests share in shape, a 200x300 viewport
 * over 600x1300 content, and records the normalized positions it raises in _changes. Position
 * counts canvas pixels from the upper-left start of the content, and Range is how far it can go.
 * Moves take effect at once, but OnValueChanged waits for Tick.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class ScrollRectTests : UiTest
{
    private readonly ScrollRect _scroll;
    private readonly RectTransform _content;
    private readonly List<Vector2> _changes = new();

    public ScrollRectTests()
    {
        var canvas = NewCanvas();
        var viewport = Element(canvas, "Scroll", P(100, 100), P(200, 300));
        // Gives the viewport something for the pointer to hit, which the drag and wheel test
        // needs.
        viewport.Entity.Add<Image>();
        _scroll = viewport.Entity.Add<ScrollRect>();
        _content = new Entity("Content", viewport.Node).Add<RectTransform>();
        // The usual list content: pinned to the viewport's upper-left corner, growing down and right.
        _content.Placement = new RectPlacement(P(0, 1), P(0, 1), P(0, 1), Vector2.Zero, P(600, 1300));
        _scroll.Content = _content;
        _scroll.OnValueChanged.AddListener(_changes.Add);
        // Runs one frame on the finished setup, so that changes recorded later come from the test
        // itself.
        Tick();
    }

    [Fact]
    public void Positions_count_from_the_list_start_on_both_axes()
    {
        Assert.Equal(Vector2.Zero, _scroll.Position);
        Assert.Equal(P(400, 1000), _scroll.Range);

        _scroll.Position = P(100, 250);

        Assert.Equal(P(100, 250), _scroll.Position);
        Assert.Equal(P(0.25f, 0.25f), _scroll.NormalizedPosition);
        // The content starts at (100, -900). Scrolling by (100, 250) moves it left and up to (0,
        // -650).
        Assert.Equal(new Rect(0, -650, 600, 1300), _content.Rect);

        _scroll.NormalizedPosition = Vector2.One;
        Assert.Equal(new Rect(-300, 100, 600, 1300), _content.Rect);
    }

    [Fact]
    public void Value_changed_is_raised_once_per_frame_and_only_after_a_change()
    {
        _scroll.ScrollBy(P(0, 100));
        _scroll.ScrollBy(P(0, 100));
        Assert.Empty(_changes);
        Tick();
        Assert.Equal([P(0, 0.2f)], _changes);

        Tick();
        Assert.Single(_changes);

        _content.SetSizeKeepingAnchors(RectAxis.Vertical, 1200);
        Tick();
        Assert.Equal(2, _changes.Count);
        // The content shrinks to 1200, so the range falls from 1000 to 900 while the position
        // stays at 200. The normalized value changes and is raised although nothing scrolled.
        Assert.Equal(200f / 900f, _changes[1].Y, 5);
    }

    [Fact]
    public void Scrolling_stays_inside_the_content_and_on_enabled_axes()
    {
        _scroll.Horizontal = false;

        _scroll.ScrollBy(P(50, -80));
        Assert.Equal(Vector2.Zero, _scroll.Position);

        _scroll.ScrollBy(P(50, 5000));
        Assert.Equal(P(0, 1000), _scroll.Position);

        // NaN must not reach the position: X stays 0 while Y still takes its half of 1000.
        _scroll.NormalizedPosition = P(float.NaN, 0.5f);
        Assert.Equal(P(0, 500), _scroll.Position);
    }

    [Fact]
    public void Content_that_fits_does_not_move()
    {
        // Smaller than the viewport on both axes, so the range is zero and the normalized position
        // must be 0, not the result of dividing by zero.
        _content.SizeDelta = P(100, 100);

        _scroll.ScrollBy(P(30, 30));
        _scroll.NormalizedPosition = P(0.5f, 0.5f);

        Assert.Equal(Vector2.Zero, _scroll.Position);
        Assert.Equal(Vector2.Zero, _scroll.NormalizedPosition);
    }

    [Fact]
    public void Dragging_up_moves_a_vertical_list_on_and_the_wheel_moves_it_back()
    {
        UiEvents.Feed(0, P(150, 150), pressed: true);
        UiEvents.Feed(0, P(150, 200), pressed: true);
        UiEvents.Feed(0, P(140, 260), pressed: true);
        UiEvents.Feed(0, P(140, 260), pressed: false);

        // The content follows the pointer, which moved by (-10, 110) in all: left and up mean
        // further on.
        Assert.Equal(P(10, 110), _scroll.Position);

        _scroll.WheelStep = 40;
        // One wheel step upwards goes back by WheelStep, from 110 to 70.
        UiEvents.Scroll(0, P(150, 150), P(0, 1));
        Assert.Equal(P(10, 70), _scroll.Position);
    }
}

/*
 * Checks the plain rectangle arithmetic of Rect and RectPlacement, without entities, a canvas or a
 * screen. A placement resolves against a parent rectangle: the anchors pick a span of the parent,
 * the size delta is added to that span, and the pivot is the point of the result that the anchored
 * position moves. The tests compare resolved rectangles with hand-computed ones, then check that
 * the edits WithSize, WithOffsetMin, WithOffsetMax and Fitting change only what they should. Y
 * grows upwards, so a rectangle's X and Y are its lower-left corner.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class RectGeometryTests
{
    /// <summary>
    /// Starts away from the origin and is not square, so a forgotten parent offset or swapped axes
    /// show up. Its upper-right corner is (500, 250) and its centre (300, 150).
    /// </summary>
    private static readonly Rect Parent = new(100, 50, 400, 200);

    /// <summary>
    /// The constructor takes lower anchor, upper anchor, pivot, anchored position and size delta.
    /// For the middle-half case the anchors span (200, 100) to (400, 200), and the offset of 10
    /// moves that to x = 210. In the last case the width is 400 - 500 = -100 and is kept negative;
    /// the pivot stays at x = 300, so X is 300 + 50 = 350.
    /// </summary>
    public static TheoryData<string, RectPlacement, Rect> Placements => new()
    {
        { "point anchor at centre, centred pivot", RectPlacement.Centered(new Vector2(100, 40)), new Rect(250, 130, 100, 40) },
        { "point anchor lower-left, pivot lower-left, offset",
            new RectPlacement(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(10, 20), new Vector2(50, 30)), new Rect(110, 70, 50, 30) },
        { "point anchor upper-right, pivot upper-right",
            new RectPlacement(Vector2.One, Vector2.One, Vector2.One, new Vector2(-5, -5), new Vector2(60, 20)), new Rect(435, 225, 60, 20) },
        { "pivot moves the rectangle around the anchored point",
            new RectPlacement(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0, 1), Vector2.Zero, new Vector2(80, 40)), new Rect(300, 110, 80, 40) },
        { "stretched on both axes", RectPlacement.Stretched, Parent },
        { "stretched with insets (negative size delta)",
            new RectPlacement(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, new Vector2(-20, -10)), new Rect(110, 55, 380, 190) },
        { "stretched horizontally, fixed height at the top",
            new RectPlacement(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 30)), new Rect(100, 220, 400, 30) },
        { "anchors spanning the middle half",
            new RectPlacement(new Vector2(0.25f), new Vector2(0.75f), new Vector2(0.5f), new Vector2(10, 0), Vector2.Zero), new Rect(210, 100, 200, 100) },
        { "size delta larger than its negative span gives a negative size",
            new RectPlacement(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, new Vector2(-500, -10)), new Rect(350, 55, -100, 190) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Resolves_rectangle_inside_parent(string name, RectPlacement placement, Rect expected)
    {
        Assert.True(Near(expected, placement.Resolve(Parent)), name + ": " + placement.Resolve(Parent));
    }

    [Fact]
    public void Nested_rectangles_resolve_against_their_parents_rectangle()
    {
        var canvas = new Rect(0, 0, 1280, 720);
        // The lower-right corner lands at (1260, 20), which puts the 300 wide panel at x = 960.
        var panel = new RectPlacement(new Vector2(1, 0), new Vector2(1, 0), new Vector2(1, 0), new Vector2(-20, 20), new Vector2(300, 200));
        // The width is 300 - 20 = 280, and the top edge sits 10 below the panel's top at 220, so Y
        // is 210 - 16 = 194.
        var bar = new RectPlacement(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), new Vector2(0, -10), new Vector2(-20, 16));

        var panelRect = panel.Resolve(canvas);
        var barRect = bar.Resolve(panelRect);

        Assert.Equal(new Rect(960, 20, 300, 200), panelRect);
        Assert.Equal(new Rect(970, 194, 280, 16), barRect);
    }

    [Theory]
    [InlineData(RectAxis.Horizontal, 120f)]
    [InlineData(RectAxis.Vertical, 75f)]
    public void Size_change_keeps_anchors_and_pivot_place(RectAxis axis, float size)
    {
        // The anchors span half the parent's width but none of its height, so both kinds of axis
        // are covered. A width of 120 needs a size delta of 120 - 200 = -80, while a height of 75
        // needs just 75.
        var placement = new RectPlacement(new Vector2(0, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.25f, 0.75f), new Vector2(5, 5), new Vector2(10, 30));
        var before = placement.Resolve(Parent);

        // The parent's size is needed because the anchor span, and with it the size delta, depends
        // on it.
        var changed = placement.WithSize(axis, size, Parent.Size);
        var after = changed.Resolve(Parent);

        Assert.Equal(placement.AnchorMin, changed.AnchorMin);
        Assert.Equal(placement.AnchorMax, changed.AnchorMax);
        Assert.Equal(size, after.Along(axis), 3);
        Assert.Equal(before.Along(Other(axis)), after.Along(Other(axis)), 3);
        var pivotBefore = before.Min + before.Size * placement.Pivot;
        var pivotAfter = after.Min + after.Size * placement.Pivot;
        Assert.True(Vector2.Distance(pivotBefore, pivotAfter) < 1e-3f);
    }

    [Fact]
    public void Offsets_move_one_corner_and_keep_the_other()
    {
        // With a pivot off the centre, moving one corner has to change the anchored position as
        // well as the size. Moving the left edge by -10 makes the width 50 and takes the anchored
        // X from 7 to 0.
        var placement = new RectPlacement(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.3f, 0.6f), new Vector2(7, -3), new Vector2(40, 20));
        var before = placement.Resolve(Parent);

        var lower = placement.WithOffsetMin(placement.OffsetMin - new Vector2(10, 5)).Resolve(Parent);
        var upper = placement.WithOffsetMax(placement.OffsetMax + new Vector2(4, 8)).Resolve(Parent);

        Assert.True(Near(new Rect(before.X - 10, before.Y - 5, before.Width + 10, before.Height + 5), lower));
        Assert.True(Near(new Rect(before.X, before.Y, before.Width + 4, before.Height + 8), upper));
    }

    [Fact]
    public void Fitting_a_target_keeps_anchors_and_lands_exactly_on_it()
    {
        // The anchors span 400 by 40 here, so the 33 by 44 target needs a size delta of (-367, 4).
        var stretched = new RectPlacement(new Vector2(0, 0.2f), new Vector2(1, 0.4f), new Vector2(0.5f, 1), new Vector2(3, 3), Vector2.Zero);
        var target = new Rect(120, 60, 33, 44);

        var fitted = stretched.Fitting(target, Parent);

        Assert.Equal(stretched.AnchorMin, fitted.AnchorMin);
        Assert.True(Near(target, fitted.Resolve(Parent)));
    }

    /// <summary>
    /// NaN counts as empty too, although comparing it with zero is false either way. The point
    /// tested lies inside the 1 by 1 rectangle, so the last row shows a hit.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, true)]
    [InlineData(-1f, 10f, true)]
    [InlineData(float.NaN, 10f, true)]
    [InlineData(1f, 1f, false)]
    public void Empty_rectangles_contain_nothing(float width, float height, bool empty)
    {
        var rect = new Rect(0, 0, width, height);

        Assert.Equal(empty, rect.IsEmpty);
        Assert.Equal(!empty, rect.Contains(new Vector2(0.5f, 0.5f)));
    }

    /// <summary>
    /// The lower edges belong to a rectangle and the upper ones do not, so x = 10 is in the right
    /// rectangle only and a point on a shared border has one owner.
    /// </summary>
    [Fact]
    public void Neighbours_sharing_an_edge_never_both_contain_it()
    {
        var left = new Rect(0, 0, 10, 10);
        var right = new Rect(10, 0, 10, 10);
        var edge = new Vector2(10, 5);

        Assert.False(left.Contains(edge));
        Assert.True(right.Contains(edge));
    }

    /// <summary>
    /// Gives the axis that a size change must leave alone.
    /// </summary>
    private static RectAxis Other(RectAxis axis) => axis == RectAxis.Horizontal ? RectAxis.Vertical : RectAxis.Horizontal;

    /// <summary>
    /// Allows for float rounding in the resolved values. A NaN on either side makes the comparison
    /// false, so it cannot pass as a match.
    /// </summary>
    private static bool Near(Rect a, Rect b) =>
        MathF.Abs(a.X - b.X) < 1e-3f && MathF.Abs(a.Y - b.Y) < 1e-3f && MathF.Abs(a.Width - b.Width) < 1e-3f && MathF.Abs(a.Height - b.Height) < 1e-3f;
}

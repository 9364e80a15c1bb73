/*
 * Checks the vector, rectangle and angle helpers against numbers worked out by hand. Ground
 * vectors are two-dimensional, with world z as their second component, and the camera tests set a
 * node's yaw or forward direction before turning a stick vector into those terms. Results that go
 * through trigonometry are compared with a tolerance, integer points exactly.
 */
using System.Drawing;
using System.Numerics;
using Engine;
using Engine.Visuals;
using Velmora.Utils;

namespace Game.Tests.Utils;

public class VectorUtilsTests : GameTest
{
    [Fact]
    public void Flat_vectors_drop_the_height_and_come_back_on_the_ground()
    {
        Assert.Equal(new Vector2(3f, -2f), VectorUtils.ToVector2(new Vector3(3f, 7f, -2f)));
        Assert.Equal(new Vector3(3f, 0f, -2f), VectorUtils.ToVector3(new Vector2(3f, -2f)));
    }

    /// <summary>
    /// The angle from up has no sign, so left and right give the same result: (1, 1) and (-1, 1)
    /// are both 45 degrees away and yield 315. The zero vector counts as 0 degrees away and yields
    /// 360.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 360f)]
    [InlineData(1f, 0f, 270f)]
    [InlineData(-1f, 0f, 270f)]
    [InlineData(0f, -1f, 180f)]
    [InlineData(1f, 1f, 315f)]
    [InlineData(-1f, 1f, 315f)]
    [InlineData(-1f, -1f, 225f)]
    [InlineData(0f, 0f, 360f)]
    public void Angle_is_360_minus_the_angle_from_up(float x, float y, float expected) =>
        Assert.Equal(expected, VectorUtils.Angle(new Vector2(x, y)), 3);

    /// <summary>
    /// An arc tangent of a negative zero x over a y of -1 is -180 and not 180 degrees, and 360
    /// minus that would be 540.
    /// </summary>
    [Fact]
    public void Straight_down_with_a_negative_zero_x_stays_within_the_range() =>
        Assert.Equal(180f, VectorUtils.Angle(new Vector2(-0f, -1f)), 3);

    [Theory]
    [InlineData(0f, 1f, 90f, -1f, 0f)]
    [InlineData(1f, 0f, 90f, 0f, 1f)]
    [InlineData(1f, 0f, -90f, 0f, -1f)]
    [InlineData(2f, 0f, 180f, -2f, 0f)]
    [InlineData(1f, 2f, 0f, 1f, 2f)]
    public void Rotate_turns_counter_clockwise(float x, float y, float degrees, float expectedX, float expectedY) =>
        AssertNear(new Vector2(expectedX, expectedY), VectorUtils.Rotate(new Vector2(x, y), degrees));

    /// <summary>
    /// At a yaw of 90 the camera faces +x, so stick up becomes (1, 0), and stick right points to -z
    /// and becomes (0, -1).
    /// </summary>
    [Theory]
    // Yaw of the camera (clockwise from above, 0 along +z), the stick, and the world direction it means.
    [InlineData(0f, 0f, 1f, 0f, 1f)]
    [InlineData(90f, 0f, 1f, 1f, 0f)]
    [InlineData(90f, 1f, 0f, 0f, -1f)]
    [InlineData(180f, 0f, 1f, 0f, -1f)]
    [InlineData(270f, 0f, 1f, -1f, 0f)]
    public void A_stick_vector_comes_out_in_the_cameras_ground_terms(float yaw, float x, float y, float expectedX, float expectedY)
    {
        var camera = new Entity("Camera").Add<ViewCamera>();
        camera.Node.Yaw = yaw;

        AssertNear(new Vector2(expectedX, expectedY), VectorUtils.RelateVectorToCamera(camera, new Vector2(x, y)));
    }

    [Fact]
    public void A_camera_looking_down_and_ahead_relates_by_its_heading_alone()
    {
        var camera = new Entity("Camera").Add<ViewCamera>();
        // The heading is this direction with its y dropped, which is +x. The result must keep
        // length 1: without normalising again after the flattening it would shrink to about 0.45.
        camera.Node.Forward = Vector3.Normalize(new Vector3(1f, -2f, 0f));

        AssertNear(new Vector2(1f, 0f), VectorUtils.RelateVectorToCamera(camera, new Vector2(0f, 1f)));
    }

    /// <summary>
    /// The first pair are the diagonals of a square and meet at (1, 1). Parallel lines give false
    /// and a zero point, even in the last case, where both lie on the same line and overlap.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 2f, 2f, 0f, 2f, 2f, 0f, true, 1f, 1f)]
    // The lines cross beyond the segments: nothing limits the result to them.
    [InlineData(0f, 0f, 1f, 0f, 5f, -1f, 5f, 1f, true, 5f, 0f)]
    [InlineData(0f, 0f, 1f, 1f, 0f, 1f, 1f, 2f, false, 0f, 0f)]
    [InlineData(0f, 0f, 2f, 0f, 1f, 0f, 3f, 0f, false, 0f, 0f)]
    public void Lines_cross_unless_parallel(float ax, float ay, float bx, float by, float cx, float cy, float dx, float dy,
        bool crosses, float x, float y)
    {
        var found = VectorUtils.TryGetIntersectionPoint(new(ax, ay), new(bx, by), new(cx, cy), new(dx, dy), out var point);

        Assert.Equal(crosses, found);
        AssertNear(new Vector2(x, y), point);
    }

    /// <summary>
    /// Each axis is clamped on its own, so (-3, 9) goes to the corner (0, 5). The right and bottom
    /// edges belong to the rectangle: x = 10 stays 10.
    /// </summary>
    [Theory]
    [InlineData(12, 3, 10, 3)]
    [InlineData(10, 3, 10, 3)]
    [InlineData(4, 5, 4, 5)]
    [InlineData(4, 2, 4, 2)]
    [InlineData(0, 0, 0, 0)]
    [InlineData(-3, 9, 0, 5)]
    [InlineData(20, -7, 10, 0)]
    public void The_closest_point_of_a_rectangle_clamps_to_its_edges(int x, int y, int expectedX, int expectedY) =>
        Assert.Equal(new Point(expectedX, expectedY), VectorUtils.GetClosestPoint(new Rectangle(0, 0, 10, 5), new Point(x, y)));

    // The same rectangle, x 0..10 and y 0..5, given from each corner: a negative size spans back from the position.
    [Theory]
    [InlineData(0, 0, 10, 5)]
    [InlineData(10, 0, -10, 5)]
    [InlineData(0, 5, 10, -5)]
    [InlineData(10, 5, -10, -5)]
    public void The_closest_point_clamps_to_the_smaller_and_larger_edges_whatever_the_sign_of_the_size(int x, int y, int width, int height)
    {
        // With a position of 10 and a width of -10 the left edge is 10 and the right edge 0, so
        // the two have to be put in order before they can serve as clamping limits.
        var rect = new Rectangle(x, y, width, height);

        Assert.Equal(new Point(3, 2), VectorUtils.GetClosestPoint(rect, new Point(3, 2)));
        Assert.Equal(new Point(10, 3), VectorUtils.GetClosestPoint(rect, new Point(12, 3)));
        Assert.Equal(new Point(10, 3), VectorUtils.GetClosestPoint(rect, new Point(10, 3)));
        Assert.Equal(new Point(0, 5), VectorUtils.GetClosestPoint(rect, new Point(-3, 9)));
        Assert.Equal(new Point(10, 0), VectorUtils.GetClosestPoint(rect, new Point(20, -7)));
    }

    /// <summary>
    /// The window is moved by whole turns to where it lies nearest the angle. For 200 that is 330
    /// to 390, so the result is 330; for 720 with 90 to 180 it is 810 to 900, so the result is 810.
    /// Infinite angles have no nearest turn and end at the limits of the window as given.
    /// </summary>
    [Theory]
    [InlineData(370f, -30f, 30f, 370f)]
    [InlineData(200f, -30f, 30f, 330f)]
    [InlineData(10f, -30f, 30f, 10f)]
    [InlineData(-40f, -30f, 30f, -30f)]
    [InlineData(40f, -30f, 30f, 30f)]
    [InlineData(-350f, -30f, 30f, -350f)]
    [InlineData(720f, 90f, 180f, 810f)]
    [InlineData(float.PositiveInfinity, -30f, 30f, 30f)]
    [InlineData(float.NegativeInfinity, -30f, 30f, -30f)]
    // Far beyond the range of an int of turns: still a whole number of turns away, not wrapped around.
    [InlineData(3.6e12f, -30f, 30f, 3.6e12f)]
    public void ClampAngle_clamps_into_the_window_moved_by_whole_turns(float angle, float min, float max, float expected) =>
        Assert.Equal(expected, MathUtils.ClampAngle(angle, min, max), 3);
}

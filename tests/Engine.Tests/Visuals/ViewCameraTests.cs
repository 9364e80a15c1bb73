/*
 * Checks the projection from world to viewport and screen, the ray back from a screen point, and
 * the choice of the main camera. The constructor fixes the screen at 1280 × 720, because the
 * aspect ratio enters each projected x. CameraAt() builds a posed camera, and the projection tests
 * compare its results with hand-computed values. Viewport z carries the depth along the view
 * direction, not the distance to the point.
 */
using System.Numerics;
using Engine.Visuals;

namespace Engine.Tests.Visuals;

public sealed class ViewCameraTests : EngineTest
{
    private const float Tolerance = 1e-4f;

    public ViewCameraTests()
    {
        Screen.SetSize(1280, 720);
    }

    private static ViewCamera CameraAt(Vector3 position, Quaternion rotation, bool main = true)
    {
        var entity = new Entity("Camera");
        entity.Node.SetPositionAndRotation(position, rotation);
        var camera = entity.Add<ViewCamera>();
        camera.IsMain = main;
        return camera;
    }

    // Hand computation: x = 0.5 + 0.5·right/(depth·tan(30°)·16/9), y = 0.5 + 0.5·up/(depth·tan(30°)).
    [Theory]
    [InlineData(0f, 0f, 10f, 0.5f, 0.5f, 10f)]
    [InlineData(10.264005f, 0f, 10f, 1f, 0.5f, 10f)]
    [InlineData(0f, 5.7735027f, 10f, 0.5f, 1f, 10f)]
    [InlineData(-2f, 1f, 4f, 0.25643036f, 0.71650635f, 4f)]
    [InlineData(0f, 1f, -4f, 0.5f, 0.28349365f, -4f)] // behind the camera: mirrored through the centre
    public void Projects_known_points_from_a_camera_at_the_origin_looking_along_z(
        float x, float y, float z, float vx, float vy, float depth)
    {
        // For (-2, 1, 4) the half height at depth 4 is 4 · tan(30°) = 2.309 and the half width
        // 4.106, so x = 0.5 - 1/4.106 = 0.256 and y = 0.5 + 0.5/2.309 = 0.717.
        var camera = CameraAt(Vector3.Zero, Quaternion.Identity);

        var viewport = camera.WorldToViewport(new Vector3(x, y, z));

        Assert.Equal(vx, viewport.X, Tolerance);
        Assert.Equal(vy, viewport.Y, Tolerance);
        Assert.Equal(depth, viewport.Z, Tolerance);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0.5f, 0.5f, 14.142136f)]
    [InlineData(1f, 0f, 0f, 0.53444595f, 0.5f, 14.142136f)]
    [InlineData(0f, 0f, 5f, 0.5f, 0.67320508f, 17.677670f)] // farther along the ground shows higher up
    public void Projects_from_a_raised_camera_looking_down_at_the_origin(
        float x, float y, float z, float vx, float vy, float depth)
    {
        var position = new Vector3(0f, 10f, -10f);
        // The camera looks down at 45 degrees, so the origin lies at depth √200 = 14.142. The
        // point 5 farther along z has depth 25/√2 = 17.678 and lies 5/√2 = 3.536 above the axis,
        // which gives y = 0.673.
        var camera = CameraAt(position, Orientation.LookRotation(-position, Vector3.UnitY));

        var viewport = camera.WorldToViewport(new Vector3(x, y, z));

        Assert.Equal(vx, viewport.X, Tolerance);
        Assert.Equal(vy, viewport.Y, Tolerance);
        Assert.Equal(depth, viewport.Z, Tolerance);
    }

    [Fact]
    public void A_camera_turned_to_yaw_90_sees_minus_z_on_its_right()
    {
        var camera = CameraAt(Vector3.Zero, Orientation.FromYaw(90f));

        // Forward is now +x and right is -z, so this point has depth 10 and lies 1 to the right: x
        // = 0.5 + 0.5/10.264 = 0.5487.
        var viewport = camera.WorldToViewport(new Vector3(10f, 0f, -1f));

        Assert.Equal(0.54871393f, viewport.X, Tolerance);
        Assert.Equal(0.5f, viewport.Y, Tolerance);
        Assert.Equal(10f, viewport.Z, Tolerance);
    }

    [Fact]
    public void Screen_points_are_viewport_points_in_pixels_from_the_bottom_left()
    {
        // Set before both projections, since they have to use the same 4:3 aspect ratio for the
        // comparison to hold.
        Screen.SetSize(800, 600);
        var camera = CameraAt(Vector3.Zero, Quaternion.Identity);
        var point = new Vector3(-2f, 1f, 4f);

        var viewport = camera.WorldToViewport(point);
        var screen = camera.WorldToScreen(point);

        Assert.Equal(viewport.X * 800f, screen.X, Tolerance);
        // The y axis is not flipped: a larger viewport y is a larger pixel y, counted upwards.
        Assert.Equal(viewport.Y * 600f, screen.Y, Tolerance);
    }

    [Theory]
    [InlineData(3f, -1f, 12f)]
    [InlineData(-4f, 2f, 6f)]
    [InlineData(0f, 0f, 30f)]
    public void The_screen_ray_through_a_projected_point_starts_on_the_near_plane_and_passes_through_it(float x, float y, float z)
    {
        var position = new Vector3(1f, 5f, -8f);
        var camera = CameraAt(position, Orientation.LookRotation(new Vector3(0.2f, -0.3f, 1f), Vector3.UnitY));
        var point = new Vector3(x, y, z);

        var ray = camera.ScreenRay(camera.WorldToScreen(point));

        // The near distance is measured along the camera's forward axis; off the centre, the ray's
        // origin is farther than that from the camera itself.
        Assert.Equal(camera.Near, Vector3.Dot(ray.Origin - position, camera.Node.Forward), Tolerance);
        Assert.Equal(1f, ray.Direction.Length(), Tolerance);
        // Gives the distance along the ray to the spot nearest the point, which holds only because
        // the direction has length 1.
        var along = Vector3.Dot(point - ray.Origin, ray.Direction);
        Assert.True(Vector3.Distance(ray.PointAt(along), point) < 1e-3f, $"The ray misses {point} by {Vector3.Distance(ray.PointAt(along), point)}.");
    }

    [Fact]
    public void Main_is_the_first_live_camera_marked_main()
    {
        Assert.Null(ViewCamera.Main);
        // Created first but not marked, so this camera must be passed over both now and when no
        // marked camera is left.
        var side = CameraAt(Vector3.Zero, Quaternion.Identity, main: false);
        var first = CameraAt(Vector3.Zero, Quaternion.Identity);
        var second = CameraAt(Vector3.Zero, Quaternion.Identity);
        Assert.Same(first, ViewCamera.Main);

        first.Entity.SetActive(false);
        Assert.Same(second, ViewCamera.Main);

        // A disabled component drops out just as an inactive entity does, and Main then becomes
        // null without promoting the unmarked camera.
        second.Enabled = false;
        Assert.Null(ViewCamera.Main);
        Assert.False(side.IsMain);
    }
}

/*
 * Checks how virtual rigs place the one real camera. The constructor builds an entity with a main
 * ViewCamera and a CameraDirector; each test then creates rigs and targets and ticks a frame,
 * after which the camera has taken the pose of the winning rig. Assertions therefore read _camera
 * only after a tick. Expected positions come from the target position plus the follow offset, by
 * default (0, 12, -18), turned by the target's yaw.
 */
using System.Numerics;
using Engine.Visuals;

namespace Engine.Tests.Visuals;

public sealed class RigCameraTests : EngineTest
{
    private const float Step = 0.05f;

    private readonly Node _camera;

    public RigCameraTests()
    {
        var camera = new Entity("Main Camera");
        camera.Add<ViewCamera>().IsMain = true;
        camera.Add<CameraDirector>();
        _camera = camera.Node;
    }

    private static Node Target(Vector3 position, float yaw)
    {
        var target = new Entity("Target").Node;
        target.SetPositionAndRotation(position, Orientation.FromYaw(yaw));
        return target;
    }

    /// <summary>
    /// Follow and LookAt share one target, and zero damping lets the camera reach its goal in a
    /// single tick, so that tests can compare exact positions. Passing null gives a rig with no
    /// target of its own.
    /// </summary>
    private static RigCamera Rig(Node? follow, int priority = 10, float damping = 0f)
    {
        var rig = new Entity("Rig").Add<RigCamera>();
        rig.Follow = follow;
        rig.LookAt = follow;
        rig.Priority = priority;
        rig.PositionDamping = damping;
        rig.AimDamping = damping;
        return rig;
    }

    /// <summary>
    /// Compares by distance, since turning by a yaw leaves small rounding errors in the components.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"Expected {expected}, got {actual}.");

    [Fact]
    public void Without_damping_the_camera_sits_at_the_offset_turned_by_the_target_yaw_and_looks_at_it()
    {
        var target = Target(new Vector3(5f, 0f, 5f), yaw: 90f);
        Rig(target);

        FrameRunner.Tick(Step);

        // (0, 12, -18) turned to yaw 90: behind the target is now -x.
        AssertNear(new Vector3(-13f, 12f, 5f), _camera.Position);
        // The view direction runs from the camera to the target itself, so it also tilts down by
        // the 12 units of height.
        AssertNear(Vector3.Normalize(target.Position - _camera.Position), _camera.Forward);
    }

    [Fact]
    public void Turning_the_target_swings_the_camera_round_it()
    {
        var target = Target(Vector3.Zero, yaw: 0f);
        Rig(target);
        FrameRunner.Tick(Step);
        AssertNear(new Vector3(0f, 12f, -18f), _camera.Position);

        // At yaw 180 the offset's z changes sign, from -18 to 18, while the height stays at 12.
        target.Yaw = 180f;
        FrameRunner.Tick(Step);

        AssertNear(new Vector3(0f, 12f, 18f), _camera.Position);
    }

    [Fact]
    public void Damping_closes_the_same_share_of_the_gap_each_frame_and_settles_on_the_goal()
    {
        var target = Target(Vector3.Zero, yaw: 0f);
        var rig = Rig(target, damping: 0.15f);
        // The damped move starts from the rig's own node, so placing that node sets the initial
        // gap.
        rig.Node.Position = new Vector3(0f, 12f, -48f);   // 30 behind the goal

        FrameRunner.Tick(Step);
        // The share is 1 - e^(-1/3), about 0.283, so the first frame moves z from -48 to about
        // -39.5.
        var share = 1f - MathF.Exp(-Step / 0.15f);
        AssertNear(new Vector3(0f, 12f, -48f + 30f * share), _camera.Position);

        // After 101 frames the remaining gap is 30 · e^(-33.7), far below the tolerance.
        FrameRunner.Advance(100, Step);
        AssertNear(new Vector3(0f, 12f, -18f), _camera.Position);
    }

    [Fact]
    public void The_highest_priority_live_rig_drives_the_camera_and_equal_priorities_go_to_the_latest_enabled()
    {
        var low = Rig(Target(new Vector3(100f, 0f, 0f), 0f), priority: 5);
        var high = Rig(Target(new Vector3(-100f, 0f, 0f), 0f), priority: 20);
        var director = _camera.Entity.Get<CameraDirector>()!;

        FrameRunner.Tick(Step);
        Assert.Same(high, director.Current);
        AssertNear(high.Node.Position, _camera.Position);

        // Deactivating the entity takes its rig out of the choice, although its priority is still
        // the highest.
        high.Entity.SetActive(false);
        FrameRunner.Tick(Step);
        Assert.Same(low, director.Current);

        var tie = Rig(Target(new Vector3(0f, 0f, 100f), 0f), priority: 5);
        FrameRunner.Tick(Step);
        Assert.Same(tie, director.Current);
        // Switching off and on again makes this rig the latest enabled, so it wins the tie over a
        // rig created after it. No tick is needed between the two.
        low.Enabled = false;
        low.Enabled = true;
        FrameRunner.Tick(Step);
        Assert.Same(low, director.Current);
    }

    [Fact]
    public void A_rig_without_targets_keeps_its_authored_pose_and_a_destroyed_target_is_let_go()
    {
        var rig = Rig(null);
        var pose = (Position: new Vector3(3f, 20f, -30f), Rotation: Orientation.FromYaw(45f));
        rig.Node.SetPositionAndRotation(pose.Position, pose.Rotation);

        FrameRunner.Tick(Step);
        AssertNear(pose.Position, _camera.Position);

        var target = Target(new Vector3(10f, 0f, 0f), 0f);
        // Gaining a target overrides the authored pose: the camera moves to (10, 12, -18).
        rig.Follow = rig.LookAt = target;
        FrameRunner.Tick(Step);
        var followed = _camera.Position;
        Spawn.Destroy(target.Entity);
        FrameRunner.Tick(Step);
        FrameRunner.Tick(Step);

        // After the target is gone the rig holds its last followed position; it does not go back
        // to the authored (3, 20, -30).
        AssertNear(followed, _camera.Position);
    }

    [Fact]
    public void A_rig_without_its_own_targets_takes_those_of_the_rig_it_copies()
    {
        var target = Target(new Vector3(0f, 0f, 10f), 0f);
        // The low priority keeps this rig from driving the camera; it serves only as the source of
        // targets.
        var operatorRig = Rig(target, priority: 1);
        var view = Rig(null, priority: 50);
        view.TargetsFrom = operatorRig;
        view.FollowOffset = new Vector3(0f, 30f, -1f);

        FrameRunner.Tick(Step);

        // The copied target is combined with the view's own offset: (0, 0, 10) + (0, 30, -1).
        AssertNear(new Vector3(0f, 30f, 9f), _camera.Position);
    }

    [Fact]
    public void A_target_below_the_lowest_height_is_followed_across_and_looked_at_from_above_it()
    {
        var target = Target(new Vector3(5f, -30f, 5f), yaw: 90f);
        var rig = Rig(target);
        // The target's height is raised to at least this value for both following and aiming, so y
        // = -30 counts as 0 while x and z are used unchanged.
        rig.MinTargetHeight = 0f;

        FrameRunner.Tick(Step);
        AssertNear(new Vector3(-13f, 12f, 5f), _camera.Position);
        AssertNear(Vector3.Normalize(new Vector3(5f, 0f, 5f) - _camera.Position), _camera.Forward);

        target.Position = new Vector3(-20f, -50f, 5f);
        FrameRunner.Tick(Step);
        // The drop from -30 to -50 changes nothing in height; only the move in x carries over, -20
        // - 18 = -38.
        AssertNear(new Vector3(-38f, 12f, 5f), _camera.Position);

        // Above it the height counts as it is.
        target.Position = new Vector3(0f, 4f, 0f);
        FrameRunner.Tick(Step);
        // The target's height of 4 is above the limit and adds to the offset: 4 + 12 = 16.
        AssertNear(new Vector3(-18f, 16f, 0f), _camera.Position);
    }

    [Fact]
    public void A_rig_that_copies_the_targets_of_another_takes_its_lowest_height_with_them()
    {
        var target = Target(new Vector3(0f, -100f, 10f), 0f);
        var operatorRig = Rig(target, priority: 1);
        operatorRig.MinTargetHeight = -1f;
        var view = Rig(null, priority: 50);
        view.TargetsFrom = operatorRig;
        view.FollowOffset = new Vector3(0f, 30f, -1f);

        FrameRunner.Tick(Step);

        // The limit of -1 is set only on the copied rig, yet it applies here: -1 + 30 = 29, and
        // the aim point is (0, -1, 10) instead of y = -100.
        AssertNear(new Vector3(0f, 29f, 9f), _camera.Position);
        AssertNear(Vector3.Normalize(new Vector3(0f, -1f, 10f) - _camera.Position), _camera.Forward);
    }
}

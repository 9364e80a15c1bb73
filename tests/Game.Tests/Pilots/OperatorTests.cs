/*
 * Follows an Operator as it hands the player ship's aim pivot to a RigCamera, whose pose then
 * reaches the main camera. The constructor builds the rig and the camera; a test names a
 * protagonist through Battle and ticks, because the switch happens in a frame and not in the call.
 * A followed ship is kept until it has been destroyed and another one is reported.
 */
using System.Numerics;
using Engine;
using Engine.Visuals;
using Game.Tests.Gameplay;
using Velmora.Gameplay;

namespace Game.Tests.Pilots;

public class OperatorTests : CombatTest
{
    private static readonly Vector3 EditorPose = new(5f, 30f, 5f);

    private readonly RigCamera _rig;
    private readonly Entity _camera;

    public OperatorTests()
    {
        var rig = new Entity("BattleRig");
        rig.Node.Position = EditorPose;
        _rig = rig.Add<RigCamera>();
        // Without damping the camera reaches its pose in a single frame, so positions can be
        // compared after one tick.
        _rig.PositionDamping = 0f;
        _rig.AimDamping = 0f;
        rig.Add<Operator>().VirtualCamera = _rig;
        _camera = new Entity("MainCamera");
        _camera.Add<ViewCamera>().IsMain = true;
        _camera.Add<CameraDirector>();
    }

    [Fact]
    public void The_camera_keeps_its_editor_pose_until_a_player_ship_exists_then_follows_its_aim_pivot_round()
    {
        Tick(3);
        Assert.Null(_rig.Follow);
        Assert.Equal(EditorPose, _camera.Node.Position);

        var ship = Place(Content.Gunboat, new Vector3(10f, 0f, 0f));
        Battle.MakeProtagonist(ship);
        Tick();

        Assert.Same(ship.AimPivot, _rig.Follow);
        Assert.Same(ship.AimPivot, _rig.LookAt);
        // The camera sits 12 above and 18 behind the pivot: facing +Z from (10, 0, 0) gives (10,
        // 12, -18), and facing +X after the turn gives 10 - 18 = -8.
        AssertNear(new Vector3(10f, 12f, -18f), _camera.Node.Position);

        // Dragging turns the aim; the pivot turns after the frame and the rig swings behind it.
        ship.RotateAim(90f);
        Tick();
        AssertNear(new Vector3(-8f, 12f, 0f), _camera.Node.Position);
    }

    [Fact]
    public void A_respawned_ship_is_taken_in_the_first_frame_after_the_controller_reports_it()
    {
        var first = Place(Content.Gunboat, Vector3.Zero);
        Battle.MakeProtagonist(first);
        Tick();

        Spawn.Destroy(first.Entity);
        Tick(3);
        // With no successor yet, the rig keeps the destroyed ship's pivot and does not fall back
        // to null.
        Assert.Same(first.AimPivot, _rig.Follow);

        var next = Place(Content.Raider, new Vector3(0f, 0f, 20f));
        Battle.MakeProtagonist(next);
        Tick();
        Assert.Same(next.AimPivot, _rig.Follow);
        Assert.Same(next.AimPivot, _rig.LookAt);
    }

    [Fact]
    public void A_sinking_ship_that_is_not_destroyed_stays_followed()
    {
        var first = Place(Content.Gunboat, Vector3.Zero);
        Battle.MakeProtagonist(first);
        Tick();
        // Die leaves the entity in place, which is not enough to give up the camera, so the new
        // protagonist is not taken.
        first.Die();
        Battle.MakeProtagonist(Place(Content.Raider, new Vector3(0f, 0f, 20f)));
        Tick(2);

        Assert.False(first.IsAlive);
        Assert.Same(first.AimPivot, _rig.Follow);
    }

    [Fact]
    public void Before_the_bootstrap_is_ready_the_operator_asks_for_no_ship()
    {
        StartBattle(ready: false);
        var rig = new Entity("Rig").Add<RigCamera>();
        rig.Entity.Add<Operator>().VirtualCamera = rig;
        // A protagonist is already there, so readiness is what the operator still waits for;
        // Follow is filled in the first frame after MarkReady.
        Battle.MakeProtagonist(Place(Content.Gunboat, Vector3.Zero));
        Tick(3);
        Assert.Null(rig.Follow);

        Bootstrap.MarkReady();
        Tick();
        Assert.NotNull(rig.Follow);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) <= 1e-3f, $"Expected {expected}, got {actual}.");
}

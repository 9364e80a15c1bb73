/*
 * Checks how bodies and colliders keep up with the entity nodes they sit on, through motion,
 * locks, compound shapes, layers, activation, templates and destruction. Each test builds a small
 * scene in code, drives it with FrameRunner in fixed steps, then reads back node positions,
 * attached bodies or sphere queries. Some queries run straight after a change and others only
 * after a tick, and that difference is part of what the tests pin down.
 */
using System.Numerics;
using Engine.Physics;

using PhysicsQueries = Engine.Physics.Physics;

namespace Engine.Tests.Physics;

public sealed class BodyEntityTests
{
    /// <summary>
    /// Sixty ticks make one simulated second, which the distances in the tests depend on.
    /// </summary>
    private const float Step = 1f / 60f;

    /// <summary>
    /// xUnit constructs the class anew for each test, so the shared engine state is reset before
    /// each one runs.
    /// </summary>
    public BodyEntityTests() => EngineRuntime.Reset();

    [Fact]
    public void TheNodeFollowsTheBodyAndMovingTheNodeMovesTheBody()
    {
        var ball = new Entity("ball");
        ball.Node.Position = new Vector3(0, 10, 0);
        var body = ball.Add<Body>();
        ball.Add<SphereCollider>();
        FrameRunner.Advance(30, Step);
        Assert.True(ball.Node.Position.Y < 10);
        Assert.Equal(body.Position, ball.Node.Position);

        ball.Node.Position = new Vector3(5, 20, 0);
        FrameRunner.Tick(Step);
        Assert.Equal(5, body.Position.X, 4);
        // The tick that takes in the new position also lets the ball fall. The range leaves room
        // for that: dropping half a unit in one tick would need a speed of 30 units a second.
        Assert.InRange(body.Position.Y, 19.5f, 20f);
    }

    [Fact]
    public void AKinematicBodyGoesWhereItsNodeIsPutAndIgnoresGravity()
    {
        var lift = new Entity("lift");
        var body = lift.Add<Body>();
        body.IsKinematic = true;
        lift.Add<BoxCollider>();
        for (var i = 1; i <= 10; i++)
        {
            lift.Node.Position = new Vector3(0, i * 0.1f, 0);
            FrameRunner.Tick(Step);
            // Exact equality at each of the ten stops, 0.1 up to 1, means the body may not lag a
            // step behind its node.
            Assert.Equal(lift.Node.Position, body.Position);
        }
        // The node is now left alone for half a second, in which a body under gravity would have
        // dropped below 1.
        FrameRunner.Advance(30, Step);
        Assert.Equal(1, lift.Node.Position.Y, 5);
    }

    [Fact]
    public void ADeadShipLosesItsVerticalLockGainsGravityAndSinks()
    {
        var ship = new Entity("ship");
        var body = ship.Add<Body>();
        body.UseGravity = false;
        body.Locks = BodyLocks.PositionY | BodyLocks.RotationX | BodyLocks.RotationZ;
        new Entity("hull", ship.Node).Add<BoxCollider>().Size = new Vector3(2, 1, 4);
        for (var i = 0; i < 30; i++)
        {
            // The force pushes up as well as forward and the torque acts on all three axes, so the
            // locks have something to hold back.
            body.AddForce(new Vector3(0, 50, 20));
            body.AddTorque(new Vector3(10, 5, 10));
            FrameRunner.Tick(Step);
        }
        // Compared exactly, since a locked axis must not drift even slightly over 30 pushes.
        Assert.Equal(0, ship.Node.Position.Y);
        Assert.True(ship.Node.Position.Z > 0);
        Assert.Equal(0, body.AngularVelocity.X);

        body.UseGravity = true;
        // Clears only the vertical lock; the two rotation locks stay set. With gravity near 9.8,
        // one second of fall covers about 4.9 units, so -3 leaves a margin.
        body.Locks &= ~BodyLocks.PositionY;
        FrameRunner.Advance(60, Step);
        Assert.True(ship.Node.Position.Y < -3, $"y = {ship.Node.Position.Y}");
    }

    [Fact]
    public void ModulesOnChildEntitiesMakeOneCompoundBodyAndFollowTheirNodes()
    {
        var ship = new Entity("ship");
        ship.Node.Position = new Vector3(10, 0, 0);
        var body = ship.Add<Body>();
        body.UseGravity = false;
        var hull = new Entity("hull", ship.Node).Add<BoxCollider>();
        var turretBase = new Entity("turret", ship.Node);
        turretBase.Node.LocalPosition = new Vector3(0, 1, 0);
        var barrel = new Entity("barrel", turretBase.Node);
        barrel.Node.LocalPosition = new Vector3(0, 0, 1);
        var barrelCollider = barrel.Add<SphereCollider>();
        barrelCollider.Radius = 0.25f;

        // The hull is a child and the barrel a grandchild, yet both attach to the one body on the
        // root.
        Assert.Same(body, hull.AttachedBody);
        Assert.Same(body, barrelCollider.AttachedBody);
        var results = new List<Collider>();
        // Runs before any tick, so shapes must be found as soon as they are added. The barrel's
        // centre is (10,0,0) + (0,1,0) + (0,0,1) = (10,1,1), and a count of 1 shows that the hull
        // is out of the probe's reach.
        Assert.Equal(1, PhysicsQueries.OverlapSphere(new Vector3(10, 1, 1), 0.1f, results));
        Assert.Same(barrelCollider, results[0]);

        // The turret turns: its barrel's shape swings to +x at the next step.
        turretBase.Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        FrameRunner.Tick(Step);
        // A quarter turn about Y carries the offset (0,0,1) to (1,0,0). The old and new spots are
        // about 1.41 apart, far more than the 0.35 of barrel and probe radius together.
        Assert.False(PhysicsQueries.CheckSphere(new Vector3(10, 1, 1), 0.1f));
        Assert.True(PhysicsQueries.CheckSphere(new Vector3(11, 1, 0), 0.1f));
    }

    [Fact]
    public void AfterStepsInWhichNothingMovedAMovedRockATurnedTurretAndAChangedLayerStillTakeEffect()
    {
        var rock = new Entity("rock");
        rock.Add<BoxCollider>();
        var ship = new Entity("ship");
        ship.Node.Position = new Vector3(10, 0, 0);
        ship.Add<Body>().UseGravity = false;
        var mount = new Entity("mount", ship.Node);
        var barrel = new Entity("barrel", mount.Node);
        barrel.Node.LocalPosition = new Vector3(0, 0, 1);
        barrel.Add<SphereCollider>().Radius = 0.25f;
        // Idle steps come first, so the changes below must be noticed even after the scene has
        // been at rest.
        FrameRunner.Advance(5, Step);

        rock.Node.Position = new Vector3(0, 0, 5);
        mount.Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        FrameRunner.Tick(Step);
        Assert.True(PhysicsQueries.CheckSphere(new Vector3(0, 0, 5), 0.1f));
        // The old spot must be empty too, or the rock's shape would be in two places.
        Assert.False(PhysicsQueries.CheckSphere(Vector3.Zero, 0.1f));
        Assert.True(PhysicsQueries.CheckSphere(new Vector3(11, 0, 0), 0.1f));

        FrameRunner.Advance(3, Step);
        barrel.Layer = 7;
        FrameRunner.Tick(Step);
        // The mask has one bit per layer: 1 << 7 finds only layer 7, and 1 only layer 0, which the
        // barrel has left.
        Assert.True(PhysicsQueries.CheckSphere(new Vector3(11, 0, 0), 0.1f, 1 << 7));
        Assert.False(PhysicsQueries.CheckSphere(new Vector3(11, 0, 0), 0.1f, 1));
    }

    [Fact]
    public void DeactivatingAChildEntityRemovesItsShapeAndReactivatingRestoresIt()
    {
        var ship = new Entity("ship");
        ship.Add<Body>().UseGravity = false;
        var field = new Entity("field", ship.Node);
        field.Node.LocalPosition = new Vector3(0, 0, 3);
        var fieldCollider = field.Add<SphereCollider>();
        fieldCollider.IsTrigger = true;
        FrameRunner.Tick(Step);
        Assert.True(PhysicsQueries.CheckSphere(new Vector3(0, 0, 3), 0.1f));

        field.SetActive(false);
        // No tick lies between SetActive and these checks, so shape and attachment must change at
        // once, in both directions.
        Assert.False(PhysicsQueries.CheckSphere(new Vector3(0, 0, 3), 0.1f));
        Assert.Null(fieldCollider.AttachedBody);

        field.SetActive(true);
        Assert.True(PhysicsQueries.CheckSphere(new Vector3(0, 0, 3), 0.1f));
        Assert.NotNull(fieldCollider.AttachedBody);
    }

    [Fact]
    public void AColliderWithoutABodyIsStaticAndJoinsABodyAddedLater()
    {
        var crate = new Entity("crate");
        var box = crate.Add<BoxCollider>();
        Assert.Null(box.AttachedBody);
        // The box is there first, so adding the body has to pick up a collider already on the
        // entity.
        crate.Add<Body>().UseGravity = true;
        Assert.NotNull(box.AttachedBody);
        FrameRunner.Advance(10, Step);
        Assert.True(crate.Node.Position.Y < 0);

        crate.Get<Body>()!.Enabled = false;
        Assert.Null(box.AttachedBody);
        // With its body disabled the box stays in the world as a static shape, so a probe at the
        // crate's fallen position still hits it.
        Assert.True(PhysicsQueries.CheckSphere(crate.Node.Position, 0.1f));
    }

    [Fact]
    public void AnInstantiatedTemplateKeepsItsBodyAndColliderSettings()
    {
        var template = Template.Build("Ship", root =>
        {
            var body = root.Add<Body>();
            body.Mass = 30;
            body.Drag = 0.5f;
            body.UseGravity = false;
            body.Locks = BodyLocks.PositionY;
            var module = new Entity("module", root.Node);
            module.Node.LocalPosition = new Vector3(0, 0, 2);
            var sphere = module.Add<SphereCollider>();
            sphere.Radius = 1.5f;
            sphere.IsTrigger = true;
        });

        var ship = Spawn.Instantiate(template, new Vector3(10, 0, 0), Quaternion.Identity);

        var copy = ship.Get<Body>()!;
        Assert.Equal((30f, 0.5f, false, BodyLocks.PositionY), (copy.Mass, copy.Drag, copy.UseGravity, copy.Locks));
        var collider = ship.Node.GetChild(0).Entity.Get<SphereCollider>()!;
        // The copied collider must join the copied body, not the template's.
        Assert.Same(copy, collider.AttachedBody);
        Assert.True(collider.IsTrigger);
        // The sphere is centred at z = 2 with radius 1.5, so it ends at 3.5. A 0.1 probe at 3.4
        // overlaps it, while one at 3.7 reaches down only to 3.6 and misses.
        Assert.True(PhysicsQueries.CheckSphere(new Vector3(10, 0, 3.4f), 0.1f));
        Assert.False(PhysicsQueries.CheckSphere(new Vector3(10, 0, 3.7f), 0.1f));
    }

    [Fact]
    public void AColliderTheSimulationRefusesIsLoggedAndLeavesTheRestWorking()
    {
        var errors = new List<string>();
        EngineLog.MessageLogged += (text, _, kind) =>
        {
            if (kind == LogKind.Exception)
                errors.Add(text);
        };
        var ship = new Entity("ship");
        ship.Add<Body>().UseGravity = false;
        var flat = new Entity("flat", ship.Node);
        // A zero scale leaves the sphere without size, which is what makes the simulation refuse
        // it.
        flat.Node.LocalScale = Vector3.Zero;
        var refused = flat.Add<SphereCollider>();
        new Entity("hull", ship.Node).Add<BoxCollider>();

        Assert.Single(errors);
        Assert.Null(refused.AttachedBody);
        FrameRunner.Advance(3, Step);
        // The hull was added after the refusal, so a hit here shows that the body still accepts
        // other shapes.
        Assert.True(PhysicsQueries.CheckSphere(Vector3.Zero, 0.1f));
        // Taking out a collider that never got a shape must not log a second exception.
        flat.SetActive(false);
        Assert.Single(errors);
    }

    [Fact]
    public void DestroyingAnEntityRemovesItsShapes()
    {
        var rock = new Entity("rock");
        rock.Add<SphereCollider>();
        Assert.True(PhysicsQueries.CheckSphere(Vector3.Zero, 0.1f));
        Spawn.Destroy(rock);
        // Destruction gets one tick to take effect before the shape is expected to be gone.
        FrameRunner.Tick(Step);
        Assert.False(PhysicsQueries.CheckSphere(Vector3.Zero, 0.1f));
    }
}

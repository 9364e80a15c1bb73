/*
 * Checks how bodies in a PhysicsWorld respond to forces, torques, gravity, drag, locks and sleep,
 * and how inertia follows from the attached shapes. Most tests take a body from FreeBody, set
 * inputs on it, step the world and compare the result with a value worked out by hand. The input
 * tests instead run a delegate expected to throw and check which parameter the exception names.
 * Forces act in the next step only, so a lasting push has to be added again before each step.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public sealed class WorldForcesTests : IDisposable
{
    private const float Step = 1f / 60f;
    private readonly PhysicsWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Gravity and angular drag are off, so velocities change only through what a test applies. The
    /// default sphere of radius 0.5 supplies the inertia used in the torque test.
    /// </summary>
    private Body FreeBody(float mass, Vector3 position = default)
    {
        var body = new Body { Mass = mass, UseGravity = false, AngularDrag = 0, Position = position };
        _world.AddBody(body);
        _world.AddCollider(new SphereCollider(), body, Vector3.Zero, Quaternion.Identity, Vector3.One);
        return body;
    }

    /// <summary>
    /// Mass 4 gives each kind a different result for the same input of 12: 0.05, 0.2, 3 and 12.
    /// Mixing up two kinds, or leaving out the mass or the step length, therefore fails.
    /// </summary>
    [Theory]
    [InlineData(ForceKind.Continuous, 12f * Step / 4f)]
    [InlineData(ForceKind.Acceleration, 12f * Step)]
    [InlineData(ForceKind.Impulse, 12f / 4f)]
    [InlineData(ForceKind.VelocityChange, 12f)]
    public void OneStepAfterAForceTheVelocityIsTheAnalyticValue(ForceKind kind, float expected)
    {
        var body = FreeBody(mass: 4);
        body.AddForce(new Vector3(12, 0, 0), kind);
        _world.Step(Step);
        Assert.Equal(expected, body.Velocity.X, 5);
        // Forces last one step only.
        _world.Step(Step);
        Assert.Equal(expected, body.Velocity.X, 5);
    }

    [Theory]
    [InlineData(ForceKind.Continuous, 1)]
    [InlineData(ForceKind.Impulse, 1)]
    [InlineData(ForceKind.Acceleration, 0)]
    [InlineData(ForceKind.VelocityChange, 0)]
    public void TorqueKindsFollowTheInertiaOnlyWhenTheyShould(ForceKind kind, int dividesByInertia)
    {
        var body = FreeBody(mass: 3);
        body.AddTorque(new Vector3(0, 2, 0), kind);
        _world.Step(Step);
        // A solid sphere of radius 0.5: I = 2/5 m r².
        var inertia = 0.4f * 3 * 0.25f;
        // The first two kinds act over a step, giving 2 / 60 = 0.033; the others act at once,
        // giving 2. With inertia 0.3 the expected spins are 0.111 for Continuous, 6.667 for
        // Impulse, 0.033 for Acceleration and 2 for VelocityChange.
        var amount = kind is ForceKind.Continuous or ForceKind.Acceleration ? 2 * Step : 2;
        var expected = dividesByInertia == 1 ? amount / inertia : amount;
        Assert.Equal(expected, body.AngularVelocity.Y, 3);
    }

    [Fact]
    public void GravityActsInTheFirstStepAndOnlyWhenUsed()
    {
        var falling = FreeBody(mass: 1);
        falling.UseGravity = true;
        // Placed 5 units away so that the two spheres cannot touch and affect each other's
        // velocity.
        var floating = FreeBody(mass: 1, new Vector3(5, 0, 0));
        _world.Step(Step);
        // One step of gravity gives -9.81 / 60 = -0.1635, so the first step may not be skipped.
        Assert.Equal(-9.81f * Step, falling.Velocity.Y, 5);
        Assert.Equal(0, floating.Velocity.Y);
    }

    [Fact]
    public void DragScalesTheVelocityEachStepByOneMinusDragTimesStep()
    {
        var body = FreeBody(mass: 2);
        body.Drag = 3;
        body.Velocity = new Vector3(10, 0, 0);
        for (var i = 0; i < 30; i++)
            _world.Step(Step);
        // The factor per step is 1 - 3 / 60 = 0.95, and 10 · 0.95^30 is about 2.146. Exact
        // exponential decay would give 2.231, so three decimals tell the two apart.
        Assert.Equal(10 * MathF.Pow(1 - 3 * Step, 30), body.Velocity.X, 3);
    }

    [Fact]
    public void LocksHoldUnderForcesAndTorquesAndReleaseAtRunTime()
    {
        var body = FreeBody(mass: 1);
        body.UseGravity = true;
        body.Locks = BodyLocks.PositionY | BodyLocks.RotationX | BodyLocks.RotationZ;
        for (var i = 0; i < 30; i++)
        {
            // The upward 5 does not balance gravity's 9.81, so without the lock the body would
            // sink. Position and locked spins are compared with exactly zero, leaving no room for
            // drift.
            body.AddForce(new Vector3(1, 5, 0));
            body.AddTorque(new Vector3(3, 1, 3));
            _world.Step(Step);
        }
        Assert.Equal(0, body.Position.Y);
        Assert.Equal(0, body.AngularVelocity.X);
        Assert.Equal(0, body.AngularVelocity.Z);
        Assert.True(body.Position.X > 0);
        Assert.True(body.AngularVelocity.Y > 0);

        // A dead ship: its vertical lock goes and it sinks under gravity.
        body.Locks &= ~BodyLocks.PositionY;
        for (var i = 0; i < 30; i++)
            _world.Step(Step);
        // Falling from rest for 30 steps covers about 1.27 units, so -1 is passed only if gravity
        // takes hold promptly after the release.
        Assert.True(body.Position.Y < -1, $"y = {body.Position.Y}");
    }

    [Fact]
    public void ABodyRestingUnderGravityFallsAsleepAndAForceWakesIt()
    {
        // The box is 1 high and centred at -0.5, so its top is at y = 0 and the ball of radius 0.5
        // starts just touching it.
        _world.AddStaticCollider(new BoxCollider { Size = new Vector3(10, 1, 10) }, new Vector3(0, -0.5f, 0), Quaternion.Identity, Vector3.One);
        var ball = FreeBody(mass: 1, new Vector3(0, 0.5f, 0));
        ball.UseGravity = true;
        for (var i = 0; i < 240; i++)
            _world.Step(Step);
        Assert.False(ball.Rigid!.IsActive);
        Assert.Equal(0.5f, ball.Position.Y, 2);

        ball.AddForce(new Vector3(3, 0, 0), ForceKind.VelocityChange);
        // The ball is not woken by hand: the force alone must do it. One step at speed 3 then
        // moves it by about 0.05.
        _world.Step(Step);
        Assert.True(ball.Rigid.IsActive);
        Assert.True(ball.Position.X > 0);
    }

    [Fact]
    public void AKinematicBodyIgnoresForces()
    {
        var body = FreeBody(mass: 1);
        body.IsKinematic = true;
        // On a dynamic body of mass 1 this impulse would give a speed of 100, so a leak could not
        // be missed.
        body.AddForce(new Vector3(100, 0, 0), ForceKind.Impulse);
        _world.Step(Step);
        Assert.Equal(Vector3.Zero, body.Velocity);
    }

    /// <summary>
    /// Pairs a change with the parameter name its exception must carry: the property name for
    /// setters, the lower-case argument name for methods. NaN has its own cases because a check
    /// such as value &lt;= 0 is false for it.
    /// </summary>
    public static TheoryData<Action<Body>, string> BadBodyInput => new()
    {
        { b => b.Mass = 0, "Mass" },
        { b => b.Mass = -1, "Mass" },
        { b => b.Mass = float.NaN, "Mass" },
        { b => b.Drag = -0.5f, "Drag" },
        { b => b.AddForce(new Vector3(float.NaN, 0, 0)), "force" },
        { b => b.AddTorque(new Vector3(0, float.PositiveInfinity, 0), ForceKind.Impulse), "torque" },
        { b => b.Velocity = new Vector3(0, float.NaN, 0), "Velocity" },
    };

    [Theory]
    [MemberData(nameof(BadBodyInput))]
    public void BadBodyInputIsRefusedNamingTheValue(Action<Body> change, string name)
    {
        var body = FreeBody(mass: 2);
        // ThrowsAny also accepts derived types such as ArgumentOutOfRangeException, so the test
        // fixes the name and not the exact type.
        var error = Assert.ThrowsAny<ArgumentException>(() => change(body));
        Assert.Equal(name, error.ParamName);
        // A refused change must leave the body as it was, including after the three bad masses.
        Assert.Equal(2, body.Mass);
    }

    /// <summary>
    /// No world is involved: the setters themselves must refuse the value while the collider is
    /// being built. Zero is refused as well as negative sizes.
    /// </summary>
    public static TheoryData<Action, string> BadColliderInput => new()
    {
        { () => new SphereCollider { Radius = -1 }, "Radius" },
        { () => new SphereCollider { Radius = 0 }, "Radius" },
        { () => new CapsuleCollider { Radius = -0.1f }, "Radius" },
        { () => new CapsuleCollider { Height = -2 }, "Height" },
        { () => new BoxCollider { Size = new Vector3(1, -1, 1) }, "Size" },
        { () => new BoxCollider { Size = new Vector3(1, 0, 1) }, "Size" },
        { () => new BoxCollider { Center = new Vector3(float.NaN, 0, 0) }, "Center" },
    };

    [Theory]
    [MemberData(nameof(BadColliderInput))]
    public void BadColliderInputIsRefusedNamingTheValue(Action create, string name)
    {
        var error = Assert.ThrowsAny<ArgumentException>(create);
        Assert.Equal(name, error.ParamName);
    }
}

/// <summary>
/// Compares the world's own inertia with the one the rigid body computes for the same shapes, then
/// checks that trigger shapes are left out of it.
/// </summary>
public sealed class WorldInertiaTests : IDisposable
{
    private readonly PhysicsWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void TheInertiaComesFromTheSolidShapesScaledToTheMass()
    {
        var body = new Body { Mass = 6, UseGravity = false };
        _world.AddBody(body);
        _world.AddCollider(new BoxCollider { Size = new Vector3(2, 1, 4) }, body, Vector3.Zero, Quaternion.Identity, Vector3.One);
        _world.AddCollider(new SphereCollider(), body, new Vector3(0, 1, 0), Quaternion.Identity, Vector3.One);
        // Kept before SetMassInertia, which overwrites the value with the simulation's own result.
        var solid = body.Rigid!.InverseInertia;

        // What the simulation itself would give for the same shapes.
        body.Rigid.SetMassInertia(6);
        Assert.Equal(body.Rigid.InverseInertia.M11, solid.M11, 5);
        Assert.Equal(body.Rigid.InverseInertia.M22, solid.M22, 5);
        Assert.Equal(body.Rigid.InverseInertia.M33, solid.M33, 5);

        // A wide trigger field changes nothing; making it solid does.
        var field = new SphereCollider { Radius = 5, IsTrigger = true };
        _world.AddCollider(field, body, Vector3.Zero, Quaternion.Identity, Vector3.One);
        Assert.Equal(solid.M22, body.Rigid.InverseInertia.M22, 5);
        // Changing the flag on an attached collider must update the inertia at once, since no step
        // follows.
        field.IsTrigger = false;
        // At equal density the radius 5 ball holds about 98% of the volume (524 of 532), so it
        // dominates. Inertia about y rises from roughly 9.4 to 59, while the total mass remains 6.
        Assert.True(body.Rigid.InverseInertia.M22 < solid.M22 / 2);
        Assert.Equal(6, body.Rigid.Mass, 4);
    }
}

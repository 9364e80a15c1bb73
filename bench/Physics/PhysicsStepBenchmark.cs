using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Physics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Benchmarks.Physics;

/// <summary>
/// One physics step of a busy arena: 50 ships of 8 shapes each turning in place, and 200 small spheres resting on
/// the floor. The engine's layer (pose exchange with nodes, forces, contact and
/// trigger reports) against a bare Jitter2 world holding the same shapes and pushed the same way.
/// </summary>
/// <remarks>Both worlds run with the same settings, except for what the layer must do: the bare world has no layer
/// filter in its broad phase and keeps Jitter2's default narrow-phase filter where the layer puts its trigger
/// filter, and it tracks no pairs and reports nothing. Nothing listens to contacts here, so the layer reads no
/// contact points after the step.</remarks>
[MemoryDiagnoser]
public class PhysicsStepBenchmark
{
    private const int Ships = 50;
    private const int Spheres = 200;
    private const float Step = 1f / 60f;
    private static readonly Vector3 Turn = new(0, 40, 0);

    private const float ShipAngularDrag = 2;

    // The engine's drags as Jitter2 damping per step, so that both worlds simulate the same motion: the ships
    // settle at a steady turn and the spheres at rest.
    private static readonly (float, float) BallDamping = (0, 0.05f * Step);
    private static readonly (float, float) ShipDamping = (0, ShipAngularDrag * Step);

    private readonly List<Body> _shipBodies = new();
    private readonly List<RigidBody> _bareShips = new();
    private World _bare = null!;

    [GlobalSetup(Target = nameof(EngineLayer))]
    public void SetUpEngine()
    {
        for (var i = 0; i < Ships; i++)
        {
            var ship = new Entity("Ship");
            ship.Node.Position = ShipPosition(i);
            var body = ship.Add<Body>();
            body.Mass = 20;
            body.UseGravity = false;
            body.AngularDrag = ShipAngularDrag;
            body.Locks = BodyLocks.PositionY | BodyLocks.RotationX | BodyLocks.RotationZ;
            foreach (var (offset, size, isSphere) in ShipLayout())
            {
                var module = new Entity("Module", ship.Node);
                module.Node.LocalPosition = offset;
                if (isSphere)
                    module.Add<SphereCollider>().Radius = size.X;
                else
                    module.Add<BoxCollider>().Size = size;
            }
            _shipBodies.Add(body);
        }
        for (var i = 0; i < Spheres; i++)
        {
            var ball = new Entity("Ball");
            ball.Node.Position = SpherePosition(i);
            ball.Add<Body>().Mass = 0.2f;
            ball.Add<SphereCollider>().Radius = 0.2f;
        }
        var floor = new Entity("Floor");
        floor.Node.Position = new Vector3(0, -0.5f, 0);
        floor.Add<BoxCollider>().Size = new Vector3(200, 1, 200);
        WarmUp(() => EngineLayer());
    }

    [GlobalSetup(Target = nameof(BareJitter))]
    public void SetUpBare()
    {
        _bare = new World { ThreadModel = World.ThreadModelType.Regular };
        for (var i = 0; i < Ships; i++)
        {
            var ship = _bare.CreateRigidBody();
            foreach (var (offset, size, isSphere) in ShipLayout())
            {
                RigidBodyShape geometry = isSphere ? new SphereShape(size.X) : new BoxShape(size);
                ship.AddShape(new TransformedShape(geometry, offset), MassInertiaUpdateMode.Preserve);
            }
            ship.SetMassInertia(20);
            ship.Position = ShipPosition(i);
            ship.AffectedByGravity = false;
            ship.AllowedMotion = MotionAxes.LinearX | MotionAxes.LinearZ | MotionAxes.AngularY;
            ship.Damping = ShipDamping;
            _bareShips.Add(ship);
        }
        for (var i = 0; i < Spheres; i++)
        {
            var ball = _bare.CreateRigidBody();
            ball.AddShape(new SphereShape(0.2f));
            ball.SetMassInertia(0.2f);
            ball.Position = SpherePosition(i);
            ball.Damping = BallDamping;
        }
        var floor = _bare.CreateRigidBody();
        floor.AddShape(new BoxShape(200, 1, 200));
        floor.MotionType = MotionType.Static;
        floor.Position = new JVector(0, -0.5f, 0);
        WarmUp(() => BareJitter());
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        Engine.Physics.Physics.Reset();
        _bare?.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void BareJitter()
    {
        JVector torque = Turn;
        foreach (var ship in _bareShips)
        {
            ship.Torque += torque;
            if (!ship.IsActive)
                ship.SetActivationState(true);
        }
        _bare.Step(Step, false);
    }

    [Benchmark]
    public void EngineLayer()
    {
        foreach (var body in _shipBodies)
            body.AddTorque(Turn);
        Engine.Physics.Physics.Loop.Run();
    }

    // Enough steps for the balls to settle, the ships to reach their turn and every pool its size.
    private static void WarmUp(Action step)
    {
        for (var i = 0; i < 600; i++)
            step();
    }

    private static Vector3 ShipPosition(int i) => new((i % 10) * 8f - 36, 0.5f, (i / 10) * 8f - 20);

    // A grid with gaps, just above the floor: each sphere comes to rest on the floor alone, the same way in both worlds.
    private static Vector3 SpherePosition(int i) => new((i % 20) * 0.8f - 8, 0.25f, 30 + (i / 20) * 0.8f);

    private static IEnumerable<(Vector3 Offset, Vector3 Size, bool IsSphere)> ShipLayout()
    {
        yield return (new Vector3(0, 0, 0), new Vector3(2, 1, 6), false);     // hull
        yield return (new Vector3(0, 0.8f, -1.5f), new Vector3(1, 0.6f, 1), false); // bridge
        yield return (new Vector3(0.7f, 0, -2.6f), new Vector3(0.5f), false);  // engines
        yield return (new Vector3(-0.7f, 0, -2.6f), new Vector3(0.5f), false);
        yield return (new Vector3(0, 0.7f, 2), new Vector3(0.4f), true);       // turrets
        yield return (new Vector3(0, 0.7f, 0.8f), new Vector3(0.4f), true);
        yield return (new Vector3(0.9f, 0.5f, 0), new Vector3(0.35f), true);
        yield return (new Vector3(-0.9f, 0.5f, 0), new Vector3(0.35f), true);
    }
}

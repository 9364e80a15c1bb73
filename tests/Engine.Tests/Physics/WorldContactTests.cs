/*
 * Drives a PhysicsWorld step by step and checks the pair events it reports for solid and trigger
 * colliders. The small tests build a scene with Ball, advance it directly or through RunUntil, and
 * check phases, impulses and contact points. The two pile tests create their own worlds, write
 * events as text lines and compare whole runs, so a difference in order or in a single printed
 * digit fails them. Events describes the latest step, so it has to be read before the next Step
 * call.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public sealed class WorldContactTests : IDisposable
{
    private const float Step = 1f / 60f;
    /// <summary>
    /// xUnit builds a new instance of the class per test case, so no bodies or events carry over
    /// between tests.
    /// </summary>
    private readonly PhysicsWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Gravity is off, so until a contact occurs the ball moves only by the given velocity. The
    /// collider keeps its default radius of 0.5, on which the distances in the tests rest.
    /// </summary>
    private (Body Body, SphereCollider Collider) Ball(float mass, Vector3 position, Vector3 velocity, bool trigger = false)
    {
        var body = new Body { Mass = mass, UseGravity = false, Position = position, Velocity = velocity };
        _world.AddBody(body);
        var collider = new SphereCollider { IsTrigger = trigger };
        _world.AddCollider(collider, body, Vector3.Zero, Quaternion.Identity, Vector3.One);
        return (body, collider);
    }

    private List<PairEvent> RunUntil(int steps)
    {
        var all = new List<PairEvent>();
        for (var i = 0; i < steps; i++)
        {
            _world.Step(Step);
            // Collected after each step, because the next step's events replace these.
            all.AddRange(_world.Events);
        }
        return all;
    }

    [Fact]
    public void AHeadOnHitReportsEnterOnceWithTheImpulseAndAPointBetween()
    {
        // The surfaces start 4 - 0.5 - 0.5 = 3 apart and close at 12 per second, so they meet
        // after about 0.25 s, or 15 steps. The 40 steps therefore cover the hit and some time
        // after it.
        var (a, colliderA) = Ball(1, new Vector3(-2, 0, 0), new Vector3(6, 0, 0));
        var (b, colliderB) = Ball(2, new Vector3(2, 0, 0), new Vector3(-6, 0, 0));
        Vector3 impulse = default;
        Vector3 point = default;
        float leftAtHit = 0, rightAtHit = 0;
        var enters = 0;
        for (var i = 0; i < 40; i++)
        {
            // Taken before the step, so the difference afterwards is the change made in that step
            // alone. With gravity off, that change comes from the contact.
            var before = a.Velocity;
            _world.Step(Step);
            foreach (var e in _world.Events)
            {
                if (e.Phase != PairPhase.Enter)
                    continue;
                enters++;
                Assert.False(e.IsTrigger);
                Assert.Same(colliderA, e.A);
                Assert.Same(colliderB, e.B);
                impulse = e.ImpulseOnA;
                // Checked before indexing: PointStart is an offset into the point list shared by
                // the pairs, and means something only when the pair has points.
                Assert.True(e.PointCount > 0);
                point = _world.Points[e.PointStart].Point;
                (leftAtHit, rightAtHit) = (a.Position.X, b.Position.X);
                var normal = _world.Points[e.PointStart].Normal;
                // A is on the left, so a normal near -1 in x points from B towards A, the way A is
                // pushed.
                Assert.True(normal.X < -0.99f, $"normal on A {normal}");
                // The reported impulse is what the solver really applied: m·Δv of A in this step.
                Assert.Equal(1 * (a.Velocity.X - before.X), impulse.X, 2);
            }
        }
        Assert.Equal(1, enters);
        // If the balls do not bounce, they share the velocity (1·6 - 2·6) / 3 = -2. A then changes
        // by -8, and with mass 1 the impulse is -8; a bounce would make it larger.
        Assert.True(impulse.X < -7, $"impulse {impulse}");
        Assert.InRange(point.X, leftAtHit, rightAtHit);
    }

    [Fact]
    public void ContactsStayWhileTouchingAndExitOnceApart()
    {
        // The gap is 1.2 - 1 = 0.2, closed at 1 per second in about 12 steps. That leaves some 18
        // of the 30 steps for Stay events.
        var (a, _) = Ball(1, new Vector3(-0.6f, 0, 0), new Vector3(1, 0, 0));
        Ball(1, new Vector3(0.6f, 0, 0), Vector3.Zero);
        var events = RunUntil(30);
        Assert.Equal(PairPhase.Enter, events[0].Phase);
        Assert.Contains(events, e => e.Phase == PairPhase.Stay);

        // At 20 per second the ball moves a third of a unit per step, so the pair parts early in
        // the ten steps. Exit being last shows that nothing more is reported for it.
        a.Velocity = new Vector3(-20, 0, 0);
        var later = RunUntil(10);
        Assert.Single(later, e => e.Phase == PairPhase.Exit);
        Assert.Equal(PairPhase.Exit, later.Last().Phase);
    }

    [Fact]
    public void TriggersOverlapWithoutPushAndReportEnterStayExit()
    {
        // Overlap lasts while the centre is between x = -1.5 and 1.5 (half box 1 plus radius 0.5).
        // At 0.1 per step the ball enters near step 15, leaves near step 45 and ends at x = 3.
        var (ball, ballCollider) = Ball(1, new Vector3(-3, 0, 0), new Vector3(6, 0, 0));
        var zone = new BoxCollider { IsTrigger = true, Size = new Vector3(2) };
        _world.AddStaticCollider(zone, Vector3.Zero, Quaternion.Identity, Vector3.One);

        var events = RunUntil(60);
        Assert.Equal(6, ball.Velocity.X, 4);
        var phases = events.Select(e => e.Phase).Distinct().ToList();
        // Distinct yields values in order of first appearance, so this checks the sequence of
        // phases as well as their presence.
        Assert.Equal([PairPhase.Enter, PairPhase.Stay, PairPhase.Exit], phases);
        Assert.All(events, e => Assert.True(e.IsTrigger));
        Assert.All(events, e => Assert.Same(ballCollider, e.A));
        Assert.Single(events, e => e.Phase == PairPhase.Enter);
        Assert.Single(events, e => e.Phase == PairPhase.Exit);
    }

    [Fact]
    public void ATriggerOverlapStaysWhileTheBodyInsideSleeps()
    {
        var (ball, _) = Ball(1, new Vector3(0, 0, 0), Vector3.Zero);
        var zone = new BoxCollider { IsTrigger = true, Size = new Vector3(4) };
        _world.AddStaticCollider(zone, Vector3.Zero, Quaternion.Identity, Vector3.One);
        var events = RunUntil(240);
        Assert.DoesNotContain(events, e => e.Phase == PairPhase.Exit);
        Assert.Equal(PairPhase.Stay, events[^1].Phase);
        // Without this the test could pass with a body that stayed awake and would say nothing
        // about sleep.
        Assert.False(ball.Rigid!.IsActive);
    }

    [Fact]
    public void RemovingAColliderEndsItsPairs()
    {
        var (_, collider) = Ball(1, Vector3.Zero, Vector3.Zero);
        var zone = new SphereCollider { IsTrigger = true, Radius = 2 };
        _world.AddStaticCollider(zone, Vector3.Zero, Quaternion.Identity, Vector3.One);
        // Lets the overlap be reported first, so that the removal has a running pair to end.
        RunUntil(2);
        _world.RemoveCollider(zone);
        _world.Step(Step);
        var exit = Assert.Single(_world.Events);
        Assert.Equal(PairPhase.Exit, exit.Phase);
        Assert.Same(collider, exit.A);
        Assert.Null(zone.AttachedBody);
        Assert.Null(zone.Rigid);
    }

    /// <summary>A pile settling on a floor, its reports read at once or only when asked for after the step; what
    /// happens between the step and the asking must not change what was reported.</summary>
    [Theory]
    [InlineData("nothing")]
    [InlineData("move a body")]
    [InlineData("remove a collider")]
    [InlineData("move the floor")]
    [InlineData("wake a body")]
    public void ContactDataLeftUnreadAfterTheStepReadsAsItWouldHaveAtOnce(string between)
    {
        static List<string> Run(string between, bool atOnce)
        {
            using var world = new PhysicsWorld();
            // Refusing contact data for the pairs leaves their events pending, to be filled in
            // later by ReadPending.
            if (!atOnce)
                world.WantsContactData = static (_, _) => false;
            var bodies = new List<Body>();
            var colliders = new List<Collider>();
            for (var i = 0; i < 10; i++)
            {
                // Rows of four, as i / 4 is an integer division: body 9 has mass 1 and sits at x =
                // 0.9, y = 0.5 + 2 · 1.1 = 2.7, z = 0.
                var body = new Body { Mass = 1 + i % 3, Position = new Vector3(i % 4 * 0.9f, 0.5f + i / 4 * 1.1f, (i % 3) * 0.3f) };
                world.AddBody(body);
                Collider shape = i % 2 == 0 ? new SphereCollider { Radius = 0.45f } : new BoxCollider { Size = new Vector3(0.8f) };
                world.AddCollider(shape, body, Vector3.Zero, Quaternion.Identity, Vector3.One);
                bodies.Add(body);
                colliders.Add(shape);
            }
            var floor = new BoxCollider { Size = new Vector3(20, 1, 20) };
            world.AddStaticCollider(floor, new Vector3(0, -0.5f, 0), Quaternion.Identity, Vector3.One);
            var trace = new List<string>();
            int pending = 0, woken = 0;
            for (var s = 0; s < 300; s++)
            {
                world.Step(Step);
                pending += world.Events.Count(e => e.PendingSlot >= 0);
                if (atOnce)
                    Read();
                // Both runs make the change at the same steps (5, 15, ... 295), so their
                // simulations match. What differs is whether Read comes before or after the
                // change.
                if (s % 10 == 5)
                {
                    switch (between)
                    {
                        case "move a body": bodies[s % 10].Position += new Vector3(0.05f, 0, 0); break;
                        // The guard limits s / 10 to 0 through 5, so six colliders go, once each,
                        // and the index stays inside the list.
                        case "remove a collider" when s < 60: world.RemoveCollider(colliders[s / 10]); break;
                        case "move the floor": world.MoveStatic(floor, new Vector3(0, -0.5f - s * 0.001f, 0), Quaternion.Identity); break;
                        // Find gives null while no body sleeps; the pattern then fails and nothing
                        // is done in that step.
                        case "wake a body" when bodies.Find(body => !body.Rigid!.IsActive) is { } sleeping:
                            sleeping.Velocity = new Vector3(0, 1, 0);
                            woken++;
                            break;
                    }
                }
                if (!atOnce)
                    Read();
            }
            // Guards against an empty comparison: the late run must have had pending events and
            // the early one none. The next check likewise proves that a sleeping body was found in
            // the wake case.
            Assert.Equal(atOnce, pending == 0);
            Assert.Equal(between == "wake a body", woken > 0);
            return trace;

            void Read()
            {
                for (var i = 0; i < world.Events.Count; i++)
                {
                    // ReadPending comes first because PointStart and PointCount are taken from the
                    // event it returns. The R format keeps floats exact, so equal text means equal
                    // values.
                    var e = world.ReadPending(i);
                    var points = world.Points.GetRange(e.PointStart, e.PointCount).Select(p => $"{p.Point:R}/{p.Normal:R}");
                    trace.Add($"{e.Phase} {e.A.Serial} {e.B.Serial} {e.ImpulseOnA:R} {string.Join(" ", points)}");
                }
            }
        }

        var atOnce = Run(between, atOnce: true);
        // The slash is written only between a point and its normal, so this proves that contact
        // points were in fact compared.
        Assert.Contains(atOnce, line => line.StartsWith("Stay", StringComparison.Ordinal) && line.Contains('/'));
        Assert.Equal(atOnce, Run(between, atOnce: false));
    }

    [Fact]
    public void TwoRunsOfTheSameSceneGiveIdenticalResults()
    {
        static List<string> Run()
        {
            using var world = new PhysicsWorld();
            var trace = new List<string>();
            var bodies = new List<Body>();
            for (var i = 0; i < 12; i++)
            {
                var body = new Body { Mass = 1 + i % 3, Position = new Vector3(i % 4 * 0.9f, 1 + i / 4 * 1.1f, (i % 3) * 0.3f) };
                world.AddBody(body);
                Collider shape = i % 2 == 0 ? new SphereCollider { Radius = 0.45f } : new BoxCollider { Size = new Vector3(0.8f) };
                world.AddCollider(shape, body, Vector3.Zero, Quaternion.Identity, Vector3.One);
                bodies.Add(body);
            }
            world.AddStaticCollider(new BoxCollider { Size = new Vector3(20, 1, 20) }, new Vector3(0, -0.5f, 0), Quaternion.Identity, Vector3.One);
            for (var s = 0; s < 120; s++)
            {
                // Each body is pushed in turn, ten times over the 120 steps, which keeps
                // disturbing the pile.
                bodies[s % 12].AddForce(new Vector3(3, 0, -2));
                world.Step(Step);
                foreach (var e in world.Events)
                    trace.Add($"{s} {e.Phase} {e.A.Serial} {e.B.Serial} {e.ImpulseOnA.X:R} {e.ImpulseOnA.Y:R}");
            }
            foreach (var body in bodies)
                trace.Add($"{body.Position.X:R} {body.Position.Y:R} {body.Position.Z:R} {body.Rotation.W:R}");
            return trace;
        }

        var first = Run();
        var second = Run();
        // Serials are part of the trace, so they too must come out the same in a second world.
        Assert.Equal(first, second);
    }
}

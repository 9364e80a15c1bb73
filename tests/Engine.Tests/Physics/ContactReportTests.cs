/*
 * Checks what collision and trigger callbacks deliver: who is told, how often, and with what
 * impulse and contact points. Small listener components turn each callback into a text line or a
 * tuple, and the tests run FrameRunner for some ticks and then examine those records. Two of the
 * tests run a whole scene twice and require equal text, so number formatting and the order of
 * callbacks count as part of the result.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>Records every contact and trigger report a component receives.</summary>
public sealed class ContactRecorder : Component, ICollisionEnter, ICollisionStay, ICollisionExit, ITriggerEnter, ITriggerStay, ITriggerExit
{
    /// <summary>
    /// One line per callback in order of arrival, naming the other side's entity; tests rely on
    /// which line is first and last.
    /// </summary>
    public readonly List<string> Log = new();
    /// <summary>
    /// Values are picked out of the Collision during the callback, so tests can look at them after
    /// later ticks.
    /// </summary>
    public readonly List<(Collider Other, Body? Body, Entity Entity, Vector3 Impulse, Vector3 Point, int Points)> Enters = new();

    public void OnCollisionEnter(Collision collision)
    {
        Log.Add("enter " + collision.Entity.Name);
        // A report without contact points stores the zero vector as its point, since there is no
        // contact 0 to ask for.
        Enters.Add((collision.Collider, collision.Body, collision.Entity, collision.Impulse,
            collision.ContactCount > 0 ? collision.GetContact(0).Point : default, collision.ContactCount));
    }

    public void OnCollisionStay(Collision collision) => Log.Add("stay " + collision.Entity.Name);
    public void OnCollisionExit(Collision collision) => Log.Add("exit " + collision.Entity.Name);
    public void OnTriggerEnter(Collider other) => Log.Add("trigger enter " + other.Entity.Name);
    public void OnTriggerStay(Collider other) => Log.Add("trigger stay " + other.Entity.Name);
    public void OnTriggerExit(Collider other) => Log.Add("trigger exit " + other.Entity.Name);
}

/// <summary>Runs an action when its entity's collider is first hit.</summary>
public sealed class OnFirstHit : Component, ICollisionEnter
{
    public Action? Action;

    public void OnCollisionEnter(Collision collision)
    {
        // The field is cleared after the call, so later enters find null and do nothing.
        Action?.Invoke();
        Action = null;
    }
}

/// <summary>Records the whole of every solid contact report.</summary>
public sealed class ContactDataRecorder : Component, ICollisionEnter, ICollisionStay
{
    public readonly List<string> Reports = new();

    public void OnCollisionEnter(Collision collision) => Record("enter", collision);
    public void OnCollisionStay(Collision collision) => Record("stay", collision);

    private void Record(string phase, Collision collision)
    {
        // The R format round-trips each float, so two reports match as text only if their numbers
        // do.
        var points = string.Join(" ", collision.Contacts.ToArray().Select(p => $"{p.Point.X:R},{p.Point.Y:R},{p.Point.Z:R}/{p.Normal.X:R},{p.Normal.Y:R},{p.Normal.Z:R}"));
        // The frame number leads the line, so a report that comes a tick late does not compare
        // equal even if its data does.
        Reports.Add($"{Clock.FrameCount} {phase} {collision.Entity.Name} {collision.Impulse.X:R},{collision.Impulse.Y:R},{collision.Impulse.Z:R} {points}");
    }
}

public sealed class ContactReportTests
{
    private const float Step = 1f / 60f;

    public ContactReportTests() => EngineRuntime.Reset();

    /// <summary>
    /// The body sits on the root and the collider on a child, so a report's Entity is the hull
    /// child while its Body belongs to the ship. Locking height and all rotation keeps a head-on
    /// hit on one line and its impulse easy to work out.
    /// </summary>
    private static (Entity Ship, Body Body, Entity Module) Ship(string name, Vector3 position, float mass)
    {
        var ship = new Entity(name) { Tag = "Ship" };
        ship.Node.Position = position;
        var body = ship.Add<Body>();
        body.Mass = mass;
        body.UseGravity = false;
        body.Locks = BodyLocks.PositionY | BodyLocks.Rotation;
        var module = new Entity(name + " hull", ship.Node);
        module.Add<BoxCollider>().Size = new Vector3(1);
        return (ship, body, module);
    }

    [Fact]
    public void AHeadOnHitReachesBothSidesOnceWithImpulseAndPoint()
    {
        var (left, leftBody, leftHull) = Ship("left", new Vector3(-2, 0, 0), 1);
        var (right, rightBody, rightHull) = Ship("right", new Vector3(2, 0, 0), 3);
        var leftShipLog = left.Add<ContactRecorder>();
        var leftHullLog = leftHull.Add<ContactRecorder>();
        var rightShipLog = right.Add<ContactRecorder>();
        leftBody.Velocity = new Vector3(8, 0, 0);
        rightBody.Velocity = new Vector3(-8, 0, 0);

        float leftBefore = 0;
        // The boxes start 3 units apart face to face and close at 16 units a second, so they meet
        // after about 12 ticks; 40 is only a limit. The loop ends with the tick of the hit,
        // leaving the speed just before it in leftBefore.
        for (var i = 0; i < 40 && leftShipLog.Enters.Count == 0; i++)
        {
            leftBefore = leftBody.Velocity.X;
            FrameRunner.Tick(Step);
        }

        var hit = Assert.Single(leftShipLog.Enters);
        Assert.Single(leftHullLog.Enters);
        Assert.Single(rightShipLog.Enters);
        Assert.Same(rightBody, hit.Body);
        Assert.Same(rightHull, hit.Entity);
        Assert.Equal("Ship", hit.Body!.Entity.Tag);
        // Impulse is mass times change of speed, and the left mass is 1. If the ships end up
        // moving together, their speed is (1*8 - 3*8) / 4 = -4, so the left one changes by -12,
        // beyond the -10 asked for next.
        Assert.Equal(1 * (leftBody.Velocity.X - leftBefore), hit.Impulse.X, 2);
        Assert.True(hit.Impulse.X < -10, $"impulse {hit.Impulse}");
        Assert.InRange(hit.Point.X, left.Node.Position.X, right.Node.Position.X);
        // Each side is given the impulse that acts on itself, so the two are equal and opposite.
        Assert.Equal(-hit.Impulse, rightShipLog.Enters[0].Impulse);

        FrameRunner.Advance(20, Step);
        // Stay and exit lines may follow, but the enter line must not come again.
        Assert.Single(leftShipLog.Log, "enter right hull");
    }

    [Fact]
    public void ATriggerTellsBothSidesWithoutPushing()
    {
        var (ship, _, _) = Ship("ship", Vector3.Zero, 5);
        var mine = new Entity("mine", ship.Node);
        // The mine spans z from 2 to 4, clear of the ship's own hull, so a shot along z = 3 meets
        // only the trigger.
        mine.Node.LocalPosition = new Vector3(0, 0, 3);
        var mineCollider = mine.Add<SphereCollider>();
        mineCollider.Radius = 1;
        mineCollider.IsTrigger = true;
        var mineLog = mine.Add<ContactRecorder>();
        var shipLog = ship.Add<ContactRecorder>();

        var shot = new Entity("shot");
        shot.Node.Position = new Vector3(-4, 0, 3);
        var shotBody = shot.Add<Body>();
        shotBody.UseGravity = false;
        shot.Add<SphereCollider>().Radius = 0.2f;
        var shotLog = shot.Add<ContactRecorder>();
        shotBody.Velocity = new Vector3(6, 0, 0);

        // In 1.5 seconds the shot goes from x = -4 to about 5. It overlaps the mine while x is
        // between -1.2 and 1.2, about 24 ticks, which leaves time for stay reports and an exit.
        FrameRunner.Advance(90, Step);

        Assert.Equal(6, shotBody.Velocity.X, 4);
        Assert.True(shot.Node.Position.X > 4);
        // The ship's root must hear the same as the mine, because the trigger belongs to the
        // ship's body.
        foreach (var log in new[] { mineLog.Log, shipLog.Log })
        {
            Assert.Equal("trigger enter shot", log[0]);
            Assert.Contains("trigger stay shot", log);
            Assert.Equal("trigger exit shot", log[^1]);
            Assert.Single(log, "trigger enter shot");
        }
        Assert.Equal("trigger enter mine", shotLog.Log[0]);
        Assert.Equal("trigger exit mine", shotLog.Log[^1]);
    }

    [Fact]
    public void LayersThatDoNotCollidePassThrough()
    {
        Layers.SetCollision(9, 9, false);
        var a = new Entity("a") { Layer = 9 };
        a.Node.Position = new Vector3(-1, 0, 0);
        var bodyA = a.Add<Body>();
        bodyA.UseGravity = false;
        a.Add<SphereCollider>();
        var log = a.Add<ContactRecorder>();
        var b = new Entity("b") { Layer = 9 };
        b.Node.Position = new Vector3(1, 0, 0);
        b.Add<Body>().UseGravity = false;
        b.Add<SphereCollider>();
        bodyA.Velocity = new Vector3(3, 0, 0);
        FrameRunner.Advance(60, Step);
        Assert.Empty(log.Log);
        // In one second a covers 3 units, from -1 to about 2, and so passes b at 1.
        Assert.True(a.Node.Position.X > 1);
    }

    /// <summary>Two like collisions in one step; the first one's report makes a listener of a ship in the second,
    /// after doing <paramref name="before"/>. That ship hears of its own hit as it would have had it listened all along.</summary>
    [Theory]
    [InlineData("nothing")]
    [InlineData("move the other ship")]
    [InlineData("remove the other hull")]
    [InlineData("resize the other hull")]
    public void AListenerAddedDuringTheReportsGetsTheContactAsTheStepLeftIt(string before)
    {
        static List<string> Run(string before, bool listensFromStart)
        {
            // Both runs within a test start from a reset engine, so their reports can be compared,
            // frame numbers included.
            EngineRuntime.Reset();
            var (first, firstBody, _) = Ship("first", new Vector3(-2, 0, 0), 1);
            var (_, secondBody, _) = Ship("second", new Vector3(2, 0, 0), 1);
            // The second pair starts like the first but 10 units along z, so both hits fall in the
            // same step. Its mass of 2 on one side gives that hit a different impulse.
            var (late, lateBody, _) = Ship("late", new Vector3(-2, 0, 10), 1);
            var (other, otherBody, otherHull) = Ship("other", new Vector3(2, 0, 10), 2);
            foreach (var body in new[] { firstBody, lateBody })
                body.Velocity = new Vector3(8, 0, 0);
            foreach (var body in new[] { secondBody, otherBody })
                body.Velocity = new Vector3(-8, 0, 0);

            var recorder = listensFromStart ? late.Add<ContactDataRecorder>() : null;
            // Runs in the middle of a step's reports: it changes the scene, then adds the recorder
            // if the run began without one. "nothing" matches no case. Both runs make the same
            // change at the same moment, so only the start of listening differs.
            first.Add<OnFirstHit>().Action = () =>
            {
                switch (before)
                {
                    case "move the other ship": otherBody.Position += new Vector3(0.25f, 0, 0); break;
                    case "remove the other hull": otherHull.Get<BoxCollider>()!.Enabled = false; break;
                    case "resize the other hull": otherHull.Get<BoxCollider>()!.Size = new Vector3(1.1f); break;
                }
                recorder ??= late.Add<ContactDataRecorder>();
            };
            FrameRunner.Advance(40, Step);
            // Not null as long as the first pair has collided within the 40 ticks.
            return recorder!.Reports;
        }

        var expected = Run(before, listensFromStart: true);
        // The reference run must itself have recorded the hit, so the comparison cannot pass on
        // two empty lists.
        Assert.Contains(" enter other hull ", expected[0]);
        Assert.Equal(expected, Run(before, listensFromStart: false));
    }

    [Fact]
    public void TheSameSceneRunTwiceReportsAndEndsTheSame()
    {
        static List<string> Run()
        {
            EngineRuntime.Reset();
            var floor = new Entity("floor");
            floor.Node.Position = new Vector3(0, -0.5f, 0);
            // The floor's top is at y = 0, level with the undersides of the unit boxes at height
            // 0.5.
            floor.Add<BoxCollider>().Size = new Vector3(30, 1, 30);
            var logs = new List<ContactRecorder>();
            var nodes = new List<Node>();
            for (var i = 0; i < 6; i++)
            {
                var (ship, body, _) = Ship("ship" + i, new Vector3(i * 1.3f - 3, 0.5f, i % 2), 1 + i);
                // Frees the yaw that Ship had locked, so off-centre hits can turn the ships and
                // the rotation in the trace can vary.
                body.Locks = BodyLocks.PositionY | BodyLocks.RotationX | BodyLocks.RotationZ;
                // Speeds along x cycle through -1, 0 and 1. Even ships start at z = 0 heading for
                // +z and odd ones at z = 1 heading for -z, so the two rows move into each other.
                body.Velocity = new Vector3(i % 3 - 1, 0, 1 - i % 2 * 2);
                logs.Add(ship.Add<ContactRecorder>());
                nodes.Add(ship.Node);
            }
            FrameRunner.Advance(120, Step);
            // Lines are grouped by ship and keep their order within it. The final positions and
            // rotation are added in round-trip format, so even a tiny drift between runs shows.
            var trace = logs.SelectMany((log, i) => log.Log.Select(line => i + " " + line)).ToList();
            trace.AddRange(nodes.Select(n => $"{n.Position.X:R} {n.Position.Z:R} {n.Rotation.Y:R}"));
            return trace;
        }

        var first = Run();
        // Without any contact, equal traces would say nothing about the reports.
        Assert.Contains(first, line => line.Contains("enter"));
        Assert.Equal(first, Run());
    }
}

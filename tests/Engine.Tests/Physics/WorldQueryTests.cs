/*
 * Checks the sphere overlap and raycast queries of PhysicsWorld, and how compound bodies appear to
 * them. Scenes are made of static colliders placed with Static, or of several shapes attached to
 * one body. No test calls Step: added, moved, turned and removed shapes must be visible to the
 * next query straight away. Many numbers sit just on either side of a boundary, so changing a size
 * or position means working them out again.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public sealed class WorldQueryTests : IDisposable
{
    private readonly PhysicsWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Rotation defaults to null because Quaternion.Identity is not a compile-time constant and so
    /// cannot be a default value. The collider is returned with its own type for later identity
    /// checks.
    /// </summary>
    private T Static<T>(T collider, Vector3 position, int layer = 0, Quaternion? rotation = null) where T : Collider
    {
        collider.Layer = layer;
        _world.AddStaticCollider(collider, position, rotation ?? Quaternion.Identity, Vector3.One);
        return collider;
    }

    [Theory]
    [InlineData(1.5f, true)]                      // the sphere's surface touches the box face
    [InlineData(1.5f + 1e-4f, false)]             // just short
    [InlineData(0f, true)]                        // centre inside
    public void OverlapAgainstABoxIsExactAtTheBoundary(float x, bool expected)
    {
        var box = Static(new BoxCollider { Size = new Vector3(2) }, Vector3.Zero);
        var results = new List<Collider>();
        Assert.Equal(expected ? 1 : 0, _world.OverlapSphere(new Vector3(x, 0, 0), 0.5f, results));
        // CheckSphere must agree with OverlapSphere, also when the surfaces only touch: half size
        // 1 plus radius 0.5 is exactly 1.5.
        Assert.Equal(expected, _world.CheckSphere(new Vector3(x, 0, 0), 0.5f));
        if (expected)
            Assert.Same(box, results[0]);
    }

    [Fact]
    public void OverlapNearABoxCornerUsesTheTrueDistanceNotTheBounds()
    {
        Static(new BoxCollider { Size = new Vector3(2) }, Vector3.Zero);
        // Inside the box's bounds grown by the radius, but farther than the radius from the corner.
        Assert.False(_world.CheckSphere(new Vector3(1.4f, 1.4f, 0), 0.5f));
        // From the edge at (1, 1) this centre is 0.3 · √2 = 0.424 away, within the radius of 0.5.
        // The one above is 0.4 · √2 = 0.566 away.
        Assert.True(_world.CheckSphere(new Vector3(1.3f, 1.3f, 0), 0.5f));
    }

    /// <summary>
    /// Height includes the round caps, so the capsule ends at 1.5 and not at 2.5. Across the axis
    /// the limit is its radius 1 plus the query radius 1.
    /// </summary>
    [Theory]
    [InlineData(0, 2.0f, true)]     // touching the side of the cylinder part
    [InlineData(0, 2.01f, false)]
    [InlineData(2.5f, 0, true)]     // touching the top cap: half height 1.5 + query radius 1
    [InlineData(2.51f, 0, false)]
    public void OverlapAgainstACapsuleFollowsItsAxis(float along, float across, bool expected)
    {
        // Lying along z after a quarter turn of the collider's own axis setting.
        Static(new CapsuleCollider { Radius = 1, Height = 3, Axis = CapsuleAxis.Z }, Vector3.Zero);
        Assert.Equal(expected, _world.CheckSphere(new Vector3(across, 0, along), 1));
    }

    [Fact]
    public void OverlapResultsComeInCreationOrderAndRespectMasksAndTriggers()
    {
        // Built first but added last, and expected last: results follow the order of adding to the
        // world, not of construction.
        var third = new SphereCollider();
        var first = Static(new SphereCollider(), new Vector3(0.3f, 0, 0));
        var second = Static(new BoxCollider(), new Vector3(-0.3f, 0, 0), layer: 3);
        var trigger = Static(new SphereCollider { IsTrigger = true }, new Vector3(0, 0.3f, 0));
        Static(third, new Vector3(0, 0, 0.3f));
        Static(new SphereCollider(), new Vector3(10, 0, 0));

        // The list starts with an unrelated collider to show that the query clears old contents
        // before filling it.
        var results = new List<Collider> { new SphereCollider() };
        Assert.Equal(4, _world.OverlapSphere(Vector3.Zero, 0.5f, results));
        Assert.Equal<Collider>([first, second, trigger, third], results);

        _world.OverlapSphere(Vector3.Zero, 0.5f, results, hitTriggers: false);
        Assert.Equal<Collider>([first, second, third], results);

        // The mask has one bit per layer, so 1 << 3 selects layer 3 alone and drops the three hits
        // on layer 0.
        _world.OverlapSphere(Vector3.Zero, 0.5f, results, layerMask: 1 << 3);
        Assert.Equal<Collider>([second], results);
    }

    [Fact]
    public void RaycastFindsTheNearestWithinReachAndLayers()
    {
        var near = Static(new BoxCollider { Size = new Vector3(1) }, new Vector3(0, 0, 5), layer: 2);
        var far = Static(new SphereCollider { Radius = 1 }, new Vector3(0, 0, 10), layer: 4);

        // The direction has length 2, yet the distance must be 4.5, the box's near face at 5 -
        // 0.5. So distance is measured in world units, not in multiples of the direction.
        Assert.True(_world.Raycast(Vector3.Zero, new Vector3(0, 0, 2), out var hit));
        Assert.Same(near, hit.Collider);
        Assert.Equal(4.5f, hit.Distance, 4);
        Assert.Equal(new Vector3(0, 0, 4.5f), hit.Point);
        Assert.Equal(-1, hit.Normal.Z, 4);
        Assert.Null(hit.Body);

        // Layer 2 is masked out, so the ray passes through the nearer box and meets the sphere at
        // 10 - 1 = 9.
        Assert.True(_world.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, layerMask: 1 << 4));
        Assert.Same(far, hit.Collider);
        Assert.Equal(9, hit.Distance, 3);

        Assert.False(_world.Raycast(Vector3.Zero, Vector3.UnitZ, out _, maxDistance: 4.4f));
        // The maximum distance is inclusive: a face at exactly 4.5 still counts.
        Assert.True(_world.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, maxDistance: 4.5f));
        Assert.Same(near, hit.Collider);
    }

    [Fact]
    public void RaycastHitsTriggersUnlessAskedNotToAndSkipsWhatItStartsIn()
    {
        var field = Static(new SphereCollider { IsTrigger = true, Radius = 1 }, new Vector3(0, 0, 3));
        var wall = Static(new BoxCollider { Size = new Vector3(4, 4, 1) }, new Vector3(0, 0, 8));
        // The ray starts inside this solid sphere, which must not be reported although it is the
        // closest shape.
        Static(new SphereCollider { Radius = 0.5f }, Vector3.Zero);

        Assert.True(_world.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Same(field, hit.Collider);
        Assert.True(_world.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, hitTriggers: false));
        Assert.Same(wall, hit.Collider);
    }

    [Fact]
    public void BadQueryInputIsRefused()
    {
        var results = new List<Collider>();
        // Throws demands the exact exception type: out of range for a bad radius or distance,
        // plain ArgumentException for a vector that is not usable.
        Assert.Equal("radius", Assert.Throws<ArgumentOutOfRangeException>(() => _world.OverlapSphere(Vector3.Zero, -1, results)).ParamName);
        Assert.Equal("center", Assert.Throws<ArgumentException>(() => _world.CheckSphere(new Vector3(float.NaN), 1)).ParamName);
        Assert.Equal("direction", Assert.Throws<ArgumentException>(() => _world.Raycast(Vector3.Zero, Vector3.Zero, out _)).ParamName);
        Assert.Equal("maxDistance", Assert.Throws<ArgumentOutOfRangeException>(() => _world.Raycast(Vector3.Zero, Vector3.UnitX, out _, -1)).ParamName);
    }
}

/// <summary>
/// Covers bodies with more than one shape, where a shape's place comes from the body pose, its
/// offset and its own centre.
/// </summary>
public sealed class WorldCompoundTests : IDisposable
{
    private readonly PhysicsWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void AChildShapeFollowsItsOffsetAndTheBodyPose()
    {
        var body = new Body { UseGravity = false, Position = new Vector3(10, 0, 0) };
        _world.AddBody(body);
        var hull = new BoxCollider { Size = new Vector3(2, 1, 4) };
        var turret = new SphereCollider { Radius = 0.5f, Center = new Vector3(0, 0, 0.5f) };
        _world.AddCollider(hull, body, Vector3.Zero, Quaternion.Identity, Vector3.One);
        _world.AddCollider(turret, body, new Vector3(0, 1, 0), Quaternion.Identity, Vector3.One);
        var results = new List<Collider>();

        // The turret's centre is body (10, 0, 0) plus offset (0, 1, 0) plus Center (0, 0, 0.5).
        // The hull's top is at y = 0.5, out of reach of this small sphere.
        Assert.Equal(1, _world.OverlapSphere(new Vector3(10, 1, 0.5f), 0.1f, results));
        Assert.Same(turret, results[0]);

        // The turret turns a quarter about y: its centre swings from +z to +x.
        turret.SetOffset(new Vector3(0, 1, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2), Vector3.One);
        // This spot is 0.447 from the old turret centre, within the combined radius of 0.6, but
        // about 1.05 from the new one. It would still hit if the old pose were kept.
        Assert.False(_world.CheckSphere(new Vector3(10, 1.2f, 0.9f), 0.1f));
        Assert.True(_world.CheckSphere(new Vector3(10.5f, 1.2f, 0), 0.1f));

        // The body moves: both shapes go with it.
        body.Position = new Vector3(0, 0, 0);
        // The turret centre is now (0.5, 1, 0), 0.4 from the query and within 0.7. The hull's top
        // lies 0.1 below the query centre, within 0.2, so both are found.
        Assert.Equal(2, _world.OverlapSphere(new Vector3(0.5f, 0.6f, 0), 0.2f, results));
        Assert.Equal<Collider>([hull, turret], results);
        Assert.Same(body, hull.AttachedBody);
    }

    [Fact]
    public void RemovingAShapeFromACompoundKeepsTheRestAndTheMass()
    {
        var body = new Body { Mass = 7, UseGravity = false };
        _world.AddBody(body);
        var a = new SphereCollider();
        var b = new SphereCollider();
        _world.AddCollider(a, body, new Vector3(-1, 0, 0), Quaternion.Identity, Vector3.One);
        _world.AddCollider(b, body, new Vector3(1, 0, 0), Quaternion.Identity, Vector3.One);
        _world.RemoveCollider(b);
        Assert.False(_world.CheckSphere(new Vector3(1, 0, 0), 0.1f));
        Assert.True(_world.CheckSphere(new Vector3(-1, 0, 0), 0.1f));
        // The mass belongs to the body, so losing one of two equal spheres must not halve it.
        Assert.Equal(7, body.Rigid!.Mass, 4);
        Assert.Equal<Collider>([a], body.Colliders);
    }
}

/*
 * Builds a sphere's physics shape and tests it against other spheres; CreateGeometry stores the
 * scaled radius that OverlapsSphere reads, so the test follows the last geometry built.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

public sealed class SphereCollider : Collider
{
    [Serialized] private float _radius = 0.5f;
    private float _scaledRadius = 0.5f;

    /// <summary>Radius in the collider's frame, scaled by the largest axis of its node's scale.</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            _radius = PhysicsArgs.Positive(value, nameof(Radius));
            GeometryChanged();
        }
    }

    internal override RigidBodyShape CreateGeometry(Vector3 scale)
    {
        _scaledRadius = _radius * MathF.Max(MaxAbs(scale.X, scale.Y), MathF.Abs(scale.Z));
        return new SphereShape(_scaledRadius);
    }

    internal override bool OverlapsSphere(Vector3 localCenter, float radius)
    {
        var reach = _scaledRadius + radius;
        // Comparing squares avoids a square root, and spheres that only touch count as
        // overlapping.
        return localCenter.LengthSquared() <= reach * reach;
    }
}

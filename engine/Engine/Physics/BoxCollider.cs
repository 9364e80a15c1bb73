/*
 * Collides as a box: building the simulated shape also stores its scaled half extents, and the
 * sphere test reads those, so it matches the last shape built.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

public sealed class BoxCollider : Collider
{
    [Serialized] private Vector3 _size = Vector3.One;
    private Vector3 _halfExtents = new(0.5f);

    /// <summary>Edge lengths in the collider's frame, scaled by its node's scale.</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            PhysicsArgs.NonNegative(value, nameof(Size));
            if (value.X == 0 || value.Y == 0 || value.Z == 0)
                throw new ArgumentOutOfRangeException(nameof(Size), value, $"{nameof(Size)} must have positive edges, got {value}.");
            _size = value;
            GeometryChanged();
        }
    }

    internal override RigidBodyShape CreateGeometry(Vector3 scale)
    {
        // Abs drops the sign of a mirroring scale: an edge of 2 at scale -3 gives 6.
        var size = Vector3.Abs(_size * scale);
        _halfExtents = size * 0.5f;
        return new BoxShape(size);
    }

    internal override bool OverlapsSphere(Vector3 localCenter, float radius)
    {
        // Nearest point of the box; a centre inside clamps to itself, giving distance zero.
        var closest = Vector3.Clamp(localCenter, -_halfExtents, _halfExtents);
        return Vector3.DistanceSquared(localCenter, closest) <= radius * radius;
    }
}

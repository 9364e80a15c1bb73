/*
 * Treats a capsule as a segment along local y with a radius around it. Setters store a checked
 * value and request a rebuild; CreateGeometry then derives the scaled radius and half segment,
 * which OverlapsSphere reuses. GeometryRotation turns y onto the chosen axis, so the sphere test
 * works along y whichever axis is set.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>The axis a capsule lies along in its collider's frame.</summary>
public enum CapsuleAxis { X, Y, Z }

public sealed class CapsuleCollider : Collider
{
    [Serialized] private float _radius = 0.5f;
    [Serialized] private float _height = 2f;
    [Serialized] private CapsuleAxis _axis = CapsuleAxis.Y;
    private float _scaledRadius = 0.5f;
    private float _halfSegment = 0.5f;

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = PhysicsArgs.Positive(value, nameof(Radius));
            GeometryChanged();
        }
    }

    /// <summary>Full length including both caps; a height below twice the radius gives a sphere.</summary>
    public float Height
    {
        get => _height;
        set
        {
            _height = PhysicsArgs.NonNegative(value, nameof(Height));
            GeometryChanged();
        }
    }

    public CapsuleAxis Axis
    {
        get => _axis;
        set
        {
            if (!Enum.IsDefined(value))
                throw new ArgumentOutOfRangeException(nameof(Axis), value, "Unknown capsule axis.");
            _axis = value;
            GeometryChanged();
        }
    }

    // The simulated capsule lies along y; other axes are turned onto it.
    internal override Quaternion GeometryRotation => _axis switch
    {
        CapsuleAxis.X => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2),
        CapsuleAxis.Z => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2),
        _ => Quaternion.Identity,
    };

    internal override RigidBodyShape CreateGeometry(Vector3 scale)
    {
        // Length follows the scale along the axis; the radius takes the larger of the other two,
        // because the cross-section stays round under uneven scale.
        var (along, across) = _axis switch
        {
            CapsuleAxis.X => (MathF.Abs(scale.X), MaxAbs(scale.Y, scale.Z)),
            CapsuleAxis.Z => (MathF.Abs(scale.Z), MaxAbs(scale.X, scale.Y)),
            _ => (MathF.Abs(scale.Y), MaxAbs(scale.X, scale.Z)),
        };
        _scaledRadius = _radius * across;
        // The caps come off the height: height 2 with radius 0.5 at scale 1 leaves 0.5, while
        // height 0.6 would give -0.2 and is clamped to 0, a sphere.
        _halfSegment = MathF.Max(0, _height * along * 0.5f - _scaledRadius);
        return new CapsuleShape(_scaledRadius, 2 * _halfSegment);
    }

    internal override bool OverlapsSphere(Vector3 localCenter, float radius)
    {
        // Nearest point on the segment; the spheres swept along it touch when the distance is
        // within both radii together.
        var closest = new Vector3(0, Math.Clamp(localCenter.Y, -_halfSegment, _halfSegment), 0);
        var reach = _scaledRadius + radius;
        return Vector3.DistanceSquared(localCenter, closest) <= reach * reach;
    }
}

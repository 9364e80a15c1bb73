using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>The simulated shape of one collider, placed in its body's frame; it knows its collider so that
/// filters and queries find it without a look-up.</summary>
internal sealed class ColliderShape(Collider owner, RigidBodyShape geometry, JVector translation, JMatrix rotation)
    : TransformedShape(geometry, translation, rotation)
{
    public Collider Owner { get; } = owner;
}

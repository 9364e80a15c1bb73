using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// A collision shape. It joins the body of its nearest ancestor entity (so a ship's modules on child entities
/// make one compound body); without one it stands on a static body of its own.
/// </summary>
public abstract class Collider : Component
{
    [Serialized] private bool _isTrigger;
    [Serialized] private Vector3 _center;

    // The collider's node relative to the rigid body carrying it; the shape follows it when it changes.
    private Vector3 _offset;
    private Quaternion _offsetRotation = Quaternion.Identity;
    private Vector3 _scale = Vector3.One;
    private bool _hasListeners;
    private long _listenersStamp = -1;

    internal PhysicsWorld? World { get; private set; }
    internal RigidBody? Rigid { get; private set; }
    internal ColliderShape? Shape { get; private set; }

    /// <summary>Creation rank in its world: the order of query results and contact reports.</summary>
    internal long Serial { get; private set; } = -1;

    internal int Layer { get; set; }

    /// <summary>The node stamp at which the collider's place was last taken from the hierarchy; -1 for never.</summary>
    internal long PulledStamp { get; set; } = -1;

    /// <summary>The scale of its body's node at that time.</summary>
    internal Vector3 PulledBodyScale { get; set; }

    /// <summary>Whether a component on its entity, or on its body's entity, answers contacts or triggers.</summary>
    internal bool HasListeners
    {
        get
        {
            // Looked at once per change of listeners or body rather than on every report.
            if (_listenersStamp != Entity.ContactListenersStamp)
            {
                var own = Entity;
                var bodyEntity = AttachedBody?.Entity;
                _hasListeners = own.ContactListeners != 0 || (bodyEntity is not null && bodyEntity != own && bodyEntity.ContactListeners != 0);
                _listenersStamp = Entity.ContactListenersStamp;
            }
            return _hasListeners;
        }
    }

    /// <summary>The body this collider is part of; none when it stands on its own static body.</summary>
    public Body? AttachedBody { get; private set; }

    /// <summary>A trigger is never pushed and pushes nothing; overlaps are reported as trigger enter/stay/exit.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            _isTrigger = value;
            AttachedBody?.UpdateMassInertia();
        }
    }

    /// <summary>Centre of the shape in the collider's local frame.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = PhysicsArgs.Finite(value, nameof(Center));
            ApplyPose();
        }
    }

    protected override void OnEnable() => Physics.Loop.AddCollider(this);

    protected override void OnDisable() => Physics.Loop.RemoveCollider(this);

    /// <summary>The shape at the given scale, in its own frame (centred at the origin).</summary>
    internal abstract RigidBodyShape CreateGeometry(Vector3 scale);

    /// <summary>Exact test against a sphere given in the shape's own frame.</summary>
    internal abstract bool OverlapsSphere(Vector3 localCenter, float radius);

    /// <summary>Turn of the geometry inside the collider's frame (a capsule lying along x or z).</summary>
    internal virtual Quaternion GeometryRotation => Quaternion.Identity;

    /// <summary>The simulated shape at the collider's current size and place; built before anything is attached,
    /// so that a size the simulation refuses leaves no half-added collider behind.</summary>
    internal ColliderShape BuildShape() => new(this, CreateGeometry(_scale), LocalTranslation(), LocalRotationMatrix());

    internal void Attach(PhysicsWorld world, RigidBody rigid, Body? body, long serial, ColliderShape shape)
    {
        World = world;
        Rigid = rigid;
        AttachedBody = body;
        Serial = serial;
        Shape = shape;
        _listenersStamp = -1;
    }

    internal void Detach()
    {
        World = null;
        Rigid = null;
        AttachedBody = null;
        Shape = null;
        _listenersStamp = -1;
    }

    /// <summary>Places the collider's node relative to the rigid body carrying it.</summary>
    internal void SetOffset(Vector3 offset, Quaternion rotation, Vector3 scale)
    {
        if (offset == _offset && rotation == _offsetRotation && scale == _scale)
            return;
        var rescaled = scale != _scale;
        _offset = offset;
        _offsetRotation = rotation;
        _scale = scale;
        if (rescaled)
            GeometryChanged();
        else
            ApplyPose();
    }

    /// <summary>Called by subclasses when their size changes: the shape is rebuilt at its place.</summary>
    protected void GeometryChanged() => World?.RebuildShape(this);

    /// <summary>The shape's world position and rotation, from the body's current pose.</summary>
    internal void GetWorldPose(out Vector3 position, out Quaternion rotation)
    {
        var rigid = Rigid!;
        Quaternion bodyRotation = rigid.Orientation;
        position = (Vector3)rigid.Position + Vector3.Transform(LocalTranslation(), bodyRotation);
        rotation = bodyRotation * _offsetRotation * GeometryRotation;
    }

    /// <summary>Exact overlap with a world-space sphere.</summary>
    internal bool OverlapsWorldSphere(Vector3 center, float radius)
    {
        GetWorldPose(out var position, out var rotation);
        var local = Vector3.Transform(center - position, Quaternion.Conjugate(rotation));
        return OverlapsSphere(local, radius);
    }

    internal static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));

    private Vector3 LocalTranslation() => _offset + Vector3.Transform(_center * _scale, _offsetRotation);

    private JMatrix LocalRotationMatrix() => JMatrix.CreateFromQuaternion(_offsetRotation * GeometryRotation);

    private void ApplyPose()
    {
        if (Shape is null)
            return;
        Shape.Translation = LocalTranslation();
        Shape.Transformation = LocalRotationMatrix();
        World!.ShapeMoved(this);
    }
}

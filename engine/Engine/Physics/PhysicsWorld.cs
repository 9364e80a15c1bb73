using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// One simulated world on Jitter2: bodies and colliders, the fixed step, contact and trigger reports after the
/// step, and the exact queries. Single-threaded; everything happens on the caller's thread.
/// </summary>
internal sealed partial class PhysicsWorld : IDisposable
{
    private readonly World _world;
    private readonly List<Body> _bodies = new();
    private readonly Dictionary<ulong, Collider> _byShapeId = new();
    private readonly PairTracker _contacts = new();
    private readonly PairTracker _triggers = new();
    private readonly List<PairEvent> _events = new();
    private readonly List<ContactPoint> _points = new();
    private readonly List<IDynamicTreeProxy> _candidates = new();
    private readonly Func<Collider, Collider, bool> _bothAsleep;
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPost;
    // The pairs found in the simulation's contact slots in the last step, good while no collider has gone since.
    private ContactSlot[] _slots = [];
    private int _slotsRemovals = -1;
    private int _removals;
    // Whether some of the last step's reports have their contact data unread, still held as the step left it.
    private bool _pending;
    private long _nextSerial;
    private int _queryMask;
    private bool _queryTriggers;

    public PhysicsWorld()
    {
        _world = new World { ThreadModel = World.ThreadModelType.Regular };
        _world.NarrowPhaseFilter = new TriggerFilter(this);
        _world.BroadPhaseFilter = new LayerFilter();
        _bothAsleep = BothAsleep;
        _rayPre = RayAccepts;
        _rayPost = static result => result.Lambda > 0;
    }

    /// <summary>Gravity applied to bodies that use it; (0, −9.81, 0) by default.</summary>
    public Vector3 Gravity { get; set; } = new(0, -9.81f, 0);

    /// <summary>Advances the world by one fixed step and gathers what touched during it.</summary>
    public void Step(float step)
    {
        PhysicsArgs.Positive(step, nameof(step));
        foreach (var body in _bodies)
            body.PrepareStep(step, Gravity);
        _triggers.BeginStep();
        _pending = false;
        _world.Step(step, false);
        _events.Clear();
        _points.Clear();
        CollectContacts();
        _contacts.EndStep(isTrigger: false, _events, keepUnseen: null);
        _triggers.EndStep(isTrigger: true, _events, _bothAsleep);
    }

    internal void AddBody(Body body)
    {
        if (body.Rigid is not null)
            throw new InvalidOperationException("The body is already in a world.");
        body.Attach(this, _world.CreateRigidBody());
        _bodies.Add(body);
    }

    /// <summary>Takes the body out; its colliders must have been removed first.</summary>
    internal void RemoveBody(Body body)
    {
        var rigid = body.Rigid;
        if (rigid is null)
            return;
        SettlePending();
        _removals++;
        body.Detach();
        _world.Remove(rigid);
        _bodies.Remove(body);
    }

    /// <summary>Adds a collider to a body, placed at <paramref name="offset"/> in the body's frame.</summary>
    internal void AddCollider(Collider collider, Body body, Vector3 offset, Quaternion rotation, Vector3 scale)
    {
        if (body.Rigid is null)
            throw new InvalidOperationException("The body is not in this world.");
        collider.SetOffset(offset, rotation, scale);
        collider.Attach(this, body.Rigid, body, _nextSerial++, collider.BuildShape());
        AttachShape(collider);
        body.Colliders.Add(collider);
        body.UpdateMassInertia();
    }

    /// <summary>Adds a collider on a static body of its own at a world pose.</summary>
    internal void AddStaticCollider(Collider collider, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        collider.SetOffset(Vector3.Zero, Quaternion.Identity, scale);
        var shape = collider.BuildShape();
        var rigid = _world.CreateRigidBody();
        rigid.MotionType = MotionType.Static;
        rigid.Position = position;
        rigid.Orientation = rotation;
        collider.Attach(this, rigid, null, _nextSerial++, shape);
        AttachShape(collider);
    }

    internal void RemoveCollider(Collider collider)
    {
        var rigid = collider.Rigid;
        var shape = collider.Shape;
        if (rigid is null || shape is null)
            return;
        SettlePending();
        _removals++;
        _byShapeId.Remove(shape.ShapeId);
        var body = collider.AttachedBody;
        if (body is not null)
        {
            rigid.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            body.Colliders.Remove(collider);
            body.UpdateMassInertia();
        }
        else
        {
            _world.Remove(rigid);
        }
        collider.Detach();
    }

    /// <summary>Moves a static collider's own body.</summary>
    internal void MoveStatic(Collider collider, Vector3 position, Quaternion rotation)
    {
        var rigid = collider.Rigid!;
        bool moved = (Vector3)rigid.Position != position, turned = (Quaternion)rigid.Orientation != rotation;
        if (!moved && !turned)
            return;
        SettlePending();
        if (moved)
            rigid.Position = position;
        if (turned)
            rigid.Orientation = rotation;
    }

    /// <summary>A collider's size or scale changed: its shape is replaced, which ends and restarts its contacts.</summary>
    internal void RebuildShape(Collider collider)
    {
        var rigid = collider.Rigid!;
        var body = collider.AttachedBody;
        var old = collider.Shape!;
        var shape = collider.BuildShape();
        SettlePending();
        _removals++;
        _byShapeId.Remove(old.ShapeId);
        rigid.RemoveShape(old, MassInertiaUpdateMode.Preserve);
        collider.Attach(this, rigid, body, collider.Serial, shape);
        AttachShape(collider);
        body?.UpdateMassInertia();
    }

    internal void ShapeMoved(Collider collider) => _world.DynamicTree.Update(collider.Shape!);

    public void Dispose() => _world.Dispose();

    private void AttachShape(Collider collider)
    {
        var shape = collider.Shape!;
        collider.Rigid!.AddShape(shape, MassInertiaUpdateMode.Preserve);
        _byShapeId.Add(shape.ShapeId, collider);
    }

    private static bool IsAwake(RigidBody rigid) => rigid.MotionType != MotionType.Static && rigid.IsActive;

    private static bool BothAsleep(Collider a, Collider b) =>
        a.Rigid is not null && b.Rigid is not null && a.IsTrigger | b.IsTrigger && !IsAwake(a.Rigid) && !IsAwake(b.Rigid);

    /// <summary>The layers' collision matrix, for contacts and triggers alike; queries use their own masks.</summary>
    private sealed class LayerFilter : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
            proxyA is not ColliderShape a || proxyB is not ColliderShape b || Layers.Collide(a.Owner.Layer, b.Owner.Layer);
    }

    /// <summary>Keeps triggers from pushing: a pair with a trigger is recorded and then discarded.</summary>
    private sealed class TriggerFilter(PhysicsWorld owner) : INarrowPhaseFilter
    {
        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB,
            ref JVector normal, ref float penetration)
        {
            if (shapeA is not ColliderShape a || shapeB is not ColliderShape b)
                return true;
            if (!a.Owner.IsTrigger && !b.Owner.IsTrigger)
                return true;
            if (penetration >= 0)
                owner._triggers.Add(a.Owner, b.Owner, Vector3.Zero, 0, 0);
            return false;
        }
    }
}

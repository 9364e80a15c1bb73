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
internal sealed class PhysicsWorld : IDisposable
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

    /// <summary>The pair reports of the last step, in a stable order: contacts first, then triggers.</summary>
    internal List<PairEvent> Events => _events;

    /// <summary>The contact points the reports of the last step refer to.</summary>
    internal List<ContactPoint> Points => _points;

    /// <summary>Which touching pairs need their impulse and points read after the step; every pair when unset.
    /// The others are reported with their data still unread (<see cref="PairEvent.PendingSlot"/>), to be read
    /// by <see cref="ReadPending"/> if someone asks after all.</summary>
    internal Func<Collider, Collider, bool>? WantsContactData { get; set; }

    /// <summary>Advances the world by one fixed step and gathers what touched during it.</summary>
    public void Step(float step)
    {
        PhysicsArgs.Positive(step, nameof(step));
        foreach (var body in _bodies) body.PrepareStep(step, Gravity);
        _triggers.BeginStep();
        _pending = false;
        _world.Step(step, false);
        _events.Clear();
        _points.Clear();
        CollectContacts();
        _contacts.EndStep(isTrigger: false, _events, keepUnseen: null);
        _triggers.EndStep(isTrigger: true, _events, _bothAsleep);
    }

    /// <summary>The last step's reports are delivered: data they have not read by now is not wanted.</summary>
    internal void EndReports() => _pending = false;

    /// <summary>The report at <paramref name="index"/> of <see cref="Events"/> with its contact data read.</summary>
    internal PairEvent ReadPending(int index)
    {
        var e = _events[index];
        if (e.PendingSlot < 0 || !_pending) return e;
        // The simulation's contacts are as the step left them (see SettlePending), though the slot may have
        // moved when bodies woke or slept.
        var contacts = _world.RawData.Contacts;
        ulong idA = e.A.Shape!.ShapeId, idB = e.B.Shape!.ShapeId;
        var key = new ArbiterKey(Math.Min(idA, idB), Math.Max(idA, idB));
        int slot = e.PendingSlot < contacts.Length && contacts[e.PendingSlot].Key == key ? e.PendingSlot : IndexOf(contacts, key);
        var (first, second) = idA == key.Key1 ? (e.A, e.B) : (e.B, e.A);
        int start = _points.Count;
        var impulseOnFirst = slot < 0 ? Vector3.Zero : ReadContact(ref contacts[slot], first, second);
        e = e with
        {
            ImpulseOnA = first == e.A ? impulseOnFirst : -impulseOnFirst, PointStart = start,
            PointCount = _points.Count - start, PendingSlot = -1,
        };
        _events[index] = e;
        return e;
    }

    /// <summary>Reads every contact the last step's reports left unread; called before anything changes the
    /// simulation's contacts or the poses their points are measured from, so that a late reader still gets what
    /// the step left.</summary>
    internal void SettlePending()
    {
        if (!_pending) return;
        for (int i = 0; i < _events.Count; i++)
            if (_events[i].PendingSlot >= 0) ReadPending(i);
        _pending = false;
    }

    internal void AddBody(Body body)
    {
        if (body.Rigid != null) throw new InvalidOperationException("The body is already in a world.");
        body.Attach(this, _world.CreateRigidBody());
        _bodies.Add(body);
    }

    /// <summary>Takes the body out; its colliders must have been removed first.</summary>
    internal void RemoveBody(Body body)
    {
        var rigid = body.Rigid;
        if (rigid == null) return;
        SettlePending();
        _removals++;
        body.Detach();
        _world.Remove(rigid);
        _bodies.Remove(body);
    }

    /// <summary>Adds a collider to a body, placed at <paramref name="offset"/> in the body's frame.</summary>
    internal void AddCollider(Collider collider, Body body, Vector3 offset, Quaternion rotation, Vector3 scale)
    {
        if (body.Rigid == null) throw new InvalidOperationException("The body is not in this world.");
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
        if (rigid == null || shape == null) return;
        SettlePending();
        _removals++;
        _byShapeId.Remove(shape.ShapeId);
        var body = collider.AttachedBody;
        if (body != null)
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
        if (!moved && !turned) return;
        SettlePending();
        if (moved) rigid.Position = position;
        if (turned) rigid.Orientation = rotation;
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

    /// <summary>Every collider overlapping the sphere, exactly (touching counts), in creation order.</summary>
    /// <returns>The number of colliders written to <paramref name="results"/>, which is cleared first.</returns>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = ~0, bool hitTriggers = true)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        GatherSphereCandidates(center, radius);
        foreach (var proxy in _candidates)
        {
            if (proxy is ColliderShape shape && Accepts(shape.Owner, layerMask, hitTriggers)
                && shape.Owner.OverlapsWorldSphere(center, radius))
                InsertBySerial(results, shape.Owner);
        }
        _candidates.Clear();
        return results.Count;
    }

    /// <summary>Whether any collider overlaps the sphere (touching counts).</summary>
    public bool CheckSphere(Vector3 center, float radius, int layerMask = ~0, bool hitTriggers = true)
    {
        GatherSphereCandidates(center, radius);
        bool found = false;
        foreach (var proxy in _candidates)
        {
            if (proxy is ColliderShape shape && Accepts(shape.Owner, layerMask, hitTriggers)
                && shape.Owner.OverlapsWorldSphere(center, radius))
            {
                found = true;
                break;
            }
        }
        _candidates.Clear();
        return found;
    }

    /// <summary>The nearest collider along the ray within <paramref name="maxDistance"/>; colliders the ray starts
    /// inside are not hit.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = ~0, bool hitTriggers = true)
    {
        PhysicsArgs.Finite(origin, nameof(origin));
        var unit = PhysicsArgs.Direction(direction, nameof(direction));
        if (float.IsNaN(maxDistance) || maxDistance < 0)
            throw new ArgumentOutOfRangeException(nameof(maxDistance), maxDistance, $"{nameof(maxDistance)} must not be negative.");
        _queryMask = layerMask;
        _queryTriggers = hitTriggers;
        bool found = float.IsPositiveInfinity(maxDistance)
            ? _world.DynamicTree.RayCast(origin, unit, _rayPre, _rayPost, out var proxy, out var normal, out float lambda)
            : _world.DynamicTree.RayCast(origin, unit, NextAbove(maxDistance), _rayPre, _rayPost, out proxy, out normal, out lambda);
        if (!found || proxy is not ColliderShape shape || lambda > maxDistance)
        {
            hit = default;
            return false;
        }
        hit = new RaycastHit(shape.Owner, origin + unit * lambda, normal, lambda);
        return true;
    }

    public void Dispose() => _world.Dispose();

    private void AttachShape(Collider collider)
    {
        var shape = collider.Shape!;
        collider.Rigid!.AddShape(shape, MassInertiaUpdateMode.Preserve);
        _byShapeId.Add(shape.ShapeId, collider);
    }

    private void CollectContacts()
    {
        _contacts.BeginStep();
        var contacts = _world.RawData.Contacts;
        if (_slots.Length < contacts.Length) _slots = new ContactSlot[Math.Max(contacts.Length, _slots.Length * 2)];
        else if (_slotsRemovals != _removals) Array.Clear(_slots);
        _slotsRemovals = _removals;
        var wants = WantsContactData;
        for (int slot = 0; slot < contacts.Length; slot++)
        {
            ref var data = ref contacts[slot];
            if (((data.UsageMask | data.UsageMask >> 4) & ContactData.MaskContactAll) == 0) continue;
            if (!PairAt(slot, data.Key, out var first, out var second)) continue;
            if (wants == null || wants(first, second))
            {
                int start = _points.Count;
                var impulseOnFirst = ReadContact(ref data, first, second);
                _contacts.Add(first, second, impulseOnFirst, start, _points.Count - start);
            }
            else
            {
                _contacts.Add(first, second, Vector3.Zero, 0, 0, slot);
                _pending = true;
            }
        }
    }

    /// <summary>The colliders of the contact in <paramref name="slot"/>, Jitter2's first shape first.</summary>
    /// <remarks>The simulation keeps its contacts in the same slots while nothing starts or stops touching, so
    /// the last step's pair in the slot serves again unless a collider has been removed since.</remarks>
    private bool PairAt(int slot, ArbiterKey key, out Collider first, out Collider second)
    {
        ref var cached = ref _slots[slot];
        if (cached.First != null && cached.Key == key)
        {
            first = cached.First;
            second = cached.Second!;
            return true;
        }
        second = null!;
        if (!_byShapeId.TryGetValue(key.Key1, out first!) || !_byShapeId.TryGetValue(key.Key2, out second!))
            return false;
        cached = new ContactSlot(key, first, second);
        return true;
    }

    /// <summary>Appends the contact's points, with normals as the lower serial receives them, and returns the
    /// impulse the first collider received.</summary>
    private Vector3 ReadContact(ref ContactData data, Collider first, Collider second)
    {
        uint valid = data.UsageMask & ContactData.MaskContactAll;
        uint solved = (data.UsageMask >> 4) & ContactData.MaskContactAll;
        // Jitter2 pushes its second body along the contact normal and its first body against it; the
        // first body carries the shape of Key1.
        Vector3 firstPosition = first.Rigid!.Position;
        Vector3 secondPosition = second.Rigid!.Position;
        bool flip = first.Serial > second.Serial;
        Vector3 impulseOnFirst = Vector3.Zero;
        for (int i = 0; i < 4; i++)
        {
            uint bit = 1u << i;
            if (((valid | solved) & bit) == 0) continue;
            ref var contact = ref ContactAt(ref data, i);
            Vector3 normal = contact.Normal;
            if ((solved & bit) != 0) impulseOnFirst -= normal * contact.Impulse;
            if ((valid & bit) == 0) continue;
            Vector3 onFirst = firstPosition + (Vector3)contact.RelativePosition1;
            Vector3 onSecond = secondPosition + (Vector3)contact.RelativePosition2;
            _points.Add(new ContactPoint((onFirst + onSecond) * 0.5f, flip ? normal : -normal));
        }
        return impulseOnFirst;
    }

    private static int IndexOf(Span<ContactData> contacts, ArbiterKey key)
    {
        for (int i = 0; i < contacts.Length; i++)
            if (contacts[i].Key == key) return i;
        return -1;
    }

    private static ref ContactData.Contact ContactAt(ref ContactData data, int index)
    {
        switch (index)
        {
            case 0: return ref data.Contact0;
            case 1: return ref data.Contact1;
            case 2: return ref data.Contact2;
            default: return ref data.Contact3;
        }
    }

    private void GatherSphereCandidates(Vector3 center, float radius)
    {
        PhysicsArgs.Finite(center, nameof(center));
        PhysicsArgs.NonNegative(radius, nameof(radius));
        var extent = new Vector3(radius);
        var box = new JBoundingBox(center - extent, center + extent);
        _candidates.Clear();
        _world.DynamicTree.Query(_candidates, box);
    }

    private static void InsertBySerial(List<Collider> results, Collider collider)
    {
        int index = results.Count;
        while (index > 0 && results[index - 1].Serial > collider.Serial) index--;
        results.Insert(index, collider);
    }

    private static bool Accepts(Collider collider, int layerMask, bool hitTriggers) =>
        (hitTriggers || !collider.IsTrigger) && (layerMask & (1 << collider.Layer)) != 0;

    private bool RayAccepts(IDynamicTreeProxy proxy) =>
        proxy is ColliderShape shape && Accepts(shape.Owner, _queryMask, _queryTriggers);

    // The tree excludes hits at exactly its bound; the query includes them.
    private static float NextAbove(float value) => MathF.BitIncrement(value);

    private static bool IsAwake(RigidBody rigid) => rigid.MotionType != MotionType.Static && rigid.IsActive;

    private static bool BothAsleep(Collider a, Collider b) =>
        a.Rigid != null && b.Rigid != null && a.IsTrigger | b.IsTrigger && !IsAwake(a.Rigid) && !IsAwake(b.Rigid);

    private readonly record struct ContactSlot(ArbiterKey Key, Collider? First, Collider? Second);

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
            if (shapeA is not ColliderShape a || shapeB is not ColliderShape b) return true;
            if (!a.Owner.IsTrigger && !b.Owner.IsTrigger) return true;
            if (penetration >= 0) owner._triggers.Add(a.Owner, b.Owner, Vector3.Zero, 0, 0);
            return false;
        }
    }
}

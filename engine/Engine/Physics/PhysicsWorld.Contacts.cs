using System.Numerics;
using Jitter2.Dynamics;

namespace Engine.Physics;

// The contact reports of a step: the pairs the simulation's contact slots hold after it, with the impulse and points
// of those that want them read at once and the rest read later from the slots as the step left them.
internal sealed partial class PhysicsWorld
{
    /// <summary>The pair reports of the last step, in a stable order: contacts first, then triggers.</summary>
    internal List<PairEvent> Events => _events;

    /// <summary>The contact points the reports of the last step refer to.</summary>
    internal List<ContactPoint> Points => _points;

    /// <summary>Which touching pairs need their impulse and points read after the step; every pair when unset.
    /// The others are reported with their data still unread (<see cref="PairEvent.PendingSlot"/>), to be read
    /// by <see cref="ReadPending"/> if someone asks after all.</summary>
    internal Func<Collider, Collider, bool>? WantsContactData { get; set; }

    /// <summary>The last step's reports are delivered: data they have not read by now is not wanted.</summary>
    internal void EndReports() => _pending = false;

    /// <summary>The report at <paramref name="index"/> of <see cref="Events"/> with its contact data read.</summary>
    internal PairEvent ReadPending(int index)
    {
        var e = _events[index];
        if (e.PendingSlot < 0 || !_pending)
            return e;
        // The simulation's contacts are as the step left them (see SettlePending), though the slot may have
        // moved when bodies woke or slept.
        var contacts = _world.RawData.Contacts;
        ulong idA = e.A.Shape!.ShapeId, idB = e.B.Shape!.ShapeId;
        var key = new ArbiterKey(Math.Min(idA, idB), Math.Max(idA, idB));
        var slot = e.PendingSlot < contacts.Length && contacts[e.PendingSlot].Key == key ? e.PendingSlot : IndexOf(contacts, key);
        var (first, second) = idA == key.Key1 ? (e.A, e.B) : (e.B, e.A);
        var start = _points.Count;
        var impulseOnFirst = slot < 0 ? Vector3.Zero : ReadContact(ref contacts[slot], first, second);
        e = e with
        {
            ImpulseOnA = first == e.A ? impulseOnFirst : -impulseOnFirst,
            PointStart = start,
            PointCount = _points.Count - start,
            PendingSlot = -1,
        };
        _events[index] = e;
        return e;
    }

    /// <summary>Reads every contact the last step's reports left unread; called before anything changes the
    /// simulation's contacts or the poses their points are measured from, so that a late reader still gets what
    /// the step left.</summary>
    internal void SettlePending()
    {
        if (!_pending)
            return;
        for (var i = 0; i < _events.Count; i++)
        {
            if (_events[i].PendingSlot >= 0)
                ReadPending(i);
        }
        _pending = false;
    }

    private void CollectContacts()
    {
        _contacts.BeginStep();
        var contacts = _world.RawData.Contacts;
        if (_slots.Length < contacts.Length)
            _slots = new ContactSlot[Math.Max(contacts.Length, _slots.Length * 2)];
        else if (_slotsRemovals != _removals)
            Array.Clear(_slots);
        _slotsRemovals = _removals;
        var wants = WantsContactData;
        for (var slot = 0; slot < contacts.Length; slot++)
        {
            ref var data = ref contacts[slot];
            if (((data.UsageMask | data.UsageMask >> 4) & ContactData.MaskContactAll) == 0)
                continue;
            if (!PairAt(slot, data.Key, out var first, out var second))
                continue;
            if (wants is null || wants(first, second))
            {
                var start = _points.Count;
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
        if (cached.First is not null && cached.Key == key)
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
        var valid = data.UsageMask & ContactData.MaskContactAll;
        var solved = (data.UsageMask >> 4) & ContactData.MaskContactAll;
        // Jitter2 pushes its second body along the contact normal and its first body against it; the
        // first body carries the shape of Key1.
        Vector3 firstPosition = first.Rigid!.Position;
        Vector3 secondPosition = second.Rigid!.Position;
        var flip = first.Serial > second.Serial;
        var impulseOnFirst = Vector3.Zero;
        for (var i = 0; i < 4; i++)
        {
            var bit = 1u << i;
            if (((valid | solved) & bit) == 0)
                continue;
            ref var contact = ref ContactAt(ref data, i);
            Vector3 normal = contact.Normal;
            if ((solved & bit) != 0)
                impulseOnFirst -= normal * contact.Impulse;
            if ((valid & bit) == 0)
                continue;
            var onFirst = firstPosition + (Vector3)contact.RelativePosition1;
            var onSecond = secondPosition + (Vector3)contact.RelativePosition2;
            _points.Add(new ContactPoint((onFirst + onSecond) * 0.5f, flip ? normal : -normal));
        }
        return impulseOnFirst;
    }

    private static int IndexOf(Span<ContactData> contacts, ArbiterKey key)
    {
        for (var i = 0; i < contacts.Length; i++)
        {
            if (contacts[i].Key == key)
                return i;
        }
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

    private readonly record struct ContactSlot(ArbiterKey Key, Collider? First, Collider? Second);
}

using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// The physics step of the frame: poses from nodes into the world, the world step, poses back into the nodes
/// of bodies, then the contact and trigger reports. Also the rules that tie colliders to bodies through the
/// entity hierarchy.
/// </summary>
internal sealed class PhysicsLoop : IFrameHook
{
    private readonly ContactDispatcher _dispatcher = new();
    private readonly List<Collider> _colliders = new();
    private readonly List<Body> _bodies = new();
    private readonly List<Collider> _moving = new();
    private long _pulledStamp = -1;

    public PhysicsLoop() => World.WantsContactData = ContactDispatcher.Wants;

    public PhysicsWorld World { get; } = new();

    public void Run()
    {
        PullPoses();
        World.Step(Clock.FixedStep);
        PushPoses();
        _dispatcher.Dispatch(World);
        World.EndReports();
    }

    public void AddBody(Body body)
    {
        var node = body.Node;
        body.Position = node.Position;
        body.Rotation = node.Rotation;
        World.AddBody(body);
        body.MarkSynced(node.Position, node.Rotation);
        _bodies.Add(body);
        // Colliders below that had no nearer body now join this one.
        body.Entity.GetInChildren(_moving);
        foreach (var collider in _moving)
        {
            if (collider.World is not null && collider.AttachedBody != body && NearestBody(collider) == body)
            {
                RemoveFromWorld(collider);
                AddCollider(collider);
            }
        }
        _moving.Clear();
    }

    public void RemoveBody(Body body)
    {
        if (body.Rigid is null)
            return;
        _moving.AddRange(body.Colliders);
        foreach (var collider in _moving)
            RemoveFromWorld(collider);
        World.RemoveBody(body);
        _bodies.Remove(body);
        // When only the body went (not its entity), its colliders fall back to a farther body or stand alone.
        if (body.Entity.ActiveInHierarchy)
        {
            foreach (var collider in _moving)
            {
                if (collider.IsLive)
                    AddCollider(collider);
            }
        }
        _moving.Clear();
    }

    public void AddCollider(Collider collider)
    {
        collider.Layer = collider.Entity.Layer;
        collider.PulledStamp = -1;
        var body = NearestBody(collider);
        var node = collider.Node;
        if (body is not null)
        {
            RelativePose(node, body.Node, out var offset, out var rotation, out var scale);
            World.AddCollider(collider, body, offset, rotation, scale);
        }
        else
        {
            World.AddStaticCollider(collider, node.Position, node.Rotation, node.LossyScale);
        }
        _colliders.Add(collider);
    }

    public void RemoveCollider(Collider collider) => RemoveFromWorld(collider);

    private void RemoveFromWorld(Collider collider)
    {
        if (collider.World is null)
            return;
        World.RemoveCollider(collider);
        _colliders.Remove(collider);
    }

    /// <summary>The nearest live body on the collider's entity or an ancestor.</summary>
    private static Body? NearestBody(Collider collider)
    {
        for (var node = collider.Node; node is not null; node = node.Parent)
        {
            var components = node.Entity.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is Body { Rigid: not null } body)
                    return body;
            }
        }
        return null;
    }

    private void PullPoses()
    {
        // Nothing outside the physics moved, re-parented or re-layered a node since the last pull: every body
        // and collider is where the world has it.
        var stamp = Node.LastStamp;
        if (stamp == _pulledStamp)
            return;
        _pulledStamp = stamp;
        foreach (var body in _bodies)
        {
            var node = body.Node;
            var position = node.Position;
            var rotation = node.Rotation;
            if (!body.IsSyncedWith(position, rotation))
            {
                body.Position = position;
                body.Rotation = rotation;
                body.MarkSynced(position, rotation);
            }
        }
        for (var i = 0; i < _colliders.Count; i++)
        {
            var collider = _colliders[i];
            collider.Layer = collider.Entity.Layer;
            var node = collider.Node;
            var body = collider.AttachedBody;
            // Most colliders sit still on their body: when no node between them changed since the last pull and
            // the body's scale is the same, the collider's place is what it was.
            if (body is null)
            {
                if (!ChangedSince(node, null, collider.PulledStamp))
                    continue;
                World.MoveStatic(collider, node.Position, node.Rotation);
                collider.SetOffset(Vector3.Zero, Quaternion.Identity, node.LossyScale);
            }
            else
            {
                var bodyNode = body.Node;
                var bodyScale = bodyNode.LossyScale;
                if (bodyScale == collider.PulledBodyScale && !ChangedSince(node, bodyNode, collider.PulledStamp))
                    continue;
                if (RelativePose(node, bodyNode, out var offset, out var rotation, out var scale))
                {
                    collider.SetOffset(offset, rotation, scale);
                    collider.PulledBodyScale = bodyScale;
                }
                else
                {
                    // Moved out from under its body: it joins whatever body is above it now.
                    RemoveFromWorld(collider);
                    AddCollider(collider);
                    i--;
                    continue;
                }
            }
            collider.PulledStamp = stamp;
        }
    }

    /// <summary>Whether a node from <paramref name="node"/> up to <paramref name="above"/> (excluded) changed after
    /// <paramref name="stamp"/>, or <paramref name="above"/> is not above it any more.</summary>
    private static bool ChangedSince(Node node, Node? above, long stamp)
    {
        for (var current = node; current != above; current = current.Parent)
        {
            if (current is null || current.Stamp > stamp)
                return true;
        }
        return false;
    }

    private void PushPoses()
    {
        foreach (var body in _bodies)
        {
            // A body asleep before and after the step has not moved since its node was last written.
            if (!body.Rigid!.IsActive && !body.WasAwake)
                continue;
            var node = body.Node;
            node.SetSimulatedPose(body.Position, body.Rotation);
            body.MarkSynced(node.Position, node.Rotation);
        }
    }

    /// <summary>The node's pose in the frame of <paramref name="ancestor"/>, whose own scale is included.</summary>
    /// <returns>False when <paramref name="ancestor"/> is not above the node.</returns>
    private static bool RelativePose(Node node, Node ancestor, out Vector3 offset, out Quaternion rotation, out Vector3 scale)
    {
        offset = Vector3.Zero;
        rotation = Quaternion.Identity;
        scale = Vector3.One;
        var current = node;
        while (current != ancestor)
        {
            if (current is null)
                return false;
            offset = current.LocalPosition + Vector3.Transform(current.LocalScale * offset, current.LocalRotation);
            rotation = current.LocalRotation * rotation;
            scale = current.LocalScale * scale;
            current = current.Parent;
        }
        var bodyScale = ancestor.LossyScale;
        offset *= bodyScale;
        scale *= bodyScale;
        return true;
    }
}

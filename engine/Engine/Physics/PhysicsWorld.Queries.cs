using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Engine.Physics;

// The exact queries: the tree's candidates, filtered by layer mask and triggers, tested against the colliders' shapes.
internal sealed partial class PhysicsWorld
{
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
        var found = false;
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
        var found = float.IsPositiveInfinity(maxDistance)
            ? _world.DynamicTree.RayCast(origin, unit, _rayPre, _rayPost, out var proxy, out var normal, out var lambda)
            : _world.DynamicTree.RayCast(origin, unit, NextAbove(maxDistance), _rayPre, _rayPost, out proxy, out normal, out lambda);
        if (!found || proxy is not ColliderShape shape || lambda > maxDistance)
        {
            hit = default;
            return false;
        }
        hit = new RaycastHit(shape.Owner, origin + unit * lambda, normal, lambda);
        return true;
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
        var index = results.Count;
        while (index > 0 && results[index - 1].Serial > collider.Serial)
            index--;
        results.Insert(index, collider);
    }

    private static bool Accepts(Collider collider, int layerMask, bool hitTriggers) =>
        (hitTriggers || !collider.IsTrigger) && (layerMask & (1 << collider.Layer)) != 0;

    private bool RayAccepts(IDynamicTreeProxy proxy) =>
        proxy is ColliderShape shape && Accepts(shape.Owner, _queryMask, _queryTriggers);

    // The tree excludes hits at exactly its bound; the query includes them.
    private static float NextAbove(float value) => MathF.BitIncrement(value);
}

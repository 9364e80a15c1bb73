using System.Numerics;
using Engine;
using Engine.Physics;

namespace Velmora.Gameplay;

/// <summary>Area damage with linear falloff, and an optional push away from the centre.</summary>
public static class Explosion
{
    private static readonly Stack<Scratch> Free = new();

    /// <summary>
    /// Damages every collider's object in the sphere once per object, by the distance of the object (not of its
    /// surface) from the centre, and pushes each collider's body once. With <paramref name="limitBy"/> only those
    /// objects count.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">The radius is not a finite number above 0, or the damage is not finite: the falloff would not be a number.</exception>
    public static void Explode(Vector3 centre, float radius, float power, float maxDamage, List<Node>? limitBy)
    {
        if (!float.IsFinite(radius) || radius <= 0f)
            throw new ArgumentOutOfRangeException(nameof(radius), radius, "An explosion's radius must be a finite number above 0.");
        if (!float.IsFinite(maxDamage))
            throw new ArgumentOutOfRangeException(nameof(maxDamage), maxDamage, "An explosion's damage must be a finite number.");
        // Damage is only recorded here, so an explosion does not set off another inside it; the pool is for safety.
        var scratch = Free.Count > 0 ? Free.Pop() : new Scratch();
        try
        {
            global::Engine.Physics.Physics.OverlapSphere(centre, radius, scratch.Colliders);
            foreach (var collider in scratch.Colliders)
            {
                var node = collider.Node;
                if (limitBy is not null && !limitBy.Contains(node))
                    continue;
                var offset = node.Position - centre;
                var distance = offset.Length();
                var falloff = MathF.Max(1f - distance / radius, 0f);
                if (!scratch.Damaged.Contains(node))
                {
                    scratch.Damaged.Add(node);
                    Projectile.DoDamage(node, falloff * maxDamage);
                }
                if (power > 0f && collider.AttachedBody is { } body)
                {
                    var direction = distance <= 1e-5f ? Vector3.Zero : offset / distance;
                    body.AddForce(direction * (falloff * power), ForceKind.Impulse);
                }
            }
        }
        finally
        {
            scratch.Colliders.Clear();
            scratch.Damaged.Clear();
            Free.Push(scratch);
        }
    }

    private sealed class Scratch
    {
        public readonly List<Collider> Colliders = [];
        public readonly HashSet<Node> Damaged = [];
    }
}

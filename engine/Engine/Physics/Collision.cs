using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// A solid contact as one side sees it: the other collider, its body and entity, the impulse this side received
/// during the step and the contact points. The engine fills one instance per report, so it is valid only during
/// the callback; copy what must outlive it.
/// </summary>
public sealed partial class Collision
{
    private ContactPoint[] _points = new ContactPoint[4];
    private int _count;

    /// <summary>The other side's collider.</summary>
    public Collider Collider { get; private set; } = null!;

    /// <summary>The other side's body; none when the other collider is static.</summary>
    public Body? Body { get; private set; }

    /// <summary>The other collider's entity (for a module of a ship, the module, not the ship).</summary>
    public Entity Entity => Collider.Entity;

    /// <summary>The impulse this side received from the contact over the step.</summary>
    public Vector3 Impulse { get; private set; }

    /// <summary>The contact points, with normals pushing this side away from the other.</summary>
    public ReadOnlySpan<ContactPoint> Contacts => _points.AsSpan(0, _count);

    public int ContactCount => _count;

    public ContactPoint GetContact(int index) =>
        (uint)index < (uint)_count ? _points[index] : throw new ArgumentOutOfRangeException(nameof(index), index, $"The contact has {_count} points.");

    internal void Fill(Collider other, Vector3 impulse, List<ContactPoint> points, int start, int count, bool flipNormals)
    {
        Collider = other;
        Body = other.AttachedBody;
        Impulse = impulse;
        if (_points.Length < count)
            _points = new ContactPoint[Math.Max(count, _points.Length * 2)];
        for (var i = 0; i < count; i++)
        {
            var point = points[start + i];
            _points[i] = flipNormals ? point with { Normal = -point.Normal } : point;
        }
        _count = count;
    }
}

using System.Globalization;

namespace Quintarc.Common;

/// <summary>
/// Base of the framework's integer identifiers. Object equality and the operators require the very same id class;
/// the hash is the bare value, so ids of different classes collide in hash tables and are told apart by equality.
/// </summary>
public abstract class IntId<TId> : IEquatable<IntId<TId>> where TId : IntId<TId>
{
    protected IntId(int value)
    {
        Value = value;
    }

    public int Value { get; }

    /// <summary>Compares the values only; the runtime class is checked by <see cref="Equals(object?)"/>.</summary>
    public bool Equals(IntId<TId>? other)
    {
        if (other is null)
            return false;
        return ReferenceEquals(this, other) || Value == other.Value;
    }

    public override bool Equals(object? obj)
    {
        if (obj is null)
            return false;
        if (ReferenceEquals(this, obj))
            return true;
        return obj.GetType() == GetType() && Equals((IntId<TId>)obj);
    }

    public override int GetHashCode() => Value;

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"{GetType().Name}({Value})");

    public static bool operator ==(IntId<TId>? left, IntId<TId>? right)
    {
        if (ReferenceEquals(left, right))
            return true;
        if (left is null || right is null)
            return false;
        return left.Equals((object)right);
    }

    public static bool operator !=(IntId<TId>? left, IntId<TId>? right) => !(left == right);
}

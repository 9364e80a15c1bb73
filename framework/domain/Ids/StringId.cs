using Quintarc.Common;

namespace Quintarc.Domain;

/// <summary>
/// Base of the text identifiers; <typeparamref name="T"/> is the id class itself, so kinds cannot be mixed up.
/// The operators compare the text only; <see cref="Equals(object?)"/> also requires the same runtime class.
/// </summary>
public abstract class StringId<T> : IEquatable<StringId<T>> where T : StringId<T>
{
    protected StringId(string id, bool lowercase)
    {
        Ensure.NotBlank(id, nameof(id));
        Value = lowercase ? id.ToLowerInvariant() : id;
    }

    public string Value { get; }

    public override bool Equals(object? obj)
    {
        if (obj is null)
            return false;
        if (ReferenceEquals(this, obj))
            return true;
        return obj.GetType() == GetType() && Equals((StringId<T>)obj);
    }

    public override int GetHashCode() => Value.GetHashCode();

    public override string ToString() => Value;

    public bool Equals(StringId<T>? other)
    {
        if (ReferenceEquals(this, other))
            return true;
        return other is not null && string.Equals(Value, other.Value, StringComparison.Ordinal);
    }

    public static bool operator ==(StringId<T>? left, StringId<T>? right)
    {
        if (ReferenceEquals(left, right))
            return true;
        return left is not null && left.Equals(right);
    }

    public static bool operator !=(StringId<T>? left, StringId<T>? right) => !(left == right);
}

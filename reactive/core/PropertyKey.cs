namespace ReactiveBindings;

/// <summary>A property's interned name id together with its type.</summary>
public readonly struct PropertyKey : IEquatable<PropertyKey>
{
    public PropertyKey(int id, PropertyType type)
    {
        Id = id;
        Type = type;
    }

    /// <summary>The interned name id (see the engine's name table).</summary>
    public int Id { get; }

    public PropertyType Type { get; }

    public bool Equals(PropertyKey other) => Id == other.Id && Type == other.Type;

    public override bool Equals(object? obj) => obj is PropertyKey other && Equals(other);

    public override int GetHashCode() => unchecked((Id * 397) ^ (int)Type);

    public static bool operator ==(PropertyKey left, PropertyKey right) => left.Equals(right);

    public static bool operator !=(PropertyKey left, PropertyKey right) => !left.Equals(right);
}

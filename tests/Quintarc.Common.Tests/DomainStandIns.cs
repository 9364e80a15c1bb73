namespace Quintarc.Common.Tests;

/// <summary>A currency whose name is stored lower-cased and hashed once when it is made.</summary>
internal sealed class Currency
{
    private readonly int _hash;

    public Currency(string name)
    {
        Name = name.ToLowerInvariant();
        _hash = Name.GetHashCode();
    }

    public string Name { get; }

    public override bool Equals(object? obj) =>
        ReferenceEquals(this, obj) || (obj is Currency other && string.Equals(Name, other.Name, StringComparison.Ordinal));

    public override int GetHashCode() => _hash;
}

/// <summary>An amount in a currency, equal by amount and currency name, hashed as currency XOR (amount × 397).</summary>
internal readonly struct Price(int amount, Currency? currency)
{
    public int Amount { get; } = amount;

    public Currency? Currency { get; } = currency;

    public override bool Equals(object? obj) =>
        obj is Price other && Amount == other.Amount && Currency!.Equals(other.Currency);

    public override int GetHashCode() => Currency!.GetHashCode() ^ unchecked(Amount * 397);
}

/// <summary>A catalog version, equal by value and hashed as its value.</summary>
internal readonly struct CatalogVersion(int value) : IEquatable<CatalogVersion>
{
    public int Value { get; } = value;

    public bool Equals(CatalogVersion other) => Value == other.Value;

    public override bool Equals(object? obj) => obj is CatalogVersion other && Equals(other);

    public override int GetHashCode() => Value;
}

/// <summary>Counts how often it was asked for equality, and remembers which instance was asked.</summary>
internal sealed class Probe(string name)
{
    public string Name { get; } = name;

    public int EqualsCalls { get; private set; }

    public override bool Equals(object? obj)
    {
        EqualsCalls++;
        return obj is Probe other && other.Name == Name;
    }

    public override int GetHashCode() => Name.GetHashCode();

    public override string ToString() => Name;
}

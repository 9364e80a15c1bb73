/*
 * Identifies a currency by its lower-cased name, on which equality, operators and hash code all
 * rest. ValueOf goes through a shared intern table, while the public constructor makes a separate
 * but equal object.
 */
using Quintarc.Common;

namespace Quintarc.Domain;

/// <summary>A currency of the catalog, named in lower case and interned by the raw text it was asked for.</summary>
public sealed class Currency : IEquatable<Currency>
{
    private static readonly InternTable<Currency> Cache = new(int.MaxValue, 100);

    private readonly int _hash;

    public Currency(string name)
    {
        Ensure.NotBlank(name, nameof(name));
        Name = name.ToLowerInvariant();
        // Computed once, as the name never changes. String hashes differ between processes, so
        // this value must not be stored.
        _hash = Name.GetHashCode();
    }

    public string Name { get; }

    public static Currency ValueOf(string value)
    {
        Ensure.NotBlank(value, "name");
        // The key is the text as given, so "Gold" and "gold" are looked up separately, yet both
        // give currencies named "gold" that compare equal.
        return Cache.Get(value, 0, static (key, _) => new Currency(key), static (key, _) => new Currency(key));
    }

    public override bool Equals(object? obj) => obj is Currency other && Equals(this, other);

    public override int GetHashCode() => _hash;

    public override string ToString() => Name;

    public bool Equals(Currency? other) => other is not null && Equals(this, other);

    public static bool Equals(Currency? x, Currency? y)
    {
        if (ReferenceEquals(x, y))
            return true;
        return x is not null && y is not null && string.Equals(x.Name, y.Name, StringComparison.Ordinal);
    }

    public static bool operator ==(Currency? left, Currency? right) => Equals(left, right);

    public static bool operator !=(Currency? left, Currency? right) => !Equals(left, right);
}

/*
 * Wraps an int as a catalog version that can be compared, hashed and logged. Equality, ordering
 * and hash code rest on Value alone, which is what lets Catalog.FromParts take the greatest
 * version of its parts.
 */
using System.Globalization;
using Quintarc.Common.Logging;

namespace Quintarc.Domain;

public readonly struct CatalogVersion : IEquatable<CatalogVersion>, IComparable<CatalogVersion>, IComparable, ILoggable
{
    /// <summary>
    /// Equal to default(CatalogVersion), so a version that was never set reads as the initial one.
    /// </summary>
    public static readonly CatalogVersion Initial = new(0);

    /// <summary>
    /// No range is checked; a negative number is accepted and sorts before Initial.
    /// </summary>
    public CatalogVersion(int value)
    {
        Value = value;
    }

    public int Value { get; }

    public static CatalogVersion ValueOf(int value) => new(value);

    /// <summary>
    /// Leaves this value as it is and returns the next: 7 gives 8.
    /// </summary>
    public CatalogVersion Increment() => new(Value + 1);

    public bool Equals(CatalogVersion other) => Value == other.Value;

    public int CompareTo(CatalogVersion other) => Value.CompareTo(other.Value);

    /// <summary>
    /// Null sorts before any version, as is usual for IComparable, and another type is an error,
    /// even a plain int.
    /// </summary>
    public int CompareTo(object? obj) => obj switch
    {
        null => 1,
        CatalogVersion other => CompareTo(other),
        _ => throw new ArgumentException("Object must be of type CatalogVersion.", nameof(obj)),
    };

    public LogPair ToLogPair() => new("catalog_version", ToString());

    public override bool Equals(object? obj) => obj is CatalogVersion other && Equals(other);

    public override int GetHashCode() => Value;

    /// <summary>
    /// The invariant culture keeps the text the same on every host, both in log pairs and in the
    /// messages of CatalogException.
    /// </summary>
    public override string ToString() => Value.ToString(CultureInfo.InvariantCulture);

    public static bool operator ==(CatalogVersion left, CatalogVersion right) => left.Equals(right);

    public static bool operator !=(CatalogVersion left, CatalogVersion right) => !left.Equals(right);

    public static bool operator <(CatalogVersion left, CatalogVersion right) => left.Value < right.Value;

    public static bool operator >(CatalogVersion left, CatalogVersion right) => left.Value > right.Value;

    public static bool operator <=(CatalogVersion left, CatalogVersion right) => left.Value <= right.Value;

    public static bool operator >=(CatalogVersion left, CatalogVersion right) => left.Value >= right.Value;
}

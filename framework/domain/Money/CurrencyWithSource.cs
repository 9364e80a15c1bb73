/*
 * Pairs a currency with its source as one value-equal key: equality needs both parts to match, so
 * Paid and Free amounts of one currency stay separate balances.
 */
using Quintarc.Common;

namespace Quintarc.Domain;

/// <summary>The key of one wallet balance: a currency as it came from one source.</summary>
public sealed class CurrencyWithSource : IEquatable<CurrencyWithSource>
{
    public CurrencyWithSource(CurrencySource source, Currency currency)
    {
        Source = source;
        Currency = currency;
    }

    public CurrencySource Source { get; }

    public Currency Currency { get; }

    public override bool Equals(object? obj) => obj is CurrencyWithSource other && Equals(other);

    /// <summary>
    /// A null part counts as 0, so hashing does not throw on it.
    /// </summary>
    public override int GetHashCode() =>
        new QcHashCode(Source?.Value ?? 0).Add(Currency?.GetHashCode() ?? 0);

    public override string ToString() => "Source=" + Source + ",Currency=" + Currency;

    public bool Equals(CurrencyWithSource? other)
    {
        if (other is null)
            return false;
        return ReferenceEquals(this, other) || (Source == other.Source && Currency == other.Currency);
    }

    /// <summary>
    /// A null left equals only a null right; otherwise the cast picks the object overload, which
    /// tests the type and calls the typed one.
    /// </summary>
    public static bool operator ==(CurrencyWithSource? left, CurrencyWithSource? right) =>
        left is null ? right is null : left.Equals((object?)right);

    public static bool operator !=(CurrencyWithSource? left, CurrencyWithSource? right) => !(left == right);
}

/*
 * Holds an immutable currency and amount that compare by value through Equals, with a hash built
 * from the same two properties.
 */
using Quintarc.Common;

namespace Quintarc.Domain;

/// <summary>An amount of one currency.</summary>
public sealed class Money : IEquatable<Money>
{
    public Money(Currency currency, int amount)
    {
        Currency = currency;
        Amount = amount;
    }

    public Currency Currency { get; }

    public int Amount { get; }

    /// <summary>
    /// Compare with Equals: the class declares no == operator, so == tests references.
    /// </summary>
    public bool Equals(Money? other) => other is not null && Currency == other.Currency && Amount == other.Amount;

    public override bool Equals(object? obj) => ReferenceEquals(this, obj) || (obj is Money other && Equals(other));

    public override int GetHashCode() => new QcHashCode(Currency?.GetHashCode() ?? 0).Add(Amount);
}

/*
 * Couples an amount with its currency as a value type whose equality, hash and operators agree on
 * both properties. Since a struct can be made without its constructor, the code also copes with a
 * price that has no currency.
 */
using System.Globalization;
using Quintarc.Common;

namespace Quintarc.Domain;

/// <summary>What something costs in one currency.</summary>
public readonly struct Price : IEquatable<Price>
{
    public Price(int amount, Currency currency)
    {
        Amount = amount;
        Currency = currency;
    }

    public int Amount { get; }

    /// <summary>Missing only in a default-made price.</summary>
    public Currency Currency { get; }

    public bool Equals(Price other) => Amount == other.Amount && Currency == other.Currency;

    public override bool Equals(object? obj) => obj is Price other && Equals(other);

    public override int GetHashCode() => new QcHashCode(Amount).Add(Currency?.GetHashCode() ?? 0);

    /// <summary>
    /// A default price has a null Currency, which formats as nothing after the amount 0.
    /// </summary>
    public override string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "Price: {0} {1}", Amount, Currency?.Name);

    public static bool operator ==(Price left, Price right) => left.Equals(right);

    public static bool operator !=(Price left, Price right) => !left.Equals(right);
}

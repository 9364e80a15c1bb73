/*
 * Describes a currency with its starting amount, optional limit and type, and checks at
 * construction that the amounts fit together. The shorter constructor delegates to the full one,
 * so the same checks apply.
 */
using Quintarc.Common;

namespace Quintarc.Domain;

/// <summary>The catalog's entry for one currency: what a new player starts with, the cap of one grant, its kind.</summary>
public sealed class CurrencyDescription
{
    public CurrencyDescription(Currency currency, int initialAmount, Option<int> limit, CurrencyType type)
    {
        Ensure.That(initialAmount >= 0, nameof(initialAmount), "Initial currency value should be non negative number.");
        // Without a limit the check passes. With an initial amount of 100, a limit of 100 is
        // accepted and one of 99 is refused.
        Ensure.That(!limit.TryGetValue(out var cap) || cap >= initialAmount, nameof(initialAmount),
            "Limit should be greater than or equal to initialAmount.");
        Currency = currency;
        InitialAmount = initialAmount;
        Limit = limit;
        Type = type;
    }

    public CurrencyDescription(Currency currency, int initialAmount)
        : this(currency, initialAmount, Option<int>.None, CurrencyType.Untracked)
    {
    }

    public Currency Currency { get; }

    public int InitialAmount { get; }

    public Option<int> Limit { get; }

    public CurrencyType Type { get; }
}

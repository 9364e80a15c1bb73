/*
 * Immutable events for money leaving or entering the balance of one source in one currency. The
 * event's type tells the direction, and the amount is stored as passed, with no range check.
 */
namespace Quintarc.Domain;

/// <summary>One share of a withdrawal: the amount taken from one source's balance.</summary>
public sealed class MoneySpent : IEvent
{
    public MoneySpent(CurrencySource source, Currency currency, int amount)
    {
        Source = source;
        Currency = currency;
        Amount = amount;
    }

    public CurrencySource Source { get; }

    public Currency Currency { get; }

    /// <summary>
    /// A withdrawal of 50 that takes 30 from one source and 20 from another needs two events, with
    /// amounts 30 and 20.
    /// </summary>
    public int Amount { get; }

    public T Accept<T>(IEventVisitor<T> visitor) => visitor.Visit(this);
}

public sealed class MoneyReceived : IEvent
{
    public MoneyReceived(CurrencySource source, Currency currency, int amount)
    {
        Source = source;
        Currency = currency;
        Amount = amount;
    }

    public CurrencySource Source { get; }

    public Currency Currency { get; }

    public int Amount { get; }

    public T Accept<T>(IEventVisitor<T> visitor) => visitor.Visit(this);
}

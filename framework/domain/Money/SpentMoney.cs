namespace Quintarc.Domain;

/// <summary>One source's share of a withdrawal.</summary>
public readonly struct SpentMoney
{
    /// <summary>The shares of a withdrawal that took nothing.</summary>
    public static readonly IReadOnlyCollection<SpentMoney> Empty = Array.Empty<SpentMoney>();

    public readonly Currency Currency;
    public readonly CurrencySource Source;
    public readonly int Amount;

    public SpentMoney(Currency currency, CurrencySource source, int amount)
    {
        Currency = currency;
        Source = source;
        Amount = amount;
    }
}

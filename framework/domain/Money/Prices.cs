/*
 * Keeps a fixed list of alternative prices and looks one up by currency.
 */
using Quintarc.Common;

namespace Quintarc.Domain;

/// <summary>Alternative prices: something can be bought for any one of them.</summary>
public sealed class Prices
{
    public static readonly Prices Empty = new([]);

    private readonly Price[] _values;

    public Prices(IEnumerable<Price> prices)
    {
        // The copy cuts the link to the caller's sequence; Values is a read-only view over this
        // same array.
        _values = Ensure.NotNull(prices, nameof(prices)).ToArray();
        Values = Array.AsReadOnly(_values);
    }

    public IReadOnlyList<Price> Values { get; }

    /// <summary>
    /// The first match wins: with 5 and then 7 in one currency, 5 is returned. No match, or an
    /// empty list, gives None.
    /// </summary>
    public Option<Price> FindPriceIn(Currency currency)
    {
        foreach (var price in _values)
        {
            if (price.Currency == currency)
                return Option<Price>.Some(price);
        }

        return Option<Price>.None;
    }
}

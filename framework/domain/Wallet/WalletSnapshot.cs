/*
 * Holds a wallet's amounts per currency and source, and sums them per currency on request. The
 * public constructor copies the dictionary it gets, while Own keeps the very one it is handed;
 * both expose it through a read-only view.
 */
using System.Globalization;
using System.Text;
using Quintarc.Common;

namespace Quintarc.Domain;

/// <summary>The balances of a wallet at one moment, in a copy of their own.</summary>
public sealed class WalletSnapshot
{
    public static readonly WalletSnapshot Empty = Own(new Dictionary<CurrencyWithSource, int>());

    private readonly Dictionary<CurrencyWithSource, int> _money;

    public WalletSnapshot(IReadOnlyDictionary<CurrencyWithSource, int> money)
    {
        _money = new Dictionary<CurrencyWithSource, int>(Ensure.NotNull(money, nameof(money)));
        Money = _money.AsReadOnly();
    }

    /// <summary>
    /// Own and Empty end up here, because inside the class a Dictionary argument picks this
    /// overload over the copying one. The dictionary must not change afterwards: Money is a view of
    /// it, not a copy.
    /// </summary>
    private WalletSnapshot(Dictionary<CurrencyWithSource, int> money)
    {
        _money = money;
        Money = money.AsReadOnly();
    }

    public IReadOnlyDictionary<CurrencyWithSource, int> Money { get; }

    public int this[Currency currency] => GetAmountOf(currency);

    /// <summary>Takes <paramref name="money"/> as its own: the caller made it for this snapshot alone.</summary>
    internal static WalletSnapshot Own(Dictionary<CurrencyWithSource, int> money) => new(money);

    public int GetAmountOf(Currency currency)
    {
        Ensure.NotNull(currency, nameof(currency));
        // Summed as long so that int amounts from several sources cannot wrap while adding:
        // 2,000,000,000 and 1,000,000,000 reach CurrencyTotal as 3,000,000,000. A currency without
        // entries gives 0.
        long total = 0;
        foreach (var (key, amount) in _money)
        {
            if (key.Currency == currency)
                total += amount;
        }

        return CurrencyTotal.AsAmount(total, currency);
    }

    public override string ToString()
    {
        var text = new StringBuilder("Money=");
        var first = true;
        foreach (var (key, amount) in _money)
        {
            if (!first)
                text.Append(',');
            first = false;
            text.Append(key).Append('=').Append(amount.ToString(CultureInfo.InvariantCulture));
        }

        return text.ToString();
    }
}

using System.Globalization;
using Quintarc.Common;

namespace Quintarc.Domain;

internal static class CurrencyTotal
{
    /// <summary>
    /// A currency's sum over its sources as an amount. Grants keep it in range, so only stored balances can lead
    /// past it; they are refused by name rather than wrapped.
    /// </summary>
    public static int AsAmount(long total, Currency currency) =>
        total is >= int.MinValue and <= int.MaxValue
            ? (int)total
            : throw new QuintarcException(string.Format(CultureInfo.InvariantCulture,
                "The balances of currency {0} add up to {1}, beyond the range of an amount.", currency, total));
}

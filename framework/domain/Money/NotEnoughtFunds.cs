/*
 * Carries the figures of a refused withdrawal both as properties and in the message.
 */
using System.Globalization;
using Quintarc.Common;

namespace Quintarc.Domain;

/// <summary>A withdrawal asked for more than the wallet holds.</summary>
public class NotEnoughtFunds : QuintarcException
{
    /// <summary>
    /// The message is formatted before the body runs, so a null currency fails in Ensure first.
    /// Required 10 and actual 3 give "10", the currency's name, then "3".
    /// </summary>
    public NotEnoughtFunds(int requiredAmount, int actualAmount, Currency currency)
        : base(string.Format(CultureInfo.InvariantCulture, "Not enought funds: {0} {1} require but {2} was found.",
            requiredAmount, Ensure.NotNull(currency, nameof(currency)).Name, actualAmount))
    {
        RequiredAmount = requiredAmount;
        ActualAmount = actualAmount;
        Currency = currency;
    }

    public int RequiredAmount { get; }

    public int ActualAmount { get; }

    public Currency Currency { get; }
}

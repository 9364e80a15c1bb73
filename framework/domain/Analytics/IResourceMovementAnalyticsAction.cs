namespace Quintarc.Domain;

/// <summary>
/// The analytics record of one business transaction's resource movements, told of every income and outcome the
/// wallet makes for it. Only the members the wallet calls are here so far.
/// </summary>
public interface IResourceMovementAnalyticsAction
{
    void TrackIncome(int amount, Currency currency, CurrencySource source);

    void TrackOutcome(int amount, Currency currency, CurrencySource source);
}

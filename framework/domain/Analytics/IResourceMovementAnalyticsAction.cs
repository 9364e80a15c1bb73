namespace Quintarc.Domain;

/// <summary>
/// The resources that come in and go out within one business transaction, told by the wallet and inventory
/// operations that move them. Each member returns the new movement, to which the caller may add properties.
/// </summary>
public interface IResourceMovementAnalyticsAction : IAnalyticsAction
{
    IAnalyticsAction TrackIncome(int amount, Currency currency);

    IAnalyticsAction TrackIncome(int amount, Currency currency, CurrencySource source);

    IAnalyticsAction TrackOutcome(int amount, Currency currency);

    IAnalyticsAction TrackOutcome(int amount, Currency currency, CurrencySource source);

    IAnalyticsAction TrackOutcome(SpentMoney money);

    IAnalyticsAction TrackIncome(Resource resource);

    IAnalyticsAction TrackOutcome(Resource resource);
}

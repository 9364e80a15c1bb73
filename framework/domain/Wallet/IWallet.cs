namespace Quintarc.Domain;

/// <summary>
/// A player's money as handlers see it: one balance per currency and source. The analytics action may be null in
/// every call; when given, it is told of each income and outcome.
/// </summary>
public interface IWallet
{
    /// <summary>The total of the currency over all its sources.</summary>
    int this[Currency currency] { get; }

    IReadOnlyDictionary<CurrencyWithSource, int> Money { get; }

    void Grant(int amount, Currency currency, CurrencySource source, IResourceMovementAnalyticsAction? resourceMovement);

    void Withdraw(int amount, Currency currency, IResourceMovementAnalyticsAction? resourceMovement);

    void Withdraw(int amount, Currency currency, out IReadOnlyCollection<SpentMoney> spentMoney,
        IResourceMovementAnalyticsAction? resourceMovement);

    void Withdraw(Price price, IResourceMovementAnalyticsAction? resourceMovement);

    void Withdraw(Price price, out IReadOnlyCollection<SpentMoney> spentMoney,
        IResourceMovementAnalyticsAction? resourceMovement);

    WalletSnapshot CreateSnapshot();
}

public interface IWalletProvider
{
    IWallet GetRawWallet();
}

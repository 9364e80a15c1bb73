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

    /// <summary>
    /// Throws what granting the money from the source, one grant after another, would throw; records nothing. An
    /// operation that grants several things checks first, so that a refusal leaves none of them recorded.
    /// </summary>
    void EnsureCanGrant(IReadOnlyList<Money> money, CurrencySource source);

    /// <summary>Throws what withdrawing the price would throw; records nothing.</summary>
    void EnsureCanWithdraw(Price price);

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

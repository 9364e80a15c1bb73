/*
 * Puts either a snapshot or a live wallet behind the wallet interface. The constructor used
 * settles the side for the object's lifetime. Reads branch on that side and go to whichever is
 * held, while grants, withdrawals and their checks go through Live, which hands out the live
 * wallet or throws.
 */
using Quintarc.Common;

namespace Quintarc.Domain;

/// <summary>
/// A wallet read the same way whether a live wallet or only a snapshot of one stands behind it; any grant or
/// withdrawal through the snapshot side fails before anything happens.
/// </summary>
public sealed class WalletUnion : IWallet, IWalletProvider
{
    /// <summary>
    /// Left is the snapshot and Right the live wallet; IsReadonly and the branches below rely on
    /// that order.
    /// </summary>
    private readonly Either<WalletSnapshot, IWallet> _wallet;

    public WalletUnion(IWallet wallet)
    {
        _wallet = Either<WalletSnapshot, IWallet>.Right(wallet);
    }

    public WalletUnion(WalletSnapshot walletSnapshot)
    {
        _wallet = Either<WalletSnapshot, IWallet>.Left(walletSnapshot);
    }

    public bool IsReadonly => _wallet.IsLeft;

    public int this[Currency currency] =>
        _wallet.IsLeft ? _wallet.LeftValue.GetAmountOf(currency) : _wallet.RightValue[currency];

    public IReadOnlyDictionary<CurrencyWithSource, int> Money =>
        _wallet.IsLeft ? _wallet.LeftValue.Money : _wallet.RightValue.Money;

    /// <summary>
    /// Evaluated before the call it guards, so nothing is forwarded on the snapshot side. A new
    /// mutating member has to go through it too, to fail with the same exception.
    /// </summary>
    private IWallet Live =>
        _wallet.IsRight ? _wallet.RightValue : throw new QuintarcException("Can't mutate readonly wallet.");

    public void Grant(int amount, Currency currency, CurrencySource source, IResourceMovementAnalyticsAction? resourceMovement) =>
        Live.Grant(amount, currency, source, resourceMovement);

    /// <summary>
    /// Only a check, yet it throws on a snapshot whatever the amounts, just as the grant itself
    /// would.
    /// </summary>
    public void EnsureCanGrant(IReadOnlyList<Money> money, CurrencySource source) => Live.EnsureCanGrant(money, source);

    public void EnsureCanWithdraw(Price price) => Live.EnsureCanWithdraw(price);

    public void Withdraw(int amount, Currency currency, IResourceMovementAnalyticsAction? resourceMovement) =>
        Live.Withdraw(amount, currency, resourceMovement);

    public void Withdraw(int amount, Currency currency, out IReadOnlyCollection<SpentMoney> spentMoney,
        IResourceMovementAnalyticsAction? resourceMovement) =>
        Live.Withdraw(amount, currency, out spentMoney, resourceMovement);

    public void Withdraw(Price price, IResourceMovementAnalyticsAction? resourceMovement) =>
        Live.Withdraw(price, resourceMovement);

    public void Withdraw(Price price, out IReadOnlyCollection<SpentMoney> spentMoney,
        IResourceMovementAnalyticsAction? resourceMovement) =>
        Live.Withdraw(price, out spentMoney, resourceMovement);

    /// <summary>The held snapshot itself, or a new one of the live wallet.</summary>
    public WalletSnapshot CreateSnapshot() =>
        _wallet.IsLeft ? _wallet.LeftValue : _wallet.RightValue.CreateSnapshot();

    /// <summary>
    /// Returns the union and not the wallet inside, so a caller that asks for the raw wallet still
    /// meets the guard in Live.
    /// </summary>
    public IWallet GetRawWallet() => this;
}

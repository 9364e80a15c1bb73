using System.Globalization;
using Quintarc.Common;

namespace Quintarc.Domain;

/// <summary>
/// A player's money, one balance per currency and source. Balances change only by applying the events a grant or
/// a withdrawal records, so replaying the stored events rebuilds them. Every check runs before the first event is
/// recorded: a refused operation leaves both the balances and the operation's record as they were.
/// </summary>
public sealed class Wallet : IWallet, IEventsPlayer, IEventsPlayerEntity<WalletSnapshot>
{
    public static readonly EventPath WalletPath = new("wallet");

    private readonly IOperationContext _context;
    private readonly EventPath _path;

    // Keyed by a value pair, so that applying an event to an existing balance looks it up without allocating a key.
    private readonly Dictionary<BalanceKey, Balance> _balances;

    private Wallet(IOperationContext context, EventPath path, Dictionary<BalanceKey, Balance> balances)
    {
        _context = context;
        _path = path;
        _balances = balances;
    }

    public EventPath Path => _path;

    public IEnumerable<IEventsPlayer> Underlying => Array.Empty<IEventsPlayer>();

    public int this[Currency currency] => GetAmountOf(currency);

    /// <summary>A copy of every balance, those at 0 included.</summary>
    public IReadOnlyDictionary<CurrencyWithSource, int> Money => CopyBalances();

    public static Wallet Restore(IOperationContext context, EventPath parentPath, WalletSnapshot snapshot)
    {
        Ensure.NotNull(context, nameof(context));
        Ensure.NotNull(parentPath, nameof(parentPath));
        Ensure.NotNull(snapshot, nameof(snapshot));
        var balances = new Dictionary<BalanceKey, Balance>(snapshot.Money.Count);
        foreach (var (key, amount) in snapshot.Money)
            balances.Add(new BalanceKey(key.Source, key.Currency), new Balance(key) { Amount = amount });
        return new Wallet(context, parentPath.CombineWith(WalletPath), balances);
    }

    public static Wallet Empty(IOperationContext context, EventPath parentPath) =>
        Restore(context, parentPath, WalletSnapshot.Empty);

    public WalletSnapshot CreateSnapshot() => WalletSnapshot.Own(CopyBalances());

    /// <summary>Applies a recorded movement as it was recorded: replay trusts the log and re-checks nothing.</summary>
    public void Play(IEvent @event)
    {
        switch (@event)
        {
            case MoneyReceived received:
                Add(received.Source, received.Currency, received.Amount);
                break;
            case MoneySpent spent:
                Add(spent.Source, spent.Currency, -spent.Amount);
                break;
            default:
                throw new QuintarcException("Unexpected event type " + @event?.GetType());
        }
    }

    public int GetAmountOf(Currency currency) =>
        CurrencyTotal.AsAmount(TotalOf(Ensure.NotNull(currency, nameof(currency))), currency);

    public int GetAmountOf(CurrencySource source, Currency currency) =>
        _balances.TryGetValue(new BalanceKey(Ensure.NotNull(source, nameof(source)), Ensure.NotNull(currency, nameof(currency))),
            out var balance) ? balance.Amount : 0;

    /// <summary>
    /// Adds money of one origin. A grant of 0 does nothing at all. The catalog's limit caps the amount of one grant,
    /// not the balance it leads to.
    /// </summary>
    public void Grant(int amount, Currency currency, CurrencySource source, IResourceMovementAnalyticsAction? resourceMovement)
    {
        Ensure.NotNull(currency, nameof(currency));
        Ensure.NotNull(source, nameof(source));
        if (amount == 0)
            return;
        CheckGrant(amount, currency, source, TotalOf(currency));
        this.Pass(_context, new MoneyReceived(source, currency, amount));
        resourceMovement?.TrackIncome(amount, currency, source);
    }

    public void EnsureCanGrant(IReadOnlyList<Money> money, CurrencySource source)
    {
        Ensure.NotNull(money, nameof(money));
        Ensure.NotNull(source, nameof(source));
        for (var i = 0; i < money.Count; i++)
        {
            var grant = Ensure.NotNull(money[i], nameof(money));
            if (grant.Amount == 0)
                continue;
            // Each grant is checked against the total the grants before it lead to.
            var total = TotalOf(grant.Currency);
            for (var j = 0; j < i; j++)
            {
                if (money[j].Currency == grant.Currency)
                    total += money[j].Amount;
            }

            CheckGrant(grant.Amount, grant.Currency, source, total);
        }
    }

    public void EnsureCanWithdraw(Price price)
    {
        Ensure.NotNull(price.Currency, nameof(price));
        if (price.Amount != 0)
            CheckWithdrawal(price.Amount, price.Currency);
    }

    public void Withdraw(int amount, Currency currency, IResourceMovementAnalyticsAction? resourceMovement) =>
        Withdraw(amount, currency, out _, resourceMovement);

    public void Withdraw(Price price, IResourceMovementAnalyticsAction? resourceMovement) =>
        Withdraw(price.Amount, price.Currency, out _, resourceMovement);

    public void Withdraw(Price price, out IReadOnlyCollection<SpentMoney> spentMoney,
        IResourceMovementAnalyticsAction? resourceMovement) =>
        Withdraw(price.Amount, price.Currency, out spentMoney, resourceMovement);

    /// <summary>
    /// Takes money from the currency's sources in the context's withdraw priority, each source's share recorded as
    /// its own event. The shares are worked out in full before the first one is recorded.
    /// </summary>
    public void Withdraw(int amount, Currency currency, out IReadOnlyCollection<SpentMoney> spentMoney,
        IResourceMovementAnalyticsAction? resourceMovement)
    {
        Ensure.NotNull(currency, nameof(currency));
        if (amount == 0)
        {
            spentMoney = SpentMoney.Empty;
            return;
        }

        CheckWithdrawal(amount, currency);
        var shares = SharesOf(amount, currency);
        foreach (var share in shares)
            this.Pass(_context, new MoneySpent(share.Source, currency, share.Amount));
        if (resourceMovement is not null)
        {
            foreach (var share in shares)
                resourceMovement.TrackOutcome(share.Amount, share.Currency, share.Source);
        }

        spentMoney = shares;
    }

    // Only a balance above 0 is spent from: one below 0 (which only a stored snapshot can hold) would add money.
    // The balances above 0 add up to at least the total, which covers the amount, so the shares always cover it.
    private List<SpentMoney> SharesOf(int amount, Currency currency)
    {
        var shares = new List<SpentMoney>();
        foreach (var (key, balance) in _balances)
        {
            if (key.Currency == currency && balance.Amount > 0)
                shares.Add(new SpentMoney(currency, key.Source, balance.Amount));
        }

        shares.Sort(new BySource(_context.CurrencySourceWithdrawPriority));
        var remainder = amount;
        for (var i = 0; i < shares.Count; i++)
        {
            var available = shares[i].Amount;
            if (available < remainder)
            {
                remainder -= available;
                continue;
            }

            shares[i] = new SpentMoney(currency, shares[i].Source, remainder);
            remainder = 0;
            shares.RemoveRange(i + 1, shares.Count - i - 1);
            break;
        }

        return shares;
    }

    /// <summary>The catalog's limit caps the amount of one grant, not the balance it leads to.</summary>
    private void CheckGrant(int amount, Currency currency, CurrencySource source, long totalBefore)
    {
        CheckNotNegative(amount, currency);
        foreach (var description in new CurrencyDescriptionsOf(_context.Catalog.Currencies, currency))
        {
            if (description.Limit.TryGetValue(out var limit) && amount > limit)
            {
                throw new ArgumentException(string.Format(CultureInfo.InvariantCulture,
                    "Can't grant amount of currency {0} bigger than limit {1}.", currency, limit), nameof(amount));
            }
        }

        Ensure.That(source != CurrencySource.Unknown, nameof(source), "Can't grant currency from Unknown source.");
        // The currency's total must stay countable, or every later sum over its sources would wrap.
        if (totalBefore + amount > int.MaxValue)
        {
            throw new ArgumentException(string.Format(CultureInfo.InvariantCulture,
                "Can't grant amount of currency {0}: its total would exceed {1}.", currency, int.MaxValue),
                nameof(amount));
        }
    }

    private void CheckWithdrawal(int amount, Currency currency)
    {
        CheckNotNegative(amount, currency);
        var total = TotalOf(currency);
        if (total < amount)
            throw new NotEnoughtFunds(amount, CurrencyTotal.AsAmount(total, currency), currency);
    }

    private long TotalOf(Currency currency)
    {
        long total = 0;
        foreach (var (key, balance) in _balances)
        {
            if (key.Currency == currency)
                total += balance.Amount;
        }

        return total;
    }

    private void Add(CurrencySource source, Currency currency, int amount)
    {
        var key = new BalanceKey(source, currency);
        if (!_balances.TryGetValue(key, out var balance))
        {
            balance = new Balance(new CurrencyWithSource(source, currency));
            _balances.Add(key, balance);
        }

        // A stored movement that would wrap the balance is refused rather than applied as a wrong amount.
        balance.Amount = checked(balance.Amount + amount);
    }

    private Dictionary<CurrencyWithSource, int> CopyBalances()
    {
        var copy = new Dictionary<CurrencyWithSource, int>(_balances.Count);
        foreach (var balance in _balances.Values)
            copy.Add(balance.Key, balance.Amount);
        return copy;
    }

    // Each refusal's text is made only when the check fails: a grant or a withdrawal that passes formats nothing.
    private static void CheckNotNegative(int amount, Currency currency)
    {
        if (amount <= 0)
        {
            throw new ArgumentException(string.Format(CultureInfo.InvariantCulture,
                "Amount of currency {0} can't be negative: {1}.", currency, amount), nameof(amount));
        }
    }

    private readonly record struct BalanceKey(CurrencySource Source, Currency Currency);

    private sealed class Balance(CurrencyWithSource key)
    {
        public CurrencyWithSource Key { get; } = key;

        public int Amount { get; set; }
    }

    private sealed class BySource(IComparer<CurrencySource> priority) : IComparer<SpentMoney>
    {
        public int Compare(SpentMoney x, SpentMoney y) => priority.Compare(x.Source, y.Source);
    }
}

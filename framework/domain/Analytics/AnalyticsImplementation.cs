using Quintarc.Common;

namespace Quintarc.Domain;

/// <summary>
/// The analytics of one unit of work: keeps the actions in the order they were made, for the engine to hand to
/// the host's analytics service once the operation has succeeded.
/// </summary>
public class AnalyticsImplementation : IAnalytics
{
    public static readonly IReadOnlyCollection<AnalyticsActionBase> EmptyActions = Array.Empty<AnalyticsActionBase>();

    private readonly PlayerId _playerId;
    private readonly IWalletProvider _player;
    private readonly ICatalog _catalog;
    private List<AnalyticsActionBase>? _actions;

    /// <param name="player">Gives the player's live wallet, read when a resource movement is made.</param>
    public AnalyticsImplementation(PlayerId playerId, IWalletProvider player, ICatalog catalog)
    {
        _playerId = Ensure.NotNull(playerId, nameof(playerId));
        _player = Ensure.NotNull(player, nameof(player));
        _catalog = Ensure.NotNull(catalog, nameof(catalog));
    }

    public IReadOnlyCollection<AnalyticsActionBase> RegisteredActions =>
        _actions is null ? EmptyActions : _actions.AsReadOnly();

    public virtual IAnalyticsAction AttachProperties() => Register(new AttachProperties(_playerId));

    public virtual IAnalyticsAction TrackPlayerEvent(string name) =>
        Register(new TrackAnalyticsEventAction(Option.Some(_playerId), Ensure.NotBlank(name, nameof(name))));

    public virtual IAnalyticsAction TrackEvent(string name) =>
        Register(new TrackAnalyticsEventAction(Option<PlayerId>.None, Ensure.NotBlank(name, nameof(name))));

    public virtual IAnalyticsAction AttachEntityAttributes(string entityName, string entityValue)
    {
        Ensure.NotBlank(entityName, nameof(entityName));
        Ensure.NotBlank(entityValue, nameof(entityValue));
        return Register(new AttachEntityAttributes(entityName, entityValue));
    }

    public virtual IResourceMovementAnalyticsAction CreateResourceMovement(string transactionType) =>
        CreateResourceMovement(new ResourceMovementTransaction(transactionType));

    public virtual IResourceMovementAnalyticsAction CreateResourceMovement(string transactionType, string transaction) =>
        CreateResourceMovement(new ResourceMovementTransaction(transactionType, transaction));

    public virtual IResourceMovementAnalyticsAction CreateResourceMovement(string transactionType, string transaction,
        string transactionId) =>
        CreateResourceMovement(new ResourceMovementTransaction(transactionType, transaction, transactionId));

    public virtual IResourceMovementAnalyticsAction CreateResourceMovement(ResourceMovementTransaction transaction)
    {
        Ensure.NotNull(transaction, nameof(transaction));
        var hard = _catalog.GetHardCurrency();
        var soft = _catalog.GetSoftCurrency();
        return Register(new ResourceMovement(_playerId, Guid.NewGuid().ToString("N"), transaction,
            MoneyContext(hard, soft), hard, soft));
    }

    /// <summary>
    /// The balances of the tracked currencies before the caller moves any. Under "hard" and "soft" stand the
    /// balances of the currencies that tracking calls so; another description that also counts as hard or soft
    /// (a second hard currency, say) does not replace them.
    /// </summary>
    private Dictionary<Currency, ResourceMovement.MoneyAmount> MoneyContext(Currency hard, Currency soft)
    {
        var wallet = _player.GetRawWallet();
        var balances = wallet.Money;
        var context = new Dictionary<Currency, ResourceMovement.MoneyAmount>();
        foreach (var description in _catalog.Currencies)
        {
            if (!description.IsContextTracked(out var tracked))
                continue;
            var currency = description.Currency;
            if ((tracked == CurrencyExtensions.HardCurrency && currency != hard)
                || (tracked == CurrencyExtensions.SoftCurrency && currency != soft))
                continue;
            balances.TryGetValue(new CurrencyWithSource(CurrencySource.Paid, currency), out var paid);
            context[tracked] = new ResourceMovement.MoneyAmount(wallet[currency], paid);
        }

        return context;
    }

    private T Register<T>(T action) where T : AnalyticsActionBase
    {
        (_actions ??= new List<AnalyticsActionBase>()).Add(action);
        return action;
    }
}

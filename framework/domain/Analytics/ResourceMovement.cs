using Quintarc.Common;

namespace Quintarc.Domain;

/// <summary>
/// The money and items a player gains and loses within one business transaction, with the balances of the
/// tracked currencies as they stood before. The catalog's hard and soft currencies are tracked as "hard" and
/// "soft"; a resource given directly is kept as it is.
/// </summary>
public sealed class ResourceMovement : AnalyticsActionBase, IResourceMovementAnalyticsAction
{
    private readonly Currency _hardCurrency;
    private readonly Currency _softCurrency;
    private readonly List<MovementEvent> _movements = new();

    internal ResourceMovement(PlayerId playerId, string eventId, ResourceMovementTransaction transaction,
        IReadOnlyDictionary<Currency, MoneyAmount> moneyContext, Currency hardCurrency, Currency softCurrency)
        : base(Option.Some(playerId))
    {
        EventId = eventId;
        Transaction = transaction;
        MoneyContext = moneyContext;
        _hardCurrency = hardCurrency;
        _softCurrency = softCurrency;
        Movements = _movements.AsReadOnly();
    }

    /// <summary>32 lower-case hexadecimal digits, new for every movement.</summary>
    public string EventId { get; }

    public ResourceMovementTransaction Transaction { get; }

    /// <summary>The whole and the paid balance of each tracked currency when the movement was made.</summary>
    public IReadOnlyDictionary<Currency, MoneyAmount> MoneyContext { get; }

    /// <summary>In the order tracked.</summary>
    public IReadOnlyList<MovementEvent> Movements { get; }

    public override void Accept(IAnalyticsActionVisitor visitor) => visitor.Visit(this);

    public IAnalyticsAction TrackIncome(int amount, Currency currency) =>
        TrackIncome(Resource.From(amount, Tracked(currency)));

    public IAnalyticsAction TrackIncome(int amount, Currency currency, CurrencySource source) =>
        TrackIncome(Resource.From(amount, Tracked(currency), source));

    public IAnalyticsAction TrackOutcome(int amount, Currency currency) =>
        TrackOutcome(Resource.From(amount, Tracked(currency)));

    public IAnalyticsAction TrackOutcome(int amount, Currency currency, CurrencySource source) =>
        TrackOutcome(Resource.From(amount, Tracked(currency), source));

    public IAnalyticsAction TrackOutcome(SpentMoney money) =>
        TrackOutcome(Resource.From(money.Amount, Tracked(money.Currency), money.Source));

    public IAnalyticsAction TrackIncome(Resource resource) => Add(ResourceMovementDirection.Income, resource);

    public IAnalyticsAction TrackOutcome(Resource resource) => Add(ResourceMovementDirection.Outcome, resource);

    private Currency Tracked(Currency currency) =>
        currency == _hardCurrency ? CurrencyExtensions.HardCurrency
        : currency == _softCurrency ? CurrencyExtensions.SoftCurrency
        : currency;

    private MovementEvent Add(ResourceMovementDirection direction, Resource resource)
    {
        var movement = new MovementEvent(direction, Ensure.NotNull(resource, nameof(resource)));
        _movements.Add(movement);
        return movement;
    }

    /// <summary>One resource in or out; sent only as part of its movement.</summary>
    public sealed class MovementEvent : AnalyticsActionBase
    {
        internal MovementEvent(ResourceMovementDirection direction, Resource resource)
            : base(Option<PlayerId>.None)
        {
            Direction = direction;
            Resource = resource;
        }

        public ResourceMovementDirection Direction { get; }

        public Resource Resource { get; }

        public override void Accept(IAnalyticsActionVisitor visitor) =>
            throw new InvalidOperationException("This method should not be called");
    }

    /// <summary>A currency's whole balance and the part of it that was paid for.</summary>
    public readonly record struct MoneyAmount(int Total, int Paid);
}

namespace Quintarc.Domain;

/// <summary>
/// The context of players restored only for reading: replay applies events without it, and every use of it,
/// reads included, fails before anything changes.
/// </summary>
public sealed class NullOperationContext : IOperationContext
{
    public static readonly NullOperationContext Instance = new();

    private NullOperationContext()
    {
    }

    public IReadonlyBundle Attributes => throw NoOperation();

    public IMutableBundle MutableAttributes => throw NoOperation();

    public DateTime CreatedAt => throw NoOperation();

    public ICatalog Catalog => throw NoOperation();

    public IEnumerable<TaskId> KnownTaskIds => throw NoOperation();

    public OperationSource OperationSource => throw NoOperation();

    public bool IsBot => throw NoOperation();

    public string OperationDescription => throw NoOperation();

    public IReadOnlyCollection<EventEnvelope> RegisteredEvents => throw NoOperation();

    public IComparer<CurrencySource> CurrencySourceWithdrawPriority => throw NoOperation();

    public IDisposable ProcessStage(OperationStage stage) => throw NoOperation();

    public void RegisterEvent(EventPath path, IEvent @event) => throw NoOperation();

    private static InvalidOperationException NoOperation() => new("No operation");
}

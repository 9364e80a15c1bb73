using Quintarc.Common;
using Quintarc.Domain;

namespace Quintarc.Infrastructure.Ephemeral;

/// <summary>
/// A context that records nothing: aggregates restored with it apply every change they make, since an aggregate
/// registers an event and then applies it, but no event is kept. For previews and tools outside any unit of work.
/// </summary>
public sealed class EphemeralOperationContext : IOperationContext
{
    private static readonly EventEnvelope[] NoEvents = [];
    private static readonly DummyDisposable NoStage = new();

    public EphemeralOperationContext(ICatalog catalog)
    {
        Catalog = Ensure.NotNull(catalog, nameof(catalog));
        CreatedAt = DateTime.UtcNow;
    }

    public DateTime CreatedAt { get; }

    public ICatalog Catalog { get; }

    public IEnumerable<TaskId> KnownTaskIds => [];

    public OperationSource OperationSource => OperationSource.Unknown;

    public bool IsBot => false;

    public string OperationDescription => string.Empty;

    public IReadOnlyCollection<EventEnvelope> RegisteredEvents => NoEvents;

    public IComparer<CurrencySource> CurrencySourceWithdrawPriority => CurrencySourcePriority.Default;

    public IDisposable ProcessStage(OperationStage stage) => NoStage;

    public void RegisterEvent(EventPath path, IEvent @event)
    {
    }

    private sealed class DummyDisposable : IDisposable
    {
        public void Dispose()
        {
        }
    }
}

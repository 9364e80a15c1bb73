namespace Quintarc.Domain;

/// <summary>
/// A context that answers every member from <see cref="Delegate"/>, read anew on each call, so that a subclass
/// may switch the context it follows at any time.
/// </summary>
public abstract class ForwardingOperationContext : IOperationContext
{
    public virtual OperationSource OperationSource => Delegate.OperationSource;

    public virtual bool IsBot => Delegate.IsBot;

    public virtual string OperationDescription => Delegate.OperationDescription;

    public virtual IReadOnlyCollection<EventEnvelope> RegisteredEvents => Delegate.RegisteredEvents;

    public virtual IComparer<CurrencySource> CurrencySourceWithdrawPriority => Delegate.CurrencySourceWithdrawPriority;

    public virtual IDisposable ProcessStage(OperationStage stage) => Delegate.ProcessStage(stage);

    public virtual void RegisterEvent(EventPath path, IEvent @event) => Delegate.RegisterEvent(path, @event);

    public virtual DateTime CreatedAt => Delegate.CreatedAt;

    public virtual ICatalog Catalog => Delegate.Catalog;

    public virtual IEnumerable<TaskId> KnownTaskIds => Delegate.KnownTaskIds;

    protected abstract IOperationContext Delegate { get; }
}

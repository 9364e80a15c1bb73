namespace Quintarc.Domain;

public interface ITimeBoundContext
{
    /// <summary>The instant of the operation, the same for all of it, so that replay and re-execution agree.</summary>
    DateTime CreatedAt { get; }
}

public interface ICatalogBoundContext
{
    ICatalog Catalog { get; }
}

public interface IKnownTasksBoundContext
{
    /// <summary>The scheduled-task kinds the host has handlers for.</summary>
    IEnumerable<TaskId> KnownTaskIds { get; }
}

/// <summary>
/// The environment of every change to a player: time, catalog, known tasks, who asked, and the record of the
/// events the change raises.
/// </summary>
public interface IOperationContext : ITimeBoundContext, ICatalogBoundContext, IKnownTasksBoundContext
{
    OperationSource OperationSource { get; }

    bool IsBot { get; }

    /// <summary>Free text naming the operation, for logs.</summary>
    string OperationDescription { get; }

    /// <summary>The events recorded so far in this operation, in registration order.</summary>
    IReadOnlyCollection<EventEnvelope> RegisteredEvents { get; }

    /// <summary>The order in which a withdrawal spends money of different sources.</summary>
    IComparer<CurrencySource> CurrencySourceWithdrawPriority { get; }

    /// <summary>Opens a pipeline stage; disposing the scope ends it.</summary>
    IDisposable ProcessStage(OperationStage stage);

    void RegisterEvent(EventPath path, IEvent @event);
}

/// <summary>A context lent to an entity while it belongs to a parent; detaching it is final.</summary>
public interface IChildOperationContext : IOperationContext
{
    void Detach();
}

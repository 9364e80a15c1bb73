using Quintarc.Domain;
using Quintarc.Infrastructure.Session;
using Quintarc.Sandbox;
using Quintarc.Sandbox.Job;
using Quintarc.Sandbox.Migration;

namespace Quintarc.Infrastructure;

/// <summary>
/// The host's object for one engine operation on one player. It is itself the context of every handler kind that
/// takes a player, so one fixed time, one event record, one attribute bundle and one push queue serve them all.
/// </summary>
public interface IUnitOfWork : ICommandContext, IPlayerBoundContext, ICatalogBoundContext, ITimeBoundContext,
    ITransactionBoundContext, ICreationContext, IPurchaseContext, IOperationContext, IKnownTasksBoundContext,
    IMigrationContext, IAuthContext, IRefundContext
{
    IPlayerSession Session { get; }

    /// <summary>The state the unit of work was created for.</summary>
    PlayerState PlayerState { get; }

    IUnitOfWorkLifecycle Lifecycle { get; }

    /// <summary>The recorder handlers receive as <see cref="IAnalytics"/>; the engine reads its actions afterwards.</summary>
    AnalyticsImplementation Analytics { get; }

    /// <summary>The same queue as <see cref="IPlayerBoundContext.PushNotification"/>, seen from the delivering side.</summary>
    PushNotificationImplementation PushNotificationImplementation { get; }

    UnitOfWorkData Data { get; }

    ITaskContext CreateTaskContext(DateTimeOffset scheduledExecutionTime);

    IJobContext CreateJobContext();

    void SetTransactionId(TransactionId id);

    void SetPlayerCreationResourceMovement(IResourceMovementAnalyticsAction action);
}

public interface IUnitOfWorkFactory
{
    IUnitOfWork Create(PlayerState playerState, bool isBot, OperationSource operationSource,
        string operationDescription, ICatalog catalog, IReadOnlyCollection<TaskId> knownTaskIds,
        IComparer<CurrencySource> currencySourceWithdrawPriority);
}

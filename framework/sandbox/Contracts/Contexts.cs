using Quintarc.Domain;
using Quintarc.Infrastructure;

namespace Quintarc.Sandbox;

/// <summary>What a context knows of the player the operation works on.</summary>
public interface IPlayerBoundContext
{
    PlayerId PlayerId { get; }

    /// <summary>The unit of work's push queue: what is sent here is delivered once the operation has done its work.</summary>
    IPushNotification PushNotification { get; }
}

public interface ITransactionBoundContext
{
    TransactionId TransactionId { get; }

    /// <summary>One bundle for the whole unit of work; a read-only copy of it is stored with the transaction.</summary>
    IMutableBundle TransactionAttributes { get; }
}

public interface ICommandContext : IPlayerBoundContext, ICatalogBoundContext, ITimeBoundContext,
    ITransactionBoundContext
{
}

public interface ICreationContext : IPlayerBoundContext, ICatalogBoundContext, ITimeBoundContext,
    ITransactionBoundContext
{
    /// <summary>The resource movement that records the new player's starting money.</summary>
    IResourceMovementAnalyticsAction ResourceMovement { get; }
}

public interface IAuthContext : IPlayerBoundContext, ICatalogBoundContext, ITimeBoundContext,
    ITransactionBoundContext
{
}

public interface IPurchaseContext : IPlayerBoundContext, ICatalogBoundContext, ITimeBoundContext,
    ITransactionBoundContext
{
}

public interface IRefundContext : IPlayerBoundContext, ICatalogBoundContext, ITimeBoundContext,
    ITransactionBoundContext
{
}

/// <summary>A scheduled task runs for its schedule, not for a player request, so it carries no player.</summary>
public interface ITaskContext : ICatalogBoundContext, ITimeBoundContext, ITransactionBoundContext
{
    /// <summary>When the task was due.</summary>
    DateTimeOffset ScheduledExecutionTime { get; }
}

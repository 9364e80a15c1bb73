using Quintarc.Common.Logging;
using Quintarc.Domain;
using Quintarc.Infrastructure;
using Quintarc.Infrastructure.PushNotification;
using Quintarc.Persistence;

namespace Quintarc.Sandbox;

/// <summary>Delivers the push notifications a unit of work queued, through the host's push service.</summary>
internal sealed class PushNotificationDelivery
{
    private static readonly ILog Log = LogManager.Create<PushNotificationDelivery>();

    private readonly EngineCore _core;
    private readonly IPushNotificationService _service;

    public PushNotificationDelivery(EngineCore core, IPushNotificationService service)
    {
        _core = core;
        _service = service;
    }

    /// <summary>
    /// Sends what is queued now. Background tasks, jobs and push sends call it before their save, so one that fails
    /// after it and is retried sends the same messages again: kept, as the push service takes no id to drop a
    /// repeat by.
    /// </summary>
    public void ProcessPushNotifications(IUnitOfWork uow)
    {
        var notifications = uow.PushNotificationImplementation;
        if (!notifications.HasPendingNotifications)
            return;
        using (EngineCore.Stage(uow, OperationStage.SendPushNotifications))
            notifications.ProcessNotifications(_service);
    }

    /// <summary>
    /// Delivers what an operation queued once its result is stored, so a message never announces a change that
    /// failed to save. A token the service rejects is removed from the player, and that removal is saved as a
    /// transaction of its own; otherwise the cached player would lose the token while the stored one keeps it.
    /// A delivery that fails is logged: the operation's result is already stored and stands; a removal whose save
    /// fails fails the operation as any save does. Returns the operation's transaction as it was saved.
    /// </summary>
    public Transaction DeliverAfterSave(IUnitOfWork uow, PlayerData playerData, Transaction saved)
    {
        if (!uow.PushNotificationImplementation.HasPendingNotifications)
            return saved;
        var savedEvents = uow.RegisteredEvents.Count;
        Exception? failure = null;
        try
        {
            ProcessPushNotifications(uow);
        }
        catch (Exception error)
        {
            failure = error;
        }

        if (uow.RegisteredEvents.Count > savedEvents)
        {
            var removals = uow.RegisteredEvents.Skip(savedEvents).ToArray();
            playerData.Version = saved.VersionAfterExecution;
            uow.SetTransactionId(TransactionId.Generate());
            _core.Save(uow, DataToSave.CommandResult(playerData, removals, ReadonlyBundle.Empty));
            saved = new Transaction(saved.VersionBeforeExecution, saved.VersionAfterExecution, saved.CreatedAt,
                saved.Events.Take(savedEvents).ToArray(), saved.Attributes);
        }

        if (failure is not null)
        {
            Log.Error("Push notifications of a saved operation were not delivered" + Environment.NewLine
                + uow.Lifecycle, failure);
        }

        return saved;
    }
}

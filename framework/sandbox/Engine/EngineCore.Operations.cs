/*
 * Runs player operations in two halves: an entry method names the operation and passes it to
 * Execute, and the work is then done on the unit of work that Execute supplies. Commands, actions,
 * renames, purchases and refunds are wrapped as a HandlerCall and end in HandleInternal. The
 * others load the player, note its version, change it and give both to SaveAndFinish; those with a
 * caller's id first return the stored transaction if that id was already processed. Purchases and
 * refunds store their transaction id before the handler runs, so a retry comes back to the same
 * id.
 */
using System.Collections.Concurrent;
using Quintarc.Common;
using Quintarc.Domain;
using Quintarc.Domain.Model.Purchases;
using Quintarc.Infrastructure;
using Quintarc.Persistence;
using Quintarc.Protocol;

namespace Quintarc.Sandbox;

/// <summary>
/// The operations that change a player, each one unit of work: commands, host actions, renames, purchases and
/// refunds run the command pipeline; push tokens, background tasks, jobs and push sends run their own steps, made
/// of the pipeline's pieces. The engine checks their arguments before it calls them.
/// </summary>
public sealed partial class EngineCore
{
    /// <summary>
    /// Shared by concurrent operations, hence the concurrent dictionary. Two threads meeting a new
    /// type may both build the text, which does no harm as both build the same one.
    /// AddCurrencyCommand, for example, gives "Execute AddCurrencyCommand."
    /// </summary>
    private readonly ConcurrentDictionary<Type, string> _commandOperationDescriptions = new();

    internal Transaction Handle(PlayerState playerState, OperationSource operationSource, TransactionId transactionId,
        CommandHandlerDescription description, ICommand command, PushNotificationDelivery push) =>
        RunCommandPipeline(playerState, operationSource, CommandOperationDescription(command.GetType()),
            transactionId, HandlerCall.Command(description, command), push);

    // The text is the same for every command of a type, so it is made once per type rather than on every call.
    private string CommandOperationDescription(Type commandType) =>
        _commandOperationDescriptions.GetOrAdd(commandType, static type => "Execute " + type.Name + ".");

    internal Transaction ExecuteAction(PlayerState playerState, OperationSource operationSource,
        TransactionId transactionId, Action<ICatalog, ExecutionScope, PlayerScope> action, PushNotificationDelivery push) =>
        RunCommandPipeline(playerState, operationSource, "Execute custom action.", transactionId,
            HandlerCall.Action(action), push);

    /// <summary>
    /// Calls Execute directly instead of RunCommandPipeline because the action is given only the
    /// catalog and scopes, while the generator also needs the player id, which the lambda captures
    /// from the unit of work. The transaction id is generated here, so a repeated call is never
    /// recognised as the same rename.
    /// </summary>
    internal Transaction HandleResetName(PlayerState playerState, OperationSource operationSource,
        IPlayerNameGenerator generator, PushNotificationDelivery push) =>
        Execute(playerState, operationSource, "Reset name", uow => HandleInternal(uow, TransactionId.Generate(),
            HandlerCall.Action((catalog, _, player) => player.Profile.Name = generator.Generate(uow.PlayerId, catalog)),
            push));

    /// <summary>
    /// The call travels in the state tuple because C# forbids a lambda to capture an "in"
    /// parameter. The static lambda captures nothing, so no closure is allocated per operation; the
    /// other entry methods with a state tuple follow the same pattern.
    /// </summary>
    private Transaction RunCommandPipeline(PlayerState playerState, OperationSource operationSource,
        string operationDescription, TransactionId transactionId, in HandlerCall call, PushNotificationDelivery push) =>
        Execute(playerState, operationSource, operationDescription,
            (Core: this, TransactionId: transactionId, Call: call, Push: push),
            static (uow, run) => run.Core.HandleInternal(uow, run.TransactionId, run.Call, run.Push));

    internal Transaction HandlePurchase(PlayerState playerState, OperationSource operationSource,
        PurchaseHandlerDescription description, IPurchase purchase, IReadonlyBundle extraPayload,
        PushNotificationDelivery push) =>
        Execute(playerState, operationSource, "Handle purchase " + purchase.ProductId,
            (Core: this, Description: description, Purchase: purchase, ExtraPayload: extraPayload, Push: push),
            static (uow, run) => run.Core.HandlePurchaseInternal(uow, run.Description, run.Purchase, run.ExtraPayload,
                run.Push));

    private Transaction HandlePurchaseInternal(IUnitOfWork uow, PurchaseHandlerDescription description,
        IPurchase purchase, IReadonlyBundle extraPayload, PushNotificationDelivery push)
    {
        var transactionId = TransactionId.Generate();
        // False means the purchase is already stored under an earlier id, which must replace the
        // new one. Example: the first attempt stores T1 and its handler fails; the retry generates
        // T2, the save returns false, T1 is loaded and the handler call goes on under T1.
        // Continuing with T2 would let one purchase be granted twice.
        if (!TrySavePurchase(uow, purchase, transactionId))
            transactionId = GetPurchaseTransaction(uow, purchase.Id);
        return HandleInternal(uow, transactionId, HandlerCall.Of(description, purchase, extraPayload), push);
    }

    internal Transaction HandleRefund(PlayerState playerState, OperationSource operationSource,
        RefundHandlerDescription description, PurchaseId purchaseId, DateTime refundDate,
        PushNotificationDelivery push) =>
        Execute(playerState, operationSource, string.Format("Handle refund {0}", purchaseId),
            (Core: this, Description: description, PurchaseId: purchaseId, RefundDate: refundDate, Push: push),
            static (uow, run) => run.Core.HandleRefundInternal(uow, run.Description, run.PurchaseId, run.RefundDate,
                run.Push));

    /// <summary>
    /// Settles which transaction id the refund runs under before the handler is called. The id
    /// comes from the purchase if a refund is already recorded there, else from a new record, else
    /// from the record another attempt stored first.
    /// </summary>
    private Transaction HandleRefundInternal(IUnitOfWork uow, RefundHandlerDescription description,
        PurchaseId purchaseId, DateTime refundDate, PushNotificationDelivery push)
    {
        var purchase = GetPlayerPurchase(uow, purchaseId);
        // A refund needs the attributes of the transaction that processed the purchase. Without
        // them it is refused here, before any refund record or transaction id is stored.
        if (!purchase.PurchaseTransactionAttributes.TryGetValue(out var attributes))
            throw new QuintarcException(string.Format("Purchase transaction not exist for purchase {0}", purchase.Id));
        var refund = new Refund(purchase, attributes, refundDate);
        if (!purchase.RefundTransactionId.TryGetValue(out var transactionId))
        {
            transactionId = TransactionId.Generate();
            // The purchase was read without a refund id, but another call may have stored one
            // since. If that call saved T1 and this one generated T2, the save returns false and
            // T1 is loaded, so both calls use one id.
            if (!TrySaveRefund(uow, refund, transactionId))
                transactionId = GetRefundTransaction(uow, purchase.Id);
        }

        return HandleInternal(uow, transactionId, HandlerCall.Of(description, refund), push);
    }

    /// <summary>The token is registered in the command stage and saved; no other stage runs.</summary>
    internal Transaction RegisterPushToken(PlayerState playerState, OperationSource operationSource,
        TransactionId transactionId, PushTokenId pushToken) =>
        Execute(playerState, operationSource, "Register push token.",
            (Core: this, TransactionId: transactionId, PushToken: pushToken),
            static (uow, run) => run.Core.RegisterPushTokenInternal(uow, run.TransactionId, run.PushToken));

    private Transaction RegisterPushTokenInternal(IUnitOfWork uow, TransactionId transactionId, PushTokenId pushToken)
    {
        // A repeated id returns its earlier transaction before the token is touched. Otherwise the
        // same call supplies the loaded player for the steps below.
        if (IsAlreadyProcessed(uow, transactionId, out var processed, out var playerData))
            return processed;
        var versionBefore = playerData.Version;
        using (Stage(uow, OperationStage.HandleCommand))
            playerData.PushTokenStorage.Register(pushToken);
        return SaveAndFinish(uow, playerData, versionBefore);
    }

    internal Transaction ExecuteBackgroundTask(PlayerState playerState, OperationSource operationSource,
        TransactionId transactionId, TaskId taskId, PushNotificationDelivery push) =>
        Execute(playerState, operationSource, "Execute background task.",
            (Core: this, TransactionId: transactionId, TaskId: taskId, Push: push),
            static (uow, run) => run.Core.ExecuteBackgroundTaskInternal(uow, run.TransactionId, run.TaskId,
                run.Push));

    private Transaction ExecuteBackgroundTaskInternal(IUnitOfWork uow, TransactionId transactionId, TaskId taskId,
        PushNotificationDelivery push)
    {
        if (IsAlreadyProcessed(uow, transactionId, out var processed, out var playerData))
            return processed;
        // Both checks come before migrations and triggers, so an unknown or non-background task
        // fails without running either.
        if (!playerData.Schedule.FindById(taskId).TryGetValue(out var task))
            throw new TaskNotFoundException(taskId);
        if (!task.ExecuteInBackground)
            throw new QuintarcException("Task '" + taskId + "' is not background");
        ApplyMigrations(uow, playerData, newPlayer: false);
        ApplyBeforeTriggers(uow, playerData, newPlayer: false);
        // Read after migrations and before-triggers, so the version passed to SaveAndFinish is the
        // one the task itself starts from.
        var versionBefore = playerData.Version;
        using (Stage(uow, OperationStage.HandleCommand))
        {
            // The task runs before it is cancelled; an exception from it skips the cancel, the
            // later steps and the save.
            ProcessTask(uow, playerData, task);
            playerData.Schedule.Cancel(taskId);
        }

        ApplyPostTriggers(uow, playerData);
        // Delivery comes before the save because a token the push service rejects is removed from
        // the player, and that removal has to be part of this transaction.
        push.ProcessPushNotifications(uow);
        return SaveAndFinish(uow, playerData, versionBefore);
    }

    internal Transaction ExecuteJobHandler(PlayerState playerState, JobId jobId, JobHandlerId handlerId,
        Option<JobParameter> handlerParameter, PushNotificationDelivery push) =>
        Execute(playerState, OperationSource.Job, "Execute job handler.",
            (Core: this, JobId: jobId, HandlerId: handlerId, Parameter: handlerParameter, Push: push),
            static (uow, run) => run.Core.ExecuteJobHandlerInternal(uow, run.JobId, run.HandlerId, run.Parameter,
                run.Push));

    private Transaction ExecuteJobHandlerInternal(IUnitOfWork uow, JobId jobId, JobHandlerId handlerId,
        Option<JobParameter> handlerParameter, PushNotificationDelivery push)
    {
        // Kept: jobs and clients share one transaction-id space, so a client transaction under a later job's id
        // makes that job answer with the client's transaction and never run; a host gives jobs ids a client cannot
        // send, such as ids under a prefix of its own that it refuses in client transaction ids.
        if (IsAlreadyProcessed(uow, new TransactionId(jobId.Value), out var processed, out var playerData))
            return processed;
        // Read before the handler stage, so a migration job's own changes come after this version.
        var versionBefore = playerData.Version;
        using (HandlerStage(uow, OperationStage.HandleCommand))
        {
            // The reserved id is compared by exact characters, case included. It runs the
            // migrations directly and never reaches ProcessJob; any other id does.
            if (string.Equals(handlerId.Value, Engine.MigrationJobHandlerId, StringComparison.Ordinal))
                ApplyMigrations(uow, playerData, newPlayer: false);
            else
                ProcessJob(uow, playerData, handlerId, handlerParameter);
        }

        push.ProcessPushNotifications(uow);
        return SaveAndFinish(uow, playerData, versionBefore);
    }

    internal void SendPushNotification(PlayerState playerState, OperationSource operationSource,
        PushNotificationDescriptionId pushNotificationDescriptionId, Dictionary<string, string> payload,
        PushNotificationDelivery push) =>
        Execute(playerState, operationSource, "Send push notification.",
            (Core: this, DescriptionId: pushNotificationDescriptionId, Payload: payload, Push: push),
            static (uow, run) => run.Core.SendPushNotificationInternal(uow, run.DescriptionId, run.Payload,
                run.Push));

    private Unit SendPushNotificationInternal(IUnitOfWork uow,
        PushNotificationDescriptionId pushNotificationDescriptionId, Dictionary<string, string> payload,
        PushNotificationDelivery push)
    {
        var playerData = GetPlayerData(uow);
        var versionBefore = playerData.Version;
        using (Stage(uow, OperationStage.HandleCommand))
        {
            if (!uow.Catalog.PushNotificationMessages.TryGetValue(pushNotificationDescriptionId,
                    out var description))
            {
                throw new QuintarcException("Push notification description not found in catalog (id="
                    + pushNotificationDescriptionId + ")");
            }

            uow.PushNotification.Send(description.ToNotification(playerData.Profile, null, payload));
            push.ProcessPushNotifications(uow);
        }

        // Events are registered here only if delivery changed the player, as when a token is
        // rejected. With three tokens accepted the count is 0 and nothing is saved; with one
        // rejected, the removal is.
        if (uow.RegisteredEvents.Count > 0)
        {
            // The caller supplies no transaction id for a push send, so one is generated only once
            // there is something to save, and it is set before SaveAndFinish runs.
            uow.SetTransactionId(TransactionId.Generate());
            SaveAndFinish(uow, playerData, versionBefore);
        }

        return Unit.Instance;
    }

    /// <summary>
    /// Returns false when the purchase is already stored, leaving the earlier transaction id in
    /// place. The lifecycle call comes first, so an exception from it keeps the repository from
    /// being reached; the wrappers below keep the same order.
    /// </summary>
    public bool TrySavePurchase(IUnitOfWork uow, IPurchase purchase, TransactionId transactionId)
    {
        uow.Lifecycle.TrySavePurchase();
        return _playerPurchaseRepository.TrySavePurchase(uow, purchase, transactionId);
    }

    /// <summary>
    /// Meant for use after TrySavePurchase has returned false, when a stored id is known to exist.
    /// </summary>
    public TransactionId GetPurchaseTransaction(IUnitOfWork uow, PurchaseId purchaseId)
    {
        uow.Lifecycle.GetPurchaseTransaction();
        return _playerPurchaseRepository.LoadPurchaseTransaction(uow, purchaseId);
    }

    public bool TrySaveRefund(IUnitOfWork uow, IRefund refund, TransactionId transactionId)
    {
        uow.Lifecycle.SaveRefund();
        return _playerPurchaseRepository.TrySaveRefund(uow, refund, transactionId);
    }

    public TransactionId GetRefundTransaction(IUnitOfWork uow, PurchaseId purchaseId)
    {
        uow.Lifecycle.GetRefundTransaction();
        return _playerPurchaseRepository.LoadRefundTransaction(uow, purchaseId);
    }

    public Option<GameResults.StoredPlayerGameResult> LoadPlayerGameResult(IUnitOfWork uow, GameId gameId)
    {
        uow.Lifecycle.LoadPlayerGameResult();
        return _playerGameResultsRepository.LoadPlayerGameResult(uow, gameId);
    }

    /// <summary>
    /// The purchase's transaction attributes and refund transaction id may each be absent.
    /// HandleRefundInternal refuses the refund without the former and creates the latter when it is
    /// missing.
    /// </summary>
    internal RefundingPurchase GetPlayerPurchase(IUnitOfWork uow, PurchaseId purchaseId) =>
        _playerPurchaseRepository.GetPlayerPurchase(uow, purchaseId);
}

using Quintarc.Common;
using Quintarc.Domain;
using Quintarc.Domain.Model.Purchases;
using Quintarc.Infrastructure;
using Quintarc.Persistence;
using Quintarc.Protocol;
using Quintarc.Sandbox.AdminPanel;
using Quintarc.Sandbox.Job;

namespace Quintarc.Sandbox;

public sealed partial class Engine
{
    /// <summary>
    /// Runs a command through its handler. Administration commands are taken only from the administration panel,
    /// cheat commands from elsewhere only in a test environment. The restriction trusts the source the caller
    /// names: the engine cannot tell who calls it, so each of the host's transports must pass its own fixed source
    /// and never one read from the request.
    /// </summary>
    public Transaction Handle(PlayerState playerState, OperationSource operationSource, RequestId requestId,
        TransactionId transactionId, ICommand command)
    {
        if (operationSource != OperationSource.AdministrationPanel
            && (command is IAdminPanelCommand || (command is ICheatCommand && !_isTestEnvironment)))
            throw new QuintarcException("Command execution was restricted.");
        Ensure.NotNull(command, nameof(command));
        var commandType = command.GetType();
        var description = _core.GetCommandHandlerDescription(commandType);
        return _core.Execute(playerState, operationSource, CommandOperationDescription(commandType),
            (Engine: this, TransactionId: transactionId, Call: new CommandCall(description, command)),
            static (uow, run) => run.Engine.HandleInternal(uow, run.TransactionId, run.Call));
    }

    // The text is the same for every command of a type, so it is made once per type rather than on every call.
    private string CommandOperationDescription(Type commandType) =>
        _commandOperationDescriptions.GetOrAdd(commandType, static type => "Execute " + type.Name + ".");

    /// <summary>Runs a host action as if it were a command handler.</summary>
    public Transaction Execute(PlayerState playerState, OperationSource operationSource, RequestId requestId,
        TransactionId transactionId, Action<ICatalog, ExecutionScope, PlayerScope> action)
    {
        Ensure.NotNull(action, nameof(action));
        return _core.Execute(playerState, operationSource, "Execute custom action.",
            (Engine: this, TransactionId: transactionId, Action: action),
            static (uow, run) => run.Engine.ExecuteInternal(uow, run.TransactionId, run.Action));
    }

    /// <summary>Renames the player with the name generator; every call is a new transaction.</summary>
    public Transaction HandleResetName(PlayerState playerState, OperationSource operationSource)
    {
        if (_core.PlayerNameGenerator is not { } generator)
            throw new QuintarcException("Player name generator is not configured.");
        return _core.Execute(playerState, operationSource, "Reset name",
            uow => ExecuteInternal(uow, TransactionId.Generate(),
                (catalog, _, player) => player.Profile.Name = generator.Generate(uow.PlayerId, catalog)));
    }

    /// <summary>
    /// Processes a purchase at most once: the purchase is stored with its transaction id first, so a repeated
    /// purchase reuses that id and finds its transaction, or is processed under it when the first attempt failed.
    /// </summary>
    public Transaction HandlePurchase(PlayerState playerState, OperationSource operationSource, RequestId requestId,
        IPurchase purchase, IReadonlyBundle extraPayload)
    {
        if (!_core.PurchaseHandler.TryGetValue(out var description))
            throw new QuintarcException("Purchase handler is not configured.");
        Ensure.NotNull(purchase, nameof(purchase));
        return _core.Execute(playerState, operationSource, "Handle purchase " + purchase.ProductId,
            (Engine: this, Description: description, Purchase: purchase, ExtraPayload: extraPayload),
            static (uow, run) => run.Engine.HandlePurchaseInternal(uow, run.Description, run.Purchase,
                run.ExtraPayload));
    }

    public Transaction HandleRefund(PlayerState playerState, OperationSource operationSource, PurchaseId purchaseId,
        DateTime refundDate)
    {
        if (!_core.RefundHandler.TryGetValue(out var description))
            throw new QuintarcException("Refund handler is not configured.");
        return _core.Execute(playerState, operationSource, string.Format("Handle refund {0}", purchaseId),
            (Engine: this, Description: description, PurchaseId: purchaseId, RefundDate: refundDate),
            static (uow, run) => run.Engine.HandleRefundInternal(uow, run.Description, run.PurchaseId,
                run.RefundDate));
    }

    public Transaction RegisterPushToken(PlayerState playerState, OperationSource operationSource,
        TransactionId transactionId, PushTokenId pushToken) =>
        _core.Execute(playerState, operationSource, "Register push token.",
            (Engine: this, TransactionId: transactionId, PushToken: pushToken),
            static (uow, run) => run.Engine.RegisterPushTokenInternal(uow, run.TransactionId, run.PushToken));

    /// <summary>
    /// Runs a task flagged for background execution now, whatever its due time, and then removes it: a handler that
    /// schedules its own next run must give it a new id, or the removal takes the new run too. Any source is
    /// trusted, as the engine cannot tell who calls: the host offers this to its own scheduler only.
    /// </summary>
    public Transaction ExecuteBackgroundTask(PlayerState playerState, OperationSource operationSource,
        TransactionId transactionId, TaskId taskId) =>
        _core.Execute(playerState, operationSource, "Execute background task.",
            (Engine: this, TransactionId: transactionId, TaskId: taskId),
            static (uow, run) => run.Engine.ExecuteBackgroundTaskInternal(uow, run.TransactionId, run.TaskId));

    /// <summary>
    /// Runs one job for the player at most once: the job id is the transaction id. The caller is trusted to be the
    /// host's job runner; the host's transport keeps clients from reaching it.
    /// </summary>
    public Transaction ExecuteJobHandler(PlayerState playerState, JobId jobId, JobHandlerId handlerId,
        Option<JobParameter> handlerParameter)
    {
        Ensure.NotNull(jobId, nameof(jobId));
        Ensure.NotNull(handlerId, nameof(handlerId));
        return _core.Execute(playerState, OperationSource.Job, "Execute job handler.",
            (Engine: this, JobId: jobId, HandlerId: handlerId, Parameter: handlerParameter),
            static (uow, run) => run.Engine.ExecuteJobHandlerInternal(uow, run.JobId, run.HandlerId, run.Parameter));
    }

    /// <summary>
    /// Sends a catalog template to every token of the player. Nothing is saved unless the push service rejects a
    /// token: that removal is then saved as a transaction, so the stored player loses the token as well.
    /// </summary>
    public void SendPushNotification(PlayerState playerState, OperationSource operationSource,
        PushNotificationDescriptionId pushNotificationDescriptionId, Dictionary<string, string> payload)
    {
        Ensure.NotNull(pushNotificationDescriptionId, nameof(pushNotificationDescriptionId));
        _core.Execute(playerState, operationSource, "Send push notification.",
            (Engine: this, DescriptionId: pushNotificationDescriptionId, Payload: payload),
            static (uow, run) => run.Engine.SendPushNotificationInternal(uow, run.DescriptionId, run.Payload));
    }

    private Transaction RegisterPushTokenInternal(IUnitOfWork uow, TransactionId transactionId,
        PushTokenId pushToken)
    {
        uow.SetTransactionId(transactionId);
        if (TryGetAlreadyProcessed(uow, out var processed))
            return processed;
        var playerData = _core.GetPlayerData(uow);
        var versionBefore = playerData.Version;
        using (uow.ProcessStage(OperationStage.HandleCommand))
            playerData.PushTokenStorage.Register(pushToken);
        return _core.SaveAndFinish(uow, playerData, versionBefore);
    }

    private Transaction ExecuteBackgroundTaskInternal(IUnitOfWork uow, TransactionId transactionId, TaskId taskId)
    {
        uow.SetTransactionId(transactionId);
        if (TryGetAlreadyProcessed(uow, out var processed))
            return processed;
        var playerData = _core.GetPlayerData(uow);
        if (!playerData.Schedule.FindById(taskId).TryGetValue(out var task))
            throw new TaskNotFoundException(taskId);
        if (!task.ExecuteInBackground)
            throw new QuintarcException("Task '" + taskId + "' is not background");
        _core.ApplyMigrations(uow, playerData, newPlayer: false);
        _core.ApplyBeforeTriggers(uow, playerData, newPlayer: false);
        var versionBefore = playerData.Version;
        using (uow.ProcessStage(OperationStage.HandleCommand))
        {
            _core.ProcessTask(uow, playerData, task);
            playerData.Schedule.Cancel(taskId);
        }

        _core.ApplyPostTriggers(uow, playerData);
        _push.Process(uow);
        return _core.SaveAndFinish(uow, playerData, versionBefore);
    }

    private Transaction ExecuteJobHandlerInternal(IUnitOfWork uow, JobId jobId, JobHandlerId handlerId,
        Option<JobParameter> handlerParameter)
    {
        // Kept: jobs and clients share one transaction-id space, so a client transaction under a later job's id
        // makes that job answer with the client's transaction and never run; a host gives jobs ids a client cannot
        // send, such as ids under a prefix of its own that it refuses in client transaction ids.
        uow.SetTransactionId(new TransactionId(jobId.Value));
        if (TryGetAlreadyProcessed(uow, out var processed))
            return processed;
        var playerData = _core.GetPlayerData(uow);
        var versionBefore = playerData.Version;
        using (uow.ProcessStage(OperationStage.HandleCommand))
        {
            uow.Lifecycle.InvokeHandler();
            if (string.Equals(handlerId.Value, MigrationJobHandlerId, StringComparison.Ordinal))
                _core.ApplyMigrations(uow, playerData, newPlayer: false);
            else
                _core.ProcessJob(uow, playerData, handlerId, handlerParameter);
        }

        _push.Process(uow);
        return _core.SaveAndFinish(uow, playerData, versionBefore);
    }

    private Unit SendPushNotificationInternal(IUnitOfWork uow,
        PushNotificationDescriptionId pushNotificationDescriptionId, Dictionary<string, string> payload)
    {
        var playerData = _core.GetPlayerData(uow);
        var versionBefore = playerData.Version;
        using (uow.ProcessStage(OperationStage.HandleCommand))
        {
            if (!uow.Catalog.PushNotificationMessages.TryGetValue(pushNotificationDescriptionId,
                    out var description))
            {
                throw new QuintarcException("Push notification description not found in catalog (id="
                    + pushNotificationDescriptionId + ")");
            }

            uow.PushNotification.Send(description.ToNotification(playerData.Profile, null, payload));
            _push.Process(uow);
        }

        if (uow.RegisteredEvents.Count > 0)
        {
            uow.SetTransactionId(TransactionId.Generate());
            _core.SaveAndFinish(uow, playerData, versionBefore);
        }

        return Unit.Instance;
    }

    private Transaction HandleInternal<TCall>(IUnitOfWork uow, TransactionId transactionId, TCall call)
        where TCall : struct, IPipelineCall
    {
        uow.SetTransactionId(transactionId);
        if (TryGetAlreadyProcessed(uow, out var processed))
            return processed;
        var playerData = _core.GetPlayerData(uow);
        _core.ApplyMigrations(uow, playerData, newPlayer: false);
        _core.ApplyBeforeTriggers(uow, playerData, newPlayer: false);
        var versionBefore = playerData.Version;
        using (uow.ProcessStage(OperationStage.HandleCommand))
        {
            uow.Lifecycle.InvokeHandler();
            call.Invoke(_core, uow, playerData);
        }

        _core.ApplyPostTriggers(uow, playerData);
        return _push.DeliverAfterSave(uow, playerData, _core.SaveAndFinish(uow, playerData, versionBefore));
    }

    /// <summary>The handler call of the command pipeline, as a value, so that no payload is boxed or captured.</summary>
    private interface IPipelineCall
    {
        void Invoke(EngineCore core, IUnitOfWork uow, PlayerData playerData);
    }

    private readonly struct CommandCall(CommandHandlerDescription description, ICommand command) : IPipelineCall
    {
        public void Invoke(EngineCore core, IUnitOfWork uow, PlayerData playerData) =>
            core.InvokeHandler(description, uow, uow, playerData, command);
    }

    private readonly struct PurchaseCall(HandlerDescription description, IPurchase purchase,
        IReadonlyBundle extraPayload) : IPipelineCall
    {
        public void Invoke(EngineCore core, IUnitOfWork uow, PlayerData playerData) =>
            core.InvokeHandler(description, uow, uow, playerData, purchase, extraPayload);
    }

    private readonly struct RefundCall(HandlerDescription description, IRefund refund) : IPipelineCall
    {
        public void Invoke(EngineCore core, IUnitOfWork uow, PlayerData playerData) =>
            core.InvokeHandler(description, uow, uow, playerData, refund);
    }

    private Transaction ExecuteInternal(IUnitOfWork uow, TransactionId transactionId,
        Action<ICatalog, ExecutionScope, PlayerScope> action) =>
        HandleInternal(uow, transactionId, new ActionCall(action));

    private readonly struct ActionCall(Action<ICatalog, ExecutionScope, PlayerScope> action) : IPipelineCall
    {
        public void Invoke(EngineCore core, IUnitOfWork uow, PlayerData playerData) =>
            core.InvokeAction(uow, uow, playerData, action);
    }

    private Transaction HandlePurchaseInternal(IUnitOfWork uow, HandlerDescription handlerDescription,
        IPurchase purchase, IReadonlyBundle extraPayload)
    {
        var transactionId = TransactionId.Generate();
        if (!_core.TrySavePurchase(uow, purchase, transactionId))
            transactionId = _core.GetPurchaseTransaction(uow, purchase.Id);
        return HandleInternal(uow, transactionId, new PurchaseCall(handlerDescription, purchase, extraPayload));
    }

    private Transaction HandleRefundInternal(IUnitOfWork uow, HandlerDescription handlerDescription,
        PurchaseId purchaseId, DateTime refundDate)
    {
        var purchase = _core.GetPlayerPurchase(uow, purchaseId);
        if (!purchase.PurchaseTransactionAttributes.TryGetValue(out var attributes))
            throw new QuintarcException(string.Format("Purchase transaction not exist for purchase {0}", purchase.Id));
        var refund = new Refund(purchase, attributes, refundDate);
        if (!purchase.RefundTransactionId.TryGetValue(out var transactionId))
        {
            transactionId = TransactionId.Generate();
            if (!_core.TrySaveRefund(uow, refund, transactionId))
                transactionId = _core.GetRefundTransaction(uow, purchase.Id);
        }

        return HandleInternal(uow, transactionId, new RefundCall(handlerDescription, refund));
    }

    private bool TryGetAlreadyProcessed(IUnitOfWork uow, out Transaction transaction)
    {
        if (_core.TryGetAlreadyProcessedTransaction(uow).TryGetValue(out var found))
        {
            uow.Lifecycle.AlreadyProcessedTransactionDetected();
            transaction = found;
            return true;
        }

        transaction = null!;
        return false;
    }
}

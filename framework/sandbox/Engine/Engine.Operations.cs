using Quintarc.Common;
using Quintarc.Domain;
using Quintarc.Domain.Model.Purchases;
using Quintarc.Infrastructure;
using Quintarc.Protocol;
using Quintarc.Sandbox.AdminPanel;

namespace Quintarc.Sandbox;

/// <summary>
/// The operations that change a player: each checks what it can before a unit of work exists, then runs as one
/// unit of work of the core.
/// </summary>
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
        var description = _core.GetCommandHandlerDescription(command.GetType());
        return _core.Handle(playerState, operationSource, transactionId, description, command, _push);
    }

    /// <summary>Runs a host action as if it were a command handler.</summary>
    public Transaction Execute(PlayerState playerState, OperationSource operationSource, RequestId requestId,
        TransactionId transactionId, Action<ICatalog, ExecutionScope, PlayerScope> action)
    {
        Ensure.NotNull(action, nameof(action));
        return _core.ExecuteAction(playerState, operationSource, transactionId, action, _push);
    }

    /// <summary>Renames the player with the name generator; every call is a new transaction.</summary>
    public Transaction HandleResetName(PlayerState playerState, OperationSource operationSource)
    {
        if (_core.PlayerNameGenerator is not { } generator)
            throw new QuintarcException("Player name generator is not configured.");
        return _core.HandleResetName(playerState, operationSource, generator, _push);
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
        return _core.HandlePurchase(playerState, operationSource, description, purchase, extraPayload, _push);
    }

    public Transaction HandleRefund(PlayerState playerState, OperationSource operationSource, PurchaseId purchaseId,
        DateTime refundDate)
    {
        if (!_core.RefundHandler.TryGetValue(out var description))
            throw new QuintarcException("Refund handler is not configured.");
        return _core.HandleRefund(playerState, operationSource, description, purchaseId, refundDate, _push);
    }

    public Transaction RegisterPushToken(PlayerState playerState, OperationSource operationSource,
        TransactionId transactionId, PushTokenId pushToken) =>
        _core.RegisterPushToken(playerState, operationSource, transactionId, pushToken);

    /// <summary>
    /// Runs a task flagged for background execution now, whatever its due time, and then removes it: a handler that
    /// schedules its own next run must give it a new id, or the removal takes the new run too. Any source is
    /// trusted, as the engine cannot tell who calls: the host offers this to its own scheduler only.
    /// </summary>
    public Transaction ExecuteBackgroundTask(PlayerState playerState, OperationSource operationSource,
        TransactionId transactionId, TaskId taskId) =>
        _core.ExecuteBackgroundTask(playerState, operationSource, transactionId, taskId, _push);

    /// <summary>
    /// Runs one job for the player at most once: the job id is the transaction id. The caller is trusted to be the
    /// host's job runner; the host's transport keeps clients from reaching it.
    /// </summary>
    public Transaction ExecuteJobHandler(PlayerState playerState, JobId jobId, JobHandlerId handlerId,
        Option<JobParameter> handlerParameter)
    {
        Ensure.NotNull(jobId, nameof(jobId));
        Ensure.NotNull(handlerId, nameof(handlerId));
        return _core.ExecuteJobHandler(playerState, jobId, handlerId, handlerParameter, _push);
    }

    /// <summary>
    /// Sends a catalog template to every token of the player. Nothing is saved unless the push service rejects a
    /// token: that removal is then saved as a transaction, so the stored player loses the token as well.
    /// </summary>
    public void SendPushNotification(PlayerState playerState, OperationSource operationSource,
        PushNotificationDescriptionId pushNotificationDescriptionId, Dictionary<string, string> payload)
    {
        Ensure.NotNull(pushNotificationDescriptionId, nameof(pushNotificationDescriptionId));
        _core.SendPushNotification(playerState, operationSource, pushNotificationDescriptionId, payload, _push);
    }
}

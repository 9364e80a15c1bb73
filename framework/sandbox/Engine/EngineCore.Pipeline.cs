using Quintarc.Common;
using Quintarc.Domain;
using Quintarc.Infrastructure;
using Quintarc.Persistence;
using Quintarc.Protocol;
using Quintarc.Sandbox.GameResults;
using Quintarc.Sandbox.Job;

namespace Quintarc.Sandbox;

/// <summary>
/// The path of a player operation, top to bottom: the unit-of-work frame with its closing steps; the command
/// pipeline that commands, host actions, renames, purchases and refunds run inside it; the stages around the
/// handler, each opened and marked in one place; and the handler call, with the inventory hooks subscribed for its
/// length. The engine's other operations are made of the same pieces.
/// </summary>
public sealed partial class EngineCore
{
    public T Execute<T>(PlayerState playerState, OperationSource operationSource, string operationDescription,
        Func<IUnitOfWork, T> operation) =>
        Execute(playerState, operationSource, operationDescription, operation, static (uow, run) => run(uow));

    /// <summary>
    /// <see cref="Execute{T}"/> for an operation that takes its inputs as <paramref name="argument"/>: with a static
    /// operation and a value-type argument, running it allocates neither a closure nor a delegate.
    /// </summary>
    public T Execute<TArgument, T>(PlayerState playerState, OperationSource operationSource,
        string operationDescription, TArgument argument, Func<IUnitOfWork, TArgument, T> operation) =>
        Frame(new UnitOfWorkRequest(this, playerState, operationSource, operationDescription),
            static request => request.Core.CreateUnitOfWork(request.State, request.Source, request.Description),
            argument, operation);

    /// <summary>A factory of the unit of work; nothing is read or created until it is called.</summary>
    public Func<IUnitOfWork> UnitOfWork(PlayerState playerState, OperationSource operationSource,
        string operationDescription) =>
        () => CreateUnitOfWork(playerState, operationSource, operationDescription);

    public T DoWith<T>(Func<IUnitOfWork> uowFactory, Func<IUnitOfWork, T> operation) =>
        Frame(uowFactory, static factory => factory(), operation, static (uow, run) => run(uow));

    private IUnitOfWork CreateUnitOfWork(PlayerState playerState, OperationSource operationSource,
        string operationDescription)
    {
        var catalog = _catalogRepository.GetLatest();
        // A player built against one catalog version is never used with another.
        if (!playerState.LastUsedCatalog.TryGetValue(out var lastUsed) || !lastUsed.Equals(catalog.Version))
        {
            playerState.DetachPlayer();
            playerState.LastUsedCatalog = Option<CatalogVersion>.Some(catalog.Version);
        }

        var isBot = IsBot(playerState.PlayerId);
        var configuration = Configuration;
        return _uowFactory.Create(playerState, isBot, operationSource, operationDescription, catalog,
            configuration.Handlers.KnownTaskIds, configuration.CurrencySourceWithdrawPriority);
    }

    /// <summary>
    /// The one unit-of-work frame: <paramref name="create"/> makes the unit of work from <paramref name="source"/>
    /// inside it, so a failure to create one is reported as such.
    /// </summary>
    private T Frame<TSource, TArgument, T>(TSource source, Func<TSource, IUnitOfWork> create, TArgument argument,
        Func<IUnitOfWork, TArgument, T> operation)
    {
        IUnitOfWork? uow = null;
        PlayerState? state = null;
        var outer = _running;
        _running = _configuration;
        try
        {
            uow = create(source);
            state = uow.PlayerState;
            uow.Lifecycle.Begin();
            var result = operation(uow, argument);
            TrackWalletChange(uow);
            uow.Lifecycle.SendAnalytics();
            SendAnalytics(uow);
            uow.Lifecycle.End();
            DumpUnitOfWorkLifecycle(uow, Option<Exception>.None);
            return result;
        }
        catch (Exception error)
        {
            if (state is not null)
            {
                state.DetachOperationContext();
                state.DetachPlayer();
            }

            if (uow is null)
                Log.Error("Failed creating unit of work", error);
            else
                DumpUnitOfWorkLifecycle(uow, Option<Exception>.Some(error));
            throw;
        }
        finally
        {
            state?.DetachOperationContext();
            _running = outer;
        }
    }

    private readonly record struct UnitOfWorkRequest(
        EngineCore Core, PlayerState State, OperationSource Source, string Description);


    /// <summary>Adds the closing balances of every tracked currency that moved, in one action.</summary>
    public void TrackWalletChange(IUnitOfWork uow)
    {
        if (uow.IsBot)
            return;
        // One buffer per thread, taken while in use, so that a thread that has closed a unit of work once closes
        // the next without allocating, and a unit of work started from inside this step would get a fresh one.
        var moved = _movedCurrencies ?? new List<Currency>();
        _movedCurrencies = null;
        try
        {
            var events = uow.RegisteredEvents;
            if (events is IReadOnlyList<EventEnvelope> list)
            {
                for (var i = 0; i < list.Count; i++)
                    CollectMoved(list[i], moved);
            }
            else
            {
                foreach (var envelope in events)
                    CollectMoved(envelope, moved);
            }

            IAnalyticsAction? action = null;
            foreach (var currency in moved)
            {
                if (!currency.IsContextTracked(uow.Catalog, out var tracked))
                    continue;
                var wallet = uow.PlayerState.Player!.Wallet;
                var total = wallet.GetAmountOf(currency);
                var paid = wallet.GetAmountOf(CurrencySource.Paid, currency);
                action ??= uow.Analytics.AttachProperties();
                action.Properties.Set(tracked.Name + "_context", total);
                action.Properties.Set(tracked.Name + "_paid_context", paid);
            }
        }
        finally
        {
            moved.Clear();
            _movedCurrencies = moved;
        }
    }

    private static void CollectMoved(EventEnvelope envelope, List<Currency> moved)
    {
        var currency = envelope.Event switch
        {
            MoneyReceived received when received.GetType() == typeof(MoneyReceived) => received.Currency,
            MoneySpent spent when spent.GetType() == typeof(MoneySpent) => spent.Currency,
            _ => null,
        };
        if (currency is not null && !moved.Contains(currency))
            moved.Add(currency);
    }

    /// <summary>
    /// Hands the recorded analytics to the host. This runs after the operation's save, when its result is stored
    /// for good: a failing analytics service is logged and the operation still succeeds. Failing it instead would
    /// tell the caller to retry an operation that is done, and get-or-create, renaming and push sends run again on
    /// a retry, while the analytics would be lost either way.
    /// </summary>
    public void SendAnalytics(IUnitOfWork uow)
    {
        var actions = uow.Analytics.RegisteredActions;
        if (actions.Count > 0)
            SendAnalytics(uow, actions);
    }

    /// <summary>Hands analytics of a unit of work whose result is stored to the host; a failure is logged.</summary>
    internal void SendAnalytics(IUnitOfWork uow, IEnumerable<IAnalyticsAction> actions)
    {
        try
        {
            _analyticsService.RegisterActions(actions);
        }
        catch (Exception error)
        {
            Log.Error("Analytics of a completed unit of work were not sent" + Environment.NewLine + uow.Lifecycle,
                error);
        }
    }

    public void DumpUnitOfWorkLifecycle(IUnitOfWork uow, Option<Exception> error)
    {
        var lifecycle = uow.Lifecycle;
        if (error.TryGetValue(out var exception))
        {
            Log.Error(string.Format("{0}{1}---{2}{3}", lifecycle, Environment.NewLine, Environment.NewLine,
                exception));
        }
        else if (lifecycle.ElapsedTime > SlowUnitOfWork)
        {
            Log.Warn(string.Format("Unit of work was to long.{0}{1}", Environment.NewLine, lifecycle));
        }
        else if (Log.IsDebugEnabled)
        {
            Log.Debug(lifecycle.ToString()!);
        }
    }

    /// <summary>
    /// The command pipeline: the transaction id and its look-up, the player, migrations and the before-stages, the
    /// handler call in the command stage, the after-stages, and the save. A transaction already stored under the
    /// id is the result, and nothing else runs.
    /// </summary>
    private Transaction HandleInternal(IUnitOfWork uow, TransactionId transactionId, in HandlerCall call,
        PushNotificationDelivery push)
    {
        if (IsAlreadyProcessed(uow, transactionId, out var processed, out var playerData))
            return processed;
        ApplyMigrations(uow, playerData, newPlayer: false);
        ApplyBeforeTriggers(uow, playerData, newPlayer: false);
        var versionBefore = playerData.Version;
        using (HandlerStage(uow, OperationStage.HandleCommand))
            Invoke(uow, uow, playerData, call);
        ApplyPostTriggers(uow, playerData);
        return push.DeliverAfterSave(uow, playerData, SaveAndFinish(uow, playerData, versionBefore));
    }

    /// <summary>
    /// The start every idempotent operation shares: the transaction id set and looked up, then the player. A
    /// transaction stored under the id before is the answer, and the player is not looked up.
    /// </summary>
    private bool IsAlreadyProcessed(IUnitOfWork uow, TransactionId transactionId, out Transaction processed,
        out PlayerData playerData)
    {
        uow.SetTransactionId(transactionId);
        if (TryGetAlreadyProcessedTransaction(uow).TryGetValue(out var found))
        {
            uow.Lifecycle.AlreadyProcessedTransactionDetected();
            processed = found;
            playerData = null!;
            return true;
        }

        processed = null!;
        playerData = GetPlayerData(uow);
        return false;
    }

    public Option<PlayerDataVersion> Save(IUnitOfWork uow, IDataToSave dataToSave)
    {
        uow.Lifecycle.SavePlayerData();
        if (_playerDataRepository.Save(uow, dataToSave) is PlayerDataVersionIncreased increased)
        {
            uow.PlayerState.UpdatePlayerVersion(increased.NewVersion);
            return Option<PlayerDataVersion>.Some(increased.NewVersion);
        }

        return Option<PlayerDataVersion>.None;
    }

    /// <summary>Ends every mutating operation on a player: saves it with the unit of work's events.</summary>
    public Transaction SaveAndFinish(IUnitOfWork uow, PlayerData playerData, PlayerDataVersion versionBefore)
    {
        var transaction = SaveCommandResult(uow, playerData, versionBefore);
        uow.Lifecycle.Finish();
        return transaction;
    }

    internal Transaction SaveCommandResult(IUnitOfWork uow, PlayerData playerData, PlayerDataVersion versionBefore)
    {
        var events = uow.RegisteredEvents;
        var attributes = uow.TransactionAttributes.ToReadonly();
        var versionAfter = Save(uow, DataToSave.CommandResult(playerData, events, attributes)).GetOrElse(versionBefore);
        return new Transaction(versionBefore, versionAfter, uow.CreatedAt, events, attributes);
    }

    public Option<Transaction> TryGetAlreadyProcessedTransaction(IUnitOfWork uow)
    {
        uow.Lifecycle.CheckAlreadyProcessedTransaction();
        return PlayerDataRepositoryCompanion.FindAttachedTransaction(_playerDataRepository, uow);
    }

    /// <summary>
    /// Opens the stage on the unit of work and marks its start on the lifecycle: the one place where a stage is
    /// paired with its mark. The stages that hold a call mark nothing of their own: they are opened with
    /// <see cref="HandlerStage"/> when a handler (or a provider) is called, or bare where the engine changes the
    /// player itself.
    /// </summary>
    internal static IDisposable Stage(IUnitOfWork uow, OperationStage stage) => Open(uow, stage, handlerCall: false);

    /// <summary>A stage whose work is a handler's (or a provider's) call, marked as that call.</summary>
    internal static IDisposable HandlerStage(IUnitOfWork uow, OperationStage stage) =>
        Open(uow, stage, handlerCall: true);

    private static IDisposable Open(IUnitOfWork uow, OperationStage stage, bool handlerCall)
    {
        var scope = uow.ProcessStage(stage);
        try
        {
            var lifecycle = uow.Lifecycle;
            MarkOf(stage)?.Invoke(lifecycle);
            if (handlerCall)
                lifecycle.InvokeHandler();
        }
        catch
        {
            scope.Dispose();
            throw;
        }

        return scope;
    }

    private static Action<IUnitOfWorkLifecycle>? MarkOf(OperationStage stage) => stage switch
    {
        OperationStage.Migration => static lifecycle => lifecycle.ProcessMigrations(),
        OperationStage.ResolveExperimentGroup => static lifecycle => lifecycle.ResolveExperiments(),
        OperationStage.HandleScheduledTask => static lifecycle => lifecycle.ProcessTasks(),
        OperationStage.BeforeCommandExecuteHook => static lifecycle => lifecycle.BeforeCommandExecuteHook(),
        OperationStage.PreInitPlayer => static lifecycle => lifecycle.PreInitPlayer(),
        OperationStage.AfterCommandExecuteHook => static lifecycle => lifecycle.AfterCommandExecuteHook(),
        OperationStage.UpdateLastUsedCatalog => static lifecycle => lifecycle.UpdateLastUsedCatalog(),
        OperationStage.SendPushNotifications => static lifecycle => lifecycle.SendPushNotifications(),
        _ => null,
    };

    public void ApplyMigrations(IUnitOfWork uow, PlayerData playerData, bool newPlayer)
    {
        using (Stage(uow, OperationStage.Migration))
            ProcessMigrations(uow, playerData, newPlayer);
    }

    /// <summary>
    /// Brings an existing player up to the registered migrations: each one above the last migration known when
    /// the player was created runs once, in ascending order; one that is missing while a greater one is applied is
    /// refused rather than run out of order.
    /// </summary>
    public void ProcessMigrations(IUnitOfWork uow, PlayerData player, bool newPlayer)
    {
        var handlers = Configuration.Handlers.MigrationHandlers;
        if (handlers.Count == 0 || newPlayer)
            return;
        var migrations = player.Migrations;
        var last = migrations.LastKnownMigrationOnProfileCreate.TryGetValue(out var known) ? known.Value : -1;
        var applied = migrations.AppliedMigrations;
        var index = 0;
        foreach (var handler in handlers)
        {
            var id = handler.MigrationId;
            if (id.Value <= last)
                continue;
            while (true)
            {
                if (index >= applied.Count)
                {
                    InvokeHandler(handler, uow, uow, player);
                    migrations.RegisterAppliedMigration(id);
                    break;
                }

                var appliedId = applied[index].Id;
                if (id < appliedId)
                {
                    throw new QuintarcException(string.Format(
                        "Unable to process migration {0} because migration with greater id {1} already applied",
                        id.Value, appliedId.Value));
                }

                if (id.Equals(appliedId))
                    break;
                index++;
            }
        }
    }

    public void ApplyBeforeTriggers(IUnitOfWork uow, PlayerData playerData, bool newPlayer)
    {
        using (Stage(uow, OperationStage.ResolveExperimentGroup))
            playerData.Experiments.UpdateExperimentsFrom(uow.Catalog, uow.Analytics, newPlayer);
        using (Stage(uow, OperationStage.HandleScheduledTask))
            ProcessTasks(uow, playerData);
        using (Stage(uow, OperationStage.BeforeCommandExecuteHook))
            RunHooks(uow, playerData, Configuration.BeforeCommandExecuteHooks, static hook => hook.Execute());
    }

    public void ApplyPostTriggers(IUnitOfWork uow, PlayerData playerData)
    {
        using (Stage(uow, OperationStage.AfterCommandExecuteHook))
            RunHooks(uow, playerData, Configuration.AfterCommandExecuteHooks, static hook => hook.Execute());
        using (Stage(uow, OperationStage.UpdateLastUsedCatalog))
            playerData.Profile.LastUsedCatalog = uow.Catalog.Version;
    }

    public void ProcessTasks(IUnitOfWork uow, PlayerData playerData)
    {
        while (playerData.Schedule.PollReadyForExecution(out var task))
            ProcessTask(uow, playerData, task);
    }

    /// <summary>A task without a handler is consumed: it is logged, and stays removed from the schedule.</summary>
    public void ProcessTask(IUnitOfWork uow, PlayerData playerData, Domain.Task task)
    {
        if (!Configuration.Handlers.TaskHandlers.TryGetValue(task.Id, out var description))
        {
            Log.Error(string.Format("Task handler not found '{0}'", task.Id));
            return;
        }

        var context = uow.CreateTaskContext(task.ExecuteAt);
        InvokeHandler(description, uow, context, playerData, task.Parameters);
    }

    public void ProcessJob(IUnitOfWork uow, PlayerData playerData, JobHandlerId handlerId,
        Option<JobParameter> handlerParameter)
    {
        if (!Configuration.Handlers.JobHandlers.TryGetValue(handlerId, out var description))
            throw new QuintarcException("Job handler not found '" + handlerId + "'");
        Invoke(uow, uow.CreateJobContext(), playerData, HandlerCall.Job(description, handlerParameter));
    }

    private void RunHooks<THook>(IUnitOfWork uow, PlayerData playerData, Func<THook>[] factories,
        Action<THook> execute)
        where THook : class
    {
        if (factories.Length == 0)
            return;
        var executionScope = new ExecutionScope(uow.CreatedAt, uow.Data);
        var playerScope = PlayerScope.Of(playerData);
        foreach (var factory in factories)
        {
            var hook = factory();
            HandlerUtils.InitHandler(hook, uow.PlayerState, _modelBinders, uow.Catalog, executionScope, playerScope,
                uow.Analytics);
            execute(hook);
        }
    }

    /// <summary>
    /// Builds the handler and calls its handle method with the context and the payload, with the inventory hooks
    /// subscribed for exactly the length of the call, so that only what the handler adds reaches them.
    /// </summary>
    public object? InvokeHandler<TContext>(HandlerDescription handlerDescription, IUnitOfWork uow, TContext context,
        PlayerData playerData)
        where TContext : class, ICatalogBoundContext, ITimeBoundContext =>
        Invoke(uow, context, playerData, HandlerCall.Of(handlerDescription));

    public object? InvokeHandler<TContext>(HandlerDescription handlerDescription, IUnitOfWork uow, TContext context,
        PlayerData playerData, object? payload)
        where TContext : class, ICatalogBoundContext, ITimeBoundContext =>
        Invoke(uow, context, playerData, HandlerCall.Of(handlerDescription, payload));

    public object? InvokeHandler<TContext>(HandlerDescription handlerDescription, IUnitOfWork uow, TContext context,
        PlayerData playerData, object? first, object? second)
        where TContext : class, ICatalogBoundContext, ITimeBoundContext =>
        Invoke(uow, context, playerData, HandlerCall.Of(handlerDescription, first, second));

    public void InvokeHandler<TContext>(CommandHandlerDescription handlerDescription, IUnitOfWork uow,
        TContext context, PlayerData playerData, ICommand command)
        where TContext : class, ICommandContext =>
        Invoke(uow, context, playerData, HandlerCall.Command(handlerDescription, command));

    public PlayerGameResultScoreline? InvokeHandler<TContext>(FinishedGameHandlerDescription handlerDescription,
        IUnitOfWork uow, TContext context, PlayerData playerData, IFinishedGame game)
        where TContext : class, ICommandContext =>
        (PlayerGameResultScoreline?)Invoke(uow, context, playerData, HandlerCall.Game(handlerDescription, game));

    /// <summary>A host action called in a handler's place, in the same frame.</summary>
    public void InvokeAction<TContext>(IUnitOfWork uow, TContext context, PlayerData playerData,
        Action<ICatalog, ExecutionScope, PlayerScope> action)
        where TContext : class, ICatalogBoundContext, ITimeBoundContext =>
        Invoke(uow, context, playerData, HandlerCall.Action(action));

    /// <summary>The one invocation frame: the handler built, the inventory hooks subscribed, the call, unsubscribed.</summary>
    private object? Invoke<TContext>(IUnitOfWork uow, TContext context, PlayerData playerData, in HandlerCall call)
        where TContext : class, ICatalogBoundContext, ITimeBoundContext
    {
        var handler = call.Build(uow, context, playerData);
        var hooks = SubscribeInventoryHooks(uow, context.Catalog, context.CreatedAt, playerData);
        try
        {
            return call.Call(handler, context, uow, playerData);
        }
        finally
        {
            UnsubscribeInventoryHooks(playerData, hooks);
        }
    }

    /// <summary>
    /// One call of a handle method, or of a host action in a handler's place, as a value: every kind of call takes
    /// this one path through the pipeline, and none boxes its payload or captures it in a closure.
    /// </summary>
    private readonly struct HandlerCall
    {
        private readonly Kind _kind;
        private readonly HandlerDescription? _description;
        private readonly object? _first;
        private readonly object? _second;
        private readonly Option<JobParameter> _jobParameter;
        private readonly Action<ICatalog, ExecutionScope, PlayerScope>? _action;

        private HandlerCall(Kind kind, HandlerDescription? description, object? first = null, object? second = null,
            Option<JobParameter> jobParameter = default, Action<ICatalog, ExecutionScope, PlayerScope>? action = null)
        {
            _kind = kind;
            _description = description;
            _first = first;
            _second = second;
            _jobParameter = jobParameter;
            _action = action;
        }

        private enum Kind
        {
            ContextOnly,
            OnePayload,
            TwoPayloads,
            Command,
            Game,
            Job,
            Action,
        }

        public static HandlerCall Of(HandlerDescription description) => new(Kind.ContextOnly, description);

        public static HandlerCall Of(HandlerDescription description, object? payload) =>
            new(Kind.OnePayload, description, payload);

        public static HandlerCall Of(HandlerDescription description, object? first, object? second) =>
            new(Kind.TwoPayloads, description, first, second);

        /// <summary>The command handler's own typed call, with nothing checked or converted per call.</summary>
        public static HandlerCall Command(CommandHandlerDescription description, ICommand command) =>
            new(Kind.Command, description, command);

        public static HandlerCall Game(FinishedGameHandlerDescription description, IFinishedGame game) =>
            new(Kind.Game, description, game);

        /// <summary>The parameter is kept as it is, not boxed into an object argument.</summary>
        public static HandlerCall Job(JobHandlerDescription description, Option<JobParameter> parameter) =>
            new(Kind.Job, description, jobParameter: parameter);

        public static HandlerCall Action(Action<ICatalog, ExecutionScope, PlayerScope> action) =>
            new(Kind.Action, null, action: action);

        /// <summary>A new, initialised handler for this call; none for a host action.</summary>
        public object? Build<TContext>(IUnitOfWork uow, TContext context, PlayerData playerData)
            where TContext : class, ICatalogBoundContext, ITimeBoundContext =>
            _kind == Kind.Action ? null : _description!.Factory(uow, context, context, playerData);

        /// <summary>The handle method's result: the scoreline for a game, else nothing.</summary>
        public object? Call<TContext>(object? handler, TContext context, IUnitOfWork uow, PlayerData playerData)
            where TContext : class, ICatalogBoundContext, ITimeBoundContext
        {
            switch (_kind)
            {
                case Kind.ContextOnly:
                    return _description!.Invoke(handler!, context);
                case Kind.OnePayload:
                    return _description!.Invoke(handler!, context, _first);
                case Kind.TwoPayloads:
                    return _description!.Invoke(handler!, context, _first, _second);
                case Kind.Command:
                    ((CommandHandlerDescription)_description!).Invoke(handler!, (ICommandContext)context,
                        (ICommand)_first!);
                    return null;
                case Kind.Game:
                    return ((FinishedGameHandlerDescription)_description!).Invoke(handler!, (ICommandContext)context,
                        (IFinishedGame)_first!);
                case Kind.Job:
                    ((JobHandlerDescription)_description!).Invoke(handler!, (IJobContext)context, _jobParameter);
                    return null;
                default:
                    _action!(context.Catalog, new ExecutionScope(context.CreatedAt, uow.Data),
                        PlayerScope.Of(playerData));
                    return null;
            }
        }
    }

    // With no hooks registered there is nothing to tell, so nothing is made or subscribed.
    private (ItemAddedEvent? ItemAdded, CustomThingAddsEvent? CustomThingAdds) SubscribeInventoryHooks(
        IUnitOfWork uow, ICatalog catalog, DateTime now, PlayerData playerData)
    {
        ItemAddedEvent? itemAdded = null;
        CustomThingAddsEvent? customThingAdds = null;
        var configuration = Configuration;
        if (configuration.OnItemAddedToInventoryHooks is { Length: > 0 } itemHooks)
        {
            itemAdded = new HookWhenItemAddedToInventory(uow, _modelBinders, catalog, now, playerData, itemHooks).Apply;
            playerData.Inventory.OnItemAdded += itemAdded;
        }

        if (configuration.OnCustomThingAddsToInventoryHooks is { Length: > 0 } customThingHooks)
        {
            customThingAdds = new HookWhenCustomThingsAddsToInventory(uow, _modelBinders, catalog, now, playerData,
                customThingHooks).Apply;
            playerData.Inventory.OnCustomThingsAdds += customThingAdds;
        }

        return (itemAdded, customThingAdds);
    }

    private static void UnsubscribeInventoryHooks(PlayerData playerData,
        (ItemAddedEvent? ItemAdded, CustomThingAddsEvent? CustomThingAdds) hooks)
    {
        if (hooks.ItemAdded is not null)
            playerData.Inventory.OnItemAdded -= hooks.ItemAdded;
        if (hooks.CustomThingAdds is not null)
            playerData.Inventory.OnCustomThingsAdds -= hooks.CustomThingAdds;
    }
}

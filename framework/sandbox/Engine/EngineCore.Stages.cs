/*
 * Holds the stages a player operation passes through and the frame in which handlers are called.
 * ApplyMigrations and ApplyBeforeTriggers prepare the player before the operation's own handler,
 * and ApplyPostTriggers closes it afterwards; each stage opens with ProcessStage and notifies the
 * unit of work's lifecycle before its work. Migration, task, job, command and game handlers all
 * end up in Invoke, which builds the handler, subscribes the inventory hooks, makes the call and
 * unsubscribes. InvokeAction gives a plain delegate the same hook handling, while RunHooks serves
 * the before and after hooks without any inventory subscription.
 */
using Quintarc.Common;
using Quintarc.Domain;
using Quintarc.Infrastructure;
using Quintarc.Persistence;
using Quintarc.Protocol;
using Quintarc.Sandbox.GameResults;
using Quintarc.Sandbox.Job;
using Quintarc.Sandbox.Migration;

namespace Quintarc.Sandbox;

public sealed partial class EngineCore
{
    /// <summary>
    /// A new player still passes through the stage and the lifecycle notification; only the
    /// migrations themselves are skipped.
    /// </summary>
    public void ApplyMigrations(IUnitOfWork uow, PlayerData playerData, bool newPlayer)
    {
        using (uow.ProcessStage(OperationStage.Migration))
        {
            uow.Lifecycle.ProcessMigrations();
            ProcessMigrations(uow, playerData, newPlayer);
        }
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
        // Without a recorded migration the bound is -1, so every id from 0 up counts as newer.
        var last = migrations.LastKnownMigrationOnProfileCreate.TryGetValue(out var known) ? known.Value : -1;
        var applied = migrations.AppliedMigrations;
        // Shared by all handlers and never reset: the loop walks two ascending lists side by side.
        // With bound 2, handlers 1, 2, 3, 5 and applied 3, the first two are skipped, 3 matches,
        // and 5 moves the index past the end and runs.
        var index = 0;
        foreach (var handler in handlers)
        {
            var id = handler.MigrationId;
            if (id.Value <= last)
                continue;
            while (true)
            {
                // Everything applied is smaller than this id, so it is new. It is registered only
                // after the handler returns, so a handler that throws leaves no record. The walk
                // works whether or not the applied list shows the new entry, since a later id
                // steps over it.
                if (index >= applied.Count)
                {
                    InvokeHandler(handler, uow, uow, player);
                    migrations.RegisterAppliedMigration(id);
                    break;
                }

                var appliedId = applied[index].Id;
                // With handlers 3, 4, 5 and applied 3, 5, handler 4 steps past 3, meets 5 and is
                // refused here.
                if (id < appliedId)
                {
                    throw new QuintarcException(string.Format(
                        "Unable to process migration {0} because migration with greater id {1} already applied",
                        id.Value, appliedId.Value));
                }

                // Already applied, so there is nothing to run. The index stays on the match, and
                // the next, greater id moves past it.
                if (id.Equals(appliedId))
                    break;
                // The applied id is smaller than this handler's, which also covers applied
                // migrations that no longer have a registered handler.
                index++;
            }
        }
    }

    /// <summary>
    /// Experiment groups are resolved first, so scheduled tasks and hooks run with the groups up to
    /// date; due tasks run before the hooks, which therefore see their effects.
    /// </summary>
    public void ApplyBeforeTriggers(IUnitOfWork uow, PlayerData playerData, bool newPlayer)
    {
        using (uow.ProcessStage(OperationStage.ResolveExperimentGroup))
        {
            uow.Lifecycle.ResolveExperiments();
            playerData.Experiments.UpdateExperimentsFrom(uow.Catalog, uow.Analytics, newPlayer);
        }

        using (uow.ProcessStage(OperationStage.HandleScheduledTask))
        {
            uow.Lifecycle.ProcessTasks();
            ProcessTasks(uow, playerData);
        }

        using (uow.ProcessStage(OperationStage.BeforeCommandExecuteHook))
        {
            uow.Lifecycle.BeforeCommandExecuteHook();
            RunHooks(uow, playerData, Configuration.BeforeCommandExecuteHooks, static hook => hook.Execute());
        }
    }

    public void ApplyPostTriggers(IUnitOfWork uow, PlayerData playerData)
    {
        using (uow.ProcessStage(OperationStage.AfterCommandExecuteHook))
        {
            uow.Lifecycle.AfterCommandExecuteHook();
            RunHooks(uow, playerData, Configuration.AfterCommandExecuteHooks, static hook => hook.Execute());
        }

        using (uow.ProcessStage(OperationStage.UpdateLastUsedCatalog))
        {
            uow.Lifecycle.UpdateLastUsedCatalog();
            // Set after the hooks have run, so up to then this method leaves the profile's earlier
            // catalog version readable.
            playerData.Profile.LastUsedCatalog = uow.Catalog.Version;
        }
    }

    public void ProcessTasks(IUnitOfWork uow, PlayerData playerData)
    {
        // The schedule is polled again after each task, so a task that a handler adds can run in
        // the same pass; the loop ends only when nothing is ready.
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

        // The context is made from the task's own planned time, whereas RunHooks works with the
        // unit of work's creation time.
        var context = uow.CreateTaskContext(task.ExecuteAt);
        InvokeHandler(description, uow, context, playerData, task.Parameters);
    }

    /// <summary>
    /// Unlike a scheduled task, a job without a handler fails the operation with an exception.
    /// </summary>
    public void ProcessJob(IUnitOfWork uow, PlayerData playerData, JobHandlerId handlerId,
        Option<JobParameter> handlerParameter)
    {
        if (!Configuration.Handlers.JobHandlers.TryGetValue(handlerId, out var description))
            throw new QuintarcException("Job handler not found '" + handlerId + "'");
        Invoke<IJobContext, JobCall>(description, uow, uow.CreateJobContext(), playerData,
            new JobCall(description, handlerParameter));
    }

    /// <summary>
    /// Builds the handler and calls its handle method with the context and the payload, with the inventory hooks
    /// subscribed for exactly the length of the call, so that only what the handler adds reaches them.
    /// </summary>
    public object? InvokeHandler<TContext>(HandlerDescription handlerDescription, IUnitOfWork uow, TContext context,
        PlayerData playerData)
        where TContext : class, ICatalogBoundContext, ITimeBoundContext =>
        InvokeHandler(handlerDescription, uow, context, playerData, 0, null, null);

    /// <summary>
    /// The argument count is passed apart from the value, so a null payload still reaches the
    /// handle method as an argument instead of being dropped.
    /// </summary>
    public object? InvokeHandler<TContext>(HandlerDescription handlerDescription, IUnitOfWork uow, TContext context,
        PlayerData playerData, object? payload)
        where TContext : class, ICatalogBoundContext, ITimeBoundContext =>
        InvokeHandler(handlerDescription, uow, context, playerData, 1, payload, null);

    public object? InvokeHandler<TContext>(HandlerDescription handlerDescription, IUnitOfWork uow, TContext context,
        PlayerData playerData, object? first, object? second)
        where TContext : class, ICatalogBoundContext, ITimeBoundContext =>
        InvokeHandler(handlerDescription, uow, context, playerData, 2, first, second);

    /// <summary>The command path: the command handler's own typed call, with nothing checked or converted per call.</summary>
    public void InvokeHandler<TContext>(CommandHandlerDescription handlerDescription, IUnitOfWork uow,
        TContext context, PlayerData playerData, ICommand command)
        where TContext : class, ICommandContext =>
        Invoke<ICommandContext, CommandCall>(handlerDescription, uow, context, playerData,
            new CommandCall(handlerDescription, command));

    /// <summary>
    /// The result comes back from the shared frame as an object; the cast restores its type and
    /// lets a null through.
    /// </summary>
    public PlayerGameResultScoreline? InvokeHandler<TContext>(FinishedGameHandlerDescription handlerDescription,
        IUnitOfWork uow, TContext context, PlayerData playerData, IFinishedGame game)
        where TContext : class, ICommandContext =>
        (PlayerGameResultScoreline?)Invoke<ICommandContext, GameCall>(handlerDescription, uow, context, playerData,
            new GameCall(handlerDescription, game));

    /// <summary>
    /// Runs a delegate in place of a handler, with the same inventory hooks around it. The scopes
    /// take catalog and time from the context, not from the unit of work.
    /// </summary>
    public void InvokeAction<TContext>(IUnitOfWork uow, TContext context, PlayerData playerData,
        Action<ICatalog, ExecutionScope, PlayerScope> action)
        where TContext : class, ICatalogBoundContext, ITimeBoundContext
    {
        var hooks = SubscribeInventoryHooks(uow, context.Catalog, context.CreatedAt, playerData);
        try
        {
            action(context.Catalog, new ExecutionScope(context.CreatedAt, uow.Data), PlayerScope.Of(playerData));
        }
        finally
        {
            UnsubscribeInventoryHooks(playerData, hooks);
        }
    }

    /// <summary>The handle method takes the context and <paramref name="payloadCount"/> (0 to 2) further arguments.</summary>
    internal object? InvokeHandler<TContext>(HandlerDescription handlerDescription, IUnitOfWork uow, TContext context,
        PlayerData playerData, int payloadCount, object? first, object? second)
        where TContext : class, ICatalogBoundContext, ITimeBoundContext =>
        Invoke<TContext, PayloadCall<TContext>>(handlerDescription, uow, context, playerData,
            new PayloadCall<TContext>(handlerDescription, payloadCount, first, second));

    /// <summary>
    /// The one invocation frame. <typeparamref name="TCall"/> is a value type, so each way of calling a handle
    /// method is compiled in and none boxes its arguments.
    /// </summary>
    private object? Invoke<TContext, TCall>(HandlerDescription handlerDescription, IUnitOfWork uow, TContext context,
        PlayerData playerData, TCall call)
        where TContext : class, ICatalogBoundContext, ITimeBoundContext
        where TCall : struct, IHandleCall<TContext>
    {
        // The context is passed twice because it serves as both the catalog-bound and the
        // time-bound one. The handler is built before the hooks are subscribed, so items added
        // during construction don't reach them, and a failing factory leaves nothing to undo.
        var handler = handlerDescription.Factory(uow, context, context, playerData);
        var hooks = SubscribeInventoryHooks(uow, context.Catalog, context.CreatedAt, playerData);
        try
        {
            return call.Call(handler, context);
        }
        finally
        {
            // Must run even when the handler throws: the player can stay cached beyond this call,
            // and a leftover subscription would fire again during later ones.
            UnsubscribeInventoryHooks(playerData, hooks);
        }
    }

    /// <summary>
    /// Carries the description and arguments of one kind of call, so that Invoke only has to supply
    /// the handler and the context.
    /// </summary>
    private interface IHandleCall<in TContext>
    {
        object? Call(object handler, TContext context);
    }

    private readonly struct PayloadCall<TContext>(HandlerDescription description, int payloadCount, object? first,
        object? second) : IHandleCall<TContext>
        where TContext : class
    {
        /// <summary>
        /// Any count other than 0 or 1 is treated as two arguments, so callers must keep it within
        /// 0 to 2.
        /// </summary>
        public object? Call(object handler, TContext context) => payloadCount switch
        {
            0 => description.Invoke(handler, context),
            1 => description.Invoke(handler, context, first),
            _ => description.Invoke(handler, context, first, second),
        };
    }

    private readonly struct CommandCall(CommandHandlerDescription description, ICommand command)
        : IHandleCall<ICommandContext>
    {
        public object? Call(object handler, ICommandContext context)
        {
            // Commands yield no result; the null only satisfies the shared signature.
            description.Invoke(handler, context, command);
            return null;
        }
    }

    private readonly struct GameCall(FinishedGameHandlerDescription description, IFinishedGame game)
        : IHandleCall<ICommandContext>
    {
        public object? Call(object handler, ICommandContext context) => description.Invoke(handler, context, game);
    }

    private readonly struct JobCall(JobHandlerDescription description, Option<JobParameter> parameter)
        : IHandleCall<IJobContext>
    {
        public object? Call(object handler, IJobContext context)
        {
            description.Invoke(handler, context, parameter);
            return null;
        }
    }

    // With no hooks registered there is nothing to tell, so nothing is made or subscribed.
    private (ItemAddedEvent? ItemAdded, CustomThingAddsEvent? CustomThingAdds) SubscribeInventoryHooks(
        IUnitOfWork uow, ICatalog catalog, DateTime now, PlayerData playerData)
    {
        ItemAddedEvent? itemAdded = null;
        CustomThingAddsEvent? customThingAdds = null;
        // Read once, so both checks below look at the same configuration.
        var configuration = Configuration;
        if (configuration.OnItemAddedToInventoryHooks is { Length: > 0 } itemHooks)
        {
            // The delegate is kept for the caller because its hook object is new for each call: a
            // delegate made again later would have another target, and removing it would have no
            // effect.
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
        // A null entry means that kind of hook was never subscribed.
        if (hooks.ItemAdded is not null)
            playerData.Inventory.OnItemAdded -= hooks.ItemAdded;
        if (hooks.CustomThingAdds is not null)
            playerData.Inventory.OnCustomThingsAdds -= hooks.CustomThingAdds;
    }

    private void RunHooks<THook>(IUnitOfWork uow, PlayerData playerData, Func<THook>[] factories,
        Action<THook> execute)
        where THook : class
    {
        if (factories.Length == 0)
            return;
        // Both scopes are shared by all hooks of this run, while each hook object is made afresh
        // by its factory.
        var executionScope = new ExecutionScope(uow.CreatedAt, uow.Data);
        var playerScope = PlayerScope.Of(playerData);
        foreach (var factory in factories)
        {
            var hook = factory();
            // Initialisation has to come before execute, as the factory takes no arguments and the
            // hook gets its scopes, catalog and analytics only here.
            HandlerUtils.InitHandler(hook, uow.PlayerState, _modelBinders, uow.Catalog, executionScope, playerScope,
                uow.Analytics);
            execute(hook);
        }
    }
}

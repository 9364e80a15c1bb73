using Quintarc.Common;
using Quintarc.Sandbox.GameResults;
using Quintarc.Sandbox.Job;
using Quintarc.Sandbox.Migration;

namespace Quintarc.Sandbox;

/// <summary>
/// Explicit registration of single handler types, handed to the host by the engine's configuration. Each call
/// describes its type, registers it, and returns this object so that calls chain; a type that breaks a handler
/// rule is refused with its error.
/// </summary>
public sealed class HandlersConfig
{
    private readonly ModelBindersCollection _modelBinders;
    private readonly Handlers _handlers;

    internal HandlersConfig(ModelBindersCollection modelBinders, Handlers handlers)
    {
        _modelBinders = Ensure.NotNull(modelBinders, nameof(modelBinders));
        _handlers = Ensure.NotNull(handlers, nameof(handlers));
    }

    public HandlersConfig RegisterCreationHandler<THandler>() where THandler : ICreationHandler
    {
        _handlers.RegisterCreationHandler(
            HandlerDescriptionFactory.CreateCreationHandlerDescription(typeof(THandler), _modelBinders));
        return this;
    }

    /// <summary>
    /// The generator is one instance for the whole engine, made here as a module scan makes it: a constructor that
    /// fails reaches the host with its own error.
    /// </summary>
    public HandlersConfig RegisterPlayerNameGenerator<THandler>() where THandler : IPlayerNameGenerator, new()
    {
        _handlers.RegisterPlayerNameGenerator(HandlersLoader.NewNameGenerator(typeof(THandler)));
        return this;
    }

    public HandlersConfig RegisterAuthenticationHandler<THandler>() where THandler : IAuthHandler
    {
        _handlers.RegisterAuthenticationHandler(
            HandlerDescriptionFactory.CreateAuthenticationHandlerDescription(typeof(THandler), _modelBinders));
        return this;
    }

    /// <summary>The command type registered is the one the handle method takes, not <typeparamref name="TCommand"/>.</summary>
    public HandlersConfig RegisterCommandHandler<THandler, TCommand>()
        where THandler : ICommandHandler<TCommand>
        where TCommand : ICommand
    {
        _handlers.RegisterCommandHandler(
            HandlerDescriptionFactory.CreateCommandHandlerDescription(typeof(THandler), _modelBinders));
        return this;
    }

    public HandlersConfig RegisterTaskHandler<THandler>() where THandler : ITaskHandler
    {
        _handlers.RegisterTaskHandler(
            HandlerDescriptionFactory.CreateTaskHandlerDescription(typeof(THandler), _modelBinders));
        return this;
    }

    public HandlersConfig RegisterJobHandler<THandler>() where THandler : IJobHandler
    {
        _handlers.RegisterJobHandler(
            HandlerDescriptionFactory.CreateJobHandlerDescription(typeof(THandler), _modelBinders));
        return this;
    }

    /// <summary>The game and statistics types registered are those the handle method takes.</summary>
    public HandlersConfig RegisterGameStatisticsHandler<THandler, TStatistics>()
        where THandler : IFinishedGameHandler<TStatistics>
        where TStatistics : class, IGameStatistics
    {
        _handlers.RegisterGameStatisticsHandler(
            HandlerDescriptionFactory.CreateFinishedGameHandlerDescription(typeof(THandler), _modelBinders));
        return this;
    }

    public HandlersConfig RegisterPurchaseHandler<THandler>() where THandler : IPurchaseHandler
    {
        _handlers.RegisterPurchaseHandler(
            HandlerDescriptionFactory.CreatePurchaseHandlerDescription(typeof(THandler), _modelBinders));
        return this;
    }

    public HandlersConfig RegisterRefundHandler<THandler>() where THandler : IRefundHandler
    {
        _handlers.RegisterRefundHandler(
            HandlerDescriptionFactory.CreateRefundHandlerDescription(typeof(THandler), _modelBinders));
        return this;
    }

    public HandlersConfig RegisterMigrationHandler<THandler>() where THandler : IMigrationHandler
    {
        _handlers.RegisterMigrationHandler(
            HandlerDescriptionFactory.CreateMigrationDescription(typeof(THandler), _modelBinders));
        return this;
    }
}

using System.Reflection;
using Quintarc.Domain;
using Quintarc.Infrastructure;
using Quintarc.Persistence;

namespace Quintarc.Sandbox;

/// <summary>
/// One handler type as the engine keeps it: what to construct, the method to call and the factory that builds an
/// initialised handler for one invocation. Built once when handlers are added; read by every unit of work.
/// </summary>
public class HandlerDescription
{
    private readonly HandleMethodInvoker _invoker;

    public HandlerDescription(Type handlerType, MethodInfo handleMethod, HandlerFactory factory)
    {
        HandlerType = handlerType;
        HandleMethod = handleMethod;
        Factory = factory;
        _invoker = HandleMethodInvoker.Compile(handleMethod);
    }

    public Type HandlerType { get; }

    /// <summary>The kind interface's operation, or for commands and game statistics the method selected on the class.</summary>
    public MethodInfo HandleMethod { get; }

    public HandlerFactory Factory { get; }

    // The invokers call the handle method through a delegate compiled once, so a call costs no reflection and a
    // handler's own exception reaches the caller as it was thrown, not wrapped in an invocation error.

    /// <summary>Calls the handle method with the context alone; the result is null for a method without one.</summary>
    public object? Invoke(object handler, object context) => _invoker.Invoke(handler, context, 0, null, null);

    public object? Invoke(object handler, object context, object? argument) =>
        _invoker.Invoke(handler, context, 1, argument, null);

    public object? Invoke(object handler, object context, object? first, object? second) =>
        _invoker.Invoke(handler, context, 2, first, second);
}

public sealed class CommandHandlerDescription : HandlerDescription
{
    public CommandHandlerDescription(Type handlerType, MethodInfo handleMethod, HandlerFactory factory, Type commandType)
        : base(handlerType, handleMethod, factory) =>
        CommandType = commandType;

    /// <summary>The command type the handle method accepts: the registry's key.</summary>
    public Type CommandType { get; }
}

public sealed class TaskHandlerDescription : HandlerDescription
{
    public TaskHandlerDescription(Type handlerType, MethodInfo handleMethod, HandlerFactory factory, TaskId taskId)
        : base(handlerType, handleMethod, factory) =>
        TaskId = taskId;

    public TaskId TaskId { get; }
}

public sealed class FinishedGameHandlerDescription : HandlerDescription
{
    public FinishedGameHandlerDescription(Type handlerType, MethodInfo handleMethod, HandlerFactory factory, Type gameType,
        Type gameStatisticsType)
        : base(handlerType, handleMethod, factory)
    {
        GameType = gameType;
        GameStatisticsType = gameStatisticsType;
    }

    /// <summary>The constructed finished-game type the handle method takes.</summary>
    public Type GameType { get; }

    public Type GameStatisticsType { get; }
}

public sealed class PurchaseHandlerDescription : HandlerDescription
{
    public PurchaseHandlerDescription(Type handlerType, MethodInfo handleMethod, HandlerFactory factory)
        : base(handlerType, handleMethod, factory)
    {
    }
}

public sealed class RefundHandlerDescription : HandlerDescription
{
    public RefundHandlerDescription(Type handlerType, MethodInfo handleMethod, HandlerFactory factory)
        : base(handlerType, handleMethod, factory)
    {
    }
}

using System.Reflection;
using System.Runtime.CompilerServices;
using Quintarc.Domain;
using Quintarc.Sandbox.GameResults;

namespace Quintarc.Sandbox;

/// <summary>
/// One handler type as the engine keeps it: what to construct, the method to call and the factory that builds an
/// initialised handler for one invocation. Built once when handlers are added; read by every unit of work.
/// </summary>
public class HandlerDescription
{
    private readonly Func<object, object, object?, object?, object?> _invoke;
    private readonly int _payloadCount;

    public HandlerDescription(Type handlerType, MethodInfo handleMethod, HandlerFactory factory)
    {
        HandlerType = handlerType;
        HandleMethod = handleMethod;
        Factory = factory;
        _invoke = HandleMethodInvoker.Compile<Func<object, object, object?, object?, object?>>(handlerType,
            handleMethod);
        _payloadCount = handleMethod is null ? -1 : handleMethod.GetParameters().Length - 1;
    }

    public Type HandlerType { get; }

    /// <summary>The kind interface's operation, or for commands and game statistics the method selected on the class.</summary>
    public MethodInfo HandleMethod { get; }

    public HandlerFactory Factory { get; }

    // The invokers call the handle method through a delegate compiled once, so a call costs no reflection and a
    // handler's own exception reaches the caller as it was thrown, not wrapped in an invocation error.

    /// <summary>Calls the handle method with the context alone; the result is null for a method without one.</summary>
    public object? Invoke(object handler, object context) => Call(handler, context, 0, null, null);

    public object? Invoke(object handler, object context, object? argument) =>
        Call(handler, context, 1, argument, null);

    public object? Invoke(object handler, object context, object? first, object? second) =>
        Call(handler, context, 2, first, second);

    private object? Call(object handler, object context, int payloadCount, object? first, object? second)
    {
        if (payloadCount != _payloadCount && HandleMethod is not null)
            ThrowWrongCount(payloadCount);
        return _invoke(handler, context, first, second);
    }

    // Out of line, so that the call path stays small enough to inline.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void ThrowWrongCount(int payloadCount) =>
        throw new ArgumentException("The handle method " + HandleMethod + " of " + HandlerType + " takes "
            + _payloadCount + " arguments after the context, not " + payloadCount + ".");
}

public sealed class CommandHandlerDescription : HandlerDescription
{
    private readonly Action<object, ICommandContext, ICommand> _handle;

    public CommandHandlerDescription(Type handlerType, MethodInfo handleMethod, HandlerFactory factory,
        Type commandType)
        : base(handlerType, handleMethod, factory)
    {
        CommandType = commandType;
        _handle = HandleMethodInvoker.Compile<Action<object, ICommandContext, ICommand>>(handlerType, handleMethod);
    }

    /// <summary>The command type the handle method accepts: the registry's key.</summary>
    public Type CommandType { get; }

    /// <summary>The command path: the context needs no check, as every command handler takes exactly this one.</summary>
    public void Invoke(object handler, ICommandContext context, ICommand command) => _handle(handler, context, command);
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
    private readonly Func<object, ICommandContext, IFinishedGame, PlayerGameResultScoreline> _handle;

    public FinishedGameHandlerDescription(Type handlerType, MethodInfo handleMethod, HandlerFactory factory,
        Type gameType, Type gameStatisticsType)
        : base(handlerType, handleMethod, factory)
    {
        GameType = gameType;
        GameStatisticsType = gameStatisticsType;
        _handle = HandleMethodInvoker.Compile<Func<object, ICommandContext, IFinishedGame, PlayerGameResultScoreline>>(
            handlerType, handleMethod);
    }

    /// <summary>The constructed finished-game type the handle method takes.</summary>
    public Type GameType { get; }

    public Type GameStatisticsType { get; }

    /// <summary>The game must be of <see cref="GameType"/>; the scoreline is the handler's.</summary>
    public PlayerGameResultScoreline Invoke(object handler, ICommandContext context, IFinishedGame game) =>
        _handle(handler, context, game);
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

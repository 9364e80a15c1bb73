using Quintarc.Domain;

namespace Quintarc.Sandbox;

/// <summary>
/// Optional base of handlers that read the unit of work's time, data bag, player parts, catalog and analytics from
/// properties instead of their context. The engine sets them before every invocation.
/// </summary>
public abstract class HandlerBase
{
    protected HandlerBase()
    {
    }

    protected ICatalog Catalog { get; private set; } = null!;

    protected ExecutionScope Current { get; private set; } = null!;

    protected PlayerScope Player { get; private set; } = null!;

    protected IAnalytics Analytics { get; private set; } = null!;

    internal void Initialize(ICatalog catalog, ExecutionScope executionScope, PlayerScope playerScope,
        IAnalytics analytics)
    {
        Catalog = catalog;
        Current = executionScope;
        Player = playerScope;
        Analytics = analytics;
    }
}

/// <summary>Optional base of objects, such as hooks, that need the unit of work's time and data bag but not the player.</summary>
public abstract class HandlerTrait
{
    protected HandlerTrait()
    {
    }

    protected ExecutionScope Current { get; private set; } = null!;

    internal void Initialize(ExecutionScope executionScope) => Current = executionScope;
}

/// <summary>A command handler that sees only its command; everything else comes through the base properties.</summary>
public abstract class CommandHandler<T> : HandlerBase, ICommandHandler<T> where T : ICommand
{
    protected CommandHandler()
    {
    }

    void ICommandHandler<T>.Handle(ICommandContext context, T command) => Execute(command);

    protected abstract void Execute(T command);
}

/// <summary>
/// Asks for a model before every invocation. The class must have a public <c>InitWith</c> taking exactly
/// <typeparamref name="T"/>: an explicit implementation alone is not found.
/// </summary>
public interface IInitWith<in T>
{
    void InitWith(T model);
}

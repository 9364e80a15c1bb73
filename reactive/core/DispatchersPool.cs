using Engine;

namespace ReactiveBindings;

/// <summary>
/// Dispatchers ready for reuse, with their subscriber arrays, so that view models built and destroyed again and
/// again do not allocate new ones. Unbounded; main thread only.
/// </summary>
public class DispatchersPool
{
    public static DispatchersPool Shared { get; } = new();

    private readonly Stack<Dispatcher> _freeDispatchers = new();

    internal int FreeCount => _freeDispatchers.Count;

    public Dispatcher Retain()
    {
        var dispatcher = _freeDispatchers.TryPop(out var free) ? free : new Dispatcher();
        dispatcher.MarkRetained();
        return dispatcher;
    }

    /// <summary>
    /// Ends the dispatcher's subscriptions (warning about live ones, naming <paramref name="context"/>) and keeps
    /// it for the next owner. A dispatcher still dispatching is handed out again only once its dispatch ends.
    /// </summary>
    public void Release(Dispatcher? dispatcher, object? context)
    {
        if (dispatcher is null)
        {
            EngineLog.Error("Returned dispatcher is null", context);
            return;
        }

        if (dispatcher.IsPooled)
        {
            // Pooling it twice would give two later owners the same subscriber list.
            EngineLog.Error("Dispatcher is returned twice", context);
            return;
        }

        dispatcher.Release(context);
        if (dispatcher.IsBusy)
        {
            dispatcher.MarkPooled(this);
            return;
        }

        Return(dispatcher);
    }

    internal void Return(Dispatcher dispatcher)
    {
        dispatcher.MarkPooled(null);
        _freeDispatchers.Push(dispatcher);
    }
}

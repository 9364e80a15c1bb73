using System.Diagnostics.CodeAnalysis;
using ReactiveBindings.Utils;

namespace ReactiveBindings.Detail;

/// <summary>Told when a notification deferred by a lock has been sent.</summary>
internal interface IDeferredDispatchListener
{
    void OnDeferredDispatched(int index);
}

/// <summary>
/// The pooled dispatchers of one table node, one per property, with the lock that defers their notifications.
/// Disposing the handler is the unlock. After <see cref="Clear"/> dispatches are ignored and subscriptions refused.
/// </summary>
public sealed class DispatchHandler : IDisposable
{
    private readonly IDeferredDispatchListener? _listener;
    private Dispatcher[]? _dispatchers;
    private bool[]? _dirtyDispatches;
    private bool _isLocked;

    public DispatchHandler(int dispatchersCount)
        : this(dispatchersCount, null)
    {
    }

    internal DispatchHandler(int dispatchersCount, IDeferredDispatchListener? listener)
    {
        _listener = listener;
        _dispatchers = ArrayPools<Dispatcher>.Shared.Retain(dispatchersCount);
        _dirtyDispatches = ArrayPools<bool>.Shared.Retain(dispatchersCount);
        for (var i = 0; i < dispatchersCount; i++)
            _dispatchers[i] = DispatchersPool.Shared.Retain();
    }

    public bool IsLocked => _isLocked;

    public bool IsCleared => _dispatchers is null;

    public IDisposable Subscribe(int index, ISubscriber subscriber)
    {
        if (_dispatchers is null)
            throw new InvalidOperationException("Dispatcher already disposed");
        return DispatcherAt(_dispatchers, index).Subscribe(subscriber);
    }

    /// <summary>
    /// Notifies the subscribers of property <paramref name="index"/> now, or marks it for the unlock while locked.
    /// Returns false when the notification was deferred; a cleared handler ignores it and returns true.
    /// </summary>
    public bool Dispatch(int index) => _dispatchers is not { } dispatchers || Send(index, DispatcherAt(dispatchers, index));

    /// <summary>
    /// <see cref="Dispatch(int)"/> for a value that found its dispatcher when it was bound (null when the index was out
    /// of range, which then fails as there). The slots keep their dispatchers until the handler is cleared.
    /// </summary>
    internal bool Dispatch(int index, Dispatcher? bound) =>
        _dispatchers is not { } dispatchers || Send(index, bound ?? DispatcherAt(dispatchers, index));

    /// <summary>The dispatcher of slot <paramref name="index"/>; null for an index out of range or a cleared handler.</summary>
    internal Dispatcher? DispatcherIfInRange(int index) =>
        _dispatchers is { } dispatchers && (uint)index < (uint)dispatchers.Length ? dispatchers[index] : null;

    public IDisposable Lock()
    {
        if (_isLocked)
            throw new InvalidOperationException("Dispatching already locked");
        _isLocked = true;
        return this;
    }

    /// <summary>
    /// Unlocks and sends each property changed while locked once, in slot order. A change that a subscriber
    /// makes during this walk to a later slot is sent in the same walk, and one to the slot being sent is sent
    /// again right after it; a slot still changing after that is a feedback loop and fails as "Dispatcher busy".
    /// A change to an earlier slot is sent by another walk, repeated while any slot is marked; more walks than
    /// there are slots can only come from properties changing each other in a loop, which fails the same way.
    /// The lock is lifted even when a subscriber fails; the slots not yet sent stay marked for the next unlock.
    /// </summary>
    public void Dispose()
    {
        if (!_isLocked)
            throw new InvalidOperationException("Dispatching already unlocked");
        try
        {
            for (var walk = 0; _dirtyDispatches is { } marked && Array.IndexOf(marked, true) >= 0; walk++)
            {
                if (walk > marked.Length)
                    throw new InvalidOperationException("Dispatcher busy");
                for (var i = 0; ReferenceEquals(_dirtyDispatches, marked) && i < marked.Length; i++)
                {
                    if (!marked[i])
                        continue;
                    if (SendDeferred(i) && SendDeferred(i))
                        throw new InvalidOperationException("Dispatcher busy");
                }
            }
        }
        finally
        {
            _isLocked = false;
        }
    }

    /// <summary>Returns every dispatcher to the pool (warning about live subscriptions, naming the context) and the arrays to theirs.</summary>
    public void Clear(object? context)
    {
        if (_dispatchers is not { } dispatchers)
            return;
        var dirty = _dirtyDispatches!;
        _dispatchers = null;
        _dirtyDispatches = null;
        for (var i = 0; i < dispatchers.Length; i++)
            DispatchersPool.Shared.Release(dispatchers[i], context);
        ArrayPools<Dispatcher>.Shared.Release(dispatchers);
        ArrayPools<bool>.Shared.Release(dirty);
    }

    /// <summary>Sends a deferred slot; true when its subscribers changed it again meanwhile (and it is still live).</summary>
    private bool SendDeferred(int index)
    {
        var dirty = _dirtyDispatches!;
        dirty[index] = false;
        try
        {
            _dispatchers![index].Dispatch();
        }
        catch
        {
            if (ReferenceEquals(_dirtyDispatches, dirty))
                dirty[index] = true;
            throw;
        }

        // Cleared by a subscriber: the arrays may already serve another node.
        if (!ReferenceEquals(_dirtyDispatches, dirty))
            return false;
        _listener?.OnDeferredDispatched(index);
        return ReferenceEquals(_dirtyDispatches, dirty) && dirty[index];
    }

    private bool Send(int index, Dispatcher dispatcher)
    {
        if (_isLocked)
        {
            _dirtyDispatches![index] = true;
            return false;
        }

        dispatcher.Dispatch();
        return true;
    }

    // Small enough to inline into every notification: the errors are built out of line.
    private static Dispatcher DispatcherAt(Dispatcher[] dispatchers, int index)
    {
        if ((uint)index >= (uint)dispatchers.Length)
            ThrowOutOfRange(index, dispatchers.Length);
        return dispatchers[index] ?? ThrowInvalidState();
    }

    [DoesNotReturn]
    private static void ThrowOutOfRange(int index, int length) =>
        throw new IndexOutOfRangeException($"Dispatcher index {index} is out of range (max: {length})");

    [DoesNotReturn]
    private static Dispatcher ThrowInvalidState() => throw new InvalidOperationException("Dispatcher has invalid state");
}

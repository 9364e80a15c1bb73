using Engine;

namespace ReactiveBindings;

/// <summary>
/// The subscribers of one reactive object, called in subscription order. Unsubscribing only empties a slot;
/// the slots are compacted after a completed dispatch, or when a subscription would otherwise grow the array.
/// Main thread only.
/// </summary>
public sealed class Dispatcher
{
    public static readonly ISubscriber?[] EmptySubscribers = [];

    private ISubscriber?[] _subscribers = EmptySubscribers;
    private int _length;
    private int _aliveCount;
    private bool _busy;
    private IDispatcherMonitor? _monitor;

    // Bumped by every release, so that a subscription of an earlier owner of a pooled dispatcher can never
    // end a subscription of a later owner that happens to use the same subscriber object.
    private int _generation;

    // A dispatcher returned to its pool while dispatching waits here until the dispatch ends; handing it out
    // earlier would let the running loop notify the next owner's subscribers and refuse their dispatches as busy.
    private DispatchersPool? _pendingPool;
    private bool _pooled;

    /// <summary>Live subscribers.</summary>
    public int AliveCount => _aliveCount;

    public bool IsBusy => _busy;

    internal int Length => _length;

    internal int Capacity => _subscribers.Length;

    /// <summary>True while the dispatcher sits in a pool (or waits for its dispatch to end to go back there).</summary>
    internal bool IsPooled => _pooled;

    public Subscription Subscribe(ISubscriber subscriber)
    {
        ArgumentNullException.ThrowIfNull(subscriber);
        if (_length == _subscribers.Length)
        {
            // Compacting only here and after dispatches keeps unsubscription O(n) without shifting, while
            // subscribe/unsubscribe churn on a property that never dispatches cannot grow the array for ever.
            if (!_busy && _aliveCount < _length)
                ShrinkSubscribers();
            else
                Array.Resize(ref _subscribers, _length + 4);
        }

        _subscribers[_length++] = subscriber;
        _aliveCount++;
        _monitor?.OnUpdated(_aliveCount);
        return new Subscription(this, subscriber, _generation);
    }

    /// <summary>
    /// Calls every live subscriber. Subscribers added during the pass are called in it; those removed before
    /// their turn are not. A subscriber that makes this dispatcher dispatch again gets "Dispatcher busy".
    /// A failing subscriber ends the pass and its error reaches the caller.
    /// </summary>
    public void Dispatch()
    {
        if (_busy)
            throw new InvalidOperationException("Dispatcher busy");
        if (_length == 0)
            return;

        _busy = true;
        // A catch rather than a finally: the pass that completes then ends without calling out to a handler.
        try
        {
            NotifyAll();
        }
        catch
        {
            EndDispatch(completed: false);
            throw;
        }

        EndDispatch(completed: true);
    }

    // Apart from the handler above, so that the loop keeps its state in registers.
    private void NotifyAll()
    {
        // _length and _subscribers are read afresh on each step: subscribers may come and go meanwhile.
        for (var i = 0; i < _length; i++)
            _subscribers[i]?.OnChanged();
    }

    /// <summary>
    /// Ends every subscription so that another owner can use the dispatcher, warning about each one still alive.
    /// Subscriptions handed out before stay harmless: disposing them later does nothing.
    /// </summary>
    public void Release(object? context)
    {
        for (var i = 0; i < _length; i++)
        {
            if (_subscribers[i] is not { } subscriber)
                continue;
            EngineLog.Warning(
                string.Format(Utils.TextFormat.Culture, "Subscription at '{0}' is leaked with '{1}'", context, subscriber),
                context);
            _subscribers[i] = null;
        }

        _length = 0;
        _generation++;
        if (_aliveCount != 0)
        {
            _aliveCount = 0;
            _monitor?.OnUpdated(0);
        }

        _monitor = null;
    }

    public void SetMonitor(IDispatcherMonitor? monitor) => _monitor = monitor;

    internal void Unsubscribe(ISubscriber subscriber)
    {
        for (var i = 0; i < _length; i++)
        {
            if (!ReferenceEquals(_subscribers[i], subscriber))
                continue;
            _subscribers[i] = null;
            _aliveCount--;
            _monitor?.OnUpdated(_aliveCount);
            return;
        }
    }

    private void EndDispatch(bool completed)
    {
        _busy = false;
        if (completed)
            ShrinkSubscribers();
        if (_pendingPool is { } pool)
        {
            _pendingPool = null;
            pool.Return(this);
        }
    }

    /// <summary>Moves the live subscribers down over the empty slots, keeping their order.</summary>
    internal void ShrinkSubscribers()
    {
        if (_aliveCount == _length)
            return;
        var write = 0;
        for (var read = 0; read < _length; read++)
        {
            if (_subscribers[read] is not { } subscriber)
                continue;
            _subscribers[write++] = subscriber;
        }

        Array.Clear(_subscribers, write, _length - write);
        _length = write;
    }

    internal void MarkPooled(DispatchersPool? pendingPool)
    {
        _pooled = true;
        _pendingPool = pendingPool;
    }

    internal void MarkRetained() => _pooled = false;

    /// <summary>One subscriber's place in a dispatcher; the first <see cref="Dispose"/> ends it.</summary>
    public class Subscription : IDisposable
    {
        private readonly Dispatcher _dispatcher;
        private readonly ISubscriber _subscriber;
        private readonly int _generation;
        private bool _disposed;

        internal Subscription(Dispatcher dispatcher, ISubscriber subscriber, int generation)
        {
            _dispatcher = dispatcher;
            _subscriber = subscriber;
            _generation = generation;
        }

        public virtual void Dispose()
        {
            if (_disposed)
                return;
            _disposed = true;
            if (_dispatcher._generation == _generation)
                _dispatcher.Unsubscribe(_subscriber);
        }
    }
}

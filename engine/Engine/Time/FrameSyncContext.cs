namespace Engine;

/// <summary>
/// The main thread's synchronization context: posted callbacks (await continuations, async void bodies) run in the
/// frame phase; whatever escapes them is logged and never stops the loop.
/// </summary>
public sealed class FrameSyncContext : SynchronizationContext
{
    private readonly object _gate = new();
    private List<(SendOrPostCallback Callback, object? State)> _queue = new();
    private List<(SendOrPostCallback Callback, object? State)> _running = new();
    private int _mainThreadId;

    private FrameSyncContext(int mainThreadId) => _mainThreadId = mainThreadId;

    /// <summary>The engine's context; replaced by <see cref="EngineRuntime.Reset"/>.</summary>
    public static FrameSyncContext Instance { get; private set; } = new(Environment.CurrentManagedThreadId);

    public bool IsMainThread => Environment.CurrentManagedThreadId == _mainThreadId;

    public int PendingCount
    {
        get
        {
            lock (_gate)
                return _queue.Count;
        }
    }

    /// <summary>Makes the calling thread the main thread and installs the context on it.</summary>
    public static FrameSyncContext Install()
    {
        var context = Instance;
        context._mainThreadId = Environment.CurrentManagedThreadId;
        if (Current != context)
            SetSynchronizationContext(context);
        return context;
    }

    /// <summary>
    /// Puts the context back on the main thread if something replaced it (a test framework does, between a test's
    /// constructor and its body), so that code about to await the frame loop resumes on it.
    /// </summary>
    internal static void EnsureInstalledOnMainThread()
    {
        var context = Instance;
        if (Current != context && context.IsMainThread)
            SetSynchronizationContext(context);
    }

    public override void Post(SendOrPostCallback d, object? state)
    {
        ArgumentNullException.ThrowIfNull(d);
        lock (_gate)
            _queue.Add((d, state));
    }

    public override void Send(SendOrPostCallback d, object? state)
    {
        ArgumentNullException.ThrowIfNull(d);
        if (IsMainThread)
            d(state);
        else
            SendAndWait(d, state);
    }

    // Apart from Send, so that a send on the main thread does not allocate the captures of the cross-thread wait.
    private void SendAndWait(SendOrPostCallback d, object? state)
    {
        using var done = new ManualResetEventSlim();
        Exception? failure = null;
        Post(_ =>
        {
            try
            {
                d(state);
            }
            catch (Exception exception)
            {
                failure = exception;
            }
            finally
            {
                done.Set();
            }
        }, null);
        done.Wait();
        if (failure is not null)
            throw new InvalidOperationException("A callback sent to the frame loop failed.", failure);
    }

    public override SynchronizationContext CreateCopy() => this;

    internal static void Replace() => Instance = new FrameSyncContext(Environment.CurrentManagedThreadId);

    /// <summary>Runs what was posted before this call; what those callbacks post waits for the next frame.</summary>
    internal void Drain()
    {
        lock (_gate)
        {
            if (_queue.Count == 0)
                return;
            (_queue, _running) = (_running, _queue);
        }
        foreach (var (callback, state) in _running)
        {
            try
            {
                callback(state);
            }
            catch (Exception exception)
            {
                EngineLog.Exception(exception);
            }
        }
        _running.Clear();
    }
}

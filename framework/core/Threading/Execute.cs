using Quintarc.Common.Logging;

namespace Quintarc.Common.Threading;

/// <summary>Where a future's callback runs: inline on the thread that made the last change, on a new thread, or on a pool.</summary>
public sealed class Execute
{
    public static readonly Execute OnLastThread = new(null, false);
    public static readonly Execute OnNewThread = new(null, true);
    public static readonly Execute OnSystemThreadPool = new(SystemThreadPool.Instance, false);

    private readonly IThreadPool? _threadPool;
    private readonly bool _dedicatedThread;

    private Execute(IThreadPool? threadPool, bool dedicatedThread)
    {
        _threadPool = threadPool;
        _dedicatedThread = dedicatedThread;
    }

    public static Execute On(IThreadPool threadPool) => new(Ensure.NotNull(threadPool, nameof(threadPool)), false);

    internal bool RunsInline => _threadPool is null && !_dedicatedThread;

    /// <summary>
    /// Runs the action as the policy says. Inline, its error reaches the caller; on a pool or a new thread it is
    /// logged, because an unhandled error there would end the process. A new thread is a foreground one: the
    /// process does not end before the callback has.
    /// </summary>
    internal void Action(Action action)
    {
        if (_dedicatedThread)
            StartThread(action, background: false);
        else if (_threadPool is not null)
            _threadPool.Schedule(Guarded(action));
        else
            action();
    }

    internal static void StartThread(Action action, bool background) =>
        new Thread(Guarded(action).Invoke) { IsBackground = background, Name = "Quintarc future" }.Start();

    internal static Action Guarded(Action action) => () =>
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            // Asked for here rather than once per type, so that a factory installed after start-up is honoured.
            LogManager.Create<Execute>().Error("A future callback failed on a worker thread", e);
        }
    };
}

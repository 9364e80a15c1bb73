using Orn.Logs.Infrastructure;
using Orn.Logs.Utils;

namespace Orn.Logs;

/// <summary>
/// A thread-safe buffered logger. A record goes at once to the instant targets and is queued for the auto-flush targets,
/// which a worker thread serves in batches: when enough records or enough text has gathered, else after
/// <see cref="FlushAtAge"/>. Producers never wait for the auto-flush targets.
/// </summary>
/// <remarks>
/// Locks, always taken in this order: the delivery lock (one batch to the auto-flush targets at a time, in queue order;
/// changes of the auto-flush list), the queue lock, the targets lock (both lists; the instant deliveries). The worker
/// monitor is only ever taken inside the queue lock or alone. A failing target is reported once and skipped for the
/// rest of that delivery; the others still get the records.
/// </remarks>
public class Logger : IDisposable
{
    public const int FlushAtAgeDefaultValue = 60000;
    public const int FlushAtCountDefaultValue = 30;
    public const int FlushAtStringSizeDefaultValue = 512000;

    private readonly TimeProvider _clock;
    private readonly Thread _workerThread;
    private readonly object _workerMonitor = new();
    private readonly object _deliveryLock = new();
    private readonly Queue<LogInfo> _queue;
    private readonly List<LogInfo> _flushQueue;
    private readonly List<ILogTarget> _instantTargets = new(5);
    private readonly List<ILogTarget> _autoFlushTargets = new(5);
    private readonly object _targetsLock = new();
    private readonly TargetFailures _failures = new();
    private long _lastFlush;
    private int _count;
    private int _strSize;
    private volatile int _autoFlushTargetCount;
    private volatile int _instantTargetCount;
    private bool _flushNecessary;
    private volatile bool _disposed;
    private bool _targetsDisposed;
    private long _droppedCount;

    public Logger(int flushAtAge, int flushAtCount, int flushAtStrSize)
        : this(flushAtAge, flushAtCount, flushAtStrSize, TimeProvider.System)
    {
    }

    /// <summary>With the clock that measures the age of the queue (a fake one in tests).</summary>
    public Logger(int flushAtAge, int flushAtCount, int flushAtStrSize, TimeProvider clock)
    {
        ArgumentNullException.ThrowIfNull(clock);
        _clock = clock;
        FlushAtAge = flushAtAge;
        FlushAtCount = flushAtCount;
        FlushAtStrSize = flushAtStrSize;
        _lastFlush = clock.GetTimestamp();
        _queue = new Queue<LogInfo>(Math.Max(0, flushAtCount) * 2);
        _flushQueue = new List<LogInfo>(Math.Max(0, flushAtCount) * 2);
        LoadingNotifier = new LoadingNotifier(3000, 5, 10, 30, 100);
        // Records still queued when the process ends would otherwise be lost.
        AppDomain.CurrentDomain.ProcessExit += FlushAtExit;
        // A background thread: a logger nobody disposed must not keep the process alive.
        _workerThread = new Thread(RunWorker) { IsBackground = true, Name = "Orn.Logs logger" };
        _workerThread.Start();
    }

    public int FlushAtAge { get; set; }

    public int FlushAtCount { get; set; }

    public int FlushAtStrSize { get; set; }

    public LoadingNotifier LoadingNotifier { get; }

    /// <summary>
    /// The records that reached no auto-flush target because the logger was disposed before they were queued,
    /// those logged by another thread while it was being disposed included.
    /// </summary>
    public long DroppedCount => Interlocked.Read(ref _droppedCount);

    /// <summary>Any thread: hands the record to the instant targets, then queues it for the auto-flush targets.</summary>
    public void Log(LogInfo logInfo)
    {
        ArgumentNullException.ThrowIfNull(logInfo);
        if (_disposed)
        {
            Interlocked.Increment(ref _droppedCount);
            return;
        }

        List<LogInfo>? reports = null;
        // Without instant targets the producers share only the queue lock. A target added meanwhile misses this
        // record either way: it is queued only after the target's replay of the queue.
        if (_instantTargetCount > 0)
        {
            lock (_targetsLock)
            {
                // Disposed meanwhile: the targets are no longer ours to write to.
                if (!_targetsDisposed)
                {
                    foreach (var target in _instantTargets)
                        Deliver(target, logInfo, ref reports);
                }
            }
        }

        Enqueue(logInfo);
        LogReports(reports);
    }

    /// <summary>An instant target also gets, in order, every record still waiting for the auto-flush targets.</summary>
    public void AddTarget(ILogTarget target, bool instantFlush)
    {
        ArgumentNullException.ThrowIfNull(target);
        List<LogInfo>? reports = null;
        if (instantFlush)
        {
            lock (_queue)
            lock (_targetsLock)
            {
                _instantTargets.Add(target);
                _instantTargetCount = _instantTargets.Count;
                foreach (var queued in _queue)
                    Deliver(target, queued, ref reports);
            }
        }
        else
        {
            lock (_deliveryLock)
            lock (_targetsLock)
            {
                _autoFlushTargets.Add(target);
                _autoFlushTargetCount = _autoFlushTargets.Count;
            }
        }

        LogReports(reports);
    }

    /// <summary>Whether the target was registered; it is disposed when asked, registered or not.</summary>
    public bool RemoveTarget(ILogTarget target, bool disposeTarget)
    {
        bool found;
        lock (_deliveryLock)
        lock (_targetsLock)
        {
            found = _autoFlushTargets.Remove(target) || _instantTargets.Remove(target);
            _autoFlushTargetCount = _autoFlushTargets.Count;
            _instantTargetCount = _instantTargets.Count;
        }

        if (disposeTarget)
            (target as IDisposable)?.Dispose();
        return found;
    }

    public void ClearTargets(bool disposeTarget)
    {
        ILogTarget[] removed;
        lock (_deliveryLock)
        lock (_targetsLock)
        {
            removed = [.. _autoFlushTargets, .. _instantTargets];
            _autoFlushTargets.Clear();
            _instantTargets.Clear();
            _autoFlushTargetCount = 0;
            _instantTargetCount = 0;
        }

        if (disposeTarget)
            DisposeAll(removed);
    }

    /// <summary>The first auto-flush target that is a <typeparamref name="T"/>, else the first such instant target.</summary>
    public T? GetTarget<T>()
        where T : class
    {
        lock (_targetsLock)
            return _autoFlushTargets.OfType<T>().FirstOrDefault() ?? _instantTargets.OfType<T>().FirstOrDefault();
    }

    /// <summary>Asks the worker to deliver the queue now.</summary>
    public void InvokeFlush()
    {
        lock (_workerMonitor)
        {
            _flushNecessary = true;
            Monitor.Pulse(_workerMonitor);
        }
    }

    /// <summary>Delivers the queue to the auto-flush targets on the caller's thread; producers meanwhile go on queueing.</summary>
    public void Flush() => DeliverQueue();

    public void Dispose()
    {
        // Under the queue lock, so that every record queued before is in the last delivery and every later one is dropped.
        lock (_queue)
        {
            if (_disposed)
                return;
            _disposed = true;
        }

        AppDomain.CurrentDomain.ProcessExit -= FlushAtExit;
        LoadingNotifier.Dispose();
        DeliverQueue();
        lock (_workerMonitor)
            Monitor.Pulse(_workerMonitor);
        ILogTarget[] targets;
        lock (_deliveryLock)
        lock (_targetsLock)
        {
            _targetsDisposed = true;
            targets = [.. _autoFlushTargets, .. _instantTargets];
        }

        DisposeAll(targets);
        GC.SuppressFinalize(this);
    }

    private void Enqueue(LogInfo logInfo)
    {
        // The clock, the record's size and the load count stay outside the queue lock, so that producers hold it
        // only to queue (and to wake the worker, which they would otherwise crowd at once).
        var now = _clock.GetTimestamp();
        var size = (logInfo.Message?.Length ?? 0) + (string.IsNullOrEmpty(logInfo.StackTrace) ? 0 : logInfo.StackTrace.Length);
        lock (_queue)
        {
            if (_disposed)
            {
                Interlocked.Increment(ref _droppedCount);
                return;
            }

            _queue.Enqueue(logInfo);
            _count++;
            _strSize += size;
            if (IsFlushNecessary(now))
                InvokeFlush();
        }

        LoadingNotifier.IncreaseOperationsCount(1);
    }

    private bool IsFlushNecessary(long now) =>
        _autoFlushTargetCount > 0
        && (_count >= FlushAtCount || _strSize >= FlushAtStrSize || _clock.GetElapsedTime(_lastFlush, now).TotalMilliseconds >= FlushAtAge);

    private void RunWorker()
    {
        while (!_disposed)
        {
            lock (_workerMonitor)
            {
                if (!_flushNecessary)
                    Monitor.Wait(_workerMonitor, Math.Max(1, FlushAtAge));
                _flushNecessary = false;
            }

            // Dispose delivers the rest itself.
            if (_disposed)
                return;
            DeliverQueue();
        }
    }

    // One batch at a time, so batches reach the targets in queue order whoever delivers them.
    private void DeliverQueue()
    {
        List<LogInfo>? reports = null;
        lock (_deliveryLock)
        {
            lock (_queue)
            {
                _count = 0;
                _strSize = 0;
                _lastFlush = _clock.GetTimestamp();
                while (_queue.TryDequeue(out var queued))
                    _flushQueue.Add(queued);
            }

            if (_flushQueue.Count > 0 && !_targetsDisposed)
            {
                foreach (var target in _autoFlushTargets)
                    Deliver(target, _flushQueue, ref reports);
            }

            _flushQueue.Clear();
        }

        LogReports(reports);
    }

    private void Deliver(ILogTarget target, LogInfo logInfo, ref List<LogInfo>? reports)
    {
        try
        {
            target.Log(logInfo);
        }
        catch (Exception e)
        {
            _failures.Report(target, e, ref reports);
        }
    }

    private void Deliver(ILogTarget target, List<LogInfo> batch, ref List<LogInfo>? reports)
    {
        try
        {
            target.Log(batch);
        }
        catch (Exception e)
        {
            _failures.Report(target, e, ref reports);
        }
    }

    // Logged once no lock is held, so that the report reaches the other targets like any record.
    private void LogReports(List<LogInfo>? reports)
    {
        if (reports is null)
            return;
        foreach (var report in reports)
            Log(report);
    }

    private void FlushAtExit(object? sender, EventArgs e)
    {
        try
        {
            Flush();
        }
        catch (Exception)
        {
            // The process is ending; there is nobody left to tell.
        }
    }

    private static void DisposeAll(IEnumerable<ILogTarget> targets)
    {
        foreach (var target in targets)
            (target as IDisposable)?.Dispose();
    }
}

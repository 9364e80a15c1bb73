using Quintarc.Common.Logging;

namespace Quintarc.Common;

/// <summary>
/// Keeps a value and reloads it every period in the background. <see cref="Start"/> loads at once and blocks
/// until a load has succeeded; a failed load is logged and retried a period later while the old value stays
/// readable. The loop runs on the thread pool, so a caller with a single-threaded context cannot deadlock it.
/// </summary>
public class CachedValueService<T> : AbstractService
{
    private static readonly ILog Log = LogManager.Create(typeof(CachedValueService<T>).GetDottedName());

    private readonly ILoader _loader;
    private readonly TimeSpan _refreshPeriod;
    private readonly TimeSpan _startTimeout;
    private readonly CancellationTokenSource _refreshCancellationTokenSource = new();
    private readonly object _syncRoot = new();
    private volatile bool _initialized;

    // C# has no volatile field of an unconstrained T: the value is published through an immutable holder.
    private volatile ValueHolder? _value;

    /// <param name="startTimeout">How long <see cref="Start"/> waits for the first successful load; infinite when absent.</param>
    public CachedValueService(ILoader loader, TimeSpan refreshPeriod, TimeSpan? startTimeout = null)
    {
        // A zero period would reload without pause and keep a core busy until stopped.
        Ensure.That(refreshPeriod > TimeSpan.Zero, nameof(refreshPeriod), "Refresh period must be positive.");
        _loader = Ensure.NotNull(loader, nameof(loader));
        _refreshPeriod = refreshPeriod;
        _startTimeout = startTimeout ?? Timeout.InfiniteTimeSpan;
    }

    public interface ILoader
    {
        /// <summary>Loads the value; <paramref name="current"/> is the value held now, empty before the first load.</summary>
        Task<T> Load(Option<T> current);
    }

    public bool Initialized => _initialized;

    public T Value
    {
        get
        {
            Ensure.That(_initialized, "Not started");
            return _value!.Value;
        }
    }

    /// <summary>
    /// Starts the refresh loop and blocks until the first successful load. <see cref="Stop"/> from another thread
    /// ends the wait with an operation-cancelled error; an elapsed start time-out with a time-out error, the loop
    /// going on until stopped.
    /// </summary>
    public override void Start()
    {
        var firstLoad = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var token = _refreshCancellationTokenSource.Token;
        _ = Task.Run(() => RefreshLoop(firstLoad, token), CancellationToken.None);
        if (!firstLoad.Task.Wait(_startTimeout, token))
            throw new TimeoutException($"{Name} loaded no value within {_startTimeout}.");
    }

    public override void Stop() => _refreshCancellationTokenSource.Cancel();

    private async Task RefreshLoop(TaskCompletionSource firstLoad, CancellationToken token)
    {
        while (!token.IsCancellationRequested)
        {
            await Refresh(firstLoad).ConfigureAwait(false);
            await Task.Delay(_refreshPeriod, token).ConfigureAwait(false);
        }
    }

    private async Task Refresh(TaskCompletionSource firstLoad)
    {
        try
        {
            var current = _initialized ? Option.AsOption(_value!.Value) : Option<T>.None;
            var loaded = await _loader.Load(current).ConfigureAwait(false);
            lock (_syncRoot)
            {
                _value = new ValueHolder(loaded);
                _initialized = true;
            }
            firstLoad.TrySetResult();
        }
        catch (Exception e)
        {
            Log.Error("An error occured on refresh", e);
        }
    }

    private sealed class ValueHolder(T value)
    {
        public T Value { get; } = value;
    }
}

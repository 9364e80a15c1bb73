/*
 * Measures how busy logging is: producers add to a shared counter, and a background thread swaps
 * it for zero each period and turns the number into a level, the first whose upper bound it does
 * not exceed. A change of level is stored and then announced. Dispose wakes the thread so that it
 * can end, but does not wait for it.
 */
using System.Globalization;
using Engine;

namespace Orn.Logs.Utils;

/// <summary>Counts the log operations of each period on its own thread and reports the load level they reach.</summary>
public class LoadingNotifier : IDisposable
{
    private readonly int[] _loadingThresholds = new int[4];
    private readonly object _monitor = new();
    private readonly Thread _workerThread;
    private uint _operationsCount;
    private volatile bool _disposed;

    public LoadingNotifier(int period, int lowThreshold, int normalThreshold, int mediumThreshold, int highThreshold)
    {
        UpdatePeriodDuration = period;
        // From lowest to highest, because each bound is checked against the one below it, which
        // must already be set.
        SetThresholdUpperRange(LoadingLevel.Low, lowThreshold);
        SetThresholdUpperRange(LoadingLevel.Normal, normalThreshold);
        SetThresholdUpperRange(LoadingLevel.Medium, mediumThreshold);
        SetThresholdUpperRange(LoadingLevel.High, highThreshold);
        // A background thread: a notifier nobody disposed must not keep the process alive.
        _workerThread = new Thread(Run) { IsBackground = true, Name = "Orn.Logs loading notifier" };
        _workerThread.Start();
    }

    public enum LoadingLevel
    {
        Low = 0,
        Normal = 1,
        Medium = 2,
        High = 3,
        Critical = 4,
    }

    /// <summary>
    /// Raised on the worker thread, so a slow listener also delays the next period.
    /// </summary>
    public event Action<LoadingLevel>? LoadingLevelChanged;

    /// <summary>
    /// Milliseconds, read again before each wait, so a change counts from the next period on.
    /// </summary>
    public int UpdatePeriodDuration { get; set; }

    public LoadingLevel CurrentLoadingLevel { get; private set; } = LoadingLevel.Low;

    public void SetThresholdUpperRange(LoadingLevel level, int threshold)
    {
        if (level is < LoadingLevel.Low or > LoadingLevel.High)
            throw new ArgumentOutOfRangeException(nameof(level), level, "Only Low to High have an upper range.");
        if (level > LoadingLevel.Low)
        {
            var previous = (int)level - 1;
            // An equal bound passes and leaves this level empty: with Low and Normal both at 5, a
            // count of 6 is already Medium.
            if (threshold < _loadingThresholds[previous])
            {
                throw new ArgumentOutOfRangeException(
                    nameof(threshold),
                    string.Create(CultureInfo.InvariantCulture, $"Error trying set [{level}] to '{threshold}' then previous level [{previous}] is '{_loadingThresholds[previous]}'. Upper range should be greater than at the previous level."));
            }
        }

        _loadingThresholds[(int)level] = threshold;
    }

    public void IncreaseOperationsCount(uint count) => Interlocked.Add(ref _operationsCount, count);

    public void Dispose()
    {
        _disposed = true;
        lock (_monitor)
            Monitor.PulseAll(_monitor);
        GC.SuppressFinalize(this);
    }

    /// <summary>One period's evaluation: takes and resets the count and reports a changed level. Above High is Critical.</summary>
    internal void EvaluatePeriod()
    {
        // Read and reset in one atomic step, so an operation counted meanwhile falls into the next
        // period instead of being lost.
        var count = Interlocked.Exchange(ref _operationsCount, 0);
        var level = LoadingLevel.Critical;
        for (var i = 0; i < _loadingThresholds.Length; i++)
        {
            // Bounds are inclusive: with 5, 10, 30 and 100, a count of 10 is Normal, 11 is Medium
            // and 101 stays Critical.
            if (_loadingThresholds[i] >= count)
            {
                level = (LoadingLevel)i;
                break;
            }
        }

        if (level != CurrentLoadingLevel)
            OnLoadingLevelChanged(level);
    }

    private void OnLoadingLevelChanged(LoadingLevel loadingLevel)
    {
        // Dispose wakes the worker, which still evaluates once; this keeps that last evaluation
        // silent.
        if (_disposed)
            return;
        CurrentLoadingLevel = loadingLevel;
        LoadingLevelChanged?.Invoke(loadingLevel);
    }

    private void Run()
    {
        while (!_disposed)
        {
            lock (_monitor)
            {
                // Checked again under the monitor: Dispose sets the flag before it pulses, so a
                // pulse sent before this wait cannot be missed and cost a whole period.
                if (!_disposed)
                    Monitor.Wait(_monitor, Math.Max(1, UpdatePeriodDuration));
            }

            try
            {
                EvaluatePeriod();
            }
            catch (Exception e)
            {
                // A failing listener must not end the process, which an exception escaping this thread would.
                EngineLog.Exception(e);
            }
        }
    }
}

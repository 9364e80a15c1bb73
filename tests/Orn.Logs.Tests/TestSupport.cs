using Orn.Common.Tests.Io;
using Orn.Logs.Infrastructure;

namespace Orn.Logs.Tests;

/// <summary>Keeps what it receives: single records and batches separately; waits are bounded, never fixed sleeps.</summary>
public sealed class RecordingTarget : ILogTarget, IDisposable
{
    private readonly object _gate = new();
    private readonly List<LogInfo> _records = new();
    private readonly List<int> _batchSizes = new();

    public bool Disposed { get; private set; }

    public Exception? FailWith { get; set; }

    public IReadOnlyList<LogInfo> Records
    {
        get
        {
            lock (_gate)
                return _records.ToArray();
        }
    }

    public IReadOnlyList<int> BatchSizes
    {
        get
        {
            lock (_gate)
                return _batchSizes.ToArray();
        }
    }

    public IEnumerable<string> Messages => Records.Select(r => r.Message);

    public void Log(List<LogInfo> logInfos)
    {
        if (FailWith is { } error)
            throw error;
        lock (_gate)
        {
            _records.AddRange(logInfos);
            _batchSizes.Add(logInfos.Count);
            Monitor.PulseAll(_gate);
        }
    }

    public void Log(LogInfo logInfo)
    {
        if (FailWith is { } error)
            throw error;
        lock (_gate)
        {
            _records.Add(logInfo);
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>Waits until at least <paramref name="count"/> records arrived; the bound only stops a broken test from hanging.</summary>
    public bool WaitFor(int count, int timeoutMs = 20000)
    {
        var deadline = Environment.TickCount64 + timeoutMs;
        lock (_gate)
        {
            while (_records.Count < count)
            {
                var left = deadline - Environment.TickCount64;
                if (left <= 0)
                    return false;
                Monitor.Wait(_gate, (int)left);
            }
        }

        return true;
    }

    public void Dispose() => Disposed = true;
}

/// <summary>A clock the test moves by hand.</summary>
public sealed class ManualClock : TimeProvider
{
    private long _ticks;

    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    public override long GetTimestamp() => Interlocked.Read(ref _ticks);

    public void Advance(TimeSpan by) => Interlocked.Add(ref _ticks, by.Ticks);
}

/// <summary>Empty session files made by touch, as another program would leave them in a log folder.</summary>
public static class TouchedFiles
{
    public static void Make(string folder, params string[] names)
    {
        ExternalTools.Require("touch");
        ExternalTools.Run("touch", folder, null, names);
    }
}

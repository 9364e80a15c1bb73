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

public sealed class TempFolder : IDisposable
{
    public TempFolder() => Directory.CreateDirectory(Path);

    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "orn-logs-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

public static class Python
{
    /// <summary>Runs a python3 script with arguments and returns its standard output; a failure fails the test with its error text.</summary>
    public static string Run(string script, params string[] args)
    {
        var start = new System.Diagnostics.ProcessStartInfo("python3") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add("-c");
        start.ArgumentList.Add(script);
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        using var process = System.Diagnostics.Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEnd();
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, error);
        return output.Result;
    }

    public static string Shell(string command)
    {
        var start = new System.Diagnostics.ProcessStartInfo("sh") { RedirectStandardOutput = true };
        start.ArgumentList.Add("-c");
        start.ArgumentList.Add(command);
        using var process = System.Diagnostics.Process.Start(start)!;
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        Assert.Equal(0, process.ExitCode);
        return output;
    }
}

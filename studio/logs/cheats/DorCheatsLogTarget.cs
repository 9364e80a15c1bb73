using Engine;
using Orn.Logs;
using Orn.Logs.Infrastructure;
using Orn.Logs.Unity;

namespace DorCheats.Log;

/// <summary>One line of the cheat console's log.</summary>
public readonly struct LogEntry
{
    public readonly LogKind Type;
    public readonly string Message;
    public readonly string? Stacktrace;

    public LogEntry(LogKind type, string message, string? stacktrace)
    {
        Type = type;
        Message = message;
        Stacktrace = stacktrace;
    }
}

[Flags]
public enum LogEntryLevel
{
    Info = 1,
    Warning = 2,
    Error = 4,
    All = 7,
}

/// <summary>What the cheat console reads its log from.</summary>
public interface ILogProvider
{
    event Action Changed;

    IReadOnlyList<LogEntry> LogEntries { get; }

    void Clear();

    void Terminate();
}

/// <summary>
/// Keeps records for the cheat console. Records arrive on the logger's threads, the console reads on its own; the newest
/// <see cref="Capacity"/> entries are kept so that a long session does not grow without end.
/// </summary>
public class DorCheatsLogTarget : ILogTarget, ILogProvider
{
    public const int DefaultCapacity = 10000;

    private readonly Queue<LogEntry> _entries = new();
    private readonly int _capacity = DefaultCapacity;

    public event Action? Changed;

    /// <summary>How many of the newest entries are kept; a target that keeps none would hide every record, so it is refused.</summary>
    public int Capacity
    {
        get => _capacity;
        init => _capacity = value > 0 ? value
            : throw new ArgumentOutOfRangeException(nameof(Capacity), value, "The cheat console's log must keep at least one entry.");
    }

    /// <summary>A snapshot, oldest first.</summary>
    public IReadOnlyList<LogEntry> LogEntries
    {
        get
        {
            lock (_entries)
                return _entries.ToArray();
        }
    }

    public virtual void Log(List<LogInfo> logInfos)
    {
        lock (_entries)
        {
            foreach (var logInfo in logInfos)
                Append(logInfo);
        }

        Changed?.Invoke();
    }

    public virtual void Log(LogInfo logInfo)
    {
        lock (_entries)
            Append(logInfo);
        Changed?.Invoke();
    }

    public virtual void Clear()
    {
        lock (_entries)
            _entries.Clear();
        Changed?.Invoke();
    }

    public virtual void Terminate()
    {
        lock (_entries)
            _entries.Clear();
    }

    private void Append(LogInfo logInfo)
    {
        _entries.Enqueue(new LogEntry(UnityLogTypeHelper.GetUnityLogType(logInfo.LogLevel), logInfo.Message, logInfo.StackTrace));
        while (_entries.Count > _capacity)
            _entries.Dequeue();
    }
}

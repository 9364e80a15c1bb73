/*
 * Defines the logging contract: callers write through ILog, an ILogFactory creates loggers by
 * name, and NullLog implements the contract with empty methods. Both of NullLog's flags are false,
 * so code that tests them first also skips building its messages.
 */
namespace Quintarc.Common.Logging;

public enum LogLevel
{
    Debug = 0,
    Info = 1,
    Warning = 2,
    Error = 3,
}

/// <summary>The framework's logger.</summary>
public interface ILog
{
    /// <summary>
    /// Only debug and info have a flag to test; warnings and errors have none.
    /// </summary>
    bool IsDebugEnabled { get; }

    bool IsInfoEnabled { get; }

    void Debug(string message);

    void Info(string message);

    void Warn(string message);

    void Error(string message);

    void Error(string message, Exception exception);
}

public interface ILogFactory
{
    ILog Create(string name);
}

/// <summary>The silent logger handed out while no factory is installed.</summary>
public class NullLog : ILog
{
    /// <summary>
    /// One instance can be shared because the class holds no state.
    /// </summary>
    public static readonly ILog Instance = new NullLog();

    public virtual bool IsDebugEnabled => false;

    public virtual bool IsInfoEnabled => false;

    public virtual void Debug(string message)
    {
    }

    public virtual void Info(string message)
    {
    }

    public virtual void Warn(string message)
    {
    }

    public virtual void Error(string message)
    {
    }

    public virtual void Error(string message, Exception exception)
    {
    }
}

namespace Quintarc.Common.Logging;

/// <summary>Logging with a context entry appended to the message, and logging by level.</summary>
public static class LogCompanion
{
    /// <summary>Writes whatever the debug flag says; check it first where building the message costs.</summary>
    public static void Debug(this ILog log, string message, LogEntry? le) => log.Debug(LogMessage(message, le));

    public static void Info(this ILog log, string message, LogEntry? le) => log.Info(LogMessage(message, le));

    public static void Error(this ILog log, string message, LogEntry? le) => log.Error(LogMessage(message, le));

    public static void Error(
        this ILog log, string message, ILoggable firstLogEntry, params ILoggable[] otherLogEntries)
    {
        var entry = LogEntry.With(firstLogEntry);
        foreach (var other in otherLogEntries)
            entry = entry.And(other);
        log.Error(message, entry);
    }

    /// <summary>Debug and info are written only when enabled; warnings and errors always.</summary>
    public static void Message(this ILog log, LogLevel level, string message)
    {
        switch (level)
        {
            case LogLevel.Debug when log.IsDebugEnabled:
                log.Debug(message);
                break;
            case LogLevel.Info when log.IsInfoEnabled:
                log.Info(message);
                break;
            case LogLevel.Warning:
                log.Warn(message);
                break;
            case LogLevel.Error:
                log.Error(message);
                break;
        }
    }

    private static string LogMessage(string message, LogEntry? le) => message + " (" + le + ")";
}

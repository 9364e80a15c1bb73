using System.Globalization;
using Orn.Logs.Infrastructure;

namespace Orn.Logs.Unity;

/// <summary>Lines prefixed with the local time and the thread: "[time] [T:thread]".</summary>
public class TimeLogMessageFormatter : ILogMessageFormatter
{
    /// <summary>Log files are read back by tools, so times are written the same way whatever the user's locale.</summary>
    internal const string TimeFormat = "yyyy-MM-dd HH:mm:ss.fff";

    private readonly VerbosityLevel _verbosityLevel;

    public TimeLogMessageFormatter()
        : this(VerbosityLevel.None)
    {
    }

    public TimeLogMessageFormatter(VerbosityLevel verbosityLevel) => _verbosityLevel = verbosityLevel;

    public string FormatLogMessage(LogLevel logLevel, string message, string? tag, string? fileName, string? callerName, int callLine)
    {
        var prefix = string.Format(CultureInfo.InvariantCulture, "[{0}] [T:{1}]", DateTime.Now.ToString(TimeFormat, CultureInfo.InvariantCulture), Environment.CurrentManagedThreadId);
        return ILogMessageFormatter.BuildResultString(logLevel, message, prefix, tag, fileName, callerName, callLine, _verbosityLevel);
    }
}

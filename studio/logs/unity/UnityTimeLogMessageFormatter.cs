/*
 * Builds a line prefix from the local clock, the current thread and the frame values published by
 * UnityTimeSingletoneBehavior, then leaves the layout of the rest to
 * ILogMessageFormatter.BuildResultString. The frame values come from the last OnFrame, so they can
 * lag behind the clock time beside them.
 */
using System.Globalization;
using Orn.Logs.Infrastructure;

namespace Orn.Logs.Unity;

/// <summary>Lines prefixed with the local time, the frame, the thread and the real time: "[time] [F:frame T:thread] (seconds)".</summary>
public class UnityTimeLogMessageFormatter : ILogMessageFormatter
{
    private readonly VerbosityLevel _verbosityLevel;

    public UnityTimeLogMessageFormatter()
        : this(VerbosityLevel.None)
    {
    }

    public UnityTimeLogMessageFormatter(VerbosityLevel verbosityLevel)
    {
        _verbosityLevel = verbosityLevel;
        UnityTimeSingletoneBehavior.EnsureCreatedOnMainThread();
    }

    public string FormatLogMessage(LogLevel logLevel, string message, string? tag, string? fileName, string? callerName, int callLine)
    {
        // Repeated from the constructor because that may have run off the main thread, where the
        // call does nothing; the first message formatted on the main thread then creates the
        // behavior.
        UnityTimeSingletoneBehavior.EnsureCreatedOnMainThread();
        var prefix = string.Format(
            CultureInfo.InvariantCulture,
            "[{0}] [F:{1} T:{2}] ({3})",
            DateTime.Now.ToString(TimeLogMessageFormatter.TimeFormat, CultureInfo.InvariantCulture),
            UnityTimeSingletoneBehavior.FrameCount,
            Environment.CurrentManagedThreadId,
            UnityTimeSingletoneBehavior.RealTimeSinceStartup.ToString("0.000", CultureInfo.InvariantCulture));
        return ILogMessageFormatter.BuildResultString(logLevel, message, prefix, tag, fileName, callerName, callLine, _verbosityLevel);
    }
}

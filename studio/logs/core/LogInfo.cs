using System.Globalization;
using System.Text;
using Orn.Logs.Infrastructure;

namespace Orn.Logs;

/// <summary>One log record: level, message, stack trace (may be empty) and the engine object it is about.</summary>
public class LogInfo
{
    protected const string ToStringFormat = "[{0}] {1}";

    protected static readonly string[] LogLevelStrings = ["  Debug  ", "   Info  ", " Warning ", "  Error  "];

    public LogInfo(LogLevel logLevel, string overrideMessage, string? stackTrace, object? unityContext)
    {
        LogLevel = logLevel;
        Message = overrideMessage;
        StackTrace = stackTrace;
        UnityContext = unityContext;
    }

    /// <summary>An Error record whose stack trace also carries the message and trace of each inner error, innermost last.</summary>
    public LogInfo(Exception exception, string? overrideExceptionMessage, object? unityContext)
    {
        ArgumentNullException.ThrowIfNull(exception);
        LogLevel = LogLevel.Error;
        Message = overrideExceptionMessage ?? exception.Message;
        UnityContext = unityContext;
        var trace = new StringBuilder(exception.StackTrace);
        for (var inner = exception.InnerException; inner is not null; inner = inner.InnerException)
            trace.Append(inner.Message).Append('\n').Append(inner.StackTrace).Append('\n');
        StackTrace = trace.ToString();
    }

    public LogLevel LogLevel { get; }

    public string Message { get; }

    public string? StackTrace { get; }

    public object? UnityContext { get; }

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, ToStringFormat, LevelLabel(LogLevel), Message);

    internal static string LevelLabel(LogLevel level) =>
        (uint)level < (uint)LogLevelStrings.Length ? LogLevelStrings[(int)level] : level.ToString();
}

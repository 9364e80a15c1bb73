/*
 * Defines how a log call becomes text and offers implementations a static helper that assembles
 * the common layout in a builder reused per thread.
 */
using System.Globalization;
using System.Text;
using Orn.Logs.Infrastructure;

namespace Orn.Logs.Unity;

/// <summary>Turns a message and its caller into the text of a record.</summary>
public interface ILogMessageFormatter
{
    /// <summary>
    /// One builder per thread, so concurrent calls need no lock; it starts null on each thread and
    /// is therefore created on first use.
    /// </summary>
    [ThreadStatic]
    private static StringBuilder? _builder;

    string FormatLogMessage(LogLevel logLevel, string message, string? tag, string? fileName, string? callerName, int callLine);

    /// <summary>"prefix [file.caller:line] [tag] message", each part only when it has something to say.</summary>
    static string BuildResultString(LogLevel logLevel, string? message, string? prefix, string? tag, string? fileName, string? callerName, int callLine, VerbosityLevel verbosityLevel)
    {
        var result = _builder ??= new StringBuilder(256);
        result.Clear();
        if (!string.IsNullOrEmpty(prefix))
            result.Append(prefix).Append(' ');
        if (verbosityLevel.EnabledFor(logLevel) && !string.IsNullOrEmpty(fileName) && !string.IsNullOrEmpty(callerName))
        {
            result.Append('[').Append(fileName).Append('.').Append(callerName);
            if (callLine > 0)
                result.Append(':').Append(callLine.ToString(CultureInfo.InvariantCulture));
            result.Append("] ");
        }

        if (!string.IsNullOrEmpty(tag))
            result.Append('[').Append(tag).Append("] ");
        result.Append(message);
        // The text is copied out before the builder is cleared for the next call.
        var text = result.ToString();
        result.Clear();
        return text;
    }
}

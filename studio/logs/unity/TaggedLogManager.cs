/*
 * Gives a caller a handle with a fixed tag through which its messages reach LogManager. The
 * factory methods only differ in how they derive the tag; the private constructor then copies the
 * log manager's current switches into the handle. The public level methods capture the call site
 * and funnel into the private Log, which filters on the handle's own switches before forwarding.
 * Report takes the same path without a build symbol, so LogManagerConfig can use it for set-up
 * problems.
 */
using System.Diagnostics;
using System.Runtime.CompilerServices;
using Orn.Logs.Infrastructure;

namespace Orn.Logs.Unity;

/// <summary>A handle that logs through the log manager under its own tag, never less strict than the log manager.</summary>
public class TaggedLogManager
{
    private readonly string _tag;
    /// <summary>
    /// This and the severity are copies taken at construction; a later change in LogManager does
    /// not update them, only assigning the properties compares with it again.
    /// </summary>
    private bool _disabled;
    private LogLevel _logsSeverity;

    private TaggedLogManager(string? tag)
    {
        // Every factory may pass null, so the fallback for a missing tag lives here alone.
        _tag = tag ?? "NULL";
        _disabled = LogManager.Disabled;
        _logsSeverity = LogManager.LogsSeverity;
    }

    public bool Disabled
    {
        get => _disabled;
        // Assigning false has no effect while the log manager is disabled: false || true stores
        // true.
        set => _disabled = value || LogManager.Disabled;
    }

    public LogLevel LogsSeverity
    {
        get => _logsSeverity;
        // The greater level wins. With the log manager at Warning, assigning a lower level stores
        // Warning, while a higher one is stored as given.
        set => _logsSeverity = value > LogManager.LogsSeverity ? value : LogManager.LogsSeverity;
    }

    public static TaggedLogManager WithTag(string? tag) => new(tag);

    public static TaggedLogManager ForType<T>() => new(typeof(T).Name);

    /// <summary>
    /// Overload resolution prefers this to the object version for a Type argument, so the tag names
    /// that type and not the runtime's own Type class.
    /// </summary>
    public static TaggedLogManager ForType(Type type) => new(type?.Name);

    /// <summary>
    /// Uses the runtime type, so an instance held in a base-class variable is tagged with its
    /// derived class; ForType&lt;T&gt; uses the type written at the call.
    /// </summary>
    public static TaggedLogManager ForType(object? instance) => new(instance?.GetType().Name);

    public static TaggedLogManager ForInstance(object? instance, bool addTypeName)
    {
        // Must come before GetType, which would throw on null.
        if (instance is null)
            return new TaggedLogManager(null);
        // An object of type Door whose text is "north" gets "Door: north" with the type name and
        // "north" without it.
        return new TaggedLogManager(addTypeName ? instance.GetType().Name + ": " + instance : instance.ToString());
    }

    /// <summary>
    /// Conditional drops the call, along with the evaluation of its arguments, where the calling
    /// code is compiled without the symbol; arguments must therefore have no needed side effects.
    /// </summary>
    [Conditional(LogManager.LOGS_DEBUG)]
    public void Debug(string message, object? unityContext = null, [CallerFilePath] string callerFilePath = "", [CallerMemberName] string callerMemberName = "", [CallerLineNumber] int callerLineNumber = 0) =>
        Log(LogLevel.Debug, message, false, null, unityContext, callerMemberName, callerFilePath, callerLineNumber);

    /// <summary>
    /// A bool as second argument binds here rather than being boxed into unityContext, so
    /// Debug("x", true) asks for a stack trace.
    /// </summary>
    [Conditional(LogManager.LOGS_DEBUG)]
    public void Debug(string message, bool addStackTrace, object? unityContext = null, [CallerFilePath] string callerFilePath = "", [CallerMemberName] string callerMemberName = "", [CallerLineNumber] int callerLineNumber = 0) =>
        Log(LogLevel.Debug, message, addStackTrace, null, unityContext, callerMemberName, callerFilePath, callerLineNumber);

    [Conditional(LogManager.LOGS_INFO)]
    public void Info(string message, object? unityContext = null, [CallerFilePath] string callerFilePath = "", [CallerMemberName] string callerMemberName = "", [CallerLineNumber] int callerLineNumber = 0) =>
        Log(LogLevel.Info, message, false, null, unityContext, callerMemberName, callerFilePath, callerLineNumber);

    [Conditional(LogManager.LOGS_INFO)]
    public void Info(string message, bool addStackTrace, object? unityContext = null, [CallerFilePath] string callerFilePath = "", [CallerMemberName] string callerMemberName = "", [CallerLineNumber] int callerLineNumber = 0) =>
        Log(LogLevel.Info, message, addStackTrace, null, unityContext, callerMemberName, callerFilePath, callerLineNumber);

    [Conditional(LogManager.LOGS_WARNING)]
    public void Warning(string message, object? unityContext = null, [CallerFilePath] string callerFilePath = "", [CallerMemberName] string callerMemberName = "", [CallerLineNumber] int callerLineNumber = 0) =>
        Log(LogLevel.Warning, message, false, null, unityContext, callerMemberName, callerFilePath, callerLineNumber);

    [Conditional(LogManager.LOGS_WARNING)]
    public void Warning(string message, bool addStackTrace, object? unityContext = null, [CallerFilePath] string callerFilePath = "", [CallerMemberName] string callerMemberName = "", [CallerLineNumber] int callerLineNumber = 0) =>
        Log(LogLevel.Warning, message, addStackTrace, null, unityContext, callerMemberName, callerFilePath, callerLineNumber);

    [Conditional(LogManager.LOGS_ERROR)]
    public void Error(string message, object? unityContext = null, [CallerFilePath] string callerFilePath = "", [CallerMemberName] string callerMemberName = "", [CallerLineNumber] int callerLineNumber = 0) =>
        Log(LogLevel.Error, message, false, null, unityContext, callerMemberName, callerFilePath, callerLineNumber);

    [Conditional(LogManager.LOGS_ERROR)]
    public void Error(string message, bool addStackTrace, object? unityContext = null, [CallerFilePath] string callerFilePath = "", [CallerMemberName] string callerMemberName = "", [CallerLineNumber] int callerLineNumber = 0) =>
        Log(LogLevel.Error, message, addStackTrace, null, unityContext, callerMemberName, callerFilePath, callerLineNumber);

    /// <summary>
    /// Passes a null message and leaves the stack trace flag off; the exception itself carries the
    /// content.
    /// </summary>
    [Conditional(LogManager.LOGS_ERROR)]
    public void Error(Exception exception, object? unityContext = null, [CallerFilePath] string callerFilePath = "", [CallerMemberName] string callerMemberName = "", [CallerLineNumber] int callerLineNumber = 0) =>
        Log(LogLevel.Error, null, false, exception, unityContext, callerMemberName, callerFilePath, callerLineNumber);

    /// <summary>Logs whatever symbols the library itself was built with: for the library's reports about itself.</summary>
    internal void Report(LogLevel logLevel, string message) => Log(logLevel, message, false, null, null, string.Empty, string.Empty, 0);

    // The handle's own switches apply first; the log manager's still apply after them.
    private void Log(LogLevel logLevel, string? message, bool addStackTrace, Exception? exception, object? unityContext, string callerMemberName, string callerFilePath, int callerLineNumber)
    {
        // A message at exactly the threshold passes; only lower levels are dropped.
        if (_disabled || logLevel < _logsSeverity)
            return;
        // File path and member name swap places here compared with this method's own parameters;
        // both are strings, so the compiler would not notice a mix-up.
        LogManager.Log(logLevel, message, addStackTrace, exception, _tag, unityContext, callerFilePath, callerMemberName, callerLineNumber);
    }
}

/*
 * Routes both direct log calls and the engine's own log records into one Logger. The level methods
 * capture the place of the call and end in the internal Log, which filters, formats, hands over
 * the record and tells the engine's listeners; the installed handler feeds the same method with
 * that relay off. InitializeLogger must run first: without a logger, log and target calls have no
 * effect. Lock guards creation and teardown, while logging reads the volatile logger field without
 * it.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Runtime.CompilerServices;
using Engine;
using Orn.Logs.Infrastructure;
using Orn.Logs.Utils;

namespace Orn.Logs.Unity;

/// <summary>
/// The engine-side face of the studio logger: owns one <see cref="Logger"/>, takes over the engine's log handler, formats
/// each message and relays it to the engine's log listeners.
/// </summary>
/// <remarks>
/// Logging is a build-time feature: the operations marked with the LOGS_* symbols exist only at call sites compiled with
/// them (<see cref="ConditionalAttribute"/> is decided where the call is written, arguments included), so a build without
/// them installs nothing and logs nothing.
/// </remarks>
public static class LogManager
{
    public const string LOGS_DEBUG = "LOGS_DEBUG";
    public const string LOGS_INFO = "LOGS_INFO";
    public const string LOGS_WARNING = "LOGS_WARNING";
    public const string LOGS_ERROR = "LOGS_ERROR";

    /// <summary>
    /// Leaves out Log and the level method that called it, so a stack trace begins at the user's
    /// code. Another layer between the two would need a higher number.
    /// </summary>
    private const int SkipFrames = 2;

    private static readonly object Lock = new();
    /// <summary>
    /// Caller paths are compile-time constants and the engine's records bring type names, so the
    /// cache stays about as small as the set of calling files and component types.
    /// </summary>
    private static readonly ConcurrentDictionary<string, string> FileNames = new(StringComparer.Ordinal);
    private static volatile Logger? _logger;

    static LogManager() => EngineRuntime.AddResetHandler(Forget);

    public static bool Disabled { get; set; }

    /// <summary>
    /// Compared by numeric value before any formatting: at Warning, Debug and Info records are
    /// dropped, those from the engine included.
    /// </summary>
    public static LogLevel LogsSeverity { get; set; } = LogLevel.Debug;

    public static ILogMessageFormatter? LogMessageFormatter { get; set; }

    public static bool IsInitialized => _logger is not null;

    public static LoadingNotifier? LoggerLoadingNotifier => _logger?.LoadingNotifier;

    /// <summary>The engine's handler as it was before <see cref="Initialize"/>.</summary>
    internal static ILogHandler? DefaultUnityLogHandler { get; private set; }

    /// <summary>
    /// Several Conditional attributes act as an "or": one defined symbol keeps the call. Code that
    /// calls InitializeLogger directly is not subject to them.
    /// </summary>
    [Conditional(LOGS_DEBUG), Conditional(LOGS_INFO), Conditional(LOGS_WARNING), Conditional(LOGS_ERROR)]
    public static void Initialize(ILogMessageFormatter? logMessageFormatter, int flushAtAge, int flushAtCount, int flushAtStrSize) =>
        InitializeLogger(logMessageFormatter, flushAtAge, flushAtCount, flushAtStrSize);

    [Conditional(LOGS_DEBUG), Conditional(LOGS_INFO), Conditional(LOGS_WARNING), Conditional(LOGS_ERROR)]
    public static void AddTarget(ILogTarget target, bool instantFlush) => AddLogTarget(target, instantFlush);

    /// <summary>
    /// A conditional method must return void, so whether the target was registered is not passed
    /// on. Without a logger the target is not disposed either.
    /// </summary>
    [Conditional(LOGS_DEBUG), Conditional(LOGS_INFO), Conditional(LOGS_WARNING), Conditional(LOGS_ERROR)]
    public static void RemoveTarget(ILogTarget target, bool disposeTarget) => _logger?.RemoveTarget(target, disposeTarget);

    /// <summary>
    /// Not conditional, so the call stays in every build and does nothing where no logger was
    /// created.
    /// </summary>
    public static void ClearTargets(bool disposeTarget) => _logger?.ClearTargets(disposeTarget);

    public static T? GetLogTarget<T>()
        where T : class => _logger?.GetTarget<T>();

    [Conditional(LOGS_DEBUG), Conditional(LOGS_INFO), Conditional(LOGS_WARNING), Conditional(LOGS_ERROR)]
    public static void Flush() => _logger?.Flush();

    [Conditional(LOGS_DEBUG), Conditional(LOGS_INFO), Conditional(LOGS_WARNING), Conditional(LOGS_ERROR)]
    public static void DisposeLogger() => DisposeCurrentLogger();

    /// <summary>
    /// The compiler fills in the last three arguments at the call site, so a wrapper must pass its
    /// own caller's values through or each record will name the wrapper.
    /// </summary>
    [Conditional(LOGS_DEBUG)]
    public static void Debug(string message, object? unityContext = null, [CallerFilePath] string callerFilePath = "", [CallerMemberName] string callerMemberName = "", [CallerLineNumber] int callerLineNumber = 0) =>
        Log(LogLevel.Debug, message, false, null, null, unityContext, callerFilePath, callerMemberName, callerLineNumber);

    /// <summary>
    /// A bool as second argument selects this overload; any other value there is taken as the
    /// context object.
    /// </summary>
    [Conditional(LOGS_DEBUG)]
    public static void Debug(string message, bool addStackTrace, object? unityContext = null, [CallerFilePath] string callerFilePath = "", [CallerMemberName] string callerMemberName = "", [CallerLineNumber] int callerLineNumber = 0) =>
        Log(LogLevel.Debug, message, addStackTrace, null, null, unityContext, callerFilePath, callerMemberName, callerLineNumber);

    [Conditional(LOGS_INFO)]
    public static void Info(string message, object? unityContext = null, [CallerFilePath] string callerFilePath = "", [CallerMemberName] string callerMemberName = "", [CallerLineNumber] int callerLineNumber = 0) =>
        Log(LogLevel.Info, message, false, null, null, unityContext, callerFilePath, callerMemberName, callerLineNumber);

    [Conditional(LOGS_INFO)]
    public static void Info(string message, bool addStackTrace, object? unityContext = null, [CallerFilePath] string callerFilePath = "", [CallerMemberName] string callerMemberName = "", [CallerLineNumber] int callerLineNumber = 0) =>
        Log(LogLevel.Info, message, addStackTrace, null, null, unityContext, callerFilePath, callerMemberName, callerLineNumber);

    [Conditional(LOGS_WARNING)]
    public static void Warning(string message, object? unityContext = null, [CallerFilePath] string callerFilePath = "", [CallerMemberName] string callerMemberName = "", [CallerLineNumber] int callerLineNumber = 0) =>
        Log(LogLevel.Warning, message, false, null, null, unityContext, callerFilePath, callerMemberName, callerLineNumber);

    [Conditional(LOGS_WARNING)]
    public static void Warning(string message, bool addStackTrace, object? unityContext = null, [CallerFilePath] string callerFilePath = "", [CallerMemberName] string callerMemberName = "", [CallerLineNumber] int callerLineNumber = 0) =>
        Log(LogLevel.Warning, message, addStackTrace, null, null, unityContext, callerFilePath, callerMemberName, callerLineNumber);

    [Conditional(LOGS_ERROR)]
    public static void Error(string message, object? unityContext = null, [CallerFilePath] string callerFilePath = "", [CallerMemberName] string callerMemberName = "", [CallerLineNumber] int callerLineNumber = 0) =>
        Log(LogLevel.Error, message, false, null, null, unityContext, callerFilePath, callerMemberName, callerLineNumber);

    [Conditional(LOGS_ERROR)]
    public static void Error(string message, bool addStackTrace, object? unityContext = null, [CallerFilePath] string callerFilePath = "", [CallerMemberName] string callerMemberName = "", [CallerLineNumber] int callerLineNumber = 0) =>
        Log(LogLevel.Error, message, addStackTrace, null, null, unityContext, callerFilePath, callerMemberName, callerLineNumber);

    /// <summary>
    /// A null exception is still logged, as an Error with an empty message, because Log then takes
    /// its ordinary path.
    /// </summary>
    [Conditional(LOGS_ERROR)]
    public static void Error(Exception exception, object? unityContext = null, [CallerFilePath] string callerFilePath = "", [CallerMemberName] string callerMemberName = "", [CallerLineNumber] int callerLineNumber = 0) =>
        Log(LogLevel.Error, null, false, exception, null, unityContext, callerFilePath, callerMemberName, callerLineNumber);

    /// <summary>
    /// Formats and logs one message, then tells the engine's log listeners. Records that came from the engine's own log
    /// are not relayed: the engine tells its listeners of those itself.
    /// </summary>
    internal static void Log(LogLevel logLevel, string? message, bool addStackTrace, Exception? exception, string? tag, object? unityContext, string? callerFilePath, string? callerMemberName, int callerLineNumber, bool relay = true)
    {
        // Read once: if the logger is disposed meanwhile, this call goes on with the old instance,
        // which counts the record as dropped, rather than meeting null.
        var logger = _logger;
        if (Disabled || logLevel < LogsSeverity || logger is null)
            return;
        // The exception's own message replaces one passed beside it.
        if (exception is not null)
            message = exception.Message;
        message ??= string.Empty;
        var text = LogMessageFormatter is { } formatter
            ? formatter.FormatLogMessage(logLevel, message, tag, GetFileName(callerFilePath), callerMemberName, callerLineNumber)
            : message;

        if (exception is not null)
        {
            // Flushed on the calling thread, so the auto-flush targets have been handed the
            // exception before this call returns, even if the process dies right after.
            logger.Log(new LogInfo(exception, text, unityContext));
            logger.Flush();
            // Listeners get the exception's plain message here, while ordinary records below reach
            // them as formatted text.
            if (relay)
                EngineLog.RaiseMessageLogged(exception.Message, exception.StackTrace ?? string.Empty, LogKind.Exception);
            return;
        }

        var stackTrace = addStackTrace ? new StackTrace(SkipFrames, true).ToString() : null;
        logger.Log(new LogInfo(logLevel, text, stackTrace, unityContext));
        if (relay)
            EngineLog.RaiseMessageLogged(text, stackTrace ?? string.Empty, UnityLogTypeHelper.GetUnityLogType(logLevel));
    }

    internal static void InitializeLogger(ILogMessageFormatter? logMessageFormatter, int flushAtAge, int flushAtCount, int flushAtStrSize)
    {
        lock (Lock)
        {
            LogMessageFormatter = logMessageFormatter;
            // A second call keeps the logger with its targets and queue and changes only the
            // formatter and limits. Installing the handler again would save our own handler as the
            // engine's.
            if (_logger is { } existing)
            {
                existing.FlushAtAge = flushAtAge;
                existing.FlushAtCount = flushAtCount;
                existing.FlushAtStrSize = flushAtStrSize;
                return;
            }

            // Saved before it is replaced, since DisposeCurrentLogger restores it from here.
            DefaultUnityLogHandler = EngineLog.Handler;
            EngineLog.Handler = new LogManagerLogHandler();
            _logger = new Logger(flushAtAge, flushAtCount, flushAtStrSize);
        }
    }

    internal static void AddLogTarget(ILogTarget target, bool instantFlush) => _logger?.AddTarget(target, instantFlush);

    /// <summary>The caller's file name without folders and extension: what a caller path names.</summary>
    internal static string? GetFileName(string? callerFilePath)
    {
        // Returned as it came; the dictionary would throw on a null key.
        if (string.IsNullOrEmpty(callerFilePath))
            return callerFilePath;
        return FileNames.GetOrAdd(callerFilePath, static path =>
        {
            // The path carries the separators of the machine that compiled the call, so a
            // backslash is tried even where the platform does not use it. "src\Door.View.cs"
            // becomes "Door.View.cs" and then "Door.View"; with no separator, cut is -1 and the
            // whole name is kept.
            var cut = path.LastIndexOf(Path.DirectorySeparatorChar);
            if (cut < 0)
                cut = path.LastIndexOf(Path.AltDirectorySeparatorChar);
            if (cut < 0)
                cut = path.LastIndexOf('\\');
            var name = path[(cut + 1)..];
            var dot = name.LastIndexOf('.');
            return dot < 0 ? name : name[..dot];
        });
    }

    private static void DisposeCurrentLogger()
    {
        lock (Lock)
        {
            // Restored only while our handler is still installed, so one that other code has set
            // since is left in place.
            if (DefaultUnityLogHandler is { } saved && EngineLog.Handler is LogManagerLogHandler)
                EngineLog.Handler = saved;
            _logger?.Dispose();
            _logger = null;
        }
    }

    /// <summary>
    /// Static state can outlive an engine reset, so the logger is disposed, which delivers its
    /// queue, and the settings return to their defaults. FileNames may stay, as its entries depend
    /// on the path alone.
    /// </summary>
    private static void Forget()
    {
        lock (Lock)
        {
            _logger?.Dispose();
            _logger = null;
            DefaultUnityLogHandler = null;
        }

        Disabled = false;
        LogsSeverity = LogLevel.Debug;
        LogMessageFormatter = null;
    }

    /// <summary>Passes the engine's log records through the log manager.</summary>
    public sealed class LogManagerLogHandler : ILogHandler
    {
        /// <summary>
        /// The record goes only to LogManager.Log, not to DefaultUnityLogHandler, so one that is
        /// filtered out there is not written elsewhere.
        /// </summary>
        public void Log(LogKind kind, string message, object? context)
        {
            var (callerPath, callerMember) = CallerOf(context);
            LogManager.Log(UnityLogTypeHelper.GetLogManagerLogLevel(kind), message, false, null, null, context, callerPath, callerMember, 0, relay: false);
        }

        public void LogException(Exception exception, object? context)
        {
            var (callerPath, callerMember) = CallerOf(context);
            LogManager.Log(LogLevel.Error, null, false, exception, null, context, callerPath, callerMember, 0, relay: false);
        }

        /// <summary>
        /// The engine gives no source position, so a live component stands in for it: its type name
        /// serves as the file and its entity's name as the member. A Door on the entity "Gate"
        /// reads as Door.Gate; any other context gives no caller.
        /// </summary>
        private static (string? Path, string? Member) CallerOf(object? context) =>
            context is Component component && EngineObject.Alive(component) ? (component.GetType().Name, component.Entity.Name) : (null, null);
    }
}

using System.Runtime.CompilerServices;
using Quintarc.Common.Logging;

namespace Quintarc.Sandbox.Tests.Engine;

/// <summary>
/// The framework's log lines of the current test. The factory is installed before any code under test asks for a
/// logger; each test opens its own sink, which flows with its thread and tasks, so parallel tests do not mix lines.
/// </summary>
internal sealed class CapturedLogs : IDisposable
{
    private static readonly AsyncLocal<CapturedLogs?> Current = new();

    private readonly List<(LogLevel Level, string Message, Exception? Error)> _lines = new();

    private CapturedLogs(bool debug) => Debug = debug;

    public bool Debug { get; }

    public IReadOnlyList<(LogLevel Level, string Message, Exception? Error)> Lines
    {
        get
        {
            lock (_lines)
                return _lines.ToArray();
        }
    }

    [ModuleInitializer]
    internal static void Install() => LogSetup.SetLogFactory(new Factory());

    public static CapturedLogs Begin(bool debug = false)
    {
        var logs = new CapturedLogs(debug);
        Current.Value = logs;
        return logs;
    }

    public void Dispose() => Current.Value = null;

    private void Add(LogLevel level, string message, Exception? error)
    {
        lock (_lines)
            _lines.Add((level, message, error));
    }

    private sealed class Factory : ILogFactory
    {
        public ILog Create(string name) => new Log();
    }

    private sealed class Log : ILog
    {
        public bool IsDebugEnabled => Current.Value?.Debug ?? false;

        public bool IsInfoEnabled => Current.Value is not null;

        public void Debug(string message) => Current.Value?.Add(LogLevel.Debug, message, null);

        public void Info(string message) => Current.Value?.Add(LogLevel.Info, message, null);

        public void Warn(string message) => Current.Value?.Add(LogLevel.Warning, message, null);

        public void Error(string message) => Current.Value?.Add(LogLevel.Error, message, null);

        public void Error(string message, Exception exception) => Current.Value?.Add(LogLevel.Error, message, exception);
    }
}

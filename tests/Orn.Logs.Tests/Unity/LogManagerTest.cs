/*
 * Gives each log test a reset engine with a recording handler and a listener in place before the
 * test body runs. Tests call Initialize themselves, so they can also look at the state before it,
 * then read what arrived from the two recordings. On disposal the log manager is shut down first,
 * while the engine it hooked into is still the same one.
 */
using Engine;
using Orn.Logs.Unity;

namespace Orn.Logs.Tests.Unity;

/// <summary>A fresh engine whose own log handler and listeners record what reaches them.</summary>
public abstract class LogManagerTest : IDisposable
{
    protected readonly List<(string Text, string Stack, LogKind Kind)> Relayed = new();
    protected readonly RecordingHandler EngineConsole = new();

    protected LogManagerTest()
    {
        EngineRuntime.Reset();
        EngineLog.Handler = EngineConsole;
        EngineLog.MessageLogged += (text, stack, kind) =>
        {
            // Messages may come from several threads, and List does not allow concurrent adds.
            lock (Relayed)
                Relayed.Add((text, stack, kind));
        };
    }

    public virtual void Dispose()
    {
        LogManager.DisposeLogger();
        EngineRuntime.Reset();
    }

    protected static void Initialize(ILogMessageFormatter? formatter = null) => LogManager.Initialize(formatter, 60000, 30, 512000);

    public sealed class RecordingHandler : ILogHandler
    {
        public List<(LogKind Kind, string Message, object? Context)> Logged { get; } = new();

        public void Log(LogKind kind, string message, object? context) => Logged.Add((kind, message, context));

        public void LogException(Exception exception, object? context) => Logged.Add((LogKind.Exception, exception.Message, context));
    }
}

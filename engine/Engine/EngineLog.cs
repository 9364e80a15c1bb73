namespace Engine;

public enum LogKind { Info, Warning, Error, Exception }

/// <summary>Receives every engine log record; the studio logger installs its own and restores the previous one.</summary>
public interface ILogHandler
{
    void Log(LogKind kind, string message, object? context);
    void LogException(Exception exception, object? context);
}

/// <summary>The engine's log. Records go to the current handler, then to the <see cref="MessageLogged"/> listeners.</summary>
public static class EngineLog
{
    public static ILogHandler DefaultHandler { get; } = new ConsoleLogHandler();

    public static ILogHandler Handler { get; set; } = DefaultHandler;

    /// <summary>Raised for each record with its text, stack trace (empty when none) and kind, on the thread that logged it.</summary>
    public static event Action<string, string, LogKind>? MessageLogged;

    public static void Info(string message, object? context = null) => Write(LogKind.Info, message, context);
    public static void Warning(string message, object? context = null) => Write(LogKind.Warning, message, context);
    public static void Error(string message, object? context = null) => Write(LogKind.Error, message, context);

    public static void Exception(Exception exception, object? context = null)
    {
        ArgumentNullException.ThrowIfNull(exception);
        Handler.LogException(exception, context);
        RaiseMessageLogged(exception.GetType().Name + ": " + exception.Message, exception.StackTrace ?? string.Empty, LogKind.Exception);
    }

    /// <summary>The internal entry that raises <see cref="MessageLogged"/> without going through the handler.</summary>
    public static void RaiseMessageLogged(string message, string stackTrace, LogKind kind) => MessageLogged?.Invoke(message, stackTrace, kind);

    internal static void Reset()
    {
        Handler = DefaultHandler;
        MessageLogged = null;
    }

    private static void Write(LogKind kind, string message, object? context)
    {
        Handler.Log(kind, message, context);
        RaiseMessageLogged(message, string.Empty, kind);
    }

    private sealed class ConsoleLogHandler : ILogHandler
    {
        public void Log(LogKind kind, string message, object? context) => Console.Error.WriteLine($"[{kind}] {message}");
        public void LogException(Exception exception, object? context) => Console.Error.WriteLine($"[Exception] {exception}");
    }
}

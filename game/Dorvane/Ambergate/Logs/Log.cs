using Engine;

namespace Dorvane.Ambergate.Logs;

/// <summary>The game's log facade: passes every message to the installed logger, and drops it while none is installed.</summary>
public static class Log
{
    private static ILogger? _logger;

    static Log() => EngineRuntime.AddResetHandler(() => _logger = null);

    public static void Initialize(ILogger logger)
    {
        ArgumentNullException.ThrowIfNull(logger);
        _logger = logger;
        Info("Log.Initialize()");
    }

    public static void Info(string message) => _logger?.Info(message);

    public static void Warning(string message) => _logger?.Warning(message);

    public static void Error(string message) => _logger?.Error(message);

    public static void Exception(System.Exception e) => _logger?.Exception(e);
}

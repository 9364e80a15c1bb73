using System.Diagnostics;
using Engine;

namespace Orn.Logs.Unity;

/// <summary>Applies the stored log set-up, the text resource "Orn.Logs.Config", at start-up in builds with the LOGS_* symbols.</summary>
public static class LogManagerRuntimeInitializer
{
    public const string ConfigFileName = "Orn.Logs.Config";

    public static bool Initialized { get; private set; }

    static LogManagerRuntimeInitializer() => EngineRuntime.AddResetHandler(() => Initialized = false);

    /// <summary>Once; a missing or malformed resource is reported on the engine's log and leaves logging off.</summary>
    [Conditional(LogManager.LOGS_DEBUG), Conditional(LogManager.LOGS_INFO), Conditional(LogManager.LOGS_WARNING), Conditional(LogManager.LOGS_ERROR)]
    public static void Initialize()
    {
        if (Initialized)
            return;
        LogManagerConfig config;
        try
        {
            config = LogManagerConfigReader.Read(Assets.Load<TextResource>(ConfigFileName).Text, ConfigFileName);
        }
        catch (Exception e) when (e is KeyNotFoundException or InvalidDataException or IOException)
        {
            EngineLog.Error("The log set-up was not applied: " + e.Message);
            return;
        }

        config.InitializeIfNecessary();
        Initialized = true;
    }
}

/*
 * Selects log levels by combinable bits, so that a formatter can ask whether records of a given
 * level should name their caller.
 */
using Orn.Logs.Infrastructure;

namespace Orn.Logs;

/// <summary>The levels whose lines name their caller.</summary>
[Flags]
public enum VerbosityLevel
{
    None = 0,
    Debug = 1,
    Info = 2,
    Warning = 4,
    Error = 8,
    All = 15,
}

public static class VerbosityLevelExtensions
{
    /// <summary>
    /// Tests the one bit that belongs to the level; a level outside the four gives false, even with
    /// All.
    /// </summary>
    public static bool EnabledFor(this VerbosityLevel verbosityLevel, LogLevel logLevel) => logLevel switch
    {
        LogLevel.Debug => (verbosityLevel & VerbosityLevel.Debug) != 0,
        LogLevel.Info => (verbosityLevel & VerbosityLevel.Info) != 0,
        LogLevel.Warning => (verbosityLevel & VerbosityLevel.Warning) != 0,
        LogLevel.Error => (verbosityLevel & VerbosityLevel.Error) != 0,
        _ => false,
    };
}

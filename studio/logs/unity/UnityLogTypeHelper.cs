/*
 * Two switch mappings between LogLevel and LogKind; they are not exact inverses, since several
 * inputs share one result.
 */
using Engine;
using Orn.Logs.Infrastructure;

namespace Orn.Logs.Unity;

/// <summary>Between the logger's levels and the engine's log kinds.</summary>
public static class UnityLogTypeHelper
{
    public static LogKind GetUnityLogType(LogLevel logLevel) => logLevel switch
    {
        LogLevel.Warning => LogKind.Warning,
        LogLevel.Error => LogKind.Error,
        _ => LogKind.Info,
    };

    /// <summary>
    /// Exception joins Error here, so converting it back yields LogKind.Error; unlisted kinds
    /// become Info.
    /// </summary>
    public static LogLevel GetLogManagerLogLevel(LogKind logKind) => logKind switch
    {
        LogKind.Error or LogKind.Exception => LogLevel.Error,
        LogKind.Warning => LogLevel.Warning,
        _ => LogLevel.Info,
    };
}

using Orn.Logs.Infrastructure;

namespace Orn.Logs.Unity;

/// <summary>Writes records to the engine console through the engine's own handler saved by the log manager, so nothing loops back.</summary>
public class UnityConsoleTarget : ILogTarget
{
    public void Log(LogInfo logInfo)
    {
        var handler = LogManager.DefaultUnityLogHandler;
        if (handler is null)
            return;
        var text = string.IsNullOrEmpty(logInfo.StackTrace) ? logInfo.ToString() : logInfo + "\n" + logInfo.StackTrace;
        handler.Log(UnityLogTypeHelper.GetUnityLogType(logInfo.LogLevel), text, logInfo.UnityContext);
    }

    public void Log(List<LogInfo> logInfos)
    {
        foreach (var logInfo in logInfos)
            Log(logInfo);
    }
}

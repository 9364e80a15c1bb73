namespace Orn.Logs.Infrastructure;

/// <summary>A log destination. A target that is also disposable is disposed by the logger when asked.</summary>
public interface ILogTarget
{
    void Log(List<LogInfo> logInfos);

    void Log(LogInfo logInfo);
}

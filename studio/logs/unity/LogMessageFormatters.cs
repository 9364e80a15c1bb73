namespace Orn.Logs.Unity;

/// <summary>One shared instance of each formatter.</summary>
public static class LogMessageFormatters
{
    public static readonly UnityTimeLogMessageFormatter UnityTimeLogMessageFormatter = new();

    public static readonly TimeLogMessageFormatter TimeLogMessageFormatter = new();
}

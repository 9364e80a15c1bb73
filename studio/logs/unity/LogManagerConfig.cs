using System.Text.Json.Serialization;
using Orn.Common.Utils.Constructor;
using Orn.Logs.DefaultImplementations;
using Orn.Logs.Infrastructure;

namespace Orn.Logs.Unity;

/// <summary>A storable log set-up: the limits, the formatter and the targets, each built from a constructor recipe.</summary>
[Serializable]
public class LogManagerConfig
{
    public bool AutoInitialize = true;
    public int FlushAtAge = Logger.FlushAtAgeDefaultValue;
    public int FlushAtLogsCount = Logger.FlushAtCountDefaultValue;
    public int FlushAtStrSize = Logger.FlushAtStringSizeDefaultValue;
    public int MaxFileSessions = 2;
    public ConstructorInfo<ILogMessageFormatter>? LogMessageFormatterInfo;
    public List<LogTargetInfo>? LogTargetInfos;

    /// <summary>Where the set-up was read from, named in its reports; not stored.</summary>
    [JsonIgnore]
    public string? Source { get; set; }

    /// <summary>Applies the set-up when <see cref="AutoInitialize"/> is set; tells whether it did.</summary>
    public bool InitializeIfNecessary()
    {
        if (AutoInitialize)
            Initialize();
        return AutoInitialize;
    }

    // Every problem is reported under the configuration's tag and the rest is still built.
    private void Initialize()
    {
        var tag = TaggedLogManager.ForType(this);
        var formatter = LogMessageFormatterInfo is null ? null : CreateInstance<ILogMessageFormatter>(LogMessageFormatterInfo, "formatter", tag);
        LogManager.InitializeLogger(formatter, FlushAtAge, FlushAtLogsCount, FlushAtStrSize);
        LogManager.ClearTargets(true);

        foreach (var info in LogTargetInfos ?? [])
        {
            if (!info.HasRequiredDefines())
                continue;
            if (CreateInstance<ILogTarget>(info.ConstructorInfo, "target", tag) is { } target)
                LogManager.AddLogTarget(target, info.InstantFlush);
        }

        if (LogManager.GetLogTarget<TextFileTarget>() is { } fileTarget && !string.IsNullOrEmpty(fileTarget.FolderPath))
            PruneLogFiles(fileTarget, tag);
    }

    // The new session's file counts as one of the kept sessions, whether or not something was written to it yet.
    private void PruneLogFiles(TextFileTarget fileTarget, TaggedLogManager tag)
    {
        var keep = MaxFileSessions - (File.Exists(fileTarget.FilePath) ? 0 : 1);
        try
        {
            LogFilesManager.ClearLogFiles(fileTarget.FolderPath, keep);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Report(tag, "Can't prune the log files of '" + fileTarget.FolderPath + "': " + e.Message);
        }
    }

    /// <summary>The object the recipe builds, or null with the reason reported.</summary>
    private T? CreateInstance<T>(ConstructorInfo constructorInfo, string role, TaggedLogManager tag)
        where T : class
    {
        var type = constructorInfo.GetConstructorType();
        if (type is null)
        {
            Report(tag, "Log " + role + " skipped: no loadable type '" + constructorInfo.TypeName + "'");
            return null;
        }

        if (!typeof(T).IsAssignableFrom(type))
        {
            Report(tag, "Log " + role + " skipped: '" + type.FullName + "' is not a " + typeof(T).Name);
            return null;
        }

        try
        {
            return constructorInfo.CreateInstance<T>();
        }
        catch (Exception e)
        {
            Report(tag, "Log " + role + " skipped: building '" + type.FullName + "' failed: " + e.Message);
            return null;
        }
    }

    private void Report(TaggedLogManager tag, string message) =>
        tag.Report(LogLevel.Error, Source is null ? message : message + " in '" + Source + "'");

    /// <summary>One target of the set-up.</summary>
    [Serializable]
    public class LogTargetInfo
    {
        public ConstructorInfo<ILogTarget> ConstructorInfo = new();
        public bool InstantFlush = true;
        public bool? IfUnityEditor;

        /// <summary>The build symbols the target needs; kept for editor tools.</summary>
        public string[]? DefineConstraints;

        /// <summary>False only for a target meant for the editor alone.</summary>
        public bool HasRequiredDefines() => IfUnityEditor != true;
    }
}

using System.Globalization;
using System.Text;
using Engine;
using Orn.Common.Extensions;
using Orn.Common.Utils;
using Orn.Logs.Infrastructure;
using Orn.Logs.Unity;

namespace Orn.Logs.DefaultImplementations;

/// <summary>Appends records to a UTF-8 text file, one line per record and its stack trace after it; one open per call or batch.</summary>
public class TextFileTarget : ILogTarget
{
    private static readonly Encoding Utf8 = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false);

    /// <summary>This session's log file in the persistent data folder, named after the product and the Unix time now.</summary>
    public TextFileTarget()
        : this(App.PersistentDataPath, string.Format(CultureInfo.InvariantCulture, LogFilesManager.LogFileNameFormat, DateTimeExtensions.GetUnixTimeStamp()))
    {
    }

    public TextFileTarget(string folder, string fileName)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentException.ThrowIfNullOrEmpty(fileName);
        Directory.CreateDirectory(folder);
        FolderPath = folder;
        FilePath = PathUtils.CorrectPath(Path.Combine(folder, fileName));
    }

    public string FilePath { get; protected set; }

    public string FolderPath { get; protected set; }

    public void Log(LogInfo log)
    {
        using var writer = Open();
        WriteLog(log, writer);
    }

    public void Log(List<LogInfo> logs)
    {
        using var writer = Open();
        foreach (var log in logs)
            WriteLog(log, writer);
    }

    private StreamWriter Open() => new(FilePath, append: true, Utf8);

    private static void WriteLog(LogInfo logInfo, TextWriter writer)
    {
        writer.WriteLine(logInfo.ToString());
        if (!string.IsNullOrEmpty(logInfo.StackTrace))
            writer.WriteLine(logInfo.StackTrace.TrimEnd('\n', '\r'));
    }
}

using System.Globalization;
using Engine;
using Orn.Common.Extensions;
using Orn.Common.Net;
using Orn.Logs.DefaultImplementations;

namespace Orn.Logs.Unity;

/// <summary>The per-session log files: "{product}_{unix seconds}.log" directly in a folder, oldest first by name.</summary>
public static class LogFilesManager
{
    /// <summary>The product name (braces escaped) followed by "_{0}.log".</summary>
    public static readonly string LogFileNameFormat = App.ProductName.Replace("{", "{{", StringComparison.Ordinal).Replace("}", "}}", StringComparison.Ordinal) + "_{0}.log";

    public static readonly string FileNamePattern = App.ProductName + "_*.log";

    public static TextFileTarget GetLogFilesTarget(string logsFolder) =>
        new(logsFolder, string.Format(CultureInfo.InvariantCulture, LogFileNameFormat, DateTimeExtensions.GetUnixTimeStamp()));

    /// <summary>Offset 0 gives the newest session's file, 1 the one before; null past either end.</summary>
    public static string? GetLogFilePath(string logsFolder, int sessionOffset)
    {
        var files = GetLastLogFiles(logsFolder);
        var index = files.Count - 1 - sessionOffset;
        return sessionOffset >= 0 && index >= 0 ? files[index] : null;
    }

    /// <summary>Deletes every log file of the folder but the newest <paramref name="skipLastSessionsCount"/>; other files stay.</summary>
    public static void ClearLogFiles(string logFolder, int skipLastSessionsCount)
    {
        var files = GetLastLogFiles(logFolder);
        for (var i = 0; i < files.Count - Math.Max(0, skipLastSessionsCount); i++)
            File.Delete(files[i]);
    }

    /// <summary>Sends the file under a random name with its extension; null (and nothing sent) when there is no such file.</summary>
    /// <remarks>Over https only, or to this machine: the profile and the whole log are not for anyone on the way.</remarks>
    public static NetClient? UploadLogFile(string url, string filePath, string projectName, string profileName, string profileID, Action<NetClient>? onSuccessful, Action<NetClient>? onError, Action<NetClient>? onProgress)
    {
        RequireSecure(url);
        if (!File.Exists(filePath))
            return null;
        var bytes = File.ReadAllBytes(filePath);
        return UploadLogFile(url, bytes, Path.GetRandomFileName() + Path.GetExtension(filePath), projectName, profileName, profileID, onSuccessful, onError, onProgress);
    }

    public static NetClient UploadLogFile(string url, byte[] bytes, string fileName, string projectName, string profileName, string profileID, Action<NetClient>? onSuccessful, Action<NetClient>? onError, Action<NetClient>? onProgress)
    {
        RequireSecure(url);
        var form = new WebForm();
        form.AddField("Project", projectName);
        form.AddField("ProfileName", profileName);
        form.AddField("ProfileID", profileID);
        form.AddBinaryData("FileLog", bytes, fileName);
        var client = new NetClient(url, form)
        {
            OnSuccessful = onSuccessful,
            OnError = onError,
            OnProgress = onProgress,
        };
        client.SendData(null);
        return client;
    }

    private static void RequireSecure(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        if (!new NetUri(url).IsSecureOrLoopback)
            throw new ArgumentException($"Logs are uploaded over https only (or to this machine), not to {url}", nameof(url));
    }

    private static List<string> GetLastLogFiles(string folder)
    {
        if (!Directory.Exists(folder))
            return [];
        var files = Directory.GetFiles(folder, FileNamePattern, SearchOption.TopDirectoryOnly).ToList();
        files.Sort(StringComparer.Ordinal);
        return files;
    }
}

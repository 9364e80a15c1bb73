using Engine;

namespace Orn.Common.Utils;

/// <summary>
/// The file system with the studio's conventions: missing files read as null, writes create their folder first,
/// and deletes skip files another handle holds. On Linux a hold is seen only when the holder took an flock
/// (as .NET's unshared opens do); a plain open by another program does not count.
/// </summary>
public static class FileTools
{
    private const int CopyChunk = 81920;
    private const int FileBuffer = 4096;

    public static byte[]? ReadAllBytes(string path) => File.Exists(path) ? File.ReadAllBytes(path) : null;

    public static string? ReadAllText(string path) => File.Exists(path) ? File.ReadAllText(path) : null;

    public static string[]? ReadFileLines(string path) => File.Exists(path) ? File.ReadAllLines(path) : null;

    public static bool IsFileExists(string path) => File.Exists(path);

    public static bool IsDirectoryExists(string path) => Directory.Exists(path);

    public static string[]? GetFilesInDirectory(string path) => Directory.Exists(path) ? Directory.GetFiles(path) : null;

    public static void WriteFileText(string path, string content) => AppendAllText(path, content, true);

    public static void AppendAllText(string path, string content, bool isReplace)
    {
        CreateDirectoryOf(path);
        if (isReplace || !File.Exists(path))
            File.WriteAllText(path, content);
        else
            File.AppendAllText(path, content);
    }

    /// <summary>Writes the whole file; an empty or null array writes nothing and leaves an existing file as it is.</summary>
    public static void WriteAllBytes(string path, byte[]? bytes)
    {
        if (bytes == null || bytes.Length == 0)
            return;
        CreateDirectoryOf(path);
        File.WriteAllBytes(path, bytes);
    }

    public static void CreateDirectory(string? path)
    {
        if (!string.IsNullOrEmpty(path) && !Directory.Exists(path))
            Directory.CreateDirectory(path);
    }

    public static FileStream CreateStreamWriter(string path, FileMode mode, FileAccess access, FileShare fileShare, bool useAsync, int bufferSize)
    {
        CreateDirectoryOf(path);
        return new FileStream(path, mode, access, fileShare, bufferSize, useAsync);
    }

    /// <summary>
    /// Whether another handle holds the file: an unshared open fails for any I/O reason other than a missing file.
    /// A missing folder therefore counts as locked; access errors reach the caller.
    /// </summary>
    public static bool IsFileLocked(string path)
    {
        try
        {
            using (new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None))
                return false;
        }
        catch (FileNotFoundException)
        {
            return false;
        }
        catch (IOException)
        {
            return true;
        }
    }

    public static bool DeleteFile(string path)
    {
        if (!File.Exists(path) || IsFileLocked(path))
            return false;
        File.Delete(path);
        return true;
    }

    public static void MoveFiles(string pathfrom, string pathto)
    {
        if (!File.Exists(pathfrom) || IsFileLocked(pathfrom))
            return;
        DeleteFile(pathto);
        CreateDirectoryOf(pathto);
        File.Move(pathfrom, pathto);
    }

    public static bool CopyFile(string pathfrom, string pathto)
    {
        if (!File.Exists(pathfrom))
            return false;
        CreateDirectoryOf(pathto);
        DeleteFile(pathto);
        File.Copy(pathfrom, pathto);
        return true;
    }

    public static bool DeleteDirectory(string path)
    {
        if (!Directory.Exists(path))
            return false;
        try
        {
            Directory.Delete(path, true);
            return true;
        }
        catch (Exception exception)
        {
            EngineLog.Error("Problem with deleting dir " + path + ". Exception: " + exception);
            return false;
        }
    }

    public static string CombineToPath(string string1, string string2, bool forwardSlash)
    {
        var combined = Path.Combine(string1, string2);
        return forwardSlash ? ReplaceBackslashes(combined) : combined;
    }

    public static string CombineToPath(string string1, string string2, string string3, bool forwardSlash)
    {
        var combined = Path.Combine(string1, string2, string3);
        return forwardSlash ? ReplaceBackslashes(combined) : combined;
    }

    public static string ReplaceBackslashes(string path) => path.Replace('\\', '/');

    /// <summary>The folder of <paramref name="path"/> ('/'-separated), or only that folder's name.</summary>
    public static string GetDirName(string path, bool fullName)
    {
        var folder = ReplaceBackslashes(Path.GetDirectoryName(ReplaceBackslashes(path)) ?? string.Empty);
        return fullName ? folder : Path.GetFileName(folder);
    }

    /// <summary>Replaces the file with exactly the bytes that remain in <paramref name="source"/>.</summary>
    public static void WriteToFile(Stream source, string filePath, byte[]? buffer = null)
    {
        using var file = CreateStreamWriter(filePath, FileMode.Create, FileAccess.Write, FileShare.Read, false, FileBuffer);
        CopyTo(source, file, buffer, CopyChunk);
    }

    public static void CopyTo(Stream source, Stream destination, byte[]? buffer, int bufferSize) =>
        StreamUtils.Copy(source, destination, buffer ?? new byte[bufferSize]);

    private static void CreateDirectoryOf(string path) => CreateDirectory(Path.GetDirectoryName(path));
}

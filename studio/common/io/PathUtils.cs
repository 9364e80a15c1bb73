using System.Text;

namespace Orn.Common.Utils;

/// <summary>Forward-slash paths and relative paths between file-system entries.</summary>
public static class PathUtils
{
    public static string CorrectPath(string path) => path.Replace('\\', '/');

    public static List<string> CorrectPaths(List<string> paths)
    {
        ArgumentNullException.ThrowIfNull(paths);
        var corrected = new List<string>(paths.Count);
        foreach (var path in paths)
            corrected.Add(CorrectPath(path));
        return corrected;
    }

    /// <summary>
    /// The path from the folder <paramref name="absPath"/> to <paramref name="relTo"/>, both '/'-separated and compared
    /// case-sensitively. The last piece of <paramref name="absPath"/> always counts as a folder.
    /// </summary>
    public static string GetRelativePath(string absPath, string relTo)
    {
        ArgumentNullException.ThrowIfNull(absPath);
        ArgumentNullException.ThrowIfNull(relTo);
        var from = absPath.Split('/');
        var to = relTo.Split('/');

        var shorter = Math.Min(from.Length, to.Length);
        var lastCommon = -1;
        while (lastCommon + 1 < shorter && from[lastCommon + 1] == to[lastCommon + 1])
            lastCommon++;
        if (lastCommon < 0)
            throw new ArgumentException("Paths do not have a common base");

        var result = new StringBuilder();
        for (var i = lastCommon + 1; i < from.Length; i++)
        {
            if (from[i].Length > 0)
                result.Append("../");
        }

        // When the target is an ancestor of the origin (or the origin itself) every piece of it is already common,
        // so only the climb remains.
        if (lastCommon == to.Length - 1)
            return result.Length == 0 ? "." : result.ToString(0, result.Length - 1);

        for (var i = lastCommon + 1; i < to.Length - 1; i++)
            result.Append(to[i]).Append('/');
        result.Append(to[^1]);
        return result.Length == 0 ? "." : result.ToString();
    }

    /// <summary>The relative path between two entries; the full path of <paramref name="to"/> when they share no base.</summary>
    public static string GetRelativePathTo(FileSystemInfo from, FileSystemInfo to)
    {
        ArgumentNullException.ThrowIfNull(from);
        ArgumentNullException.ThrowIfNull(to);
        var toPath = PathOf(to);
        string result;
        try
        {
            result = GetRelativePath(PathOf(from), toPath);
        }
        catch (Exception)
        {
            result = toPath;
        }

        if (to is DirectoryInfo && !result.EndsWith('/'))
            result += "/";
        return result;
    }

    public static string GetRelativePathFrom(FileSystemInfo to, FileSystemInfo from) => GetRelativePathTo(from, to);

    private static string PathOf(FileSystemInfo entry)
    {
        var path = CorrectPath(entry.FullName);
        return entry is DirectoryInfo ? path.TrimEnd('/') + "/" : path;
    }
}

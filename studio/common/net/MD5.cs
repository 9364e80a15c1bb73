using System.Text;
using Digest = System.Security.Cryptography.MD5;

namespace Orn.Common.Utils;

/// <summary>
/// MD5 digests as 32 lower-case hexadecimal digits. MD5 only catches transfer errors: it is no defence against a
/// deliberately altered file.
/// </summary>
public sealed class MD5
{
    public static string CalculateStringMD5(string data)
    {
        ArgumentNullException.ThrowIfNull(data);
        return MD5HashToString(Digest.HashData(Encoding.UTF8.GetBytes(data)));
    }

    public static string CalculateDataMD5(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        return MD5HashToString(Digest.HashData(bytes));
    }

    /// <summary>The digest of the file's content, or null when there is no such file.</summary>
    public static string? CalculateFileMD5(string filePath)
    {
        if (!File.Exists(filePath))
            return null;
        using var stream = new FileStream(filePath, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16, FileOptions.SequentialScan);
        return MD5HashToString(Digest.HashData(stream));
    }

    /// <summary>Whether the file exists and its digest is <paramref name="expected"/>, in either letter case.</summary>
    public static bool IsFileMD5(string filePath, string expected)
    {
        ArgumentNullException.ThrowIfNull(expected);
        var digest = CalculateFileMD5(filePath);
        return digest != null && string.Equals(digest, expected, StringComparison.OrdinalIgnoreCase);
    }

    private static string MD5HashToString(byte[] hash) => Convert.ToHexStringLower(hash);
}

using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Where a screenshot goes: checked when the options are read, so that a path that can never be written stops the
/// run before its window opens rather than after it has played, and written from the window's back buffer.
/// </summary>
public static class ScreenshotFile
{
    // Every PNG ends with its empty IEND chunk: length 0, the type, and the chunk's CRC.
    private static readonly byte[] PngTrailer = [0, 0, 0, 0, (byte)'I', (byte)'E', (byte)'N', (byte)'D', 0xAE, 0x42, 0x60, 0x82];

    /// <summary>
    /// Throws an <see cref="ArgumentException"/> naming <paramref name="path"/> when no file can be saved there: the
    /// path is a folder, runs through a regular file, or its nearest existing folder takes no new file (a read-only
    /// or virtual file system such as /proc). Creates nothing that stays.
    /// </summary>
    public static void RequireWritable(string path)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception error) when (error is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw Refused(path, error.Message);
        }
        if (Directory.Exists(full))
            throw Refused(path, $"'{full}' is a folder");
        var existing = Path.GetDirectoryName(full) ?? throw Refused(path, "it names no file");
        // The folders still missing are made when the shot is saved; the nearest one that exists must take them.
        while (!Directory.Exists(existing))
        {
            if (File.Exists(existing))
                throw Refused(path, $"'{existing}' is a file, not a folder");
            existing = Path.GetDirectoryName(existing) ?? throw Refused(path, "none of its folders exists");
        }
        try
        {
            if (File.Exists(full))
                using (new FileStream(full, FileMode.Open, FileAccess.Write))
                {
                }
            else
                using (new FileStream(Path.Combine(existing, $".screenshot-probe-{Guid.NewGuid():N}"), FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
                {
                }
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            throw Refused(path, File.Exists(full) ? $"'{full}' cannot be written" : $"the folder '{existing}' takes no new files");
        }
    }

    /// <summary>
    /// Saves what the back buffer holds as a PNG at <paramref name="path"/>, making its folders; throws an
    /// <see cref="IOException"/> when the file could not be written whole, and leaves no part of it behind.
    /// </summary>
    public static void Save(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var full = Path.GetFullPath(path);
        if (Path.GetDirectoryName(full) is { Length: > 0 } folder)
            Directory.CreateDirectory(folder);
        var image = Raylib.LoadImageFromScreen();
        bool exported;
        try
        {
            // The reason of a failure reaches the user from the caller, in one line; Raylib would add its own.
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            exported = Raylib.ExportImage(image, full);
        }
        finally
        {
            Raylib.SetTraceLogLevel(DesktopHost.RaylibLogLevel);
            Raylib.UnloadImage(image);
        }
        // Raylib counts a write cut short by a full disk as done; a whole PNG ends with its trailer.
        if (exported && EndsWithPngTrailer(full))
            return;
        DeletePartial(full);
        throw new IOException($"{full} was not written whole (is the disk full?)");
    }

    private static ArgumentException Refused(string path, string reason) =>
        new($"Option '--screenshot' cannot save '{path}': {reason}.");

    private static bool EndsWithPngTrailer(string path)
    {
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            if (!file.CanSeek || file.Length < PngTrailer.Length)
                return false;
            file.Seek(-PngTrailer.Length, SeekOrigin.End);
            Span<byte> end = stackalloc byte[PngTrailer.Length];
            file.ReadExactly(end);
            return end.SequenceEqual(PngTrailer);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    // Only a plain file the export left: a link the user made, or a device it points to, stays.
    private static void DeletePartial(string path)
    {
        var file = new FileInfo(path);
        if (file.Exists && file.LinkTarget is null && (file.Attributes & (FileAttributes.Device | FileAttributes.ReparsePoint)) == 0)
            file.Delete();
    }
}

/*
 * Checks FileTools against real files: reading, writing, copying, moving, deleting, lock detection
 * and path text. Every test works in its own TempFolder, and results are mostly confirmed through
 * System.IO so that FileTools does not vouch for itself. Lock tests hold a file either with a
 * FileStream in this process or with a FlockHolder child process, and compare behaviour during and
 * after the hold.
 */
using System.Text;
using Orn.Common.Utils;

namespace Orn.Common.Tests.Io;

public sealed class FileToolsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no folder is shared, and
    /// Dispose removes it afterwards.
    /// </summary>
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void Reads_of_missing_files_and_folders_give_null()
    {
        // The parent folder is missing too, so the reads must cope with both an absent file and an
        // absent folder.
        var missing = _temp.File("nope/missing.txt");
        Assert.Null(FileTools.ReadAllBytes(missing));
        Assert.Null(FileTools.ReadAllText(missing));
        Assert.Null(FileTools.ReadFileLines(missing));
        Assert.Null(FileTools.GetFilesInDirectory(_temp.File("nope")));
        Assert.False(FileTools.IsFileExists(missing));
        Assert.False(FileTools.IsDirectoryExists(_temp.File("nope")));
    }

    /// <summary>
    /// Null and an empty array are treated alike: the call is a no-op, not a request to truncate
    /// the file.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData(new byte[0])]
    public void WriteAllBytes_with_nothing_keeps_an_existing_file_and_creates_none(byte[]? bytes)
    {
        var existing = _temp.File("existing.bin");
        File.WriteAllBytes(existing, [1, 2, 3]);
        var fresh = _temp.File("sub/fresh.bin");

        FileTools.WriteAllBytes(existing, bytes);
        FileTools.WriteAllBytes(fresh, bytes);

        Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(existing));
        Assert.False(File.Exists(fresh));
        // Not even the parent folder is made when there is nothing to write.
        Assert.False(Directory.Exists(_temp.File("sub")));
    }

    [Fact]
    public void Writes_create_missing_folders_and_replace_or_append()
    {
        var path = _temp.File("a/b/log.txt");
        // The first append has to create both folders and the file; the second must add to it.
        FileTools.AppendAllText(path, "one", false);
        FileTools.AppendAllText(path, "two", false);
        Assert.Equal("onetwo", File.ReadAllText(path));

        FileTools.WriteFileText(path, "three");
        Assert.Equal("three", File.ReadAllText(path));

        var bytesPath = _temp.File("c/d/data.bin");
        FileTools.WriteAllBytes(bytesPath, [9, 8]);
        Assert.Equal(new byte[] { 9, 8 }, FileTools.ReadAllBytes(bytesPath));
        Assert.Equal(["three"], FileTools.ReadFileLines(path)!);
        Assert.Equal([path], FileTools.GetFilesInDirectory(_temp.File("a/b"))!);
    }

    [Fact]
    public void WriteToFile_over_a_longer_file_leaves_exactly_the_new_bytes()
    {
        var path = _temp.File("w/target.bin");
        // The old file is far longer than the 13 new bytes, so a write that failed to truncate
        // would leave a tail of sevens.
        FileTools.WriteAllBytes(path, Enumerable.Repeat((byte)7, 100_000).ToArray());
        var content = Encoding.UTF8.GetBytes("short content");

        FileTools.WriteToFile(new MemoryStream(content), path, null);

        Assert.Equal(content, File.ReadAllBytes(path));
    }

    [Fact]
    public void Copy_and_move_create_the_target_folder_and_replace_the_target()
    {
        var source = _temp.File("source.txt");
        File.WriteAllText(source, "payload");
        var copy = _temp.File("x/y/copy.txt");
        var moved = _temp.File("m/n/moved.txt");
        // Both targets exist beforehand, so the copy and the move have to overwrite them.
        FileTools.WriteFileText(copy, "old copy");
        FileTools.WriteFileText(moved, "old move");

        Assert.True(FileTools.CopyFile(source, copy));
        FileTools.MoveFiles(source, moved);

        Assert.Equal("payload", File.ReadAllText(copy));
        Assert.Equal("payload", File.ReadAllText(moved));
        Assert.False(File.Exists(source));
        // The move has taken the source away: copying now reports false, and moving does nothing
        // and does not throw.
        Assert.False(FileTools.CopyFile(source, copy));
        FileTools.MoveFiles(source, _temp.File("never.txt"));
        Assert.False(File.Exists(_temp.File("never.txt")));
    }

    [Fact]
    public void Deletes_report_what_they_did()
    {
        Assert.False(FileTools.DeleteFile(_temp.File("missing.txt")));
        Assert.False(FileTools.DeleteDirectory(_temp.File("missing-dir")));

        var file = _temp.File("d/e/f.txt");
        FileTools.WriteFileText(file, "x");
        Assert.True(FileTools.DeleteFile(file));
        Assert.False(File.Exists(file));
        // Folder d still contains the empty folder e, so the delete has to be recursive.
        Assert.True(FileTools.DeleteDirectory(_temp.File("d")));
        Assert.False(Directory.Exists(_temp.File("d")));
    }

    [Fact]
    public void A_file_held_without_sharing_in_this_process_is_locked_and_kept()
    {
        var path = _temp.File("held.txt");
        File.WriteAllText(path, "held");
        using (new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None))
        {
            Assert.True(FileTools.IsFileLocked(path));
            Assert.False(FileTools.DeleteFile(path));
            // MoveFiles returns nothing, so its refusal shows only in the files, which are checked
            // after the handle is closed.
            FileTools.MoveFiles(path, _temp.File("moved.txt"));
        }

        Assert.True(File.Exists(path));
        Assert.False(File.Exists(_temp.File("moved.txt")));
        Assert.False(FileTools.IsFileLocked(path));
    }

    [Fact]
    public void A_missing_file_is_not_locked_but_a_missing_folder_counts_as_locked()
    {
        Assert.False(FileTools.IsFileLocked(_temp.File("missing.txt")));
        // Callers that wait for a lock to clear should know that a path in a missing folder
        // reports locked, although nothing holds it.
        Assert.True(FileTools.IsFileLocked(_temp.File("missing-folder/missing.txt")));
    }

    [SkippableFact]
    public void A_file_under_an_outside_flock_is_locked_until_the_holder_lets_go()
    {
        ExternalTools.Require("python3");
        var path = _temp.File("flocked.txt");
        File.WriteAllText(path, "precious");

        // The constructor returns only after the child has reported its lock, so the checks below
        // cannot run too early.
        using (new FlockHolder(path, flock: true))
        {
            Assert.True(FileTools.IsFileLocked(path));
            Assert.False(FileTools.DeleteFile(path));
            Assert.True(File.Exists(path));
        }

        // Disposing waits for the child to exit, which releases the flock, so the file can be
        // deleted now.
        Assert.False(FileTools.IsFileLocked(path));
        Assert.Equal("precious", File.ReadAllText(path));
        Assert.True(FileTools.DeleteFile(path));
    }

    [SkippableFact]
    public void An_outside_plain_open_is_not_seen_on_this_platform()
    {
        ExternalTools.Require("python3");
        Skip.If(OperatingSystem.IsWindows(), "Windows opens are mandatory locks");
        var path = _temp.File("opened.txt");
        File.WriteAllText(path, "x");

        // On Unix an open without flock leaves no lock to detect, and a file can be unlinked while
        // another process has it open. A false result from IsFileLocked therefore does not prove
        // that the file is unused.
        using (new FlockHolder(path, flock: false))
        {
            Assert.False(FileTools.IsFileLocked(path));
            Assert.True(FileTools.DeleteFile(path));
        }
    }

    /// <summary>
    /// With fullName the whole parent path comes back, with backslashes turned; without it, just
    /// the last folder's name.
    /// </summary>
    [Theory]
    [InlineData(@"a\b\c.txt", true, "a/b")]
    [InlineData(@"a\b\c.txt", false, "b")]
    [InlineData("/x/y/z/file", true, "/x/y/z")]
    [InlineData("/x/y/z/file", false, "z")]
    public void GetDirName_gives_the_folder_or_its_name(string path, bool fullName, string expected) =>
        Assert.Equal(expected, FileTools.GetDirName(path, fullName));

    [Fact]
    public void CombineToPath_joins_and_turns_backslashes()
    {
        Assert.Equal("a/b/c", FileTools.CombineToPath(@"a\b", "c", true));
        // With the flag off the result is the platform's own join, so backslashes in the input
        // stay.
        Assert.Equal(Path.Combine(@"a\b", "c"), FileTools.CombineToPath(@"a\b", "c", false));
        Assert.Equal("a/b/c/d", FileTools.CombineToPath("a", @"b\c", "d", true));
    }
}

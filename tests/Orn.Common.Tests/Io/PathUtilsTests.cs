/*
 * Checks PathUtils, which builds relative paths from text or from file system entries and turns
 * backslashes into forward slashes. The text cases are also run through Path.GetRelativePath, so
 * the expected values are tied to the platform's behaviour.
 */
using Orn.Common.Utils;

namespace Orn.Common.Tests.Io;

public sealed class PathUtilsTests
{
    /// <summary>
    /// The start path is taken as a folder even when it looks like a file, so /a/b/c.txt needs one
    /// "..". Trailing slashes make no difference.
    /// </summary>
    [Theory]
    [InlineData("/a/b/c", "/a/b/d.txt", "../d.txt")]
    [InlineData("/a/b/c/", "/a/b/d.txt", "../d.txt")]
    [InlineData("/a/b/c.txt", "/a/b/d.txt", "../d.txt")]
    [InlineData("/a", "/a/b/c", "b/c")]
    [InlineData("/a/b/c", "/a/x/y/z.txt", "../../x/y/z.txt")]
    [InlineData("/a/b/c", "/a", "../..")]
    [InlineData("/a/b/c", "/a/b", "..")]
    [InlineData("/a/b", "/a/b", ".")]
    [InlineData("/a/b/", "/a/b", ".")]
    [InlineData("/a/b", "/a/b/", ".")]
    public void Relative_paths_agree_with_the_platform(string from, string to, string expected)
    {
        Assert.Equal(expected, PathUtils.GetRelativePath(from, to));
        // Windows answers with backslashes, so they are turned before comparing.
        Assert.Equal(expected, Path.GetRelativePath(from, to).Replace('\\', '/'));
    }

    [Theory]
    [InlineData("C:/x/y", "D:/z")]
    [InlineData("a/b", "b/a")]
    public void Paths_without_a_common_base_are_refused(string from, string to)
    {
        var error = Assert.Throws<ArgumentException>(() => PathUtils.GetRelativePath(from, to));
        Assert.Equal("Paths do not have a common base", error.Message);
    }

    /// <summary>
    /// Only /a is shared, as b and B differ: one step up, then B/c.
    /// </summary>
    [Fact]
    public void Comparison_is_case_sensitive() => Assert.Equal("../B/c", PathUtils.GetRelativePath("/a/b", "/a/B/c"));

    [Fact]
    public void Relative_paths_between_real_entries()
    {
        using var temp = new TempFolder();
        var c = Directory.CreateDirectory(temp.File("a/b/c"));
        var d = Directory.CreateDirectory(temp.File("a/d"));
        var file = new FileInfo(temp.File("a/d/e.txt"));
        File.WriteAllText(file.FullName, "e");

        // From a/b/c two steps up reach a, then d/ follows; folders get a trailing slash, files do
        // not.
        Assert.Equal("../../d/", PathUtils.GetRelativePathTo(c, d));
        Assert.Equal("../../d/e.txt", PathUtils.GetRelativePathTo(c, file));
        // The From variant swaps the roles, giving the path that leads from d to c.
        Assert.Equal("../b/c/", PathUtils.GetRelativePathFrom(c, d));
        Assert.Equal("./", PathUtils.GetRelativePathTo(c, new DirectoryInfo(c.FullName + "/")));
    }

    [Fact]
    public void Backslashes_become_forward_slashes()
    {
        Assert.Equal("a/b/c", PathUtils.CorrectPath(@"a\b/c"));
        Assert.Equal(["x/y", "z"], PathUtils.CorrectPaths([@"x\y", "z"]));
    }
}

/*
 * Checks the MD5 helper against published digests and against the md5sum program. Fixed inputs go
 * through the string and the byte-array entry points, and files and non-ASCII text are hashed a
 * second time by the external tool. Tests that need md5sum call Require first and are skippable.
 */
using System.Text;
using Orn.Common.Tests.Io;
using Orn.Common.Utils;

namespace Orn.Common.Tests.Net;

public sealed class Md5Tests
{
    [Theory]
    [InlineData("", "d41d8cd98f00b204e9800998ecf8427e")]
    [InlineData("a", "0cc175b9c0f1b6a831c399e269772661")]
    [InlineData("abc", "900150983cd24fb0d6963f7d28e17f72")]
    [InlineData("message digest", "f96b697d7cb7938d525a2f31aaf161d0")]
    [InlineData("abcdefghijklmnopqrstuvwxyz", "c3fcd3d76192e4007dfb496cca67e13b")]
    [InlineData("ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789", "d16d604df7ca152656fd5eb070dd5976")]
    [InlineData("12345678901234567890123456789012345678901234567890123456789012345678901234567890", "57edf4a22be3c955ac49da2e2107b67a")]
    public void The_rfc_1321_test_suite(string text, string digest)
    {
        // The inputs are plain ASCII, whose bytes are the same in UTF-8, so both calls must give
        // one digest.
        Assert.Equal(digest, MD5.CalculateStringMD5(text));
        Assert.Equal(digest, MD5.CalculateDataMD5(Encoding.ASCII.GetBytes(text)));
    }

    [SkippableTheory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3 * 1024 * 1024 + 17)]
    public void File_digests_agree_with_md5sum(int length)
    {
        ExternalTools.Require("md5sum");
        using var temp = new TempFolder();
        var path = temp.File("data.bin");
        // The length doubles as the seed, so each case writes the same bytes on every run.
        File.WriteAllBytes(path, TestServer.RandomBytes(length, length));

        // md5sum prints the digest, blanks and then the file name; the part before the first blank
        // is the digest.
        var expected = ExternalTools.Run("md5sum", temp.Path, null, path).Split(' ')[0];

        Assert.Equal(expected, MD5.CalculateFileMD5(path));
        // The upper-case digest shows that the comparison ignores case.
        Assert.True(MD5.IsFileMD5(path, expected.ToUpperInvariant()));
    }

    [SkippableFact]
    public void Text_is_hashed_as_utf8()
    {
        ExternalTools.Require("md5sum");
        const string text = "\u00e9t\u00e9 \u2026 \u540d\u524d";

        var expected = ExternalTools.Run("md5sum", Path.GetTempPath(), text).Split(' ')[0];

        Assert.Equal(expected, MD5.CalculateStringMD5(text));
    }

    [Fact]
    public void Missing_files_and_absent_text()
    {
        var missing = Path.Combine(Path.GetTempPath(), Guid.NewGuid().ToString("N"));
        Assert.Null(MD5.CalculateFileMD5(missing));
        // This is the MD5 of zero bytes, so a missing file treated as an empty one would match and
        // fail here.
        Assert.False(MD5.IsFileMD5(missing, "d41d8cd98f00b204e9800998ecf8427e"));
        Assert.Throws<ArgumentNullException>(() => MD5.CalculateStringMD5(null!));
    }
}

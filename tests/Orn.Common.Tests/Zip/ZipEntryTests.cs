using Orn.Common.Utils;

namespace Orn.Common.Tests.Zip;

[Collection(ZipCollection.Name)]
public sealed class ZipEntryTests
{
    [Fact]
    public void A_fresh_entry_knows_nothing()
    {
        var entry = new ZipEntry("x", 20, 0x031E, ZipConstants.CompressionMethod.Stored);

        Assert.Equal(-1, entry.Size);
        Assert.Equal(-1, entry.CompressedSize);
        Assert.Equal(-1, entry.Crc);
        Assert.Equal(-1, entry.ExternalFileAttributes);
        Assert.Equal(0, entry.DosTime);
        Assert.True(entry.IsFile);
    }

    [Fact]
    public void Crc_holds_32_bits_only()
    {
        var entry = new ZipEntry("x", 20, 0, ZipConstants.CompressionMethod.Stored) { Crc = 0xFFFFFFFF };
        Assert.Equal(0xFFFFFFFF, entry.Crc);
        Assert.Equal("Crc", Assert.Throws<ArgumentOutOfRangeException>(() => entry.Crc = 0x1_0000_0000).ParamName);
        Assert.Throws<ArgumentOutOfRangeException>(() => entry.Crc = -1);
    }

    [Fact]
    public void Host_system_is_the_high_byte_of_version_made_by()
    {
        var entry = new ZipEntry("x", 20, 0x031E, ZipConstants.CompressionMethod.Stored);
        Assert.Equal((int)ZipEntry.HostSystemID.Unix, entry.HostSystem);

        entry.HostSystem = (int)ZipEntry.HostSystemID.WindowsNT;

        Assert.Equal(0x0A1E, entry.VersionMadeBy);
    }

    [Theory]
    [InlineData("folder/", 0x0000, 0, true, false)]
    [InlineData(@"folder\", 0x0000, 3, true, false)]
    [InlineData("folder", 0x0000, 0x10, true, false)]
    [InlineData("folder", 0x0A00, 0x10, true, false)]
    [InlineData("folder", 0x0300, 0x10, false, true)]
    [InlineData("label", 0x0000, 0x08, false, false)]
    [InlineData("file", 0x0000, 0x20, false, true)]
    public void Directories_and_files_by_name_and_dos_attributes(string name, int madeBy, int attributes, bool isDirectory, bool isFile)
    {
        var entry = new ZipEntry(name, 20, madeBy, ZipConstants.CompressionMethod.Stored) { ExternalFileAttributes = attributes };
        Assert.Equal(isDirectory, entry.IsDirectory);
        Assert.Equal(isFile, entry.IsFile);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(42)]
    [InlineData(65536)]
    public void Unusable_code_pages_are_refused(int codePage)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => ZipConstants.DefaultCodePage = codePage);
        Assert.Equal(65001, ZipConstants.DefaultCodePage);
    }

    [Fact]
    public void Absent_data_decodes_to_empty_text()
    {
        Assert.Equal(string.Empty, ZipConstants.ConvertToString(null));
        Assert.Equal(string.Empty, ZipConstants.ConvertToStringExt(0x0800, null, 3));
        Assert.Equal("ab", ZipConstants.ConvertToStringExt(0, "abc"u8.ToArray(), 2));
    }
}

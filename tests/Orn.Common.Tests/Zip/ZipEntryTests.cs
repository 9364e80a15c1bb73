/*
 * Pins the plain data rules of ZipEntry and the text helpers of ZipConstants, with no archive on
 * disk. Entries are built by the constructor and object initializers, then changed through their
 * setters and read back. Numbers wider than the ZIP header fields must survive whole, while Crc is
 * held to 32 bits. The class belongs to the ZIP collection because one test touches the
 * process-wide default code page.
 */
using Orn.Common.Utils;

namespace Orn.Common.Tests.Zip;

[Collection(ZipCollection.Name)]
public sealed class ZipEntryTests
{
    [Fact]
    public void A_fresh_entry_knows_nothing()
    {
        var entry = new ZipEntry("x", 20, 0x031E, ZipConstants.CompressionMethod.Stored);

        // -1 stands for unknown, since 0 is a legal size, CRC and attribute value; DosTime starts
        // at 0 instead.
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
        // 0xFFFFFFFF is the largest value that fits; one more, or a negative one, is refused and
        // not cut to 32 bits.
        Assert.Equal("Crc", Assert.Throws<ArgumentOutOfRangeException>(() => entry.Crc = 0x1_0000_0000).ParamName);
        Assert.Throws<ArgumentOutOfRangeException>(() => entry.Crc = -1);
    }

    [Fact]
    public void Host_system_is_the_high_byte_of_version_made_by()
    {
        // 0x031E splits into host 0x03 (Unix) and version 0x1E. Setting the host to 0x0A replaces
        // the high byte only, which gives 0x0A1E.
        var entry = new ZipEntry("x", 20, 0x031E, ZipConstants.CompressionMethod.Stored);
        Assert.Equal((int)ZipEntry.HostSystemID.Unix, entry.HostSystem);

        entry.HostSystem = (int)ZipEntry.HostSystemID.WindowsNT;

        Assert.Equal(0x0A1E, entry.VersionMadeBy);
    }

    /// <summary>
    /// A trailing slash or backslash makes a directory even without the directory attribute.
    /// Otherwise bit 0x10 decides, but only for hosts whose attributes count as DOS ones: 0x00 and
    /// 0x0A do here and 0x03 does not, so the same 0x10 is a file there. The label attribute 0x08
    /// makes an entry neither file nor directory.
    /// </summary>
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
    [InlineData(nameof(ZipEntry.Size), 5_000_000_000)]
    [InlineData(nameof(ZipEntry.Size), -1)]
    [InlineData(nameof(ZipEntry.CompressedSize), long.MaxValue)]
    [InlineData(nameof(ZipEntry.Offset), 0x1_0000_0000)]
    [InlineData(nameof(ZipEntry.Offset), -2)]
    [InlineData(nameof(ZipEntry.ZipFileIndex), 0x1_0000_0000)]
    [InlineData(nameof(ZipEntry.Flags), 0x10000)]
    [InlineData(nameof(ZipEntry.Flags), -1)]
    public void A_value_wider_than_a_header_holds_is_kept_whole_and_the_others_with_it(string property, long value)
    {
        var entry = new ZipEntry("x", 45, 0x031E, ZipConstants.CompressionMethod.Deflated)
        {
            Size = 7, CompressedSize = 5, Offset = 3, ZipFileIndex = 2, Flags = 0x0808, ExtraData = [1, 2], Comment = "note",
        };
        var extra = entry.ExtraData;
        // The expectation is the entry's own values with one replaced, so a setter that disturbs a
        // neighbouring value fails as well.
        var expected = Values(entry);
        expected[property] = value;

        switch (property)
        {
            case nameof(ZipEntry.Size): entry.Size = value; break;
            case nameof(ZipEntry.CompressedSize): entry.CompressedSize = value; break;
            case nameof(ZipEntry.Offset): entry.Offset = value; break;
            case nameof(ZipEntry.ZipFileIndex): entry.ZipFileIndex = value; break;
            default: entry.Flags = (int)value; break;
        }

        Assert.Equal(expected, Values(entry));
        Assert.Equal((45, 0x031E, ZipConstants.CompressionMethod.Deflated, "note"), (entry.VersionToExtract, entry.VersionMadeBy, entry.Method, entry.Comment));
        Assert.Same(extra, entry.ExtraData);
        entry.Size = 9;
        entry.Offset = 8;
        Assert.Equal((9, 8), (entry.Size, entry.Offset));
    }

    [Fact]
    public void Versions_and_methods_beyond_16_bits_are_kept_whole()
    {
        var entry = new ZipEntry("x", 0x12345, -1, (ZipConstants.CompressionMethod)70000);

        Assert.Equal((0x12345, -1, (ZipConstants.CompressionMethod)70000), (entry.VersionToExtract, entry.VersionMadeBy, entry.Method));
        // All bits of -1 are set, so its high byte reads 0xFF. Setting Unix then leaves 16 bits:
        // 0x03 above the old low byte 0xFF.
        Assert.Equal(0xFF, entry.HostSystem);
        entry.HostSystem = (int)ZipEntry.HostSystemID.Unix;
        Assert.Equal(0x03FF, entry.VersionMadeBy);
        entry.ExtraData = [3];
        entry.Comment = null;
        Assert.Null(entry.Comment);
        Assert.Equal([3], entry.ExtraData);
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
        // A refused value must leave the setting alone, or later tests would decode names with it.
        Assert.Equal(65001, ZipConstants.DefaultCodePage);
    }

    [Fact]
    public void Absent_data_decodes_to_empty_text()
    {
        Assert.Equal(string.Empty, ZipConstants.ConvertToString(null));
        Assert.Equal(string.Empty, ZipConstants.ConvertToStringExt(0x0800, null, 3));
        // The count limits the decoding: 2 of the 3 bytes give "ab".
        Assert.Equal("ab", ZipConstants.ConvertToStringExt(0, "abc"u8.ToArray(), 2));
    }

    private static Dictionary<string, long> Values(ZipEntry entry) => new()
    {
        [nameof(ZipEntry.Size)] = entry.Size,
        [nameof(ZipEntry.CompressedSize)] = entry.CompressedSize,
        [nameof(ZipEntry.Offset)] = entry.Offset,
        [nameof(ZipEntry.ZipFileIndex)] = entry.ZipFileIndex,
        [nameof(ZipEntry.Flags)] = entry.Flags,
    };
}

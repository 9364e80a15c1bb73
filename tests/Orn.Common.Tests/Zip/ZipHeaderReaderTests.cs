/*
 * Runs ZipHeaderReader against real archives and checks the listing it makes of the central
 * directory. The expected values come from Python's zipfile or from how each archive was built.
 * Further tests damage copies of those archives and demand a ZipException or the end of the
 * stream, with no other exception. Names without the UTF-8 flag depend on
 * ZipConstants.DefaultCodePage, which is process-wide, so each test that changes it puts 65001
 * back in a finally block.
 */
using System.Buffers.Binary;
using System.Text;
using Orn.Common.Tests.Io;
using Orn.Common.Utils;

namespace Orn.Common.Tests.Zip;

[Collection(ZipCollection.Name)]
public sealed class ZipHeaderReaderTests(ZipFixtures fixtures)
{
    [SkippableTheory]
    [InlineData("plain")]
    [InlineData("stdin")]
    [InlineData("zip64")]
    [InlineData("sfx")]
    [InlineData("sfx-adjusted")]
    [InlineData("sfx-zip64")]
    [InlineData("sfx-stdin")]
    [InlineData("python-rich")]
    [InlineData("python-65535")]
    [InlineData("python-65536")]
    [InlineData("python-empty")]
    public void Every_entry_matches_what_python_reads(string fixture)
    {
        var path = fixtures.Archive(fixture);
        var expected = fixtures.PythonListingOf(path, ZipFixtures.PrefixOf(fixture));

        var reader = new ZipHeaderReader(path);

        Assert.Equal(Encoding.UTF8.GetString(expected.Comment), reader.Comment);
        Assert.Equal(expected.Entries.Count, reader.Entries.Count);
        for (var i = 0; i < expected.Entries.Count; i++)
        {
            var python = expected.Entries[i];
            var entry = reader.Entries[i];
            Assert.Equal(python.Name, entry.Name);
            Assert.Equal(i, entry.ZipFileIndex);
            Assert.Equal(python.Flags, entry.Flags);
            Assert.Equal(python.Method, (int)entry.Method);
            Assert.Equal(python.Crc, entry.Crc);
            Assert.Equal(python.CompressedSize, entry.CompressedSize);
            Assert.Equal(python.Size, entry.Size);
            Assert.Equal(python.Offset, entry.Offset);
            Assert.Equal(python.VersionToExtract, entry.VersionToExtract);
            Assert.Equal(python.VersionMadeBy, entry.VersionMadeBy);
            // The cast compares the 32 bits without regard to sign. A regular Unix file with mode
            // 0100644 has 0x81A40000 here, which is negative as a signed int.
            Assert.Equal(python.ExternalAttributes, unchecked((uint)entry.ExternalFileAttributes));
            Assert.Equal(python.DosTime, entry.DosTime);
            // An entry with no comment or extra data reports null, where Python gives an empty
            // value.
            Assert.Equal(python.Comment.Length == 0 ? null : Encoding.UTF8.GetString(python.Comment), entry.Comment);
            Assert.Equal(python.Extra.Length == 0 ? null : python.Extra, entry.ExtraData);
        }
    }

    [SkippableFact]
    public void A_folder_entry_and_the_archive_comment_from_info_zip()
    {
        var reader = new ZipHeaderReader(fixtures.Archive("plain"));

        Assert.Equal("archive note", reader.Comment);
        Assert.Equal(["a.txt", "b/", "b/c.txt"], reader.Entries.Select(e => e.Name));
        Assert.True(reader.Entries[1].IsDirectory);
        Assert.False(reader.Entries[1].IsFile);
        Assert.True(reader.Entries[0].IsFile);
        Assert.Equal(ZipConstants.CompressionMethod.Deflated, reader.Entries[0].Method);
        Assert.Equal((int)ZipEntry.HostSystemID.Unix, reader.Entries[0].HostSystem);
    }

    [SkippableFact]
    public void An_entry_holds_one_extra_data_array_of_its_own_that_keeps_changes()
    {
        var entries = new ZipHeaderReader(fixtures.Archive("plain")).Entries;
        var fresh = new ZipHeaderReader(fixtures.Archive("plain")).Entries;

        var first = entries[0].ExtraData!;
        // The change is made in the returned array itself. It must show on the next read of the
        // same entry, yet not reach the same entry of a second reader.
        first[0] ^= 0xFF;
        Assert.Same(first, entries[0].ExtraData);
        Assert.NotEqual(fresh[0].ExtraData![0], first[0]);
        Assert.NotSame(first, entries[1].ExtraData);
        entries[1].ExtraData = null;
        entries[1].Comment = "set later";
        Assert.Null(entries[1].ExtraData);
        // Setting a comment and a size beyond 32 bits must leave the extra data and the compressed
        // size as they were read.
        entries[2].Comment = "set later";
        entries[2].Size = 1L << 40;
        Assert.Equal(fresh[2].ExtraData, entries[2].ExtraData);
        Assert.Equal(("set later", 1L << 40, fresh[2].CompressedSize), (entries[2].Comment, entries[2].Size, entries[2].CompressedSize));
    }

    [SkippableFact]
    public void An_archive_behind_other_data_reports_offsets_as_written()
    {
        var plain = new ZipHeaderReader(fixtures.Archive("plain")).Entries;
        var shifted = new ZipHeaderReader(fixtures.Archive("sfx")).Entries;
        var adjusted = new ZipHeaderReader(fixtures.Archive("sfx-adjusted")).Entries;

        // With a prefix of 1000 bytes, the first entry still says 0 in "sfx", since its directory
        // was written before the prefix was added, and 1000 in "sfx-adjusted". A caller that wants
        // file positions in the first case must add the prefix itself.
        Assert.Equal(plain.Select(e => e.Offset), shifted.Select(e => e.Offset));
        Assert.Equal(plain.Select(e => e.Offset + ZipFixtures.PrefixLength), adjusted.Select(e => e.Offset));
    }

    [SkippableFact]
    public void Zip64_records_are_read_when_the_end_record_needs_them_and_when_it_does_not()
    {
        var streamed = new ZipHeaderReader(fixtures.Archive("stdin")).Entries;
        Assert.Equal("-", Assert.Single(streamed).Name);

        // zip -fz saturates the size and the directory offset and puts the real size in the extra field.
        var forced = Assert.Single(new ZipHeaderReader(fixtures.Archive("zip64")).Entries);
        Assert.Equal("forced zip64 entry".Length, forced.Size);
        Assert.Equal(0, forced.Offset);
        // The Zip64 locator was written before the 1000-byte prefix was added, so the position it
        // gives falls short of the real record by that much and the reader has to allow for it.
        Assert.Equal("a.txt", Assert.Single(new ZipHeaderReader(fixtures.Archive("sfx-zip64")).Entries).Name);
    }

    [SkippableFact]
    public void Entry_counts_at_the_16_bit_limit_and_beyond()
    {
        // The end record counts entries in 16 bits. 65535 fits, but the same value is also the
        // mark for a count kept in a Zip64 record, so the reader must cope with both meanings;
        // 65536 fits only in that record.
        var exact = new ZipHeaderReader(fixtures.Archive("python-65535")).Entries;
        var beyond = new ZipHeaderReader(fixtures.Archive("python-65536")).Entries;

        Assert.Equal(65535, exact.Count);
        Assert.Equal(65536, beyond.Count);
        Assert.Equal("e65535", beyond[^1].Name);
        Assert.Equal(65535, beyond[^1].ZipFileIndex);
    }

    [SkippableFact]
    public void Longest_comment_and_names_with_the_utf8_flag()
    {
        var reader = new ZipHeaderReader(fixtures.Archive("python-rich"));

        // The longest comment puts the 22-byte end record 65557 bytes before the end of the file,
        // the furthest back a reader has to search.
        Assert.Equal(new string('c', 65535), reader.Comment);
        var unicode = reader.Entries[2];
        Assert.Equal("\u00fcn\u00efc\u00f8d\u00e9/\u540d\u524d.txt", unicode.Name);
        Assert.NotEqual(0, unicode.Flags & (int)ZipConstants.GeneralBitFlags.UnicodeText);
        Assert.Equal("entry comment", reader.Entries[1].Comment);
        Assert.Null(reader.Entries[0].Comment);
        Assert.Empty(new ZipHeaderReader(fixtures.Archive("python-empty")).Entries);
    }

    [SkippableFact]
    public void Names_without_the_utf8_flag_use_the_default_code_page()
    {
        var archive = Cp437Archive();
        // zipfile decodes unflagged names as code page 437, so it agrees with the reader only
        // after the default is switched to 437.
        var python = fixtures.PythonListingOf(archive, 0).Entries.Single();

        Assert.Equal("caf\uFFFD.txt", new ZipHeaderReader(archive).Entries.Single().Name);
        ZipConstants.DefaultCodePage = 437;
        try
        {
            var entry = new ZipHeaderReader(archive).Entries.Single();
            Assert.Equal("café.txt", entry.Name);
            Assert.Equal(python.Name, entry.Name);
        }
        finally
        {
            ZipConstants.DefaultCodePage = 65001;
        }
    }

    [SkippableFact]
    public void A_name_is_decoded_with_the_code_page_and_flags_it_was_read_with()
    {
        var archive = Cp437Archive();
        ZipConstants.DefaultCodePage = 437;
        ZipEntry readAs437;
        try
        {
            readAs437 = new ZipHeaderReader(archive).Entries.Single();
        }
        finally
        {
            ZipConstants.DefaultCodePage = 65001;
        }
        var readAsUtf8 = new ZipHeaderReader(archive).Entries.Single();
        // Both the flag and the default code page change after reading and before the first look
        // at Name, so either one leaking into a late decoding would spoil the result. The
        // Assert.Same below also demands that repeated reads return one string.
        readAs437.Flags |= (int)ZipConstants.GeneralBitFlags.UnicodeText;
        ZipConstants.DefaultCodePage = 437;
        try
        {
            Assert.Equal("café.txt", readAs437.Name);
            Assert.Equal("caf\uFFFD.txt", readAsUtf8.Name);
            Assert.Same(readAs437.Name, readAs437.Name);
        }
        finally
        {
            ZipConstants.DefaultCodePage = 65001;
        }
    }

    [SkippableTheory]
    [InlineData("tiny", "Cannot find central directory")]
    [InlineData("comment-too-far", "Cannot find central directory")]
    [InlineData("truncated-before-end-record", "Cannot find central directory")]
    [InlineData("bad-central-signature", "Wrong Central Directory signature")]
    [InlineData("no-zip64-locator", "Cannot find Zip64 locator")]
    [InlineData("bad-zip64-record", "Invalid Zip64 Central directory signature at {0:X}")]
    [InlineData("huge-zip64-count", "Central directory of 1099511627776 entries ")]
    public void Malformed_archives_fail_with_a_clear_message(string damage, string message)
    {
        var (bytes, zip64Record) = Damaged(damage);
        var path = Path.Combine(fixtures.Folder, damage + ".zip");
        File.WriteAllBytes(path, bytes);

        var error = Assert.Throws<ZipException>(() => new ZipHeaderReader(path));

        // Only the Zip64 record message has a {0:X} placeholder, filled with the record's position
        // in hexadecimal; the others pass through Format unchanged.
        Assert.StartsWith(string.Format(System.Globalization.CultureInfo.InvariantCulture, message, zip64Record), error.Message);
        File.Delete(path);
    }

    [SkippableFact]
    public void An_archive_cut_inside_its_comment_ends_the_stream()
    {
        var path = Path.Combine(fixtures.Folder, "cut-comment.zip");
        // Ten bytes are gone, but the end record is intact and still promises 65535, so reading
        // the comment runs out of data. In the "truncated-before-end-record" case the record
        // itself is lost.
        File.WriteAllBytes(path, File.ReadAllBytes(fixtures.Archive("python-rich"))[..^10]);

        Assert.Throws<EndOfStreamException>(() => new ZipHeaderReader(path));
    }

    [SkippableTheory]
    [InlineData("plain")]
    [InlineData("zip64")]
    [InlineData("sfx-zip64")]
    [InlineData("python-rich")]
    public void Any_damaged_directory_byte_gives_a_listing_or_a_format_error(string fixture)
    {
        var original = File.ReadAllBytes(fixtures.Archive(fixture));
        var path = Path.Combine(fixtures.Folder, fixture + "-damaged.zip");
        var directoryStart = IndexOf(original, ZipConstants.CentralHeaderSignature);
        // The end record has 22 fixed bytes. Stopping after them covers the directory, the Zip64
        // records and the end record, but leaves out the comment, which in "python-rich" would add
        // 65535 positions with three files each.
        var end = Math.Min(original.Length, IndexOf(original, ZipConstants.EndOfCentralDirectorySignature) + 22);

        for (var position = directoryStart; position < end; position++)
        {
            foreach (var value in new byte[] { 0x00, 0x7F, 0xFF })
            {
                var copy = (byte[])original.Clone();
                copy[position] = value;
                File.WriteAllBytes(path, copy);
                // A damaged byte may also leave the archive readable, so success passes too. An
                // exception of another type, such as an index or memory error, escapes the filter
                // and fails the test.
                try
                {
                    _ = new ZipHeaderReader(path);
                }
                catch (Exception error) when (error is ZipException or EndOfStreamException)
                {
                }
            }
        }
        // About 200 lengths are tried, from the empty file upwards. Without the minimum of 1, an
        // archive under 200 bytes would give a step of 0 and loop forever.
        for (var length = 0; length < original.Length; length += Math.Max(1, original.Length / 200))
        {
            File.WriteAllBytes(path, original[..length]);
            try
            {
                _ = new ZipHeaderReader(path);
            }
            catch (Exception error) when (error is ZipException or EndOfStreamException)
            {
            }
        }
    }

    [SkippableFact]
    public void A_stream_that_cannot_seek_is_refused_and_closed()
    {
        Skip.IfNot(ExternalTools.Exists("mkfifo"), "'mkfifo' is not installed");
        var fifo = Path.Combine(fixtures.Folder, "pipe.zip");
        ExternalTools.Run("mkfifo", fixtures.Folder, null, fifo);
        // Opening a FIFO blocks until both ends are open, so the writer needs its own task while
        // the reader opens the path below.
        var writer = Task.Run(() =>
        {
            try
            {
                using var pipe = new FileStream(fifo, FileMode.Open, FileAccess.Write);
                pipe.Write(new byte[64]);
            }
            catch (IOException)
            {
                // The reader closed its end first.
            }
        });

        var error = Assert.Throws<ZipException>(() => new ZipHeaderReader(fifo));

        Assert.Equal("ZipFile stream must be seekable", error.Message);
        Assert.True(writer.Wait(ExternalTools.RunTimeout));
    }

    [Fact]
    public void A_missing_path_is_refused()
    {
        Assert.Equal("zipPath", Assert.Throws<ArgumentNullException>(() => new ZipHeaderReader(null!)).ParamName);
        Assert.Throws<FileNotFoundException>(() => new ZipHeaderReader(Path.Combine(fixtures.Folder, "missing.zip")));
    }

    /// <summary>One file whose name is 'café.txt' in code page 437, written without the UTF-8 flag.</summary>
    private string Cp437Archive()
    {
        ExternalTools.Require("zip", "python3");
        var work = Directory.CreateDirectory(Path.Combine(fixtures.Folder, "cp437-src")).FullName;
        var archive = Path.Combine(fixtures.Folder, "cp437.zip");
        // More than one test asks for this archive, so the first copy is reused.
        if (File.Exists(archive))
            return archive;
        // 0x82 is 'é' in code page 437 and no valid UTF-8; Info-ZIP stores the raw bytes of the file name.
        ExternalTools.Python(work, "import os; open(b'caf\\x82.txt', 'wb').write(b'x')");
        // Python passes the name to zip as raw bytes; a .NET argument string would be encoded as
        // UTF-8 and could not carry a lone 0x82.
        ExternalTools.Python(work, "import subprocess, sys; subprocess.run(['zip', '-q', sys.argv[1], b'caf\\x82.txt'], check=True, env={'LC_ALL': 'C', 'PATH': '/usr/bin:/bin'})", archive);
        return archive;
    }

    private (byte[] Bytes, int Zip64Record) Damaged(string damage)
    {
        // One byte short of the 22 that the smallest end record takes.
        if (damage == "tiny")
            return (new byte[21], 0);
        var zip64 = File.ReadAllBytes(fixtures.Archive("zip64"));
        var zip64Record = IndexOf(zip64, ZipConstants.Zip64CentralFileHeaderSignature);
        // One byte after the longest comment puts the end record 65558 bytes from the end, one
        // past the limit. Cutting 40 bytes from "plain" removes its whole end record, 22 bytes
        // plus the 12 of "archive note". The fallback arm serves "huge-zip64-count".
        var bytes = damage switch
        {
            "comment-too-far" => [.. File.ReadAllBytes(fixtures.Archive("python-rich")), (byte)'c'],
            "truncated-before-end-record" => File.ReadAllBytes(fixtures.Archive("plain"))[..^40],
            "bad-central-signature" => Patched(File.ReadAllBytes(fixtures.Archive("plain")), ZipConstants.CentralHeaderSignature, b => b[0] = 0),
            "no-zip64-locator" => Patched(zip64, ZipConstants.Zip64CentralDirLocatorSignature, b => b[0] = 0),
            "bad-zip64-record" => Patched(zip64, ZipConstants.Zip64CentralFileHeaderSignature, b => b[0] = 0),
            _ => Patched(zip64, ZipConstants.Zip64CentralFileHeaderSignature, b =>
            {
                // The Zip64 record holds the entry count twice, for this disk and in total; both
                // become 1L << 40, which is the 1099511627776 in the expected message.
                BinaryPrimitives.WriteInt64LittleEndian(b[24..], 1L << 40);
                BinaryPrimitives.WriteInt64LittleEndian(b[32..], 1L << 40);
            }),
        };
        return (bytes, zip64Record);
    }

    private static byte[] Patched(byte[] original, int signature, SpanAction patch)
    {
        // The patch works on a copy and sees it from the first match of the signature, so b[0] is
        // the signature's first byte. A missing signature gives -1, and AsSpan throws.
        var bytes = (byte[])original.Clone();
        patch(bytes.AsSpan(IndexOf(bytes, signature)));
        return bytes;
    }

    private delegate void SpanAction(Span<byte> bytes);

    private static int IndexOf(byte[] bytes, int signature)
    {
        Span<byte> pattern = stackalloc byte[4];
        // ZIP stores numbers with the low byte first, so a signature of 0x02014B50 is searched for
        // as 50 4B 01 02.
        BinaryPrimitives.WriteInt32LittleEndian(pattern, signature);
        return bytes.AsSpan().IndexOf(pattern);
    }
}

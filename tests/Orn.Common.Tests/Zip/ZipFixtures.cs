/*
 * Supplies the ZIP reader tests with sample archives and with a second opinion on what they
 * contain. Archive checks that the needed tools exist, then builds the named file on first use and
 * returns the same path afterwards. PythonListingOf runs a script that prints an archive's
 * directory as JSON and turns it into records for comparison. One ZipFixtures instance serves the
 * whole collection, and disposing it disposes the temporary folder that holds the archives.
 */
using System.Collections.Concurrent;
using System.Text.Json;
using Orn.Common.Tests.Io;

namespace Orn.Common.Tests.Zip;

[CollectionDefinition(Name)]
public sealed class ZipCollection : ICollectionFixture<ZipFixtures>
{
    // The default code page is process-wide, so the archive tests run one after another.
    public const string Name = "ZIP archives";
}

/// <summary>Archives made once per run by Info-ZIP and Python's zipfile, and Python's own reading of them.</summary>
public sealed class ZipFixtures : IDisposable
{
    public const int PrefixLength = 1000;

    /// <summary>
    /// Python's values are rebuilt into the raw header form. The date 2020-05-17 13:45:30 packs to
    /// 0x50B1 for the day and 0x6DAF for the time, so dos is 0x50B16DAF; seconds are halved, so an
    /// odd one is rounded down. zipfile adds the length of leading data to header_offset, and
    /// subtracting prefix gives back the offset as written. Comments and extra data travel as hex
    /// because JSON has no byte type.
    /// </summary>
    private const string ListingScript = """
        import json, sys, zipfile
        path, prefix = sys.argv[1], int(sys.argv[2])
        with zipfile.ZipFile(path) as z:
            entries = []
            for i in z.infolist():
                y, mo, d, h, mi, s = i.date_time
                dos = ((((y - 1980) << 9) | (mo << 5) | d) << 16) | ((h << 11) | (mi << 5) | (s // 2))
                entries.append([i.orig_filename, i.flag_bits, i.compress_type, i.CRC, i.compress_size, i.file_size,
                                i.header_offset - prefix, i.extract_version | (i.reserved << 8),
                                i.create_version | (i.create_system << 8), i.external_attr, dos,
                                i.comment.hex(), i.extra.hex()])
            json.dump({"comment": z.comment.hex(), "entries": entries}, sys.stdout)
        """;

    /// <summary>
    /// Three cases in one file: a plain entry, a deflated one with its own comment, and a non-ASCII
    /// name, for which zipfile sets the UTF-8 flag. The archive comment has 65535 bytes, the most
    /// its 16-bit length field can state.
    /// </summary>
    private const string RichArchiveScript = """
        import sys, zipfile
        with zipfile.ZipFile(sys.argv[1], 'w') as z:
            z.writestr('one.txt', b'1' * 100)
            info = zipfile.ZipInfo('notes/two.txt', (2020, 5, 17, 13, 45, 30))
            info.comment = b'entry comment'
            info.compress_type = zipfile.ZIP_DEFLATED
            z.writestr(info, b'two' * 1000)
            z.writestr('\u00fcn\u00efc\u00f8d\u00e9/\u540d\u524d.txt', b'u')
            z.comment = b'c' * 65535
        """;

    private const string ManyEntriesScript = """
        import sys, zipfile
        with zipfile.ZipFile(sys.argv[1], 'w') as z:
            for i in range(int(sys.argv[2])):
                z.writestr('e%05d' % i, b'')
        """;

    private readonly TempFolder _folder = new();
    /// <summary>
    /// GetOrAdd may run its factory more than once under a race, but only the stored Lazy is
    /// evaluated, so each archive is built once. A failed build is remembered too and throws again
    /// for later callers.
    /// </summary>
    private readonly ConcurrentDictionary<string, Lazy<string>> _archives = new();

    public string Folder => _folder.Path;

    /// <summary>The archive's path, built on first use; skips the test when a tool it needs is absent.</summary>
    public string Archive(string name)
    {
        ExternalTools.Require(ToolsOf(name));
        return _archives.GetOrAdd(name, key => new Lazy<string>(() => Build(key))).Value;
    }

    /// <summary>
    /// "sfx-adjusted" gets 0 although it has a prefix: zip -A rewrote its offsets to count from the
    /// start of the file, so Python adds nothing to them.
    /// </summary>
    public static int PrefixOf(string name) => name is "sfx" or "sfx-zip64" or "sfx-stdin" ? PrefixLength : 0;

    public PythonListing PythonListingOf(string path, int prefix)
    {
        using var json = JsonDocument.Parse(ExternalTools.Python(Folder, ListingScript, path, prefix.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        var root = json.RootElement;
        // The indexes follow the order in which ListingScript appends the values, so the two must
        // change together. External attributes are read as unsigned because Unix modes can set the
        // top bit.
        var entries = root.GetProperty("entries").EnumerateArray().Select(e => new PythonEntry(
            e[0].GetString()!, e[1].GetInt32(), e[2].GetInt32(), e[3].GetInt64(), e[4].GetInt64(), e[5].GetInt64(), e[6].GetInt64(),
            e[7].GetInt32(), e[8].GetInt32(), e[9].GetUInt32(), e[10].GetInt64(), Convert.FromHexString(e[11].GetString()!),
            Convert.FromHexString(e[12].GetString()!))).ToList();
        return new PythonListing(Convert.FromHexString(root.GetProperty("comment").GetString()!), entries);
    }

    public void Dispose() => _folder.Dispose();

    private static string[] ToolsOf(string name) => name switch
    {
        "plain" or "stdin" or "zip64" or "sfx" or "sfx-zip64" or "sfx-stdin" or "sfx-adjusted" => ["zip", "python3"],
        _ => ["python3"],
    };

    private string Build(string name)
    {
        var path = Path.Combine(Folder, name + ".zip");
        switch (name)
        {
            case "plain":
                var work = Directory.CreateDirectory(Path.Combine(Folder, "plain-src")).FullName;
                File.WriteAllText(Path.Combine(work, "a.txt"), string.Concat(Enumerable.Repeat("alpha ", 500)));
                Directory.CreateDirectory(Path.Combine(work, "b"));
                File.WriteAllText(Path.Combine(work, "b", "c.txt"), "gamma");
                // -r also stores an entry for the folder itself, b/. The second call reads the
                // archive comment from standard input.
                ExternalTools.Run("zip", work, null, "-q", "-r", path, "a.txt", "b");
                ExternalTools.Run("zip", work, "archive note\n", "-q", "-z", path);
                break;
            case "stdin":
                ExternalTools.Run("zip", Folder, "streamed through a pipe\n", "-q", path, "-");
                break;
            case "zip64":
                var forced = Directory.CreateDirectory(Path.Combine(Folder, "zip64-src")).FullName;
                File.WriteAllText(Path.Combine(forced, "a.txt"), "forced zip64 entry");
                ExternalTools.Run("zip", forced, null, "-q", "-fz", path, "a.txt");
                break;
            case "sfx":
                // Archive is re-entered here from inside a Lazy, which works because the source
                // has another name; a fixture built from itself would make its Lazy throw.
                WritePrefixed(path, Archive("plain"));
                break;
            case "sfx-adjusted":
                WritePrefixed(path, Archive("plain"));
                // -A changes the stored offsets to allow for the prefix, so each grows by 1000
                // compared with "sfx".
                ExternalTools.Run("zip", Folder, null, "-q", "-A", path);
                break;
            case "sfx-zip64":
                WritePrefixed(path, Archive("zip64"));
                break;
            case "sfx-stdin":
                WritePrefixed(path, Archive("stdin"));
                break;
            case "python-rich":
                ExternalTools.Python(Folder, RichArchiveScript, path);
                break;
            case "python-65535":
                ExternalTools.Python(Folder, ManyEntriesScript, path, "65535");
                break;
            case "python-65536":
                ExternalTools.Python(Folder, ManyEntriesScript, path, "65536");
                break;
            case "python-empty":
                ExternalTools.Python(Folder, ManyEntriesScript, path, "0");
                break;
            default:
                throw new ArgumentException("No such fixture: " + name);
        }
        return path;
    }

    // What a self-extractor stub looks like to the reader: bytes with no ZIP signature in them, then the archive.
    private static void WritePrefixed(string path, string archive)
    {
        // The letters run A to Z in turn, so P is followed by Q and the PK that starts a ZIP
        // signature cannot occur.
        var prefix = Enumerable.Range(0, PrefixLength).Select(i => (byte)('A' + i % 26)).ToArray();
        File.WriteAllBytes(path, [.. prefix, .. File.ReadAllBytes(archive)]);
    }
}

public sealed record PythonListing(byte[] Comment, List<PythonEntry> Entries);

public sealed record PythonEntry(
    string Name, int Flags, int Method, long Crc, long CompressedSize, long Size, long Offset,
    int VersionToExtract, int VersionMadeBy, uint ExternalAttributes, long DosTime, byte[] Comment, byte[] Extra);

using System.Buffers.Binary;
using System.IO.Compression;
using BenchmarkDotNet.Attributes;
using Orn.Common.Utils;

namespace Benchmarks.Zip;

/// <summary>
/// Listing the directory of an archive: the header reader reads only the central directory, while
/// <see cref="ZipArchive"/> is what a user of the platform would open instead. The baseline reads the end record
/// and the directory bytes raw into a buffer kept across runs and parses nothing: the floor any listing stands on.
/// </summary>
[MemoryDiagnoser]
public class ZipDirectoryBenchmarks
{
    private string _folder = string.Empty;
    private string _archive = string.Empty;
    private byte[] _raw = [];

    [Params(65536)]
    public int Entries { get; set; }

    /// <summary>0 or the longest comment the format allows, which the end-record search has to step over.</summary>
    [Params(0, 65535)]
    public int CommentLength { get; set; }

    [GlobalSetup]
    public void CreateArchive()
    {
        _folder = Directory.CreateTempSubdirectory("zip-bench-").FullName;
        _archive = Path.Combine(_folder, "entries.zip");
        using (var zip = ZipFile.Open(_archive, ZipArchiveMode.Create))
        {
            for (var i = 0; i < Entries; i++)
                zip.CreateEntry("folder/entry" + i.ToString("D5", System.Globalization.CultureInfo.InvariantCulture) + ".dat", CompressionLevel.NoCompression);
            zip.Comment = new string('c', CommentLength);
        }

        _raw = new byte[new FileInfo(_archive).Length];
    }

    [GlobalCleanup]
    public void DeleteArchive() => Directory.Delete(_folder, true);

    [Benchmark(Baseline = true)]
    public int RawTailAndDirectory()
    {
        using var file = File.OpenHandle(_archive);
        var length = RandomAccess.GetLength(file);
        var tail = _raw.AsSpan(0, ZipConstants.EndOfCentralRecordBaseSize + CommentLength);
        RandomAccess.Read(file, tail, length - tail.Length);
        var directorySize = BinaryPrimitives.ReadInt32LittleEndian(tail[12..]);
        var directoryOffset = BinaryPrimitives.ReadUInt32LittleEndian(tail[16..]);
        return RandomAccess.Read(file, _raw.AsSpan(0, directorySize), directoryOffset);
    }

    [Benchmark]
    public int ZipArchiveEntries()
    {
        using var zip = ZipFile.OpenRead(_archive);
        return zip.Entries.Count;
    }

    [Benchmark]
    public int HeaderReaderEntries() => new ZipHeaderReader(_archive).Entries.Count;
}

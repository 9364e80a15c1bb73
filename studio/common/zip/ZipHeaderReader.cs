using System.Buffers;
using System.Buffers.Binary;
using System.Globalization;

namespace Orn.Common.Utils;

/// <summary>
/// Lists the entries of a ZIP archive from its central directory; entry data is never read. Archives with Zip64
/// records and archives that follow other data (their offsets relative to their own start) are found too.
/// </summary>
public sealed class ZipHeaderReader
{
    private const int CentralHeaderSize = 46;
    private const int Zip64RecordSize = 56;
    private const int Zip64LocatorSize = 20;
    private const int MaximumCommentLength = 0xFFFF;
    private const int Zip64LocatorSearch = 0x1000;
    private const ushort Zip64ExtraTag = 0x0001;
    private const uint Saturated32 = 0xFFFFFFFF;
    private const ushort Saturated16 = 0xFFFF;
    // Only the fixed fields of the end and Zip64 records go through the stream's buffer; the searched tail and the
    // directory are read in blocks of their own.
    private const int ReadBuffer = 4096;

    // Holds the largest central header (46 bytes and three 16-bit lengths) several times over.
    private const int DirectoryBlock = 1 << 20;

    // A directory that claims more is damaged or huge; the buffer of its names and extra fields grows as they turn
    // up rather than up front.
    private const int DirectoryBytesLimit = 1 << 24;

    private Stream _baseStream = Stream.Null;

    public ZipHeaderReader(string zipPath)
    {
        ArgumentNullException.ThrowIfNull(zipPath);
        using (_baseStream = new FileStream(zipPath, FileMode.Open, FileAccess.Read, FileShare.Read, ReadBuffer))
            ReadEntries();
        _baseStream = Stream.Null;
    }

    public string Comment { get; private set; } = string.Empty;

    public List<ZipEntry> Entries { get; private set; } = [];

    private void ReadEntries()
    {
        if (!_baseStream.CanSeek)
            throw new ZipException("ZipFile stream must be seekable");

        var length = _baseStream.Length;
        var eocd = LocateBlockWithSignature(ZipConstants.EndOfCentralDirectorySignature, length, ZipConstants.EndOfCentralRecordBaseSize, MaximumCommentLength);
        if (eocd < 0)
            throw new ZipException("Cannot find central directory");

        var thisDisk = ReadLEUshort();
        var startDisk = ReadLEUshort();
        var entriesOnDisk = ReadLEUshort();
        var entriesTotal = ReadLEUshort();
        var directorySize = ReadLEUint();
        var directoryOffset = ReadLEUint();
        var commentLength = ReadLEUshort();
        if (commentLength > 0)
        {
            var comment = ArrayPool<byte>.Shared.Rent(commentLength);
            try
            {
                StreamUtils.ReadFully(_baseStream, comment, 0, commentLength);
                Comment = ZipConstants.Decode(0, comment, 0, commentLength);
            }
            finally
            {
                ArrayPool<byte>.Shared.Return(comment);
            }
        }

        var directory = new DirectoryLocation(entriesOnDisk, directorySize, directoryOffset, eocd - 4);
        var needsZip64 = thisDisk == Saturated16 || startDisk == Saturated16 || entriesOnDisk == Saturated16
                         || entriesTotal == Saturated16 || directorySize == Saturated32 || directoryOffset == Saturated32;
        ReadZip64Record(eocd, needsZip64, ref directory);
        ReadCentralDirectory(directory, length);
    }

    /// <summary>
    /// Replaces the end record's values with those of the Zip64 record when the archive has one. Writers also add
    /// Zip64 records without saturating the end record (Info-ZIP reading stdin), and leave them out for exactly
    /// 65,535 entries (the count is then exact, not a marker), so neither case is an error by itself.
    /// </summary>
    private void ReadZip64Record(long eocd, bool needsZip64, ref DirectoryLocation directory)
    {
        var endRecordStart = eocd - 4;
        long locator;
        if (needsZip64)
            locator = LocateBlockWithSignature(ZipConstants.Zip64CentralDirLocatorSignature, eocd, 0, Zip64LocatorSearch);
        else
            locator = SignatureAt(endRecordStart - Zip64LocatorSize) == ZipConstants.Zip64CentralDirLocatorSignature ? endRecordStart - Zip64LocatorSize + 4 : -1;

        if (locator < 0)
        {
            if (directory.Size == Saturated32 || directory.Offset == Saturated32)
                throw new ZipException("Cannot find Zip64 locator");
            return;
        }

        _baseStream.Position = locator;
        ReadLEUint();
        var recordOffset = ReadLELong();
        ReadLEUint();

        var record = FindZip64Record(recordOffset, locator - 4);
        if (record < 0)
        {
            if (needsZip64)
                throw new ZipException(string.Format(CultureInfo.InvariantCulture, "Invalid Zip64 Central directory signature at {0:X}", recordOffset));
            return;
        }

        _baseStream.Position = record + 4;
        ReadLELong();
        ReadLEUshort();
        ReadLEUshort();
        ReadLEUint();
        ReadLEUint();
        var entriesOnDisk = ReadLELong();
        ReadLELong();
        var size = ReadLELong();
        var offset = ReadLELong();
        directory = new DirectoryLocation(entriesOnDisk, size, offset, record);
    }

    /// <summary>
    /// The Zip64 record where the locator says; for an archive behind other data, where it sits in the file:
    /// directly before the locator.
    /// </summary>
    private long FindZip64Record(long recordOffset, long locatorStart)
    {
        if (recordOffset >= 0 && recordOffset <= locatorStart - Zip64RecordSize && SignatureAt(recordOffset) == ZipConstants.Zip64CentralFileHeaderSignature)
            return recordOffset;
        var beforeLocator = locatorStart - Zip64RecordSize;
        return SignatureAt(beforeLocator) == ZipConstants.Zip64CentralFileHeaderSignature ? beforeLocator : -1;
    }

    private void ReadCentralDirectory(DirectoryLocation directory, long length)
    {
        var (count, size, offset, end) = directory;
        if (count < 0 || size < 0 || offset < 0 || size > end)
            throw DoesNotFit(directory, length);

        // The directory ends where the Zip64 record or the end record begins; when its written offset falls short
        // of that, the archive follows other data and every offset is off by the same amount.
        var shift = offset < end - size ? end - size - offset : 0;
        var start = offset + shift;
        if (start > length || count > (length - start) / CentralHeaderSize)
            throw DoesNotFit(directory, length);

        var entries = new List<ZipEntry>((int)Math.Min(count, Array.MaxLength));
        // What the fixed parts of the headers leave of the directory holds the names, extra fields and comments:
        // enough for the names and extra fields of a sound directory without growing.
        var bytes = new ZipDirectoryBytes((int)Math.Clamp(size - count * CentralHeaderSize, 0, DirectoryBytesLimit), ZipConstants.DefaultEncoding);
        _baseStream.Position = start;
        // The directory is read in large blocks and parsed in place: one stream read per block, not two per entry.
        var directoryReader = new BlockReader(_baseStream, ArrayPool<byte>.Shared.Rent(DirectoryBlock));
        try
        {
            for (long index = 0; index < count; index++)
                entries.Add(ReadCentralHeader(ref directoryReader, bytes, (uint)index));
        }
        finally
        {
            directoryReader.Return();
        }
        Entries = entries;
    }

    private static ZipEntry ReadCentralHeader(ref BlockReader reader, ZipDirectoryBytes bytes, uint index)
    {
        if (!reader.Ensure(CentralHeaderSize))
            throw new EndOfStreamException("End of stream");
        var header = reader.Available;
        if (BinaryPrimitives.ReadInt32LittleEndian(header) != ZipConstants.CentralHeaderSignature)
            throw new ZipException("Wrong Central Directory signature");

        var versionMadeBy = BinaryPrimitives.ReadUInt16LittleEndian(header[4..]);
        var versionToExtract = BinaryPrimitives.ReadUInt16LittleEndian(header[6..]);
        var flags = BinaryPrimitives.ReadUInt16LittleEndian(header[8..]);
        var method = BinaryPrimitives.ReadUInt16LittleEndian(header[10..]);
        var dosTime = BinaryPrimitives.ReadUInt32LittleEndian(header[12..]);
        var crc = BinaryPrimitives.ReadUInt32LittleEndian(header[16..]);
        var compressedSize = BinaryPrimitives.ReadUInt32LittleEndian(header[20..]);
        var uncompressedSize = BinaryPrimitives.ReadUInt32LittleEndian(header[24..]);
        var nameLength = BinaryPrimitives.ReadUInt16LittleEndian(header[28..]);
        var extraLength = BinaryPrimitives.ReadUInt16LittleEndian(header[30..]);
        var commentLength = BinaryPrimitives.ReadUInt16LittleEndian(header[32..]);
        var externalAttributes = BinaryPrimitives.ReadInt32LittleEndian(header[38..]);
        var localHeaderOffset = BinaryPrimitives.ReadUInt32LittleEndian(header[42..]);
        reader.Skip(CentralHeaderSize);

        var variableLength = nameLength + extraLength + commentLength;
        if (!reader.Ensure(variableLength))
            throw new EndOfStreamException();
        var (variable, at) = reader.Block;

        var nameAt = bytes.Append(variable.AsSpan(at, nameLength + extraLength));
        var entry = new ZipEntry(bytes, nameAt, nameLength, extraLength, versionToExtract, versionMadeBy, method, flags,
            dosTime, crc, compressedSize, uncompressedSize, externalAttributes, localHeaderOffset, index)
        {
            CryptoCheckValue = (flags & (int)ZipConstants.GeneralBitFlags.Descriptor) != 0 ? (byte)(dosTime >> 8) : (byte)(crc >> 24),
        };
        if (extraLength > 0)
            ApplyZip64Extra(entry, variable.AsSpan(at + nameLength, extraLength), uncompressedSize == Saturated32, compressedSize == Saturated32, localHeaderOffset == Saturated32);
        if (commentLength > 0)
            entry.Comment = ZipConstants.Decode(flags, variable, at + nameLength + extraLength, commentLength);
        reader.Skip(variableLength);
        return entry;
    }

    /// <summary>A saturated size or offset stands for the 64-bit value in the Zip64 extra field, in this order.</summary>
    private static void ApplyZip64Extra(ZipEntry entry, ReadOnlySpan<byte> extra, bool size, bool compressedSize, bool offset)
    {
        if (!size && !compressedSize && !offset)
            return;
        while (extra.Length >= 4)
        {
            var tag = BinaryPrimitives.ReadUInt16LittleEndian(extra);
            var blockLength = BinaryPrimitives.ReadUInt16LittleEndian(extra[2..]);
            if (blockLength > extra.Length - 4)
                return;
            var block = extra.Slice(4, blockLength);
            if (tag == Zip64ExtraTag)
            {
                if (size && TakeLong(ref block, out var value))
                    entry.Size = value;
                if (compressedSize && TakeLong(ref block, out value))
                    entry.CompressedSize = value;
                if (offset && TakeLong(ref block, out value))
                    entry.Offset = value;
                return;
            }
            extra = extra[(4 + blockLength)..];
        }
    }

    private static bool TakeLong(ref ReadOnlySpan<byte> block, out long value)
    {
        if (block.Length < 8)
        {
            value = 0;
            return false;
        }
        value = BinaryPrimitives.ReadInt64LittleEndian(block);
        block = block[8..];
        return true;
    }

    /// <summary>
    /// Searches back from <paramref name="endLocation"/> − <paramref name="minimumBlockSize"/> over at most
    /// <paramref name="maximumVariableData"/> more positions; returns the offset just after the signature, or -1.
    /// The searched stretch is read once rather than position by position.
    /// </summary>
    private long LocateBlockWithSignature(int signature, long endLocation, int minimumBlockSize, int maximumVariableData)
    {
        var pos = endLocation - minimumBlockSize;
        if (pos < 0)
            return -1;
        var giveUp = Math.Max(pos - maximumVariableData, 0);
        var windowEnd = Math.Min(pos + 4, _baseStream.Length);
        var length = (int)(windowEnd - giveUp);
        var pooled = ArrayPool<byte>.Shared.Rent(length);
        try
        {
            _baseStream.Position = giveUp;
            StreamUtils.ReadFully(_baseStream, pooled, 0, length);
            var window = pooled.AsSpan(0, length);
            for (var at = pos; at >= giveUp; at--)
            {
                var index = (int)(at - giveUp);
                if (index + 4 <= window.Length && BinaryPrimitives.ReadInt32LittleEndian(window[index..]) == signature)
                {
                    _baseStream.Position = at + 4;
                    return at + 4;
                }
            }
            return -1;
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(pooled);
        }
    }

    private int SignatureAt(long position)
    {
        if (position < 0 || position > _baseStream.Length - 4)
            return 0;
        _baseStream.Position = position;
        return ReadLEInt();
    }

    private ZipException DoesNotFit(DirectoryLocation directory, long length) =>
        new(string.Format(CultureInfo.InvariantCulture, "Central directory of {0} entries ({1} bytes at offset {2}) does not fit in the {3}-byte file",
            directory.Count, directory.Size, directory.Offset, length));

    private ushort ReadLEUshort()
    {
        var low = _baseStream.ReadByte();
        if (low < 0)
            throw new EndOfStreamException("End of stream");
        var high = _baseStream.ReadByte();
        if (high < 0)
            throw new EndOfStreamException("End of stream");
        return (ushort)(low | (high << 8));
    }

    private int ReadLEShort()
    {
        var low = _baseStream.ReadByte();
        var high = _baseStream.ReadByte();
        if (low < 0 || high < 0)
            throw new EndOfStreamException();
        return low | (high << 8);
    }

    private uint ReadLEUint() => (uint)(ReadLEUshort() | (ReadLEUshort() << 16));

    private int ReadLEInt() => ReadLEShort() | (ReadLEShort() << 16);

    private ulong ReadLEUlong() => ReadLEUint() | ((ulong)ReadLEUint() << 32);

    private long ReadLELong() => (long)ReadLEUlong();

    /// <summary>Where the directory is said to be and where it must end: at the Zip64 record, else at the end record.</summary>
    private readonly record struct DirectoryLocation(long Count, long Size, long Offset, long End);

    /// <summary>
    /// Reads a stream forward a block at a time into a pooled buffer and hands out what it holds, so that parsing
    /// runs over memory; a record cut by the block's end is moved to the front before the next read.
    /// </summary>
    private struct BlockReader(Stream stream, byte[] buffer)
    {
        private int _start;
        private int _end;

        public readonly ReadOnlySpan<byte> Available => buffer.AsSpan(_start, _end - _start);

        public readonly (byte[] Buffer, int Start) Block => (buffer, _start);

        /// <summary>Whether <paramref name="count"/> bytes are held, reading on as needed; false at the stream's end.</summary>
        public bool Ensure(int count)
        {
            if (_end - _start >= count)
                return true;
            buffer.AsSpan(_start, _end - _start).CopyTo(buffer);
            _end -= _start;
            _start = 0;
            while (_end < count)
            {
                var read = stream.Read(buffer, _end, buffer.Length - _end);
                if (read <= 0)
                    return false;
                _end += read;
            }
            return true;
        }

        public void Skip(int count) => _start += count;

        public readonly void Return() => ArrayPool<byte>.Shared.Return(buffer);
    }
}

namespace Orn.Common.Utils;

/// <summary>One central directory header of an archive.</summary>
/// <remarks>
/// A directory holds many thousands of these, so an entry keeps the values as wide as the format writes them and
/// moves them all to its <see cref="Uncommon"/> record only when given one that does not fit, keeps there too what
/// few entries have, and an entry read from a directory leaves its name and extra field in the directory's
/// <see cref="ZipDirectoryBytes"/> until they are first asked for.
/// </remarks>
public sealed class ZipEntry
{
    private const Known AllKnown = Known.Size | Known.CompressedSize | Known.Crc | Known.Time | Known.ExternalAttributes;

    // The name once decoded, or the directory's bytes holding it until then.
    private object _name;
    // Absent, the extra data alone, the directory's bytes holding it until it is asked for, or the record of what
    // few entries have.
    private object? _uncommon;
    private uint _dosTime;
    private uint _crc;
    private uint _size;
    private uint _compressedSize;
    private uint _offset;
    private uint _zipFileIndex;
    private int _externalFileAttributes;
    private readonly int _nameAt;
    private readonly ushort _nameLength;
    private readonly ushort _extraLength;
    private ushort _versionToExtract;
    private ushort _versionMadeBy;
    private ushort _method;
    private ushort _flags;
    private Known _known;
    private readonly bool _unicodeName;

    public ZipEntry(string name, int versionToExtract, int versionMadeBy, ZipConstants.CompressionMethod method)
    {
        _name = name;
        if (Fits16(versionToExtract) && Fits16(versionMadeBy) && Fits16((int)method))
        {
            _versionToExtract = (ushort)versionToExtract;
            _versionMadeBy = (ushort)versionMadeBy;
            _method = (ushort)method;
        }
        else
        {
            var wide = Widen();
            wide.VersionToExtract = versionToExtract;
            wide.VersionMadeBy = versionMadeBy;
            wide.Method = method;
        }
    }

    /// <summary>An entry as read from a central header, every value known.</summary>
    internal ZipEntry(ZipDirectoryBytes bytes, int nameAt, ushort nameLength, ushort extraLength, ushort versionToExtract, ushort versionMadeBy, ushort method, ushort flags,
        uint dosTime, uint crc, uint compressedSize, uint size, int externalFileAttributes, uint offset, uint zipFileIndex)
    {
        _name = bytes;
        _uncommon = extraLength > 0 ? bytes : null;
        _nameAt = nameAt;
        _nameLength = nameLength;
        _extraLength = extraLength;
        _unicodeName = (flags & (int)ZipConstants.GeneralBitFlags.UnicodeText) != 0;
        _versionToExtract = versionToExtract;
        _versionMadeBy = versionMadeBy;
        _method = method;
        _flags = flags;
        _dosTime = dosTime;
        _crc = crc;
        _compressedSize = compressedSize;
        _size = size;
        _externalFileAttributes = externalFileAttributes;
        _offset = offset;
        _zipFileIndex = zipFileIndex;
        _known = AllKnown;
    }

    [Flags]
    public enum Known : byte
    {
        None = 0,
        Size = 1,
        CompressedSize = 2,
        Crc = 4,
        Time = 8,
        ExternalAttributes = 16,
    }

    public enum HostSystemID
    {
        Msdos = 0,
        Amiga = 1,
        OpenVms = 2,
        Unix = 3,
        VMCms = 4,
        AtariST = 5,
        OS2 = 6,
        Macintosh = 7,
        ZSystem = 8,
        Cpm = 9,
        WindowsNT = 10,
        MVS = 11,
        Vse = 12,
        AcornRisc = 13,
        Vfat = 14,
        AlternateMvs = 15,
        BeOS = 16,
        Tandem = 17,
        OS400 = 18,
        OSX = 19,
        WinZipAES = 99,
    }

    public string Name => _name is ZipDirectoryBytes bytes ? DecodeName(bytes) : (string)_name;

    public int VersionToExtract => WideValues?.VersionToExtract ?? _versionToExtract;

    public int VersionMadeBy
    {
        get => WideValues?.VersionMadeBy ?? _versionMadeBy;
        private set
        {
            if (!TryNarrow(ref _versionMadeBy, value))
                Widen().VersionMadeBy = value;
        }
    }

    public ZipConstants.CompressionMethod Method => WideValues?.Method ?? (ZipConstants.CompressionMethod)_method;

    public int Flags
    {
        get => WideValues?.Flags ?? _flags;
        set
        {
            if (!TryNarrow(ref _flags, value))
                Widen().Flags = value;
        }
    }

    public long ZipFileIndex
    {
        get => WideValues?.ZipFileIndex ?? _zipFileIndex;
        set
        {
            if (!TryNarrow(ref _zipFileIndex, value))
                Widen().ZipFileIndex = value;
        }
    }

    /// <summary>The offset of the local header as written in the central header, never corrected for leading data.</summary>
    public long Offset
    {
        get => WideValues?.Offset ?? _offset;
        set
        {
            if (!TryNarrow(ref _offset, value))
                Widen().Offset = value;
        }
    }

    public byte CryptoCheckValue { get; set; }

    public byte[]? ExtraData
    {
        get => _uncommon switch
        {
            Uncommon uncommon => uncommon.ExtraData,
            ZipDirectoryBytes bytes => CopyExtraData(bytes),
            _ => (byte[]?)_uncommon,
        };
        set
        {
            if (_uncommon is Uncommon uncommon)
                uncommon.ExtraData = value;
            else
                _uncommon = value;
        }
    }

    public string? Comment
    {
        get => (_uncommon as Uncommon)?.Comment;
        set
        {
            if (value != null || _uncommon is Uncommon)
                TakeUncommon().Comment = value;
        }
    }

    public long DosTime
    {
        get => (_known & Known.Time) != 0 ? _dosTime : 0;
        set
        {
            _dosTime = unchecked((uint)value);
            _known |= Known.Time;
        }
    }

    public long Size
    {
        get => (_known & Known.Size) == 0 ? -1 : WideValues?.Size ?? _size;
        set
        {
            if (!TryNarrow(ref _size, value))
                Widen().Size = value;
            _known |= Known.Size;
        }
    }

    public long CompressedSize
    {
        get => (_known & Known.CompressedSize) == 0 ? -1 : WideValues?.CompressedSize ?? _compressedSize;
        set
        {
            if (!TryNarrow(ref _compressedSize, value))
                Widen().CompressedSize = value;
            _known |= Known.CompressedSize;
        }
    }

    public long Crc
    {
        get => (_known & Known.Crc) != 0 ? _crc : -1;
        set
        {
            if ((unchecked((ulong)value) & 0xFFFFFFFF00000000UL) != 0)
                throw new ArgumentOutOfRangeException(nameof(Crc));
            _crc = (uint)value;
            _known |= Known.Crc;
        }
    }

    public int ExternalFileAttributes
    {
        get => (_known & Known.ExternalAttributes) != 0 ? _externalFileAttributes : -1;
        set
        {
            _externalFileAttributes = value;
            _known |= Known.ExternalAttributes;
        }
    }

    /// <summary>The system that wrote the entry: the high byte of <see cref="VersionMadeBy"/>.</summary>
    public int HostSystem
    {
        get => (VersionMadeBy >> 8) & 0xFF;
        set => VersionMadeBy = (VersionMadeBy & 0xFF) | ((value & 0xFF) << 8);
    }

    public bool IsDirectory =>
        Name.EndsWith('/') || Name.EndsWith('\\') || HasDosAttributes(0x10);

    public bool IsFile => !IsDirectory && !HasDosAttributes(0x08);

    private bool HasDosAttributes(int attributes) =>
        (_known & Known.ExternalAttributes) != 0
        && HostSystem is (int)HostSystemID.Msdos or (int)HostSystemID.WindowsNT
        && (_externalFileAttributes & attributes) == attributes;

    private Uncommon? WideValues => _uncommon is Uncommon { HoldsValues: true } wide ? wide : null;

    private static bool Fits16(int value) => unchecked((uint)value) <= ushort.MaxValue;

    /// <summary>Stores <paramref name="value"/> in its narrow field unless it or an earlier value needs the wide record.</summary>
    private bool TryNarrow(ref ushort field, int value)
    {
        if (WideValues != null || !Fits16(value))
            return false;
        field = (ushort)value;
        return true;
    }

    private bool TryNarrow(ref uint field, long value)
    {
        if (WideValues != null || unchecked((ulong)value) > uint.MaxValue)
            return false;
        field = (uint)value;
        return true;
    }

    // Two threads asking at once both decode or copy; the first result stored is the one every caller sees.
    private string DecodeName(ZipDirectoryBytes bytes)
    {
        var name = bytes.Decode(_nameAt, _nameLength, _unicodeName);
        return Interlocked.CompareExchange(ref _name, name, bytes) as string ?? name;
    }

    private byte[]? CopyExtraData(ZipDirectoryBytes bytes)
    {
        var extra = bytes.Copy(_nameAt + _nameLength, _extraLength);
        return Interlocked.CompareExchange(ref _uncommon, extra, bytes) == bytes ? extra : ExtraData;
    }

    /// <summary>Moves the narrow values to the wide record, where they stay from then on.</summary>
    private Uncommon Widen()
    {
        var wide = TakeUncommon();
        if (!wide.HoldsValues)
        {
            wide.VersionToExtract = _versionToExtract;
            wide.VersionMadeBy = _versionMadeBy;
            wide.Method = (ZipConstants.CompressionMethod)_method;
            wide.Flags = _flags;
            wide.ZipFileIndex = _zipFileIndex;
            wide.Offset = _offset;
            wide.Size = _size;
            wide.CompressedSize = _compressedSize;
            wide.HoldsValues = true;
        }
        return wide;
    }

    private Uncommon TakeUncommon()
    {
        if (_uncommon is Uncommon uncommon)
            return uncommon;
        uncommon = new Uncommon { ExtraData = ExtraData };
        _uncommon = uncommon;
        return uncommon;
    }

    /// <summary>What few entries have: a comment or values wider than a directory header writes, and the extra data beside them.</summary>
    private sealed class Uncommon
    {
        public byte[]? ExtraData;
        public string? Comment;
        public bool HoldsValues;
        public int VersionToExtract;
        public int VersionMadeBy;
        public ZipConstants.CompressionMethod Method;
        public int Flags;
        public long ZipFileIndex;
        public long Offset;
        public long Size;
        public long CompressedSize;
    }
}

namespace Orn.Common.Utils;

/// <summary>One central directory header of an archive.</summary>
public sealed class ZipEntry
{
    private uint _dosTime;
    private ulong _size;
    private ulong _compressedSize;
    private uint _crc;
    private int _externalFileAttributes;
    private Known _known;

    public ZipEntry(string name, int versionToExtract, int versionMadeBy, ZipConstants.CompressionMethod method)
    {
        Name = name;
        VersionToExtract = versionToExtract;
        VersionMadeBy = versionMadeBy;
        Method = method;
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

    public string Name { get; }

    public int VersionToExtract { get; }

    public int VersionMadeBy { get; private set; }

    public ZipConstants.CompressionMethod Method { get; }

    public int Flags { get; set; }

    public long ZipFileIndex { get; set; }

    /// <summary>The offset of the local header as written in the central header, never corrected for leading data.</summary>
    public long Offset { get; set; }

    public byte CryptoCheckValue { get; set; }

    public byte[]? ExtraData { get; set; }

    public string? Comment { get; set; }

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
        get => (_known & Known.Size) != 0 ? (long)_size : -1;
        set
        {
            _size = unchecked((ulong)value);
            _known |= Known.Size;
        }
    }

    public long CompressedSize
    {
        get => (_known & Known.CompressedSize) != 0 ? (long)_compressedSize : -1;
        set
        {
            _compressedSize = unchecked((ulong)value);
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
}

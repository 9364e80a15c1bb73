/*
 * Supplies the numbers of the ZIP format and turns the raw bytes of names and comments into
 * strings. Calls that take flags end in the last Decode overload, which picks UTF-8 or a fallback
 * encoding from one flag bit. The fallback is static state shared by the whole process and changed
 * through DefaultCodePage; a caller that passes its own encoding, as ZipDirectoryBytes does, is
 * unaffected by later changes.
 */
using System.Text;

namespace Orn.Common.Utils;

/// <summary>Signatures, name decoding and the enumerations of the ZIP format.</summary>
public sealed class ZipConstants
{
    public const int EndOfCentralRecordBaseSize = 22;
    /// <summary>
    /// Signatures are the values read as little-endian integers: 0x02014b50 stands in the archive
    /// as the bytes 50 4B 01 02.
    /// </summary>
    public const int CentralHeaderSignature = 0x02014b50;
    public const int Zip64CentralFileHeaderSignature = 0x06064b50;
    public const int Zip64CentralDirLocatorSignature = 0x07064b50;
    public const int EndOfCentralDirectorySignature = 0x06054b50;

    private const int Utf8CodePage = 65001;

    private static int _defaultCodePage = Utf8CodePage;
    private static Encoding _defaultEncoding = new UTF8Encoding(false);

    /// <summary>
    /// Runs before the first use of a static member other than a constant, so the provider is
    /// registered before the DefaultCodePage setter looks up an encoding.
    /// </summary>
    static ZipConstants()
    {
        // Names written without the UTF-8 flag may be in any OEM or ANSI code page.
        Encoding.RegisterProvider(CodePagesEncodingProvider.Instance);
    }

    public enum CompressionMethod
    {
        Stored = 0,
        Deflated = 8,
        Deflate64 = 9,
        BZip2 = 11,
        WinZipAES = 99,
    }

    public enum EncryptionAlgorithm
    {
        None = 0,
        PkzipClassic = 1,
        Des = 0x6601,
        RC2 = 0x6602,
        TripleDes168 = 0x6603,
        TripleDes112 = 0x6609,
        Aes128 = 0x660E,
        Aes192 = 0x660F,
        Aes256 = 0x6610,
        RC2Corrected = 0x6702,
        Blowfish = 0x6720,
        Twofish = 0x6721,
        RC4 = 0x6801,
        Unknown = 0xFFFF,
    }

    [Flags]
    public enum GeneralBitFlags
    {
        Encrypted = 0x0001,
        /// <summary>
        /// A mask over two bits, not a single flag, so test it with a mask and compare.
        /// </summary>
        Method = 0x0006,
        Descriptor = 0x0008,
        ReservedPKware4 = 0x0010,
        Patched = 0x0020,
        StrongEncryption = 0x0040,
        Unused7 = 0x0080,
        Unused8 = 0x0100,
        Unused9 = 0x0200,
        Unused10 = 0x0400,
        UnicodeText = 0x0800,
        EnhancedCompress = 0x1000,
        HeaderMasked = 0x2000,
        ReservedPkware14 = 0x4000,
        ReservedPkware15 = 0x8000,
    }

    public enum UseZip64
    {
        Off = 0,
        On = 1,
        Dynamic = 2,
    }

    /// <summary>The code page of names and comments written without the UTF-8 flag; UTF-8 unless changed.</summary>
    public static int DefaultCodePage
    {
        get => _defaultCodePage;
        set
        {
            if (value < 0 || value > 65535 || value is 1 or 2 or 3 or 42)
                throw new ArgumentOutOfRangeException(nameof(value), value, "Not a usable code page");
            // The lookup comes first because it throws for an unsupported page, leaving both
            // fields as they were.
            _defaultEncoding = Encoding.GetEncoding(value);
            _defaultCodePage = value;
        }
    }

    public static string ConvertToString(byte[]? data) => data == null ? string.Empty : _defaultEncoding.GetString(data);

    public static string ConvertToStringExt(int flags, byte[]? data, int count) => Decode(flags, data, 0, count);

    /// <summary>The encoding of names without the UTF-8 flag as it stands now; a directory keeps the one it was read with.</summary>
    internal static Encoding DefaultEncoding => _defaultEncoding;

    internal static string Decode(int flags, byte[]? data, int offset, int count) => Decode(flags, data, offset, count, _defaultEncoding);

    internal static string Decode(int flags, byte[]? data, int offset, int count, Encoding defaultEncoding)
    {
        if (data == null)
            return string.Empty;
        // Flags 0x0808 contain 0x0800 and select UTF-8; 0x0008 alone selects defaultEncoding.
        // Malformed UTF-8 yields replacement characters, not an exception.
        var encoding = (flags & (int)GeneralBitFlags.UnicodeText) != 0 ? Encoding.UTF8 : defaultEncoding;
        return encoding.GetString(data, offset, count);
    }
}

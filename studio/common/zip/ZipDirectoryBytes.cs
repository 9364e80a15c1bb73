using System.Text;

namespace Orn.Common.Utils;

/// <summary>
/// The names and extra fields of one directory as the bytes read, one after another in a single buffer; an entry
/// decodes its name or copies out its extra field when first asked for, with the code page that was in force when
/// the directory was read.
/// </summary>
internal sealed class ZipDirectoryBytes(int capacity, Encoding defaultEncoding)
{
    private byte[] _bytes = capacity == 0 ? [] : GC.AllocateUninitializedArray<byte>(capacity);
    private int _length;

    /// <summary>Keeps <paramref name="bytes"/> and returns where they start.</summary>
    public int Append(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length > _bytes.Length - _length)
            Array.Resize(ref _bytes, (int)Math.Min(Math.Max(_bytes.Length * 2L, (long)_length + bytes.Length), Array.MaxLength));
        var at = _length;
        bytes.CopyTo(_bytes.AsSpan(at));
        _length += bytes.Length;
        return at;
    }

    public string Decode(int at, int length, bool unicode) =>
        ZipConstants.Decode(unicode ? (int)ZipConstants.GeneralBitFlags.UnicodeText : 0, _bytes, at, length, defaultEncoding);

    public byte[] Copy(int at, int length) => _bytes.AsSpan(at, length).ToArray();
}

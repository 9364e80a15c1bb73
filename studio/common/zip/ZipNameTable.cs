using System.Text;

namespace Orn.Common.Utils;

/// <summary>
/// The names of one directory as the bytes read, one after another in a single buffer; each is decoded when first
/// asked for, with the code page that was in force when the directory was read.
/// </summary>
internal sealed class ZipNameTable(int capacity, Encoding defaultEncoding)
{
    private byte[] _bytes = capacity == 0 ? [] : GC.AllocateUninitializedArray<byte>(capacity);
    private int _length;

    /// <summary>Keeps <paramref name="name"/> and returns where it starts.</summary>
    public int Append(ReadOnlySpan<byte> name)
    {
        if (name.Length > _bytes.Length - _length)
            Array.Resize(ref _bytes, (int)Math.Min(Math.Max(_bytes.Length * 2L, (long)_length + name.Length), Array.MaxLength));
        var at = _length;
        name.CopyTo(_bytes.AsSpan(at));
        _length += name.Length;
        return at;
    }

    public string Decode(int at, int length, bool unicode) =>
        ZipConstants.Decode(unicode ? (int)ZipConstants.GeneralBitFlags.UnicodeText : 0, _bytes, at, length, defaultEncoding);
}

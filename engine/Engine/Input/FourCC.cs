namespace Engine.Input;

/// <summary>A four-character state format code, the first character in the highest byte ('V','R','T','L' is 0x5652544C).</summary>
public readonly record struct FourCC(int Code)
{
    public FourCC(char a, char b, char c, char d)
        : this((Byte(a) << 24) | (Byte(b) << 16) | (Byte(c) << 8) | Byte(d))
    {
    }

    public override string ToString() =>
        string.Create(4, Code, static (chars, code) =>
        {
            for (var i = 0; i < 4; i++)
                chars[i] = (char)((code >> (24 - 8 * i)) & 0xFF);
        });

    private static int Byte(char c) =>
        c is >= ' ' and <= '~' ? c : throw new ArgumentOutOfRangeException(nameof(c), c, "A format code is made of printable ASCII characters.");
}

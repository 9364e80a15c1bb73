using Engine.Visuals;

namespace Engine.UI;

/// <summary>A named image: straight RGBA pixels, 4 bytes each, rows from the top. Sprites never change once made, so the presenter can keep one texture per sprite.</summary>
public sealed class Sprite : EngineObject
{
    private readonly byte[] _pixels;

    public Sprite(string name, int width, int height, byte[] rgbaPixels)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(rgbaPixels);
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"Sprite '{name}' must have a positive size, got {width}x{height}.");
        if (rgbaPixels.Length != width * height * 4)
            throw new ArgumentException($"Sprite '{name}' of {width}x{height} needs {width * height * 4} bytes of pixels, got {rgbaPixels.Length}.", nameof(rgbaPixels));
        base.Name = name;
        Width = width;
        Height = height;
        _pixels = (byte[])rgbaPixels.Clone();
    }

    public int Width { get; }
    public int Height { get; }

    public ReadOnlySpan<byte> Pixels => _pixels;

    /// <summary>A sprite of one colour.</summary>
    public static Sprite Solid(string name, int width, int height, Color color)
    {
        var pixels = new byte[Math.Max(0, width) * Math.Max(0, height) * 4];
        ReadOnlySpan<byte> rgba = [ToByte(color.R), ToByte(color.G), ToByte(color.B), ToByte(color.A)];
        for (var i = 0; i < pixels.Length; i += 4)
            rgba.CopyTo(pixels.AsSpan(i));
        return new Sprite(name, width, height, pixels);
    }

    private static byte ToByte(float channel) => (byte)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f);
}

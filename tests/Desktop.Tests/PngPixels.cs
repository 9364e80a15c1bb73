/*
 * Turns a PNG file into a flat RGBA array for pixel lookups. Load walks the chunks, joins the
 * compressed image data and inflates it; Unfilter then undoes the row filters, with Paeth as the
 * predictor for filter 4, and widens RGB to RGBA.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Desktop.Tests;

/// <summary>
/// Decodes an 8-bit RGB or RGBA PNG independently of the window library, so a screenshot is checked as a file
/// other programs would read.
/// </summary>
public sealed class PngPixels
{
    private readonly byte[] _rgba;

    private PngPixels(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        _rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>The pixel at (x, y) counted from the top-left corner, as the file stores rows.</summary>
    public (byte R, byte G, byte B, byte A) At(int x, int y)
    {
        // x must stay below Width, or the index falls in a later row. At a width of 480, (240,
        // 135) starts at (64800 + 240) * 4 = 260160.
        var i = (y * Width + x) * 4;
        return (_rgba[i], _rgba[i + 1], _rgba[i + 2], _rgba[i + 3]);
    }

    public static PngPixels Load(string path)
    {
        var file = File.ReadAllBytes(path);
        ReadOnlySpan<byte> signature = [137, 80, 78, 71, 13, 10, 26, 10];
        if (!file.AsSpan(0, 8).SequenceEqual(signature))
            throw new InvalidDataException($"{path} is not a PNG file.");

        int width = 0, height = 0, channels = 0;
        // One zlib stream may be split over several IDAT chunks, so the pieces are joined in file
        // order before inflating.
        using var compressed = new MemoryStream();
        for (var at = 8; at < file.Length;)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at));
            var type = System.Text.Encoding.ASCII.GetString(file, at + 4, 4);
            var data = file.AsSpan(at + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                // Bytes 8, 9 and 12 hold bit depth, colour type and interlace method; colour type
                // 2 is RGB and 6 is RGBA.
                if (data[8] != 8 || data[12] != 0 || (data[9] != 2 && data[9] != 6))
                    throw new InvalidDataException($"{path}: only 8-bit, non-interlaced RGB or RGBA is read here.");
                channels = data[9] == 6 ? 4 : 3;
            }
            else if (type == "IDAT")
                compressed.Write(data);
            // Length, type and checksum take 4 bytes each: the 13-byte IHDR at 8 puts the next
            // chunk at 33.
            at += 12 + length;
        }

        compressed.Position = 0;
        using var inflated = new MemoryStream();
        using (var zlib = new ZLibStream(compressed, CompressionMode.Decompress))
            zlib.CopyTo(inflated);
        return new PngPixels(width, height, Unfilter(inflated.ToArray(), width, height, channels));
    }

    private static byte[] Unfilter(byte[] raw, int width, int height, int channels)
    {
        var stride = width * channels;
        var rows = new byte[height * stride];
        for (var y = 0; y < height; y++)
        {
            // A raw row is one filter byte and then stride bytes, 1441 in all for 480 RGB pixels.
            var filter = raw[y * (stride + 1)];
            var src = raw.AsSpan(y * (stride + 1) + 1, stride);
            var row = rows.AsSpan(y * stride, stride);
            // The first row counts zeros as its row above. Filters build on decoded bytes, so rows
            // must go top down and bytes left to right.
            var above = y > 0 ? rows.AsSpan((y - 1) * stride, stride) : new byte[stride];
            for (var i = 0; i < stride; i++)
            {
                var left = i >= channels ? row[i - channels] : 0;
                int up = above[i];
                var upLeft = i >= channels ? above[i - channels] : 0;
                // The cast keeps the low 8 bits, as PNG filters add modulo 256: 200 + 100 gives
                // 44.
                row[i] = (byte)(src[i] + filter switch
                {
                    0 => 0,
                    1 => left,
                    2 => up,
                    3 => (left + up) / 2,
                    4 => Paeth(left, up, upLeft),
                    _ => throw new InvalidDataException($"Unknown PNG row filter {filter}."),
                });
            }
        }

        var rgba = new byte[width * height * 4];
        for (var p = 0; p < width * height; p++)
        {
            for (var c = 0; c < 3; c++)
                rgba[p * 4 + c] = rows[p * channels + c];
            rgba[p * 4 + 3] = channels == 4 ? rows[p * channels + 3] : (byte)255;
        }
        return rgba;
    }

    /// <summary>
    /// Picks the neighbour nearest to a + b - c, ties going to a, then b. For 10, 20 and 12 the
    /// estimate is 18, the distances are 8, 2 and 6, and b wins.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}

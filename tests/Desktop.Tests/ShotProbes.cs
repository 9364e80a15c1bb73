namespace Desktop.Tests;

/// <summary>A region of a screenshot, in pixels from its top-left corner, the right and bottom edges excluded.</summary>
public readonly record struct Region(int Left, int Top, int Right, int Bottom)
{
    public override string ToString() => $"({Left},{Top})-({Right},{Bottom})";
}

/// <summary>Colour probes over screenshots: how many pixels are near a colour, how long a run of them is, how much two shots differ.</summary>
public static class ShotProbes
{
    public static bool Near((byte R, byte G, byte B, byte A) pixel, (int R, int G, int B) colour, int tolerance) =>
        Math.Abs(pixel.R - colour.R) <= tolerance && Math.Abs(pixel.G - colour.G) <= tolerance && Math.Abs(pixel.B - colour.B) <= tolerance;

    public static int Count(PngPixels image, Region region, (int R, int G, int B) colour, int tolerance = 20)
    {
        var count = 0;
        for (var y = region.Top; y < region.Bottom; y++)
        for (var x = region.Left; x < region.Right; x++)
            if (Near(image.At(x, y), colour, tolerance))
                count++;
        return count;
    }

    /// <summary>The longest unbroken column of pixels near <paramref name="colour"/> in the region.</summary>
    public static int LongestColumn(PngPixels image, Region region, (int R, int G, int B) colour, int tolerance = 25)
    {
        var longest = 0;
        for (var x = region.Left; x < region.Right; x++)
        {
            var run = 0;
            for (var y = region.Top; y < region.Bottom; y++)
            {
                run = Near(image.At(x, y), colour, tolerance) ? run + 1 : 0;
                longest = Math.Max(longest, run);
            }
        }
        return longest;
    }

    /// <summary>Whether some row holds a run of <paramref name="fill"/> ending where a run of <paramref name="rest"/> starts: a bar filled part way.</summary>
    public static bool HasPartBar(PngPixels image, Region region, (int R, int G, int B) fill, (int R, int G, int B) rest, int minRun = 4)
    {
        for (var y = region.Top; y < region.Bottom; y++)
        {
            var filled = 0;
            for (var x = region.Left; x < region.Right; x++)
            {
                var pixel = image.At(x, y);
                if (Near(pixel, fill, 25))
                {
                    filled++;
                    continue;
                }
                if (filled >= minRun && Near(pixel, rest, 15))
                {
                    var empty = 0;
                    while (x + empty < region.Right && Near(image.At(x + empty, y), rest, 15))
                        empty++;
                    if (empty >= minRun)
                        return true;
                }
                filled = 0;
            }
        }
        return false;
    }

    /// <summary>The share of the region's pixels whose colours differ between the two shots by more than a trace.</summary>
    public static double Differing(PngPixels a, PngPixels b, Region region)
    {
        var differing = 0;
        for (var y = region.Top; y < region.Bottom; y++)
        for (var x = region.Left; x < region.Right; x++)
            if (!Near(a.At(x, y), ToColour(b.At(x, y)), 12))
                differing++;
        return (double)differing / ((region.Right - region.Left) * (region.Bottom - region.Top));
    }

    public static double MeanBlue(PngPixels image, Region region)
    {
        double sum = 0;
        for (var y = region.Top; y < region.Bottom; y++)
        for (var x = region.Left; x < region.Right; x++)
            sum += image.At(x, y).B;
        return sum / ((region.Right - region.Left) * (region.Bottom - region.Top));
    }

    private static (int, int, int) ToColour((byte R, byte G, byte B, byte A) pixel) => (pixel.R, pixel.G, pixel.B);
}

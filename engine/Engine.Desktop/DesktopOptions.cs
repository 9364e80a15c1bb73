using System.Globalization;

namespace Engine.Desktop;

/// <summary>A screenshot the host writes once the loop's unscaled time reaches <see cref="AtSeconds"/>.</summary>
public readonly record struct ScheduledScreenshot(double AtSeconds, string Path);

/// <summary>
/// The automation options of the window host, so that CI can drive a run under a virtual display:
/// <c>--seed N</c>, <c>--quit-after SECONDS</c>, <c>--screenshot SECONDS PATH.png</c> (repeatable), <c>--size WIDTHxHEIGHT</c>.
/// Times count the real frame time the loop has fed to the engine since the first frame.
/// </summary>
public sealed record DesktopOptions
{
    public int? Seed { get; init; }
    public double? QuitAfterSeconds { get; init; }
    public IReadOnlyList<ScheduledScreenshot> Screenshots { get; init; } = [];
    public int Width { get; init; } = Visuals.Screen.DefaultWidth;
    public int Height { get; init; } = Visuals.Screen.DefaultHeight;

    /// <summary>Reads the options; anything unknown or malformed fails with the option and the value named.</summary>
    public static DesktopOptions Parse(IReadOnlyList<string> args)
    {
        var options = new DesktopOptions();
        var screenshots = new List<ScheduledScreenshot>();
        for (var i = 0; i < args.Count; i++)
        {
            var name = args[i];
            switch (name)
            {
                case "--seed":
                    options = options with { Seed = ParseInt(name, Value(args, ref i, name)) };
                    break;
                case "--quit-after":
                    options = options with { QuitAfterSeconds = ParseSeconds(name, Value(args, ref i, name)) };
                    break;
                case "--screenshot":
                    var at = ParseSeconds(name, Value(args, ref i, name));
                    var path = Value(args, ref i, name);
                    if (!path.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                        throw new ArgumentException($"Option '--screenshot' needs a .png file path after the time, got '{path}'.");
                    screenshots.Add(new ScheduledScreenshot(at, path));
                    break;
                case "--size":
                    var (width, height) = ParseSize(Value(args, ref i, name));
                    options = options with { Width = width, Height = height };
                    break;
                default:
                    throw new ArgumentException($"Unknown option '{name}' (at argument {i + 1}).");
            }
        }
        screenshots.Sort((a, b) => a.AtSeconds.CompareTo(b.AtSeconds));
        return options with { Screenshots = screenshots };
    }

    private static string Value(IReadOnlyList<string> args, ref int i, string name)
    {
        if (i + 1 >= args.Count)
            throw new ArgumentException($"Option '{name}' needs a value.");
        return args[++i];
    }

    private static int ParseInt(string name, string text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value)
            ? value
            : throw new ArgumentException($"Option '{name}' needs a whole number, got '{text}'.");

    private static double ParseSeconds(string name, string text) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && value >= 0 && double.IsFinite(value)
            ? value
            : throw new ArgumentException($"Option '{name}' needs a time in seconds (0 or more), got '{text}'.");

    private static (int Width, int Height) ParseSize(string text)
    {
        var parts = text.Split('x', 'X');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var height)
            && width > 0 && height > 0)
            return (width, height);
        throw new ArgumentException($"Option '--size' needs WIDTHxHEIGHT in pixels, got '{text}'.");
    }
}

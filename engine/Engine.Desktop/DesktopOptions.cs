using System.Globalization;
using Engine.Input;

namespace Engine.Desktop;

/// <summary>A screenshot the host writes once the loop's unscaled time reaches <see cref="AtSeconds"/>.</summary>
public readonly record struct ScheduledScreenshot(double AtSeconds, string Path);

/// <summary>
/// The automation options of the window host, so that CI can drive a run under a virtual display (see <see cref="Usage"/>).
/// Times count the frame time the loop has fed to the engine since the first frame: the real frame time, or the
/// fixed one while an input script plays or a frame time is given, so that a scripted run replays alike.
/// </summary>
public sealed record DesktopOptions
{
    public static readonly string Usage =
        $$"""
        Options (times count the frame time the game has run, its first frame included):
          --size WIDTHxHEIGHT            the window's size in pixels (default 1280x720), from {{MinWidth}}x{{MinHeight}} to {{MaxWidth}}x{{MaxHeight}}
          --seed N                       seeds the game's random numbers
          --quit-after SECONDS           quits once that much time has run
          --screenshot SECONDS FILE.png  saves what the window shows once that much time has run (repeatable); the
                                         file's folder must be one that can be made and written, and the time no
                                         later than --quit-after
          --input-script FILE            plays the timed inputs of FILE instead of reading the keyboard, mouse and
                                         gamepad, the UI pointer included, with a fixed frame time, so that a seed
                                         and a script play alike on every machine
          --frame-time SECONDS           feeds every frame this much game time (default 1/60 while a script plays,
                                         else the real frame time), pacing the window to it
          --help                         shows this text
        {{InputScriptFile.Syntax}}
        """;

    /// <summary>The smallest window the host lets the window be resized to.</summary>
    public const int MinWidth = 320, MinHeight = 180;

    /// <summary>
    /// The largest window: an 8K screen. The window system would open a larger one past any screen, or fail with a
    /// raw protocol error once a side passes what it can address.
    /// </summary>
    public const int MaxWidth = 7680, MaxHeight = 4320;

    /// <summary>The frame time a script plays at unless <c>--frame-time</c> gives another.</summary>
    public const double ScriptFrameTime = 1.0 / 60.0;

    public int? Seed { get; init; }

    /// <summary>Given by <c>--frame-time</c>; see <see cref="FixedFrameTime"/> for the one the host feeds.</summary>
    public double? FrameTime { get; init; }

    /// <summary>The game time each frame gets: the given frame time, 1/60 s while a script plays, else none (the real frame time).</summary>
    public double? FixedFrameTime => FrameTime ?? (InputScript is not null ? ScriptFrameTime : null);
    public double? QuitAfterSeconds { get; init; }
    public IReadOnlyList<ScheduledScreenshot> Screenshots { get; init; } = [];
    public int Width { get; init; } = Visuals.Screen.DefaultWidth;
    public int Height { get; init; } = Visuals.Screen.DefaultHeight;

    /// <summary>Installed in place of the window's devices; it plays once, in the first host that runs it.</summary>
    public ScriptedInputBackend? InputScript { get; init; }

    /// <summary>Set by <c>--help</c>: the caller shows <see cref="Usage"/> and runs nothing.</summary>
    public bool UsageRequested { get; init; }

    /// <summary>
    /// Reads the options; anything unknown or malformed, and anything that could not work (a screenshot that cannot be
    /// saved where it is asked for or comes after the run ends, a window out of bounds), fails with the option and the
    /// value named, before any window opens.
    /// </summary>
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
                    ScreenshotFile.RequireWritable(path);
                    screenshots.Add(new ScheduledScreenshot(at, path));
                    break;
                case "--frame-time":
                    var frameTime = ParseSeconds(name, Value(args, ref i, name));
                    if (frameTime is <= 0 or > 1)
                        throw new ArgumentException($"Option '--frame-time' needs a frame time above 0 and at most 1 second, got '{args[i]}'.");
                    options = options with { FrameTime = frameTime };
                    break;
                case "--input-script":
                    if (options.InputScript is not null)
                        throw new ArgumentException("Option '--input-script' is given twice: give one script.");
                    options = options with { InputScript = InputScriptFile.Load(Value(args, ref i, name)) };
                    break;
                case "--help":
                    options = options with { UsageRequested = true };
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
        if (options.QuitAfterSeconds is { } quitAfter && screenshots is [.., var last] && last.AtSeconds > quitAfter)
            throw new ArgumentException(
                $"Option '--screenshot {Seconds(last.AtSeconds)} {last.Path}' comes after '--quit-after {Seconds(quitAfter)}': the run ends before it.");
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

    private static string Seconds(double value) => value.ToString(CultureInfo.InvariantCulture);

    private static (int Width, int Height) ParseSize(string text)
    {
        var parts = text.Split('x', 'X');
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var width)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var height)
            || width <= 0 || height <= 0)
            throw new ArgumentException($"Option '--size' needs WIDTHxHEIGHT in pixels, got '{text}'.");
        if (width is < MinWidth or > MaxWidth || height is < MinHeight or > MaxHeight)
            throw new ArgumentException($"Option '--size' needs a window from {MinWidth}x{MinHeight} to {MaxWidth}x{MaxHeight} pixels, got '{text}'.");
        return (width, height);
    }
}

using System.Globalization;

namespace Desktop.Tests;

/// <summary>
/// One scripted match of the real executable at 1280x720 with a fixed seed, screenshotted at known moments: the boot,
/// the arena, a turn of the view by a drag, two seconds of sailing, a fight, the shield with the speed-up cooling
/// down, the quit popup, the victory popup and a restart. It plays once, when a test first asks for a shot, and a
/// second time only for the test that compares the two runs.
/// </summary>
public sealed class ScriptedMatch : IDisposable
{
    public const int Seed = 7;

    /// <summary>The script the repository ships for scripted runs, copied beside the tests; its comments say what it plays.</summary>
    public static readonly string ScriptPath = Path.Combine(AppContext.BaseDirectory, "scripts", "match.txt");

    public static readonly IReadOnlyList<(string Name, double At)> Moments =
    [
        ("boot", 1), ("arena", 4.5), ("turned", 5.5), ("sailed", 7.6), ("fight", 9.4), ("shield", 15.2),
        ("quit", 15.9), ("victory", 17.2), ("restarted", 19),
    ];

    private const double QuitAfter = 19.1;

    private readonly string _folder = Directory.CreateTempSubdirectory("scripted-match-").FullName;
    private readonly Lazy<IReadOnlyDictionary<string, PngPixels>> _first;
    private readonly Lazy<IReadOnlyDictionary<string, PngPixels>> _second;

    public ScriptedMatch()
    {
        _first = new Lazy<IReadOnlyDictionary<string, PngPixels>>(() => Play("first"));
        _second = new Lazy<IReadOnlyDictionary<string, PngPixels>>(() => Play("second"));
    }

    public PngPixels Shot(string name) => _first.Value[name];

    public PngPixels Replayed(string name) => _second.Value[name];

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private IReadOnlyDictionary<string, PngPixels> Play(string run)
    {
        var folder = Directory.CreateDirectory(Path.Combine(_folder, run)).FullName;
        var args = new List<string> { "--size", "1280x720", "--seed", Seed.ToString(CultureInfo.InvariantCulture), "--input-script", ScriptPath };
        foreach (var (name, at) in Moments)
            args.AddRange(["--screenshot", at.ToString(CultureInfo.InvariantCulture), Path.Combine(folder, name + ".png")]);
        args.AddRange(["--quit-after", QuitAfter.ToString(CultureInfo.InvariantCulture)]);

        var (exitCode, errors) = GameProcess.Run([.. args]);

        Assert.True(exitCode == 0, $"Exit code {exitCode}: {errors}");
        return Moments.ToDictionary(m => m.Name, m => PngPixels.Load(Path.Combine(folder, m.Name + ".png")));
    }
}

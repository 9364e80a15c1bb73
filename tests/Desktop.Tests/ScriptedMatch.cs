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

    /// <summary>Window pixels of the controls the script clicks, as the HUD and the popups lay them out at 1280x720.</summary>
    public const string Script =
        """
        # Turn the view toward the skiffs coming from the east with a 360 px drag on empty screen.
        4.6s pointer drag 640 500 1000 500 0.5s
        # Sail that way for two seconds.
        5.6s hold <Keyboard>/w 2s
        # The speed-up, then the shield while the speed-up cools down.
        9.6s press <Keyboard>/1
        9.7s release <Keyboard>/1
        14.8s press <Keyboard>/2
        14.9s release <Keyboard>/2
        # The HUD's quit button asks; continue goes on.
        15.5s pointer press 1214 34
        15.6s pointer release 1214 34
        16.2s pointer press 550 410
        16.3s pointer release 550 410
        # F5 wins at once; the end-game popup is closed.
        16.6s press <Keyboard>/f5
        16.7s release <Keyboard>/f5
        17.6s pointer press 640 410
        17.7s pointer release 640 410
        # The options' restart.
        18s pointer press 122 441
        18.1s pointer release 122 441
        """;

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
        var script = Path.Combine(folder, "match.txt");
        File.WriteAllText(script, Script);
        var args = new List<string> { "--size", "1280x720", "--seed", Seed.ToString(CultureInfo.InvariantCulture), "--input-script", script };
        foreach (var (name, at) in Moments)
            args.AddRange(["--screenshot", at.ToString(CultureInfo.InvariantCulture), Path.Combine(folder, name + ".png")]);
        args.AddRange(["--quit-after", QuitAfter.ToString(CultureInfo.InvariantCulture)]);

        var (exitCode, errors) = GameProcess.Run([.. args]);

        Assert.True(exitCode == 0, $"Exit code {exitCode}: {errors}");
        return Moments.ToDictionary(m => m.Name, m => PngPixels.Load(Path.Combine(folder, m.Name + ".png")));
    }
}

using System.Diagnostics;

namespace Desktop.Tests;

/// <summary>Runs the game's executable as CI does: options on the command line, a screenshot, a timed quit.</summary>
public sealed class ExecutableTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromMinutes(2);

    private readonly string _folder = Directory.CreateTempSubdirectory("executable-test-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private static (int ExitCode, string Errors) Run(params string[] args) => Run(withDisplay: true, args);

    private static (int ExitCode, string Errors) Run(bool withDisplay, params string[] args)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        if (!withDisplay)
        {
            start.Environment.Remove("DISPLAY");
            start.Environment.Remove("WAYLAND_DISPLAY");
        }
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Corvanta.dll"));
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        var errors = process.StandardError.ReadToEndAsync();
        _ = process.StandardOutput.ReadToEndAsync();
        if (!process.WaitForExit(Patience))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"Corvanta {string.Join(' ', args)} did not end within {Patience}.");
        }
        return (process.ExitCode, errors.Result);
    }

    [Fact]
    public void A_malformed_option_stops_the_executable_before_any_window_with_the_reason()
    {
        var (exitCode, errors) = Run("--size", "wide");

        Assert.Equal(2, exitCode);
        Assert.Contains("Option '--size' needs WIDTHxHEIGHT in pixels, got 'wide'", errors);
    }

    [Fact]
    public void A_faulty_input_script_stops_the_executable_before_any_window_naming_the_file_and_line()
    {
        var script = Path.Combine(_folder, "inputs.txt");
        File.WriteAllText(script, "0f press <Keyboard>/space\n0.5s press <Keyboard>/spaec\n");

        var (exitCode, errors) = Run("--input-script", script, "--quit-after", "1");

        Assert.Equal(2, exitCode);
        Assert.Contains($"{script}:2: layout \"Keyboard\" has no control \"spaec\"", errors);
    }

    [Fact]
    public void Without_a_display_the_executable_says_so_instead_of_crashing()
    {
        var (exitCode, errors) = Run(withDisplay: false, "--quit-after", "1");

        Assert.Equal(1, exitCode);
        Assert.Contains("No display to open the window on: DISPLAY is not set", errors);
    }

    [SkippableFact]
    public void The_executable_shows_the_turning_box_screenshots_on_schedule_and_quits_after_the_given_time()
    {
        Display.Require();
        var early = Path.Combine(_folder, "early.png");
        var late = Path.Combine(_folder, "shots", "late.png");

        var (exitCode, errors) = Run("--size", "480x270", "--seed", "7", "--screenshot", "0.2", early, "--screenshot", "0.6", late, "--quit-after", "1");

        Assert.True(exitCode == 0, $"Exit code {exitCode}: {errors}");
        foreach (var path in new[] { early, late })
        {
            var image = PngPixels.Load(path);
            Assert.Equal((480, 270), (image.Width, image.Height));
            var (r, g, b, _) = image.At(240, 135);
            Assert.True(r > 100 && r > g && g > b && b < 60, $"The middle of {Path.GetFileName(path)} is not the orange box: ({r},{g},{b}).");
        }
    }

    [SkippableFact]
    public void The_executable_plays_an_input_script_in_place_of_the_keyboard()
    {
        Display.Require();
        var script = Path.Combine(_folder, "inputs.txt");
        File.WriteAllText(script, "# Space down from the first frame, up after a second.\n0f press <Keyboard>/space\n1s release <Keyboard>/space\n");
        var held = Path.Combine(_folder, "held.png");
        var released = Path.Combine(_folder, "released.png");

        var (exitCode, errors) = Run("--size", "480x270", "--input-script", script, "--screenshot", "0.3", held, "--screenshot", "1.5", released, "--quit-after", "1.6");

        Assert.True(exitCode == 0, $"Exit code {exitCode}: {errors}");
        var (r, g, b, _) = PngPixels.Load(held).At(240, 135);
        Assert.True(b > 100 && b > g && g > r, $"The box is not blue while the script holds space: ({r},{g},{b}).");
        (r, g, b, _) = PngPixels.Load(released).At(240, 135);
        Assert.True(r > 100 && r > g && g > b && b < 60, $"The box is not orange again once the script lets go of space: ({r},{g},{b}).");
    }
}

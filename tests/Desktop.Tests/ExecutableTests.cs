namespace Desktop.Tests;

/// <summary>Runs the game's executable as CI does: options on the command line, a screenshot, a timed quit.</summary>
public sealed class ExecutableTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("executable-test-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void A_malformed_option_stops_the_executable_before_any_window_with_the_reason()
    {
        var (exitCode, errors) = GameProcess.Run("--size", "wide");

        Assert.Equal(2, exitCode);
        Assert.Contains("Option '--size' needs WIDTHxHEIGHT in pixels, got 'wide'", errors);
    }

    [Fact]
    public void A_faulty_input_script_stops_the_executable_before_any_window_naming_the_file_and_line()
    {
        var script = Path.Combine(_folder, "inputs.txt");
        File.WriteAllText(script, "0f press <Keyboard>/space\n0.5s press <Keyboard>/spaec\n");

        var (exitCode, errors) = GameProcess.Run("--input-script", script, "--quit-after", "1");

        Assert.Equal(2, exitCode);
        Assert.Contains($"{script}:2: layout \"Keyboard\" has no control \"spaec\"", errors);
    }

    [Fact]
    public void Without_a_display_the_executable_says_so_instead_of_crashing()
    {
        var (exitCode, errors) = GameProcess.Run(withDisplay: false, "--quit-after", "1");

        Assert.Equal(1, exitCode);
        Assert.Contains("No display to open the window on: DISPLAY is not set", errors);
    }

    [SkippableFact]
    public void The_executable_boots_into_the_arena_after_its_start_up_wait()
    {
        Display.Require();
        var boot = Path.Combine(_folder, "boot.png");
        var arena = Path.Combine(_folder, "arena.png");

        var (exitCode, errors) = GameProcess.Run("--size", "480x270", "--screenshot", "1", boot, "--screenshot", "4.5", arena, "--quit-after", "5");

        Assert.True(exitCode == 0, $"Exit code {exitCode}: {errors}");
        // The start-up scene draws nothing but the background; the arena's sea fills the middle of the view.
        var (r, g, b, _) = PngPixels.Load(boot).At(240, 200);
        var (sr, sg, sb, _) = PngPixels.Load(arena).At(240, 200);
        Assert.True(sb > 60 && sb > sr && (sr, sg, sb) != (r, g, b), $"No sea in the arena shot ({sr},{sg},{sb}); the boot shot had ({r},{g},{b}).");
    }
}

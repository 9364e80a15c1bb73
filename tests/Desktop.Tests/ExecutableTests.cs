namespace Desktop.Tests;

/// <summary>Runs the game's executable as CI does: options on the command line, a screenshot, a timed quit.</summary>
public sealed class ExecutableTests : IDisposable
{
    private static readonly (int, int, int) LoadingBackground = (18, 23, 36);

    private readonly string _folder = Directory.CreateTempSubdirectory("executable-test-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void A_malformed_option_stops_the_executable_before_any_window_with_the_reason()
    {
        var (exitCode, errors) = GameProcess.Run("--size", "wide");

        Assert.Equal(2, exitCode);
        Assert.Contains("Option '--size' needs WIDTHxHEIGHT in pixels, got 'wide'", errors);
    }

    // {file} is a regular file and {folder} an empty folder of the test's own. Refused before any window: with no
    // display the run would otherwise end with exit code 1, for want of one.
    [Theory]
    [InlineData("--screenshot 1 {file}/shots/arena.png", "Option '--screenshot' cannot save '{file}/shots/arena.png': '{file}' is a file, not a folder.")]
    [InlineData("--screenshot 1 /proc/shots/arena.png", "Option '--screenshot' cannot save '/proc/shots/arena.png': the folder '/proc' takes no new files.")]
    [InlineData("--screenshot 1 /proc/arena.png", "Option '--screenshot' cannot save '/proc/arena.png': the folder '/proc' takes no new files.")]
    [InlineData("--screenshot 1 {folder}", "Option '--screenshot' cannot save '{folder}': '{folder}' is a folder.")]
    [InlineData("--size 99999x99999", "Option '--size' needs a window from 320x180 to 7680x4320 pixels, got '99999x99999'.")]
    [InlineData("--size 7681x4320", "Option '--size' needs a window from 320x180 to 7680x4320 pixels, got '7681x4320'.")]
    [InlineData("--size 320x179", "Option '--size' needs a window from 320x180 to 7680x4320 pixels, got '320x179'.")]
    [InlineData("--screenshot 20 late.png --quit-after 19.1", "Option '--screenshot 20 late.png' comes after '--quit-after 19.1': the run ends before it.")]
    [InlineData("--quit-after 2 --screenshot 1 early.png --screenshot 2.5 late.png", "Option '--screenshot 2.5 late.png' comes after '--quit-after 2': the run ends before it.")]
    public void An_option_that_could_not_work_is_refused_in_one_line_with_exit_code_2_before_any_window(string arguments, string message)
    {
        var file = Path.Combine(_folder, "notes.txt");
        File.WriteAllText(file, "a file, not a folder");
        var folder = Directory.CreateDirectory(Path.Combine(_folder, "shots.png")).FullName;
        string Fill(string text) => text.Replace("{file}", file).Replace("{folder}", folder);

        var (exitCode, errors) = GameProcess.Run(withDisplay: false, Fill(arguments).Split(' '));

        Assert.Equal(2, exitCode);
        var line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith(Fill(message), line);
    }

    [SkippableFact]
    public void A_screenshot_that_fails_to_save_during_the_run_is_reported_in_one_line_and_the_run_goes_on()
    {
        Display.Require();
        Skip.IfNot(File.Exists("/dev/full"), "No /dev/full here to stand for a full disk.");
        // The folder takes files, so the options let the shot through; the file itself is a full disk.
        var full = Path.Combine(_folder, "full.png");
        File.CreateSymbolicLink(full, "/dev/full");
        var after = Path.Combine(_folder, "after.png");

        var (exitCode, errors) = GameProcess.Run("--size", "480x270", "--screenshot", "1", full, "--screenshot", "1.5", after, "--quit-after", "2");

        Assert.True(exitCode == 0, $"Exit code {exitCode}: {errors}");
        var reports = errors.Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => !l.StartsWith("[Info]")).ToList();
        Assert.Equal($"[Error] Screenshot not saved, the run goes on: {full} was not written whole (is the disk full?)", Assert.Single(reports));
        Assert.True(PngPixels.Load(after).Width == 480, "The shot after the failed one was not taken.");
        Assert.Equal("/dev/full", new FileInfo(full).LinkTarget);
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

        // A fixed frame time, so that game time counts frames: on the real one the battle's load and first frames
        // take as much game time as the machine takes to run them, and a loaded machine still showed the loading
        // screen at 4.5 s. The boot shot comes just before the start-up wait's three seconds are over; the arena
        // shows a few frames after they are, well before 4.5 s.
        var (exitCode, errors) = GameProcess.Run("--size", "480x270", "--frame-time", "0.05",
            "--screenshot", "2.9", boot, "--screenshot", "4.5", arena, "--quit-after", "5");

        Assert.True(exitCode == 0, $"Exit code {exitCode}: {errors}");
        // The loading screen draws nothing there but its background; the arena's sea fills the middle of the view.
        var waiting = PngPixels.Load(boot).At(240, 200);
        var (r, g, b, _) = waiting;
        Assert.True(ShotProbes.Near(waiting, LoadingBackground, 6), $"The boot shot left the loading screen before the wait was over: ({r},{g},{b}).");
        var (sr, sg, sb, _) = PngPixels.Load(arena).At(240, 200);
        Assert.True(sb > 60 && sb > sr && (sr, sg, sb) != (r, g, b), $"No sea in the arena shot ({sr},{sg},{sb}); the boot shot had ({r},{g},{b}).");
    }
}

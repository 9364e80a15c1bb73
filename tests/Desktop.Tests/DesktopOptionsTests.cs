/*
 * Checks how DesktopOptions.Parse turns command-line arguments into options: complete input,
 * defaults, the frame time rules, rejected values and the accepted limits. Each test calls Parse
 * directly and inspects the returned object or the exception, without opening a window.
 */
using Engine.Desktop;

namespace Desktop.Tests;

public sealed class DesktopOptionsTests
{
    [Fact]
    public void Reads_every_option_and_orders_screenshots_by_time()
    {
        // The later screenshot is given first, so keeping argument order would fail the check
        // below. The value "-7" also shows that a leading dash does not turn a value into an
        // option.
        var options = DesktopOptions.Parse(
            ["--seed", "-7", "--screenshot", "2.5", "late.png", "--quit-after", "3", "--screenshot", "0.25", "shots/early.png", "--size", "640x360", "--help"]);

        Assert.Equal(-7, options.Seed);
        Assert.True(options.UsageRequested);
        Assert.Equal(3.0, options.QuitAfterSeconds);
        Assert.Equal((640, 360), (options.Width, options.Height));
        Assert.Equal(
            [new ScheduledScreenshot(0.25, "shots/early.png"), new ScheduledScreenshot(2.5, "late.png")],
            options.Screenshots);
    }

    [Fact]
    public void Defaults_to_a_1280_by_720_window_with_nothing_scheduled()
    {
        var options = DesktopOptions.Parse([]);

        Assert.Equal((1280, 720), (options.Width, options.Height));
        Assert.Null(options.Seed);
        Assert.Null(options.QuitAfterSeconds);
        Assert.Empty(options.Screenshots);
        Assert.Null(options.InputScript);
        Assert.False(options.UsageRequested);
    }

    [Fact]
    public void A_script_plays_at_a_fixed_sixtieth_of_a_second_unless_a_frame_time_is_given()
    {
        // The GUID keeps runs that share the temp folder from touching each other's script.
        var script = Path.Combine(Path.GetTempPath(), $"frame-time-{Guid.NewGuid():N}.txt");
        File.WriteAllText(script, "0f press <Keyboard>/w\n");
        try
        {
            // The four cases cover each combination: script alone gives 1/60, script with a frame
            // time gives 0.05, frame time alone gives 0.02, and neither gives null.
            Assert.Equal(1.0 / 60.0, DesktopOptions.Parse(["--input-script", script]).FixedFrameTime);
            Assert.Equal(0.05, DesktopOptions.Parse(["--input-script", script, "--frame-time", "0.05"]).FixedFrameTime);
            Assert.Equal(0.02, DesktopOptions.Parse(["--frame-time", "0.02"]).FixedFrameTime);
            Assert.Null(DesktopOptions.Parse([]).FixedFrameTime);
        }
        finally
        {
            // In finally, so a failed assertion does not leave the script behind.
            File.Delete(script);
        }
    }

    /// <summary>
    /// Some rows hold the full message and others only the part quoting the value, where the
    /// wording is already covered by a sibling row. The row "2,5" pins the decimal separator to a
    /// point, and "NaN" must be refused although it can parse as a double.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--frame-time", "0" }, "Option '--frame-time' needs a frame time above 0 and at most 1 second, got '0'")]
    [InlineData(new[] { "--frame-time", "2" }, "got '2'")]
    [InlineData(new[] { "--frame-time", "fast" }, "Option '--frame-time' needs a time in seconds (0 or more), got 'fast'")]
    [InlineData(new[] { "--fullscreen" }, "Unknown option '--fullscreen'")]
    [InlineData(new[] { "--seed" }, "Option '--seed' needs a value")]
    [InlineData(new[] { "--seed", "1.5" }, "Option '--seed' needs a whole number, got '1.5'")]
    [InlineData(new[] { "--quit-after", "-1" }, "Option '--quit-after' needs a time in seconds (0 or more), got '-1'")]
    [InlineData(new[] { "--quit-after", "2,5" }, "got '2,5'")]
    [InlineData(new[] { "--quit-after", "NaN" }, "got 'NaN'")]
    [InlineData(new[] { "--screenshot", "1" }, "Option '--screenshot' needs a value")]
    [InlineData(new[] { "--screenshot", "1", "" }, "Option '--screenshot' needs a .png file path after the time, got ''")]
    [InlineData(new[] { "--screenshot", "1", "shot.jpg" }, "got 'shot.jpg'")]
    [InlineData(new[] { "--size", "640" }, "Option '--size' needs WIDTHxHEIGHT in pixels, got '640'")]
    [InlineData(new[] { "--size", "0x360" }, "got '0x360'")]
    [InlineData(new[] { "--size", "-640x360" }, "got '-640x360'")]
    public void Rejects_malformed_options_naming_the_option_and_value(string[] args, string message)
    {
        // Throws demands exactly ArgumentException; a derived type such as ArgumentNullException
        // would fail the test.
        var error = Assert.Throws<ArgumentException>(() => DesktopOptions.Parse(args));
        Assert.Contains(message, error.Message);
    }

    [Fact]
    public void Takes_the_largest_and_smallest_windows_and_a_shot_at_the_quit_time_and_makes_no_folder_while_reading()
    {
        var folder = Path.Combine(Path.GetTempPath(), $"shots-{Guid.NewGuid():N}", "deeper");
        var shot = Path.Combine(folder, "last.png");

        // Screenshot and quit time are both 3, so the comparison between them must accept
        // equality.
        var options = DesktopOptions.Parse(["--size", "7680x4320", "--quit-after", "3", "--screenshot", "3", shot]);

        Assert.Equal((7680, 4320), (options.Width, options.Height));
        Assert.Equal([new ScheduledScreenshot(3, shot)], options.Screenshots);
        // Looks at the parent of "deeper", the outermost folder with the unique name, so creating
        // either level is caught.
        Assert.False(Directory.Exists(Path.GetDirectoryName(folder)), "Reading the options made the screenshot's folder.");
        var smallest = DesktopOptions.Parse(["--size", "320x180"]);
        Assert.Equal((320, 180), (smallest.Width, smallest.Height));
    }
}

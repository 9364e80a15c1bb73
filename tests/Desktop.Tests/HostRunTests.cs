/*
 * Drives DesktopHost inside the test process and judges a run by the PNG files it leaves. A test
 * builds a command line, RunTurningBox parses it and blocks until the host has quit, and the pixel
 * at the centre of each shot then tells the box's colour. The engine's state is static, so
 * RunTurningBox resets it before it registers its scene.
 */
using Engine;
using Engine.Desktop;

namespace Desktop.Tests;

/// <summary>The host's automation options (size, seed, timed screenshots, quit, input script) on a scene of these tests.</summary>
public sealed class HostRunTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("host-run-test-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>Runs the turning box as the executable runs its game: options from a command line, until the host quits.</summary>
    private static void RunTurningBox(params string[] args)
    {
        EngineRuntime.Reset();
        Scenes.Register(TurningBoxScene.Definition);
        using var host = new DesktopHost(DesktopOptions.Parse(args), "Turning box");
        Boot.Start(TurningBoxScene.Definition.BuildIndex);
        host.Run();
        Assert.True(App.QuitRequested, "The host ended its run without quitting the game.");
    }

    [SkippableFact]
    public void The_host_takes_the_screenshots_on_schedule_and_quits_after_the_given_time()
    {
        Display.Require();
        var early = Path.Combine(_folder, "early.png");
        // The test does not create the shots folder, so this shot also needs the run to make it.
        var late = Path.Combine(_folder, "shots", "late.png");

        RunTurningBox("--size", "480x270", "--seed", "7", "--screenshot", "0.2", early, "--screenshot", "0.6", late, "--quit-after", "1");

        foreach (var path in new[] { early, late })
        {
            var image = PngPixels.Load(path);
            Assert.Equal((480, 270), (image.Width, image.Height));
            var (r, g, b, _) = image.At(240, 135);
            Assert.True(r > 100 && r > g && g > b && b < 60, $"The middle of {Path.GetFileName(path)} is not the orange box: ({r},{g},{b}).");
        }
    }

    [SkippableFact]
    public void The_host_plays_an_input_script_in_place_of_the_keyboard()
    {
        Display.Require();
        var script = Path.Combine(_folder, "inputs.txt");
        File.WriteAllText(script, "# Space down from the first frame, up after a second.\n0f press <Keyboard>/space\n1s release <Keyboard>/space\n");
        var held = Path.Combine(_folder, "held.png");
        var released = Path.Combine(_folder, "released.png");

        // Space is down from frame 0 until 1 s: 0.3 s falls inside the hold and 1.5 s half a
        // second after the release. Quitting at 1.6 s leaves time for the second shot.
        RunTurningBox("--size", "480x270", "--input-script", script, "--screenshot", "0.3", held, "--screenshot", "1.5", released, "--quit-after", "1.6");

        var (r, g, b, _) = PngPixels.Load(held).At(240, 135);
        // Blue must be strongest and red weakest, the reverse of the orange check below, so one
        // unchanging colour cannot pass both.
        Assert.True(b > 100 && b > g && g > r, $"The box is not blue while the script holds space: ({r},{g},{b}).");
        (r, g, b, _) = PngPixels.Load(released).At(240, 135);
        Assert.True(r > 100 && r > g && g > b && b < 60, $"The box is not orange again once the script lets go of space: ({r},{g},{b}).");
    }
}

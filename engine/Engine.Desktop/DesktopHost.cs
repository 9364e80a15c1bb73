using Engine.Input;
using Engine.Visuals;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// The game's window: each frame it feeds the frame time to <see cref="FrameRunner"/> (the real one, or the fixed one
/// of the options, at whose rate it then paces the window), then draws the scene from the main camera and the
/// <see cref="Overlays"/> on top. Minimising the window pauses the game (unless it runs
/// in the background); closing it quits. The automation options end the run and take screenshots on schedule.
/// UI canvases draw as <see cref="Overlays"/>; the <see cref="RaylibInputBackend"/> reads the devices, which Raylib
/// polls at the end of each drawn frame, in the frame's input phase, unless the options give an input script to play instead.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    /// <summary>What Raylib itself reports: its warnings and errors, such as a GL driver's.</summary>
    internal const TraceLogLevel RaylibLogLevel = TraceLogLevel.Warning;

    private static readonly Raylib_cs.Color NoCamera = new(0, 0, 0, 255);

    private readonly DesktopOptions _options;
    private readonly ScenePainter _painter;
    private int _nextScreenshot;
    private string? _requestedScreenshot;
    private int _appliedFrameRate = int.MinValue;
    private bool _minimised;
    private bool _focused = true;
    private bool _disposed;

    public DesktopHost(DesktopOptions options, string title)
    {
        _options = options;
        RequireDisplay();
        Raylib.SetTraceLogLevel(RaylibLogLevel);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(options.Width, options.Height, title);
        if (!Raylib.IsWindowReady())
            throw new InvalidOperationException("The window could not be opened (is there a display?).");
        Raylib.SetWindowMinSize(DesktopOptions.MinWidth, DesktopOptions.MinHeight);
        // Only the window's close button quits; Escape belongs to the game.
        Raylib.SetExitKey(KeyboardKey.Null);
        App.UrlOpener = SystemBrowser.Open;
        InputSystem.SetBackend(options.InputScript ?? (IInputBackend)new RaylibInputBackend());
        Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        _painter = new ScenePainter();
        if (options.Seed is { } seed)
            GameRandom.Seed(seed);
    }

    /// <summary>Drawn after the scene, in order: the UI canvases go here.</summary>
    public List<IScreenOverlay> Overlays { get; } = [];

    /// <summary>Whether an input script plays the devices, the UI pointer included, in place of the window's.</summary>
    public bool PlaysScript => _options.InputScript is not null;

    /// <summary>Seconds of frame time fed to the engine since the first frame.</summary>
    public double Elapsed { get; private set; }

    /// <summary>Writes a PNG of the next frame drawn to <paramref name="path"/>.</summary>
    public void RequestScreenshot(string path) => _requestedScreenshot = path;

    /// <summary>
    /// Runs frames until the window closes, the game quits or the quit-after time is reached, then quits the game
    /// (its quit notification runs) if it had not quit itself.
    /// </summary>
    public void Run()
    {
        while (RunFrame())
        {
        }
        App.Quit();
    }

    /// <summary>Runs one frame; false once the run should end.</summary>
    public bool RunFrame()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (Raylib.WindowShouldClose() || App.QuitRequested)
            return false;

        ApplyFrameRate();
        TrackWindowState();
        if (Raylib.IsWindowResized())
            Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

        if (_minimised && !App.RunInBackground)
        {
            // Paused: nothing runs or draws, and the loop idles instead of spinning.
            Raylib.PollInputEvents();
            Raylib.WaitTime(0.1);
            return true;
        }

        var dt = _options.FixedFrameTime is { } fixedTime ? (float)fixedTime : Raylib.GetFrameTime();
        // Raylib polled the devices at the end of the last frame; an input backend reads them from the frame's input
        // hook at the start of Tick.
        FrameRunner.Tick(dt);
        Elapsed += dt;
        Draw();
        return !(_options.QuitAfterSeconds is { } quitAfter && Elapsed >= quitAfter);
    }

    // Without a display the window library does not fail cleanly: it crashes the process inside InitWindow.
    private static void RequireDisplay()
    {
        if (OperatingSystem.IsLinux()
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            throw new InvalidOperationException("No display to open the window on: DISPLAY is not set (under CI, run with xvfb-run -a).");
    }

    // A fixed frame time paces the window to itself, so that game time keeps to the clock on a machine that keeps up.
    private void ApplyFrameRate()
    {
        var target = _options.FixedFrameTime is { } fixedTime ? (int)Math.Round(1.0 / fixedTime) : App.TargetFrameRate;
        if (target == _appliedFrameRate)
            return;
        _appliedFrameRate = target;
        Raylib.SetTargetFPS(target > 0 ? target : 0);
    }

    private void TrackWindowState()
    {
        var minimised = Raylib.IsWindowMinimized();
        if (minimised != _minimised)
        {
            _minimised = minimised;
            App.NotifyPaused(minimised);
        }
        var focused = Raylib.IsWindowFocused();
        if (focused != _focused)
        {
            _focused = focused;
            App.NotifyFocus(focused);
        }
    }

    private void Draw()
    {
        Raylib.BeginDrawing();
        var camera = ViewCamera.Main;
        Raylib.ClearBackground(camera is null ? NoCamera : RaylibSpace.Colour(camera.Background));
        if (camera is not null)
            _painter.Draw(camera);
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        foreach (var overlay in Overlays)
            overlay.Draw(width, height);
        SaveDueScreenshots();
        Raylib.EndDrawing();
    }

    // Read back before the buffers swap: after the swap the back buffer's content is undefined.
    private void SaveDueScreenshots()
    {
        var due = _requestedScreenshot;
        _requestedScreenshot = null;
        var scheduled = _options.Screenshots;
        while (_nextScreenshot < scheduled.Count && scheduled[_nextScreenshot].AtSeconds <= Elapsed)
            Save(scheduled[_nextScreenshot++].Path);
        if (due is not null)
            Save(due);
    }

    // The options checked the path at start; a shot that fails now (a full disk, a folder taken away) costs that
    // shot only, and the run goes on to its end.
    private static void Save(string path)
    {
        try
        {
            ScreenshotFile.Save(path);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"Screenshot not saved, the run goes on: {error.Message}");
        }
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        _painter.Dispose();
        Raylib.CloseWindow();
    }
}

namespace Engine;

/// <summary>Application settings and notifications. The desktop host reports pause, focus and close through the Notify methods.</summary>
public static class App
{
    private static string? _persistentDataPath;
    private static string[]? _commandLine;
    private static Action<string> _urlOpener = DefaultUrlOpener;

    public static bool RunInBackground { get; set; }

    /// <summary>Frames per second the host aims for; -1 for as fast as it can.</summary>
    public static int TargetFrameRate { get; set; } = -1;

    public static int VSyncCount { get; set; }

    public static int SleepTimeout { get; set; }

    public static string ProductName { get; set; } = "Game";

    /// <summary>The folder for files that outlive a run; by default under the user's local application data.</summary>
    public static string PersistentDataPath
    {
        get => _persistentDataPath ?? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), ProductName);
        set => _persistentDataPath = value;
    }

    /// <summary>True while the game runs: there is no edit mode, so from the start until <see cref="Quit"/>.</summary>
    public static bool IsPlaying { get; internal set; } = true;

    public static bool QuitRequested { get; private set; }

    public static bool IsPaused { get; private set; }

    public static bool HasFocus { get; private set; } = true;

    public static string[] CommandLine
    {
        get => _commandLine ?? Environment.GetCommandLineArgs();
        set => _commandLine = value;
    }

    /// <summary>Opens a web page; the desktop host installs the real opener.</summary>
    public static Action<string> UrlOpener
    {
        get => _urlOpener;
        set => _urlOpener = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static event Action<bool>? Paused;
    public static event Action<bool>? FocusChanged;
    public static event Action? Quitting;

    /// <summary>Raises <see cref="Quitting"/> once, disables the data assets and asks the host to close.</summary>
    public static void Quit()
    {
        if (QuitRequested)
            return;
        QuitRequested = true;
        try
        {
            Quitting?.Invoke();
        }
        catch (Exception exception)
        {
            EngineLog.Exception(exception);
        }
        DataAsset.DisableAll();
        IsPlaying = false;
    }

    /// <summary>
    /// Opens an absolute http or https address. Anything else (a file path, a custom scheme that could start a program)
    /// is refused with a warning, since the address may come from data.
    /// </summary>
    public static bool OpenUrl(string? url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            EngineLog.Warning($"Refused to open \"{url}\": only http and https addresses are opened.");
            return false;
        }
        _urlOpener(uri.AbsoluteUri);
        return true;
    }

    public static void NotifyPaused(bool paused)
    {
        if (IsPaused == paused)
            return;
        IsPaused = paused;
        RaiseGuarded(Paused, paused);
    }

    public static void NotifyFocus(bool focused)
    {
        if (HasFocus == focused)
            return;
        HasFocus = focused;
        RaiseGuarded(FocusChanged, focused);
    }

    // Guarded like the frame's callbacks: a failing handler is logged and the others still hear it, so a window
    // minimised or refocused never ends the run.
    private static void RaiseGuarded(Action<bool>? handlers, bool value)
    {
        if (handlers is null)
            return;
        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action<bool>)handler)(value);
            }
            catch (Exception exception)
            {
                EngineLog.Exception(exception, handler.Target);
            }
        }
    }

    internal static void Reset()
    {
        RunInBackground = false;
        TargetFrameRate = -1;
        VSyncCount = 0;
        SleepTimeout = 0;
        ProductName = "Game";
        _persistentDataPath = null;
        _commandLine = null;
        _urlOpener = DefaultUrlOpener;
        IsPlaying = true;
        QuitRequested = false;
        IsPaused = false;
        HasFocus = true;
        Paused = null;
        FocusChanged = null;
        Quitting = null;
    }

    private static void DefaultUrlOpener(string url) => EngineLog.Info($"No URL opener is installed; not opening {url}");
}

using System.ComponentModel;
using System.Diagnostics;

namespace Engine.Desktop;

/// <summary>
/// Opens web pages in the user's browser. The address goes to the opener as one argument, never through a shell,
/// so no character of it can become a command.
/// </summary>
public static class SystemBrowser
{
    public static void Open(string url)
    {
        var start = OperatingSystem.IsWindows()
            ? new ProcessStartInfo(url) { UseShellExecute = true }
            : new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { ArgumentList = { url } };
        try
        {
            Process.Start(start)?.Dispose();
        }
        catch (Win32Exception error)
        {
            EngineLog.Error($"Could not open {url}: {error.Message}");
        }
    }
}

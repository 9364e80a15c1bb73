namespace Desktop.Tests;

internal static class Display
{
    /// <summary>Skips the calling test, saying why, when there is no display to open a window on.</summary>
    public static void Require() =>
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "No display (DISPLAY is not set): run the window tests under one, e.g. xvfb-run -a dotnet test.");
}

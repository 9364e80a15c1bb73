/*
 * Starts Corvanta.dll from the test output folder in a child process of the dotnet host and
 * returns its exit code with all it wrote to standard error. The short Run overload leaves the
 * display variables alone; the other can remove them, for the child only.
 */
using System.Diagnostics;

namespace Desktop.Tests;

/// <summary>Runs the game's executable as CI does, with options on its command line, and waits for it to end.</summary>
internal static class GameProcess
{
    private static readonly TimeSpan Patience = TimeSpan.FromMinutes(2);

    public static (int ExitCode, string Errors) Run(params string[] args) => Run(withDisplay: true, args);

    public static (int ExitCode, string Errors) Run(bool withDisplay, params string[] args)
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
        // Both streams are read while the process runs: a child that fills a pipe nobody reads
        // blocks on its write and would not exit.
        var errors = process.StandardError.ReadToEndAsync();
        _ = process.StandardOutput.ReadToEndAsync();
        if (!process.WaitForExit(Patience))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"Corvanta {string.Join(' ', args)} did not end within {Patience}.");
        }
        return (process.ExitCode, errors.Result);
    }
}

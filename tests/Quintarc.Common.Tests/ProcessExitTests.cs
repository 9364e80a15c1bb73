/*
 * Starts a separate probe program that is given a file path, waits for it to end, and then checks
 * its error output, exit code and file, which shows whether a callback still running when main
 * returned was allowed to finish.
 */
using System.Diagnostics;

namespace Quintarc.Common.Tests;

/// <summary>Runs a process of its own, because what is checked is what happens when a process ends.</summary>
public sealed class ProcessExitTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromMinutes(1);

    private readonly string _folder = Directory.CreateTempSubdirectory("exit-probe-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public async Task A_new_thread_callback_still_running_when_main_returns_finishes_before_the_process_ends()
    {
        var file = Path.Combine(_folder, "callback.txt");
        // Uses the host named by the environment if there is one, otherwise the dotnet found on
        // the path.
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Quintarc.Common.ExitProbe.dll"));
        start.ArgumentList.Add(file);

        using var process = Process.Start(start)!;
        // Both streams are drained while the process runs; a full pipe would block the probe and
        // look like a hang.
        var errors = process.StandardError.ReadToEndAsync();
        _ = process.StandardOutput.ReadToEndAsync();
        using var patience = new CancellationTokenSource(Patience);
        try
        {
            await process.WaitForExitAsync(patience.Token);
        }
        catch (OperationCanceledException)
        {
            // Kills child processes too, so a hung probe does not outlive the test.
            process.Kill(entireProcessTree: true);
            Assert.Fail($"The exit probe did not end within {Patience}.");
        }

        Assert.Equal("", await errors);
        Assert.Equal(0, process.ExitCode);
        Assert.Equal("written by the callback", File.ReadAllText(file));
    }
}

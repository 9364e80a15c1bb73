/*
 * Lets lock tests hold a file from another process. The constructor starts the script and blocks
 * until it prints "held"; Dispose closes the child's input, which ends the script and with it the
 * hold.
 */
using System.Diagnostics;

namespace Orn.Common.Tests.Io;

/// <summary>A Python child process that holds a file open, with or without an exclusive flock, until disposed.</summary>
public sealed class FlockHolder : IDisposable
{
    /// <summary>
    /// The flush is needed because Python buffers output to a pipe, and the parent would wait for
    /// the line. The final read blocks until standard input closes.
    /// </summary>
    private const string Script = """
        import fcntl, sys
        f = open(sys.argv[1], 'rb')
        if sys.argv[2] == 'flock':
            fcntl.flock(f, fcntl.LOCK_EX)
        print('held', flush=True)
        sys.stdin.read()
        """;

    private readonly Process _process;

    public FlockHolder(string path, bool flock)
    {
        var start = new ProcessStartInfo("python3")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("-c");
        start.ArgumentList.Add(Script);
        start.ArgumentList.Add(path);
        start.ArgumentList.Add(flock ? "flock" : "open");
        _process = Process.Start(start) ?? throw new InvalidOperationException("Could not start python3");

        // If the script fails early, the line read is null, which also ends in the exception.
        var ready = _process.StandardOutput.ReadLineAsync();
        if (!ready.Wait(ExternalTools.RunTimeout) || ready.Result != "held")
            throw new InvalidOperationException("The lock holder did not report its hold");
    }

    public void Dispose()
    {
        _process.StandardInput.Close();
        if (!_process.WaitForExit(ExternalTools.RunTimeout))
            _process.Kill(true);
        _process.Dispose();
    }
}

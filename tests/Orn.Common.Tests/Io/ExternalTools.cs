using System.Diagnostics;

namespace Orn.Common.Tests.Io;

/// <summary>Runs outside programs (zip, python3, md5sum) that the tests compare against; tests skip when one is absent.</summary>
public static class ExternalTools
{
    public static readonly TimeSpan RunTimeout = TimeSpan.FromMinutes(2);

    public static bool Exists(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? string.Empty)
            .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Any(folder => File.Exists(Path.Combine(folder, tool)));

    public static void Require(params string[] tools)
    {
        foreach (var tool in tools)
            Skip.IfNot(Exists(tool), $"'{tool}' is not installed");
    }

    /// <summary>Runs the tool to completion and returns its standard output; a non-zero exit fails the test.</summary>
    public static string Run(string tool, string workingDirectory, string? standardInput, params string[] arguments)
    {
        var start = new ProcessStartInfo(tool)
        {
            WorkingDirectory = workingDirectory,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in arguments)
            start.ArgumentList.Add(argument);

        using var process = Process.Start(start) ?? throw new InvalidOperationException("Could not start " + tool);
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (standardInput != null)
            process.StandardInput.Write(standardInput);
        process.StandardInput.Close();
        if (!process.WaitForExit(RunTimeout))
        {
            process.Kill(true);
            throw new TimeoutException($"{tool} did not finish within {RunTimeout}");
        }
        process.WaitForExit();
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"{tool} {string.Join(' ', arguments)} exited with {process.ExitCode}: {error.Result}");
        return output.Result;
    }

    public static string Python(string workingDirectory, string script, params string[] arguments) =>
        Run("python3", workingDirectory, null, ["-c", script, .. arguments]);
}

/// <summary>A scratch folder deleted with the test.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = Directory.CreateTempSubdirectory("orn-common-").FullName;
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, true);
        }
        catch (IOException)
        {
            // A child process may still be closing a file; the OS temp cleaner takes the rest.
        }
    }
}

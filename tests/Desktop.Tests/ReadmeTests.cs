using Engine.Desktop;

namespace Desktop.Tests;

/// <summary>The README's scripted-run example, read as a user would run it from the repository's root.</summary>
public sealed class ReadmeTests
{
    private static string RepositoryRoot()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
            if (File.Exists(Path.Combine(folder.FullName, "Corvanta.slnx")))
                return folder.FullName;
        throw new InvalidOperationException($"No Corvanta.slnx above {AppContext.BaseDirectory}.");
    }

    [Fact]
    public void The_scripted_run_example_plays_the_script_the_repository_ships_and_its_options_all_hold()
    {
        var root = RepositoryRoot();
        const string command = "dotnet run --project desktop -- ";
        var line = File.ReadLines(Path.Combine(root, "README.md")).Single(l => l.StartsWith(command, StringComparison.Ordinal) && l.Contains("--input-script"));
        var args = line[command.Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var script = Path.Combine(root, args[Array.IndexOf(args, "--input-script") + 1]);
        Assert.True(File.Exists(script), $"The README plays {script}, which the repository does not hold.");
        var shot = Array.IndexOf(args, "--screenshot");
        // Resolved from the root, where the command runs; reading the options only checks the shot's folder, writes nothing.
        args[Array.IndexOf(args, "--input-script") + 1] = script;
        args[shot + 2] = Path.Combine(Path.GetTempPath(), args[shot + 2]);

        var options = DesktopOptions.Parse(args);

        Assert.NotNull(options.InputScript);
        Assert.Equal(File.ReadAllText(ScriptedMatch.ScriptPath), File.ReadAllText(script));
    }
}

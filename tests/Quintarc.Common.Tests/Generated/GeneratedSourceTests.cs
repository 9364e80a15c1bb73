namespace Quintarc.Common.Tests.Generated;

/// <summary>
/// A checked-in file rendered from a template must be what its template renders now, so that a change to the
/// template is never left behind in the library. With REGENERATE_SOURCES=1 in the environment the test writes the
/// file instead.
/// </summary>
public class GeneratedSourceTests
{
    private const string RegenerateVariable = "REGENERATE_SOURCES";

    [Fact]
    public void ValidatedFromOverloadsAreWhatTheirTemplateRenders()
    {
        var path = Path.Combine(RepositoryRoot(), ValidatedFromTemplate.TargetPath);
        var rendered = ValidatedFromTemplate.Render();
        if (Environment.GetEnvironmentVariable(RegenerateVariable) == "1")
        {
            File.WriteAllText(path, rendered);
        }

        var checkedIn = File.ReadAllText(path).ReplaceLineEndings("\n");
        Assert.True(checkedIn == rendered,
            $"{ValidatedFromTemplate.TargetPath} is not what its template renders. Regenerate it from the repository root with "
            + $"`{RegenerateVariable}=1 dotnet test tests/Quintarc.Common.Tests -c Release --filter {nameof(GeneratedSourceTests)}` "
            + "and commit the file.");
    }

    private static string RepositoryRoot()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Corvanta.slnx")))
            {
                return folder.FullName;
            }
        }

        throw new InvalidOperationException($"No folder above {AppContext.BaseDirectory} holds Corvanta.slnx.");
    }
}

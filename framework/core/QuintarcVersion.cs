using System.Reflection;

namespace Quintarc.Common;

/// <summary>The version, revision, branch and build configuration embedded in a library.</summary>
public sealed class QuintarcVersion
{
    public readonly string Version;
    public readonly string Commit;
    public readonly string Branch;
    public readonly string Configuration;

    public QuintarcVersion(string version, string commit, string branch, string configuration)
    {
        Version = version;
        Commit = commit;
        Branch = branch;
        Configuration = configuration;
    }

    /// <summary>Reads the library's build metadata; a missing entry becomes the empty string.</summary>
    public static QuintarcVersion FromAssembly(Assembly assembly)
    {
        var metadata = assembly.GetCustomAttributes<AssemblyMetadataAttribute>().ToList();
        string Entry(string key) => metadata.FirstOrDefault(m => m.Key == key)?.Value ?? "";
        var configuration = assembly.GetCustomAttribute<AssemblyConfigurationAttribute>()?.Configuration ?? "";
        return new QuintarcVersion(Entry("QuintarcVersion"), Entry("CommitHash"), Entry("BranchName"), configuration);
    }
}

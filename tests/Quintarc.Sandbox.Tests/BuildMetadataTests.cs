/*
 * Checks that the framework's libraries are stamped with one and the same build identity. Each
 * library is loaded by name, and its version data is compared with fixed values, with the library
 * that holds Option, and with this test assembly.
 */
using System.Reflection;
using Quintarc.Common;
using Quintarc.Domain;
using Quintarc.Sandbox.Hosting;

namespace Quintarc.Sandbox.Tests;

public class BuildMetadataTests
{
    /// <summary>
    /// One type stands for each library, so the names follow the assemblies if they are renamed.
    /// </summary>
    public static TheoryData<string> FrameworkLibraries => new()
    {
        typeof(Option).Assembly.GetName().Name!,
        typeof(DateRange).Assembly.GetName().Name!,
        typeof(ExecutionScope).Assembly.GetName().Name!,
        typeof(InMemoryHost).Assembly.GetName().Name!,
    };

    [Theory]
    [MemberData(nameof(FrameworkLibraries))]
    public void Every_framework_library_carries_the_same_version_branch_commit_and_configuration(string library)
    {
        var assembly = Assembly.Load(library);
        var version = QuintarcVersion.FromAssembly(assembly);
        var common = QuintarcVersion.FromAssembly(typeof(Option).Assembly);

        // The version and branch are literals here and have to change together with the build's
        // own.
        Assert.Equal("1.7.3", version.Version);
        Assert.Equal("release/1.7", version.Branch);
        Assert.Matches("^[0-9a-f]{40}$", version.Commit);
        Assert.Equal(common.Commit, version.Commit);
        // The expected configuration is read from this test assembly, so the test holds in Debug
        // and Release builds alike.
        Assert.Equal(typeof(BuildMetadataTests).Assembly.GetCustomAttribute<AssemblyConfigurationAttribute>()!.Configuration, version.Configuration);
        Assert.Equal("1.7.3", assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion);
        Assert.Equal("1.7.3", assembly.GetCustomAttribute<AssemblyFileVersionAttribute>()?.Version);
    }
}

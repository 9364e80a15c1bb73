namespace Dorvane.Quillmoor.Utility;

/// <summary>Which build is running; a new one holds 0, 0 and no branch.</summary>
public sealed class BuildInfo
{
    public uint BuildNumber { get; set; }

    public uint BuildID { get; set; }

    public string? BranchName { get; set; }
}

public interface IBuildInfoProvider
{
    BuildInfo? BuildInfo { get; }
}

/// <summary>The build info the start-up uses: an empty record.</summary>
public sealed class FakeBuildInfoProvider : IBuildInfoProvider
{
    public BuildInfo? BuildInfo { get; } = new();
}

public static class BuildInfoFactory
{
    public static IBuildInfoProvider Create() => new FakeBuildInfoProvider();
}

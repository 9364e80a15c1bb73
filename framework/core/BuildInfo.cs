/*
 * Holds four strings about a build, stored by the constructor exactly as given and without
 * setters, so they stay fixed.
 */
namespace Quintarc.Common;

public class BuildInfo
{
    public BuildInfo(string codeVersion, string commitHash, string branch, string buildId)
    {
        CodeVersion = codeVersion;
        CommitHash = commitHash;
        Branch = branch;
        BuildId = buildId;
    }

    public string CodeVersion { get; }

    public string CommitHash { get; }

    public string Branch { get; }

    public string BuildId { get; }
}

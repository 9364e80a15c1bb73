using Quintarc.Common;
using Quintarc.Sandbox;

namespace Quintarc.Persistence;

/// <summary>The repository's answer to a save.</summary>
public interface ISaveDataResult
{
}

/// <summary>The data was stored and now stands at <see cref="NewVersion"/>; the repository is the only source of versions.</summary>
public sealed class PlayerDataVersionIncreased : ISaveDataResult
{
    public PlayerDataVersionIncreased(PlayerDataVersion newVersion) =>
        NewVersion = Ensure.NotNull(newVersion, nameof(newVersion));

    public PlayerDataVersion NewVersion { get; }
}

/// <summary>The data was stored without a new version.</summary>
public sealed class PlayerDataSavedSuccessfully : ISaveDataResult
{
    public static readonly PlayerDataSavedSuccessfully Instance = new();

    private PlayerDataSavedSuccessfully()
    {
    }
}

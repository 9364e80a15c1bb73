using Quintarc.Common;
using Quintarc.Sandbox;

namespace Quintarc.Domain;

/// <summary>A player's snapshot together with the version of the stored data it was read at.</summary>
public sealed class PlayerSnapshotVersioned
{
    public PlayerSnapshotVersioned(PlayerSnapshot snapshot, PlayerDataVersion version)
    {
        Snapshot = Ensure.NotNull(snapshot, nameof(snapshot));
        Version = Ensure.NotNull(version, nameof(version));
    }

    public PlayerSnapshot Snapshot { get; }

    public PlayerDataVersion Version { get; }
}

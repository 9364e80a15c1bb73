/*
 * Carries a squad's state as get-only data: a version wraps the squad, which holds its members.
 * Only the squad's constructor checks its input; the member and version types keep whatever they
 * are given, null included.
 */
using Quintarc.Common;

namespace Quintarc.Domain.Squads;

/// <summary>The stored form of a squad, members in joining order.</summary>
public sealed class SquadSnapshot
{
    public SquadSnapshot(DateTime createdAt, PlayerId creatorId, LobbyId lobbyId, IEnumerable<SquadMemberSnapshot> players)
    {
        CreatedAt = createdAt;
        CreatorId = Ensure.NotNull(creatorId, nameof(creatorId));
        LobbyId = Ensure.NotNull(lobbyId, nameof(lobbyId));
        // The sequence is enumerated once into an own list, so later changes to the caller's
        // collection don't reach the snapshot, and the loop below checks the very items kept.
        Players = Ensure.NotNull(players, nameof(players)).ToList().AsReadOnly();
        // An empty squad passes; for members [a, null] the check fails at index 1.
        for (var i = 0; i < Players.Count; i++)
            Ensure.That(Players[i] is not null, nameof(players), $"Squad snapshot has a missing member at index {i}.");
    }

    public DateTime CreatedAt { get; }

    public PlayerId CreatorId { get; }

    public LobbyId LobbyId { get; }

    /// <summary>
    /// Keeps the order the constructor was given; nothing here sorts by JoinedAt.
    /// </summary>
    public IReadOnlyList<SquadMemberSnapshot> Players { get; }
}

public sealed class SquadMemberSnapshot
{
    public SquadMemberSnapshot(PlayerId playerId, PlayerSnapshotVersioned playerSnapshot, DateTime joinedAt, IReadonlyBundle attributes)
    {
        PlayerId = playerId;
        PlayerSnapshot = playerSnapshot;
        JoinedAt = joinedAt;
        Attributes = attributes;
    }

    public PlayerId PlayerId { get; }

    public PlayerSnapshotVersioned PlayerSnapshot { get; }

    public DateTime JoinedAt { get; }

    public IReadonlyBundle Attributes { get; }
}

/// <summary>A stored squad with the version the host guards concurrent changes by.</summary>
public sealed class SquadSnapshotVersioned
{
    public SquadSnapshotVersioned(int version, SquadSnapshot snapshot)
    {
        Version = version;
        Snapshot = snapshot;
    }

    public int Version { get; }

    public SquadSnapshot Snapshot { get; }
}

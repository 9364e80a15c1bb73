namespace Quintarc.Domain.Squads;

/// <summary>A squad's member with the player snapshot and the attributes it joined with.</summary>
public sealed class SquadMember
{
    public SquadMember(PlayerId playerId, PlayerSnapshotVersioned playerSnapshot, DateTime joinedAt, IReadonlyBundle attributes)
    {
        PlayerId = playerId;
        PlayerSnapshot = playerSnapshot;
        JoinedAt = joinedAt;
        Attributes = attributes;
    }

    public PlayerId PlayerId { get; }

    public DateTime JoinedAt { get; }

    public PlayerSnapshotVersioned PlayerSnapshot { get; }

    public IReadonlyBundle Attributes { get; }
}

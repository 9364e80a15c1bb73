using Quintarc.Common;

namespace Quintarc.Domain;

/// <summary>A real player in a match.</summary>
public sealed class GameMemberPlayer : IGameMember
{
    public GameMemberPlayer(PlayerId id, Option<TicketId> ticketId, PlayerSnapshot snapshot, IReadonlyBundle attributes)
    {
        Id = id;
        TicketId = ticketId;
        Snapshot = snapshot;
        Attributes = attributes;
    }

    public PlayerId Id { get; }

    public Option<TicketId> TicketId { get; }

    public PlayerSnapshot Snapshot { get; }

    public IReadonlyBundle Attributes { get; }

    // The snapshot stays out: it holds the player's personal data.
    public override string ToString() =>
        $"GameMemberPlayer:Id={Id},TicketId={TicketId},Attributes={Attributes}";
}

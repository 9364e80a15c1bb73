using Quintarc.Common;

namespace Quintarc.Domain;

/// <summary>One participant of a match, with the player it was and the matchmaking attributes it came with.</summary>
public interface IGameMember
{
    PlayerId Id { get; }

    /// <summary>The matchmaking ticket the participant came with; a bot has none.</summary>
    Option<TicketId> TicketId { get; }

    PlayerSnapshot Snapshot { get; }

    IReadonlyBundle Attributes { get; }
}

/*
 * Represents a bot through the same interface as a real player, with the ticket fixed to none
 * instead of taken by the constructor.
 */
using Quintarc.Common;

namespace Quintarc.Domain;

/// <summary>A bot in a match; it never holds a matchmaking ticket.</summary>
public sealed class GameMemberBot : IGameMember
{
    public GameMemberBot(PlayerId id, PlayerSnapshot snapshot, IReadonlyBundle attributes)
    {
        Id = id;
        Snapshot = snapshot;
        Attributes = attributes;
    }

    public PlayerId Id { get; }

    public Option<TicketId> TicketId => Option<TicketId>.None;

    public PlayerSnapshot Snapshot { get; }

    public IReadonlyBundle Attributes { get; }

    /// <summary>
    /// Like GameMemberPlayer, leaves the snapshot out of the text.
    /// </summary>
    public override string ToString() => $"GameMemberBot:Id={Id},Attributes={Attributes}";
}

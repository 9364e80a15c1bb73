/*
 * Defines the recorded changes of a squad and dispatches on their kind without type tests: each
 * event's Visit passes itself to the Handle overload for its own class. Squad is such a visitor;
 * it registers an event with the context and then visits it with itself to apply the change. The
 * generic visitor works the same way but returns a value. A new kind of event needs a Handle in
 * both interfaces, and implementing classes will not compile until they have it.
 */
namespace Quintarc.Domain.Squads;

/// <summary>One recorded change of a squad.</summary>
public interface ISquadEvent
{
    void Visit(ISquadEventVisitor visitor);

    T Visit<T>(ISquadEventVisitor<T> visitor);
}

public interface ISquadEventVisitor
{
    void Handle(PlayerJoined e);

    void Handle(PlayerLeft e);

    void Handle(MatchmakingTicketCreated e);

    void Handle(LobbyIdChanged e);
}

public interface ISquadEventVisitor<out T>
{
    T Handle(PlayerJoined e);

    T Handle(PlayerLeft e);

    T Handle(MatchmakingTicketCreated e);

    T Handle(LobbyIdChanged e);
}

/// <summary>
/// Carries the join time and player snapshot, so replaying it rebuilds the same member without
/// asking a context.
/// </summary>
public sealed class PlayerJoined : ISquadEvent
{
    public PlayerJoined(PlayerId playerId, PlayerSnapshotVersioned playerSnapshot, DateTime joinedAt, IReadonlyBundle attributes)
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

    public void Visit(ISquadEventVisitor visitor) => visitor.Handle(this);

    public T Visit<T>(ISquadEventVisitor<T> visitor) => visitor.Handle(this);
}

public sealed class PlayerLeft : ISquadEvent
{
    public PlayerLeft(PlayerId playerId)
    {
        PlayerId = playerId;
    }

    public PlayerId PlayerId { get; }

    public void Visit(ISquadEventVisitor visitor) => visitor.Handle(this);

    public T Visit<T>(ISquadEventVisitor<T> visitor) => visitor.Handle(this);
}

/// <summary>Changes nothing on the squad; it tells the host which ticket to follow.</summary>
public sealed class MatchmakingTicketCreated : ISquadEvent
{
    public MatchmakingTicketCreated(TicketId ticketId)
    {
        TicketId = ticketId;
    }

    public TicketId TicketId { get; }

    public void Visit(ISquadEventVisitor visitor) => visitor.Handle(this);

    public T Visit<T>(ISquadEventVisitor<T> visitor) => visitor.Handle(this);
}

/// <summary>
/// Squad raises this only while it has no members, ahead of the PlayerJoined of the same call.
/// </summary>
public sealed class LobbyIdChanged : ISquadEvent
{
    public LobbyIdChanged(LobbyId newLobbyId)
    {
        NewLobbyId = newLobbyId;
    }

    public LobbyId NewLobbyId { get; }

    public void Visit(ISquadEventVisitor visitor) => visitor.Handle(this);

    public T Visit<T>(ISquadEventVisitor<T> visitor) => visitor.Handle(this);
}

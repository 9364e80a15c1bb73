using Quintarc.Common;

namespace Quintarc.Domain.Squads;

/// <summary>
/// Players gathered to enter matchmaking together, in one lobby. Every change is registered with the operation's
/// context as a squad event and then played on the squad, so a host can store and replay the events.
/// </summary>
public sealed class Squad : ISquadEventVisitor
{
    private readonly List<SquadMember> _players;

    private Squad(DateTime createdAt, PlayerId creatorId, LobbyId lobbyId, List<SquadMember> players)
    {
        CreatedAt = createdAt;
        CreatorId = creatorId;
        LobbyId = lobbyId;
        _players = players;
        Members = players.AsReadOnly();
    }

    public DateTime CreatedAt { get; }

    public PlayerId CreatorId { get; }

    public LobbyId LobbyId { get; private set; }

    /// <summary>In joining order.</summary>
    public IReadOnlyList<SquadMember> Members { get; }

    /// <summary>An empty squad made at the context's time; making it records no event.</summary>
    public static Squad New(ISquadContext context, PlayerId creatorId, LobbyId lobbyId)
    {
        Ensure.NotNull(context, nameof(context));
        return new Squad(context.Now, Ensure.NotNull(creatorId, nameof(creatorId)), Ensure.NotNull(lobbyId, nameof(lobbyId)), []);
    }

    public static Squad Restore(SquadSnapshot snapshot)
    {
        Ensure.NotNull(snapshot, nameof(snapshot));
        var members = new List<SquadMember>(snapshot.Players.Count);
        foreach (var member in snapshot.Players)
            members.Add(new SquadMember(member.PlayerId, member.PlayerSnapshot, member.JoinedAt, member.Attributes));
        return new Squad(snapshot.CreatedAt, snapshot.CreatorId, snapshot.LobbyId, members);
    }

    public SquadSnapshot ToSnapshot()
    {
        var members = new List<SquadMemberSnapshot>(_players.Count);
        foreach (var member in _players)
            members.Add(new SquadMemberSnapshot(member.PlayerId, member.PlayerSnapshot, member.JoinedAt, member.Attributes));
        return new SquadSnapshot(CreatedAt, CreatorId, LobbyId, members);
    }

    /// <summary>
    /// An empty squad moves to the joining player's lobby; a squad with members refuses a player from another lobby,
    /// even one who is already a member. A member joining again changes nothing.
    /// </summary>
    public void PlayerJoin(ISquadContext context, PlayerId playerId, PlayerSnapshotVersioned playerSnapshot, LobbyId lobbyId,
        IReadonlyBundle joinAttributes)
    {
        Ensure.NotNull(context, nameof(context));
        Ensure.NotNull(playerId, nameof(playerId));
        Ensure.NotNull(playerSnapshot, nameof(playerSnapshot));
        Ensure.NotNull(lobbyId, nameof(lobbyId));
        Ensure.NotNull(joinAttributes, nameof(joinAttributes));
        if (lobbyId != LobbyId)
        {
            if (_players.Count > 0)
                throw new SquadLobbyIdMismatchException();
            ApplyEvent(context, new LobbyIdChanged(lobbyId));
        }

        if (IsMember(playerId))
            return;
        ApplyEvent(context, new PlayerJoined(playerId, playerSnapshot, context.Now, joinAttributes));
    }

    public void PlayerLeave(ISquadContext context, PlayerId playerId)
    {
        Ensure.NotNull(context, nameof(context));
        if (IsMember(Ensure.NotNull(playerId, nameof(playerId))))
            ApplyEvent(context, new PlayerLeft(playerId));
    }

    public void CreateMatchmakingTicket(ISquadContext context, PlayerId playerId, TicketId ticketId)
    {
        Ensure.NotNull(context, nameof(context));
        Ensure.NotNull(ticketId, nameof(ticketId));
        if (!IsMember(Ensure.NotNull(playerId, nameof(playerId))))
            throw new PlayerIsNotSquadMemberException();
        ApplyEvent(context, new MatchmakingTicketCreated(ticketId));
    }

    public void Handle(PlayerJoined e) =>
        _players.Add(new SquadMember(e.PlayerId, e.PlayerSnapshot, e.JoinedAt, e.Attributes));

    public void Handle(PlayerLeft e) => _players.RemoveAll(member => member.PlayerId == e.PlayerId);

    public void Handle(MatchmakingTicketCreated e)
    {
    }

    public void Handle(LobbyIdChanged e) => LobbyId = e.NewLobbyId;

    private bool IsMember(PlayerId playerId)
    {
        foreach (var member in _players)
        {
            if (member.PlayerId == playerId)
                return true;
        }

        return false;
    }

    private void ApplyEvent(ISquadContext context, ISquadEvent e)
    {
        context.RegisterEvent(e);
        e.Visit(this);
    }
}

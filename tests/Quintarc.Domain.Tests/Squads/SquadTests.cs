/*
 * Pins how a Squad changes when players join, leave or ask for a matchmaking ticket, and which
 * events it records on the way. Each test that follows events hands the squad a Context, whose
 * clock stands still and whose list collects what the squad registers, then checks that list
 * beside the squad's own state. SquadOfAnn builds the usual starting point and sends its setup
 * events to contexts of its own, so a test's context shows just the calls under test. Further
 * tests cover restoring from a snapshot, replaying recorded events, missing arguments and
 * exception messages.
 */
using Quintarc.Common;
using Quintarc.Domain.Matchmaking;
using Quintarc.Domain.Squads;
using Quintarc.Domain.Tests.Players;
using Quintarc.Sandbox;

namespace Quintarc.Domain.Tests.Squads;

public class SquadTests
{
    private static readonly DateTime Created = new(2026, 5, 1, 10, 0, 0, DateTimeKind.Utc);
    /// <summary>
    /// Five minutes apart from Created, so a joining time taken from the wrong context would read
    /// 10:00 where 10:05 is expected.
    /// </summary>
    private static readonly DateTime Later = Created.AddMinutes(5);
    private static readonly PlayerId Ann = new("Ann");
    private static readonly PlayerId Bob = new("Bob");
    private static readonly LobbyId Europe = new("eu");
    private static readonly LobbyId America = new("us");
    /// <summary>
    /// The two snapshots differ in player and in version, so a test can pass Bob's snapshot for Ann
    /// and see which one the squad kept.
    /// </summary>
    private static readonly PlayerSnapshotVersioned AnnSnapshot = new(TestPlayers.Snapshot("Ann"), new PlayerDataVersion(3));
    private static readonly PlayerSnapshotVersioned BobSnapshot = new(TestPlayers.Snapshot("Bob"), new PlayerDataVersion(7));
    private static readonly IReadonlyBundle Role = new ReadonlyBundle(new Dictionary<BundlePath, BundleValue> { ["role"] = "tank" });

    /// <summary>
    /// Ann is named as creator yet is not a member: New adds nobody, so a creator has to join like
    /// any other player.
    /// </summary>
    [Fact]
    public void ANewSquadIsEmptyAtTheContextsTimeAndRecordsNothing()
    {
        var context = new Context(Created);
        var squad = Squad.New(context, Ann, Europe);

        Assert.Equal((Created, Ann, Europe), (squad.CreatedAt, squad.CreatorId, squad.LobbyId));
        Assert.Empty(squad.Members);
        Assert.Empty(context.RegisteredEvents);
    }

    /// <summary>
    /// An empty squad takes over the lobby of the player who joins it, so Bob arriving from "us"
    /// moves a squad that was created in "eu". He can join although he is not its creator.
    /// </summary>
    [Fact]
    public void JoiningAnEmptySquadFromAnotherLobbyMovesTheSquadThenAddsThePlayerAtTheContextsTime()
    {
        var squad = Squad.New(new Context(Created), Ann, Europe);
        var context = new Context(Later);

        squad.PlayerJoin(context, Bob, BobSnapshot, America, Role);

        // Collection fixes both the number and the order of events: the lobby change comes first,
        // then the join.
        Assert.Collection(context.RegisteredEvents,
            e => Assert.Same(America, Assert.IsType<LobbyIdChanged>(e).NewLobbyId),
            e =>
            {
                var joined = Assert.IsType<PlayerJoined>(e);
                Assert.Equal((Bob, BobSnapshot, Later, Role), (joined.PlayerId, joined.PlayerSnapshot, joined.JoinedAt, joined.Attributes));
            });
        Assert.Equal(America, squad.LobbyId);
        var member = Assert.Single(squad.Members);
        Assert.Equal((Bob, BobSnapshot, Later, Role), (member.PlayerId, member.PlayerSnapshot, member.JoinedAt, member.Attributes));
    }

    /// <summary>
    /// Ann is already a member and Bob is not, yet both are refused. The lobby must therefore be
    /// compared before membership is considered; the other way round, Ann's row would end as a
    /// silent repeat join.
    /// </summary>
    [Theory]
    [InlineData("Ann")]
    [InlineData("Bob")]
    public void ASquadWithMembersRefusesAJoinFromAnotherLobbyAndRecordsNothingEvenForAMember(string player)
    {
        var squad = SquadOfAnn();
        var context = new Context(Later);

        Assert.Throws<SquadLobbyIdMismatchException>(() =>
            squad.PlayerJoin(context, new PlayerId(player), BobSnapshot, America, ReadonlyBundle.Empty));

        Assert.Empty(context.RegisteredEvents);
        Assert.Equal(Europe, squad.LobbyId);
        Assert.Equal(Ann, Assert.Single(squad.Members).PlayerId);
    }

    [Fact]
    public void AMemberJoiningAgainFromTheSameLobbyRecordsNothingAndKeepsItsFirstSnapshot()
    {
        var squad = SquadOfAnn();
        var context = new Context(Later);

        // Both ids are normalised when built: "Ann " loses its trailing space and "EU" becomes
        // "eu", so this is a present member in the right lobby. BobSnapshot and Role differ from
        // what Ann joined with, which would reveal an overwrite.
        squad.PlayerJoin(context, new PlayerId("Ann "), BobSnapshot, new LobbyId("EU"), Role);

        Assert.Empty(context.RegisteredEvents);
        Assert.Same(AnnSnapshot, Assert.Single(squad.Members).PlayerSnapshot);
    }

    [Fact]
    public void MembersKeepTheirJoiningOrderAndOnlyAMemberLeavingIsRecorded()
    {
        var squad = SquadOfAnn();
        squad.PlayerJoin(new Context(Later), Bob, BobSnapshot, Europe, Role);
        Assert.Equal([Ann, Bob], squad.Members.Select(m => m.PlayerId));

        // Leaving without being a member does nothing and throws nothing, unlike asking for a
        // ticket.
        var stranger = new Context(Later);
        squad.PlayerLeave(stranger, new PlayerId("Cid"));
        Assert.Empty(stranger.RegisteredEvents);
        Assert.Equal(2, squad.Members.Count);

        var leaving = new Context(Later);
        // A new id with the same text removes Ann, so members are matched by value and not by
        // reference.
        squad.PlayerLeave(leaving, new PlayerId("Ann"));
        Assert.Equal(Ann, Assert.IsType<PlayerLeft>(Assert.Single(leaving.RegisteredEvents)).PlayerId);
        Assert.Equal(Bob, Assert.Single(squad.Members).PlayerId);
    }

    [Fact]
    public void OnlyAMemberMayCreateATicketWhichRecordsAnEventAndChangesNothing()
    {
        var squad = SquadOfAnn();
        var context = new Context(Later);

        // The refusal leaves the context empty, so it can be reused below and its single event
        // must come from Ann's call.
        Assert.Throws<PlayerIsNotSquadMemberException>(() => squad.CreateMatchmakingTicket(context, Bob, new TicketId("T-1")));
        Assert.Empty(context.RegisteredEvents);

        squad.CreateMatchmakingTicket(context, Ann, new TicketId("T-1"));
        Assert.Equal("T-1", Assert.IsType<MatchmakingTicketCreated>(Assert.Single(context.RegisteredEvents)).TicketId.Value);
        Assert.Single(squad.Members);
        Assert.Equal(Europe, squad.LobbyId);
    }

    [Fact]
    public void ARestoredSquadGivesBackTheSnapshotItWasRestoredFromMemberByMember()
    {
        var members = new List<SquadMemberSnapshot>
        {
            new(Ann, AnnSnapshot, Created, ReadonlyBundle.Empty),
            new(Bob, BobSnapshot, Later, Role),
        };
        var snapshot = new SquadSnapshot(Created, Ann, Europe, members);
        // Emptying the source list shows that the snapshot holds its own copy; had it kept this
        // list, the count of 2 checked below would be 0 and the loop would compare nothing.
        members.Clear();

        var copy = Squad.Restore(snapshot).ToSnapshot();

        Assert.Equal((snapshot.CreatedAt, snapshot.CreatorId, snapshot.LobbyId), (copy.CreatedAt, copy.CreatorId, copy.LobbyId));
        Assert.Equal(2, snapshot.Players.Count);
        Assert.Equal(snapshot.Players.Count, copy.Players.Count);
        // Comparing by position makes the round trip keep the order of members as well as their
        // values.
        for (var i = 0; i < copy.Players.Count; i++)
        {
            var (want, got) = (snapshot.Players[i], copy.Players[i]);
            Assert.Equal((want.PlayerId, want.PlayerSnapshot, want.JoinedAt, want.Attributes),
                (got.PlayerId, got.PlayerSnapshot, got.JoinedAt, got.Attributes));
        }
    }

    [Fact]
    public void ReplayingRecordedEventsOnARestoredSquadReachesTheSameState()
    {
        var squad = Squad.New(new Context(Created), Ann, Europe);
        var context = new Context(Later);
        // Five events come out of these four calls. Bob's join gives a lobby change and a
        // PlayerJoined, while Ann's gives a PlayerJoined alone because the squad is already in
        // "us"; the ticket and Bob's leaving add one each.
        squad.PlayerJoin(context, Bob, BobSnapshot, America, Role);
        squad.PlayerJoin(context, Ann, AnnSnapshot, America, ReadonlyBundle.Empty);
        squad.CreateMatchmakingTicket(context, Ann, new TicketId("t"));
        squad.PlayerLeave(context, Bob);

        // Replay has to start from the state before the first event: no members, lobby "eu". The
        // squad itself acts as the visitor, so visiting applies an event to it, and recorded order
        // matters: Bob's PlayerLeft can remove him only after his PlayerJoined.
        var replayed = Squad.Restore(new SquadSnapshot(Created, Ann, Europe, []));
        foreach (var e in context.RegisteredEvents)
            e.Visit(replayed);

        Assert.Equal(America, replayed.LobbyId);
        Assert.Equal(Ann, Assert.Single(replayed.Members).PlayerId);
        Assert.Equal(squad.Members.Select(m => m.PlayerId), replayed.Members.Select(m => m.PlayerId));
    }

    [Fact]
    public void EachEventVisitsItsOwnHandler()
    {
        // The array is typed as ISquadEvent, so the right Handle overload is reached through each
        // event's own Visit and not through the static type.
        ISquadEvent[] events =
        [
            new PlayerJoined(Ann, AnnSnapshot, Created, Role), new PlayerLeft(Ann), new MatchmakingTicketCreated(new TicketId("t")),
            new LobbyIdChanged(Europe),
        ];
        Assert.Equal(["joined", "left", "ticket", "lobby"], events.Select(e => e.Visit(new KindNamer())));
    }

    /// <summary>
    /// Each row pairs the parameter name expected in the exception with a call that lacks that
    /// argument. The last row passes a list holding a null, so the elements are checked too, and
    /// the error names the list parameter.
    /// </summary>
    public static TheoryData<string, Action<Squad, ISquadContext>> MissingArguments => new()
    {
        { "context", (s, _) => s.PlayerJoin(null!, Bob, BobSnapshot, Europe, Role) },
        { "playerId", (s, c) => s.PlayerJoin(c, null!, BobSnapshot, Europe, Role) },
        { "playerSnapshot", (s, c) => s.PlayerJoin(c, Bob, null!, Europe, Role) },
        { "lobbyId", (s, c) => s.PlayerJoin(c, Bob, BobSnapshot, null!, Role) },
        { "joinAttributes", (s, c) => s.PlayerJoin(c, Bob, BobSnapshot, Europe, null!) },
        { "playerId", (s, c) => s.PlayerLeave(c, null!) },
        { "ticketId", (s, c) => s.CreateMatchmakingTicket(c, Ann, null!) },
        { "lobbyId", (_, c) => Squad.New(c, Ann, null!) },
        { "snapshot", (_, _) => Squad.Restore(null!) },
        { "players", (_, _) => _ = new SquadSnapshot(Created, Ann, Europe, [null!]) },
    };

    [Theory]
    [MemberData(nameof(MissingArguments))]
    public void MissingArgumentsAreRefusedByNameBeforeAnythingIsRecorded(string argument, Action<Squad, ISquadContext> act)
    {
        var squad = SquadOfAnn();
        var context = new Context(Later);

        // ThrowsAny also accepts derived types such as ArgumentNullException; the parameter name
        // is what tells the rows apart.
        Assert.Equal(argument, Assert.ThrowsAny<ArgumentException>(() => act(squad, context)).ParamName);
        Assert.Empty(context.RegisteredEvents);
        Assert.Equal(Europe, squad.LobbyId);
        Assert.Single(squad.Members);
    }

    [Fact]
    public void SquadAndMatchmakingErrorsAreFrameworkErrorsWithDefaultOrGivenMessages()
    {
        // Built without arguments, these carry the standard .NET text that names the exception
        // type, whereas a message passed in is kept word for word.
        QuintarcException[] errors =
        [
            new SquadLobbyIdMismatchException(), new PlayerIsNotSquadMemberException(), new SquadCreationOnCooldownException(),
            new SquadIsFullException(), new SquadNotExistException(), new InvalidClientEndpointException(),
            new MatchmakingTicketNotFound(),
        ];
        Assert.All(errors, e => Assert.Equal($"Exception of type '{e.GetType().FullName}' was thrown.", e.Message));
        Assert.Equal("Version 3 is stale.", new InvalidSquadVersionException("Version 3 is stale.").Message);
    }

    [Fact]
    public void AVersionedSquadSnapshotKeepsItsVersion()
    {
        var snapshot = SquadOfAnn().ToSnapshot();
        var versioned = new SquadSnapshotVersioned(4, snapshot);
        Assert.Equal(4, versioned.Version);
        Assert.Same(snapshot, versioned.Snapshot);
    }

    /// <summary>
    /// Ann joins from the squad's own lobby, so the result is a squad still in "eu" with one member
    /// who joined at Created.
    /// </summary>
    private static Squad SquadOfAnn()
    {
        var squad = Squad.New(new Context(Created), Ann, Europe);
        squad.PlayerJoin(new Context(Created), Ann, AnnSnapshot, Europe, ReadonlyBundle.Empty);
        return squad;
    }

    /// <summary>
    /// Events are kept in the order they were registered. RegisteredEvents exposes the live list,
    /// so a test can read it again after a further call.
    /// </summary>
    private sealed class Context(DateTime now) : ISquadContext
    {
        private readonly List<ISquadEvent> _events = [];

        public DateTime Now { get; } = now;

        public IReadOnlyCollection<ISquadEvent> RegisteredEvents => _events;

        public void RegisterEvent(ISquadEvent e) => _events.Add(e);
    }

    /// <summary>
    /// Returns a different word for each event type, so a Visit that reached the wrong Handle would
    /// show up in the test.
    /// </summary>
    private sealed class KindNamer : ISquadEventVisitor<string>
    {
        public string Handle(PlayerJoined e) => "joined";

        public string Handle(PlayerLeft e) => "left";

        public string Handle(MatchmakingTicketCreated e) => "ticket";

        public string Handle(LobbyIdChanged e) => "lobby";
    }
}

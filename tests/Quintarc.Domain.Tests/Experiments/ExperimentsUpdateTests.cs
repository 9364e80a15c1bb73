/*
 * Runs UpdateExperimentsFrom on a small catalog and checks what comes of it: the groups held, the
 * events recorded in the context and the actions reported to analytics. Fixture wires up one
 * player, with the context's CreatedAt serving as the current time. A test builds the fixture,
 * calls Update, and compares the short texts from Held, Recorded and Reported. An update first
 * joins in catalog order, then leaves in held order, and last attaches the full list of groups if
 * anything changed.
 */
using Quintarc.Common;

namespace Quintarc.Domain.Tests.Experimentation;

public class ExperimentsUpdateTests
{
    private static readonly DateTime Now = new(2024, 5, 1, 12, 0, 0, DateTimeKind.Utc);
    /// <summary>
    /// The same instant as Now, with offset zero because Now is of kind Utc; the windows below are
    /// set in ticks around it.
    /// </summary>
    private static readonly DateTimeOffset At = new(Now);

    /// <summary>
    /// The ticks are relative to the context's CreatedAt. Both ends are included, so a window that
    /// starts or ends exactly then still lets the player join.
    /// </summary>
    [Theory]
    [InlineData(null, null, "joined:A")]
    [InlineData(0L, null, "joined:A")]
    [InlineData(null, 0L, "joined:A")]
    [InlineData(1L, null, "")]
    [InlineData(null, -1L, "")]
    [InlineData(-1L, 1L, "joined:A")]
    public void AnExperimentIsJoinedOnlyWithinItsWindow(long? startTicks, long? endTicks, string joined)
    {
        var player = new Fixture(Describe("joined", "A1", startsAt: startTicks is { } s ? At.AddTicks(s) : null,
            endsAt: endTicks is { } e ? At.AddTicks(e) : null));

        player.Update(newPlayer: false);

        Assert.Equal(joined, string.Join(" ", player.Held()));
    }

    /// <summary>
    /// The experiment ended one tick before now. Converting an unspecified time by .NET's default
    /// would read it as local; in a zone ahead of UTC that puts now hours earlier, inside the
    /// window, and the player would join.
    /// </summary>
    [Fact]
    public void ANowOfUnspecifiedKindIsReadAsUtc()
    {
        var player = new Fixture(Describe("ended", "A1", endsAt: At.AddTicks(-1)));
        player.Context.CreatedAt = DateTime.SpecifyKind(Now, DateTimeKind.Unspecified);

        player.Update(newPlayer: false);

        Assert.Empty(player.Context.Events);
    }

    /// <summary>
    /// The restriction applies to joining only: an older player who holds the experiment keeps it.
    /// The rules offer just A, so C staying in place also shows that a held group is not drawn
    /// again.
    /// </summary>
    [Theory]
    [InlineData(true, "", "fresh:A")]
    [InlineData(false, "", "")]
    [InlineData(false, "fresh:C", "fresh:C")]
    [InlineData(true, "fresh:C", "fresh:C")]
    public void AnExperimentForNewPlayersIsJoinedOnlyByANewPlayerAndKeptByThoseHoldingIt(bool newPlayer, string holding,
        string held)
    {
        var player = new Fixture(Holding(holding), Describe("fresh", "A1", newPlayersOnly: true));

        player.Update(newPlayer);

        Assert.Equal(held, string.Join(" ", player.Held()));
    }

    /// <summary>
    /// Catalog order gives second and then first; kept is held already and old has ended. The
    /// leaves follow: old because its window is over, gone because the catalog no longer has it.
    /// </summary>
    [Fact]
    public void JoinsInCatalogOrderThenLeavesInHeldOrderAreRecordedAndReported()
    {
        var player = new Fixture(Holding("old:B gone:A kept:C"),
            Describe("second", "D5"), Describe("kept", "A1"), Describe("first", "B1"),
            Describe("old", "B1", endsAt: At.AddDays(-1)));

        player.Update(newPlayer: false);

        Assert.Equal(["+second:D", "+first:B", "-old", "-gone"], player.Recorded());
        // A leave is reported with the group the player had, so that group must be read before the
        // entry is removed. The attached list comes once, at the end, and holds the final groups:
        // kept stays in front and the new ones follow in the order joined.
        Assert.Equal([
            "server/ab_group action=enroll ab_group=second:D",
            "server/ab_group action=enroll ab_group=first:B",
            "server/ab_group action=leave ab_group=old:B",
            "server/ab_group action=leave ab_group=gone:A",
            "attach $abGroup=kept:C,second:D,first:B",
        ], player.Reported());
        Assert.Equal(["kept:C", "second:D", "first:B"], player.Held());
    }

    /// <summary>
    /// With no groups left, the property is the text "null" and not an empty list, which Text would
    /// have rendered as nothing after the equals sign.
    /// </summary>
    [Fact]
    public void LeavingTheLastExperimentReportsNoGroupsAsNull()
    {
        var player = new Fixture(Holding("gone:A"));

        player.Update(newPlayer: false);

        Assert.Equal(["-gone"], player.Recorded());
        Assert.Equal(["server/ab_group action=leave ab_group=gone:A", "attach $abGroup=null"], player.Reported());
    }

    /// <summary>
    /// Three reasons for doing nothing: kept is held and still acts, fresh takes new players only,
    /// and later starts one tick from now. Without a change the list of groups is not attached
    /// again either.
    /// </summary>
    [Fact]
    public void WhenNothingChangesNothingIsRecordedOrReported()
    {
        var player = new Fixture(Holding("kept:C"), Describe("kept", "A1"), Describe("fresh", "A1", newPlayersOnly: true),
            Describe("later", "A1", startsAt: At.AddTicks(1)));

        player.Update(newPlayer: false);

        Assert.Empty(player.Context.Events);
        Assert.Empty(player.Analytics.RegisteredActions);
    }

    /// <summary>
    /// At the first update the start is still one tick away, so the player leaves. One tick later
    /// the window opens and the group is drawn anew: A from the rules, not the C held before.
    /// </summary>
    [Fact]
    public void APlayerWhoLeftJoinsAgainWithANewDrawWhenTheExperimentActsAgain()
    {
        var player = new Fixture(Holding("back:C"), Describe("back", "A1", startsAt: At.AddTicks(1)));
        player.Update(newPlayer: false);
        player.Context.CreatedAt = Now.AddTicks(1);

        player.Update(newPlayer: false);

        Assert.Equal(["-back", "+back:A"], player.Recorded());
        Assert.Equal(["back:A"], player.Held());
    }

    /// <summary>
    /// The first description has ended and is passed over, so the second enrols the player in C. By
    /// the time the third is reached the id is held, and D is not joined.
    /// </summary>
    [Fact]
    public void AnIdTheCatalogHoldsTwiceIsJoinedOnceByItsFirstActingDescription()
    {
        var player = new Fixture(Describe("twice", "B1", endsAt: At.AddTicks(-1)), Describe("twice", "C1"),
            Describe("twice", "D1"));

        player.Update(newPlayer: false);

        Assert.Equal(["+twice:C"], player.Recorded());
    }

    /// <summary>
    /// Without rules the draw gives None, and None is not joined, not even by a new player. For
    /// someone holding a group it is enough that the experiment is in the catalog and acts.
    /// </summary>
    [Fact]
    public void AnExperimentWithoutGroupsEnrolsNobodyAndKeepsThoseHoldingIt()
    {
        var player = new Fixture(Holding("kept:C"), Describe("kept", ""), Describe("empty", ""));

        player.Update(newPlayer: true);

        Assert.Empty(player.Context.Events);
        Assert.Equal(["kept:C"], player.Held());
    }

    /// <summary>
    /// Several groups are possible here, so the draw is random. Replay can match only because the
    /// event carries the group drawn; drawing again during replay would make this test fail from
    /// time to time. Comparing the texts also covers the order of the groups.
    /// </summary>
    [Fact]
    public void ReplayingTheRecordedEventsGivesTheSameGroups()
    {
        var saved = Holding("old:B gone:A kept:C");
        var player = new Fixture(saved, Describe("second", "A1 B1 C1 D1"), Describe("kept", "A1"),
            Describe("first", "A1 B3"), Describe("old", "B1", endsAt: At.AddDays(-1)));
        player.Update(newPlayer: true);

        var restored = ExperimentsEventsPlayer.Restore(EventPath.Root, saved);
        Replay.Into(restored, player.Context.Events);

        Assert.Equal(player.Experiments.CreateSnapshot().Experiments, restored.CreateSnapshot().Experiments);
        Assert.Equal(player.Experiments.CreateSnapshot().ToString(), restored.CreateSnapshot().ToString());
    }

    /// <summary>
    /// The catalog offers one experiment to join, and the one held is missing from it, so an update
    /// would have work to do. The null context makes it fail before any group changes or anything
    /// is reported.
    /// </summary>
    [Fact]
    public void ExperimentsRestoredForReadingChangeNothingAndReportNothing()
    {
        var catalog = new Catalog(new CatalogVersion(1), TestCatalog.Data(experiments: [Describe("new", "A1")]), []);
        var experiments = Experiments.Restore(NullOperationContext.Instance, EventPath.Root, Holding("gone:A"));
        var analytics = Fixture.NewAnalytics(catalog);

        Assert.Equal("No operation",
            Assert.Throws<InvalidOperationException>(() => experiments.UpdateExperimentsFrom(catalog, analytics, true)).Message);

        Assert.Equal(ExperimentGroup.A, experiments.GetExperimentGroup(new ExperimentId("gone")).Value);
        Assert.Empty(analytics.RegisteredActions);
    }

    private static ExperimentDescription Describe(string id, string rules, bool newPlayersOnly = false,
        DateTimeOffset? startsAt = null, DateTimeOffset? endsAt = null) =>
        ExperimentDescriptionTests.Describe(id, rules, newPlayersOnly, startsAt, endsAt);

    // "onboarding:B shop:A": the groups held, in the order joined.
    private static ExperimentsSnapshot Holding(string entries)
    {
        // The order has to survive, since leaves and the attached list follow the order in which
        // groups are held. Add throws if a test names the same id twice.
        var map = new OrderedDictionary<ExperimentId, ExperimentGroup>();
        foreach (var entry in entries.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            map.Add(new ExperimentId(entry.Split(':')[0]), Enum.Parse<ExperimentGroup>(entry.Split(':')[1]));
        return new ExperimentsSnapshot(map);
    }

    private sealed class Fixture
    {
        private readonly Catalog _catalog;

        public Fixture(params ExperimentDescription[] catalog)
            : this(ExperimentsSnapshot.Empty, catalog)
        {
        }

        public Fixture(ExperimentsSnapshot holding, params ExperimentDescription[] catalog)
        {
            // The context, the analytics and Update all get this same catalog, so they cannot
            // disagree about the experiments.
            _catalog = new Catalog(new CatalogVersion(1), TestCatalog.Data(experiments: catalog), []);
            Context.Catalog = _catalog;
            Experiments = Experiments.Restore(Context, EventPath.Root, holding);
            Analytics = NewAnalytics(_catalog);
        }

        /// <summary>
        /// Created by its initialiser, which runs before the constructor body, so the constructor
        /// can already set its Catalog. Tests move time by changing CreatedAt between updates.
        /// </summary>
        public RecordingOperationContext Context { get; } = new() { CreatedAt = Now };

        public Experiments Experiments { get; }

        public AnalyticsImplementation Analytics { get; }

        public static AnalyticsImplementation NewAnalytics(ICatalog catalog) =>
            new(new PlayerId("player-1"), new NoWallet(), catalog);

        public void Update(bool newPlayer) => Experiments.UpdateExperimentsFrom(_catalog, Analytics, newPlayer);

        public IEnumerable<string> Held() =>
            Experiments.CreateSnapshot().Experiments.Select(e => e.Key + ":" + e.Value);

        /// <summary>
        /// Writes a join as "+id:group" and a leave as "-id", in the order recorded. It also checks
        /// the path of each event; the checks run as the sequence is enumerated, so a test must
        /// consume the result for them to count.
        /// </summary>
        public IEnumerable<string> Recorded() => Context.Events.Select(e =>
        {
            Assert.Equal(new EventPath("experiments"), e.Path);
            return e.Event switch
            {
                ExperimentGroupResolved joined => "+" + joined.ExperimentId + ":" + joined.Group,
                ExperimentEnded left => "-" + left.ExperimentId,
                var other => throw new InvalidOperationException(other.GetType().Name),
            };
        });

        /// <summary>
        /// Writes each action as one line and checks that it belongs to this player. An action of
        /// another type throws, so an unexpected report cannot go unnoticed.
        /// </summary>
        public IEnumerable<string> Reported() => Analytics.RegisteredActions.Select(action =>
        {
            Assert.Equal(Option<PlayerId>.Some(new PlayerId("player-1")), action.PlayerId);
            var properties = string.Join(" ", action.Properties.Select(p => p.Key + "=" + Text(p.Value)));
            return action switch
            {
                TrackAnalyticsEventAction tracked => tracked.EventName + " " + properties,
                AttachProperties => "attach " + properties,
                var other => throw new InvalidOperationException(other.GetType().Name),
            };
        });

        /// <summary>
        /// Lists are joined with commas in their own order. Any other value must be a string, or
        /// the cast fails the test.
        /// </summary>
        private static string Text(object value) => value is List<string> list ? string.Join(",", list) : (string)value;
    }

    /// <summary>
    /// Analytics needs a wallet provider to be built; this one throws so that a test fails if
    /// reporting experiments ever reads the wallet.
    /// </summary>
    private sealed class NoWallet : IWalletProvider
    {
        public IWallet GetRawWallet() => throw new InvalidOperationException("Experiments read no wallet.");
    }
}

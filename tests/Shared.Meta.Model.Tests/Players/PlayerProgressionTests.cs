/*
 * Checks how a player's stored experience and level change under grants, confirmed level-ups and
 * rebalancing against a small level table. The tests build a Fixture, call its progression, then
 * compare the stored numbers, the events recorded by the context and the analytics text. Earning a
 * level takes two steps: a gain moves only the experience, and a later confirmation raises the
 * level. TakeReport hands out each analytics action once, so the order of its calls matters.
 */
using System.Globalization;
using Quintarc.Common;
using Quintarc.Domain;
using Quintarc.Domain.Tests;
using Shared.Meta.Model.Catalog;
using Shared.Meta.Model.Players;
using Shared.Meta.Model.Progression;

namespace Shared.Meta.Model.Tests.Players;

public class PlayerProgressionTests
{
    /// <summary>
    /// Required experience per level, split at the slashes by Server: level 1 from 0, level 2 from
    /// 100, level 3, the last, from 250.
    /// </summary>
    private const string ShortTable = "0/100/250";

    /// <summary>
    /// The sum is clamped to 0..250: 90 + 1000 stops at 250 while the level stays 1, but 250 - 200
    /// = 50 drops level 3 to 1. The int.MaxValue row would wrap below zero in plain int addition,
    /// so it pins that the sum does not overflow. The null row shows that missing attributes count
    /// as experience 0 and level 1.
    /// </summary>
    [Theory]
    [InlineData(90, 1, 20, 110, 1)]
    [InlineData(90, 1, 1000, 250, 1)]
    [InlineData(250, 3, -200, 50, 1)]
    [InlineData(250, 3, -100, 150, 2)]
    [InlineData(30, 1, -50, 0, 1)]
    [InlineData(100, 2, int.MaxValue, 250, 2)]
    [InlineData(250, 3, int.MinValue, 0, 1)]
    [InlineData(null, null, 120, 120, 1)]
    public void GrantedExperienceStaysBetweenZeroAndTheLastLevelAndOnlyALossMovesTheLevel(int? exp, int? level,
        int delta, int expectedExp, int expectedLevel)
    {
        var player = new Fixture(ShortTable, exp, level);

        player.Progression.GrantExp(delta);

        Assert.Equal((expectedExp, new LevelIndex(expectedLevel)), (player.Progression.Exp, player.Progression.Level));
        // Assert.All passes on an empty list, so this check is what proves that the grant wrote
        // something.
        Assert.NotEmpty(player.Context.Events);
        Assert.All(player.Context.Events, envelope => Assert.Equal("profile/attr", envelope.Path.Value));
    }

    [Fact]
    public void AZeroGrantWritesNothing()
    {
        var player = new Fixture(ShortTable, exp: 90, level: 1);

        player.Progression.GrantExp(0);

        Assert.Equal(90, player.Progression.Exp);
        Assert.Empty(player.Context.Events);
    }

    /// <summary>
    /// A grant of 1000 takes 90 to the cap of 250, which reaches level 3, yet two confirmations are
    /// needed because each one moves a single level.
    /// </summary>
    [Theory]
    [InlineData(20, 2, new[] { "level_up old_level=1 new_level=2; $level=2" })]
    [InlineData(1000, 3, new[] { "level_up old_level=1 new_level=2; $level=2", "level_up old_level=2 new_level=3; $level=3" })]
    public void EachConfirmationRaisesTheLevelByOneAndReportsIt(int grant, int offeredLevel, string[] reports)
    {
        var player = new Fixture(ShortTable, exp: 90, level: 1);
        player.Progression.GrantExp(grant);
        Assert.Equal(LevelIndex.First, player.Progression.Level);

        for (var i = 0; i < reports.Length; i++)
        {
            // The offer is read again in each round: its current level follows the stored one,
            // while its new level stays at the highest level the experience reaches.
            var offer = player.Progression.AvailableLevelUp.Value;
            Assert.Equal((new LevelIndex(i + 1), new LevelIndex(offeredLevel)), (offer.CurrentLevel, offer.NewLevel));

            player.Progression.ConfirmLevelUp(player.Analytics);

            Assert.Equal(new LevelIndex(i + 2), player.Progression.Level);
            Assert.Equal(reports[i], player.TakeReport());
        }

        // With the stored level caught up, the offer is gone and one more confirmation must change
        // and report nothing.
        Assert.True(player.Progression.AvailableLevelUp.IsEmpty);
        player.Progression.ConfirmLevelUp(player.Analytics);
        Assert.Equal(new LevelIndex(offeredLevel), player.Progression.Level);
        Assert.Equal("", player.TakeReport());
    }

    /// <summary>
    /// The rows cover experience short of the next level, a level already taken, experience beyond
    /// the last level, and a level above what 50 earns. The last one shows that confirming does not
    /// lower a level.
    /// </summary>
    [Theory]
    [InlineData(90, 1)]
    [InlineData(120, 2)]
    [InlineData(260, 3)]
    [InlineData(50, 3)]
    public void ConfirmingWithNothingDueChangesAndReportsNothing(int exp, int level)
    {
        var player = new Fixture(ShortTable, exp, level);

        player.Progression.ConfirmLevelUp(player.Analytics);

        Assert.Equal(new LevelIndex(level), player.Progression.Level);
        Assert.Equal("", player.TakeReport());
        Assert.Empty(player.Context.Events);
    }

    /// <summary>
    /// A repair may raise the experience to fit the level, as 260 becomes 300 in the first row. A
    /// level lower than the experience earns is left for confirmation, and 260 is not cut to the
    /// table's 250. A changed level is reported as a bare $level, without a level_up event.
    /// </summary>
    [Theory]
    // The longer table asks more for level 3: the player keeps the level with exactly its experience.
    [InlineData("0/100/300/600", 260, 3, 300, 3, "")]
    // The shorter table ends at level 3, which the experience reaches.
    [InlineData(ShortTable, 250, 5, 250, 3, "$level=3")]
    // The shorter table has no level 5 and the experience earns only level 2: the player gets the last level.
    [InlineData(ShortTable, 120, 5, 250, 3, "$level=3")]
    [InlineData(ShortTable, 120, 2, 120, 2, "")]
    [InlineData(ShortTable, 260, 1, 260, 1, "")]
    public void RebalanceRepairsALevelTheExperienceNoLongerEarns(string table, int exp, int level, int expectedExp,
        int expectedLevel, string report)
    {
        var player = new Fixture(table, exp, level);

        player.Progression.DoRebalance(player.Analytics);

        Assert.Equal((expectedExp, new LevelIndex(expectedLevel)), (player.Progression.Exp, player.Progression.Level));
        Assert.Equal(report, player.TakeReport());
    }

    [Fact]
    public void AReadonlyProfileIsReadButNeverWrittenNorReported()
    {
        // Experience 120 at level 1 leaves a level-up due, so the confirmation below has a write
        // to attempt.
        var player = new Fixture(ShortTable, exp: 120, level: 1, readOnly: true);

        Assert.Equal((120, LevelIndex.First, new LevelIndex(2)),
            (player.Progression.Exp, player.Progression.Level, player.Progression.ActualLevel));
        Assert.Equal("Can't mutate readonly bundle.",
            Assert.Throws<QuintarcException>(() => player.Progression.GrantExp(10)).Message);
        Assert.Equal("Can't mutate readonly bundle.",
            Assert.Throws<QuintarcException>(() => player.Progression.ConfirmLevelUp(player.Analytics)).Message);
        Assert.Equal(120, player.Progression.Exp);
        // The refused confirmation must leave no report, or analytics would show a level that was
        // not stored.
        Assert.Equal("", player.TakeReport());
    }

    [Fact]
    public void AStoredNegativeExperienceIsAnArgumentErrorOfTheTable()
    {
        var player = new Fixture(ShortTable, exp: -5, level: 1);

        // The stored -5 is not corrected on reading; it reaches the table lookup behind the offer,
        // which refuses it.
        var error = Assert.Throws<ArgumentException>(() => player.Progression.AvailableLevelUp);

        Assert.Equal("exp", error.ParamName);
        // Only the start is compared because ArgumentException appends the parameter name to its
        // message.
        Assert.StartsWith("Value should be >= 0.", error.Message);
    }

    private sealed class Fixture
    {
        public readonly RecordingOperationContext Context;
        public readonly PlayerProgression Progression;
        public readonly AnalyticsImplementation Analytics;
        /// <summary>
        /// Number of registered actions already returned by TakeReport.
        /// </summary>
        private int _reported;

        public Fixture(string table, int? exp, int? level, bool readOnly = false)
        {
            var catalog = TestCatalog.Of(TestCatalog.Bundle());
            Context = new RecordingOperationContext { Catalog = catalog };
            var attributes = new Dictionary<BundlePath, BundleValue>();
            // A null leaves the attribute out of the bundle, so a test can tell an absent value
            // from a stored zero.
            if (exp is { } e)
                attributes[PlayerProgression.ExpAttr] = e;
            if (level is { } l)
                attributes[PlayerProgression.LevelAttr] = l;
            var snapshot = new ProfileSnapshot("pilot", Option<Locale>.None, Option<DateTime>.None,
                new DateTimeOffset(Context.CreatedAt), catalog.Version, new ReadonlyBundle(attributes));
            // A bare snapshot gives the read-only union; a profile restored on Context gives the
            // writable one, whose changes show up in Context.Events.
            var profile = readOnly
                ? new ProfileUnion(snapshot)
                : new ProfileUnion(Quintarc.Domain.Profile.Restore(Context, EventPath.Root, snapshot));
            var wallet = new WalletUnion(WalletSnapshot.Empty);
            Progression = new PlayerProgression(Server(catalog.Version, table), profile,
                new InventoryUnion(catalog.Data, InventorySnapshot.Empty), wallet);
            Analytics = new AnalyticsImplementation(new PlayerId("pilot-1"), wallet, catalog);
        }

        /// <summary>The actions made since the last call: each level-up with its attached level on one line.</summary>
        public string TakeReport()
        {
            var actions = Analytics.RegisteredActions.Skip(_reported).ToArray();
            _reported += actions.Length;
            return string.Join("; ", actions.Select(Describe));
        }

        private static string Describe(AnalyticsActionBase action)
        {
            // The invariant culture keeps the expected texts independent of the machine's regional
            // settings.
            var properties = string.Join(" ", action.Properties.Select(p =>
                p.Key + "=" + Convert.ToString(p.Value, CultureInfo.InvariantCulture)));
            return action is TrackAnalyticsEventAction tracked ? tracked.EventName + " " + properties : properties;
        }

        private static ServerDefinitionCatalog Server(CatalogVersion version, string table)
        {
            var exps = table.Split('/').Select(int.Parse).ToArray();
            // Levels are numbered from 1 by position and only the final row is marked last, so
            // "0/100/250" gives (1, 0), (2, 100) and (3, 250, last).
            var rows = exps.Select((exp, i) => new PlayerLevelDefinition(new LevelIndex(i + 1), i == exps.Length - 1, exp))
                .ToArray();
            return new ServerDefinitionCatalog(version, default, default, default,
                new PlayerProgressionDefinition(rows), default, default, default);
        }
    }
}

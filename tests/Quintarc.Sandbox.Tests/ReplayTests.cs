/*
 * Checks that stored transactions, replayed onto the stored snapshot, rebuild the player that was
 * played live. PlayLive runs four units on a cached player and keeps their transactions, and each
 * test then restores a fresh player and applies some of them. Players are compared through
 * Describe, which turns their state into text. The later tests feed hand-made events to see which
 * aggregate takes a path and what remains when none does.
 */
using Quintarc.Common;
using Quintarc.Domain;
using Quintarc.Infrastructure;
using static Quintarc.Sandbox.Tests.ScriptedPlayer;

namespace Quintarc.Sandbox.Tests;

public sealed class ReplayTests
{
    private static readonly PlayerId Id = new("p1");

    /// <summary>
    /// The units run in list order, each starting at the version the one before it left, so the
    /// stored transactions form an unbroken chain up to version 4.
    /// </summary>
    private static (PlayerState State, List<Transaction> Stored) PlayLive()
    {
        var state = new PlayerState(new TestSession(Id));
        state.SetPlayer(PlayerDataVersion.Initial,
            Player.Restore(Snapshot(), state.ReusableContext, EventPath.Root, catalog: null));
        var stored = new List<Transaction>
        {
            Run(state, 1, player =>
            {
                player.Wallet.Grant(10, Gold, CurrencySource.Free, null);
                player.Profile.Name = "alice";
                player.PushTokenStorage.Register(new PushTokenId(PushTokenType.Firebase, "device-1"));
            }, new PlayerDataVersion(1)),
            Run(state, 2, player =>
            {
                player.Inventory.WithdrawStackableItems(Ore, 2);
                player.Schedule.ScheduleTask("daily", ReadonlyBundle.Empty, TimeSpan.FromHours(3));
                player.Wallet.Withdraw(3, Gold, null);
                player.Profile.Attributes.Set("level", 4);
                player.Profile.SetLastLogin(Start.AddHours(2));
            }, new PlayerDataVersion(2)),
            Run(state, 3, _ => { }, new PlayerDataVersion(3)),
            Run(state, 4, player =>
            {
                player.Migrations.RegisterAppliedMigration(new MigrationId(7));
                player.Schedule.Cancel("daily");
                player.Profile.SetLocale(new Locale("de"));
            }, new PlayerDataVersion(4)),
        };
        return (state, stored);
    }

    [Fact]
    public void Replaying_the_stored_transactions_onto_the_snapshot_gives_the_live_player()
    {
        var (state, stored) = PlayLive();
        // Restored from the same snapshot with its own recording context, so it shares no player
        // with the live state.
        var (restored, context) = RestoreFresh(PlayerDataVersion.Initial);

        restored.ApplyTransactions(stored);

        Assert.Equal(Describe(state.Player!), Describe(restored));
        // 10 gold granted in the first unit less 3 withdrawn in the second leaves 7.
        Assert.Equal(7, restored.Wallet.GetAmountOf(Gold));
        // The snapshot's 5 ore less the 2 withdrawn leaves 3.
        Assert.Equal(3, restored.Inventory[Ore]);
        Assert.Equal(["alice", "de"], [restored.Profile.Name, restored.Profile.Locale.Value.ToString()]);
        Assert.Single(restored.PushTokenStorage.Tokens);
        // Scheduled in the second unit and cancelled in the fourth, so replay must apply them in
        // that order.
        Assert.False(restored.Schedule.Contains("daily"));
        Assert.Single(restored.Migrations.CreateSnapshot().AppliedMigrations);
        Assert.Equal(new PlayerDataVersion(4), restored.Version);
        Assert.Equal(Option<PlayerDataVersion>.Some(new PlayerDataVersion(4)), state.Version);
        // Replay changes the player without recording new events; otherwise old events would be
        // stored a second time.
        Assert.Empty(context.Events);
    }

    [Fact]
    public void Each_prefix_of_the_history_gives_the_player_as_it_stood_after_that_transaction()
    {
        var (_, stored) = PlayLive();
        var (full, _) = RestoreFresh(PlayerDataVersion.Initial);
        full.ApplyTransactions(stored);
        var (twoFirst, _) = RestoreFresh(PlayerDataVersion.Initial);
        twoFirst.ApplyTransactions(stored.Take(2).ToList());
        // The same history in two batches, 2 and 2, must end where one batch of four does.
        var (rest, _) = RestoreFresh(PlayerDataVersion.Initial);
        rest.ApplyTransactions(stored.Take(2).ToList());
        rest.ApplyTransactions(stored.Skip(2).ToList());

        Assert.Equal(new PlayerDataVersion(2), twoFirst.Version);
        // The task is cancelled only in the fourth unit, so after two transactions it is still
        // there.
        Assert.True(twoFirst.Schedule.Contains("daily"));
        Assert.Equal(Describe(full), Describe(rest));
    }

    /// <summary>
    /// The snapshot version is 5 in each case and is set in the test itself, so a row holds only
    /// the count and the expected version.
    /// </summary>
    public static TheoryData<int, int> VersionCases => new()
    {
        // transactions without events, snapshot version, expected version after replay
        { 0, 5 },
        { 1, 6 },
        { 3, 8 },
    };

    [Theory]
    [MemberData(nameof(VersionCases))]
    public void The_view_stands_at_the_last_transactions_version_or_at_the_snapshots_without_one(int count, int expected)
    {
        var (data, _) = RestoreFresh(new PlayerDataVersion(5));
        // For a count of 3 the transactions run 5 to 6, 6 to 7 and 7 to 8, so the view ends at 8;
        // for 0 the list is empty and the snapshot's 5 stays.
        var transactions = Enumerable.Range(0, count)
            .Select(i => new Transaction(new PlayerDataVersion(5 + i), new PlayerDataVersion(6 + i), Start, [],
                ReadonlyBundle.Empty))
            .ToList();

        data.ApplyTransactions(transactions);

        Assert.Equal(new PlayerDataVersion(expected), data.Version);
    }

    [Fact]
    public void A_wallet_event_is_applied_by_the_wallet_although_inventory_and_profile_are_offered_it_first()
    {
        var (state, stored) = PlayLive();
        // The first transaction also holds events from the name and push token changes; only those
        // on the wallet path are kept.
        var walletOnly = stored[0].Events.Where(envelope => envelope.Path == new EventPath("wallet")).ToList();
        var (data, _) = RestoreFresh(PlayerDataVersion.Initial);

        data.ApplyTransactions([Stored(walletOnly)]);

        Assert.Equal(10, data.Wallet.GetAmountOf(Gold));
        // The name event was filtered out, so the snapshot's name remains.
        Assert.Equal("bob", data.Profile.Name);
        Assert.NotEqual(Describe(state.Player!), Describe(data));
    }

    /// <summary>
    /// "walletx" shows that a path which merely begins with an aggregate's name is not taken by
    /// that aggregate.
    /// </summary>
    [Theory]
    [InlineData("unknown")]
    [InlineData("walletx")]
    [InlineData("")]
    public void An_event_that_no_aggregate_takes_is_refused_by_path_and_type_and_what_came_before_stays(string path)
    {
        var (data, _) = RestoreFresh(PlayerDataVersion.Initial);
        var eventPath = path.Length == 0 ? EventPath.Root : new EventPath(path);
        var events = new List<EventEnvelope>
        {
            new(default, new EventPath("profile"), new NameChanged("bob", "carol")),
            new(default, eventPath, new NameChanged("carol", "dave")),
        };

        var error = Assert.Throws<QuintarcException>(() => data.ApplyTransactions([Stored(events)]));

        Assert.Equal($"Unexpected event (path={eventPath},type=Quintarc.Domain.NameChanged)", error.Message);
        // The first event stays applied while the version does not move. A player whose replay
        // failed is thus partly changed and must not be taken for a consistent one.
        Assert.Equal("carol", data.Profile.Name);
        Assert.Equal(PlayerDataVersion.Initial, data.Version);
    }

    [Fact]
    public void A_path_under_an_aggregate_that_none_of_its_nested_players_takes_is_refused()
    {
        var (data, _) = RestoreFresh(PlayerDataVersion.Initial);
        // The snapshot's item list is empty, so nothing below the inventory can take the rest of
        // this path.
        var events = new List<EventEnvelope> { new(default, new EventPath("inv/9/attr"), new NameChanged("bob", "x")) };

        var error = Assert.Throws<QuintarcException>(() => data.ApplyTransactions([Stored(events)]));

        Assert.StartsWith("Unexpected event (path=inv/9/attr,", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Wraps events as one transaction from the initial version to 1, so a replay that succeeds
    /// also moves the version to 1.
    /// </summary>
    private static Transaction Stored(IReadOnlyCollection<EventEnvelope> events) =>
        new(PlayerDataVersion.Initial, new PlayerDataVersion(1), Start, events, ReadonlyBundle.Empty);
}

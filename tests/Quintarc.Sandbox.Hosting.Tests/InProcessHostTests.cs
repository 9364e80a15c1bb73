/*
 * Exercises the in-memory unit of work and player store directly, without an engine. A hand-moved
 * clock drives the unit of work, so creation and elapsed times are exact. The store tests build
 * player data at a given version, save it through a unit of work carrying a transaction id, and
 * look at what the store then holds. A transaction id is set on each unit of work before its first
 * save.
 */
using Quintarc.Common;
using Quintarc.Domain;
using Quintarc.Domain.Model.Purchases;
using Quintarc.Domain.Tests;
using Quintarc.Infrastructure;
using Quintarc.Infrastructure.Ephemeral;
using Quintarc.Persistence;

namespace Quintarc.Sandbox.Hosting.Tests;

public class InProcessHostTests
{
    private static readonly PlayerId Player = new("p-host");
    private static readonly Catalog Catalog = new(new CatalogVersion(1), TestCatalog.Data(), []);
    private static readonly DateTimeOffset Start = new(2026, 4, 1, 8, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// Each call wraps a new session in a new player state, so units of work share nothing here
    /// except the catalog, the player id and the clock passed in.
    /// </summary>
    private static InMemoryUnitOfWork UnitOfWork(ManualTimeProvider clock) =>
        new(new PlayerState(new InMemorySession(Player)), false, OperationSource.ClientApi, "host test", Catalog, [],
            CurrencySourcePriority.Default, new TimeProviderTimeFactory(clock));

    [Fact]
    public void Stages_nest_and_each_event_carries_the_innermost_open_stage()
    {
        var uow = UnitOfWork(new ManualTimeProvider(Start));
        var path = new EventPath("probe");
        using (uow.ProcessStage(OperationStage.HandleCommand))
        {
            // The inner stage closes after this single registration, so the next event falls back
            // to the outer stage.
            using (uow.ProcessStage(OperationStage.Migration))
                uow.RegisterEvent(path, new NewLogin(Start.UtcDateTime));
            uow.RegisterEvent(path, new NewLogin(Start.UtcDateTime));
        }

        // Events come back in registration order: the one from the inner stage first, then the one
        // registered after that stage was disposed.
        Assert.Equal([OperationStage.Migration, OperationStage.HandleCommand],
            uow.RegisteredEvents.Select(envelope => envelope.Stage));
    }

    [Fact]
    public void A_unit_of_work_keeps_its_creation_time_and_its_elapsed_time_stops_at_the_end()
    {
        var clock = new ManualTimeProvider(Start);
        var uow = UnitOfWork(clock);
        clock.Advance(TimeSpan.FromMilliseconds(40));
        uow.Lifecycle.Begin();
        clock.Advance(TimeSpan.FromMilliseconds(60));
        uow.Lifecycle.End();
        clock.Advance(TimeSpan.FromSeconds(5));
        Assert.Equal(Start.UtcDateTime, uow.CreatedAt);
        // Elapsed time counts from creation, not from Begin: 40 ms before Begin plus 60 ms up to
        // End gives 100 ms. The 5 seconds that pass after End are left out.
        Assert.Equal(TimeSpan.FromMilliseconds(100), uow.Lifecycle.ElapsedTime);
        Assert.Equal(["Begin", "End"], uow.Lifecycle.Marks);
        Assert.Contains("+40 ms Begin", uow.Lifecycle.ToString());
    }

    /// <summary>
    /// Each array holds, per save, how many transactions a load right after it must replay. With
    /// interval 3 the saves reaching versions 1 and 4 write snapshots, so the counts run 0, 1, 2,
    /// 0, 1.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { 0, 0, 0, 0, 0 })]
    [InlineData(2, new[] { 0, 1, 0, 1, 0 })]
    [InlineData(3, new[] { 0, 1, 2, 0, 1 })]
    public void A_load_replays_the_transactions_saved_since_the_last_snapshot(int interval, int[] replayed)
    {
        var store = new InMemoryPlayerStore(interval);
        var clock = new ManualTimeProvider(Start);
        var version = PlayerDataVersion.Initial;
        var player = EphemeralPlayer.Create(Catalog, InventorySnapshot.Empty);
        for (var save = 0; save < replayed.Length; save++)
        {
            var uow = UnitOfWork(clock);
            uow.SetTransactionId(TransactionId.Generate());
            var saved = store.Save(uow, DataToSave.CommandResult(PlayerData.Of(version, player), [],
                ReadonlyBundle.Empty));
            // The next save has to start from the version this one produced, or the store would
            // refuse it as stale.
            version = ((PlayerDataVersionIncreased)saved).NewVersion;
            var loaded = store.Load(uow).Value;
            Assert.Equal(replayed[save], loaded.Transactions.Count);
            // The loaded version is that of the snapshot, before any replay. With interval 3,
            // after the third save the version is 3, two transactions are replayed and the
            // snapshot is at version 1.
            Assert.Equal(version.Value - replayed[save], loaded.Version.Value);
        }
    }

    [Fact]
    public void A_store_told_to_fail_fails_that_call_only_and_keeps_nothing_of_it()
    {
        var store = new InMemoryPlayerStore();
        // The number counts calls of this kind, so the first save passes and the second one
        // throws.
        store.FailOn(StoreCall.Save, 2);
        var uow = UnitOfWork(new ManualTimeProvider(Start));
        uow.SetTransactionId(TransactionId.Generate());
        var player = EphemeralPlayer.Create(Catalog, InventorySnapshot.Empty);
        store.Save(uow, DataToSave.CommandResult(PlayerData.Of(PlayerDataVersion.Initial, player), [],
            ReadonlyBundle.Empty));
        var second = DataToSave.CommandResult(PlayerData.Of(new PlayerDataVersion(1), player), [],
            ReadonlyBundle.Empty);
        Assert.Equal("Store call Save number 2 failed as it was told to.",
            Assert.Throws<InjectedStoreFailure>(() => store.Save(uow, second)).Message);
        // The stored version is still 1, which shows that the failed save did not move it.
        Assert.Equal(new PlayerDataVersion(1), store.StoredVersion(Player).Value);
        // The same data saves on the third call, because the injected failure is spent and version
        // 1 is still the stored one.
        store.Save(uow, second);
        Assert.Equal(new PlayerDataVersion(2), store.StoredVersion(Player).Value);
    }

    /// <summary>A forgotten player is stored no more, and the player's next save starts a new history.</summary>
    [Fact]
    public void A_forgotten_player_leaves_nothing_in_the_store_and_can_be_stored_anew()
    {
        var store = new InMemoryPlayerStore();
        var uow = UnitOfWork(new ManualTimeProvider(Start));
        uow.SetTransactionId(TransactionId.Generate());
        var player = EphemeralPlayer.Create(Catalog, InventorySnapshot.Empty);
        store.Save(uow, DataToSave.CommandResult(PlayerData.Of(PlayerDataVersion.Initial, player), [],
            ReadonlyBundle.Empty));
        // Raises the matched game count to 1, so the count of 1 returned after Forget proves that
        // it started over instead of going on to 2.
        store.TrackMatchedGame(uow);
        var purchase = new Purchase(new PurchaseId("order-1"), Platform.ValueOf("ios"), ProductId.ValueOf("gems"),
            Option<string>.None, Option<DateTime>.None);
        store.TrySavePurchase(uow, purchase, uow.TransactionId);

        store.Forget(Player);

        Assert.False(store.Load(uow).IsExists);
        Assert.Empty(store.StoredTransactions(Player));
        Assert.Equal(1, store.TrackMatchedGame(uow));
        // A purchase id that is already stored would return false here, so true means that the
        // earlier purchase is gone.
        Assert.True(store.TrySavePurchase(uow, purchase, uow.TransactionId));
        var saved = store.Save(uow, DataToSave.CommandResult(PlayerData.Of(PlayerDataVersion.Initial, player), [],
            ReadonlyBundle.Empty));
        // Saving from the initial version succeeds and gives version 1 again, which it could not
        // do if the old version were still stored.
        Assert.Equal(new PlayerDataVersion(1), ((PlayerDataVersionIncreased)saved).NewVersion);
    }
}

/*
 * Holds the tests a player store must pass, run against whatever store a derived class returns
 * from CreateStore. Some tests call the store directly with units of work and data made here.
 * Others go through a host whose engine logs the player in, grants currency and handles purchases,
 * and then look into the host's store. Each test makes its own store, and the tests rely on
 * versions: a save names the version it starts from, and the store answers with the next one or
 * refuses. The two classes at the end run the whole set against the in-memory store with different
 * snapshot intervals.
 */
using Quintarc.Common;
using Quintarc.Domain;
using Quintarc.Domain.Model.Purchases;
using Quintarc.Domain.Tests;
using Quintarc.Infrastructure;
using Quintarc.Infrastructure.Ephemeral;
using Quintarc.Persistence;
using Quintarc.Protocol;
using Quintarc.Sandbox.AdminPanel;
using Quintarc.Sandbox.GameResults;

namespace Quintarc.Sandbox.Hosting.Tests;

/// <summary>
/// What the engine relies on from a player store, written once: a store passes by deriving from this class and
/// saying how it is made. The engine and every other part of the host are the in-process ones.
/// </summary>
public abstract class PlayerStoreContract
{
    private static readonly PlayerId Player = new("p-contract");
    private static readonly Currency Gems = new("gems");
    private static readonly DateTimeOffset Start = new(2026, 4, 1, 8, 0, 0, TimeSpan.Zero);

    private readonly ManualTimeProvider _clock = new(Start);
    private readonly TimeProviderTimeFactory _time;
    /// <summary>
    /// Gems start at 10, an amount that the restore test adds to its expected total.
    /// </summary>
    private readonly Catalog _catalog = new(new CatalogVersion(1),
        TestCatalog.Data(currencies: [new CurrencyDescription(Gems, 10)]), []);

    /// <summary>
    /// Assigned in the constructor because a field initializer cannot refer to another instance
    /// field such as the clock.
    /// </summary>
    protected PlayerStoreContract() => _time = new TimeProviderTimeFactory(_clock);

    protected abstract IPlayerStore CreateStore();

    /// <summary>
    /// Takes the store under test while the host supplies the rest. The purchase handler is
    /// registered by type, so a test never holds its instance and has to steer it through a static
    /// member.
    /// </summary>
    private InMemoryHost NewHost(IPlayerStore store)
    {
        var host = new InMemoryHost(_catalog, _clock, store: store);
        host.Engine.AddHandlers(config => config.RegisterPurchaseHandler<StampingPurchaseHandler>());
        return host;
    }

    /// <summary>
    /// Runs the login on the player state that the host keeps for this player. Pass an id to repeat
    /// a login or to find its transaction later; without one, each call gets a new id.
    /// </summary>
    private static GetPlayerResult Login(InMemoryHost host, TransactionId? id = null) =>
        host.Players.Run(Player, state => host.Engine.GetOrCreatePlayer(state, OperationSource.ClientApi,
            new RequestId("r"), id ?? TransactionId.Generate(), ReadonlyBundle.Empty, ProfileAttributes.Empty, false));

    private static Transaction Grant(InMemoryHost host, int amount, TransactionId? id = null) =>
        host.Players.Run(Player, state => host.Engine.Handle(state, OperationSource.AdministrationPanel,
            new RequestId("r"), id ?? TransactionId.Generate(), new AddCurrencyCommand { Currency = "gems", Amount = amount }));

    /// <summary>
    /// Reads the player through a new, empty session instead of the state kept by the host, so the
    /// result has to be built from what the store holds.
    /// </summary>
    private static PlayerSnapshot Restored(InMemoryHost host) =>
        host.Engine.GetPlayerWithTriggersAvoiding(new PlayerState(new InMemorySession(Player)),
            OperationSource.AdministrationPanel).Player;

    /// <summary>
    /// Gives each call a new session and, unless an id is passed, a new transaction id. Nothing is
    /// carried from one unit of work to the next, so whatever a later call sees must come from the
    /// store.
    /// </summary>
    private InMemoryUnitOfWork UnitOfWork(TransactionId? id = null)
    {
        var uow = new InMemoryUnitOfWork(new PlayerState(new InMemorySession(Player)), false,
            OperationSource.GameServerApi, "contract", _catalog, [], CurrencySourcePriority.Default, _time);
        uow.SetTransactionId(id ?? TransactionId.Generate());
        return uow;
    }

    private PlayerData Data(PlayerDataVersion version) =>
        PlayerData.Of(version, EphemeralPlayer.Create(_catalog, InventorySnapshot.Empty));

    /// <summary>
    /// Flattens the profile, the money and the last known migration into one string that can be
    /// compared. The money pairs are sorted because two equal wallets may list their currencies in
    /// a different order.
    /// </summary>
    private static string Describe(PlayerSnapshot player) =>
        player.Profile + "|" + string.Join(",", player.Wallet.Money.Select(pair => pair.Key + "=" + pair.Value).Order())
        + "|" + player.Migrations.LastKnownMigrationOnProfileCreate;

    [Fact]
    public void An_unknown_player_loads_as_nothing_and_has_no_transactions()
    {
        var store = CreateStore();
        var uow = UnitOfWork();
        Assert.False(store.Load(uow).IsExists);
        Assert.False(store.FindTransaction(uow, uow.TransactionId).IsExists);
        // A range that matches nothing gives an empty list, not a failure.
        Assert.Empty(store.FindTransactions(uow, PlayerDataVersion.Initial, new PlayerDataVersion(10)));
    }

    [Fact]
    public void A_stored_player_restores_to_exactly_the_player_the_engine_saved()
    {
        var host = NewHost(CreateStore());
        Login(host);
        for (var i = 1; i <= 7; i++)
            Grant(host, i);
        // Adds a command of another kind after the grants, so the history to restore does not
        // consist of currency grants alone.
        host.Players.Run(Player, state => host.Engine.Handle(state, OperationSource.AdministrationPanel,
            new RequestId("r"), TransactionId.Generate(), new TrackMatchedGameCommand()));
        // This read uses the state that the host has kept through all the commands, in contrast to
        // Restored, which starts from an empty session.
        var cached = host.Players.Run(Player, state => host.Engine.GetPlayerWithTriggersAvoiding(state,
            OperationSource.AdministrationPanel).Player);
        Assert.Equal(Describe(cached), Describe(Restored(host)));
        // The starting 10 gems plus the grants 1 + 2 + ... + 7 = 28 make 38. The sum guards
        // against both sides agreeing on a wrong wallet.
        Assert.Equal(10 + 28, cached.Wallet.Money.Values.Sum());
    }

    [Fact]
    public void A_saved_transaction_is_found_under_its_id_as_it_was_returned()
    {
        var host = NewHost(CreateStore());
        Login(host);
        var id = TransactionId.Generate();
        var saved = Grant(host, 5, id);
        // Looked up with a new unit of work, so the transaction is found by the id alone and not
        // through the unit that saved it.
        var found = host.Store.FindTransaction(UnitOfWork(), id).Value;
        Assert.Equal(saved.VersionBeforeExecution, found.VersionBeforeExecution);
        Assert.Equal(saved.VersionAfterExecution, found.VersionAfterExecution);
        Assert.Equal(saved.CreatedAt, found.CreatedAt);
        // Compares the event types in order, not the event objects, so a store may return events
        // it has rebuilt.
        Assert.Equal(saved.Events.Select(e => e.Event.GetType()), found.Events.Select(e => e.Event.GetType()));
        Assert.Equal(saved.Attributes, found.Attributes);
    }

    [Fact]
    public void A_save_that_starts_from_a_version_other_than_the_stored_one_is_refused_and_stores_nothing()
    {
        var store = CreateStore();
        var first = store.Save(UnitOfWork(), DataToSave.CommandResult(Data(PlayerDataVersion.Initial), [],
            ReadonlyBundle.Empty));
        var version = Assert.IsType<PlayerDataVersionIncreased>(first).NewVersion;
        // Kept in a variable because its transaction id is needed afterwards to show that the
        // refused save left no transaction.
        var stale = UnitOfWork();
        Assert.Throws<OptimisticLockException>(() =>
            store.Save(stale, DataToSave.CommandResult(Data(PlayerDataVersion.Initial), [], ReadonlyBundle.Empty)));
        Assert.False(store.FindTransaction(stale, stale.TransactionId).IsExists);
        // Saving from the version the first save returned must still work, so the refusal has
        // neither moved nor blocked the stored version.
        var next = store.Save(UnitOfWork(), DataToSave.CommandResult(Data(version), [], ReadonlyBundle.Empty));
        Assert.Equal(version.Next(), Assert.IsType<PlayerDataVersionIncreased>(next).NewVersion);
    }

    [Fact]
    public void A_repeated_login_id_is_stored_again_while_the_first_transaction_keeps_answering_for_it()
    {
        var host = NewHost(CreateStore());
        var id = TransactionId.Generate();
        var first = Login(host, id);
        // The second login carries the same id and is still saved as a transaction of its own,
        // unlike a repeated purchase, which is stored once.
        Login(host, id);
        var found = host.Store.FindTransaction(UnitOfWork(), id).Value;
        Assert.Equal(first.Transaction.VersionAfterExecution, found.VersionAfterExecution);
        // Both logins appear in the version range, although a lookup by their shared id returns
        // the first.
        Assert.Equal(2, host.Store.FindTransactions(UnitOfWork(), PlayerDataVersion.Initial, new PlayerDataVersion(5))
            .Count);
    }

    [Fact]
    public void A_purchase_is_stored_at_once_with_its_transaction_id_and_refunded_once()
    {
        var store = CreateStore();
        var purchase = new StoredPurchase(new PurchaseId("order-1"), Platform.ValueOf("ios"),
            ProductId.ValueOf("gems-100"), Option<string>.None, Option<DateTime>.None,
            Option<StoredTransaction>.None, Option<StoredTransaction>.None);
        var firstId = TransactionId.Generate();
        Assert.True(store.TrySavePurchase(UnitOfWork(), purchase, firstId));
        // The same purchase under another transaction id is turned down, and the first id stays
        // attached to it, as the next check shows.
        Assert.False(store.TrySavePurchase(UnitOfWork(), purchase, TransactionId.Generate()));
        Assert.Equal(firstId, store.LoadPurchaseTransaction(UnitOfWork(), purchase.Id));
        // No player data has been saved under firstId, so there is no transaction whose attributes
        // the purchase could carry yet.
        Assert.False(store.GetPlayerPurchase(UnitOfWork(), purchase.Id).PurchaseTransactionAttributes.IsExists);

        var refund = new Refund(purchase, ReadonlyBundle.Empty, Start.UtcDateTime);
        var refundId = TransactionId.Generate();
        Assert.True(store.TrySaveRefund(UnitOfWork(), refund, refundId));
        // Refunds follow the same rule as purchases: the second attempt returns false and the
        // first refund id is kept.
        Assert.False(store.TrySaveRefund(UnitOfWork(), refund, TransactionId.Generate()));
        Assert.Equal(refundId, store.LoadRefundTransaction(UnitOfWork(), purchase.Id));
        Assert.Equal(refundId, store.GetPlayerPurchase(UnitOfWork(), purchase.Id).RefundTransactionId.Value);
    }

    [Fact]
    public void A_purchase_survives_the_failure_of_its_unit_of_work_and_carries_its_transactions_attributes()
    {
        var host = NewHost(CreateStore());
        Login(host);
        var purchase = new StoredPurchase(new PurchaseId("order-2"), Platform.ValueOf("ios"),
            ProductId.ValueOf("gems-100"), Option<string>.None, Option<DateTime>.None,
            Option<StoredTransaction>.None, Option<StoredTransaction>.None);
        // Must be set before the purchase is handled. The handler clears it as it throws, so the
        // second attempt below goes through.
        StampingPurchaseHandler.FailNext.Value = true;
        Assert.Throws<InvalidOperationException>(() => host.Players.Run(Player, state => host.Engine.HandlePurchase(
            state, OperationSource.GameServerApi, new RequestId("r"), purchase, ReadonlyBundle.Empty)));
        // The lookup works although the unit of work failed, so the purchase and its transaction
        // id were stored before the handler threw.
        var storedId = host.Store.LoadPurchaseTransaction(UnitOfWork(), purchase.Id);

        var done = host.Players.Run(Player, state => host.Engine.HandlePurchase(state, OperationSource.GameServerApi,
            new RequestId("r"), purchase, ReadonlyBundle.Empty));
        // The retry is saved under the id stored by the failed attempt: looking up storedId gives
        // the version that the retry returned. A new id on retry would leave the purchase pointing
        // at a transaction that does not exist.
        Assert.Equal(done.VersionAfterExecution, host.Store.FindTransaction(UnitOfWork(), storedId).Value
            .VersionAfterExecution);
        // The attributes exist now because a transaction has been saved under the purchase's id.
        // They hold the product that the handler stamped.
        var attributes = host.Store.GetPlayerPurchase(UnitOfWork(), purchase.Id).PurchaseTransactionAttributes.Value;
        Assert.Equal("gems-100", attributes.GetString("product", ""));
    }

    [Fact]
    public void A_players_game_result_is_stored_with_its_data_and_transaction_and_a_bots_without_a_player()
    {
        var store = CreateStore();
        var gameId = new GameId("match-1");
        var rival = new PlayerId("p-rival");
        var game = new FinishedGame<Stats>(gameId, new Dictionary<PlayerId, PlayerSnapshot>
        {
            [Player] = Data(PlayerDataVersion.Initial).CreateSnapshot(),
            [rival] = Data(PlayerDataVersion.Initial).CreateSnapshot(),
        }, new Stats());
        var scoreline = new PlayerGameResultScoreline(ReadonlyBundle.Empty);
        // The transaction id is derived from the game id, and deriving it again below finds the
        // same transaction.
        var uow = UnitOfWork(TransactionId.For(gameId));
        store.Save(uow, DataToSave.PlayerGameResult(Data(PlayerDataVersion.Initial), [], game, scoreline,
            ReadonlyBundle.Empty));
        var result = store.LoadPlayerGameResult(uow, gameId).Value;
        // The stored participants are the other players: the result of Player lists the rival, and
        // the rival's own result lists Player.
        Assert.Equal([rival], result.Participants);
        // The very same scoreline object is expected back, so a store that returns an equal copy
        // does not pass this check.
        Assert.Same(scoreline, result.Scoreline);
        Assert.True(store.FindTransaction(uow, TransactionId.For(gameId)).IsExists);
        Assert.True(store.Load(uow).IsExists);

        var botState = new PlayerState(new InMemorySession(rival));
        // The second argument is true here and false in the other units of work. No transaction id
        // is set either, since this save stores a game result without player data.
        var botUow = new InMemoryUnitOfWork(botState, true, OperationSource.GameServerApi, "bot", _catalog, [],
            CurrencySourcePriority.Default, _time);
        // A bot's save produces no new version, so the answer is the shared success instance and
        // not PlayerDataVersionIncreased.
        Assert.Same(PlayerDataSavedSuccessfully.Instance, store.Save(botUow, DataToSave.BotGameResult(game, scoreline)));
        Assert.Equal([Player], store.LoadPlayerGameResult(botUow, gameId).Value.Participants);
        // The bot's game result can be loaded, but no player has come into being for its id.
        Assert.False(store.Load(botUow).IsExists);
    }

    /// <summary>
    /// Both rewrites must follow the same rule. The first save gives version 1 and the rewrite
    /// moves it to 2, so a save that still starts from 1 is refused. Without that step, a session
    /// opened before the rewrite could write the old data back.
    /// </summary>
    [Theory]
    [InlineData("protect")]
    [InlineData("replace")]
    public void An_administrative_rewrite_moves_the_version_on_so_a_stale_save_is_refused(string rewrite)
    {
        var store = CreateStore();
        store.Save(UnitOfWork(), DataToSave.CommandResult(Data(PlayerDataVersion.Initial), [], ReadonlyBundle.Empty));
        var snapshot = store.Load(UnitOfWork()).Value.Snapshot;
        if (rewrite == "protect")
            store.ProtectPersonalData(UnitOfWork(), snapshot);
        else
            store.ReplacePlayerData(UnitOfWork(), snapshot);
        Assert.Throws<OptimisticLockException>(() => store.Save(UnitOfWork(),
            DataToSave.CommandResult(Data(new PlayerDataVersion(1)), [], ReadonlyBundle.Empty)));
        // Still 2 after the refused save, so the rewrite counted as exactly one version.
        Assert.Equal(new PlayerDataVersion(2), store.Load(UnitOfWork()).Value.Version);
    }

    [Fact]
    public void Matched_games_are_counted_per_player()
    {
        var store = CreateStore();
        Assert.Equal(1, store.TrackMatchedGame(UnitOfWork()));
        // The second call uses a different unit of work for the same player, so the count has to
        // be kept by the store.
        Assert.Equal(2, store.TrackMatchedGame(UnitOfWork()));
    }

    public sealed class Stats : IGameStatistics
    {
    }

    /// <summary>Stamps the product on the purchase's transaction; told to, it fails once after the purchase is stored.</summary>
    public sealed class StampingPurchaseHandler : IPurchaseHandler
    {
        /// <summary>
        /// Static because the engine creates the handler and the test cannot reach the instance.
        /// AsyncLocal keeps the value within one test's flow, so the derived test classes can run
        /// in parallel without failing each other's purchases.
        /// </summary>
        public static readonly AsyncLocal<bool> FailNext = new();

        public void Handle(IPurchaseContext context, IPurchase purchase, IReadonlyBundle extraPayload)
        {
            // Stamped before the failure check, so a failing run has set the attribute as well.
            // What ends up stored comes from the run that succeeds.
            context.TransactionAttributes.Set("product", purchase.ProductId.ToString());
            if (!FailNext.Value)
                return;
            // Cleared before the throw, since nothing after it would run. The change reaches the
            // test because the handler runs synchronously in the test's own flow.
            FailNext.Value = false;
            throw new InvalidOperationException("payment provider timed out");
        }
    }
}

/// <summary>
/// With an interval of 1 each save writes a snapshot, so a load has no transactions to replay.
/// </summary>
public sealed class InMemoryPlayerStoreSnapshottingEverySave : PlayerStoreContract
{
    protected override IPlayerStore CreateStore() => new InMemoryPlayerStore(snapshotInterval: 1);
}

/// <summary>
/// With an interval of 3 a load may have to replay up to two transactions on top of the last
/// snapshot, so the contract also covers restoring by replay.
/// </summary>
public sealed class InMemoryPlayerStoreSnapshottingEveryThirdSave : PlayerStoreContract
{
    protected override IPlayerStore CreateStore() => new InMemoryPlayerStore(snapshotInterval: 3);
}

using System.Collections.Concurrent;
using Quintarc.Common;
using Quintarc.Domain;
using Quintarc.Domain.Model.Purchases;
using Quintarc.Infrastructure;
using Quintarc.Persistence;
using Quintarc.Sandbox.GameResults;

namespace Quintarc.Sandbox.Hosting;

/// <summary>Everything the engine stores about players: their data and transactions, game results and purchases.</summary>
public interface IPlayerStore : IPlayerDataRepository, IPlayerGameResultsRepository, IPlayerPurchaseRepository
{
}

/// <summary>The store calls a test can make fail.</summary>
public enum StoreCall
{
    Load,
    Save,
    FindTransaction,
    FindTransactions,
    ProtectPersonalData,
    ReplacePlayerData,
    TrackMatchedGame,
    LoadPlayerGameResult,
    TrySavePurchase,
    LoadPurchaseTransaction,
    TrySaveRefund,
    LoadRefundTransaction,
    GetPlayerPurchase,
}

/// <summary>A failure the store was told to raise.</summary>
public sealed class InjectedStoreFailure : QuintarcException
{
    public InjectedStoreFailure(StoreCall call, int number)
        : base("Store call " + call + " number " + number + " failed as it was told to.")
    {
    }
}

/// <summary>
/// A player store in memory. A player is kept as a snapshot and the transactions saved after it: the first save
/// takes a snapshot (a new player's first state is no event, so history alone could not rebuild it), and then
/// every <c>snapshotInterval</c>-th save does, so loads replay up to interval - 1 transactions. A save must start
/// from the stored version, else it is refused; player data, transaction and game result are stored together or
/// not at all. Purchases are stored at once and stay stored whatever becomes of their unit of work.
/// </summary>
public sealed class InMemoryPlayerStore : IPlayerStore
{
    private readonly ConcurrentDictionary<PlayerId, PlayerRecord> _players = new();
    private readonly ConcurrentDictionary<(PlayerId, GameId), StoredPlayerGameResult> _botResults = new();
    private readonly ConcurrentDictionary<(PlayerId, PurchaseId), PurchaseRecord> _purchases = new();
    private readonly ConcurrentDictionary<StoreCall, int> _calls = new();
    private readonly ConcurrentDictionary<StoreCall, int> _failOn = new();
    private readonly int _snapshotInterval;

    public InMemoryPlayerStore(int snapshotInterval = 1)
    {
        if (snapshotInterval < 1)
            throw new ArgumentOutOfRangeException(nameof(snapshotInterval), snapshotInterval,
                "A snapshot is taken every 1 or more saves.");
        _snapshotInterval = snapshotInterval;
    }

    /// <summary>Makes the <paramref name="number"/>-th call of that kind, counted from the store's creation, throw.</summary>
    public void FailOn(StoreCall call, int number) => _failOn[call] = number;

    public int CallCount(StoreCall call) => _calls.TryGetValue(call, out var count) ? count : 0;

    /// <summary>Every transaction stored for the player, oldest first, with the id it was stored under.</summary>
    public IReadOnlyList<(TransactionId Id, Transaction Transaction)> StoredTransactions(PlayerId playerId)
    {
        if (!_players.TryGetValue(playerId, out var record))
            return [];
        lock (record)
            return record.All.ToArray();
    }

    /// <summary>
    /// Forgets everything stored about the player: its data and transactions, matched games, game results and
    /// purchases. Only while none of the player's operations runs, and with the host's state of the player
    /// forgotten too: a cached player would otherwise save on top of nothing.
    /// </summary>
    public void Forget(PlayerId playerId)
    {
        ArgumentNullException.ThrowIfNull(playerId);
        _players.TryRemove(playerId, out _);
        foreach (var key in _botResults.Keys.Where(key => key.Item1.Equals(playerId)))
            _botResults.TryRemove(key, out _);
        foreach (var key in _purchases.Keys.Where(key => key.Item1.Equals(playerId)))
            _purchases.TryRemove(key, out _);
    }

    /// <summary>The stored version of the player, if it is stored.</summary>
    public Option<PlayerDataVersion> StoredVersion(PlayerId playerId)
    {
        if (!_players.TryGetValue(playerId, out var record))
            return Option<PlayerDataVersion>.None;
        lock (record)
            return record.Snapshot is null ? Option<PlayerDataVersion>.None : Option<PlayerDataVersion>.Some(record.Version);
    }

    public Option<PlayerDataForRestore> Load(IUnitOfWork uow)
    {
        Count(StoreCall.Load);
        if (!_players.TryGetValue(uow.PlayerId, out var record))
            return Option<PlayerDataForRestore>.None;
        lock (record)
        {
            return record.Snapshot is null
                ? Option<PlayerDataForRestore>.None
                : Option<PlayerDataForRestore>.Some(new PlayerDataForRestore(record.SnapshotVersion, record.Snapshot,
                    record.AfterSnapshot.ToArray()));
        }
    }

    public ISaveDataResult Save(IUnitOfWork uow, IDataToSave data)
    {
        Count(StoreCall.Save);
        switch (Ensure.NotNull(data, nameof(data)))
        {
            case PlayerCommandResultTransaction command:
                return SavePlayer(uow, command.Player, command.TransactionEvents, command.Attributes, null);
            case PlayerGameResultTransaction game:
                return SavePlayer(uow, game.Player, game.TransactionEvents, game.Attributes,
                    (game.Game.Id, ResultOf(uow.PlayerId, game.Game, game.Scoreline)));
            case BotGameResultTransaction bot:
                _botResults[(uow.PlayerId, bot.Game.Id)] = ResultOf(uow.PlayerId, bot.Game, bot.Scoreline);
                return PlayerDataSavedSuccessfully.Instance;
            default:
                throw new ArgumentException("The store cannot save " + data.GetType().FullName + ".", nameof(data));
        }
    }

    public Option<Transaction> FindTransaction(IUnitOfWork uow, TransactionId txId)
    {
        Count(StoreCall.FindTransaction);
        if (!_players.TryGetValue(uow.PlayerId, out var record))
            return Option<Transaction>.None;
        lock (record)
        {
            return record.ById.TryGetValue(txId, out var transaction)
                ? Option<Transaction>.Some(transaction)
                : Option<Transaction>.None;
        }
    }

    /// <summary>The transactions that start at or after <paramref name="from"/> and end at or before <paramref name="to"/>.</summary>
    public IReadOnlyCollection<Transaction> FindTransactions(IUnitOfWork uow, PlayerDataVersion from,
        PlayerDataVersion to)
    {
        Count(StoreCall.FindTransactions);
        if (!_players.TryGetValue(uow.PlayerId, out var record))
            return [];
        lock (record)
        {
            return record.All.Select(static stored => stored.Transaction)
                .Where(transaction => transaction.VersionBeforeExecution >= from && transaction.VersionAfterExecution <= to)
                .ToArray();
        }
    }

    public void ProtectPersonalData(IUnitOfWork uow, PlayerSnapshot protectedPlayer)
    {
        Count(StoreCall.ProtectPersonalData);
        Rewrite(uow, protectedPlayer);
    }

    public void ReplacePlayerData(IUnitOfWork uow, PlayerSnapshot newPlayer)
    {
        Count(StoreCall.ReplacePlayerData);
        Rewrite(uow, newPlayer);
    }

    public int TrackMatchedGame(IUnitOfWork uow)
    {
        Count(StoreCall.TrackMatchedGame);
        var record = _players.GetOrAdd(uow.PlayerId, static _ => new PlayerRecord());
        lock (record)
            return ++record.MatchedGames;
    }

    public Option<StoredPlayerGameResult> LoadPlayerGameResult(IUnitOfWork uow, GameId gameId)
    {
        Count(StoreCall.LoadPlayerGameResult);
        if (_botResults.TryGetValue((uow.PlayerId, gameId), out var botResult))
            return Option<StoredPlayerGameResult>.Some(botResult);
        if (!_players.TryGetValue(uow.PlayerId, out var record))
            return Option<StoredPlayerGameResult>.None;
        lock (record)
        {
            return record.Games.TryGetValue(gameId, out var result)
                ? Option<StoredPlayerGameResult>.Some(result)
                : Option<StoredPlayerGameResult>.None;
        }
    }

    public bool TrySavePurchase(IUnitOfWork uow, IPurchase purchase, TransactionId transactionId)
    {
        Count(StoreCall.TrySavePurchase);
        Ensure.NotNull(purchase, nameof(purchase));
        return _purchases.TryAdd((uow.PlayerId, purchase.Id), new PurchaseRecord(purchase, transactionId));
    }

    public TransactionId LoadPurchaseTransaction(IUnitOfWork uow, PurchaseId purchaseId)
    {
        Count(StoreCall.LoadPurchaseTransaction);
        return PurchaseOf(uow, purchaseId).TransactionId;
    }

    public bool TrySaveRefund(IUnitOfWork uow, IRefund refund, TransactionId transactionId)
    {
        Count(StoreCall.TrySaveRefund);
        var record = PurchaseOf(uow, Ensure.NotNull(refund, nameof(refund)).Purchase.Id);
        lock (record)
        {
            if (record.RefundTransactionId is not null)
                return false;
            record.RefundTransactionId = transactionId;
            return true;
        }
    }

    public TransactionId LoadRefundTransaction(IUnitOfWork uow, PurchaseId purchaseId)
    {
        Count(StoreCall.LoadRefundTransaction);
        var record = PurchaseOf(uow, purchaseId);
        lock (record)
        {
            return record.RefundTransactionId ?? throw new QuintarcException(
                "Purchase " + purchaseId + " of player " + uow.PlayerId + " has no refund.");
        }
    }

    public RefundingPurchase GetPlayerPurchase(IUnitOfWork uow, PurchaseId purchaseId)
    {
        Count(StoreCall.GetPlayerPurchase);
        var record = PurchaseOf(uow, purchaseId);
        var purchase = record.Purchase;
        var attributes = FindTransaction(uow, record.TransactionId).Map(static transaction => transaction.Attributes);
        TransactionId? refundTransactionId;
        lock (record)
            refundTransactionId = record.RefundTransactionId;
        return new RefundingPurchase(purchase.Id, purchase.Platform, purchase.ProductId, purchase.OrderId,
            purchase.PurchasedAt, attributes,
            refundTransactionId is null ? Option<TransactionId>.None : Option<TransactionId>.Some(refundTransactionId));
    }

    private ISaveDataResult SavePlayer(IUnitOfWork uow, PlayerData player, IReadOnlyCollection<EventEnvelope> events,
        IReadonlyBundle attributes, (GameId Id, StoredPlayerGameResult Result)? gameResult)
    {
        var record = _players.GetOrAdd(uow.PlayerId, static _ => new PlayerRecord());
        lock (record)
        {
            var stored = record.Snapshot is null ? PlayerDataVersion.Initial : record.Version;
            if (!player.Version.Equals(stored))
            {
                throw new OptimisticLockException("Player " + uow.PlayerId + " is stored at version " + stored
                    + ", but the save started from version " + player.Version + ".");
            }

            var version = stored.Next();
            var transaction = new Transaction(player.Version, version, uow.CreatedAt, events.ToArray(), attributes);
            var transactionId = uow.TransactionId;
            // Get-or-create does not look its id up, so a retried login stores a second transaction under an id
            // already used: the first keeps answering for the id, and both stay in the history.
            record.ById.TryAdd(transactionId, transaction);
            record.All.Add((transactionId, transaction));
            record.Version = version;
            record.Saves++;
            if (record.Snapshot is null || (record.Saves - 1) % _snapshotInterval == 0)
            {
                record.Snapshot = player.CreateSnapshot();
                record.SnapshotVersion = version;
                record.AfterSnapshot.Clear();
            }
            else
            {
                record.AfterSnapshot.Add(transaction);
            }

            if (gameResult is { } game)
                record.Games[game.Id] = game.Result;
            return new PlayerDataVersionIncreased(version);
        }
    }

    /// <summary>An administrative rewrite replaces the snapshot and moves the version on, so a stale save is refused.</summary>
    private void Rewrite(IUnitOfWork uow, PlayerSnapshot snapshot)
    {
        Ensure.NotNull(snapshot, nameof(snapshot));
        if (!_players.TryGetValue(uow.PlayerId, out var record))
            throw new QuintarcException("Player " + uow.PlayerId + " is not stored.");
        lock (record)
        {
            if (record.Snapshot is null)
                throw new QuintarcException("Player " + uow.PlayerId + " is not stored.");
            record.Version = record.Version.Next();
            record.Snapshot = snapshot;
            record.SnapshotVersion = record.Version;
            record.AfterSnapshot.Clear();
        }
    }

    private static StoredPlayerGameResult ResultOf(PlayerId playerId, IFinishedGame game,
        PlayerGameResultScoreline scoreline) =>
        new(game.Participants[playerId], scoreline, game.Participants.Keys.Where(id => !id.Equals(playerId)));

    private PurchaseRecord PurchaseOf(IUnitOfWork uow, PurchaseId purchaseId) =>
        _purchases.TryGetValue((uow.PlayerId, Ensure.NotNull(purchaseId, nameof(purchaseId))), out var record)
            ? record
            : throw new QuintarcException("Purchase " + purchaseId + " of player " + uow.PlayerId + " is not stored.");

    private void Count(StoreCall call)
    {
        var number = _calls.AddOrUpdate(call, 1, static (_, count) => count + 1);
        if (_failOn.TryGetValue(call, out var failing) && failing == number)
            throw new InjectedStoreFailure(call, number);
    }

    private sealed class PlayerRecord
    {
        public PlayerDataVersion Version = PlayerDataVersion.Initial;
        public PlayerSnapshot? Snapshot;
        public PlayerDataVersion SnapshotVersion = PlayerDataVersion.Initial;
        public int Saves;
        public int MatchedGames;
        public readonly List<Transaction> AfterSnapshot = new();
        public readonly List<(TransactionId Id, Transaction Transaction)> All = new();
        public readonly Dictionary<TransactionId, Transaction> ById = new();
        public readonly Dictionary<GameId, StoredPlayerGameResult> Games = new();
    }

    private sealed class PurchaseRecord(IPurchase purchase, TransactionId transactionId)
    {
        public IPurchase Purchase { get; } = purchase;

        public TransactionId TransactionId { get; } = transactionId;

        public TransactionId? RefundTransactionId { get; set; }
    }
}

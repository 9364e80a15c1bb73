using Quintarc.Common;
using Quintarc.Domain;
using Quintarc.Domain.Model.Purchases;
using Quintarc.Infrastructure;
using Quintarc.Sandbox;
using Quintarc.Sandbox.GameResults;

namespace Quintarc.Persistence;

/// <summary>The host's store of players and of the transactions that changed them.</summary>
public interface IPlayerDataRepository
{
    /// <summary>
    /// Empty for a player that does not exist; else the latest snapshot and every transaction stored after it,
    /// oldest first, which replayed onto the snapshot give the current player.
    /// </summary>
    Option<PlayerDataForRestore> Load(IUnitOfWork uow);

    /// <summary>A save that fails throws; a stored version that moved on may be refused with <see cref="OptimisticLockException"/>.</summary>
    ISaveDataResult Save(IUnitOfWork uow, IDataToSave data);

    /// <summary>The transaction an earlier save stored under the id, exactly as it was returned then.</summary>
    Option<Transaction> FindTransaction(IUnitOfWork uow, TransactionId txId);

    IReadOnlyCollection<Transaction> FindTransactions(IUnitOfWork uow, PlayerDataVersion from, PlayerDataVersion to);

    void ProtectPersonalData(IUnitOfWork uow, PlayerSnapshot protectedPlayer);

    void ReplacePlayerData(IUnitOfWork uow, PlayerSnapshot newPlayer);

    /// <summary>Counts one more matched game for the player and returns the new count.</summary>
    int TrackMatchedGame(IUnitOfWork uow);
}

public static class PlayerDataRepositoryCompanion
{
    /// <summary>The transaction stored under the unit of work's own transaction id.</summary>
    public static Option<Transaction> FindAttachedTransaction(this IPlayerDataRepository repository, IUnitOfWork uow)
    {
        Ensure.NotNull(repository, nameof(repository));
        Ensure.NotNull(uow, nameof(uow));
        return repository.FindTransaction(uow, uow.TransactionId);
    }
}

public interface IPlayerGameResultsRepository
{
    Option<StoredPlayerGameResult> LoadPlayerGameResult(IUnitOfWork uow, GameId gameId);
}

public interface IPlayerPurchaseRepository
{
    /// <summary>True when the purchase was stored now with the transaction id, false when it was stored before.</summary>
    bool TrySavePurchase(IUnitOfWork uow, IPurchase purchase, TransactionId transactionId);

    TransactionId LoadPurchaseTransaction(IUnitOfWork uow, PurchaseId purchaseId);

    bool TrySaveRefund(IUnitOfWork uow, IRefund refund, TransactionId transactionId);

    TransactionId LoadRefundTransaction(IUnitOfWork uow, PurchaseId purchaseId);

    RefundingPurchase GetPlayerPurchase(IUnitOfWork uow, PurchaseId purchaseId);
}

public interface ICatalogRepository
{
    ICatalog GetLatest();
}

/// <summary>For hosts that schedule tasks from outside a unit of work.</summary>
public interface IPlayerTasksRepository
{
    System.Threading.Tasks.Task Schedule(IUnitOfWork uow, PlayerId playerId, TaskId taskId, DateTimeOffset executeAt);
}

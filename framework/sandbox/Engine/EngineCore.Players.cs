using Quintarc.Common;
using Quintarc.Domain;
using Quintarc.Infrastructure;
using Quintarc.Persistence;

namespace Quintarc.Sandbox;

public sealed partial class EngineCore
{
    public PlayerData GetPlayerData(IUnitOfWork uow) =>
        FindPlayerData(uow).TryGetValue(out var playerData)
            ? playerData
            : throw new PlayerNotFoundException(uow.Session.PlayerId);

    /// <summary>
    /// The cached player, or the stored one restored from its snapshot and the transactions stored after it. Its
    /// aggregates keep the state's reusable context, so what they record later lands in the attached unit of work.
    /// </summary>
    public Option<PlayerData> FindPlayerData(IUnitOfWork uow)
    {
        var state = uow.PlayerState;
        state.AttachOperationContext(uow);
        if (state.Player is { } cached)
            return Option<PlayerData>.Some(PlayerData.Of(state.Version.Value, cached));
        uow.Lifecycle.LoadPlayerData();
        if (!_playerDataRepository.Load(uow).TryGetValue(out var restored))
            return Option<PlayerData>.None;
        var transactions = restored.Transactions;
        var version = transactions.Count == 0 ? restored.Version : transactions[^1].VersionAfterExecution;
        var player = Player.Restore(restored.Snapshot, state.ReusableContext, EventPath.Root, uow.Catalog);
        state.SetPlayer(version, player);
        var playerData = PlayerData.Of(restored.Version, player);
        playerData.ApplyTransactions(transactions);
        return Option<PlayerData>.Some(playerData);
    }

    /// <summary>A new player is born migrated: it records the last registered migration and runs none of them.</summary>
    public PlayerData CreateNewPlayer(IUnitOfWork uow)
    {
        var state = uow.PlayerState;
        state.AttachOperationContext(uow);
        var context = state.ReusableContext;
        var root = EventPath.Root;
        var migrations = Configuration.Handlers.MigrationHandlers;
        var lastKnownMigration = migrations.Count > 0
            ? Option<MigrationId>.Some(migrations[^1].MigrationId)
            : Option<MigrationId>.None;
        var player = new Player(
            Experiments.Empty(context, root),
            Profile.New(context, root),
            Inventory.Empty(context, root, uow.Catalog),
            Wallet.Empty(context, root),
            Schedule.Empty(context, root),
            PushTokenStorage.Empty(context, root),
            ProfileMigrations.Empty(context, root, lastKnownMigration),
            Option<PlayerProtectedPersonalDataInfo>.None);
        state.SetPlayer(PlayerDataVersion.Initial, player);
        return PlayerData.Of(PlayerDataVersion.Initial, player);
    }
}

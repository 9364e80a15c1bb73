/*
 * Finds, restores or creates the player a unit of work acts on, and runs the get-or-create
 * operation. GetOrCreatePlayer enters through Execute; GetOrCreateInternal then takes the player
 * through profile attributes, migrations, before-triggers, the creation and authentication
 * handlers, after-triggers, saving and session analytics. The player is shared through the unit of
 * work's PlayerState, whose reusable context must be attached to the current unit of work before
 * the player is used. The stage order matters, since each step works on what the earlier ones left
 * in the same PlayerData.
 */
using System.Globalization;
using Quintarc.Common;
using Quintarc.Domain;
using Quintarc.Infrastructure;
using Quintarc.Persistence;
using Quintarc.Protocol;

namespace Quintarc.Sandbox;

public sealed partial class EngineCore
{
    private static readonly BundlePath DeviceIdPath = AuthParameters.DeviceId;

    /// <summary>
    /// Turns the empty result of FindPlayerData into an exception, for callers that can't go on
    /// without a player.
    /// </summary>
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
        // Attaching comes before the cache check because a cached player returns early, and its
        // aggregates would otherwise still record into the unit of work attached before.
        state.AttachOperationContext(uow);
        if (state.Player is { } cached)
            return Option<PlayerData>.Some(PlayerData.Of(state.Version.Value, cached));
        uow.Lifecycle.LoadPlayerData();
        if (!_playerDataRepository.Load(uow).TryGetValue(out var restored))
            return Option<PlayerData>.None;
        var transactions = restored.Transactions;
        // The last stored transaction decides the current version: a snapshot at version 5
        // followed by transactions ending at 7 gives 7, and with no transactions it stays 5.
        var version = transactions.Count == 0 ? restored.Version : transactions[^1].VersionAfterExecution;
        var player = Player.Restore(restored.Snapshot, state.ReusableContext, EventPath.Root, uow.Catalog);
        state.SetPlayer(version, player);
        // Starts at the snapshot's version, not the one given to the state, because the
        // transactions are only applied on the next line.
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
        // Takes the last list entry as the greatest id, so the handlers must be in ascending
        // order. With ids 1, 2 and 5 the player records 5, and ProcessMigrations later runs only
        // ids above 5 for it.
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

    /// <summary>
    /// The arguments travel in a tuple to a static lambda, so the call captures nothing in a
    /// closure.
    /// </summary>
    internal GetPlayerResult GetOrCreatePlayer(PlayerState playerState, OperationSource operationSource,
        TransactionId transactionId, IReadonlyBundle parameters, ProfileAttributes profileAttributes,
        bool isAuthServiceRequest, PushNotificationDelivery push) =>
        Execute(playerState, operationSource, "Get or create new player.",
            (Core: this, TransactionId: transactionId, Parameters: parameters, ProfileAttributes: profileAttributes,
                IsAuthServiceRequest: isAuthServiceRequest, Push: push),
            static (uow, run) => run.Core.GetOrCreateInternal(uow, run.TransactionId, run.Parameters,
                run.ProfileAttributes, run.IsAuthServiceRequest, run.Push));

    private GetPlayerResult GetOrCreateInternal(IUnitOfWork uow, TransactionId transactionId,
        IReadonlyBundle parameters, ProfileAttributes profileAttributes, bool isAuthServiceRequest,
        PushNotificationDelivery push)
    {
        uow.SetTransactionId(transactionId);
        var newPlayer = false;
        if (!FindPlayerData(uow).TryGetValue(out var playerData))
        {
            playerData = CreateNewPlayer(uow);
            TrackPlayerInstall(uow, parameters);
            newPlayer = true;
        }

        // Read before any stage runs, so that SaveCommandResult receives the version the operation
        // started from; for a new player that is the initial one.
        var versionBefore = playerData.Version;
        // The login date moves only when an existing player comes in through the authentication
        // service; a new player's is not set here.
        ApplyProfileAttributes(uow, playerData, profileAttributes, isAuthServiceRequest && !newPlayer);
        ApplyMigrations(uow, playerData, newPlayer);
        ApplyBeforeTriggers(uow, playerData, newPlayer);
        if (newPlayer)
        {
            // Initial currency is granted before the creation handler runs, so the handler already
            // finds it in the wallet.
            using (Stage(uow, OperationStage.PreInitPlayer))
                PreInitPlayer(uow, playerData);
            if (CreationHandler.TryGetValue(out var creationHandler))
            {
                using (HandlerStage(uow, OperationStage.HandleCommand))
                    InvokeHandler(creationHandler, uow, uow, playerData, parameters);
            }

            // Runs after the creation handler, so a generated name replaces one the handler
            // assigned.
            if (PlayerNameGenerator is { } nameGenerator)
            {
                using (HandlerStage(uow, OperationStage.HandleCommand))
                    playerData.Profile.Name = nameGenerator.Generate(uow.PlayerId, uow.Catalog);
            }
        }

        // Not limited to existing players: a new player created by an authentication request goes
        // through the creation handler first and then this one.
        if (isAuthServiceRequest && AuthenticationHandler.TryGetValue(out var authenticationHandler))
        {
            using (HandlerStage(uow, OperationStage.HandleCommand))
                InvokeHandler(authenticationHandler, uow, uow, playerData, parameters);
        }

        ApplyPostTriggers(uow, playerData);
        // The save is an argument of the delivery call, so it completes before delivery starts,
        // and a save that throws means nothing is delivered.
        var transaction = push.DeliverAfterSave(uow, playerData, SaveCommandResult(uow, playerData, versionBefore));
        var snapshot = playerData.CreateSnapshot();
        // A login is reported for a new player or an authentication request, and only when the
        // operation came from the client API.
        if ((newPlayer || isAuthServiceRequest) && uow.OperationSource == OperationSource.ClientApi)
            TrackPlayerSession(uow, playerData, parameters);
        uow.Lifecycle.Finish();
        return new GetPlayerResult(snapshot, transaction);
    }

    private static void ApplyProfileAttributes(IUnitOfWork uow, PlayerData playerData, ProfileAttributes attributes,
        bool updateLoginDate)
    {
        using (Stage(uow, OperationStage.HandleCommand))
        {
            // A missing push token or locale leaves the stored value as it is.
            if (attributes.PushToken is { } pushToken)
                playerData.PushTokenStorage.Register(pushToken);
            if (attributes.Locale is { } locale)
                playerData.Profile.SetLocale(locale);
            if (updateLoginDate)
                playerData.Profile.SetLastLogin(uow.CreatedAt);
        }
    }

    /// <summary>Grants a new player the catalog's initial currency amounts, as one "account_creation" movement.</summary>
    private static void PreInitPlayer(IUnitOfWork uow, PlayerData player)
    {
        // One movement is shared by all the grants and is registered with the unit of work before
        // the first of them. Currencies with an initial amount of zero are skipped.
        var action = uow.Analytics.CreateResourceMovement("account_creation");
        uow.SetPlayerCreationResourceMovement(action);
        foreach (var description in uow.Catalog.Currencies)
        {
            if (description.InitialAmount != 0)
                player.Wallet.Grant(description.InitialAmount, description.Currency, CurrencySource.Free, action);
        }
    }

    private static void TrackPlayerInstall(IUnitOfWork uow, IReadonlyBundle parameters)
    {
        var action = uow.Analytics.TrackPlayerEvent("server/server_install");
        SetDeviceKey(action, parameters);
    }

    /// <summary>
    /// Reports the login with every balance under the currency's own name; the balances attached when a tracked
    /// currency moves use the tracked name ("hard", "soft") instead, so one balance can reach analytics under two
    /// names, and analytics consumers know both.
    /// </summary>
    private static void TrackPlayerSession(IUnitOfWork uow, PlayerData player, IReadonlyBundle parameters)
    {
        var action = uow.Analytics.TrackPlayerEvent("server/server_login");
        SetDeviceKey(action, parameters);
        // Catalog currencies come first, then those found only in the wallet. A catalog currency
        // the player doesn't hold is therefore still reported, and so is a balance whose currency
        // the catalog no longer lists. The Contains checks keep one entry per currency.
        var currencies = new List<Currency>();
        foreach (var description in uow.Catalog.Currencies)
        {
            if (!currencies.Contains(description.Currency))
                currencies.Add(description.Currency);
        }

        foreach (var balance in player.Wallet.Money.Keys)
        {
            if (!currencies.Contains(balance.Currency))
                currencies.Add(balance.Currency);
        }

        foreach (var currency in currencies)
        {
            // Lower-casing is culture-invariant so that the key doesn't depend on the server's
            // locale: "Gold" becomes "gold_context".
            action.Properties.Set(currency.Name.ToLower(CultureInfo.InvariantCulture) + "_context",
                player.Wallet.GetAmountOf(currency));
        }
    }

    private static void SetDeviceKey(IAnalyticsAction action, IReadonlyBundle parameters)
    {
        // A missing device id reads as an empty string, and a blank one leaves the property unset.
        var deviceId = parameters.GetString(DeviceIdPath, string.Empty);
        if (!string.IsNullOrWhiteSpace(deviceId))
            action.Properties.Set("$deviceKey", deviceId);
    }
}

using System.Globalization;
using Quintarc.Common;
using Quintarc.Domain;
using Quintarc.Infrastructure;
using Quintarc.Persistence;
using Quintarc.Protocol;

namespace Quintarc.Sandbox;

public sealed partial class Engine
{
    private static readonly EventEnvelope[] NoEvents = [];
    private static readonly BundlePath DeviceIdPath = AuthParameters.DeviceId;

    /// <summary>
    /// The entry operation of a session: creates a player that does not exist yet. It does not look the
    /// transaction id up, so a repeated call runs again.
    /// </summary>
    public GetPlayerResult GetOrCreatePlayer(PlayerState playerState, OperationSource operationSource,
        RequestId requestId, TransactionId transactionId, IReadonlyBundle parameters,
        ProfileAttributes profileAttributes, bool isAuthServiceRequest) =>
        _core.Execute(playerState, operationSource, "Get or create new player.",
            (Engine: this, TransactionId: transactionId, Parameters: parameters, ProfileAttributes: profileAttributes,
                IsAuthServiceRequest: isAuthServiceRequest),
            static (uow, run) => run.Engine.GetOrCreateInternal(uow, run.TransactionId, run.Parameters,
                run.ProfileAttributes, run.IsAuthServiceRequest));

    /// <summary>The stored player as it is: no migration, experiment, task or hook runs and nothing is saved.</summary>
    public GetPlayerResult GetPlayerWithTriggersAvoiding(PlayerState playerState, OperationSource operationSource)
    {
        Ensure.That(operationSource is OperationSource.Matchmaking or OperationSource.AdministrationPanel,
            "GetPlayerWithTriggersAvoiding method can be executed only from administration panel or mm service.");
        return _core.Execute(playerState, operationSource, "Get player without triggers", uow =>
        {
            var playerData = _core.GetPlayerData(uow);
            var version = playerData.Version;
            return new GetPlayerResult(playerData.CreateSnapshot(),
                new Transaction(version, version, uow.CreatedAt, NoEvents, ReadonlyBundle.Empty));
        });
    }

    private GetPlayerResult GetOrCreateInternal(IUnitOfWork uow, TransactionId transactionId,
        IReadonlyBundle parameters, ProfileAttributes profileAttributes, bool isAuthServiceRequest)
    {
        uow.SetTransactionId(transactionId);
        var newPlayer = false;
        if (!_core.FindPlayerData(uow).TryGetValue(out var playerData))
        {
            playerData = _core.CreateNewPlayer(uow);
            TrackPlayerInstall(uow, parameters);
            newPlayer = true;
        }

        var versionBefore = playerData.Version;
        ApplyProfileAttributes(uow, playerData, profileAttributes, isAuthServiceRequest && !newPlayer);
        _core.ApplyMigrations(uow, playerData, newPlayer);
        _core.ApplyBeforeTriggers(uow, playerData, newPlayer);
        if (newPlayer)
        {
            using (uow.ProcessStage(OperationStage.PreInitPlayer))
            {
                uow.Lifecycle.PreInitPlayer();
                PreInitPlayer(uow, playerData);
            }

            if (_core.CreationHandler.TryGetValue(out var creationHandler))
            {
                using (uow.ProcessStage(OperationStage.HandleCommand))
                {
                    uow.Lifecycle.InvokeHandler();
                    _core.InvokeHandler(creationHandler, uow, uow, playerData, parameters);
                }
            }

            if (_core.PlayerNameGenerator is { } nameGenerator)
            {
                using (uow.ProcessStage(OperationStage.HandleCommand))
                {
                    uow.Lifecycle.InvokeHandler();
                    playerData.Profile.Name = nameGenerator.Generate(uow.PlayerId, uow.Catalog);
                }
            }
        }

        if (isAuthServiceRequest && _core.AuthenticationHandler.TryGetValue(out var authenticationHandler))
        {
            using (uow.ProcessStage(OperationStage.HandleCommand))
            {
                uow.Lifecycle.InvokeHandler();
                _core.InvokeHandler(authenticationHandler, uow, uow, playerData, parameters);
            }
        }

        _core.ApplyPostTriggers(uow, playerData);
        var transaction = _push.DeliverAfterSave(uow, playerData,
            _core.SaveCommandResult(uow, playerData, versionBefore));
        var snapshot = playerData.CreateSnapshot();
        if ((newPlayer || isAuthServiceRequest) && uow.OperationSource == OperationSource.ClientApi)
            TrackPlayerSession(uow, playerData, parameters);
        uow.Lifecycle.Finish();
        return new GetPlayerResult(snapshot, transaction);
    }

    private static void ApplyProfileAttributes(IUnitOfWork uow, PlayerData playerData, ProfileAttributes attributes,
        bool updateLoginDate)
    {
        using (uow.ProcessStage(OperationStage.HandleCommand))
        {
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
            action.Properties.Set(currency.Name.ToLower(CultureInfo.InvariantCulture) + "_context",
                player.Wallet.GetAmountOf(currency));
        }
    }

    private static void SetDeviceKey(IAnalyticsAction action, IReadonlyBundle parameters)
    {
        var deviceId = parameters.GetString(DeviceIdPath, string.Empty);
        if (!string.IsNullOrWhiteSpace(deviceId))
            action.Properties.Set("$deviceKey", deviceId);
    }
}

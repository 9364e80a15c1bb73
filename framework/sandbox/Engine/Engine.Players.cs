using Quintarc.Common;
using Quintarc.Domain;
using Quintarc.Infrastructure;
using Quintarc.Protocol;

namespace Quintarc.Sandbox;

public sealed partial class Engine
{
    private static readonly EventEnvelope[] NoEvents = [];

    /// <summary>
    /// The entry operation of a session: creates a player that does not exist yet. It does not look the
    /// transaction id up, so a repeated call runs again.
    /// </summary>
    public GetPlayerResult GetOrCreatePlayer(PlayerState playerState, OperationSource operationSource,
        RequestId requestId, TransactionId transactionId, IReadonlyBundle parameters,
        ProfileAttributes profileAttributes, bool isAuthServiceRequest) =>
        _core.GetOrCreatePlayer(playerState, operationSource, transactionId, parameters, profileAttributes,
            isAuthServiceRequest, _push);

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
}

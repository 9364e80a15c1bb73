using Quintarc.Domain;

namespace Quintarc.Persistence;

/// <summary>What the engine asks the host's repository to store.</summary>
public interface IDataToSave
{
}

public sealed class PlayerCommandResultTransaction : IDataToSave
{
    public PlayerCommandResultTransaction(PlayerData player, IReadOnlyCollection<EventEnvelope> transactionEvents,
        IReadonlyBundle attributes)
    {
        Player = player;
        TransactionEvents = transactionEvents;
        Attributes = attributes;
    }

    public PlayerData Player { get; }

    public IReadOnlyCollection<EventEnvelope> TransactionEvents { get; }

    public IReadonlyBundle Attributes { get; }
}

public static class DataToSave
{
    public static IDataToSave CommandResult(PlayerData player, IReadOnlyCollection<EventEnvelope> events,
        IReadonlyBundle attributes) => new PlayerCommandResultTransaction(player, events, attributes);
}

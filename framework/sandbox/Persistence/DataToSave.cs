/*
 * Carries the outcome of a unit of work to the host's repository, as a player's command result, a
 * player's game result or a bot's game result. IDataToSave has no members, so a repository has to
 * tell the cases apart by runtime type. The DataToSave factories create the records and return
 * them as that interface. The constructors keep the references they are given, without copying or
 * checking them.
 */
using Quintarc.Domain;
using Quintarc.Sandbox.GameResults;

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

    /// <summary>
    /// The live player object, not a snapshot: its Version can still be set after this record is
    /// built, so a snapshot shows the state at the moment CreateSnapshot is called.
    /// </summary>
    public PlayerData Player { get; }

    public IReadOnlyCollection<EventEnvelope> TransactionEvents { get; }

    public IReadonlyBundle Attributes { get; }
}

/// <summary>
/// Holds the player's changes and the game's outcome in one record, so the repository receives both
/// in a single request.
/// </summary>
public sealed class PlayerGameResultTransaction : IDataToSave
{
    public PlayerGameResultTransaction(PlayerData player, IFinishedGame game, PlayerGameResultScoreline scoreline,
        IReadOnlyCollection<EventEnvelope> transactionEvents, IReadonlyBundle attributes)
    {
        Player = player;
        Game = game;
        Scoreline = scoreline;
        TransactionEvents = transactionEvents;
        Attributes = attributes;
    }

    public PlayerData Player { get; }

    public IFinishedGame Game { get; }

    public PlayerGameResultScoreline Scoreline { get; }

    public IReadOnlyCollection<EventEnvelope> TransactionEvents { get; }

    public IReadonlyBundle Attributes { get; }
}

/// <summary>A bot's result: stored without a player record.</summary>
public sealed class BotGameResultTransaction : IDataToSave
{
    public BotGameResultTransaction(IFinishedGame game, PlayerGameResultScoreline scoreline)
    {
        Game = game;
        Scoreline = scoreline;
    }

    public IFinishedGame Game { get; }

    public PlayerGameResultScoreline Scoreline { get; }
}

public static class DataToSave
{
    public static IDataToSave CommandResult(PlayerData player, IReadOnlyCollection<EventEnvelope> events,
        IReadonlyBundle attributes) => new PlayerCommandResultTransaction(player, events, attributes);

    /// <summary>
    /// The events come second here but fourth in the constructor, so the arguments are reordered on
    /// the way.
    /// </summary>
    public static IDataToSave PlayerGameResult(PlayerData player, IReadOnlyCollection<EventEnvelope> events,
        IFinishedGame game, PlayerGameResultScoreline scoreline, IReadonlyBundle attributes) =>
        new PlayerGameResultTransaction(player, game, scoreline, events, attributes);

    public static IDataToSave BotGameResult(IFinishedGame game, PlayerGameResultScoreline scoreline) =>
        new BotGameResultTransaction(game, scoreline);
}

/*
 * Turns a finished match into one participant's stored result. Handle picks the statistics handler
 * by the run-time type of the statistics and has the engine core run HandleInternal in a unit of
 * work. That step checks the participant, answers from storage if the match is known, and
 * otherwise loads the player, runs the handler, saves and delivers push messages. The transaction
 * id made from the game id ties the two paths together: it is set before the save, and
 * TryGetRecorded later searches by it. Bots take a shorter path without migrations, triggers, push
 * delivery or a transaction of their own.
 */
using Quintarc.Common;
using Quintarc.Domain;
using Quintarc.Infrastructure;
using Quintarc.Persistence;

namespace Quintarc.Sandbox.GameResults;

/// <summary>
/// Records one participant's result of a finished match, once per match: the statistics handler runs in a unit
/// of work on the participant's player, and a match already recorded is answered from storage.
/// </summary>
public sealed class FinishedGameHandler
{
    /// <summary>
    /// Must stay above EmptyTransaction: static fields are initialised in the order they are
    /// written, and that field's initialiser reads this one, so in the other order it would be
    /// built with null events.
    /// </summary>
    public static readonly IReadOnlyCollection<EventEnvelope> EmptyEvents = Array.Empty<EventEnvelope>();

    /// <summary>The transaction of every bot result, created when this class is first used.</summary>
    public static readonly Transaction EmptyTransaction = new(PlayerDataVersion.Initial, PlayerDataVersion.Initial,
        DateTime.UtcNow, EmptyEvents, ReadonlyBundle.Empty);

    private static readonly string NotAFinishedGame =
        "Game should be an instance of " + typeof(FinishedGame<>).FullName + " class.";

    private readonly EngineCore _core;
    private readonly PushNotificationDelivery _push;

    internal FinishedGameHandler(EngineCore core, PushNotificationDelivery push)
    {
        _core = core;
        _push = push;
    }

    /// <summary>
    /// Any source is trusted, and so are the participants' snapshots the game carries: the host's transport takes
    /// results only from its game servers.
    /// </summary>
    public PlayerGameResult Handle(PlayerState playerState, OperationSource source, RequestId requestId,
        IFinishedGame game)
    {
        Ensure.NotNull(game, nameof(game));
        var statistics = Ensure.NotNull(game.Statistics, "Statistics");
        var description = _core.GetGameStatisticsHandlerDescription(statistics.GetType());
        // The handler, description and game travel as a state tuple, so the static lambda captures
        // nothing.
        return _core.Execute(playerState, source, "Register game result",
            (Handler: this, Description: description, Game: game),
            static (uow, run) => run.Handler.HandleInternal(uow, run.Description, run.Game));
    }

    /// <summary>
    /// Calls neither a statistics handler nor Save, so a match that was not recorded for this
    /// player ends in an exception instead of a new result.
    /// </summary>
    public PlayerGameResult GetStoredPlayerGameResult(PlayerState playerState, OperationSource source, GameId gameId)
    {
        Ensure.NotNull(gameId, nameof(gameId));
        return _core.Execute(playerState, source, "Get game result", uow =>
            TryGetRecorded(uow, gameId, out var recorded)
                ? recorded
                : throw new QuintarcException("Game result does not found (player_id=" + uow.PlayerId + ",game_id="
                    + gameId + ")"));
    }

    private PlayerGameResult HandleInternal(IUnitOfWork uow, FinishedGameHandlerDescription description,
        IFinishedGame game)
    {
        var gameType = game.GetType();
        Ensure.That(gameType.IsGenericType && gameType.GetGenericTypeDefinition() == typeof(FinishedGame<>),
            nameof(game), NotAFinishedGame);
        var playerId = uow.Session.PlayerId;
        // Checked before the storage lookup, so a player outside the match gets an error even when
        // the match is already recorded.
        if (!game.Participants.TryGetValue(playerId, out var snapshot))
        {
            var entry = playerId.ToLogPair();
            throw new QuintarcException(string.Format("Finished game does not contain participant ({0})",
                entry.Name + "=" + entry.Value));
        }

        // A repeated report leaves here, before the handler, the triggers and the save, so their
        // effects are not applied twice.
        if (TryGetRecorded(uow, game.Id, out var recorded))
            return recorded;
        // Derived from the match, not generated, so that a repeat can find this transaction by
        // game id. DeliverAfterSave generates another id for its token removals, which leaves this
        // one to the result itself.
        uow.SetTransactionId(TransactionId.For(game.Id));
        var isBot = uow.IsBot;
        var playerData = isBot ? NewBotPlayer(uow) : _core.GetPlayerData(uow);
        var versionBefore = playerData.Version;
        if (!isBot)
        {
            _core.ApplyMigrations(uow, playerData, newPlayer: false);
            _core.ApplyBeforeTriggers(uow, playerData, newPlayer: false);
        }

        // The description's compiled call casts the game to its GameType, so a game typed by other
        // statistics would fail there with an invalid cast.
        var handedGame = GameOfHandler(description, game);
        PlayerGameResultScoreline? scoreline;
        using (EngineCore.HandlerStage(uow, OperationStage.HandleGameStatistics))
            scoreline = _core.InvokeHandler(description, uow, uow, playerData, handedGame);

        Transaction transaction;
        if (isBot)
        {
            _core.Save(uow, DataToSave.BotGameResult(game, scoreline!));
            transaction = EmptyTransaction;
        }
        else
        {
            // Runs before the events and attributes are collected, so that what the triggers
            // register is part of the same save.
            _core.ApplyPostTriggers(uow, playerData);
            var events = uow.RegisteredEvents;
            var attributes = uow.TransactionAttributes.ToReadonly();
            // When Save returns no new version the old one is kept: a player at version 7 then
            // gets a transaction from 7 to 7.
            var versionAfter = _core.Save(uow, DataToSave.PlayerGameResult(playerData, events, game, scoreline!,
                attributes)).GetOrElse(versionBefore);
            transaction = _push.DeliverAfterSave(uow, playerData,
                new Transaction(versionBefore, versionAfter, uow.CreatedAt, events, attributes));
        }

        uow.Lifecycle.Finish();
        var others = new List<PlayerId>();
        foreach (var participant in game.Participants.Keys)
        {
            if (!participant.Equals(playerId))
                others.Add(participant);
        }

        return new PlayerGameResult(others, snapshot, scoreline, transaction);
    }

    /// <summary>
    /// The handler is chosen by the statistics' own type, so a match that carries derived statistics in a game
    /// typed by their base is handed to that handler as a game typed by the statistics it handles.
    /// </summary>
    private static IFinishedGame GameOfHandler(FinishedGameHandlerDescription description, IFinishedGame game)
    {
        if (game.GetType() == description.GameType)
            return game;
        // For example, a FinishedGame<BaseStats> carrying DerivedStats becomes a
        // FinishedGame<DerivedStats> when that is the description's GameType; id, participants and
        // statistics stay the same.
        return (IFinishedGame)Activator.CreateInstance(description.GameType, game.Id,
            new Dictionary<PlayerId, PlayerSnapshot>(game.Participants), game.Statistics)!;
    }

    /// <summary>
    /// On false the result is null and must not be read.
    /// </summary>
    private bool TryGetRecorded(IUnitOfWork uow, GameId gameId, out PlayerGameResult result)
    {
        uow.Lifecycle.CheckAlreadyProcessedGame();
        if (!_core.LoadPlayerGameResult(uow, gameId).TryGetValue(out var stored))
        {
            uow.Lifecycle.GameDoesNotRegisteredYet();
            result = null!;
            return false;
        }

        uow.Lifecycle.AlreadyProcessedGameDetected();
        // Stays the answer for bots, and for a player whose stored result has no transaction under
        // the id made from the game.
        var transaction = EmptyTransaction;
        if (!uow.IsBot && _core.PlayerDataRepository.FindTransaction(uow, TransactionId.For(gameId))
                .TryGetValue(out var found))
            transaction = found;
        result = new PlayerGameResult(stored.Participants, stored.Snapshot, stored.Scoreline, transaction);
        return true;
    }

    /// <summary>A bot's throw-away player: made new for every result and never stored.</summary>
    private static PlayerData NewBotPlayer(IUnitOfWork uow)
    {
        var root = EventPath.Root;
        return new PlayerData(PlayerDataVersion.Initial,
            Experiments.Empty(uow, root),
            Profile.New(uow, root),
            Inventory.Empty(uow, root, uow.Catalog),
            Wallet.Empty(uow, root),
            Schedule.Empty(uow, root),
            PushTokenStorage.Empty(uow, root),
            ProfileMigrations.Empty(uow, root, Option<MigrationId>.None),
            Option<PlayerProtectedPersonalDataInfo>.None);
    }
}

/*
 * Carries match results as plain data: a GameResult holds each player's snapshot and scoreline,
 * and the second class pairs such a result with a transaction.
 */
using Quintarc.Sandbox;
using Quintarc.Sandbox.GameResults;

namespace Quintarc.Domain.Model.Game;

/// <summary>A whole match's results, for hosts that report them at once.</summary>
public sealed class GameResult
{
    /// <summary>
    /// The list is copied, so later changes to the caller's sequence do not show here; a null
    /// sequence throws, while the players in it are not checked.
    /// </summary>
    public GameResult(IEnumerable<Player> participants) => Participants = participants.ToList().AsReadOnly();

    public IReadOnlyCollection<Player> Participants { get; }

    public sealed class Player
    {
        public Player(PlayerId id, PlayerSnapshot snapshot, PlayerGameResultScoreline scoreline)
        {
            Id = id;
            Snapshot = snapshot;
            Scoreline = scoreline;
        }

        public PlayerId Id { get; }

        public PlayerSnapshot Snapshot { get; }

        public PlayerGameResultScoreline Scoreline { get; }
    }
}

public sealed class GameResultWithProcessingTransactionResults
{
    public GameResultWithProcessingTransactionResults(GameResult gameResult, Transaction transaction)
    {
        GameResult = gameResult;
        Transaction = transaction;
    }

    public GameResult GameResult { get; }

    public Transaction Transaction { get; }
}

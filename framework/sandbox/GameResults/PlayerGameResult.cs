using Quintarc.Domain;

namespace Quintarc.Sandbox.GameResults;

/// <summary>What the engine answers for one participant of a finished match.</summary>
public sealed class PlayerGameResult
{
    public PlayerGameResult(IEnumerable<PlayerId> participants, PlayerSnapshot snapshot,
        PlayerGameResultScoreline? scoreline, Transaction transaction)
    {
        Participants = participants.ToArray();
        Snapshot = snapshot;
        Scoreline = scoreline;
        Transaction = transaction;
    }

    /// <summary>The other participants of the match.</summary>
    public IEnumerable<PlayerId> Participants { get; }

    /// <summary>The participant as the match saw it.</summary>
    public PlayerSnapshot Snapshot { get; }

    /// <summary>Absent when the game's handler returned none.</summary>
    public PlayerGameResultScoreline? Scoreline { get; }

    public Transaction Transaction { get; }
}

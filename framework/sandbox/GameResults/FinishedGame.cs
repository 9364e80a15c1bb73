using Quintarc.Common;
using Quintarc.Domain;

namespace Quintarc.Sandbox.GameResults;

/// <summary>A finished match with the game's own statistics record; its statistics type selects the handler.</summary>
public sealed class FinishedGame<T> : IFinishedGame where T : class, IGameStatistics
{
    public FinishedGame(GameId id, IReadOnlyDictionary<PlayerId, PlayerSnapshot> participants, T statistics)
    {
        Id = id;
        Participants = new Dictionary<PlayerId, PlayerSnapshot>(Ensure.NotNull(participants, nameof(participants)));
        Statistics = statistics;
    }

    public GameId Id { get; }

    /// <summary>A copy: the caller's dictionary may change afterwards.</summary>
    public IReadOnlyDictionary<PlayerId, PlayerSnapshot> Participants { get; }

    public T Statistics { get; }

    IGameStatistics IFinishedGame.Statistics => Statistics;
}

/// <summary>What the host's game-results store answers for a match it recorded for a player.</summary>
public sealed class StoredPlayerGameResult
{
    public StoredPlayerGameResult(PlayerSnapshot snapshot, PlayerGameResultScoreline scoreline,
        IEnumerable<PlayerId> participants)
    {
        Snapshot = snapshot;
        Scoreline = scoreline;
        Participants = Ensure.NotNull(participants, nameof(participants)).ToArray();
    }

    public PlayerSnapshot Snapshot { get; }

    public PlayerGameResultScoreline Scoreline { get; }

    public IReadOnlyList<PlayerId> Participants { get; }
}

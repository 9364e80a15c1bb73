using Quintarc.Domain;

namespace Quintarc.Sandbox.GameResults;

/// <summary>The game's own statistics record of a match.</summary>
public interface IGameStatistics
{
}

/// <summary>A finished match: its id, every participant as the match saw it, and the game's statistics.</summary>
public interface IFinishedGame
{
    GameId Id { get; }

    IReadOnlyDictionary<PlayerId, PlayerSnapshot> Participants { get; }

    IGameStatistics Statistics { get; }
}

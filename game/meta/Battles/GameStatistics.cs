using Quintarc.Sandbox.GameResults;

namespace Shared.Meta.Model.Battles;

/// <summary>What a finished match of this game reports about itself.</summary>
public class GameStatistics : IGameStatistics
{
    public int WinningTeam;
}

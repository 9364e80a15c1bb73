/*
 * Bundles a player's snapshot, a data version and further data; the three get-only properties are
 * set once in the constructor and can't be reassigned later.
 */
using Quintarc.Domain;

namespace Quintarc.Sandbox;

/// <summary>What the matchmaking service learns of a player.</summary>
public sealed class MatchmakingInfo
{
    public MatchmakingInfo(PlayerSnapshot player, PlayerDataVersion playerVersion, IReadonlyBundle data)
    {
        Player = player;
        PlayerVersion = playerVersion;
        Data = data;
    }

    public PlayerSnapshot Player { get; }

    public PlayerDataVersion PlayerVersion { get; }

    public IReadonlyBundle Data { get; }
}

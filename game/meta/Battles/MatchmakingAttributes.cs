using Quintarc.Domain;

namespace Shared.Meta.Model.Battles;

/// <summary>The attributes of the bundles the game exchanges with matchmaking.</summary>
public static class MatchmakingAttributes
{
    /// <summary>A player's bundle: the mode the player wants.</summary>
    public static readonly BundlePath PlayerWantedModeAttr = "mode";

    /// <summary>A player's bundle: how long the player has waited.</summary>
    public static readonly BundlePath PlayerWaitTimeAttr = "wait_time";

    /// <summary>A player's bundle: the name the match shows.</summary>
    public static readonly BundlePath PlayerNicknameAttr = "nickname";

    /// <summary>A game's bundle: its mode, under the same path as the mode a player wants.</summary>
    public static readonly BundlePath GameModeAttr = "mode";

    /// <summary>A game's bundle: its map.</summary>
    public static readonly BundlePath GameMapAttr = "map";

    /// <summary>A local battle's script.</summary>
    public static readonly BundlePath LocalBattleScriptAttr = "script";

    /// <summary>A local battle's matchmaking wait time.</summary>
    public static readonly BundlePath LocalBattleMMWaitTimeAttr = "mm_wait_time";
}

/*
 * Counts a player's games directly in the profile's attributes, holding no copy of its own.
 */
using Quintarc.Common;
using Quintarc.Domain;

namespace Shared.Meta.Model;

/// <summary>A player's battle counters, kept in the profile's attributes.</summary>
public readonly struct PlayerBattleStatistics
{
    private readonly ProfileUnion _profile;

    public PlayerBattleStatistics(ProfileUnion profile)
    {
        _profile = Ensure.NotNull(profile, nameof(profile));
    }

    public int GamesCount => _profile.Attributes.GetInt(PlayerAttributes.GamesCount, 0);

    /// <summary>
    /// An absent counter reads as 0, so the first call stores 1.
    /// </summary>
    public void IncGamesCount() => _profile.Attributes.Set(PlayerAttributes.GamesCount, GamesCount + 1);
}

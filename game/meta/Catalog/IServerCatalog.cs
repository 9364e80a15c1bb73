/*
 * Gives game code read-only access to a catalog's version and its settings by section, so that it
 * needs no knowledge of attribute paths or of how they are read.
 */
using Quintarc.Domain;
using Shared.Meta.Model.Progression;

namespace Shared.Meta.Model.Catalog;

/// <summary>The game's typed view of one backend catalog.</summary>
public interface IServerCatalog
{
    CatalogVersion Version { get; }

    ProfileCreationSettings ProfileCreationSettings { get; }

    ApplicationSettings ApplicationSettings { get; }

    MatchmakingSettings MatchmakingSettings { get; }

    BattleRewardsConfig BattleRewardsConfig { get; }

    PlayerProgressionDefinition PlayerProgression { get; }

    OnboardingDefinition OnboardingDefinition { get; }

    LocalBattlesConfig LocalBattles { get; }
}

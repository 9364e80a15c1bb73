/*
 * Keeps the extracted sections of one catalog in readonly fields behind IServerCatalog. Callers
 * that hold a raw catalog start at Create, which hands over to ServerDefinitionCatalogExtractor.
 * That class reads the sections, calls the constructor here if there were no errors, and otherwise
 * throws.
 */
using Quintarc.Domain;
using Shared.Meta.Model.Catalog.Extraction;
using Shared.Meta.Model.Progression;

namespace Shared.Meta.Model.Catalog;

public sealed class ServerDefinitionCatalog : IServerCatalog
{
    private readonly CatalogVersion _catalogVersion;
    private readonly OnboardingDefinition _onboardingDefinition;
    private readonly PlayerProgressionDefinition _playerProgression;
    private readonly MatchmakingSettings _matchmakingSettings;
    private readonly ProfileCreationSettings _profileCreationSettings;
    private readonly ApplicationSettings _applicationSettings;
    private readonly BattleRewardsConfig _battleRewardsConfig;
    private readonly LocalBattlesConfig _localBattlesConfig;

    /// <summary>
    /// Stores the sections as given, without checks: the extractor calls it only after finding no
    /// errors, and any other caller must see to that itself.
    /// </summary>
    public ServerDefinitionCatalog(CatalogVersion version, ProfileCreationSettings profileCreationSettings,
        MatchmakingSettings matchmakingSettings, BattleRewardsConfig battleRewardsConfig,
        PlayerProgressionDefinition playerProgression, OnboardingDefinition onboardingDefinition,
        LocalBattlesConfig localBattlesConfig, ApplicationSettings applicationSettings)
    {
        _catalogVersion = version;
        _profileCreationSettings = profileCreationSettings;
        _matchmakingSettings = matchmakingSettings;
        _battleRewardsConfig = battleRewardsConfig;
        _playerProgression = playerProgression;
        _onboardingDefinition = onboardingDefinition;
        _localBattlesConfig = localBattlesConfig;
        _applicationSettings = applicationSettings;
    }

    public CatalogVersion Version => _catalogVersion;

    public ProfileCreationSettings ProfileCreationSettings => _profileCreationSettings;

    public ApplicationSettings ApplicationSettings => _applicationSettings;

    /// <summary>
    /// A struct, so the caller gets a copy: setting its fields doesn't change the catalog, but
    /// objects they refer to are shared.
    /// </summary>
    public MatchmakingSettings MatchmakingSettings => _matchmakingSettings;

    public BattleRewardsConfig BattleRewardsConfig => _battleRewardsConfig;

    public PlayerProgressionDefinition PlayerProgression => _playerProgression;

    public OnboardingDefinition OnboardingDefinition => _onboardingDefinition;

    /// <summary>
    /// Iterate up to its Length; the indexer refuses the unused slots of the table behind it.
    /// </summary>
    public LocalBattlesConfig LocalBattles => _localBattlesConfig;

    /// <summary>The game's view of <paramref name="catalog"/>; every problem of the catalog fails it at once.</summary>
    public static IServerCatalog Create(ICatalog catalog) => ServerDefinitionCatalogExtractor.Create(catalog);
}

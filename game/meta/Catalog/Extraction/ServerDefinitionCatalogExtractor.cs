/*
 * Builds the typed catalog by running one extractor per section over a single settings cursor.
 * They share its error list, which is examined only after the last one, so a single pass reports
 * the problems of all sections. ExtractCatalog returns failure as a value; Create adds the cache
 * and turns failure into an exception.
 */
using Quintarc.Common;
using Quintarc.Common.Validation;
using Quintarc.Domain;
using Shared.Meta.Model.Progression;

namespace Shared.Meta.Model.Catalog.Extraction;

public static class ServerDefinitionCatalogExtractor
{
    private const string CacheKey = "__cache_key";

    /// <summary>The memoised typed catalog; a catalog with any problem throws one exception listing them all.</summary>
    public static IServerCatalog Create(ICatalog catalog)
    {
        var result = CatalogCache.Get(catalog, CacheKey, static (source, _) => ExtractCatalog(source));
        if (result.IsFail)
            throw new ValidationException("Can't create catalog", result.Errors);
        return result.Value;
    }

    public static Validated<IServerCatalog> ExtractCatalog(ICatalog catalog)
    {
        Ensure.NotNull(catalog, nameof(catalog));
        // The registry starts without lookups, so a section that refers to definitions by id needs
        // them added before it reads.
        var cursor = Extractor.FromCatalogSettings(catalog, DefinitionRegistry.Create());
        MatchmakingSettingsExtractor.Extract(cursor, out var matchmaking);
        BattleRewardsConfigExtractor.Extract(cursor, out var battleRewards);
        OnboardingDefinitionExtractor.Extract(cursor, out var onboarding);
        LocalBattlesConfigExtractor.Extract(cursor, out var localBattles);
        ProfileCreationSettingsExtractor.Extract(cursor, out var profileCreation);
        PlayerProgressionDefinitionExtractor.Extract(cursor, out var progression);
        ApplicationSettingsExtractor.Extract(cursor, out var application);
        if (cursor.GetValidationFailed<IServerCatalog>().TryGetValue(out var failed))
            return failed;
        // Reached only with an empty error list, so no section here holds a fallback left by a
        // registered error.
        return Validated<IServerCatalog>.Success(new ServerDefinitionCatalog(catalog.Version, profileCreation,
            matchmaking, battleRewards, progression, onboarding, localBattles, application));
    }
}

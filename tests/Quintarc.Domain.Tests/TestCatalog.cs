/*
 * Builds blueprints and catalogs from the few values a test cares about and fills the remaining
 * sections with empty ones.
 */
namespace Quintarc.Domain.Tests;

/// <summary>Small catalogs for the tests that need one.</summary>
internal static class TestCatalog
{
    /// <summary>
    /// The id text doubles as the second constructor argument, and tags pass through Tag.ValueOf,
    /// which lower-cases them and refuses blank text.
    /// </summary>
    public static ItemBlueprint Blueprint(string id, params string[] tags) =>
        new(ItemBlueprintId.Unsafe(id), id, tags.Select(Tag.ValueOf).ToArray(), ReadonlyBundle.Empty, Prices.Empty);

    /// <summary>
    /// Two blueprints with equal ids make ToDictionary throw.
    /// </summary>
    public static Dictionary<ItemBlueprintId, ItemBlueprint> ById(params ItemBlueprint[] blueprints) =>
        blueprints.ToDictionary(b => b.Id);

    public static CatalogData Data(
        IEnumerable<ItemBlueprint>? blueprints = null,
        IReadonlyBundle? settings = null,
        IEnumerable<BundlePath>? hidden = null,
        IEnumerable<ExperimentDescription>? experiments = null,
        IEnumerable<LootBox>? lootBoxes = null,
        IEnumerable<StackableItem>? stackables = null,
        IEnumerable<CurrencyDescription>? currencies = null,
        IEnumerable<PushNotificationDescription>? pushTexts = null,
        IEnumerable<NewsItemDescription>? news = null,
        IEnumerable<CatalogProgression>? progressions = null) =>
        new(settings ?? ReadonlyBundle.Empty, hidden ?? [], experiments ?? [], ById(blueprints?.ToArray() ?? []),
            lootBoxes ?? [], stackables ?? [], currencies ?? [],
            (pushTexts ?? []).ToDictionary(text => text.Id), news ?? [], new CatalogProgressions(progressions ?? []));

    /// <summary>
    /// The version is always 1 and no progressions are included, so use UpgradableCatalogs where
    /// progression tables are cached by version.
    /// </summary>
    public static Catalog With(params ItemBlueprint[] blueprints) =>
        new(new CatalogVersion(1), Data(blueprints), []);
}

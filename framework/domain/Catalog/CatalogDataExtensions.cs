/*
 * Merges the content of several catalog parts into one CatalogData. Join collects each kind of
 * entry in a dictionary by key, where Add makes a clash fail, and then passes the results to the
 * CatalogData constructor, which builds the indexes anew. Hidden setting paths are the exception:
 * repeats are dropped quietly.
 */
using Quintarc.Common;

namespace Quintarc.Domain;

public static class CatalogDataExtensions
{
    /// <summary>
    /// The content of all parts together. A key present twice, in two parts or in one, fails the whole join with
    /// the duplicate-key error: a later part never overrides an earlier one.
    /// </summary>
    public static CatalogData Join(this IEnumerable<ICatalogData> parts)
    {
        // The parts are walked twice, in the main loop and again for the hidden paths, so a lazy
        // sequence is fixed first.
        var list = Ensure.NotNull(parts, nameof(parts)).ToList();
        if (list.Count == 0)
            throw new QuintarcException("No catalogs");

        var settings = BundleDictionary.New();
        var experiments = new Dictionary<ExperimentId, ExperimentDescription>();
        var blueprints = new Dictionary<ItemBlueprintId, ItemBlueprint>();
        var lootBoxes = new Dictionary<LootBoxId, LootBox>();
        var stackables = new Dictionary<StackableItemId, StackableItem>();
        var currencies = new Dictionary<Currency, CurrencyDescription>();
        var pushTexts = new Dictionary<PushNotificationDescriptionId, PushNotificationDescription>();
        var news = new Dictionary<NewsItemId, NewsItemDescription>();
        // Ordinal comparison is enough because CatalogProgression lowercases its name: "Tank" and
        // "tank" arrive as the same key and clash.
        var progressions = new Dictionary<string, CatalogProgression>(StringComparer.Ordinal);
        foreach (var part in list)
        {
            foreach (var (path, value) in part.Settings)
                settings.Add(path, value);
            foreach (var experiment in part.Experiments)
                experiments.Add(experiment.ExperimentId, experiment);
            foreach (var (id, blueprint) in part.ItemBlueprintsById)
                blueprints.Add(id, blueprint);
            foreach (var box in part.LootBoxes)
                lootBoxes.Add(box.Id, box);
            foreach (var stackable in part.StackableItems)
                stackables.Add(stackable.Id, stackable);
            // This also fails when a single part describes one currency twice, which CatalogData
            // itself allows.
            foreach (var currency in part.Currencies)
                currencies.Add(currency.Currency, currency);
            foreach (var (id, text) in part.PushNotificationMessages)
                pushTexts.Add(id, text);
            foreach (var item in part.News)
                news.Add(item.Id, item);
            // Progressions are carried over as the parts hold them, not worked out from the joined
            // blueprints. A base in one part and its levels in another do not become a progression
            // here.
            foreach (var progression in part.Progressions)
                progressions.Add(progression.Name, progression);
        }

        var hidden = new List<BundlePath>();
        // Hiding a path twice means the same as hiding it once. Parts that hide a, b and b, c give
        // a, b, c, in order of first appearance.
        var seen = new HashSet<BundlePath>(BundlePathComparer.Instance);
        foreach (var path in list.SelectMany(part => part.SettingsHiddenFromClient))
        {
            if (seen.Add(path))
                hidden.Add(path);
        }

        // The settings dictionary was built in this method and is not touched after this point, so
        // it is passed with copyOnWrite off; keep any change to it above this line.
        return new CatalogData(new ReadonlyBundle(settings, copyOnWrite: false), hidden, experiments.Values,
            blueprints, lootBoxes.Values, stackables.Values, currencies.Values, pushTexts, news.Values,
            new CatalogProgressions(progressions));
    }
}

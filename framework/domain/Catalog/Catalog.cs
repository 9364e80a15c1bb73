/*
 * Pairs catalog content with a version. Catalog and CatalogPart each wrap an ICatalogData and
 * forward content properties and look-ups to it, so neither holds an index of its own. FromParts
 * is the path from parts to a catalog: it picks the version, passes the live content to Join and
 * wraps the merged CatalogData together with the part list. No property has a setter, so new
 * content or a new version means a new object.
 */
using Quintarc.Common;

namespace Quintarc.Domain;

/// <summary>The catalog: content at a version, and the parts it was assembled from.</summary>
public sealed class Catalog : ICatalog
{
    /// <summary>
    /// Version 0 with no content and no parts; FromParts returns this shared instance for an empty
    /// sequence.
    /// </summary>
    public static readonly Catalog Empty = new(CatalogVersion.Initial, CatalogData.Empty, []);

    /// <summary>
    /// Takes the three values as given and does not derive the version or data from the parts;
    /// FromParts is where they are worked out together.
    /// </summary>
    public Catalog(CatalogVersion version, ICatalogData data, IReadOnlyCollection<ICatalogPart> parts)
    {
        Version = version;
        Data = Ensure.NotNull(data, nameof(data));
        // The collection is kept by reference, not copied, so the caller must not change it
        // afterwards.
        Parts = Ensure.NotNull(parts, nameof(parts));
    }

    /// <summary>
    /// Each instance answers the same id, so two catalogs are told apart by Version.
    /// </summary>
    public CatalogId Id => CatalogId.Default;

    public CatalogVersion Version { get; }

    public ICatalogData Data { get; }

    public IReadOnlyCollection<ICatalogPart> Parts { get; }

    public IReadonlyBundle Settings => Data.Settings;

    public IEnumerable<BundlePath> SettingsHiddenFromClient => Data.SettingsHiddenFromClient;

    public IEnumerable<ExperimentDescription> Experiments => Data.Experiments;

    public IEnumerable<ItemBlueprint> ItemBlueprints => Data.ItemBlueprints;

    public IReadOnlyDictionary<ItemBlueprintId, ItemBlueprint> ItemBlueprintsById => Data.ItemBlueprintsById;

    public IEnumerable<LootBox> LootBoxes => Data.LootBoxes;

    public IEnumerable<StackableItem> StackableItems => Data.StackableItems;

    public IEnumerable<CurrencyDescription> Currencies => Data.Currencies;

    public IReadOnlyDictionary<PushNotificationDescriptionId, PushNotificationDescription> PushNotificationMessages =>
        Data.PushNotificationMessages;

    public IEnumerable<NewsItemDescription> News => Data.News;

    public CatalogProgressions Progressions => Data.Progressions;

    /// <summary>
    /// The catalog of the given parts at the greatest of their versions. A deleted part counts for the version
    /// and stays listed, but its content is left out, so that it neither lingers nor clashes with its replacement.
    /// </summary>
    public static Catalog FromParts(IEnumerable<ICatalogPart> parts)
    {
        // The sequence is walked here once; the maximum, the filter and the stored part list then
        // work on the same snapshot.
        var list = Ensure.NotNull(parts, nameof(parts)).ToList();
        // Max over an empty list of a value type throws, so the empty case has to leave first.
        if (list.Count == 0)
            return Empty;
        // Parts at versions 3, 5 and a deleted one at 7 give version 7, so deleting a part does
        // not pull the catalog's version back.
        var version = list.Max(part => part.Version);
        var live = list.Where(part => !part.Deleted).Select(part => part.Data).ToList();
        // Join throws on an empty list. When the parts are all deleted, the catalog therefore gets
        // empty content but keeps their greatest version and the list of them.
        var data = live.Count == 0 ? CatalogData.Empty : live.Join();
        return new Catalog(version, data, list.AsReadOnly());
    }

    public Option<ItemBlueprint> FindItemBlueprint(ItemBlueprintId id) => Data.FindItemBlueprint(id);

    public IEnumerable<ItemBlueprint> FindItemBlueprints(Tag tag) => Data.FindItemBlueprints(tag);

    public Option<LootBox> FindLootBox(LootBoxId id) => Data.FindLootBox(id);

    public Option<StackableItem> FindStackableItem(StackableItemId id) => Data.FindStackableItem(id);
}

/// <summary>Some of a catalog's content under its own id and version.</summary>
public sealed class CatalogPart : ICatalogPart
{
    /// <summary>
    /// A deleted part must still bring data that is not null, although FromParts ignores it.
    /// </summary>
    public CatalogPart(CatalogPartId id, CatalogVersion version, ICatalogData data, bool deleted)
    {
        Id = Ensure.NotNull(id, nameof(id));
        Version = version;
        Data = Ensure.NotNull(data, nameof(data));
        Deleted = deleted;
    }

    public CatalogPartId Id { get; }

    public CatalogVersion Version { get; }

    public bool Deleted { get; }

    public ICatalogData Data { get; }

    public IReadonlyBundle Settings => Data.Settings;

    public IEnumerable<BundlePath> SettingsHiddenFromClient => Data.SettingsHiddenFromClient;

    public IEnumerable<ExperimentDescription> Experiments => Data.Experiments;

    public IEnumerable<ItemBlueprint> ItemBlueprints => Data.ItemBlueprints;

    public IReadOnlyDictionary<ItemBlueprintId, ItemBlueprint> ItemBlueprintsById => Data.ItemBlueprintsById;

    public IEnumerable<LootBox> LootBoxes => Data.LootBoxes;

    public IEnumerable<StackableItem> StackableItems => Data.StackableItems;

    public IEnumerable<CurrencyDescription> Currencies => Data.Currencies;

    public IReadOnlyDictionary<PushNotificationDescriptionId, PushNotificationDescription> PushNotificationMessages =>
        Data.PushNotificationMessages;

    public IEnumerable<NewsItemDescription> News => Data.News;

    public CatalogProgressions Progressions => Data.Progressions;

    public Option<ItemBlueprint> FindItemBlueprint(ItemBlueprintId id) => Data.FindItemBlueprint(id);

    public IEnumerable<ItemBlueprint> FindItemBlueprints(Tag tag) => Data.FindItemBlueprints(tag);

    public Option<LootBox> FindLootBox(LootBoxId id) => Data.FindLootBox(id);

    public Option<StackableItem> FindStackableItem(StackableItemId id) => Data.FindStackableItem(id);
}

using Quintarc.Common;

namespace Quintarc.Domain;

/// <summary>The game-design content of a catalog, without its identity or version.</summary>
public interface ICatalogData
{
    IReadonlyBundle Settings { get; }

    /// <summary>Setting paths a game client must not be shown; the host decides what to withhold.</summary>
    IEnumerable<BundlePath> SettingsHiddenFromClient { get; }

    IEnumerable<ExperimentDescription> Experiments { get; }

    IEnumerable<ItemBlueprint> ItemBlueprints { get; }

    IReadOnlyDictionary<ItemBlueprintId, ItemBlueprint> ItemBlueprintsById { get; }

    IEnumerable<LootBox> LootBoxes { get; }

    IEnumerable<StackableItem> StackableItems { get; }

    IEnumerable<CurrencyDescription> Currencies { get; }

    IReadOnlyDictionary<PushNotificationDescriptionId, PushNotificationDescription> PushNotificationMessages { get; }

    IEnumerable<NewsItemDescription> News { get; }

    CatalogProgressions Progressions { get; }

    Option<ItemBlueprint> FindItemBlueprint(ItemBlueprintId id);

    IEnumerable<ItemBlueprint> FindItemBlueprints(Tag tag);

    Option<LootBox> FindLootBox(LootBoxId id);

    Option<StackableItem> FindStackableItem(StackableItemId id);
}

/// <summary>The versioned catalog every player operation runs against.</summary>
public interface ICatalog : ICatalogData
{
    CatalogId Id { get; }

    CatalogVersion Version { get; }

    ICatalogData Data { get; }

    IReadOnlyCollection<ICatalogPart> Parts { get; }
}

/// <summary>Some of a catalog's content under its own id and version.</summary>
public interface ICatalogPart : ICatalogData
{
    CatalogPartId Id { get; }

    CatalogVersion Version { get; }

    bool Deleted { get; }

    ICatalogData Data { get; }
}

/// <summary>The shape in which a host may offer catalogs by id.</summary>
public interface ICatalogProvider
{
    ICatalog GetCatalog(CatalogId catalogId);
}

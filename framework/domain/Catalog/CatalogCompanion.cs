/*
 * Turns the catalog's optional look-ups into ones that return the entry or throw. Each Get method
 * checks its arguments, asks the matching Find method and, on a miss, throws the exception that
 * Missing builds.
 */
using Quintarc.Common;

namespace Quintarc.Domain;

/// <summary>Catalog look-ups that fail with a <see cref="CatalogException"/> naming the catalog's version.</summary>
public static class CatalogCompanion
{
    /// <summary>
    /// Use this where a missing blueprint is an error; where absence is a normal outcome,
    /// FindItemBlueprint returns an empty option instead.
    /// </summary>
    public static ItemBlueprint GetItemBlueprint(this ICatalog catalog, ItemBlueprintId itemBlueprintId)
    {
        Ensure.NotNull(catalog, nameof(catalog));
        Ensure.NotNull(itemBlueprintId, nameof(itemBlueprintId));
        return catalog.FindItemBlueprint(itemBlueprintId).TryGetValue(out var blueprint)
            ? blueprint
            : throw Missing(catalog, "item blueprint", "item_blueprint_id", itemBlueprintId.ToString());
    }

    public static LootBox GetLootBox(this ICatalog catalog, LootBoxId id)
    {
        Ensure.NotNull(catalog, nameof(catalog));
        Ensure.NotNull(id, nameof(id));
        return catalog.FindLootBox(id).TryGetValue(out var box)
            ? box
            : throw Missing(catalog, "loot box", "loot_box_id", id.Value);
    }

    public static StackableItem GetStackableItem(this ICatalog catalog, StackableItemId id)
    {
        Ensure.NotNull(catalog, nameof(catalog));
        Ensure.NotNull(id, nameof(id));
        return catalog.FindStackableItem(id).TryGetValue(out var item)
            ? item
            : throw Missing(catalog, "stackable item", "stackable_item_id", id.Value);
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can use it in a throw expression. A
    /// missing loot box "gold" at version 7 gives "Could not find loot box
    /// (catalog_version=7,loot_box_id=gold)".
    /// </summary>
    private static CatalogException Missing(ICatalog catalog, string what, string key, string id) =>
        new("Could not find " + what + " (" + "catalog_version=" + catalog.Version + "," + key + "=" + id + ")");
}

using Quintarc.Common;
using Quintarc.Domain;
using Shared.Meta.Model.Catalog;

namespace Shared.Meta.Model;

/// <summary>A player's inventory as the game reads it. Grants go through to a live inventory and fail on a snapshot.</summary>
public readonly struct Inventory
{
    private readonly InventoryUnion _rawInventory;

    public Inventory(IServerCatalog catalog, InventoryUnion inventory)
    {
        Ensure.NotNull(catalog, nameof(catalog));
        _rawInventory = Ensure.NotNull(inventory, nameof(inventory));
    }

    public InventoryUnion RawInventory => _rawInventory;

    /// <summary>One new item of the blueprint; a blueprint the catalog does not describe is refused.</summary>
    public ItemUnion GrantItem(string id) => _rawInventory.GrantItem(ItemBlueprintId.ValueOf(id), checkBlueprint: true);

    /// <summary>One new item of the blueprint unless the player already holds one; empty when it does.</summary>
    public Option<ItemUnion> GrantItemUnique(string id)
    {
        var blueprint = ItemBlueprintId.ValueOf(id);
        foreach (var item in _rawInventory.FindAllItems())
        {
            if (item.BlueprintId == blueprint)
                return Option<ItemUnion>.None;
        }

        return Option.Some(_rawInventory.GrantItem(blueprint, checkBlueprint: true));
    }
}

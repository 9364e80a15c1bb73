/*
 * Extends every IInventory with a look-up that throws where FindItem returns an empty option, and
 * a purchase that takes a blueprint object.
 */
using System.Globalization;
using Quintarc.Common;

namespace Quintarc.Domain;

public static class InventoryCompanion
{
    public static IItem GetItem(this IInventory inventory, ItemId id)
    {
        Ensure.NotNull(inventory, nameof(inventory));
        Ensure.NotNull(id, nameof(id));
        return inventory.FindItem(id).TryGetValue(out var item)
            ? item
            : throw new QuintarcException("Can't find item with id '" + id.Value.ToString(CultureInfo.InvariantCulture) + "'");
    }

    /// <summary>
    /// Only the blueprint's id is passed on, so Inventory charges the price found in its own
    /// catalog, not one read from this object.
    /// </summary>
    public static IItem BuyItem(this IInventory inventory, ItemBlueprint blueprint, IWallet wallet, Currency currency,
        out IReadOnlyCollection<SpentMoney> spent)
    {
        Ensure.NotNull(inventory, nameof(inventory));
        Ensure.NotNull(blueprint, nameof(blueprint));
        return inventory.BuyItem(blueprint.Id, wallet, currency, out spent);
    }
}

using Quintarc.Common;

namespace Quintarc.Domain;

/// <summary>
/// What a player owns, as handlers see it: unique items, each with its own id and attributes, and amounts of
/// stackable kinds. Sequences are read when their enumeration starts, so the inventory may change while one runs.
/// </summary>
public interface IInventory
{
    Option<IItem> FindItem(ItemId id);

    /// <summary>The items whose catalog blueprint carries the tag; items of blueprints the catalog lacks never match.</summary>
    IEnumerable<IItem> FindItems(Tag tag);

    IEnumerable<IItem> FindAllItems();

    /// <summary>Pays the blueprint's price in <paramref name="currency"/> from the wallet and adds a new item.</summary>
    IItem BuyItem(ItemBlueprintId itemBlueprintId, IWallet wallet, Currency currency,
        out IReadOnlyCollection<SpentMoney> spent);

    /// <summary>Adds a new item; without <paramref name="checkBlueprint"/> the catalog is not asked at all.</summary>
    IItem GrantItem(ItemBlueprintId itemBlueprintId, bool checkBlueprint = true);

    /// <summary>Takes the item out; the item returned is detached, still readable but no longer changeable.</summary>
    IItem WithdrawItem(ItemId id);

    LootBoxOpeningResult BuyAndOpenLootBox(LootBoxId id, IWallet wallet, out IReadOnlyCollection<SpentMoney> spent,
        CurrencySource? currencySource = null, IResourceMovementAnalyticsAction? resourceMovement = null);

    LootBoxOpeningResult OpenLootBox(LootBoxId id, IWallet wallet, CurrencySource? currencySource = null,
        ILootBoxOpenResolver? resolver = null, IResourceMovementAnalyticsAction? resourceMovement = null);

    IEnumerable<StackableItemAmount> FindAllStackableItems();

    /// <summary>The amounts of kinds whose catalog description carries the tag; kinds the catalog lacks never match.</summary>
    IEnumerable<StackableItemAmount> FindStackableItemsByTag(Tag tag);

    /// <summary>The amount held of the kind, 0 when none.</summary>
    int this[StackableItemId id] { get; }

    void GrantStackableItems(StackableItemId id, int amount);

    void WithdrawStackableItems(StackableItemId id, int amount);

    InventorySnapshot CreateSnapshot();
}

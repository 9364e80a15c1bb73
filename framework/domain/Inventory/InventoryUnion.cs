/*
 * Lets callers read an inventory without knowing which side backs it. The constructor chosen fixes
 * the side for the object's lifetime, and each read branches on it. Live results are wrapped into
 * ItemUnion here, while the snapshot side already yields unions. Mutators reach the inventory
 * through Live, which throws on the snapshot side, so callers that may hold either kind should
 * test IsReadonly first.
 */
using Quintarc.Common;

namespace Quintarc.Domain;

/// <summary>
/// An inventory read the same way whether a live inventory or only a stored snapshot stands behind it, with its
/// items handed out as unions. Changes go through to the live side only; on the snapshot side each one fails
/// before anything happens.
/// </summary>
public sealed class InventoryUnion : IInventoryProvider
{
    /// <summary>
    /// Left is the snapshot with its catalog data, Right the live inventory; a new read member must
    /// handle both.
    /// </summary>
    private readonly Either<ReadonlyInventory, IInventory> _inventory;

    public InventoryUnion(IInventory inventory)
    {
        _inventory = Either<ReadonlyInventory, IInventory>.Right(Ensure.NotNull(inventory, nameof(inventory)));
    }

    public InventoryUnion(ICatalogData catalog, InventorySnapshot inventory)
    {
        Ensure.NotNull(inventory, nameof(inventory));
        Ensure.NotNull(catalog, nameof(catalog));
        _inventory = Either<ReadonlyInventory, IInventory>.Left(new ReadonlyInventory(inventory, catalog));
    }

    public bool IsReadonly => _inventory.IsLeft;

    /// <summary>The amount held of the kind, 0 when none.</summary>
    public int this[StackableItemId id] => _inventory.IsLeft ? _inventory.LeftValue[id] : _inventory.RightValue[id];

    /// <summary>
    /// C# evaluates this receiver before making the call on it, so a read-only union throws before
    /// the wallet is touched or an item id is taken.
    /// </summary>
    private IInventory Live =>
        _inventory.IsRight ? _inventory.RightValue : throw new QuintarcException("Can't mutate readonly inventory.");

    /// <summary>
    /// Hands out this same object, not a copy, so changes made through the result reach the same
    /// live inventory.
    /// </summary>
    public InventoryUnion GetRawInventory() => this;

    public Option<ItemUnion> FindItemById(ItemId id) =>
        _inventory.IsLeft ? _inventory.LeftValue.FindItem(id) : _inventory.RightValue.FindItem(id).Map(ItemUnion.WrapFuncCache);

    /// <summary>
    /// Both sides report a missing item with the exception that the live Inventory throws, so
    /// callers need only one handler.
    /// </summary>
    public ItemUnion GetItemById(ItemId id) =>
        FindItemById(id).TryGetValue(out var item) ? item : throw Inventory.ItemNotFound(id);

    /// <summary>
    /// On the live side Select is deferred: items are looked up and wrapped as the caller
    /// enumerates, and enumerating again reads the inventory afresh.
    /// </summary>
    public IEnumerable<ItemUnion> FindItemsByTag(Tag tag) =>
        _inventory.IsLeft ? _inventory.LeftValue.FindItems(tag) : _inventory.RightValue.FindItems(tag).Select(ItemUnion.WrapFuncCache);

    public IEnumerable<ItemUnion> FindAllItems() =>
        _inventory.IsLeft ? _inventory.LeftValue.FindAllItems() : _inventory.RightValue.FindAllItems().Select(ItemUnion.WrapFuncCache);

    public IEnumerable<StackableItemAmount> FindAllStackableItems() =>
        _inventory.IsLeft ? _inventory.LeftValue.StackableItems : _inventory.RightValue.FindAllStackableItems();

    public IEnumerable<StackableItemAmount> FindStackableItemsByTag(Tag tag) =>
        _inventory.IsLeft ? _inventory.LeftValue.FindStackableItemsByTag(tag) : _inventory.RightValue.FindStackableItemsByTag(tag);

    /// <summary>On the snapshot side, the very snapshot it was built from.</summary>
    public InventorySnapshot CreateSnapshot() =>
        _inventory.IsLeft ? _inventory.LeftValue.CreateSnapshot() : _inventory.RightValue.CreateSnapshot();

    public ItemUnion BuyItem(ItemBlueprintId itemBlueprintId, IWallet wallet, Currency currency,
        out IReadOnlyCollection<SpentMoney> spent) =>
        ItemUnion.Wrap(Live.BuyItem(itemBlueprintId, wallet, currency, out spent));

    public ItemUnion GrantItem(ItemBlueprintId itemBlueprintId, bool checkBlueprint = true) =>
        ItemUnion.Wrap(Live.GrantItem(itemBlueprintId, checkBlueprint));

    /// <summary>The withdrawn item, detached: still readable but no longer changeable.</summary>
    public ItemUnion WithdrawItem(ItemId itemId) => ItemUnion.Wrap(Live.WithdrawItem(itemId));

    public LootBoxUnionOpeningResult BuyAndOpenLootBox(LootBoxId id, IWallet wallet, out IReadOnlyCollection<SpentMoney> spent,
        CurrencySource? currencySource = null) =>
        Converted(Live.BuyAndOpenLootBox(id, wallet, out spent, currencySource));

    public LootBoxUnionOpeningResult OpenLootBox(LootBoxId id, IWallet wallet, CurrencySource? currencySource = null,
        ILootBoxOpenResolver? resolver = null, IResourceMovementAnalyticsAction? resourceMovement = null) =>
        Converted(Live.OpenLootBox(id, wallet, currencySource, resolver, resourceMovement));

    public void GrantStackableItems(StackableItemId id, int amount) => Live.GrantStackableItems(id, amount);

    /// <summary>
    /// Even an amount of 0 throws on the snapshot side, because Live is evaluated first; a live
    /// Inventory returns from the same call without recording an event.
    /// </summary>
    public void WithdrawStackableItems(StackableItemId id, int amount) => Live.WithdrawStackableItems(id, amount);

    /// <summary>
    /// Only the items need wrapping; stackable amounts, money and custom things are passed on as
    /// the live opening returned them.
    /// </summary>
    private static LootBoxUnionOpeningResult Converted(LootBoxOpeningResult result) =>
        new(result.Items.Select(ItemUnion.WrapFuncCache), result.StackableItems, result.Money, result.Things);
}

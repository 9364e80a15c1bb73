/*
 * Supplies the shared catalog, the inventories and wallets built on it, and the comparison helpers
 * that the inventory tests use. A test makes one context with `Context()` and passes it to `New`
 * or `Restore` and to `Wallet`, so the events of both entities land in one list in the order they
 * were raised. The catalog is a single static instance, while contexts, inventories and wallets
 * are built afresh on each call. `AddedItems` has to be attached before the change it is meant to
 * observe, as it hears about items only through the inventory's hook.
 */
using System.Globalization;
using Quintarc.Common;

namespace Quintarc.Domain.Tests.Inventories;

/// <summary>
/// Inventories under a recording context whose catalog sells a sword for 10 gold or 2 gems, lists a shield with no
/// price, and knows the stackable kinds ore (tagged metal) and gem (tagged shiny).
/// </summary>
internal static class InventoryFixture
{
    public static readonly Currency Gold = Currency.ValueOf("gold");
    public static readonly Currency Gems = Currency.ValueOf("gems");
    /// <summary>
    /// No price in the catalog uses this currency, so a purchase in it takes the missing-price
    /// path.
    /// </summary>
    public static readonly Currency Stone = Currency.ValueOf("stone");

    public static readonly ItemBlueprintId Sword = ItemBlueprintId.Unsafe("sword");
    public static readonly ItemBlueprintId Shield = ItemBlueprintId.Unsafe("shield");
    public static readonly StackableItemId Ore = StackableItemId.ValueOf("ore");
    public static readonly StackableItemId Gem = StackableItemId.ValueOf("gem");

    /// <summary>
    /// Static fields are initialised in textual order, so this one has to stay below the currencies
    /// and ids it uses; placed above them it would read nulls. Version 3 shows up in the expected
    /// text of the unknown-blueprint error.
    /// </summary>
    public static readonly Catalog Shop = new(new CatalogVersion(3), TestCatalog.Data(
        blueprints:
        [
            new ItemBlueprint(Sword, "Sword", [Tag.ValueOf("weapon")], ReadonlyBundle.Empty,
                new Prices([new Price(10, Gold), new Price(2, Gems)])),
            new ItemBlueprint(Shield, "Shield", [Tag.ValueOf("armor")], ReadonlyBundle.Empty, Prices.Empty),
        ],
        stackables:
        [
            new StackableItem(Ore, "Ore", [Tag.ValueOf("metal")], ReadonlyBundle.Empty, Prices.Empty),
            new StackableItem(Gem, "Gem", [Tag.ValueOf("shiny")], ReadonlyBundle.Empty, Prices.Empty),
        ],
        currencies: [new CurrencyDescription(Gold, 0), new CurrencyDescription(Gems, 0)]), []);

    public static RecordingOperationContext Context() => new() { Catalog = Shop };

    public static Domain.Inventory New(RecordingOperationContext context) =>
        Domain.Inventory.Empty(context, EventPath.Root, Shop);

    public static Domain.Inventory Restore(RecordingOperationContext context, InventorySnapshot snapshot) =>
        Domain.Inventory.Restore(context, EventPath.Root, snapshot, Shop);

    /// <summary>
    /// The fixed UTC time and empty attributes mean that two calls with the same id and blueprint
    /// give items that compare as alike.
    /// </summary>
    public static ItemSnapshot ItemOf(int id, ItemBlueprintId blueprint) =>
        new(ItemId.ValueOf(id), blueprint, new DateTime(2024, 1, 1, 0, 0, 0, DateTimeKind.Utc), ReadonlyBundle.Empty);

    /// <summary>
    /// Paid and free gold are separate entries, and `wallet[Gold]` reads their sum: 4 paid and 20
    /// free give 24.
    /// </summary>
    public static Domain.Wallet Wallet(RecordingOperationContext context, int paidGold, int freeGold = 0) =>
        Domain.Wallet.Restore(context, EventPath.Root, new WalletSnapshot(new Dictionary<CurrencyWithSource, int>
        {
            [new CurrencyWithSource(CurrencySource.Paid, Gold)] = paidGold,
            [new CurrencyWithSource(CurrencySource.Free, Gold)] = freeGold,
        }));

    /// <summary>
    /// Two snapshots hold the same things: the same last id, items alike by id, blueprint, time and attribute
    /// content, and the same stackable amounts, whatever order either lists them in.
    /// </summary>
    public static void AssertSameInventory(InventorySnapshot expected, InventorySnapshot actual)
    {
        Assert.Equal(expected.LastRegisteredItemId, actual.LastRegisteredItemId);
        // This runs before the lookup by id below, so a missing or extra item fails here as a
        // readable difference and not as a missing key.
        Assert.Equal(Describe(expected.Items), Describe(actual.Items));
        var actualById = actual.Items.ToDictionary(item => item.Id);
        foreach (var item in expected.Items)
            Support.AssertSameContent(item.Attributes, actualById[item.Id].Attributes);
        Assert.Equal(expected.StackableItems.Select(a => a.ToString()).Order(StringComparer.Ordinal),
            actual.StackableItems.Select(a => a.ToString()).Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// The kind is written out because `DateTime` equality compares ticks alone. Ordinal sorting
    /// puts "10:" before "2:", which does no harm as both sides are sorted the same way.
    /// </summary>
    private static string[] Describe(IEnumerable<ItemSnapshot> items) =>
        items.Select(item => string.Create(CultureInfo.InvariantCulture,
                $"{item.Id.Value}:{item.BlueprintId}@{item.CreatedAt.Ticks}/{item.CreatedAt.Kind}"))
            .Order(StringComparer.Ordinal).ToArray();
}

/// <summary>Keeps what each after-add call saw, and what the inventory held at that moment.</summary>
internal sealed class AddedItems
{
    private readonly IInventory _inventory;

    public AddedItems(Domain.Inventory inventory)
    {
        _inventory = inventory;
        // Items already held at this point are not reported; the recorder hears only of later
        // additions.
        inventory.OnItemAdded += Record;
    }

    public List<string> Calls { get; } = new();

    /// <summary>
    /// The lookup runs inside the callback, so `present=True` shows that the item was stored before
    /// the hook was called. The text is built at once, so later changes to the inventory can't
    /// alter it.
    /// </summary>
    private void Record(IItem item, Option<LootBoxThingItem> lootBoxSource) =>
        Calls.Add(string.Create(CultureInfo.InvariantCulture,
            $"{item.Id.Value}:{item.BlueprintId} present={_inventory.FindItem(item.Id).Match(item)} source={!lootBoxSource.IsEmpty}"));
}

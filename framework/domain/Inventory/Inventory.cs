using System.Globalization;
using Quintarc.Common;
using Quintarc.Common.Logging;

namespace Quintarc.Domain;

/// <summary>
/// The live inventory of one player. It changes only by passing events, so replaying the stored events rebuilds
/// it; every check a change needs runs before its event is recorded. Items are the players nested under it, each
/// with its attribute bundle below.
/// </summary>
public sealed partial class Inventory : IEventsPlayerEntity<InventorySnapshot>, IInventory, IIndexedEventsPlayer
{
    public static readonly EventPath InventoryPath = new("inv");

    private readonly EventPath _path;
    private readonly ILootBoxOpenStrategy _lootBoxOpenStrategy;
    private readonly ICatalog? _catalog;
    private readonly IOperationContext _context;

    // Insertion-ordered, so that a live inventory and one rebuilt from its snapshot list their entries alike even
    // after removals. Items are keyed by the bare id value, so that replay finds the item a path names without
    // building an id; amounts are kept as plain counts, so that applying a stackable event allocates nothing.
    private readonly OrderedDictionary<int, Item> _items;
    private readonly OrderedDictionary<StackableItemId, int> _stackableItems;
    private ItemId _lastRegisteredItemId;

    private Inventory(IOperationContext context, EventPath path, ItemId lastRegisteredItemId,
        OrderedDictionary<int, Item> items, OrderedDictionary<StackableItemId, int> stackableItems,
        ICatalog? catalog, ILootBoxOpenStrategy? lootBoxOpenStrategy)
    {
        _context = context;
        _path = path;
        _lastRegisteredItemId = lastRegisteredItemId;
        _items = items;
        _stackableItems = stackableItems;
        _catalog = catalog;
        _lootBoxOpenStrategy = lootBoxOpenStrategy ?? LootBoxOpenStrategy.Default;
    }

    /// <summary>Raised after an item has been bought or granted and is in the inventory.</summary>
    internal event ItemAddedEvent? OnItemAdded;

    public EventPath Path => _path;

    public int this[StackableItemId id] =>
        _stackableItems.TryGetValue(Ensure.NotNull(id, nameof(id)), out var held) ? held : 0;

    /// <summary>
    /// An inventory of the snapshot's items and amounts, recording in <paramref name="context"/>. Without a catalog
    /// it can replay and be read, but every change that needs the catalog is refused.
    /// </summary>
    public static Inventory Restore(IOperationContext context, EventPath parentPath, InventorySnapshot snapshot,
        ICatalog? catalog, ILootBoxOpenStrategy? lootBoxOpenStrategy = null)
    {
        Ensure.NotNull(context, nameof(context));
        Ensure.NotNull(parentPath, nameof(parentPath));
        Ensure.NotNull(snapshot, nameof(snapshot));
        var path = parentPath.CombineWith(InventoryPath);
        var items = new OrderedDictionary<int, Item>(snapshot.Items.Count);
        foreach (var item in snapshot.Items)
            items.Add(item.Id.Value, Item.Restore(context, path, item));
        var stackableItems = new OrderedDictionary<StackableItemId, int>(snapshot.StackableItems.Count);
        foreach (var amount in snapshot.StackableItems)
            stackableItems.Add(amount.Id, amount.Amount);
        return new Inventory(context, path, snapshot.LastRegisteredItemId, items, stackableItems, catalog,
            lootBoxOpenStrategy);
    }

    public static Inventory Empty(IOperationContext context, EventPath parentPath, ICatalog? catalog,
        ILootBoxOpenStrategy? lootBoxOpenStrategy = null) =>
        Restore(context, parentPath, InventorySnapshot.Empty, catalog, lootBoxOpenStrategy);

    public InventorySnapshot CreateSnapshot()
    {
        var items = new ItemSnapshot[_items.Count];
        for (var i = 0; i < items.Length; i++)
            items[i] = _items.GetAt(i).Value.CreateSnapshot();
        return new InventorySnapshot(_lastRegisteredItemId, items, HeldAmounts());
    }

    public Option<IItem> FindItem(ItemId id) =>
        _items.TryGetValue(Ensure.NotNull(id, nameof(id)).Value, out var item) ? Option<IItem>.Some(item) : Option<IItem>.None;

    public IItem GetItemById(ItemId id) =>
        FindItem(id).TryGetValue(out var item)
            ? item
            : throw ItemNotFound(id);

    public IEnumerable<IItem> FindAllItems() => ItemsAsEnumerationStarts();

    public IEnumerable<IItem> FindItems(Tag tag)
    {
        Ensure.NotNull(tag, nameof(tag));
        return Tagged(tag);
    }

    public IItem BuyItem(ItemBlueprintId itemBlueprintId, IWallet wallet, Currency currency,
        out IReadOnlyCollection<SpentMoney> spent)
    {
        Ensure.NotNull(wallet, nameof(wallet));
        Ensure.NotNull(currency, nameof(currency));
        var blueprint = Catalog.GetItemBlueprint(itemBlueprintId);
        if (!blueprint.FindPriceIn(currency).TryGetValue(out var price))
        {
            throw new InventoryException("Could not buy item because price is not specified (" +
                "item_blueprint_id=" + blueprint.Id + "," + "item_blueprint_name=" + blueprint.Name + "," +
                "currency=" + currency + ")");
        }

        // Checked before the money leaves the wallet, so that a refused id costs the player nothing.
        var id = NextItemId();
        wallet.Withdraw(price, out spent, null);
        return Add(id, blueprint.Id, Option<LootBoxThingItem>.None);
    }

    public IItem GrantItem(ItemBlueprintId itemBlueprintId, bool checkBlueprint = true) =>
        GrantItem(itemBlueprintId, checkBlueprint, Option<LootBoxThingItem>.None);

    /// <summary>Adds an item of the blueprint id exactly as given, telling the hook where it came from.</summary>
    internal IItem GrantItem(ItemBlueprintId itemBlueprintId, bool checkBlueprint, Option<LootBoxThingItem> lootBoxSource)
    {
        Ensure.NotNull(itemBlueprintId, nameof(itemBlueprintId));
        if (checkBlueprint)
            Catalog.GetItemBlueprint(itemBlueprintId);
        return Add(NextItemId(), itemBlueprintId, lootBoxSource);
    }

    public IItem WithdrawItem(ItemId id)
    {
        var item = GetItemById(id);
        this.Pass(_context, new ItemRemoved(id));
        return item;
    }

    public IEnumerable<StackableItemAmount> FindAllStackableItems() => AmountsAsEnumerationStarts();

    public IEnumerable<StackableItemAmount> FindStackableItemsByTag(Tag tag)
    {
        Ensure.NotNull(tag, nameof(tag));
        return TaggedAmounts(tag);
    }

    /// <summary>Adds to the amount held of a kind the catalog knows; 0 does nothing, without asking the catalog.</summary>
    public void GrantStackableItems(StackableItemId id, int amount)
    {
        CheckNotNegative(amount);
        if (amount == 0)
            return;
        Catalog.GetStackableItem(id);
        var held = this[id];
        // Each refusal's text here is made only when its check fails, so a change that passes formats nothing.
        if (amount > int.MaxValue - held)
        {
            throw new ArgumentException(string.Format(CultureInfo.InvariantCulture,
                "Can't grant {0} of stackable item '{1}': the amount held would exceed {2}.", amount, id,
                int.MaxValue), nameof(amount));
        }
        this.Pass(_context, new StackableItemsReceived(id, amount));
    }

    /// <summary>Takes from the amount held; the catalog is not asked, so a kind it has dropped can still be spent.</summary>
    public void WithdrawStackableItems(StackableItemId id, int amount)
    {
        CheckNotNegative(amount);
        if (amount == 0)
            return;
        var held = this[id];
        if (held < amount)
        {
            throw new QuintarcException("Error on handle withdraw stackable items operation. " +
                string.Format(CultureInfo.InvariantCulture, "Player does not have enough '{0}': {1}/{2}", id, held, amount));
        }

        this.Pass(_context, new StackableItemsSpent(id, amount));
    }

    internal static QuintarcException ItemNotFound(ItemId id) => new("Could not find item (" + LogEntry.With(id) + ")");

    private ICatalog Catalog => _catalog ?? throw new InventoryException(
        "The inventory has no catalog: it was restored only to replay events and be read (path=" + _path + ").");

    private ItemId NextItemId()
    {
        if (_lastRegisteredItemId.Value == int.MaxValue)
            throw new InventoryException("Can't register another item: every item id has been given (path=" + _path + ").");
        var id = _lastRegisteredItemId.Next();
        // A snapshot whose last id lies below one of its items would otherwise record a grant that no replay can apply.
        EnsureAbsent(id);
        return id;
    }

    private IItem Add(ItemId id, ItemBlueprintId blueprintId, Option<LootBoxThingItem> lootBoxSource)
    {
        this.Pass(_context, new ItemGranted(id, blueprintId, _context.CreatedAt));
        var item = GetItemById(id);
        OnItemAdded?.Invoke(item, lootBoxSource);
        return item;
    }

    private void EnsureAbsent(ItemId id)
    {
        if (_items.ContainsKey(id.Value))
            throw new InvalidOperationException("Inventory already contains item with id = " + id + ".");
    }

    private StackableItemAmount[] HeldAmounts()
    {
        var amounts = new StackableItemAmount[_stackableItems.Count];
        for (var i = 0; i < amounts.Length; i++)
        {
            var (id, amount) = _stackableItems.GetAt(i);
            amounts[i] = new StackableItemAmount(id, amount);
        }

        return amounts;
    }

    private IEnumerable<IItem> ItemsAsEnumerationStarts()
    {
        foreach (var item in _items.Values.ToArray())
            yield return item;
    }

    private IEnumerable<IItem> Tagged(Tag tag)
    {
        var catalog = Catalog;
        foreach (var item in _items.Values.ToArray())
        {
            if (catalog.FindItemBlueprint(item.BlueprintId).TryGetValue(out var blueprint) && blueprint.HasTag(tag))
                yield return item;
        }
    }

    private IEnumerable<StackableItemAmount> AmountsAsEnumerationStarts()
    {
        foreach (var amount in HeldAmounts())
            yield return amount;
    }

    private IEnumerable<StackableItemAmount> TaggedAmounts(Tag tag)
    {
        var catalog = Catalog;
        foreach (var amount in HeldAmounts())
        {
            if (catalog.FindStackableItem(amount.Id).TryGetValue(out var kind) && kind.HasTag(tag))
                yield return amount;
        }
    }

    private static void CheckNotNegative(int amount)
    {
        if (amount < 0)
        {
            throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture,
                "Amount must be positive: {0}", amount));
        }
    }
}

using Quintarc.Common;

namespace Quintarc.Domain;

/// <summary>
/// A stored inventory indexed once against the catalog, so that repeated look-ups by id or tag never ask the
/// catalog again. Items are wrapped once, and every read hands out those same unions.
/// </summary>
public sealed class ReadonlyInventory
{
    public static readonly ItemUnion[] EmptyItems = [];

    public static readonly StackableItemAmount[] EmptyStackableItems = [];

    private readonly InventorySnapshot _inventory;
    private readonly Dictionary<ItemId, ItemUnion> _itemsById = new();
    private readonly Dictionary<Tag, List<ItemUnion>> _itemsByTag = new();
    private readonly Dictionary<Tag, List<StackableItemAmount>> _stackableItemsByTag = new();

    public ReadonlyInventory(InventorySnapshot inventory, ICatalogData catalog)
    {
        _inventory = Ensure.NotNull(inventory, nameof(inventory));
        Ensure.NotNull(catalog, nameof(catalog));
        // A later item of the same id replaces the earlier one; indexing tags only afterwards keeps the replaced one
        // out of the tag lists too.
        foreach (var item in inventory.Items)
            _itemsById[item.Id] = ItemUnion.Wrap(item);
        foreach (var item in _itemsById.Values)
        {
            if (catalog.FindItemBlueprint(item.BlueprintId).TryGetValue(out var blueprint))
                AddUnderTags(_itemsByTag, blueprint.Tags, item);
        }

        foreach (var amount in inventory.StackableItems)
        {
            if (catalog.FindStackableItem(amount.Id).TryGetValue(out var kind))
                AddUnderTags(_stackableItemsByTag, kind.Tags, amount);
        }
    }

    public IReadOnlyCollection<StackableItemAmount> StackableItems => _inventory.StackableItems;

    public Option<ItemUnion> FindItem(ItemId id) => _itemsById.GetOptional(Ensure.NotNull(id, nameof(id)));

    /// <summary>The items whose catalog blueprint carries the tag, each once; items of blueprints the catalog lacks never match.</summary>
    public IReadOnlyList<ItemUnion> FindItems(Tag tag) =>
        _itemsByTag.TryGetValue(Ensure.NotNull(tag, nameof(tag)), out var items) ? items : EmptyItems;

    public IEnumerable<ItemUnion> FindAllItems() => _itemsById.Values;

    public IReadOnlyList<StackableItemAmount> FindStackableItemsByTag(Tag tag) =>
        _stackableItemsByTag.TryGetValue(Ensure.NotNull(tag, nameof(tag)), out var amounts) ? amounts : EmptyStackableItems;

    /// <summary>The amount held of the kind, 0 when none.</summary>
    public int this[StackableItemId id]
    {
        get
        {
            Ensure.NotNull(id, nameof(id));
            foreach (var amount in _inventory.StackableItems)
            {
                if (amount.Id == id)
                    return amount.Amount;
            }

            return 0;
        }
    }

    /// <summary>The very snapshot it was built from.</summary>
    public InventorySnapshot CreateSnapshot() => _inventory;

    // A tag the catalog lists twice still lists the entry once, as the live inventory's tag queries do.
    private static void AddUnderTags<T>(Dictionary<Tag, List<T>> index, IReadOnlyList<Tag> tags, T entry)
    {
        for (var i = 0; i < tags.Count; i++)
        {
            if (IndexOf(tags, tags[i]) < i)
                continue;
            if (!index.TryGetValue(tags[i], out var entries))
                index.Add(tags[i], entries = new List<T>());
            entries.Add(entry);
        }
    }

    private static int IndexOf(IReadOnlyList<Tag> tags, Tag tag)
    {
        for (var i = 0; i < tags.Count; i++)
        {
            if (tags[i] == tag)
                return i;
        }

        return -1;
    }
}

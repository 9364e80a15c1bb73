using Quintarc.Common;

namespace Quintarc.Domain;

/// <summary>The items and stackable amounts of an inventory at one moment, in lists of its own.</summary>
public sealed class InventorySnapshot
{
    public static readonly InventorySnapshot Empty = new(ItemId.Zero, [], []);

    /// <summary>An absent list counts as empty, so a stored snapshot from before stackable items still restores.</summary>
    public InventorySnapshot(ItemId lastRegisteredItemId, IEnumerable<ItemSnapshot>? items,
        IEnumerable<StackableItemAmount>? stackableItems)
    {
        LastRegisteredItemId = Ensure.NotNull(lastRegisteredItemId, nameof(lastRegisteredItemId));
        Items = CopyOf(items, nameof(items));
        StackableItems = CopyOf(stackableItems, nameof(stackableItems));
    }

    /// <summary>The id of the item registered last; the next item gets the one after it.</summary>
    public ItemId LastRegisteredItemId { get; }

    public IReadOnlyCollection<ItemSnapshot> Items { get; }

    public IReadOnlyCollection<StackableItemAmount> StackableItems { get; }

    public override string ToString() =>
        "LastRegisteredItemId=" + LastRegisteredItemId + ",Items=" + string.Join(",", Items) +
        ",StackableItems=" + string.Join(",", StackableItems);

    private static IReadOnlyCollection<T> CopyOf<T>(IEnumerable<T>? entries, string argName) where T : class
    {
        var copy = (entries ?? []).ToList();
        Ensure.That(copy.TrueForAll(entry => entry is not null), argName, "A snapshot's list can't hold a missing entry.");
        return copy.AsReadOnly();
    }
}

/*
 * Supplies a blueprint id as the key of the generic amount thing and exposes its range as
 * quantities. The range counts separate items: OpenedItemThing has no quantity, so it stands for
 * one item only.
 */
using Quintarc.Common;

namespace Quintarc.Domain;

/// <summary>A loot box's thing that yields unique items of one blueprint.</summary>
public sealed class LootBoxThingItem : LootBoxAmountThing<ItemBlueprintId>
{
    public LootBoxThingItem(ItemBlueprintId itemId, int minQuantity, int maxQuantity, int step, IReadonlyBundle attributes)
        : base(Ensure.NotNull(itemId, nameof(itemId)), minQuantity, maxQuantity, step, attributes)
    {
    }

    public ItemBlueprintId ItemId => Key;

    public int MinQuantity => Min;

    public int MaxQuantity => Max;

    public override T Accept<T>(ILootBoxThingVisitor<T> visitor) => visitor.Visit(this);
}

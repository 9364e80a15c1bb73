/*
 * Supplies a stackable item id as the key of the generic amount thing and exposes its range as
 * quantities. Unlike unique items, the opened counterpart carries its amount in a single
 * StackableItemAmount.
 */
using Quintarc.Common;

namespace Quintarc.Domain;

/// <summary>A loot box's thing that yields an amount of one stackable item.</summary>
public sealed class LootBoxThingStackableItem : LootBoxAmountThing<StackableItemId>
{
    public LootBoxThingStackableItem(StackableItemId itemId, int minQuantity, int maxQuantity, int step, IReadonlyBundle attributes)
        : base(Ensure.NotNull(itemId, nameof(itemId)), minQuantity, maxQuantity, step, attributes)
    {
    }

    public StackableItemId ItemId => Key;

    public int MinQuantity => Min;

    public int MaxQuantity => Max;

    public override T Accept<T>(ILootBoxThingVisitor<T> visitor) => visitor.Visit(this);
}

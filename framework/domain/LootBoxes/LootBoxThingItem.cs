using Quintarc.Common;

namespace Quintarc.Domain;

/// <summary>A loot box's thing that yields unique items of one blueprint.</summary>
public sealed class LootBoxThingItem
{
    public LootBoxThingItem(ItemBlueprintId itemId)
    {
        ItemId = Ensure.NotNull(itemId, nameof(itemId));
    }

    public ItemBlueprintId ItemId { get; }
}

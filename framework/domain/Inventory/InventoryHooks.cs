using Quintarc.Common;

namespace Quintarc.Domain;

/// <summary>One unique item has just entered the inventory; the source is the loot-box thing it was drawn from, if any.</summary>
public delegate void ItemAddedEvent(IItem item, Option<LootBoxThingItem> lootBoxSource);

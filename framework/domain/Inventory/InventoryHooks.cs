using Quintarc.Common;

namespace Quintarc.Domain;

/// <summary>One unique item has just entered the inventory; the source is the loot-box thing it was drawn from, if any.</summary>
public delegate void ItemAddedEvent(IItem item, Option<LootBoxThingItem> lootBoxSource);

/// <summary>
/// A loot box has yielded <paramref name="quantity"/> of the custom thing named <paramref name="customThing"/>; the
/// handler grants it in the host's own terms and returns what it granted, or null for nothing.
/// </summary>
public delegate IReadOnlyCollection<object>? CustomThingAddsEvent(string customThing, int quantity);

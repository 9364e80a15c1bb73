using Quintarc.Common;

namespace Quintarc.Domain;

// The catalog files this entry by id; the rest of it arrives with the player model that reads it.

/// <summary>A loot box of the catalog.</summary>
public sealed class LootBox
{
    public LootBox(LootBoxId id)
    {
        Id = Ensure.NotNull(id, nameof(id));
    }

    public LootBoxId Id { get; }
}

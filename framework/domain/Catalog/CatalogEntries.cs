using Quintarc.Common;

namespace Quintarc.Domain;

// The catalog files these entries by id; the rest of each entry arrives with the player model that reads it.

/// <summary>One experiment of the catalog.</summary>
public sealed class ExperimentDescription
{
    public ExperimentDescription(ExperimentId experimentId)
    {
        ExperimentId = experimentId;
    }

    public ExperimentId ExperimentId { get; }
}

/// <summary>A loot box of the catalog.</summary>
public sealed class LootBox
{
    public LootBox(LootBoxId id)
    {
        Id = Ensure.NotNull(id, nameof(id));
    }

    public LootBoxId Id { get; }
}

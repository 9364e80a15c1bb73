namespace Quintarc.Domain;

/// <summary>A group of loot boxes.</summary>
public sealed class LootBoxGroupId : StringId<LootBoxGroupId>
{
    public LootBoxGroupId(string id)
        : base(id, lowercase: true)
    {
    }
}

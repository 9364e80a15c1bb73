using Quintarc.Common;

namespace Quintarc.Domain;

/// <summary>How an inventory draws what a loot box yields. Every inventory holds one.</summary>
public interface ILootBoxOpenStrategy
{
    /// <summary>Draws every group of the box in order; nothing is granted yet.</summary>
    LootBoxOpeningResultBlank CreateBlank(LootBox lootBox, ILootBoxOpenResolver resolver);
}

public static class LootBoxOpenStrategy
{
    /// <summary>The strategy of every inventory built without one, shared by the whole process.</summary>
    public static readonly ILootBoxOpenStrategy Default = new LootBoxDefaultOpenStrategy(SystemRandom.Instance);
}

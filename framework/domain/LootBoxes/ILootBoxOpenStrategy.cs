namespace Quintarc.Domain;

/// <summary>How an inventory draws what a loot box yields. Every inventory holds one.</summary>
public interface ILootBoxOpenStrategy
{
}

public static class LootBoxOpenStrategy
{
    /// <summary>The strategy of every inventory built without one, shared by the whole process.</summary>
    public static readonly ILootBoxOpenStrategy Default = new LootBoxDefaultOpenStrategy();
}

/// <summary>The process-wide strategy; its draws arrive together with loot-box opening.</summary>
public sealed class LootBoxDefaultOpenStrategy : ILootBoxOpenStrategy
{
}

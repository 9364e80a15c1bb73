/*
 * Pairs a level number with its attributes, settled once in the constructor from the level's
 * blueprint and an optional base.
 */
using Quintarc.Common;

namespace Quintarc.Domain;

/// <summary>The balance of one level: the level blueprint's attributes over the base blueprint's.</summary>
public class UpgradableBalanceEntry
{
    public readonly int Level;
    protected readonly Option<ItemBlueprint> BaseBalanceBlueprint;
    protected readonly ItemBlueprint LevelBalanceBlueprint;
    public readonly IReadonlyBundle Attributes;

    public UpgradableBalanceEntry(int level, Option<ItemBlueprint> balanceBase, ItemBlueprint balanceForLevel)
    {
        Level = level;
        BaseBalanceBlueprint = balanceBase;
        LevelBalanceBlueprint = Ensure.NotNull(balanceForLevel, nameof(balanceForLevel));
        // With a base, both bundles go into the merge, base first; without one, the level
        // blueprint's own bundle is exposed directly.
        Attributes = balanceBase.TryGetValue(out var @base)
            ? new MergedAttributes(@base.Attributes, balanceForLevel.Attributes)
            : balanceForLevel.Attributes;
    }
}

/*
 * Carries the granted items, stackable amounts, money and custom things of an opening in read-only
 * lists copied at construction. It has the same shape as LootBoxOpeningResult except that items
 * are ItemUnion values, and it offers no way to join two results.
 */
using Quintarc.Common;

namespace Quintarc.Domain;

/// <summary>What one loot-box opening granted, with the items as the game reads them.</summary>
public sealed class LootBoxUnionOpeningResult
{
    public static readonly LootBoxUnionOpeningResult Empty = new([], [], [], []);

    /// <summary>
    /// Null sequences are refused, so a kind with nothing granted must be passed as an empty
    /// sequence.
    /// </summary>
    public LootBoxUnionOpeningResult(IEnumerable<ItemUnion> items, IEnumerable<StackableItemAmount> stackableItems,
        IEnumerable<Money> money, IEnumerable<object> things)
    {
        Items = Ensure.NotNull(items, nameof(items)).ToList().AsReadOnly();
        StackableItems = Ensure.NotNull(stackableItems, nameof(stackableItems)).ToList().AsReadOnly();
        Money = Ensure.NotNull(money, nameof(money)).ToList().AsReadOnly();
        Things = Ensure.NotNull(things, nameof(things)).ToList().AsReadOnly();
    }

    public IReadOnlyCollection<ItemUnion> Items { get; }

    public IReadOnlyCollection<StackableItemAmount> StackableItems { get; }

    public IReadOnlyCollection<Money> Money { get; }

    /// <summary>Whatever the custom-thing hook reported it granted.</summary>
    public IReadOnlyCollection<object> Things { get; }
}

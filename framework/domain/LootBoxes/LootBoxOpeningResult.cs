using Quintarc.Common;

namespace Quintarc.Domain;

/// <summary>What one loot-box opening granted, in lists of its own.</summary>
public sealed class LootBoxOpeningResult
{
    public static readonly LootBoxOpeningResult Empty = new([], [], [], []);

    public LootBoxOpeningResult(IEnumerable<IItem> items, IEnumerable<StackableItemAmount> stackableItems,
        IEnumerable<Money> money, IEnumerable<object> things)
    {
        Items = Ensure.NotNull(items, nameof(items)).ToList().AsReadOnly();
        StackableItems = Ensure.NotNull(stackableItems, nameof(stackableItems)).ToList().AsReadOnly();
        Money = Ensure.NotNull(money, nameof(money)).ToList().AsReadOnly();
        Things = Ensure.NotNull(things, nameof(things)).ToList().AsReadOnly();
    }

    public IReadOnlyCollection<IItem> Items { get; }

    public IReadOnlyCollection<StackableItemAmount> StackableItems { get; }

    public IReadOnlyCollection<Money> Money { get; }

    /// <summary>Whatever the custom-thing hook reported it granted.</summary>
    public IReadOnlyCollection<object> Things { get; }
}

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

    /// <summary>
    /// This result followed by the other; money is summed per currency, in the order each currency first appears,
    /// while stackable amounts are kept apart.
    /// </summary>
    public LootBoxOpeningResult Concat(LootBoxOpeningResult other)
    {
        Ensure.NotNull(other, nameof(other));
        return new LootBoxOpeningResult(Items.Concat(other.Items), StackableItems.Concat(other.StackableItems),
            SumByCurrency(Money.Concat(other.Money)), Things.Concat(other.Things));
    }

    private static List<Money> SumByCurrency(IEnumerable<Money> money)
    {
        var sums = new List<Money>();
        foreach (var part in money)
        {
            var index = sums.FindIndex(sum => sum.Currency == part.Currency);
            if (index < 0)
                sums.Add(part);
            else
                sums[index] = new Money(part.Currency, checked(sums[index].Amount + part.Amount));
        }

        return sums;
    }
}

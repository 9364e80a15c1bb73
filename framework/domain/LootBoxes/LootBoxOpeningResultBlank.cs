/*
 * Holds the outcome of a draw as four read-only lists, one for each kind of opened thing.
 * Decompose builds it from a mixed sequence by sending each thing through a private visitor that
 * files it in the matching list, and Concat joins two results without merging anything. Instances
 * don't change once built, so both methods return a new one.
 */
using Quintarc.Common;

namespace Quintarc.Domain;

/// <summary>What one opening drew, sorted by kind, each kind in draw order; nothing of it is granted yet.</summary>
public sealed class LootBoxOpeningResultBlank
{
    public static readonly LootBoxOpeningResultBlank Empty = new([], [], [], []);

    /// <summary>
    /// Each sequence is enumerated once and copied, so later changes to the caller's lists, or to
    /// the sorter's, don't reach this object.
    /// </summary>
    public LootBoxOpeningResultBlank(IEnumerable<OpenedItemThing> items, IEnumerable<OpenedStackableItemThing> stackableItems,
        IEnumerable<OpenedMoneyThing> money, IEnumerable<OpenedCustomThing> customs)
    {
        Items = Ensure.NotNull(items, nameof(items)).ToList().AsReadOnly();
        StackableItems = Ensure.NotNull(stackableItems, nameof(stackableItems)).ToList().AsReadOnly();
        Money = Ensure.NotNull(money, nameof(money)).ToList().AsReadOnly();
        Customs = Ensure.NotNull(customs, nameof(customs)).ToList().AsReadOnly();
    }

    public IReadOnlyList<OpenedItemThing> Items { get; }

    public IReadOnlyList<OpenedStackableItemThing> StackableItems { get; }

    public IReadOnlyList<OpenedMoneyThing> Money { get; }

    public IReadOnlyList<OpenedCustomThing> Customs { get; }

    /// <summary>
    /// Order is kept within a kind but lost between kinds: money, item, money becomes one item list
    /// and one money list holding both money entries in their drawn order. An empty sequence gives
    /// four empty lists.
    /// </summary>
    public static LootBoxOpeningResultBlank Decompose(IEnumerable<OpenedThing> things)
    {
        Ensure.NotNull(things, nameof(things));
        var sorter = new KindSorter();
        foreach (var thing in things)
            Ensure.NotNull(thing, nameof(things)).Accept(sorter);
        return new LootBoxOpeningResultBlank(sorter.Items, sorter.StackableItems, sorter.Money, sorter.Customs);
    }

    /// <summary>
    /// This result's entries come before the other's in each list. Two entries of the same currency
    /// stay separate here, unlike in LootBoxOpeningResult.Concat, which sums them.
    /// </summary>
    public LootBoxOpeningResultBlank Concat(LootBoxOpeningResultBlank other)
    {
        Ensure.NotNull(other, nameof(other));
        return new LootBoxOpeningResultBlank(Items.Concat(other.Items), StackableItems.Concat(other.StackableItems),
            Money.Concat(other.Money), Customs.Concat(other.Customs));
    }

    /// <summary>An amount of a thing only the host knows how to grant, by name.</summary>
    public sealed class Custom(string name, int quantity)
    {
        public string Name { get; } = name;

        public int Quantity { get; } = quantity;
    }

    /// <summary>
    /// The visitor must return something, so each Visit returns the sorter itself; Decompose
    /// ignores that and reads the filled lists.
    /// </summary>
    private sealed class KindSorter : IOpenedThingVisitor<KindSorter>
    {
        public List<OpenedItemThing> Items { get; } = new();

        public List<OpenedStackableItemThing> StackableItems { get; } = new();

        public List<OpenedMoneyThing> Money { get; } = new();

        public List<OpenedCustomThing> Customs { get; } = new();

        public KindSorter Visit(OpenedItemThing thing) => Append(Items, thing);

        public KindSorter Visit(OpenedStackableItemThing thing) => Append(StackableItems, thing);

        public KindSorter Visit(OpenedMoneyThing thing) => Append(Money, thing);

        public KindSorter Visit(OpenedCustomThing thing) => Append(Customs, thing);

        private KindSorter Append<T>(List<T> kind, T thing)
        {
            kind.Add(thing);
            return this;
        }
    }
}

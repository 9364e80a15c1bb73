using Quintarc.Common;

namespace Quintarc.Domain;

/// <summary>One group of a loot box: weighted entries drawn while the group's volume lasts.</summary>
public sealed class LootBoxGroup
{
    public LootBoxGroup(LootBoxGroupId id, int volume, IEnumerable<Entry> entries)
    {
        Id = Ensure.NotNull(id, nameof(id));
        Volume = volume;
        Entries = Ensure.NotNull(entries, nameof(entries)).ToList().AsReadOnly();
        for (var i = 0; i < Entries.Count; i++)
            Ensure.That(Entries[i] is not null, nameof(entries), $"Loot box group '{id}' has a missing entry at index {i}.");
    }

    public LootBoxGroupId Id { get; }

    /// <summary>The budget the group spends on draws.</summary>
    public int Volume { get; }

    /// <summary>In catalog order.</summary>
    public IReadOnlyList<Entry> Entries { get; }

    /// <summary>
    /// A weighted thing of a group. Entries are values: an opening leaves declined entries out by equality, so two
    /// entries with equal things, weights and costs are the same entry.
    /// </summary>
    public sealed class Entry : IEquatable<Entry>
    {
        public Entry(ILootBoxThing thing, int weight, int cost)
        {
            Thing = Ensure.NotNull(thing, nameof(thing));
            // A negative weight breaks the running sum of a draw and a negative cost refills the volume it spends,
            // so either would make every opening of the box fail or never end.
            Ensure.That(weight >= 0, nameof(weight), $"Loot box entry weight can't be negative, got {weight}.");
            Ensure.That(cost >= 0, nameof(cost), $"Loot box entry cost can't be negative, got {cost}.");
            Weight = weight;
            Cost = cost;
        }

        public ILootBoxThing Thing { get; }

        /// <summary>The relative chance of the entry in a draw.</summary>
        public int Weight { get; }

        /// <summary>What a draw of the entry takes from the group's volume.</summary>
        public int Cost { get; }

        public bool Equals(Entry? other)
        {
            if (ReferenceEquals(this, other))
                return true;
            return other is not null && Thing.Equals(other.Thing) && Weight == other.Weight && Cost == other.Cost;
        }

        public override bool Equals(object? obj) => ReferenceEquals(this, obj) || (obj is Entry other && Equals(other));

        public override int GetHashCode() => new QcHashCode(Thing.GetHashCode()).Add(Weight).Add(Cost);
    }
}

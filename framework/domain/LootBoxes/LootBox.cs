using Quintarc.Common;

namespace Quintarc.Domain;

/// <summary>A loot box of the catalog: what it costs, and the groups drawn from, in the order they are opened.</summary>
public sealed class LootBox
{
    public LootBox(LootBoxId id, IEnumerable<Tag> tags, Option<Price> price, IEnumerable<LootBoxGroup> groups)
    {
        Id = Ensure.NotNull(id, nameof(id));
        Tags = Ensure.NotNull(tags, nameof(tags)).ToList().AsReadOnly();
        Price = price;
        Groups = Ensure.NotNull(groups, nameof(groups)).ToList().AsReadOnly();
        for (var i = 0; i < Tags.Count; i++)
            Ensure.That(Tags[i] is not null, nameof(tags), $"Loot box '{id}' has a missing tag at index {i}.");
        for (var i = 0; i < Groups.Count; i++)
            Ensure.That(Groups[i] is not null, nameof(groups), $"Loot box '{id}' has a missing group at index {i}.");
    }

    public LootBoxId Id { get; }

    public IReadOnlyList<Tag> Tags { get; }

    /// <summary>Empty when the box cannot be bought.</summary>
    public Option<Price> Price { get; }

    public IReadOnlyList<LootBoxGroup> Groups { get; }

    public bool HasTag(Tag tag)
    {
        foreach (var own in Tags)
        {
            if (own == tag)
                return true;
        }

        return false;
    }
}

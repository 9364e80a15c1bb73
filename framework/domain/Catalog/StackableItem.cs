/*
 * Describes one stackable kind by id, name, tags, attributes and prices, checked at construction,
 * with a tag test on top.
 */
using Quintarc.Common;

namespace Quintarc.Domain;

/// <summary>The catalog description of one stackable kind.</summary>
public sealed class StackableItem
{
    public static readonly IReadOnlyList<Tag> EmptyTags = Array.Empty<Tag>();

    public StackableItem(StackableItemId id, string name, IReadOnlyList<Tag>? tags, IReadonlyBundle attributes,
        Prices prices)
    {
        Id = Ensure.NotNull(id, nameof(id));
        Name = Ensure.NotBlank(name, nameof(name));
        Attributes = Ensure.NotNull(attributes, nameof(attributes));
        Prices = Ensure.NotNull(prices, nameof(prices));
        // Null tags become the shared empty list, so HasTag and other readers need no null check.
        // A given list is kept, not copied.
        Tags = tags ?? EmptyTags;
    }

    public StackableItemId Id { get; }

    public string Name { get; }

    public IReadOnlyList<Tag> Tags { get; }

    public IReadonlyBundle Attributes { get; }

    public Prices Prices { get; }

    /// <summary>
    /// Scans the tags in order and stops at the first match; an item without tags gives false.
    /// </summary>
    public bool HasTag(Tag tag)
    {
        for (var i = 0; i < Tags.Count; i++)
        {
            if (Tags[i] == tag)
                return true;
        }

        return false;
    }
}

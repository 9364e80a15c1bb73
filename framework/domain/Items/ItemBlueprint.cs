/*
 * Holds the catalog data of one item type, which items refer to by blueprint id. The constructor
 * checks the name, attributes and prices and settles every property, none of which can be
 * reassigned later; the two query methods only read them.
 */
using Quintarc.Common;
using Quintarc.Common.Validation;

namespace Quintarc.Domain;

/// <summary>The catalog description of one item type; validation errors found in it point at it.</summary>
public sealed class ItemBlueprint : IErrorLocation
{
    public static readonly IReadOnlyList<Tag> EmptyTags = Array.Empty<Tag>();

    private readonly string _stringRepresentation;

    public ItemBlueprint(ItemBlueprintId id, string name, IReadOnlyList<Tag>? tags, IReadonlyBundle attributes,
        Prices prices)
    {
        Id = id;
        Name = Ensure.NotBlank(name, nameof(name));
        Attributes = Ensure.NotNull(attributes, nameof(attributes));
        Prices = Ensure.NotNull(prices, nameof(prices));
        // Null tags become the shared empty list, so HasTag can loop without a null check. A given
        // list is kept by reference, not copied.
        Tags = tags ?? EmptyTags;
        _stringRepresentation = "Blueprint(id=" + id + ")";
    }

    public ItemBlueprintId Id { get; }

    public string Name { get; }

    public IReadOnlyList<Tag> Tags { get; }

    public IReadonlyBundle Attributes { get; }

    public Prices Prices { get; }

    public bool HasTag(Tag tag)
    {
        for (var i = 0; i < Tags.Count; i++)
        {
            if (Tags[i] == tag)
                return true;
        }

        return false;
    }

    public Option<Price> FindPriceIn(Currency currency) => Prices.FindPriceIn(currency);

    public override string ToString() => _stringRepresentation;
}

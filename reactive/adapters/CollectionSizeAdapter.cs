/*
 * Publishes the length of a bound collection as an integer property: a notification from the
 * collection makes the base class evaluate again, and subscribers hear of it only if the count
 * differs from the stored one.
 */
using Engine;
using ReactiveBindings.Attributes;
using ReactiveBindings.Bindings;
using ReactiveBindings.Extensions;

namespace ReactiveBindings.Adapters;

/// <summary>The number of items of a bound collection; 0 when unbound.</summary>
[ComponentMenu("Reactive Bindings/Adapters/Collection Size Adapter")]
public class CollectionSizeAdapter : IntegerPropertyAdapter
{
    [Serialized] private CollectionBinding _collection = new();

    public CollectionBinding Collection
    {
        get => _collection;
        set => _collection = value ?? throw new ArgumentNullException(nameof(value));
    }

    protected override void Bind() => Lifetime.Retain(_collection.BoundCollection, this);

    protected override int Evaluate() => _collection.BoundCollection?.Length ?? 0;
}

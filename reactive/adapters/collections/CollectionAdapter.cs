using Engine;
using ReactiveBindings.Bindings;
using ReactiveBindings.Extensions;

namespace ReactiveBindings.Adapters;

/// <summary>
/// An adapter whose result is a collection made from a bound source collection (reversed, windowed). Its length and
/// items are read from the source as it is now, so a consumer never reads past a source that shrank before the
/// adapter heard of it.
/// </summary>
public abstract class CollectionAdapter : Adapter, ICollection
{
    [Serialized] private CollectionBinding _collection = new();

    protected CollectionAdapter()
        : base(PropertyType.Collection)
    {
    }

    public CollectionBinding Collection
    {
        get => _collection;
        set => _collection = value ?? throw new ArgumentNullException(nameof(value));
    }

    public int Length => GetLength(Source);

    /// <summary>The schema of the items: the source's.</summary>
    ISchema? ICollection.Schema => Source?.Schema;

    private ICollection? Source => _collection.BoundCollection;

    public IViewModel GetItem(int index)
    {
        var source = Source;
        var length = GetLength(source);
        if ((uint)index >= (uint)length)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"{this} holds {length} items.");
        return GetItem(source!, index);
    }

    protected override ISchema? GetNestedSchema(PropertyKey key) => key == Key ? _collection.Schema : null;

    protected override void Bind() => Lifetime.Retain(Source, this);

    protected override bool CheckChanges() => CheckChanges(Source);

    protected abstract bool CheckChanges(ICollection? source);

    protected abstract int GetLength(ICollection? source);

    /// <summary>The item at an index below <see cref="GetLength"/> of the same source, which is not null then.</summary>
    protected abstract IViewModel GetItem(ICollection source, int index);
}

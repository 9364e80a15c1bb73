using Engine;
using ReactiveBindings.Attributes;

namespace ReactiveBindings;

/// <summary>
/// Makes every item view from one prototype and reuses released views first in, first out. Views are never
/// destroyed: pooled ones stay inactive beside the shown ones.
/// </summary>
[ComponentMenu("Reactive Bindings/CollectionViews/Default Collection View")]
public class DefaultCollectionView : CollectionView
{
    [Serialized, FormerName("_prototype")] private SubViewModelFactoryBase? _factory;
    [Serialized] private Node? _parent;
    [Serialized] private bool _preserveOrder = true;
    private readonly Queue<ISubViewModel> _pool = new();

    public SubViewModelFactoryBase? Factory
    {
        get => _factory;
        set => _factory = value;
    }

    /// <summary>Where new views are made; the prototype's parent when null.</summary>
    public Node? Parent
    {
        get => _parent;
        set => _parent = value;
    }

    /// <summary>Keep the views' sibling order equal to the items' order.</summary>
    public bool PreserveOrder
    {
        get => _preserveOrder;
        set => _preserveOrder = value;
    }

    /// <summary>Released views waiting to be reused.</summary>
    public int PooledCount => _pool.Count;

    public override ISubViewModel Retain(ICollection collection, int index)
    {
        ArgumentNullException.ThrowIfNull(collection);
        var item = collection.GetItem(index);
        var view = _pool.Count > 0 ? _pool.Dequeue() : MakeView();
        Reorder(view, index, _preserveOrder);
        view.Data = item;
        return view;
    }

    public override void Release(ISubViewModel item)
    {
        ArgumentNullException.ThrowIfNull(item);
        item.Data = null;
        _pool.Enqueue(item);
    }

    public override void UpdateIndex(ISubViewModel item, int index) => Reorder(item, index, _preserveOrder);

    private ISubViewModel MakeView()
    {
        var factory = EngineObject.Alive(_factory) ? _factory! : throw new InvalidOperationException($"{this} has no item prototype");
        return factory.CreateInstance(ParentFor(factory, _parent));
    }
}

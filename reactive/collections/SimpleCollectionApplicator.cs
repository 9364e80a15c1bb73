using Engine;
using ReactiveBindings.Attributes;

namespace ReactiveBindings.Applicators;

/// <summary>Rebuilds the whole list on every change: every view goes back to the collection view, then each item takes one.</summary>
[ComponentMenu("Reactive Bindings/Applicators/Simple Collection Applicator")]
public class SimpleCollectionApplicator : CollectionApplicator
{
    [Serialized, FormerName("_pool")] private CollectionView? _view;
    private readonly List<ISubViewModel> _items = new();

    public CollectionView? View
    {
        get => _view;
        set => _view = value;
    }

    /// <summary>The shown views, in the items' order.</summary>
    public IReadOnlyList<ISubViewModel> Items => _items;

    protected override void Apply(ICollection? collection)
    {
        var view = RequireView(_view);
        Cleanup(view);
        if (collection is null)
            return;
        for (var i = 0; i < collection.Length; i++)
            if (view.Retain(collection, i) is { } item)
                _items.Add(item);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (EngineObject.Alive(_view))
            Cleanup(_view!);
    }

    /// <summary>Gives every view back, the first one first, so that the pool hands them out again in the same order.</summary>
    private void Cleanup(CollectionView view)
    {
        var released = 0;
        try
        {
            for (; released < _items.Count; released++)
                view.Release(_items[released]);
        }
        finally
        {
            _items.RemoveRange(0, released);
        }
    }
}

using Engine;

namespace ReactiveBindings;

/// <summary>Gives item views for the items of a collection and takes them back, keeping them for reuse.</summary>
public abstract class CollectionView : Component
{
    /// <summary>A view showing the item at <paramref name="index"/>, or null when the item gets none.</summary>
    public abstract ISubViewModel? Retain(ICollection collection, int index);

    /// <summary>Takes back a view given by <see cref="Retain"/>; it loses its data.</summary>
    public abstract void Release(ISubViewModel item);

    /// <summary>The item shown by the view moved to <paramref name="index"/>.</summary>
    public abstract void UpdateIndex(ISubViewModel item, int index);

    /// <summary>The parent under which views of <paramref name="factory"/> are made: the given one, else the prototype's own parent.</summary>
    protected static Node? ParentFor(SubViewModelFactoryBase factory, Node? parent) => parent ?? factory.Node.Parent;

    protected static void Reorder(ISubViewModel view, int index, bool preserveOrder)
    {
        if (preserveOrder)
            view.Transform.SiblingIndex = index;
    }
}

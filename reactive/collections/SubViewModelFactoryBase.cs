using Engine;
using ReactiveBindings.Applicators;

namespace ReactiveBindings;

/// <summary>An item prototype: a view model on the object that collection views copy for each shown item.</summary>
public abstract class SubViewModelFactoryBase : ViewModelBase
{
    /// <summary>The item schema of the nearest collection applicator on this object or above it, inactive ones included.</summary>
    public override ISchema? Schema => Entity.GetInParent<CollectionApplicator>(includeInactive: true)?.Schema;

    public override IReactive? LookupProperty(PropertyKey key) => null;

    /// <summary>A new item view made from this prototype under <paramref name="parent"/>.</summary>
    public abstract ISubViewModel CreateInstance(Node? parent);
}

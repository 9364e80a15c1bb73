using Engine;

namespace ReactiveBindings;

/// <summary>Base of the view-model components that widgets and bindings name.</summary>
public abstract class ViewModelBase : Component, IViewModel
{
    /// <summary>The keys the view model offers, or null when it has none to tell.</summary>
    public abstract ISchema? Schema { get; }

    public abstract IReactive? LookupProperty(PropertyKey key);
}

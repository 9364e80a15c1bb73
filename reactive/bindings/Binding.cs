using Engine;

namespace ReactiveBindings.Bindings;

/// <summary>
/// A stored reference from a widget to one property of one view model. It resolves through the view model's
/// look-up each time it is asked, so it follows whatever the view model answers at that moment; nothing is cached.
/// </summary>
/// <remarks>
/// <see cref="Equals(Binding)"/> compares what the bindings name. <see cref="object.Equals(object)"/> and the hash
/// stay those of the object: never use bindings as dictionary keys.
/// </remarks>
[Serializable]
public class Binding : IEquatable<Binding>
{
    [Serialized] private ViewModelBase? _viewModel;
    [Serialized] private int _propertyName;
    [Serialized] private PropertyType _propertyType;

    public Binding()
    {
    }

    public Binding(ViewModelBase? viewModel, int propertyName, PropertyType propertyType)
    {
        _viewModel = viewModel;
        _propertyName = propertyName;
        _propertyType = propertyType;
    }

    public Binding(ViewModelBase? viewModel, string propertyName, PropertyType propertyType)
        : this(viewModel, Names.Intern(propertyName), propertyType)
    {
    }

    public ViewModelBase? ViewModel => _viewModel;

    public PropertyType PropertyType => _propertyType;

    public PropertyKey Key => new(_propertyName, _propertyType);

    /// <summary>The item schema of the bound collection property, or null.</summary>
    public ISchema? Schema => LiveViewModel?.Schema?.GetNestedSchema(Key);

    private ViewModelBase? LiveViewModel => EngineObject.Alive(_viewModel) ? _viewModel : null;

    /// <summary>The bound view model's answer for the key; null when no live view model is named.</summary>
    public IReactive? LookupProperty() => LiveViewModel?.LookupProperty(Key);

    public virtual bool Equals(Binding? other) =>
        other is not null
        && (ReferenceEquals(this, other)
            || (ReferenceEquals(_viewModel, other._viewModel) && _propertyName == other._propertyName && _propertyType == other._propertyType));

    public override string ToString() => $"ViewModel: {_viewModel}, Name: {NameText()}, Type: {_propertyType}";

    private string NameText()
    {
        try
        {
            return Names.TextOf(_propertyName);
        }
        catch (ArgumentOutOfRangeException)
        {
            return "#" + _propertyName;
        }
    }
}

[Serializable]
public class EventBinding : Binding
{
    public EventBinding()
    {
    }

    public EventBinding(ViewModelBase? viewModel, string propertyName)
        : base(viewModel, propertyName, PropertyType.Event)
    {
    }

    public IEvent? BoundEvent => LookupProperty() as IEvent;
}

[Serializable]
public class CollectionBinding : Binding
{
    public CollectionBinding()
    {
    }

    public CollectionBinding(ViewModelBase? viewModel, string propertyName)
        : base(viewModel, propertyName, PropertyType.Collection)
    {
    }

    public ICollection? BoundCollection => LookupProperty() as ICollection;
}

using Engine;

namespace ReactiveBindings.Bindings;

/// <summary>
/// A stored reference from a widget to one property of one view model. Every read answers what the view model's
/// look-up answers at that moment. A view model that counts the changes to its answers (the table view model,
/// adapters) is asked again only after such a change; any other is asked on every read.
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

    // The last answer, from which view model, for which key and at which count of its answer changes.
    private ViewModelBase? _resolvedFrom;
    private long _resolvedStamp;
    private PropertyKey _resolvedKey;
    private IReactive? _resolved;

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
    public IReactive? LookupProperty()
    {
        if (LiveViewModel is not { } viewModel)
            return null;
        return KeepsAnswer(viewModel) ? _resolved : Resolve(viewModel);
    }

    /// <summary>
    /// True when a read would answer <paramref name="property"/> again without asking the view model: for the
    /// typed readers' fast paths, which hold on to what they found out about the object.
    /// </summary>
    private protected bool StillResolvesTo(IReactive property) =>
        _viewModel is { IsDestroyed: false } viewModel && KeepsAnswer(viewModel) && ReferenceEquals(_resolved, property);

    private bool KeepsAnswer(ViewModelBase viewModel)
    {
        var stamp = viewModel.AnswersStamp;
        return stamp != 0 && stamp == _resolvedStamp && ReferenceEquals(viewModel, _resolvedFrom) && _resolvedKey == Key;
    }

    public virtual bool Equals(Binding? other) =>
        other is not null
        && (ReferenceEquals(this, other)
            || (ReferenceEquals(_viewModel, other._viewModel) && _propertyName == other._propertyName && _propertyType == other._propertyType));

    public override string ToString() => $"ViewModel: {_viewModel}, Name: {NameText()}, Type: {_propertyType}";

    private IReactive? Resolve(ViewModelBase viewModel)
    {
        var key = Key;
        var property = viewModel.LookupProperty(key);
        // Taken after the look-up, which may itself count a change (a table meeting its owner again).
        _resolvedStamp = viewModel.AnswersStamp;
        _resolvedFrom = viewModel;
        _resolvedKey = key;
        _resolved = property;
        return property;
    }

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

using Engine;
using ReactiveBindings.Utils;

namespace ReactiveBindings.Applicators;

/// <summary>
/// Pushes one typed property into something on the screen: the value when the component is enabled, then again on
/// every notification until it is disabled. Each enable looks the property up again, so an applicator follows a view
/// model replaced while it was disabled. A property that does not resolve is no error: nothing is applied or listened to.
/// </summary>
public abstract class ValueApplicator<T> : Component, ISubscriber
{
    [Serialized] private bool _once;
    private Subscription _subscription;
    private IProperty<T>? _property;

    /// <summary>Apply at enable only, without listening to later changes.</summary>
    public bool Once
    {
        get => _once;
        set => _once = value;
    }

    /// <summary>The property to follow, or null; asked once per enable.</summary>
    protected abstract IProperty<T>? Property { get; }

    public virtual void OnChanged()
    {
        if (_property is { } property)
            Apply(property.Value);
    }

    /// <summary>Shows the value; called only while the property resolves.</summary>
    protected abstract void Apply(T value);

    protected override void OnEnable()
    {
        _property = Property;
        if (_property is null)
            return;
        Apply(_property.Value);
        if (!_once)
            _subscription.Retain(_property, this);
    }

    protected override void OnDisable() => _subscription.Release();
}

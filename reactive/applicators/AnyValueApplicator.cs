using Engine;
using ReactiveBindings.Bindings;
using ReactiveBindings.Utils;

namespace ReactiveBindings.Applicators;

/// <summary>
/// Pushes a property of any value type, boxed by the binding's declared type (null for events and collections), at
/// enable and on every notification until disabled. The value is read afresh through the binding each time.
/// </summary>
public abstract class AnyValueApplicator : Component, ISubscriber
{
    [Serialized] private bool _once;
    [Serialized] private ValueBinding _source = new();
    private Subscription _subscription;

    public bool Once
    {
        get => _once;
        set => _once = value;
    }

    public ValueBinding Source
    {
        get => _source;
        set => _source = value ?? throw new ArgumentNullException(nameof(value));
    }

    public virtual void OnChanged() => Apply(_source.BoxedValue);

    /// <summary>Shows the boxed value (or null); called only while the property resolves.</summary>
    protected abstract void Apply(object? value);

    protected override void OnEnable()
    {
        if (_source.LookupProperty() is not { } property)
            return;
        Apply(_source.BoxedValue);
        if (!_once)
            _subscription.Retain(property, this);
    }

    protected override void OnDisable() => _subscription.Release();
}

using Engine;
using ReactiveBindings.Bindings;
using ReactiveBindings.Utils;

namespace ReactiveBindings.Applicators;

/// <summary>
/// Pushes a boolean property, optionally inverted, at enable and on every notification until disabled. Each
/// notification looks the property up again through the binding.
/// </summary>
public abstract class BooleanApplicator : Component, ISubscriber
{
    [Serialized] private bool _once;
    [Serialized] private BooleanBinding _source = new();
    [Serialized] private bool _inverse;
    private Subscription _subscription;

    public bool Once
    {
        get => _once;
        set => _once = value;
    }

    public BooleanBinding Source
    {
        get => _source;
        set => _source = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Apply the opposite of the property's value.</summary>
    public bool Inverse
    {
        get => _inverse;
        set => _inverse = value;
    }

    protected IProperty<bool>? Property => _source.BoundProperty;

    public virtual void OnChanged()
    {
        if (_source.TryGetValue(out var value))
            Apply(value ^ _inverse);
    }

    /// <summary>Shows the value, already inverted when asked; called only while the property resolves.</summary>
    protected abstract void Apply(bool value);

    protected override void OnEnable()
    {
        if (Property is not { } property)
            return;
        Apply(property.Value ^ _inverse);
        if (!_once)
            _subscription.Retain(property, this);
    }

    protected override void OnDisable() => _subscription.Release();
}

using Engine;
using ReactiveBindings.Extensions;

namespace ReactiveBindings.Bounds;

/// <summary>
/// A two-way binding between one writable property and one input control: the property's value is shown in the
/// control and the user's changes are written back. The control is always shown a value through its setter that
/// raises no event, so a control that adjusts what it is given (a clamping slider, a length limit) never writes back
/// into the property's own notification. A read-only bound puts the control back on every user change. A property
/// that is missing or not writable (an adapter's result, a constant) leaves the control alone and unheard.
/// </summary>
public abstract class ValueBound<T> : Component, ISubscriber
{
    [Serialized] private bool _readOnly;
    private readonly DisposableCollection _lifetime = new(2);
    private IMutableProperty<T>? _property;

    public bool ReadOnly
    {
        get => _readOnly;
        set => _readOnly = value;
    }

    /// <summary>The property and control subscriptions, released when the bound is disabled.</summary>
    protected ILifetime Lifetime => _lifetime;

    /// <summary>The property to bind, or null; asked once per enable.</summary>
    protected abstract IMutableProperty<T>? Property { get; }

    public virtual void OnChanged()
    {
        if (_property is { } property)
            Apply(property.Value);
    }

    /// <summary>The control's listener: writes the control's value to the property, or restores the control when read-only.</summary>
    public void Submit(T value)
    {
        if (_property is not { } property)
            return;
        if (_readOnly)
            Apply(property.Value);
        else
            property.Value = value;
    }

    /// <summary>Shows the value in the control without the control raising its change event.</summary>
    protected abstract void Apply(T value);

    /// <summary>Starts listening to the control, retaining the subscription in <see cref="Lifetime"/>.</summary>
    protected abstract void Bind();

    protected override void OnEnable()
    {
        _property = Property;
        if (_property is null)
            return;
        Apply(_property.Value);
        _lifetime.Retain(_property, this);
        Bind();
    }

    protected override void OnDisable() => _lifetime.Release();
}

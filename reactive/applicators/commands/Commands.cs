using Engine;
using Engine.UI;
using ReactiveBindings.Attributes;
using ReactiveBindings.Bindings;
using ReactiveBindings.Extensions;
using ReactiveBindings.Utils;

namespace ReactiveBindings.Commands;

/// <summary>Dispatches a bound event when the button of its entity is clicked, while enabled.</summary>
[RequireComponent(typeof(Button))]
[ComponentMenu("Reactive Bindings/Commands/Button Command")]
public class ButtonCommand : Component
{
    [Serialized] private EventBinding _target = new();
    private Button? _button;
    private Subscription _subscription;

    public EventBinding Target
    {
        get => _target;
        set => _target = value ?? throw new ArgumentNullException(nameof(value));
    }

    public void Dispatch() => _target.BoundEvent?.Dispatch();

    protected override void OnCreate() => _button = Entity.Get<Button>();

    protected override void OnEnable()
    {
        if (_button is not null)
            _subscription.Retain(_button.OnClick.Subscribe(Dispatch));
    }

    protected override void OnDisable() => _subscription.Release();
}

/// <summary>Dispatches a bound event when called, for callback lists wired in the editor.</summary>
[ComponentMenu("Reactive Bindings/Commands/Dispatch Event Command")]
public class DispatchEventCommand : Component
{
    [Serialized] private EventBinding _target = new();

    public EventBinding Target
    {
        get => _target;
        set => _target = value ?? throw new ArgumentNullException(nameof(value));
    }

    public void Dispatch() => _target.BoundEvent?.Dispatch();
}

/// <summary>
/// Dispatches a bound event on every change notification of another property, while enabled. A command whose source
/// and target are the same event never listens: it would dispatch into its own notification.
/// </summary>
[ComponentMenu("Reactive Bindings/Commands/Redirect Event Command")]
public class RedirectEventCommand : Component, ISubscriber
{
    [Serialized] private Binding _source = new();
    [Serialized] private EventBinding _target = new();
    private Subscription _subscription;

    public Binding Source
    {
        get => _source;
        set => _source = value ?? throw new ArgumentNullException(nameof(value));
    }

    public EventBinding Target
    {
        get => _target;
        set => _target = value ?? throw new ArgumentNullException(nameof(value));
    }

    public virtual void OnChanged() => _target.BoundEvent?.Dispatch();

    protected override void OnEnable()
    {
        var source = _source.LookupProperty();
        var target = _target.BoundEvent;
        if (source is not null && target is not null && !ReferenceEquals(source, target))
            _subscription.Retain(source, this);
    }

    protected override void OnDisable() => _subscription.Release();
}

/// <summary>Copies one property's value to another of the same type when called; anything else does nothing.</summary>
[ComponentMenu("Reactive Bindings/Commands/Redirect Value Command")]
public class RedirectValueCommand : Component
{
    [Serialized] private ValueBinding _source = new();
    [Serialized] private ValueBinding _target = new();

    public ValueBinding Source
    {
        get => _source;
        set => _source = value ?? throw new ArgumentNullException(nameof(value));
    }

    public ValueBinding Target
    {
        get => _target;
        set => _target = value ?? throw new ArgumentNullException(nameof(value));
    }

    public void Set()
    {
        switch (_source.PropertyType)
        {
            case PropertyType.Boolean: Copy<bool>(); break;
            case PropertyType.Integer: Copy<int>(); break;
            case PropertyType.Float: Copy<float>(); break;
            case PropertyType.String: Copy<string>(); break;
        }
    }

    private void Copy<T>()
    {
        if (_source.LookupProperty() is IProperty<T> source && _target.LookupProperty() is IMutableProperty<T> target)
            target.SetValue(source.Value);
    }
}

/// <summary>Writes a value to a bound property of that very type when called, for callback lists wired in the editor.</summary>
[ComponentMenu("Reactive Bindings/Commands/Set Value Command")]
public class SetValueCommand : Component
{
    [Serialized] private ValueBinding _target = new();

    public ValueBinding Target
    {
        get => _target;
        set => _target = value ?? throw new ArgumentNullException(nameof(value));
    }

    public void Set(bool value) => Write(value);

    public void Set(int value) => Write(value);

    public void Set(float value) => Write(value);

    public void Set(string value) => Write(value);

    private void Write<T>(T value)
    {
        if (_target.LookupProperty() is IMutableProperty<T> property)
            property.SetValue(value);
    }
}

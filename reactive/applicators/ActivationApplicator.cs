using Engine;
using ReactiveBindings.Bindings;
using ReactiveBindings.Utils;

namespace ReactiveBindings.Applicators;

/// <summary>
/// Shows or hides its own entity by a boolean property, listening from creation to destruction. Because it hides
/// the very entity it lives on, it keeps listening while inactive, which no other applicator does.
/// </summary>
[Obsolete("Using this component is harmful. Use Game Object Active applicator family instead")]
public class ActivationApplicator : Component, ISubscriber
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

    public bool Inverse
    {
        get => _inverse;
        set => _inverse = value;
    }

    public virtual void OnChanged()
    {
        if (_source.BoundProperty is { } property)
            Entity.SetActive(property.Value ^ _inverse);
    }

    protected override void OnCreate()
    {
        if (_source.BoundProperty is not { } property)
            return;
        if (!_once)
            _subscription.Retain(property, this);
        Entity.SetActive(property.Value ^ _inverse);
    }

    protected override void OnDestroy() => _subscription.Release();
}

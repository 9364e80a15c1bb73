using Engine;
using Engine.UI;
using ReactiveBindings.Attributes;

namespace ReactiveBindings.Applicators;

/// <summary>Sets one coordinate of its rectangle's pivot to a float property; the other coordinate stays.</summary>
[RequireComponent(typeof(RectTransform))]
[ComponentMenu("Reactive Bindings/Applicators/RectTransform Pivot Applicator")]
public class RectTransformPivotApplicator : FloatApplicator
{
    [Serialized] private RectAxis _axis;
    private RectTransform? _rect;

    public RectAxis Axis
    {
        get => _axis;
        set => _axis = value;
    }

    protected override void OnCreate() => _rect = Entity.Get<RectTransform>();

    protected override void Apply(float value)
    {
        if (_rect is null)
            return;
        var pivot = _rect.Pivot;
        _rect.Pivot = _axis == RectAxis.Vertical ? pivot with { Y = value } : pivot with { X = value };
    }
}

/// <summary>Sets the size of its rectangle along one axis to a float property, keeping the anchors.</summary>
[RequireComponent(typeof(RectTransform))]
[ComponentMenu("Reactive Bindings/Applicators/RectTransform Size Applicator")]
public class RectTransformSizeApplicator : FloatApplicator
{
    [Serialized] private RectAxis _axis;
    private RectTransform? _rect;

    public RectAxis Axis
    {
        get => _axis;
        set => _axis = value;
    }

    protected override void OnCreate() => _rect = Entity.Get<RectTransform>();

    protected override void Apply(float value) => _rect?.SetSizeKeepingAnchors(_axis, value);
}

using Engine;
using Engine.UI;
using ReactiveBindings.Applicators;

namespace Reactive.Applicators;

/// <summary>Sets the value of the slider of its entity to a float property, clamped to [0, 1].</summary>
[RequireComponent(typeof(Slider))]
public class SliderApplicator : FloatApplicator
{
    private Slider? _slider;

    protected override void OnCreate() => _slider = Entity.Get<Slider>();

    protected override void Apply(float value)
    {
        if (_slider is not null)
            _slider.Value = UnitInterval.Clamp(value);
    }
}

using Engine.UI;
using Engine.Visuals;
using ReactiveBindings.Applicators;

namespace Reactive.Applicators;

/// <summary>Colours the UI graphic of its entity between two colours, by a float property read as a fraction in [0, 1].</summary>
public class ColorLerpApplicator : FloatApplicator
{
    public Color StartColor = Color.White;
    public Color EndColor = Color.White;
    private Graphic? _graphic;

    protected override void OnCreate() => _graphic = Entity.Get<Graphic>();

    protected override void Apply(float value)
    {
        if (_graphic is not null)
            _graphic.Color = Color.Lerp(StartColor, EndColor, UnitInterval.Clamp(value));
    }
}

using Engine.UI;
using Engine.Visuals;
using ReactiveBindings.Applicators;

namespace Reactive.Applicators;

/// <summary>Colours the UI graphic of its entity with one of two colours by a boolean property.</summary>
public class ColorConditionApplicator : BooleanApplicator
{
    public Color TrueColor = Color.White;
    public Color FalseColor = Color.White;
    private Graphic? _graphic;

    protected override void OnCreate() => _graphic = Entity.Get<Graphic>();

    protected override void Apply(bool value)
    {
        if (_graphic is not null)
            _graphic.Color = value ? TrueColor : FalseColor;
    }
}

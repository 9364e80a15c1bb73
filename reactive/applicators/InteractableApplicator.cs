using Engine.UI;
using ReactiveBindings.Attributes;

namespace ReactiveBindings.Applicators;

/// <summary>Makes the selectable widget of its entity interactable while a boolean property holds (or, inverted, while it does not).</summary>
[ComponentMenu("Reactive Bindings/Applicators/Interactable Applicator")]
public class InteractableApplicator : BooleanApplicator
{
    private Selectable? _selectable;

    protected override void OnCreate() => _selectable = Entity.Get<Selectable>();

    protected override void Apply(bool value)
    {
        if (_selectable is not null)
            _selectable.Interactable = value;
    }
}

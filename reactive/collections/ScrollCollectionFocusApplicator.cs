using Engine;
using ReactiveBindings.Attributes;

namespace ReactiveBindings.Applicators;

/// <summary>Brings the item whose index an integer property holds into view in the scroll list on the same object.</summary>
[ComponentMenu("Reactive Bindings/Applicators/Scroll Collection Focus Applicator")]
public class ScrollCollectionFocusApplicator : IntegerApplicator
{
    [Serialized] private float _focusAlignment;
    private IFocusableCollectionApplicator? _collectionApplicator;

    /// <summary>Where the item lands, from 0 (at the viewport's start) to 1 (at its end).</summary>
    public float FocusAlignment
    {
        get => _focusAlignment;
        set => _focusAlignment = value;
    }

    protected override void Apply(int value)
    {
        // Looked up when first needed: the list may be added to the object after this applicator.
        _collectionApplicator ??= Entity.Get<IFocusableCollectionApplicator>();
        if (_collectionApplicator is null)
        {
            EngineLog.Warning($"{this} finds no scroll list on its object to focus", this);
            return;
        }
        _collectionApplicator.FocusAtIndex(value, _focusAlignment);
    }
}

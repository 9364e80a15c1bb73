using Engine;
using Engine.UI;
using ReactiveBindings.Applicators;

namespace Reactive.Applicators;

/// <summary>Sets the fill amount of the image of its entity to a float property, clamped to [0, 1].</summary>
[RequireComponent(typeof(Image))]
public class ImageFillApplicator : FloatApplicator
{
    private Image? _image;

    protected override void OnCreate() => _image = Entity.Get<Image>();

    protected override void Apply(float value)
    {
        if (_image is not null)
            _image.FillAmount = UnitInterval.Clamp(value);
    }
}

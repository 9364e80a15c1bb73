using Engine;
using Engine.UI;
using ReactiveBindings.Applicators;
using Velmora.Definitions;

namespace Reactive.Applicators;

/// <summary>Shows on the image of its entity the sprite that a string property names in <see cref="Map"/>.</summary>
[RequireComponent(typeof(Image))]
public class SpriteKeyApplicator : StringApplicator
{
    public bool UseOverrideSprite;
    public SpriteMap? Map;
    public Sprite? DefaultSprite;
    private Image? _image;

    protected override void OnCreate() => _image = Entity.Get<Image>();

    protected override void Apply(string value)
    {
        if (_image is null)
            return;
        var sprite = SpriteKeys.Choose(Map, value, DefaultSprite);
        if (UseOverrideSprite)
            _image.OverrideSprite = sprite;
        else
            _image.Sprite = sprite;
    }
}

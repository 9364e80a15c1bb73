/*
 * Turns a string key into a sprite through SpriteKeys and writes it to the one button state chosen
 * by State. Each applied value replaces that state's sprite and leaves the other three alone.
 */
using Engine;
using Engine.UI;
using ReactiveBindings.Applicators;
using Velmora.Definitions;

namespace Reactive.Applicators;

/// <summary>Sets one of the state sprites of the button of its entity to the sprite that a string property names in <see cref="Map"/>.</summary>
[RequireComponent(typeof(Button))]
public class SpriteStateKeyApplicator : StringApplicator
{
    public SpriteState State;
    public SpriteMap? Map;
    /// <summary>
    /// Used for an empty key, an unknown key or a missing map; when it is null too, the state's
    /// sprite becomes null.
    /// </summary>
    public Sprite? DefaultSprite;
    private Button? _button;

    public enum SpriteState
    {
        HighlightedSprite = 0,
        PressedSprite = 1,
        SelectedSprite = 2,
        DisabledSprite = 3,
    }

    protected override void OnCreate() => _button = Entity.Get<Button>();

    protected override void Apply(string value)
    {
        // A value applied before OnCreate has found the button is dropped here.
        if (_button is null)
            return;
        var sprite = SpriteKeys.Choose(Map, value, DefaultSprite);
        var states = _button.States;
        // An undefined State throws before the assignment, so the button keeps its sprites.
        _button.States = State switch
        {
            SpriteState.HighlightedSprite => states with { Highlighted = sprite },
            SpriteState.PressedSprite => states with { Pressed = sprite },
            SpriteState.SelectedSprite => states with { Selected = sprite },
            SpriteState.DisabledSprite => states with { Disabled = sprite },
            _ => throw new InvalidOperationException($"{this} names the unknown sprite state {(int)State}."),
        };
    }
}

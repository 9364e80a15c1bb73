namespace Engine.UI;

/// <summary>The sprites a selectable's image shows in each state; a state without one shows the image's own sprite.</summary>
public readonly record struct SpriteStates(Sprite? Highlighted, Sprite? Pressed, Sprite? Selected, Sprite? Disabled)
{
    public Sprite? For(SelectionState state) => state switch
    {
        SelectionState.Highlighted => Highlighted,
        SelectionState.Pressed => Pressed,
        SelectionState.Selected => Selected,
        SelectionState.Disabled => Disabled,
        _ => null,
    };
}

namespace Engine.UI;

/// <summary>
/// A widget the pointer can work: it is pressed, hovered, selected (the last one pressed) or disabled, and shows
/// the sprite of its state on its target image. A widget that is not interactable still catches the pointer but ignores it.
/// </summary>
public abstract class Selectable : Component, IPointerPressHandler, IPointerReleaseHandler, IPointerEnterHandler, IPointerExitHandler
{
    [Serialized] private bool _interactable = true;
    [Serialized] private SpriteStates _states;
    [Serialized] private Image? _targetImage;
    private bool _pressed;
    private bool _hovered;

    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            if (!value && IsSelected)
                UiEvents.Select(null);
            RefreshState();
        }
    }

    public SpriteStates States
    {
        get => _states;
        set
        {
            _states = value;
            RefreshState();
        }
    }

    /// <summary>The image that shows the state sprites; the image of this entity unless set.</summary>
    public Image? TargetImage
    {
        get => _targetImage ?? Entity.Get<Image>();
        set
        {
            if (TargetImage is { } previous)
                previous.StateSprite = null;
            _targetImage = value;
            RefreshState();
        }
    }

    public bool IsSelected => ReferenceEquals(UiEvents.Selected, this);

    public SelectionState State =>
        !_interactable ? SelectionState.Disabled
        : _pressed ? SelectionState.Pressed
        : IsSelected ? SelectionState.Selected
        : _hovered ? SelectionState.Highlighted
        : SelectionState.Normal;

    public virtual void OnPointerPress(in PointerEvent e)
    {
        if (!_interactable)
            return;
        _pressed = true;
        UiEvents.Select(this);
        RefreshState();
    }

    public void OnPointerRelease(in PointerEvent e)
    {
        _pressed = false;
        RefreshState();
    }

    public void OnPointerEnter(in PointerEvent e)
    {
        _hovered = true;
        RefreshState();
    }

    public void OnPointerExit(in PointerEvent e)
    {
        _hovered = false;
        RefreshState();
    }

    /// <summary>Called by the event system when this widget gains or loses the selection.</summary>
    internal virtual void SelectionChanged() => RefreshState();

    protected override void OnEnable() => RefreshState();

    protected override void OnDisable()
    {
        _pressed = false;
        _hovered = false;
        if (IsSelected)
            UiEvents.Select(null);
        if (TargetImage is { } image)
            image.StateSprite = null;
    }

    private void RefreshState()
    {
        if (IsLive && TargetImage is { } image)
            image.StateSprite = _states.For(State);
    }
}

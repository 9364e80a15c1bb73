namespace Engine.UI;

/// <summary>An on/off switch; its check mark graphic is shown while it is on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    [Serialized] private bool _isOn;
    [Serialized] private Graphic? _checkmark;

    [field: Serialized]
    public EngineEvent<bool> OnValueChanged { get; private set; } = new();

    /// <summary>Setting a different value raises <see cref="OnValueChanged"/>; setting the same one does nothing.</summary>
    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value)
                return;
            SetIsOnWithoutNotify(value);
            OnValueChanged.Invoke(value);
        }
    }

    public Graphic? Checkmark
    {
        get => _checkmark;
        set
        {
            _checkmark = value;
            ShowCheckmark();
        }
    }

    public void SetIsOnWithoutNotify(bool value)
    {
        _isOn = value;
        ShowCheckmark();
    }

    public void OnPointerClick(in PointerEvent e)
    {
        if (Interactable)
            IsOn = !_isOn;
    }

    private void ShowCheckmark()
    {
        if (_checkmark is not null)
            _checkmark.Enabled = _isOn;
    }
}

namespace Engine.UI;

/// <summary>
/// A single-line text entry. It is focused while selected; typing raises <see cref="OnValueChanged"/> on every
/// change, and losing the focus (or <see cref="EndEdit"/>) raises <see cref="OnEndEdit"/> with the text.
/// </summary>
public sealed class InputField : Selectable
{
    [Serialized] private string _text = string.Empty;
    [Serialized] private int _characterLimit;
    [Serialized] private Text? _textComponent;
    [Serialized] private Graphic? _placeholder;
    private bool _editing;

    [field: Serialized]
    public EngineEvent<string> OnValueChanged { get; private set; } = new();

    [field: Serialized]
    public EngineEvent<string> OnEndEdit { get; private set; } = new();

    /// <summary>Raises <see cref="OnValueChanged"/> only when the stored text, after the limit, changes.</summary>
    public string Text
    {
        get => _text;
        set
        {
            var previous = _text;
            SetTextWithoutNotify(value);
            if (!string.Equals(previous, _text, StringComparison.Ordinal))
                OnValueChanged.Invoke(_text);
        }
    }

    /// <summary>The most characters the text keeps; 0 for no limit.</summary>
    public int CharacterLimit
    {
        get => _characterLimit;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value, nameof(CharacterLimit));
            _characterLimit = value;
            Text = _text;
        }
    }

    /// <summary>Shows the text.</summary>
    public Text? TextComponent
    {
        get => _textComponent;
        set
        {
            _textComponent = value;
            Show();
        }
    }

    /// <summary>Shown while the text is empty.</summary>
    public Graphic? Placeholder
    {
        get => _placeholder;
        set
        {
            _placeholder = value;
            Show();
        }
    }

    public bool IsFocused => _editing;

    public void SetTextWithoutNotify(string? value)
    {
        value ??= string.Empty;
        _text = _characterLimit > 0 && value.Length > _characterLimit ? value[.._characterLimit] : value;
        Show();
    }

    /// <summary>Takes the keyboard focus, as a press on the field does.</summary>
    public void Focus()
    {
        if (Interactable)
            UiEvents.Select(this);
    }

    /// <summary>Types characters at the end of the text, focusing the field first; control characters are skipped.</summary>
    public void Type(string characters)
    {
        ArgumentNullException.ThrowIfNull(characters);
        Focus();
        if (!_editing)
            return;
        var room = _characterLimit > 0 ? _characterLimit - _text.Length : int.MaxValue;
        var typed = new System.Text.StringBuilder(_text);
        foreach (var c in characters)
        {
            if (room <= 0)
                break;
            if (char.IsControl(c))
                continue;
            typed.Append(c);
            room--;
        }
        Text = typed.ToString();
    }

    /// <summary>Removes the last character of a focused field.</summary>
    public void Backspace()
    {
        if (_editing && _text.Length > 0)
            Text = _text[..^1];
    }

    /// <summary>Ends editing (as the return key or a press elsewhere does); raises <see cref="OnEndEdit"/> once.</summary>
    public void EndEdit()
    {
        if (IsSelected)
            UiEvents.Select(null);
    }

    internal override void SelectionChanged()
    {
        base.SelectionChanged();
        if (IsSelected && Interactable && IsLive)
        {
            _editing = true;
            return;
        }
        if (!_editing)
            return;
        _editing = false;
        OnEndEdit.Invoke(_text);
    }

    private void Show()
    {
        if (_textComponent is not null)
            _textComponent.Value = _text;
        if (_placeholder is not null)
            _placeholder.Enabled = _text.Length == 0;
    }
}

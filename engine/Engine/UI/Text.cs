namespace Engine.UI;

/// <summary>A line or block of text drawn in its rectangle with the given size and alignment.</summary>
public sealed class Text : Graphic
{
    [Serialized] private string _value = string.Empty;
    [Serialized] private float _fontSize = 20f;

    public string Value
    {
        get => _value;
        set => _value = value ?? string.Empty;
    }

    /// <summary>Height of a line in canvas pixels.</summary>
    public float FontSize
    {
        get => _fontSize;
        set
        {
            if (!(value > 0f))
                throw new ArgumentOutOfRangeException(nameof(value), value, $"The font size of text '{Name}' must be positive.");
            _fontSize = value;
        }
    }

    [field: Serialized]
    public TextAlignment Alignment { get; set; } = TextAlignment.Center;
}

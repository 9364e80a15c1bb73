using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A value between <see cref="Min"/> and <see cref="Max"/>, kept clamped (and whole when <see cref="WholeNumbers"/>)
/// and set by pressing or dragging along the slider. The fill rectangle's far anchor follows the value.
/// </summary>
public sealed class Slider : Selectable, IDragHandler
{
    [Serialized] private float _min;
    [Serialized] private float _max = 1f;
    [Serialized] private bool _wholeNumbers;
    [Serialized] private float _value;
    [Serialized] private RectTransform? _fillRect;
    [Serialized] private SliderDirection _direction;

    [field: Serialized]
    public EngineEvent<float> OnValueChanged { get; private set; } = new();

    public float Min
    {
        get => _min;
        set
        {
            _min = Finite(value, nameof(Min));
            Value = _value;
        }
    }

    public float Max
    {
        get => _max;
        set
        {
            _max = Finite(value, nameof(Max));
            Value = _value;
        }
    }

    public bool WholeNumbers
    {
        get => _wholeNumbers;
        set
        {
            _wholeNumbers = value;
            Value = _value;
        }
    }

    /// <summary>Raises <see cref="OnValueChanged"/> only when the stored value, after clamping and rounding, changes.</summary>
    public float Value
    {
        get => _value;
        set
        {
            var previous = _value;
            SetValueWithoutNotify(value);
            if (_value != previous)
                OnValueChanged.Invoke(_value);
        }
    }

    /// <summary>The value's place between the ends, 0 to 1.</summary>
    public float NormalizedValue
    {
        get => _max == _min ? 0f : (_value - _min) / (_max - _min);
        set => Value = _min + (_max - _min) * value;
    }

    public SliderDirection Direction
    {
        get => _direction;
        set
        {
            _direction = value;
            UpdateFill();
        }
    }

    /// <summary>A rectangle stretched from the start of the slider to its value.</summary>
    public RectTransform? FillRect
    {
        get => _fillRect;
        set
        {
            _fillRect = value;
            UpdateFill();
        }
    }

    /// <summary>Stores the value clamped to the range (either end may be the larger) and rounded when whole; an undefined value counts as the minimum.</summary>
    public void SetValueWithoutNotify(float value)
    {
        var low = MathF.Min(_min, _max);
        var high = MathF.Max(_min, _max);
        value = float.IsNaN(value) ? low : Math.Clamp(value, low, high);
        if (_wholeNumbers)
        {
            // A range holding no whole number keeps the nearest one below its top.
            value = MathF.Round(value);
            if (value < low)
                value = MathF.Ceiling(low);
            if (value > high)
                value = MathF.Floor(high);
        }
        _value = value;
        UpdateFill();
    }

    public override void OnPointerPress(in PointerEvent e)
    {
        base.OnPointerPress(e);
        SetFromPointer(e.Position);
    }

    public void OnDrag(in PointerEvent e) => SetFromPointer(e.Position);

    bool IDragHandler.UsesDragThreshold => false;

    private void SetFromPointer(Vector2 screenPosition)
    {
        if (!Interactable || Entity.Get<RectTransform>() is not { } rect || rect.Canvas is not { } canvas)
            return;
        var area = rect.Rect;
        var point = canvas.ScreenToCanvas(screenPosition);
        var t = _direction switch
        {
            SliderDirection.LeftToRight => (point.X - area.Left) / area.Width,
            SliderDirection.RightToLeft => (area.Right - point.X) / area.Width,
            SliderDirection.BottomToTop => (point.Y - area.Bottom) / area.Height,
            _ => (area.Top - point.Y) / area.Height,
        };
        if (float.IsFinite(t))
            NormalizedValue = Math.Clamp(t, 0f, 1f);
    }

    private void UpdateFill()
    {
        if (_fillRect is null)
            return;
        var t = Math.Clamp(NormalizedValue, 0f, 1f);
        var (min, max) = _direction switch
        {
            SliderDirection.LeftToRight => (Vector2.Zero, new Vector2(t, 1f)),
            SliderDirection.RightToLeft => (new Vector2(1f - t, 0f), Vector2.One),
            SliderDirection.BottomToTop => (Vector2.Zero, new Vector2(1f, t)),
            _ => (new Vector2(0f, 1f - t), Vector2.One),
        };
        _fillRect.Placement = _fillRect.Placement with { AnchorMin = min, AnchorMax = max };
    }

    private float Finite(float value, string what) =>
        float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(what, value, $"The {what} of slider '{Name}' must be a finite number.");
}

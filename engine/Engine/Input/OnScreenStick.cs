using System.Numerics;
using Engine.UI;

namespace Engine.Input;

/// <summary>
/// A stick knob dragged by a pointer: it moves with the pointer up to <see cref="MovementRange"/> canvas pixels
/// from where it rests and feeds its offset over that range (length at most 1); released, it springs back to rest and feeds zero.
/// Put an <see cref="OnScreenButton"/> on the same element for the stick's press.
/// </summary>
public sealed class OnScreenStick : OnScreenControl, IPointerPressHandler, IDragHandler, IPointerReleaseHandler
{
    [Serialized] private float _movementRange = 50f;

    [NonSerialized] private Vector2 _restPosition;
    [NonSerialized] private bool _held;

    public float MovementRange
    {
        get => _movementRange;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, $"The movement range of on-screen stick {this} must be positive.");
            _movementRange = value;
        }
    }

    public void OnPointerPress(in PointerEvent e)
    {
        _held = true;
        _restPosition = Entity.Get<RectTransform>()?.AnchoredPosition ?? Vector2.Zero;
    }

    public void OnDrag(in PointerEvent e)
    {
        if (!_held)
            return;
        var rect = Entity.Get<RectTransform>();
        var scale = rect?.Canvas?.Scale ?? 1f;
        var offset = (e.Position - e.PressPosition) / scale;
        if (offset.Length() > _movementRange)
            offset = Vector2.Normalize(offset) * _movementRange;
        if (rect is not null)
            rect.AnchoredPosition = _restPosition + offset;
        SendValue(offset / _movementRange);
    }

    public void OnPointerRelease(in PointerEvent e)
    {
        Rest();
        SendValue(Vector2.Zero);
    }

    protected override void Rest()
    {
        if (!_held)
            return;
        _held = false;
        if (Entity.Get<RectTransform>() is { } rect)
            rect.AnchoredPosition = _restPosition;
    }
}

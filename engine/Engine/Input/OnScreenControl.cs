using System.Numerics;

namespace Engine.Input;

/// <summary>
/// A UI element that feeds a device control named by <see cref="ControlPath"/>. While live it holds the control on
/// the shared on-screen device of the path's layout; a new path puts the old control at rest and carries the value
/// over; disabled, it puts the control at rest and lets the device go.
/// </summary>
public abstract class OnScreenControl : Component
{
    [Serialized] private string _controlPath = "";

    [NonSerialized] private InputControl? _control;
    [NonSerialized] private Vector2 _value;

    public string ControlPath
    {
        get => _controlPath;
        set
        {
            value ??= "";
            if (value == _controlPath)
                return;
            _controlPath = value;
            if (!IsLive)
                return;
            var old = _control;
            // Bind the new control before letting the old one go, so that a shared device is not removed and made again.
            _control = OnScreenDevices.Acquire(_controlPath, this);
            if (old is not null)
                OnScreenDevices.Release(old);
            _control?.Write(_value);
        }
    }

    /// <summary>The control fed, or null while not live or when the path names none.</summary>
    public InputControl? Control => _control;

    protected override void OnEnable() => _control = OnScreenDevices.Acquire(_controlPath, this);

    protected override void OnDisable()
    {
        _value = Vector2.Zero;
        Rest();
        var old = _control;
        _control = null;
        if (old is not null)
            OnScreenDevices.Release(old);
    }

    /// <summary>Back to the resting look when the control is let go by disabling.</summary>
    protected virtual void Rest()
    {
    }

    protected void SendValue(Vector2 value)
    {
        _value = value;
        _control?.Write(value);
    }

    protected void SendValue(float value) => SendValue(new Vector2(value, 0f));
}

using System.Globalization;
using System.Numerics;
using Engine.Input;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Writes the window's keyboard, mouse and first gamepad into input devices once per frame. Keys and buttons go
/// through fixed mapping tables; the mouse is in screen pixels with y up, as the UI has it. Raylib's stick y
/// points down and its triggers run from -1 to 1, so sticks are flipped and triggers brought to 0..1.
/// </summary>
public sealed class RaylibInputBackend(IRaylibDevices? devices = null) : IInputBackend
{
    public const int GamepadIndex = 0;

    /// <summary>Stick travel below this reads as rest and above the outer bound as full, as worn pads drift near the middle and fall short at the rim.</summary>
    public const float StickDeadZone = 0.125f;
    public const float StickFullTravel = 0.925f;

    private readonly IRaylibDevices _devices = devices ?? new RaylibDevices();
    private readonly bool[] _triggerMoved = new bool[2];
    private Bound? _keyboard;
    private Bound? _mouse;
    private Bound? _gamepad;
    private Vector2 _lastMouse;

    /// <summary>Each Raylib key and the keyboard control it presses.</summary>
    public static IReadOnlyList<(KeyboardKey Key, string Control)> KeyMap { get; } = BuildKeyMap();

    public static IReadOnlyList<(MouseButton Button, string Control)> MouseButtonMap { get; } =
    [
        (MouseButton.Left, "leftButton"),
        (MouseButton.Right, "rightButton"),
        (MouseButton.Middle, "middleButton"),
    ];

    public static IReadOnlyList<(GamepadButton Button, string Control)> GamepadButtonMap { get; } =
    [
        (GamepadButton.RightFaceDown, "buttonSouth"),
        (GamepadButton.RightFaceRight, "buttonEast"),
        (GamepadButton.RightFaceLeft, "buttonWest"),
        (GamepadButton.RightFaceUp, "buttonNorth"),
        (GamepadButton.LeftTrigger1, "leftShoulder"),
        (GamepadButton.RightTrigger1, "rightShoulder"),
        (GamepadButton.MiddleRight, "start"),
        (GamepadButton.MiddleLeft, "select"),
        (GamepadButton.LeftThumb, "leftStickPress"),
        (GamepadButton.RightThumb, "rightStickPress"),
        (GamepadButton.LeftFaceUp, "dpad/up"),
        (GamepadButton.LeftFaceDown, "dpad/down"),
        (GamepadButton.LeftFaceLeft, "dpad/left"),
        (GamepadButton.LeftFaceRight, "dpad/right"),
    ];

    // The controls each device is written through, in writing order; named once, as the frame's update may not allocate.
    private static readonly string[] KeyboardControls = KeyMap.Select(k => k.Control).ToArray();
    private static readonly string[] MouseControls = [.. MouseButtonMap.Select(b => b.Control), "position", "delta", "scroll"];
    private static readonly string[] GamepadControls =
        [.. GamepadButtonMap.Select(b => b.Control), "leftStick", "rightStick", "leftTrigger", "rightTrigger"];

    public void Update()
    {
        UpdateKeyboard();
        UpdateMouse();
        UpdateGamepad();
    }

    private void UpdateKeyboard()
    {
        var keyboard = Ensure(ref _keyboard, StandardLayouts.KeyboardName, KeyboardControls);
        for (var i = 0; i < KeyMap.Count; i++)
            keyboard.Controls[i].Write(_devices.IsKeyDown(KeyMap[i].Key) ? 1f : 0f);
    }

    private void UpdateMouse()
    {
        var mouse = Ensure(ref _mouse, StandardLayouts.MouseName, MouseControls);
        var buttons = MouseButtonMap.Count;
        for (var i = 0; i < buttons; i++)
            mouse.Controls[i].Write(_devices.IsMouseButtonDown(MouseButtonMap[i].Button) ? 1f : 0f);
        var position = _devices.MousePosition;
        position = new Vector2(position.X, _devices.ScreenHeight - position.Y);
        mouse.Controls[buttons].Write(position);
        mouse.Controls[buttons + 1].Write(mouse.Fresh ? Vector2.Zero : position - _lastMouse);
        mouse.Controls[buttons + 2].Write(_devices.MouseWheel);
        mouse.Fresh = false;
        _lastMouse = position;
    }

    private void UpdateGamepad()
    {
        if (!_devices.IsGamepadAvailable(GamepadIndex))
        {
            if (_gamepad is not null)
                InputSystem.RemoveDevice(_gamepad.Device);
            _gamepad = null;
            Array.Clear(_triggerMoved);
            return;
        }
        var pad = Ensure(ref _gamepad, StandardLayouts.GamepadName, GamepadControls);
        var buttons = GamepadButtonMap.Count;
        for (var i = 0; i < buttons; i++)
            pad.Controls[i].Write(_devices.IsGamepadButtonDown(GamepadIndex, GamepadButtonMap[i].Button) ? 1f : 0f);
        pad.Controls[buttons].Write(Stick(GamepadAxis.LeftX, GamepadAxis.LeftY));
        pad.Controls[buttons + 1].Write(Stick(GamepadAxis.RightX, GamepadAxis.RightY));
        pad.Controls[buttons + 2].Write(Trigger(0, GamepadAxis.LeftTrigger));
        pad.Controls[buttons + 3].Write(Trigger(1, GamepadAxis.RightTrigger));
    }

    private Vector2 Stick(GamepadAxis x, GamepadAxis y)
    {
        var raw = new Vector2(_devices.GamepadAxis(GamepadIndex, x), -_devices.GamepadAxis(GamepadIndex, y));
        var length = raw.Length();
        if (length <= StickDeadZone)
            return Vector2.Zero;
        var scaled = MathF.Min(1f, (length - StickDeadZone) / (StickFullTravel - StickDeadZone));
        return raw / length * scaled;
    }

    // Many pads report a trigger as 0 (half-way on the -1..1 scale) until it is first moved: read it as rest until then.
    private float Trigger(int index, GamepadAxis axis)
    {
        var raw = _devices.GamepadAxis(GamepadIndex, axis);
        if (raw != 0f)
            _triggerMoved[index] = true;
        return _triggerMoved[index] ? Math.Clamp((raw + 1f) / 2f, 0f, 1f) : 0f;
    }

    /// <summary>The device of the layout this backend writes, made again if something removed it (a reset).</summary>
    private static Bound Ensure(ref Bound? bound, string layout, string[] controls)
    {
        if (bound is { Device.Added: true })
            return bound;
        // A loop rather than a lambda over the device: a captured local is allocated on every call, also when bound.
        var device = InputSystem.AddDevice(layout);
        var found = new InputControl[controls.Length];
        for (var i = 0; i < controls.Length; i++)
            found[i] = device[controls[i]];
        return bound = new Bound(device, found);
    }

    private static (KeyboardKey, string)[] BuildKeyMap()
    {
        var map = new List<(KeyboardKey, string)>();
        for (var i = 0; i < 26; i++)
            map.Add((KeyboardKey.A + i, ((char)('a' + i)).ToString()));
        for (var i = 0; i < 10; i++)
        {
            var digit = i.ToString(CultureInfo.InvariantCulture);
            map.Add((KeyboardKey.Zero + i, digit));
            map.Add((KeyboardKey.Kp0 + i, "numpad" + digit));
        }
        for (var i = 0; i < 12; i++)
            map.Add((KeyboardKey.F1 + i, "f" + (i + 1).ToString(CultureInfo.InvariantCulture)));
        map.AddRange(
        [
            (KeyboardKey.Up, "upArrow"), (KeyboardKey.Down, "downArrow"), (KeyboardKey.Left, "leftArrow"), (KeyboardKey.Right, "rightArrow"),
            (KeyboardKey.Space, "space"), (KeyboardKey.Enter, "enter"), (KeyboardKey.Escape, "escape"), (KeyboardKey.Tab, "tab"),
            (KeyboardKey.Backspace, "backspace"), (KeyboardKey.LeftShift, "leftShift"), (KeyboardKey.RightShift, "rightShift"),
            (KeyboardKey.LeftControl, "leftCtrl"), (KeyboardKey.RightControl, "rightCtrl"), (KeyboardKey.LeftAlt, "leftAlt"),
            (KeyboardKey.RightAlt, "rightAlt"), (KeyboardKey.CapsLock, "capsLock"), (KeyboardKey.Insert, "insert"),
            (KeyboardKey.Delete, "delete"), (KeyboardKey.Home, "home"), (KeyboardKey.End, "end"), (KeyboardKey.PageUp, "pageUp"),
            (KeyboardKey.PageDown, "pageDown"), (KeyboardKey.Minus, "minus"), (KeyboardKey.Equal, "equals"),
            (KeyboardKey.LeftBracket, "leftBracket"), (KeyboardKey.RightBracket, "rightBracket"), (KeyboardKey.Backslash, "backslash"),
            (KeyboardKey.Semicolon, "semicolon"), (KeyboardKey.Apostrophe, "quote"), (KeyboardKey.Comma, "comma"),
            (KeyboardKey.Period, "period"), (KeyboardKey.Slash, "slash"), (KeyboardKey.Grave, "backquote"),
            (KeyboardKey.KpEnter, "numpadEnter"), (KeyboardKey.KpAdd, "numpadPlus"), (KeyboardKey.KpSubtract, "numpadMinus"),
            (KeyboardKey.KpMultiply, "numpadMultiply"), (KeyboardKey.KpDivide, "numpadDivide"), (KeyboardKey.KpDecimal, "numpadPeriod"),
        ]);
        return map.ToArray();
    }

    /// <summary>A device and its controls in the order this backend writes them.</summary>
    private sealed class Bound(InputDevice device, InputControl[] controls)
    {
        public InputDevice Device { get; } = device;

        public InputControl[] Controls { get; } = controls;

        /// <summary>No earlier position to measure a movement from.</summary>
        public bool Fresh = true;
    }
}

/*
 * Describes four input devices as tables that place each control in a block of state bytes, by
 * name, kind, byte offset and, for buttons, a bit number. Mouse, gamepad and touchscreen are
 * written out by hand, while the keyboard is generated from an ordered list of key names. In the
 * hand-written tables a two-part value takes 8 bytes and an axis 4, and the buttons share one word
 * at the end. The static initialisers read one another, so their order in the text matters.
 */
namespace Engine.Input;

/// <summary>The layouts every input system knows: "Keyboard", "Mouse", "Gamepad" and "Touchscreen".</summary>
public static class StandardLayouts
{
    public const string KeyboardName = "Keyboard";
    public const string MouseName = "Mouse";
    public const string GamepadName = "Gamepad";
    public const string TouchscreenName = "Touchscreen";

    /// <summary>The keyboard's keys in state order, one bit each.</summary>
    public static IReadOnlyList<string> KeyNames { get; } = BuildKeyNames();

    /// <summary>
    /// Reads KeyNames while it is built, and static initialisers run in textual order, so it has to
    /// stay below that property; above it, KeyNames would still be null.
    /// </summary>
    public static DeviceLayout Keyboard { get; } = BuildKeyboard();

    /// <summary>Position and movement in screen pixels (y up), wheel turn, three buttons.</summary>
    public static DeviceLayout Mouse { get; } = new(MouseName, new FourCC('M', 'O', 'U', 'S'), 28,
    [
        new("position", ControlKind.Vector2, 0),
        new("delta", ControlKind.Vector2, 8),
        new("scroll", ControlKind.Vector2, 16),
        new("leftButton", ControlKind.Button, 24, 0),
        new("rightButton", ControlKind.Button, 24, 1),
        new("middleButton", ControlKind.Button, 24, 2),
    ]);

    /// <summary>Sticks with y up, triggers from 0 to 1, face and shoulder buttons, stick presses and the d-pad.</summary>
    public static DeviceLayout Gamepad { get; } = new(GamepadName, new FourCC('G', 'P', 'A', 'D'), 28,
    [
        new("leftStick", ControlKind.Stick, 0),
        new("rightStick", ControlKind.Stick, 8),
        new("leftTrigger", ControlKind.Axis, 16),
        new("rightTrigger", ControlKind.Axis, 20),
        new("buttonSouth", ControlKind.Button, 24, 0),
        new("buttonEast", ControlKind.Button, 24, 1),
        new("buttonWest", ControlKind.Button, 24, 2),
        new("buttonNorth", ControlKind.Button, 24, 3),
        new("leftShoulder", ControlKind.Button, 24, 4),
        new("rightShoulder", ControlKind.Button, 24, 5),
        new("start", ControlKind.Button, 24, 6),
        new("select", ControlKind.Button, 24, 7),
        new("leftStickPress", ControlKind.Button, 24, 8),
        new("rightStickPress", ControlKind.Button, 24, 9),
        new("dpad/up", ControlKind.Button, 24, 10),
        new("dpad/down", ControlKind.Button, 24, 11),
        new("dpad/left", ControlKind.Button, 24, 12),
        new("dpad/right", ControlKind.Button, 24, 13),
    ]);

    /// <summary>The primary touch: where it is (screen pixels, y up), how it moved, whether it is down.</summary>
    public static DeviceLayout Touchscreen { get; } = new(TouchscreenName, new FourCC('T', 'O', 'U', 'C'), 20,
    [
        new("position", ControlKind.Vector2, 0),
        new("delta", ControlKind.Vector2, 8),
        new("press", ControlKind.Button, 16, 0),
    ]);

    /// <summary>
    /// Has to come after the four layouts it lists, or it would capture nulls.
    /// </summary>
    internal static IReadOnlyList<DeviceLayout> All { get; } = [Keyboard, Mouse, Gamepad, Touchscreen];

    /// <summary>
    /// A name's index here decides its bit in the keyboard state, so inserting or reordering names
    /// moves the bits of those after it. Letters take 0 to 25, digits 26 to 35, function keys 36 to
    /// 47, numpad digits 48 to 57 and the remaining names 58 to 96.
    /// </summary>
    private static string[] BuildKeyNames()
    {
        var names = new List<string>();
        for (var c = 'a'; c <= 'z'; c++)
            names.Add(c.ToString());
        for (var d = '0'; d <= '9'; d++)
            names.Add(d.ToString());
        for (var f = 1; f <= 12; f++)
            names.Add("f" + f.ToString(System.Globalization.CultureInfo.InvariantCulture));
        for (var n = 0; n <= 9; n++)
            names.Add("numpad" + n.ToString(System.Globalization.CultureInfo.InvariantCulture));
        names.AddRange(
        [
            "upArrow", "downArrow", "leftArrow", "rightArrow", "space", "enter", "escape", "tab", "backspace",
            "leftShift", "rightShift", "leftCtrl", "rightCtrl", "leftAlt", "rightAlt", "capsLock",
            "insert", "delete", "home", "end", "pageUp", "pageDown",
            "minus", "equals", "leftBracket", "rightBracket", "backslash", "semicolon", "quote", "comma", "period",
            "slash", "backquote", "numpadEnter", "numpadPlus", "numpadMinus", "numpadMultiply", "numpadDivide", "numpadPeriod",
        ]);
        return names.ToArray();
    }

    private static DeviceLayout BuildKeyboard()
    {
        var controls = new ControlLayout[KeyNames.Count];
        // The offset steps by whole 4-byte words, 32 keys to a word: "space" at index 62 gets
        // offset 4 and bit 30.
        for (var i = 0; i < controls.Length; i++)
            controls[i] = new ControlLayout(KeyNames[i], ControlKind.Button, i / 32 * 4, i % 32);
        // Rounds the size up to whole words: 97 keys give 128 / 32 * 4 = 16 bytes, the last word
        // holding a single key.
        return new DeviceLayout(KeyboardName, new FourCC('K', 'E', 'Y', 'S'), (controls.Length + 31) / 32 * 4, controls);
    }
}

using System.Numerics;
using Engine.Input;
using Engine.UI;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// In the input phase, feeds the mouse device to the UI as pointer 0 (left button, wheel; y up, as the device has it)
/// and, from the window, the typed characters, backspace and return to the focused input field. The device is the
/// window's mouse, or the input script's pointer when a script plays: both reach the UI by this one path. A script
/// owns the pointer alone, so the window's cursor and keys are not read then.
/// </summary>
public sealed class UiPointerFeed(bool scripted = false) : IFrameHook
{
    public const int MousePointer = 0;

    private readonly System.Text.StringBuilder _typed = new();
    private InputDevice? _mouse;
    private InputControl? _position;
    private InputControl? _button;
    private InputControl? _scroll;

    public void Run()
    {
        if (FindMouse())
        {
            var position = _position!.ReadVector2();
            var pressed = _button!.ReadFloat() >= ButtonPressPoint.Default;
            if (!scripted && !pressed && !Raylib.IsCursorOnScreen())
                UiEvents.Leave(MousePointer);
            else
                UiEvents.Feed(MousePointer, position, pressed);
            var wheel = _scroll!.ReadVector2();
            if (wheel != Vector2.Zero)
                UiEvents.Scroll(MousePointer, position, wheel);
        }
        else
            UiEvents.Leave(MousePointer);
        if (!scripted)
            FeedKeyboard();
    }

    /// <summary>Finds the mouse device and its controls once, and again when it was removed and added anew.</summary>
    private bool FindMouse()
    {
        if (_mouse is { Added: true })
            return true;
        _mouse = InputSystem.FindDevice(StandardLayouts.MouseName);
        if (_mouse is null)
            return false;
        _position = _mouse["position"];
        _button = _mouse["leftButton"];
        _scroll = _mouse["scroll"];
        return true;
    }

    private void FeedKeyboard()
    {
        _typed.Clear();
        Span<char> units = stackalloc char[2];
        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (System.Text.Rune.TryCreate(c, out var rune))
                _typed.Append(units[..rune.EncodeToUtf16(units)]);
        if (UiEvents.Selected is not InputField { IsFocused: true } field)
            return;
        if (_typed.Length > 0)
            field.Type(_typed.ToString());
        if (Raylib.IsKeyPressed(KeyboardKey.Backspace) || Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace))
            field.Backspace();
        if (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter))
            field.EndEdit();
    }
}

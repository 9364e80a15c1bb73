using System.Numerics;
using Engine.UI;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// In the input phase, feeds the mouse to the UI as pointer 0 (left button, wheel; y flipped to the UI's y up)
/// and the typed characters, backspace and return to the focused input field.
/// </summary>
public sealed class UiPointerFeed : IFrameHook
{
    public const int MousePointer = 0;

    private readonly System.Text.StringBuilder _typed = new();

    public void Run()
    {
        var mouse = Raylib.GetMousePosition();
        var position = new Vector2(mouse.X, Raylib.GetScreenHeight() - mouse.Y);
        var pressed = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (!pressed && !Raylib.IsCursorOnScreen())
            UiEvents.Leave(MousePointer);
        else
            UiEvents.Feed(MousePointer, position, pressed);
        var wheel = Raylib.GetMouseWheelMoveV();
        if (wheel != Vector2.Zero)
            UiEvents.Scroll(MousePointer, position, wheel);
        FeedKeyboard();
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

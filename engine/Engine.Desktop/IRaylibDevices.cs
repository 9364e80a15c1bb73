using System.Numerics;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>What the input backend reads of the window's devices; the window's own state unless a test gives another.</summary>
public interface IRaylibDevices
{
    bool IsKeyDown(KeyboardKey key);

    bool IsMouseButtonDown(MouseButton button);

    /// <summary>Window pixels, y down.</summary>
    Vector2 MousePosition { get; }

    Vector2 MouseWheel { get; }

    int ScreenHeight { get; }

    bool IsGamepadAvailable(int gamepad);

    /// <summary>Raylib's reading: sticks -1..1 with y down, triggers -1 (rest) to 1.</summary>
    float GamepadAxis(int gamepad, GamepadAxis axis);

    bool IsGamepadButtonDown(int gamepad, GamepadButton button);
}

internal sealed class RaylibDevices : IRaylibDevices
{
    public bool IsKeyDown(KeyboardKey key) => Raylib.IsKeyDown(key);

    public bool IsMouseButtonDown(MouseButton button) => Raylib.IsMouseButtonDown(button);

    public Vector2 MousePosition => Raylib.GetMousePosition();

    public Vector2 MouseWheel => Raylib.GetMouseWheelMoveV();

    public int ScreenHeight => Raylib.GetScreenHeight();

    public bool IsGamepadAvailable(int gamepad) => Raylib.IsGamepadAvailable(gamepad);

    public float GamepadAxis(int gamepad, GamepadAxis axis) => Raylib.GetGamepadAxisMovement(gamepad, axis);

    public bool IsGamepadButtonDown(int gamepad, GamepadButton button) => Raylib.IsGamepadButtonDown(gamepad, button);
}

using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Input;

namespace Engine.Tests.Input;

/// <summary>A fresh engine with a scripted backend installed, the stick pad layout registered, and a recorder of action notifications.</summary>
public abstract class InputTest : EngineTest
{
    protected readonly ScriptedInputBackend Script = new();
    protected readonly List<string> Heard = new();

    protected InputTest()
    {
        InputSystem.SetBackend(Script);
        InputSystem.RegisterLayout<StickPad, StickPadState>();
    }

    protected static InputActionAsset LoadTestActions() => InputActionAsset.FromJson(TestActions.Json, "TestActions");

    /// <summary>Writes "Action.Phase" for every notification of the action, and the value it carried when it is a vector.</summary>
    protected void Listen(InputAction action)
    {
        action.Started += Note;
        action.Performed += Note;
        action.Cancelled += Note;
    }

    protected void Note(CallbackContext c) => Heard.Add($"{c.Action.Name}.{c.Phase}");

    protected static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-5f, $"Expected {expected}, got {actual}.");
}

/// <summary>A device of five sticks with a press button each: 44 bytes, format 'SPAD'.</summary>
public sealed class StickPad : InputDevice;

[StructLayout(LayoutKind.Sequential, Pack = 1)]
public struct StickPadState : IInputStateTypeInfo
{
    [InputControl("stick1", ControlKind.Stick)] public Vector2 Stick1;
    [InputControl("stick2", ControlKind.Stick)] public Vector2 Stick2;
    [InputControl("stick3", ControlKind.Stick)] public Vector2 Stick3;
    [InputControl("stick4", ControlKind.Stick)] public Vector2 Stick4;
    [InputControl("stick5", ControlKind.Stick)] public Vector2 Stick5;

    [InputControl("stick1Press", ControlKind.Button, Bit = 0)]
    [InputControl("stick2Press", ControlKind.Button, Bit = 1)]
    [InputControl("stick3Press", ControlKind.Button, Bit = 2)]
    [InputControl("stick4Press", ControlKind.Button, Bit = 3)]
    [InputControl("stick5Press", ControlKind.Button, Bit = 4)]
    public int Buttons;

    public static FourCC Format => new('S', 'P', 'A', 'D');
}

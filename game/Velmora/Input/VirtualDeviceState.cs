/*
 * Fixes the memory layout of the device's controls: the attributes name each control and its kind,
 * while sequential order without padding sets the offsets, 5 sticks of 8 bytes plus a 4-byte int.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Input;

namespace Velmora.Input;

/// <summary>The 44-byte state of <see cref="VirtualDevice"/>: five sticks, then one bit per press button.</summary>
[StructLayout(LayoutKind.Sequential, Pack = 1)]
public struct VirtualDeviceState : IInputStateTypeInfo
{
    [InputControl("stick1", ControlKind.Stick)] public Vector2 stick1;
    [InputControl("stick2", ControlKind.Stick)] public Vector2 stick2;
    [InputControl("stick3", ControlKind.Stick)] public Vector2 stick3;
    [InputControl("stick4", ControlKind.Stick)] public Vector2 stick4;
    [InputControl("stick5", ControlKind.Stick)] public Vector2 stick5;

    /// <summary>
    /// The five buttons share one int: a value of 5 (binary 101) means stick1Press and stick3Press
    /// are down.
    /// </summary>
    [InputControl("stick1Press", ControlKind.Button, Bit = 0)]
    [InputControl("stick2Press", ControlKind.Button, Bit = 1)]
    [InputControl("stick3Press", ControlKind.Button, Bit = 2)]
    [InputControl("stick4Press", ControlKind.Button, Bit = 3)]
    [InputControl("stick5Press", ControlKind.Button, Bit = 4)]
    public int buttons;

    public static FourCC Format => new('V', 'R', 'T', 'L');
}

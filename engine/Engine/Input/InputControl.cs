using System.Buffers.Binary;
using System.Numerics;

namespace Engine.Input;

/// <summary>One control of a device, reading and writing its part of the device's state.</summary>
public sealed class InputControl
{
    internal InputControl(InputDevice device, ControlLayout layout)
    {
        Device = device;
        Layout = layout;
    }

    public InputDevice Device { get; }

    public ControlLayout Layout { get; }

    public string Name => Layout.Name;

    public ControlKind Kind => Layout.Kind;

    public bool IsVector => Layout.IsVector;

    /// <summary>"&lt;Layout&gt;/name", as bindings address it.</summary>
    public string Path => $"<{Device.Layout.Name}>/{Name}";

    /// <summary>How far the control is from rest: the length of a vector, the size of a float.</summary>
    public float Actuation => IsVector ? ReadVector2().Length() : MathF.Abs(ReadFloat());

    public float ReadFloat()
    {
        var state = Device.State;
        if (IsVector)
            return ReadVector2().Length();
        if (Layout.Bit >= 0)
            return (BinaryPrimitives.ReadInt32LittleEndian(state[Layout.Offset..]) >> Layout.Bit & 1) != 0 ? 1f : 0f;
        return BinaryPrimitives.ReadSingleLittleEndian(state[Layout.Offset..]);
    }

    public Vector2 ReadVector2()
    {
        var state = Device.State;
        if (!IsVector)
            return new Vector2(ReadFloat(), 0f);
        return new Vector2(
            BinaryPrimitives.ReadSingleLittleEndian(state[Layout.Offset..]),
            BinaryPrimitives.ReadSingleLittleEndian(state[(Layout.Offset + 4)..]));
    }

    /// <summary>Writes a float; a digital button is pressed from 0.5 on. A vector control gets (value, 0).</summary>
    public void Write(float value)
    {
        var state = Device.State;
        if (IsVector)
        {
            Write(new Vector2(value, 0f));
            return;
        }
        if (Layout.Bit >= 0)
        {
            var slot = state[Layout.Offset..];
            var bits = BinaryPrimitives.ReadInt32LittleEndian(slot);
            var mask = 1 << Layout.Bit;
            BinaryPrimitives.WriteInt32LittleEndian(slot, value >= ButtonPressPoint.Default ? bits | mask : bits & ~mask);
            return;
        }
        BinaryPrimitives.WriteSingleLittleEndian(state[Layout.Offset..], value);
    }

    /// <summary>Writes a vector; a float control gets its length.</summary>
    public void Write(Vector2 value)
    {
        if (!IsVector)
        {
            Write(value.Length());
            return;
        }
        var state = Device.State;
        BinaryPrimitives.WriteSingleLittleEndian(state[Layout.Offset..], value.X);
        BinaryPrimitives.WriteSingleLittleEndian(state[(Layout.Offset + 4)..], value.Y);
    }

    public override string ToString() => Path;
}

/*
 * Pins the virtual device from its raw memory to its named controls: the size and offsets of the
 * state struct, the layout built from it, and the values read back after a state is written. Two
 * further tests cover when the layout gets registered, through the boot hook and on repeated
 * initialisation. Tests that need the layout call the initialiser themselves, since the base class
 * here is the plain game test and not the input one.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Engine;
using Engine.Input;
using Velmora.Input;

namespace Game.Tests.Input;

public class VirtualDeviceTests : GameTest
{
    [Fact]
    public void The_state_is_44_bytes_of_five_sticks_and_a_bit_field_in_format_VRTL()
    {
        Assert.Equal(44, Unsafe.SizeOf<VirtualDeviceState>());
        Assert.Equal(44, Marshal.SizeOf<VirtualDeviceState>());
        // Five sticks of two 4-byte floats fill bytes 0 to 39, and the 4-byte bit field starts at
        // 40, which makes 44 with no padding.
        Assert.Equal(
            [0, 8, 16, 24, 32, 40],
            new[] { "stick1", "stick2", "stick3", "stick4", "stick5", "buttons" }.Select(f => (int)Marshal.OffsetOf<VirtualDeviceState>(f)));
        Assert.Equal(0x5652544C, VirtualDeviceState.Format.Code);
        Assert.Equal("VRTL", VirtualDeviceState.Format.ToString());
    }

    [Fact]
    public void The_layout_is_named_after_the_device_and_declares_ten_controls()
    {
        VirtualDeviceInitializer.InitializeDevice();

        var layout = InputSystem.FindLayout("VirtualDevice")!;

        Assert.Equal(44, layout.StateSize);
        Assert.Equal(VirtualDeviceState.Format, layout.Format);
        // Sticks own whole bytes and so carry bit -1, while the five buttons share offset 40 and
        // differ only in their bit, 0 to 4.
        Assert.Equal(
        [
            "stick1 Stick 0 -1", "stick2 Stick 8 -1", "stick3 Stick 16 -1", "stick4 Stick 24 -1", "stick5 Stick 32 -1",
            "stick1Press Button 40 0", "stick2Press Button 40 1", "stick3Press Button 40 2", "stick4Press Button 40 3", "stick5Press Button 40 4",
        ], layout.Controls.Select(c => $"{c.Name} {c.Kind} {c.Offset} {c.Bit}"));
    }

    [Fact]
    public void A_state_written_to_the_device_reads_back_through_the_control_paths()
    {
        VirtualDeviceInitializer.InitializeDevice();
        var device = InputSystem.AddDevice("VirtualDevice");
        var state = new VirtualDeviceState
        {
            stick1 = new Vector2(0.25f, -0.5f),
            stick3 = new Vector2(-1f, 0f),
            stick5 = new Vector2(0f, 0.75f),
            buttons = 0b10100,
        };

        device.WriteState(state);

        Assert.IsType<VirtualDevice>(device);
        Assert.Equal(new Vector2(0.25f, -0.5f), InputSystem.FindControl("<VirtualDevice>/stick1")!.ReadVector2());
        Assert.Equal(Vector2.Zero, InputSystem.FindControl("<VirtualDevice>/stick2")!.ReadVector2());
        Assert.Equal(new Vector2(-1f, 0f), InputSystem.FindControl("<VirtualDevice>/stick3")!.ReadVector2());
        Assert.Equal(new Vector2(0f, 0.75f), InputSystem.FindControl("<VirtualDevice>/stick5")!.ReadVector2());
        // The value 0b10100 has bits 2 and 4 set, so only the presses of stick3 and stick5 read as
        // 1.
        Assert.Equal(
            [0f, 0f, 1f, 0f, 1f],
            Enumerable.Range(1, 5).Select(i => InputSystem.FindControl($"<VirtualDevice>/stick{i}Press")!.ReadFloat()));
    }

    [Fact]
    public void The_boot_hook_registers_the_layout_before_the_first_scene()
    {
        var seenInScene = false;
        Scenes.Register(new SceneDef("Boot", 0, _ => seenInScene = InputSystem.FindLayout("VirtualDevice") is not null));
        VirtualDeviceInitializer.RegisterBootHook();
        // Registering the hook must not create the layout yet; otherwise finding it in the scene
        // would not prove that the boot ran the hook.
        Assert.Null(InputSystem.FindLayout("VirtualDevice"));

        Boot.Start(0);

        Assert.True(seenInScene);
        Assert.Empty(Logged);
    }

    [Fact]
    public void Initialising_again_keeps_the_one_layout()
    {
        VirtualDeviceInitializer.InitializeDevice();
        var layout = InputSystem.FindLayout("VirtualDevice");

        VirtualDeviceInitializer.InitializeDevice();

        Assert.Same(layout, InputSystem.FindLayout("VirtualDevice"));
    }
}

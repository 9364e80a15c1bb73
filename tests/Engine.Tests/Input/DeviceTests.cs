/*
 * Checks the device layer beneath the actions: layouts built from the attributes on a state
 * struct, state written whole or one control at a time, and the scripted backend that plays
 * changes by frame, by time or as pointer moves. Devices come either from InputSystem.AddDevice or
 * from the script, which makes one when it first plays a change naming it. Values are then read
 * back through control paths, the device's indexer or an asset's actions. The nested pad types at
 * the end exist only to be refused at registration.
 */
using System.Numerics;
using Engine.Input;

namespace Engine.Tests.Input;

public class DeviceTests : InputTest
{
    [Fact]
    public void A_layout_declared_by_a_state_record_has_its_controls_at_the_fields_offsets_and_bits()
    {
        var layout = InputSystem.FindLayout("StickPad")!;

        // Five Vector2 of 8 bytes take 40, and the int of buttons brings the size to 44. The code
        // packs the four characters with the first in the highest byte, so 'S' gives the leading
        // 0x53.
        Assert.Equal((44, "SPAD", 0x5350_4144), (layout.StateSize, layout.Format.ToString(), layout.Format.Code));
        // A negative Bit marks a control that fills its field; the buttons share the int at offset
        // 40 and differ only by bit.
        Assert.Equal(
            ["stick1@0", "stick2@8", "stick3@16", "stick4@24", "stick5@32", "stick1Press@40.0", "stick2Press@40.1", "stick3Press@40.2", "stick4Press@40.3", "stick5Press@40.4"],
            layout.Controls.Select(c => c.Bit < 0 ? $"{c.Name}@{c.Offset}" : $"{c.Name}@{c.Offset}.{c.Bit}"));
        Assert.Equal(0x5652544C, new FourCC('V', 'R', 'T', 'L').Code);
        // InputTest has already registered this pair, and doing so again returns the existing
        // layout. A different layout under the same name is refused, and the name is compared
        // without regard to case.
        Assert.Same(layout, InputSystem.RegisterLayout<StickPad, StickPadState>());
        Assert.Throws<InvalidOperationException>(() => InputSystem.RegisterLayout(new DeviceLayout("stickpad", default, 4, [])));
    }

    [Fact]
    public void A_state_record_written_whole_is_read_back_through_paths_and_actions()
    {
        using var asset = LoadTestActions();
        asset.Enable();
        var pad = InputSystem.AddDevice("StickPad");
        Assert.IsType<StickPad>(pad);

        // 0b10101 sets bits 0, 2 and 4, the buttons of sticks 1, 3 and 5. Stick2 and Stick4 are
        // left out and so are written as zero.
        pad.WriteState(new StickPadState { Stick1 = new Vector2(0.5f, -0.5f), Stick3 = new Vector2(0f, 1f), Stick5 = new Vector2(-1f, 0f), Buttons = 0b10101 });
        Tick();

        AssertNear(new Vector2(0.5f, -0.5f), asset.FindAction("AbilityAim1")!.ReadValue<Vector2>());
        AssertNear(Vector2.Zero, asset.FindAction("AbilityAim2")!.ReadValue<Vector2>());
        AssertNear(new Vector2(0f, 1f), asset.FindAction("AbilityAim3")!.ReadValue<Vector2>());
        AssertNear(new Vector2(-1f, 0f), InputSystem.FindControl("<StickPad>/stick5")!.ReadVector2());
        Assert.Equal([1f, 0f, 1f, 0f, 1f], Enumerable.Range(1, 5).Select(i => pad[$"stick{i}Press"].ReadFloat()));
        // Started and not Performed, because the stick1Press binding performs on release.
        Assert.Equal(InputActionPhase.Started, asset.FindAction("UseAbility1")!.Phase);

        // Writing one button must leave the other bits of the shared int alone: 0b10101 becomes
        // 0b10100, and the buttons of sticks 3 and 5 stay down.
        pad["stick3Press"].Write(1f);
        pad["stick1Press"].Write(0f);
        Assert.Equal([0f, 0f, 1f, 0f, 1f], Enumerable.Range(1, 5).Select(i => pad[$"stick{i}Press"].ReadFloat()));
    }

    [Fact]
    public void A_state_record_of_another_format_or_a_misdeclared_field_is_refused()
    {
        var keyboard = InputSystem.AddDevice("Keyboard");

        // The state's format has to match the device's own, and the message names the format that
        // was offered.
        Assert.Contains("SPAD", Assert.Throws<ArgumentException>(() => keyboard.WriteState(new StickPadState())).Message);
        var error = Assert.Throws<ArgumentException>(() => InputSystem.RegisterLayout<BadPad, BadPadState>());
        Assert.Contains("Control \"x\" of layout \"BadPad\" is a Stick and cannot live on field X of type Single", error.Message);
        // The failed registration leaves nothing behind, so the name is still unknown.
        Assert.Throws<KeyNotFoundException>(() => InputSystem.AddDevice("BadPad"));
        // Connected has no control attribute, yet its bool alone gets the struct refused: the rule
        // covers the whole record, not just the fields that carry controls.
        Assert.Contains("only blittable fields", Assert.Throws<ArgumentException>(() => InputSystem.RegisterLayout<FlagPad, FlagPadState>()).Message);
        Assert.Contains("\"nothing\"", Assert.Throws<KeyNotFoundException>(() => keyboard["nothing"]).Message);
    }

    /// <summary>
    /// The cases include a layout name and a control name in another letter case, digit and
    /// function keys, and a control nested inside another (dpad/left).
    /// </summary>
    [Theory]
    [InlineData("<Keyboard>/q")]
    [InlineData("<Keyboard>/7")]
    [InlineData("<keyboard>/F12")]
    [InlineData("<Keyboard>/rightArrow")]
    [InlineData("<Mouse>/leftButton")]
    [InlineData("<Gamepad>/rightStickPress")]
    [InlineData("<Gamepad>/dpad/left")]
    [InlineData("<Touchscreen>/press")]
    public void The_standard_devices_have_their_buttons(string path)
    {
        Script.Press(0, path);

        Tick();

        Assert.Equal(1f, InputSystem.FindControl(path)!.ReadFloat());
    }

    [Fact]
    public void The_script_presses_holds_and_moves_controls_at_their_frames()
    {
        // Queued out of frame order on purpose: each change plays on its own frame number. Space
        // is down on frames 1 and 2 and up on 3.
        Script.Stick(2, "<Gamepad>/leftStick", new Vector2(0.25f, 0.5f)).Hold(1, "<Keyboard>/space", 2).Press(0, "<Mouse>/rightButton");
        var seen = new List<string>();

        for (var frame = 0; frame < 4; frame++)
        {
            Tick();
            // A control whose device does not exist yet is null and prints as nothing, which gives
            // the lone space for frame 0.
            seen.Add($"{InputSystem.FindControl("<Keyboard>/space")?.ReadFloat()} {InputSystem.FindControl("<Gamepad>/leftStick")?.ReadVector2()}");
        }

        // A device is made when the script first names it.
        Assert.Equal([" ", "1 ", "1 <0.25, 0.5>", "0 <0.25, 0.5>"], seen);
        Assert.Equal(1f, InputSystem.FindControl("<Mouse>/rightButton")!.ReadFloat());
        // Frame counts the frames played, so after frames 0 to 3 it is 4.
        Assert.Equal(4, Script.Frame);
    }

    [Fact]
    public void The_script_plays_timed_changes_on_the_frame_whose_unscaled_time_reaches_them_after_that_frames_changes()
    {
        // Times count unscaled frame time: a paused game still plays its script.
        Clock.Scale = 0f;
        // The gamepad button is both released by frame number and pressed by time on frame 5.
        // Timed changes come after that frame's numbered ones, so it ends up pressed.
        Script.Press(TimeSpan.FromSeconds(0.05), "<Keyboard>/w")
            .Hold(TimeSpan.FromSeconds(0.1), "<Keyboard>/space", TimeSpan.FromSeconds(1.0 / 30.0))
            .Press(TimeSpan.FromSeconds(0.1), "<Gamepad>/buttonSouth")
            .Release(5, "<Gamepad>/buttonSouth")
            .Stick(TimeSpan.FromSeconds(0.05), "<Gamepad>/leftStick", new Vector2(0f, 1f));
        var seen = new List<string>();

        for (var frame = 0; frame < 8; frame++)
        {
            Tick();
            // ReadFloat on the stick at (0, 1) gives 1, its length, and a device not yet made
            // counts as 0.
            seen.Add(string.Join(' ', new[] { "<Keyboard>/w", "<Keyboard>/space", "<Gamepad>/buttonSouth", "<Gamepad>/leftStick" }
                .Select(path => InputSystem.FindControl(path)?.ReadFloat() ?? 0f)));
        }

        // Frame k ends 1/60 s times k + 1 in: 0.05 s is frame 2, 0.1 s frame 5, 0.1 + 1/30 s frame 7.
        Assert.Equal(["0 0 0 0", "0 0 0 0", "1 0 0 1", "1 0 0 1", "1 0 0 1", "1 1 1 1", "1 1 1 1", "1 0 1 1"], seen);
        Assert.Equal(8 * (double)Dt, Script.Elapsed, 1e-9);
        // Negative starts and empty lengths are refused when the change is queued, not when it
        // would play.
        Assert.Throws<ArgumentOutOfRangeException>(() => Script.Press(TimeSpan.FromSeconds(-1), "<Keyboard>/w"));
        Assert.Throws<ArgumentOutOfRangeException>(() => Script.Hold(TimeSpan.Zero, "<Keyboard>/w", TimeSpan.Zero));
        // Start plus length must not overflow: 10 + int.MaxValue does not fit an int, nor does a
        // day plus TimeSpan.MaxValue fit a TimeSpan.
        Assert.Throws<ArgumentOutOfRangeException>(() => Script.Hold(10, "<Keyboard>/w", int.MaxValue));
        Assert.Throws<ArgumentOutOfRangeException>(() => Script.Hold(TimeSpan.MinValue, "<Keyboard>/w", TimeSpan.FromSeconds(1)));
        Assert.Throws<ArgumentOutOfRangeException>(() => Script.Hold(TimeSpan.FromDays(1), "<Keyboard>/w", TimeSpan.MaxValue));
        // A start in time cannot take a length in frames. Assert.Throws wants the exact type, so
        // this must be a plain ArgumentException and not the out-of-range one.
        Assert.Throws<ArgumentException>(() => Script.Hold(TimeSpan.Zero, "<Keyboard>/w", 2));
    }

    [Fact]
    public void The_script_plays_the_pointer_in_window_pixels_on_the_mouse_and_a_drag_glides_frame_by_frame()
    {
        // The height is needed to flip y between window and mouse, so the size is set before any
        // pointer change plays.
        Engine.Visuals.Screen.SetSize(200, 100);
        // A move, then a drag by frames from (0, 10) to (40, 90) over 4 frames.
        Script.PointerMove(0, new Vector2(5f, 5f)).PointerDrag(1, new Vector2(0f, 10f), new Vector2(40f, 90f), 4);
        var seen = new List<string>();

        // The drag covers (40, 80) in 4 frames, so each step is 10 right and 20 down. Frame 1
        // jumps to the start and presses; frame 5 reaches the end and releases at once. Frame 6
        // shows the delta falling back to zero when nothing moves.
        for (var frame = 0; frame < 7; frame++)
        {
            Tick();
            var at = InputSystem.FindControl("<Mouse>/position")!.ReadVector2();
            var delta = InputSystem.FindControl("<Mouse>/delta")!.ReadVector2();
            seen.Add($"{at.X},{at.Y} {delta.X},{delta.Y} {InputSystem.FindControl("<Mouse>/leftButton")!.ReadFloat()}");
        }

        // Y down in the window is y up on the mouse: 10 px from the top of 100 is 90 from the bottom.
        Assert.Equal(["5,95 5,95 0", "0,90 -5,-5 1", "10,70 10,-20 1", "20,50 10,-20 1", "30,30 10,-20 1", "40,10 10,-20 0", "40,10 0,0 0"], seen);
        Assert.Throws<ArgumentOutOfRangeException>(() => Script.PointerDrag(-1, Vector2.Zero, Vector2.One, 2));
        Assert.Throws<ArgumentOutOfRangeException>(() => Script.PointerDrag(0, Vector2.Zero, Vector2.One, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => Script.PointerDrag(TimeSpan.Zero, Vector2.Zero, Vector2.One, TimeSpan.Zero));
        Assert.Throws<ArgumentOutOfRangeException>(() => Script.PointerMove(TimeSpan.FromSeconds(-1), Vector2.Zero));
        // As with Hold, start and length must both be frames or both be times.
        Assert.Throws<ArgumentException>(() => Script.PointerDrag(3, Vector2.Zero, Vector2.One, TimeSpan.FromSeconds(1)));
    }

    public sealed class BadPad : InputDevice;

    public struct BadPadState : IInputStateTypeInfo
    {
        /// <summary>
        /// A Stick holds a Vector2, and this field is a single float; that mismatch is what the
        /// registration error reports.
        /// </summary>
        [InputControl("x", ControlKind.Stick)] public float X;

        public static FourCC Format => new('B', 'A', 'D', '!');
    }

    public sealed class FlagPad : InputDevice;

    [System.Runtime.InteropServices.StructLayout(System.Runtime.InteropServices.LayoutKind.Sequential, Pack = 1)]
    public struct FlagPadState : IInputStateTypeInfo
    {
        /// <summary>
        /// bool is not a blittable type in .NET, while the float after it would be acceptable on
        /// its own.
        /// </summary>
        public bool Connected;
        [InputControl("x", ControlKind.Axis)] public float X;

        public static FourCC Format => new('F', 'L', 'A', 'G');
    }
}

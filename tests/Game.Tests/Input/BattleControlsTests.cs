/*
 * Checks the battle's input actions first as data (maps, types, bindings, schemes) and then as
 * behaviour when scripted devices drive them. A behaviour test enables the controls, puts device
 * events on Script by frame number, calls Tick to play those frames, and then reads values or
 * recorded notifications. Frames count from 0, so Tick(7) plays frames 0 to 6. Receiver turns
 * callbacks into text for the tests that register callback objects.
 */
using System.Numerics;
using Engine.Input;
using Velmora.Input;

namespace Game.Tests.Input;

public class BattleControlsTests : InputTest
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so a test starts with its own
    /// controls, with no map enabled yet.
    /// </summary>
    private readonly BattleControls _controls = new();

    [Fact]
    public void The_actions_hold_two_maps_ten_actions_24_bindings_and_five_schemes()
    {
        Assert.Equal(["Player", "UI"], _controls.asset.Maps.Select(m => m.Name));
        Assert.Equal(
            ["Move", "Aim", "Shoot", "AbilityAim1", "AbilityAim2", "AbilityAim3", "UseAbility1", "UseAbility2", "UseAbility3", "Cheat_Win"],
            _controls.Select(a => a.Name));
        Assert.Equal(24, _controls.bindings.Count);
        Assert.Equal(["Keyboard&Mouse", "Gamepad", "Touch", "Joystick", "XR"], _controls.controlSchemes.Select(s => s.Name));
    }

    [Fact]
    public void The_actions_have_their_types_and_initial_state_checks()
    {
        var described = _controls.Select(a => $"{a.Name} {a.Type} {a.ExpectedControlType} {a.InitialStateCheck}");

        Assert.Equal(
        [
            "Move Value Vector2 True", "Aim Value Vector2 True", "Shoot Button Button False",
            "AbilityAim1 Value Vector2 True", "AbilityAim2 Value Vector2 True", "AbilityAim3 Value Vector2 True",
            "UseAbility1 Button Button False", "UseAbility2 Button Button False", "UseAbility3 Button Button False",
            "Cheat_Win Button Button True",
        ], described);
    }

    [Fact]
    public void The_bindings_feed_their_actions_from_keyboard_gamepad_and_virtual_device()
    {
        // Each binding becomes six fields split by bars: action, name, path, interactions, groups
        // and composite role. Empty fields leave bars side by side, so
        // "Move|WASD|Dpad|||composite" has no interactions and no groups. The list order counts
        // too: the parts of a composite follow it directly, and another test looks up a binding by
        // its position here.
        var described = _controls.bindings.Select(b =>
            $"{b.Action}|{b.Name}|{b.Path}|{b.Interactions}|{b.Groups}|{(b.IsComposite ? "composite" : b.IsPartOfComposite ? "part" : "")}");

        Assert.Equal(
        [
            "Move||<Gamepad>/leftStick||;Gamepad|",
            "Move|WASD|Dpad|||composite",
            "Move|up|<Keyboard>/w||;Keyboard&Mouse|part",
            "Move|up|<Keyboard>/upArrow||;Keyboard&Mouse|part",
            "Move|down|<Keyboard>/s||;Keyboard&Mouse|part",
            "Move|down|<Keyboard>/downArrow||;Keyboard&Mouse|part",
            "Move|left|<Keyboard>/a||;Keyboard&Mouse|part",
            "Move|left|<Keyboard>/leftArrow||;Keyboard&Mouse|part",
            "Move|right|<Keyboard>/d||;Keyboard&Mouse|part",
            "Move|right|<Keyboard>/rightArrow||;Keyboard&Mouse|part",
            "Shoot||<Keyboard>/space||Keyboard&Mouse|",
            "Shoot||<Gamepad>/rightTrigger||Gamepad|",
            "Shoot||<Gamepad>/rightStickPress|Press(behavior=1)|Gamepad|",
            "Aim||<Gamepad>/rightStick||Gamepad|",
            "AbilityAim1||<VirtualDevice>/stick1||Gamepad|",
            "AbilityAim2||<VirtualDevice>/stick2||Gamepad|",
            "AbilityAim3||<VirtualDevice>/stick3||Gamepad|",
            "UseAbility1||<VirtualDevice>/stick1Press|Press(behavior=1)|Gamepad|",
            "UseAbility1||<Keyboard>/1||Keyboard&Mouse|",
            "UseAbility2||<VirtualDevice>/stick2Press|Press(behavior=1)|Gamepad|",
            "UseAbility2||<Keyboard>/2||Keyboard&Mouse|",
            "UseAbility3||<VirtualDevice>/stick3Press|Press(behavior=1)|Gamepad|",
            "UseAbility3||<Keyboard>/3||Keyboard&Mouse|",
            "Cheat_Win||<Keyboard>/f5||Keyboard&Mouse|",
        ], described);
    }

    [Fact]
    public void The_schemes_are_found_by_name_and_ask_for_their_devices()
    {
        Assert.Equal(["<Keyboard>", "<Mouse>"], _controls.KeyboardMouseScheme.Devices.Select(d => d.DevicePath));
        Assert.Equal(["<Gamepad>"], _controls.GamepadScheme.Devices.Select(d => d.DevicePath));
        Assert.Equal(["<Touchscreen>"], _controls.TouchScheme.Devices.Select(d => d.DevicePath));
        Assert.Equal(["<Joystick>"], _controls.JoystickScheme.Devices.Select(d => d.DevicePath));
        Assert.Equal(["<XRController>"], _controls.XRScheme.Devices.Select(d => d.DevicePath));
        Assert.Same(_controls.KeyboardMouseScheme, _controls.KeyboardMouseScheme);
    }

    [Theory]
    [InlineData(new[] { "w" }, 0f, 1f)]
    [InlineData(new[] { "w", "upArrow" }, 0f, 1f)]
    [InlineData(new[] { "w", "d" }, 0.70710677f, 0.70710677f)]
    [InlineData(new[] { "downArrow", "a" }, -0.70710677f, -0.70710677f)]
    [InlineData(new[] { "leftArrow", "rightArrow" }, 0f, 0f)]
    public void The_keys_move_in_eight_directions_of_length_one(string[] keys, float x, float y)
    {
        // The cases cover two keys for one direction (w and upArrow still give length 1), a
        // diagonal scaled to 1/√2 ≈ 0.7071 per axis, and opposite keys that cancel to zero.
        _controls.Enable();
        foreach (var key in keys)
            Script.Press(0, "<Keyboard>/" + key);

        Tick();

        var move = _controls.Player.Move.ReadValue<Vector2>();
        AssertNear(new Vector2(x, y), move);
        Assert.InRange(move.Length(), x == 0f && y == 0f ? 0f : 0.99999f, x == 0f && y == 0f ? 0f : 1.00001f);
    }

    [Fact]
    public void An_ability_is_used_when_its_stick_is_let_go_and_when_its_key_is_pressed()
    {
        _controls.Enable();
        Listen(_controls.Player.UseAbility1);
        // The stick button is down from frame 0 and let go in frame 2; with Press(behavior=1) that
        // release is what performs the action. The key has no interaction, so it performs on its
        // press in frame 4 and cancels when released in frame 6, the last frame played.
        Script.Stick(0, "<VirtualDevice>/stick1", new Vector2(0.4f, 0.8f))
            .Press(0, "<VirtualDevice>/stick1Press")
            .Release(2, "<VirtualDevice>/stick1Press")
            .Stick(2, "<VirtualDevice>/stick1", Vector2.Zero)
            .Hold(4, "<Keyboard>/1", 2);
        var performedAt = new List<int>();
        // Script.Frame has already moved on when the callback runs, so 1 is taken off to get the
        // frame being played.
        _controls.Player.UseAbility1.Performed += _ => performedAt.Add(Script.Frame - 1);

        Tick(7);

        Assert.Equal([2, 4], performedAt);
        // The stick's use ends with Performed and no Cancelled, whereas the key's adds Cancelled
        // on release.
        Assert.Equal(["UseAbility1.Started", "UseAbility1.Performed", "UseAbility1.Started", "UseAbility1.Performed", "UseAbility1.Cancelled"], Heard);
    }

    [Fact]
    public void The_ability_sticks_aim_and_rest_at_zero()
    {
        _controls.Enable();
        Script.Stick(0, "<VirtualDevice>/stick2", new Vector2(-0.5f, 0.5f));

        Tick();

        AssertNear(new Vector2(-0.5f, 0.5f), _controls.Player.AbilityAim2.ReadValue<Vector2>());
        Assert.Equal(Vector2.Zero, _controls.Player.AbilityAim3.ReadValue<Vector2>());
    }

    [Fact]
    public void The_right_stick_click_shoots_on_release_and_the_trigger_and_space_on_press()
    {
        _controls.Enable();
        var performedAt = new List<int>();
        _controls.Player.Shoot.Performed += _ => performedAt.Add(Script.Frame - 1);
        // The stick click is held for frames 0 to 2 and performs on release at 3, while the
        // trigger and space perform at once, at 5 and 9. Ticking 12 frames lets the space key come
        // up at 11, to show that its release adds nothing.
        Script.Hold(0, "<Gamepad>/rightStickPress", 3)
            .Hold(5, "<Gamepad>/rightTrigger", 2)
            .Hold(9, "<Keyboard>/space", 2);

        Tick(12);

        Assert.Equal([3, 5, 9], performedAt);
    }

    [Fact]
    public void Only_F5_on_a_keyboard_wins()
    {
        _controls.Enable();
        Listen(_controls.UI.Cheat_Win);
        // The button names come from the gamepad layout itself, so a button added there is covered
        // too. The f5 press waits until frame 3, after the other controls have had three frames to
        // set the action off.
        var gamepadButtons = StandardLayouts.Gamepad.Controls.Where(c => c.Kind == ControlKind.Button).Select(c => "<Gamepad>/" + c.Name);
        foreach (var path in gamepadButtons.Append("<Touchscreen>/press").Append("<VirtualDevice>/stick4Press"))
            Script.Hold(0, path, 1);
        Script.Set(0, "<Gamepad>/leftTrigger", 1f).Set(0, "<Gamepad>/rightTrigger", 1f);
        Script.Press(3, "<Keyboard>/f5");

        Tick(3);
        Assert.Empty(Heard);

        Tick();
        Assert.Equal(["Cheat_Win.Started", "Cheat_Win.Performed"], Heard);
    }

    [Fact]
    public void The_map_wrappers_enable_and_disable_their_own_map()
    {
        _controls.Player.Enable();

        Assert.True(_controls.Player.enabled);
        Assert.False(_controls.UI.enabled);
        // The cast uses the wrapper's conversion to InputActionMap and Get returns the map
        // directly; both must lead to the asset's own map objects.
        Assert.Same(_controls.asset.Maps[0], (InputActionMap)_controls.Player);
        Assert.Same(_controls.asset.Maps[1], _controls.UI.Get());

        _controls.Player.Disable();
        _controls.UI.Enable();

        Assert.False(_controls.Player.enabled);
        Assert.True(_controls.UI.Cheat_Win.Enabled);
    }

    [Fact]
    public void A_new_receiver_replaces_the_old_one_and_none_leaves_nobody()
    {
        _controls.Enable();
        var first = new Receiver("first");
        var second = new Receiver("second");
        var heard = new List<string>();
        first.Into = second.Into = heard;
        // Each pair of SetCallbacks calls is followed by two frames holding one complete press, so
        // each stage has something to hear. The f5 press falls in the last stage, where no
        // receiver is left, and so must not appear.
        Script.Hold(0, "<Keyboard>/2", 1).Hold(2, "<Keyboard>/2", 1).Hold(4, "<Keyboard>/f5", 1);

        _controls.Player.SetCallbacks(first);
        _controls.UI.SetCallbacks(first);
        Tick(2);
        _controls.Player.SetCallbacks(second);
        _controls.UI.SetCallbacks(second);
        Tick(2);
        _controls.Player.SetCallbacks(null);
        _controls.UI.SetCallbacks(null);
        Tick(2);

        Assert.Equal(
        [
            "first UseAbility2 Started", "first UseAbility2 Performed", "first UseAbility2 Cancelled",
            "second UseAbility2 Started", "second UseAbility2 Performed", "second UseAbility2 Cancelled",
        ], heard);
    }

    [Fact]
    public void Each_receiver_hears_the_notifications_of_the_matching_action()
    {
        _controls.Enable();
        var receiver = new Receiver("r") { Into = new List<string>() };
        _controls.Player.SetCallbacks(receiver);
        _controls.UI.SetCallbacks(receiver);
        // Each action gets input in the same frame. The abilities and shooting use keys rather
        // than stick buttons, since those perform only on release and one Tick would not be
        // enough.
        Script.Stick(0, "<Gamepad>/leftStick", Vector2.UnitX)
            .Stick(0, "<Gamepad>/rightStick", Vector2.UnitY)
            .Press(0, "<Keyboard>/space")
            .Stick(0, "<VirtualDevice>/stick1", Vector2.UnitX)
            .Stick(0, "<VirtualDevice>/stick2", Vector2.UnitX)
            .Stick(0, "<VirtualDevice>/stick3", Vector2.UnitX)
            .Press(0, "<Keyboard>/1").Press(0, "<Keyboard>/2").Press(0, "<Keyboard>/3").Press(0, "<Keyboard>/f5");

        Tick();

        // A note such as "r Move Performed" splits into three words, and the second is the
        // action's name.
        Assert.Equal(
            ["Move", "Aim", "Shoot", "AbilityAim1", "AbilityAim2", "AbilityAim3", "UseAbility1", "UseAbility2", "UseAbility3", "Cheat_Win"],
            receiver.Into.Where(h => h.EndsWith(" Performed", StringComparison.Ordinal)).Select(h => h.Split(' ')[1]));
    }

    [Fact]
    public void Each_instance_builds_its_own_actions_and_disposing_ends_them()
    {
        using var other = new BattleControls();
        _controls.Enable();

        Assert.NotSame(_controls.Player.Move, other.Player.Move);
        Assert.False(other.Player.Move.Enabled);
        Assert.True(_controls.Contains(_controls.Player.Move));
        Assert.False(_controls.Contains(other.Player.Move));
        Assert.Same(_controls.UI.Cheat_Win, _controls.FindAction("UI/Cheat_Win"));

        _controls.Dispose();

        Assert.False(_controls.Player.Move.Enabled);
        Assert.Throws<ObjectDisposedException>(() => _controls.Enable());
    }

    [Fact]
    public void A_binding_mask_narrows_the_actions_to_one_group()
    {
        _controls.Enable();
        _controls.bindingMask = BindingMask.ByGroup("Keyboard&Mouse");
        Script.Stick(0, "<Gamepad>/leftStick", Vector2.UnitX).Press(1, "<Keyboard>/w");

        Tick();
        // The left stick is pushed but belongs to the Gamepad group, so the mask keeps Move at
        // zero. In the next frame w gives (0, 1) alone, without the x of the stick that is still
        // held.
        Assert.Equal(Vector2.Zero, _controls.Player.Move.ReadValue<Vector2>());
        Tick();
        AssertNear(Vector2.UnitY, _controls.Player.Move.ReadValue<Vector2>());

        // 18 is the binding's zero-based place in the full list, counting composites and their
        // parts, and is not narrowed by the mask.
        Assert.Equal(18, _controls.FindBinding(BindingMask.ByGroup("Keyboard&Mouse") with { Path = "<Keyboard>/1" }, out var action));
        Assert.Same(_controls.Player.UseAbility1, action);
    }

    private sealed class Receiver(string name) : BattleControls.IPlayerActions, BattleControls.IUIActions
    {
        /// <summary>
        /// Replaceable so that two receivers can write into one list, which keeps the order between
        /// them.
        /// </summary>
        public List<string> Into = new();

        public void OnMove(CallbackContext context) => Note(context);
        public void OnAim(CallbackContext context) => Note(context);
        public void OnShoot(CallbackContext context) => Note(context);
        public void OnAbilityAim1(CallbackContext context) => Note(context);
        public void OnAbilityAim2(CallbackContext context) => Note(context);
        public void OnAbilityAim3(CallbackContext context) => Note(context);
        public void OnUseAbility1(CallbackContext context) => Note(context);
        public void OnUseAbility2(CallbackContext context) => Note(context);
        public void OnUseAbility3(CallbackContext context) => Note(context);
        public void OnCheat_Win(CallbackContext context) => Note(context);

        /// <summary>
        /// Tests rely on this form: words split by spaces, phase last. A receiver name with a space
        /// would break the split.
        /// </summary>
        private void Note(CallbackContext context) => Into.Add($"{name} {context.Action.Name} {context.Phase}");
    }
}

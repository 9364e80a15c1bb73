/*
 * Plays scripted device changes against the actions of the test asset and checks the values,
 * phases and notifications that come out. A test enables its actions, queues changes on Script by
 * frame number, then calls Tick, which plays one frame, or as many as it is given, starting at
 * frame 0. Results are read from the action itself, from Heard, which Listen fills, or from
 * Logged. A change must be queued before the Tick that reaches its frame, and Listen must come
 * before the notifications it is to record.
 */
using System.Numerics;
using Engine.Input;

namespace Engine.Tests.Input;

public class ActionTests : InputTest
{
    /// <summary>
    /// Field initialisers run before the base constructor, so the JSON is parsed before InputTest
    /// installs the backend and registers StickPad; loading must need neither. xUnit builds a new
    /// instance per test, so masks, device lists and enabled actions do not carry over.
    /// </summary>
    private readonly InputActionAsset _asset = LoadTestActions();

    /// <summary>
    /// A misspelt name fails here, at the lookup, instead of as a null reference later in the test.
    /// </summary>
    private InputAction Action(string name) => _asset.FindAction(name, throwIfNotFound: true)!;

    /// <summary>
    /// Both keys of one direction count once, so w with upArrow gives 1 and not 2. Opposite keys
    /// cancel before the length is set: w, s and a leave (-1, 0) at full length, while w and d give
    /// (1, 1) scaled by 1/√2, or 0.7071 on each axis.
    /// </summary>
    [Theory]
    [InlineData(new[] { "w" }, 0f, 1f)]
    [InlineData(new[] { "w", "upArrow" }, 0f, 1f)]
    [InlineData(new[] { "w", "d" }, 0.70710677f, 0.70710677f)]
    [InlineData(new[] { "s", "leftArrow" }, -0.70710677f, -0.70710677f)]
    [InlineData(new[] { "w", "s" }, 0f, 0f)]
    [InlineData(new[] { "w", "s", "a" }, -1f, 0f)]
    [InlineData(new[] { "a", "d", "downArrow", "upArrow" }, 0f, 0f)]
    public void The_dpad_gives_one_of_eight_unit_directions_or_zero(string[] keys, float x, float y)
    {
        var move = Action("Move");
        move.Enable();
        // The keys all go down on frame 0, so the single Tick below sees them together.
        foreach (var key in keys)
            Script.Press(0, "<Keyboard>/" + key);

        Tick();

        AssertNear(new Vector2(x, y), move.ReadValue<Vector2>());
    }

    [Fact]
    public void The_more_actuated_of_a_stick_and_the_dpad_drives_the_value()
    {
        var move = Action("Move");
        move.Enable();
        Listen(move);
        // The lengths decide frame by frame: stick 0.3 alone, key 1 against 0.3, key 1 against
        // stick 1, stick 1 alone, then nothing.
        Script.Stick(0, "<Gamepad>/leftStick", new Vector2(0.3f, 0f))
            .Press(1, "<Keyboard>/w")
            .Stick(2, "<Gamepad>/leftStick", new Vector2(0f, -1f))
            .Release(3, "<Keyboard>/w")
            .Stick(4, "<Gamepad>/leftStick", Vector2.Zero);
        var values = new List<(Vector2, string?)>();

        for (var frame = 0; frame < 5; frame++)
        {
            Tick();
            values.Add((move.ReadValue<Vector2>(), move.ActiveControl?.Path));
        }

        Assert.Equal(
        [
            (new Vector2(0.3f, 0f), "<Gamepad>/leftStick"),
            (new Vector2(0f, 1f), "<Keyboard>/w"),
            // A full stick ties with the held key, which keeps driving.
            (new Vector2(0f, 1f), "<Keyboard>/w"),
            (new Vector2(0f, -1f), "<Gamepad>/leftStick"),
            (Vector2.Zero, null),
        ], values);
        // Five frames give three Performed: frame 2 leaves the value at (0, 1) and so raises
        // nothing. Frame 0 raises both Started and Performed, and the return to zero raises
        // Cancelled.
        Assert.Equal(["Move.Started", "Move.Performed", "Move.Performed", "Move.Performed", "Move.Cancelled"], Heard);
    }

    [Fact]
    public void A_button_is_started_and_performed_on_press_and_cancelled_on_release()
    {
        var shoot = Action("Shoot");
        shoot.Enable();
        Listen(shoot);
        var phases = new List<InputActionPhase>();
        // Down on frame 1 for two frames means released on frame 3, which leaves frame 0 as the
        // idle phase before the press.
        Script.Hold(1, "<Keyboard>/space", 2);

        for (var frame = 0; frame < 4; frame++)
        {
            Tick();
            phases.Add(shoot.Phase);
        }

        Assert.Equal(["Shoot.Started", "Shoot.Performed", "Shoot.Cancelled"], Heard);
        Assert.Equal([InputActionPhase.Waiting, InputActionPhase.Performed, InputActionPhase.Performed, InputActionPhase.Waiting], phases);
    }

    [Fact]
    public void An_analog_trigger_starts_when_touched_performs_at_the_press_point_and_again_after_falling_below_the_release_point()
    {
        var shoot = Action("Shoot");
        shoot.Enable();
        // Listen notes only the phase, so this test records the value each callback carried, to
        // show which sample raised it.
        var heard = new List<string>();
        shoot.Started += c => heard.Add($"Started {c.ReadValue<float>()}");
        shoot.Performed += c => heard.Add($"Performed {c.ReadValue<float>()}");
        shoot.Cancelled += c => heard.Add($"Cancelled {c.ReadValue<float>()}");
        // One sample per frame. 0.25 only starts the action and 0.5 performs it; 0.4 and 0.3 raise
        // nothing, but by 0.3 the trigger has fallen far enough to arm it again, so 0.75 performs
        // a second time without a new Started. Only 0 cancels.
        float[] trigger = [0.25f, 0.5f, 0.4f, 0.3f, 0.75f, 0f];
        for (var frame = 0; frame < trigger.Length; frame++)
            Script.Set(frame, "<Gamepad>/rightTrigger", trigger[frame]);

        Tick(trigger.Length);

        Assert.Equal(["Started 0.25", "Performed 0.5", "Performed 0.75", "Cancelled 0"], heard);
    }

    [Fact]
    public void With_press_behaviour_1_a_button_starts_on_press_and_performs_on_release()
    {
        var shoot = Action("Shoot");
        shoot.Enable();
        Listen(shoot);
        var afterPress = new List<string>();
        // This binding carries Press(behavior=1) in the asset. The click is down on frames 0 to 2
        // and released on frame 3, so the first Tick(3) ends just before the release.
        Script.Hold(0, "<Gamepad>/rightStickPress", 3);

        Tick(3);
        // Heard keeps growing, so its state before the release has to be copied.
        afterPress.AddRange(Heard);
        Tick(2);

        Assert.Equal(["Shoot.Started"], afterPress);
        // The release completes the press, so it ends in Performed with no Cancelled after it.
        Assert.Equal(["Shoot.Started", "Shoot.Performed"], Heard);
        Assert.Equal(InputActionPhase.Waiting, shoot.Phase);
    }

    [Fact]
    public void Bindings_with_and_without_an_interaction_on_one_action_do_not_interleave()
    {
        var shoot = Action("Shoot");
        shoot.Enable();
        Listen(shoot);
        // The space bar takes the action; the stick click pressed meanwhile and released after it is not heard.
        Script.Press(0, "<Keyboard>/space").Press(1, "<Gamepad>/rightStickPress").Release(2, "<Keyboard>/space")
            .Release(3, "<Gamepad>/rightStickPress").Hold(5, "<Gamepad>/rightStickPress", 1);

        // Frames 0 to 6. Space starts and performs on 0 and cancels on 2; the click's press on 1
        // and release on 3 fall to no one. The second click, down on 5 and up on 6, finds the
        // action free and gives the last two entries.
        Tick(7);

        Assert.Equal(["Shoot.Started", "Shoot.Performed", "Shoot.Cancelled", "Shoot.Started", "Shoot.Performed"], Heard);
    }

    [Fact]
    public void An_initial_state_check_reports_a_held_control_at_enable_and_without_one_it_waits_for_a_change()
    {
        var aim = Action("Aim");
        var shoot = Action("Shoot");
        Listen(aim);
        Listen(shoot);
        Script.Stick(0, "<Gamepad>/rightStick", new Vector2(0f, 0.5f)).Press(0, "<Keyboard>/space")
            .Release(3, "<Keyboard>/space").Press(4, "<Keyboard>/space");
        // Frame 0 moves the stick and presses space while both actions are still disabled, so
        // neither sees the change itself.
        Tick();

        aim.Enable();
        shoot.Enable();
        Tick();

        Assert.Equal(["Aim.Started", "Aim.Performed"], Heard);
        AssertNear(new Vector2(0f, 0.5f), aim.ReadValue<Vector2>());
        // Space is physically down here, yet Shoot has initialStateCheck false and reads zero
        // until the key changes.
        Assert.Equal(0f, shoot.ReadValue<float>());
        // Frames 2 to 4 hold the release on 3 and the new press on 4; only that press starts
        // Shoot.
        Tick(3);
        Assert.Equal(["Aim.Started", "Aim.Performed", "Shoot.Started", "Shoot.Performed"], Heard);
    }

    [Fact]
    public void Cheat_win_with_its_state_check_performs_for_a_key_held_when_it_is_enabled()
    {
        // A Button action, unlike Aim above, with initialStateCheck true: the key already held
        // counts as one press.
        var win = Action("Cheat_Win");
        var performed = 0;
        win.Performed += _ => performed++;
        Script.Press(0, "<Keyboard>/f5");
        Tick();

        win.Enable();
        Tick();

        Assert.Equal(1, performed);
    }

    [Fact]
    public void A_removed_callback_no_longer_fires_and_others_still_do()
    {
        var shoot = Action("Shoot");
        shoot.Enable();
        var first = 0;
        var second = 0;
        // A named function is needed because -= finds the handler by its method and target; a
        // second lambda with the same body would not match.
        void First(CallbackContext c) => first++;
        shoot.Performed += First;
        shoot.Performed += _ => second++;
        // Two one-frame presses, on frames 0 and 2, one for each Tick(2); the handler is removed
        // between them.
        Script.Hold(0, "<Keyboard>/space", 1).Hold(2, "<Keyboard>/space", 1);

        Tick(2);
        shoot.Performed -= First;
        Tick(2);

        Assert.Equal((1, 2), (first, second));
    }

    [Fact]
    public void A_disabled_action_reads_zero_and_raises_nothing_and_one_under_way_is_cancelled_when_disabled()
    {
        var move = Action("Move");
        move.Enable();
        Listen(move);
        Script.Press(0, "<Keyboard>/d").Release(2, "<Keyboard>/d").Press(3, "<Keyboard>/a");
        Tick();

        move.Disable();
        // The value drops to zero at once, with no frame in between, although d is still held.
        Assert.Equal(Vector2.Zero, move.ReadValue<Vector2>());
        // Covers the release of d on frame 2 and the press of a on frame 3; neither may add to
        // Heard.
        Tick(4);

        Assert.Equal(["Move.Started", "Move.Performed", "Move.Cancelled"], Heard);
        Assert.Equal(Vector2.Zero, move.ReadValue<Vector2>());
        Assert.Equal(InputActionPhase.Disabled, move.Phase);
    }

    [Fact]
    public void A_faulty_callback_is_logged_and_the_other_actions_still_hear_theirs()
    {
        var shoot = Action("Shoot");
        var use = Action("UseAbility1");
        shoot.Enable();
        use.Enable();
        shoot.Started += _ => throw new InvalidOperationException("boom");
        Listen(use);
        // Both keys go down on the same frame, so the exception is thrown in the same update that
        // has to notify UseAbility1.
        Script.Press(0, "<Keyboard>/space").Press(0, "<Keyboard>/1");

        Tick();

        Assert.Contains((LogKind.Exception, "boom"), Logged);
        Assert.Equal(["UseAbility1.Started", "UseAbility1.Performed"], Heard);
    }

    [Fact]
    public void A_path_to_a_device_made_later_is_picked_up_and_a_missing_device_reads_zero_without_error()
    {
        var aim = Action("AbilityAim2");
        aim.Enable();
        // The layout is registered but no StickPad exists, which counts as a normal state: zero
        // and no log entry.
        Tick();
        Assert.Equal(Vector2.Zero, aim.ReadValue<Vector2>());

        var pad = InputSystem.AddDevice("StickPad");
        pad["stick2"].Write(new Vector2(-0.5f, 0.25f));
        Tick();
        AssertNear(new Vector2(-0.5f, 0.25f), aim.ReadValue<Vector2>());

        // The stick was never moved back to centre, so the zero below comes from the device being
        // gone.
        InputSystem.RemoveDevice(pad);
        Tick();
        Assert.Equal(Vector2.Zero, aim.ReadValue<Vector2>());
        Assert.Empty(Logged);
    }

    [Fact]
    public void A_path_naming_an_unknown_layout_is_reported_once_naming_the_binding_and_reads_zero()
    {
        // The reset drops the StickPad layout that InputTest registered, which makes the path's
        // layout unknown. The asset is loaded anew after it.
        ResetEngine();
        using var asset = LoadTestActions();
        var aim = asset.FindAction("AbilityAim1")!;

        aim.Enable();
        // Three frames, so that a report repeated per frame would fail Assert.Single.
        FrameRunner.Advance(3, Dt);

        Assert.Equal(Vector2.Zero, aim.ReadValue<Vector2>());
        var error = Assert.Single(Logged);
        Assert.Equal(LogKind.Error, error.Kind);
        // The number counts bindings of the map from one: the left stick is 1, the composite and
        // its eight parts 2 to 10, and stick1 comes fifteenth. Inserting a binding before it in
        // TestActions changes this text.
        Assert.Contains("map 'Player', binding #15 '' (\"<StickPad>/stick1\") of action 'AbilityAim1' names the unknown layout \"StickPad\"", error.Message);
    }

    [Fact]
    public void A_binding_mask_or_a_device_list_narrows_the_bindings()
    {
        var move = Action("Move");
        var shoot = Action("Shoot");
        move.Enable();
        shoot.Enable();
        Script.Press(0, "<Keyboard>/w").Set(0, "<Gamepad>/rightTrigger", 1f);
        Tick();
        // Looked up after the Tick because the script makes a device only when it plays a change
        // that names it.
        var keyboard = InputSystem.FindDevice("Keyboard")!;

        // Both controls stay held from frame 0, so the values below change only through the mask
        // and the device list. The mask leaves Move its idle left stick and Shoot its trigger.
        _asset.BindingMask = BindingMask.ByGroup("Gamepad");
        Tick();
        Assert.Equal((Vector2.Zero, 1f), (move.ReadValue<Vector2>(), shoot.ReadValue<float>()));

        // The mask is lifted first, so the device list alone decides: w counts again and the
        // trigger does not.
        _asset.BindingMask = null;
        _asset.Devices = [keyboard];
        Tick();
        Assert.Equal((Vector2.UnitY, 0f), (move.ReadValue<Vector2>(), shoot.ReadValue<float>()));
    }

    [Fact]
    public void Reading_the_other_kind_of_value_fails_naming_the_action()
    {
        var move = Action("Move");
        var shoot = Action("Shoot");
        move.Enable();
        shoot.Enable();

        Assert.Contains("'Player/Move'", Assert.Throws<InvalidOperationException>(() => move.ReadValue<float>()).Message);
        Assert.Throws<InvalidOperationException>(() => shoot.ReadValue<Vector2>());
        // A type that is neither float nor Vector2 is a different error from asking for the wrong
        // one of the two.
        Assert.Throws<NotSupportedException>(() => shoot.ReadValue<int>());
    }

    [Fact]
    public void Evaluating_enabled_actions_allocates_nothing_per_frame()
    {
        _asset.Enable();
        Script.Stick(0, "<Gamepad>/leftStick", new Vector2(0.2f, 0.1f)).Press(0, "<Keyboard>/w").Hold(0, "<Keyboard>/space", 1000);
        _asset.FindAction("Move")!.Performed += _ => { };
        // Runs a few frames first, so one-time work such as making devices and resolving bindings
        // stays out of the measurement. Space is held for 1000 frames and so stays down
        // throughout.
        Tick(3);

        var before = GC.GetAllocatedBytesForCurrentThread();
        // UpdateActions is called directly, which keeps the script and the rest of the frame out
        // of the count; the counter covers this thread only.
        for (var i = 0; i < 100; i++)
            InputSystem.UpdateActions();

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}

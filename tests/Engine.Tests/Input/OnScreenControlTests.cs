/*
 * Checks the on-screen stick and button, which turn pointer input on a UI knob into the state of a
 * virtual device. UiEvents.Feed moves the pointer, the components write to the control named by
 * their ControlPath, and after a Tick the actions of the asset read that control. The constructor
 * fixes the screen size, on which the pointer numbers depend, and enables the asset; Knob then
 * builds a canvas with one knob. Devices come and go with the components that use them, so several
 * tests check InputSystem's devices as well as the values.
 */
using System.Numerics;
using Engine.Input;
using Engine.UI;

namespace Engine.Tests.Input;

public class OnScreenControlTests : InputTest
{
    private readonly InputActionAsset _asset = LoadTestActions();

    public OnScreenControlTests()
    {
        // Twice the reference height makes one canvas pixel two screen pixels, so pointer
        // distances are halved before they reach the stick.
        Engine.Visuals.Screen.SetSize(2560, 1440);
        // The actions are enabled before any StickPad exists; their bindings pick the device up
        // once a knob has made it.
        _asset.Enable();
    }

    /// <summary>A 100x100 knob centred at canvas (x, 200), by default (200, 200), which is screen (400, 400) at twice the reference height.</summary>
    private static Entity Knob(string stickPath, string? buttonPath = null, float x = 200f)
    {
        var canvas = new Entity("Canvas");
        canvas.Add<RectTransform>();
        canvas.Add<Canvas>();
        var knob = new Entity("Knob", canvas.Node);
        var rect = knob.Add<RectTransform>();
        // At scale 2 the default knob covers screen 300 to 500 on both axes, so a press at (400,
        // 400) hits its centre. With x = 500 it covers 900 to 1100 across and stays clear of that
        // press.
        rect.Placement = new RectPlacement(Vector2.Zero, Vector2.Zero, new Vector2(0.5f), new Vector2(x, 200f), new Vector2(100f, 100f));
        knob.Add<Image>();
        // The path is set after the component is added, and this assignment is what makes the
        // device; the caller finds it without waiting for a frame.
        knob.Add<OnScreenStick>().ControlPath = stickPath;
        // The button sits on the same knob as the stick, so one press works both.
        if (buttonPath is not null)
            knob.Add<OnScreenButton>().ControlPath = buttonPath;
        return knob;
    }

    private static Vector2 At(float x, float y) => new(x, y);

    [Fact]
    public void A_dragged_stick_makes_its_device_feeds_its_offset_over_the_range_and_springs_back_on_release()
    {
        Assert.Null(InputSystem.FindDevice("StickPad"));
        var knob = Knob("<StickPad>/stick1");
        var device = InputSystem.FindDevice("StickPad");
        Assert.NotNull(device);
        var aim = _asset.FindAction("AbilityAim1")!;
        var values = new List<Vector2>();

        // The first drag goes 40 right and 30 up on screen, which is 20 by 15 on the canvas; over
        // the range of 50 that is (0.4, 0.3), and the knob moves from (200, 200) to (220, 215).
        UiEvents.Feed(0, At(400, 400), pressed: true);
        UiEvents.Feed(0, At(440, 430), pressed: true);
        Tick();
        values.Add(aim.ReadValue<Vector2>());
        var moved = knob.Get<RectTransform>()!.AnchoredPosition;
        // 300 screen pixels down are 150 on the canvas, three times the range, so the value is
        // held at length 1.
        UiEvents.Feed(0, At(400, 100), pressed: true);
        Tick();
        values.Add(aim.ReadValue<Vector2>());
        UiEvents.Feed(0, At(400, 100), pressed: false);
        Tick();
        values.Add(aim.ReadValue<Vector2>());

        // 50 by 30 screen pixels are 20 by 15 canvas pixels; 150 down is past the 50 of range.
        AssertNear(new Vector2(0.4f, 0.3f), values[0]);
        AssertNear(new Vector2(220f, 215f), moved);
        AssertNear(new Vector2(0f, -1f), values[1]);
        AssertNear(Vector2.Zero, values[2]);
        AssertNear(new Vector2(200f, 200f), knob.Get<RectTransform>()!.AnchoredPosition);
        // Letting go only centres the stick; the device stays as long as the knob uses it.
        Assert.Same(device, InputSystem.FindDevice("StickPad"));
    }

    [Fact]
    public void Releasing_the_stick_performs_its_use_action_once_while_the_press_starts_it()
    {
        Knob("<StickPad>/stick2", "<StickPad>/stick2Press");
        var use = _asset.FindAction("UseAbility2")!;
        Listen(use);
        var afterDrag = new List<string>();

        // stick2Press is bound with Press(behavior=1), so the press only starts UseAbility2 and
        // the drag in between must not perform it.
        UiEvents.Feed(0, At(400, 400), pressed: true);
        Tick();
        UiEvents.Feed(0, At(460, 400), pressed: true);
        Tick();
        // 60 screen pixels are 30 on the canvas, and 30 / 50 is 0.6.
        AssertNear(new Vector2(0.6f, 0f), _asset.FindAction("AbilityAim2")!.ReadValue<Vector2>());
        // A copy, because Heard goes on filling after the release.
        afterDrag.AddRange(Heard);
        UiEvents.Feed(0, At(460, 400), pressed: false);
        // The second frame shows that the release performs the action once and not again.
        Tick(2);

        Assert.Equal(["UseAbility2.Started"], afterDrag);
        Assert.Equal(["UseAbility2.Started", "UseAbility2.Performed"], Heard);
    }

    [Fact]
    public void A_new_path_zeroes_the_old_control_and_carries_the_value_to_the_new_one()
    {
        var knob = Knob("<StickPad>/stick1");
        var stick = knob.Get<OnScreenStick>()!;
        UiEvents.Feed(0, At(400, 400), pressed: true);
        UiEvents.Feed(0, At(400, 450), pressed: true);
        Tick();
        AssertNear(new Vector2(0f, 0.5f), _asset.FindAction("AbilityAim1")!.ReadValue<Vector2>());

        // The path changes in mid-drag and no pointer event follows, so the 0.5 on stick3 can only
        // be the value carried over.
        stick.ControlPath = "<StickPad>/stick3";
        Tick();

        AssertNear(Vector2.Zero, _asset.FindAction("AbilityAim1")!.ReadValue<Vector2>());
        AssertNear(new Vector2(0f, 0.5f), _asset.FindAction("AbilityAim3")!.ReadValue<Vector2>());
        Assert.Equal("<StickPad>/stick3", stick.Control!.Path);
        // Both paths name the same layout, so the existing StickPad is reused.
        Assert.Single(InputSystem.Devices);
    }

    [Fact]
    public void Disabling_zeroes_the_control_and_the_last_control_to_go_removes_the_device()
    {
        // Three components share one StickPad: a stick and a button on the first knob and a stick
        // on the second. It may go only when the last of them does.
        var first = Knob("<StickPad>/stick1", "<StickPad>/stick1Press");
        var second = Knob("<StickPad>/stick2", x: 500f);
        UiEvents.Feed(0, At(400, 400), pressed: true);
        UiEvents.Feed(0, At(450, 400), pressed: true);
        Tick();
        var device = InputSystem.FindDevice("StickPad")!;
        Assert.Equal(1f, device["stick1Press"].ReadFloat());

        // No Tick follows from here on: zeroing a control and removing the device take effect at
        // once.
        second.SetActive(false);
        Assert.True(device.Added);
        first.Get<OnScreenStick>()!.Enabled = false;
        // Stick and button let go separately, so the button still reads 1 while the pointer is
        // held down.
        Assert.Equal((Vector2.Zero, 1f), (device["stick1"].ReadVector2(), device["stick1Press"].ReadFloat()));
        AssertNear(new Vector2(200f, 200f), first.Get<RectTransform>()!.AnchoredPosition);
        first.Get<OnScreenButton>()!.Enabled = false;

        Assert.False(device.Added);
        Assert.Empty(InputSystem.Devices);
        second.SetActive(true);
        // The old device object is not brought back when a control returns.
        Assert.NotSame(device, InputSystem.FindDevice("StickPad"));
    }

    /// <summary>
    /// One case for each stage of resolving a path: its form, its layout, then its control.
    /// </summary>
    [Theory]
    [InlineData("stick1", "is not of the form")]
    [InlineData("<Wheel>/stick1", "names the unknown layout \"Wheel\"")]
    [InlineData("<StickPad>/stick9", "names a control that layout \"StickPad\" does not have")]
    public void A_path_naming_no_control_is_reported_and_feeds_nothing(string path, string problem)
    {
        var knob = Knob(path);

        Assert.Null(knob.Get<OnScreenStick>()!.Control);
        // Even with a known layout, as in the stick9 case, the control is checked before any
        // device is made.
        Assert.Empty(InputSystem.Devices);
        // Exactly one entry, so adding the component before its path is set must report nothing.
        var (kind, message) = Assert.Single(Logged);
        Assert.Equal(LogKind.Error, kind);
        Assert.Contains("Knob (OnScreenStick)", message);
        Assert.Contains(problem, message);
    }
}

/*
 * Checks the text format of --input-script files from both ends: what a good script makes the
 * input system report frame by frame, and the message a faulty one gives. Playback tests install
 * the parsed script as the input backend and advance the engine by hand with
 * FrameRunner.Tick(0.1f), without a host. Fault tests stop at DesktopOptions.Parse, which throws
 * an ArgumentException naming file, line and fault. The engine's state is static, so a playback
 * test resets it before and after its frames.
 */
using System.Globalization;
using Engine;
using Engine.Desktop;
using Engine.Input;

namespace Desktop.Tests;

public sealed class InputScriptFileTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("input-script-test-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Each call overwrites the same script.txt, so a test can hold just one script at a time.
    /// </summary>
    private string Write(string text)
    {
        var path = Path.Combine(_folder, "script.txt");
        File.WriteAllText(path, text);
        return path;
    }

    [Fact]
    public void The_option_plays_each_line_at_its_frame_or_time()
    {
        EngineRuntime.Reset();
        // The lines mix CRLF with LF, letter case, extra spaces and frames with seconds. They are
        // also out of time order: the 1f line stands after the 0.25s one, yet has to play first.
        var path = Write(
            "# Comments and blank lines are skipped; lines end either way.\r\n" +
            "\r\n" +
            "0f    press   <Keyboard>/w          # forward from the first frame\r\n" +
            "2f    Release <keyboard>/W\n" +
            "0.25s hold    <Keyboard>/space 0.2s\n" +
            "1f    hold    <Mouse>/leftButton 2f\n" +
            "  0.1s  set   <Gamepad>/rightTrigger 0.75\n" +
            "0.3s  stick   <Gamepad>/leftStick -0.5 1\n");

        var options = DesktopOptions.Parse(["--input-script", path]);
        InputSystem.SetBackend(options.InputScript);
        // An entry holds w, space and left button as three digits, then the trigger, then the
        // stick. Frame 2 gives "011 0.75 -0.5,1": w is let go at 2f, space goes down at 0.25 s,
        // and the button pressed at 1f for 2f is still down; it is up at frame 3.
        var seen = new List<string>();
        for (var frame = 0; frame < 5; frame++)
        {
            FrameRunner.Tick(0.1f);
            var stick = InputSystem.FindControl("<Gamepad>/leftStick")!.ReadVector2();
            seen.Add(string.Create(CultureInfo.InvariantCulture,
                $"{Read("<Keyboard>/w")}{Read("<Keyboard>/space")}{Read("<Mouse>/leftButton")} {Read("<Gamepad>/rightTrigger")} {stick.X},{stick.Y}"));
        }
        // Resetting ahead of the assert means that a failed comparison cannot skip it.
        EngineRuntime.Reset();

        // Frame k has run 0.1 s times k + 1: 0.1 s is frame 0, 0.25 s and 0.3 s frame 2, 0.45 s frame 4.
        Assert.Equal(["100 0.75 0,0", "101 0.75 0,0", "011 0.75 -0.5,1", "010 0.75 -0.5,1", "000 0.75 -0.5,1"], seen);
    }

    [Fact]
    public void Pointer_lines_reach_the_ui_through_the_pointer_feed_in_window_pixels_and_a_drag_glides_over_its_duration()
    {
        EngineRuntime.Reset();
        // No window sets the size here, and the expected positions rest on a height of 300: the
        // drag's window y of 250 becomes 50.
        Engine.Visuals.Screen.SetSize(400, 300);
        var path = Write(
            "0.1s pointer move 50 60\n" +
            "2f   pointer press 100 100\n" +
            "3f   pointer release 100 100\n" +
            "0.6s pointer drag 100 250 300 250 0.4s\n");
        var options = DesktopOptions.Parse(["--input-script", path]);
        InputSystem.SetBackend(options.InputScript);
        // The feed is hooked into the input point of the frame by hand; it is the link from the
        // scripted pointer to the probe's handlers.
        FrameHooks.Add(FrameHookPoint.Input, new UiPointerFeed(scripted: true));
        var canvas = new Entity("Canvas");
        canvas.Add<Engine.UI.RectTransform>();
        canvas.Add<Engine.UI.Canvas>();
        // The area stretches over the whole canvas, so the script's presses land on the probe
        // wherever they are.
        var area = new Entity("Area", canvas.Node);
        area.Add<Engine.UI.RectTransform>().Placement = Engine.UI.RectPlacement.Stretched;
        area.Add<Engine.UI.Image>();
        var probe = area.Add<PointerProbe>();

        var positions = new List<System.Numerics.Vector2>();
        // Twelve frames reach 1.2 s, two past the end of the drag, so a stray event after the
        // release would show in the list.
        for (var frame = 0; frame < 12; frame++)
        {
            FrameRunner.Tick(0.1f);
            var at = InputSystem.FindControl("<Mouse>/position")!.ReadVector2();
            // Steps of 0.1f do not add up exactly, so positions are rounded before they are
            // compared for equality.
            positions.Add(new System.Numerics.Vector2(MathF.Round(at.X, 2), MathF.Round(at.Y, 2)));
        }
        EngineRuntime.Reset();

        // Window y down becomes the engine's y up: 60 px from the top of 300 is 240 from the bottom.
        Assert.Equal(new System.Numerics.Vector2(50f, 240f), positions[0]);
        // The drag presses at frame 5 (0.6 s), is a quarter of the way at frame 6 and lets go at frame 9 (1.0 s).
        Assert.Equal(new System.Numerics.Vector2(150f, 50f), positions[6]);
        Assert.Equal(new System.Numerics.Vector2(300f, 50f), positions[9]);
        // The drag covers 200 px in four ticks, 50 px each. Its last step is heard as a drag
        // before the release of the same frame, and the opening move leaves no entry because
        // nothing is pressed then.
        Assert.Equal(["press 100,200", "release 100,200", "press 100,50", "drag 150,50", "drag 200,50", "drag 250,50", "drag 300,50", "release 300,50"], probe.Seen);
    }

    /// <summary>
    /// The script is this one line, so the whole message is compared. A drag's duration must share
    /// the unit of its start time, which is why 0f with 1s is refused.
    /// </summary>
    [Theory]
    [InlineData("0f pointer", "expected TIME ACTION CONTROL, got '0f pointer'")]
    [InlineData("0f pointer tap 1 2", "unknown pointer action 'tap': use move, press, release or drag")]
    [InlineData("0f pointer move 1", "expected TIME pointer move X Y, got '0f pointer move 1'")]
    [InlineData("0f pointer press 1 two", "'1 two' is not a window position X Y in pixels")]
    [InlineData("0f pointer drag 1 2 3 4", "expected TIME pointer drag X Y TO_X TO_Y DURATION, got '0f pointer drag 1 2 3 4'")]
    [InlineData("0f pointer drag 1 2 3 x 5f", "'3 x' is not a window position TO_X TO_Y in pixels")]
    [InlineData("0f pointer drag 1 2 3 4 1s", "'1s' is not a duration in the unit of the time 0f")]
    [InlineData("1s pointer drag 1 2 3 4 0s", "a drag lasts longer than 0, got 0s")]
    public void A_faulty_pointer_line_is_named_by_file_line_and_fault(string line, string fault)
    {
        var path = Write(line + "\n");

        var error = Assert.Throws<ArgumentException>(() => DesktopOptions.Parse(["--input-script", path]));

        Assert.Equal($"{path}:1: {fault}", error.Message);
    }

    /// <summary>
    /// Records what the UI delivers as text in order of arrival, so one list comparison checks
    /// kind, position and order together.
    /// </summary>
    private sealed class PointerProbe : Component, Engine.UI.IPointerPressHandler, Engine.UI.IPointerReleaseHandler, Engine.UI.IDragHandler
    {
        public readonly List<string> Seen = new();

        public void OnPointerPress(in Engine.UI.PointerEvent e) => Seen.Add(Say("press", e.Position));

        public void OnPointerRelease(in Engine.UI.PointerEvent e) => Seen.Add(Say("release", e.Position));

        public void OnDrag(in Engine.UI.PointerEvent e) => Seen.Add(Say("drag", e.Position));

        /// <summary>
        /// At most two decimals are written, so a position of 149.9999 reads as 150.
        /// </summary>
        private static string Say(string what, System.Numerics.Vector2 at) => string.Create(CultureInfo.InvariantCulture, $"{what} {at.X:0.##},{at.Y:0.##}");
    }

    /// <summary>
    /// A path that finds no control reads as 0, like a released one: a misspelt path here shows up
    /// as a missing press, not as an exception.
    /// </summary>
    private static float Read(string path) => InputSystem.FindControl(path)?.ReadFloat() ?? 0f;

    /// <summary>
    /// Some rows sit on an edge: 0.00000001s is above zero as written but is refused like 0s, and
    /// 2147483000 + 1000 frames passes 2147483647, the largest int. 1,5s and 0,5 are refused
    /// because decimals take a point.
    /// </summary>
    [Theory]
    [InlineData("1.5 press <Keyboard>/w", "'1.5' is not a time: write seconds as 1.5s or a frame as 90f")]
    [InlineData("-1s press <Keyboard>/w", "'-1s' is not a time")]
    [InlineData("1,5s press <Keyboard>/w", "'1,5s' is not a time")]
    [InlineData("0.5f press <Keyboard>/w", "'0.5f' is not a time")]
    [InlineData("0f tap <Keyboard>/w", "unknown action 'tap': use press, release, hold, set, stick or pointer")]
    [InlineData("0f press", "expected TIME ACTION CONTROL, got '0f press'")]
    [InlineData("0f press <Keyboard>/w 1", "expected TIME press CONTROL, got '0f press <Keyboard>/w 1'")]
    [InlineData("0f stick <Gamepad>/leftStick 1 # no y", "expected TIME stick CONTROL X Y, got '0f stick <Gamepad>/leftStick 1'")]
    [InlineData("0f press Keyboard/w", "'Keyboard/w' is not a control path such as <Keyboard>/w")]
    [InlineData("0f press <Joystick>/trigger", "no input device layout is named \"Joystick\" (in '<Joystick>/trigger')")]
    [InlineData("0f press <Keyboard>/ww", "layout \"Keyboard\" has no control \"ww\" (in '<Keyboard>/ww')")]
    [InlineData("0f press <Gamepad>/leftStick", "'<Gamepad>/leftStick' is a Stick, which takes stick X Y, not press")]
    [InlineData("0f set <Mouse>/position 3", "'<Mouse>/position' is a Vector2, which takes stick X Y, not set")]
    [InlineData("0f stick <Gamepad>/buttonSouth 1 0", "'<Gamepad>/buttonSouth' is a Button, which takes press, release, hold or set, not stick")]
    [InlineData("0f hold <Keyboard>/w 1s", "'1s' is not a duration in the unit of the time 0f")]
    [InlineData("0s hold <Keyboard>/w 0s", "a hold lasts longer than 0, got 0s")]
    [InlineData("0s hold <Keyboard>/w 0.00000001s", "a hold lasts longer than 0, got 0.00000001s")]
    [InlineData("2147483000f hold <Keyboard>/w 1000f", "a hold from 2147483000f for 1000f ends past the last frame")]
    [InlineData("0f set <Gamepad>/rightTrigger 0,5", "'0,5' is not a number")]
    [InlineData("0f set <Gamepad>/rightTrigger Infinity", "'Infinity' is not a number")]
    [InlineData("0f stick <Gamepad>/leftStick 1 up", "'1 up' is not a pair of numbers X Y")]
    public void A_faulty_line_is_named_by_file_line_and_fault(string line, string fault)
    {
        var path = Write("# a good line first\n0f press <Keyboard>/a\n" + line + "\n");

        var error = Assert.Throws<ArgumentException>(() => DesktopOptions.Parse(["--input-script", path]));

        // Just the start is compared, so a row may stop before the message's tail.
        Assert.StartsWith($"{path}:3: {fault}", error.Message);
        Assert.DoesNotContain('\n', error.Message);
    }

    [Fact]
    public void Every_faulty_line_is_reported_and_a_missing_or_repeated_script_is_refused()
    {
        var path = Write("0f press <Keyboard>/w\n1 press <Keyboard>/w\n\n2f hold <Keyboard>/q\n");

        var error = Assert.Throws<ArgumentException>(() => DesktopOptions.Parse(["--input-script", path]));
        Assert.Equal(
            $"{path}:2: '1' is not a time: write seconds as 1.5s or a frame as 90f{Environment.NewLine}" +
            $"{path}:4: expected TIME hold CONTROL DURATION, got '2f hold <Keyboard>/q'",
            error.Message);

        var missing = Path.Combine(_folder, "missing.txt");
        Assert.StartsWith($"{missing}: the input script cannot be read: ",
            Assert.Throws<ArgumentException>(() => DesktopOptions.Parse(["--input-script", missing])).Message);
        // A folder exists but cannot be read as a file, which covers a failure other than a
        // missing path.
        Assert.StartsWith($"{_folder}: the input script cannot be read: ",
            Assert.Throws<ArgumentException>(() => DesktopOptions.Parse(["--input-script", _folder])).Message);

        // This overwrites the faulty script at the same path, so it must stay below the asserts on
        // that one.
        var good = Write("0f press <Keyboard>/w\n");
        Assert.Equal("Option '--input-script' is given twice: give one script.",
            Assert.Throws<ArgumentException>(() => DesktopOptions.Parse(["--input-script", good, "--input-script", good])).Message);
    }
}

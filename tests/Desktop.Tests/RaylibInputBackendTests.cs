/*
 * Checks how RaylibInputBackend turns raw key and gamepad state into the engine's input devices,
 * without a window. FakeDevices takes Raylib's place: a test edits its sets and fields, an update
 * carries them into the devices, and actions or controls are then read back. The first test drives
 * whole frames through FrameRunner, while the second calls the backend's Update directly to
 * measure its allocations. Engine state is reached through static calls, so both tests reset it at
 * the start and the end.
 */
using System.Numerics;
using Engine;
using Engine.Desktop;
using Engine.Input;
using Raylib_cs;

namespace Desktop.Tests;

public sealed class RaylibInputBackendTests
{
    private const string Actions = """
        {
            "name": "Probe",
            "maps": [
                {
                    "name": "Player",
                    "actions": [
                        { "name": "Move", "type": "Value", "expectedControlType": "Vector2", "initialStateCheck": true },
                        { "name": "Shoot", "type": "Button", "expectedControlType": "Button" }
                    ],
                    "bindings": [
                        { "name": "", "path": "<Gamepad>/leftStick", "action": "Move" },
                        { "name": "WASD", "path": "Dpad", "action": "Move", "isComposite": true },
                        { "name": "up", "path": "<Keyboard>/w", "action": "Move", "isPartOfComposite": true },
                        { "name": "right", "path": "<Keyboard>/d", "action": "Move", "isPartOfComposite": true },
                        { "name": "", "path": "<Gamepad>/rightTrigger", "action": "Shoot" }
                    ]
                }
            ]
        }
        """;

    [Fact]
    public void Keys_reach_their_keyboard_controls_through_the_mapping_table_and_the_gamepad_is_brought_to_engine_axes()
    {
        EngineRuntime.Reset();
        var window = new FakeDevices();
        InputSystem.SetBackend(new RaylibInputBackend(window));
        using var asset = InputActionAsset.FromJson(Actions);
        asset.Enable();
        var move = asset.FindAction("Move")!;
        var shoot = asset.FindAction("Shoot")!;

        // W and D give up and right, so the raw composite is (1, 1); the expected value is that
        // vector scaled to length 1, about (0.71, 0.71).
        window.Keys.Add(KeyboardKey.W);
        window.Keys.Add(KeyboardKey.D);
        FrameRunner.Tick(1f / 60f);
        Assert.Equal(Vector2.Normalize(Vector2.One), move.ReadValue<Vector2>());

        // The keys are released first, so that Move can only get its value from the stick.
        window.Keys.Clear();
        window.Gamepad = true;
        // Raylib's up is y -1; a trigger untouched since the pad appeared reads 0, which is not half-pressed.
        window.Axes[GamepadAxis.LeftY] = -1f;
        FrameRunner.Tick(1f / 60f);
        Assert.Equal((new Vector2(0f, 1f), 0f), (move.ReadValue<Vector2>(), shoot.ReadValue<float>()));
        // A trigger's raw range of -1 to 1 is brought to 0 to 1: (0.5 + 1) / 2 = 0.75.
        window.Axes[GamepadAxis.RightTrigger] = 0.5f;
        FrameRunner.Tick(1f / 60f);
        Assert.Equal((InputActionPhase.Performed, 0.75f), (shoot.Phase, shoot.ReadValue<float>()));

        var keyboard = InputSystem.FindDevice("Keyboard")!;
        // One key is held at a time and the controls reading 1 must be just its own, so a wrong
        // mapping, a dead key or one left pressed from the last round fails.
        foreach (var (key, control) in RaylibInputBackend.KeyMap)
        {
            window.Keys.Clear();
            window.Keys.Add(key);
            FrameRunner.Tick(1f / 60f);
            Assert.Equal([control], keyboard.Controls.Where(c => c.ReadFloat() == 1f).Select(c => c.Name));
        }
        // A key entered twice in the table would make its count exceed the number of distinct
        // keys.
        Assert.Equal(RaylibInputBackend.KeyMap.Count, RaylibInputBackend.KeyMap.Select(k => k.Key).Distinct().Count());

        window.Gamepad = false;
        FrameRunner.Tick(1f / 60f);
        Assert.Null(InputSystem.FindDevice("Gamepad"));
        EngineRuntime.Reset();
    }

    [Fact]
    public void Writing_the_devices_each_frame_allocates_nothing()
    {
        EngineRuntime.Reset();
        var window = new FakeDevices { Gamepad = true };
        window.Keys.Add(KeyboardKey.W);
        var backend = new RaylibInputBackend(window);
        // Warm-up frames keep one-off costs, such as adding the devices, out of the measurement.
        for (var frame = 0; frame < 3; frame++)
            backend.Update();

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var frame = 0; frame < 100; frame++)
            backend.Update();
        // Taken before the reset and the assertion, so that nothing they allocate is counted.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        EngineRuntime.Reset();
        Assert.Equal(0, allocated);
    }

    private sealed class FakeDevices : IRaylibDevices
    {
        public readonly HashSet<KeyboardKey> Keys = new();
        public readonly Dictionary<GamepadAxis, float> Axes = new();
        public bool Gamepad;

        public bool IsKeyDown(KeyboardKey key) => Keys.Contains(key);
        public bool IsMouseButtonDown(MouseButton button) => false;
        public Vector2 MousePosition => new(10f, 20f);
        public Vector2 MouseWheel => Vector2.Zero;
        public int ScreenHeight => 720;
        public bool IsGamepadAvailable(int gamepad) => Gamepad && gamepad == 0;
        /// <summary>
        /// An axis that was not set reads 0, which is how the test gets a trigger untouched since
        /// the pad appeared.
        /// </summary>
        public float GamepadAxis(int gamepad, GamepadAxis axis) => Axes.GetValueOrDefault(axis);
        public bool IsGamepadButtonDown(int gamepad, GamepadButton button) => false;
    }
}

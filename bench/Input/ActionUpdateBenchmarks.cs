/*
 * Measures one action update over a generated input asset. Setup resets the engine, builds the
 * asset with BuildJson, enables it, subscribes to each action and only then adds the devices. It
 * keeps the two stick controls in fields, which SticksMoving writes before its update, while
 * AtRest updates with no new input. The benchmarks differ only in those writes.
 */
using System.Numerics;
using System.Text;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Input;

namespace Benchmarks.Input;

/// <summary>
/// The input phase's action pass on a game-sized set: N value actions, each a gamepad stick beside a four-key
/// Dpad, and N button actions, two keys each. At rest, and with every stick moving so that each value action
/// performs every frame. Both should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class ActionUpdateBenchmarks
{
    private InputControl _leftStick = null!;
    private InputControl _rightStick = null!;
    private float _angle;

    [Params(5, 50)]
    public int Actions { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        EngineRuntime.Reset();
        var asset = InputActionAsset.FromJson(BuildJson(Actions));
        asset.Enable();
        foreach (var action in asset)
            action.Performed += static _ => { };
        // Nothing writes this key again, so "w" stays down throughout the benchmarks, even in
        // AtRest.
        InputSystem.AddDevice("Keyboard")["w"].Write(1f);
        var pad = InputSystem.AddDevice("Gamepad");
        _leftStick = pad["leftStick"];
        _rightStick = pad["rightStick"];
        // Consumes the key press here, so that the first measured update does not have to.
        InputSystem.UpdateActions();
    }

    [Benchmark]
    public void AtRest() => InputSystem.UpdateActions();

    [Benchmark]
    public void SticksMoving()
    {
        // Turning a vector of constant length 0.8 gives the sticks a new value on each call: an
        // angle of 0.01 writes about (0.8, 0.008) to the left and its negative to the right.
        _angle += 0.01f;
        var value = new Vector2(MathF.Cos(_angle), MathF.Sin(_angle)) * 0.8f;
        _leftStick.Write(value);
        _rightStick.Write(-value);
        InputSystem.UpdateActions();
    }

    private static string BuildJson(int count)
    {
        var actions = new StringBuilder();
        var bindings = new StringBuilder();
        string[] keys = ["w", "s", "a", "d"];
        string[] parts = ["up", "down", "left", "right"];
        for (var i = 0; i < count; i++)
        {
            // Even actions read the left stick and odd ones the right, so SticksMoving must write
            // both to reach every value action.
            var stick = i % 2 == 0 ? "leftStick" : "rightStick";
            actions.Append($$"""{ "name": "Move{{i}}", "type": "Value", "expectedControlType": "Vector2" },""");
            actions.Append($$"""{ "name": "Fire{{i}}", "type": "Button", "expectedControlType": "Button" },""");
            bindings.Append($$"""{ "path": "<Gamepad>/{{stick}}", "action": "Move{{i}}" },""");
            bindings.Append($$"""{ "name": "WASD", "path": "Dpad", "action": "Move{{i}}", "isComposite": true },""");
            for (var k = 0; k < 4; k++)
                bindings.Append($$"""{ "name": "{{parts[k]}}", "path": "<Keyboard>/{{keys[k]}}", "action": "Move{{i}}", "isPartOfComposite": true },""");
            bindings.Append($$"""{ "path": "<Keyboard>/space", "action": "Fire{{i}}" },""");
            bindings.Append($$"""{ "path": "<Gamepad>/rightTrigger", "action": "Fire{{i}}", "interactions": "Press(behavior=1)" },""");
        }
        // Each appended entry ends in a comma, which JSON forbids after the last one, hence the
        // trimming. A count of 5 gives 10 actions and 40 bindings.
        return $$"""{ "name": "Bench", "maps": [ { "name": "Player", "actions": [ {{actions.ToString().TrimEnd(',')}} ], "bindings": [ {{bindings.ToString().TrimEnd(',')}} ] } ] }""";
    }
}

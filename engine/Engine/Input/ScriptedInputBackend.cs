using System.Numerics;

namespace Engine.Input;

/// <summary>
/// Plays a script of control changes, each at a frame: frame 0 is the first input phase after the backend is
/// installed. A path "&lt;Layout&gt;/control" names the control on the first device of its layout, which is
/// added when there is none yet; a control keeps what it was given until the script changes it.
/// </summary>
public sealed class ScriptedInputBackend : IInputBackend
{
    private readonly List<Step> _steps = new();
    private int _next;
    private bool _sorted = true;

    /// <summary>The frame the next update plays.</summary>
    public int Frame { get; private set; }

    public ScriptedInputBackend Press(int frame, string path) => Add(frame, path, Vector2.UnitX);

    public ScriptedInputBackend Release(int frame, string path) => Add(frame, path, Vector2.Zero);

    /// <summary>Pressed at <paramref name="frame"/>, released <paramref name="frames"/> frames later.</summary>
    public ScriptedInputBackend Hold(int frame, string path, int frames)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(frames, 1);
        return Press(frame, path).Release(frame + frames, path);
    }

    public ScriptedInputBackend Set(int frame, string path, float value) => Add(frame, path, new Vector2(value, 0f));

    public ScriptedInputBackend Stick(int frame, string path, Vector2 value) => Add(frame, path, value, vector: true);

    public void Update()
    {
        if (!_sorted)
        {
            // Stable, so that changes of one frame apply in the order they were scripted.
            var ordered = _steps.Skip(_next).OrderBy(s => s.Frame).ToArray();
            _steps.RemoveRange(_next, _steps.Count - _next);
            _steps.AddRange(ordered);
            _sorted = true;
        }
        while (_next < _steps.Count && _steps[_next].Frame <= Frame)
            Apply(_steps[_next++]);
        Frame++;
    }

    private ScriptedInputBackend Add(int frame, string path, Vector2 value, bool vector = false)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(frame);
        var parsed = ControlPath.Parse(path);
        if (_steps.Count > _next && frame < _steps[^1].Frame)
            _sorted = false;
        _steps.Add(new Step(frame, parsed, value, vector));
        return this;
    }

    private static void Apply(Step step)
    {
        if (InputSystem.FindLayout(step.Path.Layout) is null)
            throw new InvalidOperationException($"The input script names the unknown layout \"{step.Path.Layout}\" at frame {step.Frame} (\"{step.Path}\").");
        var device = InputSystem.FindOrAddDevice(step.Path.Layout);
        var control = device.FindControl(step.Path.Control)
            ?? throw new InvalidOperationException($"The input script names \"{step.Path}\" at frame {step.Frame}, but layout \"{device.Layout.Name}\" has no control \"{step.Path.Control}\".");
        if (step.IsVector)
            control.Write(step.Value);
        else
            control.Write(step.Value.X);
    }

    private readonly record struct Step(int Frame, ControlPath Path, Vector2 Value, bool IsVector);
}

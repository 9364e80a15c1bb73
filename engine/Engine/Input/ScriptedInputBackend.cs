using System.Globalization;
using System.Numerics;

namespace Engine.Input;

/// <summary>
/// Plays a script of control changes, each at a frame or at a time: frame 0 is the first input phase after the
/// backend is installed, and a time counts the unscaled frame time fed to the engine from the start of frame 0
/// up to and including the frame being played. A path "&lt;Layout&gt;/control" names the control on the first
/// device of its layout, which is added when there is none yet; a control keeps what it was given until the
/// script changes it. In one update, changes due by frame apply before changes due by time.
/// </summary>
public sealed class ScriptedInputBackend : IInputBackend
{
    private readonly Timeline _byFrame = new();
    private readonly Timeline _byTime = new();

    /// <summary>The frame the next update plays.</summary>
    public int Frame { get; private set; }

    /// <summary>Unscaled frame time of the frames played so far, in seconds.</summary>
    public double Elapsed { get; private set; }

    public ScriptedInputBackend Press(int frame, string path) => AtFrame(frame, path, Vector2.UnitX);

    public ScriptedInputBackend Release(int frame, string path) => AtFrame(frame, path, Vector2.Zero);

    /// <summary>Pressed at <paramref name="frame"/>, released <paramref name="frames"/> frames later.</summary>
    public ScriptedInputBackend Hold(int frame, string path, int frames)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(frames, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(frames, int.MaxValue - Math.Max(frame, 0));
        return Press(frame, path).Release(frame + frames, path);
    }

    public ScriptedInputBackend Set(int frame, string path, float value) => AtFrame(frame, path, new Vector2(value, 0f));

    public ScriptedInputBackend Stick(int frame, string path, Vector2 value) => AtFrame(frame, path, value, vector: true);

    public ScriptedInputBackend Press(TimeSpan at, string path) => AtTime(at, path, Vector2.UnitX);

    public ScriptedInputBackend Release(TimeSpan at, string path) => AtTime(at, path, Vector2.Zero);

    /// <summary>Pressed at <paramref name="at"/>, released <paramref name="duration"/> later.</summary>
    public ScriptedInputBackend Hold(TimeSpan at, string path, TimeSpan duration)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(at, TimeSpan.Zero);
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(duration, TimeSpan.Zero);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(duration, TimeSpan.MaxValue - at);
        return Press(at, path).Release(at + duration, path);
    }

    public ScriptedInputBackend Set(TimeSpan at, string path, float value) => AtTime(at, path, new Vector2(value, 0f));

    public ScriptedInputBackend Stick(TimeSpan at, string path, Vector2 value) => AtTime(at, path, value, vector: true);

    public void Update()
    {
        Elapsed += Clock.UnscaledDelta;
        _byFrame.PlayUntil(Frame);
        // Float frame times rarely add up to a round time exactly: a change due at 0.5 s plays on the frame that reaches it within a hair.
        _byTime.PlayUntil(Elapsed + Clock.Tolerance);
        Frame++;
    }

    private ScriptedInputBackend AtFrame(int frame, string path, Vector2 value, bool vector = false)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(frame);
        _byFrame.Add(new Step(frame, InSeconds: false, ControlPath.Parse(path), value, vector));
        return this;
    }

    private ScriptedInputBackend AtTime(TimeSpan at, string path, Vector2 value, bool vector = false)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(at, TimeSpan.Zero);
        _byTime.Add(new Step(at.TotalSeconds, InSeconds: true, ControlPath.Parse(path), value, vector));
        return this;
    }

    /// <summary>Steps in the order they play: by their moment, and in the order scripted within one moment.</summary>
    private sealed class Timeline
    {
        private readonly List<Step> _steps = new();
        private int _next;
        private bool _sorted = true;

        public void Add(Step step)
        {
            if (_steps.Count > _next && step.At < _steps[^1].At)
                _sorted = false;
            _steps.Add(step);
        }

        public void PlayUntil(double now)
        {
            if (!_sorted)
            {
                // Stable, so that changes of one moment apply in the order they were scripted.
                var ordered = _steps.Skip(_next).OrderBy(s => s.At).ToArray();
                _steps.RemoveRange(_next, _steps.Count - _next);
                _steps.AddRange(ordered);
                _sorted = true;
            }
            while (_next < _steps.Count && _steps[_next].At <= now)
                Apply(_steps[_next++]);
        }

        private static void Apply(Step step)
        {
            if (InputSystem.FindLayout(step.Path.Layout) is null)
                throw new InvalidOperationException($"The input script names the unknown layout \"{step.Path.Layout}\" at {step.When} (\"{step.Path}\").");
            var device = InputSystem.FindOrAddDevice(step.Path.Layout);
            var control = device.FindControl(step.Path.Control)
                ?? throw new InvalidOperationException($"The input script names \"{step.Path}\" at {step.When}, but layout \"{device.Layout.Name}\" has no control \"{step.Path.Control}\".");
            if (step.IsVector)
                control.Write(step.Value);
            else
                control.Write(step.Value.X);
        }
    }

    private readonly record struct Step(double At, bool InSeconds, ControlPath Path, Vector2 Value, bool IsVector)
    {
        public string When => InSeconds
            ? string.Create(CultureInfo.InvariantCulture, $"{At} s")
            : string.Create(CultureInfo.InvariantCulture, $"frame {At}");
    }
}

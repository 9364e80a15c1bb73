using System.Globalization;
using System.Numerics;

namespace Engine.Input;

/// <summary>
/// Plays a script of control changes, each at a frame or at a time: frame 0 is the first input phase after the
/// backend is installed, and a time counts the unscaled frame time fed to the engine from the start of frame 0
/// up to and including the frame being played. A path "&lt;Layout&gt;/control" names the control on the first
/// device of its layout, which is added when there is none yet; a control keeps what it was given until the
/// script changes it. In one update, changes due by frame apply before changes due by time.
/// The pointer steps play the mouse as the UI pointer reads it: window pixels from the top-left corner, y down,
/// written to the mouse's position (y up, as the engine has it), its movement since the last update and its left
/// button; a drag presses, glides in a straight line over its duration, one point each update, and releases.
/// </summary>
public sealed class ScriptedInputBackend : IInputBackend
{
    private const string PointerPosition = "position";
    private const string PointerDelta = "delta";
    private const string PointerButton = "leftButton";

    private readonly Timeline _byFrame = new();
    private readonly Timeline _byTime = new();
    private Glide? _glide;
    private Vector2? _pointer;
    private Vector2 _pointerWritten;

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

    /// <summary>The pointer goes to <paramref name="position"/> (window pixels, y down) at <paramref name="frame"/>.</summary>
    public ScriptedInputBackend PointerMove(int frame, Vector2 position) => PointerAtFrame(frame, StepKind.PointerMove, position);

    /// <summary>The pointer goes to <paramref name="position"/> and presses there.</summary>
    public ScriptedInputBackend PointerPress(int frame, Vector2 position) => PointerAtFrame(frame, StepKind.PointerPress, position);

    /// <summary>The pointer goes to <paramref name="position"/> and lets go there.</summary>
    public ScriptedInputBackend PointerRelease(int frame, Vector2 position) => PointerAtFrame(frame, StepKind.PointerRelease, position);

    /// <summary>Presses at <paramref name="from"/> at <paramref name="frame"/>, glides to <paramref name="to"/> over <paramref name="frames"/> frames and lets go there.</summary>
    public ScriptedInputBackend PointerDrag(int frame, Vector2 from, Vector2 to, int frames)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(frame);
        ArgumentOutOfRangeException.ThrowIfLessThan(frames, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(frames, int.MaxValue - frame);
        _byFrame.Add(new Step(frame, InSeconds: false, StepKind.PointerDrag, default, from, false, to, frame + frames));
        return PointerRelease(frame + frames, to);
    }

    public ScriptedInputBackend PointerMove(TimeSpan at, Vector2 position) => PointerAtTime(at, StepKind.PointerMove, position);

    public ScriptedInputBackend PointerPress(TimeSpan at, Vector2 position) => PointerAtTime(at, StepKind.PointerPress, position);

    public ScriptedInputBackend PointerRelease(TimeSpan at, Vector2 position) => PointerAtTime(at, StepKind.PointerRelease, position);

    /// <summary>Presses at <paramref name="from"/> at <paramref name="at"/>, glides to <paramref name="to"/> over <paramref name="duration"/> and lets go there.</summary>
    public ScriptedInputBackend PointerDrag(TimeSpan at, Vector2 from, Vector2 to, TimeSpan duration)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(at, TimeSpan.Zero);
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(duration, TimeSpan.Zero);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(duration, TimeSpan.MaxValue - at);
        _byTime.Add(new Step(at.TotalSeconds, InSeconds: true, StepKind.PointerDrag, default, from, false, to, (at + duration).TotalSeconds));
        return PointerRelease(at + duration, to);
    }

    public void Update()
    {
        Elapsed += Clock.UnscaledDelta;
        _byFrame.PlayUntil(Frame, this);
        // Float frame times rarely add up to a round time exactly: a change due at 0.5 s plays on the frame that reaches it within a hair.
        _byTime.PlayUntil(Elapsed + Clock.Tolerance, this);
        if (_glide is { } glide)
        {
            var now = glide.InSeconds ? Elapsed + Clock.Tolerance : Frame;
            var share = (float)Math.Clamp((now - glide.Start) / (glide.End - glide.Start), 0d, 1d);
            _pointer = Vector2.Lerp(glide.From, glide.To, share);
            if (share >= 1f)
                _glide = null;
        }
        WritePointer();
        Frame++;
    }

    private void WritePointer()
    {
        if (_pointer is not { } pointer)
            return;
        // The engine's pointer has y up from the bottom edge.
        var position = new Vector2(pointer.X, Visuals.Screen.Height - pointer.Y);
        var device = InputSystem.FindOrAddDevice(StandardLayouts.MouseName);
        device.FindControl(PointerPosition)!.Write(position);
        device.FindControl(PointerDelta)!.Write(position - _pointerWritten);
        _pointerWritten = position;
    }

    private void PlayPointer(in Step step)
    {
        _pointer = step.Value;
        if (step.Kind == StepKind.PointerMove)
            return;
        if (step.Kind == StepKind.PointerDrag)
            _glide = new Glide(step.InSeconds, step.At, step.EndAt, step.Value, step.To);
        else if (step.Kind == StepKind.PointerRelease)
            _glide = null;
        var pressed = step.Kind != StepKind.PointerRelease;
        InputSystem.FindOrAddDevice(StandardLayouts.MouseName).FindControl(PointerButton)!.Write(pressed ? 1f : 0f);
    }

    private ScriptedInputBackend AtFrame(int frame, string path, Vector2 value, bool vector = false)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(frame);
        _byFrame.Add(new Step(frame, InSeconds: false, StepKind.Control, ControlPath.Parse(path), value, vector));
        return this;
    }

    private ScriptedInputBackend AtTime(TimeSpan at, string path, Vector2 value, bool vector = false)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(at, TimeSpan.Zero);
        _byTime.Add(new Step(at.TotalSeconds, InSeconds: true, StepKind.Control, ControlPath.Parse(path), value, vector));
        return this;
    }

    private ScriptedInputBackend PointerAtFrame(int frame, StepKind kind, Vector2 position)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(frame);
        _byFrame.Add(new Step(frame, InSeconds: false, kind, default, position, false));
        return this;
    }

    private ScriptedInputBackend PointerAtTime(TimeSpan at, StepKind kind, Vector2 position)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(at, TimeSpan.Zero);
        _byTime.Add(new Step(at.TotalSeconds, InSeconds: true, kind, default, position, false));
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

        public void PlayUntil(double now, ScriptedInputBackend backend)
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
            {
                var step = _steps[_next++];
                if (step.Kind == StepKind.Control)
                    Apply(step);
                else
                    backend.PlayPointer(step);
            }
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

    private enum StepKind { Control, PointerMove, PointerPress, PointerRelease, PointerDrag }

    /// <summary>A drag's straight path from <see cref="From"/> at <see cref="Start"/> to <see cref="To"/> at <see cref="End"/>, in frames or seconds.</summary>
    private readonly record struct Glide(bool InSeconds, double Start, double End, Vector2 From, Vector2 To);

    /// <summary>One change; a pointer step's <see cref="Value"/> is its window position, a drag's <see cref="To"/> and <see cref="EndAt"/> where and when it ends.</summary>
    private readonly record struct Step(double At, bool InSeconds, StepKind Kind, ControlPath Path, Vector2 Value, bool IsVector, Vector2 To = default, double EndAt = 0)
    {
        public string When => InSeconds
            ? string.Create(CultureInfo.InvariantCulture, $"{At} s")
            : string.Create(CultureInfo.InvariantCulture, $"frame {At}");
    }
}

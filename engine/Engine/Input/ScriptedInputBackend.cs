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

    public ScriptedInputBackend Press(ScriptTime at, string path) => Control(at, path, Vector2.UnitX);

    public ScriptedInputBackend Release(ScriptTime at, string path) => Control(at, path, Vector2.Zero);

    /// <summary>Pressed at <paramref name="at"/>, released <paramref name="duration"/> later, in the unit of <paramref name="at"/>.</summary>
    public ScriptedInputBackend Hold(ScriptTime at, string path, ScriptTime duration)
    {
        var end = End(at, duration);
        return Press(at, path).Release(end, path);
    }

    public ScriptedInputBackend Set(ScriptTime at, string path, float value) => Control(at, path, new Vector2(value, 0f));

    public ScriptedInputBackend Stick(ScriptTime at, string path, Vector2 value) => Control(at, path, value, vector: true);

    /// <summary>The pointer goes to <paramref name="position"/> (window pixels, y down) at <paramref name="at"/>.</summary>
    public ScriptedInputBackend PointerMove(ScriptTime at, Vector2 position) => Pointer(at, StepKind.PointerMove, position);

    /// <summary>The pointer goes to <paramref name="position"/> and presses there.</summary>
    public ScriptedInputBackend PointerPress(ScriptTime at, Vector2 position) => Pointer(at, StepKind.PointerPress, position);

    /// <summary>The pointer goes to <paramref name="position"/> and lets go there.</summary>
    public ScriptedInputBackend PointerRelease(ScriptTime at, Vector2 position) => Pointer(at, StepKind.PointerRelease, position);

    /// <summary>Presses at <paramref name="from"/> at <paramref name="at"/>, glides to <paramref name="to"/> over <paramref name="duration"/> (in the unit of <paramref name="at"/>) and lets go there.</summary>
    public ScriptedInputBackend PointerDrag(ScriptTime at, Vector2 from, Vector2 to, ScriptTime duration)
    {
        var end = End(at, duration);
        TimelineOf(at).Add(new Step(at, StepKind.PointerDrag, default, from, false, to, end));
        return PointerRelease(end, to);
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
            _glide = new Glide(step.At.InSeconds, step.At.OnClock, step.EndAt.OnClock, step.Value, step.To);
        else if (step.Kind == StepKind.PointerRelease)
            _glide = null;
        var pressed = step.Kind != StepKind.PointerRelease;
        InputSystem.FindOrAddDevice(StandardLayouts.MouseName).FindControl(PointerButton)!.Write(pressed ? 1f : 0f);
    }

    private ScriptedInputBackend Control(ScriptTime at, string path, Vector2 value, bool vector = false)
    {
        RequireStarted(at);
        TimelineOf(at).Add(new Step(at, StepKind.Control, ControlPath.Parse(path), value, vector));
        return this;
    }

    private ScriptedInputBackend Pointer(ScriptTime at, StepKind kind, Vector2 position)
    {
        RequireStarted(at);
        TimelineOf(at).Add(new Step(at, kind, default, position, false));
        return this;
    }

    private Timeline TimelineOf(ScriptTime at) => at.InSeconds ? _byTime : _byFrame;

    private static void RequireStarted(ScriptTime at)
    {
        if (at.IsNegative)
            throw new ArgumentOutOfRangeException(nameof(at), at, "An input script starts at frame 0 and at 0 s.");
    }

    /// <summary>When something that starts at <paramref name="at"/> and lasts <paramref name="duration"/> ends.</summary>
    private static ScriptTime End(ScriptTime at, ScriptTime duration)
    {
        RequireStarted(at);
        if (!duration.IsPositive)
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A duration is longer than zero.");
        // A frame is no fixed share of a second, so the end of a time plus frames is not known before it plays.
        if (duration.InSeconds != at.InSeconds)
            throw new ArgumentException($"A duration of {duration} cannot follow a start at {at}: give both in frames or both in time.", nameof(duration));
        return at.Plus(duration)
            ?? throw new ArgumentOutOfRangeException(nameof(duration), duration, $"From {at}, this ends past the last {(at.InSeconds ? "time" : "frame")} a script can hold.");
    }

    /// <summary>Steps in the order they play: by their moment, and in the order scripted within one moment.</summary>
    private sealed class Timeline
    {
        private readonly List<Step> _steps = new();
        private int _next;
        private bool _sorted = true;

        public void Add(Step step)
        {
            if (_steps.Count > _next && step.At.OnClock < _steps[^1].At.OnClock)
                _sorted = false;
            _steps.Add(step);
        }

        public void PlayUntil(double now, ScriptedInputBackend backend)
        {
            if (!_sorted)
            {
                // Stable, so that changes of one moment apply in the order they were scripted.
                var ordered = _steps.Skip(_next).OrderBy(s => s.At.OnClock).ToArray();
                _steps.RemoveRange(_next, _steps.Count - _next);
                _steps.AddRange(ordered);
                _sorted = true;
            }
            while (_next < _steps.Count && _steps[_next].At.OnClock <= now)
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
                throw new InvalidOperationException($"The input script names the unknown layout \"{step.Path.Layout}\" at {step.At} (\"{step.Path}\").");
            var device = InputSystem.FindOrAddDevice(step.Path.Layout);
            var control = device.FindControl(step.Path.Control)
                ?? throw new InvalidOperationException($"The input script names \"{step.Path}\" at {step.At}, but layout \"{device.Layout.Name}\" has no control \"{step.Path.Control}\".");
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
    private readonly record struct Step(ScriptTime At, StepKind Kind, ControlPath Path, Vector2 Value, bool IsVector, Vector2 To = default, ScriptTime EndAt = default);
}

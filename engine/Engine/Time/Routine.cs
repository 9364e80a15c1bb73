/*
 * Runs coroutines: Routines holds the running ones and visits them in two passes, the frame phase
 * and the end of the frame. For each, IsDue checks what the last yield asked for, and Step then
 * advances the enumerator to its next yield, where WaitFor records the new wait. Nested
 * enumerators sit on a stack, the innermost on top. Stop only marks a routine as ended; the list
 * lets go of it after a pass.
 */
using System.Collections;

namespace Engine;

/// <summary>An enumerator run on the frame loop for a component: yield null (next frame), <see cref="WaitSeconds"/>,
/// <see cref="WaitEndOfFrame.Instance"/>, a nested enumerator, a task or another routine.</summary>
public sealed class Routine
{
    private readonly List<IEnumerator> _stack = new(2);

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
        _stack.Add(body);
    }

    public Component Owner { get; }

    /// <summary>The enumerator the routine was started with.</summary>
    internal IEnumerator Body { get; }

    public bool IsRunning { get; private set; } = true;

    internal RoutineWait Wait { get; private set; }
    internal long WaitFrame { get; private set; }
    internal double Remaining { get; set; }
    internal bool Unscaled { get; private set; }
    internal object? WaitTarget { get; private set; }

    public void Stop()
    {
        // Keeps a second call from lowering the owner's count twice.
        if (!IsRunning)
            return;
        IsRunning = false;
        Owner.RunningRoutines--;
    }

    /// <summary>Runs the routine until its next yield.</summary>
    internal void Step()
    {
        while (IsRunning)
        {
            var top = _stack[^1];
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception exception)
            {
                // A failure in a nested enumerator ends the whole routine; the outer ones do not
                // see the exception.
                EngineLog.Exception(exception, Owner);
                Stop();
                return;
            }
            // The body may have stopped its own routine while it ran, and then its yield must not
            // start a wait.
            if (!IsRunning)
                return;
            if (!moved)
            {
                // The outer enumerator goes on within the same step, so the end of a nested one
                // costs no frame.
                _stack.RemoveAt(_stack.Count - 1);
                if (_stack.Count == 0)
                {
                    Stop();
                    return;
                }
                continue;
            }
            if (top.Current is IEnumerator nested)
            {
                _stack.Add(nested);
                continue;
            }
            WaitFor(top.Current);
            return;
        }
    }

    /// <summary>
    /// Call it at most once per pass: for a timed wait it also subtracts the frame's time from
    /// Remaining.
    /// </summary>
    internal bool IsDue(bool endOfFrame)
    {
        if (Wait == RoutineWait.EndOfFrame)
            return endOfFrame;
        if (endOfFrame || Clock.FrameCount <= WaitFrame)
            return false;
        switch (Wait)
        {
            case RoutineWait.Seconds:
                Remaining -= Unscaled ? Clock.UnscaledDelta : Clock.Delta;
                return Remaining <= Clock.Tolerance;
            case RoutineWait.Task:
                // A faulted or cancelled task counts as completed too, and the routine resumes
                // without seeing the exception.
                return ((Task)WaitTarget!).IsCompleted;
            case RoutineWait.Routine:
                return !((Routine)WaitTarget!).IsRunning;
            default:
                return true;
        }
    }

    private void WaitFor(object? instruction)
    {
        WaitFrame = Clock.FrameCount;
        WaitTarget = null;
        switch (instruction)
        {
            case WaitSeconds seconds:
                Wait = RoutineWait.Seconds;
                Remaining = seconds.Seconds;
                Unscaled = seconds.Unscaled;
                break;
            case WaitEndOfFrame:
                Wait = RoutineWait.EndOfFrame;
                break;
            case Task task:
                Wait = RoutineWait.Task;
                WaitTarget = task;
                break;
            case Routine routine:
                Wait = RoutineWait.Routine;
                WaitTarget = routine;
                break;
            // Null and unrecognised values alike mean the next frame.
            default:
                Wait = RoutineWait.NextFrame;
                break;
        }
    }
}

internal enum RoutineWait { NextFrame, Seconds, EndOfFrame, Task, Routine }

/// <summary>Yielded by a routine to wait this many seconds of game time (or unscaled time), counted from the next frame.</summary>
public sealed class WaitSeconds
{
    public WaitSeconds(float seconds, bool unscaled = false)
    {
        if (!float.IsFinite(seconds) || seconds < 0f)
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A wait must be a finite number of seconds, 0 or more.");
        Seconds = seconds;
        Unscaled = unscaled;
    }

    public float Seconds { get; }

    public bool Unscaled { get; }
}

/// <summary>Yielded by a routine to resume at the end of the frame.</summary>
public sealed class WaitEndOfFrame
{
    public static readonly WaitEndOfFrame Instance = new();

    private WaitEndOfFrame() { }
}

/// <summary>Runs every routine in start order.</summary>
internal static class Routines
{
    private static readonly List<Routine> Running = new();

    public static Routine Start(Component owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        // Counted before the first step, because a body that ends in it calls Stop, which takes
        // the count down again.
        owner.RunningRoutines++;
        routine.Step();
        // The first step ran inside this call up to the first yield; a body that yields nothing is
        // already over and is not listed.
        if (routine.IsRunning)
            Running.Add(routine);
        return routine;
    }

    public static void StopAll(Component owner)
    {
        if (owner.RunningRoutines == 0)
            return;
        // Stop leaves the list alone, so stopping inside the loop does not upset the enumeration.
        foreach (var routine in Running)
            if (routine.Owner == owner)
                routine.Stop();
    }

    public static void Stop(Component owner, IEnumerator body)
    {
        if (owner.RunningRoutines == 0)
            return;
        foreach (var routine in Running)
            if (routine.Owner == owner && ReferenceEquals(routine.Body, body))
                routine.Stop();
    }

    public static void Reset() => Running.Clear();

    public static void RunFramePhase() => Run(endOfFrame: false);

    public static void RunEndOfFrame() => Run(endOfFrame: true);

    private static void Run(bool endOfFrame)
    {
        if (Running.Count == 0)
            return;
        // Routines started during the pass land past this count: with 3 running, a new one gets
        // index 3 and waits for the next pass. Ended ones are removed after the loop, so that
        // indexes hold still.
        var count = Running.Count;
        for (var i = 0; i < count; i++)
        {
            var routine = Running[i];
            if (routine.IsRunning && routine.IsDue(endOfFrame))
                routine.Step();
        }
        Running.RemoveAll(static r => !r.IsRunning);
    }
}

namespace Engine;

/// <summary>Awaits on the frame loop. Game-time waits count <see cref="Clock.Delta"/> in the frame phase; cancellation ends them with <see cref="OperationCanceledException"/>.</summary>
public static class Frames
{
    public static Task Delay(int milliseconds, CancellationToken ct = default, bool unscaled = false)
    {
        if (milliseconds < 0)
            throw new ArgumentOutOfRangeException(nameof(milliseconds), milliseconds, "A delay cannot be negative.");
        return Delay(milliseconds / 1000f, ct, unscaled);
    }

    public static Task Delay(float seconds, CancellationToken ct = default, bool unscaled = false)
    {
        if (!float.IsFinite(seconds) || seconds < 0f)
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A delay must be a finite number of seconds, 0 or more.");
        return FrameWaits.Register(FrameWaits.Kind.Delay, ct, seconds, unscaled);
    }

    /// <summary>Resumes in the frame phase of the next frame.</summary>
    public static Task NextFrame(CancellationToken ct = default) => FrameWaits.Register(FrameWaits.Kind.NextFrame, ct);

    /// <summary>Checks the condition in each frame phase from the next frame on; never completes inline.</summary>
    public static Task WaitUntil(Func<bool> condition, CancellationToken ct = default)
    {
        ArgumentNullException.ThrowIfNull(condition);
        return FrameWaits.Register(FrameWaits.Kind.WaitUntil, ct, condition: condition);
    }

    /// <summary>Resumes at the end of this frame, before the destroy queue; from the end of the frame itself, at the end of the next.</summary>
    public static Task EndOfFrame(CancellationToken ct = default) => FrameWaits.Register(FrameWaits.Kind.EndOfFrame, ct);

    /// <summary>Lets a task run unobserved; if it faults, the fault is logged. Cancellation is not a fault.</summary>
    public static void Forget(this Task task)
    {
        ArgumentNullException.ThrowIfNull(task);
        if (task.IsCompleted)
        {
            LogFault(task);
            return;
        }
        task.ContinueWith(static t => LogFault(t), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously | TaskContinuationOptions.OnlyOnFaulted, TaskScheduler.Default);
    }

    private static void LogFault(Task task)
    {
        if (!task.IsFaulted)
            return;
        foreach (var exception in task.Exception!.InnerExceptions)
            EngineLog.Exception(exception);
    }
}


/*
 * Keeps the awaits of the frame loop as a list of waits, each backed by a TaskCompletionSource
 * whose task the caller awaits. Register files a wait by phase, and the two Run methods pass their
 * list through Process, which asks each wait to advance and keeps the unfinished ones. Waits
 * registered during a pass go to a side list and join the right list after it.
 */
namespace Engine;

/// <summary>The pending awaits of <see cref="Frames"/>: frame-phase waits first run in the frame after they were made.</summary>
internal static class FrameWaits
{
    private static readonly List<Wait> FrameList = new();
    private static readonly List<Wait> EndOfFrameList = new();
    private static readonly List<Wait> Added = new();
    private static bool _processing;

    public enum Kind { NextFrame, Delay, WaitUntil, EndOfFrame }

    public static Task Register(Kind kind, CancellationToken ct, float seconds = 0f, bool unscaled = false, Func<bool>? condition = null)
    {
        if (ct.IsCancellationRequested)
            return Task.FromCanceled(ct);
        FrameSyncContext.EnsureInstalledOnMainThread();
        var wait = new Wait(kind, Clock.FrameCount, seconds, unscaled, condition);
        if (ct.CanBeCanceled)
            wait.Registration = ct.Register(static state => ((Wait)state!).Cancel(), wait);
        wait.Token = ct;
        if (_processing)
            Added.Add(wait);
        else
            (kind == Kind.EndOfFrame ? EndOfFrameList : FrameList).Add(wait);
        return wait.Source.Task;
    }

    /// <summary>
    /// Drops the waits without completing their tasks, so code awaiting them does not resume unless
    /// its token is cancelled.
    /// </summary>
    public static void Reset()
    {
        FrameList.Clear();
        EndOfFrameList.Clear();
        Added.Clear();
        _processing = false;
    }

    public static void RunFramePhase() => Process(FrameList);

    public static void RunEndOfFrame() => Process(EndOfFrameList);

    private static void Process(List<Wait> waits)
    {
        if (waits.Count == 0 && Added.Count == 0)
            return;
        _processing = true;
        try
        {
            var kept = 0;
            for (var i = 0; i < waits.Count; i++)
            {
                var wait = waits[i];
                // Cancelled waits are already completed and drop out here. Kept ones slide down in
                // order: if B of A, B, C ends, C moves to slot 1 and the last slot is cut off
                // below.
                if (!wait.Source.Task.IsCompleted && !wait.Advance())
                    waits[kept++] = wait;
            }
            waits.RemoveRange(kept, waits.Count - kept);
        }
        finally
        {
            _processing = false;
        }
        foreach (var wait in Added)
            (wait.Kind == Kind.EndOfFrame ? EndOfFrameList : FrameList).Add(wait);
        Added.Clear();
    }

    private sealed class Wait(Kind kind, long frame, float seconds, bool unscaled, Func<bool>? condition)
    {
        private double _remaining = seconds;

        // Continuations run inline on the frame loop: the awaiting code resumes in this very phase.
        public TaskCompletionSource Source { get; } = new();

        public Kind Kind => kind;

        public CancellationTokenRegistration Registration { get; set; }

        public CancellationToken Token { get; set; }

        public void Cancel()
        {
            if (Source.TrySetCanceled(Token))
                Registration.Dispose();
        }

        /// <summary>True when the wait is over (completed or faulted).</summary>
        public bool Advance()
        {
            // A frame-phase wait made in frame 10 is skipped while the count is still 10 and first
            // advances in frame 11; an end-of-frame wait may end in the frame that made it.
            if (kind != Kind.EndOfFrame && Clock.FrameCount <= frame)
                return false;
            switch (kind)
            {
                case Kind.Delay:
                    // A delay of 0.05 at 0.02 a frame leaves 0.03, 0.01, then -0.01, so it ends on
                    // the third frame.
                    _remaining -= unscaled ? Clock.UnscaledDelta : Clock.Delta;
                    if (_remaining > Clock.Tolerance)
                        return false;
                    break;
                case Kind.WaitUntil:
                    try
                    {
                        if (!condition!())
                            return false;
                    }
                    catch (Exception exception)
                    {
                        // The cancellation registration goes first, because completing the task
                        // runs the awaiting code inline.
                        Finish();
                        Source.TrySetException(exception);
                        return true;
                    }
                    break;
            }
            Finish();
            Source.TrySetResult();
            return true;
        }

        private void Finish() => Registration.Dispose();
    }
}

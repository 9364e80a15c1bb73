namespace Engine;

/// <summary>The phases of one frame, in order.</summary>
public enum FramePhase { Idle, Input, Start, Physics, Frame, Late, EndOfFrame }

/// <summary>
/// Runs one frame: input hooks; OnStart of what went live since the last start phase; fixed physics steps
/// (OnStep, then the physics hooks); OnFrame, routines, frame waits and posted continuations; OnLateFrame,
/// camera and layout hooks; end-of-frame waits, the destroy queue and a pending scene switch.
/// Components run in creation order within a phase.
/// </summary>
public static class FrameRunner
{
    private static float _stepAccumulator;

    public static FramePhase Phase { get; private set; }

    /// <summary>The number of fixed steps the last frame ran.</summary>
    public static int StepsLastFrame { get; private set; }

    public static void Tick(float dt)
    {
        if (!float.IsFinite(dt) || dt < 0f)
            throw new ArgumentOutOfRangeException(nameof(dt), dt, "The frame time must be a finite number of seconds, 0 or more.");
        if (Phase != FramePhase.Idle)
            throw new InvalidOperationException($"FrameRunner.Tick was called during the {Phase} phase of a frame.");
        var context = FrameSyncContext.Install();
        try
        {
            Clock.BeginFrame(dt);

            Phase = FramePhase.Input;
            FrameHooks.Run(FrameHookPoint.Input);

            Phase = FramePhase.Start;
            Lifecycle.RunStartPhase();

            Phase = FramePhase.Physics;
            RunPhysics(dt);

            Phase = FramePhase.Frame;
            Lifecycle.FramePhase.Run(LifecycleCall.Frame);
            Routines.RunFramePhase();
            FrameWaits.RunFramePhase();
            context.Drain();

            Phase = FramePhase.Late;
            Lifecycle.LatePhase.Run(LifecycleCall.LateFrame);
            FrameHooks.Run(FrameHookPoint.Camera);
            FrameHooks.Run(FrameHookPoint.Layout);

            Phase = FramePhase.EndOfFrame;
            FrameWaits.RunEndOfFrame();
            Routines.RunEndOfFrame();
            Lifecycle.FlushDestroyQueue();
            Scenes.ApplyPendingSwitches();
        }
        finally
        {
            Phase = FramePhase.Idle;
        }
    }

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="dt"/> seconds each.</summary>
    public static void Advance(int frames, float dt)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        for (var i = 0; i < frames; i++)
            Tick(dt);
    }

    internal static void Reset()
    {
        _stepAccumulator = 0f;
        Phase = FramePhase.Idle;
        StepsLastFrame = 0;
    }

    private static void RunPhysics(float dt)
    {
        _stepAccumulator += MathF.Min(dt, Clock.MaxDelta) * Clock.Scale;
        var step = Clock.FixedStep;
        var frameDelta = Clock.Delta;
        var steps = 0;
        while (_stepAccumulator >= step)
        {
            _stepAccumulator -= step;
            steps++;
            Clock.Delta = step;
            Lifecycle.StepPhase.Run(LifecycleCall.Step);
            FrameHooks.Run(FrameHookPoint.PhysicsStep);
        }
        Clock.Delta = frameDelta;
        StepsLastFrame = steps;
    }
}

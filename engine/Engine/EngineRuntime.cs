namespace Engine;

/// <summary>The engine's static state as a whole.</summary>
public static class EngineRuntime
{
    private static readonly List<Action> ResetHandlers = new();

    /// <summary>
    /// Returns the engine to a fresh state, for tests: drops every scene, entity, asset, wait, routine and hook
    /// without running callbacks, resets the clock, settings, layers, log handler and random seed, and installs a new
    /// <see cref="FrameSyncContext"/> on the calling thread. Interned names survive. Then runs the reset handlers.
    /// </summary>
    public static void Reset()
    {
        Scenes.Reset();
        Lifecycle.Reset();
        Registry.Reset();
        Routines.Reset();
        FrameWaits.Reset();
        FrameHooks.Reset();
        FrameRunner.Reset();
        Clock.Reset();
        Assets.Reset();
        DataAsset.Forget();
        Boot.Reset();
        App.Reset();
        Layers.Reset();
        EngineLog.Reset();
        GameRandom.Seed(GameRandom.DefaultSeed);
        FrameSyncContext.Replace();
        FrameSyncContext.Install();
        foreach (var handler in ResetHandlers.ToArray())
            handler();
    }

    /// <summary>Registers a module's own reset, run after the core's by every <see cref="Reset"/>; hooks are cleared by then, so re-add them here.</summary>
    public static void AddResetHandler(Action handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        if (!ResetHandlers.Contains(handler))
            ResetHandlers.Add(handler);
    }
}

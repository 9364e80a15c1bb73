using Engine;
using Orn.Common.Unity;

namespace Orn.Logs.Unity;

/// <summary>Publishes the frame count and the real time of the last frame, so that logging threads can read them.</summary>
public sealed class UnityTimeSingletoneBehavior : SingletonBehavior<UnityTimeSingletoneBehavior>
{
    private static long _frameCount;
    private static float _realTimeSinceStartup;

    static UnityTimeSingletoneBehavior() => EngineRuntime.AddResetHandler(() =>
    {
        Volatile.Write(ref _frameCount, 0);
        Volatile.Write(ref _realTimeSinceStartup, 0);
    });

    public static long FrameCount => Volatile.Read(ref _frameCount);

    public static float RealTimeSinceStartup => Volatile.Read(ref _realTimeSinceStartup);

    /// <summary>Creates it when on the main thread; other threads must not create engine objects and only read the values.</summary>
    public static void EnsureCreatedOnMainThread()
    {
        if (!Exists && FrameSyncContext.Instance.IsMainThread)
            Initialize();
    }

    protected override void OnFrame()
    {
        Volatile.Write(ref _frameCount, Clock.FrameCount);
        Volatile.Write(ref _realTimeSinceStartup, (float)Clock.RealtimeSinceStartup);
    }
}

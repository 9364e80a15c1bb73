using System.Diagnostics;

namespace Engine;

/// <summary>Game time. Delta and Time are scaled by <see cref="Scale"/>; during a physics step Delta is the fixed step.</summary>
public static class Clock
{
    private static float _scale = 1f;
    private static float _fixedStep = 1f / 60f;
    private static float _maxDelta = 0.333f;
    private static Stopwatch _realtime = Stopwatch.StartNew();

    /// <summary>How close a countdown must come to zero to be over, so that float frame times add up to whole seconds.</summary>
    internal const double Tolerance = 1e-6;

    public static float Delta { get; internal set; }
    public static float UnscaledDelta { get; private set; }
    public static double Time { get; private set; }
    public static double UnscaledTime { get; private set; }
    public static long FrameCount { get; private set; }
    public static double RealtimeSinceStartup => _realtime.Elapsed.TotalSeconds;

    public static float Scale
    {
        get => _scale;
        set => _scale = CheckedNonNegative(value, nameof(Scale));
    }

    public static float FixedStep
    {
        get => _fixedStep;
        set => _fixedStep = value > 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(FixedStep), value, "The fixed step must be a positive number of seconds.");
    }

    /// <summary>The most frame time one frame feeds to physics, so that a stall does not snowball into many steps.</summary>
    public static float MaxDelta
    {
        get => _maxDelta;
        set => _maxDelta = value > 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(MaxDelta), value, "The maximum delta must be a positive number of seconds.");
    }

    internal static void BeginFrame(float unscaledDelta)
    {
        FrameCount++;
        UnscaledDelta = unscaledDelta;
        Delta = unscaledDelta * _scale;
        UnscaledTime += unscaledDelta;
        Time += Delta;
    }

    internal static void Reset()
    {
        _scale = 1f;
        _fixedStep = 1f / 60f;
        _maxDelta = 0.333f;
        Delta = UnscaledDelta = 0f;
        Time = UnscaledTime = 0d;
        FrameCount = 0;
        _realtime = Stopwatch.StartNew();
    }

    private static float CheckedNonNegative(float value, string name) =>
        value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(name, value, "The time scale must be a finite number, 0 or more.");
}

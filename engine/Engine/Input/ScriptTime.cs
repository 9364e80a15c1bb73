using System.Globalization;

namespace Engine.Input;

/// <summary>
/// A moment or a duration of an input script: a count of frames, or a time. The unit stays part of the value,
/// because the two play on different clocks (the frame counter and the unscaled frame time) and a frame is no
/// fixed share of a second; so a duration only adds to a moment of its own unit.
/// </summary>
public readonly record struct ScriptTime
{
    // Frames, or a time in TimeSpan ticks, so that a start plus a duration adds up exactly as time spans do.
    private readonly long _count;

    private ScriptTime(bool inSeconds, long count)
    {
        InSeconds = inSeconds;
        _count = count;
    }

    public bool InSeconds { get; }

    public bool IsNegative => _count < 0;

    public bool IsPositive => _count > 0;

    /// <summary>Where the value stands on the clock of its unit: frames, or seconds.</summary>
    internal double OnClock => InSeconds ? new TimeSpan(_count).TotalSeconds : _count;

    private long Last => InSeconds ? TimeSpan.MaxValue.Ticks : int.MaxValue;

    public static ScriptTime FromFrames(int frames) => new(inSeconds: false, frames);

    public static ScriptTime FromSeconds(double seconds) => TimeSpan.FromSeconds(seconds);

    public static implicit operator ScriptTime(int frames) => FromFrames(frames);

    public static implicit operator ScriptTime(TimeSpan time) => new(inSeconds: true, time.Ticks);

    /// <summary>
    /// The moment <paramref name="duration"/> after this one; null where the two are in different units or the end
    /// lies before the start of the script or past its last frame or time.
    /// </summary>
    public ScriptTime? Plus(ScriptTime duration)
    {
        if (duration.InSeconds != InSeconds)
            return null;
        var end = (Int128)_count + duration._count;
        return end >= 0 && end <= Last ? new ScriptTime(InSeconds, (long)end) : null;
    }

    public override string ToString() => InSeconds
        ? string.Create(CultureInfo.InvariantCulture, $"{OnClock} s")
        : string.Create(CultureInfo.InvariantCulture, $"frame {_count}");
}

using Engine;
using Orn.Common.Utils;

namespace Orn.Common.Unity;

/// <summary>Keeps the frame rate of each of the last frames (36000 by default), newest first.</summary>
public sealed class FPSCounterSingletonBehavior : SingletonBehavior<FPSCounterSingletonBehavior>
{
    private int _capacity = 36000;
    private RingBuffer<float>? _buffer;

    public void SetFramesHistoryCapacity(int capacity)
    {
        _buffer?.SetCapacity(capacity);
        _capacity = capacity;
    }

    /// <summary>
    /// The mean rate of up to <paramref name="framesCount"/> frames starting <paramref name="offset"/> frames back
    /// (0 = the last frame); only stored frames count, and 0 when there are none.
    /// </summary>
    public float GetAverageFps(int framesCount, int offset)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(offset);
        var buffer = _buffer;
        if (buffer is null)
            return 0;
        var n = Math.Min(buffer.Count - offset, framesCount);
        if (n <= 0)
            return 0;
        var sum = 0d;
        for (var i = offset; i < offset + n; i++)
            sum += buffer[i];
        return (float)(sum / n);
    }

    protected override void OnStart() => _buffer = new RingBuffer<float>(_capacity);

    // A frame of no length (a paused clock) has no rate; storing infinity would spoil every average over it.
    protected override void OnFrame()
    {
        var duration = Clock.UnscaledDelta;
        if (duration > 0)
            _buffer?.Add(1f / duration);
    }
}
